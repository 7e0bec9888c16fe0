using System.Numerics;

namespace Shopfloor.Engine.Rendering;

/// <summary>
/// A flat picture in the world: a named sprite tinted by a colour, <see cref="Size"/> metres wide
/// and high. It lies in its object's x-y plane facing -z, unless <see cref="Billboard"/> turns it
/// to face the camera (lay it on the floor by turning the object 90 degrees about x).
/// </summary>
public sealed class SpriteRenderer : SwitchableComponent
{
    private Material? _material;
    private bool _owned;

    /// <summary>Name of the sprite the host draws, or null for a plain coloured rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite; its alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirror left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirror top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>Always face the camera instead of following the object's rotation.</summary>
    public bool Billboard { get; set; }

    /// <summary>Width and height in metres before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Draw order among sprites at the same distance: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Shader material (fill sprites read "_FillAmount"), or null to draw the plain sprite.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _owned = false; }
    }

    /// <summary>This sprite's own material: made on first use, or copied from a shared one.</summary>
    public Material Material
    {
        get
        {
            if (_material is null) { _material = new Material("Sprite"); _owned = true; }
            else if (!_owned) { _material = _material.Clone(); _owned = true; }
            return _material;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _owned = true;
        }
    }

    /// <summary>Alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    internal override void EngineActivated() => RenderList.Of(World).SpriteRenderers.Add(this);
    internal override void EngineDeactivated() => RenderList.Of(World).SpriteRenderers.Remove(this);
}
