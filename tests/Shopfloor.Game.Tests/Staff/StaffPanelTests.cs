/*
 * Plays through the HR panel as a player would, in the first mart that StaffMart sets up: walk to
 * the desk, press buttons by name, then read the stored state, cash and visible objects. The first
 * three tests follow the staff tutorial, whose progress is kept in the store under StatesKey and
 * which decides which buttons respond and whether the panel can be closed. The last two look at
 * hiring itself, its price labels and its refusals. Button presses depend on the panel and tab
 * that are open, so their order matters.
 */
using Shopfloor.Engine.UI;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Tests.Staff;

public class StaffPanelTests
{
    [Fact]
    public void The_staff_tutorial_teaches_the_free_capacity_level_and_the_free_first_shelver_then_lets_the_player_go()
    {
        // With no cash at all, the lesson can only be finished if both of its purchases are free.
        using var mart = new StaffMart(cash: 0);
        mart.OpenHrPanel();
        var banner = mart.Game.Find("StaffTutorialBanner")!;
        var t = UpgradeOnboarding.Instance;
        // The long message prints the tutorial's state, because a hidden banner alone would not
        // tell whether the instance, the stored step or the wiring is the cause.
        Assert.True(banner.ActiveSelf, $"instance {t is not null} state {t?.currentState} stored {mart.Store.GetInt(UpgradeOnboarding.StatesKey)} holder {t?.textHolder?.Name} hands {t?.playerUpgradeButtonHand?.ActiveSelf}");
        Assert.Equal(UpgradeOnboarding.UpgradeCapacityText, banner.GetComponentInChildren<Text>()!.Content);
        Assert.False(mart.Game.Find(StaffPanelBuilder.CloseButtonName)!.ActiveSelf);
        // Press returns false when a button can't be used, which is how the tests see that the
        // lesson holds back the later tabs.
        Assert.False(mart.Press(StaffPanelBuilder.ShelverTabName)); // gated

        Assert.True(mart.Press("BuyCapacity"));
        Assert.Equal(UpgradeOnboarding.TapOnShelverText, banner.GetComponentInChildren<Text>()!.Content);
        // The purchase must reach the worker's real stack limit and not only the panel.
        Assert.Equal(4, mart.Worker.StackManager!.maxStackCount);
        Assert.True(mart.Press(StaffPanelBuilder.ShelverTabName));
        Assert.Equal(UpgradeOnboarding.HireShelverText, banner.GetComponentInChildren<Text>()!.Content);
        Assert.True(mart.Press(StaffPanelBuilder.HireButtonPrefix + "1"));
        Assert.Equal(UpgradeOnboarding.Done, mart.Store.GetInt(UpgradeOnboarding.StatesKey));
        Assert.True(mart.Game.Find(StaffPanelBuilder.CloseButtonName)!.ActiveSelf);
        Assert.False(banner.ActiveSelf);
        Assert.Equal(0, mart.Cash);

        // Gives the hired shelver time to turn up before its state is read.
        mart.Game.RunSeconds(2f);
        var shelver = mart.Find<Helper>();
        Assert.True(shelver.GameObject.ActiveInHierarchy);
        Assert.True(shelver.activated);
        Assert.True(mart.Press(StaffPanelBuilder.CloseButtonName));
        Assert.False(mart.Game.Find(StaffPanelBuilder.HrPanelName)!.ActiveSelf);
    }

    [Fact]
    public void A_lesson_step_the_cash_cannot_pay_for_lets_the_player_close_the_panel_and_the_next_visit_carries_on()
    {
        using var mart = new StaffMart(cash: 0);
        var firstShelver = mart.Game.Find(StaffPanelBuilder.HireButtonPrefix + "1")!.GetComponent<HiringButton>()!;
        // Must be set before the panel opens. With a price of 200 and no cash the hire step can't
        // be paid for, while the steps before it still can.
        firstShelver.price = 200; // as in a mart whose first shelver is not free
        mart.OpenHrPanel();
        var close = mart.Game.Find(StaffPanelBuilder.CloseButtonName)!;
        Assert.False(close.ActiveSelf); // the capacity level is free: that step is taken
        Assert.True(mart.Press("BuyCapacity"));
        Assert.False(close.ActiveSelf); // the tab costs nothing
        Assert.True(mart.Press(StaffPanelBuilder.ShelverTabName));
        Assert.True(close.ActiveSelf, "no cash for the shelver: the player may leave");
        Assert.True(mart.Press(StaffPanelBuilder.CloseButtonName));
        Assert.False(mart.Game.Find(StaffPanelBuilder.HrPanelName)!.ActiveSelf);
        // The stored 2 is the hire step, kept although the panel was closed, so the next visit
        // starts there and not at the capacity level.
        Assert.Equal(2, mart.Store.GetInt(UpgradeOnboarding.StatesKey));

        mart.Store.SetInt(Shopfloor.Game.Core.EconomyManager.CashKey, 200);
        // The worker has to leave the desk and come back, since it is arriving there that opens
        // the panel.
        mart.Teleport(new System.Numerics.Vector3(0f, 0f, -30f));
        mart.OpenHrPanel();
        Assert.Equal(UpgradeOnboarding.HireShelverText, mart.Game.Find("StaffTutorialBanner")!.GetComponentInChildren<Text>()!.Content);
        // With 200 in cash the step can be paid for, so the close button is held back again. The
        // hire then takes exactly that 200, leaving 0.
        Assert.False(close.ActiveSelf); // now the hire is taught again
        Assert.True(mart.Press(StaffPanelBuilder.ShelverTabName));
        Assert.True(mart.Press(StaffPanelBuilder.HireButtonPrefix + "1"));
        Assert.Equal(UpgradeOnboarding.Done, mart.Store.GetInt(UpgradeOnboarding.StatesKey));
        Assert.Equal(0, mart.Cash);
    }

    [Fact]
    public void Staff_hiring_and_its_lesson_wait_for_a_third_rack_then_the_lesson_takes_up_a_capacity_level_bought_meanwhile()
    {
        // Leaves only the milk rack bought, two short of the three that open hiring.
        using var mart = new StaffMart(cash: 0, hiringOpen: false);
        var tutorial = UpgradeOnboarding.Instance!;
        var arrow = tutorial.pointerArrow!;
        var banner = mart.Game.Find("StaffTutorialBanner")!;
        var close = mart.Game.Find(StaffPanelBuilder.CloseButtonName)!;
        Assert.False(arrow.ActiveSelf, "no arrow over the desk with one rack");

        mart.OpenHrPanel();
        Assert.False(banner.ActiveSelf);
        Assert.True(close.ActiveSelf);
        Assert.True(mart.Press(StaffPanelBuilder.ShelverTabName));
        Assert.True(mart.Game.Find(StaffPanelBuilder.HiringNoticeName)!.ActiveInHierarchy);
        Assert.False(mart.Game.Find(StaffPanelBuilder.StaffRowsName)!.ActiveInHierarchy);
        Assert.True(mart.Press(StaffPanelBuilder.WorkerTabName));
        Assert.True(mart.Press("BuyCapacity")); // the free level, bought before the lesson
        // Buying the level outside the lesson must not move the stored step: it stays 0 until the
        // lesson itself starts.
        Assert.Equal(0, mart.Store.GetInt(UpgradeOnboarding.StatesKey));
        Assert.True(mart.Press(StaffPanelBuilder.CloseButtonName));

        // The bread and fruit racks make three: hiring opens and the arrow comes out over the desk.
        mart.Store.SetInt(Shopfloor.Game.Core.EconomyManager.CashKey, 150);
        foreach (var id in new[] { StaffMart.BreadRackArea, StaffMart.FruitRackArea })
        {
            // Inactive areas are included in the search because a build area may not be showing
            // yet. The loop then waits for it, as the worker can only buy it once it is active.
            var area = mart.World.FindObjectsOfType<Shopfloor.Game.Building.BuildArea>(includeInactive: true).First(a => a.uniqueId == id);
            Assert.True(mart.Game.RunUntil(() => area.GameObject.ActiveInHierarchy, 5f));
            mart.Teleport(area.Transform.Position);
            // The area switches itself off when it has been bought, so that is the sign to wait
            // for.
            Assert.True(mart.Game.RunUntil(() => !area.GameObject.ActiveSelf, 5f), "the worker buys rack " + id);
        }
        mart.Game.RunFrames(2);
        Assert.True(arrow.ActiveSelf);
        Assert.Same(arrow.Transform, OffScreenIndicator.Instance!.target); // the way to the desk, should it be off screen

        mart.Teleport(new System.Numerics.Vector3(0f, 0f, -30f));
        mart.OpenHrPanel();
        // The lesson opens on its second step because it finds the capacity level already bought.
        // Asking for it again would send the player to a purchase already made.
        Assert.Equal(UpgradeOnboarding.TapOnShelverText, banner.GetComponentInChildren<Text>()!.Content);
        Assert.True(mart.Press(StaffPanelBuilder.ShelverTabName));
        Assert.False(mart.Game.Find(StaffPanelBuilder.HiringNoticeName)!.ActiveInHierarchy);
        Assert.True(mart.Press(StaffPanelBuilder.HireButtonPrefix + "1"));
        Assert.Equal(UpgradeOnboarding.Done, mart.Store.GetInt(UpgradeOnboarding.StatesKey));
        Assert.False(arrow.ActiveSelf);
        // Finishing the lesson must clear the indicator's target as well as the arrow, or the
        // player would still be pointed to the desk.
        Assert.Null(OffScreenIndicator.Instance!.target);
    }

    /// <summary>
    /// Thousands are cut off, not rounded: 1500 reads 1K and 2500 reads 2K. Zero has its own word,
    /// and prices below a thousand are written in full.
    /// </summary>
    [Theory]
    [InlineData(0, "Free")]
    [InlineData(300, "300")]
    [InlineData(1500, "1K")]
    [InlineData(2500, "2K")]
    public void A_hire_price_reads_free_whole_or_in_whole_thousands(int price, string shown) =>
        Assert.Equal(shown, HiringButton.PriceLabel(price));

    [Fact]
    public void Hiring_with_too_little_cash_or_on_the_wrong_floor_shows_why_and_spends_nothing()
    {
        using var mart = new StaffMart(cash: 100);
        // Marks the tutorial as done before the panel opens, so that its gating doesn't block the
        // tabs and hire buttons used here.
        mart.Store.SetInt(UpgradeOnboarding.StatesKey, UpgradeOnboarding.Done);
        mart.OpenHrPanel();
        Assert.True(mart.Press(StaffPanelBuilder.ShelverTabName));
        Assert.True(mart.Press(StaffPanelBuilder.HireButtonPrefix + "2")); // 300
        Assert.True(mart.Game.Find("NotEnoughCash")!.ActiveSelf);
        Assert.Equal(100, mart.Cash);
        // 1000 more than covers the price of 500, so the floor is the only reason left for the
        // refusal.
        mart.Store.SetInt(Shopfloor.Game.Core.EconomyManager.CashKey, 1000);
        Assert.True(mart.Press(StaffPanelBuilder.HireButtonPrefix + "5")); // 500, a shelver of the fashion floor
        var message = mart.Game.Find("WrongFloor")!;
        Assert.True(message.ActiveSelf);
        Assert.Equal(HiringButton.WrongFloorText, message.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(1000, mart.Cash);
        // Inactive helpers are searched too, so a shelver activated by mistake is found even while
        // hidden.
        Assert.All(mart.World.FindObjectsOfType<Helper>(includeInactive: true), h => Assert.False(h.activated));
    }
}

