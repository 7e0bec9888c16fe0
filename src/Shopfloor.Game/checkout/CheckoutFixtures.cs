using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Building;
using Shopfloor.Game.Core;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// Builders for the checkout of a mart: the interface cash bundle for the pool, cash piles, and the
/// counter unit (its desk, the counter with its line spot, cashier spot, basket and pile, and the
/// build area that buys it), plus a cashier. Positions are local to the parent, metres on the floor;
/// a unit faces −z (toward the camera) and is turned with <c>yaw</c>.
/// </summary>
/// <remarks>
/// Counter unit layout, before its yaw: the desk runs along z at the origin; the cashier stands at
/// its −x side facing +x; the head customer stands at +x (the <see cref="CashCounter"/> object's
/// origin) and the line grows toward +x, so keep that lane free. The cash pile lies on the floor
/// behind the cashier spot (+z), and the build area covers the cashier spot until the desk is bought.
/// </remarks>
public static class CheckoutFixtures
{
    public const float DeskLength = 2.4f, DeskDepth = 0.9f, DeskHeight = 1f;

    /// <summary>The cashier spot and the line's head, from the desk's centre along x.</summary>
    public const float CashierSide = -1.3f, CustomerSide = 1.3f;

    public static readonly Color DeskColour = new(0.86f, 0.45f, 0.34f);
    public static readonly Color DeskTopColour = new(0.97f, 0.94f, 0.88f);
    public static readonly Color TillColour = new(0.33f, 0.22f, 0.17f);
    public static readonly Color BanknoteGreen = new(0.3f, 0.68f, 0.35f);

    /// <summary>The interface cash bundle: a banknote picture the spawner flies to the cash icon.</summary>
    public static readonly Prefab CashImagePrefab = new(CashSpawner.CashImagePool, static world =>
    {
        var rt = UiFactory.Create(CashSpawner.CashImagePool, null);
        rt.SizeDelta = new Vector2(90f, 60f);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = "cash";
        image.RaycastTarget = false;
        rt.GameObject.AddComponent(new CashImageFlight());
        return rt.GameObject;
    });

    /// <summary>Adds the interface cash bundle to the pool (before the pool's first frame); world bundles are the "Cash" goods.</summary>
    public static void RegisterPools(ObjectPooler pooler, int poolAmount = 20)
    {
        foreach (var entry in pooler.pool)
            if (entry?.poolName == CashSpawner.CashImagePool) return;
        var entries = new List<PoolItem>(pooler.pool) { new(CashSpawner.CashImagePool, CashImagePrefab, poolAmount) };
        pooler.pool = entries.ToArray();
    }

    // ---- cash piles ---------------------------------------------------------------------------------

    /// <summary>
    /// A pile of "Cash" bundles on the floor with the volume the worker collects it in, and its own
    /// cash spawner. Pays <paramref name="cashCounter"/>'s takings when given, else what it is owed.
    /// </summary>
    public static CashStack CashPile(World world, Transform? parent, Vector3 position, int capacity = 40, float stackRemoveTime = 0.35f,
        CashCounter? cashCounter = null, int preStack = 0)
    {
        var root = new GameObject(world, "CashPile", parent);
        root.Transform.LocalPosition = position;
        var bundles = new GameObject(world, "Bundles", root.Transform);
        bundles.Transform.LocalPosition = new Vector3(-0.2f, 0.02f, -0.1f);

        var formation = root.AddComponent<FormationController>();
        formation.stackPoint = bundles.Transform;
        formation.formationType = FormationController.FormationType.Grid;
        formation.rows = 2;
        formation.columns = 2;
        formation.xSpacing = 0.4f;
        formation.zSpacing = 0.22f;
        formation.ySpacing = 0.07f;
        formation.stackPositionOffset = bundles.Transform.LocalPosition;
        var holder = root.AddComponent<StackHolder>();
        holder.stackName = holder.requiredStack = GoodsCatalogue.Cash;
        holder.formation = formation;
        var manager = root.AddComponent<StackManager>();
        manager.stackHolder = holder;
        manager.maxStackCount = capacity;
        manager.preStack = preStack > 0;
        manager.preStackValue = preStack;

        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.75f, 0f);
        volume.Size = new Vector3(1.4f, 1.5f, 1.4f);

        var pile = root.AddComponent<CashStack>();
        pile.myManager = manager;
        pile.stackRemoveTime = stackRemoveTime;
        pile.cashCounter = cashCounter;
        pile.cashSpawner = Spawner(world, root.Transform, new Vector3(0f, 0.3f, 0f));
        return pile;
    }

    /// <summary>A cash spawner with the child object it needs to pay anything.</summary>
    public static CashSpawner Spawner(World world, Transform parent, Vector3 position)
    {
        var go = new GameObject(world, "CashSpawner", parent);
        go.Transform.LocalPosition = position;
        _ = new GameObject(world, "Mouth", go.Transform);
        return go.AddComponent<CashSpawner>();
    }

    // ---- the counter unit ---------------------------------------------------------------------------

    /// <summary>What <see cref="CounterUnit"/> builds.</summary>
    public sealed record CounterParts(GameObject Root, CashCounter Counter, CashStack Pile, BuildArea Area, GameObject Desk);

    /// <summary>
    /// A cash counter for sale: the grey desk, the counter itself (hidden until bought) with its
    /// serving volume on the cashier spot, and the build area that buys it for <paramref name="price"/>.
    /// <paramref name="key"/> is the counter's first-opening key, <paramref name="uniqueId"/> the area's.
    /// </summary>
    public static CounterParts CounterUnit(World world, Transform? parent, Vector3 position, string key, string uniqueId, int price,
        float yaw = 0f, float exchangeTime = 0.1f, float stackRemoveTime = 0.35f)
    {
        var root = new GameObject(world, "CounterUnit", parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathX.Yaw(yaw);
        var unit = root.Transform;

        var desk = new GameObject(world, "Fixture", unit);
        var kit = new ModelKit(world, desk.Transform);
        var body = kit.Part("Desk", PrimitiveShape.Cube, new(0f, DeskHeight * 0.5f, 0f), new(DeskDepth, DeskHeight, DeskLength), DeskColour);
        // The desk's solid block is its own object, switched on by the counter when it opens: the
        // grey look of a counter not yet bought is no obstacle.
        var solid = new GameObject(world, "DeskSolid", body.Transform.Parent, active: false);
        solid.Transform.LocalPosition = body.Transform.LocalPosition;
        solid.Transform.LocalRotation = body.Transform.LocalRotation;
        solid.Transform.LocalScale = body.Transform.LocalScale;
        solid.AddComponent<BoxCollider>();
        kit.Part("DeskTop", PrimitiveShape.Cube, new(0f, DeskHeight + 0.03f, 0f), new(DeskDepth + 0.1f, 0.06f, DeskLength + 0.1f), DeskTopColour);
        kit.Part("Till", PrimitiveShape.Cube, new(-0.1f, DeskHeight + 0.22f, -0.8f), new(0.45f, 0.34f, 0.5f), TillColour);

        // The counter stands where the head customer pays.
        var counterObject = new GameObject(world, "Counter", unit, active: false) { Tag = CashCounter.VolumeTag };
        counterObject.Transform.LocalPosition = new Vector3(CustomerSide, 0f, 0f);
        var c = counterObject.Transform;
        var cashierPoint = Point(world, "CashierPoint", c, new Vector3(CashierSide - CustomerSide, 0f, 0f));
        var lookAt = Point(world, "LookAt", c, new Vector3(-CustomerSide, 1f, 0f));
        var basket = Point(world, "Basket", c, new Vector3(-CustomerSide + 0.1f, DeskHeight + 0.06f, 0.5f));
        var serving = counterObject.AddComponent<BoxCollider>();
        serving.IsTrigger = true;
        serving.Center = cashierPoint.LocalPosition + new Vector3(0f, 0.75f, 0f);
        serving.Size = new Vector3(1.3f, 1.5f, 1.3f);

        var highlight = new GameObject(world, "Highlight", c);
        highlight.Transform.LocalPosition = cashierPoint.LocalPosition + new Vector3(0f, 0.015f, 0f);
        highlight.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var marking = highlight.AddComponent<SpriteRenderer>();
        marking.Sprite = "rounded";
        marking.Size = new Vector2(1.2f, 1.2f);

        var counter = counterObject.AddComponent<CashCounter>();
        counter.key = key;
        counter.cashierPoint = cashierPoint;
        counter.customerLookAtPoint = lookAt;
        counter.basketPoint = basket;
        counter.highLightSprite = marking;
        counter.Colliders.Add(solid);
        counter.cashSpawner = Spawner(world, c, new Vector3(-CustomerSide, DeskHeight + 0.3f, 0f));
        var pile = CashPile(world, c, cashierPoint.LocalPosition + new Vector3(0f, 0f, 1.6f), stackRemoveTime: stackRemoveTime, cashCounter: counter);
        counter.stackManager = pile.myManager;

        var renderers = new List<MeshRenderer>();
        desk.GetComponentsInChildren(renderers, includeInactive: true);
        var area = BuildAreaFixture.Area(world, unit, new Vector3(CashierSide - 0.2f, 0f, 0f), uniqueId, price, renderers,
            serving, counterObject, exchangeTime);
        return new CounterParts(root, counter, pile, area, desk);
    }

    // ---- cashier ------------------------------------------------------------------------------------

    /// <summary>
    /// A cashier for <paramref name="counter"/>, standing at <paramref name="position"/> (world). World-hired
    /// (<paramref name="cashCounterLock"/>) it waits there until hired; otherwise it walks to the counter at once.
    /// </summary>
    public static Cashier Cashier(World world, CashCounter counter, Vector3 position, bool cashCounterLock, Transform? parent = null)
    {
        var root = new GameObject(world, "Cashier", parent) { Tag = CashCounter.CashierTag };
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        var kit = new ModelKit(world, root.Transform);
        kit.Part("Torso", PrimitiveShape.Capsule, new(0f, 1.1f, 0f), new(0.6f, 0.42f, 0.44f), new Color(0.3f, 0.55f, 0.85f));
        kit.Part("Legs", PrimitiveShape.Cube, new(0f, 0.4f, 0f), new(0.42f, 0.8f, 0.26f), new Color(0.26f, 0.29f, 0.4f));
        kit.Part("Head", PrimitiveShape.Sphere, new(0f, 1.75f, 0f), new(0.44f, 0.44f, 0.44f), new Color(0.98f, 0.8f, 0.66f));
        kit.Part("Visor", PrimitiveShape.Sphere, new(0f, 1.92f, 0.02f), new(0.42f, 0.2f, 0.44f), new Color(0.95f, 0.85f, 0.2f));

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Enabled = false;
        agent.Speed = 3f;
        var cashier = root.AddComponent<Cashier>();
        cashier.agent = agent;
        cashier.anim = root.AddComponent<Animator>();
        cashier.cashCounterLock = cashCounterLock;
        cashier.cashPoint = counter.cashierPoint;
        cashier.myCashCounter = counter;
        // Facing the desk: the counter unit's own heading plus a quarter turn.
        cashier.yRotation = MathX.YawOf(counter.Transform.Rotation) + 90f;
        return cashier;
    }

    private static Transform Point(World world, string name, Transform parent, Vector3 position) =>
        SceneKit.Group(world, name, parent, position).Transform;
}
