using Shopfloor.Engine.Rendering;

namespace Shopfloor.Engine.UI;

/// <summary>Something an interface element draws: a picture or a text, tinted by <see cref="Color"/>.</summary>
public abstract class Graphic : SwitchableComponent
{
    protected Graphic() => UiKind = UiKind.Graphic;

    /// <summary>Tint (pictures) or letter colour (texts); alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it (and so reach buttons on it or above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The element's rect transform (null when the object was made without one).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    // A button's press or disabled tint, valid for the interface walk that stamped it.
    internal int TintStamp;
    internal Color Tint = Color.White;
}
