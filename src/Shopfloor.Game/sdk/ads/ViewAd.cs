using LumivaleSDK.Data;
using LumivaleSDK.Modules.Settings;
using LumivaleSDK.Utilites;
using Shopfloor.Game.Platform.Ads;

namespace LumivaleSDK.Modules.Ads;

/// <summary>
/// What the banner and the MREC share: the view is created once at its position and then only
/// shown, hidden or destroyed; the network keeps it filled and pays each impression.
/// </summary>
public abstract class ViewAd : AdModule
{
    private string _unit = "";

    /// <summary>The view exists (an identifier was given).</summary>
    public bool IsCreated => _unit.Length > 0;

    protected abstract string NotInitialized { get; }

    protected abstract GAAdType AdType { get; }

    /// <summary>Creates the view for <paramref name="unit"/> at <paramref name="position"/>.</summary>
    protected void Create(string unit, AdViewPosition position)
    {
        _unit = unit ?? "";
        if (_unit.Length == 0 || Network is not { } network) return;
        network.CreateAdView(Format, _unit, position);
    }

    protected void Show()
    {
        if (!IsCreated) SDKLogs.ShowWarning(NotInitialized);
        else Network?.ShowAdView(Format);
    }

    protected void Hide()
    {
        if (!IsCreated) SDKLogs.ShowWarning(NotInitialized);
        else Network?.HideAdView(Format);
    }

    protected void DestroyView()
    {
        if (!IsCreated) SDKLogs.ShowWarning(NotInitialized);
        else Network?.DestroyAdView(Format);
    }

    protected override void Subscribe(AdCallbacks c)
    {
        c.Loaded += OnLoaded;
        c.LoadFailed += OnLoadFailed;
        c.Clicked += OnClicked;
        c.RevenuePaid += OnRevenuePaid;
    }

    protected override void Unsubscribe(AdCallbacks c)
    {
        c.Loaded -= OnLoaded;
        c.LoadFailed -= OnLoadFailed;
        c.Clicked -= OnClicked;
        c.RevenuePaid -= OnRevenuePaid;
    }

    protected abstract void OnLoaded(AdInfo ad);

    protected abstract void OnLoadFailed(string unit, AdError error);

    protected abstract void OnClicked(AdInfo ad);

    protected abstract void OnRevenuePaid(AdInfo ad);

    /// <summary>One more impression of this view in the run's counts ("Banner", "MREC").</summary>
    protected void CountImpression(string name) => AdStats.Of(World).For(name).Shows++;

    protected void Event(GAAdAction action, AdInfo ad, string? message = null) => Reports.AdEvent(action, AdType, ad.NetworkName, ad.Placement, message);
}

/// <summary>The banner: a strip shown from its creation on, at the configured position (bottom centre for any position it does not know).</summary>
public sealed class BannerAd : ViewAd
{
    private string _bannerAdID = "";

    protected override AdFormat Format => AdFormat.Banner;
    protected override string NotInitialized => "Banner Ad not Initialized!";
    protected override GAAdType AdType => GAAdType.Banner;

    /// <summary>The view position of a banner position value; any other value is the bottom centre.</summary>
    public static AdViewPosition PositionOf(BannerPosition bannerPosition) => bannerPosition switch
    {
        BannerPosition.TopLeft => AdViewPosition.TopLeft,
        BannerPosition.TopCenter => AdViewPosition.TopCenter,
        BannerPosition.TopRight => AdViewPosition.TopRight,
        BannerPosition.BottomLeft => AdViewPosition.BottomLeft,
        BannerPosition.BottomRight => AdViewPosition.BottomRight,
        _ => AdViewPosition.BottomCenter,
    };

    public void Init(string bannerAdId)
    {
        _bannerAdID = bannerAdId ?? "";
        Publish(this);
        var settings = SDKSettings.Instance;
        Create(_bannerAdID, PositionOf(settings.BannerPosition));
        if (!IsCreated) return;
        // The view is adaptive by itself: it takes the screen's width.
        if (Network is LocalAdNetwork local)
            local.SetBannerBackground(settings.UseBannerBackgroundColor
                ? settings.BannerColor == BannerColor.Black ? Shopfloor.Engine.Color.Black : Shopfloor.Engine.Color.White
                : null);
        ShowBannerAd();
    }

    public void ShowBannerAd() => Show();
    public void HideBannerAd() => Hide();
    public void DestroyBannerAd() => DestroyView();

    protected override void OnLoaded(AdInfo ad)
    {
        Event(GAAdAction.Loaded, ad);
        SDKLogs.ShowMessage("Banner Ad Loaded : " + ad);
    }

    protected override void OnLoadFailed(string unit, AdError error)
    {
        Reports.AdEvent(GAAdAction.FailedShow, GAAdType.Banner, "failedToLoad", "", error.Message);
        SDKLogs.ShowWarning("SDK~Banner Ad Load Failed : " + error);
    }

    protected override void OnClicked(AdInfo ad)
    {
        Event(GAAdAction.Clicked, ad);
        AdClicked = true;
        SDKLogs.ShowMessage("SDK~Banner Ad Clicked : ");
    }

    protected override void OnRevenuePaid(AdInfo ad)
    {
        Reports.RevenuePaidEvent(ad);
        Event(GAAdAction.Show, ad);
        Event(GAAdAction.RewardReceived, ad);
        CountImpression("Banner");
    }
}

/// <summary>The medium rectangle: created hidden at the configured position (bottom centre for any position it does not know).</summary>
public sealed class MRecAd : ViewAd
{
    private string _mrecAdId = "";

    protected override AdFormat Format => AdFormat.MRec;
    protected override string NotInitialized => "MREC Ad not Initialized!";
    protected override GAAdType AdType => GAAdType.Undefined;

    /// <summary>The view position of an MREC position value; any other value is the bottom centre.</summary>
    public static AdViewPosition PositionOf(MrecPosition mrecPosition) =>
        mrecPosition is >= MrecPosition.TopLeft and <= MrecPosition.BottomRight ? (AdViewPosition)(int)mrecPosition : AdViewPosition.BottomCenter;

    public void Init(string mrecId)
    {
        _mrecAdId = mrecId ?? "";
        Publish(this);
        Create(_mrecAdId, PositionOf(SDKSettings.Instance.MrecPosition));
    }

    public void ShowMRec() => Show();
    public void HideMRec() => Hide();
    public void DestroyMRec() => DestroyView();

    protected override void OnLoaded(AdInfo ad)
    {
        Event(GAAdAction.Loaded, ad);
        SDKLogs.ShowMessage("SDK~MREC Ad Loaded : ");
    }

    protected override void OnLoadFailed(string unit, AdError error)
    {
        Reports.AdEvent(GAAdAction.FailedShow, GAAdType.Undefined, "failedToLoad", "", error.Message);
        SDKLogs.ShowWarning("SDK~MREC Ad Load Failed : ");
    }

    protected override void OnClicked(AdInfo ad)
    {
        AdClicked = true;
        Event(GAAdAction.Clicked, ad);
        SDKLogs.ShowMessage("SDK~MREC Ad Clicked : ");
    }

    protected override void OnRevenuePaid(AdInfo ad)
    {
        Event(GAAdAction.Show, ad);
        Event(GAAdAction.RewardReceived, ad);
        Reports.RevenuePaidEvent(ad);
        CountImpression("MREC");
        SDKLogs.ShowMessage("SDK~MREC Ad RevenuePaid : " + ad.AdUnitIdentifier);
    }
}
