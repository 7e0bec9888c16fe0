using LumivaleSDK.Modules.Ads;
using Shopfloor.Engine;
using Shopfloor.Game.Platform.Ads;

namespace Shopfloor.Game.Autoplay;

/// <summary>The driver and the ads: it watches a full-screen ad to its end and closes it, as a player does.</summary>
public sealed partial class AutoplayDriver
{
    private float _adClock;

    /// <summary>A full-screen ad is up: hands off the stick, and once the close button shows, press it.</summary>
    private bool WatchAd()
    {
        if (World.Services.Get<IAdNetwork>() is not LocalAdNetwork { IsShowing: true }) return false;
        Release();
        var close = World.Ui.FindButton(LocalAdNetwork.CloseButtonName);
        if (close is null || !close.GameObject.ActiveInHierarchy)
        {
            _adClock = 0f;
            return true;
        }
        // The clock stands still while the ad is up: a player's reaction is real time.
        _adClock += Time.UnscaledDeltaTime;
        if (_adClock < 0.4f) return true;
        _adClock = 0f;
        Tap(close);
        return true;
    }

    private float _offerClock = 20f;

    /// <summary>
    /// A video offer is on screen (the extra cash, a boost): take it, as a player who likes a free
    /// reward, at most once every 20 game seconds, so that an offer with no video to show is left be;
    /// only when the driver is due a video (the extra cash also with a ticket, and not with the cash sack out).
    /// </summary>
    private bool TakeVideoOffer()
    {
        _offerClock -= Time.DeltaTime;
        if (_offerClock > 0f) return false;
        FindOffers();
        for (int i = 0; i < s_offers.Length; i++)
        {
            var offer = _offerPanels[i];
            if (offer is null || !offer.ActiveInHierarchy || offer.GetComponentInChildren<Engine.UI.Button>() is not { } button) continue;
            bool boost = s_offers[i] == Scenes.OfferPanelsBuilder.BoostButtonName;
            if (boost ? !VideoDue : LeaveExtraCash) continue;
            if (boost || !HoldsTicket) WatchedVideo();
            Release();
            Tap(button);
            _offerClock = 20f;
            return true;
        }
        return false;
    }

    private static readonly string[] s_offers = [Scenes.OfferPanelsBuilder.ExtraCashName, Scenes.OfferPanelsBuilder.BoostButtonName];
    private readonly GameObject?[] _offerPanels = new GameObject?[2];
    private float _offerSearchClock;

    /// <summary>
    /// Looks the offers' panels up by name (a search walks the whole scene) and keeps them while they
    /// live; one a mart lacks, or one gone with its scene, is looked for again a game second later.
    /// </summary>
    private void FindOffers()
    {
        if (_offerPanels[0].IsAlive() && _offerPanels[1].IsAlive()) return;
        _offerSearchClock -= Time.DeltaTime;
        if (_offerSearchClock > 0f) return;
        _offerSearchClock = 1f;
        for (int i = 0; i < s_offers.Length; i++)
            if (!_offerPanels[i].IsAlive()) _offerPanels[i] = World.Find(s_offers[i]);
    }

    /// <summary>The run's ad counts per placement, and what the impressions earned.</summary>
    private void ReportAds()
    {
        Report.Ads.Clear();
        foreach (var (placement, s) in AdStats.Of(World).Placements)
            Report.Ads[placement] = new AutoplayReport.AdCounts(s.Requests, s.Shows, s.Rewards, s.Failures);
        var reports = AdReports.Of(World);
        Report.AdImpressions = reports.Impressions;
        Report.AdRevenue = Math.Round(reports.Revenue, 6);
    }
}
