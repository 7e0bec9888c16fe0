/*
 * Feeds scripted pointer input to a headless game and checks three components that read touches or
 * hint at them. Components are added inside a build scope, and pointer calls then alternate with
 * RunFrames, because the asserted values are those left after a frame has run. The expected
 * numbers rest on the fixed 0.02 s frame time and the 1000 by 2000 screen.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Testing;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Tests.Player;

public class TouchHelperTests : IDisposable
{
    private readonly HeadlessGame _game = new(frameTime: 0.02f, screenWidth: 1000, screenHeight: 2000);

    public void Dispose() => _game.Dispose();

    private T Add<T>(string name) where T : Behaviour, new()
    {
        using (_game.World.BuildScope()) return new GameObject(_game.World, name).AddComponent<T>();
    }

    [Fact]
    public void The_input_controller_gives_the_sideways_travel_of_each_frame_and_turns_multi_touch_off()
    {
        var c = Add<InputController>("InputController");
        c.controllSensitivity = 2f;
        c.autoMove = true;
        Assert.False(_game.Input.MultiTouchEnabled);
        Assert.Same(c, InputController.instance);

        _game.PointerDown(new Vector2(300f, 500f));
        _game.RunFrames(1);
        Assert.Equal((0f, 1f), (c.horizontal, c.vertical));
        _game.PointerMove(new Vector2(350f, 900f));
        _game.RunFrames(1);
        // Fifty pixels sideways times sensitivity 2, over 500, gives 0.2; the 400 pixels moved
        // along Y do not enter into it.
        Assert.Equal(50f * 2f / 500f, c.horizontal, 5);
        _game.RunFrames(1);
        // The pointer rested during this frame, so the value drops to zero: travel is counted from
        // the previous frame, not from the press.
        Assert.Equal(0f, c.horizontal);
        _game.PointerUp();
        _game.RunFrames(2);
        Assert.Equal((0f, Vector3.Zero), (c.horizontal, c.prevPosition));
    }

    [Theory]
    // finger travel in pixels, inverted, the object's x after one moving frame (clamped to ±5)
    [InlineData(100f, false, 2f)]
    [InlineData(100f, true, -2f)]
    [InlineData(1000f, false, 5f)]
    public void The_smooth_touch_mover_follows_the_first_touch_sideways_within_its_range(float travel, bool invert, float x)
    {
        var m = Add<SmoothTouchMovement>("Slider");
        m.invertMovement = invert;
        _game.RunFrames(1);
        _game.PointerDown(new Vector2(500f, 500f));
        _game.RunFrames(1);
        Assert.True(m.isDragging);
        _game.PointerMove(new Vector2(500f + travel, 500f));
        _game.RunFrames(1);
        // In the third row 1000 × 1 × 0.02 would be 20, which the range cuts to 5.
        Assert.Equal(x, m.Transform.Position.X, 4); // travel × moveSpeed 1 × frame time 0.02
        _game.PointerUp();
        _game.RunFrames(2);
        Assert.False(m.isDragging);
    }

    [Fact]
    public void The_finger_hint_circles_the_joystick_picture_at_the_distance_of_its_width()
    {
        RectTransform pad;
        FingerJoystick finger;
        using (_game.World.BuildScope())
        {
            var canvas = UiFactory.Canvas("Canvas");
            pad = UiFactory.Image("Pad", canvas.Transform, new Vector2(150f, 150f), Color.White).RectTransform!;
            finger = UiFactory.Image("Finger", canvas.Transform, new Vector2(60f, 60f), Color.White).GameObject.AddComponent<FingerJoystick>();
            finger.joystick = pad;
        }
        // Taken once before the loop, so the fifty distance checks also require the picture to
        // stay where it is.
        var centre = new Vector2(pad.Position.X, pad.Position.Y);
        var angles = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            _game.RunFrames(1);
            var p = finger.Transform.Position;
            // The picture's width measured on screen, where positions live.
            Assert.Equal(150f * pad.Canvas!.ScaleFactor, Vector2.Distance(centre, new Vector2(p.X, p.Y)), 2);
            angles.Add(finger.currentAngle);
        }
        Assert.Equal(centre, finger.center);
        Assert.True(angles[^1] > angles[0]); // it keeps going round

        // A window resized after the hint started: the finger goes round the picture where it is now.
        (_game.World.Device.ScreenWidth, _game.World.Device.ScreenHeight) = (1600, 900);
        _game.RunFrames(2);
        var moved = new Vector2(pad.Position.X, pad.Position.Y);
        Assert.NotEqual(centre, moved);
        var q = finger.Transform.Position;
        // The scale factor is read again here, because the resize changes the canvas scale and
        // with it the expected radius.
        Assert.Equal(150f * pad.Canvas!.ScaleFactor, Vector2.Distance(moved, new Vector2(q.X, q.Y)), 2);
    }
}
