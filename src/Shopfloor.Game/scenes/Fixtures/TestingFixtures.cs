using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The places where customers try goods before paying: a shoe corner (a bench and a mirror) and a
/// trial room (a booth with a curtain and an "occupied" board). Each has its build area, the
/// tester's spot, a queue running +x, a cash pile for the fees, a pile of tried goods the worker
/// takes back to the racks and a dust bin beside it for whatever the worker no longer wants to carry.
/// </summary>
public static class TestingFixtures
{
    public const int TriedPileCapacity = 6, FeePileCapacity = 30;
    public const string OccupiedText = "OCCUPIED", BinText = "TRASH";

    public static readonly Color BenchColour = new(0.55f, 0.38f, 0.26f);
    public static readonly Color MirrorColour = new(0.78f, 0.9f, 0.98f);
    public static readonly Color BoothColour = new(0.86f, 0.78f, 0.9f);
    public static readonly Color CurtainColour = new(0.78f, 0.24f, 0.36f);
    public static readonly Color BinColour = new(0.3f, 0.42f, 0.36f);
    public static readonly Color BinRimColour = new(0.2f, 0.28f, 0.24f);

    /// <summary>Where the dust bin stands beside the tried pile (local to the testing point).</summary>
    public static readonly Vector3 BinPosition = new(-3.5f, 0f, 0.4f);

    /// <summary>What a testing unit is made of.</summary>
    public sealed record TestingParts(GameObject Root, CustomerProductTestingPoint Point, BuildArea Area, StackManager Tried, CashStack Fees, DustBin Bin);

    /// <summary>
    /// A testing unit whose tester stands at <paramref name="position"/> (world). Its fixtures stand
    /// behind the spot (+z); the tried pile sits to −x and the fee pile beside it.
    /// </summary>
    public static TestingParts Unit(World world, Transform? parent, Vector3 position, CustomerManager.TestinPointType type, string tried,
        int fee, int queue, string uniqueId, int price, float exchangeTime)
    {
        var root = new GameObject(world, type == CustomerManager.TestinPointType.Shoes ? "ShoeCorner" : "TrialRoom", parent);
        root.Transform.Position = position;
        var model = new GameObject(world, "Model", root.Transform).Transform;
        var kit = new ModelKit(world, model);
        if (type == CustomerManager.TestinPointType.Shoes)
        {
            var bench = kit.Part("Bench", PrimitiveShape.Cube, new(0f, 0.25f, 0.9f), new(1.8f, 0.5f, 0.6f), BenchColour);
            bench.GameObject.AddComponent<BoxCollider>();
            kit.Part("Cushion", PrimitiveShape.Cube, new(0f, 0.53f, 0.9f), new(1.7f, 0.08f, 0.5f), CurtainColour);
            // The mirror stands on the floor: the worker and the shoppers go round it, not through it.
            kit.Part("MirrorFrame", PrimitiveShape.Cube, new(1.4f, 1.1f, 1.1f), new(0.8f, 2.2f, 0.08f), BenchColour).GameObject.AddComponent<BoxCollider>();
            kit.Part("Mirror", PrimitiveShape.Cube, new(1.4f, 1.15f, 1.06f), new(0.64f, 1.9f, 0.02f), MirrorColour);
            kit.Part("Rug", PrimitiveShape.Cube, new(0f, 0.01f, 0.1f), new(2.2f, 0.02f, 1.4f), new Color(0.95f, 0.85f, 0.55f));
        }
        else
        {
            for (int side = -1; side <= 1; side += 2)
                kit.Part("Wall", PrimitiveShape.Cube, new(side * 0.85f, 1.1f, 0.9f), new(0.1f, 2.2f, 1.6f), BoothColour).GameObject.AddComponent<BoxCollider>();
            kit.Part("Back", PrimitiveShape.Cube, new(0f, 1.1f, 1.7f), new(1.8f, 2.2f, 0.1f), BoothColour).GameObject.AddComponent<BoxCollider>();
            kit.Part("Rail", PrimitiveShape.Cube, new(0f, 2.2f, 0.1f), new(1.8f, 0.06f, 0.06f), BenchColour);
            kit.Part("Mirror", PrimitiveShape.Cube, new(0f, 1.2f, 1.64f), new(0.6f, 1.6f, 0.02f), MirrorColour);
        }
        var renderers = new List<MeshRenderer>();
        model.GameObject.GetComponentsInChildren(renderers, includeInactive: true);

        var pointObject = new GameObject(world, "TestingPoint", root.Transform);
        var point = pointObject.AddComponent<CustomerProductTestingPoint>();
        point.testinPointType = type;
        point.price = fee;
        point.trialPointHasStack = true;
        var destination = new GameObject(world, "Destination", pointObject.Transform);
        destination.Transform.LocalPosition = type == CustomerManager.TestinPointType.Shoes ? new Vector3(0f, 0f, 0.3f) : new Vector3(0f, 0f, 0.9f);
        point.destination = destination.Transform;
        point.customerQueue = pointObject.AddComponent<CustomerQueue>();
        point.customerQueue.lineCapacity = queue;

        // Tried goods: the worker stands by the pile and takes them.
        var triedObject = new GameObject(world, "TriedPile", pointObject.Transform);
        triedObject.Transform.LocalPosition = new Vector3(-2.2f, 0f, 0.4f);
        kit.Part("TriedTable", PrimitiveShape.Cube, new(-2.2f, 0.2f, 0.4f), new(1f, 0.4f, 1f), BenchColour);
        var items = new GameObject(world, "Items", triedObject.Transform);
        items.Transform.LocalPosition = new Vector3(-0.2f, 0.42f, -0.2f);
        var pile = StockingFixtures.Pile(triedObject, items.Transform, tried, tried, TriedPileCapacity);
        pile.formation.rows = 2;
        pile.formation.columns = 1;
        pile.formation.xSpacing = 0.4f;
        pile.formation.ySpacing = (GoodsCatalogue.Find(tried)?.Height ?? 0.2f) + 0.02f;
        pile.formation.stackPositionOffset = items.Transform.LocalPosition;
        var give = triedObject.AddComponent<StackPoint>();
        give.stackPointType = StackPoint.StackPointType.GiveStack;
        give.myManager = pile.manager;
        var trigger = StockingFixtures.Volume(world, triedObject.Transform, "TriedVolume", new Vector3(0f, 0.75f, -1f), new Vector3(1.6f, 1.5f, 1.4f));
        trigger.AddComponent<StackPointTrigger>().stackPoint = give;
        point.stackManager = pile.manager;

        var bin = Bin(world, pointObject.Transform, BinPosition, exchangeTime);

        var fees = CheckoutFixtures.CashPile(world, pointObject.Transform, new Vector3(-2.2f, 0f, -1.4f), capacity: FeePileCapacity);
        point.stack = fees;
        point.cashStackManager = fees.myManager;

        if (type == CustomerManager.TestinPointType.Cloths)
        {
            var curtain = new GameObject(world, "Curtain", pointObject.Transform);
            curtain.Transform.LocalPosition = new Vector3(-0.8f, 0f, 0.1f);
            new ModelKit(world, curtain.Transform).Part("Cloth", PrimitiveShape.Cube, new(0.8f, 1.15f, 0f), new(1.6f, 2.1f, 0.04f), CurtainColour);
            curtain.AddComponent<TrialRoomCloth>().point = point;
            var board = new GameObject(world, "Board", pointObject.Transform, active: false);
            board.Transform.LocalPosition = new Vector3(0f, 2.6f, 0.1f);
            var label = board.AddComponent<WorldLabel>();
            label.Text = OccupiedText;
            label.FontSize = 0.36f;
            label.Color = new Color(1f, 0.45f, 0.35f);
            label.Outline = BuildAreaFixture.Outline;
            var sign = pointObject.AddComponent<TrialRoomBoard>();
            sign.board = board;
            sign.point = point;
        }
        pointObject.SetActive(false);

        var area = BuildAreaFixture.Area(world, root.Transform, new Vector3(-1.1f, 0f, -0.6f), uniqueId, price, renderers,
            trigger.GetComponent<Collider>(), pointObject, exchangeTime, size: 2.6f);
        return new TestingParts(root, point, area, pile.manager, fees, bin);
    }

    /// <summary>
    /// A dust bin: standing by it with the finger lifted, the worker drops the carried goods one per
    /// <paramref name="exchangeTime"/>. The can is solid; the volume around it reaches the worker.
    /// </summary>
    public static DustBin Bin(World world, Transform? parent, Vector3 position, float exchangeTime)
    {
        var root = SceneKit.Group(world, "DustBin", parent, position);
        var kit = new ModelKit(world, root.Transform);
        var can = kit.Part("Can", PrimitiveShape.Cylinder, new(0f, 0.45f, 0f), new(0.7f, 0.45f, 0.7f), BinColour);
        can.GameObject.AddComponent<BoxCollider>();
        kit.Part("Rim", PrimitiveShape.Cylinder, new(0f, 0.92f, 0f), new(0.78f, 0.04f, 0.78f), BinRimColour);
        kit.Part("Lid", PrimitiveShape.Cube, new(0f, 0.97f, 0f), new(0.3f, 0.06f, 0.1f), BinRimColour);
        var label = SceneKit.Group(world, "Sign", root.Transform, new(0f, 1.45f, 0f)).AddComponent<WorldLabel>();
        label.Text = BinText;
        label.FontSize = 0.3f;
        label.Color = Color.White;
        label.Outline = BuildAreaFixture.Outline;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.75f, 0f);
        volume.Size = new Vector3(1.8f, 1.5f, 1.8f);
        var bin = root.AddComponent<DustBin>();
        bin.stackRemoveTime = exchangeTime;
        return bin;
    }
}
