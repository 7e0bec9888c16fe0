using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Navigation;

/// <summary>
/// The world's walkable floors and explicit obstacles. Once a frame, at the first agent update or
/// query, it looks for obstacles that appeared, vanished, moved or resized over a floor and
/// rebakes that floor once; agents on it plan again.
/// </summary>
/// <remarks>
/// Obstacles are the active solid colliders without a body (bodies are movers: the worker,
/// customers, staff) plus active carving <see cref="NavMeshObstacle"/>s. The collider registry is
/// watched through its version and a per-solid stamp (pose version, shape edits, layer, trigger
/// flag), so the obstacles are hashed again only when one of them changed. The stamps are compared
/// only in frames after a solid reported a move (its pose marked to be worked out again) or a
/// shape, trigger flag or layer changed.
/// </remarks>
public sealed class NavigationWorld
{
    private readonly World _world;
    private readonly List<NavMeshSurface> _surfaces = new(4);
    private readonly List<NavMeshObstacle> _obstacles = new(8);
    private readonly List<Collider> _solids = new(256);
    private int _registryVersion = -1;
    private SolidStamp[] _stamps = new SolidStamp[256];
    private int _solidEpoch;
    private int _tickedFrame = -1;

    internal NavigationWorld(World world) => _world = world;

    /// <summary>Active surfaces, in the order they switched on.</summary>
    public IReadOnlyList<NavMeshSurface> Surfaces => _surfaces;

    /// <summary>Paths planned so far (a destination set again to the same point plans nothing).</summary>
    public int PathsPlanned { get; internal set; }

    /// <summary>Bakes so far, over every surface.</summary>
    public int Bakes { get; internal set; }

    /// <summary>The active surface whose bounds hold <paramref name="position"/> on the ground plane, nearest in height.</summary>
    public NavMeshSurface? SurfaceAt(Vector3 position)
    {
        NavMeshSurface? best = null;
        float bestDy = float.PositiveInfinity;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if (!s.ContainsXZ(position)) continue;
            float dy = MathF.Abs(position.Y - s.FloorY);
            if (dy < bestDy) { best = s; bestDy = dy; }
        }
        return best;
    }

    // ---- registration ---------------------------------------------------------------------------

    internal void Register(NavMeshSurface s)
    {
        if (!_surfaces.Contains(s)) _surfaces.Add(s);
    }

    internal void Unregister(NavMeshSurface s) => _surfaces.Remove(s);

    internal void Register(NavMeshObstacle o)
    {
        if (!_obstacles.Contains(o)) _obstacles.Add(o);
    }

    internal void Unregister(NavMeshObstacle o) => _obstacles.Remove(o);

    // ---- the frame check ------------------------------------------------------------------------

    /// <summary>Once per frame: rebakes each surface whose obstacles changed or that asked for it.</summary>
    internal void Tick()
    {
        int frame = Time.FrameCount;
        if (frame == _tickedFrame) return;
        _tickedFrame = frame;
        RefreshSolids();
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if (s.NeedsBake(ObstacleSignature(s))) s.BakeNow();
        }
    }

    /// <summary>Rebuilds the list of body-less colliders when the physics registry changed, else checks them for changes.</summary>
    internal void RefreshSolids()
    {
        int version = _world.Physics.RegistryVersion;
        if (version == _registryVersion)
        {
            WatchSolids();
            return;
        }
        _registryVersion = version;
        var all = _world.Physics.Colliders;
        for (int i = 0; i < _solids.Count; i++) _solids[i].Transform.NavigationWatched = false;
        _solids.Clear();
        for (int i = 0; i < all.Count; i++)
            if (all[i].AttachedRigidbody is null) _solids.Add(all[i]);
        if (_stamps.Length < _solids.Count) _stamps = new SolidStamp[Math.Max(_solids.Count, _stamps.Length * 2)];
        for (int i = 0; i < _solids.Count; i++)
        {
            _stamps[i] = SolidStamp.Of(_solids[i]);
            _solids[i].Transform.NavigationWatched = true;
        }
        _solidsTouched = false;
        _solidEpoch++;
    }

    // Set when a watched solid's pose is marked to be worked out again, or a collider's shape,
    // trigger flag or a watched object's layer changes: only then are the stamps compared.
    private bool _solidsTouched;

    internal void SolidTouched() => _solidsTouched = true;

    /// <summary>Moves the solids' epoch on when one of them moved, resized, or changed its trigger flag or layer.</summary>
    private void WatchSolids()
    {
        // Reading the stamps works every solid's pose out, so the next move of any of them reports itself.
        if (!_solidsTouched) return;
        _solidsTouched = false;
        bool changed = false;
        for (int i = 0; i < _solids.Count; i++)
        {
            var now = SolidStamp.Of(_solids[i]);
            if (now == _stamps[i]) continue;
            _stamps[i] = now;
            changed = true;
        }
        if (changed) _solidEpoch++;
    }

    /// <summary>What a solid's part of the bake depends on, compared field by field each frame.</summary>
    private readonly record struct SolidStamp(int TransformVersion, int ShapeEdits, int Layer, bool Trigger, bool Running)
    {
        public static SolidStamp Of(Collider c) =>
            new(c.Transform.Version, c.ShapeEdits, c.GameObject.Layer, c.IsTrigger, c.IsActiveAndEnabled);
    }

    /// <summary>A fingerprint of every obstacle that would go into the surface's bake.</summary>
    internal int ObstacleSignature(NavMeshSurface surface)
    {
        // The solids' part is hashed again only when one of them changed (or the floor did).
        var floor = surface.CurrentSettings();
        if (surface.SolidEpoch != _solidEpoch || surface.SolidSettings != floor)
        {
            var solids = new HashCode();
            for (int i = 0; i < _solids.Count; i++)
            {
                var c = _solids[i];
                if (!IsObstacleFor(surface, c)) continue;
                Fingerprint(ref solids, c.InstanceId, c.Shape);
            }
            surface.SolidSignature = solids.ToHashCode();
            surface.SolidEpoch = _solidEpoch;
            surface.SolidSettings = floor;
        }
        if (_obstacles.Count == 0) return surface.SolidSignature;
        var sig = new HashCode();
        sig.Add(surface.SolidSignature);
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (!o.Carve) continue;
            var s = o.Shape();
            if (surface.Relevant(s)) Fingerprint(ref sig, o.InstanceId, s);
        }
        return sig.ToHashCode();
    }

    private static void Fingerprint(ref HashCode sig, int id, in WorldShape s)
    {
        sig.Add(id);
        sig.Add(s.Min);
        sig.Add(s.Max);
        sig.Add(s.AxisX);
    }

    private static bool IsObstacleFor(NavMeshSurface surface, Collider c)
    {
        if (c.IsTrigger || !c.IsActiveAndEnabled) return false;
        if ((surface.ObstacleLayerMask & (1 << c.GameObject.Layer)) == 0) return false;
        return surface.Relevant(c.Shape);
    }

    /// <summary>Blocks the surface's cells under every obstacle.</summary>
    internal void RasteriseObstacles(NavMeshSurface surface, NavGrid grid, float inflate)
    {
        for (int i = 0; i < _solids.Count; i++)
        {
            var c = _solids[i];
            if (IsObstacleFor(surface, c)) grid.Rasterise(c.Shape, inflate);
        }
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (!o.Carve) continue;
            var s = o.Shape();
            if (surface.Relevant(s)) grid.Rasterise(s, inflate);
        }
    }
}
