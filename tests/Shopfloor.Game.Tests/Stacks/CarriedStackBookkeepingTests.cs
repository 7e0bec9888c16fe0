/*
 * Checks that a stack's item count, its per-kind records, its add and remove events and the items
 * under its stack point stay in step as goods come and go. Stacks come from the inherited fixture,
 * which runs one frame so that they start before a test touches them. Items added with the last
 * argument true are in place at once, while false makes them hop in from the given position, so
 * those tests run frames before checking where an item landed. Removals are checked straight after
 * the call, with no frame in between.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Tests.Stacks;

/// <summary>
/// Xunit creates the class anew for every case and disposes it afterwards, so the world, the pool
/// and the stacks are not shared between cases.
/// </summary>
public sealed class CarriedStackBookkeepingTests : CarriedStackFixture
{
    /// <summary>
    /// Bottom to top. Two shirts around a shoe make removal choose between two items of a kind, and
    /// make taking the shoe leave a gap. The index arrays in the test data point into this order.
    /// </summary>
    private static readonly string[] s_column = { "Shirts", "fashionshoes", "Shirts" };

    /// <summary>The worker carries a shirt, a shoe and a shirt; <paramref name="removals"/> are taken off in turn.</summary>
    [Theory]
    [InlineData(new[] { "Shirts" }, new[] { 0, 1 }, new[] { 0f, ShirtHeight })]
    [InlineData(new[] { "Shirts", "fashionshoes" }, new[] { 0 }, new[] { 0f })]
    [InlineData(new[] { "fashionshoes" }, new[] { 0, 2 }, new[] { 0f, ShirtHeight })]
    public void Removing_a_kind_from_a_mixed_column_takes_its_newest_item_and_closes_the_gap(
        string[] removals, int[] remaining, float[] heights)
    {
        // Taking a shirt must pick index 2, the newer one, and leave 0 and 1 where they are.
        // Taking the shoe drops the top shirt from 0.55 to 0.2, the height of the shirt now
        // directly below it.
        var stack = MakeCarriedColumn();
        var items = new Transform[s_column.Length];
        for (int i = 0; i < s_column.Length; i++)
        {
            // The items are captured while child index and arrival order still agree; after a
            // removal the children shift down and could no longer be matched to s_column.
            stack.AddObjectInStack(s_column[i], new Vector3(2f, 0f, 2f), false);
            items[i] = Child(stack, i);
        }
        Run(1f);
        AssertColumn(stack, items, new[] { 0, 1, 2 }, new[] { 0f, ShirtHeight, ShirtHeight + ShoeHeight });
        Assert.Equal(new[] { "Shirts", "fashionshoes" }, Kinds(stack));

        // No frame runs between the removals and the checks, so the gap has to close within the
        // remove call itself.
        foreach (var kind in removals) stack.RemoveObjectFromStack(kind);

        AssertColumn(stack, items, remaining, heights);
        Assert.Equal(remaining.Length, stack.currentStackCount);
        for (int i = 0; i < items.Length; i++)
        {
            // A removed item is switched off and goes back under the pooler, ready for reuse,
            // instead of being destroyed.
            bool kept = Array.IndexOf(remaining, i) >= 0;
            Assert.Equal(kept, items[i].GameObject.ActiveSelf);
            if (!kept) Assert.Same(Pooler.Transform, items[i].Parent);
        }
    }

    /// <summary>
    /// A remove handler that reads the count gets the old value: with three items it sees 3, and
    /// the count becomes 2 only afterwards.
    /// </summary>
    [Theory]
    [InlineData("Shirts", 2, 2)]
    [InlineData("Cash", 3, 2)]   // absent: no item leaves, yet the count drops and the event is raised
    public void Remove_events_see_the_count_before_it_drops(string kind, int itemsLeft, int countAfter)
    {
        var stack = MakeStack(f => Grid(f, 1, 1, 0f, 0.1f, 0f));
        foreach (var k in s_column) stack.AddObjectInStack(k, Vector3.Zero, true);
        var seen = new List<int>();
        // Recording the count inside the handler proves two things with one list: a single entry
        // means one event, and its value is what a listener sees.
        stack.onStackRemove += () => seen.Add(stack.currentStackCount);

        stack.RemoveObjectFromStack(kind);

        Assert.Equal(new[] { 3 }, seen);
        Assert.Equal(countAfter, stack.currentStackCount);
        Assert.Equal(itemsLeft, Point(stack).ChildCount);
    }

    [Fact]
    public void Removing_everything_raises_no_event_and_the_next_item_starts_at_the_bottom()
    {
        var stack = MakeStack(f => Grid(f, 1, 1, 0f, 0.1f, 0f), at: new Vector3(4f, 0f, 4f));
        foreach (var k in s_column) stack.AddObjectInStack(k, Vector3.Zero, true);
        // Read before the clear, for comparison afterwards. Three items in layers of 0.1 put the
        // top at 0.2, and the position is in world space, so it includes the pile's place at (4,
        // 0, 4).
        var top = stack.LastObjectPosition();
        int removes = 0;
        stack.onStackRemove += () => removes++;

        stack.RemoveAllStack();

        Assert.Equal(0, removes);
        Assert.Equal(0, stack.currentStackCount);
        Assert.Empty(stack.playerStacks);
        Assert.Equal(0, Point(stack).ChildCount);
        Near(new Vector3(4f, 0.2f, 4f), top);
        Near(top, stack.LastObjectPosition());   // the pile still knows where its top was

        // The remembered top must not affect placement: the next item lands at local zero, not at
        // 0.2 or above.
        stack.AddObjectInStack("Cash", Vector3.Zero, false);
        Run(1f);
        Near(Vector3.Zero, Child(stack, 0).LocalPosition);
    }

    [Theory]
    [InlineData(5, 4, true)]
    [InlineData(5, 5, false)]
    [InlineData(5, 6, true)]   // over capacity after the glove power-up ends: only an exact match refuses
    public void Adds_stop_only_when_the_count_equals_the_capacity(int max, int count, bool added)
    {
        var stack = MakeStack(f => Grid(f, 1, 1, 0f, 0.1f, 0f));
        // The items go in under the fixture's default capacity of 20, and the limit is lowered
        // afterwards. Setting 5 first would refuse the sixth item, and the over-capacity case
        // could not be built.
        for (int i = 0; i < count; i++) stack.AddObjectInStack("Cash", Vector3.Zero, true);
        stack.SetMaxStackCount(max);
        var seen = new List<(int count, bool recorded)>();
        // Unlike on removal, the count and the kind's record are both up to date when the add
        // event is raised: going from 4 to 5, the handler sees 5 and finds the shirt recorded.
        stack.onStackAdd += () => seen.Add((stack.currentStackCount, stack.CheckValidityOfPlayerStack("Shirts")));

        stack.AddObjectInStack("Shirts", Vector3.Zero, false);

        Assert.Equal(added ? count + 1 : count, stack.currentStackCount);
        Assert.Equal(added ? new[] { (count + 1, true) } : Array.Empty<(int, bool)>(), seen);
        // Holds in all three cases, with 5, 5 and 7 items against a capacity of 5, so an overfull
        // stack reports no space even though it still accepts an add.
        Assert.False(stack.StackHasSpaceToFill());
    }

    /// <summary>
    /// Either condition is enough to refuse: 3 of 4 has room until the filling flag is set, and 4
    /// of 4 has none even without it.
    /// </summary>
    [Theory]
    [InlineData(false, 3, true)]
    [InlineData(true, 3, false)]
    [InlineData(false, 4, false)]
    public void There_is_space_to_fill_below_capacity_unless_a_shelver_is_on_the_way(bool queued, int count, bool space)
    {
        var stack = MakeStack(f => Grid(f, 1, 1, 0f, 0.1f, 0f), max: 4);
        for (int i = 0; i < count; i++) stack.AddObjectInStack("Cash", Vector3.Zero, true);
        stack.SetFillingQueue(queued);

        Assert.Equal(space, stack.StackHasSpaceToFill());
    }

    /// <summary>
    /// Four items fill the 2 x 2 bottom layer, so the fake one goes to the given cell of the layer
    /// above: index 2 is the second row, hence x 0.5, y 0.3 and the lean of 0.1 on z.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.3f, 0.1f)]
    [InlineData(2, 0.5f, 0.3f, 0.1f)]
    public void A_fake_add_on_a_full_stack_lands_on_top_then_vanishes(int positionIndex, float x, float y, float z)
    {
        var stack = MakeStack(f => Grid(f, 2, 2, 0.5f, 0.3f, 0.4f, lean: 0.1f), max: 4);
        for (int i = 0; i < 4; i++) stack.AddObjectInStack("Cash", Vector3.Zero, true);
        int events = 0;
        stack.onStackAdd += () => events++;
        stack.onStackRemove += () => events++;

        stack.AddFakeStack("Cash", new Vector3(3f, 0f, 3f), positionIndex);
        // The fake item is the fifth child, after the four real ones, although it is never
        // counted.
        var fake = Child(stack, 4);
        // Long enough for the hop to land, yet short enough that the item has not been returned to
        // the pool.
        Run(0.3f);
        Near(new Vector3(x, y, z), fake.LocalPosition);

        Run(1f);
        Assert.False(fake.GameObject.ActiveSelf);
        Assert.Same(Pooler.Transform, fake.Parent);
        Assert.False(World.Tweens.IsTweening(fake));
        Assert.Equal(0, events);
        Assert.Equal(4, stack.currentStackCount);
        Assert.Equal(4, Point(stack).ChildCount);
        Assert.Equal(4, stack.GetAllStack().Count);
    }

    [Fact]
    public void An_added_item_hops_from_where_it_was_lands_in_place_and_pulses()
    {
        var stack = MakeCarriedColumn();
        var spawn = new Vector3(3f, 0f, 0f);
        stack.AddObjectInStack("Shirts", spawn, false);
        var item = Child(stack, 0);
        Near(spawn, item.Position);

        Frames(9);     // half way: 0.08 s into the hop (the first frame only starts it)
        Assert.True(item.Position.Y > 0.9f, $"mid-hop height {item.Position.Y}");
        // The hop takes 0.15 s from x = 3 to 0, so after 0.08 s the item is at about 3 x (1 - 0.08
        // / 0.15) = 1.4.
        Assert.InRange(item.Position.X, 1.3f, 1.5f);

        Frames(7);     // 0.15 s: landed
        Near(Vector3.Zero, item.LocalPosition);
        Assert.True(World.Tweens.IsTweening(item));
        Frames(25);    // 0.25 s later: the pulse's peak
        Near(new Vector3(1.2f), item.LocalScale);
        Frames(25);    // and 0.25 s back, with every tween on the item stopped
        Near(Vector3.One, item.LocalScale);
        Assert.False(World.Tweens.IsTweening(item));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_landing_the_workers_column_only_straightens_the_item_while_other_piles_lay_out_again(bool worker)
    {
        var stack = worker ? MakeCarriedColumn() : MakeStack(f => Grid(f, 1, 1, 0f, 0.2f, 0f));
        // Turning the stack point gives the arriving item a local rotation that is not identity,
        // so that straightening it on landing can be seen.
        Point(stack).Rotation = MathX.Yaw(90f);
        stack.AddObjectInStack("Shirts", Vector3.Zero, false);
        Run(1f);
        var first = Child(stack, 0);
        // A deliberate displacement: if the second item's landing lays the pile out again, the
        // first returns to zero; otherwise it stays here.
        first.LocalPosition = new Vector3(1f, 1f, 1f);

        stack.AddObjectInStack("Shirts", Vector3.Zero, false);
        var second = Child(stack, 1);
        Assert.NotEqual(Quaternion.Identity, second.LocalRotation);
        Run(1f);

        Near(worker ? new Vector3(1f, 1f, 1f) : Vector3.Zero, first.LocalPosition);
        Assert.True(MathX.Angle(Quaternion.Identity, second.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_pre_stacked_pile_fills_with_its_own_kind_at_start_up_to_capacity()
    {
        // The setup runs before the frame that starts the stack, which is when the pre-stack
        // fields take effect. Three items are asked for, but the capacity of 2 wins.
        StackManager stack = MakeStack(f => Grid(f, 1, 1, 0f, 0.1f, 0f), max: 2, setup: s =>
        {
            s.preStack = true;
            s.preStackValue = 3;
            s.stackHolder!.stackName = "fashionshoes";
        });

        Assert.Equal(2, stack.currentStackCount);
        Assert.Equal(new[] { "fashionshoes" }, Kinds(stack));
        Assert.Equal(2, stack.playerStacks[0].stackQuantity);
        Near(new Vector3(0f, 0.1f, 0f), Child(stack, 1).LocalPosition);
    }

    /// <summary>
    /// The nth child must be the very item that remaining[n] names, at local height heights[n];
    /// both arrays run bottom to top and have the same length.
    /// </summary>
    private static void AssertColumn(StackManager stack, Transform[] items, int[] remaining, float[] heights)
    {
        var point = Point(stack);
        Assert.Equal(remaining.Length, point.ChildCount);
        for (int i = 0; i < remaining.Length; i++)
        {
            Assert.Same(items[remaining[i]], point.GetChild(i));
            Near(new Vector3(0f, heights[i], 0f), point.GetChild(i).LocalPosition);
        }
    }

    /// <summary>
    /// Kinds in record order. Items of one kind share a record, so shirt, shoe, shirt gives two
    /// names.
    /// </summary>
    private static string[] Kinds(StackManager stack)
    {
        var kinds = new string[stack.playerStacks.Count];
        for (int i = 0; i < kinds.Length; i++) kinds[i] = stack.playerStacks[i].stackName;
        return kinds;
    }
}
