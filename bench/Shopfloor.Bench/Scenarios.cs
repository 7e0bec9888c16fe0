/*
 * Describes benchmark worlds as data: a Scenario pairs a Build function with an optional per-frame
 * Drive callback and a warm-up length, and Scenarios lists the ones on offer. Nothing is built
 * until Build is invoked, and EngineLoop returns a new Scenario on each read. The counting methods
 * report how full a built world is.
 */
using Shopfloor.Engine;

namespace Shopfloor.Bench;

/// <summary>A world to measure: how to build it and how to drive its input each frame.</summary>
public sealed class Scenario
{
    public required string Name { get; init; }
    public required Func<World> Build { get; init; }
    public Action<World, int>? Drive { get; init; }
    /// <summary>
    /// At 60 frames per game second the default is 10 s; a scenario whose Drive changes the world
    /// later needs more, as MartStaffed does.
    /// </summary>
    public int WarmupFrames { get; init; } = 600;

    public int CountObjects(World world)
    {
        int n = 0;
        foreach (var scene in world.Scenes.Loaded)
            foreach (var root in scene.Roots) n += Count(root.Transform);
        return n;
    }

    /// <summary>Customers in the store right now (active ones).</summary>
    public static int CountCustomers(World world)
    {
        int n = 0;
        foreach (var c in world.FindObjectsOfType<Shopfloor.Game.Customers.Customer>())
            if (c.GameObject.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>
    /// Counts the transform itself plus its descendants, inactive ones included: a root with two
    /// childless children gives 3.
    /// </summary>
    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}

public static partial class Scenarios
{
    public static IEnumerable<Scenario> All
    {
        get
        {
            yield return EngineLoop;
            yield return MartPlayed;
            yield return MartCrowded;
            yield return MartTwoFloors;
            yield return MartStaffed;
            yield return MartCrowd300;
            yield return MartRecorded;
        }
    }

    /// <summary>The bare engine: many behaviours ticking, routines waiting, objects moving.</summary>
    public static Scenario EngineLoop => new()
    {
        Name = "engine-loop",
        Build = () =>
        {
            var world = new World();
            using (world.BuildScope())
                for (int i = 0; i < 500; i++)
                {
                    var go = new GameObject($"spinner{i}");
                    go.AddComponent<Spinner>();
                }
            return world;
        },
    };

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// The angle comes from total time, not a per-frame increment, so step size adds no drift.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotation = MathX.Yaw(Time.TimeSinceStart * 90f);
    }
}
