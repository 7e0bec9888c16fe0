using LumivaleSDK.Utilites;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.Data;

namespace LumivaleSDK.Modules.Ads;

/// <summary>
/// The interstitial format: keeps one ad loaded (a failed load is tried again after the back-off
/// of <see cref="AdModule.RetryDelay"/>), shows it with a placement, and calls back once per show:
/// the success callback when the player closes the ad, the failure callback when it cannot be shown.
/// A child module of the publisher layer's façade.
/// </summary>
public sealed class InterstitialAd : AdModule
{
    private const string SdkName = LocalAdNetwork.NetworkName;

    private string _interstitialAdId = "";
    private string _adFailedMessage = "null";
    private int _retryAttempt;
    private CallBack? _interstitialSuccessCallBack, _interstitialFailCallBack;
    private int _retry = -1;
    private bool _inShow;

    protected override AdFormat Format => AdFormat.Interstitial;

    /// <summary>Consecutive load failures.</summary>
    public int RetryAttempt => _retryAttempt;

    /// <summary>The message of the last load failure ("null" before any).</summary>
    public string AdFailedMessage => _adFailedMessage;

    /// <summary>Seconds until the scheduled retry, or -1 when none is waiting.</summary>
    public int PendingRetry => _retry;

    public void Init(string interstitialAdId)
    {
        _interstitialAdId = interstitialAdId ?? "";
        Publish(this);
        _ = Network;
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        if (_interstitialAdId.Length == 0)
        {
            SDKLogs.ShowWarning("Interstitial Ad not Initialized!");
            Reports.AdEvent(GAAdAction.FailedShow, GAAdType.Interstitial, "noInterstitialAvailable", _adFailedMessage);
            return;
        }
        if (Network is not { } network)
        {
            OnLoadFailed(_interstitialAdId, new AdError(-1, "No ad network"));
            return;
        }
        network.LoadAd(AdFormat.Interstitial, _interstitialAdId);
        Reports.AdEvent(GAAdAction.Request, GAAdType.Interstitial, SdkName, "");
        SDKLogs.ShowMessage("SDK~Interstitial Requested");
    }

    public bool IsInterstitialAvailable(InterstitialPlacementName placement)
    {
        if (_interstitialAdId.Length == 0)
        {
            SDKLogs.ShowWarning("Interstitial Ad not Initialized!");
            Reports.AdEvent(GAAdAction.FailedShow, GAAdType.Interstitial, "noInterstitialAvailable", _adFailedMessage);
            return false;
        }
        if (Network is { } network && network.IsAdReady(AdFormat.Interstitial)) return true;
        Reports.AdEvent(GAAdAction.FailedShow, GAAdType.Interstitial, "noInterstitialAvailable", _adFailedMessage);
        SDKLogs.ShowMessage("SDK~Interstitial No Ad Available");
        return false;
    }

    public void ShowInterstitial(string name, CallBack? successCallback, CallBack? failCallback)
    {
        if (_interstitialAdId.Length == 0)
        {
            SDKLogs.ShowWarning("Interstitial Ad not Initialized!");
            Run(failCallback, "the interstitial's failure callback");
            LoadInterstitial();
            return;
        }
        if (_inShow)
        {
            // One show at a time: the ad on screen keeps its callbacks, and this ask fails at once.
            Run(failCallback, "the interstitial's failure callback");
            return;
        }
        _interstitialSuccessCallBack = successCallback;
        _interstitialFailCallBack = failCallback;
        if (Enum.TryParse<InterstitialPlacementName>(name, out var placement) && IsInterstitialAvailable(placement))
        {
            SDKLogs.ShowMessage("SDK~Interstitial Show Ad");
            _inShow = true;
            Network!.ShowAd(AdFormat.Interstitial, name);
            return;
        }
        var fail = _interstitialFailCallBack;
        _interstitialSuccessCallBack = _interstitialFailCallBack = null;
        Run(fail, "the interstitial's failure callback");
        LoadInterstitial();
    }

    protected override void Subscribe(AdCallbacks c)
    {
        c.Loaded += OnLoaded;
        c.LoadFailed += OnLoadFailed;
        c.Displayed += OnDisplayed;
        c.DisplayFailed += OnDisplayFailed;
        c.Hidden += OnHidden;
        c.Clicked += OnClicked;
        c.RevenuePaid += OnRevenuePaid;
    }

    protected override void Unsubscribe(AdCallbacks c)
    {
        c.Loaded -= OnLoaded;
        c.LoadFailed -= OnLoadFailed;
        c.Displayed -= OnDisplayed;
        c.DisplayFailed -= OnDisplayFailed;
        c.Hidden -= OnHidden;
        c.Clicked -= OnClicked;
        c.RevenuePaid -= OnRevenuePaid;
    }

    private void OnLoaded(AdInfo ad)
    {
        Reports.AdEvent(GAAdAction.Loaded, GAAdType.Interstitial, ad.NetworkName, ad.Placement);
        _retryAttempt = 0;
        SDKLogs.ShowMessage("SDK~Interstitial Ad Loaded : " + ad);
    }

    private void OnLoadFailed(string unit, AdError error)
    {
        _retryAttempt++;
        _adFailedMessage = error.Message;
        if (_retry >= 0) World.Scheduler.Cancel(_retry);
        _retry = World.Scheduler.Delay(RetryDelay(_retryAttempt), Retry, realtime: true);
        // A load without fill is the ad network's ordinary answer, not a fault of the game.
        SDKLogs.ShowWarning("SDK~Interstitial Ad Load Failed : " + error);
    }

    private void Retry()
    {
        _retry = -1;
        if (!IsDestroyed) LoadInterstitial();
    }

    private void OnDisplayed(AdInfo ad) => Reports.AdEvent(GAAdAction.Show, GAAdType.Interstitial, ad.NetworkName, ad.Placement);

    private void OnClicked(AdInfo ad)
    {
        AdClicked = true;
        Reports.AdEvent(GAAdAction.Clicked, GAAdType.Interstitial, ad.NetworkName, ad.Placement);
        SDKLogs.ShowMessage("SDK~Interstitial Ad Clicked");
    }

    private void OnDisplayFailed(AdInfo ad, AdError error)
    {
        Reports.AdEvent(GAAdAction.FailedShow, GAAdType.Interstitial, ad.NetworkName, ad.Placement, error.Message);
        var fail = _interstitialFailCallBack;
        _interstitialSuccessCallBack = _interstitialFailCallBack = null;
        _inShow = false;
        Run(fail, "the interstitial's failure callback");
        LoadInterstitial();
        SDKLogs.ShowWarning("SDK~Interstitial Ad Failed to Display : " + ad);
    }

    private void OnHidden(AdInfo ad)
    {
        AdClicked = false;
        var success = _interstitialSuccessCallBack;
        _interstitialSuccessCallBack = _interstitialFailCallBack = null;
        _inShow = false;
        Run(success, "the interstitial's success callback");
        LoadInterstitial();
        SDKLogs.ShowMessage("SDK~Interstitial Ad Hidden : " + ad);
    }

    private void OnRevenuePaid(AdInfo ad)
    {
        Reports.AdEvent(GAAdAction.RewardReceived, GAAdType.Interstitial, ad.NetworkName, ad.Placement);
        Reports.RevenuePaidEvent(ad);
        SDKLogs.ShowMessage("SDK~Interstitial Ad RevenuePaid : " + ad.AdUnitIdentifier);
    }
}
