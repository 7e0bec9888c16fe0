using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The interface's rounded boxes with smooth corners: each corner is a quarter of a disc whose edge
/// is worked out per texel (stored with its smaller sizes, so it stays about a pixel soft at any
/// radius), the straight parts plain quads that read the disc's solid middle. One texture for all of
/// it, so a screen of boxes stays in one batch, and the edges need no multisampling.
/// </summary>
internal sealed class RoundedBox : IDisposable
{
    private const int Size = 256;
    private const float Middle = 0.5f;

    private readonly Texture2D _disc;

    public unsafe RoundedBox()
    {
        // White with the disc's cover as alpha, one byte a texel, handed to the driver with its smaller sizes.
        var cover = (byte*)NativeMemory.Alloc(Size * Size);
        float radius = Size * 0.5f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // How much of the texel the disc covers, from its centre's distance to the rim.
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                cover[y * Size + x] = (byte)MathF.Round(Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f) * 255f);
            }
        _disc = AlphaTextures.Load(cover, Size, Size);
        NativeMemory.Free(cover);
        Raylib.SetTextureWrap(_disc, TextureWrap.Clamp);
    }

    /// <summary>Draws <paramref name="box"/> (y down) with corners of <paramref name="radius"/>, at most half its shorter side.</summary>
    public void Draw(Rectangle box, float radius, RlColor color)
    {
        float r = MathF.Min(radius, MathF.Min(box.Width, box.Height) * 0.5f);
        float x0 = box.X, y0 = box.Y, x1 = box.X + r, y1 = box.Y + r;
        float x2 = box.X + box.Width - r, y2 = box.Y + box.Height - r, x3 = box.X + box.Width, y3 = box.Y + box.Height;
        // The batch forgets the texture when the drawing mode changes: begin first.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Solid(x1, y0, x2, y3);
        if (r > 0f)
        {
            Solid(x0, y1, x1, y2);
            Solid(x2, y1, x3, y2);
            Corner(x0, y0, x1, y1, 0f, 0f);
            Corner(x2, y0, x3, y1, Middle, 0f);
            Corner(x0, y2, x1, y3, 0f, Middle);
            Corner(x2, y2, x3, y3, Middle, Middle);
        }
        Rlgl.End();
    }

    private static void Solid(float left, float top, float right, float bottom)
    {
        if (right <= left || bottom <= top) return;
        Quad(left, top, right, bottom, Middle, Middle, Middle, Middle);
    }

    /// <summary>A corner square reading one quarter of the disc, from (u, v) to (u + 0.5, v + 0.5).</summary>
    private static void Corner(float left, float top, float right, float bottom, float u, float v) =>
        Quad(left, top, right, bottom, u, v, u + Middle, v + Middle);

    private static void Quad(float left, float top, float right, float bottom, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(right, top);
    }

    public void Dispose() => Raylib.UnloadTexture(_disc);
}
