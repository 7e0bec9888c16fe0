using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

/// <summary>The settings' icons, white for the image's colour: each on ("music_on") and crossed out when off ("music_off").</summary>
internal sealed partial class SpritePainter
{
    private static (string, Action<SpritePainter>)[] SettingsIcons() =>
    [
        ("music_on", _ => MusicNotes()),
        ("music_off", _ => CrossedOut(MusicNotes)),
        ("sound_on", _ => Speaker(waves: true)),
        ("sound_off", _ => CrossedOut(() => Speaker(waves: false))),
        ("haptic_on", _ => Buzzing()),
        ("haptic_off", _ => CrossedOut(Buzzing)),
        ("fullscreen_on", _ => Corners(outward: true)),
        ("fullscreen_off", _ => Corners(outward: false)),
    ];

    /// <summary>Two beamed notes.</summary>
    private static void MusicNotes()
    {
        Oval(78, 196, 38, 28, s_white, 0f, -20f);
        Oval(190, 172, 38, 28, s_white, 0f, -20f);
        Raylib.DrawRectangleRec(new Rectangle(100, 58, 16, 138), s_white);
        Raylib.DrawRectangleRec(new Rectangle(212, 34, 16, 138), s_white);
        Poly(s_white, 0f, new(100, 58), new(228, 30), new(228, 74), new(100, 102));
    }

    /// <summary>A loudspeaker, with its sound waves when it plays.</summary>
    private static void Speaker(bool waves)
    {
        Raylib.DrawRectangleRounded(new Rectangle(24, 92, 56, 72), 0.25f, 6, s_white);
        Poly(s_white, 0f, new(70, 96), new(142, 36), new(142, 220), new(70, 160));
        if (!waves) return;
        Raylib.DrawRing(new(146, C), 40, 58, -50, 50, 24, s_white);
        Raylib.DrawRing(new(146, C), 78, 96, -50, 50, 24, s_white);
    }

    /// <summary>A phone with buzz marks on both sides.</summary>
    private static void Buzzing()
    {
        Raylib.DrawRectangleRounded(new Rectangle(84, 28, 88, 200), 0.3f, 8, s_white);
        Erase(() =>
        {
            Raylib.DrawRectangleRounded(new Rectangle(98, 52, 60, 140), 0.15f, 6, new RlColor(255, 255, 255, 0));
            Raylib.DrawCircleV(new(C, 210), 9, new RlColor(255, 255, 255, 0));
        });
        for (int side = -1; side <= 1; side += 2)
        {
            float x = C + side * 86;
            Stroke(new(x, 70), new(x + side * 16, 98), 14, s_white);
            Stroke(new(x + side * 16, 98), new(x, 126), 14, s_white);
            Stroke(new(x, 126), new(x + side * 16, 154), 14, s_white);
            Stroke(new(x + side * 16, 154), new(x, 182), 14, s_white);
        }
    }

    /// <summary>Four corner brackets: pointing out (fill the screen) or in (back to a window).</summary>
    private static void Corners(bool outward)
    {
        const float Near = 36, Far = 220, Arm = 70, Width = 26;
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? Near : Far, y = i < 2 ? Near : Far;
            float dx = i % 2 == 0 ? 1 : -1, dy = i < 2 ? 1 : -1;
            if (!outward)
            {
                // The bracket turned about its corner's point, so the corner sits inside.
                x += dx * Arm;
                y += dy * Arm;
                dx = -dx;
                dy = -dy;
            }
            var corner = new Vector2(x, y);
            Stroke(corner, corner + new Vector2(dx * Arm, 0), Width, s_white);
            Stroke(corner, corner + new Vector2(0, dy * Arm), Width, s_white);
        }
    }

    /// <summary>The icon with a slash across it, cut clear around the slash so that both read.</summary>
    private static void CrossedOut(Action icon)
    {
        icon();
        var from = new Vector2(34, 34);
        var to = new Vector2(Size - 34, Size - 34);
        Erase(() => Stroke(from, to, 54, new RlColor(255, 255, 255, 0)));
        Stroke(from, to, 24, s_white);
    }
}
