using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Navigation;

/// <summary>
/// A box that keeps agents off the floor under it without being a solid for physics: a rope
/// barrier, a display the worker may brush through. Turned with its object about the vertical axis
/// and stretched by its scale. While <see cref="Carve"/> is on and the object is active, the floors
/// under it rebake around it.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the box in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public bool Carve { get; set; } = true;

    internal WorldShape Shape()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var right = t.TransformDirection(Vector3.UnitX);
        var axis = new Vector2(right.X, right.Z);
        float len = axis.Length();
        axis = len > 1e-6f ? axis / len : Vector2.UnitX;
        return WorldShape.Box(t.TransformPoint(Center), Vector3.Abs(Size) * scale * 0.5f, axis);
    }

    internal override void EngineActivated() => World.Navigation.Register(this);
    internal override void EngineDeactivated() => World.Navigation.Unregister(this);
    internal override void EngineDestroyed() => World.Navigation.Unregister(this);
}
