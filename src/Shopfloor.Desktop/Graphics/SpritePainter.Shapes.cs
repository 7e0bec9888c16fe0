using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The shapes the icons are made of. Most take a <c>grow</c>: the same shape made larger by that many
/// pixels all round, which an icon draws first in <see cref="s_ink"/> to get its outline and then again
/// at its own size in colour.
/// </summary>
internal sealed partial class SpritePainter
{
    /// <summary>The width of the dark outline round coloured icons, in icon pixels.</summary>
    private const float Line = 9f;

    private static readonly Vector2[] s_fan = new Vector2[66];

    // ---- drawing helpers ------------------------------------------------------------------------

    /// <summary>A rounded card: an edge colour with the face colour inset by <paramref name="border"/>.</summary>
    private static void BorderedCard(Rectangle body, float border, RlColor edge, RlColor face)
    {
        Raylib.DrawRectangleRounded(body, 0.2f, 8, edge);
        Raylib.DrawRectangleRounded(new Rectangle(body.X + border, body.Y + border, body.Width - 2 * border, body.Height - 2 * border), 0.16f, 8, face);
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // Raylib wants counter-clockwise order on screen (y down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    private static void Star(Vector2 center, float outer, float inner, RlColor color)
    {
        for (int i = 0; i < 5; i++)
        {
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
            float a1 = a0 + MathF.PI / 5;
            float a2 = a0 - MathF.PI / 5;
            var tip = center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var right = center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var left = center + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * inner;
            Triangle(center, tip, right, color);
            Triangle(center, left, tip, color);
        }
    }

    /// <summary>Runs <paramref name="draw"/> writing its colour as is, so transparent shapes cut holes.</summary>
    private static void Erase(Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
        Raylib.BeginBlendMode(BlendMode.Custom);
        draw();
        Raylib.EndBlendMode();
    }

    /// <summary>A rectangle with corners of <paramref name="radius"/> pixels.</summary>
    private static void RoundBox(float x, float y, float w, float h, float radius, RlColor color, float grow = 0f)
    {
        var r = new Rectangle(x - grow, y - grow, w + 2 * grow, h + 2 * grow);
        float shortest = MathF.Min(r.Width, r.Height);
        float roundness = radius <= 0f || shortest <= 0f ? 0f : Math.Clamp(2f * (radius + grow) / shortest, 0f, 1f);
        if (roundness <= 0f) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, roundness, 16, color);
    }

    /// <summary><see cref="RoundBox"/> in ink, grown by the outline, then in <paramref name="color"/>.</summary>
    private static void InkedBox(float x, float y, float w, float h, float radius, RlColor color)
    {
        RoundBox(x, y, w, h, radius, s_ink, Line);
        RoundBox(x, y, w, h, radius, color);
    }

    private static void Disc(float x, float y, float radius, RlColor color, float grow = 0f) =>
        Raylib.DrawCircleV(new Vector2(x, y), radius + grow, color);

    private static void InkedDisc(float x, float y, float radius, RlColor color)
    {
        Disc(x, y, radius, s_ink, Line);
        Disc(x, y, radius, color);
    }

    /// <summary>An ellipse centred at (x, y), turned by <paramref name="degrees"/> (clockwise on the icon).</summary>
    private static void Oval(float x, float y, float rx, float ry, RlColor color, float grow = 0f, float degrees = 0f)
    {
        rx += grow;
        ry += grow;
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var centre = new Vector2(x, y);
        s_fan[0] = centre;
        int n = s_fan.Length - 2;
        for (int i = 0; i <= n; i++)
        {
            float t = i * MathF.Tau / n;
            float px = MathF.Cos(t) * rx, py = MathF.Sin(t) * ry;
            s_fan[i + 1] = centre + new Vector2(px * cos - py * sin, px * sin + py * cos);
        }
        Raylib.DrawTriangleFan(s_fan, s_fan.Length, color);
    }

    private static void InkedOval(float x, float y, float rx, float ry, RlColor color, float degrees = 0f)
    {
        Oval(x, y, rx, ry, s_ink, Line, degrees);
        Oval(x, y, rx, ry, color, 0f, degrees);
    }

    /// <summary>A convex polygon; grown, its edges are thickened by <paramref name="grow"/> with round corners.</summary>
    private static void Poly(RlColor color, float grow, params Vector2[] points)
    {
        Raylib.DrawTriangleFan(points, points.Length, color);
        if (grow <= 0f) return;
        for (int i = 0; i < points.Length; i++) Stroke(points[i], points[(i + 1) % points.Length], 2f * grow, color);
    }

    private static void InkedPoly(RlColor color, params Vector2[] points)
    {
        Poly(s_ink, Line, points);
        Poly(color, 0f, points);
    }

    /// <summary>A line with round ends.</summary>
    private static void Stroke(Vector2 a, Vector2 b, float width, RlColor color)
    {
        Raylib.DrawLineEx(a, b, width, color);
        Raylib.DrawCircleV(a, width * 0.5f, color);
        Raylib.DrawCircleV(b, width * 0.5f, color);
    }

    /// <summary>The points with x mirrored about the icon's middle (for the right half of symmetric shapes).</summary>
    private static Vector2[] Mirrored(Vector2[] points)
    {
        var m = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) m[i] = new Vector2(Size - points[i].X, points[i].Y);
        return m;
    }

    private static RlColor Shade(RlColor c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0f, 255f), (byte)Math.Clamp(c.G * k, 0f, 255f), (byte)Math.Clamp(c.B * k, 0f, 255f), c.A);

    private static RlColor Rgb(byte r, byte g, byte b) => new(r, g, b, (byte)255);
}
