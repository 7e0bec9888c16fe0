using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Navigation;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;
using State = Shopfloor.Game.Customers.CustomerManager.CustomerState;

namespace Shopfloor.Game.Tests.Customers;

/// <summary>
/// A headless store floor for customers: a walkable 40 m square, the object pool with a few goods
/// and the customer templates, the price list, the mart record, the customer manager with its
/// looks and emojis, eight spawn points a few metres in front of the racks, one checkout point, and
/// one cash counter (served when a test says so). Racks are added by the tests and open at the
/// next frame.
/// </summary>
public sealed class CustomerStore : IDisposable
{
    public const float Frame = 0.02f;
    public const float SpawnTime = 2f;

    public static readonly Vector3 CounterAt = new(-6f, 0f, -4f);
    public static readonly Vector3 CheckoutAt = new(0f, 0f, -14f);

    public readonly World World;
    public readonly ObjectPooler Pooler;
    public readonly CustomerManager Manager;
    public readonly CashCounter Counter;
    public readonly GameLoopSceneLoader Loop;
    public float Now { get; private set; }

    public CustomerStore(string loop = GameLoopSceneLoader.FirstLoop, bool secondMart = false, int extraCapacity = 0,
        float spawnTime = SpawnTime, int seed = 7, int unlockedGroups = 0)
    {
        World = new World(new WorldOptions { Seed = seed });
        World.Store.SetInt(CustomerManager.UnlockedGroupsKey, unlockedGroups);
        using (World.BuildScope())
        {
            Loop = new GameObject(World, "Loader").AddComponent<GameLoopSceneLoader>();
            Loop.gameLoop = loop;
            new GameObject(World, "Prices").AddComponent<PricesManager>();
            Pooler = new GameObject(World, "Pool").AddComponent<ObjectPooler>();
            Pooler.pool = new[]
            {
                Goods(GoodsCatalogue.Milk), Goods(GoodsCatalogue.Shirts), Goods(GoodsCatalogue.FashionShirts),
                Goods(GoodsCatalogue.FashionShoes), Goods(GoodsCatalogue.Cash, 30),
            };
            var floor = new GameObject(World, "Floor").AddComponent<NavMeshSurface>();
            floor.Size = new Vector2(40f, 40f);

            var spawns = new List<Transform>();
            for (int i = 0; i < 8; i++) spawns.Add(Point("Spawn" + i, new Vector3(-3f + (i % 4) * 2f, 0f, -2f)));
            var checkout = Point("Checkout", CheckoutAt);
            Manager = CustomerFixtures.AddServices(World, Pooler, camera: null, secondMart, spawns, new[] { checkout, checkout },
                spawnTime: spawnTime, customerCapacity: extraCapacity);
            Counter = AddCounter(CounterAt);
        }
        Step(1);
    }

    public void Dispose() => World.Dispose();

    private static PoolItem Goods(string kind, int copies = 8) => new(kind, GoodsCatalogue.PrefabOf(kind), copies);

    public Transform Point(string name, Vector3 at)
    {
        var go = new GameObject(World, name);
        go.Transform.Position = at;
        return go.Transform;
    }

    // ---- fixtures ---------------------------------------------------------------------------------

    /// <summary>A rack of <paramref name="kind"/> facing −z at <paramref name="at"/>, stocked with <paramref name="stock"/> items, with its customer point in front.</summary>
    public CustomerDestinationPoint Rack(string kind, Vector3 at, int stock, int minPrice = 5, int maxPrice = 10, bool testable = false)
    {
        CustomerDestinationPoint point;
        StackManager goods;
        using (World.BuildScope())
        {
            var rack = StockingFixtures.Rack(World, kind, at);
            goods = rack.GetComponent<StackManager>()!;
            point = CustomerFixtures.AddRackPoint(World, rack.Transform, goods, new Vector3(0f, 0f, -1f), minPrice, maxPrice,
                "Rack_" + kind + at.X, testable, CustomerManager.TestinPointType.Shoes);
        }
        for (int i = 0; i < stock; i++) goods.AddObjectInStack(kind, at, true);
        Step(1);
        return point;
    }

    /// <summary>A pile of goods or cash under <paramref name="parent"/>: two by two, in layers.</summary>
    public StackManager Pile(string name, Transform? parent, int capacity, string kind = "")
    {
        var pile = new GameObject(World, name, parent);
        var point = new GameObject(World, name + "Point", pile.Transform);
        var formation = pile.AddComponent<FormationController>();
        formation.stackPoint = point.Transform;
        (formation.rows, formation.columns, formation.xSpacing, formation.ySpacing, formation.zSpacing) = (2, 2, 0.3f, 0.1f, 0.3f);
        var holder = pile.AddComponent<StackHolder>();
        holder.formation = formation;
        holder.stackName = holder.requiredStack = kind;
        var stack = pile.AddComponent<StackManager>();
        stack.stackHolder = holder;
        stack.maxStackCount = capacity;
        return stack;
    }

    /// <summary>A cash counter whose head customer stands at <paramref name="at"/>; it opens at the next frame.</summary>
    public CashCounter AddCounter(Vector3 at)
    {
        var root = new GameObject(World, "Counter");
        root.Transform.Position = at;
        var counter = root.AddComponent<CashCounter>();
        counter.stackManager = Pile("CashPile", root.Transform, 40, GoodsCatalogue.Cash);
        counter.basketPoint = Point("Basket", at + new Vector3(0f, 1f, 1.2f));
        counter.customerLookAtPoint = Point("LookAt", at + new Vector3(0f, 0f, 2f));
        counter.key = "Counter";
        return counter;
    }

    // ---- running ----------------------------------------------------------------------------------

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
            Now += Frame;
        }
    }

    public void Run(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / Frame)));

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        for (float t = 0f; t < maxSeconds; t += Frame)
        {
            if (condition()) return;
            Step(1);
        }
        Assert.True(condition(), "timed out waiting until " + what);
    }

    /// <summary>Every customer copy the pool made, shown or not.</summary>
    public List<Customer> AllCustomers()
    {
        var all = new List<Customer>();
        foreach (var entry in Pooler.pool)
            foreach (var copy in entry.pooledItems)
                if (copy.GetComponent<Customer>() is { } c) all.Add(c);
        return all;
    }

    public List<Customer> Shoppers()
    {
        var list = AllCustomers();
        list.RemoveAll(c => !c.GameObject.ActiveInHierarchy);
        return list;
    }

    /// <summary>The next customer the manager spawns (runs until it is out).</summary>
    public Customer NextSpawn()
    {
        int before = Manager.skinNumber;
        RunUntil(() => Manager.skinNumber > before, SpawnTime * 2f, "a customer spawns");
        return Manager.npc!;
    }

    public static State StateOf(Customer c) => c.CustomerData.customerState;

    public static bool InBox(Customer c, Transform item) => item.Parent == c.carryFormationController!.stackPoint;
}
