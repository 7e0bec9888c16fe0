/*
 * Checks how the broker shares refill work among shelvers. Racks and piles are registered by hand
 * with chosen counts, and the tests then ask for work repeatedly. A request that succeeds marks
 * its rack with inFillingQueue, so the order of the calls matters: a later answer depends on what
 * earlier ones reserved.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Stacks;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Tests.Staff;

public class HelperManagerTests : IDisposable
{
    private readonly HeadlessGame _game = new();
    private readonly HelperManager _broker;

    public HelperManagerTests()
    {
        using (_game.World.BuildScope()) _broker = new GameObject(_game.World, "Broker").AddComponent<HelperManager>();
        _game.RunFrames(1);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Sets the counts directly, without item objects, as the broker's choice is checked by fill
    /// ratio alone. With the default limit of 10, a count of 2 is a ratio of 0.2.
    /// </summary>
    private StackManager Rack(string kind, int count, int max = 10)
    {
        var go = new GameObject(_game.World, "Rack_" + kind + count);
        var stack = go.AddComponent<StackManager>();
        stack.maxStackCount = max;
        stack.currentStackCount = count;
        _broker.AddRackPoint(kind, go.Transform, stack);
        return stack;
    }

    private void Pile(string kind) => _broker.AddWareHouseStack(new GameObject(_game.World, "Pile_" + kind).Transform, kind);

    [Fact]
    public void Racks_go_emptiest_first_equal_ratios_in_registration_order_and_each_to_one_shelver()
    {
        var half = Rack("Milk", 5);
        var fifthA = Rack("Milk", 2);
        var fifthB = Rack("Milk", 2);
        // The half-full rack was registered first (0.5) but comes last, after the two at 0.2,
        // which keep their own order. Each call reserves what it returns, so the same question
        // gives a new answer.
        Assert.Same(fifthA, _broker.GetItemRack()!.rackStackManager);
        Assert.Same(fifthB, _broker.GetItemRack()!.rackStackManager);
        Assert.Same(half, _broker.GetItemRack()!.rackStackManager);
        Assert.Null(_broker.GetItemRack()); // all three reserved
        Assert.True(half.inFillingQueue && fifthA.inFillingQueue && fifthB.inFillingQueue);
    }

    [Fact]
    public void A_job_pairs_the_rack_with_the_first_pile_of_its_kind_and_a_rack_without_one_is_released()
    {
        var full = Rack("Milk", 10);
        var bread = Rack("Bread", 0);
        var milk = Rack("Milk", 3);
        Pile("Milk");
        // Ratios are bread 0, milk 0.3 and full 1. The request fails on bread and doesn't go on to
        // milk, although milk has a pile. Bread must be released, or it could not be chosen again
        // below.
        Assert.Null(_broker.GetWareHousePoint()); // the emptiest, bread, has no pile on this floor
        Assert.False(bread.inFillingQueue);

        Pile("Bread");
        var job = _broker.GetWareHousePoint()!.Value;
        Assert.Same(bread, job.RackStack);
        Assert.Equal("Bread", job.WareHouseStackName);
        Assert.Same(milk, _broker.GetWareHousePoint()!.Value.RackStack);
        Assert.Null(_broker.GetWareHousePoint()); // the full rack has no room
        Assert.False(full.inFillingQueue);
        // A waiting place is still offered when no job is left, as long as piles are registered.
        // ResetStacks takes that away too.
        Assert.NotNull(_broker.GetWareHousePointForWait());

        _broker.ResetStacks();
        Assert.Null(_broker.GetWareHousePointForWait());
    }
}
