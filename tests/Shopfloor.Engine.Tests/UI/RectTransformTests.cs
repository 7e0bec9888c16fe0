/*
 * Checks how anchors, pivot, anchored position and size delta turn into a rectangle on screen, and
 * how that rectangle reacts when the screen, the parent or the transform changes. Each test builds
 * a small canvas through UiFactory in a headless game and compares screen rectangles in pixels,
 * with the origin at the bottom left. Unless a test changes the device size, one canvas unit is
 * one pixel.
 */
using System.Numerics;
using Shopfloor.Engine.Testing;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Tests.UI;

public class RectTransformTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no canvas or screen size carries over to
    /// the next.
    /// </summary>
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A 400 x 200 panel in the middle of a 1080 x 1920 screen: pixels x 340..740, y 860..1060.</summary>
    private RectTransform Panel()
    {
        var canvas = UiFactory.Canvas("Canvas");
        return UiFactory.Image("Panel", canvas.Transform, new Vector2(400, 200), Color.White).RectTransform!;
    }

    /// <summary>
    /// The anchors pick a part of the parent, the size delta is added to that part's size, and the
    /// pivot is the point of the child that the anchored position moves. In the left-half row the
    /// anchors span 200 of the 400 units, -10 makes the width 190, and the left edge lies at 340 +
    /// 5 = 345. In the top-edge row the anchors have no height, so 30 is the whole height, hanging
    /// down from 1060 to 1030.
    /// </summary>
    [Theory]
    //          anchorMin   anchorMax   pivot      anchored     sizeDelta     expected screen rect
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f, 490f, 935f, 100f, 50f)]     // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 350f, 880f, 100f, 50f)]         // bottom-left corner, inset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 630f, 990f, 100f, 50f)]       // top-right corner, inset
    [InlineData(.5f, .5f, .5f, .5f, 0f, 0f, 0f, 0f, 100f, 50f, 540f, 960f, 100f, 50f)]       // pivot at its corner
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, 340f, 860f, 400f, 200f)]           // stretched over the parent
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -40f, 350f, 880f, 380f, 160f)]       // stretched with margins
    [InlineData(0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 30f, 340f, 1030f, 400f, 30f)]           // a bar along the top edge
    [InlineData(0f, 0f, .5f, 1f, 0f, .5f, 5f, 0f, -10f, 0f, 345f, 860f, 190f, 200f)]         // left half, pivot on the left edge
    public void Anchors_pivot_position_and_size_place_the_rect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var child = UiFactory.Create("Child", Panel());
        child.AnchorMin = new(minX, minY);
        child.AnchorMax = new(maxX, maxY);
        child.Pivot = new(pivotX, pivotY);
        child.AnchoredPosition = new(posX, posY);
        child.SizeDelta = new(sizeX, sizeY);

        AssertRect(new Rect(x, y, w, h), child.GetScreenRect());
        // Size is in canvas units and matches the pixel size here only because the canvas scale is
        // 1.
        Assert.Equal(new Vector2(w, h), child.Size);
        // The world position of an element of a screen canvas is its pivot in pixels.
        Assert.Equal(x + w * pivotX, child.Position.X, 3);
        Assert.Equal(y + h * pivotY, child.Position.Y, 3);
    }

    /// <summary>
    /// The scale is 1 at 1080 x 1920. Elsewhere it is the square root of the product of the width
    /// and height ratios, which is the halfway point of their logarithms: 1080 x 960 gives sqrt(1 *
    /// 0.5) = 0.7071, and 2160 x 1920 gives sqrt(2 * 1) = 1.4142.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 960, 0.70710677f)]   // width matches, height is half: halfway in log space
    [InlineData(2160, 1920, 1.4142135f)]
    public void The_canvas_scale_blends_width_and_height_in_log_space(int width, int height, float scale)
    {
        _game.World.Device.ScreenWidth = width;
        _game.World.Device.ScreenHeight = height;
        var canvas = UiFactory.Canvas("Canvas");
        var full = UiFactory.Image("Full", canvas.Transform, null, Color.White).RectTransform!;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        AssertRect(new Rect(0, 0, width, height), full.GetScreenRect());
        // The width is in canvas units, so the pixels are divided by the scale: 1080 / 0.7071 is
        // about 1527.
        Assert.Equal(width / scale, full.Width, 2);
    }

    [Fact]
    public void Layout_follows_a_screen_resize_and_parent_resize_keeping_anchored_positions()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var corner = UiFactory.Place(UiFactory.Create("Corner", canvas.Transform), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 100));
        var panel = UiFactory.Image("Panel", canvas.Transform, new Vector2(400, 200), Color.White).RectTransform!;
        var inner = UiFactory.Image("Inner", panel, null, Color.White).RectTransform!;

        _game.World.Device.ScreenWidth = 540;
        _game.World.Device.ScreenHeight = 960;
        // The new screen size is given a frame to take effect, whereas the panel resize below is
        // read back at once.
        _game.RunFrames(1);
        // Half the screen in both directions gives a scale of 0.5, so the inset of 10 becomes 5
        // pixels and the size of 100 becomes 50.
        AssertRect(new Rect(540 - 5 - 50, 960 - 5 - 50, 50, 50), corner.GetScreenRect());

        panel.SizeDelta = new Vector2(600, 300);
        AssertRect(panel.GetScreenRect(), inner.GetScreenRect());
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_directly_becomes_the_anchored_position()
    {
        var panel = Panel();
        var child = UiFactory.Create("Child", panel);
        child.Position = new Vector3(600, 1000, 0);           // pixels
        // The child is anchored to the panel's centre at (540, 960), so (600, 1000) is an offset
        // of (60, 40).
        Assert.Equal(new Vector2(60, 40), child.AnchoredPosition);
        panel.SizeDelta = new Vector2(800, 400);                // the parent grows: the offset from its centre stays
        Assert.Equal(new Vector3(600, 1000, 0), child.Position);
        child.CanvasPosition = new Vector2(100, 200);
        Assert.Equal(new Vector2(100, 200), child.CanvasPosition);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_layout()
    {
        var a = Panel();
        // B is a sibling of the panel in the bottom-left corner of the canvas, so offsets inside
        // it equal screen pixels.
        var b = UiFactory.Place(UiFactory.Create("B", a.Parent), Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
        var child = UiFactory.Place(UiFactory.Create("Child", a), Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20));
        child.SetParent(b, keepWorldPosition: false);
        // The anchored position (10, 10) is kept and now counts from B's corner at (0, 0), so the
        // child moves on screen.
        AssertRect(new Rect(10, 10, 20, 20), child.GetScreenRect());
        child.SetParent(a, keepWorldPosition: true);
        // Here the place on screen is kept instead. The panel's corner is at (340, 860), so the
        // child now lies 330 to the left of it and 850 below it.
        AssertRect(new Rect(10, 10, 20, 20), child.GetScreenRect());
    }

    /// <summary>
    /// Allows 0.01 pixel on each side, since scaled layouts go through float arithmetic that need
    /// not come out exact.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
                    && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
