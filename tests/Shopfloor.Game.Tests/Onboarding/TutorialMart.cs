using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Building;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;
using State = Shopfloor.Game.Guidance.Onboarding.OnBoardingState;
using Worker = Shopfloor.Game.Players.Player;

namespace Shopfloor.Game.Tests.Tutorial;

/// <summary>
/// A small first mart with everything its tutorial points at, built from the game's own fixtures:
/// the starting cash pile (150), a cash counter for sale (100) whose unit appears with the
/// counter's step, a milk rack for sale (35) with its group (the rack, its build area and the milk
/// warehouse) appearing with the rack's step, customers that shop there, one piece of regular
/// content held back until the end, and the equipped worker steered with the joystick under a
/// following camera. A second mart built on the same store is a restart of the game.
/// </summary>
internal sealed class TutorialMart : IDisposable
{
    public const float Frame = 0.02f;
    public const int StartingCash = 150, CounterPrice = 100, RackPrice = 35;
    public const string CounterId = "901", RackId = "902";

    public static readonly Vector2 Press = new(270f, 480f);
    public static readonly Vector3 WorkerStart = new(0f, 0f, -4f);
    public static readonly Vector3 StartingCashAt = new(-3f, 0f, -2f);
    public static readonly Vector3 CounterAt = new(-7f, 0f, 2f);
    public static readonly Vector3 RackAt = new(4f, 0f, 7f);
    public static readonly Vector3 RackAreaAt = new(4f, 0f, 3.4f);
    public static readonly Vector3 WarehouseAt = new(-4f, 0f, 9f);

    /// <summary>The way round the counter's desk to the cashier's side: in front of it, then beside it.</summary>
    public static readonly Vector3 FrontOfDesk = new(-6.2f, 0f, -0.6f), BesideDesk = new(-8.4f, 0f, -0.6f);

    /// <summary>In front of the milk pallet, inside the warehouse's volume.</summary>
    public static readonly Vector3 AtWarehouse = WarehouseAt + new Vector3(0f, 0f, -1.1f);

    /// <summary>Inside the rack's stacking volume, clear of the customers' line.</summary>
    public static readonly Vector3 AtRack = new(3.3f, 0f, 5.7f);

    public readonly HeadlessGame Game;
    public readonly MemoryStore Store;
    public readonly ReportLog Reports = new();
    public readonly Worker Worker;
    public readonly OnboardingParts Tutorial;
    public readonly CashStack StartingPile;
    public readonly CheckoutFixtures.CounterParts Counter;
    public readonly BuildArea RackArea;
    public readonly GameObject RackGroup;
    public readonly StackManager Rack;
    public readonly Warehouse Warehouse;
    public readonly GameObject Content;
    public readonly RatingPrompt Rating = new();

    public TutorialMart(MemoryStore? store = null, string loop = GameLoopSceneLoader.FirstLoop)
    {
        Store = store ?? new MemoryStore();
        Game = new HeadlessGame(frameTime: Frame, store: Store, screenWidth: 540, screenHeight: 960);
        var world = Game.World;
        world.Services.Register<IOnboardingReporting>(Reports);
        using (world.BuildScope())
        {
            new GameObject(world, "Loader").AddComponent<GameLoopSceneLoader>().SetGameStarted(loop);
            new GameObject(world, "Economy").AddComponent<EconomyManager>();
            new GameObject(world, "Prices").AddComponent<PricesManager>();
            SoundManager.Create(world);
            MaterialsManager.Create(world);
            var pooler = new GameObject(world, "Pool").AddComponent<ObjectPooler>();
            StockingFixtures.AddServices(world, pooler);
            CheckoutFixtures.RegisterPools(pooler, poolAmount: 20);
            WorkerRig.RegisterFootPrints(pooler, poolAmount: 2);

            var floor = new GameObject(world, "Floor");
            floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.1f, 40f);
            floor.AddComponent<NavMeshSurface>().Size = new Vector2(40f, 40f);

            var worker = WorkerPrefab.Build(world);
            worker.Transform.Position = WorkerStart;
            var cameraObject = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            var follow = cameraObject.AddComponent<FollowCamera>();
            follow.target = worker.Transform;
            follow.Snap();
            Worker = WorkerRig.Equip(world, worker, cameraObject.Transform);

            var spawns = new List<Transform>();
            for (int i = 0; i < 8; i++) spawns.Add(Point(world, "Spawn" + i, new Vector3(1f + (i % 4), 0f, -10f)));
            var checkout = Point(world, "Checkout", new Vector3(0f, 0f, -15f));
            CustomerFixtures.AddServices(world, pooler, camera, secondMart: loop != GameLoopSceneLoader.FirstLoop, spawns, new[] { checkout, checkout },
                spawnTime: 1f);

            StartingPile = CheckoutFixtures.CashPile(world, null, StartingCashAt, preStack: 8);
            StartingPile.priceToAdd = StartingCash;

            Counter = CheckoutFixtures.CounterUnit(world, null, CounterAt, "TutorialCounter", CounterId, CounterPrice);
            Counter.Area.state = State.UnlockShoppingRack;
            Counter.Pile.onBoarding = true;

            RackGroup = new GameObject(world, "G0");
            var rack = StockingFixtures.Rack(world, GoodsCatalogue.Milk, RackAt, parent: RackGroup.Transform);
            Rack = rack.GetComponent<StackManager>()!;
            var customerPoint = CustomerFixtures.AddRackPoint(world, rack.Transform, Rack, new Vector3(0.6f, 0f, -1f), 5, 10, "TutorialRack");
            customerPoint.onBoardingRack = true;
            customerPoint.GameObject.SetActive(false);
            var renderers = new List<MeshRenderer>();
            rack.GetComponentsInChildren(renderers, includeInactive: true);
            var volume = rack.GetComponentInChildren<StackPointTrigger>(includeInactive: true)!.GetComponent<Collider>()!;
            RackArea = BuildAreaFixture.Area(world, RackGroup.Transform, RackAreaAt, RackId, RackPrice, renderers, volume,
                customerPoint.GameObject, state: State.GetStack);
            var pile = StockingFixtures.SupplyPile(world, GoodsCatalogue.Milk, WarehouseAt, parent: RackGroup.Transform);
            Warehouse = pile.GetComponentInChildren<Warehouse>(includeInactive: true)!;

            Content = new GameObject(world, "RegularContent");

            Tutorial = OnboardingBuilder.Build(world, new OnboardingTargets
            {
                startingCash = StartingPile.GameObject,
                counterArea = Counter.Area.Transform,
                counterUnit = Counter.Root,
                rackArea = RackArea.Transform,
                rackGroup = RackGroup,
                warehouse = Warehouse.Transform,
                rackStackPoint = volume.Transform,
                cashierSpot = Counter.Counter.cashierPoint,
                counterCashPile = Counter.Pile.Transform,
                gameplayItems = { Content },
                player = Worker,
                camera = camera,
                rateUs = Rating,
            });
        }
        Game.RunFrames(1);
    }

    public World World => Game.World;
    public Guidance.Onboarding Onboarding => Tutorial.Onboarding;
    public State State => Onboarding.currentState;
    public int Flag => Store.GetInt(Guidance.Onboarding.StateKey());
    public int Cash => Store.GetInt(EconomyManager.CashKey);
    public string Instruction => Tutorial.Message.Showing ? Tutorial.Message.Content : "";
    public Vector3 WorkerAt => Worker.Transform.Position;
    public StackManager Carried => Worker.StackManager!;

    private static Transform Point(World world, string name, Vector3 at)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = at;
        return go.Transform;
    }

    // ---- playing --------------------------------------------------------------------------------

    /// <summary>Steers with the joystick through <paramref name="waypoints"/> in turn, then lets go and settles.</summary>
    public void WalkTo(params Vector3[] waypoints)
    {
        Game.PointerDown(Press);
        Game.RunFrames(1);
        foreach (var target in waypoints)
        {
            for (int frame = 0; frame < 900; frame++)
            {
                var d = target - WorkerAt;
                var flat = new Vector2(d.X, d.Z);
                if (flat.Length() < 0.2f) break;
                Game.PointerMove(Press + Vector2.Normalize(flat) * 100f);
                Game.RunFrames(1);
            }
        }
        Game.PointerUp();
        Game.RunFrames(3);
        var last = waypoints[^1];
        Assert.True(Vector2.Distance(new Vector2(last.X, last.Z), new Vector2(WorkerAt.X, WorkerAt.Z)) < 0.3f, $"The worker got stuck at {WorkerAt} on the way to {last}.");
    }

    /// <summary>Walks round the desk to <paramref name="target"/> on the cashier's side.</summary>
    public void WalkToCashierSide(Vector3 target) => WalkTo(FrontOfDesk, BesideDesk, target);

    /// <summary>
    /// Runs until the tutorial reaches <paramref name="state"/>, and one frame more so that what the
    /// step showed has started; fails after <paramref name="seconds"/>.
    /// </summary>
    public void Await(State state, float seconds = 5f)
    {
        Assert.True(Game.RunUntil(() => State == state, seconds), $"The tutorial stayed at {State} instead of reaching {state}.");
        Game.RunFrames(1);
    }

    public void Await(Func<bool> condition, float seconds, string what) =>
        Assert.True(Game.RunUntil(condition, seconds), what);

    public void Dispose() => Game.Dispose();

    // ---- stand-ins for the services the tutorial calls ------------------------------------------

    /// <summary>Keeps every report the tutorial makes: steps as (number, name, time), areas as "name cost".</summary>
    internal sealed class ReportLog : IOnboardingReporting
    {
        public readonly List<(int Id, string Name, float Seconds)> Steps = new();
        public readonly List<string> Areas = new();
        public float PlayTimeStart = -1f;

        public void SetPlayTimeStart(float time) => PlayTimeStart = time;
        public string GetTimeDifference(float start, float end) => Guidance.Onboarding.TimeText(start, end);

        public void OnBoardingEvent(int stepId, string stepName, string timeToCompletedStep) =>
            Steps.Add((stepId, stepName, float.Parse(timeToCompletedStep, System.Globalization.CultureInfo.InvariantCulture)));

        public void LevelEndEvent(string areaName, int itemCost) => Areas.Add(areaName + " " + itemCost);
    }

    internal sealed class RatingPrompt : IRatingPrompt
    {
        public int Asked;
        public void ActiveRateUsPanel() => Asked++;
    }
}
