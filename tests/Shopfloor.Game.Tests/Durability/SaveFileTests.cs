using System.Reflection;
using Microsoft.Data.Sqlite;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Settings;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Durability;

/// <summary>
/// Damaged, foreign and unreachable saves met by the whole game, started the way the desktop program
/// starts it (its own start-up code, run in this process): the game starts and plays, the damaged
/// file is kept aside byte for byte, the player reads what happened on the save notice, and the only
/// copy of progress is never written over: not by a fresh save, not by a reset, not while the folder
/// is read-only or the disk is full.
/// </summary>
public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _errors = new();

    public SaveFileTests() => Log.LineWritten += Collect;

    public void Dispose()
    {
        Log.LineWritten -= Collect;
        _folder.Dispose();
    }

    private void Collect(LogLevel level, string message)
    {
        if (level == LogLevel.Error) _errors.Add(message);
    }

    private string DataDir => Path.Combine(_folder.Path, "data");

    private string SavePath => Path.Combine(DataDir, SqliteStore.FileName);

    public static TheoryData<string> Damages => new() { "truncated", "header only", "random bytes", "torn page", "another program's database", "a newer layout" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_kept_aside_the_player_is_told_and_a_new_game_plays(string damage)
    {
        PlaySave(seconds: 60);
        using var fault = StrictErrors.Expect();
        Damage(damage);
        byte[] damaged = File.ReadAllBytes(SavePath);
        byte[]? wal = File.Exists(SavePath + "-wal") ? File.ReadAllBytes(SavePath + "-wal") : null;

        string notice, heading;
        using (var game = DesktopStartup.Start(DataDir))
        {
            notice = game.Notice() ?? "";
            heading = game.Notice("Heading") ?? "";
            game.Play(seconds: 40);
        }

        // A save of a newer version is not damaged: it is called what it is and kept under its own name.
        bool newer = damage == "a newer layout";
        string copy = Assert.Single(Directory.GetFiles(DataDir, SqliteStore.FileName + (newer ? ".newer-*" : ".damaged-*")), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        if (wal is not null) Assert.Equal(wal, File.ReadAllBytes(copy + "-wal"));
        Assert.Contains(newer ? "newer version of Shopfloor" : "damaged", notice);
        Assert.Equal(newer ? "Your save is from a newer version" : "Your save could not be read", heading);
        if (newer) Assert.DoesNotContain("damaged", notice);
        Assert.Contains(Path.GetFileName(copy), notice);
        Assert.Contains("new game", notice);
        Assert.DoesNotContain("Exception", notice);
        Assert.Contains(_errors, e => e.Contains(copy, StringComparison.Ordinal)); // the log says where it went

        // The new game was kept: it opens as it is and holds what was played, its cash accounted for.
        using var store = SqliteStore.Open(DataDir, out var report);
        Assert.Equal(StoreOpenOutcome.Opened, report.Outcome);
        Assert.True(store.GetInt("game_loop1OnbaordingState") == 1, "The new game did not get through the tutorial.");
        AssertCashAccounted(store);
    }

    [Fact]
    public void A_reset_keeps_the_old_save_as_a_backup_and_another_reset_keeps_both()
    {
        PlaySave(seconds: 60);
        byte[] first = File.ReadAllBytes(SavePath);

        using (var game = DesktopStartup.Start(DataDir, "--reset")) game.Play(seconds: 20);
        byte[] second = File.ReadAllBytes(SavePath);
        using (var game = DesktopStartup.Start(DataDir, "--reset"))
        {
            Assert.Null(game.Notice()); // a reset asked for is no problem to report
            Assert.Equal(0, game.World.Store.GetInt(EconomyManager.CashKey));
            Assert.False(game.World.Store.HasKey(EconomyManager.CreditedKey));
        }

        var backups = Directory.GetFiles(DataDir, SqliteStore.FileName + ".backup-*");
        var kept = new List<byte[]>();
        foreach (string b in backups)
            if (!b.EndsWith("-wal", StringComparison.Ordinal) && !b.EndsWith("-shm", StringComparison.Ordinal)) kept.Add(File.ReadAllBytes(b));
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, b => b.AsSpan().SequenceEqual(first));
        Assert.Contains(kept, b => b.AsSpan().SequenceEqual(second));
    }

    [Fact]
    public void A_reset_keeps_the_players_settings_and_reset_settings_puts_only_them_back()
    {
        using (var game = DesktopStartup.Start(DataDir))
        {
            game.Play(seconds: 60);
            var store = game.World.Store;
            store.SetFloat(DesktopSettings.MusicVolumeKey, 0.3f);
            store.SetInt(DesktopSettings.QualityKey, 0);
            store.SetInt(SettingsGameManager.MusicKey, 1); // music switched off
            DesktopSettings.KeepWindow(store, 100, 200, 600, 900);
        }
        using (var game = DesktopStartup.Start(DataDir, "--reset"))
        {
            var store = game.World.Store;
            Assert.False(store.HasKey("game_loop1OnbaordingState")); // the game is fresh
            Assert.Equal(0.3f, DesktopSettings.MusicVolume(store));
            Assert.Equal(0, DesktopSettings.Quality(store));
            Assert.Equal(1, store.GetInt(SettingsGameManager.MusicKey));
            Assert.Equal((100, 200, 600, 900), DesktopSettings.Window(store));
            game.Play(seconds: 60);
        }

        using (var game = DesktopStartup.Start(DataDir, "--reset-settings"))
        {
            var store = game.World.Store;
            Assert.Equal(1, store.GetInt("game_loop1OnbaordingState")); // the game goes on
            Assert.Equal(1f, DesktopSettings.MusicVolume(store));
            Assert.Equal(2, DesktopSettings.Quality(store));
            Assert.False(store.HasKey(SettingsGameManager.MusicKey));
            Assert.Null(DesktopSettings.Window(store));
        }
    }

    [Fact]
    public void A_game_without_a_seed_keeps_one_seed_from_the_clock_for_its_world_and_its_record()
    {
        // The world and the window game's record each ask for the seed, seconds apart; a record naming
        // another seed than its game's parts at the first random number.
        var options = Assembly.LoadFrom(GamePrograms.DesktopAssembly).GetType("Shopfloor.Desktop.HostOptions", throwOnError: true)!;
        var parse = new object?[] { new List<string>(), null };
        object parsed = options.GetMethod("Parse")!.Invoke(null, parse)!;
        var seed = options.GetProperty("EffectiveSeed")!;
        int first = (int)seed.GetValue(parsed)!;
        Thread.Sleep(40);
        Assert.Equal(first, (int)seed.GetValue(parsed)!);
    }

    [ReadOnlyFolderFact]
    public void A_read_only_data_folder_keeps_the_save_untouched_and_says_progress_is_not_kept()
    {
        PlaySave(seconds: 60);
        byte[] save = File.ReadAllBytes(SavePath);
        using var fault = StrictErrors.Expect();
        using var locked = ImmutableFolder.Lock(DataDir);

        string notice, heading;
        using (var game = DesktopStartup.Start(DataDir))
        {
            notice = game.Notice() ?? "";
            heading = game.Notice("Heading") ?? "";
            Assert.False(game.World.Store.IsPersistent);
            game.Play(seconds: 20);
        }
        locked.Dispose();

        // The save was loaded: the card says progress is not kept, not that the save could not be read,
        // and in the player's words (the database's own message is in the log).
        Assert.Equal("Progress will not be saved", heading);
        Assert.Contains("was loaded", notice);
        Assert.Contains("cannot be saved", notice);
        Assert.Contains("lost when the game closes", notice);
        Assert.DoesNotContain("SQLite", notice);
        Assert.DoesNotContain("could not be read", notice);
        Assert.Equal(save, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(DataDir, SqliteStore.FileName + ".*-*"));
    }

    [ReadOnlyFolderFact]
    public void A_read_only_data_folder_still_lets_the_player_go_on_from_the_save()
    {
        PlaySave(seconds: 60);
        int cash;
        using (var store = SqliteStore.Open(DataDir, out _)) cash = store.GetInt(EconomyManager.CashKey);
        using var fault = StrictErrors.Expect();
        using var locked = ImmutableFolder.Lock(DataDir);

        using var game = DesktopStartup.Start(DataDir);

        Assert.Equal(1, game.World.Store.GetInt("game_loop1OnbaordingState"));
        Assert.Equal(cash, game.World.Store.GetInt(EconomyManager.CashKey));
    }

    [Fact]
    public void A_data_folder_that_cannot_exist_still_starts_the_game_and_says_progress_cannot_be_saved()
    {
        string file = Path.Combine(_folder.Path, "a-file");
        File.WriteAllText(file, "not a folder");
        string data = Path.Combine(file, "data");

        using var fault = StrictErrors.Expect();
        string notice;
        using (var game = DesktopStartup.Start(data))
        {
            notice = game.Notice() ?? "";
            Assert.False(game.World.Store.IsPersistent);
            game.Play(seconds: 20);
            Assert.True(game.World.Store.GetInt(EconomyManager.CashKey) > 0, "The game did not play on memory.");
        }
        var run = DesktopProgram.Run(["--autoplay", "--seconds", "5", "--data-dir", data], display: false, TimeSpan.FromMinutes(1));

        Assert.Contains("cannot be saved", notice);
        Assert.Contains(data, notice); // names the folder, and why it cannot be used
        Assert.Contains(file + " is a file, not a folder", notice);
        Assert.Contains("lost when the game closes", notice);
        Assert.DoesNotContain("Exception", notice);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--data-dir", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [TinyDiskFact]
    public void A_full_disk_loses_nothing_that_was_saved_and_catches_up_once_there_is_room()
    {
        using var disk = TinyDisk.Mount(Path.Combine(_folder.Path, "disk"), kilobytes: 1024);
        string data = Path.Combine(disk.Path, "data");
        int cashBefore, cashAfter;
        long creditedAfter;
        using (var game = DesktopStartup.Start(data))
        {
            game.Play(seconds: 60);
            cashBefore = game.World.Store.GetInt(EconomyManager.CashKey);
            using var fault = StrictErrors.Expect();
            disk.Fill();
            game.Play(seconds: 120); // plays on: the writes wait in memory
            Assert.True(((SqliteStore)game.World.Store).HasUnsavedChanges, "Nothing was written while the disk was full.");
            disk.MakeRoom();
            game.Play(seconds: 30);
            cashAfter = game.World.Store.GetInt(EconomyManager.CashKey);
            creditedAfter = EconomyManager.ReadLedger(game.World.Store, EconomyManager.CreditedKey);
        }

        Assert.Contains(_errors, e => e.Contains("could not be written", StringComparison.Ordinal));
        using var store = SqliteStore.Open(data, out var report);
        Assert.Equal(StoreOpenOutcome.Opened, report.Outcome);
        Assert.Equal((cashAfter, creditedAfter), (store.GetInt(EconomyManager.CashKey), EconomyManager.ReadLedger(store, EconomyManager.CreditedKey)));
        Assert.NotEqual(cashBefore, cashAfter);
        AssertCashAccounted(store);
    }

    [TinyDiskFact]
    public void A_disk_already_full_at_start_still_opens_the_save_and_writes_nothing_over_it()
    {
        using var disk = TinyDisk.Mount(Path.Combine(_folder.Path, "disk"), kilobytes: 1024);
        string data = Path.Combine(disk.Path, "data");
        using (var game = DesktopStartup.Start(data)) game.Play(seconds: 60);
        string save = Path.Combine(data, SqliteStore.FileName);
        byte[] before = File.ReadAllBytes(save);
        int cash;
        using (var store = SqliteStore.Open(data, out _)) cash = store.GetInt(EconomyManager.CashKey);

        using var fault = StrictErrors.Expect();
        disk.Fill();
        using (var game = DesktopStartup.Start(data))
        {
            Assert.Equal(cash, game.World.Store.GetInt(EconomyManager.CashKey)); // the progress is there to play on
            game.Play(seconds: 30);
        }
        disk.MakeRoom();

        using var reopened = SqliteStore.Open(data, out var report);
        Assert.Equal(StoreOpenOutcome.Opened, report.Outcome);
        Assert.True(reopened.GetInt(EconomyManager.CashKey) >= 0);
        AssertCashAccounted(reopened);
        Assert.True(File.ReadAllBytes(save).Length >= before.Length);
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private static void AssertCashAccounted(IKeyValueStore store) =>
        Assert.Equal(EconomyManager.ReadLedger(store, EconomyManager.CreditedKey) - EconomyManager.ReadLedger(store, EconomyManager.SpentKey),
            store.GetInt(EconomyManager.CashKey));

    private void PlaySave(float seconds)
    {
        using var game = DesktopStartup.Start(DataDir);
        game.Play(seconds);
    }

    private void Damage(string damage)
    {
        var random = new Random(damage.Length);
        switch (damage)
        {
            case "truncated":
                using (var file = new FileStream(SavePath, FileMode.Open)) file.SetLength(file.Length * 3 / 5);
                break;
            case "header only":
                using (var file = new FileStream(SavePath, FileMode.Open)) file.SetLength(100);
                break;
            case "random bytes":
                var bytes = new byte[16384];
                random.NextBytes(bytes);
                File.WriteAllBytes(SavePath, bytes);
                random.NextBytes(bytes);
                File.WriteAllBytes(SavePath + "-wal", bytes);
                break;
            case "torn page":
                // The values' first page overwritten, as by a write the disk never finished.
                using (var file = new FileStream(SavePath, FileMode.Open))
                {
                    var torn = new byte[4096];
                    random.NextBytes(torn);
                    file.Position = 4096;
                    file.Write(torn);
                }
                break;
            case "another program's database":
                File.Delete(SavePath);
                Sql(SavePath, "CREATE TABLE notes(id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes(text) VALUES('shopping list')");
                break;
            case "a newer layout":
                Sql(SavePath, "UPDATE meta SET value = '2' WHERE key = 'schema_version'; ALTER TABLE kv ADD COLUMN owner TEXT");
                break;
        }
    }

    private static void Sql(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/// <summary>
/// The desktop program's own start-up (data folder, log, save, device, world, then the game's boot with
/// whatever the program tells the player), called in this process on the built program, headless.
/// </summary>
internal sealed class DesktopStartup : IDisposable
{
    private static readonly Lazy<Assembly> s_program = new(() => Assembly.LoadFrom(GamePrograms.DesktopAssembly));

    private readonly IDisposable _start;

    private DesktopStartup(IDisposable start, World world)
    {
        _start = start;
        World = world;
    }

    public World World { get; }

    /// <summary>Starts the game on <paramref name="dataDir"/> as <c>--autoplay --data-dir dataDir</c> plus <paramref name="more"/> would.</summary>
    public static DesktopStartup Start(string dataDir, params string[] more)
    {
        var program = s_program.Value;
        var optionsType = Type("HostOptions");
        var args = new List<string> { "--autoplay", "--seconds", "100000", "--data-dir", dataDir };
        args.AddRange(more);
        var parse = new object?[] { args, null };
        object options = optionsType.GetMethod("Parse")!.Invoke(null, parse) ?? throw new InvalidOperationException("The command line was refused: " + parse[1]);
        var open = new object?[] { options, null };
        object start = Type("GameStart").GetMethod("Open", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, [optionsType, typeof(string).MakeByRefType()])!.Invoke(null, open)
            ?? throw new InvalidOperationException("The game did not start: " + open[1]);
        var world = (World)start.GetType().GetProperty("World")!.GetValue(start)!;
        Type("GameLauncher").GetMethod("Boot", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!.Invoke(null, [start, options]);
        var game = new DesktopStartup((IDisposable)start, world);
        game.Play(0.5f);
        return game;

        Type Type(string name) => program.GetType("Shopfloor.Desktop." + name, throwOnError: true)!;
    }

    public void Play(float seconds)
    {
        for (int f = 0; f < (int)(seconds * 60f); f++) World.Step(1f / 60f);
    }

    /// <summary>The message (or another text, by its name) on the save notice, or null when none is shown.</summary>
    public string? Notice(string part = "Message")
    {
        var card = World.Find(SaveNotice.ObjectName);
        if (card is null || !card.ActiveInHierarchy) return null;
        var texts = new List<Text>();
        card.GetComponentsInChildren(texts);
        foreach (var t in texts)
            if (t.GameObject.Name == part) return t.Content;
        return "";
    }

    public void Dispose() => _start.Dispose();
}

/// <summary>A folder made immutable (chattr +i), so that not even the superuser can add, remove or rename files in it.</summary>
internal sealed class ImmutableFolder : IDisposable
{
    private readonly string _path;
    private bool _locked;

    private ImmutableFolder(string path) => _path = path;

    /// <summary>Why no folder can be made read-only here, or null when one can (checked once, on a folder of its own).</summary>
    public static readonly Lazy<string?> Unavailable = new(() =>
    {
        using var probe = new TempFolder();
        var run = Shell.Run("chattr", "+i", probe.Path);
        if (run.ExitCode != 0) return "No folder can be made read-only here (chattr +i: " + (run.Error + run.Output).Trim() + "); as the superuser, permissions alone do not stop writes.";
        Shell.Run("chattr", "-i", probe.Path);
        return null;
    });

    public static ImmutableFolder Lock(string path)
    {
        var folder = new ImmutableFolder(path);
        var run = Shell.Run("chattr", "+i", path);
        if (run.ExitCode != 0) throw new InvalidOperationException("chattr +i failed: " + run.Error);
        folder._locked = true;
        return folder;
    }

    public void Dispose()
    {
        if (!_locked) return;
        _locked = false;
        Shell.Run("chattr", "-i", _path);
    }
}

/// <summary>A small memory disk (tmpfs) mounted for the test, that can be filled to the last byte and emptied again.</summary>
internal sealed class TinyDisk : IDisposable
{
    private bool _mounted;

    private TinyDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why no small disk can be mounted here, or null when one can (checked once).</summary>
    public static readonly Lazy<string?> Unavailable = new(() =>
    {
        using var probe = new TempFolder();
        var run = Shell.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe.Path);
        if (run.ExitCode != 0) return "No small disk can be mounted here to fill up (mount -t tmpfs: " + (run.Error + run.Output).Trim() + ").";
        Shell.Run("umount", probe.Path);
        return null;
    });

    private string Filler => System.IO.Path.Combine(Path, "filler");

    public static TinyDisk Mount(string path, int kilobytes)
    {
        Directory.CreateDirectory(path);
        var disk = new TinyDisk(path);
        var run = Shell.Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k", "tmpfs", path);
        if (run.ExitCode != 0) throw new InvalidOperationException("mount -t tmpfs failed: " + run.Error);
        disk._mounted = true;
        return disk;
    }

    /// <summary>Takes every free byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Filler, FileMode.Append);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // full
        }
    }

    public void MakeRoom() => File.Delete(Filler);

    public void Dispose()
    {
        if (!_mounted) return;
        _mounted = false;
        Shell.Run("umount", "-l", Path);
    }
}

/// <summary>A fact that needs a folder made read-only (skipped, saying why, where none can be made).</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ImmutableFolder.Unavailable.Value is { } why) Skip = why;
    }
}

/// <summary>A fact that needs a small disk to fill up (skipped, saying why, where none can be mounted).</summary>
public sealed class TinyDiskFactAttribute : FactAttribute
{
    public TinyDiskFactAttribute()
    {
        if (TinyDisk.Unavailable.Value is { } why) Skip = why;
    }
}
