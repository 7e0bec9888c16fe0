using LumivaleSDK.Utilites;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.Data;

namespace LumivaleSDK.Modules.Ads;

/// <summary>
/// The rewarded format: keeps one ad loaded (a failed load is tried again after the back-off of
/// <see cref="AdModule.RetryDelay"/>), shows it with a placement, and calls back exactly once per
/// show: the reward when the player closes the ad, the no-video callback when it cannot be shown.
/// A child module of the publisher layer's façade.
/// </summary>
public sealed class RewardedAd : AdModule
{
    private const string SdkName = LocalAdNetwork.NetworkName;

    private string _rewardedAdId = "";
    private string _adFailedMessage = "null";
    private int _retryAttempt;
    private CallBack? _rewardSuccess, _rewardFailed;
    private int _retry = -1;
    private bool _inShow;

    protected override AdFormat Format => AdFormat.Rewarded;

    /// <summary>Consecutive load failures.</summary>
    public int RetryAttempt => _retryAttempt;

    public string AdFailedMessage => _adFailedMessage;

    public void Init(string rewardedAdId)
    {
        _rewardedAdId = rewardedAdId ?? "";
        Publish(this);
        _ = Network;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        if (_rewardedAdId.Length == 0)
        {
            SDKLogs.ShowWarning("Rewarded Ad not Initialized!");
            Reports.AdEvent(GAAdAction.FailedShow, GAAdType.RewardedVideo, "noRewardedAdAvailable", _adFailedMessage);
            return;
        }
        if (Network is not { } network)
        {
            OnLoadFailed(_rewardedAdId, new AdError(-1, "No ad network"));
            return;
        }
        network.LoadAd(AdFormat.Rewarded, _rewardedAdId);
        Reports.AdEvent(GAAdAction.Request, GAAdType.RewardedVideo, SdkName, "");
    }

    public bool IsRewardedAvailable()
    {
        if (_rewardedAdId.Length == 0) SDKLogs.ShowWarning("Rewarded Ad not Initialized!");
        else if (Network is { } network && network.IsAdReady(AdFormat.Rewarded)) return true;
        Reports.AdEvent(GAAdAction.FailedShow, GAAdType.RewardedVideo, "noRewardedAdAvailable", _adFailedMessage);
        return false;
    }

    public void ShowRewardedAd(string name, CallBack? rewardSuccess, CallBack? noVideoAvailable)
    {
        if (_rewardedAdId.Length == 0)
        {
            SDKLogs.ShowWarning("Rewarded Ad not Initialized!");
            Run(noVideoAvailable, "the rewarded video's failure callback");
            LoadRewardedAd();
            return;
        }
        if (_inShow)
        {
            // One show at a time: the ad on screen keeps its callbacks, and this ask fails at once.
            Run(noVideoAvailable, "the rewarded video's failure callback");
            return;
        }
        _rewardSuccess = rewardSuccess;
        _rewardFailed = noVideoAvailable;
        if (IsRewardedAvailable())
        {
            SDKLogs.ShowMessage("SDK~Rewarded Ad Displayed");
            _inShow = true;
            Network!.ShowAd(AdFormat.Rewarded, name);
            return;
        }
        var fail = _rewardFailed;
        _rewardSuccess = _rewardFailed = null;
        Run(fail, "the rewarded video's failure callback");
        LoadRewardedAd();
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
        c.ReceivedReward += OnReceivedReward;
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
        c.ReceivedReward -= OnReceivedReward;
    }

    private void OnLoaded(AdInfo ad)
    {
        Reports.AdEvent(GAAdAction.Loaded, GAAdType.RewardedVideo, ad.NetworkName, ad.NetworkPlacement);
        _retryAttempt = 0;
        SDKLogs.ShowMessage("SDK~Rewarded Ad Loaded: NetworkName->" + ad.NetworkName + " Placement->" + ad.Placement
            + " NetworkPlacement->" + ad.NetworkPlacement + " adInfo->" + ad);
    }

    private void OnLoadFailed(string unit, AdError error)
    {
        _retryAttempt++;
        _adFailedMessage = error.Message;
        if (_retry >= 0) World.Scheduler.Cancel(_retry);
        _retry = World.Scheduler.Delay(RetryDelay(_retryAttempt), Retry, realtime: true);
        SDKLogs.ShowWarning("SDK~Rewarded Ad Load Failed: " + error.Message);
    }

    private void Retry()
    {
        _retry = -1;
        if (!IsDestroyed) LoadRewardedAd();
    }

    private void OnDisplayed(AdInfo ad) => Reports.AdEvent(GAAdAction.Show, GAAdType.RewardedVideo, ad.NetworkName, ad.Placement);

    private void OnClicked(AdInfo ad)
    {
        AdClicked = true;
        Reports.AdEvent(GAAdAction.Clicked, GAAdType.RewardedVideo, ad.NetworkName, ad.Placement);
        SDKLogs.ShowMessage("SDK~Rewarded Ad Clicked : " + ad);
    }

    private void OnDisplayFailed(AdInfo ad, AdError error)
    {
        Reports.AdEvent(GAAdAction.FailedShow, GAAdType.RewardedVideo, ad.NetworkName, ad.Placement, error.Message);
        var fail = _rewardFailed;
        _rewardSuccess = _rewardFailed = null;
        _inShow = false;
        Run(fail, "the rewarded video's failure callback");
        LoadRewardedAd();
        SDKLogs.ShowWarning("SDK~Rewarded Ad Failed To Display : " + ad);
    }

    /// <summary>The reward is granted when the ad closes, however early.</summary>
    private void OnHidden(AdInfo ad)
    {
        AdClicked = false;
        var success = _rewardSuccess;
        _rewardSuccess = _rewardFailed = null;
        _inShow = false;
        Run(success, "the rewarded video's success callback");
        LoadRewardedAd();
        SDKLogs.ShowMessage("SDK~Rewarded Ad Hidden : ");
    }

    private void OnReceivedReward(AdInfo ad) => SDKLogs.ShowMessage("SDK~Rewarded Ad Received Reward : " + ad);

    private void OnRevenuePaid(AdInfo ad)
    {
        Reports.AdEvent(GAAdAction.RewardReceived, GAAdType.RewardedVideo, ad.NetworkName, ad.Placement);
        Reports.RevenuePaidEvent(ad);
        SDKLogs.ShowMessage("SDK~Rewarded Ad Revenue Paid : " + ad.AdUnitIdentifier);
    }
}
