/*
 * Checks two pools of reusable objects, one that hands out copies by name and one that picks an
 * entry by index. Both fixtures build their pool in a build scope and then step the world once, so
 * that the starting copies exist before a test body runs. Tests show a fetched copy before
 * fetching again, as a user of the pool would, and hand it back to have it reused.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Tests.Pools;

public class ObjectPoolerTests : IDisposable
{
    private readonly World _world = new();
    private readonly ObjectPooler _pooler;
    /// <summary>
    /// Counts the Milk prefab's builds only; the Cash prefab leaves it alone.
    /// </summary>
    private int _built;

    public ObjectPoolerTests()
    {
        using (_world.BuildScope())
        {
            _pooler = new GameObject("Pool").AddComponent<ObjectPooler>();
            _pooler.pool = new[]
            {
                new PoolItem("Milk", new Prefab("Milk", w => { _built++; return new GameObject(w, "Milk"); }), 3),
                new PoolItem("Cash", new Prefab("Cash", w => new GameObject(w, "Cash")), 1),
            };
        }
        // The pool fills itself when it starts, during this step, so _built already stands at 3
        // when a test begins.
        _world.Step(0.02f);
    }

    public void Dispose() => _world.Dispose();

    private GameObject FetchAndShow(string name)
    {
        var go = _pooler.FetchPooledObject(name)!;
        go.SetActive(true);
        return go;
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    public void Each_fetch_beyond_the_warm_copies_makes_exactly_one_more(int fetches, int copies)
    {
        var seen = new HashSet<GameObject>();
        // HashSet.Add returns false for a repeat, so a copy handed out twice fails at once. Four
        // fetches use up the three starting copies and build one more.
        for (int i = 0; i < fetches; i++) Assert.True(seen.Add(FetchAndShow("Milk")));

        Assert.Equal(copies, _built);
        Assert.Equal(copies, _pooler.pool[0].pooledItems.Count);
        Assert.All(_pooler.pool[0].pooledItems, go => Assert.Equal("Milk", go.Name));
    }

    [Fact]
    public void A_returned_copy_is_fetched_again_before_any_new_one()
    {
        var items = new List<GameObject>();
        for (int i = 0; i < 4; i++) items.Add(FetchAndShow("Milk"));
        var shelf = new GameObject("Shelf");
        shelf.Transform.Position = new Vector3(5, 0, 5);
        // The new parent and the doubled scale are both things the return has to undo.
        items[2].Transform.SetParent(shelf.Transform);
        items[2].Transform.LocalScale = new Vector3(2, 2, 2);

        _pooler.GetObjectBackInPool(items[2], ui: false);

        Assert.False(items[2].ActiveSelf);
        Assert.Same(_pooler.Transform, items[2].Transform.Parent);
        Assert.Equal(Vector3.One, items[2].Transform.LocalScale);
        Assert.Same(items[2], FetchAndShow("Milk"));
        Assert.Equal(4, _built);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Interface_objects_come_back_without_their_world_position(bool ui)
    {
        _pooler.Transform.Position = new Vector3(10, 0, 0);
        var item = FetchAndShow("Cash");
        item.Transform.SetParent(new GameObject("Canvas").Transform);
        item.Transform.Position = new Vector3(3, 4, 5);

        _pooler.GetObjectBackInPool(item, ui);

        // The old parent sits at the origin, so the item's local position is (3, 4, 5) too. With
        // ui set, that local position survives the move under the pool at x = 10 and lands at x =
        // 13; otherwise the world position survives.
        Assert.Equal(ui ? new Vector3(13, 4, 5) : new Vector3(3, 4, 5), item.Transform.Position);
    }

    [Fact]
    public void A_copy_hidden_under_a_hidden_parent_still_counts_as_in_use_until_returned()
    {
        var carrier = new GameObject("Carrier");
        var item = FetchAndShow("Cash");
        item.Transform.SetParent(carrier.Transform);
        carrier.SetActive(false);

        // Hiding the carrier makes the item inactive in the hierarchy but leaves its own active
        // flag set, so a pool that looked at the hierarchy would hand it out twice.
        Assert.NotSame(item, _pooler.FetchPooledObject("Cash"));
    }

    [Fact]
    public void Regenerating_makes_the_start_amounts_again_and_releases_every_old_copy()
    {
        // One Milk copy is in use and two are idle; regenerating has to treat the two kinds
        // differently.
        var old = FetchAndShow("Milk");
        var hidden = new List<GameObject>(_pooler.pool[0].pooledItems);
        hidden.Remove(old);
        _pooler.RegeneratePool();
        _world.Step(0.02f);

        Assert.Equal(3, _pooler.pool[0].pooledItems.Count);
        Assert.DoesNotContain(old, _pooler.pool[0].pooledItems);
        Assert.All(hidden, copy => Assert.False(copy.IsAlive()));
        Assert.True(old.IsAlive()); // in use: it goes when it comes back
        _pooler.GetObjectBackInPool(old, ui: false);
        _world.Step(0.02f);
        Assert.False(old.IsAlive());
        Assert.Equal(3 + 1, _pooler.Transform.ChildCount); // the fresh Milk copies and Cash's
        using var fault = StrictErrors.Expect();
        Assert.Null(_pooler.FetchPooledObject("Bread"));
    }

    [Fact]
    public void A_reservation_makes_its_copies_at_once_so_fetching_that_many_builds_nothing_until_the_pool_is_made_again()
    {
        // The amount is a total, not an addition: five copies join the three made at start.
        _pooler.Reserve("Milk", 8);
        _pooler.Reserve("Milk", 5); // smaller: no change
        _pooler.Reserve("Bread", 4); // no such entry: ignored
        Assert.Equal(8, _pooler.pool[0].pooledItems.Count);
        Assert.Equal(8, _built);

        for (int i = 0; i < 8; i++) FetchAndShow("Milk");
        Assert.Equal(8, _built);
        Assert.All(_pooler.pool[0].pooledItems, copy => Assert.True(copy.ActiveSelf));

        _pooler.RegeneratePool();
        Assert.Equal(3, _pooler.pool[0].pooledItems.Count); // the next mart reserves its own
    }

    [Fact]
    public void A_reservation_before_the_pool_starts_is_made_at_start_without_doubling()
    {
        using var world = new World();
        int built = 0;
        ObjectPooler pooler;
        using (world.BuildScope())
        {
            pooler = new GameObject("Pool").AddComponent<ObjectPooler>();
            pooler.pool = new[] { new PoolItem("Milk", new Prefab("Milk", w => { built++; return new GameObject(w, "Milk"); }), 3) };
            pooler.Reserve("Milk", 7);
        }
        // Before the start a reservation builds nothing; the step then makes 7 copies, not 3 + 7.
        Assert.Equal(0, built);
        world.Step(0.02f);
        Assert.Equal(7, built);
        Assert.Equal(7, pooler.pool[0].pooledItems.Count);
    }
}

public class SpecificPoolTests : IDisposable
{
    private readonly World _world = new();
    private readonly SpecificPool _pool;

    public SpecificPoolTests()
    {
        using (_world.BuildScope())
        {
            _pool = new GameObject("Customers").AddComponent<SpecificPool>();
            // C# gives each pass of the loop its own skin variable, so each prefab's lambda keeps
            // the right name.
            foreach (var skin in new[] { "Skin0", "Skin1", "Skin2" })
                _pool.objectsToBePool.Add(new SpecificPooledItems(skin, new Prefab(skin, w => new GameObject(w, skin)), 1));
        }
        _world.Step(0.02f);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0, "Skin0")]
    [InlineData(4, "Skin1")]
    [InlineData(8, "Skin2")]
    [InlineData(-1, "Skin2")]
    public void The_index_picks_its_entry_modulo_the_entry_count(int index, string skin)
    {
        // The index wraps: 4 gives entry 1 and 8 gives entry 2 of three. For -1 the plain C#
        // remainder would be -1, yet the last entry is expected.
        var t = _pool.GetObjectFromPoolByCount(index)!;
        Assert.Equal(skin, t.Name);
        Assert.False(t.GameObject.ActiveSelf);
        Assert.Same(_pool.Transform, t.Parent);
    }

    [Fact]
    public void A_busy_entry_grows_under_the_pool_and_returned_copies_are_reused()
    {
        var first = _pool.GetObjectFromPoolByCount(1)!;
        first.GameObject.SetActive(true);
        // Indexes 1, 4 and 7 all fall on entry 1, whose single copy is now busy, so this fetch has
        // to make a second.
        var second = _pool.GetObjectFromPoolByCount(4)!;
        second.GameObject.SetActive(true);

        Assert.NotSame(first, second);
        Assert.Same(_pool.Transform, second.Parent);
        Assert.Equal(2, _pool.objectsToBePool[1].pooledItems.Count);

        // Detached here so that the final assertion shows the copy ending up under the pool again.
        first.SetParent(null);
        _pool.GetBackIntoPool(first);
        Assert.Same(first, _pool.GetObjectFromPoolByCount(7));
        Assert.Same(_pool.Transform, first.Parent);
    }
}
