using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Settings;

namespace Shopfloor.Desktop;

/// <summary>
/// What every run sets up before the game boots, window or not: the data folder, the log, the save
/// (a reset moves the old one aside as a backup), the device services and the world.
/// </summary>
internal sealed class GameStart : IDisposable
{
    private GameStart(string dataDir, IKeyValueStore store, StoreOpenReport report, World world, DataClaim claim)
    {
        DataDir = dataDir;
        Store = store;
        StoreReport = report;
        World = world;
        _claim = claim;
    }

    private readonly DataClaim _claim;

    public string DataDir { get; }
    public IKeyValueStore Store { get; }
    public StoreOpenReport StoreReport { get; }
    public World World { get; }

    /// <summary>The record being written (<c>--record</c>, or the window game's own for F9), closed before the world.</summary>
    public Engine.Replay.ReplayRecorder? Recorder { get; set; }

    /// <summary>Whether the game is played in the window (which keeps its own record for F9).</summary>
    public bool InWindow { get; set; }

    /// <summary>The file <see cref="Recorder"/> writes.</summary>
    public string? RecordFile { get; set; }

    /// <summary>The start of a replay in the window: the world rebuilt from a record, on no data folder (nothing is saved or logged to a file).</summary>
    public static GameStart ForReplay(World world) => new("", world.Store, new StoreOpenReport { Outcome = StoreOpenOutcome.Opened, SavePath = "" }, world, new DataClaim("", usable: false, null));

    /// <summary>
    /// The data folder this run will use, made when missing and locked for this copy of the game.
    /// Returns null, with a plain message, when another copy of the game is running with it (nothing
    /// in the folder is touched then, the log included).
    /// </summary>
    public static DataClaim? Claim(HostOptions options, out string? problem)
    {
        problem = null;
        string dataDir = options.DataDir ?? DataFolder.Default();
        try
        {
            dataDir = DataFolder.Ensure(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Cannot use the data folder '" + dataDir + "': " + e.Message + " The game runs without a save or a log file; choose another folder with --data-dir DIR.");
            return new DataClaim(dataDir, usable: false, null);
        }
        var held = DataFolderLock.TryTake(dataDir, out bool elsewhere);
        if (elsewhere)
        {
            problem = "Shopfloor is already running with the data folder " + dataDir + "."
                + (options.Reset || options.ResetSettings ? " " + (options.Reset ? "--reset" : "--reset-settings") + " was not done: the save in use is left as it is." : "")
                + " Close the other copy first, or start this one with another folder (--data-dir DIR).";
            return null;
        }
        return new DataClaim(dataDir, usable: true, held);
    }

    /// <summary>Claims the data folder (see <see cref="Claim"/>) and sets everything up.</summary>
    public static GameStart? Open(HostOptions options, out string? problem)
    {
        var claim = Claim(options, out problem);
        return claim is null ? null : Open(options, claim);
    }

    /// <summary>
    /// Sets everything up on a claimed data folder. A data folder that cannot be made or reached does
    /// not stop the game: it runs on memory, logs to the console only, and the save report says
    /// progress cannot be saved.
    /// </summary>
    /// <param name="storeOpened">Told, on the opening thread, as soon as the save is open (before the world is made).</param>
    public static GameStart Open(HostOptions options, DataClaim claim, Action<IKeyValueStore>? storeOpened = null)
    {
        string dataDir = claim.DataDir;
        bool usable = claim.Usable;
        if (usable) Log.OpenFile(dataDir);
        Log.Info("Shopfloor starting; data folder " + dataDir);
        string? backup = options.Reset && usable ? MoveSaveAside(dataDir) : null;

        var store = SqliteStore.Open(dataDir, out var report);
        // A fresh game keeps the player's settings (window, quality, volumes, switches, keys) unless they are reset too.
        if (backup is not null && !options.ResetSettings)
        {
            using var old = SqliteStore.ReadCopy(backup);
            DesktopSettings.Carry(old, store);
        }
        if (options.ResetSettings && DesktopSettings.Clear(store, settings: true) > 0)
            Log.Info("--reset-settings: the settings are back at their defaults.");
        storeOpened?.Invoke(store);
        var device = new DeviceServices(usable ? dataDir : null) { IsDevelopmentBuild = options.Dev };
        var world = new World(new WorldOptions { Store = store, Seed = options.EffectiveSeed, Device = device });
        return new GameStart(dataDir, store, report, world, claim);
    }

    /// <summary>Starts a fresh save by moving the old one (and its journal files) to a dated backup; returns the backup, or null when none was made.</summary>
    private static string? MoveSaveAside(string dataDir)
    {
        string save = Path.Combine(dataDir, SqliteStore.FileName);
        if (!File.Exists(save))
        {
            Log.Info("--reset: there was no save to put aside.");
            return null;
        }
        string backup = save + ".backup-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 2; File.Exists(backup); n++) backup = save + ".backup-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(save, backup);
            foreach (string suffix in new[] { "-wal", "-shm" })
                if (File.Exists(save + suffix)) File.Move(save + suffix, backup + suffix);
            Log.Info("--reset: the old save was kept as " + backup + "; starting fresh.");
            return backup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("--reset: the old save could not be moved aside (" + e.Message + "); it is kept and used.");
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            Recorder?.Dispose();
            World.RaiseApplicationQuit();
            World.Dispose();
            Store.Flush();
            Store.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, "closing the save");
        }
        Log.Info("Shopfloor stopped.");
        Log.CloseFile();
        _claim.Dispose();
    }
}

/// <summary>The data folder a run uses, and this copy's lock on it while it runs.</summary>
internal sealed class DataClaim(string dataDir, bool usable, DataFolderLock? held) : IDisposable
{
    public string DataDir { get; } = dataDir;

    /// <summary>Whether the folder could be made and reached (else the game runs on memory, without a log file).</summary>
    public bool Usable { get; } = usable;

    public void Dispose() => held?.Dispose();
}
