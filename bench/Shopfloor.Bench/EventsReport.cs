/*
 * Serves two separate bench commands that share no state. Run checks its arguments, has
 * EventsSummary read the recorded events, then prints the summary and optionally writes it as
 * JSON. Cost boots a headless game with a local analytics service in a temporary folder, sends
 * warm-up events, then measures bytes allocated per event in two equal loops, first through the
 * static sender and then through the event component.
 */
using System.Globalization;
using System.Text.Json;
using LumivaleSDK.Modules.Events;
using Shopfloor.Engine;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Analytics;
using Shopfloor.Game.Platform.Analytics;

namespace Shopfloor.Bench;

/// <summary>
/// Summarises a run's analytics events: -- --events PATH [--json FILE], where PATH is an events
/// file or a data folder. Prints the count per event name with its parameter names, and which of
/// the game's own events were never seen. -- --events-cost: what one event costs the game thread in
/// bytes, for the sender alone and for a whole catalogue event (its parameters and texts included).
/// </summary>
public static class EventsReport
{
    public static int Run(string[] args)
    {
        var options = new BenchArgs(args, "--events <analytics.jsonl or data folder> [--json FILE]");
        string? path = options.Text("--events", needed: true), json = options.Text("--json");
        if (options.Refused(out int refused)) return refused;
        // A path that is neither an existing file nor an existing folder ends here with exit code
        // 2, before any JSON file is created.
        if (path is null || (!File.Exists(path) && !Directory.Exists(path)))
        {
            Console.Error.WriteLine("usage: --events <analytics.jsonl or data folder> [--json FILE]");
            return 2;
        }
        var summary = EventsSummary.Read(path);
        Console.Write(summary.Describe());
        if (json is not null)
        {
            // Replaces an existing file. The writer is disposed before the stream, so its buffered
            // JSON reaches the file before that closes.
            using var stream = File.Create(json);
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            summary.WriteJson(writer);
        }
        return 0;
    }

    public static int Cost(string[] args)
    {
        const int Events = 10_000;
        string dir = Path.Combine(Path.GetTempPath(), "shopfloor-events-cost-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new HeadlessGame();
            var world = game.World;
            using var analytics = new LocalAnalytics(dir);
            world.Services.Register<IAnalyticsService>(analytics);
            var events = new GameObject(world, "Events").AddComponent<ByteBrewCustomEventsManager>();
            game.RunFrames(1);
            var parameters = new Dictionary<string, string> { ["LevelID_"] = "3", ["itemSold_"] = "Milk" };
            // The warm-up keeps one-time costs of first calls, such as JIT compilation and static
            // set-up, out of the averages.
            for (int i = 0; i < 100; i++) FirebaseEvents.SendParamsEvent("Warm", parameters);
            for (int i = 0; i < 100; i++) events.TotalCustomerDealt("Milk", "Human");
            analytics.Flush(TimeSpan.FromSeconds(10));

            // Counts only what this thread allocates, so work done on other threads is left out. A
            // difference of 1,200,000 bytes over 10,000 events would give 120.0.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Events; i++) FirebaseEvents.SendParamsEvent("CustomerDealt_", parameters);
            double sender = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Events;
            analytics.Flush(TimeSpan.FromSeconds(10));

            // Read afresh after the flush, so that neither the first loop nor the flush counts
            // towards the second figure.
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Events; i++) events.TotalCustomerDealt("Milk", "Human");
            double whole = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Events;
            analytics.Flush(TimeSpan.FromSeconds(10));

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "sender alone: {0:F1} bytes per event (the event record)", sender));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "a catalogue event (CustomerDealt_, 4 parameters, a stored counter): {0:F1} bytes per event", whole));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "dropped: {0}", analytics.Dropped));
            return 0;
        }
        finally
        {
            // The using declarations end with the try block, so the analytics and then the game
            // are disposed before their folder is deleted. An IOException here leaves the folder
            // behind without changing the outcome.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
