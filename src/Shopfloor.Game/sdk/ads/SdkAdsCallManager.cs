using LumivaleSDK.Base;
using LumivaleSDK.Modules.Ads;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Players;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Sdk.Ads;

/// <summary>
/// The one door through which gameplay asks for a rewarded video or an interstitial. With no
/// rewarded ad ready the failure callback runs at once and nothing else happens; otherwise the ad
/// is shown and exactly one of the two callbacks runs later: the success one when the ad has been
/// watched and closed, the failure one when it could not be displayed. Callers grant their reward
/// in the success callback. An interstitial stops the worker while it is up and lets him walk again
/// when it closes (or fails). The calls go through the publisher layer's façade; without one (a
/// world built without the start-up scene) to the ad modules of the world, or else to its ad
/// network directly. Each ask is
/// counted per placement (<see cref="AdStats"/>).
/// A scene component registered in its static instance; the calls work whether or not one is present.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class SdkAdsCallManager : Behaviour
{
    public static SdkAdsCallManager? instance => World.Manager<SdkAdsCallManager>();

    /// <summary>
    /// Asks for a rewarded video at <paramref name="placement"/>; either callback may be null. With no
    /// video ready the player reads a short general note, unless <paramref name="ownNote"/> says the
    /// failure callback puts up the asker's own (an offer's card, a pad's pop-up): one note, not two.
    /// </summary>
    public static void LoadRewardedVideo(RewardedPlacementName placement, CallBack? callBack, CallBack? failCallBack, bool ownNote = false)
    {
        if (!Enum.IsDefined(placement))
        {
            Unknown("rewarded", ((int)placement).ToString(System.Globalization.CultureInfo.InvariantCulture), failCallBack);
            return;
        }
        var world = World.Current;
        string name = placement.ToString();
        var stats = AdStats.Of(world).For(name);
        stats.Requests++;
        CallBack success = () =>
        {
            stats.Rewards++;
            // The worker's count of videos watched, which the analytics' level reports carry.
            PlayerConfiguration.instance?.SetPlayerIntData(PlayerConfiguration.AdWatchedKey);
            Run(callBack, "the rewarded video's success callback");
        };
        CallBack fail = () =>
        {
            stats.Failures++;
            Run(failCallBack, "the rewarded video's failure callback");
        };
        var facade = LumivaleSdkManagerBase.Instance;
        var module = world?.Services.Get<RewardedAd>();
        if (facade is not null)
        {
            if (!facade.IsRewardedVideoAvailable())
            {
                if (!ownNote) NoVideo(world);
                fail();
                return;
            }
            stats.Shows++;
            facade.ShowRewardedVideoAd(placement, success, fail);
        }
        else if (module.IsAlive())
        {
            if (!module.IsRewardedAvailable())
            {
                if (!ownNote) NoVideo(world);
                fail();
                return;
            }
            stats.Shows++;
            module.ShowRewardedAd(name, success, fail);
        }
        else
        {
            var network = world?.Services.Get<IAdNetwork>();
            if (network is null || !network.IsRewardedAvailable)
            {
                if (!ownNote) NoVideo(world);
                fail();
                return;
            }
            stats.Shows++;
            network.ShowRewarded(name, () => success(), () => fail());
        }
        // A rewarded video pushes both ad breaks and the next boost offer away.
        Rewards.InterstitialLoader.instance?.ResetAllProperties();
        Rewards.AdAvailableOptionManager.Instance?.ResetMe();
    }

    /// <summary>What the player reads when a video was asked for and none is ready.</summary>
    public const string NoVideoText = "No video right now\nPlease try again in a moment";

    // Every ask comes from the player's press or step, so an ask with no video tells why nothing happens.
    private static void NoVideo(World? world)
    {
        if (world is not null) Scenes.ScreenshotNote.ShowText(world, NoVideoText);
    }

    /// <summary>
    /// Asks for a rewarded video at a placement named in data (an offer's authored placement). A
    /// name that is no placement is an error in the log and the ask fails at once.
    /// </summary>
    public static void LoadRewardedVideo(string placementName, CallBack? callBack, CallBack? failCallBack, bool ownNote = false)
    {
        if (Enum.TryParse<RewardedPlacementName>(placementName, ignoreCase: false, out var placement) && Enum.IsDefined(placement)
            && !char.IsAsciiDigit(placementName.Length > 0 ? placementName[0] : '0'))
            LoadRewardedVideo(placement, callBack, failCallBack, ownNote);
        else Unknown("rewarded", placementName, failCallBack);
    }

    /// <summary>
    /// Shows an interstitial at <paramref name="placement"/> when one is ready, with the worker stopped
    /// until it closes; <paramref name="callBack"/> runs when the player has closed it. With none
    /// ready nothing happens and <paramref name="callBack"/> is not called.
    /// </summary>
    public static void LoadInterstitial(InterstitialPlacementName placement, CallBack? callBack)
    {
        if (!Enum.IsDefined(placement))
        {
            Unknown("interstitial", ((int)placement).ToString(System.Globalization.CultureInfo.InvariantCulture), null);
            return;
        }
        var world = World.Current;
        var facade = LumivaleSdkManagerBase.Instance;
        var module = world?.Services.Get<InterstitialAd>();
        string name = placement.ToString();
        var stats = AdStats.Of(world).For(name);
        stats.Requests++;
        if (facade is not null ? !facade.IsInterstitialAdAvailable() : !module.IsAlive() || !module.IsInterstitialAvailable(placement)) return;
        stats.Shows++;
        var controller = Player.instance?.movementController;
        bool walking = controller.IsAlive() && controller.Enabled;
        if (walking) controller!.MovementState(false);
        // The worker walks again once the ad is gone, however it went.
        void Resume()
        {
            if (walking && controller.IsAlive() && !controller.Enabled) controller.MovementState(true);
        }
        CallBack closed = () =>
        {
            Resume();
            stats.Rewards++;
            Run(callBack, "the interstitial's callback");
        };
        CallBack failed = () =>
        {
            Resume();
            stats.Failures++;
        };
        if (facade is not null) facade.ShowInterstitialAd(placement, closed, failed);
        else module!.ShowInterstitial(name, closed, failed);
    }

    private static void Unknown(string kind, string name, CallBack? failCallBack)
    {
        Log.Error("There is no " + kind + " ad placement \"" + name + "\"; the ad is not asked for.");
        Run(failCallBack, "the " + kind + " ad's failure callback");
    }

    private static void Run(CallBack? callBack, string what)
    {
        if (callBack is null) return;
        try { callBack(); }
        catch (Exception e) { Log.Exception(e, what); }
    }
}
