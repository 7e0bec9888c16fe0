using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Content;

/// <summary>What an offer pad gives when taken.</summary>
public enum PadOwnerKind { HoverBoard, Gloves, SuiteCase }

/// <summary>How a cash offer looks in the store.</summary>
public enum CashOfferKind { BriefCase, Atm }

/// <summary>
/// A mart's offers on its first floor: the power-up pads and their spots, standalone offer pads,
/// cash offers (brief cases, ATMs) and the investor who walks in with cash.
/// </summary>
public sealed record OffersContent(
    PowerUpsContent? PowerUps,
    IReadOnlyList<PadContent> Pads,
    IReadOnlyList<CashOfferContent> CashOffers,
    InvestorContent? Investor)
{
    public static readonly OffersContent None = new(null, Array.Empty<PadContent>(), Array.Empty<CashOfferContent>(), null);
}

/// <summary>The power-up rhythm: a hover board or gloves pad every <see cref="Every"/> seconds at the spot nearest to <see cref="Position"/>.</summary>
public sealed record PowerUpsContent(GridPoint Position, float Every, float Expires, IReadOnlyList<GridPoint> Spots);

/// <summary>An offer pad standing on its own; <see cref="Free"/>: the first use of its kind ever costs nothing.</summary>
public sealed record PadContent(string Id, PadOwnerKind Owner, GridPoint Position, bool Free);

/// <summary>A cash offer: its starting amount, its cap for growth by the cash step, and its video's placement.</summary>
public sealed record CashOfferContent(string Id, CashOfferKind Kind, GridPoint Position, int Amount, int Cap, RewardedPlacementName Placement);

/// <summary>The investor: walks from <see cref="From"/> to <see cref="To"/> every <see cref="Every"/> seconds and stays <see cref="Stays"/>.</summary>
public sealed record InvestorContent(GridPoint From, GridPoint To, int Amount, int Cap, RewardedPlacementName Placement, float Every, float Stays);
