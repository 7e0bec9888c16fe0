using System.Numerics;
using GameDevUtils.CharacterController;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;
using Worker = Shopfloor.Game.Players.Player;

namespace Shopfloor.Game.Tests.Player;

/// <summary>
/// The equipped worker of the game (its prefab fitted by the worker rig) in a headless world with
/// the goods pool, the stack settings and a camera, after its first frame.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public readonly HeadlessGame Game;
    public readonly Worker Player;
    public readonly PlayerConfiguration Config;
    public readonly StackManager Carried;
    public readonly FreeMovementController Movement;
    public readonly Camera Camera;

    /// <param name="setup">Adds scene objects (managers) before the worker starts.</param>
    public PlayerFixture(float frame = 0.02f, float exchangeTime = 0.1f, IKeyValueStore? store = null, Action<World>? setup = null)
    {
        Game = new HeadlessGame(frameTime: frame, store: store);
        var world = Game.World;
        using (world.BuildScope())
        {
            var pooler = new GameObject(world, "Pool").AddComponent<ObjectPooler>();
            GoodsCatalogue.RegisterPools(pooler, poolAmount: 2);
            WorkerRig.RegisterFootPrints(pooler, poolAmount: 2);
            new GameObject(world, "Stacks").AddComponent<StackConfigurations>().stackExchangeTime = exchangeTime;
            var cameraObject = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, 14f, -10f);
            cameraObject.Transform.Rotation = MathX.LookRotation(new Vector3(0f, -14f, 10f));
            Camera = cameraObject.AddComponent<Camera>();
            setup?.Invoke(world);
            var worker = WorkerPrefab.Build(world);
            Player = WorkerRig.Equip(world, worker, cameraObject.Transform);
        }
        Config = Player.GetComponent<PlayerConfiguration>()!;
        Carried = Player.StackManager!;
        Movement = Player.movementController!;
        Game.RunFrames(1);
    }

    public World World => Game.World;

    public void Seconds(float seconds) => Game.RunSeconds(seconds);

    /// <summary>Fills the carried stack with <paramref name="count"/> items of <paramref name="kind"/> at once.</summary>
    public void Carry(string kind, int count)
    {
        for (int i = 0; i < count; i++) Carried.AddObjectInStack(kind, Player.Transform.Position, true);
    }

    /// <summary>A supply stack point of <paramref name="count"/> items of <paramref name="kind"/>, with the worker's stack in it.</summary>
    public StackPoint SupplyPoint(string kind, int count)
    {
        StackPoint point;
        using (World.BuildScope())
        {
            var go = new GameObject(World, "Supply");
            go.Transform.Position = new Vector3(5f, 0f, 5f);
            var items = new GameObject(World, "Items", go.Transform);
            var formation = go.AddComponent<FormationController>();
            formation.stackPoint = items.Transform;
            formation.rows = formation.columns = 2;
            var holder = go.AddComponent<StackHolder>();
            holder.stackName = holder.requiredStack = kind;
            holder.formation = formation;
            var pile = go.AddComponent<StackManager>();
            pile.stackHolder = holder;
            pile.maxStackCount = pile.preStackValue = count;
            pile.preStack = true;
            point = go.AddComponent<StackPoint>();
            point.stackPointType = StackPoint.StackPointType.GiveStack;
            point.myManager = pile;
            point.otherManager = Carried;
        }
        Game.RunFrames(1);
        return point;
    }

    public void Dispose() => Game.Dispose();
}
