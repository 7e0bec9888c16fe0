using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Shopfloor.Bench;

/// <summary>
/// Windowed starts of the built desktop program, one after another on one long-lived virtual screen
/// (the display in DISPLAY, or an Xvfb this run starts and stops), each a <c>--frames 5</c> run on a
/// fresh data folder:
/// <list type="bullet">
/// <item><c>--launches N</c> counts the starts that crashed (ended by a signal) or failed otherwise;</item>
/// <item><c>--startup N</c> times process start to the first frame on screen (the median of N, and the
/// program's own split of where the time went), then, in N more starts paced as a player's are,
/// process start to the first frame of a playable mart.</item>
/// </list>
/// Other builds given with <c>--program</c> run in the same loops, in turns with this checkout's, so
/// that every build meets the same machine.
/// </summary>
public static class Launches
{
    public const string Usage = "--launches N | --startup N [--program FILE ...] [--json FILE]";

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public sealed record LaunchResult(int Launches, int Crashes, int OtherFailures, IReadOnlyList<string> Failures, double Seconds);

    public sealed record StartupResult(int Launches, double MedianSeconds, double MinSeconds, double MaxSeconds, IReadOnlyList<double> Seconds, string? TypicalSplit)
    {
        /// <summary>Process start to the first frame of a playable mart, in starts at the player's pace.</summary>
        public double MartMedianSeconds { get; init; } = double.NaN;
        public double MartMinSeconds { get; init; } = double.NaN;
        public double MartMaxSeconds { get; init; } = double.NaN;
        public IReadOnlyList<double> MartSeconds { get; init; } = [];

        /// <summary>The same without the time the start-up's app-open ad stood on screen (shown to closed, the autoplay closing it as a player does).</summary>
        public double MartWithoutAdMedianSeconds { get; init; } = double.NaN;
        public IReadOnlyList<double> AppOpenAdSeconds { get; init; } = [];
    }

    public static int Run(IReadOnlyList<string> args)
    {
        var options = new BenchArgs(args, Usage);
        int startups = options.Whole("--startup", 0, min: 1);
        bool startup = startups > 0;
        int launches = options.Whole("--launches", 0, min: 1, needed: !startup);
        if (startup) launches = startups;
        string? json = options.Text("--json");
        var programs = options.Files("--program");
        if (options.Refused(out int refused)) return refused;

        programs.Insert(0, DesktopBinary.FindOrBuild());
        using var screen = VirtualScreen.Start();
        if (screen.Display is null)
        {
            Console.Error.WriteLine("No display and no Xvfb to start one: " + screen.Problem);
            return 1;
        }
        Console.WriteLine("display " + screen.Display + (screen.Owned ? " (an Xvfb started for this run)" : ""));
        object result;
        int code;
        if (startup)
        {
            var all = Startup(programs, screen.Display, launches);
            for (int p = 0; p < all.Count; p++)
            {
                var r = all[p];
                Console.WriteLine(programs[p] + ":");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  process start to first frame over {r.Launches} launches: median {r.MedianSeconds:0.000} s (min {r.MinSeconds:0.000}, max {r.MaxSeconds:0.000})"));
                if (r.TypicalSplit is not null) Console.WriteLine("  the median launch's own split: " + r.TypicalSplit);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  process start to the first playable mart frame over {r.MartSeconds.Count} launches: median {r.MartMedianSeconds:0.000} s (min {r.MartMinSeconds:0.000}, max {r.MartMaxSeconds:0.000})"));
                if (r.AppOpenAdSeconds.Count > 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  of which the app-open ad on screen: median {Median(r.AppOpenAdSeconds):0.000} s; without it: median {r.MartWithoutAdMedianSeconds:0.000} s"));
                }
            }
            result = all.Count == 1 ? all[0] : all;
            code = all.TrueForAll(r => r.Seconds.Count == r.Launches && r.MartSeconds.Count == r.Launches) ? 0 : 1;
        }
        else
        {
            var all = Loop(programs, screen.Display, launches);
            for (int p = 0; p < all.Count; p++)
            {
                var r = all[p];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{programs[p]}: crashes {r.Crashes} in {r.Launches} windowed launches (other failures {r.OtherFailures}) in {r.Seconds:0} s"));
                foreach (string f in r.Failures) Console.WriteLine("  " + f);
            }
            result = all.Count == 1 ? all[0] : all;
            code = all.TrueForAll(r => r.Crashes + r.OtherFailures == 0) ? 0 : 1;
        }
        if (json is not null) File.WriteAllText(json, JsonSerializer.Serialize(result, result.GetType(), s_json));
        return code;
    }

    /// <summary>Starts each of <paramref name="programs"/> <paramref name="launches"/> times, in turns, counting crashes and other failures.</summary>
    public static List<LaunchResult> Loop(IReadOnlyList<string> programs, string display, int launches)
    {
        var failures = programs.Select(_ => new List<string>()).ToList();
        var crashes = new int[programs.Count];
        var others = new int[programs.Count];
        var seconds = new double[programs.Count];
        for (int i = 1; i <= launches; i++)
        {
            for (int p = 0; p < programs.Count; p++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var run = Launch(programs[p], display);
                seconds[p] += Stopwatch.GetElapsedTime(t0).TotalSeconds;
                if (run.Signal is int signal)
                {
                    crashes[p]++;
                    failures[p].Add(string.Create(CultureInfo.InvariantCulture, $"launch {i}: killed by signal {signal}") + Tail(run.Output));
                }
                else if (run.ExitCode != 0)
                {
                    others[p]++;
                    failures[p].Add(string.Create(CultureInfo.InvariantCulture, $"launch {i}: exit code {run.ExitCode}") + Tail(run.Output));
                }
            }
            if (i % 50 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i,5} launches each, crashed: {string.Join(", ", crashes)}; failed otherwise: {string.Join(", ", others)}"));
        }
        return programs.Select((_, p) => new LaunchResult(launches, crashes[p], others[p], failures[p], seconds[p])).ToList();
    }

    /// <summary>Times each of <paramref name="programs"/> to its first frame and to its first mart frame, <paramref name="launches"/> times each, in turns.</summary>
    public static List<StartupResult> Startup(IReadOnlyList<string> programs, string display, int launches)
    {
        // One launch of each first to warm the disk cache, as a player's second start would be.
        foreach (string program in programs) Launch(program, display);
        var times = programs.Select(_ => new List<(double Seconds, string? Split)>()).ToList();
        var marts = programs.Select(_ => new List<double>()).ToList();
        var ads = programs.Select(_ => new List<double>()).ToList();
        var withoutAds = programs.Select(_ => new List<double>()).ToList();
        for (int i = 0; i < launches; i++)
        {
            for (int p = 0; p < programs.Count; p++)
            {
                var run = Launch(programs[p], display);
                if (run.FirstFrame is double s) times[p].Add((s, run.Split));
                else Console.WriteLine(programs[p] + ": launch " + (i + 1).ToString(CultureInfo.InvariantCulture) + " showed no first frame (exit " + run.ExitCode.ToString(CultureInfo.InvariantCulture) + ")" + Tail(run.Output));
            }
        }
        var noMartLine = new bool[programs.Count];
        for (int i = 0; i < launches; i++)
        {
            for (int p = 0; p < programs.Count; p++)
            {
                if (noMartLine[p]) continue;
                var run = Launch(programs[p], display, untilMart: true);
                if (run.MartFrame is double s)
                {
                    marts[p].Add(s);
                    ads[p].Add(run.AdSeconds ?? 0);
                    withoutAds[p].Add(s - (run.AdSeconds ?? 0));
                }
                else Console.WriteLine(programs[p] + ": launch " + (i + 1).ToString(CultureInfo.InvariantCulture) + " showed no mart" + Tail(run.Output));
                // An older build that does not log its first mart frame is not asked again.
                if (i == 0 && run.MartFrame is null && !run.Output.Contains("first mart frame", StringComparison.Ordinal)) noMartLine[p] = true;
            }
        }
        var results = new List<StartupResult>();
        for (int p = 0; p < programs.Count; p++)
        {
            var t = times[p];
            var m = marts[p];
            m.Sort();
            if (t.Count == 0)
            {
                results.Add(new StartupResult(launches, double.NaN, double.NaN, double.NaN, [], null));
                continue;
            }
            t.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
            var median = t[t.Count / 2];
            results.Add(new StartupResult(launches, median.Seconds, t[0].Seconds, t[^1].Seconds, t.ConvertAll(x => Math.Round(x.Seconds, 4)), median.Split)
            {
                MartMedianSeconds = m.Count == 0 ? double.NaN : m[m.Count / 2],
                MartMinSeconds = m.Count == 0 ? double.NaN : m[0],
                MartMaxSeconds = m.Count == 0 ? double.NaN : m[^1],
                MartSeconds = m.ConvertAll(x => Math.Round(x, 4)),
                MartWithoutAdMedianSeconds = Median(withoutAds[p]),
                AppOpenAdSeconds = ads[p].Exists(a => a > 0) ? ads[p].ConvertAll(x => Math.Round(x, 4)) : [],
            });
        }
        return results;
    }

    private static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private sealed record LaunchRun(int ExitCode, int? Signal, string Output, double? FirstFrame, string? Split, double? MartFrame = null, double? AdSeconds = null);

    /// <summary>
    /// One <c>--frames 5</c> start in a window. The time to the first frame is taken here, from just
    /// before the process is started to the moment its start-up line arrives. With
    /// <paramref name="untilMart"/> the start runs at the player's pace (no frame count, the autoplay in
    /// the window closing the start-up's app-open ad as a player does) until the first mart frame's
    /// line arrives, and is then stopped; the ad's time on screen is taken from its shown and closed lines.
    /// </summary>
    private static LaunchRun Launch(string program, string display, bool untilMart = false)
    {
        string data = Path.Combine(Path.GetTempPath(), "shopfloor-launch-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(program.EndsWith(".dll", StringComparison.Ordinal) ? Path.ChangeExtension(program, null) : program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string[] arguments = untilMart
            ? ["--autoplay", "--window", "540x960", "--seconds", "60", "--data-dir", data]
            : ["--frames", "5", "--data-dir", data];
        foreach (string a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        var output = new System.Text.StringBuilder();
        double? firstFrame = null, martFrame = null, adShown = null, adClosed = null;
        string? split = null;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + start.FileName);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output)
            {
                if (firstFrame is null && e.Data.Contains("Start-up: first frame", StringComparison.Ordinal))
                {
                    firstFrame = clock.Elapsed.TotalSeconds;
                    split = e.Data[(e.Data.IndexOf("Start-up:", StringComparison.Ordinal) + 10)..];
                }
                if (adShown is null && e.Data.Contains("ad shown for On Start", StringComparison.Ordinal)) adShown = clock.Elapsed.TotalSeconds;
                if (adShown is not null && adClosed is null && e.Data.Contains("App open ad full screen content closed", StringComparison.Ordinal)) adClosed = clock.Elapsed.TotalSeconds;
                if (untilMart && martFrame is null && e.Data.Contains("Start-up: first mart frame", StringComparison.Ordinal))
                {
                    martFrame = clock.Elapsed.TotalSeconds;
                    Stop(process);
                }
                output.AppendLine(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(untilMart ? 20 : 60)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.WaitForExit();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // a temporary folder: left for the system to clear
        }
        int code = process.ExitCode;
        // A child killed by a signal reads as 128 + the signal's number.
        int? signal = code > 128 && code < 128 + 32 ? code - 128 : null;
        double? adSeconds = adShown is double shown && adClosed is double closed ? closed - shown : null;
        lock (output) return new LaunchRun(code, signal, output.ToString(), firstFrame, split, martFrame, adSeconds);
    }

    /// <summary>Asks a start to close the normal way (as Ctrl+C does), so that its save is closed cleanly.</summary>
    private static void Stop(Process process)
    {
        try
        {
            using var kill = Process.Start(new ProcessStartInfo("kill") { UseShellExecute = false, ArgumentList = { "-INT", process.Id.ToString(CultureInfo.InvariantCulture) } });
            kill?.WaitForExit();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            process.Kill(entireProcessTree: true);
        }
    }

    private static string Tail(string output)
    {
        string trimmed = output.Trim();
        if (trimmed.Length == 0) return " (nothing written)";
        string[] lines = trimmed.Split('\n');
        return ": " + string.Join(" | ", lines[Math.Max(0, lines.Length - 3)..]).Trim();
    }
}

/// <summary>The display for windowed runs: DISPLAY when set, else an Xvfb started here (and stopped on dispose).</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process? _server;

    private VirtualScreen(string? display, Process? server, string? problem)
    {
        Display = display;
        _server = server;
        Problem = problem;
    }

    public string? Display { get; }
    public bool Owned => _server is not null;
    public string? Problem { get; }

    /// <summary>The display in DISPLAY, or a new Xvfb of <paramref name="size"/> (width x height x depth).</summary>
    public static VirtualScreen Start(string size = "1280x1024x24")
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new VirtualScreen(current, null, null);
        try
        {
            // Xvfb picks a free display number and writes it to the given descriptor (here its standard output).
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { "-displayfd", "1", "-screen", "0", size, "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
            {
                server.Kill();
                return new VirtualScreen(null, null, "Xvfb did not say its display number");
            }
            return new VirtualScreen(":" + line.Result.Trim(), server, null);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return new VirtualScreen(null, null, e.Message);
        }
    }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            _server.Kill();
            _server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _server.Dispose();
    }
}
