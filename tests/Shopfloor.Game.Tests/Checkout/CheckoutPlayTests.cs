/*
 * Assembles a complete small shop and plays it in one long test, with pointer input as the only
 * control. The constructor stores the starting cash, builds services, floor, camera, counter,
 * rack, supply pile and worker in one build scope, and runs two frames. The test then depends on
 * its order: the counter and rack are bought before stocking, and stocking comes before customers
 * can pay. WalkTo does the moving, and cash is read from the store after each stage to account for
 * the money.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;
using Worker = Shopfloor.Game.Players.Player;

namespace Shopfloor.Game.Tests.Checkout;

/// <summary>
/// A small store played from a fresh save through the pointer, as a person plays it: the worker
/// buys a counter and a milk rack by standing on their areas, stocks the rack from the supply
/// pile, serves the customers who come, and collects the counter's cash pile.
/// </summary>
public class CheckoutPlayTests : IDisposable
{
    /// <summary>
    /// The sums used below: 1000 - 200 - 300 leaves 500 before any takings.
    /// </summary>
    private const int StartingCash = 1000, CounterPrice = 200, RackPrice = 300;
    /// <summary>
    /// The middle of the 540 × 960 screen, leaving room to drag in every direction.
    /// </summary>
    private static readonly Vector2 s_press = new(270f, 480f);
    private static readonly Vector3 s_counterAt = new(-4f, 0f, 0f), s_rackAt = new(3f, 0f, 6f), s_supplyAt = new(5f, 0f, -4f);

    private readonly MemoryStore _store = new();
    private readonly HeadlessGame _game;
    private readonly Worker _worker;
    private readonly CheckoutFixtures.CounterParts _counter;
    private readonly BuildArea _rackArea;
    private readonly StackManager _rackStack;
    private readonly Transform _rackStackPoint;

    public CheckoutPlayTests()
    {
        // Stored before the world is built, so the economy starts from this balance.
        _store.SetInt(EconomyManager.CashKey, StartingCash);
        _game = new HeadlessGame(frameTime: 0.02f, store: _store, screenWidth: 540, screenHeight: 960);
        var world = _game.World;
        using (world.BuildScope())
        {
            new GameObject(world, "Loader").AddComponent<GameLoopSceneLoader>().SetGameStarted(GameLoopSceneLoader.FirstLoop);
            new GameObject(world, "Economy").AddComponent<EconomyManager>();
            new GameObject(world, "Prices").AddComponent<PricesManager>();
            MaterialsManager.Create(world);
            var pooler = new GameObject(world, "Pool").AddComponent<ObjectPooler>();
            StockingFixtures.AddServices(world, pooler);
            CheckoutFixtures.RegisterPools(pooler);
            // Walkable ground of 30 × 30; the spawn points at z = -9 and the check-out at z = -12
            // must lie within it.
            var surface = new GameObject(world, "Floor").AddComponent<NavMeshSurface>();
            surface.Size = new Vector2(30f, 30f);

            var cameraObject = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, 14f, -10f);
            // Aims from (0, 14, -10) at the world's origin, so up on the screen is +Z on the
            // floor.
            cameraObject.Transform.Rotation = MathX.LookRotation(new Vector3(0f, -14f, 10f));
            var camera = cameraObject.AddComponent<Camera>();

            var spawns = new List<Transform>();
            // i % 4 repeats the X values -1.5 to 1.5, so the eight points share four places, two
            // on each.
            for (int i = 0; i < 8; i++) spawns.Add(Point(world, "Spawn", new Vector3(-1.5f + i % 4, 0f, -9f)));
            var checkout = Point(world, "CheckOut", new Vector3(0f, 0f, -12f));
            CustomerFixtures.AddServices(world, pooler, camera, secondMart: false, spawns, new[] { checkout, checkout });

            _counter = CheckoutFixtures.CounterUnit(world, null, s_counterAt, "M1_Counter", "1101", CounterPrice);

            var rack = StockingFixtures.Rack(world, GoodsCatalogue.Milk, s_rackAt);
            _rackStack = rack.GetComponent<StackManager>()!;
            var rackPoint = CustomerFixtures.AddRackPoint(world, rack.Transform, _rackStack, new Vector3(0f, 0f, -1.3f), 10, 15, "M1_Rack_Milk");
            // Hidden until the rack's area is bought, since customers must not be sent to a rack
            // that is not there yet.
            rackPoint.GameObject.SetActive(false);
            var renderers = new List<MeshRenderer>();
            // Collected before the area is made, so the list handed to the area holds the rack's
            // renderers and not the area's own.
            rack.GetComponentsInChildren(renderers, includeInactive: true);
            var volume = rack.Transform.Find("StackPointVolume")!;
            _rackStackPoint = volume;
            _rackArea = BuildAreaFixture.Area(world, rack.Transform, new Vector3(0f, 0f, -1.6f), "1102", RackPrice, renderers,
                volume.GetComponent<BoxCollider>(), rackPoint.GameObject);

            StockingFixtures.SupplyPile(world, GoodsCatalogue.Milk, s_supplyAt);

            var worker = WorkerPrefab.Build(world);
            worker.Transform.Position = new Vector3(0f, 0f, -3f);
            _worker = Shopfloor.Game.Scenes.WorkerRig.Equip(world, worker, cameraObject.Transform);
        }
        _game.RunFrames(2);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read from the store and not from the economy object, so the checks cover the saved balance.
    /// </summary>
    private int Cash => _store.GetInt(EconomyManager.CashKey);
    private StackManager Carried => _worker.StackManager!;
    private CashCounter Counter => _counter.Counter;

    [Fact]
    public void A_fresh_store_is_bought_stocked_served_and_collected_and_every_coin_is_accounted_for()
    {
        // WalkTo steers in a straight line with no path finding, so corners on the way are given
        // as separate stops.
        WalkTo(new Vector3(-5.5f, 0f, -2.5f), 0.5f);
        WalkTo(_counter.Area.Transform.Position);
        Assert.True(_game.RunUntil(() => !_counter.Area.GameObject.ActiveSelf, 5f), "the counter is bought");
        Assert.Equal(StartingCash - CounterPrice, Cash);
        Assert.True(Counter.Active);

        WalkTo(new Vector3(-5.5f, 0f, -2.5f), 0.5f);
        WalkTo(_rackArea.Transform.Position);
        Assert.True(_game.RunUntil(() => !_rackArea.GameObject.ActiveSelf, 5f), "the rack is bought");
        Assert.Equal(StartingCash - CounterPrice - RackPrice, Cash);
        // One more frame lets the newly shown rack point register before racks are counted.
        _game.RunFrames(1);
        Assert.Equal(1, CustomerManager.instance!.NumberOfRacks());

        // Three trips from the supply pile keep the rack stocked while the first customers shop.
        for (int trip = 0; trip < 3; trip++)
        {
            WalkTo(s_supplyAt + new Vector3(0f, 0f, 1.1f), 0.2f);
            // Waits for a full load, then below for empty hands, so no goods are left over between
            // trips.
            Assert.True(_game.RunUntil(() => Carried.currentStackCount == Carried.maxStackCount, 5f), "the worker picks up goods");
            WalkTo(new Vector3(_rackStackPoint.Position.X, 0f, _rackStackPoint.Position.Z - 0.2f), 0.2f);
            Assert.True(_game.RunUntil(() => Carried.currentStackCount == 0, 5f), "the worker stocks the rack");
        }
        Assert.Equal(StartingCash - CounterPrice - RackPrice, Cash);

        WalkTo(new Vector3(-1f, 0f, -2.5f), 0.5f);
        WalkTo(new Vector3(-5.5f, 0f, -2.5f), 0.5f);
        WalkTo(Counter.cashierPoint!.Position);
        Assert.True(Counter.playerInArea);
        // Every paying customer drops ten bundles on the pile: wait for two of them.
        Assert.True(_game.RunUntil(() => Counter.stackManager!.currentStackCount >= 2 * Customer.CashBundles, 120f), "customers pay at the counter");
        // Despite its name this is the money left after both purchases, 500.
        int spent = StartingCash - CounterPrice - RackPrice;
        Assert.Equal(spent, Cash); // nothing is credited before the pile is collected

        // Step away from the till and let the payment under way finish: the takings then stand still.
        WalkTo(new Vector3(-6.9f, 0f, -1.5f), 0.3f);
        Assert.False(Counter.playerInArea);
        // A customer whose goods are still moving into the box is in mid-payment, and reading the
        // takings now could miss that debt.
        Assert.True(_game.RunUntil(() => !Counter.customers.Exists(c => c.startMovingItemInBox), 5f));
        _game.RunSeconds(0.5f);
        // Copied before collection, because the payout sets earnedCash back to zero.
        int takings = Counter.earnedCash;
        Assert.True(takings > 0);

        WalkTo(new Vector3(-6.9f, 0f, 1.6f), 0.3f);
        WalkTo(_counter.Pile.Transform.Position, 0.2f);
        // Stops at the first change of the balance, so the next check also shows that the takings
        // arrive in one sum.
        Assert.True(_game.RunUntil(() => Cash != spent, 3f), "the pile pays out");
        Assert.Equal(spent + takings, Cash);
        Assert.Equal(0, Counter.earnedCash);
        _game.RunSeconds(2f);
        Assert.Equal(0, _counter.Pile.myManager!.currentStackCount);
        // Two seconds later the balance is the same: removing the remaining bundles must not pay
        // again.
        Assert.Equal(spent + takings, Cash);
    }

    /// <summary>Steers the worker with a finger drag until it stands within <paramref name="tolerance"/> of <paramref name="target"/>, then lets go.</summary>
    private void WalkTo(Vector3 target, float tolerance = 0.3f)
    {
        _game.PointerDown(s_press);
        _game.RunFrames(1);
        // At 0.02 s a frame this gives up after 30 s; the distance check at the end then fails the
        // test instead of letting it hang.
        for (int frame = 0; frame < 1500; frame++)
        {
            var to = target - _worker.Transform.Position;
            to.Y = 0f;
            float d = to.Length();
            // Leaves before the division by d below, so standing exactly on the target cannot
            // divide by zero.
            if (d < tolerance) break;
            // Slows the worker near the target so it does not overshoot: 3 units away gives the
            // full 120-pixel drag, 0.75 gives half, and closer than 0.45 stays at 0.3, or 36
            // pixels.
            float strength = Math.Clamp(d / 1.5f, 0.3f, 1f);
            // The drag maps screen X to world X and screen Y to world Z, which holds because the
            // camera looks along +Z.
            _game.PointerMove(s_press + new Vector2(to.X, to.Z) / d * (120f * strength));
            _game.RunFrames(1);
        }
        _game.PointerUp();
        _game.RunSeconds(0.3f);
        var left = target - _worker.Transform.Position;
        left.Y = 0f;
        // Allows half a unit beyond the tolerance, as the worker may move a little after the
        // finger lifts.
        Assert.True(left.Length() < tolerance + 0.5f, $"the worker reached {target} (stands at {_worker.Transform.Position})");
    }

    private static Transform Point(World world, string name, Vector3 at)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = at;
        return go.Transform;
    }
}
