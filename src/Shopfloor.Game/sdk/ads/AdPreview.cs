using LumivaleSDK.Base;
using LumivaleSDK.Modules.Ads;
using Shopfloor.Engine;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Sdk.Ads;

/// <summary>
/// A look at one ad format (<c>--show-ad</c>): once a mart is open and an ad of the format has
/// loaded, it is put up through the same calls the game makes, then this helper goes away.
/// </summary>
public sealed class AdPreview : Behaviour
{
    private string _format = "";
    private float _wait = 1f;

    public static void Attach(World world, string format)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = new GameObject(world, "AdPreview");
        world.DontDestroyOnLoad(go);
        go.AddComponent<AdPreview>()._format = format ?? "";
    }

    protected override void Update()
    {
        if (World.Scenes.ActiveScene.BuildIndex < 2)
        {
            // The start-up's own app-open ad is closed as soon as it lets itself be.
            if (World.Ui.FindButton(LocalAdNetwork.CloseButtonName) is { GameObject.ActiveInHierarchy: true } close) close.OnClick.Invoke();
            return;
        }
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = 0.25f;
        var facade = LumivaleSdkManagerBase.Instance;
        if (facade is null) return;
        bool shown = _format switch
        {
            "rewarded" => facade.IsRewardedVideoAvailable() && Do(() => SdkAdsCallManager.LoadRewardedVideo(RewardedPlacementName.DoubleCoin, null, null)),
            "interstitial" => facade.IsInterstitialAdAvailable() && Do(() => SdkAdsCallManager.LoadInterstitial(InterstitialPlacementName.AutoInterstitial, null)),
            "appopen" => World.Services.Get<AdMobAds>() is { IsAppOpenAvailable: true } open && Do(() => open.ShowAppOpenAd(null, "On Returning")),
            "mrec" => Do(facade.ShowMRec),
            _ => true,
        };
        if (shown) World.Destroy(GameObject);
    }

    private static bool Do(Action show)
    {
        show();
        return true;
    }
}
