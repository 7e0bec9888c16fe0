/*
 * Checks how cash and tickets are stored, shown and announced, both inside one running world and
 * across two launches on the same save. The EconomyTests constructor builds a small scene, steps
 * it one frame and only then attaches counting handlers, so each test starts with zero counts.
 * Tests write a balance straight into the store, call the economy, and compare the store, the
 * counter text, the pop-ups and the event counts. EconomyPersistenceTests instead opens a SQLite
 * save in a temporary directory, closes it and opens it again.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Worker = Shopfloor.Game.Players.Player;

namespace Shopfloor.Game.Tests.Economy;

public class EconomyTests : IDisposable
{
    private sealed class TicketLabel : ITicketCounter
    {
        public string? Shown;
        public void UpdateText(string txt) => Shown = txt;
    }

    private readonly World _world = new();
    private readonly EconomyManager _economy;
    private readonly Text _counter;
    private readonly TicketLabel _tickets = new();
    private readonly Worker _worker;
    private int _cashChanges, _ticketsAdded, _ticketsRemoved;

    public EconomyTests()
    {
        // Stored before any component exists, so whatever reads the flag while starting finds it
        // set. The odd spelling is part of the key: a corrected one would name a different entry.
        _world.Store.SetInt("game_loop1OnbaordingState", 1);
        using (_world.BuildScope())
        {
            new GameObject("Loader").AddComponent<GameLoopSceneLoader>().SetGameStarted(GameLoopSceneLoader.FirstLoop);
            _economy = new GameObject("Economy").AddComponent<EconomyManager>();
            _worker = new GameObject("Worker").AddComponent<Worker>();
            _worker.cashText = new GameObject("CashPopUp", _worker.Transform, active: false);
            _worker.ticketIcon = new GameObject("TicketPopUp", _worker.Transform, active: false);
            _worker.rVCashStack = new GameObject("RewardedCashSack", null, active: false).Transform;
            new GameObject("SackPoint").AddComponent<CashSackPoint>().Transform.Position = new System.Numerics.Vector3(4, 0, 0);
            var hud = UiFactory.Create("CashText", null);
            _counter = hud.GameObject.AddComponent<Text>();
            hud.GameObject.AddComponent<CashText>().cashText = _counter;
        }
        // The first frame runs before the handlers below are attached, so nothing raised during
        // start-up is counted.
        _world.Step(0.02f);
        _economy.GetTicketText(_tickets);
        EconomyManager.onCashChange += CountCashChange;
        _economy.onTicketAdd += () => _ticketsAdded++;
        _economy.onTicketRemove += () => _ticketsRemoved++;
    }

    public void Dispose()
    {
        // This event is static and outlives the world, so a handler left on it would be called by
        // later tests. The ticket events belong to the economy instance and need no such removal.
        EconomyManager.onCashChange -= CountCashChange;
        _world.Dispose();
    }

    private void CountCashChange() => _cashChanges++;

    private void Run(float seconds)
    {
        // Rounding gives whole frames, 45 for 0.9 seconds; a bare cast would lose a frame whenever
        // the float quotient fell just below the whole number.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) _world.Step(0.02f);
    }

    /// <summary>
    /// A payment is taken whole or not at all: 150 from 100 leaves 100. The sack follows an empty
    /// balance, not a successful payment, so it also appears when 5 is asked of 0.
    /// </summary>
    [Theory]
    // balance, amount spent, balance after, rewarded-cash sack placed
    [InlineData(100, 100, 0, true)]
    [InlineData(100, 40, 60, false)]
    [InlineData(100, 150, 100, false)]
    [InlineData(0, 5, 0, true)]
    public void Spending_deducts_only_what_the_balance_covers(int balance, int amount, int after, bool sackPlaced)
    {
        _world.Store.SetInt("PlayerCash", balance);
        _economy.RemoveCash(amount);

        Assert.Equal(after, _world.Store.GetInt("PlayerCash"));
        // No frame is stepped after the call, so the counter has to be refreshed by then, even
        // when the payment was refused.
        Assert.Equal(CashText.Format(after), _counter.Content);
        Assert.Equal(sackPlaced, _worker.rVCashStack!.GameObject.ActiveSelf);
        Assert.Equal(0, _cashChanges);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(350, true)]
    public void Adding_cash_stores_shows_and_notifies_even_for_nothing_but_pops_up_only_for_a_gain(int amount, bool popUp)
    {
        _world.Store.SetInt("PlayerCash", 1200);
        // Blanking the text proves that AddCash writes it. Without this, adding 0 could pass on a
        // text left from before.
        _counter.Content = "";
        _economy.AddCash(amount);

        Assert.Equal(1200 + amount, _economy.GetCash());
        Assert.Equal(amount, _economy.cashToAdd);
        Assert.Equal(CashText.Format(1200 + amount), _counter.Content);
        Assert.Equal(1, _cashChanges);
        // The pop-up is delayed: it is still hidden after 45 frames and visible after 55, while a
        // gain of 0 leaves it hidden throughout.
        Run(0.9f);
        Assert.False(_worker.cashText!.ActiveSelf);
        Run(0.2f);
        Assert.Equal(popUp, _worker.cashText.ActiveSelf);
    }

    [Fact]
    public void Too_few_tickets_change_nothing_and_raise_nothing()
    {
        _economy.RemoveTickets(1);
        Assert.Equal((0, 0, "0", false), (_economy.GetPlayerTickets(), _ticketsRemoved, _tickets.Shown, _worker.ticketIcon!.ActiveSelf));

        _economy.AddDummyTickets();
        // Eleven from ten is refused outright, not cut down to ten, and neither the event nor the
        // icon reacts.
        _economy.RemoveTickets(11);
        Assert.Equal((10, 1, 0, "10", false), (_economy.GetPlayerTickets(), _ticketsAdded, _ticketsRemoved, _tickets.Shown, _worker.ticketIcon.ActiveSelf));

        // Called without an amount, this takes all ten tickets held here and raises a single
        // removal event.
        _economy.RemoveTickets();
        Assert.Equal((0, 1, "0", true), (_world.Store.GetInt("PlayerRewardedTickets"), _ticketsRemoved, _tickets.Shown, _worker.ticketIcon.ActiveSelf));
    }

    [Fact]
    public void Negative_amounts_are_refused()
    {
        _world.Store.SetInt("PlayerCash", 50);
        _economy.RemoveCash(-20);
        _economy.AddCash(-20);
        // Plain subtraction of -3 would raise the tickets from 0 to 3, so the expected 0 depends
        // on the sign being checked.
        _economy.RemoveTickets(-3);
        Assert.Equal((50, 0), (_economy.GetCash(), _economy.GetPlayerTickets()));
    }

    [Fact]
    public void Restarting_a_mart_forgets_ticket_listeners_only()
    {
        // The ticket handlers attached in the constructor are dropped here, so the calls below
        // leave both ticket counts at 0, while the cash handler still counts one change.
        _economy.RestartScene();
        _economy.AddTickets(2);
        _economy.RemoveTickets(1);
        _economy.AddCash(5);
        Assert.Equal((0, 0, 1), (_ticketsAdded, _ticketsRemoved, _cashChanges));
    }

    [Fact]
    public void A_second_economy_in_a_later_scene_removes_itself_and_the_first_keeps_its_values()
    {
        // Marks the first economy with a non-default value, so the check after the load can tell
        // that it kept its own state.
        _economy.creatives = true;
        _world.Scenes.Register(2, "game_loop1", (w, _) => new GameObject(w, "Economy").AddComponent<EconomyManager>());
        _world.Scenes.LoadScene(2);
        _world.Step(0.02f);

        Assert.Same(_economy, EconomyManager.Instance);
        Assert.True(EconomyManager.Instance!.creatives);
        Assert.Single(_world.FindObjectsOfType<EconomyManager>());
    }

    [Fact]
    public void The_testing_switch_adds_cash_and_tickets_once_without_notifying()
    {
        _world.Store.SetInt("PlayerCash", 1);
        // The old economy must be gone before the new one is built, or the new one would remove
        // itself as a duplicate.
        _economy.GameObject.Destroy();
        _world.Step(0.02f);
        EconomyManager fresh;
        using (_world.BuildScope())
        {
            fresh = new GameObject("Economy").AddComponent<EconomyManager>();
            fresh.testing = true;
        }
        _world.Step(0.02f);
        // A second frame would expose a switch that acts on every frame. Starting from 1 also
        // shows that the result is exactly 10,000,000 and not one more.
        _world.Step(0.02f);

        Assert.Equal((10_000_000, 100, 0), (fresh.GetCash(), fresh.GetPlayerTickets(), _cashChanges));
    }

    /// <summary>
    /// Both limits are exclusive: 1000 stays in plain digits and 1001 becomes 1k, just as 1,000,000
    /// is still 1000k. At most two decimals are kept, so 12.345 shows as 12.35.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(950, "950")]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1k")]
    [InlineData(1500, "1.5k")]
    [InlineData(12_345, "12.35k")]
    [InlineData(1_000_000, "1000k")]
    [InlineData(1_000_001, "1M")]
    [InlineData(2_500_000, "2.5M")]
    public void The_cash_counter_shows_thousands_as_k_and_millions_as_M(int cash, string shown) =>
        Assert.Equal(shown, CashText.Format(cash));
}

public class EconomyPersistenceTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps runs from reading each other's save.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shopfloor-economy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that is missing or still held open raises an IOException, which must not
        // fail a test that has already finished.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>One launch of the game: a world on the save, the economy and the cash counter built, one frame run.</summary>
    private static (World World, IKeyValueStore Store, EconomyManager Economy, Text Counter) Launch(string dir)
    {
        var store = SqliteStore.Open(dir, out var report);
        // Stops at once if the store is not persistent, since the relaunch would then have nothing
        // to read back.
        Assert.True(report.IsPersistent, report.ToString());
        var world = new World(new WorldOptions { Store = store });
        EconomyManager economy;
        Text counter;
        using (world.BuildScope())
        {
            economy = new GameObject("Economy").AddComponent<EconomyManager>();
            var hud = UiFactory.Create("CashText", null);
            counter = hud.GameObject.AddComponent<Text>();
            hud.GameObject.AddComponent<CashText>().cashText = counter;
        }
        world.Step(0.02f);
        return (world, store, economy, counter);
    }

    [Fact]
    public void Restarting_the_game_keeps_cash_and_tickets()
    {
        var first = Launch(_dir);
        first.Economy.AddCash(2750);
        first.Economy.RemoveCash(250);
        first.Economy.AddTickets(12);
        first.Economy.RemoveTickets(2);
        // The world uses the store, so it goes first; the store must then be closed before the
        // second launch opens the same directory.
        first.World.Dispose();
        first.Store.Dispose();

        var second = Launch(_dir);
        // Closes the save even when an assertion fails, so that the directory can be deleted
        // afterwards.
        try
        {
            Assert.NotSame(first.Economy, EconomyManager.Instance);
            Assert.Equal((2500, 10), (second.Economy.GetCash(), second.Economy.GetPlayerTickets()));
            Assert.Equal("2.5k", second.Counter.Content);
        }
        finally
        {
            second.World.Dispose();
            second.Store.Dispose();
        }
    }
}
