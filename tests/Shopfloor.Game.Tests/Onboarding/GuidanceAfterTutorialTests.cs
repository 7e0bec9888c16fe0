/*
 * Checks the marker, caption and off-screen indicator that lead the worker to a build area once
 * the tutorial is over. The first test adds cash in steps around the price of the bread rack, then
 * lets the worker buy it. The second starts a game on a prepared save, with the tutorial done and
 * two areas unlocked, and expects the guide to be there from the start. Both end by placing the
 * worker on the area and waiting for the purchase to clear the marker.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Tests.Staff;
using Worker = Shopfloor.Game.Players.Player;

namespace Shopfloor.Game.Tests.Tutorial;

/// <summary>What leads the worker on once a mart's tutorial is over, in the marts built from their content.</summary>
public class GuidanceAfterTutorialTests
{
    /// <summary>
    /// Inactive areas are included because an area is switched off once it is bought. An unknown id
    /// makes First throw.
    /// </summary>
    private static BuildArea Area(World world, string uniqueId) =>
        world.FindObjectsOfType<BuildArea>(includeInactive: true).First(a => a.uniqueId == uniqueId);

    /// <summary>
    /// Height is left out, since the marker only has to be above the same spot on the floor.
    /// </summary>
    private static void AssertOver(Transform marker, Transform at) =>
        Assert.Equal((at.Position.X, at.Position.Z), (marker.Position.X, marker.Position.Z));

    [Fact]
    public void The_first_time_the_cash_covers_the_bread_rack_the_marker_and_a_caption_lead_to_it_until_it_is_bought()
    {
        using var mart = new StaffMart(cash: 0, hiringOpen: false);
        var area = Area(mart.World, StaffMart.BreadRackArea);
        var guide = area.Transform.Find(BuildAreaGuides.GuideName)!.GameObject;
        var caption = guide.Transform.Find(BuildAreaGuides.CaptionName)!.GameObject;
        var marker = mart.Worker.onBoardingPointer!;
        var indicator = OffScreenIndicator.Instance!;
        var economy = EconomyManager.Instance!;
        Assert.True(area.GameObject.ActiveInHierarchy);
        Assert.False(marker.GameObject.ActiveSelf, "nothing draws the worker yet: the tutorial's marker rests");

        // The rack costs 60: at 59 no guide shows and nothing is stored, and one more unit of cash
        // brings up both.
        economy.AddCash(59);
        mart.Game.RunSeconds(0.3f);
        Assert.False(guide.ActiveSelf);
        Assert.Equal(0, mart.Store.GetInt(CashCheck.StoredKey));

        economy.AddCash(1);
        mart.Game.RunSeconds(0.3f);
        Assert.True(guide.ActiveInHierarchy && caption.ActiveInHierarchy);
        // The stored 1 records that the price was reached, so the guide no longer depends on the
        // current balance.
        Assert.Equal(1, mart.Store.GetInt(CashCheck.StoredKey));
        Assert.True(marker.GameObject.ActiveSelf);
        AssertOver(marker, area.Transform);
        Assert.Same(guide.Transform, indicator.target);

        // Reached once is enough: spending below the price keeps the way shown.
        economy.RemoveCash(30);
        mart.Game.RunSeconds(0.3f);
        Assert.True(guide.ActiveInHierarchy && marker.GameObject.ActiveSelf);

        // The balance is now 60 - 30 + 100 = 130, enough to buy the rack as soon as the worker
        // stands on it.
        economy.AddCash(100);
        mart.Teleport(area.Transform.Position);
        Assert.True(mart.Game.RunUntil(() => !area.GameObject.ActiveSelf, 5f), "the worker buys the bread rack");
        Assert.False(marker.GameObject.ActiveSelf);
        Assert.Null(indicator.target);
    }

    [Fact]
    public void A_second_mart_past_its_tutorial_opens_with_the_marker_over_its_first_rack_until_it_is_bought()
    {
        var store = new MemoryStore();
        // The whole save is written before the game is created, so the mart is built as already
        // past its tutorial. With 2101 and 2102 unlocked, 2103 is the area the guide points to.
        store.SetInt(GameLoopSceneLoader.SecondLoop + Guidance.Onboarding.StateKeySuffix, 1);
        store.SetInt(BuildArea.UnlockKeyPrefix + "2101", 1); // the tutorial's counter
        store.SetInt(BuildArea.UnlockKeyPrefix + "2102", 1); // and shoe rack
        store.SetInt(EconomyManager.CashKey, 1000);
        using var game = new HeadlessGame(store: store, screenWidth: 540, screenHeight: 960);
        Tests.Scenes.GameBoot.IntoMart(game, new GameBootOptions { Mart = 2 });
        Assert.True(game.PressButton(InterfaceBuilder.StartButtonName));
        game.RunSeconds(0.5f);

        var jeans = Area(game.World, "2103");
        var guide = jeans.Transform.Find(BuildAreaGuides.GuideName)!;
        var marker = Worker.instance!.onBoardingPointer!;
        Assert.True(marker.GameObject.ActiveSelf);
        AssertOver(marker, jeans.Transform);
        Assert.Same(guide, OffScreenIndicator.Instance!.target);

        // Standing on the area is what triggers the purchase. It takes some frames, so the test
        // waits up to 5 seconds for the area to switch off.
        Worker.instance.Transform.Position = jeans.Transform.Position;
        Assert.True(game.RunUntil(() => !jeans.GameObject.ActiveSelf, 5f), "the worker buys the jeans rack");
        Assert.False(marker.GameObject.ActiveSelf);
    }
}
