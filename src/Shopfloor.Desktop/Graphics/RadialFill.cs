using System.Numerics;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The outline of a radial fill on the unit square (0,0 bottom-left, 1,1 top-right): from the top
/// centre round by a fraction of a turn, through the corners passed. A fan from the centre through
/// these points covers exactly the filled part.
/// </summary>
internal static class RadialFill
{
    public const int MaxPoints = 6;

    private static readonly float[] s_cornerAngles = [MathF.PI * 0.25f, MathF.PI * 0.75f, MathF.PI * 1.25f, MathF.PI * 1.75f];

    /// <summary>Writes the outline into <paramref name="points"/> and returns how many there are.</summary>
    public static int Outline(float fill, bool clockwise, Span<Vector2> points)
    {
        float end = Math.Clamp(fill, 0f, 1f) * MathF.Tau;
        int n = 0;
        points[n++] = Edge(0f, clockwise);
        for (int i = 0; i < s_cornerAngles.Length; i++)
            if (s_cornerAngles[i] < end) points[n++] = Edge(s_cornerAngles[i], clockwise);
        points[n++] = Edge(end, clockwise);
        return n;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (from the top) meets the square's edge.</summary>
    private static Vector2 Edge(float angle, bool clockwise)
    {
        float dx = MathF.Sin(angle), dy = MathF.Cos(angle);
        if (!clockwise) dx = -dx;
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * t, 0.5f + dy * t);
    }
}
