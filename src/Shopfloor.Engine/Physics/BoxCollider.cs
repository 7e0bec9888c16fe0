using System.Numerics;

namespace Shopfloor.Engine.Physics;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/> (both in the object's local space).
/// A box turned about the vertical axis keeps its true footprint; a box tilted any other way
/// collides as its world-space bounding box.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); ShapeChanged(); }
    }

    private protected override WorldShape BuildShape(in Matrix4x4 m)
    {
        var center = Vector3.Transform(_center, m);
        var half = _size * 0.5f;
        var up = new Vector3(m.M21, m.M22, m.M23);
        float upLength = up.Length();
        if (upLength > 1e-8f && MathF.Abs(up.Y / upLength) > 0.9999f)
        {
            var axis = new Vector2(m.M11, m.M13);
            float len = axis.Length();
            axis = len > 1e-8f ? axis / len : Vector2.UnitX;
            return WorldShape.Box(center, half * AxisScales(m), axis);
        }
        var extents = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * half.X
                      + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * half.Y
                      + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * half.Z;
        return WorldShape.Box(center, extents, Vector2.UnitX);
    }
}
