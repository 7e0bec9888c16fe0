/*
 * Turns engine float colours into Raylib byte colours, channel by channel.
 */
using EngineColor = Shopfloor.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

internal static class Colors
{
    public static RlColor ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Scales the colour's own alpha before clamping.
    /// </summary>
    public static RlColor ToRaylib(EngineColor c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>
    /// The cast truncates, so 0.5 is added to round: 0.5 gives 128, not 127.
    /// </summary>
    private static byte Byte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
