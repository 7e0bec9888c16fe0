using System.Numerics;

namespace Shopfloor.Engine.Physics;

/// <summary>
/// Base of every collider: a solid shape or a trigger volume with an enable switch. An active,
/// enabled collider is registered with the world's physics; switching it off (or hiding its
/// object) forgets its trigger contacts without an exit, switching it on inside a volume gives
/// an enter at the next physics step.
/// </summary>
public abstract class Collider : ToggleableComponent
{
    private WorldShape _shape;
    private int _shapeVersion;
    private bool _shapeDirty = true;

    /// <summary>Registered with the physics world (active and enabled).</summary>
    internal bool Registered;

    /// <summary>The attached body as found at the start of the latest physics step.</summary>
    internal Rigidbody? Body;

    /// <summary>Registered or moved to another parent since <see cref="Body"/> was looked for.</summary>
    internal bool BodyStale = true;

    /// <summary>A trigger volume reports enter, stay and exit and blocks nothing; rays pass through it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value == _isTrigger) return;
            _isTrigger = value;
            if (!Attached) return;
            World.Navigation.SolidTouched();
            World.Physics.RayFilterChanged();
        }
    }

    private bool _isTrigger;

    /// <summary>The body on this object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody => Attached ? GameObject.GetComponentInParent<Rigidbody>() : null;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly var s = ref Shape;
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>Whether <paramref name="point"/> lies inside the collider.</summary>
    public bool ContainsPoint(Vector3 point)
    {
        var probe = WorldShape.Capsule(point, 1e-4f, 0f);
        return Geometry.Overlap(Shape, probe);
    }

    /// <summary>Shape in world space, rebuilt only after the object moved or a size changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            int version = Transform.Version;
            if (_shapeDirty || version != _shapeVersion)
            {
                _shape = BuildShape(Transform.LocalToWorld);
                _shapeVersion = version;
                _shapeDirty = false;
            }
            return ref _shape;
        }
    }

    /// <summary>Subclasses call this when a size or centre changes.</summary>
    private protected void ShapeChanged()
    {
        _shapeDirty = true;
        ShapeEdits++;
        if (Attached) World.Navigation.SolidTouched();
    }

    /// <summary>Bumped at every size or centre change (the navigation watches it).</summary>
    internal int ShapeEdits;

    private protected abstract WorldShape BuildShape(in Matrix4x4 localToWorld);

    /// <summary>How much the object's pose stretches its local x, y and z axes.</summary>
    private protected static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    internal override void EngineActivated() => World.Physics.Register(this);
    internal override void EngineDeactivated() => World.Physics.Unregister(this);
    internal override void EngineDestroyed() => World.Physics.Unregister(this);
}
