using System.Diagnostics;
using System.Text.Json;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Durability;

/// <summary>
/// Real copies of the desktop program as child processes: a second copy on a data folder in use
/// stops with a plain message and leaves every file of the first alone (its save, its log; a reset
/// included); a headless autoplay run told to stop by a signal, or of any length, still writes its
/// whole report; a mart that cannot be opened fails the run and its faults are in the report.
/// </summary>
public sealed class ProgramRunTests
{
    [GameBuildFact]
    public void A_second_copy_on_the_same_folder_says_so_and_touches_none_of_the_first_copys_files()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");
        using var first = RunningGame.Start(data, Path.Combine(folder.Path, "first.json"));
        string[] filesBefore = Files(data);

        foreach (string[] args in new[] { new[] { "--autoplay", "--seconds", "5" }, ["--reset", "--autoplay", "--seconds", "5"], ["--frames", "3"] })
        {
            var second = GamePrograms.RunDesktop([.. args, "--data-dir", data], TimeSpan.FromMinutes(1));

            Assert.Equal(1, second.ExitCode);
            Assert.Contains("Shopfloor is already running with the data folder " + data, second.Error);
            if (args[0] == "--reset") Assert.Contains("--reset was not done", second.Error);
            Assert.DoesNotContain("   at ", second.Error);
        }

        Assert.True(first.IsRunning, "The first copy stopped while the second ran.");
        Assert.Equal(filesBefore, Files(data));
        string log = first.Log();
        Assert.Single(log.Split('\n'), l => l.Contains("Shopfloor starting", StringComparison.Ordinal));
        Assert.DoesNotContain("--reset", log);
        Assert.DoesNotContain("already running", log);
    }

    [GameBuildTheory]
    [InlineData(Sigterm)]
    [InlineData(Sigint)]
    public void An_autoplay_run_stopped_by_a_signal_still_writes_its_report_and_says_it_stopped_early(int signal)
    {
        using var folder = new TempFolder();
        string report = Path.Combine(folder.Path, "report.json");
        using var game = RunningGame.Start(Path.Combine(folder.Path, "data"), report);
        Thread.Sleep(1000); // a few hundred game seconds of play

        var run = game.Stop(signal);

        Assert.True(run.ExitCode == 0, "The run ended with " + run.ExitCode + ":\n" + run.Output + run.Error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.True(root.GetProperty("stoppedEarly").GetBoolean());
        float seconds = root.GetProperty("seconds").GetSingle();
        Assert.True(seconds > 5f, "The report covers only " + seconds + " s.");
        // The report was written at the last frame, not at the last 30-second mark.
        float lastSample = root.GetProperty("cash").EnumerateArray().Last().GetProperty("time").GetSingle();
        Assert.InRange(seconds - lastSample, 0f, 10.5f);
        Assert.Contains("stopped early", run.Output);
        Assert.True(Directory.GetFiles(Path.Combine(folder.Path, "data"), SqliteStore.FileName).Length == 1);
    }

    [GameBuildFact]
    public void A_run_that_plays_all_its_seconds_reports_up_to_its_last_frame()
    {
        using var folder = new TempFolder();
        string report = Path.Combine(folder.Path, "report.json");

        var run = GamePrograms.RunDesktop(["--autoplay", "--seconds", "265", "--report", report, "--data-dir", Path.Combine(folder.Path, "data")], TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.InRange(json.RootElement.GetProperty("seconds").GetSingle(), 264.9f, 265.2f);
        Assert.False(json.RootElement.GetProperty("stoppedEarly").GetBoolean());
        Assert.Contains("autoplay 265 s:", run.Output);
    }

    [GameBuildFact]
    public void A_mart_that_cannot_be_opened_fails_the_run_and_its_faults_are_the_reports_errors()
    {
        using var folder = new TempFolder();
        string program = GamePrograms.DesktopCopy(Path.Combine(folder.Path, "program"));
        string mart = Path.Combine(Path.GetDirectoryName(program)!, "content", "marts", "mart1.json");
        File.WriteAllText(mart, File.ReadAllText(mart).Replace("\"worker\": {", "\"worker\": { \"speed\": \"fast\",", StringComparison.Ordinal));
        string report = Path.Combine(folder.Path, "report.json");

        var run = Shell.Run(GamePrograms.DesktopStart(program, ["--autoplay", "--seconds", "3", "--report", report, "--data-dir", Path.Combine(folder.Path, "data")]), TimeSpan.FromMinutes(1));

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("The mart could not be opened", run.Error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        string errors = string.Join("\n", json.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains("mart1.json $.worker.speed: unknown key", errors);
    }

    private const int Sigint = 2;
    private const int Sigterm = 15;

    private static string[] Files(string dir) =>
        Directory.GetFiles(dir).Select(Path.GetFileName).Where(n => n != "shopfloor.log").Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>A long headless autoplay run in a child process, up and playing once <see cref="Start"/> returns.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly Process _process;
        private readonly string _data;
        private readonly Task<string> _output;
        private readonly Task<string> _error;

        private RunningGame(Process process, string data)
        {
            _process = process;
            _data = data;
            _output = process.StandardOutput.ReadToEndAsync();
            _error = process.StandardError.ReadToEndAsync();
        }

        public bool IsRunning => !_process.HasExited;

        public static RunningGame Start(string data, string report)
        {
            var start = GamePrograms.DesktopStart(["--autoplay", "--seconds", "100000", "--report", report, "--data-dir", data]);
            WithDefaultInterrupt(start);
            var game = new RunningGame(Process.Start(start)!, data);
            var clock = Stopwatch.StartNew();
            // Playing: the log names the level, so the save is open and the scene is built.
            while (!game.Log().Contains("Current level", StringComparison.Ordinal))
            {
                if (game._process.HasExited) throw new InvalidOperationException("The first copy ended: " + game._output.Result + game._error.Result);
                if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("The first copy did not start playing.");
                Thread.Sleep(50);
            }
            return game;
        }

        /// <summary>
        /// A shell that starts the tests as a background job ignores the interrupt signal, and an ignored
        /// signal is handed down to every child: the game would never hear the Ctrl+C this test sends.
        /// Perl (in every Debian base system) puts the default back and runs the game in its own place.
        /// </summary>
        private static void WithDefaultInterrupt(ProcessStartInfo start)
        {
            const string Perl = "/usr/bin/perl";
            if (!File.Exists(Perl)) return;
            var args = start.ArgumentList.ToList();
            args.Insert(0, start.FileName);
            start.FileName = Perl;
            start.ArgumentList.Clear();
            start.ArgumentList.Add("-e");
            start.ArgumentList.Add("$SIG{INT} = 'DEFAULT'; exec { $ARGV[0] } @ARGV or die \"exec: $!\";");
            foreach (string a in args) start.ArgumentList.Add(a);
        }

        public string Log()
        {
            string path = Path.Combine(_data, "shopfloor.log");
            try
            {
                using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return new StreamReader(file).ReadToEnd();
            }
            catch (IOException)
            {
                return "";
            }
        }

        public ProgramRun Stop(int signal)
        {
            var kill = Shell.Run("kill", "-s", signal == Sigint ? "INT" : "TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(kill.ExitCode == 0, kill.Error);
            if (!_process.WaitForExit(TimeSpan.FromSeconds(30))) throw new TimeoutException("The game did not stop on signal " + signal);
            _process.WaitForExit();
            return new ProgramRun(_process.ExitCode, _output.Result, _error.Result);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
            _process.Dispose();
        }
    }
}

/// <summary>A theory that runs only in a checkout of the game, where its programs can be built.</summary>
public sealed class GameBuildTheoryAttribute : TheoryAttribute
{
    public GameBuildTheoryAttribute()
    {
        if (GamePrograms.Unavailable is { } why) Skip = why;
    }
}
