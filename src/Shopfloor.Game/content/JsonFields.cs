using System.Globalization;
using System.Text.Json;

namespace Shopfloor.Game.Content;

/// <summary>
/// Reads a parsed JSON document strictly and keeps going after a fault: every value is checked for
/// its type and range where it is read, each fault is noted with the JSON path of the value, and a
/// fallback is returned so the rest of the file is still checked.
/// </summary>
internal sealed class ContentReader
{
    private readonly Dictionary<object, string> _paths = new(ReferenceEqualityComparer.Instance);

    public ContentReader(string file) => File = file;

    public string File { get; }

    public List<ContentError> Errors { get; } = new();

    public void Fault(string path, string message) => Errors.Add(new ContentError(File, path, message));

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
        Fault(path, "expected " + what + " (an object), found " + Found(element));
        return null;
    }

    // ---- values ---------------------------------------------------------------------------------

    public string Text(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(e.GetString())) return e.GetString()!;
        Fault(path, "expected a text that is not empty, found " + Found(e));
        return string.Empty;
    }

    public int Whole(JsonElement e, string path, int min, int max)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt64(out long v) && v >= min && v <= max) return (int)v;
            string expected = "expected a whole number " + Range(min, max) + ", found " + e.GetRawText();
            Fault(path, expected);
            return min;
        }
        Fault(path, "expected a whole number " + Range(min, max) + ", found " + Found(e));
        return min;
    }

    public float Number(JsonElement e, string path, float min, float max)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetDouble(out double v) && double.IsFinite(v) && v >= min && v <= max) return (float)v;
            Fault(path, "expected a number " + Range(min, max) + ", found " + e.GetRawText());
            return min;
        }
        Fault(path, "expected a number " + Range(min, max) + ", found " + Found(e));
        return min;
    }

    public bool Flag(JsonElement e, string path)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        Fault(path, "expected true or false, found " + Found(e));
        return false;
    }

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

    public T Choice<T>(JsonElement e, string path) where T : struct, Enum
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            foreach (var name in Enum.GetNames<T>())
                if (name == text) return Enum.Parse<T>(name);
        }
        Fault(path, "expected one of " + string.Join(", ", Enum.GetNames<T>()) + ", found " + Found(e));
        return default;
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
        if (_element.TryGetProperty(key, out value)) return true;
        if (required) _reader.Fault(PathOf(key), "missing: expected " + expected);
        return false;
    }

    public string Text(string key) =>
        TryGet(key, "a text that is not empty", true, out var e) ? _reader.Text(e, PathOf(key)) : string.Empty;

    /// <summary>A text that may be left out or written as null.</summary>
    public string? OptionalText(string key) =>
        TryGet(key, "a text", false, out var e) && e.ValueKind != JsonValueKind.Null ? _reader.Text(e, PathOf(key)) : null;

    public int Whole(string key, int min, int max) =>
        TryGet(key, "a whole number " + ContentReader.Range(min, max), true, out var e) ? _reader.Whole(e, PathOf(key), min, max) : min;

    /// <summary>A whole number that may be left out, reading <paramref name="fallback"/> then.</summary>
    public int Whole(string key, int min, int max, int fallback) =>
        TryGet(key, string.Empty, false, out var e) ? _reader.Whole(e, PathOf(key), min, max) : fallback;

    public float Number(string key, float min, float max) =>
        TryGet(key, "a number " + ContentReader.Range(min, max), true, out var e) ? _reader.Number(e, PathOf(key), min, max) : min;

    /// <summary>A number that may be left out, reading <paramref name="fallback"/> then.</summary>
    public float Number(string key, float min, float max, float fallback) =>
        TryGet(key, string.Empty, false, out var e) ? _reader.Number(e, PathOf(key), min, max) : fallback;

    /// <summary>A flag that may be left out, reading <paramref name="fallback"/> then.</summary>
    public bool Flag(string key, bool fallback = false) =>
        TryGet(key, string.Empty, false, out var e) ? _reader.Flag(e, PathOf(key)) : fallback;

    public GridPoint Point(string key) =>
        TryGet(key, "a point [x, z] of two numbers in metres", true, out var e) ? _reader.Point(e, PathOf(key)) : default;

    /// <summary>True when the object has <paramref name="key"/> (the key is not yet asked for).</summary>
    public bool Has(string key) => _element.TryGetProperty(key, out _);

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
        TryGet(key, string.Empty, false, out var e) ? _reader.Choice<T>(e, PathOf(key)) : fallback;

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
                _reader.Fault(PathOf(property.Name), "expected each key once, found this key again");
            else if (!_known.Contains(property.Name))
                _reader.Fault(PathOf(property.Name), "unknown key; expected one of " + string.Join(", ", _known));
        }
    }
}
