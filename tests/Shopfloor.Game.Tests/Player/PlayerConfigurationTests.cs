/*
 * Checks how the worker's capacity, speed and counters are read from the key-value store at start,
 * given defaults, and written back. PlayerConfigurationTests fills a MemoryStore before the
 * PlayerFixture is built, because the worker reads it while starting; managers that influence the
 * defaults are added through the fixture's setup callback for the same reason.
 * PlayerPersistenceTests uses a SQLite store on disk instead and launches the game twice on one
 * folder.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Tests.Player;

public class PlayerConfigurationTests
{
    /// <summary>
    /// Halves go to the even neighbour: 3.5 gives 4 but 2.5 gives 2. The stored number keeps its
    /// fraction, while a missing one is filled with the default, 3 or in creatives mode 100. A
    /// stored value wins over creatives mode, as the row with 6 shows.
    /// </summary>
    [Theory]
    // stored "StackCapacity" (0 = never stored), creatives mode, live capacity, stored afterwards
    [InlineData(3.5f, false, 4, 3.5f)]
    [InlineData(2.5f, false, 2, 2.5f)]
    [InlineData(4.4f, false, 4, 4.4f)]
    [InlineData(0f, false, 3, 3f)]
    [InlineData(0f, true, 100, 100f)]
    [InlineData(6f, true, 6, 6f)]
    public void The_capacity_is_the_stored_value_rounded_with_halves_to_even(float stored, bool creatives, int capacity, float storedAfter)
    {
        var store = new MemoryStore();
        if (stored != 0f) store.SetFloat(PlayerConfiguration.StackCapacityKey, stored);
        using var f = new PlayerFixture(store: store, setup: w =>
        {
            if (creatives) new GameObject(w, "Economy").AddComponent<EconomyManager>().creatives = true;
        });
        Assert.Equal(capacity, f.Carried.maxStackCount);
        Assert.Equal(capacity, f.Config.Capacity);
        Assert.Equal(storedAfter, store.GetFloat(PlayerConfiguration.StackCapacityKey));
    }

    /// <summary>
    /// Without a stored speed the default is 5.5, or 4 when either the second mart or variant 1 is
    /// set. A stored 7 wins over both.
    /// </summary>
    [Theory]
    // stored "MoveSpeed", second mart, game variant, top speed at start
    [InlineData(0f, false, 0, 5.5f)]
    [InlineData(0f, true, 0, 4f)]
    [InlineData(0f, false, 1, 4f)]
    [InlineData(7f, true, 1, 7f)]
    public void The_first_start_speed_depends_on_the_mart_and_variant_and_is_stored(float stored, bool secondMart, int variant, float speed)
    {
        var store = new MemoryStore();
        // Zero in the data leaves the key out altogether, which is what makes it a first start.
        if (stored != 0f) store.SetFloat(PlayerConfiguration.MoveSpeedKey, stored);
        using var f = new PlayerFixture(store: store, setup: w =>
        {
            new GameObject(w, "Customers").AddComponent<CustomerManager>().gameLoop2 = secondMart;
            new GameObject(w, "Loader").AddComponent<GameLoopSceneLoader>().gameVariantNumber = variant;
        });
        Assert.Equal(speed, f.Movement.maxForwardSpeed);
        Assert.Equal(speed, f.Config.PlayerSpeed);
        Assert.Equal(speed, store.GetFloat(PlayerConfiguration.MoveSpeedKey));
    }

    [Fact]
    public void Buying_capacity_level_2_stores_5_and_raises_the_live_capacity_by_exactly_one()
    {
        var store = new MemoryStore();
        store.SetFloat(PlayerConfiguration.StackCapacityKey, 9f);
        using var f = new PlayerFixture(store: store);
        // The stored value follows from the level, while the live one counts up from what it was:
        // 9 becomes 10 although 5 is stored. The two agree again at the next start, which reads
        // the store.
        f.Config.OnUpgradeCapacity(2f);
        Assert.Equal(5f, store.GetFloat(PlayerConfiguration.StackCapacityKey));
        Assert.Equal(10, f.Carried.maxStackCount);
    }
}

public class PlayerPersistenceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shopfloor-worker-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has already passed its checks.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private PlayerFixture Launch()
    {
        var store = SqliteStore.Open(_dir, out var report);
        // Without this check a store that could not be kept on disk would surface later as lost
        // values; here the report itself becomes the failure message.
        Assert.True(report.IsPersistent, report.ToString());
        return new PlayerFixture(store: store);
    }

    [Fact]
    public void Restarting_the_game_keeps_speed_capacity_and_the_counters()
    {
        var first = Launch();
        first.Config.OnUpgradeSpeed(6.5f);
        first.Config.OnUpgradeCapacity(3f);
        first.Config.SetPlayerIntData(PlayerConfiguration.AdWatchedKey);
        first.Config.SetPlayerIntData(PlayerConfiguration.CustomerDealKey);
        first.Config.SetPlayerIntData(PlayerConfiguration.WorkersKey);
        first.Config.SetPlayerIntData(PlayerConfiguration.WorkersKey);
        // The store is taken from the world before the fixture goes and is closed by hand, so that
        // the second launch reads what reached the disk.
        var store = first.World.Store;
        first.Dispose();
        store.Dispose();

        using var second = Launch();
        Assert.Equal(6.5f, second.Movement.maxForwardSpeed);
        Assert.Equal(6, second.Carried.maxStackCount);
        // Each SetPlayerIntData call adds one to its counter, hence 2 for the key that was passed
        // twice.
        Assert.Equal((1, 1, 2), (second.Config.TotalAdWatched, second.Config.CustomerDeal, second.Config.NumberOfWorkers));
        second.World.Store.Dispose();
    }
}
