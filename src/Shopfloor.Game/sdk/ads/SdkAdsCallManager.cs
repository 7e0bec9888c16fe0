using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Core;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Sdk.Ads;

/// <summary>
/// The one door through which gameplay asks for a rewarded video. With no ad ready the failure
/// callback runs at once and nothing else happens; otherwise the ad is shown and exactly one of the
/// two callbacks runs later: the success one when the ad has been watched and closed, the failure
/// one when it could not be displayed. Callers grant their reward in the success callback.
/// A scene component registered in its static instance; the calls work through the world's ad
/// network whether or not a component is present.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class SdkAdsCallManager : Behaviour
{
    public static SdkAdsCallManager? instance => World.Manager<SdkAdsCallManager>();

    /// <summary>Asks for a rewarded video at <paramref name="placement"/>; either callback may be null.</summary>
    public static void LoadRewardedVideo(RewardedPlacementName placement, CallBack? callBack, CallBack? failCallBack)
    {
        var network = World.Current?.Services.Get<IAdNetwork>();
        if (network is null || !network.IsRewardedAvailable)
        {
            Run(failCallBack, "the rewarded video's failure callback");
            return;
        }
        network.ShowRewarded(placement.ToString(), Wrap(callBack), Wrap(failCallBack));
        // A rewarded video pushes both ad breaks and the next boost offer away.
        Rewards.InterstitialLoader.instance?.ResetAllProperties();
        Rewards.AdAvailableOptionManager.Instance?.ResetMe();
    }

    private static Action? Wrap(CallBack? callBack) => callBack is null ? null : () => callBack();

    private static void Run(CallBack? callBack, string what)
    {
        if (callBack is null) return;
        try { callBack(); }
        catch (Exception e) { Log.Exception(e, what); }
    }
}
