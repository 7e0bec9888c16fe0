using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Scenes;

/// <summary>Small builders for the primitive shapes the store and its people are made of.</summary>
public static class SceneKit
{
    /// <summary>An object drawing <paramref name="shape"/> at a local pose, sized by its scale.</summary>
    public static GameObject Shape(World world, string name, Transform? parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, bool castShadows = true)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material.Color = color;
        renderer.CastShadows = castShadows;
        return go;
    }

    /// <summary>A box that blocks movers (a counter, a rack, a wall).</summary>
    public static GameObject SolidBox(World world, string name, Transform? parent, Vector3 position, Vector3 scale, Color color)
    {
        var go = Shape(world, name, parent, PrimitiveShape.Cube, position, scale, color);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>An empty object at a local pose, to group or pivot others.</summary>
    public static GameObject Group(World world, string name, Transform? parent, Vector3 position)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = position;
        return go;
    }
}
