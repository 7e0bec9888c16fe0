using LumivaleSDK.Utilites;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.Data;

namespace LumivaleSDK.Modules.Ads;

/// <summary>
/// The rewarded format: one ad kept loaded and shown with a placement; the reward callback runs
/// when the player closes the ad, the no-video callback when it cannot be shown. A child module of
/// the publisher layer's façade.
/// </summary>
public sealed class RewardedAd : FullScreenAdModule
{
    protected override AdFormat Format => AdFormat.Rewarded;

    protected override string Label => "Rewarded";

    protected override GAAdType AdType => GAAdType.RewardedVideo;

    protected override string NoAdName => "noRewardedAdAvailable";

    protected override string CallbackOwner => "the rewarded video's";

    /// <summary>A rewarded load reports the network's own placement.</summary>
    protected override string LoadedPlacement(AdInfo ad) => ad.NetworkPlacement;

    public void Init(string rewardedAdId)
    {
        Publish(this);
        Begin(rewardedAdId);
    }

    public void LoadRewardedAd() => Load();

    public bool IsRewardedAvailable() => Available();

    public void ShowRewardedAd(string name, CallBack? rewardSuccess, CallBack? noVideoAvailable) => Show(name, known: true, rewardSuccess, noVideoAvailable);

    protected override void Subscribe(AdCallbacks c)
    {
        base.Subscribe(c);
        c.ReceivedReward += OnReceivedReward;
    }

    protected override void Unsubscribe(AdCallbacks c)
    {
        base.Unsubscribe(c);
        c.ReceivedReward -= OnReceivedReward;
    }

    private void OnReceivedReward(AdInfo ad) => SDKLogs.ShowMessage("SDK~Rewarded Ad Received Reward : " + ad);
}
