/*
 * Checks a single UpgradeButton in a bare headless world, without loading a mart. The test builds
 * the button and its labels by hand, sets the cash directly in the store and clicks through
 * OnClick. It notes the price and level labels as it goes and compares the whole sequence at the
 * end.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Testing;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Tests.Staff;

public class UpgradeButtonTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_button_walks_its_table_free_then_whole_then_thousands_then_max_and_keeps_the_level()
    {
        UpgradeButton button;
        var world = _game.World;
        using (world.BuildScope())
        {
            new GameObject(world, "Economy").AddComponent<EconomyManager>();
            var go = new GameObject(world, "Upgrade");
            button = go.AddComponent<UpgradeButton>();
            button.upgradeName = "TestSpeed";
            button.upgradeData.AddRange(new[] { new UpgradeData(0, 6f), new UpgradeData(500, 7f), new UpgradeData(1500, 8f) });
            button.priceText = go.AddComponent<Text>();
            button.levelTxt = new GameObject(world, "Level", go.Transform).AddComponent<Text>();
            button.popUpMsg = new GameObject(world, "Message", go.Transform, active: false);
        }
        // 400 lies below the second price of 500, so the free row can be taken and the next one is
        // refused.
        world.Store.SetInt(EconomyManager.CashKey, 400);
        _game.RunFrames(1);

        var steps = new List<(string Price, string Level)>();
        // Called after each successful step but not after the refused click, which is why four
        // pairs are expected from five clicks.
        void Note() => steps.Add((button.priceText!.Content, button.levelTxt!.Content));
        Note();
        button.OnClick(); // free
        Note();
        button.OnClick(); // 500 > 400: the message, nothing bought
        Assert.True(button.popUpMsg!.ActiveSelf);
        Assert.Equal(1, world.Store.GetInt("TestSpeed"));
        // Exactly 500 + 1500, the two paid rows, so the cash has to end at 0.
        world.Store.SetInt(EconomyManager.CashKey, 2000);
        button.OnClick();
        Note();
        button.OnClick();
        Note();
        Assert.Equal(new[] { ("Free", "Speed - Lvl 1"), ("500", "Speed - Lvl 2"), ("1.5K", "Speed - Lvl 3"), ("", "Speed - Max") }, steps);
        Assert.True(button.maxed);
        Assert.Equal(0, world.Store.GetInt(EconomyManager.CashKey));
        Assert.Equal(3, world.Store.GetInt("TestSpeed"));
        // The level already equals the table's three rows; a further click must not push it past
        // the end.
        button.OnClick();
        Assert.Equal(3, world.Store.GetInt("TestSpeed"));
    }
}
