/*
 * Launches a desktop build as a child process once per program per round, and scrapes its speed
 * from the text it writes. Run parses the options, puts this checkout's build ahead of the given
 * ones, then fills lists that share one index per program: speeds, process times and game seconds
 * played. RanLine picks the two figures out of the child's output, and Median condenses each list
 * once the rounds are over. A run without a closing line is reported and skipped, so the others
 * still count, but the exit code becomes 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Shopfloor.Bench;

/// <summary>
/// How fast the game plays itself headless: the desktop program's autoplay on a fresh save for a
/// number of game seconds, run several times, in turns with any other builds given with
/// <c>--program</c> (so that they meet the same machine), each run's game seconds per wall second
/// read from the program's own closing line (its world's steps only, not its start). Prints the
/// median, least and most per program.
/// </summary>
public static partial class FastForward
{
    public const string Usage = "--fast-forward N [--seconds S (default 1800)] [--seed S] [--program FILE ...] [--json FILE]";

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    /// <summary>
    /// Speeds holds one entry per run that gave a closing line, while ProcessSeconds holds one per
    /// finished process, start-up included, so the two lists can differ in length and must not be
    /// paired by index.
    /// </summary>
    public sealed record Result(string Program, double GameSeconds, IReadOnlyList<double> Speeds, double Median, double Min, double Max, IReadOnlyList<double> ProcessSeconds);

    public static int Run(IReadOnlyList<string> args)
    {
        var options = new BenchArgs(args, Usage);
        int runs = options.Whole("--fast-forward", 0, min: 1, needed: true);
        double seconds = options.Number("--seconds", 1800, above: 0);
        int seed = options.Whole("--seed", 1);
        string? json = options.Text("--json");
        var programs = options.Files("--program");
        if (options.Refused(out int refused)) return refused;
        // Comes after the refusal check, so that bad arguments return before a build is looked for
        // or made.
        programs.Insert(0, DesktopBinary.FindOrBuild());

        var speeds = programs.Select(_ => new List<double>()).ToList();
        var walls = programs.Select(_ => new List<double>()).ToList();
        var played = new double[programs.Count];
        for (int r = 0; r < runs; r++)
        {
            for (int p = 0; p < programs.Count; p++)
            {
                string dir = Directory.CreateTempSubdirectory("shopfloor-ff-").FullName;
                try
                {
                    var start = new ProcessStartInfo(DesktopBinary.Dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                    foreach (string a in new[] { programs[p], "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
                        start.ArgumentList.Add(a);
                    // The child inherits this process's environment; without these two variables
                    // it finds no X11 or Wayland display named there.
                    start.Environment.Remove("DISPLAY");
                    start.Environment.Remove("WAYLAND_DISPLAY");
                    var clock = Stopwatch.StartNew();
                    using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");
                    // Standard error is drained in the background while standard output is read to
                    // its end. Reading one after the other could hang both processes once the
                    // child filled the unread pipe.
                    var error = process.StandardError.ReadToEndAsync();
                    string output = process.StandardOutput.ReadToEnd();
                    process.WaitForExit();
                    walls[p].Add(clock.Elapsed.TotalSeconds);
                    var m = RanLine().Match(output + error.Result);
                    if (!m.Success)
                    {
                        Console.Error.WriteLine(programs[p] + ": no closing line (exit " + process.ExitCode.ToString(CultureInfo.InvariantCulture) + ")");
                        continue;
                    }
                    double game = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), wall = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                    // Keeps the figure of the latest run that succeeded; it stays 0 if none did.
                    played[p] = game;
                    speeds[p].Add(game / wall);
                }
                finally
                {
                    // Runs after the continue above as well, so each run's save is gone before the
                    // next starts.
                    Directory.Delete(dir, recursive: true);
                }
            }
        }

        var results = new List<Result>();
        for (int p = 0; p < programs.Count; p++)
        {
            var s = speeds[p];
            var r = new Result(programs[p], played[p], s, s.Count > 0 ? Median(s) : double.NaN, s.Count > 0 ? s.Min() : double.NaN, s.Count > 0 ? s.Max() : double.NaN, walls[p]);
            results.Add(r);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Program}: {r.GameSeconds:0} game s headless, {s.Count} runs: median {r.Median:0} game s a wall second (min {r.Min:0}, max {r.Max:0}); process {Median(walls[p]):0.00} s median"));
        }
        if (json is not null) File.WriteAllText(json, JsonSerializer.Serialize(results, s_json));
        return results.TrueForAll(r => r.Speeds.Count == runs) ? 0 : 1;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        // With 3 values this takes index 1; with 4 it averages indexes 1 and 2.
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>
    /// Group 1 is game seconds and group 2 wall seconds: "Autoplay ran 1800 game seconds in 4.5 s"
    /// gives 1800 / 4.5 = 400. A change to the game's wording makes every run count as failed.
    /// </summary>
    [GeneratedRegex(@"Autoplay ran ([\d.]+) game seconds in ([\d.]+) s")]
    private static partial Regex RanLine();
}
