using LumivaleSDK.Utilites;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.Data;

namespace LumivaleSDK.Modules.Ads;

/// <summary>
/// A full-screen format shown on request (interstitial, rewarded): it keeps one ad loaded (a failed
/// load is tried again after the back-off of <see cref="AdModule.RetryDelay"/>), shows one ad at a
/// time with a placement, and calls back exactly once per show: the success callback when the
/// player closes the ad, the failure callback when it cannot be shown. Each format gives its name,
/// its analytics type and what it adds.
/// </summary>
public abstract class FullScreenAdModule : AdModule
{
    private const string SdkName = LocalAdNetwork.NetworkName;

    private string _unitId = "";
    private string _adFailedMessage = "null";
    private int _retryAttempt;
    private CallBack? _success, _fail;
    private int _retry = -1;
    private bool _inShow;

    /// <summary>Consecutive load failures.</summary>
    public int RetryAttempt => _retryAttempt;

    /// <summary>The message of the last load failure ("null" before any).</summary>
    public string AdFailedMessage => _adFailedMessage;

    /// <summary>Seconds until the scheduled retry, or -1 when none is waiting.</summary>
    public int PendingRetry => _retry;

    /// <summary>The format's name in the log ("Interstitial", "Rewarded").</summary>
    protected abstract string Label { get; }

    protected abstract GAAdType AdType { get; }

    /// <summary>The network name of the analytics event when no ad is there to show.</summary>
    protected abstract string NoAdName { get; }

    /// <summary>What the callbacks are called in a caught fault ("the interstitial's").</summary>
    protected abstract string CallbackOwner { get; }

    /// <summary>The placement the loaded event reports.</summary>
    protected virtual string LoadedPlacement(AdInfo ad) => ad.Placement;

    /// <summary>Takes the ad unit, registers the module and asks for the first ad.</summary>
    protected void Begin(string? unitId)
    {
        _unitId = unitId ?? "";
        _ = Network;
        Load();
    }

    protected void Load()
    {
        if (_unitId.Length == 0)
        {
            SDKLogs.ShowWarning(Label + " Ad not Initialized!");
            Reports.AdEvent(GAAdAction.FailedShow, AdType, NoAdName, _adFailedMessage);
            return;
        }
        if (Network is not { } network)
        {
            OnLoadFailed(_unitId, new AdError(-1, "No ad network"));
            return;
        }
        network.LoadAd(Format, _unitId);
        Reports.AdEvent(GAAdAction.Request, AdType, SdkName, "");
        SDKLogs.ShowMessage("SDK~" + Label + " Requested");
    }

    /// <summary>An ad is loaded and can be shown; otherwise the failed show is reported.</summary>
    protected bool Available()
    {
        if (_unitId.Length == 0) SDKLogs.ShowWarning(Label + " Ad not Initialized!");
        else if (Network is { } network && network.IsAdReady(Format)) return true;
        Reports.AdEvent(GAAdAction.FailedShow, AdType, NoAdName, _adFailedMessage);
        SDKLogs.ShowMessage("SDK~" + Label + " No Ad Available");
        return false;
    }

    /// <summary>
    /// Shows the ad with placement <paramref name="name"/> (<paramref name="known"/>: a placement of
    /// the format); exactly one of the callbacks runs, now or when the ad closes.
    /// </summary>
    protected void Show(string name, bool known, CallBack? success, CallBack? fail)
    {
        if (_unitId.Length == 0)
        {
            SDKLogs.ShowWarning(Label + " Ad not Initialized!");
            Run(fail, CallbackOwner + " failure callback");
            Load();
            return;
        }
        if (_inShow)
        {
            // One show at a time: the ad on screen keeps its callbacks, and this ask fails at once.
            Run(fail, CallbackOwner + " failure callback");
            return;
        }
        _success = success;
        _fail = fail;
        if (known && Available())
        {
            SDKLogs.ShowMessage("SDK~" + Label + " Show Ad");
            _inShow = true;
            Network!.ShowAd(Format, name);
            return;
        }
        var failed = _fail;
        _success = _fail = null;
        Run(failed, CallbackOwner + " failure callback");
        Load();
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
        Reports.AdEvent(GAAdAction.Loaded, AdType, ad.NetworkName, LoadedPlacement(ad));
        _retryAttempt = 0;
        SDKLogs.ShowMessage("SDK~" + Label + " Ad Loaded : " + ad);
    }

    private void OnLoadFailed(string unit, AdError error)
    {
        _retryAttempt++;
        _adFailedMessage = error.Message;
        if (_retry >= 0) World.Scheduler.Cancel(_retry);
        _retry = World.Scheduler.Delay(RetryDelay(_retryAttempt), Retry, realtime: true);
        // A load without fill is the ad network's ordinary answer, not a fault of the game.
        SDKLogs.ShowWarning("SDK~" + Label + " Ad Load Failed : " + error);
    }

    private void Retry()
    {
        _retry = -1;
        if (!IsDestroyed) Load();
    }

    private void OnDisplayed(AdInfo ad) => Reports.AdEvent(GAAdAction.Show, AdType, ad.NetworkName, ad.Placement);

    private void OnClicked(AdInfo ad)
    {
        AdClicked = true;
        Reports.AdEvent(GAAdAction.Clicked, AdType, ad.NetworkName, ad.Placement);
        SDKLogs.ShowMessage("SDK~" + Label + " Ad Clicked : " + ad);
    }

    private void OnDisplayFailed(AdInfo ad, AdError error)
    {
        Reports.AdEvent(GAAdAction.FailedShow, AdType, ad.NetworkName, ad.Placement, error.Message);
        var fail = _fail;
        _success = _fail = null;
        _inShow = false;
        Run(fail, CallbackOwner + " failure callback");
        Load();
        SDKLogs.ShowWarning("SDK~" + Label + " Ad Failed to Display : " + ad);
    }

    /// <summary>The ad closed: the success callback runs (a rewarded video's reward, however early it closed).</summary>
    private void OnHidden(AdInfo ad)
    {
        AdClicked = false;
        var success = _success;
        _success = _fail = null;
        _inShow = false;
        Run(success, CallbackOwner + " success callback");
        Load();
        SDKLogs.ShowMessage("SDK~" + Label + " Ad Hidden : " + ad);
    }

    private void OnRevenuePaid(AdInfo ad)
    {
        Reports.AdEvent(GAAdAction.RewardReceived, AdType, ad.NetworkName, ad.Placement);
        Reports.RevenuePaidEvent(ad);
        SDKLogs.ShowMessage("SDK~" + Label + " Ad Revenue Paid : " + ad.AdUnitIdentifier);
    }
}
