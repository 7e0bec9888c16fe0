using System.Globalization;
using System.Text;

namespace Shopfloor.Engine.UI;

/// <summary>Where lines sit in a text's rectangle: one horizontal and one vertical flag (a missing one means centred).</summary>
[Flags]
public enum TextAlign
{
    Left = 1,
    Center = 2,
    Right = 4,
    Top = 8,
    Middle = 16,
    Bottom = 32,
    TopLeft = Top | Left,
    TopCenter = Top | Center,
    TopRight = Top | Right,
    MiddleLeft = Middle | Left,
    MiddleCenter = Middle | Center,
    MiddleRight = Middle | Right,
    BottomLeft = Bottom | Left,
    BottomCenter = Bottom | Center,
    BottomRight = Bottom | Right,
}

public static class TextAlignExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAlign a) =>
        (a & TextAlign.Left) != 0 ? 0f : (a & TextAlign.Right) != 0 ? 1f : 0.5f;

    /// <summary>0 bottom, 0.5 middle, 1 top (fraction of the height from the bottom).</summary>
    public static float Vertical(this TextAlign a) =>
        (a & TextAlign.Top) != 0 ? 1f : (a & TextAlign.Bottom) != 0 ? 0f : 0.5f;
}

/// <summary>A stretch of a text drawn in one style: <see cref="Text.Content"/>[Start..Start+Length).</summary>
public readonly record struct TextRun(int Start, int Length, Color Color, bool Bold, float FontSize);

/// <summary>
/// A label. With <see cref="RichText"/> on, the content may hold &lt;b&gt;, &lt;color=#RRGGBB&gt;
/// (or #RRGGBBAA) and &lt;size=N&gt; tags with their closing tags; anything else shows as written.
/// </summary>
public sealed class Text : Graphic
{
    private const int MaxNesting = 8;

    /// <summary>What it says (tags included when <see cref="RichText"/>).</summary>
    public string Content { get; set; } = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Placement of the lines in the rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Bold letters throughout.</summary>
    public bool Bold { get; set; }

    /// <summary>Outline round the letters, or null for none.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>Outline thickness as a fraction of the font size.</summary>
    public float OutlineWidth { get; set; } = 0.08f;

    /// <summary>Break lines at spaces to fit the width (otherwise lines run over).</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Show only this many characters, tags not counted (typing reveal); -1 shows all.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>Read the style tags instead of showing them.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Characters shown when fully revealed (tags not counted).</summary>
    public int CharacterCount
    {
        get
        {
            int count = 0;
            var s = Content;
            for (int i = 0; i < s.Length; i++)
            {
                if (RichText && s[i] == '<' && TagLength(s, i, out _, out _, out _) is int n and > 0) { i += n - 1; continue; }
                count++;
            }
            return count;
        }
    }

    /// <summary>The content as shown (tags removed, reveal applied).</summary>
    public string GetDisplayText()
    {
        var runs = new List<TextRun>();
        GetRuns(runs);
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(Content, r.Start, r.Length);
        return sb.ToString();
    }

    /// <summary>
    /// Splits the visible content into styled runs (into is cleared first). Allocates nothing
    /// beyond the list's growth, so the host can call it every frame.
    /// </summary>
    public void GetRuns(List<TextRun> into)
    {
        into.Clear();
        var s = Content;
        if (string.IsNullOrEmpty(s)) return;
        Span<Color> colors = stackalloc Color[MaxNesting];
        Span<float> sizes = stackalloc float[MaxNesting];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        var color = Color;
        float size = FontSize;
        int budget = MaxVisibleCharacters < 0 ? int.MaxValue : MaxVisibleCharacters;
        int runStart = 0, runLength = 0;

        for (int i = 0; i < s.Length && budget > 0; i++)
        {
            if (RichText && s[i] == '<' && TagLength(s, i, out var tag, out var tagColor, out var tagSize) is int n and > 0)
            {
                Flush(into, runStart, ref runLength, color, Bold || boldDepth > 0, size);
                switch (tag)
                {
                    case RichTag.Bold: boldDepth++; break;
                    case RichTag.BoldEnd: if (boldDepth > 0) boldDepth--; break;
                    case RichTag.Color:
                        if (colorDepth < MaxNesting) colors[colorDepth++] = color;
                        color = tagColor.WithAlpha(tagColor.A * Color.A);
                        break;
                    case RichTag.ColorEnd: color = colorDepth > 0 ? colors[--colorDepth] : Color; break;
                    case RichTag.Size:
                        if (sizeDepth < MaxNesting) sizes[sizeDepth++] = size;
                        size = tagSize;
                        break;
                    case RichTag.SizeEnd: size = sizeDepth > 0 ? sizes[--sizeDepth] : FontSize; break;
                }
                i += n - 1;
                runStart = i + 1;
                continue;
            }
            if (runLength == 0) runStart = i;
            runLength++;
            budget--;
        }
        Flush(into, runStart, ref runLength, color, Bold || boldDepth > 0, size);
    }

    private static void Flush(List<TextRun> into, int start, ref int length, Color color, bool bold, float size)
    {
        if (length == 0) return;
        into.Add(new TextRun(start, length, color, bold, size));
        length = 0;
    }

    private enum RichTag { None, Bold, BoldEnd, Color, ColorEnd, Size, SizeEnd }

    /// <summary>Length of a known tag starting at <paramref name="i"/>, or 0 when it is not one.</summary>
    private static int TagLength(string s, int i, out RichTag tag, out Color color, out float size)
    {
        tag = RichTag.None;
        color = default;
        size = 0f;
        int close = s.IndexOf('>', i + 1);
        if (close < 0) return 0;
        var body = s.AsSpan(i + 1, close - i - 1);
        int length = close - i + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = RichTag.Bold; return length; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = RichTag.BoldEnd; return length; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = RichTag.ColorEnd; return length; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = RichTag.SizeEnd; return length; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var hex = body[6..].Trim('"');
            if (TryParseHex(hex, out color)) { tag = RichTag.Color; return length; }
            return 0;
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var num = body[5..].Trim('"');
            if (float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f)
            {
                tag = RichTag.Size; return length;
            }
        }
        return 0;
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = Color.White;
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
