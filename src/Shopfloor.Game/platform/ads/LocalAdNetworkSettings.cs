using System.Text.Json;
using Shopfloor.Game.Content;

namespace Shopfloor.Game.Platform.Ads;

/// <summary>How one ad format of the local ad network behaves; <see cref="LocalAdNetworkSettings.For"/> fills what a format leaves out.</summary>
public sealed record AdFormatSettings(float FillRate, float LoadSeconds, float AdSeconds, double Revenue, float ExpireMinutes, float RefreshSeconds);

/// <summary>
/// How the local ad network behaves: per format the share of loads that bring an ad, how long a
/// load takes, how long a full-screen ad plays before it can be closed, what one impression earns
/// and how long a loaded ad stays good. The top-level numbers are every format's defaults; the
/// objects "interstitial", "rewarded", "appOpen", "banner" and "mrec" set a format of their own.
/// </summary>
public sealed class LocalAdNetworkSettings
{
    public const string FileName = "ads.json";

    /// <summary>Share of loads that bring an ad, 0..1, for every format that sets none of its own.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Seconds (real time) a load takes, for every format that sets none of its own.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>Seconds (real time) a full-screen ad plays before its close button appears.</summary>
    public float AdSeconds { get; init; } = 5f;

    public FormatOverride? Interstitial { get; init; }
    public FormatOverride? Rewarded { get; init; }
    public FormatOverride? AppOpen { get; init; }
    public FormatOverride? Banner { get; init; }
    public FormatOverride? MRec { get; init; }

    /// <summary>What a format sets of its own; a null value takes the network's.</summary>
    public sealed record FormatOverride(float? FillRate = null, float? LoadSeconds = null, float? AdSeconds = null,
        double? Revenue = null, float? ExpireMinutes = null, float? RefreshSeconds = null);

    /// <summary>US dollars one impression earns when the settings name no figure.</summary>
    public static double DefaultRevenue(AdFormat format) => format switch
    {
        AdFormat.Banner => 0.0004,
        AdFormat.MRec => 0.0012,
        AdFormat.Interstitial => 0.009,
        AdFormat.Rewarded => 0.015,
        _ => 0.006,
    };

    /// <summary>A loaded ad stays good this long (minutes on the game's clock) unless the settings say otherwise: four hours.</summary>
    public const float DefaultExpireMinutes = 240f;

    /// <summary>A banner or MREC on screen shows a new ad this often (seconds, real time).</summary>
    public const float DefaultRefreshSeconds = 30f;

    /// <summary>The whole behaviour of <paramref name="format"/>.</summary>
    public AdFormatSettings For(AdFormat format)
    {
        var o = format switch
        {
            AdFormat.Interstitial => Interstitial,
            AdFormat.Rewarded => Rewarded,
            AdFormat.AppOpen => AppOpen,
            AdFormat.Banner => Banner,
            _ => MRec,
        };
        return new AdFormatSettings(o?.FillRate ?? FillRate, o?.LoadSeconds ?? LoadSeconds, o?.AdSeconds ?? AdSeconds,
            o?.Revenue ?? DefaultRevenue(format), o?.ExpireMinutes ?? DefaultExpireMinutes, o?.RefreshSeconds ?? DefaultRefreshSeconds);
    }

    /// <summary>The same settings with every format filling at <paramref name="fillRate"/> (a designer's or a test run's override).</summary>
    public LocalAdNetworkSettings WithFillRate(float fillRate)
    {
        float f = Math.Clamp(fillRate, 0f, 1f);
        FormatOverride? With(FormatOverride? o) => o is null ? null : o with { FillRate = f };
        return new LocalAdNetworkSettings
        {
            FillRate = f,
            LoadSeconds = LoadSeconds,
            AdSeconds = AdSeconds,
            Interstitial = With(Interstitial),
            Rewarded = With(Rewarded),
            AppOpen = With(AppOpen),
            Banner = With(Banner),
            MRec = With(MRec),
        };
    }

    /// <summary>
    /// Reads the settings from JSON through the game's settings reader: a value that is missing
    /// keeps its default; a value that is not a number in range (a fill above 1, a negative
    /// latency) keeps its default too, with a warning naming <paramref name="source"/>, the value's
    /// path and what was expected, and so does a name the settings do not know. Never throws.
    /// </summary>
    public static LocalAdNetworkSettings FromJson(string? json, string source) => Read(ContentReader.Settings(source), r => r.Parse(json, What));

    /// <summary>The settings in <paramref name="path"/>; the defaults, with one warning naming the file, when there is no such file.</summary>
    public static LocalAdNetworkSettings Load(string path)
    {
        var reader = ContentReader.Settings(path);
        if (!File.Exists(path))
        {
            reader.Fault("$", "expected " + What + " file, found none", "using the defaults");
            return new LocalAdNetworkSettings();
        }
        return Read(reader, r => r.ReadFile(path, What) is { } bytes ? r.Parse(bytes, What) : null);
    }

    /// <summary>The file the game reads: <c>content/settings/ads.json</c>.</summary>
    public static string DefaultPath(string? contentRoot = null) =>
        Path.Combine(contentRoot ?? ContentLoader.FindContentRoot() ?? ContentLoader.FolderName, "settings", FileName);

    private const string What = "the ad network settings";

    private static LocalAdNetworkSettings Read(ContentReader reader, Func<ContentReader, JsonDocument?> parse)
    {
        var defaults = new LocalAdNetworkSettings();
        using var document = parse(reader);
        var f = document is null ? null : reader.Object(document.RootElement, "$", What);
        if (f is null) return defaults;
        var top = new LocalAdNetworkSettings
        {
            FillRate = f.Number("fillRate", 0f, 1f, defaults.FillRate),
            LoadSeconds = f.Number("loadSeconds", 0f, 3600f, defaults.LoadSeconds),
            AdSeconds = f.Number("adSeconds", 0f, 3600f, defaults.AdSeconds),
        };
        var settings = new LocalAdNetworkSettings
        {
            FillRate = top.FillRate,
            LoadSeconds = top.LoadSeconds,
            AdSeconds = top.AdSeconds,
            Interstitial = Format(f, "interstitial", top.For(AdFormat.Interstitial)),
            Rewarded = Format(f, "rewarded", top.For(AdFormat.Rewarded)),
            AppOpen = Format(f, "appOpen", top.For(AdFormat.AppOpen)),
            Banner = Format(f, "banner", top.For(AdFormat.Banner)),
            MRec = Format(f, "mrec", top.For(AdFormat.MRec)),
        };
        f.End();
        return settings;
    }

    private static FormatOverride? Format(JsonFields parent, string key, AdFormatSettings d)
    {
        var f = parent.OptionalObject(key, "the settings of one ad format");
        if (f is null) return null;
        var o = new FormatOverride(
            f.Number("fillRate", 0f, 1f, d.FillRate),
            f.Number("loadSeconds", 0f, 3600f, d.LoadSeconds),
            f.Number("adSeconds", 0f, 3600f, d.AdSeconds),
            Math.Round((double)f.Number("revenue", 0f, 100f, (float)d.Revenue), 6),
            f.Number("expireMinutes", 0.01f, 10_000f, d.ExpireMinutes),
            f.Number("refreshSeconds", 1f, 3600f, d.RefreshSeconds));
        f.End();
        return o;
    }
}
