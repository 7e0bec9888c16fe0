/*
 * Builds an OffersContent from a mart's optional offers section, using the ContentReader it shares
 * with the reader of the whole mart. Read takes the four parts in turn, each through its own
 * method, and calls End. Only then does it look for repeated ids, because that needs the finished
 * pads and cash offers and the paths Mark gave them.
 */
using System.Text.Json;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Content;

/// <summary>
/// Reads a mart's <c>offers</c> section. A pad must name its owner (what it gives), and ids of pads
/// and cash offers are used once.
/// </summary>
internal sealed class OffersReader
{
    /// <summary>
    /// Upper limit for both the amount and the cap, in cash offers and for the investor alike.
    /// </summary>
    public const int MaxAmount = 100_000;
    private readonly ContentReader _r;

    public OffersReader(ContentReader reader) => _r = reader;

    /// <summary>
    /// An absent section gives OffersContent.None with empty lists, not null, so callers need no
    /// special case.
    /// </summary>
    public OffersContent Read(JsonFields? f)
    {
        if (f is null) return OffersContent.None;
        var powerUps = PowerUps(f.OptionalObject("powerUps", "the power-up pads { \"position\", \"every\", \"expires\", \"spots\" }"));
        var pads = f.List("pads", "offer pads", Pad, required: false);
        var cash = f.List("cashOffers", "cash offers", CashOffer, required: false);
        var investor = Investor(f.OptionalObject("investor", "the investor"));
        f.End();
        // Pads and cash offers share one set, so an id may not appear in both. Pads go first: if a
        // pad and a cash offer are both called "a", the fault names the cash offer. Case counts,
        // so "a" and "A" are different ids.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pad in pads) Once(seen, pad.Id, pad);
        foreach (var offer in cash) Once(seen, offer.Id, offer);
        return new OffersContent(powerUps, pads, cash, investor);
    }

    private void Once(HashSet<string> seen, string id, object entry)
    {
        // Empty ids are passed over, or two entries without an id would be reported as repeats of
        // each other. PathOf relies on the entry having gone through Mark.
        if (id.Length > 0 && !seen.Add(id)) _r.Fault(_r.PathOf(entry) + ".id", "expected an id used once among the offers, found " + ContentReader.Quote(id) + " again");
    }

    private PowerUpsContent? PowerUps(JsonFields? f)
    {
        if (f is null) return null;
        var content = new PowerUpsContent(f.Point("position"), f.Number("every", 1f, 3600f), f.Number("expires", 1f, 3600f, 30f),
            f.List<GridPoint>("spots", "power-up spots [x, z]", (e, path) => _r.Point(e, path), minCount: 1));
        f.End();
        return content;
    }

    private PadContent? Pad(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "an offer pad");
        if (f is null) return null;
        // A pad that doesn't mention "free" counts as free; a file must say false to charge for
        // the first use.
        var pad = new PadContent(f.Text("id"), f.Choice<PadOwnerKind>("owner"), f.Point("position"), f.Flag("free", true));
        f.End();
        return _r.Mark(pad, path);
    }

    private CashOfferContent? CashOffer(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a cash offer");
        if (f is null) return null;
        var offer = new CashOfferContent(f.Text("id"), f.Choice<CashOfferKind>("kind"), f.Point("position"),
            f.Whole("amount", 1, MaxAmount), f.Whole("cap", 1, MaxAmount), f.Choice<RewardedPlacementName>("placement"));
        f.End();
        return _r.Mark(offer, path);
    }

    private InvestorContent? Investor(JsonFields? f)
    {
        if (f is null) return null;
        var investor = new InvestorContent(f.Point("from"), f.Point("to"), f.Whole("amount", 1, MaxAmount), f.Whole("cap", 1, MaxAmount),
            f.Choice<RewardedPlacementName>("placement"), f.Number("every", 1f, 3600f), f.Number("stays", 1f, 3600f));
        f.End();
        return investor;
    }
}
