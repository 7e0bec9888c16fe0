using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Players;
using Shopfloor.Game.Rewards;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game.Autoplay;

/// <summary>
/// The offers, as a player takes them: a boost offer at once, the extra cash when broke, a tax
/// skipped with a video (paid when none plays), a power-up pad when one is out and the worker is
/// not on that power-up already, and a cash offer when the cash covers nothing left to buy.
/// Each offer taken is counted in the report's "offers" by kind.
/// </summary>
public sealed partial class AutoplayDriver
{
    private float _offerTap;
    private int _claimsBefore;
    private float _nextCashOffer;

    /// <summary>The driver walks to a cash offer only with less than this much cash, at most once in this many seconds.</summary>
    private const int BrokeBelow = 20;
    private const float CashOfferSpacing = 120f;

    internal void CountOffer(string kind)
    {
        Report.Offers[kind] = Report.Offers.GetValueOrDefault(kind) + 1;
        if (Report.OffersTaken.Count < 1000) Report.OffersTaken.Add(new AutoplayReport.OfferTaken((float)_clock, kind));
    }

    private static readonly string[] s_offerButtons =
        { OfferPanelsBuilder.TaxSkipName, OfferPanelsBuilder.BoostTapName, OfferPanelsBuilder.ExtraCashTapName, OfferPanelsBuilder.PadTakeName };

    /// <summary>An offer panel is up: take it after half a second, hands off the stick meanwhile. True while the driver deals with one.</summary>
    private bool TakeOfferPanels()
    {
        Button? button = null;
        string name = "";
        foreach (string candidate in s_offerButtons)
        {
            if (World.Ui.FindButton(candidate) is { GameObject.ActiveInHierarchy: true } b) { button = b; name = candidate; break; }
        }
        if (button is null)
        {
            _offerTap = 0f;
            return false;
        }
        Release();
        _offerTap += Time.UnscaledDeltaTime;
        if (_offerTap < 0.5f) return true;
        _offerTap = 0f;
        // A tax is skipped with a video; once no video came, it is paid.
        if (name == OfferPanelsBuilder.TaxSkipName && button.GetComponentInParent<TaxOffer>() is { adNotAvailable: { ActiveSelf: true } }
            && World.Ui.FindButton(OfferPanelsBuilder.TaxPayName) is { } pay)
            button = pay;
        Tap(button);
        return true;
    }

    /// <summary>A pad or a cash offer worth walking to now.</summary>
    private bool PickOffer(Player player, int cash, bool nothingToBuy)
    {
        var here = player.Transform.Position;
        var pad = Nearest(World.Components.Live<InPlayAreaRVAdModule>(), here, p => p.GameObject.ActiveInHierarchy && !p.adLoaded && Wanted(player, p));
        if (pad is not null) { Set(Goal.Offer, pad, pad.Transform.Position); return true; }
        // On the way to a cash offer: keep going.
        if (_goal == Goal.Offer && _goalObject is RewardedVideoCash current && current.IsAlive() && current.GameObject.ActiveInHierarchy)
        {
            Set(Goal.Offer, current, current.Transform.Position);
            return true;
        }
        // Cash offers only when broke: they are for a player who has run short.
        if (!nothingToBuy || cash >= BrokeBelow || Time.TimeSinceStart < _nextCashOffer) return false;
        var offer = Nearest(World.Components.Live<RewardedVideoCash>(), here, static o => o.GameObject.ActiveInHierarchy && !o.rewardedVideoLoaded);
        if (offer is null) return false;
        _nextCashOffer = Time.TimeSinceStart + CashOfferSpacing;
        _claimsBefore = offer.claims;
        Set(Goal.Offer, offer, offer.Transform.Position);
        return true;
    }

    private static bool Wanted(Player player, InPlayAreaRVAdModule pad) => pad.placementName switch
    {
        Sdk.Data.RewardedPlacementName.HoverBoard => !player.usingHoverBoard,
        Sdk.Data.RewardedPlacementName.Gloves => !player.usingGloves,
        _ => true,
    };

    private bool OfferGoalDone()
    {
        switch (_goalObject)
        {
            case InPlayAreaRVAdModule pad:
                return !pad.GameObject.ActiveInHierarchy || _dwell > 4f;
            case RewardedVideoCash offer:
                if (offer.claims > _claimsBefore) return true;
                return !offer.GameObject.ActiveInHierarchy || _dwell > 6f;
            default:
                return true;
        }
    }
}
