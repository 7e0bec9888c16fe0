using System.Numerics;

namespace Shopfloor.Engine.Navigation;

/// <summary>
/// Walks its object over the floor it stands on. A new destination is planned at once, so
/// <see cref="RemainingDistance"/> and <see cref="HasPath"/> describe it in the same frame; setting
/// the same destination again (every frame, as customers do) plans nothing. Each frame the agent
/// speeds up toward <see cref="Speed"/> along the corners of its path, slows down so that it comes
/// to rest inside <see cref="StoppingDistance"/>, and turns toward its motion while it moves (code
/// turns it while it stands). It moves the transform itself (a kinematic body follows at the next
/// physics step) and never steps onto a blocked cell.
/// </summary>
/// <remarks>
/// On enable the agent takes its object's current position, snapped onto the nearest walkable
/// cell, and heads again for the last destination it had. Hidden or disabled, it does nothing.
/// When the floor under it is rebaked, or code moves the object, it plans again from where it is.
/// </remarks>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>A destination this close to the last planned one keeps the path.</summary>
    public const float DestinationTolerance = 0.01f;

    /// <summary>How far past the slowing point the last step may reach, so the agent ends inside its stopping distance.</summary>
    private const float ArrivalMargin = 1e-3f;

    private const float MovedTolerance = 1e-4f;

    private readonly List<Vector3> _corners = new(16);
    private float[] _remainingFrom = new float[16];
    private int _next;
    private bool _hasPath;
    private bool _hasDestination;
    private Vector3 _requested;
    private Vector3 _plannedFor;
    private int _plannedOnBake;
    private NavMeshSurface? _surface;
    private Vector3 _position;
    private float _speed;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 720f;

    public float StoppingDistance { get; set; }

    /// <summary>Whether the agent turns its object toward its motion; off, code turns it.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent where it is; the path is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent is heading: the end of its path (the nearest reachable point to what was asked).</summary>
    public Vector3 Destination
    {
        get => _hasPath ? _corners[^1] : _hasDestination ? _requested : (Attached ? Transform.Position : default);
        set => SetDestination(value);
    }

    public bool HasPath => _hasPath;

    /// <summary>Paths are planned when asked for, never in the background.</summary>
    public bool PathPending => false;

    /// <summary>Distance left along the path from the agent; 0 at its end, infinity without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return float.PositiveInfinity;
            if (_next >= _corners.Count) return 0f;
            return MathX.HorizontalDistance(_position, _corners[_next]) + _remainingFrom[_next];
        }
    }

    /// <summary>World velocity of the latest frame's move.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The agent's position on the floor.</summary>
    public Vector3 NextPosition => _position;

    /// <summary>The floor the agent stands on: the surface holding it, nearest in height.</summary>
    public NavMeshSurface? Surface => _surface;

    public bool IsOnNavMesh => _surface is not null && _surface.IsActiveAndEnabled;

    /// <summary>The path's corners: the start, the turning points and the end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    // ---- destinations ---------------------------------------------------------------------------

    /// <summary>
    /// Heads for <paramref name="target"/>, or for the nearest point it can reach. False when the
    /// agent is on no floor.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _hasDestination = true;
        _requested = target;
        if (_hasPath && IsOnNavMesh && _plannedOnBake == _surface!.BakeVersion
            && Vector3.DistanceSquared(target, _plannedFor) <= DestinationTolerance * DestinationTolerance
            && !MovedByCode())
            return true;
        return Plan();
    }

    /// <summary>Forgets the path and the destination; the agent stops.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _hasDestination = false;
        _corners.Clear();
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/>, without a path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        if (!Attached) return false;
        Transform.Position = position;
        _position = Transform.Position;
        return SnapOntoFloor();
    }

    // ---- the frame ------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        _speed = 0f;
        Velocity = Vector3.Zero;
        _position = Transform.Position;
        if (SnapOntoFloor() && _hasDestination) Plan();
    }

    protected internal override void OnDisable()
    {
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        World.Navigation.Tick();
        if (!IsOnNavMesh && !SnapOntoFloor()) { Velocity = Vector3.Zero; return; }
        bool moved = MovedByCode();
        if (moved) _position = Transform.Position;
        if (moved || !_surface!.Grid.FreeAt(_position.X, _position.Z)) SnapOntoFloor();
        if (_hasDestination && _hasPath && !moved && _plannedOnBake != _surface!.BakeVersion && PathStillGood())
            _plannedOnBake = _surface.BakeVersion;
        if (_hasDestination && (!_hasPath || moved || _plannedOnBake != _surface!.BakeVersion)) Plan();
        if (!_hasPath || IsStopped) { _speed = 0f; Velocity = Vector3.Zero; return; }
        Walk(Time.DeltaTime);
    }

    private void Walk(float dt)
    {
        float remaining = RemainingDistance;
        float toGo = remaining - StoppingDistance;
        if (toGo <= 0f || dt <= 0f) { _speed = 0f; Velocity = Vector3.Zero; return; }

        // Slow down so the agent could stop by the end: v ≤ √(2·a·d).
        float top = MathF.Max(0f, Speed);
        float desired = Acceleration > 0f ? MathF.Min(top, MathF.Sqrt(2f * Acceleration * toGo)) : top;
        _speed = desired > _speed && Acceleration > 0f ? MathF.Min(desired, _speed + Acceleration * dt) : desired;
        float step = _speed * dt;
        if (step >= toGo) step = MathF.Min(remaining, toGo + ArrivalMargin);

        var from = _position;
        var pos = from;
        while (step > 0f && _next < _corners.Count)
        {
            var corner = _corners[_next];
            float d = MathX.HorizontalDistance(pos, corner);
            if (d <= step) { pos = corner; step -= d; _next++; }
            else { pos += (corner - pos) * (step / d); step = 0f; }
        }

        var delta = pos - from;
        Velocity = delta / dt;
        Transform.Position = pos;
        _position = Transform.Position;
        if (UpdateRotation && delta.X * delta.X + delta.Z * delta.Z > 1e-10f)
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.YawLookRotation(delta), AngularSpeed * dt);
    }

    // ---- helpers --------------------------------------------------------------------------------

    /// <summary>Whether something other than the agent moved the object since it last looked.</summary>
    private bool MovedByCode() => Attached && Vector3.DistanceSquared(Transform.Position, _position) > MovedTolerance * MovedTolerance;

    /// <summary>Finds the floor under the object and moves the object onto its nearest walkable cell.</summary>
    private bool SnapOntoFloor()
    {
        var p = Transform.Position;
        if (!IsOnNavMesh || !_surface!.ContainsXZ(p)) _surface = World.Navigation.SurfaceAt(p);
        if (_surface is null) return false;
        if (!_surface.SamplePosition(p, out var onGrid, float.PositiveInfinity)) return false;
        if (Vector3.DistanceSquared(onGrid, p) > 0f) Transform.Position = onGrid;
        _position = Transform.Position;
        return true;
    }

    /// <summary>
    /// After a rebake: whether the rest of the path still crosses free cells only and still ends at
    /// the requested point, so that a new fixture elsewhere on the floor costs no plan.
    /// </summary>
    private bool PathStillGood()
    {
        var grid = _surface!.Grid;
        if (MathX.HorizontalDistance(_corners[^1], _requested) > DestinationTolerance) return false;
        var from = _position;
        for (int i = _next; i < _corners.Count; i++)
        {
            if (!grid.LineOfSight(from, _corners[i])) return false;
            from = _corners[i];
        }
        return true;
    }

    /// <summary>Plans from where the object stands to the requested destination.</summary>
    private bool Plan()
    {
        _hasPath = false;
        _plannedFor = _requested;
        if (!IsOnNavMesh) _surface = World.Navigation.SurfaceAt(Transform.Position);
        if (_surface is null) return false;
        // An agent that runs owns its transform: step it onto the floor first. A disabled one is left alone.
        if (Running) SnapOntoFloor();
        else _position = Transform.Position;
        if (!_surface.CalculatePath(_position, _requested, _corners)) return false;
        _plannedOnBake = _surface.BakeVersion;
        if (!Running) _position = _corners[0];

        int n = _corners.Count;
        if (_remainingFrom.Length < n) _remainingFrom = new float[Math.Max(n, _remainingFrom.Length * 2)];
        _remainingFrom[n - 1] = 0f;
        for (int i = n - 2; i >= 0; i--)
            _remainingFrom[i] = _remainingFrom[i + 1] + MathX.HorizontalDistance(_corners[i], _corners[i + 1]);
        _next = 1;
        _hasPath = true;
        return true;
    }
}
