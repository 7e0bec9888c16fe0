using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Navigation;

/// <summary>
/// The walkable floor of one storey: a grid of <see cref="CellSize"/> cells over
/// <see cref="Size"/> (x by z, metres) around the object's position plus <see cref="Center"/>, at
/// the object's height plus <see cref="Center"/>.y. Baking blocks the cells under every solid that
/// stands above the floor (higher than a step, lower than an agent's head), widened by
/// <see cref="AgentRadius"/>. The surface rebakes by itself, once at the next frame, when such a
/// solid switches on or off, moves or resizes; <see cref="RebakeSoon"/> asks for the same.
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>Solids whose bottom is at least this far above the floor pass over an agent's head.</summary>
    public const float AgentHeight = 2f;

    private readonly NavGrid _grid = new();
    private readonly GridPathfinder _finder = new();
    private bool _baked;
    private bool _dirty = true;
    private int _signature;

    // The solids' part of the obstacle fingerprint, kept by the navigation world until a solid changes.
    internal int SolidSignature;
    internal int SolidEpoch = -1;
    internal Settings SolidSettings;
    private Settings _bakedSettings;

    /// <summary>Offset of the grid's centre from the object (y raises the floor).</summary>
    public Vector3 Center { get; set; }

    /// <summary>Extent on the ground plane: x along world x, y along world z, in metres.</summary>
    public Vector2 Size { get; set; } = new(20f, 20f);

    public float CellSize { get; set; } = 0.25f;

    /// <summary>How far an agent's centre keeps from obstacles.</summary>
    public float AgentRadius { get; set; } = 0.35f;

    /// <summary>Layers whose solids block the floor.</summary>
    public int ObstacleLayerMask { get; set; } = ~0;

    /// <summary>Bumped at every bake; agents plan again when it changes under them.</summary>
    public int BakeVersion { get; private set; }

    /// <summary>Height of the floor (world y).</summary>
    public float FloorY => Transform.Position.Y + Center.Y;

    internal NavGrid Grid => _grid;

    // ---- baking ---------------------------------------------------------------------------------

    /// <summary>Bakes the grid now from the obstacles as they stand.</summary>
    public void Bake()
    {
        World.Navigation.RefreshSolids();
        BakeNow();
    }

    /// <summary>Rebakes once, at the next frame's agent update (many requests in one frame bake once).</summary>
    public void RebakeSoon() => _dirty = true;

    internal void BakeNow()
    {
        var nav = World.Navigation;
        float cell = MathF.Max(0.05f, CellSize);
        var size = Vector2.Max(Size, new Vector2(cell));
        var origin = Transform.Position + Center;
        int w = (int)MathF.Ceiling(size.X / cell - 1e-4f), h = (int)MathF.Ceiling(size.Y / cell - 1e-4f);
        _grid.Resize(origin.X - w * cell * 0.5f, origin.Z - h * cell * 0.5f, origin.Y, w, h, cell);
        // Never less than half a cell's diagonal, so no point of a free cell lies inside an obstacle.
        float inflate = MathF.Max(AgentRadius, cell * 0.7072f);
        nav.RasteriseObstacles(this, _grid, inflate);
        _grid.LabelRegions();

        _signature = nav.ObstacleSignature(this);
        _bakedSettings = CurrentSettings();
        _baked = true;
        _dirty = false;
        BakeVersion++;
        nav.Bakes++;
    }

    internal bool NeedsBake(int obstacleSignature) =>
        !_baked || _dirty || obstacleSignature != _signature || CurrentSettings() != _bakedSettings;

    /// <summary>What a bake depends on besides the obstacles.</summary>
    internal readonly record struct Settings(int TransformVersion, Vector3 Center, Vector2 Size, float CellSize, float AgentRadius, int Mask);

    internal Settings CurrentSettings() => new(Transform.Version, Center, Size, CellSize, AgentRadius, ObstacleLayerMask);

    /// <summary>Whether a solid of this shape takes part in the bake: over the floor, in reach of the grid.</summary>
    internal bool Relevant(in WorldShape s)
    {
        float floor = FloorY;
        if (s.Max.Y <= floor + PhysicsWorld.StepHeight || s.Min.Y >= floor + AgentHeight) return false;
        var c = Transform.Position + Center;
        float r = MathF.Max(AgentRadius, CellSize * 0.7072f);
        float hx = Size.X * 0.5f + CellSize + r, hz = Size.Y * 0.5f + CellSize + r;
        return s.Max.X > c.X - hx && s.Min.X < c.X + hx && s.Max.Z > c.Z - hz && s.Min.Z < c.Z + hz;
    }

    internal bool ContainsXZ(Vector3 p)
    {
        var c = Transform.Position + Center;
        return MathF.Abs(p.X - c.X) <= Size.X * 0.5f && MathF.Abs(p.Z - c.Z) <= Size.Y * 0.5f;
    }

    /// <summary>The grid, up to date for this frame.</summary>
    internal NavGrid Current()
    {
        if (Attached && !IsDestroyed) World.Navigation.Tick();
        if (!_baked) Bake();
        return _grid;
    }

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>Whether the point (ground plane) is on a free cell.</summary>
    public bool IsWalkable(Vector3 position) => Current().FreeAt(position.X, position.Z);

    /// <summary>
    /// The nearest walkable point to <paramref name="position"/>, at floor height, when it lies
    /// within <paramref name="maxDistance"/> (the height difference counts).
    /// </summary>
    public bool SamplePosition(Vector3 position, out Vector3 onGrid, float maxDistance)
    {
        var grid = Current();
        onGrid = position;
        float dy = position.Y - grid.FloorY;
        if (!(maxDistance >= 0f) || MathF.Abs(dy) > maxDistance) return false;
        float flat = MathF.Sqrt(MathF.Max(0f, maxDistance * maxDistance - dy * dy));
        if (!grid.FindNearestFree(position.X, position.Z, flat, 0, out int cell)) return false;
        onGrid = grid.ClampIntoCell(cell, position.X, position.Z);
        return true;
    }

    /// <summary>
    /// Plans a walk from <paramref name="from"/> to <paramref name="to"/> into
    /// <paramref name="corners"/> (cleared first): the start, the turning points and the end, all at
    /// floor height. A start off the grid moves to the nearest free cell; an end that cannot be
    /// reached becomes the nearest point that can. False when there is no free cell to start from.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        var grid = Current();
        if (!grid.FindNearestFree(from.X, from.Z, float.PositiveInfinity, 0, out int startCell)) return false;
        var start = grid.ClampIntoCell(startCell, from.X, from.Z);
        grid.FindNearestFree(to.X, to.Z, float.PositiveInfinity, grid.Region[startCell], out int endCell);
        var end = grid.ClampIntoCell(endCell, to.X, to.Z);
        World.Navigation.PathsPlanned++;
        return _finder.FindPath(grid, start, end, corners);
    }

    // ---- activation -----------------------------------------------------------------------------

    internal override void EngineActivated()
    {
        _dirty = true;
        World.Navigation.Register(this);
    }

    internal override void EngineDeactivated() => World.Navigation.Unregister(this);
    internal override void EngineDestroyed() => World.Navigation.Unregister(this);
}
