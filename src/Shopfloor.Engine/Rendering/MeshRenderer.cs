namespace Shopfloor.Engine.Rendering;

/// <summary>
/// Built-in shapes, all centred on their object and sized by its lossy scale:
/// <see cref="Cube"/> 1 m edges; <see cref="Sphere"/> diameter 1; <see cref="Cylinder"/> and
/// <see cref="Capsule"/> height 2, diameter 1 (along y); <see cref="Plane"/> 1 x 1 on the ground
/// (x-z) facing +y; <see cref="Cone"/> base diameter 1 at y = -0.5, tip at y = +0.5;
/// <see cref="Quad"/> 1 x 1 in the x-y plane facing -z (towards a camera looking along +z);
/// <see cref="Torus"/> a ring of diameter 1 lying on x-z; <see cref="Ring"/> a flat annulus of outer
/// diameter 1 on x-z facing +y (fill rings read "_FillAmount" of their material).
/// </summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Cone, Quad, Torus, Ring }

/// <summary>
/// Draws one primitive shape with one or more materials. A composed model is an object tree of
/// these. <see cref="Material"/> gives this renderer's own copy (made on first use when the
/// material is shared); <see cref="SharedMaterial"/> reads and assigns without copying.
/// </summary>
public sealed class MeshRenderer : SwitchableComponent
{
    private Material[] _materials = [new Material()];
    private bool[] _owned = [true];

    /// <summary>Which built-in shape to draw (see <see cref="PrimitiveShape"/> for sizes).</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>Throws a shadow on the floor.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Shows shadows thrown on it.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Set by the host while it draws this renderer after the scene, under a <see cref="Silhouette"/>.</summary>
    public bool DrawnLate { get; set; }

    /// <summary>Tube thickness of a <see cref="PrimitiveShape.Torus"/> or band width of a <see cref="PrimitiveShape.Ring"/>, as a fraction of the diameter.</summary>
    public float Thickness { get; set; } = 0.2f;

    /// <summary>This renderer's own first material; a shared one is copied the first time it is asked for.</summary>
    public Material Material
    {
        get => Own(0);
        set => Assign(0, value, owned: true);
    }

    /// <summary>The first material as assigned, possibly shared with other renderers.</summary>
    public Material SharedMaterial
    {
        get => _materials[0];
        set => Assign(0, value, owned: false);
    }

    /// <summary>A copy of the material list, each entry this renderer's own (shared entries are copied first).</summary>
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Own(i);
            return (Material[])_materials.Clone();
        }
        set => AssignAll(value, owned: true);
    }

    /// <summary>A copy of the material list as assigned (entries may be shared).</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set => AssignAll(value, owned: false);
    }

    /// <summary>The current materials without copying, for the host's draw loop.</summary>
    public ReadOnlySpan<Material> CurrentMaterials => _materials;

    private Material Own(int slot)
    {
        if (!_owned[slot])
        {
            _materials[slot] = _materials[slot].Clone();
            _owned[slot] = true;
        }
        return _materials[slot];
    }

    private void Assign(int slot, Material material, bool owned)
    {
        ArgumentNullException.ThrowIfNull(material);
        _materials[slot] = material;
        _owned[slot] = owned;
    }

    private void AssignAll(Material[] materials, bool owned)
    {
        ArgumentNullException.ThrowIfNull(materials);
        if (materials.Length == 0) throw new ArgumentException("A renderer needs at least one material.", nameof(materials));
        for (int i = 0; i < materials.Length; i++)
            if (materials[i] is null) throw new ArgumentException($"Material {i} of the list is missing.", nameof(materials));
        _materials = (Material[])materials.Clone();
        _owned = new bool[materials.Length];
        if (owned) Array.Fill(_owned, true);
    }

    internal override void EngineActivated() => RenderList.Of(World).MeshRenderers.Add(this);
    internal override void EngineDeactivated() => RenderList.Of(World).MeshRenderers.Remove(this);
}
