using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// Builds a small model out of primitive shapes under one root. Parts of the same colour share one
/// material, so a shelf full of goods is a handful of materials, not hundreds.
/// </summary>
internal readonly struct ModelKit
{
    private static readonly Dictionary<Color, Material> s_materials = new();
    private static readonly object s_lock = new();

    private readonly World _world;
    private readonly Transform _root;

    public ModelKit(World world, Transform root)
    {
        _world = world;
        _root = root;
    }

    public Transform Root => _root;
    public World World => _world;

    /// <summary>A part at a local pose under the root (or under <paramref name="parent"/>); Euler angles in degrees.</summary>
    public MeshRenderer Part(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color,
        Vector3 euler = default, Transform? parent = null)
    {
        var go = new GameObject(_world, name, parent ?? _root);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler != Vector3.Zero) go.Transform.LocalRotation = MathX.Euler(euler);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = Shared(color);
        return renderer;
    }

    /// <summary>The same part on the front and the back face (z and −z), so a turned item still shows it.</summary>
    public void BothFaces(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        Part(name + "Front", shape, position with { Z = -MathF.Abs(position.Z) }, scale, color);
        Part(name + "Back", shape, position with { Z = MathF.Abs(position.Z) }, scale, color);
    }

    /// <summary>One material per colour for all goods, so that they share it.</summary>
    public static Material Shared(Color color)
    {
        lock (s_lock)
        {
            if (!s_materials.TryGetValue(color, out var material))
            {
                material = new Material("Goods", color);
                s_materials[color] = material;
            }
            return material;
        }
    }
}
