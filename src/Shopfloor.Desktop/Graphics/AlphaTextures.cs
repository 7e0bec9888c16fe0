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
        var chain = WithMipmaps(alpha, width, height, out int levels);
        try
        {
            return Load(chain, width, height, levels);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    /// <summary>
    /// The same from a mipmap chain made by <see cref="WithMipmaps"/>: the driver is handed every
    /// level, so it has none to work out (in software OpenGL working them out compiles shaders, a
    /// tenth of a second before the first frame).
    /// </summary>
    public static Texture2D Load(byte* chain, int width, int height, int levels)
    {
        Texture2D texture;
        if (CanSwizzle())
        {
            var image = new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
            texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id != 0) RouteToAlpha(texture.Id);
        }
        else
        {
            nuint size = ChainSize(width, height, levels);
            var pairs = (byte*)NativeMemory.Alloc(size * 2);
            try
            {
                for (nuint i = 0; i < size; i++)
                {
                    pairs[2 * i] = 255;
                    pairs[2 * i + 1] = chain[i];
                }
                var image = new Image { Data = pairs, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(image);
            }
            finally
            {
                NativeMemory.Free(pairs);
            }
        }
        if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>
    /// <paramref name="alpha"/> followed by its smaller levels down to one pixel, each the average of
    /// the two by two pixels above it, in one block to free with <see cref="NativeMemory.Free"/>.
    /// Needs no window: made on a worker thread.
    /// </summary>
    public static byte* WithMipmaps(byte* alpha, int width, int height, out int levels)
    {
        levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
        var chain = (byte*)NativeMemory.Alloc(ChainSize(width, height, levels));
        new ReadOnlySpan<byte>(alpha, width * height).CopyTo(new Span<byte>(chain, width * height));
        byte* from = chain;
        int fw = width, fh = height;
        for (int level = 1; level < levels; level++)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            byte* to = from + fw * fh;
            for (int y = 0; y < th; y++)
            {
                int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                    int sum = from[y0 * fw + x0] + from[y0 * fw + x1] + from[y1 * fw + x0] + from[y1 * fw + x1];
                    to[y * tw + x] = (byte)((sum + 2) >> 2);
                }
            }
            from = to;
            fw = tw;
            fh = th;
        }
        return chain;
    }

    private static nuint ChainSize(int width, int height, int levels)
    {
        nuint size = 0;
        for (int i = 0; i < levels; i++)
        {
            size += (nuint)width * (nuint)height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return size;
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
