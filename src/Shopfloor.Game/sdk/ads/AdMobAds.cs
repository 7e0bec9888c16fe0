using LumivaleSDK.Base;
using LumivaleSDK.Utilites;
using System.Collections;
using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.Data;

namespace LumivaleSDK.Modules.Ads;

/// <summary>
/// The app-open format: one ad loaded at a time, good for four hours on the game's clock, shown on
/// start-up (the loading screen waits for its first load) and whenever the player comes back to the
/// game, except within three minutes of leaving by clicking an ad. Every show attempt ends in its
/// close callback, whether the ad was shown, failed or was not there. A child module of the
/// publisher layer's façade.
/// </summary>
public sealed class AdMobAds : AdModule
{
    public const string SdkName = "AdMob";
    public static readonly TimeSpan LoadedAdLifetime = TimeSpan.FromHours(4);

    /// <summary>Coming back later than this after clicking an ad shows an app-open ad anyway.</summary>
    public const double ClickGraceSeconds = 180;

    private string _appOpenAdID = "";
    private AdInfo? _appOpenAd;
    private DateTime _expireTime;
    private int _appOpenRetryAttempt;
    private bool _firstRun = true;
    private CallBack? _appOpenCloseCallback;
    private CallBack? _loadCallback;
    private bool _loading, _subscribedToApp;
    private int _retry = -1;
    private PlacementStats? _shownStats;

    protected override AdFormat Format => AdFormat.AppOpen;

    public int RetryAttempt => _appOpenRetryAttempt;

    /// <summary>The loaded ad may be shown until this moment (UTC, the game's clock).</summary>
    public DateTime ExpireTime => _expireTime;

    protected override void Awake() => _expireTime = World.Device.Clock.UtcNow;

    public void Init(string appOpenId, CallBack? callBack)
    {
        _appOpenAdID = appOpenId ?? "";
        Publish(this);
        _ = Network;
        // The ad service starts on the next frame.
        World.Scheduler.Post(() =>
        {
            if (IsDestroyed) return;
            SDKLogs.ShowMessage("SDK~Google Mobile Ads initialized!");
            if (_appOpenAdID.Length == 0) Run(callBack, "the app-open ad's load callback");
            else LoadAppOpenAd(callBack);
            if (_subscribedToApp) return;
            _subscribedToApp = true;
            World.Device.PauseChanged += OnAppStateChanged;
        });
    }

    public void LoadAppOpenAd(CallBack? callBack)
    {
        if (_appOpenAdID.Length == 0)
        {
            SDKLogs.ShowWarning("SDK~AdMob AppOpen Ad not Initialized!");
            Run(callBack, "the app-open ad's load callback");
            return;
        }
        _appOpenAd = null;
        _loadCallback += callBack;
        SDKLogs.ShowMessage("SDK~Loading the AdMob App Open Ad.");
        if (Network is not { } network)
        {
            OnLoadFailed(_appOpenAdID, new AdError(-1, "No ad network"));
            return;
        }
        _loading = true;
        network.LoadAd(AdFormat.AppOpen, _appOpenAdID);
    }

    /// <summary>An ad is loaded, the network can show it, and its four hours are not over.</summary>
    public bool IsAppOpenAvailable
    {
        get
        {
            if (_appOpenAd is null || Network is not { } network) return false;
            if (World.Device.Clock.UtcNow >= _expireTime)
            {
                // A stale ad is never shown; a fresh one is fetched in its place.
                if (!_loading) LoadAppOpenAd(null);
                return false;
            }
            return network.IsAdReady(AdFormat.AppOpen);
        }
    }

    public void ShowAppOpenAd(CallBack? callBack, string placement)
    {
        var stats = AdStats.Of(World).For(placement ?? "");
        stats.Requests++;
        _shownStats = null;
        _appOpenCloseCallback = callBack;
        if (_appOpenAdID.Length == 0) SDKLogs.ShowWarning("SDK~AdMob AppOpen Ad not Initialized!");
        else if (IsAppOpenAvailable)
        {
            stats.Shows++;
            _shownStats = stats;
            Network!.ShowAd(AdFormat.AppOpen, placement ?? "");
            SDKLogs.ShowMessage("SDK~Showing AdMOb App Open Ad.");
            return;
        }
        else
        {
            Reports.AdEvent(GAAdAction.FailedShow, GAAdType.AppOpen, SdkName, placement ?? "");
            stats.Failures++;
            SDKLogs.ShowWarning("SDK~AdMob App Open Ad is not ready yet.");
        }
        CallClose();
    }

    protected override void Subscribe(AdCallbacks c)
    {
        c.Loaded += OnLoaded;
        c.LoadFailed += OnLoadFailed;
        c.Hidden += OnClosed;
        c.DisplayFailed += OnFailedToShow;
        c.Clicked += OnClicked;
        c.RevenuePaid += OnPaid;
    }

    protected override void Unsubscribe(AdCallbacks c)
    {
        c.Loaded -= OnLoaded;
        c.LoadFailed -= OnLoadFailed;
        c.Hidden -= OnClosed;
        c.DisplayFailed -= OnFailedToShow;
        c.Clicked -= OnClicked;
        c.RevenuePaid -= OnPaid;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribedToApp) World.Device.PauseChanged -= OnAppStateChanged;
        _subscribedToApp = false;
    }

    private void OnLoaded(AdInfo ad)
    {
        _loading = false;
        SDKLogs.ShowMessage("SDK~AdMob App Open Ad Loaded with response : " + ad);
        _expireTime = World.Device.Clock.UtcNow + LoadedAdLifetime;
        _appOpenAd = ad;
        _appOpenRetryAttempt = 0;
        EndLoad();
    }

    private void OnLoadFailed(string unit, AdError error)
    {
        _loading = false;
        SDKLogs.ShowWarning("SDK~AdMob App Open Ad failed to load an ad with error : " + error);
        _appOpenRetryAttempt++;
        if (_retry >= 0) World.Scheduler.Cancel(_retry);
        _retry = World.Scheduler.Delay(RetryDelay(_appOpenRetryAttempt), Retry, realtime: true);
        EndLoad();
    }

    private void Retry()
    {
        _retry = -1;
        if (!IsDestroyed) LoadAppOpenAd(null);
    }

    private void EndLoad()
    {
        var callBack = _loadCallback;
        _loadCallback = null;
        Run(callBack, "the app-open ad's load callback");
    }

    private void OnPaid(AdInfo ad)
    {
        long micros = (long)Math.Round(ad.Revenue * 1_000_000.0);
        SDKLogs.ShowMessage(PaidMessage(micros, "USD"));
        Reports.AdEvent(GAAdAction.Show, GAAdType.AppOpen, SdkName, "");
        Reports.AdEvent(GAAdAction.RewardReceived, GAAdType.AppOpen, SdkName, "");
        Reports.RevenuePaidEvent(micros, "USD", _appOpenAdID, "AppOpen");
    }

    /// <summary>
    /// The log line of a paid impression: the ad service pays in millionths of the currency, so the
    /// amount is given in the currency itself with the millionths beside it ("0.006 USD (6000 micros)").
    /// </summary>
    public static string PaidMessage(long micros, string currency) =>
        string.Format(CultureInfo.InvariantCulture, "SDK~App open ad paid {0} {1} ({2} micros).",
            (micros / 1_000_000m).ToString("0.0#####", CultureInfo.InvariantCulture), currency, micros);

    private void OnClosed(AdInfo ad)
    {
        SDKLogs.ShowMessage("SDK~App open ad full screen content closed.");
        _appOpenAd = null;
        if (_shownStats is not null) _shownStats.Rewards++;
        _shownStats = null;
        CallClose();
        LoadAppOpenAd(null);
        AdClicked = false;
    }

    private void OnFailedToShow(AdInfo ad, AdError error)
    {
        SDKLogs.ShowWarning("SDK~App open ad failed to open full screen content with error : " + error);
        _appOpenAd = null;
        if (_shownStats is not null) _shownStats.Failures++;
        _shownStats = null;
        CallClose();
        LoadAppOpenAd(null);
    }

    private void OnClicked(AdInfo ad) => AdClicked = true;

    private void CallClose()
    {
        var callBack = _appOpenCloseCallback;
        _appOpenCloseCallback = null;
        Run(callBack, "the app-open ad's close callback");
    }

    /// <summary>The game went to the background (true) or came back (false).</summary>
    private void OnAppStateChanged(bool background)
    {
        SDKLogs.ShowMessage("App State changed to : " + (background ? "Background" : "Foreground"));
        if (_firstRun)
        {
            _firstRun = false;
            return;
        }
        StartCoroutine(background ? WentAway() : CameBack());
    }

    private IEnumerator WentAway()
    {
        SDKPrefsHandler.BackgroundTime = World.Device.Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        yield return null;
    }

    private IEnumerator CameBack()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        string stored = SDKPrefsHandler.BackgroundTime;
        if (stored.Length > 0 && DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var left))
        {
            double away = (World.Device.Clock.UtcNow - left).TotalSeconds;
            if (IsAppOpenAvailable && (!AdClicked || away > ClickGraceSeconds)) ShowAppOpenAd(null, "On Returning");
        }
        AdClicked = false;
    }
}
