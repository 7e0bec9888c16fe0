using System.Reflection;
using System.Security.Cryptography;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Replay;
using Shopfloor.Game;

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

    /// <summary>
    /// Starts recording the world of <paramref name="start"/> into <paramref name="path"/>, before the game
    /// boots: the clock is set to run with the frames from now, so the replay reads the same times.
    /// Null, with the fault logged, when the file cannot be made (the game plays on unrecorded).
    /// </summary>
    public static ReplayRecorder? Begin(World world, HostOptions options, string path)
    {
        var device = world.Device;
        var now = device.Clock.UtcNow;
        var offset = device.Clock.LocalNow - DateTime.SpecifyKind(device.Clock.UtcNow, DateTimeKind.Local);
        device.Clock = new FrameClock(now, offset);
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
        };
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 4096);
            var recorder = new ReplayRecorder(world, stream, header);
            Log.Info("Recording this game to " + path);
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("The record " + path + " could not be made (" + e.Message + "); the game plays on without recording.");
            return null;
        }
    }

    /// <summary>Plays <paramref name="path"/> back headless; prints the outcome. 0 when it matches, 4 when it parted, 1 when it cannot be played.</summary>
    public static int Replay(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("The record " + path + " cannot be read: " + e.Message);
            return 1;
        }
        var player = ReplayPlayer.Open(data, out string? problem);
        if (player is null)
        {
            Console.Error.WriteLine("The record " + path + " cannot be replayed: " + problem + ".");
            return 1;
        }
        string hash = ContentHash(ContentFolder.Find());
        if (ReplayRun.Refusal(player.Header, GameVersion, hash) is { } refused)
        {
            Console.Error.WriteLine(refused);
            return 1;
        }
        var outcome = ReplayRun.Play(player, "");
        Console.WriteLine(outcome.Describe());
        return outcome.Matches ? 0 : 4;
    }
}
