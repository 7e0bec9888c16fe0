using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;
using static Shopfloor.Game.Stacks.GoodsCatalogue;

namespace Shopfloor.Game.Tests.Stacks;

/// <summary>
/// Stocking played with the joystick: the worker (capacity 3, one item per 0.12 s) walks from the
/// origin to a milk supply pile, a milk rack and a bread rack built by the scene fixtures.
/// </summary>
public class StockingPlayTests : IDisposable
{
    private static readonly Vector2 s_press = new(540f, 960f);

    /// <summary>Spots inside the racks' stack-point volumes, in front of the shelves.</summary>
    private static readonly Vector3 s_atMilkRack = new(4f, 0f, 4.8f), s_atBreadRack = new(10f, 0f, 4.8f);

    private readonly StockingFixture _f = new();
    private readonly Warehouse _milkPile;
    private readonly StackManager _milkRack, _breadRack;

    public StockingPlayTests()
    {
        _milkPile = _f.Add(w => StockingFixtures.SupplyPile(w, Milk, new Vector3(-4f, 0f, 6f))).GetComponentInChildren<Warehouse>()!;
        _milkRack = _f.Add(w => StockingFixtures.Rack(w, Milk, new Vector3(4f, 0f, 6f))).GetComponent<StackManager>()!;
        _breadRack = _f.Add(w => StockingFixtures.Rack(w, Bread, new Vector3(10f, 0f, 6f))).GetComponent<StackManager>()!;
    }

    public void Dispose() => _f.Dispose();

    private Engine.Testing.HeadlessGame Game => _f.Worker.Game;

    /// <summary>Steers toward <paramref name="target"/> until there (or <paramref name="arrived"/>), then lets go and settles.</summary>
    private void WalkTo(Vector3 target, Func<bool>? arrived = null)
    {
        Game.PointerDown(s_press);
        Game.RunFrames(1);
        for (int frame = 0; frame < 600; frame++)
        {
            var d = target - _f.WorkerAt;
            var flat = new Vector2(d.X, d.Z);
            if (flat.Length() < 0.25f || arrived?.Invoke() == true) break;
            Game.PointerMove(s_press + Vector2.Normalize(flat) * 100f);
            Game.RunFrames(1);
        }
        Game.PointerUp();
        Game.RunFrames(3);
    }

    /// <summary>Frames (from now) on which the carried count changed, over <paramref name="seconds"/>.</summary>
    private List<int> WatchCarried(float seconds, out int last)
    {
        var changes = new List<int>();
        last = _f.Carried.currentStackCount;
        for (int frame = 1; frame <= (int)(seconds / StockingFixture.Frame); frame++)
        {
            Game.RunFrames(1);
            int now = _f.Carried.currentStackCount;
            if (now != last)
            {
                Assert.Equal(1, Math.Abs(now - last)); // one item at a time
                changes.Add(frame);
            }
            last = now;
        }
        return changes;
    }

    private static void EvenlySpaced(List<int> frames, int count)
    {
        Assert.Equal(count, frames.Count);
        for (int i = 1; i < frames.Count; i++)
            Assert.InRange(frames[i] - frames[i - 1], 6, 7); // 0.12 s at 0.02 s a frame
    }

    [Fact]
    public void Walking_into_a_supply_pile_fills_the_carried_stack_one_item_per_interval_up_to_capacity()
    {
        var name = _milkPile.GetComponent<PileNameClear>()!.label!;
        Assert.True(name.Enabled);
        WalkTo(_milkPile.Transform.Position, () => _milkPile.playerInArea);
        Assert.True(_milkPile.playerInArea);
        Game.RunFrames(1);
        Assert.False(name.Enabled); // the pile's name steps off the worker's stack while he is there
        int before = _f.Carried.currentStackCount;
        var changes = WatchCarried(1.5f, out int carried);
        EvenlySpaced(changes, 3 - before);
        Assert.Equal(3, carried);
        Assert.Equal("Milkx3", StockingFixture.Records(_f.Carried));
        Assert.Equal(9, _milkPile.myStackManager!.currentStackCount);
        Assert.True(_f.Worker.Player.maxText!.ActiveSelf);
        Assert.True(_f.Worker.Player.maxText.GetComponent<Engine.Rendering.WorldLabel>()!.SortingOrder > name.SortingOrder); // drawn over it
        Assert.Equal(3, _f.Pulses.Count);

        WalkTo(_milkPile.Transform.Position + new Vector3(0f, 0f, -4f), () => !_milkPile.playerInArea);
        Game.RunFrames(1);
        Assert.True(name.Enabled);
    }

    [Fact]
    public void A_rack_of_another_kind_takes_nothing_and_the_matching_rack_takes_the_whole_load()
    {
        _f.Worker.Carry(Milk, 3);
        WalkTo(s_atBreadRack);
        Assert.True(_f.Worker.Player.playerInStackArea);
        Assert.Empty(WatchCarried(1f, out _));
        Assert.Equal(0, _breadRack.currentStackCount);

        WalkTo(s_atMilkRack);
        Assert.Same(_milkRack.GetComponent<StackPoint>(), _f.Worker.Player.stackPoint);
        var changes = WatchCarried(1f, out int carried);
        Assert.InRange(changes.Count, 1, 3); // some may already have gone while walking in
        Assert.Equal(0, carried);
        Assert.Equal(3, _milkRack.currentStackCount);
        Assert.Equal(3, _milkRack.stackHolder!.formation!.stackPoint!.ChildCount);
        Assert.False(_f.Worker.Player.anim!.GetBool(Players.Player.CarryParameter));
    }

    [Fact]
    public void Walking_up_to_the_dust_bin_of_a_testing_area_drops_the_whole_mixed_load_and_the_can_stays_solid()
    {
        var bin = _f.Add(w => TestingFixtures.Bin(w, null, new Vector3(0f, 0f, -6f), StockingFixtures.StackExchangeTime));
        _f.Worker.Carry(Milk, 2);
        _f.Worker.Carry(Bread, 1);
        WalkTo(bin.Transform.Position, () => bin.playerInArea);
        Assert.True(bin.playerInArea);
        WatchCarried(1f, out int carried);
        Assert.Equal(0, carried);
        // The worker was stopped by the can, not walked through it.
        var d = _f.WorkerAt - bin.Transform.Position;
        Assert.True(new Vector2(d.X, d.Z).Length() > 0.3f);
    }

    [Fact]
    public void Leaving_and_re_entering_a_rack_restarts_the_clock_so_a_quick_in_and_out_never_transfers()
    {
        _f.Worker.Carry(Milk, 3);
        WalkTo(s_atMilkRack + new Vector3(0f, 0f, -1.3f)); // just outside the volume
        Assert.False(_f.Worker.Player.playerInStackArea);
        var outside = _f.WorkerAt;
        var inside = outside + new Vector3(0f, 0f, 1.3f);
        for (int i = 0; i < 12; i++)
        {
            _f.Worker.Player.Transform.Position = i % 2 == 0 ? inside : outside;
            Game.RunFrames(5); // 0.1 s: less than one interval
        }
        Assert.Equal(3, _f.Carried.currentStackCount);
        Assert.Equal(0, _milkRack.currentStackCount);

        WalkTo(s_atMilkRack);
        WatchCarried(1f, out int carried);
        Assert.Equal(0, carried);
    }

    [Fact]
    public void The_pile_refills_one_item_per_3_s_for_each_taken_and_at_once_when_emptied_and_left()
    {
        var small = _f.Add(w => StockingFixtures.SupplyPile(w, Bread, new Vector3(-4f, 0f, -6f), preStackValue: 2)).GetComponentInChildren<Warehouse>()!;

        WalkTo(_milkPile.Transform.Position, () => _milkPile.playerInArea);
        WatchCarried(1f, out _);
        Assert.Equal(9, _milkPile.myStackManager!.currentStackCount);
        WalkTo(s_atMilkRack);
        WatchCarried(1f, out _);
        Assert.Equal(0, _f.Carried.currentStackCount);

        WalkTo(small.Transform.Position, () => small.playerInArea);
        WatchCarried(1f, out int carried);
        Assert.Equal(3, carried); // two from the pile, the third from the emptied pile
        Assert.Equal(0, small.myStackManager!.currentStackCount);
        WalkTo(Vector3.Zero);
        Assert.Equal(2, small.myStackManager.currentStackCount); // all back at once once the worker left

        Game.RunSeconds(10f);
        Assert.Equal(12, _milkPile.myStackManager.currentStackCount);
        Assert.Equal(2, small.myStackManager.currentStackCount);
        Assert.Equal((0, 0), (_milkPile.autoStackAddCount, small.autoStackAddCount));
    }
}
