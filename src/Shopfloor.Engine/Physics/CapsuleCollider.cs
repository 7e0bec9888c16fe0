using System.Numerics;

namespace Shopfloor.Engine.Physics;

/// <summary>
/// An upright capsule: <see cref="Height"/> from the bottom of the lower cap to the top of the
/// upper one (never less than two radii), centred on <see cref="Center"/>. It stays upright
/// when its object tilts.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = MathF.Abs(value); ShapeChanged(); }
    }

    private protected override WorldShape BuildShape(in Matrix4x4 m)
    {
        var s = AxisScales(m);
        float radius = _radius * MathF.Max(s.X, s.Z);
        float halfHeight = MathF.Max(_height * s.Y * 0.5f, radius);
        return WorldShape.Capsule(Vector3.Transform(_center, m), radius, halfHeight - radius);
    }
}
