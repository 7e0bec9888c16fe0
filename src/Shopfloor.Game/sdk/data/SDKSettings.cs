using LumivaleSDK.Data;
using Shopfloor.Game.Content;

namespace LumivaleSDK.Modules.Settings;

/// <summary>
/// The publisher layer's settings record, read by the name "SDKSettings" from
/// <c>content/settings/SDKSettings.json</c> on first use of <see cref="Instance"/>. A missing,
/// empty, malformed or oversized file gives the defaults with one warning naming the file; a value
/// of the wrong kind keeps its own default with a warning naming it; an unknown name is ignored
/// with a warning. The file's keys are the names below with a leading underscore
/// (<c>_enableAds</c>, <c>_version</c>, ..., <c>_gameIds</c>).
/// </summary>
public sealed class SDKSettings
{
    public const string ResourceName = "SDKSettings";
    public const string SettingsFolder = "settings";

    /// <summary>A larger file is not a settings record; it is not read.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>The length of the mediation service's key.</summary>
    public const int SdkKeyLength = 86;

    private const string What = "the SDK settings";

    private static SDKSettings? s_instance;

    /// <summary>The record, loaded on first access (or the defaults in memory when there is no file).</summary>
    public static SDKSettings Instance => s_instance ??= Load(DefaultPath());

    /// <summary>Replaces the record for the rest of the run (a host with another content folder, or a test); null loads it again on next use.</summary>
    public static void Use(SDKSettings? settings) => s_instance = settings;

    /// <summary>Honoured only inside the development tools: off there, the banner, MREC, interstitial and app-open formats are not set up.</summary>
    public bool EnableAds { get; init; } = true;

    public string Version { get; init; } = "1.0";
    public int BuildNumber { get; init; } = 1;
    public Orientation Orientation { get; init; } = Orientation.Portrait;

    /// <summary>Whether remote settings are started and may be read through the façade.</summary>
    public bool RemoteConfigEnabled { get; init; }

    /// <summary>Whether the layer's log lines are written at all.</summary>
    public bool SdkLogs { get; init; } = true;

    /// <summary>Whether the debug console and the frame-rate label are made at start (in a development run).</summary>
    public bool DeviceConsole { get; init; } = true;

    public bool MaxMediationDebugger { get; init; }

    /// <summary>Whether start-up waits for a network and play freezes without one (off on the desktop).</summary>
    public bool InternetRequired { get; init; }

    public bool UseBannerBackgroundColor { get; init; } = true;
    public BannerColor BannerColor { get; init; } = BannerColor.Black;
    public BannerPosition BannerPosition { get; init; } = BannerPosition.BottomCenter;
    public MrecPosition MrecPosition { get; init; } = MrecPosition.TopLeft;
    public IDs GameIds { get; init; } = new();

    /// <summary>The mediation service's key: 86 letters, digits, '-' or '_'; anything else is dropped with a warning.</summary>
    public string MaxSdkKey { get; init; } = "";

    /// <summary>The maker's privacy-policy page (http or https), opened by the privacy dialog.</summary>
    public string PrivacyPolicyUrl { get; init; } = "";

    /// <summary>The maker's terms-of-service page (http or https).</summary>
    public string TermsOfServiceUrl { get; init; } = "";

    /// <summary>The players' community page (http or https), opened by the settings panel's community button.</summary>
    public string CommunityUrl { get; init; } = "";

    /// <summary>The game's review page in its store (http or https), opened by a good rating.</summary>
    public string StoreReviewUrl { get; init; } = "";

    /// <summary>Where the remote settings are fetched from (http or https); empty reads only the data folder's file.</summary>
    public string RemoteConfigUrl { get; init; } = "";

    /// <summary>Where the analytics events are also sent, in batches (http or https); empty keeps them on this machine.</summary>
    public string AnalyticsCollectorUrl { get; init; } = "";

    /// <summary>The record's file: <c>content/settings/SDKSettings.json</c>.</summary>
    public static string DefaultPath(string? contentRoot = null) =>
        Path.Combine(contentRoot ?? ContentLoader.FindContentRoot() ?? ContentLoader.FolderName, SettingsFolder, ResourceName + ".json");

    /// <summary>The record in <paramref name="path"/>; the defaults, with one warning naming the file, when it cannot be used.</summary>
    public static SDKSettings Load(string path)
    {
        var reader = ContentReader.Settings(path);
        if (!File.Exists(path))
        {
            reader.Fault("$", "expected " + What + " file, found none", "using the defaults");
            return new SDKSettings();
        }
        var bytes = reader.ReadFile(path, What, MaxFileBytes);
        return bytes is null ? new SDKSettings() : Read(reader, bytes);
    }

    /// <summary>The record in <paramref name="json"/>; <paramref name="source"/> names it in warnings.</summary>
    public static SDKSettings Parse(string? json, string source) =>
        Read(ContentReader.Settings(source), System.Text.Encoding.UTF8.GetBytes(json ?? ""));

    private static SDKSettings Read(ContentReader reader, byte[] bytes)
    {
        var d = new SDKSettings();
        using var document = reader.Parse(bytes, What);
        var f = document is null ? null : reader.Object(document.RootElement, "$", What);
        if (f is null) return d;
        var ids = f.OptionalObject("_gameIds", "the service identifiers");
        var settings = new SDKSettings
        {
            EnableAds = f.Flag("_enableAds", d.EnableAds),
            Version = f.Text("_version", d.Version),
            BuildNumber = f.Whole("_buildNumber", 0, int.MaxValue, d.BuildNumber),
            Orientation = f.Choice("_orientation", d.Orientation),
            RemoteConfigEnabled = f.Flag("_remoteConfigEnabled", d.RemoteConfigEnabled),
            SdkLogs = f.Flag("_sdkLogs", d.SdkLogs),
            DeviceConsole = f.Flag("_deviceConsole", d.DeviceConsole),
            MaxMediationDebugger = f.Flag("_maxMediationDebugger", d.MaxMediationDebugger),
            InternetRequired = f.Flag("_internetRequired", d.InternetRequired),
            UseBannerBackgroundColor = f.Flag("_useBannerBackgroundColor", d.UseBannerBackgroundColor),
            BannerColor = f.Choice("_bannerColor", d.BannerColor),
            BannerPosition = f.Choice("_bannerPosition", d.BannerPosition),
            MrecPosition = f.Choice("_mrecPosition", d.MrecPosition),
            GameIds = ids is null ? d.GameIds : ReadIds(ids),
            MaxSdkKey = SdkKey(f, d.MaxSdkKey),
            PrivacyPolicyUrl = f.Text("_privacyPolicyUrl", d.PrivacyPolicyUrl),
            TermsOfServiceUrl = f.Text("_termsOfServiceUrl", d.TermsOfServiceUrl),
            CommunityUrl = f.Text("_communityUrl", d.CommunityUrl),
            StoreReviewUrl = f.Text("_storeReviewUrl", d.StoreReviewUrl),
            RemoteConfigUrl = f.Text("_remoteConfigUrl", d.RemoteConfigUrl),
            AnalyticsCollectorUrl = f.Text("_analyticsCollectorUrl", d.AnalyticsCollectorUrl),
        };
        f.End();
        return settings;
    }

    private static IDs ReadIds(JsonFields f)
    {
        var ids = new IDs
        {
            Platform = f.Text(nameof(IDs.Platform), ""),
            GameName = f.Text(nameof(IDs.GameName), ""),
            BundleID = f.Text(nameof(IDs.BundleID), ""),
            AdmobAppID = f.Text(nameof(IDs.AdmobAppID), ""),
            AdMobAppOpenAdID = f.Text(nameof(IDs.AdMobAppOpenAdID), ""),
            BannerAdID = f.Text(nameof(IDs.BannerAdID), ""),
            MRECAdID = f.Text(nameof(IDs.MRECAdID), ""),
            InterstitialAdID = f.Text(nameof(IDs.InterstitialAdID), ""),
            RewardedVideoAdID = f.Text(nameof(IDs.RewardedVideoAdID), ""),
            GA_GameKey = f.Text(nameof(IDs.GA_GameKey), ""),
            GA_SecretKey = f.Text(nameof(IDs.GA_SecretKey), ""),
            AdjustAppID = f.Text(nameof(IDs.AdjustAppID), ""),
        };
        f.End();
        return ids;
    }

    private static string SdkKey(JsonFields f, string fallback)
    {
        string key = f.Text("_maxSdkKey", fallback);
        if (key.Length == 0 || IsSdkKey(key)) return key;
        // The key itself is not repeated in the log.
        f.Reader.Fault(f.PathOf("_maxSdkKey"), "expected " + SdkKeyLength + " letters, digits, '-' or '_', found a text of "
            + key.Length + " characters", "using none");
        return fallback;
    }

    public static bool IsSdkKey(string key)
    {
        if (key is null || key.Length != SdkKeyLength) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_')) return false;
        return true;
    }
}
