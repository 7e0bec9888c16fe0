using System.Globalization;
using System.Text;
using System.Text.Json;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Content;

/// <summary>How a file's faults count: content refuses the file, settings fall back value by value.</summary>
internal enum ReadMode
{
    /// <summary>Content: every fault is noted and a file with any fault gives nothing.</summary>
    Strict,

    /// <summary>Settings: a fault is a warning in the log at once and the value reads its default.</summary>
    Lenient,
}

/// <summary>
/// The one reader of the game's data files, content and settings alike. It reads a parsed JSON
/// document and keeps going after a fault: every value is checked for its type and range where it
/// is read, each fault is noted as a <see cref="ContentError"/> (the file, the JSON path of the
/// value, what was expected), and a fallback is returned so the rest of the file is still checked.
/// <see cref="ReadMode.Strict"/> readers serve content, which a fault refuses;
/// <see cref="ReadMode.Lenient"/> readers serve settings, where a fault is a warning saying what is
/// used instead and the value reads its default.
/// </summary>
internal sealed class ContentReader
{
    private readonly Dictionary<object, string> _paths = new(ReferenceEqualityComparer.Instance);

    public ContentReader(string file, ReadMode mode = ReadMode.Strict, bool valuesMayBeText = false)
    {
        File = file;
        Mode = mode;
        ValuesMayBeText = valuesMayBeText;
    }

    /// <summary>A settings reader: faults are warnings and values fall back to their defaults.</summary>
    public static ContentReader Settings(string file, bool valuesMayBeText = false) => new(file, ReadMode.Lenient, valuesMayBeText);

    public string File { get; }

    public ReadMode Mode { get; }

    /// <summary>Numbers and flags may also be written as texts ("120", "true"): values that travel as text.</summary>
    public bool ValuesMayBeText { get; }

    /// <summary>Every fault found; in a settings file each has been logged as a warning.</summary>
    public List<ContentError> Errors { get; } = new();

    /// <summary>
    /// When set, every key asked for is noted under its object's path with list places left out
    /// (<c>$.floors[].racks[]</c>), with whether it is required: the format as the reader knows it.
    /// </summary>
    public Dictionary<string, List<(string Key, bool Required)>>? Schema { get; init; }

    internal void NoteKey(string objectPath, string key, bool required)
    {
        if (Schema is null) return;
        string pattern = System.Text.RegularExpressions.Regex.Replace(objectPath, @"\[\d+\]", "[]");
        if (!Schema.TryGetValue(pattern, out var keys)) Schema[pattern] = keys = new();
        if (!keys.Exists(k => k.Key == key)) keys.Add((key, required));
    }

    public void Fault(string path, string message) => Fault(path, message, null);

    /// <summary>
    /// Notes a fault. In a settings file it is logged at once as a warning that ends with
    /// <paramref name="instead"/> (what the game uses in its place, e.g. "using the default 1").
    /// </summary>
    public void Fault(string path, string message, string? instead)
    {
        var error = new ContentError(File, path, Mode == ReadMode.Lenient && instead is not null ? message + "; " + instead : message);
        Errors.Add(error);
        if (Mode == ReadMode.Lenient) Log.Warning(error.ToString());
    }

    /// <summary>Remembers where <paramref name="entry"/> was read, for the checks that compare entries.</summary>
    public T Mark<T>(T entry, string path) where T : class
    {
        _paths[entry] = path;
        return entry;
    }

    public string PathOf(object entry) => _paths.TryGetValue(entry, out var path) ? path : "$";

    /// <summary>The object at <paramref name="path"/>, or null (with a fault) when the value is something else.</summary>
    public JsonFields? Object(JsonElement element, string path, string what)
    {
        if (element.ValueKind == JsonValueKind.Object) return new JsonFields(this, element, path);
        Fault(path, "expected " + what + " (an object), found " + Found(element), "using the defaults");
        return null;
    }

    // ---- files ----------------------------------------------------------------------------------

    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = MaxDepth,
    };

    private const int MaxDepth = 32;

    /// <summary>
    /// The bytes of the file at <paramref name="path"/>, or null with a fault when it cannot be read
    /// or is larger than <paramref name="maxBytes"/>.
    /// </summary>
    public byte[]? ReadFile(string path, string what, long maxBytes = long.MaxValue)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > maxBytes)
            {
                Fault("$", "expected at most " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes of " + what + ", found "
                    + info.Length.ToString(CultureInfo.InvariantCulture), "using the defaults");
                return null;
            }
            return System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "the file is not there" : e.Message;
            Fault("$", "expected a readable " + what + " file: " + why, "using the defaults");
            return null;
        }
    }

    /// <summary>Parses <paramref name="text"/> as one JSON document of <paramref name="what"/>; null (with a fault) when it is not one.</summary>
    public JsonDocument? Parse(string? text, string what) => Parse(Encoding.UTF8.GetBytes(text ?? string.Empty), what);

    /// <summary>
    /// Parses <paramref name="utf8"/> as one JSON document (comments allowed, trailing commas not);
    /// null with a fault for an empty file or text that is not JSON, naming where it went wrong.
    /// </summary>
    public JsonDocument? Parse(byte[] utf8, string what)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        if (IsBlank(utf8))
        {
            Fault("$", "expected " + what + " (a JSON object), found an empty file", "using the defaults");
            return null;
        }
        try
        {
            return JsonDocument.Parse(utf8, s_options);
        }
        catch (JsonException)
        {
            var (path, message) = SyntaxFault(utf8);
            Fault(path, message, "using the defaults");
            return null;
        }
    }

    public static bool IsBlank(byte[] utf8)
    {
        foreach (byte b in utf8)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0xEF or 0xBB or 0xBF)) return false;
        return true;
    }

    /// <summary>
    /// The fault of text that is not JSON: the path of the value being read where the text went
    /// wrong, the line and column, and what the reader expected there.
    /// </summary>
    private static (string Path, string Message) SyntaxFault(byte[] utf8)
    {
        var frames = new List<(bool Array, int Index, string? Key)>();
        var json = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth });
        try
        {
            while (json.Read())
            {
                switch (json.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        Count(frames);
                        frames.Add((json.TokenType == JsonTokenType.StartArray, -1, null));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        if (frames.Count > 0) frames.RemoveAt(frames.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                        if (frames.Count > 0) frames[^1] = (false, -1, json.GetString());
                        break;
                    default:
                        Count(frames);
                        break;
                }
            }
            // The reader found no fault but the document did (e.g. a second value after the first).
            return (PathOf(frames), "expected one JSON value, found more text after it");
        }
        catch (JsonException e)
        {
            if (CutShort(utf8, json.BytesConsumed))
                return (PathOf(frames), "expected the rest of the file: the text ends inside a value (the file looks cut short)");
            string where = e.LineNumber is long line
                ? " (line " + (line + 1).ToString(CultureInfo.InvariantCulture) + ", column " + ((e.BytePositionInLine ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + ")"
                : string.Empty;
            return (PathOf(frames), "expected valid JSON" + where + ": " + Reason(e.Message));
        }
    }

    /// <summary>True when nothing but the start of one last value follows <paramref name="consumed"/>.</summary>
    private static bool CutShort(byte[] utf8, long consumed)
    {
        for (long i = consumed; i < utf8.Length; i++)
            if (utf8[i] is (byte)',' or (byte)':' or (byte)'{' or (byte)'}' or (byte)'[' or (byte)']' or (byte)'\n') return false;
        return true;
    }

    private static void Count(List<(bool Array, int Index, string? Key)> frames)
    {
        if (frames.Count > 0 && frames[^1].Array) frames[^1] = (true, frames[^1].Index + 1, null);
    }

    private static string PathOf(List<(bool Array, int Index, string? Key)> frames)
    {
        string path = "$";
        foreach (var (array, index, key) in frames)
        {
            if (array && index >= 0) path = Item(path, index);
            else if (!array && key is not null) path = Child(path, key);
        }
        return path;
    }

    /// <summary>The reader's explanation without its own position suffix.</summary>
    private static string Reason(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd(' ', '|');
    }

    // ---- values ---------------------------------------------------------------------------------
    // Each reader returns its fallback after a fault: in content the file is refused anyway, in
    // settings the fallback is the value's default and the warning names it.

    public string Text(JsonElement e, string path) => Text(e, path, string.Empty, allowEmpty: false);

    /// <summary>A text; with <paramref name="allowEmpty"/> an empty text reads as itself.</summary>
    public string Text(JsonElement e, string path, string fallback, bool allowEmpty)
    {
        if (e.ValueKind == JsonValueKind.String && (allowEmpty || !string.IsNullOrWhiteSpace(e.GetString()))) return e.GetString()!;
        Fault(path, "expected " + (allowEmpty ? "a text" : "a text that is not empty") + ", found " + Found(e), UsingDefault(fallback));
        return fallback;
    }

    public int Whole(JsonElement e, string path, int min, int max) => Whole(e, path, min, max, min);

    public int Whole(JsonElement e, string path, int min, int max, int fallback)
    {
        if (e.ValueKind == JsonValueKind.Number || (ValuesMayBeText && e.ValueKind == JsonValueKind.String))
        {
            if (TryWhole(e, out long v) && v >= min && v <= max) return (int)v;
            Fault(path, "expected a whole number " + Range(min, max) + ", found " + FoundNumber(e), UsingDefault(fallback));
            return fallback;
        }
        Fault(path, "expected a whole number " + Range(min, max) + ", found " + Found(e), UsingDefault(fallback));
        return fallback;
    }

    public float Number(JsonElement e, string path, float min, float max) => Number(e, path, min, max, min);

    public float Number(JsonElement e, string path, float min, float max, float fallback)
    {
        if (e.ValueKind == JsonValueKind.Number || (ValuesMayBeText && e.ValueKind == JsonValueKind.String))
        {
            if (TryNumber(e, out double v) && double.IsFinite(v) && v >= min && v <= max) return (float)v;
            Fault(path, "expected a number " + Range(min, max) + ", found " + FoundNumber(e), UsingDefault(fallback));
            return fallback;
        }
        Fault(path, "expected a number " + Range(min, max) + ", found " + Found(e), UsingDefault(fallback));
        return fallback;
    }

    public bool Flag(JsonElement e, string path) => Flag(e, path, false);

    public bool Flag(JsonElement e, string path, bool fallback)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        if (ValuesMayBeText && e.ValueKind == JsonValueKind.String && bool.TryParse(e.GetString(), out bool flag)) return flag;
        Fault(path, "expected true or false, found " + Found(e), UsingDefault(fallback));
        return fallback;
    }

    private static bool TryWhole(JsonElement e, out long value)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetInt64(out value);
        return long.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private static bool TryNumber(JsonElement e, out double value)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetDouble(out value);
        return double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private static string FoundNumber(JsonElement e) => e.ValueKind == JsonValueKind.Number ? e.GetRawText() : Found(e);

    /// <summary>How a settings warning names the value used instead.</summary>
    public static string UsingDefault<T>(T fallback) => "using the default " + (fallback switch
    {
        string text => Quote(text),
        bool flag => flag ? "true" : "false",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => Convert.ToString(fallback, CultureInfo.InvariantCulture),
    });

    /// <summary>A point written <c>[x, z]</c> in metres, each within ±<see cref="MaxCoordinate"/>.</summary>
    public GridPoint Point(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
        {
            Fault(path, "expected a point [x, z] of two numbers in metres, found " + Found(e));
            return default;
        }
        float x = Number(e[0], path + "[0]", -MaxCoordinate, MaxCoordinate);
        float z = Number(e[1], path + "[1]", -MaxCoordinate, MaxCoordinate);
        return new GridPoint(x, z);
    }

    public T Choice<T>(JsonElement e, string path) where T : struct, Enum => Choice<T>(e, path, default);

    public T Choice<T>(JsonElement e, string path, T fallback) where T : struct, Enum
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            foreach (var name in Enum.GetNames<T>())
                if (name == text) return Enum.Parse<T>(name);
        }
        Fault(path, "expected one of " + string.Join(", ", Enum.GetNames<T>()) + ", found " + Found(e), "using the default " + fallback);
        return fallback;
    }

    /// <summary>Coordinates stay within this many metres of the origin.</summary>
    public const float MaxCoordinate = 1000f;

    // ---- wording --------------------------------------------------------------------------------

    public static string Range(int min, int max) => max == int.MaxValue
        ? "of at least " + min.ToString(CultureInfo.InvariantCulture)
        : "from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);

    public static string Range(float min, float max) =>
        "from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);

    /// <summary>How a value found in the file is named in a message.</summary>
    public static string Found(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "the text " + Quote(e.GetString() ?? string.Empty),
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list of " + e.GetArrayLength().ToString(CultureInfo.InvariantCulture),
        _ => "nothing",
    };

    public static string Quote(string text) => "\"" + (text.Length > 40 ? text[..40] + "..." : text) + "\"";

    /// <summary>The path of <paramref name="key"/> inside the object at <paramref name="path"/>.</summary>
    public static string Child(string path, string key)
    {
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return path + "['" + key.Replace("'", "\\'", StringComparison.Ordinal) + "']";
        return key.Length == 0 ? path + "['']" : path + "." + key;
    }

    public static string Item(string path, int index) => path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";
}

/// <summary>
/// The keys of one JSON object. Every key the format knows is asked for by name; <see cref="End"/>
/// then reports the keys that were never asked for (typing slips) and keys written twice.
/// </summary>
internal sealed class JsonFields
{
    private readonly ContentReader _reader;
    private readonly JsonElement _element;
    private readonly List<string> _known = new();

    public JsonFields(ContentReader reader, JsonElement element, string path)
    {
        _reader = reader;
        _element = element;
        Path = path;
    }

    public string Path { get; }

    public ContentReader Reader => _reader;

    public string PathOf(string key) => ContentReader.Child(Path, key);

    private bool TryGet(string key, string expected, bool required, out JsonElement value)
    {
        _known.Add(key);
        _reader.NoteKey(Path, key, required);
        if (_element.TryGetProperty(key, out value)) return true;
        if (required) _reader.Fault(PathOf(key), "missing: expected " + expected);
        return false;
    }

    public string Text(string key) =>
        TryGet(key, "a text that is not empty", true, out var e) ? _reader.Text(e, PathOf(key)) : string.Empty;

    /// <summary>A text that may be left out (reading <paramref name="fallback"/> then) or empty.</summary>
    public string Text(string key, string fallback) =>
        TryGet(key, string.Empty, false, out var e) ? _reader.Text(e, PathOf(key), fallback, allowEmpty: true) : fallback;

    /// <summary>A text that may be left out or written as null.</summary>
    public string? OptionalText(string key) =>
        TryGet(key, "a text", false, out var e) && e.ValueKind != JsonValueKind.Null ? _reader.Text(e, PathOf(key)) : null;

    public int Whole(string key, int min, int max) =>
        TryGet(key, "a whole number " + ContentReader.Range(min, max), true, out var e) ? _reader.Whole(e, PathOf(key), min, max) : min;

    /// <summary>A whole number that may be left out, reading <paramref name="fallback"/> then.</summary>
    public int Whole(string key, int min, int max, int fallback) =>
        TryGet(key, string.Empty, false, out var e) ? _reader.Whole(e, PathOf(key), min, max, fallback) : fallback;

    public float Number(string key, float min, float max) =>
        TryGet(key, "a number " + ContentReader.Range(min, max), true, out var e) ? _reader.Number(e, PathOf(key), min, max) : min;

    /// <summary>A number that may be left out, reading <paramref name="fallback"/> then.</summary>
    public float Number(string key, float min, float max, float fallback) =>
        TryGet(key, string.Empty, false, out var e) ? _reader.Number(e, PathOf(key), min, max, fallback) : fallback;

    /// <summary>A flag that may be left out, reading <paramref name="fallback"/> then.</summary>
    public bool Flag(string key, bool fallback = false) =>
        TryGet(key, string.Empty, false, out var e) ? _reader.Flag(e, PathOf(key), fallback) : fallback;

    public GridPoint Point(string key) =>
        TryGet(key, "a point [x, z] of two numbers in metres", true, out var e) ? _reader.Point(e, PathOf(key)) : default;

    /// <summary>A choice that may be left out, null then.</summary>
    public T? OptionalChoice<T>(string key) where T : struct, Enum =>
        TryGet(key, string.Empty, false, out var e) ? _reader.Choice<T>(e, PathOf(key)) : null;

    /// <summary>A point that may be left out, null then.</summary>
    public GridPoint? OptionalPoint(string key) =>
        TryGet(key, string.Empty, false, out var e) ? _reader.Point(e, PathOf(key)) : null;

    /// <summary>A rectangle written <c>{ "min": [x, z], "max": [x, z] }</c> with min below max on both axes.</summary>
    public GridArea Area(string key)
    {
        if (!TryGet(key, "an area { \"min\": [x, z], \"max\": [x, z] }", true, out var e)) return default;
        var fields = _reader.Object(e, PathOf(key), "an area { \"min\": [x, z], \"max\": [x, z] }");
        if (fields is null) return default;
        var min = fields.Point("min");
        var max = fields.Point("max");
        int before = _reader.Errors.Count;
        fields.End();
        if (before == _reader.Errors.Count && (min.X >= max.X || min.Z >= max.Z))
            _reader.Fault(fields.PathOf("max"), "expected a corner beyond min " + min + " on both axes, found " + max);
        return new GridArea(min, max);
    }

    public T Choice<T>(string key) where T : struct, Enum =>
        TryGet(key, "one of " + string.Join(", ", Enum.GetNames<T>()), true, out var e) ? _reader.Choice<T>(e, PathOf(key)) : default;

    /// <summary>A choice that may be left out, reading <paramref name="fallback"/> then.</summary>
    public T Choice<T>(string key, T fallback) where T : struct, Enum =>
        TryGet(key, string.Empty, false, out var e) ? _reader.Choice(e, PathOf(key), fallback) : fallback;

    /// <summary>The object under <paramref name="key"/>, or null (with a fault) when it is missing or not an object.</summary>
    public JsonFields? Object(string key, string what) =>
        TryGet(key, what + " (an object)", true, out var e) ? _reader.Object(e, PathOf(key), what) : null;

    /// <summary>The object under <paramref name="key"/>, or null when it is left out (a fault when it is not an object).</summary>
    public JsonFields? OptionalObject(string key, string what) =>
        TryGet(key, string.Empty, false, out var e) ? _reader.Object(e, PathOf(key), what) : null;

    /// <summary>
    /// The list under <paramref name="key"/>, each entry read by <paramref name="read"/> (which returns
    /// null for an entry it could not read). A list that is optional reads empty when left out.
    /// </summary>
    public IReadOnlyList<T> List<T>(string key, string what, Func<JsonElement, string, T?> read, int minCount = 0, int maxCount = int.MaxValue, bool required = true)
        where T : notnull
    {
        string expected = "a list of " + what;
        if (!TryGet(key, expected, required, out var e)) return Array.Empty<T>();
        string path = PathOf(key);
        if (e.ValueKind != JsonValueKind.Array)
        {
            _reader.Fault(path, "expected " + expected + ", found " + ContentReader.Found(e));
            return Array.Empty<T>();
        }
        int count = e.GetArrayLength();
        if (count < minCount || count > maxCount)
        {
            string wanted = minCount == maxCount
                ? "exactly " + minCount.ToString(CultureInfo.InvariantCulture)
                : maxCount == int.MaxValue ? "at least " + minCount.ToString(CultureInfo.InvariantCulture)
                : ContentReader.Range(minCount, maxCount);
            _reader.Fault(path, "expected " + wanted + " entries, found " + count.ToString(CultureInfo.InvariantCulture));
        }
        var list = new List<T>(count);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var value = read(item, ContentReader.Item(path, i++));
            if (value is not null) list.Add(value);
        }
        return list;
    }

    /// <summary>Reports the keys the format does not know and keys written more than once.</summary>
    public void End()
    {
        HashSet<string>? seen = null;
        foreach (var property in _element.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(property.Name))
                _reader.Fault(PathOf(property.Name), "expected each key once, found this key again", "the last one counts");
            else if (!_known.Contains(property.Name))
                _reader.Fault(PathOf(property.Name), "unknown key; expected one of " + string.Join(", ", _known), "it is ignored");
        }
    }
}
