/*
 * Plays the second mart's drive-thru lane, from buying it and the truck's arrival to the countdown
 * and the claims, and checks how the lane's content is parsed. DriveThruMart seeds a store, boots
 * a headless game over it and offers the shared steps: wait for the truck, stand beside it,
 * deliver its order. Tests call TruckAtWindow before the other truck steps, then compare the
 * manager's counters and the stored cash. Orders and rewards vary, so they are read from the
 * manager or checked against ranges. The content tests need no running game and work on the mart's
 * JSON text.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Building;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.DriveThru;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Scenes;
using Worker = Shopfloor.Game.Players.Player;

namespace Shopfloor.Game.Tests.Trucks;

/// <summary>
/// The second mart from its content, its tutorial done, the counter and the racks of the first
/// <paramref name="racks"/> bought, and the drive-thru lane open.
/// </summary>
internal sealed class DriveThruMart : IDisposable
{
    public readonly HeadlessGame Game;
    public readonly MemoryStore Store = new();

    public DriveThruMart(string[]? racks = null, int tickets = 0, int capacity = 4, float? adFill = null, bool laneBuilt = true)
    {
        // The game runs on this same store, so the saved state has to be written before it is
        // built.
        Store.SetInt("game_loop2" + Onboarding.StateKeySuffix, 1);
        Store.SetInt(EconomyManager.CashKey, 1000);
        Store.SetInt(EconomyManager.TicketsKey, tickets);
        // The racks decide what a truck may order: the four default ids open three kinds, while
        // the first three open only two, too few for a truck.
        foreach (var id in racks ?? new[] { "2101", "2102", "2103", "2104" }) Store.SetInt(BuildArea.UnlockKeyPrefix + id, 1);
        // Without this flag the lane stays unbuilt, and the build area with the same key has to be
        // paid first.
        if (laneBuilt) Store.SetInt("M2_DriveThru", 1);
        Game = new HeadlessGame(store: Store, screenWidth: 540, screenHeight: 960);
        Tests.Scenes.GameBoot.IntoMart(Game, new GameBootOptions { Mart = 2, AdFill = adFill });
        Assert.True(Game.PressButton(InterfaceBuilder.StartButtonName));
        Game.RunFrames(2);
        // Set right after the start, before the first wait is over, because the order's lines are
        // sized to what the worker can carry.
        Worker.stackManager!.maxStackCount = capacity;
    }

    public World World => Game.World;
    public Worker Worker => Worker.instance!;
    public DriveThruManager Manager => DriveThruManager.Instance!;
    public DriveThruTruck Truck => Manager.Truck!;
    /// <summary>
    /// Read from the store, so the tests compare the saved amount and not a figure shown on screen.
    /// </summary>
    public int Cash => Store.GetInt(EconomyManager.CashKey);

    /// <summary>Waits out the schedule and the drive in, until the truck stands at the window.</summary>
    public void TruckAtWindow()
    {
        Assert.True(Game.RunUntil(() => Manager.AtWindow, 90f), "a truck reaches the window within the wait and the drive");
    }

    public void Teleport(Vector3 at)
    {
        // The height of the given point is dropped, so spots placed above the floor can be passed
        // as they are. The frames that follow let the game react before the caller checks
        // anything.
        Worker.Transform.Position = new Vector3(at.X, 0f, at.Z);
        Game.RunFrames(3);
    }

    /// <summary>The worker beside the truck, inside its volume.</summary>
    public void StandAtTruck() => Teleport(Manager.serveSpot!.Position);

    /// <summary>Delivers the whole order: goods of each open line straight into the worker's hands, then to the truck.</summary>
    public void Deliver()
    {
        StandAtTruck();
        // A finished line drops out of requiredItems, so index 0 is the next open one. The guard
        // ends the loop after 12 passes; a line that never closes then fails the claimable check
        // instead of looping forever.
        for (int guard = 0; guard < 12 && Truck.requiredItems.Count > 0; guard++)
        {
            var line = Truck.requiredItems[0];
            var carried = Worker.stackManager!;
            // One line at a time, since a line fits in one load but the whole order may not.
            for (int i = 0; i < line.amountOfItems; i++) carried.AddObjectInStack(line.itemName, Worker.Transform.Position, false);
            Assert.True(Game.RunUntil(() => carried.currentStackCount == 0, 10f), "the truck takes what the worker carries for its order");
        }
        Assert.True(Manager.claimable, "every line delivered lights the claim buttons");
    }

    public void Dispose() => Game.Dispose();
}

public class DriveThruTests
{
    [Fact]
    public void A_truck_comes_a_wait_after_opening_with_three_lines_of_fetchable_kinds_within_one_load_each()
    {
        using var mart = new DriveThruMart(capacity: 4);
        Assert.False(mart.Truck.GameObject.ActiveSelf);
        // Stops one second short of the wait, so a truck that comes early is caught.
        mart.Game.RunSeconds(mart.Manager.wait - 1f);
        Assert.False(mart.Truck.GameObject.ActiveSelf, "no truck before the wait is over");
        mart.TruckAtWindow();
        Assert.Equal(1, mart.Manager.arrived);
        var kinds = mart.Truck.requiredItems.Select(l => l.itemName).ToList();
        // Sorted before comparing because the sequence of the lines is not fixed. Three lines
        // matching three names also shows that no kind is ordered twice.
        Assert.Equal(new[] { "gameloop2hoodies", "gameloop2jeans", "gameloop2shoes" }, kinds.Order().ToArray());
        Assert.All(mart.Truck.requiredItems, l => Assert.InRange(l.amountOfItems, 3, 4));
        Assert.InRange(mart.Manager.reward, 72, 186);
        // Only the range and the step of 6 are pinned, not the exact reward; both bounds, 72 and
        // 186, are themselves multiples of 6.
        Assert.Equal(0, mart.Manager.reward % 6);
        Assert.Equal("$" + mart.Manager.reward, mart.Manager.claimText!.Content);
        // The multiplication binds before the joining of text, so a reward of 72 has to read $144
        // here.
        Assert.Equal("$" + 2 * mart.Manager.reward, mart.Manager.videoClaimText!.Content);
        Assert.False(mart.Manager.claim!.Interactable);
    }

    [Fact]
    public void The_lane_is_bought_on_the_apron_and_the_worker_can_walk_to_its_area_and_the_window()
    {
        using var mart = new DriveThruMart(laneBuilt: false);
        // The lane is still inactive, so its manager is searched for among inactive objects
        // instead of being taken from the static instance.
        var area = mart.World.FindObjectOfType<DriveThruManager>(includeInactive: true)!;
        Assert.False(area.GameObject.ActiveInHierarchy);
        var parts = DriveThruPartsOf(mart);
        var surface = mart.World.Navigation.SurfaceAt(new Vector3(3f, 0f, -5f))!;
        var path = new List<Vector3>();
        var from = new Vector3(3f, 0f, -5f);
        // The goals are flattened to floor height for the path search. These two searches are what
        // prove the way is walkable, since the teleport below skips it.
        Assert.True(surface.CalculatePath(from, parts.Area.Transform.Position with { Y = 0f }, path), "the area can be walked to");
        Assert.True(surface.CalculatePath(from, area.serveSpot!.Position with { Y = 0f }, path), "the window can be walked to");
        mart.Teleport(parts.Area.Transform.Position);
        Assert.True(mart.Game.RunUntil(() => area.GameObject.ActiveInHierarchy, 30f), "standing on the area buys the lane");
    }

    /// <summary>
    /// Gathers the lane's parts from the live world. Single throws if two build areas share the
    /// key, and the inactive ones are included because the lane may not be bought yet.
    /// </summary>
    private static DriveThruBuilder.Parts DriveThruPartsOf(DriveThruMart mart)
    {
        var build = mart.World.FindObjectsOfType<GenericBuildArea>(includeInactive: true).Single(a => a.key == "M2_DriveThru");
        var manager = mart.World.FindObjectOfType<DriveThruManager>(includeInactive: true)!;
        return new DriveThruBuilder.Parts(manager, manager.Truck!, build, manager.stopPointCamera!);
    }

    [Fact]
    public void The_truck_takes_one_kind_at_a_time_through_its_stack_point_and_the_cards_count_up()
    {
        using var mart = new DriveThruMart(capacity: 8);
        mart.TruckAtWindow();
        mart.StandAtTruck();
        // Copied because the truck's own list shrinks as lines are completed; the line objects
        // stay usable for the checks below.
        var lines = mart.Truck.requiredItems.ToList();
        var first = lines[0];
        var other = lines[1];
        var carried = mart.Worker.stackManager!;
        // Carrying two of one kind and one of another: the truck fetches one kind and leaves the rest.
        carried.AddObjectInStack(other.itemName, mart.Worker.Transform.Position, false);
        carried.AddObjectInStack(first.itemName, mart.Worker.Transform.Position, false);
        carried.AddObjectInStack(first.itemName, mart.Worker.Transform.Position, false);
        Assert.True(mart.Game.RunUntil(() => carried.currentStackCount == 0, 10f), "the truck takes every carried item its order wants");
        // All three items end on the truck: the second kind is fetched after the first, not
        // refused.
        Assert.Equal(3, mart.Truck.myStackManager!.currentStackCount);
        Assert.Equal("2 / " + first.amountOfItems, first.itemCard!.detail);
        // Each line has two cards, one of them in the interface, and both have to show the same
        // count.
        Assert.Equal("2 / " + first.amountOfItems, first.uiItemCard!.detail);
        Assert.Equal("1 / " + other.amountOfItems, other.itemCard!.detail);
        Assert.True(mart.Game.Find(DriveThruBuilder.PanelName)!.ActiveSelf, "the order panel shows at the truck");

        // Goods of no line stay with the worker.
        carried.AddObjectInStack("gameloop2jackets", mart.Worker.Transform.Position, false);
        mart.Game.RunSeconds(1f);
        Assert.Equal(1, carried.currentStackCount);
        carried.RemoveAllStack();
        mart.Teleport(new Vector3(3f, 0f, -5f));
        Assert.False(mart.Game.Find(DriveThruBuilder.PanelName)!.ActiveSelf, "the panel goes when the worker walks off");
    }

    [Fact]
    public void The_countdown_pauses_at_the_truck_and_runs_out_away_from_it_and_the_truck_leaves_unpaid()
    {
        using var mart = new DriveThruMart();
        mart.TruckAtWindow();
        var timer = mart.Manager.timer!;
        mart.Game.RunSeconds(5f);
        float away = timer.currentTime;
        // Five seconds have run off the full time; half a second either way absorbs frame timing.
        Assert.InRange(away, timer.maxTime - 5.5f, timer.maxTime - 4.5f);
        mart.StandAtTruck();
        // Sampled after the frames run by the teleport, when the pause is already in force, so
        // exact equality can be demanded ten seconds later.
        float paused = timer.currentTime;
        mart.Game.RunSeconds(10f);
        Assert.Equal(paused, timer.currentTime);
        mart.Teleport(new Vector3(3f, 0f, -5f));
        mart.Game.RunSeconds(1f);
        Assert.True(timer.currentTime < paused, "the countdown resumes from where it stopped");
        // 90.5 seconds is one minute and thirty, with the half second dropped.
        Assert.Equal("01:30", DriveThruTimer.Format(90.5f));

        int cash = mart.Cash;
        // The extra 30 seconds leave room for the drive off the lane, since the truck's object is
        // switched off only after that.
        Assert.True(mart.Game.RunUntil(() => !mart.Truck.GameObject.ActiveSelf, timer.maxTime + 30f), "the truck drives off the lane after the countdown");
        Assert.Equal((1, 0, 1), (mart.Manager.arrived, mart.Manager.served, mart.Manager.leftUnserved));
        Assert.Equal(cash, mart.Cash);
        // The next truck comes a wait after this one left.
        mart.Game.RunSeconds(mart.Manager.wait - 1f);
        Assert.False(mart.Truck.GameObject.ActiveSelf);
        // Moves from one second before the wait ends to one second after it, which pins the
        // arrival to that window.
        mart.Game.RunSeconds(2f);
        Assert.True(mart.Truck.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_claim_pays_the_reward_once_through_the_economy_and_sends_the_truck_off()
    {
        using var mart = new DriveThruMart();
        mart.TruckAtWindow();
        mart.Deliver();
        // The baseline is taken after the delivery, right before the claim, so the difference is
        // the reward alone.
        int cash = mart.Cash, reward = mart.Manager.reward;
        Assert.True(mart.Game.PressButton(DriveThruBuilder.ClaimButtonName));
        mart.Game.RunFrames(2);
        Assert.Equal(cash + reward, mart.Cash);
        // Ties the stored cash to the economy's own totals; a reward written straight into the
        // store would break this equality.
        Assert.Equal(mart.Cash, Economy.CashCredited() - Economy.CashSpent());
        // Called directly because the panel with the buttons is closed by now. Both handlers have
        // to ignore a reward that is already claimed.
        mart.Manager.OnClickClaimButton();
        mart.Manager.OnClickVideoClaimButton();
        Assert.Equal(cash + reward, mart.Cash);
        Assert.True(mart.Manager.canMove);
        Assert.False(mart.Game.Find(DriveThruBuilder.PanelName)!.ActiveSelf);
        Assert.False(mart.Truck.itemCanvas!.ActiveSelf);
        Assert.Equal(1, mart.Manager.served);
    }

    private static EconomyManager Economy => EconomyManager.Instance!;

    [Fact]
    public void The_doubled_claim_spends_one_ticket_when_the_worker_has_tickets()
    {
        using var mart = new DriveThruMart(tickets: 3);
        mart.TruckAtWindow();
        mart.Deliver();
        // With tickets in hand the ticket icon takes the place of the video icon, and the double
        // claim pays without showing an ad.
        Assert.True(mart.Manager.ticketIcon!.ActiveSelf);
        Assert.False(mart.Manager.videoIcon!.ActiveSelf);
        int cash = mart.Cash, reward = mart.Manager.reward;
        Assert.True(mart.Game.PressButton(DriveThruBuilder.DoubleButtonName));
        mart.Game.RunFrames(2);
        Assert.Equal(cash + 2 * reward, mart.Cash);
        Assert.Equal(2, mart.Store.GetInt(EconomyManager.TicketsKey));
    }

    [Fact]
    public void The_doubled_claim_pays_twice_for_a_watched_video()
    {
        // A fill of 1 makes the video available; the test after this one uses 0 to make it fail.
        using var mart = new DriveThruMart(adFill: 1f);
        mart.TruckAtWindow();
        mart.Deliver();
        Assert.True(mart.Manager.videoIcon!.ActiveSelf);
        int cash = mart.Cash, reward = mart.Manager.reward;
        Assert.True(mart.Game.PressButton(DriveThruBuilder.DoubleButtonName));
        // The press is itself the condition: it is tried again until the close button accepts it,
        // and that press closes the video.
        Assert.True(mart.Game.RunUntil(() => mart.Game.PressButton(LocalAdNetwork.CloseButtonName), 30f), "the video shows and can be closed");
        mart.Game.RunFrames(3);
        Assert.Equal(cash + 2 * reward, mart.Cash);
        Assert.Equal(1, mart.Manager.served);
    }

    [Fact]
    public void A_failed_video_pays_nothing_extra_and_leaves_the_single_claim()
    {
        using var mart = new DriveThruMart(adFill: 0f);
        mart.TruckAtWindow();
        mart.Deliver();
        int cash = mart.Cash, reward = mart.Manager.reward;
        Assert.True(mart.Game.PressButton(DriveThruBuilder.DoubleButtonName));
        mart.Game.RunSeconds(1f);
        Assert.Equal(cash, mart.Cash);
        // The claim has to stay open after the failed video, or the worker would lose the reward
        // for a delivered order.
        Assert.True(mart.Manager.claimable);
        Assert.True(mart.Game.PressButton(DriveThruBuilder.ClaimButtonName));
        mart.Game.RunFrames(2);
        Assert.Equal(cash + reward, mart.Cash);
    }

    [Fact]
    public void With_fewer_than_three_fetchable_kinds_no_truck_comes()
    {
        // Shoes and jeans open: two kinds only.
        using var mart = new DriveThruMart(racks: new[] { "2101", "2102", "2103" });
        mart.Game.RunSeconds(mart.Manager.wait * 2.5f);
        Assert.False(mart.Truck.GameObject.ActiveSelf);
        // The counter also rules out a truck that came and left again within the two and a half
        // waits.
        Assert.Equal(0, mart.Manager.arrived);
        var kinds = new List<string>();
        mart.Manager.FetchableKinds(kinds);
        Assert.Equal(2, kinds.Count);
    }
}

public class DriveThruLaneContentTests
{
    /// <summary>
    /// Swaps the waypoint list in the real mart file for the given text and keeps the rest. It cuts
    /// from the waypoints key up to the buildArea key, so buildArea has to follow the waypoints in
    /// that file; a missing waypoints marker makes the second search throw.
    /// </summary>
    private static string Lane(string waypoints)
    {
        string text = File.ReadAllText(ContentLoader.MartPath(2));
        int start = text.IndexOf("\"waypoints\": [", StringComparison.Ordinal);
        int end = text.IndexOf("\"buildArea\"", start, StringComparison.Ordinal);
        return text[..start] + "\"waypoints\": " + waypoints + ", " + text[end..];
    }

    /// <summary>
    /// The cases are a single waypoint, two without a stop, and two with the stop on the first. The
    /// last is refused as well, because a stop counts only from the second waypoint on.
    /// </summary>
    [Theory]
    [InlineData("[{ \"at\": [19, -40], \"stop\": true }]", "$.driveThru.waypoints", "at least 2")]
    [InlineData("[{ \"at\": [19, -40] }, { \"at\": [19, -10] }]", "$.driveThru.waypoints", "expected a stop point")]
    [InlineData("[{ \"at\": [19, -40], \"stop\": true }, { \"at\": [19, -10] }]", "$.driveThru.waypoints", "expected a stop point")]
    public void A_lane_without_two_waypoints_or_a_stop_point_is_refused_with_its_path(string waypoints, string path, string expected)
    {
        var result = ContentLoader.ParseMart(Lane(waypoints), "mart2.json");
        Assert.Null(result.Content);
        // Exactly one error is allowed: the lane with a single waypoint is reported as too short
        // and not also for its missing stop point.
        var error = Assert.Single(result.Errors);
        Assert.Equal(path, error.Path);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_second_mart_has_its_lane()
    {
        var loaded = ContentLoader.LoadMart(ContentLoader.MartPath(2));
        var lane = Assert.IsType<DriveThruContent>(loaded.Content?.DriveThru);
        Assert.True(lane.Waypoints.Count >= 2);
        // Skips the first waypoint to match the parser's rule that a stop there does not count.
        Assert.Contains(lane.Waypoints.Skip(1), w => w.Stop);
    }
}
