using System.Globalization;
using System.Text.Json;
using Shopfloor.Engine.Logging;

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
    /// "adSeconds". A value that is missing keeps its default; a value that is not a number in range
    /// keeps its default too, with a warning naming <paramref name="source"/>, and so does a name the
    /// settings do not know (a misspelt one would otherwise be dropped without a word). Never throws.
    /// </summary>
    public static LocalAdNetworkSettings FromJson(string? json, string source)
    {
        var defaults = new LocalAdNetworkSettings();
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Warning(source + ": the ad network settings are empty; using the defaults.");
            return defaults;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning(source + ": the ad network settings must be a JSON object; using the defaults.");
                return defaults;
            }
            var root = doc.RootElement;
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name is not ("fillRate" or "loadSeconds" or "adSeconds"))
                    Log.Warning(source + ": the ad network settings have no \"" + property.Name + "\" (known: fillRate, loadSeconds, adSeconds); it is ignored.");
            }
            return new LocalAdNetworkSettings
            {
                FillRate = Read(root, "fillRate", defaults.FillRate, 0f, 1f, source),
                LoadSeconds = Read(root, "loadSeconds", defaults.LoadSeconds, 0f, 3600f, source),
                AdSeconds = Read(root, "adSeconds", defaults.AdSeconds, 0f, 3600f, source),
            };
        }
        catch (JsonException e)
        {
            Log.Warning(source + ": the ad network settings are not valid JSON (" + e.Message + "); using the defaults.");
            return defaults;
        }
    }

    /// <summary>The settings in <paramref name="path"/>, or the defaults when there is no such file.</summary>
    public static LocalAdNetworkSettings Load(string path)
    {
        if (!File.Exists(path)) return new LocalAdNetworkSettings();
        try
        {
            return FromJson(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(path + ": the ad network settings could not be read (" + e.Message + "); using the defaults.");
            return new LocalAdNetworkSettings();
        }
    }

    private static float Read(JsonElement root, string name, float fallback, float min, float max, string source)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && f >= min && f <= max) return f;
        Log.Warning(source + ": \"" + name + "\" must be a number from " + min.ToString(CultureInfo.InvariantCulture) + " to "
            + max.ToString(CultureInfo.InvariantCulture) + "; using " + fallback.ToString(CultureInfo.InvariantCulture) + ".");
        return fallback;
    }
}
