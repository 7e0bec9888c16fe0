using System.Text.Json;
using Shopfloor.Game.Content;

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

    private const string What = "the remote settings";

    private readonly ContentReader _reader;
    private readonly Dictionary<string, JsonElement> _values;

    private RemoteSettingsFile(ContentReader reader, Dictionary<string, JsonElement> values)
    {
        _reader = reader;
        _values = values;
    }

    /// <summary>Where the values came from, as the warnings name it.</summary>
    public string Source => _reader.File;

    public int Count => _values.Count;

    public static RemoteSettingsFile Empty(string source) => new(Reader(source), new Dictionary<string, JsonElement>(StringComparer.Ordinal));

    // Remote values travel as text, so numbers and flags may be written as texts.
    private static ContentReader Reader(string source) => ContentReader.Settings(source, valuesMayBeText: true);

    /// <summary>The settings file of <paramref name="dataDir"/>, or no values when there is none or it cannot be used.</summary>
    public static RemoteSettingsFile Load(string dataDir)
    {
        string path = Path.Combine(dataDir ?? ".", FileName);
        if (!File.Exists(path)) return Empty(path);
        var reader = Reader(path);
        var bytes = reader.ReadFile(path, What, MaxFileBytes);
        return bytes is null || ContentReader.IsBlank(bytes) ? Empty(path) : Read(reader, reader.Parse(bytes, What));
    }

    /// <summary>The values of <paramref name="json"/>, which must be one JSON object.</summary>
    public static RemoteSettingsFile Parse(string? json, string source)
    {
        if (string.IsNullOrWhiteSpace(json)) return Empty(source);
        var reader = Reader(source);
        return Read(reader, reader.Parse(json, What));
    }

    /// <summary>The values of <paramref name="utf8"/>, which must be one JSON object.</summary>
    public static RemoteSettingsFile Parse(byte[] utf8, string source)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        if (ContentReader.IsBlank(utf8)) return Empty(source);
        var reader = Reader(source);
        return Read(reader, reader.Parse(utf8, What));
    }

    private static RemoteSettingsFile Read(ContentReader reader, JsonDocument? document)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        using (document)
        {
            // Every name is welcome: the file holds the values of all the game's remote switches.
            if (document is not null && reader.Object(document.RootElement, "$", What) is not null)
                foreach (var property in document.RootElement.EnumerateObject()) values[property.Name] = property.Value.Clone();
        }
        return new RemoteSettingsFile(reader, values);
    }

    public bool Has(string key) => key is not null && _values.ContainsKey(key);

    /// <summary>A text value (empty included); a number or anything else answers <paramref name="defaultValue"/> with a warning.</summary>
    public string Text(string key, string defaultValue) =>
        TryGet(key, out var value) ? _reader.Text(value, ContentReader.Child("$", key), defaultValue, allowEmpty: true) : defaultValue;

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, written as a number or as a text holding one.</summary>
    public float Number(string key, float defaultValue, float min, float max) =>
        TryGet(key, out var value) ? _reader.Number(value, ContentReader.Child("$", key), min, max, defaultValue) : defaultValue;

    /// <summary>A true/false value, written as JSON true/false or as the text "true"/"false".</summary>
    public bool Flag(string key, bool defaultValue) =>
        TryGet(key, out var value) ? _reader.Flag(value, ContentReader.Child("$", key), defaultValue) : defaultValue;

    private bool TryGet(string key, out JsonElement value)
    {
        value = default;
        return key is not null && _values.TryGetValue(key, out value);
    }
}
