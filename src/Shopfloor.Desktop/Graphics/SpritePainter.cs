using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The game's icons, painted in code with Raylib shapes into textures (one per name, with mipmaps so
/// that they stay smooth when drawn small). Painting them all takes a third of a second in software
/// OpenGL, so none is painted when the window opens: an icon asked for and not painted yet is noted,
/// and the host paints the noted ones once the frame's drawing is done and draws the frame again
/// (<see cref="PaintWanted"/>), so that no frame is shown without its icons; between frames it paints
/// the rest a few at a time (<see cref="PaintAhead"/>).
/// Icons meant to take the image's colour are painted white; icons with colours of their own (the
/// banknote, the ticket, the faces) are painted in them, and a white image colour shows them as
/// they are. Coloured icons sit on a dark outline so that they read on any floor or panel. To add
/// an icon, add a painter to <see cref="Painters"/>: it draws into a <see cref="Size"/>-pixel
/// square, y down. The goods icons are in SpritePainter.Goods.cs, the store's signs in
/// SpritePainter.Signs.cs and the shared shapes in SpritePainter.Shapes.cs.
/// </summary>
internal sealed partial class SpritePainter : IDisposable
{
    public const int Size = 256;
    private const float C = Size / 2f;

    private static readonly RlColor s_white = new(255, 255, 255, 255);
    private static readonly RlColor s_ink = new(40, 36, 48, 255);

    private readonly Dictionary<string, Texture2D> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wanted = new(StringComparer.Ordinal);
    private readonly Queue<string> _ahead = new();
    private readonly TextRenderer _text;

    public SpritePainter(TextRenderer text)
    {
        _text = text;
        foreach (var (name, _) in s_painters) _ahead.Enqueue(name);
    }

    // Names that show another name's icon (the table says which with Same) share its texture.
    private static readonly Dictionary<string, string> s_sameAs = new(StringComparer.Ordinal);

    private static readonly (string Name, Action<SpritePainter> Paint)[] s_painters = Painters();

    private static readonly Dictionary<string, Action<SpritePainter>> s_byName = ByName();

    private static Dictionary<string, Action<SpritePainter>> ByName()
    {
        var byName = new Dictionary<string, Action<SpritePainter>>(StringComparer.Ordinal);
        foreach (var (name, paint) in s_painters) byName[name] = paint;
        return byName;
    }

    /// <summary>Whether icons were asked for that are not painted yet.</summary>
    public bool HasWanted => _wanted.Count > 0;

    /// <summary>Paints the icons asked for since the last call (outside any 3D or texture drawing).</summary>
    public void PaintWanted()
    {
        foreach (string name in _wanted) PaintNamed(name);
        _wanted.Clear();
    }

    /// <summary>Paints up to <paramref name="count"/> of the icons nobody has asked for yet, in the table's order.</summary>
    public void PaintAhead(int count)
    {
        while (count > 0 && _ahead.TryDequeue(out string? name))
        {
            if (_cache.ContainsKey(name)) continue;
            PaintNamed(name);
            count--;
        }
    }

    private void PaintNamed(string name)
    {
        if (_cache.ContainsKey(name)) return;
        string painted = s_sameAs.GetValueOrDefault(name, name);
        if (!_cache.TryGetValue(painted, out var texture))
        {
            if (!s_byName.TryGetValue(painted, out var paint)) return;
            texture = _cache[painted] = Paint(paint);
        }
        _cache[name] = texture;
    }

    /// <summary>An entry of the table that shows the icon painted for <paramref name="paintedAs"/>.</summary>
    private static (string, Action<SpritePainter>) Same(string name, string paintedAs)
    {
        s_sameAs[name] = paintedAs;
        return (name, s => s_byName[paintedAs](s));
    }

    /// <summary>Every painted icon's name, in the order of the table.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var (name, _) in s_painters) yield return name;
        }
    }

    /// <summary>The icon's texture. Render textures are stored upside down: draw with a negative source height.</summary>
    public bool TryGet(string? name, out Texture2D texture)
    {
        if (name is not null && _cache.TryGetValue(name, out texture)) return true;
        if (name is not null && s_byName.ContainsKey(name)) _wanted.Add(name); // painted before the frame is shown
        texture = default;
        return false;
    }

    /// <summary>The source rectangle that shows a cached icon the right way up.</summary>
    public static Rectangle Source => new(0, 0, Size, -Size);

    /// <summary>Paints into a render texture and keeps only its colour texture (the frame buffer and its depth buffer are freed).</summary>
    private Texture2D Paint(Action<SpritePainter> paint)
    {
        var target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.BeginTextureMode(target);
        // Cleared to transparent white so that smoothing at the edges does not darken light icons.
        Raylib.ClearBackground(new RlColor(255, 255, 255, 0));
        Rlgl.DisableBackfaceCulling();
        paint(this);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        // Kept as a texture alone: the frame buffer and its depth buffer (a quarter megabyte an icon) go.
        Rlgl.UnloadFramebuffer(target.Id);
        var tex = Compact(target.Texture);
        if (tex.Id == target.Texture.Id)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        return tex;
    }

    /// <summary>
    /// The icon in the smallest texture that holds it as painted: white ones (the shapes for the
    /// image's colour) as alpha alone, grey ones as grey and alpha, others as they are. A compacted
    /// icon is made again with its mipmaps and <paramref name="painted"/> is freed.
    /// </summary>
    private static unsafe Texture2D Compact(Texture2D painted)
    {
        var image = Raylib.LoadImageFromTexture(painted);
        if (image.Data == null) return painted;
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) return painted;
            int pixels = image.Width * image.Height;
            var rgba = (byte*)image.Data;
            bool white = true;
            for (int i = 0; i < pixels; i++)
            {
                byte r = rgba[4 * i], g = rgba[4 * i + 1], b = rgba[4 * i + 2];
                if (r != g || g != b) return painted;
                white &= r == 255;
            }
            Texture2D texture;
            if (white)
            {
                // The alpha in place: the pixels are read, one by one, ahead of where they are written.
                for (int i = 0; i < pixels; i++) rgba[i] = rgba[4 * i + 3];
                texture = AlphaTextures.Load(rgba, image.Width, image.Height);
            }
            else
            {
                for (int i = 0; i < pixels; i++)
                {
                    rgba[2 * i] = rgba[4 * i];
                    rgba[2 * i + 1] = rgba[4 * i + 3];
                }
                var grey = new Image { Data = rgba, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(grey);
                if (texture.Id != 0)
                {
                    Raylib.GenTextureMipmaps(ref texture);
                    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                }
            }
            if (texture.Id == 0) return painted;
            Raylib.UnloadTexture(painted);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var (name, t) in _cache)
            if (!s_sameAs.ContainsKey(name)) Raylib.UnloadTexture(t);
        _cache.Clear();
    }

    // ---- the icons ------------------------------------------------------------------------------

    private static (string, Action<SpritePainter>)[] Painters() =>
    [
        // Plain shapes, painted white for the image's colour.
        ("circle", _ => Raylib.DrawCircleV(new(C, C), C - 4, s_white)),
        ("ring", _ => Raylib.DrawRing(new(C, C), C - 34, C - 4, 0, 360, 96, s_white)),
        ("rounded", _ => Raylib.DrawRectangleRounded(new Rectangle(4, 4, Size - 8, Size - 8), 0.35f, 16, s_white)),
        ("joystick_base", _ =>
        {
            Raylib.DrawCircleV(new(C, C), C - 6, new RlColor(255, 255, 255, 80));
            Raylib.DrawRing(new(C, C), C - 18, C - 4, 0, 360, 96, new RlColor(255, 255, 255, 230));
        }),
        ("joystick_handle", _ =>
        {
            Raylib.DrawCircleV(new(C, C), C - 4, new RlColor(225, 225, 225, 255));
            Raylib.DrawCircleV(new(C, C - 8), C - 22, s_white);
        }),
        ("arrow", _ => Arrow()),
        ("hand", _ => Hand()),
        Same("finger", "hand"),
        ("star", _ => Star(new(C, C + 8), C - 6, (C - 6) * 0.45f, s_white)),
        ("lock", _ => Lock()),
        ("play", _ => Triangle(new(C - 70, C - 100), new(C - 70, C + 100), new(C + 100, C), s_white)),
        ("settings", _ => Gear()),
        ("close", _ => Cross(s_white, 36)),
        ("check", _ => Check(s_white)),
        .. SettingsIcons(),
        ("FootPrint", _ => FootPrint()),
        ("ShelfMarker", _ => ShelfMarker()),

        // Money and tickets, in their own colours.
        ("cash", s => s.Cash()),
        Same("Cash", "cash"),
        ("ticket", s => s.Ticket()),
        Same("Ticket", "ticket"),
        Same("uiticket", "ticket"),
        Same("buildareaticket", "ticket"),
        ("buildareavideo", _ => VideoBadge()),
        ("uicashbutton", _ => MovieCamera()),
        ("freeoffersprite", _ => Gift()),
        ("cashcounter", s => s.CashRegister()),
        ("emoji_happy", _ => Face(new RlColor(255, 206, 64, 255), happy: true)),
        ("emoji_angry", _ => Face(new RlColor(240, 96, 64, 255), happy: false)),

        // The goods, by kind name; "Goods" is the icon table's fallback.
        ("Milk", _ => Milk()),
        ("Bread", _ => Bread()),
        ("Fruits", _ => Fruits()),
        ("Juice", _ => Juice()),
        ("Cereal", _ => Cereal()),
        ("Eggs", _ => Eggs()),
        ("Soda", _ => Soda()),
        ("Chips", _ => Chips()),
        ("Vegetables", _ => Vegetables()),
        ("Cheese", _ => Cheese()),
        ("Frozen", _ => Frozen()),
        ("dresses", _ => Dress(new RlColor(226, 54, 116, 255), s_paper)),
        ("caps", _ => Cap(new RlColor(255, 192, 40, 255), new RlColor(44, 52, 76, 255))),
        ("Shirts", _ => Shirt(new RlColor(70, 132, 222, 255))),
        ("fashionshirts", _ => Shirt(new RlColor(76, 186, 122, 255))),
        ("coats", _ => Coat()),
        ("pants", _ => Pants(new RlColor(58, 86, 152, 255))),
        ("fashionpants", _ => Pants(new RlColor(204, 176, 120, 255))),
        ("gameloop2tshirts", _ => TShirt(new RlColor(236, 70, 86, 255))),
        ("fashionshoes", _ => Shoe()),
        Same("gameloop2shoes", "fashionshoes"),
        ("gameloop2jeans", _ => Pants(new RlColor(56, 92, 158, 255))),
        Same("gameloop2jackets", "coats"),
        ("gameloop2hoodies", _ => Shirt(new RlColor(152, 92, 198, 255))),
        ("gameloop2dresses", _ => Dress(new RlColor(30, 158, 152, 255), new RlColor(246, 198, 72, 255))),
        ("gameloop2caps", _ => Cap(new RlColor(220, 46, 52, 255), s_paper)),
        ("gameloop2bags", _ => Bag()),
        ("Goods", _ => Box()),
        Same("default", "Goods"),
    ];

    private void Cash()
    {
        var dark = new RlColor(38, 122, 58, 255);
        var light = new RlColor(120, 206, 110, 255);
        var body = new Rectangle(10, 60, Size - 20, Size - 120);
        BorderedCard(body, 10, dark, light);
        Raylib.DrawCircleV(new(C, C), 46, dark);
        Raylib.DrawCircleV(new(C, C), 38, light);
        Raylib.DrawCircleV(new(body.X + 34, body.Y + 34), 9, dark);
        Raylib.DrawCircleV(new(body.X + body.Width - 34, body.Y + body.Height - 34), 9, dark);
        _text.Draw("$", new Rectangle(C - 40, C - 44, 80, 88), new TextStyle
        {
            Size = 76, Color = dark, Horizontal = HorizontalAlign.Center, Vertical = VerticalAlign.Middle, Bold = true, MaxVisible = -1,
        });
    }

    private void Ticket()
    {
        var gold = new RlColor(255, 190, 48, 255);
        var edge = new RlColor(214, 120, 24, 255);
        var body = new Rectangle(12, 64, Size - 24, Size - 128);
        BorderedCard(body, 8, edge, gold);
        Erase(() =>
        {
            Raylib.DrawCircleV(new(body.X, C), 24, new RlColor(255, 255, 255, 0));
            Raylib.DrawCircleV(new(body.X + body.Width, C), 24, new RlColor(255, 255, 255, 0));
        });
        for (float y = body.Y + 14; y < body.Y + body.Height - 14; y += 22)
            Raylib.DrawRectangleRec(new Rectangle(body.X + 62, y, 6, 12), edge);
        Star(new(C + 26, C + 4), 46, 20, s_white);
    }

    private static void Arrow()
    {
        Triangle(new(C, 8), new(C - 110, 120), new(C + 110, 120), s_white);
        Raylib.DrawRectangleRounded(new Rectangle(C - 42, 100, 84, Size - 112), 0.3f, 8, s_white);
    }

    /// <summary>A pointing hand, index finger up, white with a dark outline.</summary>
    private static void Hand()
    {
        void Shape(float grow, RlColor color)
        {
            Raylib.DrawRectangleRounded(new Rectangle(96 - grow, 14 - grow, 46 + 2 * grow, 150 + 2 * grow), 1f, 12, color);   // index finger
            Raylib.DrawRectangleRounded(new Rectangle(70 - grow, 112 - grow, 130 + 2 * grow, 128 + 2 * grow), 0.45f, 12, color); // palm
            Raylib.DrawRectangleRounded(new Rectangle(138 - grow, 96 - grow, 40 + 2 * grow, 70 + 2 * grow), 1f, 12, color);   // middle
            Raylib.DrawRectangleRounded(new Rectangle(172 - grow, 108 - grow, 36 + 2 * grow, 64 + 2 * grow), 1f, 12, color);  // ring
            Raylib.DrawRectangleRounded(new Rectangle(30 - grow, 136 - grow, 84 + 2 * grow, 40 + 2 * grow), 1f, 12, color);   // thumb
        }
        Shape(9, s_ink);
        Shape(0, s_white);
        var crease = new RlColor(190, 186, 196, 255);
        Raylib.DrawLineEx(new(142, 168), new(142, 196), 5, crease);
        Raylib.DrawLineEx(new(176, 172), new(176, 196), 5, crease);
    }

    private static void Lock()
    {
        Raylib.DrawRing(new(C, 112), 54, 80, 180, 360, 48, s_white);
        Raylib.DrawRectangleRec(new Rectangle(C - 80, 108, 26, 24), s_white);
        Raylib.DrawRectangleRec(new Rectangle(C + 54, 108, 26, 24), s_white);
        Raylib.DrawRectangleRounded(new Rectangle(C - 104, 124, 208, 124), 0.25f, 8, s_white);
        Erase(() =>
        {
            Raylib.DrawCircleV(new(C, 176), 18, new RlColor(255, 255, 255, 0));
            Raylib.DrawRectangleRec(new Rectangle(C - 8, 180, 16, 36), new RlColor(255, 255, 255, 0));
        });
    }

    private static void Gear()
    {
        for (int i = 0; i < 8; i++)
            Raylib.DrawRectanglePro(new Rectangle(C, C, 56, Size - 16), new Vector2(28, C - 8), i * 22.5f, s_white);
        Raylib.DrawCircleV(new(C, C), 92, s_white);
        Erase(() => Raylib.DrawCircleV(new(C, C), 40, new RlColor(255, 255, 255, 0)));
    }

    private static void Cross(RlColor color, float thickness)
    {
        float len = Size - 40;
        Raylib.DrawRectanglePro(new Rectangle(C, C, thickness, len), new Vector2(thickness / 2, len / 2), 45, color);
        Raylib.DrawRectanglePro(new Rectangle(C, C, thickness, len), new Vector2(thickness / 2, len / 2), -45, color);
    }

    private static void Check(RlColor color)
    {
        Raylib.DrawLineEx(new(30, 136), new(100, 206), 40, color);
        Raylib.DrawLineEx(new(86, 206), new(228, 56), 40, color);
        Raylib.DrawCircleV(new(93, 206), 20, color);
    }

    private static void Face(RlColor skin, bool happy)
    {
        Raylib.DrawCircleV(new(C, C), C - 4, s_ink);
        Raylib.DrawCircleV(new(C, C), C - 14, skin);
        if (happy)
        {
            Raylib.DrawEllipse((int)(C - 42), (int)(C - 26), 14, 22, s_ink);
            Raylib.DrawEllipse((int)(C + 42), (int)(C - 26), 14, 22, s_ink);
            Raylib.DrawRing(new(C, C + 10), 58, 72, 20, 160, 32, s_ink);
        }
        else
        {
            Raylib.DrawCircleV(new(C - 42, C - 14), 14, s_ink);
            Raylib.DrawCircleV(new(C + 42, C - 14), 14, s_ink);
            Raylib.DrawLineEx(new(C - 74, C - 58), new(C - 22, C - 36), 12, s_ink);
            Raylib.DrawLineEx(new(C + 74, C - 58), new(C + 22, C - 36), 12, s_ink);
            Raylib.DrawRing(new(C, C + 96), 50, 64, 220, 320, 32, s_ink);
        }
    }

    private static void Box()
    {
        var side = new RlColor(196, 140, 84, 255);
        var top = new RlColor(222, 170, 112, 255);
        var tape = new RlColor(240, 220, 170, 255);
        Raylib.DrawRectangleRounded(new Rectangle(20, 36, Size - 40, Size - 56), 0.08f, 6, s_ink);
        Raylib.DrawRectangleRec(new Rectangle(30, 46, Size - 60, 60), top);
        Raylib.DrawRectangleRec(new Rectangle(30, 110, Size - 60, Size - 140), side);
        Raylib.DrawRectangleRec(new Rectangle(C - 18, 46, 36, 100), tape);
    }
}
