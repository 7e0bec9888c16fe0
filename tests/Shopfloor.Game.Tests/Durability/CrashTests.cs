using System.Diagnostics;
using System.Text.Json;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Core;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Durability;

/// <summary>
/// The game is killed outright (SIGKILL) at moments drawn from a seed while it plays the first mart
/// by itself, and started again on the same save each time: in the tutorial, at random times, right
/// after random writes and in the middle of paying for a build area. The bench's crash run does the
/// killing and audits the save after every kill (it opens, nothing built is lost, no price paid rises
/// again, cash held = credited − spent and spent = what the areas hold); this test runs it with a
/// bounded number of kills and then opens each save here as well.
/// </summary>
public sealed class CrashTests
{
    private const int Kills = 18;

    private sealed record CrashResult(
        int Kills, int Survived, int Saves, string DataDir, List<string> Faults, List<string> GameErrors,
        int CaughtCredits, int CaughtPayments, int CaughtHalfPaid, int CaughtBuilds, int CaughtTutorialFinish, int CaughtMidTutorial,
        long Credited, long Spent);

    [GameBuildFact]
    public void Killing_the_game_at_any_moment_loses_no_progress_and_no_cash()
    {
        using var folder = new TempFolder();
        string json = Path.Combine(folder.Path, "crash.json");

        var run = GamePrograms.RunBench(["--crash", "--kills", Kills.ToString(), "--fresh-every", "9", "--seed", "11",
            "--data-dir", Path.Combine(folder.Path, "saves"), "--json", json], TimeSpan.FromMinutes(5));

        Assert.True(File.Exists(json), "The crash run wrote no result (" + run.ExitCode + "):\n" + run.Output + run.Error);
        var result = JsonSerializer.Deserialize<CrashResult>(File.ReadAllText(json))!;
        Assert.True(result.Faults.Count == 0, "Progress was lost:\n" + string.Join("\n", result.Faults));
        Assert.True(result.GameErrors.Count == 0, "The game logged errors:\n" + string.Join("\n", result.GameErrors));
        Assert.Equal(0, run.ExitCode);
        Assert.Equal((Kills, Kills), (result.Kills, result.Survived));

        // The kills hit every kind of write: credits from piles, payment steps (some mid-area), builds and the tutorial's own.
        var caught = new { result.CaughtCredits, result.CaughtPayments, result.CaughtBuilds, result.CaughtTutorialFinish, result.CaughtMidTutorial };
        Assert.True(caught is { CaughtCredits: > 0, CaughtPayments: > 0, CaughtBuilds: > 0, CaughtTutorialFinish: > 0, CaughtMidTutorial: > 0 },
            "Some kind of write was never hit: " + caught + "\n" + run.Output);
        Assert.True(result.Spent > 0 && result.Credited >= result.Spent, "Nothing was bought: " + run.Output);

        // The saves as this process finds them.
        foreach (string save in Directory.GetDirectories(result.DataDir))
        {
            using var store = SqliteStore.Open(save, out var report);
            Assert.Equal(StoreOpenOutcome.Opened, report.Outcome);
            int cash = store.GetInt(EconomyManager.CashKey);
            Assert.InRange(cash, 0, int.MaxValue);
            Assert.Equal(EconomyManager.ReadLedger(store, EconomyManager.CreditedKey) - EconomyManager.ReadLedger(store, EconomyManager.SpentKey), cash);
        }
    }
}

/// <summary>A fact that runs only in a checkout of the game, where its programs can be built (the tests run under the SDK); it needs no display.</summary>
public sealed class GameBuildFactAttribute : FactAttribute
{
    public GameBuildFactAttribute()
    {
        if (GamePrograms.Unavailable is { } why) Skip = why;
    }
}

/// <summary>The desktop and bench programs of this checkout, built in the tests' own configuration.</summary>
internal static class GamePrograms
{
#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Why the programs cannot be built here, or null when they can.</summary>
    public static string? Unavailable
    {
        get
        {
            string? root = Root();
            if (root is null) return "Not in a checkout of the game (no Shopfloor.sln above the tests).";
            if (!File.Exists(Path.Combine(root, "src", "Shopfloor.Desktop", "Shopfloor.Desktop.csproj"))) return "The desktop program's sources are not here.";
            return null;
        }
    }

    private static readonly Lazy<string> s_desktop = new(() => Build(Path.Combine("src", "Shopfloor.Desktop"), "Shopfloor.dll"));

    /// <summary>The desktop program's assembly, built first (a quick no-op when it is current).</summary>
    public static string DesktopAssembly => s_desktop.Value;

    /// <summary>How to start the desktop program (<paramref name="assembly"/>, else this checkout's) with <paramref name="args"/>; no display: headless runs only.</summary>
    public static ProcessStartInfo DesktopStart(string? assembly, IReadOnlyList<string> args)
    {
        var start = Start(Root()!, assembly ?? DesktopAssembly);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        return start;
    }

    public static ProcessStartInfo DesktopStart(IReadOnlyList<string> args) => DesktopStart(null, args);

    /// <summary>Runs the desktop program with <paramref name="args"/> to its end.</summary>
    public static ProgramRun RunDesktop(IReadOnlyList<string> args, TimeSpan timeout) => Shell.Run(DesktopStart(args), timeout);

    /// <summary>A copy of the built desktop program (with its content) in <paramref name="folder"/>, for runs on altered content; returns its assembly.</summary>
    public static string DesktopCopy(string folder)
    {
        string built = Path.GetDirectoryName(DesktopAssembly)!;
        string natives = Path.Combine("runtimes", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier);
        bool allNatives = !Directory.Exists(Path.Combine(built, natives));
        foreach (string file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(built, file);
            // Native libraries of other systems are left behind.
            if (!allNatives && relative.StartsWith("runtimes" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !relative.StartsWith(natives, StringComparison.Ordinal)) continue;
            string target = Path.Combine(folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(folder, Path.GetFileName(DesktopAssembly));
    }

    /// <summary>Builds the bench (and what it uses) and runs it with <paramref name="args"/>.</summary>
    public static ProgramRun RunBench(IReadOnlyList<string> args, TimeSpan timeout) => Shell.Run(BenchStart(args), timeout);

    private static readonly Lazy<string> s_bench = new(() => Build(Path.Combine("bench", "Shopfloor.Bench"), "Shopfloor.Bench.dll"));

    /// <summary>How to start the bench (built first) with <paramref name="args"/>.</summary>
    public static ProcessStartInfo BenchStart(IReadOnlyList<string> args)
    {
        var run = Start(Root()!, s_bench.Value);
        foreach (string a in args) run.ArgumentList.Add(a);
        return run;
    }

    private static string Build(string project, string assembly)
    {
        string root = Root() ?? throw new InvalidOperationException("No checkout of the game.");
        var build = Shell.Run(Start(root, "build", project, "-c", Configuration, "--nologo", "-v", "q"), TimeSpan.FromMinutes(5));
        string built = Path.Combine(root, project, "bin", Configuration, "net10.0", assembly);
        if (build.ExitCode != 0 || !File.Exists(built)) throw new InvalidOperationException("Building " + project + " failed:\n" + build.Output + build.Error);
        return built;
    }

    private static ProcessStartInfo Start(string root, params string[] args)
    {
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        foreach (string a in args) start.ArgumentList.Add(a);
        return start;
    }

    private static string? Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shopfloor.sln"))) return dir.FullName;
        return null;
    }
}
