/*
 * Draws the pictures of goods with immediate raylib calls at fixed coordinates between 0 and 256,
 * mostly balanced around x = 128. Nothing is returned or remembered between calls: the only fields
 * are constant colours and sleeve outlines, so a drawing target must already be active. Later
 * calls paint over earlier ones, which makes statement order the layering. Where several parts
 * should read as one object, their ink shapes go down first and their fills follow with the same
 * numbers, so an edit to one must be repeated in the other. Shirt, TShirt and Coat build on
 * Garment before adding their own details.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The goods icons, one per kind, in the kinds' own colours: each is drawn back to front, every
/// piece on its ink outline, so that a rack banner or a thought bubble reads at a glance.
/// </summary>
internal sealed partial class SpritePainter
{
    /// <summary>
    /// An opaque off-white shared by labels, collars, laces and the snowflake, so changing it
    /// alters many icons together.
    /// </summary>
    private static readonly RlColor s_paper = new(250, 250, 252, 255);

    /// <summary>A gable-top milk carton with a blue band and a drop.</summary>
    private static void Milk()
    {
        var gable = Rgb(222, 230, 242);
        var blue = Rgb(58, 128, 226);
        // The roof widens from 64 at y = 56 to 112 at y = 104, where it meets the carton's sides
        // at x = 72 and 184. The body starts at y = 100, and the overlap of 4 keeps a gap from
        // opening between them.
        Vector2[] roof = [new(72, 104), new(184, 104), new(160, 56), new(96, 56)];
        // Fin, roof and body are all inked before any is filled. Inking each just before its own
        // fill would leave outlines across the joins.
        RoundBox(100, 34, 56, 26, 4, s_ink, Line);
        Poly(s_ink, Line, roof);
        RoundBox(72, 100, 112, 136, 8, s_ink, Line);

        RoundBox(100, 34, 56, 26, 4, s_paper);
        Poly(gable, 0, roof);
        Stroke(new(128, 60), new(128, 100), 4, Shade(gable, 0.85f));
        RoundBox(72, 100, 112, 136, 8, s_paper);
        RoundBox(72, 146, 112, 66, 0, blue);
        // The drop is a disc topped by a triangle whose base at y = 184 lies inside the disc (173
        // to 203), so the two white shapes merge.
        Disc(128, 188, 15, s_paper);
        Triangle(new(128, 156), new(114, 184), new(142, 184), s_paper);
    }

    /// <summary>A golden loaf with three scores across its dome.</summary>
    private static void Bread()
    {
        var crust = Rgb(196, 118, 48);
        var dome = Rgb(230, 160, 74);
        var score = Rgb(250, 214, 150);
        // The dome's radius of 104 around x = 128 spans 24 to 232, exactly the box's width, and
        // its widest point is at y = 124, where the box begins. Changing one means changing the
        // other.
        Oval(128, 124, 104, 70, s_ink, Line);
        RoundBox(24, 124, 208, 96, 30, s_ink, Line);

        RoundBox(24, 124, 208, 96, 30, crust);
        // Filled after the crust, so the lower half of the oval covers the box down to y = 194 and
        // leaves the darker crust showing below and at the corners.
        Oval(128, 124, 104, 70, dome);
        Oval(110, 100, 40, 14, Shade(dome, 1.12f), 0, -12);
        // The scores land at x = 78, 128 and 178. The term in i lifts only the middle one, to y =
        // 114 against 124, to follow the dome.
        for (int i = -1; i <= 1; i++)
            Oval(128 + i * 50, 124 - (1 - Math.Abs(i)) * 10, 9, 32, score, 0, 30);
    }

    /// <summary>A red apple with its leaf in front of an orange.</summary>
    private static void Fruits()
    {
        var orange = Rgb(255, 158, 36);
        var apple = Rgb(224, 42, 52);
        InkedDisc(186, 98, 52, orange);
        Disc(200, 82, 6, Shade(orange, 0.85f));

        // Two discs and an oval make one apple, so all three are inked before the first red fill;
        // otherwise ink would cross its middle.
        Disc(90, 152, 62, s_ink, Line);
        Disc(134, 152, 62, s_ink, Line);
        Oval(112, 184, 74, 44, s_ink, Line);
        Disc(90, 152, 62, apple);
        Disc(134, 152, 62, apple);
        Oval(112, 184, 74, 44, apple);
        Oval(76, 132, 12, 24, Rgb(255, 132, 132), 0, 20);

        // The wider ink stroke lies under the brown one on the same points, and adding twice Line
        // leaves a margin of Line on each side.
        Stroke(new(112, 100), new(120, 62), 10 + 2 * Line, s_ink);
        Stroke(new(112, 100), new(120, 62), 10, Rgb(112, 72, 40));
        InkedOval(150, 68, 28, 13, Rgb(92, 182, 72), -28);
    }

    /// <summary>A bottle of orange juice with a green cap and an orange slice on its label.</summary>
    private static void Juice()
    {
        var juice = Rgb(255, 150, 30);
        Vector2[] shoulders = [new(96, 104), new(160, 104), new(148, 62), new(108, 62)];
        RoundBox(102, 20, 52, 26, 6, s_ink, Line);
        RoundBox(108, 40, 40, 30, 4, s_ink, Line);
        Poly(s_ink, Line, shoulders);
        RoundBox(76, 96, 104, 142, 22, s_ink, Line);

        RoundBox(108, 40, 40, 30, 4, juice);
        Poly(juice, 0, shoulders);
        RoundBox(76, 96, 104, 142, 22, juice);
        // The cap is filled after the neck because they overlap between y = 40 and 46, and the cap
        // has to be in front.
        RoundBox(102, 20, 52, 26, 6, Rgb(70, 172, 80));
        RoundBox(76, 138, 104, 60, 0, s_paper);
        Disc(128, 168, 23, juice);
        Disc(128, 168, 17, Rgb(255, 210, 96));
        for (int i = 0; i < 3; i++)
        {
            // Steps of 60 degrees give three full diameters, which cut the slice into six
            // segments. For i = 1 the offset is about (8.5, 14.7), drawn both ways from the
            // centre.
            float a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 17f;
            Raylib.DrawLineEx(new Vector2(128, 168) - d, new Vector2(128, 168) + d, 3, juice);
        }
        // The highlight is split in two, y = 106 to 132 and 206 to 228, so that it skips the label
        // at 138 to 198.
        RoundBox(88, 106, 12, 26, 6, Rgb(255, 204, 128));
        RoundBox(88, 206, 12, 22, 6, Rgb(255, 204, 128));
    }

    /// <summary>A yellow cereal box seen a little from the side, with a bowl of flakes on its front.</summary>
    private static void Cereal()
    {
        var front = Rgb(255, 202, 40);
        // The three faces share corners: the side and top are the front's edges moved by (32,
        // -20). Move a shared corner in each array that holds it, or the box comes apart.
        Vector2[] face = [new(58, 48), new(178, 48), new(178, 238), new(58, 238)];
        Vector2[] side = [new(178, 48), new(210, 28), new(210, 218), new(178, 238)];
        Vector2[] top = [new(58, 48), new(90, 28), new(210, 28), new(178, 48)];
        Poly(s_ink, Line, face);
        Poly(s_ink, Line, side);
        Poly(s_ink, Line, top);
        Poly(front, 0, face);
        Poly(Rgb(222, 150, 24), 0, side);
        Poly(Rgb(255, 228, 124), 0, top);

        RoundBox(72, 64, 92, 36, 10, Rgb(226, 58, 48));
        Stroke(new(90, 82), new(146, 82), 8, s_paper);
        var flake = Rgb(206, 132, 48);
        // The flakes come before the bowl, which then hides their lower parts.
        Disc(98, 166, 12, flake);
        Disc(120, 158, 14, flake);
        Disc(142, 166, 12, flake);
        Disc(112, 172, 10, Shade(flake, 0.85f));
        Disc(134, 174, 10, Shade(flake, 0.9f));
        // With y pointing down, angles 0 to 180 sweep the lower half of the circle, giving a bowl
        // from y = 174 to 222. The flat oval that follows has the same centre and half-width, and
        // covers the straight edge as a rim.
        Raylib.DrawCircleSector(new Vector2(118, 174), 48, 0, 180, 32, Rgb(70, 130, 220));
        Oval(118, 174, 48, 7, Rgb(140, 186, 246));
    }

    /// <summary>Three eggs in a cardboard carton.</summary>
    private static void Eggs()
    {
        var egg = Rgb(255, 244, 222);
        var carton = Rgb(198, 186, 164);
        for (int i = -1; i <= 1; i++)
        {
            // Centres fall at 76, 128 and 180. Each egg is 68 wide at a spacing of 52, so
            // neighbours overlap by 16, and inking them one by one keeps a line between them.
            float x = 128 + i * 52;
            InkedOval(x, 114, 34, 46, egg);
            Oval(x - 12, 96, 7, 13, s_paper, 0, 20);
        }
        Vector2[] tray = [new(24, 142), new(232, 142), new(210, 228), new(46, 228)];
        // The tray follows the eggs because they reach down to y = 160 and it has to hide
        // everything below its top edge at 142.
        InkedPoly(carton, tray);
        RoundBox(24, 140, 208, 16, 0, Shade(carton, 0.86f));
        Stroke(new(102, 164), new(100, 218), 5, Shade(carton, 0.8f));
        Stroke(new(154, 164), new(156, 218), 5, Shade(carton, 0.8f));
    }

    /// <summary>A red soda can with a white wave, silver lid and ring pull.</summary>
    private static void Soda()
    {
        var red = Rgb(222, 36, 48);
        var silver = Rgb(212, 216, 224);
        RoundBox(72, 40, 112, 192, 26, s_ink, Line);
        RoundBox(72, 40, 112, 192, 26, red);
        // Lid and base are inset by 2 on each side, so a thin edge of red remains beside them.
        RoundBox(74, 40, 108, 28, 12, silver);
        RoundBox(74, 206, 108, 26, 12, silver);
        Oval(128, 52, 14, 6, Shade(silver, 0.75f));
        Raylib.DrawLineBezier(new(74, 150), new(182, 120), 18, s_paper);
        RoundBox(88, 76, 14, 60, 7, Rgb(255, 112, 112));
    }

    /// <summary>A crimped green bag of crisps with a big chip on it.</summary>
    private static void Chips()
    {
        var green = Rgb(58, 168, 78);
        var crimp = Shade(green, 0.72f);
        // The middle points at y = 134 stand 12 further out than the ends, which makes the bag
        // look full.
        Vector2[] bag = [new(54, 50), new(202, 50), new(214, 134), new(202, 218), new(54, 218), new(42, 134)];
        RoundBox(46, 30, 164, 28, 4, s_ink, Line);
        RoundBox(46, 212, 164, 28, 4, s_ink, Line);
        Poly(s_ink, Line, bag);

        Poly(green, 0, bag);
        // These two heights repeat the y values of the inked strips above. The strips are filled
        // after the bag so that they cover its ends.
        foreach (float y in (ReadOnlySpan<float>)[30f, 212f])
        {
            RoundBox(46, y, 164, 28, 4, crimp);
            // Ridges run from x = 56 to 200 in steps of 16, ten per strip, and stop 4 short of its
            // upper and lower edges.
            for (float x = 56; x < 206; x += 16) Raylib.DrawLineEx(new(x, y + 4), new(x, y + 24), 4, Shade(green, 1.15f));
        }
        RoundBox(70, 70, 116, 30, 10, Rgb(232, 62, 50));
        Stroke(new(88, 85), new(168, 85), 7, s_paper);
        InkedOval(128, 152, 52, 38, Rgb(255, 206, 70), -14);
        Disc(110, 146, 5, Rgb(226, 158, 40));
        Disc(140, 160, 5, Rgb(226, 158, 40));
        Disc(134, 136, 4, Rgb(226, 158, 40));
    }

    /// <summary>A carrot and a head of lettuce.</summary>
    private static void Vegetables()
    {
        var lettuce = Rgb(110, 196, 72);
        var carrot = Rgb(252, 132, 30);
        Vector2[] root = [new(150, 92), new(206, 110), new(120, 232)];
        // Lettuce, carrot and leaves are separate objects, so each is inked as it is drawn and its
        // outline shows over whatever lies behind it.
        InkedDisc(92, 150, 62, lettuce);
        Oval(92, 150, 40, 44, Shade(lettuce, 1.15f));
        Stroke(new(92, 112), new(92, 196), 5, Shade(lettuce, 0.7f));
        InkedPoly(carrot, root);
        for (int i = 0; i < 3; i++) Stroke(new(150 + i * 14, 118 + i * 14), new(172 + i * 12, 104 + i * 16), 4, Shade(carrot, 0.75f));
        InkedOval(196, 70, 16, 34, Rgb(76, 168, 62), 30);
        InkedOval(168, 64, 14, 30, Rgb(76, 168, 62), -20);
    }

    /// <summary>A wedge of yellow cheese with holes.</summary>
    private static void Cheese()
    {
        var cheese = Rgb(255, 206, 74);
        var side = Shade(cheese, 0.82f);
        Vector2[] top = [new(30, 120), new(226, 70), new(226, 120)];
        Vector2[] face = [new(30, 120), new(226, 120), new(226, 210), new(30, 210)];
        InkedPoly(side, face);
        // The top comes second and brings its own ink, so a line stays along the shared edge at y
        // = 120 and separates it from the darker face.
        InkedPoly(cheese, top);
        Disc(80, 160, 16, Shade(cheese, 0.62f));
        Disc(150, 180, 12, Shade(cheese, 0.62f));
        Disc(190, 148, 10, Shade(cheese, 0.62f));
        Disc(118, 140, 7, Shade(cheese, 0.62f));
    }

    /// <summary>A blue frozen-food box with a snowflake.</summary>
    private static void Frozen()
    {
        var blue = Rgb(52, 112, 220);
        RoundBox(40, 50, 176, 170, 14, s_ink, Line);
        RoundBox(40, 50, 176, 170, 14, blue);
        // The band reuses the box's corner radius of 14, so its upper corners follow the box's.
        RoundBox(40, 50, 176, 36, 14, Rgb(150, 206, 250));
        for (int i = 0; i < 3; i++)
        {
            // Three strokes through the centre, 60 degrees apart, make the six arms; the first
            // runs from x = 76 to 180.
            float a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 52f;
            Stroke(new Vector2(128, 148) - d, new Vector2(128, 148) + d, 9, s_paper);
        }
        Disc(128, 148, 12, s_paper);
    }

    /// <summary>A dress in <paramref name="cloth"/> with a belt and bow in <paramref name="belt"/>.</summary>
    private static void Dress(RlColor cloth, RlColor belt)
    {
        Vector2[] skirt = [new(96, 130), new(160, 130), new(220, 236), new(36, 236)];
        // The bodice is inked before the skirt but filled after it, so its fill hides the skirt's
        // outline where they overlap, y = 130 to 136. The belt then covers the join.
        RoundBox(90, 40, 76, 96, 16, s_ink, Line);
        InkedPoly(cloth, skirt);
        RoundBox(90, 40, 76, 96, 16, cloth);
        RoundBox(92, 124, 72, 16, 4, belt);
        Disc(128, 132, 10, belt);
        Stroke(new(60, 214), new(196, 214), 6, Shade(cloth, 0.75f));
    }

    /// <summary>A baseball cap: a <paramref name="crown"/> crown and a <paramref name="peak"/> peak.</summary>
    private static void Cap(RlColor crown, RlColor peak)
    {
        // The peak goes first so that the crown hides its left part and only the right end sticks
        // out.
        InkedOval(176, 168, 62, 22, peak);
        Oval(116, 150, 84, 78, s_ink, Line);
        Oval(116, 150, 84, 78, crown);
        RoundBox(30, 150, 172, 30, 6, crown);
        Stroke(new(116, 74), new(116, 176), 4, Shade(crown, 0.75f));
        Disc(116, 74, 9, Shade(crown, 0.6f));
        RoundBox(84, 112, 40, 28, 6, s_paper);
    }

    /// <summary>A tan handbag with a dark flap, a gold clasp and a looped handle.</summary>
    private static void Bag()
    {
        var leather = Rgb(176, 108, 58);
        var dark = Shade(leather, 0.65f);
        // Angles 180 to 360 give the upper half of a ring, since y points down. The dark ring, 44
        // to 50, leaves 4 of ink on both sides, and the body drawn next hides the open ends at y =
        // 104.
        Raylib.DrawRing(new Vector2(C, 104), 40, 54, 180, 360, 32, s_ink);
        Raylib.DrawRing(new Vector2(C, 104), 44, 50, 180, 360, 32, dark);
        RoundBox(38, 100, 180, 132, 18, s_ink, Line);
        RoundBox(38, 100, 180, 132, 18, leather);
        Vector2[] flap = [new(38, 104), new(218, 104), new(218, 150), new(128, 176), new(38, 150)];
        InkedPoly(dark, flap);
        RoundBox(114, 160, 28, 24, 4, Rgb(246, 198, 72));
        Stroke(new(58, 214), new(198, 214), 4, dark);
    }

    // ---- clothes ----------------------------------------------------------------------------------

    private static readonly Vector2[] s_longSleeve = [new(82, 66), new(46, 82), new(22, 198), new(56, 208), new(86, 124)];
    /// <summary>
    /// One sleeve is stored and Garment gets the other from Mirrored. The readonly keyword protects
    /// the reference, not the points, so writing to an element would change later shirts too.
    /// </summary>
    private static readonly Vector2[] s_shortSleeve = [new(80, 62), new(40, 82), new(18, 134), new(60, 152), new(82, 122)];

    /// <summary>A body with two sleeves, outlined as one piece, in <paramref name="cloth"/>.</summary>
    private static void Garment(Vector2[] sleeve, float top, float bottom, float halfWidth, RlColor cloth)
    {
        // The sleeve passed in is for one side only. Both sleeves and the body are inked before
        // any fill, so no outline crosses the shoulders, and the body is filled last to cover the
        // sleeves' inner ends.
        var right = Mirrored(sleeve);
        Poly(s_ink, Line, sleeve);
        Poly(s_ink, Line, right);
        // Top and bottom are y positions, not sizes, so bottom must be the larger: 62 and 236 give
        // a height of 174, and a half-width of 52 gives a width of 104.
        RoundBox(C - halfWidth, top, 2 * halfWidth, bottom - top, 10, s_ink, Line);
        Poly(cloth, 0, sleeve);
        Poly(cloth, 0, right);
        RoundBox(C - halfWidth, top, 2 * halfWidth, bottom - top, 10, cloth);
    }

    /// <summary>A long-sleeved button shirt with a white collar.</summary>
    private static void Shirt(RlColor cloth)
    {
        var dark = Shade(cloth, 0.72f);
        Garment(s_longSleeve, 62, 236, 52, cloth);
        Stroke(new(30, 186), new(58, 194), 12, dark);
        // The second cuff is mirrored by hand as 256 - x, so 30 and 58 become 226 and 198. Change
        // both cuffs together, and with the sleeve points.
        Stroke(new(226, 186), new(198, 194), 12, dark);
        Stroke(new(128, 86), new(128, 234), 5, dark);
        // Four buttons, at y = 110, 144, 178 and 212; the next would be at 246, past the hem.
        for (float y = 110; y < 230; y += 34) Disc(128, y, 5, s_paper);
        // The pocket is a dark box with a smaller cloth one on top. Both start at y = 104, so the
        // border shows at the sides and bottom and the top looks open.
        RoundBox(146, 104, 26, 24, 4, dark);
        RoundBox(149, 104, 20, 18, 3, cloth);
        Vector2[] collar = [new(104, 56), new(128, 84), new(96, 92)];
        InkedPoly(s_paper, collar);
        InkedPoly(s_paper, Mirrored(collar));
    }

    /// <summary>A short-sleeved T-shirt with a round neck and a star on the chest.</summary>
    private static void TShirt(RlColor cloth)
    {
        var dark = Shade(cloth, 0.72f);
        Garment(s_shortSleeve, 62, 236, 54, cloth);
        Stroke(new(22, 128), new(60, 144), 10, dark);
        Stroke(new(234, 128), new(196, 144), 10, dark);
        // Two lower half circles form the neckline. The inner one is smaller by 8 and sits 2
        // higher, which leaves a thicker ink edge at the bottom.
        Raylib.DrawCircleSector(new Vector2(C, 60), 28, 0, 180, 24, s_ink);
        Raylib.DrawCircleSector(new Vector2(C, 58), 20, 0, 180, 24, dark);
        Star(new(C, 150), 40, 17, s_paper);
    }

    /// <summary>A long belted coat with lapels and two rows of buttons.</summary>
    private static void Coat()
    {
        var cloth = Rgb(188, 134, 80);
        var dark = Shade(cloth, 0.7f);
        // Reaches down to y = 222, against 208 for the shared long sleeve, and so has its own
        // points.
        Vector2[] sleeve = [new(80, 64), new(42, 82), new(18, 214), new(54, 222), new(84, 126)];
        Garment(sleeve, 58, 246, 56, cloth);
        Stroke(new(26, 202), new(56, 210), 12, dark);
        Stroke(new(230, 202), new(200, 210), 12, dark);
        Vector2[] lapel = [new(100, 58), new(128, 142), new(96, 122), new(84, 76)];
        InkedPoly(Shade(cloth, 1.12f), lapel);
        InkedPoly(Shade(cloth, 1.12f), Mirrored(lapel));
        // The front seam starts below the lapels' lowest point, y = 142, and is drawn before the
        // belt so that the belt crosses it.
        Raylib.DrawLineEx(new(128, 150), new(128, 244), 4, dark);
        RoundBox(72, 158, 112, 16, 0, dark);
        RoundBox(116, 152, 24, 28, 4, Rgb(240, 200, 90));
        // Set in by 6 on all four sides, this dark box turns the gold one into a buckle frame.
        RoundBox(122, 158, 12, 16, 2, dark);
        // One pair of buttons sits above the belt (y = 158 to 174) and one below, 18 to each side
        // of x = 128.
        foreach (float y in (ReadOnlySpan<float>)[136f, 200f])
        {
            Disc(110, y, 6, dark);
            Disc(146, y, 6, dark);
        }
    }

    /// <summary>A pair of trousers with a waistband, fly and hems.</summary>
    private static void Pants(RlColor cloth)
    {
        var dark = Shade(cloth, 0.7f);
        // Each leg runs from the waist to the crotch along the middle, then splays out to its hem.
        Vector2[] leg = [new(62, 48), new(128, 48), new(128, 116), new(110, 240), new(50, 240)];
        RoundBox(62, 26, 132, 30, 6, s_ink, Line);
        Poly(s_ink, Line, leg);
        Poly(s_ink, Line, Mirrored(leg));

        Poly(cloth, 0, leg);
        Poly(cloth, 0, Mirrored(leg));
        // Filled after the legs, which start at y = 48, so the band down to y = 56 covers their
        // upper edge.
        RoundBox(62, 26, 132, 30, 6, dark);
        // Three belt loops, at x = 84, 128 and 172, each reaching 2 beyond the band above and
        // below.
        for (float x = 84; x < 190; x += 44) RoundBox(x, 24, 8, 34, 3, Shade(cloth, 0.55f));
        Stroke(new(128, 62), new(128, 104), 4, dark);
        Stroke(new(72, 64), new(96, 90), 4, dark);
        Stroke(new(184, 64), new(160, 90), 4, dark);
        Raylib.DrawLineEx(new(52, 224), new(112, 224), 5, dark);
        Raylib.DrawLineEx(new(144, 224), new(204, 224), 5, dark);
    }

    /// <summary>A sneaker seen from the side: orange upper, white sole, laces.</summary>
    private static void Shoe()
    {
        var upper = Rgb(244, 128, 36);
        // Heel and toe overlap between x = 100 and 104, so no gap shows in the upper.
        Vector2[] heel = [new(34, 112), new(48, 88), new(104, 96), new(104, 196), new(34, 196)];
        Vector2[] toe = [new(100, 96), new(124, 78), new(148, 100), new(200, 140), new(230, 168), new(234, 196), new(100, 196)];
        Poly(s_ink, Line, heel);
        Poly(s_ink, Line, toe);
        RoundBox(24, 186, 218, 34, 14, s_ink, Line);

        Poly(upper, 0, heel);
        Poly(upper, 0, toe);
        RoundBox(34, 102, 30, 86, 8, Shade(upper, 0.78f));
        Oval(212, 178, 26, 20, Shade(upper, 1.12f));
        for (int i = 0; i < 3; i++)
            Stroke(new(112 + i * 20, 104 + i * 14), new(136 + i * 20, 96 + i * 16), 7, s_paper);
        // The sole is filled last because the upper and the heel patch run below its top edge at y
        // = 186.
        RoundBox(24, 186, 218, 34, 14, s_paper);
        Raylib.DrawLineEx(new(32, 204), new(236, 204), 4, Rgb(200, 200, 208));
    }
}
