using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Shopfloor.Engine.Logging;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

internal enum HorizontalAlign { Left, Center, Right }

internal enum VerticalAlign { Top, Middle, Bottom }

/// <summary>How one block of text is drawn.</summary>
internal struct TextStyle
{
    /// <summary>Pixels.</summary>
    public float Size;
    /// <summary>Pixels per unit of the text's own size, for &lt;size=N&gt; tags (the canvas scale).</summary>
    public float PixelsPerUnit;
    public RlColor Color;
    public bool Bold;
    public RlColor? Outline;
    /// <summary>Outline thickness as a fraction of the size (0 picks a default).</summary>
    public float OutlineWidth;
    public HorizontalAlign Horizontal;
    public VerticalAlign Vertical;
    public bool RichText;
    public bool Wrap;
    /// <summary>Glyphs to show, -1 for all (a typing reveal shows a growing count).</summary>
    public int MaxVisible;
}

/// <summary>
/// Draws text with one font loaded large (with mipmaps, so that it stays smooth when drawn small):
/// word wrap inside a box, alignment, a faux bold, an outline, a reveal count and the small rich-text
/// set of the interface's texts: &lt;b&gt;, &lt;color=#RRGGBB(AA)&gt; and &lt;size=N&gt;
/// (other tags show as written). The whole text is laid out before a reveal count cuts it, so a
/// typing reveal never moves words between lines. Glyphs are laid out into reused buffers, so
/// drawing text allocates nothing.
/// An outline is one extra pass: beside the glyphs the font texture holds them widened by the
/// outline's usual thicknesses (the union of the glyph moved eight ways, as it used to be drawn),
/// made off the main thread once the font is loaded. Until they are there, and for a thickness
/// they do not hold, the outline is drawn as eight shifted copies.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private const int LoadSize = 96;
    private const float LineSpacing = 1.18f;

    // Room around each glyph in the font texture: enough for the widest prepared outline.
    private const int AtlasPadding = 12;
    // What a glyph's quad takes around it: the plain glyph, and the widened one.
    private const int GlyphMargin = 4;
    private const int OutlineMargin = 11;

    /// <summary>Outline thicknesses (fractions of the size) the font texture holds ready: the interface's and the world labels'.</summary>
    private static readonly float[] s_preparedOutlines = [0.08f, 0.09f];

    private static readonly string[] s_systemFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private struct Glyph
    {
        public int Index;
        public float X;
        public int Line;
        public float Size;
        public RlColor Color;
        public bool Bold;
    }

    private Font _font;
    private int _atlasWidth;
    private Task<(nint Chain, int Levels)>? _outlines;
    private bool _outlinesLive;
    private readonly bool _ownsFont;
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly int _fallbackGlyph;
    private Glyph[] _glyphs = new Glyph[256];
    private float[] _lineWidths = new float[16];
    private float[] _lineHeights = new float[16];

    /// <summary>A renderer with the font <paramref name="font"/> is preparing (see <see cref="Prepare"/>).</summary>
    public TextRenderer(Task<PreparedFont?> font)
    {
        (_font, _ownsFont) = LoadFont(font);
        unsafe
        {
            for (int i = 0; i < _font.GlyphCount; i++) _glyphIndex.TryAdd(_font.Glyphs[i].Value, i);
        }
        _fallbackGlyph = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    public string FontName { get; private set; } = "Raylib default";

    // ---- public drawing -------------------------------------------------------------------------

    /// <summary>Draws <paramref name="text"/> inside <paramref name="box"/> (pixels, y down).</summary>
    public void Draw(string? text, Rectangle box, in TextStyle style)
    {
        if (string.IsNullOrEmpty(text) || style.Size <= 0.5f || style.Color.A == 0 && style.Outline is null) return;
        if (!_outlinesLive && _outlines is { IsCompleted: true }) TakeOutlines();
        int count = Layout(text, style, style.Wrap ? box.Width : float.PositiveInfinity, out int lines);
        if (count == 0) return;

        float total = 0f;
        for (int l = 0; l < lines; l++) total += _lineHeights[l];
        float y = style.Vertical switch
        {
            VerticalAlign.Top => box.Y,
            VerticalAlign.Bottom => box.Y + box.Height - total,
            _ => box.Y + (box.Height - total) * 0.5f,
        };
        int visible = style.MaxVisible < 0 ? count : Math.Min(style.MaxVisible, count);

        if (style.Outline is RlColor outline && outline.A > 0)
        {
            float fraction = style.OutlineWidth > 0f ? style.OutlineWidth : 0.07f;
            float w = MathF.Max(1f, style.Size * fraction);
            int prepared = PreparedOutline(fraction, w, style.Size);
            if (prepared >= 0)
            {
                DrawGlyphs(visible, lines, box, style.Horizontal, y, Vector2.Zero, outline, _atlasWidth * (prepared + 1), OutlineMargin);
            }
            else
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    DrawGlyphs(visible, lines, box, style.Horizontal, y, new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), outline, 0, GlyphMargin);
                }
            }
        }
        DrawGlyphs(visible, lines, box, style.Horizontal, y, Vector2.Zero, null, 0, GlyphMargin);
    }

    /// <summary>The width and height the text takes at its style, unwrapped.</summary>
    public Vector2 Measure(string? text, in TextStyle style)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        Layout(text, style, float.PositiveInfinity, out int lines);
        float w = 0f, h = 0f;
        for (int l = 0; l < lines; l++)
        {
            w = MathF.Max(w, _lineWidths[l]);
            h += _lineHeights[l];
        }
        return new Vector2(w, h);
    }

    public unsafe void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        // Widened glyphs still being made are freed when they are done.
        _outlines?.ContinueWith(t => NativeMemory.Free((void*)t.Result.Chain), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        _outlines = null;
    }

    // ---- outlines -------------------------------------------------------------------------------

    /// <summary>The prepared outline that draws this one, or -1 to draw it as eight copies.</summary>
    private int PreparedOutline(float fraction, float pixels, float size)
    {
        if (!_outlinesLive || pixels > size * fraction + 0.01f) return -1; // thinner than a pixel: the copies keep it at one
        for (int i = 0; i < s_preparedOutlines.Length; i++)
            if (MathF.Abs(s_preparedOutlines[i] - fraction) < 0.004f) return i;
        return -1;
    }

    /// <summary>Puts the widened glyphs into the font texture, once they are made.</summary>
    private unsafe void TakeOutlines()
    {
        var job = _outlines!;
        _outlines = null;
        if (!job.IsCompletedSuccessfully)
        {
            Log.Warning("Text outlines stay drawn as copies: " + job.Exception?.GetBaseException().Message);
            return;
        }
        var (made, levels) = job.Result;
        var chain = (byte*)made;
        // The batch may still hold glyphs of the old texture.
        DrawCounter.Flush();
        int width = _atlasWidth * (1 + s_preparedOutlines.Length), height = _font.Texture.Height;
        var texture = AlphaTextures.Load(chain, width, height, levels);
        NativeMemory.Free(chain);
        if (texture.Id == 0) return;
        Raylib.UnloadTexture(_font.Texture);
        _font.Texture = texture;
        _outlinesLive = true;
    }

    /// <summary>
    /// The glyphs' alpha followed by one copy per prepared outline: the glyphs moved eight ways at
    /// that thickness and laid over each other, as eight drawn copies would make them. One byte a
    /// pixel, each row of the bands side by side, with its mipmaps; freed by the caller.
    /// <paramref name="atlas"/> (the glyphs' alpha, with or without its mipmaps) is freed here:
    /// nothing else reads it.
    /// </summary>
    private static unsafe (nint Chain, int Levels) BuildOutlines(nint atlas, int width, int height)
    {
        var alpha = (byte*)atlas;
        try
        {
            int bands = 1 + s_preparedOutlines.Length, stride = width * bands;
            var output = (byte*)NativeMemory.Alloc((nuint)stride * (nuint)height);
            for (int y = 0; y < height; y++)
                new ReadOnlySpan<byte>(alpha + y * width, width).CopyTo(new Span<byte>(output + y * stride, width));
            Span<Vector2> offsets = stackalloc Vector2[8];
            for (int band = 1; band < bands; band++)
            {
                float r = s_preparedOutlines[band - 1] * LoadSize;
                for (int k = 0; k < 8; k++) offsets[k] = new Vector2(MathF.Cos(k * MathF.PI / 4f), MathF.Sin(k * MathF.PI / 4f)) * r;
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                    {
                        float clear = 1f;
                        for (int k = 0; k < 8; k++) clear *= 1f - Sample(alpha, width, height, x - offsets[k].X, y - offsets[k].Y);
                        output[y * stride + band * width + x] = (byte)MathF.Round((1f - clear) * 255f);
                    }
            }
            var chain = AlphaTextures.WithMipmaps(output, stride, height, out int levels);
            NativeMemory.Free(output);
            return ((nint)chain, levels);
        }
        finally
        {
            NativeMemory.Free(alpha);
        }
    }

    private static unsafe float Sample(byte* alpha, int width, int height, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float At(int px, int py) => px < 0 || py < 0 || px >= width || py >= height ? 0f : alpha[py * width + px] / 255f;
        return (At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx) * (1 - fy) + (At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx) * fy;
    }

    // ---- layout ---------------------------------------------------------------------------------

    /// <summary>Places the glyphs of <paramref name="text"/> on lines no wider than <paramref name="maxWidth"/>.</summary>
    private int Layout(string text, in TextStyle style, float maxWidth, out int lines)
    {
        int count = 0;
        int line = 0;
        float x = 0f;
        float lineSize = 0f;
        int lineStart = 0;   // first glyph of the current line
        int wordStart = -1;  // first glyph after the last space of the current line
        float sizeNow = style.Size;
        var colorNow = style.Color;
        int boldDepth = style.Bold ? 1 : 0;
        Span<float> sizeStack = stackalloc float[8];
        Span<RlColor> colorStack = stackalloc RlColor[8];
        int sizeDepth = 0, colorDepth = 0;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (style.RichText && c == '<' && TryTag(text, i, ref sizeNow, ref colorNow, ref boldDepth,
                    sizeStack, ref sizeDepth, colorStack, ref colorDepth, style, out int end))
            {
                i = end;
                continue;
            }
            if (c == '\r') continue;
            if (c == '\n')
            {
                FinishLine(line, x, lineSize > 0 ? lineSize : sizeNow);
                line++;
                x = 0f;
                lineSize = 0f;
                lineStart = count;
                wordStart = -1;
                continue;
            }
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            int index = GlyphIndex(codepoint);
            float advance = Advance(index, sizeNow) + (boldDepth > 0 ? sizeNow * 0.04f : 0f);

            if (codepoint != ' ' && x + advance > maxWidth && count > lineStart)
            {
                // Wrap before the current word when the line has a space, else before this glyph.
                int from = wordStart > lineStart ? wordStart : count;
                float shift = from < count ? _glyphs[from].X : x;
                float width = from < count ? _glyphs[from - 1].X : x;
                FinishLine(line, width, lineSize > 0 ? lineSize : sizeNow);
                line++;
                lineSize = 0f;
                for (int g = from; g < count; g++)
                {
                    _glyphs[g].X -= shift;
                    _glyphs[g].Line = line;
                    lineSize = MathF.Max(lineSize, _glyphs[g].Size);
                }
                x -= shift;
                lineStart = from;
                wordStart = -1;
            }

            if (count == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
            _glyphs[count++] = new Glyph { Index = index, X = x, Line = line, Size = sizeNow, Color = colorNow, Bold = boldDepth > 0 };
            x += advance;
            lineSize = MathF.Max(lineSize, sizeNow);
            if (codepoint == ' ') wordStart = count;
        }
        FinishLine(line, x, lineSize > 0 ? lineSize : sizeNow);
        lines = line + 1;
        return count;
    }

    private void FinishLine(int line, float width, float size)
    {
        EnsureLine(line);
        _lineWidths[line] = width;
        _lineHeights[line] = size * LineSpacing;
    }

    private void EnsureLine(int line)
    {
        if (line < _lineWidths.Length) return;
        Array.Resize(ref _lineWidths, _lineWidths.Length * 2);
        Array.Resize(ref _lineHeights, _lineHeights.Length * 2);
    }

    private void DrawGlyphs(int visible, int lines, Rectangle box, HorizontalAlign align, float top, Vector2 offset, RlColor? tint, int atlasX, int margin)
    {
        int line = -1;
        float left = 0f, lineTop = top;
        for (int g = 0; g < visible; g++)
        {
            ref var glyph = ref _glyphs[g];
            while (line < glyph.Line)
            {
                if (line >= 0) lineTop += _lineHeights[line];
                line++;
                float w = _lineWidths[line];
                left = align switch
                {
                    HorizontalAlign.Left => box.X,
                    HorizontalAlign.Right => box.X + box.Width - w,
                    _ => box.X + (box.Width - w) * 0.5f,
                };
            }
            var color = tint ?? glyph.Color;
            if (tint is RlColor t) color.A = (byte)(t.A * glyph.Color.A / 255);
            // Glyphs of a smaller size sit on the line's baseline.
            float baseline = lineTop + (_lineHeights[line] / LineSpacing - glyph.Size) * 0.8f;
            var pos = new Vector2(left + glyph.X + offset.X, baseline + offset.Y);
            DrawGlyph(glyph.Index, pos, glyph.Size, color, atlasX, margin);
            if (glyph.Bold) DrawGlyph(glyph.Index, pos + new Vector2(glyph.Size * 0.04f, 0f), glyph.Size, color, atlasX, margin);
        }
    }

    private unsafe void DrawGlyph(int index, Vector2 position, float size, RlColor color, int atlasX, int margin)
    {
        var info = _font.Glyphs[index];
        if (info.Value == ' ' || info.Value == '\t') return;
        float scale = size / _font.BaseSize;
        var rec = _font.Recs[index];
        float pad = Math.Min(margin, _font.GlyphPadding);
        var src = new Rectangle(atlasX + rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(position.X + (info.OffsetX - pad) * scale, position.Y + (info.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
        Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, color);
    }

    private unsafe float Advance(int index, float size)
    {
        float scale = size / _font.BaseSize;
        var info = _font.Glyphs[index];
        float spacing = size * 0.02f;
        return (info.AdvanceX == 0 ? _font.Recs[index].Width : info.AdvanceX) * scale + spacing;
    }

    private int GlyphIndex(int codepoint) => _glyphIndex.TryGetValue(codepoint, out int i) ? i : _fallbackGlyph;

    // ---- rich text ------------------------------------------------------------------------------

    private static bool TryTag(string text, int start, ref float size, ref RlColor color, ref int bold,
        Span<float> sizes, ref int sizeDepth, Span<RlColor> colors, ref int colorDepth, in TextStyle style, out int end)
    {
        end = text.IndexOf('>', start + 1);
        if (end < 0 || end - start > 40) return false;
        var tag = text.AsSpan(start + 1, end - start - 1).Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { bold = Math.Max(style.Bold ? 1 : 0, bold - 1); return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            color = colorDepth > 0 ? colors[--colorDepth] : style.Color;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            size = sizeDepth > 0 ? sizes[--sizeDepth] : style.Size;
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(tag[6..].Trim('"'), out var c)) return false;
            if (colorDepth < colors.Length) colors[colorDepth++] = color;
            c.A = (byte)(c.A * style.Color.A / 255);
            color = c;
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = tag[5..].Trim('"');
            bool percent = v.EndsWith('%');
            if (percent) v = v[..^1];
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float n) || n <= 0) return false;
            if (sizeDepth < sizes.Length) sizes[sizeDepth++] = size;
            // A tag's size is in the text's own units (canvas units), the style's in pixels.
            size = percent ? style.Size * n / 100f : n * (style.PixelsPerUnit > 0f ? style.PixelsPerUnit : 1f);
            return true;
        }
        return false;
    }

    private static bool TryParseColor(ReadOnlySpan<char> s, out RlColor color)
    {
        color = default;
        if (!s.StartsWith("#")) return false;
        s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new RlColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    // ---- loading --------------------------------------------------------------------------------

    /// <summary>
    /// A font's glyphs rasterised at the load size and packed into an atlas, as far as it goes without
    /// a window: <see cref="Prepare"/> makes it on a worker thread while the window opens, and the
    /// renderer only puts it on the graphics card.
    /// </summary>
    internal sealed unsafe class PreparedFont
    {
        public required string Path { get; init; }
        public required GlyphInfo* Glyphs { get; init; }
        public required Rectangle* Recs { get; init; }
        public required int GlyphCount { get; init; }
        /// <summary>The glyphs' alpha, one byte a pixel (the atlas is white), followed by its mipmaps.</summary>
        public required byte* Coverage { get; init; }
        public required int Levels { get; init; }
        public required int Width { get; init; }
        public required int Height { get; init; }
    }

    /// <summary>Starts rasterising the game's font (the first of the content's fonts, then the system's, that loads) on a worker thread.</summary>
    public static Task<PreparedFont?> Prepare(string? contentDir) => Task.Run(() => PrepareNow(contentDir));

    private static PreparedFont? PrepareNow(string? contentDir)
    {
        var candidates = new List<string>();
        if (contentDir is not null)
        {
            string fonts = Path.Combine(contentDir, "fonts");
            if (Directory.Exists(fonts))
            {
                var found = Directory.GetFiles(fonts, "*.*", SearchOption.AllDirectories)
                    .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    .OrderBy(f => f.Contains("bold", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
                    .ThenBy(f => f, StringComparer.Ordinal);
                candidates.AddRange(found);
            }
        }
        candidates.AddRange(s_systemFonts);

        int[] codepoints = Codepoints();
        foreach (string path in candidates)
            if (File.Exists(path) && Rasterise(path, codepoints) is { } prepared) return prepared;
        return null;
    }

    private unsafe (Font, bool) LoadFont(Task<PreparedFont?> preparing)
    {
        PreparedFont? prepared;
        try
        {
            prepared = preparing.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Exception(e, "rasterising the font");
            prepared = null;
        }
        if (prepared is not null)
        {
            var font = new Font
            {
                BaseSize = LoadSize,
                GlyphCount = prepared.GlyphCount,
                GlyphPadding = AtlasPadding,
                Glyphs = prepared.Glyphs,
                Recs = prepared.Recs,
                Texture = AlphaTextures.Load(prepared.Coverage, prepared.Width, prepared.Height, prepared.Levels),
            };
            if (font.Texture.Id != 0)
            {
                _atlasWidth = prepared.Width;
                int width = prepared.Width, height = prepared.Height;
                nint coverage = (nint)prepared.Coverage;
                _outlines = Task.Run(() => BuildOutlines(coverage, width, height));
                FontName = Path.GetFileName(prepared.Path);
                return (font, true);
            }
            Raylib.UnloadFont(font);
            NativeMemory.Free(prepared.Coverage);
            Log.Warning("The font " + Path.GetFileName(prepared.Path) + " could not be put on the graphics card; using Raylib's built-in font.");
        }
        else Log.Info("No font file was found in content/fonts; using Raylib's built-in font.");
        var fallback = Raylib.GetFontDefault();
        return (fallback, false);
    }

    /// <summary>The font's glyphs at the load size, with room round them for the outlines; null when the file does not load.</summary>
    private static unsafe PreparedFont? Rasterise(string path, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* chars = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, LoadSize, chars, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, AtlasPadding, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) NativeMemory.Free(recs);
            return null;
        }
        // The atlas is white: its grey is full everywhere and the glyphs are in its alpha.
        nuint pixels = (nuint)atlas.Width * (nuint)atlas.Height;
        var alpha = (byte*)NativeMemory.Alloc(pixels);
        var pairs = (byte*)atlas.Data;
        for (nuint i = 0; i < pixels; i++) alpha[i] = pairs[2 * i + 1];
        var prepared = new PreparedFont
        {
            Path = path,
            Glyphs = glyphs,
            Recs = recs,
            GlyphCount = codepoints.Length,
            Coverage = AlphaTextures.WithMipmaps(alpha, atlas.Width, atlas.Height, out int levels),
            Levels = levels,
            Width = atlas.Width,
            Height = atlas.Height,
        };
        NativeMemory.Free(alpha);
        Raylib.UnloadImage(atlas);
        return prepared;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2764]);
        return list.ToArray();
    }
}
