using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Shopfloor.Bench;

/// <summary>
/// The autoplay over many seeds: N runs of the built desktop program, each with its own seed and its
/// own fresh data folder, as many at once as the machine has cores, then one summary of when each
/// milestone came (tutorial finished, each floor built, the progress bar full, each mart switch, each
/// mart built) and the final cash: the min, median and max over the seeds, as text, JSON and a chart.
/// Usage: -- --sweep N [--seconds S] [--first-seed K] [--out DIR] [--jobs J]
/// </summary>
public static class Sweep
{
    public const string Usage = "--sweep N [--seconds S] [--first-seed K] [--out DIR] [--jobs J]";

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    /// <summary>When one seed reached one milestone (null: not within the run), and its final cash.</summary>
    public sealed record SeedRun(int Seed, bool Finished, float Seconds, int FinalCash, int Errors, Dictionary<string, float> Milestones);

    /// <summary>One milestone over the seeds: how many reached it, and the spread of when, in game seconds.</summary>
    public sealed record Spread(string Milestone, int Reached, int Runs, double? Min, double? Median, double? Max, IReadOnlyList<double> Values);

    public sealed record Summary(int Runs, float Seconds, int FirstSeed, IReadOnlyList<Spread> Milestones, Spread FinalCash, IReadOnlyList<SeedRun> Seeds, IReadOnlyList<string> Failures);

    public static int Run(IReadOnlyList<string> args)
    {
        var options = new BenchArgs(args, Usage);
        int runs = options.Whole("--sweep", 0, min: 1, needed: true);
        float seconds = (float)options.Number("--seconds", 3000, above: 0);
        int firstSeed = options.Whole("--first-seed", 1);
        int jobs = options.Whole("--jobs", Environment.ProcessorCount, min: 1);
        string output = options.Text("--out") ?? "sweep";
        if (options.Refused(out int refused)) return refused;

        string program = DesktopBinary.FindOrBuild();
        string dir = Path.GetFullPath(output);
        Directory.CreateDirectory(dir);
        jobs = Math.Min(jobs, runs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{runs} autoplay runs of {seconds:0} game seconds, seeds {firstSeed} to {firstSeed + runs - 1}, {jobs} at once"));

        var results = new SeedRun?[runs];
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, r =>
        {
            int seed = firstSeed + r;
            var (run, problem) = Play(program, dir, seed, seconds);
            results[r] = run;
            lock (failures)
            {
                if (problem is not null) failures.Add(problem);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  seed {seed,4}: {(run is null ? "no report" : $"final cash {run.FinalCash}, {run.Milestones.Count(m => m.Key.Contains('#', StringComparison.Ordinal))} builds{(run.Finished ? "" : ", stopped early")}")}{(problem is null ? "" : " (" + problem + ")")}"));
            }
        });
        var done = results.OfType<SeedRun>().ToList();
        var summary = Summarise(done, runs, seconds, firstSeed, failures);
        string text = Describe(summary) + string.Create(CultureInfo.InvariantCulture, $"\n{runs} runs in {clock.Elapsed.TotalSeconds:0} s of wall time\n");
        Console.WriteLine();
        Console.Write(text);
        File.WriteAllText(Path.Combine(dir, "sweep.txt"), text);
        File.WriteAllText(Path.Combine(dir, "sweep.json"), JsonSerializer.Serialize(summary, s_json));
        if (done.Count > 0) SweepChart.Write(summary, Path.Combine(dir, "sweep.png"));
        Console.WriteLine("written " + Path.Combine(dir, "sweep.txt") + ", sweep.json, sweep.png");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>One autoplay run in its own data folder; its report read back into milestones.</summary>
    private static (SeedRun? Run, string? Problem) Play(string program, string dir, int seed, float seconds)
    {
        string runDir = Path.Combine(dir, "seed-" + seed.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(runDir)) Directory.Delete(runDir, recursive: true);
        Directory.CreateDirectory(runDir);
        string report = Path.Combine(runDir, "report.json");
        var start = new ProcessStartInfo(DesktopBinary.Dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { program, "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", Path.Combine(runDir, "data") })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + program);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        File.WriteAllText(Path.Combine(runDir, "output.txt"), stdout.Result + stderr.Result);
        string? problem = process.ExitCode == 0 ? null : "exit code " + process.ExitCode.ToString(CultureInfo.InvariantCulture);
        if (!File.Exists(report)) return (null, "seed " + seed.ToString(CultureInfo.InvariantCulture) + ": no report (" + (problem ?? "exit code 0") + ")");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(report));
            var run = Read(seed, doc.RootElement, seconds);
            if (run.Errors > 0) problem ??= run.Errors.ToString(CultureInfo.InvariantCulture) + " errors in the report";
            return (run, problem is null ? null : "seed " + seed.ToString(CultureInfo.InvariantCulture) + ": " + problem);
        }
        catch (JsonException e)
        {
            return (null, "seed " + seed.ToString(CultureInfo.InvariantCulture) + ": the report does not read: " + e.Message);
        }
    }

    /// <summary>
    /// The milestones of one report, by name. A floor's milestone is when its last build came: the floor
    /// counts as built once the run built as many areas there as the best run of the sweep did (see
    /// <see cref="FloorsBuilt"/>), so here every floor's build times are kept.
    /// </summary>
    public static SeedRun Read(int seed, JsonElement report, float seconds)
    {
        var milestones = new Dictionary<string, float>(StringComparer.Ordinal);
        if (report.TryGetProperty("tutorialFinishedAt", out var tutorial) && tutorial.ValueKind == JsonValueKind.Number)
            milestones["tutorial finished"] = tutorial.GetSingle();
        if (report.TryGetProperty("barFullAt", out var bars))
            foreach (var bar in bars.EnumerateObject()) milestones["bar full (" + bar.Name + ")"] = bar.Value.GetSingle();
        if (report.TryGetProperty("martSwitches", out var switches))
            foreach (var change in switches.EnumerateArray())
                milestones.TryAdd("switch " + change.GetProperty("from").GetString() + " > " + change.GetProperty("to").GetString(), change.GetProperty("time").GetSingle());
        if (report.TryGetProperty("martBuiltAt", out var marts))
            foreach (var mart in marts.EnumerateObject()) milestones[mart.Name + " built"] = mart.Value.GetSingle();
        int n = 0;
        if (report.TryGetProperty("builds", out var builds))
        {
            foreach (var build in builds.EnumerateArray())
            {
                string floor = (build.TryGetProperty("mart", out var m) ? m.GetString() : null) + " / " + (build.TryGetProperty("floor", out var f) ? f.GetString() : null);
                // Build times of each floor, one key per build in order: "floor#1", "floor#2", ...
                int count = 1;
                while (milestones.ContainsKey(floor + "#" + count.ToString(CultureInfo.InvariantCulture))) count++;
                milestones[floor + "#" + count.ToString(CultureInfo.InvariantCulture)] = build.GetProperty("time").GetSingle();
                n++;
            }
        }
        float played = report.TryGetProperty("seconds", out var s) ? s.GetSingle() : 0;
        int errors = report.TryGetProperty("errors", out var e) ? e.GetArrayLength() : 0;
        bool stopped = report.TryGetProperty("stoppedEarly", out var st) && st.GetBoolean();
        return new SeedRun(seed, !stopped && played >= seconds - 0.1f, played, report.GetProperty("finalCash").GetInt32(), errors, milestones);
    }

    /// <summary>
    /// Turns every run's per-floor build times into one "floor built" milestone: a floor is built when a
    /// run reaches the most builds any run of the sweep made on it.
    /// </summary>
    public static List<SeedRun> FloorsBuilt(IReadOnlyList<SeedRun> runs)
    {
        var most = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var run in runs)
        {
            foreach (string key in run.Milestones.Keys)
            {
                int hash = key.LastIndexOf('#');
                if (hash < 0) continue;
                string floor = key[..hash];
                int count = int.Parse(key[(hash + 1)..], CultureInfo.InvariantCulture);
                most[floor] = Math.Max(most.GetValueOrDefault(floor), count);
            }
        }
        var result = new List<SeedRun>(runs.Count);
        foreach (var run in runs)
        {
            var milestones = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var (key, at) in run.Milestones)
                if (!key.Contains('#', StringComparison.Ordinal)) milestones[key] = at;
            foreach (var (floor, count) in most)
                if (run.Milestones.TryGetValue(floor + "#" + count.ToString(CultureInfo.InvariantCulture), out float at)) milestones[floor + " built (" + count.ToString(CultureInfo.InvariantCulture) + " areas)"] = at;
            result.Add(run with { Milestones = milestones });
        }
        return result;
    }

    public static Summary Summarise(IReadOnlyList<SeedRun> raw, int runs, float seconds, int firstSeed, IReadOnlyList<string> failures)
    {
        var done = FloorsBuilt(raw);
        // Milestones in the order the median run reached them.
        var names = done.SelectMany(r => r.Milestones.Keys).Distinct(StringComparer.Ordinal)
            .OrderBy(name => Median(done.Where(r => r.Milestones.ContainsKey(name)).Select(r => (double)r.Milestones[name]).ToList()))
            .ThenBy(name => name, StringComparer.Ordinal).ToList();
        var spreads = names.ConvertAll(name => SpreadOf(name, done.Where(r => r.Milestones.ContainsKey(name)).Select(r => (double)r.Milestones[name]).ToList(), runs));
        var cash = SpreadOf("final cash", done.Select(r => (double)r.FinalCash).ToList(), runs);
        return new Summary(runs, seconds, firstSeed, spreads, cash, done.OrderBy(r => r.Seed).ToList(), failures);
    }

    private static Spread SpreadOf(string name, List<double> values, int runs)
    {
        values.Sort();
        return values.Count == 0
            ? new Spread(name, 0, runs, null, null, null, values)
            : new Spread(name, values.Count, runs, values[0], Median(values), values[^1], values);
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count).</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static string Describe(Summary summary)
    {
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"autoplay sweep: {summary.Runs} seeds ({summary.FirstSeed} to {summary.FirstSeed + summary.Runs - 1}), {summary.Seconds:0} game seconds each"));
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{"milestone (game minutes)",-44} {"reached",8} {"min",8} {"median",8} {"max",8}"));
        foreach (var s in summary.Milestones)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{s.Milestone,-44} {s.Reached,4}/{s.Runs,-3} {Minutes(s.Min),8} {Minutes(s.Median),8} {Minutes(s.Max),8}"));
        var c = summary.FinalCash;
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{"final cash",-44} {c.Reached,4}/{c.Runs,-3} {c.Min,8:0} {c.Median,8:0} {c.Max,8:0}"));
        foreach (string f in summary.Failures) text.AppendLine("failed: " + f);
        return text.ToString();
    }

    private static string Minutes(double? seconds) => seconds is double s ? (s / 60).ToString("0.0", CultureInfo.InvariantCulture) : "-";
}

/// <summary>
/// The sweep as one picture: a row per milestone with a dot per seed at the game minute it came, a
/// bar from the earliest to the latest and a tick at the median; the final cash in the same way on
/// its own axis at the bottom.
/// </summary>
internal static class SweepChart
{
    public const int Width = 1600;

    public static void Write(Sweep.Summary summary, string pngPath)
    {
        var plot = new ScottPlot.Plot();
        plot.Title(string.Create(CultureInfo.InvariantCulture, $"Autoplay over {summary.Runs} seeds, {summary.Seconds / 60:0} game minutes each"));
        plot.XLabel("game minutes");
        var rows = summary.Milestones;
        int count = rows.Count + 1;
        var positions = new double[count];
        var labels = new string[count];
        for (int i = 0; i < rows.Count; i++)
        {
            double y = count - 1 - i;
            positions[i] = y;
            labels[i] = rows[i].Milestone + string.Create(CultureInfo.InvariantCulture, $" ({rows[i].Reached}/{rows[i].Runs})");
            Row(plot, rows[i], y, 1 / 60.0, plot.Axes.Bottom);
        }
        positions[^1] = 0;
        labels[^1] = "final cash (top axis)";
        var cashAxis = plot.Axes.Top;
        Row(plot, summary.FinalCash, 0, 1, cashAxis, ScottPlot.Colors.SeaGreen);
        // The first bar is meant to fill 30 to 45 minutes into a game.
        var goal = plot.Add.HorizontalSpan(30, 45);
        goal.FillStyle.Color = ScottPlot.Colors.Orange.WithAlpha(0.12);
        goal.LegendText = "first bar goal: 30-45 min";
        plot.Axes.Left.SetTicks(positions, labels);
        plot.Axes.Left.MajorTickStyle.Length = 0;
        plot.Axes.SetLimitsY(-0.7, count - 0.3);
        plot.Axes.SetLimitsX(0, summary.Seconds / 60.0 * 1.02);
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        var dir = Path.GetDirectoryName(Path.GetFullPath(pngPath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        plot.SavePng(pngPath, Width, 160 + 46 * count);
    }

    private static void Row(ScottPlot.Plot plot, Sweep.Spread spread, double y, double scale, ScottPlot.IXAxis axis, ScottPlot.Color? color = null)
    {
        if (spread.Min is not double min || spread.Max is not double max || spread.Median is not double median) return;
        var tint = color ?? ScottPlot.Colors.SteelBlue;
        var bar = plot.Add.Line(min * scale, y, max * scale, y);
        bar.LineWidth = 6;
        bar.LineColor = tint.WithAlpha(0.35);
        bar.Axes.XAxis = axis;
        var ys = new double[spread.Values.Count];
        var xs = new double[spread.Values.Count];
        for (int i = 0; i < xs.Length; i++)
        {
            xs[i] = spread.Values[i] * scale;
            // Seeds that came at the same moment spread a little up and down so each dot shows.
            ys[i] = y + ((i % 5) - 2) * 0.06;
        }
        var dots = plot.Add.Markers(xs, ys);
        dots.MarkerSize = 7;
        dots.Color = tint;
        dots.Axes.XAxis = axis;
        var tick = plot.Add.Line(median * scale, y - 0.3, median * scale, y + 0.3);
        tick.LineWidth = 3;
        tick.LineColor = ScottPlot.Colors.Crimson;
        tick.Axes.XAxis = axis;
    }
}
