using System.Text.Json;
using Shopfloor.Game.Content;

namespace Shopfloor.Game.Platform.Ads;

/// <summary>
/// How the local ad network behaves: the share of loads that bring an ad, how long a load takes
/// and how long an ad plays before it can be closed.
/// </summary>
public sealed class LocalAdNetworkSettings
{
    /// <summary>Share of loads that bring an ad, 0..1.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Seconds (real time) a load takes; a load without an ad tries again after the same wait.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>Seconds (real time) an ad plays before its close button appears.</summary>
    public float AdSeconds { get; init; } = 5f;

    /// <summary>
    /// Reads the settings from a JSON object with the optional numbers "fillRate", "loadSeconds" and
    /// "adSeconds", through the game's settings reader: a value that is missing keeps its default; a
    /// value that is not a number in range keeps its default too, with a warning naming
    /// <paramref name="source"/>, the value's path and what was expected, and so does a name the
    /// settings do not know (a misspelt one would otherwise be dropped without a word). Never throws.
    /// </summary>
    public static LocalAdNetworkSettings FromJson(string? json, string source) => Read(ContentReader.Settings(source), r => r.Parse(json, What));

    /// <summary>The settings in <paramref name="path"/>, or the defaults when there is no such file.</summary>
    public static LocalAdNetworkSettings Load(string path)
    {
        if (!File.Exists(path)) return new LocalAdNetworkSettings();
        return Read(ContentReader.Settings(path), r => r.ReadFile(path, What) is { } bytes ? r.Parse(bytes, What) : null);
    }

    private const string What = "the ad network settings";

    private static LocalAdNetworkSettings Read(ContentReader reader, Func<ContentReader, JsonDocument?> parse)
    {
        var defaults = new LocalAdNetworkSettings();
        using var document = parse(reader);
        var f = document is null ? null : reader.Object(document.RootElement, "$", What);
        if (f is null) return defaults;
        var settings = new LocalAdNetworkSettings
        {
            FillRate = f.Number("fillRate", 0f, 1f, defaults.FillRate),
            LoadSeconds = f.Number("loadSeconds", 0f, 3600f, defaults.LoadSeconds),
            AdSeconds = f.Number("adSeconds", 0f, 3600f, defaults.AdSeconds),
        };
        f.End();
        return settings;
    }
}
