using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Shopfloor.Bench;

/// <summary>
/// The store drawn in the window, on the fully built ground floor: a save is played headless for
/// 1800 game seconds once, then each round copies it and runs the desktop program in a window at
/// 540 x 960 and at 1080 x 1920 (the autoplay playing, a fixed 1/60 s step, the same seed), and
/// reads the program's own frame report: frames per second from one buffer swap to the next, draw
/// calls and triangles a frame, logic time and bytes, and the highest resident memory of the run. Rounds alternate the sizes; the table gives
/// the median round. <c>--quality</c> runs each of the listed drawing quality levels at both sizes
/// (without it, the level the save holds). Run it on a virtual screen (DISPLAY, or an Xvfb this run starts) with
/// software OpenGL, as on the test machines.
/// </summary>
public static partial class WindowBench
{
    public const string Usage = "--window [--frames N] [--rounds R] [--quality low,medium,high] [--json FILE]";

    /// <summary>The drawing quality levels the program knows (its <c>--quality</c>).</summary>
    public static readonly string[] Qualities = ["low", "medium", "high"];

    public static readonly string[] Sizes = ["540x960", "1080x1920"];

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public sealed record WindowResult(string Quality, string Size, int Rounds, double Fps, double FrameMs, double LogicMs, double LogicBytes, double DrawingMs, int DrawCalls, long Triangles, IReadOnlyList<double> FpsByRound)
    {
        /// <summary>The run's peak resident memory in MB (the program's own closing line), median of the rounds.</summary>
        public double PeakMb { get; init; } = double.NaN;

        /// <summary>The program's processor time a frame over all its threads (the software renderer's too), in the median round.</summary>
        public double ProcessorMs { get; init; } = double.NaN;
    }

    [GeneratedRegex(@"logic (?<logic>[\d.]+) ms and (?<bytes>\d+) bytes a frame, drawing (?<drawing>[\d.]+) ms.*whole frame (?<frame>[\d.]+) ms swap to swap \((?<fps>[\d.]+) fps\), (?<calls>\d+) draw calls and (?<tris>\d+) triangles(?: a frame; processor (?<cpu>[\d.]+) ms)?")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"Memory: peak resident (?<peak>[\d.]+) MB")]
    private static partial Regex MemoryLine();

    private sealed record Round(double Fps, double FrameMs, double LogicMs, double LogicBytes, double DrawingMs, int DrawCalls, long Triangles, double PeakMb, double ProcessorMs);

    public static int Run(IReadOnlyList<string> args)
    {
        var options = new BenchArgs(args, Usage);
        options.Flag("--window");
        // The second half of 1600 frames is the store itself: before it come the loading screen and
        // the rewarded video the autoplay watches for its offline earnings.
        int frames = options.Whole("--frames", 1600, min: 10);
        int rounds = options.Whole("--rounds", 3, min: 1);
        string? json = options.Text("--json");
        // No --quality: the program draws at the level its save holds (a new save's: high).
        string?[] levels = options.Choices("--quality", Qualities, [null]);
        if (options.Refused(out int refused)) return refused;

        string program = DesktopBinary.FindOrBuild();
        using var screen = VirtualScreen.Start("1200x2000x24");
        if (screen.Display is null)
        {
            Console.Error.WriteLine("No display and no Xvfb to start one: " + screen.Problem);
            return 1;
        }
        string root = Path.Combine(Path.GetTempPath(), "shopfloor-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            string built = Path.Combine(root, "built");
            Console.WriteLine("building the store: 1800 game seconds of autoplay, headless");
            var (code, output) = RunProgram(program, null, "--autoplay", "--seconds", "1800", "--data-dir", built);
            if (code != 0)
            {
                Console.Error.WriteLine("The autoplay run that builds the store failed:\n" + output);
                return 1;
            }

            var byRun = new Dictionary<(string? Level, string Size), List<Round>>();
            foreach (string? level in levels)
                foreach (string size in Sizes) byRun[(level, size)] = new List<Round>();
            for (int r = 0; r < rounds; r++)
                foreach (string? level in levels)
                    foreach (string size in Sizes)
                    {
                        string copy = Path.Combine(root, "round-" + r + "-" + (level ?? "kept") + "-" + size);
                        CopyFolder(built, copy);
                        string[] quality = level is null ? [] : ["--quality", level];
                        (code, output) = RunProgram(program, screen.Display, ["--autoplay", "--seconds", "100", "--window", size,
                            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", copy, .. quality]);
                        var m = FrameLine().Match(output);
                        if (code != 0 || !m.Success)
                        {
                            Console.Error.WriteLine("The window run at " + size + " failed:\n" + output);
                            return 1;
                        }
                        double D(string g) => m.Groups[g].Success ? double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture) : double.NaN;
                        var memory = MemoryLine().Match(output);
                        double peak = memory.Success ? double.Parse(memory.Groups["peak"].Value, CultureInfo.InvariantCulture) : double.NaN;
                        var round = new Round(D("fps"), D("frame"), D("logic"), D("bytes"), D("drawing"), (int)D("calls"), (long)D("tris"), peak, D("cpu"));
                        byRun[(level, size)].Add(round);
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {r + 1} {level ?? "kept"} {size}: {round.Fps:0.0} fps, {round.DrawCalls} draw calls, {round.Triangles} triangles, peak {round.PeakMb:0} MB, {round.ProcessorMs:0.0} cpu ms"));
                    }

            var results = new List<WindowResult>();
            foreach (var ((level, size), list) in byRun)
            {
                var median = list.OrderBy(x => x.Fps).ElementAt(list.Count / 2);
                results.Add(new WindowResult(level ?? "kept", size, list.Count, median.Fps, median.FrameMs, median.LogicMs, median.LogicBytes, median.DrawingMs, median.DrawCalls, median.Triangles, list.ConvertAll(x => x.Fps))
                {
                    PeakMb = list.Select(x => x.PeakMb).Order().ElementAt(list.Count / 2),
                    ProcessorMs = median.ProcessorMs,
                });
            }
            Console.WriteLine();
            Console.WriteLine($"{"quality",-8} {"window",-10} {"fps",7} {"frame ms",9} {"draw calls",11} {"triangles",10} {"logic ms",9} {"bytes",6} {"drawing ms",11} {"peak MB",8} {"cpu ms",7}");
            foreach (var r in results)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Quality,-8} {r.Size,-10} {r.Fps,7:0.0} {r.FrameMs,9:0.00} {r.DrawCalls,11} {r.Triangles,10} {r.LogicMs,9:0.00} {r.LogicBytes,6:0} {r.DrawingMs,11:0.00} {r.PeakMb,8:0} {r.ProcessorMs,7:0.0}"));
            Console.WriteLine("(frames per second from one buffer swap to the next, median of " + rounds + " rounds of " + frames + " frames; the second half of each run is measured; peak MB: the highest resident memory of the whole run;"
                + " cpu ms: the program's processor time a frame over all its threads, the software renderer's included, steadier than the frame rate on a busy machine)");
            if (json is not null) File.WriteAllText(json, JsonSerializer.Serialize(results, s_json));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // a temporary folder: left for the system to clear
            }
        }
    }

    private static (int Code, string Output) RunProgram(string program, string? display, params string[] args)
    {
        var start = new ProcessStartInfo(program.EndsWith(".dll", StringComparison.Ordinal) ? Path.ChangeExtension(program, null) : program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + start.FileName);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result + error.Result);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            string name = Path.GetFileName(file);
            // The log and the folder's lock belong to the run that wrote them.
            if (name.EndsWith(".log", StringComparison.Ordinal) || name.EndsWith(".lock", StringComparison.Ordinal)) continue;
            File.Copy(file, Path.Combine(to, name));
        }
    }
}
