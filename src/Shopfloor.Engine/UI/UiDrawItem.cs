using System.Numerics;

namespace Shopfloor.Engine.UI;

/// <summary>One graphic to draw, with everything the host needs already worked out.</summary>
public readonly struct UiDrawItem
{
    /// <summary>The image or text to draw.</summary>
    public Graphic Graphic { get; init; }

    /// <summary>The root canvas it is drawn with.</summary>
    public Canvas Canvas { get; init; }

    /// <summary>Drawn in the world (a world canvas) rather than over the screen.</summary>
    public bool WorldSpace { get; init; }

    /// <summary>Screen canvases: the bounds of the rectangle in pixels, bottom-left origin.</summary>
    public Rect ScreenRect { get; init; }

    /// <summary>Screen canvases: the rectangle's centre in pixels.</summary>
    public Vector2 Center { get; init; }

    /// <summary>Screen canvases: width and height in pixels before rotation (scales included).</summary>
    public Vector2 Size { get; init; }

    /// <summary>Screen canvases: rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; init; }

    /// <summary>Pixels (screen) or metres (world) per canvas unit for this element: multiply font sizes and corner radii by it.</summary>
    public float Scale { get; init; }

    /// <summary>The colour to draw: the graphic's colour, the button tint, and the canvas-group alphas.</summary>
    public Color Color { get; init; }

    /// <summary>The element's rectangle in its own space, canvas units.</summary>
    public Rect LocalRect { get; init; }

    /// <summary>Maps <see cref="LocalRect"/> to the world (pixels for screen canvases, metres for world canvases).</summary>
    public Matrix4x4 LocalToWorld { get; init; }

    /// <summary>
    /// Whether this graphic paints every pixel of a <paramref name="width"/> x <paramref name="height"/>
    /// screen in one solid colour: a plain, square-cornered, unrotated, opaque image over the whole of
    /// it (a full-screen ad's backdrop). Nothing drawn before it shows, so none of that need be drawn.
    /// </summary>
    public bool HidesScreen(int width, int height)
    {
        var (bottom, top) = HiddenRows(width, height);
        return bottom >= height || top >= height;
    }

    /// <summary>
    /// How many whole pixel rows at the bottom and at the top of a <paramref name="width"/> x
    /// <paramref name="height"/> screen this graphic paints in one solid colour across the whole
    /// width (a banner along an edge); 0 for an edge it does not reach or a graphic that is not solid.
    /// </summary>
    public (int Bottom, int Top) HiddenRows(int width, int height)
    {
        const float Slack = 1e-3f;
        if (WorldSpace || Graphic is not Image image || !string.IsNullOrEmpty(image.Sprite) || image.CornerRadius > 0f) return (0, 0);
        if (image.Type == ImageType.Filled && image.FillAmount < 1f || Color.A < 1f || MathF.Abs(Rotation) > 0.01f) return (0, 0);
        var r = ScreenRect;
        if (r.X > Slack || r.X + r.Width < width - Slack) return (0, 0);
        // Screen rectangles count y up from the bottom edge.
        int bottom = r.Y <= Slack ? Math.Clamp((int)MathF.Floor(r.Y + r.Height + Slack), 0, height) : 0;
        int top = r.Y + r.Height >= height - Slack ? Math.Clamp(height - (int)MathF.Ceiling(r.Y - Slack), 0, height) : 0;
        return (bottom, top);
    }
}
