using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// Closes the slots between fixtures and the store's walls that are too narrow to walk through: a
/// desk, rack, pallet or plant standing a hand's breadth off a wall leaves a slot the worker's body
/// is pushed into from both sides and slips along, ending up behind the fixture. Each such fixture's
/// solid block is stretched to meet the wall, so it keeps switching on and off with the fixture; a
/// slot wide enough to walk through is left open.
/// </summary>
public static class WallGaps
{
    /// <summary>Slots narrower than this (metres) are closed: the worker is 0.76 m across and needs room to pass.</summary>
    public const float Narrowest = 1f;

    /// <summary>
    /// A nook narrower than this (metres) between two fixtures standing against the same wall is
    /// closed too: the worker fits in it only to stand half hidden, seemingly inside the fixtures.
    /// </summary>
    public const float NarrowestNook = 1.25f;

    /// <summary>Solids lower than this are stepped over, not walked round (the physics' step height).</summary>
    private const float StepHeight = 0.1f;

    /// <summary>
    /// Stretches every solid box under <paramref name="store"/> (shown or not yet) that stands less
    /// than <see cref="Narrowest"/> off one of <paramref name="walls"/> to meet it; returns how many
    /// slots were closed. Moving bodies, walls themselves and boxes turned off the walls' axes are left as they are.
    /// </summary>
    public static int Close(Transform store, IReadOnlyList<BoxCollider> walls)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(walls);
        var boxes = new List<BoxCollider>();
        store.GameObject.GetComponentsInChildren(boxes, includeInactive: true);
        var isWall = new HashSet<BoxCollider>(walls);
        var fixtures = new List<BoxCollider>();
        var spots = new List<BoxCollider>();
        foreach (var box in boxes)
        {
            if (box.IsTrigger)
            {
                if (box.GetComponent<Cameras.WallTransperantModule>() is null) spots.Add(box);
                continue;
            }
            if (box.GameObject.Layer == MartShell.WorkerOnlyLayer || isWall.Contains(box)) continue;
            if (box.GameObject.GetComponentInParent<Rigidbody>() is not null || box.Bounds.Max.Y <= StepHeight) continue;
            fixtures.Add(box);
        }
        int closed = 0;
        foreach (var box in fixtures)
            foreach (var wall in walls)
                if (CloseTo(box, wall.Bounds)) closed++;
        foreach (var wall in walls) closed += CloseNooks(wall.Bounds, fixtures, spots);
        return closed;
    }

    /// <summary>
    /// Along <paramref name="wall"/>, fills each nook narrower than <see cref="NarrowestNook"/> between two
    /// fixtures that meet the wall, unless something the worker stands in to use lies in it: the
    /// shallower of the two is stretched along the wall to the other.
    /// </summary>
    private static int CloseNooks(Bounds wall, List<BoxCollider> fixtures, List<BoxCollider> spots)
    {
        bool alongZ = wall.Size.Z > wall.Size.X;
        var against = new List<BoxCollider>();
        foreach (var box in fixtures)
            if (Depth(box.Bounds, wall, alongZ) > 0f) against.Add(box);
        against.Sort((a, b) => Low(a.Bounds, alongZ).CompareTo(Low(b.Bounds, alongZ)));
        int closed = 0;
        for (int i = 0; i + 1 < against.Count; i++)
        {
            Bounds a = against[i].Bounds, b = against[i + 1].Bounds;
            float gap = Low(b, alongZ) - High(a, alongZ);
            if (gap <= 0.001f || gap >= NarrowestNook) continue;
            float depth = MathF.Min(Depth(a, wall, alongZ), Depth(b, wall, alongZ));
            var nook = Nook(wall, alongZ, High(a, alongZ), Low(b, alongZ), depth);
            if (spots.Exists(spot => spot.Bounds.Intersects(nook))) continue;
            bool stretchFirst = Depth(a, wall, alongZ) <= Depth(b, wall, alongZ);
            var axis = alongZ ? Vector3.UnitZ : Vector3.UnitX;
            if (Stretch(stretchFirst ? against[i] : against[i + 1], stretchFirst ? axis : -axis, gap)) closed++;
        }
        return closed;
    }

    /// <summary>How far <paramref name="box"/> reaches out from <paramref name="wall"/>'s face, when it stands against it (else 0).</summary>
    private static float Depth(Bounds box, Bounds wall, bool alongZ)
    {
        if (alongZ)
        {
            if (!Overlap(box.Min.Z, box.Max.Z, wall.Min.Z, wall.Max.Z)) return 0f;
            if (MathF.Abs(box.Min.X - wall.Max.X) < 0.01f) return box.Max.X - wall.Max.X;
            if (MathF.Abs(wall.Min.X - box.Max.X) < 0.01f) return wall.Min.X - box.Min.X;
            return 0f;
        }
        if (!Overlap(box.Min.X, box.Max.X, wall.Min.X, wall.Max.X)) return 0f;
        if (MathF.Abs(box.Min.Z - wall.Max.Z) < 0.01f) return box.Max.Z - wall.Max.Z;
        if (MathF.Abs(wall.Min.Z - box.Max.Z) < 0.01f) return wall.Min.Z - box.Min.Z;
        return 0f;
    }

    private static float Low(Bounds b, bool alongZ) => alongZ ? b.Min.Z : b.Min.X;

    private static float High(Bounds b, bool alongZ) => alongZ ? b.Max.Z : b.Max.X;

    /// <summary>The floor space of a nook from <paramref name="from"/> to <paramref name="to"/> along the wall, <paramref name="depth"/> out from it on both sides.</summary>
    private static Bounds Nook(Bounds wall, bool alongZ, float from, float to, float depth) => alongZ
        ? Bounds.FromMinMax(new Vector3(wall.Min.X - depth, 0f, from), new Vector3(wall.Max.X + depth, 2f, to))
        : Bounds.FromMinMax(new Vector3(from, 0f, wall.Min.Z - depth), new Vector3(to, 2f, wall.Max.Z + depth));

    /// <summary>Stretches <paramref name="box"/> across the slot to <paramref name="wall"/>, when there is a narrow one.</summary>
    private static bool CloseTo(BoxCollider box, Bounds wall)
    {
        var b = box.Bounds;
        if (Overlap(b.Min.Z, b.Max.Z, wall.Min.Z, wall.Max.Z))
        {
            if (Narrow(wall.Min.X - b.Max.X)) return Stretch(box, Vector3.UnitX, wall.Min.X - b.Max.X);
            if (Narrow(b.Min.X - wall.Max.X)) return Stretch(box, -Vector3.UnitX, b.Min.X - wall.Max.X);
        }
        if (Overlap(b.Min.X, b.Max.X, wall.Min.X, wall.Max.X))
        {
            if (Narrow(wall.Min.Z - b.Max.Z)) return Stretch(box, Vector3.UnitZ, wall.Min.Z - b.Max.Z);
            if (Narrow(b.Min.Z - wall.Max.Z)) return Stretch(box, -Vector3.UnitZ, b.Min.Z - wall.Max.Z);
        }
        return false;
    }

    private static bool Overlap(float min, float max, float otherMin, float otherMax) => MathF.Min(max, otherMax) - MathF.Max(min, otherMin) > 0.01f;

    private static bool Narrow(float gap) => gap > 0.001f && gap < Narrowest;

    /// <summary>Grows <paramref name="box"/> by <paramref name="metres"/> toward world direction <paramref name="toward"/>, keeping its other faces.</summary>
    private static bool Stretch(BoxCollider box, Vector3 toward, float metres)
    {
        var toWorld = box.Transform.LocalToWorld;
        for (int axis = 0; axis < 3; axis++)
        {
            var local = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            var world = Vector3.TransformNormal(local, toWorld);
            float length = world.Length();
            if (length < 1e-5f) continue;
            float along = Vector3.Dot(world / length, toward);
            if (MathF.Abs(along) < 0.999f) continue;
            float grow = metres / length;
            box.Size += local * grow;
            box.Center += local * (MathF.Sign(along) * grow * 0.5f);
            return true;
        }
        return false;
    }
}
