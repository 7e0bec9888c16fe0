/*
 * Checks that a rack's item count is saved as it changes and partly restored when the rack is
 * built again. The constructor prepares the item pool and the started game loop, which must exist
 * before BuildRack puts a rack together. Each test sets the stored tutorial flag first, then
 * builds the rack and compares its count with the saved one.
 */
using Shopfloor.Engine;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Tests.Economy;

public class SaveStackProgressTests : IDisposable
{
    private const string Saved = "Rack3_StackItems";

    private readonly World _world = new();

    public SaveStackProgressTests()
    {
        using (_world.BuildScope())
        {
            var pooler = new GameObject("Pool").AddComponent<ObjectPooler>();
            pooler.pool = new[] { new PoolItem("Milk", new Prefab("Milk", w => new GameObject(w, "Milk")), 4) };
            var loader = new GameObject("Loader").AddComponent<GameLoopSceneLoader>();
            loader.SetGameStarted(GameLoopSceneLoader.FirstLoop);
        }
        _world.Step(0.02f);
    }

    public void Dispose() => _world.Dispose();

    private StackManager BuildRack()
    {
        // The fields are filled inside the build scope, so the components start only once they are
        // wired to each other.
        using (_world.BuildScope())
        {
            var rack = new GameObject("Rack");
            var point = new GameObject("StackPoint", rack.Transform);
            var formation = rack.AddComponent<FormationController>();
            formation.stackPoint = point.Transform;
            var holder = rack.AddComponent<StackHolder>();
            holder.stackName = holder.requiredStack = "Milk";
            holder.formation = formation;
            var stack = rack.AddComponent<StackManager>();
            stack.stackHolder = holder;
            stack.maxStackCount = 8;
            var saver = rack.AddComponent<SaveStackProgress>();
            // The saver appends its own suffix to this key, which gives the entry named by Saved.
            saver.key = "Rack3";
            saver.stackManager = stack;
            saver.stackHolder = holder;
            return stack;
        }
    }

    [Fact]
    public void Every_add_and_removal_stores_the_count_the_event_sees()
    {
        _world.Store.SetInt("game_loop1OnbaordingState", 1);
        var stack = BuildRack();
        for (int i = 0; i < 3; i++) stack.AddObjectInStack("Milk", stack.Transform.Position, preStack: true);
        Assert.Equal(3, _world.Store.GetInt(Saved));

        // The event is raised before the count drops, so the store keeps 3 while the rack already
        // holds 2.
        stack.RemoveObjectFromStack("Milk");
        Assert.Equal((2, 3), (stack.currentStackCount, _world.Store.GetInt(Saved)));

        stack.GameObject.SetActive(false);
        stack.AddObjectInStack("Milk", stack.Transform.Position, preStack: true);
        Assert.Equal(3, _world.Store.GetInt(Saved));
    }

    [Theory]
    // stored tutorial flag of the mart, items on the rack and stored count after the relaunch
    [InlineData(1, 1, 1)]
    [InlineData(0, 0, 0)]
    public void A_rack_that_held_six_items_comes_back_with_one(int tutorialDone, int items, int storedAfter)
    {
        // Both values must be stored before BuildRack, because restoring is over when it returns:
        // no frame is stepped before the assertions. The six saved items are then overwritten by
        // the new count, 1 or 0.
        _world.Store.SetInt("game_loop1OnbaordingState", tutorialDone);
        _world.Store.SetInt(Saved, 6);

        var stack = BuildRack();

        Assert.Equal(items, stack.currentStackCount);
        Assert.Equal(items, stack.stackHolder!.formation!.stackPoint!.ChildCount);
        Assert.Equal(storedAfter, _world.Store.GetInt(Saved));
    }
}
