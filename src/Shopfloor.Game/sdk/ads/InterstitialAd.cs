using LumivaleSDK.Utilites;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.Data;

namespace LumivaleSDK.Modules.Ads;

/// <summary>
/// The interstitial format: one ad kept loaded and shown with a placement of
/// <see cref="InterstitialPlacementName"/>; the success callback runs when the player closes it.
/// A child module of the publisher layer's façade.
/// </summary>
public sealed class InterstitialAd : FullScreenAdModule
{
    protected override AdFormat Format => AdFormat.Interstitial;

    protected override string Label => "Interstitial";

    protected override GAAdType AdType => GAAdType.Interstitial;

    protected override string NoAdName => "noInterstitialAvailable";

    protected override string CallbackOwner => "the interstitial's";

    public void Init(string interstitialAdId)
    {
        Publish(this);
        Begin(interstitialAdId);
    }

    public void LoadInterstitial() => Load();

    public bool IsInterstitialAvailable(InterstitialPlacementName placement)
    {
        _ = placement;
        return Available();
    }

    /// <summary>Shows the ad; a name that is no interstitial placement fails at once.</summary>
    public void ShowInterstitial(string name, CallBack? successCallback, CallBack? failCallback) =>
        Show(name, Enum.TryParse<InterstitialPlacementName>(name, out _), successCallback, failCallback);
}
