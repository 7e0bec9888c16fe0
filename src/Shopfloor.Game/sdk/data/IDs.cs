using System.Diagnostics.CodeAnalysis;

namespace LumivaleSDK.Data;

/// <summary>
/// The identifiers of the outside services, all text and empty unless the settings file gives
/// them. A format or service is switched on by its identifier alone: an empty one is never set up.
/// None of them is a secret, and none is written to the log.
/// </summary>
public sealed class IDs
{
    public string Platform { get; init; } = "";
    public string GameName { get; init; } = "";
    public string BundleID { get; init; } = "";
    public string AdmobAppID { get; init; } = "";
    public string AdMobAppOpenAdID { get; init; } = "";
    public string BannerAdID { get; init; } = "";
    public string MRECAdID { get; init; } = "";
    public string InterstitialAdID { get; init; } = "";
    public string RewardedVideoAdID { get; init; } = "";
    [SuppressMessage("Naming", "CA1707", Justification = "The analytics service's own names for its keys, as the settings file spells them.")]
    public string GA_GameKey { get; init; } = "";
    [SuppressMessage("Naming", "CA1707", Justification = "The analytics service's own names for its keys, as the settings file spells them.")]
    public string GA_SecretKey { get; init; } = "";
    public string AdjustAppID { get; init; } = "";
}
