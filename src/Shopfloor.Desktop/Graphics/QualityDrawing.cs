using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// What each quality level draws. High draws the store straight into the window with its edges
/// smoothed (the window's multisampling, which a window gets when it opens at this level) and the
/// soft shadows under the people; Medium the same without the smoothing; Low draws the store into a picture of half the window's size, without
/// smoothing or shadows, stretched over the window. The interface and the labels are always drawn
/// at the window's own size, so text stays sharp. The half-size store spares a graphics card that
/// is short of pixels (a large full screen); software OpenGL, whose store pixels are cheap, pays
/// more for the stretch than it saves, and runs fastest at Medium.
/// </summary>
internal sealed class QualityDrawing : IDisposable
{
    public readonly record struct Level(string Name, float Scale, bool Shadows, bool Smooth);

    /// <summary>The levels, lowest first, as the device names them.</summary>
    public static readonly Level[] Levels =
    [
        new("Low", 0.5f, Shadows: false, Smooth: false),
        new("Medium", 1f, Shadows: true, Smooth: false),
        new("High", 1f, Shadows: true, Smooth: true),
    ];

    private RenderTexture2D _target;
    private bool _made;

    public static Level Of(int quality) => Levels[Math.Clamp(quality, 0, Levels.Length - 1)];

    /// <summary>The size the store is drawn at for a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static (int Width, int Height) SceneSize(Level level, int width, int height) =>
        (Math.Max(1, (int)MathF.Round(width * level.Scale)), Math.Max(1, (int)MathF.Round(height * level.Scale)));

    /// <summary>Starts drawing the store into the smaller picture, cleared to <paramref name="background"/>.</summary>
    public void Begin(int width, int height, RlColor background)
    {
        DrawCounter.Flush();
        if (!_made || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_made) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _made = true;
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(background);
    }

    /// <summary>Ends the picture and stretches it over the window (render textures are stored upside down).</summary>
    public void End(int width, int height)
    {
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        // Copied as it is: the picture's alpha went below one under see-through things, and must not show the window through.
        DrawCounter.Flush();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height),
            System.Numerics.Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        DrawCounter.Flush();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_made) Raylib.UnloadRenderTexture(_target);
        _made = false;
    }
}
