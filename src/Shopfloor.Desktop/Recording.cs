using System.Reflection;
using System.Security.Cryptography;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Replay;
using Shopfloor.Game;
using Shopfloor.Game.Platform.RemoteConfig;

namespace Shopfloor.Desktop;

/// <summary>
/// <c>--record</c> and <c>--replay</c>: starts a record of a game about to boot, and plays a record
/// back headless on a copy of its starting save, with this game's content checked against the
/// record's first.
/// </summary>
internal static class Recording
{
    /// <summary>The game's version as the records name it.</summary>
    public static string GameVersion =>
        typeof(ShopfloorGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ShopfloorGame).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>A hash of every mart and settings file of the content folder (hex), or "none" without one.</summary>
    public static string ContentHash(string? contentDir)
    {
        if (contentDir is null || !Directory.Exists(contentDir)) return "none";
        var files = new List<string>();
        foreach (string sub in new[] { "marts", "settings" })
        {
            string dir = Path.Combine(contentDir, sub);
            if (Directory.Exists(dir)) files.AddRange(Directory.GetFiles(dir, "*.json"));
        }
        files.Sort(StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string file in files)
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(contentDir, file).Replace('\\', '/')));
            sha.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    /// <summary>The record of the game being played in the window, kept in the data folder for F9 (the one before it is kept beside it).</summary>
    public const string SessionFile = "session.sfrec", PreviousSessionFile = "session-before.sfrec";

    /// <summary>
    /// Frames between two state digests in the window game's own record: a digest walks every object
    /// and stored value, so the record that is always written takes one every five seconds.
    /// </summary>
    public const int SessionDigestInterval = 300;

    /// <summary>How far back a record saved with F9 asks a watcher to start.</summary>
    public const int ClipSeconds = 300;

    /// <summary>
    /// Starts recording the world of <paramref name="start"/> into <paramref name="path"/>, before the game
    /// boots: the clock is read once a frame from now on and each frame's moment goes in the record,
    /// so the replay reads the same times. Null, with the fault logged, when the file cannot be made
    /// (the game plays on unrecorded).
    /// </summary>
    public static ReplayRecorder? Begin(World world, HostOptions options, string dataDir, string path, bool quiet = false, int digestInterval = 60, long maxBytes = long.MaxValue)
    {
        var device = world.Device;
        var clock = new StampedClock(device.Clock);
        device.Clock = clock;
        var now = clock.UtcNow;
        var offset = clock.LocalOffset;
        var save = ReplayHeader.CopySave(world.Store);
        var header = new ReplayHeader
        {
            Seed = options.EffectiveSeed,
            GameVersion = GameVersion,
            ContentVersion = GameVersion,
            ContentHash = ContentHash(ContentFolder.Find()),
            StartUtc = now,
            LocalOffset = offset,
            ScreenWidth = device.ScreenWidth,
            ScreenHeight = device.ScreenHeight,
            Mart = options.Mart ?? 0,
            Dev = options.Dev,
            AdFill = options.AdFill ?? float.NaN,
            ShowAd = options.ShowAd ?? "",
            Save = save,
            SaveChecksum = new StateDigest().OfStore(world.Store),
            RemoteSettings = RemoteSettingsSource.KeptBytes(dataDir),
            DigestInterval = digestInterval,
            // The same question the launcher lets the game ask, so that the replay's start shows it too.
            AskConsent = options.AsksConsent,
        };
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 4096);
            var recorder = new ReplayRecorder(world, stream, header, maxBytes);
            if (!quiet) Log.Info("Recording this game to " + path);
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("The record " + path + " could not be made (" + e.Message + "); the game plays on without recording.");
            return null;
        }
    }

    /// <summary>
    /// Starts the record of a game played in the window, in the data folder, so that F9 can save it
    /// (the record of the game before is kept beside it: a game that stopped can still be handed over).
    /// Null when the data folder cannot be written.
    /// </summary>
    public static ReplayRecorder? BeginSession(World world, HostOptions options, string dataDir, out string path)
    {
        path = Path.Combine(dataDir, SessionFile);
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, PreviousSessionFile), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The record of the last game " + path + " could not be kept (" + e.Message + ").");
        }
        return Begin(world, options, dataDir, path, quiet: true, digestInterval: SessionDigestInterval, maxBytes: SessionMaxBytes);
    }

    /// <summary>
    /// The most the window game's own record grows to: seven hours of play or more (a record grows
    /// about 2.5 MB an hour with the mouse mostly resting, 5 MB while it steers all the time). A longer game's record stops there (closed whole) and the game plays on unrecorded;
    /// F9 then saves the game up to that point.
    /// </summary>
    public const long SessionMaxBytes = 32L << 20;

    /// <summary>
    /// F9: saves the game so far as a record in <paramref name="dataDir"/>, beside the screenshots,
    /// compressed, asking a watcher to start at the last five minutes. Returns the file's name, or
    /// null (the fault logged) when it could not be saved. The recording goes on.
    /// </summary>
    public static string? SaveCopy(ReplayRecorder recorder, string recordPath, string dataDir)
    {
        string name = "record-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".sfrec";
        string path = Path.Combine(dataDir, name);
        try
        {
            byte[] soFar = new byte[recorder.BytesWritten];
            using (var read = new FileStream(recordPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
                read.ReadExactly(soFar);
            string temp = path + ".tmp";
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var zip = new System.IO.Compression.GZipStream(file, System.IO.Compression.CompressionLevel.Fastest))
                recorder.WriteCopy(zip, soFar, recorder.FrameSecondsAgo(ClipSeconds));
            File.Move(temp, path, overwrite: true);
            Log.Info("Record saved: " + path + " (" + recorder.Frames + " frames; a replay in the window starts at the last five minutes"
                + (recorder.Full ? " the record kept, as it stopped at its " + (recorder.MaxBytes >> 20) + " MB size" : "") + ")");
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("The record " + path + " could not be saved: " + e.Message);
            return null;
        }
    }

    /// <summary>Reads and opens a record for a replay; null with the reason printed when it cannot be played with this game.</summary>
    public static ReplayPlayer? Open(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("The record " + path + " cannot be read: " + e.Message);
            return null;
        }
        var player = ReplayPlayer.Open(data, out string? problem);
        if (player is null)
        {
            Console.Error.WriteLine("The record " + path + " cannot be replayed: " + problem + ".");
            return null;
        }
        string hash = ContentHash(ContentFolder.Find());
        if (ReplayRun.Refusal(player.Header, GameVersion, hash) is { } refused)
        {
            Console.Error.WriteLine(refused);
            return null;
        }
        return player;
    }

    /// <summary>Plays <paramref name="path"/> back headless; prints the outcome. 0 when it matches, 4 when it parted, 1 when it cannot be played.</summary>
    public static int Replay(string path)
    {
        if (Open(path) is not { } player) return 1;
        var outcome = ReplayRun.Play(player, "");
        Console.WriteLine(outcome.Describe());
        return outcome.Matches ? 0 : 4;
    }
}
