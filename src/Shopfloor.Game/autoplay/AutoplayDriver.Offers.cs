using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Rewards;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game.Autoplay;

/// <summary>
/// The offers, as a player takes them: a free or ticket pad whenever one is out, and otherwise one
/// video now and then, not one for every offer that shows: the extra cash or the cash sack when broke, a boost,
/// a tax skipped (paid when no video is due or none plays), a power-up pad the worker is not on
/// already, a cash offer when the cash covers nothing left to buy, the cash sack when broke. Each offer taken is counted in
/// the report's "offers" by kind.
/// </summary>
public sealed partial class AutoplayDriver
{
    private float _offerTap;
    private int _claimsBefore;
    private double _nextVideo;

    /// <summary>The driver walks to a cash offer only with less than this much cash.</summary>
    private const int BrokeBelow = 20;

    /// <summary>Game seconds between two videos the driver chooses to watch (the extra cash when broke is always taken).</summary>
    private const float VideoSpacing = 150f;

    private bool VideoDue => _clock >= _nextVideo;

    private void WatchedVideo() => _nextVideo = _clock + VideoSpacing;

    /// <summary>The extra cash is a video like any other (a ticket pays it); with the cash sack out the driver walks to the sack instead.</summary>
    private bool LeaveExtraCash => !HoldsTicket && (!VideoDue || SackOut);

    private static bool SackOut => Player.instance?.rVCashStack is { } sack && sack.IsAlive() && sack.GameObject.ActiveInHierarchy;

    private static bool HoldsTicket => (EconomyManager.Instance?.GetPlayerTickets() ?? 0) > 0;

    internal void CountOffer(string kind)
    {
        Report.Offers[kind] = Report.Offers.GetValueOrDefault(kind) + 1;
        if (Report.OffersTaken.Count < 1000) Report.OffersTaken.Add(new AutoplayReport.OfferTaken((float)_clock, kind));
    }

    private static readonly string[] s_offerButtons =
        { OfferPanelsBuilder.TaxSkipName, OfferPanelsBuilder.BoostTapName, OfferPanelsBuilder.ExtraCashTapName, OfferPanelsBuilder.PadTakeName, OfferPanelsBuilder.SackTakeName };

    /// <summary>An offer panel is up: take it after half a second, hands off the stick meanwhile. True while the driver deals with one.</summary>
    private bool TakeOfferPanels()
    {
        Button? button = null;
        string name = "";
        foreach (string candidate in s_offerButtons)
        {
            if (candidate == OfferPanelsBuilder.BoostTapName && !VideoDue) continue;
            if (candidate == OfferPanelsBuilder.ExtraCashTapName && LeaveExtraCash) continue;
            if (World.Ui.FindButton(candidate) is not { GameObject.ActiveInHierarchy: true } b) continue;
            // Two cards up at once: the one on top takes the tap, so it is dealt with first.
            bool onTop = OnTop(b);
            if (button is null || onTop) { button = b; name = candidate; }
            if (onTop) break;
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
        // A tax is skipped with a video when one is due; otherwise, or once no video came, it is paid.
        if (name == OfferPanelsBuilder.TaxSkipName && (!VideoDue || button.GetComponentInParent<TaxOffer>() is { adNotAvailable: { ActiveSelf: true } })
            && World.Ui.FindButton(OfferPanelsBuilder.TaxPayName) is { } pay)
            button = pay;
        else if (name != OfferPanelsBuilder.PadTakeName && name != OfferPanelsBuilder.SackTakeName && !(name == OfferPanelsBuilder.ExtraCashTapName && HoldsTicket))
            WatchedVideo();
        Tap(button);
        return true;
    }

    /// <summary>Nothing covers the middle of <paramref name="button"/>: a tap there reaches it.</summary>
    private bool OnTop(Button button)
    {
        if (button.Transform is not RectTransform rect) return false;
        var r = rect.GetScreenRect();
        var hit = World.Ui.RaycastGraphic(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        return hit is not null && hit.Transform.IsChildOf(button.Transform);
    }

    /// <summary>The worker <see cref="PadWanted"/> asks about, and the test itself made once (a lambda here was a new closure every frame).</summary>
    private Player? _offerPlayer;
    private Func<InPlayAreaRVAdModule, bool>? _padWanted;

    private bool PadWanted(InPlayAreaRVAdModule p) => p.GameObject.ActiveInHierarchy && !p.adLoaded && _offerPlayer is { } player && Wanted(player, p);

    /// <summary>A pad or a cash offer worth walking to now.</summary>
    private bool PickOffer(Player player, int cash, bool nothingToBuy)
    {
        var here = player.Transform.Position;
        if (_padGoal is not null && !(_padGoal.IsAlive() && _padGoal.GameObject.ActiveInHierarchy)) _padGoal = null;
        _offerPlayer = player;
        var pad = Nearest(World.Components.Live<InPlayAreaRVAdModule>(), here, _padWanted ??= PadWanted);
        if (pad is not null && !ReferenceEquals(_padGoal, pad) && !Costless(pad) && !VideoDue) pad = null;
        if (pad is not null)
        {
            // A pad that costs a video counts as the video once the driver sets out for it.
            if (!ReferenceEquals(_padGoal, pad) && !Costless(pad)) WatchedVideo();
            _padGoal = pad;
            Set(Goal.Offer, pad, pad.Transform.Position);
            return true;
        }
        // On the way to a cash offer: keep going.
        if (_goal == Goal.Offer && _goalObject is RewardedVideoCash current && current.IsAlive() && current.GameObject.ActiveInHierarchy)
        {
            Set(Goal.Offer, current, current.Transform.Position);
            return true;
        }
        // Cash offers only when broke: they are for a player who has run short.
        if (!nothingToBuy || cash >= BrokeBelow || !(VideoDue || HoldsTicket)) return false;
        var offer = Nearest(World.Components.Live<RewardedVideoCash>(), here, static o => o.GameObject.ActiveInHierarchy && !o.rewardedVideoLoaded);
        if (offer is null) return false;
        if (!HoldsTicket) WatchedVideo();
        _claimsBefore = offer.claims;
        Set(Goal.Offer, offer, offer.Transform.Position);
        return true;
    }

    private InPlayAreaRVAdModule? _padGoal;

    /// <summary>Broke, with the cash sack out beside the worker and a video due (or a ticket): the sack first.</summary>
    private bool PickSack(int cash)
    {
        if (cash >= BrokeBelow || !SackOut || Player.instance?.rVCashStack?.GetComponent<InPlayAreaRVAdModule>() is not { adLoaded: false } sack) return false;
        bool going = ReferenceEquals(_padGoal, sack);
        if (!going && !VideoDue && !HoldsTicket) return false;
        if (!going && !HoldsTicket) WatchedVideo();
        _padGoal = sack;
        Set(Goal.Offer, sack, sack.Transform.Position);
        return true;
    }

    /// <summary>The pad's first use is free, or a ticket pays for it.</summary>
    private static bool Costless(InPlayAreaRVAdModule pad) => (pad.oneTimeFreeOffer && pad.isOneTimeFreeOffer) || HoldsTicket;

    private static bool Wanted(Player player, InPlayAreaRVAdModule pad) => pad.placementName switch
    {
        Sdk.Data.RewardedPlacementName.HoverBoard => !player.usingHoverBoard,
        Sdk.Data.RewardedPlacementName.Gloves => !player.usingGloves,
        // The cash sack, like the cash offers, is for a worker who has run short.
        Sdk.Data.RewardedPlacementName.CashSack => (EconomyManager.Instance?.GetCash() ?? 0) < BrokeBelow,
        _ => true,
    };

    private bool OfferGoalDone()
    {
        switch (_goalObject)
        {
            case InPlayAreaRVAdModule pad:
                if (pad.GameObject.ActiveInHierarchy && _dwell <= 4f) return false;
                _padGoal = null;
                return true;
            case RewardedVideoCash offer:
                if (offer.claims > _claimsBefore) return true;
                return !offer.GameObject.ActiveInHierarchy || _dwell > 6f;
            default:
                return true;
        }
    }
}
