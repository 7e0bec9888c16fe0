using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Game.Core;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;
using Shopfloor.Game.Tests.Player;

namespace Shopfloor.Game.Tests.Stacks;

/// <summary>
/// The equipped worker standing at the origin on a solid floor, with the sound manager (haptic
/// pulses are counted) and whatever racks and supply piles the test builds with the fixtures.
/// </summary>
internal sealed class StockingFixture : IDisposable
{
    public const float Frame = 0.02f;

    public readonly PlayerFixture Worker;
    public readonly List<long> Pulses = new();

    public StockingFixture(Action<World>? setup = null, float frame = Frame, float exchangeTime = StockingFixtures.StackExchangeTime)
    {
        Worker = new PlayerFixture(frame: frame, exchangeTime: exchangeTime, setup: w =>
        {
            w.Device.Vibrator = ms => Pulses.Add(ms);
            SoundManager.Create(w);
            var floor = new GameObject(w, "Floor");
            floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.1f, 60f);
            setup?.Invoke(w);
        });
    }

    public World World => Worker.World;
    public StackManager Carried => Worker.Carried;
    public Vector3 WorkerAt => Worker.Player.Transform.Position;

    /// <summary>Builds a fixture after the worker has started, then runs a frame so it starts too.</summary>
    public T Add<T>(Func<World, T> build)
    {
        T made;
        using (World.BuildScope()) made = build(World);
        Worker.Game.RunFrames(1);
        return made;
    }

    /// <summary>A stack's records as "KindxQuantity" in order of first arrival, e.g. "Breadx1 Milkx2".</summary>
    public static string Records(StackManager stack)
    {
        var kinds = new List<string>();
        foreach (var record in stack.playerStacks) kinds.Add(record.stackName + "x" + record.stackQuantity);
        return string.Join(" ", kinds);
    }

    public void Dispose() => Worker.Dispose();
}
