using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Shopfloor.Bench;

// Benchmarks of the game's logic, run headless. Prints one table and writes it as JSON.
// Usage: dotnet run --project bench/Shopfloor.Bench -c Release [-- --frames N --json FILE --only NAME]
// Durability runs instead: -- --crash [--kills N] (kill and restart the game) or -- --soak [--hours H] (hours of play).
if (Array.IndexOf(args, "--crash") >= 0) return DurabilityCrash.Run(args);
if (Array.IndexOf(args, "--soak") >= 0) return DurabilitySoak.Run(args);
// Windowed starts: -- --launches N (crashes in N starts) or -- --startup N (process start to first frame, median of N).
if (Array.IndexOf(args, "--launches") >= 0 || Array.IndexOf(args, "--startup") >= 0) return Launches.Run(args);
// Headless autoplay speed: -- --fast-forward N [--seconds S] [--program FILE ...] (game seconds per wall second, median of N).
if (Array.IndexOf(args, "--fast-forward") >= 0) return FastForward.Run(args);
// The store drawn in a window: -- --window [--frames N --rounds R] (frames per second, draw calls, triangles at two sizes).
if (Array.IndexOf(args, "--window") >= 0) return WindowBench.Run(args);
// Earnings per minute with and without the "2X Earning" boost: -- --boost-ab [--warmup MINUTES] [--seeds N].
if (Array.IndexOf(args, "--boost-ab") >= 0) return BoostAb.Run(args);
// Analytics: -- --analytics-burst [--json FILE] (10 000 events at once on the game thread), or the kill test's child: -- --analytics-child ...
if (Array.IndexOf(args, "--analytics-burst") >= 0) return AnalyticsRuns.Burst(args);
if (Array.IndexOf(args, "--analytics-child") >= 0) return AnalyticsRuns.Child(args);
// A run's analytics events summarised: -- --events <analytics.jsonl or data folder> [--json FILE]; -- --events-cost: bytes per event sent.
if (Array.IndexOf(args, "--events") >= 0) return EventsReport.Run(args);
if (Array.IndexOf(args, "--events-cost") >= 0) return EventsReport.Cost(args);
// The autoplay over many seeds side by side, and the spread of its milestones: -- --sweep N --seconds S.
if (Array.IndexOf(args, "--sweep") >= 0) return Sweep.Run(args);
const string Usage = "Shopfloor benchmarks: --frames N (measured frames per scenario), --json FILE, --only NAME, --allocs (what allocates)";
var options = new BenchArgs(args, Usage);
if (options.Flag("--help"))
{
    Console.WriteLine(Usage);
    return 0;
}
int frames = options.Whole("--frames", 3000, min: 1);
string json = options.Text("--json") ?? "bench-results.json";
string? only = options.Text("--only");
bool allocs = options.Flag("--allocs");
if (options.Refused(out int refused)) return refused;

var results = new List<BenchResult>();
foreach (var scenario in Scenarios.All)
{
    if (only is not null && !scenario.Name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
    using var probe = allocs ? new AllocationProbe() : null;
    results.Add(FrameBench.Run(scenario, frames, probe));
    if (probe is not null) { Console.WriteLine($"allocations in {scenario.Name}:"); probe.Print(); }
}

Console.WriteLine();
Console.WriteLine($"{"scenario",-28} {"frames",7} {"mean ms",9} {"p99 ms",9} {"max ms",9} {"bytes/frame",12} {"objects",8} {"shoppers",8}");
foreach (var r in results)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{r.Scenario,-28} {r.Frames,7} {r.MeanMs,9:F4} {r.P99Ms,9:F4} {r.MaxMs,9:F4} {r.BytesPerFrame,12:F1} {r.Objects,8} {r.Customers,8}"));
BenchJson.Write(json, results);
Console.WriteLine($"\nwritten {Path.GetFullPath(json)}");
return 0;

namespace Shopfloor.Bench
{
    public sealed record BenchResult(string Scenario, int Frames, double MeanMs, double P99Ms, double MaxMs, double BytesPerFrame, int Objects, int Customers);

    public static class FrameBench
    {
        /// <summary>Warms a scenario up, then times each frame of logic and counts the bytes it allocates.</summary>
        public static BenchResult Run(Scenario scenario, int frames, AllocationProbe? probe = null)
        {
            using var world = scenario.Build();
            for (int i = 0; i < scenario.WarmupFrames; i++) { scenario.Drive?.Invoke(world, i); world.Step(1 / 60f); }
            var times = new double[frames];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            probe?.Start();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                scenario.Drive?.Invoke(world, scenario.WarmupFrames + i);
                long t0 = Stopwatch.GetTimestamp();
                world.Step(1 / 60f);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            probe?.Stop();
            Array.Sort(times);
            double mean = 0;
            foreach (var t in times) mean += t;
            mean /= frames;
            return new BenchResult(scenario.Name, frames, mean, times[(int)(frames * 0.99)], times[^1], (double)bytes / frames, scenario.CountObjects(world), Scenario.CountCustomers(world));
        }
    }
}
