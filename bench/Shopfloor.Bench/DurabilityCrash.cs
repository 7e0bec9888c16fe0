using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Shopfloor.Game.Content;

namespace Shopfloor.Bench;

/// <summary>
/// The crash run: the desktop program plays the first mart by itself (headless autoplay) on one data
/// folder and is killed outright (SIGKILL) again and again at moments drawn from a seed, each time
/// restarted on the same folder, so that it goes on with the same save. After every kill the save
/// is opened here and audited (<see cref="SaveAudit"/>). The kills take turns: at a random time after
/// the start (start-up included; the first of each save early, in the tutorial); right after a random
/// number of writes reached the save's log; and right after a payment step at a build area reached
/// it (its write-ahead log shows the spent total rising), a random moment into the area's next steps.
/// Every so many kills the run starts again from a fresh save, so the whole progression is hit again.
/// </summary>
public static class DurabilityCrash
{
    public sealed record Options(int Kills, int Seed, string? DataDir, string? JsonPath, double MaxRunSeconds, int FreshEvery);

    private enum Moment { AtTime, AfterWrites, AtPayment }

    public sealed record Result(
        int Kills, int Survived, int Saves, int Seed, string DataDir, double Seconds, int Checks, IReadOnlyList<string> Faults, IReadOnlyList<string> GameErrors,
        int CaughtCredits, int CaughtPayments, int CaughtHalfPaid, int CaughtBuilds, int CaughtTutorialFinish, int CaughtMidTutorial,
        int CaughtTutorialRestarts, int CaughtBeforeAnySave, long Credited, long Spent, int Built, int Areas);

    public const string Usage =
        "--crash [--kills N (default 200)] [--fresh-every N (kills per save, default 15)] [--seed S] [--data-dir DIR (default: a new temporary folder)] [--json FILE] [--max-run SECONDS (default 3)]";

    public static int Run(IReadOnlyList<string> args)
    {
        if (Parse(args, out int refused) is not { } options) return refused;
        var result = Run(options, Console.Out);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills survived {result.Survived} of {result.Kills} over {result.Saves} save(s) in {result.Seconds:0.0} s; faults {result.Faults.Count}; errors in the game's log {result.GameErrors.Count}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"credited {result.Credited}, spent {result.Spent}, built {result.Built} of {result.Areas} areas"));
        foreach (string fault in result.Faults) Console.WriteLine("LOST: " + fault);
        foreach (string error in result.GameErrors) Console.WriteLine("ERROR: " + error);
        if (options.JsonPath is not null)
            BenchJson.Write(options.JsonPath, result);
        return result.Faults.Count == 0 && result.GameErrors.Count == 0 ? 0 : 1;
    }

    private static Options? Parse(IReadOnlyList<string> args, out int refused)
    {
        var a = new BenchArgs(args, Usage);
        a.Flag("--crash");
        var options = new Options(a.Whole("--kills", 200, min: 1), a.Whole("--seed", 20261223), a.Text("--data-dir"), a.Text("--json"),
            a.Number("--max-run", 3, above: 0.2), a.Whole("--fresh-every", 15, min: 1));
        return a.Refused(out refused) ? null : options;
    }

    public static Result Run(Options options, TextWriter progress)
    {
        string program = DesktopBinary.FindOrBuild();
        var mart = ContentLoader.LoadMart(ContentLoader.MartPath(1));
        if (mart.Content is null) throw new InvalidOperationException("The first mart does not load:\n" + mart.Describe());
        string root = options.DataDir ?? Path.Combine(Path.GetTempPath(), "shopfloor-crash-" + Guid.NewGuid().ToString("N"));

        var faults = new List<string>();
        var gameErrors = new List<string>();
        var total = new Caught();
        var random = new Random(options.Seed);
        var clock = Stopwatch.StartNew();
        SaveAudit? audit = null;
        string dataDir = root;
        int saves = 0, survived = 0, inSave = 0;
        long logRead = 0;
        for (int kill = 1; kill <= options.Kills; kill++)
        {
            if (audit is null || inSave == options.FreshEvery)
            {
                if (audit is not null) total.Add(audit);
                saves++;
                inSave = 0;
                logRead = 0;
                dataDir = options.Kills <= options.FreshEvery ? root : Path.Combine(root, "save" + saves.ToString("000", CultureInfo.InvariantCulture));
                Directory.CreateDirectory(dataDir);
                audit = new SaveAudit(mart.Content);
            }
            inSave++;

            var moment = (Moment)(kill % 3);
            double delay = inSave == 1 ? 0.3 + random.NextDouble() * 0.5 : 0.05 + random.NextDouble() * (options.MaxRunSeconds - 0.05);
            int writes = (int)Math.Exp(random.NextDouble() * Math.Log(400));
            int seed = random.Next(1, 1_000_000);
            if (inSave == 1) moment = Moment.AtTime;
            string how = moment switch
            {
                Moment.AfterWrites => "after " + writes.ToString(CultureInfo.InvariantCulture) + " writes",
                Moment.AtPayment => "at a payment",
                _ => "at " + delay.ToString("0.000", CultureInfo.InvariantCulture) + " s",
            };
            string stop = "save " + saves.ToString(CultureInfo.InvariantCulture) + ", kill " + inSave.ToString(CultureInfo.InvariantCulture)
                + " (" + how + ", game seed " + seed.ToString(CultureInfo.InvariantCulture) + ")";

            var run = new Kill(moment, delay, writes, audit.Spent, random.NextDouble() * 0.001, options.MaxRunSeconds + 2);
            if (run.Play(program, dataDir, seed)) gameErrors.Add(stop + ": the game ended by itself before it was killed");
            int before = audit.Faults.Count;
            audit.Check(dataDir, stop);
            if (audit.Faults.Count == before) survived++;
            logRead = ReadGameErrors(dataDir, logRead, stop, gameErrors);
            if (kill % 20 == 0 || kill == options.Kills)
                progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kill,5} kills  {clock.Elapsed.TotalSeconds,6:0.0} s  faults {faults.Count + audit.Faults.Count}  save {saves} caught: {audit.Caught()}"));
            if (inSave == options.FreshEvery || kill == options.Kills) faults.AddRange(audit.Faults);
        }
        if (audit is not null) total.Add(audit);

        return new Result(options.Kills, survived, saves, options.Seed, root, clock.Elapsed.TotalSeconds, total.Checks, faults, gameErrors,
            total.Credits, total.Payments, total.HalfPaid, total.Builds, total.TutorialFinish, total.MidTutorial,
            total.TutorialRestarts, total.BeforeAnySave, total.Credited, total.Spent, total.Built, total.Areas);
    }

    /// <summary>What the audits of all saves caught, added up.</summary>
    private sealed class Caught
    {
        public int Checks, Credits, Payments, HalfPaid, Builds, TutorialFinish, MidTutorial, TutorialRestarts, BeforeAnySave, Built, Areas;
        public long Credited, Spent;

        public void Add(SaveAudit a)
        {
            Checks += a.Checks;
            Credits += a.CaughtCredits;
            Payments += a.CaughtPayments;
            HalfPaid += a.CaughtHalfPaid;
            Builds += a.CaughtBuilds;
            TutorialFinish += a.CaughtTutorialFinish;
            MidTutorial += a.CaughtMidTutorial;
            TutorialRestarts += a.CaughtTutorialRestarts;
            BeforeAnySave += a.CaughtBeforeAnySave;
            Credited += a.Credited;
            Spent += a.Spent;
            Built += a.Built;
            Areas += a.AreaCount;
        }
    }

    /// <summary>One run of the game and the moment it is killed.</summary>
    private sealed record Kill(Moment When, double Delay, int Writes, long SpentBefore, double PaymentLag, double Limit)
    {
        private static readonly byte[] s_spentRow = System.Text.Encoding.ASCII.GetBytes(Game.Core.EconomyManager.SpentKey);

        /// <summary>Starts the game on <paramref name="dataDir"/> and kills it at the moment; returns whether it ended by itself first.</summary>
        public bool Play(string program, string dataDir, int seed)
        {
            var start = new ProcessStartInfo(DesktopBinary.Dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { program, "--autoplay", "--seconds", "1000000", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
                start.ArgumentList.Add(a);
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");

            using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            if (When == Moment.AtTime)
            {
                if (process.WaitForExit(TimeSpan.FromSeconds(Delay))) return true;
            }
            else if (!Watch(process, Path.Combine(dataDir, Engine.Storage.SqliteStore.FileName + "-wal")))
            {
                return true;
            }
            if (process.HasExited) return true;
            process.Kill(); // SIGKILL: no clean-up of any kind
            process.WaitForExit();
            return false;
        }

        /// <summary>Watches the save's write-ahead log until the moment comes (or the limit); false when the game ended first.</summary>
        private bool Watch(Process process, string walPath)
        {
            var clock = Stopwatch.StartNew();
            var wal = new FileInfo(walPath);
            long length = -1, read = 0, spent = SpentBefore;
            var stamp = DateTime.MinValue;
            int seen = 0;
            var buffer = new byte[1 << 16];
            while (clock.Elapsed.TotalSeconds < Limit)
            {
                if (process.HasExited) return false;
                wal.Refresh();
                if (wal.Exists && (wal.Length != length || wal.LastWriteTimeUtc != stamp))
                {
                    if (length >= 0) seen++;
                    if (wal.Length <= length) read = 0; // the log was restarted from its beginning
                    length = wal.Length;
                    stamp = wal.LastWriteTimeUtc;
                    if (When == Moment.AfterWrites && seen >= Writes) return true;
                    if (When == Moment.AtPayment && SpentRose(walPath, ref read, ref spent, buffer))
                    {
                        var lag = Stopwatch.StartNew();
                        while (lag.Elapsed.TotalSeconds < PaymentLag) Thread.SpinWait(20);
                        return true;
                    }
                }
                Thread.SpinWait(100);
            }
            return true;
        }

        /// <summary>Reads the log's new bytes for the spent total's row (the page image holds its current text); true when it rose.</summary>
        private static bool SpentRose(string walPath, ref long read, ref long spent, byte[] buffer)
        {
            bool rose = false;
            try
            {
                using var stream = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                stream.Position = Math.Max(0, read - s_spentRow.Length - 24); // rows may straddle two reads
                int n;
                while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
                {
                    var span = buffer.AsSpan(0, n);
                    for (int at = span.IndexOf(s_spentRow); at >= 0 && at + s_spentRow.Length + 1 < n;)
                    {
                        int digits = at + s_spentRow.Length + 1; // the row's kind byte, then the total as text
                        long value = 0;
                        int i = digits;
                        while (i < n && i - digits < 18 && span[i] is >= (byte)'0' and <= (byte)'9') value = value * 10 + (span[i++] - '0');
                        if (i > digits && value > spent) { spent = value; rose = true; }
                        int next = span[(at + 1)..].IndexOf(s_spentRow);
                        at = next < 0 ? -1 : at + 1 + next;
                    }
                    read = stream.Position;
                }
            }
            catch (IOException)
            {
                // The log moved on under the reader: the next look reads it again.
            }
            return rose;
        }
    }

    /// <summary>Collects the error lines the game wrote to its log since <paramref name="from"/>; returns where it stopped reading.</summary>
    private static long ReadGameErrors(string dataDir, long from, string stop, List<string> errors)
    {
        string path = Path.Combine(dataDir, Engine.Logging.Log.FileName);
        if (!File.Exists(path)) return 0;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length < from) from = 0; // the log was started afresh
        stream.Position = from;
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
            if (line.Contains("[error]", StringComparison.Ordinal) && errors.Count < 200) errors.Add(stop + ": " + line);
        return stream.Length;
    }
}

/// <summary>The desktop program of this checkout, built in the bench's own configuration when it is missing.</summary>
public static class DesktopBinary
{
#if DEBUG
    public const string Configuration = "Debug";
#else
    public const string Configuration = "Release";
#endif

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shopfloor.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository (Shopfloor.sln) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Builds the desktop program (a quick no-op when it is current) and returns its assembly.</summary>
    public static string FindOrBuild()
    {
        string root = RepositoryRoot();
        string project = Path.Combine(root, "src", "Shopfloor.Desktop");
        string assembly = Path.Combine(project, "bin", Configuration, "net10.0", "Shopfloor.dll");
        var build = new ProcessStartInfo(Dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        foreach (string a in new[] { "build", project, "-c", Configuration, "--nologo", "-v", "q" }) build.ArgumentList.Add(a);
        using var process = Process.Start(build) ?? throw new InvalidOperationException("Could not run dotnet build.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(assembly))
            throw new InvalidOperationException("Building the desktop program failed:\n" + output.Result + error.Result);
        return assembly;
    }
}
