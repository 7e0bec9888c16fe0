using System.Numerics;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The game's world is x right, y up, z forward (away from the viewer); Raylib's is right-handed with
/// z toward the viewer. Everything crosses over through the mirror R = diag(1, 1, -1): points become
/// (x, y, -z) and a world matrix W becomes R·W·R, a proper transform again, so triangle winding and
/// lighting stay right. Raylib also stores matrices the other way round from System.Numerics
/// (translation in the last column), hence the transpose.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>R·W·R, still in the System.Numerics (row-vector) layout.</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 w)
    {
        var m = w;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>A game world matrix as Raylib wants it for DrawMesh and rlMultMatrixf.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world) => Matrix4x4.Transpose(Mirror(world));
}
