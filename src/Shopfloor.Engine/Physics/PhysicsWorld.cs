using System.Numerics;

namespace Shopfloor.Engine.Physics;

/// <summary>
/// The world's physics: the active colliders and bodies (registered as they switch on, kept in
/// creation order), the fixed step, and ray and overlap queries.
/// </summary>
/// <remarks>
/// One step, after the behaviours' fixed-step callbacks: bodies move by their velocity, moving
/// bodies are pushed out of solids on the ground plane, then trigger exits, enters and stays are
/// raised in creation order. The store has a handful of movers and a few hundred volumes, so
/// every pass is a plain loop over movers against colliders; nothing is allocated per step.
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>Solids whose top is at most this far above a body's bottom are floor, not wall.</summary>
    public const float StepHeight = 0.1f;

    private const int PushPasses = 3;

    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(16);
    private readonly List<Collider> _movers = new(16);
    private readonly TriggerTracker _triggers = new();

    // Set when a collider registered or moved to another parent, and when a body came or went.
    private bool _moversStale, _bodiesChanged;

    // The solid colliders a ray with a given layer mask can hit, in creation order: rays ask with
    // the same few masks (a foot's ground, a customer's way ahead) every frame, and most of the
    // store's colliders are on other layers. Made again at the first ray after a collider came or
    // went, turned into or out of a trigger, or any object changed layer.
    private readonly List<RayCandidates> _rayCandidates = new(4);
    private int _candidatesVersion;
    private const int MaxRayMasks = 8;

    private sealed class RayCandidates(int mask)
    {
        public readonly int Mask = mask;
        public readonly List<Collider> Colliders = new(32);
        public int Version = -1;
    }

    internal PhysicsWorld(World world) => World = world;

    internal World World { get; }

    /// <summary>Active, enabled colliders in creation order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public int BodyCount => _bodies.Count;

    /// <summary>Pairs of objects currently touching through a trigger volume.</summary>
    public int TriggerContactCount => _triggers.Count;

    // ---- registration ---------------------------------------------------------------------------

    /// <summary>Bumped whenever a collider or body registers or leaves.</summary>
    internal int RegistryVersion { get; private set; }

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.BodyStale = true;
        _moversStale = true;
        RegistryVersion++;
        _candidatesVersion++;
        InsertByCreation(_colliders, c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        RegistryVersion++;
        _candidatesVersion++;
        RemoveByCreation(_colliders, c);
        _movers.Remove(c);
        _triggers.Forget(c);
    }

    /// <summary>A collider turned into or out of a trigger, or an object changed layer: rays look their candidates up again.</summary>
    internal void RayFilterChanged() => _candidatesVersion++;

    internal void Register(Rigidbody b)
    {
        if (b.Registered) return;
        b.Registered = true;
        RegistryVersion++;
        _bodiesChanged = true;
        InsertByCreation(_bodies, b);
    }

    internal void Unregister(Rigidbody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        RegistryVersion++;
        _bodiesChanged = true;
        RemoveByCreation(_bodies, b);
    }

    /// <summary>
    /// An object moved to another parent: the colliders in its subtree may belong to another body
    /// now, so they look for theirs again at the next step.
    /// </summary>
    internal void ParentChanged(Transform moved)
    {
        var comps = moved.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { Registered: true } c)
            {
                c.BodyStale = true;
                _moversStale = true;
            }
        }
        var children = moved.ChildList;
        for (int i = 0; i < children.Count; i++) ParentChanged(children[i]);
    }

    private static void InsertByCreation<T>(List<T> list, T item) where T : EngineObject
    {
        int i = IndexByCreation(list, item.InstanceId);
        list.Insert(i < 0 ? ~i : i, item);
    }

    private static void RemoveByCreation<T>(List<T> list, T item) where T : EngineObject
    {
        int i = IndexByCreation(list, item.InstanceId);
        if (i >= 0) list.RemoveAt(i);
    }

    private static int IndexByCreation<T>(List<T> list, int id) where T : EngineObject
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int midId = list[mid].InstanceId;
            if (midId == id) return mid;
            if (midId < id) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    // ---- the step -------------------------------------------------------------------------------

    /// <summary>One fixed step: body integration, push-out, then trigger exit/enter/stay.</summary>
    internal void Step(float dt)
    {
        FindMovers();
        Integrate(dt);
        PushOut();
        _triggers.Step(_colliders, _movers);
    }

    private void Integrate(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic) continue;
            var v = body.Velocity;
            if (body.UseGravity) v.Y -= Rigidbody.GravityAcceleration * dt;
            if (v == Vector3.Zero) continue;
            var t = body.Transform;
            var p = t.Position + v * dt;
            if (body.UseGravity)
            {
                float ground = GroundBelow(body, p, t.Position.Y);
                if (p.Y < ground)
                {
                    p.Y = ground;
                    if (v.Y < 0f) v.Y = 0f;
                }
            }
            t.Position = p;
            body.Velocity = v;
        }
    }

    /// <summary>
    /// Where a falling body lands: the highest top of a solid under <paramref name="at"/> that is no
    /// higher than a step above where it stood, else the ground at height 0.
    /// </summary>
    private float GroundBelow(Rigidbody body, Vector3 at, float stoodAt)
    {
        float ground = float.NegativeInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger || (c.Body is not null && c.Body == body)) continue;
            ref readonly var s = ref c.Shape;
            if (s.Max.Y > stoodAt + StepHeight || s.Max.Y <= ground) continue;
            if (at.X < s.Min.X || at.X > s.Max.X || at.Z < s.Min.Z || at.Z > s.Max.Z) continue;
            if (Geometry.CoversXZ(s, at.X, at.Z)) ground = s.Max.Y;
        }
        return float.IsNegativeInfinity(ground) ? 0f : ground;
    }

    /// <summary>
    /// Finds the body of each collider whose parents changed since it last looked (every collider
    /// when a body came or went) and lists, in creation order, the colliders that have one.
    /// Nothing changed: the list stands as it was.
    /// </summary>
    private void FindMovers()
    {
        if (!_moversStale && !_bodiesChanged) return;
        bool all = _bodiesChanged;
        _moversStale = _bodiesChanged = false;
        _movers.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (all || c.BodyStale)
            {
                c.Body = c.GameObject.GetComponentInParent<Rigidbody>();
                c.BodyStale = false;
            }
            if (c.Body is not null) _movers.Add(c);
        }
    }

    /// <summary>Keeps the upright body shapes of moving bodies out of solids, sideways only.</summary>
    private void PushOut()
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            var mover = _movers[i];
            var body = mover.Body!;
            if (body.IsKinematic || mover.IsTrigger || mover.Shape.Kind != ShapeKind.Capsule) continue;
            for (int pass = 0; pass < PushPasses; pass++)
                if (!PushOnce(mover, body)) break;
        }
    }

    private bool PushOnce(Collider mover, Rigidbody body)
    {
        bool moved = false;
        for (int j = 0; j < _colliders.Count; j++)
        {
            var solid = _colliders[j];
            if (solid.IsTrigger || solid == mover || (solid.Body is not null && solid.Body == body)) continue;
            ref readonly var m = ref mover.Shape;
            ref readonly var s = ref solid.Shape;
            if (s.Max.Y <= m.Min.Y + StepHeight || s.Min.Y >= m.Max.Y) continue;
            if (s.Min.X >= m.Max.X || s.Max.X <= m.Min.X || s.Min.Z >= m.Max.Z || s.Max.Z <= m.Min.Z) continue;
            if (!Geometry.PushOutXZ(m, s, out var n, out float depth)) continue;
            var t = body.Transform;
            t.Position += new Vector3(n.X * depth, 0f, n.Y * depth);
            var v = body.Velocity;
            float into = v.X * n.X + v.Z * n.Y;
            if (into < 0f) body.Velocity = new Vector3(v.X - n.X * into, v.Y, v.Z - n.Y * into);
            moved = true;
        }
        return moved;
    }

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>
    /// The nearest solid collider along the ray within <paramref name="maxDistance"/> whose object's
    /// layer is in <paramref name="layerMask"/>. Trigger volumes and colliders the ray starts inside
    /// are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        if (!PrepareRay(direction, maxDistance, out var dir)) return false;
        bool found = false;
        float best = maxDistance;
        var candidates = CandidatesFor(layerMask);
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!RayCandidate(c, layerMask)) continue;
            if (!Geometry.Ray(c.Shape, origin, dir, best, out float d, out var n)) continue;
            if (found && d >= best) continue;
            found = true;
            best = d;
            hit = new RaycastHit { Point = origin + dir * d, Normal = n, Distance = d, Collider = c };
        }
        return found;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Whether anything solid lies along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every solid hit along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    /// <returns>The number of hits.</returns>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareRay(direction, maxDistance, out var dir)) return 0;
        var candidates = CandidatesFor(layerMask);
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!RayCandidate(c, layerMask)) continue;
            if (!Geometry.Ray(c.Shape, origin, dir, maxDistance, out float d, out var n)) continue;
            results.Add(new RaycastHit { Point = origin + dir * d, Normal = n, Distance = d, Collider = c });
            // Keep nearest first; equal distances stay in creation order.
            for (int k = results.Count - 1; k > 0 && results[k - 1].Distance > d; k--)
                (results[k - 1], results[k]) = (results[k], results[k - 1]);
        }
        return results.Count;
    }

    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask);

    /// <summary>Colliders overlapping a sphere, in creation order, into <paramref name="results"/> (cleared first).</summary>
    /// <returns>The number found.</returns>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f)) return 0;
        var probe = WorldShape.Capsule(center, radius, 0f);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((c.IsTrigger && !includeTriggers) || !InMask(c, layerMask)) continue;
            if (Geometry.Overlap(c.Shape, probe)) results.Add(c);
        }
        return results.Count;
    }

    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << c.GameObject.Layer)) != 0;

    private static bool RayCandidate(Collider c, int layerMask) => !c.IsTrigger && InMask(c, layerMask);

    /// <summary>The colliders a ray with this mask may hit, in creation order (all of them past the few masks kept).</summary>
    private List<Collider> CandidatesFor(int layerMask)
    {
        RayCandidates? kept = null;
        for (int i = 0; i < _rayCandidates.Count; i++)
        {
            if (_rayCandidates[i].Mask == layerMask) { kept = _rayCandidates[i]; break; }
        }
        if (kept is null)
        {
            if (_rayCandidates.Count >= MaxRayMasks) return _colliders;
            kept = new RayCandidates(layerMask);
            _rayCandidates.Add(kept);
        }
        if (kept.Version != _candidatesVersion)
        {
            kept.Colliders.Clear();
            for (int i = 0; i < _colliders.Count; i++)
            {
                if (RayCandidate(_colliders[i], layerMask)) kept.Colliders.Add(_colliders[i]);
            }
            kept.Version = _candidatesVersion;
        }
        return kept.Colliders;
    }

    private static bool PrepareRay(Vector3 direction, float maxDistance, out Vector3 dir)
    {
        float len = direction.Length();
        dir = len > 1e-12f ? direction / len : default;
        return len > 1e-12f && maxDistance >= 0f;
    }
}
