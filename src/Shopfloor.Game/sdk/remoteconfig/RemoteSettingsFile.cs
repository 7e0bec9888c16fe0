using System.Globalization;
using System.Text.Json;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Sdk.RemoteConfig;

/// <summary>
/// The remote settings as this machine holds them: <c>remote-config.json</c> in the data folder, one
/// JSON object of names and values (remote values travel as text, so a number may also be written
/// as a text such as "120"). Every read names the kind it wants and a default. An absent name
/// answers the default; a value of another kind, or a number that is not finite or lies outside
/// the range the reader allows, answers the default with a warning naming the file and the name.
/// A missing, unreadable, oversized or malformed file gives the defaults everywhere. Never throws.
/// </summary>
public sealed class RemoteSettingsFile
{
    public const string FileName = "remote-config.json";

    /// <summary>A larger file is not remote settings; it is not read at all.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, JsonElement> _values;

    private RemoteSettingsFile(string source, Dictionary<string, JsonElement> values)
    {
        Source = source;
        _values = values;
    }

    /// <summary>Where the values came from, as the warnings name it.</summary>
    public string Source { get; }

    public int Count => _values.Count;

    public static RemoteSettingsFile Empty(string source) => new(source, new Dictionary<string, JsonElement>(StringComparer.Ordinal));

    /// <summary>The settings file of <paramref name="dataDir"/>, or no values when there is none or it cannot be used.</summary>
    public static RemoteSettingsFile Load(string dataDir)
    {
        string path = Path.Combine(dataDir ?? ".", FileName);
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return Empty(path);
            if (file.Length > MaxFileBytes)
            {
                Log.Warning(path + ": the remote settings are " + file.Length.ToString(CultureInfo.InvariantCulture) + " bytes, more than settings can be; using the defaults.");
                return Empty(path);
            }
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning(path + ": the remote settings could not be read (" + e.Message + "); using the defaults.");
            return Empty(path);
        }
    }

    /// <summary>The values of <paramref name="json"/>, which must be one JSON object.</summary>
    public static RemoteSettingsFile Parse(string? json, string source)
    {
        if (string.IsNullOrWhiteSpace(json)) return Empty(source);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning(source + ": the remote settings must be a JSON object of names and values; using the defaults.");
                return Empty(source);
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject()) values[property.Name] = property.Value.Clone();
            return new RemoteSettingsFile(source, values);
        }
        catch (JsonException e)
        {
            Log.Warning(source + ": the remote settings are not valid JSON (" + e.Message + "); using the defaults.");
            return Empty(source);
        }
    }

    public bool Has(string key) => key is not null && _values.ContainsKey(key);

    /// <summary>A text value; a number or anything else answers <paramref name="defaultValue"/> with a warning.</summary>
    public string Text(string key, string defaultValue)
    {
        if (!TryGet(key, out var value)) return defaultValue;
        if (value.ValueKind == JsonValueKind.String) return value.GetString() ?? defaultValue;
        return Wrong(key, "a text", defaultValue);
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, written as a number or as a text holding one.</summary>
    public float Number(string key, float defaultValue, float min, float max)
    {
        if (!TryGet(key, out var value)) return defaultValue;
        double number = double.NaN;
        if (value.ValueKind == JsonValueKind.Number) value.TryGetDouble(out number);
        else if (value.ValueKind == JsonValueKind.String)
            double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number);
        if (double.IsFinite(number) && number >= min && number <= max) return (float)number;
        return Wrong(key, "a number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture), defaultValue);
    }

    /// <summary>A true/false value, written as JSON true/false or as the text "true"/"false".</summary>
    public bool Flag(string key, bool defaultValue)
    {
        if (!TryGet(key, out var value)) return defaultValue;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        if (value.ValueKind == JsonValueKind.String && bool.TryParse(value.GetString(), out bool flag)) return flag;
        return Wrong(key, "true or false", defaultValue);
    }

    private bool TryGet(string key, out JsonElement value)
    {
        value = default;
        return key is not null && _values.TryGetValue(key, out value);
    }

    private T Wrong<T>(string key, string expected, T defaultValue)
    {
        Log.Warning(Source + ": \"" + key + "\" must be " + expected + "; using the default " + Convert.ToString(defaultValue, CultureInfo.InvariantCulture) + ".");
        return defaultValue;
    }
}
