namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// What each quality level draws. Every level draws the store at the window's own size. High
/// smooths the edges (<see cref="EdgeSmoothing"/>: the store drawn into a picture, laid on the window
/// through a pass that blends each hard edge along itself; switched on and off at once) and draws the
/// soft shadows under the people; Medium draws straight into the window without the smoothing;
/// Low without the shadows as well, and reads the floor and wall patterns from their nearest
/// stored size only (one texture read a pixel where the others blend two sizes, which on a software
/// renderer is most of the frame's work, since the floor covers most of the window). The
/// interface and the labels are drawn the same at every level, so text stays sharp.
/// </summary>
/// <remarks>
/// The store is not drawn smaller and stretched at Low: the stretch reads a texture for every
/// pixel of the window, which costs as much as drawing the store (mostly one texture read a pixel)
/// and waits for the smaller picture besides, so it ran slower than Medium.
/// </remarks>
internal static class QualityDrawing
{
    public readonly record struct Level(string Name, bool Shadows, bool Smooth, bool BlendedPatterns);

    /// <summary>The levels, lowest first, as the device names them.</summary>
    public static readonly Level[] Levels =
    [
        new("Low", Shadows: false, Smooth: false, BlendedPatterns: false),
        new("Medium", Shadows: true, Smooth: false, BlendedPatterns: true),
        new("High", Shadows: true, Smooth: true, BlendedPatterns: true),
    ];

    public static Level Of(int quality) => Levels[Math.Clamp(quality, 0, Levels.Length - 1)];
}
