using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The named surface patterns a material may ask for (<c>Material.Texture</c>), made once from
/// generated images. Patterns are light so that the material's colour tints them; each comes with
/// its size in metres, since they are laid in world space. Unknown names draw the plain colour.
/// They are made by <see cref="EnsureMade"/>, which the host calls before the first frame that draws
/// the world (a start-up screen of only the interface does without them).
/// </summary>
internal sealed class ProceduralTextures : IDisposable
{
    private readonly Dictionary<string, (Texture2D Texture, float PerMetre)> _textures = new(StringComparer.Ordinal);
    private bool _made;
    private bool _blended = true;

    /// <summary>
    /// Whether a pixel blends the pattern's two nearest stored sizes (smooth as the floor recedes) or
    /// reads the nearest one only (half the texture reads; the quality level's choice).
    /// </summary>
    public bool BlendedSizes
    {
        get => _blended;
        set
        {
            if (value == _blended) return;
            _blended = value;
            DrawCounter.Flush();
            foreach (var t in _textures.Values) Raylib.SetTextureFilter(t.Texture, Filter);
        }
    }

    private TextureFilter Filter => _blended ? TextureFilter.Trilinear : TextureFilter.Bilinear;

    /// <summary>Makes the patterns, once (outside a frame's drawing).</summary>
    public void EnsureMade()
    {
        if (_made) return;
        _made = true;
        Add("tiles", Lined(new RlColor(222, 218, 212, 255), 4), 1f);
        Add("checker", Raylib.GenImageChecked(128, 128, 64, 64, new RlColor(255, 255, 255, 255), new RlColor(215, 215, 215, 255)), 0.5f);
        Add("stripes", Stripes(), 1f);
        Add("grid", Lined(new RlColor(200, 200, 200, 255), 2), 1f);
        Add("wood", Wood(), 0.5f);
    }

    public bool TryGet(string? name, out Texture2D texture, out float perMetre)
    {
        if (name is not null && _textures.TryGetValue(name, out var t))
        {
            texture = t.Texture;
            perMetre = t.PerMetre;
            return true;
        }
        texture = default;
        perMetre = 0f;
        return false;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
    }

    private void Add(string name, Image image, float perMetre)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, Filter);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        _textures[name] = (texture, perMetre);
    }

    private static Image Stripes()
    {
        var image = Raylib.GenImageColor(128, 128, new RlColor(255, 255, 255, 255));
        for (int x = 0; x < 128; x += 32) Raylib.ImageDrawRectangle(ref image, x, 0, 16, 128, new RlColor(226, 226, 226, 255));
        return image;
    }

    /// <summary>A white square with a line along its top and left edges: tiled, a grid.</summary>
    private static Image Lined(RlColor line, int thickness)
    {
        var image = Raylib.GenImageColor(128, 128, new RlColor(255, 255, 255, 255));
        Raylib.ImageDrawRectangle(ref image, 0, 0, 128, thickness, line);
        Raylib.ImageDrawRectangle(ref image, 0, 0, thickness, 128, line);
        return image;
    }

    private static Image Wood()
    {
        var image = Raylib.GenImageColor(128, 128, new RlColor(255, 255, 255, 255));
        var seam = new RlColor(214, 206, 196, 255);
        for (int y = 0; y < 128; y += 32)
        {
            Raylib.ImageDrawRectangle(ref image, 0, y, 128, 2, seam);
            int joint = (y / 32 % 2) * 64 + 20;
            Raylib.ImageDrawRectangle(ref image, joint, y, 2, 32, seam);
        }
        return image;
    }
}
