using System.Numerics;

namespace Shopfloor.Engine.Physics;

internal enum ShapeKind : byte { Box, Capsule }

/// <summary>
/// A collider in world space, in one of two upright forms: a box turned about the vertical axis
/// only (a box tilted any other way is replaced by its world box), or a vertical capsule (a
/// sphere is a capsule without a middle). Every test below works on these two forms.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    /// <summary>Box: half extents along the box's own x, y and z.</summary>
    public Vector3 Half;

    /// <summary>Box: its local x axis on the ground plane as (x, z); local z is (-AxisX.Y, AxisX.X).</summary>
    public Vector2 AxisX;

    /// <summary>Capsule: radius, and the world heights of the two ends of its middle segment.</summary>
    public float Radius, Y0, Y1;

    public Vector3 Min, Max;

    public readonly Vector2 AxisZ => new(-AxisX.Y, AxisX.X);
    public readonly float Bottom => Min.Y;
    public readonly float Top => Max.Y;

    public static WorldShape Box(Vector3 center, Vector3 half, Vector2 axisX)
    {
        half = Vector3.Abs(half);
        float ex = half.X * MathF.Abs(axisX.X) + half.Z * MathF.Abs(axisX.Y);
        float ez = half.X * MathF.Abs(axisX.Y) + half.Z * MathF.Abs(axisX.X);
        var extents = new Vector3(ex, half.Y, ez);
        return new WorldShape
        {
            Kind = ShapeKind.Box, Center = center, Half = half, AxisX = axisX,
            Min = center - extents, Max = center + extents,
        };
    }

    /// <param name="segmentHalf">Half the length of the straight middle (0 for a sphere).</param>
    public static WorldShape Capsule(Vector3 center, float radius, float segmentHalf)
    {
        radius = MathF.Abs(radius);
        segmentHalf = MathF.Max(0f, segmentHalf);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, Center = center, Radius = radius,
            Y0 = center.Y - segmentHalf, Y1 = center.Y + segmentHalf,
            Min = new Vector3(center.X - radius, center.Y - segmentHalf - radius, center.Z - radius),
            Max = new Vector3(center.X + radius, center.Y + segmentHalf + radius, center.Z + radius),
        };
    }

    /// <summary>Ground-plane offset from the box centre, in the box's own (x, z).</summary>
    public readonly Vector2 ToLocalXZ(float worldX, float worldZ)
    {
        float dx = worldX - Center.X, dz = worldZ - Center.Z;
        return new Vector2(dx * AxisX.X + dz * AxisX.Y, -dx * AxisX.Y + dz * AxisX.X);
    }

    public readonly Vector2 ToWorldXZ(Vector2 local) => local.X * AxisX + local.Y * AxisZ;
}

/// <summary>Overlap, push-out and ray tests on <see cref="WorldShape"/>s.</summary>
internal static class Geometry
{
    public static bool AabbOverlap(in WorldShape a, in WorldShape b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y
        && a.Min.Z < b.Max.Z && a.Max.Z > b.Min.Z;

    /// <summary>Whether the two shapes share volume (touching does not count).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!AabbOverlap(a, b)) return false;
        if (a.Kind == ShapeKind.Box)
            return b.Kind == ShapeKind.Box ? BoxBox(a, b) : BoxCapsule(a, b);
        return b.Kind == ShapeKind.Box ? BoxCapsule(b, a) : CapsuleCapsule(a, b);
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Heights already overlap (the world boxes do); separate on the ground plane by the four box axes.
        var d = new Vector2(b.Center.X - a.Center.X, b.Center.Z - a.Center.Z);
        return !Separated(a.AxisX, d, a, b) && !Separated(a.AxisZ, d, a, b)
               && !Separated(b.AxisX, d, a, b) && !Separated(b.AxisZ, d, a, b);
    }

    private static bool Separated(Vector2 axis, Vector2 d, in WorldShape a, in WorldShape b)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Z * MathF.Abs(Vector2.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Z * MathF.Abs(Vector2.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb;
    }

    private static bool BoxCapsule(in WorldShape box, in WorldShape cap)
    {
        var local = box.ToLocalXZ(cap.Center.X, cap.Center.Z);
        float ex = local.X - Math.Clamp(local.X, -box.Half.X, box.Half.X);
        float ez = local.Y - Math.Clamp(local.Y, -box.Half.Z, box.Half.Z);
        float ey = IntervalGap(cap.Y0, cap.Y1, box.Center.Y - box.Half.Y, box.Center.Y + box.Half.Y);
        return ex * ex + ey * ey + ez * ez < cap.Radius * cap.Radius;
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b)
    {
        float dx = a.Center.X - b.Center.X, dz = a.Center.Z - b.Center.Z;
        float dy = IntervalGap(a.Y0, a.Y1, b.Y0, b.Y1);
        float r = a.Radius + b.Radius;
        return dx * dx + dy * dy + dz * dz < r * r;
    }

    private static float IntervalGap(float a0, float a1, float b0, float b1) =>
        a1 < b0 ? b0 - a1 : b1 < a0 ? a0 - b1 : 0f;

    /// <summary>
    /// How far, and which way on the ground plane, an upright capsule must move to leave a solid.
    /// Heights are the caller's business.
    /// </summary>
    public static bool PushOutXZ(in WorldShape body, in WorldShape solid, out Vector2 normal, out float depth)
    {
        float r = body.Radius;
        if (solid.Kind == ShapeKind.Box)
        {
            var local = solid.ToLocalXZ(body.Center.X, body.Center.Z);
            float hx = solid.Half.X, hz = solid.Half.Z;
            Vector2 n;
            if (MathF.Abs(local.X) < hx && MathF.Abs(local.Y) < hz)
            {
                // Centre inside the footprint: leave by the nearest side.
                float px = hx - MathF.Abs(local.X), pz = hz - MathF.Abs(local.Y);
                if (px <= pz) { n = new Vector2(local.X < 0f ? -1f : 1f, 0f); depth = px + r; }
                else { n = new Vector2(0f, local.Y < 0f ? -1f : 1f); depth = pz + r; }
            }
            else
            {
                var e = local - Vector2.Clamp(local, new Vector2(-hx, -hz), new Vector2(hx, hz));
                float d2 = e.LengthSquared();
                if (d2 >= r * r) { normal = default; depth = 0f; return false; }
                float d = MathF.Sqrt(d2);
                n = e / d;
                depth = r - d;
            }
            normal = solid.ToWorldXZ(n);
            return true;
        }

        var delta = new Vector2(body.Center.X - solid.Center.X, body.Center.Z - solid.Center.Z);
        float reach = r + solid.Radius;
        float dist2 = delta.LengthSquared();
        if (dist2 >= reach * reach) { normal = default; depth = 0f; return false; }
        float dist = MathF.Sqrt(dist2);
        normal = dist > 1e-6f ? delta / dist : Vector2.UnitX;
        depth = reach - dist;
        return true;
    }

    /// <summary>Whether the shape's footprint on the ground plane covers the point.</summary>
    public static bool CoversXZ(in WorldShape s, float x, float z)
    {
        if (s.Kind == ShapeKind.Capsule)
        {
            float dx = x - s.Center.X, dz = z - s.Center.Z;
            return dx * dx + dz * dz <= s.Radius * s.Radius;
        }
        var local = s.ToLocalXZ(x, z);
        return MathF.Abs(local.X) <= s.Half.X && MathF.Abs(local.Y) <= s.Half.Z;
    }

    // ---- rays -----------------------------------------------------------------------------------

    /// <summary>
    /// First entry of a ray (unit direction) into the shape. A ray that starts inside the shape
    /// does not hit it.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        if (!RayAabb(s, origin, dir, maxDistance))
        {
            distance = 0f; normal = default;
            return false;
        }
        bool hit = s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, out distance, out normal)
            : RayCapsule(s, origin, dir, out distance, out normal);
        return hit && distance <= maxDistance;
    }

    private static bool RayAabb(in WorldShape s, Vector3 o, Vector3 d, float maxDistance)
    {
        float tMin = 0f, tMax = maxDistance;
        return Slab(o.X, d.X, s.Min.X, s.Max.X, ref tMin, ref tMax)
               && Slab(o.Y, d.Y, s.Min.Y, s.Max.Y, ref tMin, ref tMax)
               && Slab(o.Z, d.Z, s.Min.Z, s.Max.Z, ref tMin, ref tMax);
    }

    private static bool Slab(float o, float d, float min, float max, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float inv = 1f / d;
        float t1 = (min - o) * inv, t2 = (max - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var lo = s.ToLocalXZ(origin.X, origin.Z);
        var o = new Vector3(lo.X, origin.Y - s.Center.Y, lo.Y);
        var d = new Vector3(dir.X * s.AxisX.X + dir.Z * s.AxisX.Y, dir.Y, -dir.X * s.AxisX.Y + dir.Z * s.AxisX.X);
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float h = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h) { distance = 0f; normal = default; return false; }
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > tEnter) { tEnter = near; axis = i; sign = di > 0f ? -1f : 1f; }
            if (far < tExit) tExit = far;
        }
        if (axis < 0 || tEnter > tExit || tEnter < 0f) { distance = 0f; normal = default; return false; }
        distance = tEnter;
        normal = axis switch
        {
            0 => new Vector3(s.AxisX.X, 0f, s.AxisX.Y) * sign,
            1 => new Vector3(0f, sign, 0f),
            _ => new Vector3(s.AxisZ.X, 0f, s.AxisZ.Y) * sign,
        };
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        float r = s.Radius;
        var bottom = new Vector3(s.Center.X, s.Y0, s.Center.Z);
        var top = new Vector3(s.Center.X, s.Y1, s.Center.Z);
        var nearestOnAxis = new Vector3(s.Center.X, Math.Clamp(origin.Y, s.Y0, s.Y1), s.Center.Z);
        distance = float.PositiveInfinity;
        normal = default;
        if (Vector3.DistanceSquared(origin, nearestOnAxis) < r * r) return false;

        // The straight middle: a circle of radius r on the ground plane, between the two ends' heights.
        float ox = origin.X - s.Center.X, oz = origin.Z - s.Center.Z;
        float a = dir.X * dir.X + dir.Z * dir.Z;
        if (a > 1e-12f && s.Y1 > s.Y0)
        {
            float b = ox * dir.X + oz * dir.Z;
            float c = ox * ox + oz * oz - r * r;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = origin.Y + t * dir.Y;
                if (t >= 0f && y >= s.Y0 && y <= s.Y1)
                {
                    distance = t;
                    normal = new Vector3(ox + t * dir.X, 0f, oz + t * dir.Z) / r;
                }
            }
        }
        RaySphere(bottom, r, origin, dir, ref distance, ref normal);
        RaySphere(top, r, origin, dir, ref distance, ref normal);
        return !float.IsPositiveInfinity(distance);
    }

    private static void RaySphere(Vector3 center, float r, Vector3 origin, Vector3 dir, ref float best, ref Vector3 normal)
    {
        var oc = origin - center;
        float b = Vector3.Dot(oc, dir);
        float c = oc.LengthSquared() - r * r;
        if (c > 0f && b > 0f) return;
        float disc = b * b - c;
        if (disc < 0f) return;
        float t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t >= best) return;
        best = t;
        normal = r > 0f ? (origin + dir * t - center) / r : -dir;
    }
}
