using System.Numerics;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Tests.Navigation;

/// <summary>A world with a floor, helpers to furnish it, and checks that a walk keeps clear of the furniture.</summary>
public abstract class NavigationFixture : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected readonly World World = new();
    protected readonly List<Collider> Furniture = new();

    public void Dispose() => World.Dispose();

    protected NavMeshSurface Floor(float width = 20f, float depth = 20f, float y = 0f)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(0f, y, 0f);
        var surface = go.AddComponent<NavMeshSurface>();
        surface.Size = new Vector2(width, depth);
        // The slab itself is floor, not an obstacle.
        var slab = go.AddComponent<BoxCollider>();
        slab.Size = new Vector3(width, 0.2f, depth);
        slab.Center = new Vector3(0f, -0.1f, 0f);
        return surface;
    }

    /// <summary>A box standing on the floor at <paramref name="at"/> (its feet), <paramref name="size"/> metres, turned by <paramref name="yaw"/>.</summary>
    protected BoxCollider Fixture(string name, Vector3 at, Vector3 size, float yaw = 0f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.Yaw(yaw);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        Furniture.Add(box);
        return box;
    }

    protected NavMeshAgent Agent(Vector3 at, Transform? parent = null, bool body = true)
    {
        var go = new GameObject("Agent", parent);
        go.Transform.Position = at;
        if (body)
        {
            go.AddComponent<Rigidbody>().IsKinematic = true;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Center = new Vector3(0f, 1f, 0f);
        }
        return go.AddComponent<NavMeshAgent>();
    }

    protected void Run(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Runs frames until the agent stands inside its stopping distance; false when time ran out.</summary>
    protected bool RunUntilArrived(NavMeshAgent agent, float maxSeconds = 20f, Action? eachFrame = null)
    {
        for (int i = 0; i < (int)(maxSeconds / Frame); i++)
        {
            World.Step(Frame);
            eachFrame?.Invoke();
            if (agent.RemainingDistance <= agent.StoppingDistance && agent.Velocity == Vector3.Zero) return true;
        }
        return false;
    }

    /// <summary>Why the point is not a place to walk, or null: off the grid, or inside a piece of furniture.</summary>
    protected string? Blocked(NavMeshSurface surface, Vector3 p)
    {
        if (!surface.IsWalkable(p)) return $"off the walkable grid at {p}";
        var waist = new Vector3(p.X, surface.FloorY + 0.5f, p.Z);
        foreach (var c in Furniture)
            if (c.IsActiveAndEnabled && !c.IsTrigger && c.ContainsPoint(waist)) return $"inside {c.Name} at {p}";
        return null;
    }

    /// <summary>Samples every leg of a path every 2 cm and reports the first point that is not walkable.</summary>
    protected string? FirstBlockedPoint(NavMeshSurface surface, IReadOnlyList<Vector3> corners)
    {
        for (int i = 0; i + 1 < corners.Count; i++)
        {
            var a = corners[i];
            var b = corners[i + 1];
            int samples = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.02f));
            for (int s = 0; s <= samples; s++)
            {
                var why = Blocked(surface, Vector3.Lerp(a, b, s / (float)samples));
                if (why is not null) return $"leg {i}: {why}";
            }
        }
        return null;
    }

    protected static float Length(IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 0; i + 1 < corners.Count; i++) sum += Vector3.Distance(corners[i], corners[i + 1]);
        return sum;
    }
}
