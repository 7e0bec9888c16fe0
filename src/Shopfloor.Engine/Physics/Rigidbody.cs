using System.Numerics;

namespace Shopfloor.Engine.Physics;

/// <summary>
/// A moving body. Each physics step a non-kinematic body moves by its velocity (and, when
/// <see cref="UseGravity"/> is on, falls onto the solid below it or the ground at height 0), then
/// is pushed out of solid colliders on the ground plane. Physics never turns a body: rotation is the code's. A kinematic body is
/// moved only by code or its parent, yet still meets trigger volumes.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Downward acceleration of bodies that use gravity, in metres per second squared.</summary>
    public const float GravityAcceleration = 9.81f;

    internal bool Registered;

    /// <summary>World-space velocity in metres per second.</summary>
    public Vector3 Velocity { get; set; }

    public bool IsKinematic { get; set; }

    /// <summary>Off by default: floors are flat at their own height.</summary>
    public bool UseGravity { get; set; }

    /// <summary>Kept for the game's set-up code; physics never rotates a body either way.</summary>
    public bool FreezeRotation { get; set; } = true;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Moves the body to a world position at once (kinematic or not).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal override void EngineActivated() => World.Physics.Register(this);
    internal override void EngineDeactivated() => World.Physics.Unregister(this);
    internal override void EngineDestroyed() => World.Physics.Unregister(this);
}
