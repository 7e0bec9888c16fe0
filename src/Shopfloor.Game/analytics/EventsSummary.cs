using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Shopfloor.Game.Analytics;

/// <summary>One event name of a summary: how often it was sent, to which services, and every parameter name it carried.</summary>
public sealed class EventTally
{
    public int Count { get; set; }
    public SortedSet<string> Services { get; } = new(StringComparer.Ordinal);
    public List<string> Parameters { get; } = new();
}

/// <summary>
/// What a run's analytics file holds: the events per name with their parameter names (in the order
/// first seen), the lines that could not be read, and which of the game's own events
/// (<see cref="ByteBrewCustomEventsManager.EventNames"/>) were seen and which never were.
/// </summary>
public sealed class EventsSummary
{
    public int Lines { get; private set; }
    public int Unreadable { get; private set; }
    public SortedDictionary<string, EventTally> Events { get; } = new(StringComparer.Ordinal);

    public IEnumerable<string> CatalogueSeen => ByteBrewCustomEventsManager.EventNames.Where(Events.ContainsKey);
    public IEnumerable<string> CatalogueNotSeen => ByteBrewCustomEventsManager.EventNames.Where(n => !Events.ContainsKey(n));

    /// <summary>
    /// Reads <paramref name="path"/>: an events file, or a data folder (its rotated file first, then
    /// the current one). A missing file reads as empty.
    /// </summary>
    public static EventsSummary Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var summary = new EventsSummary();
        var files = Directory.Exists(path)
            ? new[] { Path.Combine(path, Platform.Analytics.AnalyticsFileWriter.RotatedFileName), Path.Combine(path, Platform.Analytics.AnalyticsFileWriter.FileName) }
            : new[] { path };
        foreach (var file in files)
        {
            if (!File.Exists(file)) continue;
            foreach (var line in File.ReadLines(file)) summary.Add(line);
        }
        return summary;
    }

    /// <summary>Counts one line of an events file (blank lines are skipped).</summary>
    public void Add(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        Lines++;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            {
                Unreadable++;
                return;
            }
            string key = name.GetString() ?? "";
            if (!Events.TryGetValue(key, out var tally)) Events[key] = tally = new EventTally();
            tally.Count++;
            if (root.TryGetProperty("service", out var service) && service.ValueKind == JsonValueKind.String) tally.Services.Add(service.GetString() ?? "");
            if (root.TryGetProperty("parameters", out var parameters) && parameters.ValueKind == JsonValueKind.Object)
                foreach (var p in parameters.EnumerateObject())
                    if (!tally.Parameters.Contains(p.Name)) tally.Parameters.Add(p.Name);
        }
        catch (JsonException)
        {
            Unreadable++;
        }
    }

    /// <summary>The summary as a table: count, name, services and parameter names; then the game's events never seen.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{Lines} lines, {Events.Count} event names, {Unreadable} unreadable").AppendLine();
        foreach (var (name, tally) in Events.OrderByDescending(e => e.Value.Count).ThenBy(e => e.Key, StringComparer.Ordinal))
            text.Append(CultureInfo.InvariantCulture, $"{tally.Count,7}  {name}  [{string.Join(",", tally.Services)}]  {string.Join(", ", tally.Parameters)}").AppendLine();
        var missing = CatalogueNotSeen.ToList();
        text.Append(CultureInfo.InvariantCulture, $"game events seen: {ByteBrewCustomEventsManager.EventNames.Count - missing.Count} of {ByteBrewCustomEventsManager.EventNames.Count}").AppendLine();
        text.Append("never seen: ").Append(missing.Count == 0 ? "none" : string.Join(", ", missing)).AppendLine();
        return text.ToString();
    }

    /// <summary>The summary as JSON (for scripts).</summary>
    public void WriteJson(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        json.WriteStartObject();
        json.WriteNumber("lines", Lines);
        json.WriteNumber("unreadable", Unreadable);
        json.WriteStartObject("events");
        foreach (var (name, tally) in Events)
        {
            json.WriteStartObject(name);
            json.WriteNumber("count", tally.Count);
            json.WriteStartArray("services");
            foreach (var s in tally.Services) json.WriteStringValue(s);
            json.WriteEndArray();
            json.WriteStartArray("parameters");
            foreach (var p in tally.Parameters) json.WriteStringValue(p);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteStartArray("catalogueSeen");
        foreach (var n in CatalogueSeen) json.WriteStringValue(n);
        json.WriteEndArray();
        json.WriteStartArray("catalogueNotSeen");
        foreach (var n in CatalogueNotSeen) json.WriteStringValue(n);
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
