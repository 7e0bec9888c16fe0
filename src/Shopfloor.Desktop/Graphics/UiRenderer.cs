using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.UI;
using EngineImage = Shopfloor.Engine.UI.Image;
using EngineText = Shopfloor.Engine.UI.Text;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// Draws the interface the world collects: screen canvases over the scene, world canvases inside it.
/// Each graphic is drawn in its own rectangle's space (canvas units, y down from its top-left
/// corner) under its rect transform's matrix, so rotation, scale and a pressed button's shrink all
/// come for free and sizes (fonts, corner radii) stay in the units the game sets them in.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly SpritePainter _sprites;
    private readonly TextRenderer _text;
    private readonly List<UiDrawItem> _items = new(256);
    private readonly List<UiDrawItem> _screen = new(256);
    private int _screenFrom;
    private readonly HashSet<string> _unknownSprites = new(StringComparer.Ordinal);
    private readonly RoundedBox _rounded = new();

    public UiRenderer(SpritePainter sprites, TextRenderer text)
    {
        _sprites = sprites;
        _text = text;
    }

    /// <summary>
    /// Takes this frame's screen canvases (before anything is drawn). True when one of them hides the
    /// whole <paramref name="width"/> x <paramref name="height"/> screen: then neither the store nor
    /// what the interface draws under it is drawn at all (a full-screen ad over the store).
    /// </summary>
    public bool CollectScreen(World world, int width, int height)
    {
        world.Ui.CollectGraphics(_screen);
        _screenFrom = 0;
        HiddenBottom = HiddenTop = 0;
        for (int i = _screen.Count - 1; i >= 0; i--)
        {
            var (bottom, top) = _screen[i].HiddenRows(width, height);
            if (bottom + top == 0 || !PressedShrink(_screen[i].Graphic).IsIdentity) continue;
            if (bottom >= height)
            {
                _screenFrom = i;
                return true;
            }
            HiddenBottom = Math.Max(HiddenBottom, bottom);
            HiddenTop = Math.Max(HiddenTop, top);
        }
        return false;
    }

    /// <summary>Pixel rows along the bottom of the screen that a solid band of the interface paints over (the ad banner), as of <see cref="CollectScreen"/>.</summary>
    public int HiddenBottom { get; private set; }

    /// <summary>Pixel rows along the top of the screen that a solid band of the interface paints over.</summary>
    public int HiddenTop { get; private set; }

    /// <summary>The screen canvases taken by <see cref="CollectScreen"/>, over everything (2D mode, <paramref name="height"/> = the screen's pixels).</summary>
    public void DrawScreen(int height)
    {
        if (_screen.Count == 0) return;
        // Screen canvases place elements in pixels with y up; Raylib's screen has y down.
        var toScreen = new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 0, 0, 0, height, 0, 1);
        DrawItems(_screen, _screenFrom, toScreen);
    }

    /// <summary>The world canvases, inside the 3D pass (depth-tested, not written: they are see-through).</summary>
    public void DrawWorld(World world)
    {
        world.Ui.CollectWorldGraphics(_items);
        if (_items.Count == 0) return;
        DrawCounter.Flush();
        Rlgl.DisableDepthMask();
        // The game's world to Raylib's: z mirrored.
        var toRaylib = Matrix4x4.CreateScale(1f, 1f, -1f);
        DrawItems(_items, 0, toRaylib);
        DrawCounter.Flush();
        Rlgl.EnableDepthMask();
    }

    private void DrawItems(List<UiDrawItem> items, int from, in Matrix4x4 toTarget)
    {
        Rlgl.DisableBackfaceCulling();
        for (int i = from; i < items.Count; i++)
        {
            var item = items[i];
            var r = item.LocalRect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            // From the rectangle's top-left corner, y down, into its own space.
            var fromBox = new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, r.X, r.Y + r.Height, 0, 1);
            var m = fromBox * item.LocalToWorld * PressedShrink(item.Graphic) * toTarget;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(m));
            try
            {
                var box = new Rectangle(0, 0, r.Width, r.Height);
                var color = Colors.ToRaylib(item.Color);
                switch (item.Graphic)
                {
                    case EngineImage image:
                        DrawImage(image, box, color);
                        break;
                    case EngineText text:
                        DrawText(text, box, color, item.Color.A);
                        break;
                }
            }
            finally
            {
                Rlgl.PopMatrix();
            }
        }
        DrawCounter.Flush();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A pressed button shrinks with everything on it, about its own centre.</summary>
    private static Matrix4x4 PressedShrink(Graphic graphic)
    {
        for (Shopfloor.Engine.Transform? t = graphic.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Canvas>() is not null) break;
            var button = go.GetComponent<Button>();
            if (button is null || !button.IsPressed || button.PressedScale == 1f || t is not RectTransform rt) continue;
            var centre = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
            return Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(button.PressedScale, button.PressedScale, 1f) * Matrix4x4.CreateTranslation(centre);
        }
        return Matrix4x4.Identity;
    }

    // ---- images ---------------------------------------------------------------------------------

    private void DrawImage(EngineImage image, Rectangle box, RlColor color)
    {
        string? sprite = string.IsNullOrEmpty(image.Sprite) ? null : image.Sprite;
        bool filled = image.Type == ImageType.Filled;
        float fill = filled ? image.FillAmount : 1f;
        if (fill <= 0f) return;

        if (sprite is not null && sprite != "rounded" && _sprites.TryGet(sprite, out var texture))
        {
            if (image.PreserveAspect)
            {
                float side = MathF.Min(box.Width, box.Height);
                box = new Rectangle(box.X + (box.Width - side) * 0.5f, box.Y + (box.Height - side) * 0.5f, side, side);
            }
            if (filled && image.FillMethod == FillMethod.Radial360) RadialFan(texture, box, fill, image.FillClockwise, color);
            else DrawTexture(texture, filled ? image.FillMethod : FillMethod.Horizontal, fill, image.FillFromEnd, box, color);
            return;
        }

        if (sprite is not null && sprite != "rounded" && _unknownSprites.Add(sprite))
            Log.Info("No icon is painted for sprite '" + sprite + "'; it shows as a plain rounded box.");

        // A plain, rounded or unknown sprite: a (rounded) rectangle of the image's colour.
        float radius = image.CornerRadius;
        if (radius <= 0f && sprite is not null) radius = MathF.Min(box.Width, box.Height) * 0.2f;
        if (filled && image.FillMethod == FillMethod.Radial360)
        {
            RadialFan(new Texture2D { Id = Rlgl.GetTextureIdDefault() }, box, fill, image.FillClockwise, color);
            return;
        }
        if (filled) box = Part(box, image.FillMethod, fill, image.FillFromEnd);
        float shortest = MathF.Min(box.Width, box.Height);
        if (radius > 0f && shortest > 0f) _rounded.Draw(box, radius, color);
        else Raylib.DrawRectangleRec(box, color);
    }

    /// <summary>A painted icon, or the part of it a linear fill shows.</summary>
    private static void DrawTexture(Texture2D texture, FillMethod method, float fill, bool fromEnd, Rectangle box, RlColor color)
    {
        var source = SpritePainter.Source;
        if (fill < 1f)
        {
            var part = Part(new Rectangle(0, 0, SpritePainter.Size, SpritePainter.Size), method, fill, fromEnd);
            // The painted texture is stored upside down: a negative height reads it the right way up.
            source = new Rectangle(part.X, SpritePainter.Size - part.Y - part.Height, part.Width, -part.Height);
            box = Part(box, method, fill, fromEnd);
        }
        Raylib.DrawTexturePro(texture, source, box, Vector2.Zero, 0f, color);
    }

    /// <summary>The part of a y-down box a linear fill shows: from the left (or right), or from the bottom (or top).</summary>
    private static Rectangle Part(Rectangle box, FillMethod method, float fill, bool fromEnd)
    {
        if (method == FillMethod.Vertical)
        {
            float h = box.Height * fill;
            return new Rectangle(box.X, fromEnd ? box.Y : box.Y + box.Height - h, box.Width, h);
        }
        float w = box.Width * fill;
        return new Rectangle(fromEnd ? box.X + box.Width - w : box.X, box.Y, w, box.Height);
    }

    /// <summary>The part of a box swept from its top by a fraction of a turn, as a textured fan.</summary>
    private static void RadialFan(Texture2D texture, Rectangle box, float fill, bool clockwise, RlColor color)
    {
        Span<Vector2> outline = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Outline(fill, clockwise, outline);
        bool painted = texture.Id != Rlgl.GetTextureIdDefault();
        // Raylib's batch forgets the texture when the drawing mode changes: start the triangles first.
        DrawCounter.Flush();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++)
        {
            FanVertex(box, new Vector2(0.5f, 0.5f), painted);
            FanVertex(box, outline[i], painted);
            FanVertex(box, outline[i + 1], painted);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A point of the unit square (y up) in a y-down box; painted textures are stored upside down.</summary>
    private static void FanVertex(Rectangle box, Vector2 unit, bool painted)
    {
        Rlgl.TexCoord2f(unit.X, painted ? unit.Y : 1f - unit.Y);
        Rlgl.Vertex2f(box.X + unit.X * box.Width, box.Y + (1f - unit.Y) * box.Height);
    }

    // ---- texts ----------------------------------------------------------------------------------

    private void DrawText(EngineText text, Rectangle box, RlColor color, float alpha)
    {
        var align = text.Alignment;
        var style = new TextStyle
        {
            Size = text.FontSize,
            PixelsPerUnit = 1f,
            Color = color,
            Bold = text.Bold,
            Outline = text.OutlineColor is Shopfloor.Engine.Color o ? Colors.ToRaylib(o, alpha) : null,
            OutlineWidth = text.OutlineWidth,
            Horizontal = (align & TextAlign.Left) != 0 ? HorizontalAlign.Left : (align & TextAlign.Right) != 0 ? HorizontalAlign.Right : HorizontalAlign.Center,
            Vertical = (align & TextAlign.Top) != 0 ? VerticalAlign.Top : (align & TextAlign.Bottom) != 0 ? VerticalAlign.Bottom : VerticalAlign.Middle,
            RichText = text.RichText,
            Wrap = text.WordWrap,
            MaxVisible = text.MaxVisibleCharacters,
        };
        _text.Draw(text.Content, box, style);
    }

    public void Dispose() => _rounded.Dispose();
}
