/*
 * Builds a small checkout world in code, without loading a scene, so a test can drive economy,
 * pool, customers and worker frame by frame. The constructor does the wiring inside one build
 * scope and then runs a single frame, so a test starts from a world that has already ticked. After
 * that the test moves the worker, lets time pass, and reads the results from the store or from the
 * pool. The rig owns the game and has to be disposed with the test.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Testing;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Stacks;
using Worker = Shopfloor.Game.Players.Player;

namespace Shopfloor.Game.Tests.Checkout;

/// <summary>
/// A headless world for the checkout: economy, pool (goods, cash and interface cash), customer
/// manager, a floor to walk on, the HUD cash counter with its dollar icon, and a bare worker (a
/// kinematic body tagged "Player" that the test moves). Frames are 0.02 s.
/// </summary>
internal sealed class CheckoutRig : IDisposable
{
    public const float Frame = 0.02f;
    public static readonly Vector3 Away = new(0f, 0f, -8f);

    public readonly HeadlessGame Game;
    public readonly MemoryStore Store;
    public readonly EconomyManager Economy;
    public readonly CustomerManager Customers;
    public readonly ObjectPooler Pooler;
    public readonly Worker Worker;
    public readonly RectTransform Dollar;

    /// <summary>
    /// Pass a store that already holds values to start from a saved state; with null the rig makes
    /// a new one. The setup callback runs within the build scope, after the rig's own objects exist
    /// and before the first frame. It gets only the world, because the caller has no reference to
    /// the rig until the constructor returns.
    /// </summary>
    public CheckoutRig(MemoryStore? store = null, Action<World>? setup = null)
    {
        Store = store ?? new MemoryStore();
        Game = new HeadlessGame(frameTime: Frame, store: Store, screenWidth: 540, screenHeight: 960);
        var world = Game.World;
        using (world.BuildScope())
        {
            Economy = new GameObject(world, "Economy").AddComponent<EconomyManager>();
            Pooler = new GameObject(world, "Pool").AddComponent<ObjectPooler>();
            GoodsCatalogue.RegisterPools(Pooler, poolAmount: 4);
            CheckoutFixtures.RegisterPools(Pooler, poolAmount: 4);
            Customers = new GameObject(world, "CustomerManager").AddComponent<CustomerManager>();

            var floor = new GameObject(world, "Floor");
            var surface = floor.AddComponent<NavMeshSurface>();
            surface.Size = new Vector2(30f, 30f);

            var canvas = UiFactory.Canvas("Canvas");
            canvas.GameObject.Tag = CashSpawner.CanvasTag;
            var hud = UiFactory.Create("CashText", canvas.Transform);
            UiFactory.Place(hud, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(300f, 100f));
            var label = hud.GameObject.AddComponent<Text>();
            Dollar = UiFactory.Create("Dollar", hud);
            hud.GameObject.AddComponent<CashText>().cashText = label;
            hud.GameObject.GetComponent<CashText>()!.dollar = Dollar;

            // Worker names both the field and the aliased type here. The field is still
            // unassigned, and PlayerTag is read from the type.
            var worker = new GameObject(world, "Worker") { Tag = Worker.PlayerTag };
            worker.Transform.Position = Away;
            worker.AddComponent<Rigidbody>().IsKinematic = true;
            worker.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
            Worker = worker.AddComponent<Worker>();
            setup?.Invoke(world);
        }
        Game.RunFrames(1);
    }

    public World World => Game.World;
    /// <summary>
    /// Read from the store under the economy's key, so it shows the saved balance and not a value
    /// held by the manager.
    /// </summary>
    public int Cash => Store.GetInt(EconomyManager.CashKey);

    public void Seconds(float seconds) => Game.RunSeconds(seconds);

    /// <summary>
    /// Sets the position directly, with no walking in between, and runs one frame of 0.02 s.
    /// Anything that takes longer on arrival needs a call to Seconds afterwards.
    /// </summary>
    public void MoveWorker(Vector3 to)
    {
        Worker.Transform.Position = to;
        Game.RunFrames(1);
    }

    /// <summary>Puts <paramref name="count"/> bundles on <paramref name="pile"/> at once.</summary>
    public static void Fill(CashStack pile, int count)
    {
        for (int i = 0; i < count; i++) pile.myManager!.AddObjectInStack(GoodsCatalogue.Cash, pile.Transform.Position, true);
    }

    /// <summary>Copies of <paramref name="poolName"/> in use (shown) right now.</summary>
    public int InUse(string poolName)
    {
        int n = 0;
        foreach (var entry in Pooler.pool)
            if (entry.poolName == poolName)
                foreach (var copy in entry.pooledItems)
                    if (copy.ActiveSelf) n++;
        return n;
    }

    public void Dispose() => Game.Dispose();
}
