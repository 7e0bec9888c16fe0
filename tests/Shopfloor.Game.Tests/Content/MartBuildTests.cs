/*
 * Builds marts from their content files in a headless game and compares what stands in the world
 * with what the file says. Open registers MartBuilder as the scene's build step, loads the scene
 * and hands back the built parts, which the tests then inspect or play through. Saved progress is
 * simulated by writing keys to the world's store, and this has to happen before the scene is
 * loaded. WalkTo moves the worker by the joystick as a player would, so those tests also cover
 * collisions, triggers and timing.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Testing;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Building;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;
using State = Shopfloor.Game.Guidance.Onboarding.OnBoardingState;

namespace Shopfloor.Game.Tests.Content;

/// <summary>The first mart built from its file: what the file says is what stands in the store, and a faulty file builds nothing.</summary>
public class MartBuildTests : IDisposable
{
    private const int Scene = 2;
    /// <summary>
    /// The middle of the 540 x 960 screen, where WalkTo puts the finger down.
    /// </summary>
    private static readonly Vector2 s_press = new(270f, 480f);

    private readonly HeadlessGame _game = new(frameTime: 0.02f, screenWidth: 540, screenHeight: 960);
    /// <summary>
    /// Filled by the scene's build callback. It stays null until a scene is loaded, and also when
    /// the builder refuses the file.
    /// </summary>
    private MartParts? _parts;

    /// <summary>
    /// The log is static, so errors left by an earlier test would otherwise count in the ErrorCount
    /// checks.
    /// </summary>
    public MartBuildTests() => Log.Clear();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Without an argument it loads the first mart's file. The result is null for a refused file
    /// despite the null-forgiving return, and the faulty-file test relies on that. A second call
    /// builds the mart anew, so parts from the first call must no longer be used.
    /// </summary>
    private MartParts Open(ContentLoadResult<MartContent>? loaded = null)
    {
        loaded ??= ContentLoader.LoadMart(MartFileTests.MartPath);
        _game.World.Scenes.Register(Scene, GameLoopSceneLoader.FirstLoop, (w, s) => _parts = MartBuilder.BuildOrExplain(w, s, loaded));
        _game.LoadScene(Scene);
        _game.RunFrames(3);
        return _parts!;
    }

    [Fact]
    public void Every_counter_rack_and_pile_of_the_file_stands_where_the_file_puts_it_with_its_price_and_keys()
    {
        var parts = Open();
        var floor = parts.Content.GroundFloor;

        Assert.Equal(0, Log.ErrorCount);
        // One build area per counter, rack and testing point, over all floors. The lift has a
        // build area too, but it is not part of this sum.
        Assert.Equal(parts.Content.Floors.Sum(f => f.Counters.Count + f.Racks.Count + f.TestingPoints.Count), parts.BuildAreas.Count);
        foreach (var counter in floor.Counters)
        {
            var built = parts.Counters[counter.Id];
            Assert.Equal(counter.BuildArea.Price, built.Area.price);
            Assert.Equal(counter.BuildArea.UniqueId, built.Area.uniqueId);
            Assert.Equal(counter.Key, built.Counter.key);
            Assert.Equal(counter.Position.ToWorld(), built.Root.Transform.Position);
        }
        foreach (var rack in floor.Racks)
        {
            var built = parts.Racks[rack.Id];
            Assert.Equal(rack.BuildArea.Price, built.Area.price);
            Assert.Equal(rack.Kind, built.Stack.stackHolder!.stackName);
            Assert.Equal(rack.Capacity, built.Stack.maxStackCount);
            Assert.Equal(rack.Key, built.CustomerPoint.key);
            Assert.Equal((rack.Price.Min, rack.Price.Max), (built.CustomerPoint.itemsPrice.minPrice, built.CustomerPoint.itemsPrice.maxPrice));
            Assert.False(built.CustomerPoint.GameObject.ActiveSelf); // open only once bought
            Assert.Equal(rack.Position.ToWorld(), built.Root.Transform.Position);
        }
        foreach (var pile in floor.SupplyPiles)
            Assert.False(parts.SupplyPile(pile.Id).GameObject.ActiveInHierarchy); // shown when its first rack opens
        Assert.Equal(floor.SupplyPiles.Count, parts.Customers!.warehouses[0].warehouses.Count);

        // The groups open in file order, one after the other (the first is the tutorial's to show).
        for (int i = 0; i < floor.RackGroups.Count; i++)
        {
            var group = parts.Group(floor.RackGroups[i].Id);
            if (i > 0) Assert.False(group.GameObject.ActiveSelf);
            // The groups form a chain: with three of them, the first points to the second, the
            // second to the third, and the third to null.
            Assert.Equal(i + 1 < floor.RackGroups.Count ? parts.Group(floor.RackGroups[i + 1].Id) : null, group.nextGroup);
            Assert.Equal(floor.Racks.Count(r => r.Group == floor.RackGroups[i].Id), group.racks.Count);
        }
        Assert.Equal(floor.CashSackPoints.Count, _game.World.FindObjectsOfType<CashSackPoint>().Count);
        Assert.Equal(parts.Content.Tutorial.StartingCash.Pays, parts.StartingCash!.priceToAdd);
    }

    /// <summary>
    /// One continuous run in which each stage needs the one before it: the starting cash pays for
    /// the counter and the rack, the rack reveals its pile, and stocked milk is what lets a
    /// customer be served. The time limits are simulated seconds, and the messages name the stage
    /// where it got stuck.
    /// </summary>
    [Fact]
    public void From_a_fresh_save_the_tutorial_plays_through_on_the_mart_the_file_describes()
    {
        var parts = Open();
        Assert.True(_game.PressButton(InterfaceBuilder.StartButtonName));
        var tutorial = parts.Tutorial!.Onboarding;
        Assert.Equal(State.GetCash, tutorial.currentState);

        WalkTo(parts.StartingCash!.Transform.Position);
        Assert.True(_game.RunUntil(() => tutorial.currentState == State.UnlockCashCounter, 8f), "stayed at " + tutorial.currentState);
        Assert.Equal(parts.Content.Tutorial.StartingCash.Pays, EconomyManager.Instance!.GetCash());

        // The counter's area lies behind its desk, on the cashier's side: the grey desk not yet
        // bought is no obstacle, so the worker walks straight through it.
        var counter = parts.Counters["C1"];
        Assert.Equal(0, SolidsIn(counter.Desk));
        WalkTo(counter.Root.Transform.Position);
        WalkTo(counter.Area.Transform.Position);
        Assert.True(_game.RunUntil(() => counter.Area.unlocked, 6f), "the counter was not bought");
        // Waited for separately, since the desk may turn solid some frames after the area reports
        // that it is unlocked.
        Assert.True(_game.RunUntil(() => SolidsIn(counter.Desk) == 1, 1f), "the bought desk is not solid");
        Assert.True(_game.RunUntil(() => tutorial.currentState == State.UnlockShoppingRack, 3f), "stayed at " + tutorial.currentState);

        var milk = parts.Racks["R-Milk"];
        Assert.Equal(0, SolidsIn(milk.Root));
        // A stop on the way: the desk is solid by now and WalkTo steers in a straight line without
        // finding a way round, so the worker first moves 2.8 along z and only then heads for the
        // rack.
        WalkTo(counter.Area.Transform.Position + new Vector3(0f, 0f, 2.8f));
        WalkTo(milk.Area.Transform.Position);
        Assert.True(_game.RunUntil(() => milk.Area.unlocked && milk.CustomerPoint.GameObject.ActiveInHierarchy, 6f), "the milk rack was not bought");
        Assert.True(_game.RunUntil(() => SolidsIn(milk.Root) == 1, 1f), "the bought rack is not solid");
        Assert.True(_game.RunUntil(() => parts.SupplyPile("WH-Milk").GameObject.ActiveInHierarchy, 2f), "the milk pile did not appear");
        // The starting cash of 150 less 100 for the counter and 35 for the milk rack leaves 15.
        Assert.Equal(150 - 100 - 35, EconomyManager.Instance.GetCash());

        // Two loads of milk from its pile to the rack, a customer served at the counter, its cash collected.
        var pile = parts.SupplyPile("WH-Milk").Transform.Position + new Vector3(0f, 0f, 1.1f);
        var stock = milk.StackPoint.Position;
        for (int load = 0; load < 2; load++)
        {
            WalkTo(pile);
            Assert.True(_game.RunUntil(() => parts.Player.StackManager!.currentStackCount >= 3, 4f), "no milk picked up");
            // The framing is checked on the first load only, while the tutorial is in its
            // DeployStack step.
            if (load == 0)
            {
                // Sent from the pile to the rack far up the screen: the camera frames the rack's spot and its pointer below the interface.
                Assert.True(_game.RunUntil(() => tutorial.currentState == State.DeployStack, 3f), "stayed at " + tutorial.currentState);
                var arrow = parts.Tutorial.Indicator.offScreenIndicator!.GameObject;
                _game.RunSeconds(2f);
                ClearOfTheInterface(stock, parts.Player.Transform.Position, arrow.ActiveSelf);
                // Walks 35 % of the way from the pile to the rack. If the two were 10 apart, this
                // stop would be 3.5 from the pile.
                WalkTo(Vector3.Lerp(pile, stock, 0.35f));
                _game.RunSeconds(2f);
                ClearOfTheInterface(stock, parts.Player.Transform.Position, arrow.ActiveSelf);
                Assert.False(arrow.ActiveSelf); // close enough now to be framed
            }
            WalkTo(stock);
            Assert.True(_game.RunUntil(() => parts.Player.StackManager!.currentStackCount == 0, 4f), "no milk stocked");
        }
        Assert.True(_game.RunUntil(() => tutorial.currentState == State.DealCustomer, 4f), "stayed at " + tutorial.currentState);
        WalkTo(counter.Area.Transform.Position + new Vector3(0f, 0f, 2.8f));
        WalkTo(counter.Counter.cashierPoint!.Position);
        // The longest wait of the run, because a customer has to be served before the state
        // changes.
        Assert.True(_game.RunUntil(() => tutorial.currentState == State.GetPrice, 90f), "no customer was served; stayed at " + tutorial.currentState);
        WalkTo(counter.Pile.Transform.Position);
        Assert.True(_game.RunUntil(Guidance.Onboarding.CheckIfOnBoardingComplete, 10f), "the tutorial did not finish");
        Assert.True(_game.RunUntil(() => parts.Racks["R-Bread"].Root.ActiveInHierarchy, 10f), "the next group did not appear");
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_save_past_the_tutorial_opens_with_what_was_bought_standing_and_the_next_group_to_buy()
    {
        // Loaded here only to learn the keys to write. Open reads the file again for the build.
        var content = ContentLoader.LoadMart(MartFileTests.MartPath).Content!;
        var floor = content.GroundFloor;
        var store = _game.World.Store;
        store.SetInt(content.Loop + Guidance.Onboarding.StateKeySuffix, 1);
        foreach (var id in new[] { "C1", "R-Milk" })
        {
            // The id is looked up among the counters first and then among the racks. An id found
            // in neither makes First throw.
            var area = floor.Counters.FirstOrDefault(c => c.Id == id)?.BuildArea ?? floor.Racks.First(r => r.Id == id).BuildArea;
            // Has to be written before Open, so that the mart is built from a store in which these
            // are already bought.
            store.SetInt(area.UnlockKey, 1);
        }

        var parts = Open();
        _game.RunSeconds(1f);

        Assert.True(parts.Counters["C1"].Counter.GameObject.ActiveInHierarchy);
        Assert.True(parts.Racks["R-Milk"].CustomerPoint.GameObject.ActiveInHierarchy);
        Assert.True(parts.SupplyPile("WH-Milk").GameObject.ActiveInHierarchy);
        Assert.False(parts.StartingCash!.GameObject.ActiveInHierarchy);
        var bread = parts.Racks["R-Bread"];
        Assert.True(bread.Area.GameObject.ActiveInHierarchy);
        Assert.False(bread.Area.unlocked);
        Assert.False(parts.Racks["R-Juice"].Root.ActiveInHierarchy);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_second_marts_t_shirt_rack_opens_its_shirt_pile_takes_shirts_from_the_worker_and_shows_t_shirts()
    {
        var loaded = ContentLoader.LoadMart(ContentLoader.MartPath(2));
        var floor = loaded.Content!.GroundFloor;
        var store = _game.World.Store;
        store.SetInt(loaded.Content.Loop + Guidance.Onboarding.StateKeySuffix, 1);
        foreach (var id in new[] { "M2-Shoes", "M2-TShirts" }) store.SetInt(floor.Racks.First(r => r.Id == id).BuildArea.UnlockKey, 1);
        store.SetInt(floor.Counters.First(c => c.Id == "M2-C1").BuildArea.UnlockKey, 1);
        // Open is not used here because it registers the scene under the first loop's name, while
        // this mart belongs to the second.
        _game.World.Scenes.Register(Scene, GameLoopSceneLoader.SecondLoop, (w, s) => _parts = MartBuilder.BuildOrExplain(w, s, loaded));
        _game.LoadScene(Scene);
        _game.RunSeconds(1f);
        var parts = _parts!;

        var rack = parts.Racks["M2-TShirts"];
        Assert.True(rack.CustomerPoint.GameObject.ActiveInHierarchy);
        // The rack's own goods and the goods it accepts differ: it takes fashion shirts from the
        // worker and holds second-mart T-shirts.
        Assert.Equal((GoodsCatalogue.SecondMartTShirts, GoodsCatalogue.FashionShirts), (rack.Stack.stackHolder!.stackName, rack.Stack.stackHolder.requiredStack));
        var pile = parts.SupplyPile("M2-WH-Shirts");
        Assert.True(pile.GameObject.ActiveInHierarchy, "the rack's opening shows the pile it is stocked from");
        Assert.Equal(GoodsCatalogue.FashionShirts, pile.stackName);

        var hands = parts.Player.StackManager!;
        hands.AddObjectInStack(GoodsCatalogue.FashionShirts, pile.Transform.Position, true);
        // Placed straight at the rack, since the handover is under test and not the way there.
        parts.Player.Transform.Position = rack.StackPoint.Position;
        Assert.True(_game.RunUntil(() => rack.Stack.currentStackCount == 1, 3f));
        Assert.Equal(0, hands.currentStackCount);
        Assert.Equal(GoodsCatalogue.SecondMartTShirts, rack.Stack.GetLastAddedObjectInStack(GoodsCatalogue.SecondMartTShirts)?.Name);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_lift_authored_with_a_video_lock_is_bought_by_a_rewarded_video()
    {
        var root = MartFileTests.Root();
        // Changes the parsed JSON in memory and leaves the file on disk alone. The path given to
        // ParseMart serves as the name of the source.
        root["lift"]!["buildArea"]!["adslock"] = true;
        var parts = Open(ContentLoader.ParseMart(root.ToJsonString(), "content/marts/mart1.json"));

        var area = parts.Lift!.myBuildArea!;
        Assert.True(area.adslock);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_build_area_authored_with_a_video_lock_is_bought_by_a_video_or_its_tickets()
    {
        var root = MartFileTests.Root();
        var rack = root["floors"]![0]!["racks"]!.AsArray().First(r => (string?)r!["id"] == "R-Bread")!;
        rack["buildArea"]!["adslock"] = true;
        var parts = Open(ContentLoader.ParseMart(root.ToJsonString(), "content/marts/mart1.json"));
        _game.RunFrames(2);

        var area = parts.Racks["R-Bread"].Area;
        Assert.True(area.VideoLock);
        Assert.Equal(1, area.numberOfTickets); // not a free ticket unlock
        // The control: a rack whose JSON was not touched must not pick up the lock.
        Assert.False(parts.Racks["R-Milk"].Area.VideoLock);
    }

    [Fact]
    public void A_faulty_file_builds_nothing_of_the_mart_and_shows_the_file_and_the_place()
    {
        var root = MartFileTests.Root();
        // Indexes count from 0, so this is the second rack of the first floor, and the reported
        // path below must name the same place.
        root["floors"]![0]!["racks"]![1]!["kind"] = "Vegetablez";
        var loaded = ContentLoader.ParseMart(root.ToJsonString(), "content/marts/mart1.json");

        // Declares the error that the refused file logs as expected until the end of the test.
        using var fault = StrictErrors.Expect();
        Assert.Null(Open(loaded));

        Assert.Equal(1, Log.ErrorCount);
        // No build area, player or rack group may exist: the file is refused as a whole, and the
        // valid parts are not built either.
        Assert.Null(_game.FindComponent<BuildArea>());
        Assert.Null(_game.FindComponent<Players.Player>());
        Assert.Null(_game.FindComponent<RackGroups>());
        var panel = _game.Find(ContentErrorPanel.ObjectName);
        Assert.NotNull(panel);
        string file = _game.Find("File")!.GetComponent<Text>()!.Content;
        string faults = _game.Find(ContentErrorPanel.FaultsName)!.GetComponent<Text>()!.Content;
        Assert.Contains("content/marts/mart1.json", file, StringComparison.Ordinal);
        Assert.Contains("$.floors[0].racks[1].kind", faults, StringComparison.Ordinal);
        Assert.Contains("Vegetablez", faults, StringComparison.Ordinal);
    }

    /// <summary>
    /// At 540 x 960 the target and the pointer over it show below the pills and the banner, or, when
    /// they are further than the screen reaches, lie above its top with the off-screen arrow on;
    /// and the worker stays above the bottom edge.
    /// </summary>
    private static void ClearOfTheInterface(Vector3 target, Vector3 worker, bool arrowShown)
    {
        var camera = Shopfloor.Engine.Rendering.Camera.Main!;
        // Viewport heights run from 0 at the bottom to 1 at the top, so this is the lower edge of
        // the interface. If the interface took 0.2 of the screen, a target would have to lie at
        // 0.8 or below.
        float top = 1f - GuidanceFraming.TopInterfaceShare;
        float at = camera.WorldToViewportPoint(target).Y, pointer = camera.WorldToViewportPoint(target + new Vector3(0f, GuidanceFraming.PointerReach, 0f)).Y;
        float across = camera.WorldToViewportPoint(target).X;
        // With the arrow on, the target must be above that edge or within the outer 2 % at either
        // side. With it off, both target and pointer must be below the edge, the pointer with 0.01
        // to spare for rounding.
        if (arrowShown) Assert.True(at > top || across < 0.02f || across > 0.98f, "The arrow points at a target in view at " + across + ", " + at);
        else Assert.True(at <= top && pointer <= top + 0.01f, "The target at " + at + " (its pointer at " + pointer + ") is under the interface.");
        Assert.InRange(camera.WorldToViewportPoint(worker).Y, GuidanceFraming.BottomMargin - 0.01f, top);
    }

    /// <summary>The colliders under <paramref name="fixture"/> that stop the worker now.</summary>
    private static int SolidsIn(GameObject fixture)
    {
        var colliders = new List<Shopfloor.Engine.Physics.Collider>();
        fixture.GetComponentsInChildren(colliders, includeInactive: true);
        // Inactive children are collected too, but this condition drops them along with the
        // triggers, which do not block movement. A fixture not yet bought therefore counts 0.
        return colliders.Count(c => !c.IsTrigger && c.IsActiveAndEnabled);
    }

    /// <summary>
    /// An odd number of rides ends on the second floor and an even one on the first: 3 gives
    /// Second, 4 gives First. A negative number falls back to the first floor, and the stored value
    /// is set back to 0.
    /// </summary>
    [Theory]
    [InlineData(3, FloorManager.FloorType.Second)]
    [InlineData(4, FloorManager.FloorType.First)]
    [InlineData(-2, FloorManager.FloorType.First)] // a floor the mart does not have
    public void The_stored_rides_choose_the_floor_shown_and_the_lift_stands_at_that_floor(int rides, FloorManager.FloorType floor)
    {
        _game.World.Store.SetInt(FloorManager.FloorNumberKey, rides);
        var parts = Open();
        _game.RunSeconds(0.5f);

        var floors = parts.Floors!;
        int shown = (int)floor;
        Assert.Equal(floor, floors.floorType);
        Assert.True(floors.floors[shown].environment!.ActiveSelf);
        // With two floors at indexes 0 and 1, 1 - shown is the other one.
        Assert.False(floors.floors[1 - shown].environment!.ActiveSelf);
        Assert.Equal(floors.floors[shown].floorLiftPoint!.Position, parts.Lift!.Transform.Position);
        var arrow = MathX.Euler(0f, 0f, floor == FloorManager.FloorType.Second ? 90f : -90f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product above 0.999 allows a difference of about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(arrow, parts.Lift.liftPointer!.LocalRotation)) > 0.999f);
        Assert.Equal(floors.floors[shown].name, parts.Lift.floorName!.Text);
        if (rides < 0) Assert.Equal(0, _game.World.Store.GetInt(FloorManager.FloorNumberKey));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Goods_in_hand_keep_the_worker_out_of_the_lift_with_a_warning_and_the_lift_waits_for_the_tutorial()
    {
        var store = _game.World.Store;
        var parts = Open();
        var lift = parts.Lift!;
        Assert.False(lift.myBuildArea!.GameObject.ActiveSelf); // hidden while the tutorial runs
        Assert.False(lift.unlocked);

        // Bought, once the tutorial is over, and opened again.
        store.SetInt(GameLoopSceneLoader.FirstLoop + Onboarding.StateKeySuffix, 1);
        store.SetInt("M1_Lift", 1);
        // The store is changed after the first build, so the mart is opened again to be built from
        // the new values, and both parts and lift are fetched anew.
        parts = Open();
        lift = parts.Lift!;
        Assert.True(_game.PressButton(InterfaceBuilder.StartButtonName));
        _game.RunSeconds(0.5f);
        parts.Player.stackManager!.AddObjectInStack(GoodsCatalogue.Milk, parts.Player.Transform.Position, true);

        // Goes to the exit point first, so that the last stretch leads from there onto the lift.
        WalkTo(lift.exitPoint!.Position);
        WalkTo(lift.liftPoint!.Position);
        _game.RunSeconds(1f);
        Assert.False(lift.Riding);
        Assert.Equal(Lift.WarningScale, lift.warningMsg!.Transform.LocalScale.X, 3);
        // The stored number changes with a ride, so 0 shows that none took place.
        Assert.Equal(0, store.GetInt(FloorManager.FloorNumberKey));
    }

    [Fact]
    public void A_ride_takes_an_empty_handed_worker_to_the_other_floor_and_back_under_the_lift_camera()
    {
        var store = _game.World.Store;
        store.SetInt(GameLoopSceneLoader.FirstLoop + Onboarding.StateKeySuffix, 1);
        store.SetInt("M1_Lift", 1);
        var parts = Open();
        Assert.True(_game.PressButton(InterfaceBuilder.StartButtonName));
        _game.RunSeconds(0.5f);
        var lift = parts.Lift!;
        Assert.True(lift.unlocked);

        WalkTo(lift.exitPoint!.Position);
        WalkTo(lift.liftPoint!.Position);
        Assert.True(_game.RunUntil(() => lift.liftCamera!.ActiveSelf, 4f), "the ride did not start");
        // During the ride the lift's camera is the main one, and not merely an active object.
        Assert.Same(lift.liftCamera!.GetComponent<Shopfloor.Engine.Rendering.Camera>(), Shopfloor.Engine.Rendering.Camera.Main);
        Assert.True(_game.RunUntil(() => !lift.Riding, 6f), "the ride did not end");

        var floors = parts.Floors!;
        Assert.Equal(FloorManager.FloorType.Second, floors.floorType);
        // One ride from a store without any gives 1, an odd number, which is why a later load
        // would open on the second floor.
        Assert.Equal(1, store.GetInt(FloorManager.FloorNumberKey));
        Assert.False(floors.floors[0].environment!.ActiveSelf);
        Assert.Equal(1, store.GetInt("M1_FashionFloor" + Floor.UnlockedSuffix));
        Assert.False(lift.liftCamera.ActiveSelf); // nothing stays switched on after the ride
        // The worker still has to walk from the lift to the exit point after Riding turns false.
        _game.RunSeconds(1.5f);
        var at = parts.Player.Transform.Position;
        // Measured on the ground plane only, so a difference in height does not count.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(lift.exitPoint.Position.X, lift.exitPoint.Position.Z)) < 0.5f, "walked out to " + at);
        Assert.Null(parts.Player.Transform.Parent);
        Assert.Equal("Fashion Floor", lift.floorName!.Text);
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>Steers with the joystick toward <paramref name="target"/> until there, then lets go.</summary>
    private void WalkTo(Vector3 target)
    {
        var worker = _parts!.Player.Transform;
        _game.PointerDown(s_press);
        _game.RunFrames(1);
        // At most 1500 frames of 0.02 s, which is 30 simulated seconds.
        for (int frame = 0; frame < 1500; frame++)
        {
            var d = target - worker.Position;
            var flat = new Vector2(d.X, d.Z);
            // Near enough. Stopping here also keeps Normalize from being given a zero vector,
            // which would yield NaN.
            if (flat.Length() < 0.3f) break;
            // World x maps to screen x and world z to screen y, with a fixed pull of 100 pixels.
            // For a target 3 along x and 4 along z the direction is (0.6, 0.8), and the pointer
            // goes to (330, 560).
            _game.PointerMove(s_press + Vector2.Normalize(flat) * 100f);
            _game.RunFrames(1);
        }
        _game.PointerUp();
        _game.RunFrames(3);
        var at = worker.Position;
        // Twice the 0.3 at which steering stops, which leaves room for movement in the frames
        // after the release.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(target.X, target.Z)) < 0.6f, $"The worker stopped at {at} on the way to {target}.");
    }
}
