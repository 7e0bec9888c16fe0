/*
 * Checks what keeps a build area locked and what opens it: the stored unlock, the tutorial,
 * tickets or a rewarded video. Each test builds a BuildAreaRig, whose configure callback sets the
 * area's locks, then walks the worker on with Enter and lets game time run. Tickets and videos
 * both need about a second of standing still, and the build follows a short wait later, which is
 * why the tests run 1.1 seconds for the ring and a few tenths more for the build. Video tests
 * install a LocalAdNetwork first, so that they control whether an ad is there and when it can be
 * closed.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Platform.Ads;

namespace Shopfloor.Game.Tests.Building;

public class BuildAreaLockTests
{
    private static readonly Color s_lockedGrey = MaterialsManager.LockedGrey;

    [Theory]
    // stored unlock, authored unlocked, tutorial finished, starts built
    [InlineData(1, false, true, true)]
    [InlineData(0, true, true, true)]
    [InlineData(1, false, false, false)]
    [InlineData(0, true, false, false)] // even an area authored as built starts locked during the tutorial
    [InlineData(0, false, true, false)]
    public void At_start_the_stored_unlock_and_the_tutorial_decide_the_look(int stored, bool authored, bool tutorialDone, bool built)
    {
        // The save is filled before the rig exists because the area decides its look at start.
        var store = new MemoryStore();
        store.SetInt(BuildArea.UnlockKeyPrefix + BuildAreaRig.Id, stored);
        using var rig = new BuildAreaRig(store: store, tutorialDone: tutorialDone, configure: a => a.unlocked = authored);

        Assert.Equal(built, rig.Built);
        Assert.Equal(built, rig.Area.unlocked);
        Assert.Equal(!built, rig.Area.GameObject.ActiveSelf);
        Assert.Equal(built, rig.StackPoint.Enabled);
        Assert.Equal(built, rig.CustomerPoint.ActiveSelf);
        Assert.Equal(built, rig.Revealed.ActiveSelf);
        Assert.Equal(built ? BuildAreaRig.FixtureRed : s_lockedGrey, rig.Fixture.SharedMaterial.Color);
        // Start also writes the outcome back: a stored 1 becomes 0 while the tutorial is
        // unfinished, and a stored 0 becomes 1 for an area authored as unlocked once it is
        // finished.
        Assert.Equal(built ? 1 : 0, store.GetInt(rig.UnlockKey));
    }

    [Fact]
    public void Building_a_counter_counts_the_counters_and_a_rack_does_not()
    {
        // The CashCounter on the customer point is what makes this area count as a counter; the
        // second rig differs only in lacking it.
        using var rig = new BuildAreaRig(10, cash: 100, configure: a => a.customerPoint!.AddComponent<CashCounter>());
        rig.Enter();
        rig.NextStep();
        Assert.Equal(1, rig.Store.GetInt(BuildArea.CashCounterCountKey));

        using var rack = new BuildAreaRig(10, cash: 100);
        rack.Enter();
        rack.NextStep();
        Assert.Equal(0, rack.Store.GetInt(BuildArea.CashCounterCountKey));
    }

    [Fact]
    public void A_ticket_area_spends_its_tickets_after_a_second_of_standing_still()
    {
        // The area costs 2 of the 3 tickets, so 1 is left; the 5000 cash is there to show that a
        // ticket area takes no money.
        using var rig = new BuildAreaRig(configure: TicketArea(2), cash: 5000);
        rig.Economy.AddTickets(3);
        Assert.True(rig.Area.ticketLock);
        Assert.Equal("2 Ticket", rig.Area.ticketText!.Text);
        Assert.Equal(BuildArea.TicketIconName, rig.Area.ticketIcon!.Sprite);
        Assert.True(rig.Area.videoIcon!.ActiveSelf);
        Assert.False(rig.Area.priceTxt!.GameObject.ActiveSelf);

        // A finger on the screen holds the ring where it is.
        rig.Touch();
        rig.Enter();
        rig.Seconds(2f);
        Assert.Equal(1f, rig.Ring);
        rig.Lift();
        rig.Seconds(0.5f);
        // Half a second after the finger lifts, half the ring is gone, so the full second counts
        // from the lift and not from entering.
        Assert.Equal(0.5f, rig.Ring, 1);
        Assert.Equal(3, rig.Economy.GetPlayerTickets());
        rig.Seconds(0.6f);
        Assert.Equal(1, rig.Economy.GetPlayerTickets());
        Assert.Equal(5000, rig.Cash);
        rig.Seconds(0.3f);
        Assert.True(rig.Built);
    }

    [Fact]
    public void A_ticket_area_without_enough_tickets_offers_a_video_until_tickets_come_in()
    {
        using var rig = new BuildAreaRig(configure: TicketArea(2));
        rig.Economy.AddTickets(1);
        // One ticket is short of the two needed, so the lock turns into a video lock; the second
        // ticket turns it back without a visit.
        Assert.True(rig.Area.videoLock);
        Assert.False(rig.Area.ticketLock);
        Assert.Equal("Video", rig.Area.ticketText!.Text);
        Assert.Equal(BuildArea.VideoIconName, rig.Area.ticketIcon!.Sprite);

        rig.Economy.AddTickets(1);
        Assert.True(rig.Area.ticketLock);
        Assert.Equal("2 Ticket", rig.Area.ticketText.Text);
    }

    [Fact]
    public void No_video_to_show_leaves_the_area_locked_with_the_message_and_a_new_try_needs_a_new_visit()
    {
        using var rig = new BuildAreaRig(configure: VideoArea);
        int asked = 0;
        // A fill rate of 0 means the network never has an ad to offer.
        var network = LocalAdNetwork.Install(rig.World, new LocalAdNetworkSettings { FillRate = 0f });
        rig.Enter();
        rig.Seconds(1.1f);
        // Set although no ad came: it marks this visit's try as used, and leaving clears it.
        Assert.True(rig.Area.videoLoaded);
        Assert.True(rig.Area.videoNotAvailable!.ActiveSelf);
        Assert.False(rig.Built);

        // Hidden by hand so that a second try in the same visit would show itself by bringing the
        // message back.
        rig.Area.videoNotAvailable.SetActive(false);
        rig.Seconds(2f);
        Assert.False(rig.Area.videoNotAvailable.ActiveSelf);

        rig.Leave();
        Assert.False(rig.Area.videoLoaded);
        rig.Area.onAreaBuild += () => asked++;
        rig.Enter();
        rig.Seconds(1.1f);
        Assert.True(rig.Area.videoNotAvailable.ActiveSelf);
        Assert.Equal(0, asked);
        Assert.False(network.IsShowing);
    }

    [Fact]
    public void A_watched_video_builds_the_area_once_the_ad_is_closed()
    {
        using var rig = new BuildAreaRig(configure: VideoArea);
        var network = LocalAdNetwork.Install(rig.World);
        // The ad needs its load time first; entering earlier could end in the message that no
        // video is available.
        rig.Seconds(network.Settings.LoadSeconds + 0.1f);
        rig.Enter();
        rig.Seconds(1.1f);
        Assert.True(network.IsShowing);
        Assert.Equal("RackUnlockOnFirstFloor", network.LastPlacement);
        Assert.False(rig.Game.PressButton(LocalAdNetwork.CloseButtonName)); // not before the countdown ends

        // Plays out the ad's countdown, after which the close button can be pressed.
        rig.Seconds(network.Settings.AdSeconds);
        Assert.True(rig.Game.PressButton(LocalAdNetwork.CloseButtonName));
        rig.Seconds(0.4f);
        Assert.True(rig.Built);
        Assert.False(rig.Area.videoNotAvailable!.ActiveSelf);
    }

    [Fact]
    public void Creatives_mode_drops_the_video_lock()
    {
        // The callback sets the video lock and the creatives flag together, so the lock is really
        // asked for and then dropped.
        using var rig = new BuildAreaRig(configure: a => { VideoArea(a); a.World.FindObjectOfType<EconomyManager>()!.creatives = true; });
        Assert.False(rig.Area.videoLock);
    }

    private static Action<BuildArea> TicketArea(int tickets) => a =>
    {
        a.ticketLock = true;
        a.numberOfTickets = tickets;
    };

    /// <summary>
    /// The five tickets are out of reach, since the tests using this add none, so the area stays
    /// with its video.
    /// </summary>
    private static void VideoArea(BuildArea a)
    {
        a.videoLock = true;
        a.numberOfTickets = 5;
    }
}
