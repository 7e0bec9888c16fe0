/*
 * Runs a whole mart headless through StaffMart and checks the hiring of shelvers and cashiers,
 * their work, and what a restart keeps. Each test finds its objects in the world by name or key,
 * drives the game with button presses, teleports and simulated seconds, and reads the outcome from
 * live components or the store. A restart is played by disposing one StaffMart and building
 * another over a store that holds the saved values. Waits are bounded by RunUntil, so staff that
 * never arrive fail an assertion instead of hanging the run.
 */
using System.Numerics;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Navigation;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Tests.Staff;

public class StaffWorkTests
{
    /// <summary>
    /// First throws when no name matches, so a renamed rack fails here at the lookup and not later
    /// as a null.
    /// </summary>
    private static StackManager Rack(StaffMart mart, string name) =>
        mart.World.FindObjectsOfType<StackManager>(includeInactive: true).First(s => s.GameObject.Name == name);

    /// <summary>
    /// Inactive helpers have to be searched too: an unhired one, such as M1_Shelver3 below, is in
    /// the world with its object switched off.
    /// </summary>
    private static Helper Shelver(StaffMart mart, string name) =>
        mart.World.FindObjectsOfType<Helper>(includeInactive: true).First(h => h.GameObject.Name == name);

    /// <summary>
    /// Matches hiringAreaName, not the object's name. A spot is inactive both before its cashier is
    /// on offer and after the hire, so the search has to include inactive objects.
    /// </summary>
    private static HiringArea CashierSpot(StaffMart mart, string key) =>
        mart.World.FindObjectsOfType<HiringArea>(includeInactive: true).First(a => a.hiringAreaName == key);

    [Fact]
    public void A_hired_shelver_stocks_the_empty_racks_while_the_worker_stands_still()
    {
        // With no cash at all, the hire below can succeed only because the first shelver is free.
        using var mart = new StaffMart(cash: 0, before: static s => s.SetInt(UpgradeOnboarding.StatesKey, UpgradeOnboarding.Done));
        var racks = new[] { Rack(mart, "R-Milk"), Rack(mart, "R-Bread"), Rack(mart, "R-Fruits") };
        Assert.All(racks, r => Assert.Equal(0, r.currentStackCount));
        mart.OpenHrPanel();
        Assert.True(mart.Press(StaffPanelBuilder.ShelverTabName));
        Assert.True(mart.Press(StaffPanelBuilder.HireButtonPrefix + "1")); // free
        Assert.True(mart.Press(StaffPanelBuilder.CloseButtonName));
        // Taken after the panel is closed and compared at the end, to show that the goods were not
        // carried by the worker.
        var worker = mart.Worker.Transform.Position;

        var shelver = Shelver(mart, "M1_Shelver1");
        int stocked = 0, milk = 0;
        // Subscribed before any game time passes after the hire is looked up, so no addition is
        // missed. The milk rack gets two handlers, so each milk unit raises both counters.
        foreach (var rack in racks) rack.onStackAdd += () => stocked++;
        racks[0].onStackAdd += () => milk++;
        Assert.True(mart.Game.RunUntil(() => shelver.stackManager!.currentStackCount == 3, 30f), "the shelver loads a full stack of three at the milk pile");
        Assert.Equal(0, stocked);
        // Customers buy from the racks meanwhile: what counts is what the shelver puts on them.
        Assert.True(mart.Game.RunUntil(() => milk >= 3, 30f), "the shelver unloads its three at the first of the empty racks");
        // The first three milk units are already in this count, so with loads of three, nine
        // additions take three trips.
        Assert.True(mart.Game.RunUntil(() => stocked >= 9, 90f), "and comes back for more, trip after trip");
        Assert.Equal(worker, mart.Worker.Transform.Position);
    }

    [Fact]
    public void A_shelver_stands_frozen_while_the_worker_is_on_another_floor_and_goes_on_where_it_was()
    {
        // The stored flag makes the shelver hired from the start, so no panel has to be opened.
        using var mart = new StaffMart(cash: 0, before: static s => s.SetInt("M1_HireShelver1", 1));
        var shelver = Shelver(mart, "M1_Shelver1");
        // The freeze must catch the shelver in mid-walk with more than a unit to go; one already
        // standing at its target would pass the check below without being frozen.
        Assert.True(mart.Game.RunUntil(() => shelver.target is not null && shelver.agent!.RemainingDistance > 1f, 5f));

        var floors = FloorManager.instance!;
        floors.floorType = FloorManager.FloorType.Second;
        // Lets the floor change take effect before the position is sampled, so a last step does
        // not count as movement.
        mart.Game.RunFrames(2);
        var at = shelver.Transform.Position;
        var job = shelver.otherStackManager;
        mart.Game.RunSeconds(3f);
        Assert.Equal(at, shelver.Transform.Position);

        floors.floorType = FloorManager.FloorType.First;
        mart.Game.RunSeconds(1f);
        Assert.NotEqual(at, shelver.Transform.Position);
        // The same target stack as before the freeze shows that the shelver resumed its job and
        // did not choose a new one.
        Assert.Same(job, shelver.otherStackManager);
    }

    [Fact]
    public void A_cashier_spot_takes_a_fifth_of_the_price_every_tenth_of_a_second_and_waits_for_cash()
    {
        using var mart = new StaffMart(cash: 30);
        var spot = CashierSpot(mart, "M1F1_Cashier1");
        Assert.True(spot.GameObject.ActiveInHierarchy, "the tutorial's counter is bought: its cashier waits beside it");
        mart.Teleport(spot.Transform.Position);
        mart.Game.RunSeconds(1f);
        // The full price is 250: all 30 in cash went into it, leaving 220. The remainder is also
        // stored under the spot's own key, so part payments are kept.
        Assert.Equal(220, spot.price);
        Assert.Equal(0, mart.Cash);
        Assert.Equal(220, mart.Store.GetInt(spot.CashKey));

        mart.Store.SetInt(Shopfloor.Game.Core.EconomyManager.CashKey, 1000);
        // Half of one payment interval, so a single step of 250 / 5 = 50 fits: 220 - 50 = 170.
        mart.Game.RunSeconds(0.05f);
        Assert.Equal(170, spot.price); // steps of 50
        Assert.True(mart.Game.RunUntil(() => !spot.GameObject.ActiveSelf, 2f));
        // The steps run 170, 120, 70, 20, 0. The last one takes only the 20 still owed, so exactly
        // 220 is spent in all.
        Assert.Equal(1000 - 220, mart.Cash);
        var cashier = spot.cashier!;
        Assert.True(cashier.activated);
        Assert.True(mart.Game.RunUntil(() => cashier.myCashCounter!.cashierInArea, 20f), "the hired cashier walks to the counter and serves it");
    }

    [Fact]
    public void The_first_counters_cashier_turns_up_with_its_spot_a_minute_after_the_tutorial_and_is_there_at_once_after_a_restart()
    {
        var store = new Engine.Storage.MemoryStore();
        using (var mart = new StaffMart(cash: 1000, before: static s => s.SetInt(StaffMart.FirstCashierShown, 0)))
        {
            var spot = CashierSpot(mart, "M1F1_Cashier1");
            Assert.False(spot.GameObject.ActiveInHierarchy || spot.cashier!.GameObject.ActiveInHierarchy);
            Assert.Equal(-1, mart.Staff.NextCashierPrice()); // the panel has no cashier to send yet
            // 58 seconds and then 3 more bracket the minute: still hidden shortly before it, shown
            // by 61.
            mart.Game.RunSeconds(58f);
            Assert.False(spot.GameObject.ActiveInHierarchy);
            mart.Game.RunSeconds(3f);
            Assert.True(spot.GameObject.ActiveInHierarchy && spot.cashier!.GameObject.ActiveInHierarchy);
            Assert.Equal(1, mart.Store.GetInt(StaffMart.FirstCashierShown));
            Assert.Equal(spot.price, mart.Staff.NextCashierPrice());
            CopyInto(mart.Store, store);
        }
        using var again = new StaffMart(store: store);
        Assert.True(CashierSpot(again, "M1F1_Cashier1").GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_restart_brings_back_every_hired_shelver_and_cashier_with_their_upgrades()
    {
        var store = new Engine.Storage.MemoryStore();
        // This mart is never played; it only supplies a starting set of saved values with 5000 in
        // cash.
        using (var mart = new StaffMart(cash: 5000, store: null))
        {
            CopyInto(mart.Store, store);
        }
        float speed;
        store.SetInt(UpgradeOnboarding.StatesKey, UpgradeOnboarding.Done);
        using (var mart = new StaffMart(store: store))
        {
            mart.OpenHrPanel();
            Assert.True(mart.Press(StaffPanelBuilder.ShelverTabName));
            Assert.True(mart.Press(StaffPanelBuilder.HireButtonPrefix + "1"));
            Assert.True(mart.Press(StaffPanelBuilder.HireButtonPrefix + "2"));
            Assert.True(mart.Press(StaffPanelBuilder.ShelverUpgradePrefix + "M1_Shelver2Speed"));
            Assert.True(mart.Press(StaffPanelBuilder.CashierButtonName));
            speed = Shelver(mart, "M1_Shelver2").agent!.Speed;
            // Guards the comparison after the restart: had the upgrade done nothing, equal speeds
            // there would prove nothing.
            Assert.True(speed > StaffUpgrades.StartSpeed);
            Assert.True(CashierSpot(mart, "M1F1_Cashier1").Hired);
        }
        using (var again = new StaffMart(store: store))
        {
            again.Game.RunSeconds(1.5f);
            again.OpenHrPanel();
            Assert.True(Shelver(again, "M1_Shelver1").activated);
            var second = Shelver(again, "M1_Shelver2");
            Assert.True(second.activated);
            Assert.Equal(speed, second.agent!.Speed);
            Assert.False(Shelver(again, "M1_Shelver3").GameObject.ActiveSelf);
            var spot = CashierSpot(again, "M1F1_Cashier1");
            // A paid spot switches itself off while its cashier stays active, so the two are
            // checked separately.
            Assert.False(spot.GameObject.ActiveSelf);
            Assert.True(spot.cashier!.activated);
            Assert.True(again.Press(StaffPanelBuilder.ShelverTabName));
            var upgrade = again.World.FindObjectsOfType<StaffUpgradeButton>(includeInactive: true).First(b => b.GameObject.Name == StaffPanelBuilder.ShelverUpgradePrefix + "M1_Shelver2Speed");
            Assert.NotNull(upgrade.staffUpgrades);
            // The label shows the stored level plus one, so a single upgrade reads as level 2.
            Assert.Equal("Speed - Lvl 2", upgrade.levelTxt!.Content);
        }
    }

    /// <summary>
    /// Copies integers only, and only the keys listed in StaffMart.SavedKeys. A newly saved value
    /// has to be listed there before these restart tests can see it.
    /// </summary>
    private static void CopyInto(Engine.Storage.MemoryStore from, Engine.Storage.MemoryStore to)
    {
        foreach (var key in StaffMart.SavedKeys) to.SetInt(key, from.GetInt(key));
    }

    [Fact]
    public void A_stored_level_above_the_table_is_held_at_the_last_with_a_warning()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Warning) warnings.Add(line);
        }
        Log.LineWritten += Listen;
        try
        {
            var store = new Engine.Storage.MemoryStore();
            store.SetInt("game_loop1" + Onboarding.StateKeySuffix, 1);
            // Has to be in the store before the mart is built, because the button reads its level
            // from there.
            store.SetInt(StaffPanelBuilder.WorkerSpeedKey, 99);
            using var mart = new StaffMart(store: store);
            mart.OpenHrPanel();
            var button = mart.World.FindObjectsOfType<UpgradeButton>(includeInactive: true).First(b => b.upgradeType == UpgradeButton.UpgradeType.Speed);
            Assert.Equal("Speed - Max", button.levelTxt!.Content);
            Assert.True(button.maxed);
            Assert.Contains(warnings, w => w.Contains(StaffPanelBuilder.WorkerSpeedKey, StringComparison.Ordinal));
        }
        finally
        {
            // The log event is static and outlives the test, so the handler is removed even when
            // an assertion fails. The mart is disposed first, as its scope ends with the try
            // block.
            Log.LineWritten -= Listen;
        }
    }
}
