using System.Numerics;

namespace Shopfloor.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType { Simple, Sliced, Filled }

/// <summary>Which way a filled image grows as <see cref="Image.FillAmount"/> rises.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture: a named sprite (or a plain rectangle) with an optional fill and rounded corners.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Name of the sprite the host draws, or null for a plain coloured rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>Stretched, nine-sliced, or partly filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Direction of the fill when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Visible part of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathX.Clamp01(value);
    }

    /// <summary>Radial fills run clockwise from the top (false: counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Linear fills start at the right/top instead of the left/bottom.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for rounded panels (0 = square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Resizes the element to the sprite's native size when the interface knows it (see <see cref="UiSystem.SpriteSizes"/>).</summary>
    public bool SetNativeSize()
    {
        if (Sprite is null || RectTransform is null) return false;
        if (!World.Ui.SpriteSizes.TryGetValue(Sprite, out Vector2 size)) return false;
        RectTransform.SetSize(size);
        return true;
    }
}
