using System.Runtime.CompilerServices;

namespace Shopfloor.Engine.Rendering;

/// <summary>Something kept in a <see cref="RenderList"/>; the slot makes removal constant time.</summary>
internal interface IListed
{
    int ListSlot { get; set; }
}

/// <summary>A list whose items know their index: add and remove are O(1), order is not kept on removal.</summary>
public sealed class SlotList<T> where T : class
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    public IReadOnlyList<T> Items => _items;

    internal void Add(T item)
    {
        var listed = (IListed)item;
        if (listed.ListSlot >= 0) return;
        listed.ListSlot = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var listed = (IListed)item;
        int slot = listed.ListSlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item)) return;
        int last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            ((IListed)moved).ListSlot = slot;
        }
        _items.RemoveAt(last);
        listed.ListSlot = -1;
    }

    /// <summary>Copies the items into <paramref name="into"/> (cleared first).</summary>
    public void CopyTo(List<T> into)
    {
        into.Clear();
        for (int i = 0; i < _items.Count; i++) into.Add(_items[i]);
    }
}

/// <summary>
/// Everything the host draws, per world: the running (enabled, on an active object) cameras, mesh
/// and sprite renderers, world labels and particle emitters. Components enter and leave as they
/// are shown, hidden, enabled, disabled or destroyed, so the host never walks the object tree.
/// </summary>
public sealed class RenderList
{
    private static readonly ConditionalWeakTable<World, RenderList> s_lists = new();
    private readonly List<Camera> _cameras = new();

    private RenderList() { }

    /// <summary>The draw lists of <paramref name="world"/>.</summary>
    public static RenderList Of(World world) => s_lists.GetValue(world, static _ => new RenderList());

    /// <summary>Running cameras in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Running mesh renderers (unordered).</summary>
    public SlotList<MeshRenderer> MeshRenderers { get; } = new();

    /// <summary>Running sprite renderers (unordered; sort by <see cref="SpriteRenderer.SortingOrder"/> and distance).</summary>
    public SlotList<SpriteRenderer> SpriteRenderers { get; } = new();

    /// <summary>Running world labels (unordered).</summary>
    public SlotList<WorldLabel> WorldLabels { get; } = new();

    /// <summary>
    /// Screen pixels from the top that the interface's top rows cover now (0: none), and how far
    /// they reach in from the left and the right edge (a wide screen leaves the middle free).
    /// Camera-facing labels fade out as they pass under them, so a fixture's title never reads
    /// through the rows.
    /// </summary>
    public float LabelsClearOfTop { get; set; }

    /// <inheritdoc cref="LabelsClearOfTop"/>
    public float TopRowsLeftReach { get; set; }

    /// <inheritdoc cref="LabelsClearOfTop"/>
    public float TopRowsRightReach { get; set; }

    /// <summary>Running particle emitters (unordered); draw their <see cref="ParticleEmitter.Live"/> particles.</summary>
    public SlotList<ParticleEmitter> ParticleEmitters { get; } = new();

    public static void CollectRenderers(World world, List<MeshRenderer> into) => Of(world).MeshRenderers.CopyTo(into);
    public static void CollectSprites(World world, List<SpriteRenderer> into) => Of(world).SpriteRenderers.CopyTo(into);
    public static void CollectLabels(World world, List<WorldLabel> into) => Of(world).WorldLabels.CopyTo(into);
    public static void CollectEmitters(World world, List<ParticleEmitter> into) => Of(world).ParticleEmitters.CopyTo(into);

    internal void AddCamera(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        int i = _cameras.Count;
        while (i > 0 && _cameras[i - 1].InstanceId > camera.InstanceId) i--;
        _cameras.Insert(i, camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);
}
