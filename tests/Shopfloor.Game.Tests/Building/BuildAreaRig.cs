using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Building;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;
using Worker = Shopfloor.Game.Players.Player;

namespace Shopfloor.Game.Tests.Building;

/// <summary>
/// A headless world with the economy, the pool, the grey materials and a bare worker (a kinematic
/// body tagged "Player" moved by code), plus one build area selling a red cube whose stack-point
/// trigger and customer point the area switches. Frames are 0.02 s; payment steps every 0.1 s.
/// </summary>
internal sealed class BuildAreaRig : IDisposable
{
    public const float Frame = 0.02f;
    public const string Id = "12";
    public static readonly Vector3 AreaAt = new(0f, 0f, 6f);
    public static readonly Vector3 Away = new(0f, 0f, -6f);
    public static readonly Color FixtureRed = new(0.9f, 0.2f, 0.2f);

    public readonly HeadlessGame Game;
    public readonly MemoryStore Store;
    public readonly EconomyManager Economy;
    public readonly Worker Worker;
    public readonly BuildArea Area;
    public readonly MeshRenderer Fixture;
    public readonly BoxCollider StackPoint;
    public readonly GameObject CustomerPoint;
    public readonly GameObject Revealed;

    /// <param name="configure">Sets the area's authored values before it starts.</param>
    /// <param name="tutorialDone">The mart's tutorial is finished (otherwise every area starts locked).</param>
    public BuildAreaRig(int price = 1000, int? cash = null, MemoryStore? store = null, Action<BuildArea>? configure = null,
        bool tutorialDone = true, Action<World>? setup = null)
    {
        Store = store ?? new MemoryStore();
        Game = new HeadlessGame(frameTime: Frame, store: Store);
        var world = Game.World;
        world.Store.SetInt(GameLoopSceneLoader.FirstLoop + "OnbaordingState", tutorialDone ? 1 : 0);
        using (world.BuildScope())
        {
            new GameObject(world, "Loader").AddComponent<GameLoopSceneLoader>().SetGameStarted(GameLoopSceneLoader.FirstLoop);
            Economy = new GameObject(world, "Economy").AddComponent<EconomyManager>();
            var pooler = new GameObject(world, "Pool").AddComponent<ObjectPooler>();
            GoodsCatalogue.RegisterPools(pooler, poolAmount: 2);
            MaterialsManager.Create(world);
            setup?.Invoke(world);

            var worker = new GameObject(world, "Worker") { Tag = Worker.PlayerTag };
            worker.Transform.Position = Away;
            worker.AddComponent<Rigidbody>().IsKinematic = true;
            worker.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
            Worker = worker.AddComponent<Worker>();

            var fixture = new GameObject(world, "Fixture");
            fixture.Transform.Position = AreaAt + new Vector3(0f, 0.5f, 2f);
            Fixture = fixture.AddComponent<MeshRenderer>();
            Fixture.SharedMaterial = new Material("Rack", FixtureRed);
            StackPoint = new GameObject(world, "StackPointVolume").AddComponent<BoxCollider>();
            StackPoint.IsTrigger = true;
            CustomerPoint = new GameObject(world, "CustomerPoint");

            var holder = new GameObject(world, "AreaHolder");
            Revealed = new GameObject(world, "Revealed", holder.Transform, active: false);
            Area = BuildAreaFixture.Area(world, holder.Transform, AreaAt, Id, price, new[] { Fixture }, StackPoint, CustomerPoint);
            var reveal = holder.AddComponent<OnBuildAreaBuild>();
            reveal.myBuildArea = Area;
            reveal.myBuildObject = Revealed;
            configure?.Invoke(Area);
        }
        if (cash is int c) world.Store.SetInt(EconomyManager.CashKey, c);
        Game.RunFrames(1);
    }

    public World World => Game.World;
    public int Cash => Store.GetInt(EconomyManager.CashKey);
    public string UnlockKey => BuildArea.UnlockKeyPrefix + Id;
    public string RemainingKey => UnlockKey + BuildArea.RemainingPriceInfix + Id;
    public float Ring => Area.circleImage!.Material.GetFloat(Material.FillAmountProperty);
    public bool Built => Store.GetInt(UnlockKey) == 1;

    public void Enter()
    {
        Worker.Transform.Position = AreaAt;
        Game.RunFrames(1);
    }

    public void Leave()
    {
        Worker.Transform.Position = Away;
        Game.RunFrames(1);
    }

    public void Seconds(float seconds) => Game.RunSeconds(seconds);

    /// <summary>A finger goes down on the screen (from the next frame): the worker is steering.</summary>
    public void Touch() => Game.PointerDown(new Vector2(500f, 500f));

    public void Lift() => Game.PointerUp();

    /// <summary>Runs frames until the price changes (or <paramref name="maxSeconds"/> pass) and returns the cash the step took.</summary>
    public int NextStep(float maxSeconds = 1f)
    {
        int before = Area.price, cash = Cash;
        Game.RunUntil(() => Area.price != before, maxSeconds);
        return cash - Cash;
    }

    public void Dispose() => Game.Dispose();
}
