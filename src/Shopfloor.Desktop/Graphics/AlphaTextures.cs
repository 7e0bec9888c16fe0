using System.Runtime.InteropServices;
using Raylib_cs;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// Textures of coverage alone: white, with one byte of alpha a pixel, where Raylib's grey-and-alpha
/// format takes two and its colour format four. The font and the plain white icons are such
/// pictures. Raylib has no such format of its own: its one-channel textures read as grey and
/// opaque, so the channel is routed to alpha (and white to the colour) with OpenGL's texture
/// swizzle, called straight from the system's OpenGL library. Where that cannot be reached, the
/// texture is made in grey and alpha as before, and it looks the same.
/// </summary>
internal static unsafe class AlphaTextures
{
    private const int Texture2DTarget = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    private static bool s_looked;
    private static delegate* unmanaged<int, int, int*, void> s_texParameteriv;
    private static delegate* unmanaged<int, uint, void> s_bindTexture;

    /// <summary>
    /// A texture from <paramref name="alpha"/> (one byte a pixel, rows top to bottom): white with that
    /// alpha, with mipmaps and trilinear filtering. Its format is single-channel when the swizzle
    /// could be set, else grey and alpha. Id 0 when the texture could not be made.
    /// </summary>
    public static Texture2D Load(byte* alpha, int width, int height)
    {
        Texture2D texture;
        bool single = CanSwizzle();
        if (single)
        {
            var image = new Image { Data = alpha, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id != 0) RouteToAlpha(texture.Id);
        }
        else
        {
            nuint pixels = (nuint)width * (nuint)height;
            var pairs = (byte*)NativeMemory.Alloc(pixels * 2);
            try
            {
                for (nuint i = 0; i < pixels; i++)
                {
                    pairs[2 * i] = 255;
                    pairs[2 * i + 1] = alpha[i];
                }
                var image = new Image { Data = pairs, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(image);
            }
            finally
            {
                NativeMemory.Free(pairs);
            }
        }
        if (texture.Id == 0) return texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>Whether single-channel textures can be read as white with alpha here.</summary>
    public static bool CanSwizzle()
    {
        if (!s_looked)
        {
            s_looked = true;
            Resolve();
        }
        return s_texParameteriv != null && s_bindTexture != null;
    }

    private static void RouteToAlpha(uint id)
    {
        int* mask = stackalloc int[4] { One, One, One, Red };
        s_bindTexture(Texture2DTarget, id);
        s_texParameteriv(Texture2DTarget, SwizzleRgba, mask);
        s_bindTexture(Texture2DTarget, 0);
    }

    private static void Resolve()
    {
        // The functions are OpenGL 1.1's, exported by name from the system library on every desktop.
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (!NativeLibrary.TryLoad(name, out nint library)) continue;
            if (NativeLibrary.TryGetExport(library, "glTexParameteriv", out nint parameter)
                && NativeLibrary.TryGetExport(library, "glBindTexture", out nint bind))
            {
                s_texParameteriv = (delegate* unmanaged<int, int, int*, void>)parameter;
                s_bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                return;
            }
        }
    }
}
