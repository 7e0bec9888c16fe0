using Shopfloor.Engine.Storage;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Platform.Ads;

namespace Shopfloor.Game.Tests.Building;

/// <summary>
/// The game killed in the short wait between an area being won and its build: a restart on the same
/// save finds the area built and nothing spent twice or lost, and the cash counters counted once each.
/// </summary>
public class BuildAreaDurabilityTests
{
    public enum Unlock { Cash, Tickets, Video }

    [Theory]
    [InlineData(Unlock.Cash, false)]
    [InlineData(Unlock.Cash, true)]
    [InlineData(Unlock.Tickets, false)]
    [InlineData(Unlock.Video, false)]
    [InlineData(Unlock.Video, true)]
    public void A_kill_before_the_build_keeps_the_unlock_with_what_paid_for_it(Unlock by, bool counter)
    {
        var store = new MemoryStore();
        using (var rig = new BuildAreaRig(10, cash: 100, store: store, configure: a => Configure(a, by, counter)))
        {
            Win(rig, by);
            // Still in the build's wait: the area shows, yet the save already holds the unlock.
            Assert.True(rig.Area.GameObject.ActiveSelf);
            Assert.True(rig.Built);
        }

        using var restarted = new BuildAreaRig(10, store: store, configure: a => Configure(a, by, counter));
        Assert.True(restarted.Area.unlocked);
        Assert.False(restarted.Area.GameObject.ActiveSelf);
        Assert.Equal(by == Unlock.Cash ? 90 : 100, restarted.Cash);
        Assert.Equal(by == Unlock.Tickets ? 1 : 0, restarted.Economy.GetPlayerTickets());
        Assert.Equal(counter ? 1 : 0, store.GetInt(BuildArea.CashCounterCountKey));
    }

    [Fact]
    public void A_counter_bought_again_after_a_restart_in_the_tutorial_is_counted_once()
    {
        var store = new MemoryStore();
        for (int visit = 0; visit < 2; visit++)
        {
            using var rig = new BuildAreaRig(10, cash: 100, store: store, tutorialDone: false,
                configure: a => a.customerPoint!.AddComponent<CashCounter>());
            Assert.False(rig.Built); // the tutorial takes the counter back at every start
            rig.Enter();
            rig.NextStep();
            rig.Seconds(0.3f);
            Assert.True(rig.Built);
            Assert.Equal(1, store.GetInt(BuildArea.CashCounterCountKey));
        }
    }

    private static void Configure(BuildArea area, Unlock by, bool counter)
    {
        if (by == Unlock.Tickets) area.ticketLock = true;
        if (by == Unlock.Video) area.videoLock = true;
        area.numberOfTickets = 2;
        if (counter) area.customerPoint!.AddComponent<CashCounter>();
    }

    /// <summary>Plays until the area is won: the frame the last cash step, the tickets or the closed video land.</summary>
    private static void Win(BuildAreaRig rig, Unlock by)
    {
        switch (by)
        {
            case Unlock.Cash:
                rig.Enter();
                Assert.Equal(10, rig.NextStep());
                break;
            case Unlock.Tickets:
                rig.Economy.AddTickets(3);
                rig.Enter();
                rig.Game.RunUntil(() => rig.Economy.GetPlayerTickets() == 1, 2f);
                break;
            case Unlock.Video:
                var network = LocalAdNetwork.Install(rig.World);
                rig.Seconds(network.Settings.LoadSeconds + 0.1f);
                rig.Enter();
                rig.Seconds(1.1f);
                rig.Seconds(network.Settings.AdSeconds);
                Assert.True(rig.Game.PressButton(LocalAdNetwork.CloseButtonName));
                rig.Game.RunUntil(() => rig.Area.unlocked, 1f);
                break;
        }
    }
}
