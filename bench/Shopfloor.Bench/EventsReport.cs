using System.Text.Json;
using Shopfloor.Game.Analytics;

namespace Shopfloor.Bench;

/// <summary>
/// Summarises a run's analytics events: -- --events PATH [--json FILE], where PATH is an events
/// file or a data folder. Prints the count per event name with its parameter names, and which of
/// the game's own events were never seen.
/// </summary>
public static class EventsReport
{
    public static int Run(string[] args)
    {
        string? path = null, json = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--events" && i + 1 < args.Length) path = args[++i];
            else if (args[i] == "--json" && i + 1 < args.Length) json = args[++i];
        }
        if (path is null || (!File.Exists(path) && !Directory.Exists(path)))
        {
            Console.Error.WriteLine("usage: --events <analytics.jsonl or data folder> [--json FILE]");
            return 2;
        }
        var summary = EventsSummary.Read(path);
        Console.Write(summary.Describe());
        if (json is not null)
        {
            using var stream = File.Create(json);
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            summary.WriteJson(writer);
        }
        return 0;
    }
}
