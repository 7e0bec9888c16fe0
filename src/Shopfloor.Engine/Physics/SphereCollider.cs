using System.Numerics;

namespace Shopfloor.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest axis scale stretches it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    private protected override WorldShape BuildShape(in Matrix4x4 m)
    {
        var s = AxisScales(m);
        return WorldShape.Capsule(Vector3.Transform(_center, m), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0f);
    }
}
