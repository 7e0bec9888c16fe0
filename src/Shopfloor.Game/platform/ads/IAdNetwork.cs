using System.Globalization;

namespace Shopfloor.Game.Platform.Ads;

/// <summary>The kinds of ad a mediation network serves.</summary>
public enum AdFormat
{
    Banner = 0,
    MRec = 1,
    Interstitial = 2,
    Rewarded = 3,
    AppOpen = 4,
}

/// <summary>
/// What the network tells about one ad: the network that filled it, where it was shown, its unit
/// and format, and what the impression earned (US dollars).
/// </summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string NetworkPlacement, string Placement, double Revenue)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{{unit: {AdUnitIdentifier}, format: {Format}, network: {NetworkName}, networkPlacement: {NetworkPlacement}, placement: {Placement}, revenue: {Revenue}}}");
}

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204, NotReady = -24, Interrupted = -5;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{{code: {Code}, message: {Message}}}");
}

/// <summary>
/// The notifications of one ad format. Every one is raised on the main thread in a frame after the
/// call that caused it, never inside that call.
/// </summary>
public sealed class AdCallbacks
{
    public event Action<AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<AdInfo, AdError>? DisplayFailed;
    public event Action<AdInfo>? Hidden;
    public event Action<AdInfo>? Clicked;
    public event Action<AdInfo>? RevenuePaid;
    public event Action<AdInfo>? ReceivedReward;

    /// <summary>Anyone listens to the format's loads (its module is set up).</summary>
    public bool HasListeners => Loaded is not null || LoadFailed is not null;

    internal void RaiseLoaded(AdInfo ad) => Loaded?.Invoke(ad);
    internal void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    internal void RaiseDisplayed(AdInfo ad) => Displayed?.Invoke(ad);
    internal void RaiseDisplayFailed(AdInfo ad, AdError error) => DisplayFailed?.Invoke(ad, error);
    internal void RaiseHidden(AdInfo ad) => Hidden?.Invoke(ad);
    internal void RaiseClicked(AdInfo ad) => Clicked?.Invoke(ad);
    internal void RaiseRevenuePaid(AdInfo ad) => RevenuePaid?.Invoke(ad);
    internal void RaiseReceivedReward(AdInfo ad) => ReceivedReward?.Invoke(ad);
}

/// <summary>
/// The least gameplay needs of an ad network: whether a rewarded ad is ready, and showing it with
/// an answer. Results always come later, on the main thread, never inside the call that asked.
/// </summary>
public interface IAdNetwork
{
    /// <summary>A rewarded ad is loaded and can be shown now (the call path of gameplay without the publisher layer's modules).</summary>
    bool IsRewardedAvailable { get; }

    /// <summary>
    /// Shows a rewarded ad for <paramref name="placement"/> without the publisher layer's modules.
    /// Exactly one of the two callbacks runs later: <paramref name="closed"/> when the ad has been
    /// watched and closed, <paramref name="failed"/> when it could not be displayed.
    /// </summary>
    void ShowRewarded(string placement, Action? closed, Action? failed);
}

/// <summary>
/// What the publisher layer's ad modules ask of a mediation network: per format, load an ad for a
/// unit, ask whether one is ready, show it with a placement; banners and MRECs are views created
/// once and then shown or hidden. Results come later through <see cref="Callbacks"/>, on the main
/// thread, never inside the call that asked.
/// </summary>
public interface IMediatedAdNetwork : IAdNetwork
{
    /// <summary>The notifications of <paramref name="format"/>.</summary>
    AdCallbacks Callbacks(AdFormat format);

    /// <summary>Starts loading an ad of <paramref name="format"/> for <paramref name="adUnitId"/>; a load already running is kept, an ad already loaded is announced again.</summary>
    void LoadAd(AdFormat format, string adUnitId);

    /// <summary>A loaded, unexpired ad of <paramref name="format"/> can be shown now.</summary>
    bool IsAdReady(AdFormat format);

    /// <summary>Shows the loaded full-screen ad of <paramref name="format"/> at <paramref name="placement"/>; without one, a display failure follows.</summary>
    void ShowAd(AdFormat format, string placement);

    /// <summary>Creates the banner or MREC view at <paramref name="position"/> (hidden) and starts its loads.</summary>
    void CreateAdView(AdFormat format, string adUnitId, AdViewPosition position);

    void ShowAdView(AdFormat format);
    void HideAdView(AdFormat format);
    void DestroyAdView(AdFormat format);
}

/// <summary>Where a banner or MREC view sits on the screen.</summary>
public enum AdViewPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
