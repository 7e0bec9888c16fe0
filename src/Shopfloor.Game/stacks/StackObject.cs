using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// Sits on every goods model and tells a vertical stack how tall the model is, so that a carried
/// column of mixed goods rises by each item's own height.
/// </summary>
public sealed class StackObject : Behaviour
{
    /// <summary>Height of the model in metres (asset data; <see cref="SetHeight"/> measures it while authoring).</summary>
    public float height;

    /// <summary>How many copies of the mesh the model stacks on top of each other.</summary>
    public int numberOfModel = 1;

    /// <summary>The model's mesh, measured by <see cref="SetHeight"/>.</summary>
    public MeshRenderer? renderer;

    /// <summary>
    /// Authoring step: <see cref="height"/> = (top of the mesh above this object's pivot) ×
    /// <see cref="numberOfModel"/>. The top is the mesh's centre height plus half its extent,
    /// taken from the primitive's size and the mesh object's scale.
    /// </summary>
    public void SetHeight()
    {
        if (!renderer.IsAlive()) return;
        var mesh = renderer.Transform;
        float centre = mesh.Position.Y - Transform.Position.Y;
        height = (centre + HalfHeight(renderer.Shape, mesh.LossyScale.Y)) * numberOfModel;
    }

    private static float HalfHeight(PrimitiveShape shape, float scaleY) => shape switch
    {
        PrimitiveShape.Cylinder or PrimitiveShape.Capsule => scaleY,
        PrimitiveShape.Plane or PrimitiveShape.Ring or PrimitiveShape.Torus => 0f,
        _ => 0.5f * scaleY,
    };
}
