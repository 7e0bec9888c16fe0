using System.Numerics;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Settings;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Durability;

/// <summary>
/// Stored values out of the range play can reach are brought back into it, with one warning naming
/// the key: on a store alone (a table of cases), and through the desktop start-up on a real save,
/// where the worker must then stay inside the store however fast the save says he walks.
/// </summary>
public sealed class SaveRangeTests : IDisposable
{
    private readonly List<string> _warnings = new();

    public SaveRangeTests() => Log.LineWritten += Collect;

    public void Dispose() => Log.LineWritten -= Collect;

    private void Collect(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    public static TheoryData<string, object, object?> Cases => new()
    {
        // key, stored value, value afterwards (null: dropped, so a new game's value applies)
        { PlayerConfiguration.MoveSpeedKey, -1f, null },
        { PlayerConfiguration.MoveSpeedKey, 1e9f, SaveRanges.MaxMoveSpeed },
        { PlayerConfiguration.MoveSpeedKey, float.NaN, null },
        { PlayerConfiguration.MoveSpeedKey, "fast", null },
        { PlayerConfiguration.StackCapacityKey, 100000f, SaveRanges.MaxStackCapacity },
        { EconomyManager.TicketsKey, -3, null },
        { EconomyManager.TicketsKey, "many", null },
        { "Unlock_FloorRack_NoR-Milk", 7, 1 },
        { "game_loop1OnbaordingState", -1, null },
        { SettingsGameManager.SoundKey, 7, 1 },         // a switch: 0 on, 1 off
        { SettingsGameManager.MusicKey, -3, null },
        { SettingsGameManager.HapticKey, 1, 1 },
        { DesktopSettings.MusicVolumeKey, 7f, 1f },      // the computer's settings: a volume of 7 is full volume
        { DesktopSettings.EffectsVolumeKey, -0.5f, null },
        { DesktopSettings.EffectsVolumeKey, 0.35f, 0.35f },
        { DesktopSettings.QualityKey, 9, 2 },            // an unknown quality level: the highest
        { DesktopSettings.QualityKey, -1, null },
        { DesktopSettings.QualityKey, 0, 0 },            // Low is a level, not "never stored"
        { DesktopSettings.WindowWidthKey, 100, null },   // a window too small to use: the default size
        { DesktopSettings.WindowHeightKey, 90000, DesktopSettings.MaxWindowSide },
        { "Unlock_FloorRack_NoR-Milkmy_cashR-Milk", 250, 250 }, // a remaining price: its own area checks it
        { PlayerConfiguration.MoveSpeedKey, 5.5f, 5.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_value_out_of_its_range_is_brought_back_with_one_warning_naming_it(string key, object stored, object? expected)
    {
        using var store = new MemoryStore();
        Put(store, key, stored);

        SaveRanges.Apply(store);

        bool untouched = Equals(stored, expected);
        if (expected is null) Assert.False(store.HasKey(key));
        else if (expected is float f) Assert.Equal(f, store.GetFloat(key));
        else Assert.Equal((int)expected, store.GetInt(key));
        Assert.Equal(untouched ? 0 : 1, _warnings.Count(w => w.Contains("'" + key + "'", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(-5, "500", "200", 300)]       // the ledger vouches for 300
    [InlineData("lots", "500", "200", 300)]   // a text where the cash belongs: the ledger again
    [InlineData(-5, "500", "900", 0)]         // a ledger that does not add up cannot vouch: 0, and the ledger opens again
    [InlineData(120, "500", "380", 120)]      // in range: left alone
    public void Cash_out_of_range_comes_from_the_ledger_when_the_ledger_is_intact(object cash, string credited, string spent, int expected)
    {
        using var store = new MemoryStore();
        Put(store, EconomyManager.CashKey, cash);
        store.SetString(EconomyManager.CreditedKey, credited);
        store.SetString(EconomyManager.SpentKey, spent);

        SaveRanges.Apply(store);

        Assert.Equal(expected, store.GetInt(EconomyManager.CashKey));
        Assert.Equal(expected, EconomyManager.ReadLedger(store, EconomyManager.CreditedKey) - EconomyManager.ReadLedger(store, EconomyManager.SpentKey));
        Assert.Equal(cash is 120 ? 0 : 1, _warnings.Count(w => w.Contains("'" + EconomyManager.CashKey + "'", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_save_with_values_out_of_range_plays_with_them_mended_and_the_worker_stays_inside_the_store()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");
        using (var game = DesktopStartup.Start(data)) game.Play(seconds: 40); // through the tutorial
        long held;
        using (var store = SqliteStore.Open(data, out _))
        {
            held = EconomyManager.ReadLedger(store, EconomyManager.CreditedKey) - EconomyManager.ReadLedger(store, EconomyManager.SpentKey);
            Assert.Equal(held, store.GetInt(EconomyManager.CashKey));
            store.SetInt(EconomyManager.CashKey, -5);
            store.SetFloat(PlayerConfiguration.MoveSpeedKey, 1e9f);
            store.SetFloat(PlayerConfiguration.StackCapacityKey, 100000f);
            store.SetString(EconomyManager.TicketsKey, "lots");
        }
        _warnings.Clear();
        {
            using var game = DesktopStartup.Start(data);
            Assert.Equal((int)held, game.World.Store.GetInt(EconomyManager.CashKey));
            foreach (string key in new[] { EconomyManager.CashKey, PlayerConfiguration.MoveSpeedKey, PlayerConfiguration.StackCapacityKey, EconomyManager.TicketsKey })
                Assert.Single(_warnings, w => w.Contains("'" + key + "'", StringComparison.Ordinal));

            var mart = ContentLoader.LoadMart(ContentLoader.MartPath(1)).Content!;
            var floor = mart.Floors[0];
            float minX = MathF.Min(floor.Interior.Min.X, floor.Apron.Min.X), maxX = MathF.Max(floor.Interior.Max.X, floor.Apron.Max.X);
            float minZ = MathF.Min(floor.Interior.Min.Z, floor.Apron.Min.Z), maxZ = MathF.Max(floor.Interior.Max.Z, floor.Apron.Max.Z);
            for (int wait = 0; wait < 20 && Players.Player.instance is null; wait++) game.Play(seconds: 0.5f); // the loading scene first
            Assert.True(PlayerConfiguration.instance!.Capacity <= SaveRanges.MaxStackCapacity); // before any upgrade is bought
            for (int second = 0; second < 30; second++)
            {
                game.Play(seconds: 1);
                var worker = Players.Player.instance!.Transform.Position;
                Assert.True(worker.X >= minX - 0.5f && worker.X <= maxX + 0.5f && worker.Z >= minZ - 0.5f && worker.Z <= maxZ + 0.5f,
                    "The worker is outside the store at " + worker + " after " + second + " s.");
            }
            Assert.True(PlayerConfiguration.instance!.PlayerSpeed <= SaveRanges.MaxMoveSpeed);
        }
    }

    private static void Put(MemoryStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }
}
