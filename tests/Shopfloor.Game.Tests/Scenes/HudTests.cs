/*
 * Checks the cash and ticket counters on a scene that holds only the interface and an economy.
 * Start stores the balances, registers and loads the scene, presses the start button and returns
 * the one economy in the world. The tests then change balances through that economy and read the
 * label texts, or the counter's scale while it bumps.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Testing;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game.Tests.Scenes;

public class HudTests : IDisposable
{
    private const int Scene = 2;
    private readonly HeadlessGame _game = new(screenWidth: 540, screenHeight: 960);

    public void Dispose() => _game.Dispose();

    /// <summary>A scene of the interface alone (with or without an economy built before it), started with the tap.</summary>
    private EconomyManager Start(int cash, int tickets, bool sceneBuildsEconomy)
    {
        // The balances must be stored before the scene loads, because the counters are expected to
        // show them from the start.
        _game.World.Store.SetInt(EconomyManager.CashKey, cash);
        _game.World.Store.SetInt(EconomyManager.TicketsKey, tickets);
        _game.World.Scenes.Register(Scene, "hud", (w, _) =>
        {
            // Built ahead of the interface, which has to use this economy. Without it the
            // interface must bring its own, and the Assert.Single below accepts exactly one either
            // way.
            if (sceneBuildsEconomy) new GameObject(w, "Economy").AddComponent<EconomyManager>();
            InterfaceBuilder.Build(w, Scene);
        });
        _game.LoadScene(Scene);
        _game.RunFrames(1);
        Assert.True(_game.PressButton(InterfaceBuilder.StartButtonName));
        _game.RunFrames(1);
        var economy = Assert.Single(_game.World.FindObjectsOfType<EconomyManager>());
        if (sceneBuildsEconomy) Assert.Equal("Economy", economy.GameObject.Name); // the scene's own, not a second one
        return economy;
    }

    private string Shown(string label) => _game.Find(label)!.GetComponent<Text>()!.Content;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_counters_show_the_stored_balances_and_follow_every_change(bool sceneBuildsEconomy)
    {
        var economy = Start(cash: 1500, tickets: 3, sceneBuildsEconomy);
        Assert.Equal("1.5k", Shown(InterfaceBuilder.CashLabelName));
        Assert.Equal("3", Shown(InterfaceBuilder.TicketLabelName));

        economy.AddCash(500);
        Assert.Equal("2k", Shown(InterfaceBuilder.CashLabelName));
        economy.RemoveCash(1050);
        Assert.Equal("950", Shown(InterfaceBuilder.CashLabelName));
        // 950 + 999,051 = 1,000,001, just over a million, and the label shortens it to 1M.
        economy.AddCash(999_051);
        Assert.Equal("1M", Shown(InterfaceBuilder.CashLabelName));

        economy.AddTickets(10);
        Assert.Equal("13", Shown(InterfaceBuilder.TicketLabelName));
        economy.RemoveTickets(12);
        Assert.Equal("1", Shown(InterfaceBuilder.TicketLabelName));
    }

    [Fact]
    public void Interface_cash_bundles_aim_at_the_counters_banknote_and_a_payment_bumps_the_counter()
    {
        var economy = Start(cash: 0, tickets: 0, sceneBuildsEconomy: false);
        var dollar = economy.cashText!.dollar!;
        Assert.Equal(InterfaceBuilder.CashIconName, dollar.GameObject.Name);
        Assert.Equal("cash", dollar.GetComponent<Image>()!.Sprite);
        Assert.True(dollar.GameObject.ActiveInHierarchy);
        // Bundles fly to the icon's position: its middle, near the top-left corner of the screen.
        var rect = dollar.GetScreenRect();
        Assert.Equal(rect.Center.X, dollar.Position.X, 2);
        Assert.Equal(rect.Center.Y, dollar.Position.Y, 2);
        // The icon's middle must lie in the left quarter, 0 to 135, and in the top tenth, 864 to
        // 960, as screen points count up from the bottom.
        Assert.InRange(rect.Center.X, 0f, 540f * 0.25f);
        Assert.InRange(rect.Center.Y, 960f * 0.9f, 960f);

        var bump = _game.Find(InterfaceBuilder.CashCounterName)!.GetComponent<CounterBump>()!;
        Assert.False(bump.Bumping);
        economy.AddCash(40);
        _game.RunFrames(2);
        Assert.True(bump.Bumping);
        Assert.True(bump.Transform.LocalScale.X > 1f);
        // The bump has to end within a second and return the scale to exactly 1, or repeated
        // payments could leave the counter enlarged.
        _game.RunSeconds(1f);
        Assert.False(bump.Bumping);
        Assert.Equal(1f, bump.Transform.LocalScale.X);
    }
}
