/*
 * Follows a warehouse pile over time: its set-up at start, handing items to the worker, refilling,
 * and the floor marker. A test first calls Build, which creates the fixture and the pile, then
 * usually Enter, which puts the worker inside without physics, and then runs frames or seconds and
 * reads the counts. Frame length and exchange interval are chosen per test, because the results
 * depend on which frame first passes the interval. Only the marker test moves the worker into the
 * area for real.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;
using Shopfloor.Game.Staff;
using static Shopfloor.Game.Stacks.GoodsCatalogue;

namespace Shopfloor.Game.Tests.Stacks;

public class StockingWarehouseTests : IDisposable
{
    /// <summary>
    /// Stays null until Build runs. A test has to call Build first, because Pile, Enter and Dispose
    /// all depend on what it creates.
    /// </summary>
    private StockingFixture _f = null!;
    private Warehouse _house = null!;

    public void Dispose() => _f.Dispose();

    private StackManager Pile => _house.myStackManager!;

    /// <summary>A warehouse of <paramref name="size"/> items far from the worker; the worker is placed inside by hand.</summary>
    private void Build(int size, float frame = 0.02f, float exchangeTime = 0.2f, Action<World>? setup = null)
    {
        // The setup action goes into the fixture's constructor, so managers it adds exist before
        // the warehouse that is to register with them.
        _f = new StockingFixture(setup, frame, exchangeTime);
        var root = _f.Add(w => StockingFixtures.SupplyPile(w, Milk, new Vector3(0f, 0f, 30f), preStackValue: size));
        _house = root.GetComponentInChildren<Warehouse>()!;
    }

    /// <summary>
    /// Sets the same two fields that the marker test sees change when the worker really walks in.
    /// Zeroing the clock makes the first interval count from this moment, which the frame numbers
    /// below rely on.
    /// </summary>
    private void Enter()
    {
        _house.playerStackManager = _f.Carried;
        _house.playerInArea = true;
        _house.currentTime = 0f;
    }

    private void Run(float seconds) => _f.Worker.Seconds(seconds);

    [Fact]
    public void At_start_the_pile_is_full_named_and_registered_and_dressed()
    {
        HelperManager helpers = null!;
        CustomerManager customers = null!;
        Build(12, setup: w =>
        {
            helpers = new GameObject(w, "Helpers").AddComponent<HelperManager>();
            customers = new GameObject(w, "Customers").AddComponent<CustomerManager>();
        });
        Assert.Equal((12, 12), (Pile.currentStackCount, Pile.maxStackCount));
        Assert.Equal("MILK", _house.wareHouseNameTxt!.Text);
        Assert.Equal(0.2f, _house.stackExchangeTime);
        Assert.Equal("Milk_Warehouse", _house.Transform.Parent!.Name);
        // Single also proves that the pile registers once and not twice.
        var registered = Assert.Single(helpers.wareHouseStacksList[0].stacks);
        Assert.Equal((_house.point, Milk), (registered.Point, registered.wareHouseStackName));
        Assert.Equal(1, customers.ItemsCount);
        Assert.Equal(2, _f.World.FindObjectsOfType<WarehouseTypeTeller>()[0].displayItemsPosition.FindAll(a => a.ChildCount == 1).Count);
    }

    [Fact]
    public void Items_go_on_the_first_frame_past_the_interval_and_not_while_the_worker_is_full()
    {
        Build(12, frame: 0.03f, exchangeTime: 0.2f);
        _f.Carried.SetMaxStackCount(3);
        Enter();
        var moves = new List<int>();
        // With frames of 0.03 s, six frames give 0.18 s and the seventh 0.21 s, the first past 0.2
        // s. The clock then restarts, so items go on frames 7, 14 and 21. Frame 28 would bring a
        // fourth, but the worker holds only 3.
        for (int frame = 1; frame <= 28; frame++)
        {
            int before = _f.Carried.currentStackCount;
            _f.Worker.Game.RunFrames(1);
            if (_f.Carried.currentStackCount > before) moves.Add(frame);
            // The small margin absorbs float rounding in the summed frame times.
            Assert.True(_house.currentTime <= 0.2f + 1e-4f); // the clock keeps resetting, full or not
        }
        Assert.Equal(new[] { 7, 14, 21 }, moves);
        Assert.Equal(9, Pile.currentStackCount);
        Assert.Equal(3, _f.Pulses.Count);
    }

    [Fact]
    public void Taken_items_come_back_one_every_3_s_counted_from_the_first_take()
    {
        Build(12, exchangeTime: 0.1f);
        _f.Carried.SetMaxStackCount(4);
        Enter();
        // Half a second is enough for four exchanges at 0.1 s, even if each takes one 0.02 s frame
        // more (4 x 0.12 = 0.48 s). The limit of 4 stops a fifth, leaving 12 - 4 = 8.
        Run(0.5f);
        Assert.Equal(8, Pile.currentStackCount);
        _house.playerInArea = false;
        _house.playerStackManager = null;

        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The first take came about 0.1 s after entering, so by the first sample, at 3.5 s,
            // one item is back. The fifth sample shows that the pile stops at 12.
            Run(3f);
            counts.Add(Pile.currentStackCount);
        }
        Assert.Equal(new[] { 9, 10, 11, 12, 12 }, counts);
        Assert.Equal(0, _house.autoStackAddCount);
    }

    [Fact]
    public void An_emptied_pile_keeps_handing_out_and_refills_at_once_when_the_worker_leaves()
    {
        Build(2, exchangeTime: 0.1f);
        _f.Carried.SetMaxStackCount(3);
        Enter();
        Run(0.6f);
        Assert.Equal(3, _f.Carried.currentStackCount); // the third came from the empty pile
        Assert.Equal(0, Pile.currentStackCount);
        // The pending count goes up for each item handed out, including the one the empty pile
        // gave, so it is 3 although the pile only held 2.
        Assert.Equal(3, _house.autoStackAddCount);

        _house.playerInArea = false;
        _house.playerStackManager = null;
        _f.Worker.Game.RunFrames(1);
        Assert.Equal(2, Pile.currentStackCount); // all at once
        // Three pending items at 3 s each take 9 s, so 10 s lets the count reach zero.
        Run(10f);
        Assert.Equal(2, Pile.currentStackCount); // the pending count ran down without going past capacity
        Assert.Equal(0, _house.autoStackAddCount);
        // The item objects in the pile must agree with the number: two shown for a count of 2.
        Assert.Equal(2, Pile.stackHolder!.formation!.stackPoint!.ChildCount);
    }

    [Fact]
    public void The_floor_marker_is_green_exactly_while_the_worker_is_inside()
    {
        Build(12);
        var marker = _house.shelfSprite!;
        // Here the worker is really placed in the area and two frames let the trigger notice,
        // since Enter would skip the code that colours the marker.
        _f.Worker.Player.Transform.Position = _house.Transform.Position + new Vector3(0f, 0f, -1.2f);
        _f.Worker.Game.RunFrames(2);
        Assert.True(_house.playerInArea);
        Assert.Same(_f.Carried, _house.playerStackManager);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), marker.Color);
        _f.Worker.Player.Transform.Position = Vector3.Zero;
        _f.Worker.Game.RunFrames(2);
        Assert.False(_house.playerInArea);
        Assert.Null(_house.playerStackManager);
        Assert.Equal(Color.White, marker.Color);
    }
}
