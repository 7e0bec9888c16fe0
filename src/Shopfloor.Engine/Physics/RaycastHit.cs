using System.Numerics;

namespace Shopfloor.Engine.Physics;

/// <summary>Where a ray met a solid collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;

    /// <summary>Outward surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance;

    public Collider Collider;

    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
