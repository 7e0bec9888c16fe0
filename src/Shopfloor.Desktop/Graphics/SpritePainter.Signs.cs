using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The store's signs: the checkout in a shopper's thought bubble, the video and gift badges of offers,
/// and the floor marks (footprints and the supply pile's marker), which are painted white so that
/// the game tints them.
/// </summary>
internal sealed partial class SpritePainter
{
    /// <summary>A till: the price display on its post, the keys, the cash drawer and a receipt.</summary>
    private void CashRegister()
    {
        var body = Rgb(86, 116, 164);
        var drawer = Shade(body, 0.72f);
        var screen = Rgb(120, 222, 140);
        InkedBox(52, 58, 46, 56, 4, s_paper);
        Raylib.DrawLineEx(new(62, 76), new(88, 76), 4, Rgb(190, 190, 200));
        Raylib.DrawLineEx(new(62, 90), new(82, 90), 4, Rgb(190, 190, 200));
        InkedBox(168, 76, 18, 40, 0, Shade(body, 0.85f));
        InkedBox(136, 26, 86, 58, 10, screen);
        _text.Draw("$", new Rectangle(136, 26, 86, 58), new TextStyle
        {
            Size = 50, Color = Shade(screen, 0.45f), Horizontal = HorizontalAlign.Center, Vertical = VerticalAlign.Middle, Bold = true, MaxVisible = -1,
        });

        Vector2[] top = [new(42, 108), new(214, 108), new(234, 192), new(22, 192)];
        InkedPoly(body, top);
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
                RoundBox(56 + col * 38 - row * 8, 124 + row * 32, 28, 20, 5, s_paper);
        InkedBox(14, 192, 228, 48, 10, drawer);
        RoundBox(100, 208, 56, 12, 6, Shade(drawer, 0.7f));
    }

    /// <summary>A red screen with a white play button: the video an offer plays.</summary>
    private static void VideoBadge()
    {
        InkedBox(20, 46, 216, 164, 40, Rgb(232, 62, 72));
        RoundBox(34, 58, 188, 30, 15, Rgb(246, 112, 118));
        Vector2[] play = [new(104, 88), new(104, 170), new(174, 129)];
        InkedPoly(s_paper, play);
    }

    /// <summary>A film camera with two reels: the video watched for cash.</summary>
    private static void MovieCamera()
    {
        var body = Rgb(64, 74, 96);
        InkedDisc(72, 70, 30, body);
        InkedDisc(140, 62, 36, body);
        Disc(72, 70, 10, s_paper);
        Disc(140, 62, 12, s_paper);
        Vector2[] lens = [new(168, 128), new(234, 96), new(234, 206), new(168, 172)];
        InkedPoly(body, lens);
        InkedBox(22, 102, 156, 106, 22, body);
        RoundBox(36, 114, 128, 20, 10, Shade(body, 1.3f));
        Disc(52, 172, 12, Rgb(236, 64, 64));
    }

    /// <summary>A red gift box with a golden ribbon and bow.</summary>
    private static void Gift()
    {
        var red = Rgb(226, 58, 70);
        var gold = Rgb(255, 204, 60);
        InkedOval(98, 70, 32, 18, gold, 30);
        InkedOval(158, 70, 32, 18, gold, -30);
        InkedBox(36, 116, 184, 120, 10, red);
        InkedBox(26, 90, 204, 42, 10, Shade(red, 1.12f));
        RoundBox(112, 90, 32, 146, 0, gold);
        RoundBox(36, 132, 184, 8, 0, Shade(red, 0.8f));
        InkedDisc(128, 86, 16, gold);
    }

    /// <summary>One shoe print, a sole pad and a heel, white (drawn 2.2 by 3.2, so painted wide).</summary>
    private static void FootPrint()
    {
        Oval(C, 88, 88, 76, s_white);
        Oval(C, 200, 66, 50, s_white);
    }

    /// <summary>
    /// The floor mark under a supply pile: a white frame over a see-through white field. Drawn on a
    /// strip about 3.6 times as wide as it is deep, so the frame is painted thinner across than along.
    /// </summary>
    private static void ShelfMarker()
    {
        Raylib.DrawRectangleRec(new Rectangle(2, 6, Size - 4, Size - 12), s_white);
        Erase(() => Raylib.DrawRectangleRec(new Rectangle(10, 36, Size - 20, Size - 72), new RlColor(255, 255, 255, 70)));
        for (float x = 30; x < Size - 30; x += 40)
            Raylib.DrawRectangleRec(new Rectangle(x, C - 14, 20, 28), new RlColor(255, 255, 255, 200));
    }
}
