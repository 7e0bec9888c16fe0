using System.Numerics;

namespace Shopfloor.Engine;

/// <summary>
/// A named factory that builds a fresh object tree. Instancing calls the factory, which wires
/// the references inside the tree itself; the tree's creation callbacks run once it is complete.
/// </summary>
public sealed class Prefab
{
    private readonly Func<World, GameObject> _build;

    public Prefab(string name, Func<World, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (or at the scene root) at a world pose.</summary>
    public GameObject Instantiate(World world, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, bool active = true)
    {
        using (world.BuildScope())
        {
            var go = _build(world);
            if (parent is not null) go.Transform.SetParentInternal(parent, keepWorld: false);
            if (position.HasValue) go.Transform.Position = position.Value;
            if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
            if (!active) go.SetActive(false);
            else world.Lifecycle.HierarchyChanged(go);
            return go;
        }
    }

    public GameObject Instantiate(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, bool active = true) =>
        Instantiate(World.Current ?? throw new InvalidOperationException("No world is running."), parent, position, rotation, active);

    public override string ToString() => $"Prefab {Name}";
}
