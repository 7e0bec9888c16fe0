/*
 * Checks how pointer, keyboard and gamepad input become one joystick direction, and where the
 * joystick's centre lies meanwhile. Each test gets its own MovementRig, feeds input through the
 * headless game and runs at least one frame before it reads the Joystick, because input is turned
 * into a direction during a frame. Where the worker's position matters, more frames are run, since
 * a direction moves the body from the following physics step on.
 */
using System.Numerics;
using Shopfloor.Engine.Input;

namespace Shopfloor.Game.Tests.Player;

public class JoystickTests : IDisposable
{
    private readonly MovementRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_press_and_a_release_in_one_frame_leave_the_worker_still()
    {
        var start = _rig.Position;
        _rig.Game.Tap(MovementRig.PressPoint + new Vector2(250f, 0f));
        // Ten frames give a direction left behind by the tap time to move the worker, so standing
        // still is a real result and not just a late one.
        _rig.Game.RunFrames(10);

        Assert.Equal(Vector2.Zero, _rig.Joystick.JoystickDirection);
        Assert.Equal(start, _rig.Position);
        Assert.Equal(0f, _rig.AnimationValue);
    }

    /// <summary>
    /// For (-90, 120) the drag is 150 long: the direction is (-90, 120) / 150 = (-0.6, 0.8), and
    /// the centre follows by 150 - 120 = 30. Inside the rim the centre stays and the direction is a
    /// fraction, as 60 / 120 = 0.5.
    /// </summary>
    [Theory]
    // drag offset in pixels, direction expected, how far the centre is dragged after the finger
    [InlineData(300f, 0f, 1f, 0f, 180f)]
    [InlineData(0f, -300f, 0f, -1f, 180f)]
    [InlineData(0f, 120f, 0f, 1f, 0f)]
    [InlineData(60f, 0f, 0.5f, 0f, 0f)]
    [InlineData(-90f, 120f, -0.6f, 0.8f, 30f)]
    public void Dragging_past_the_rim_drags_the_centre_so_the_finger_stays_on_the_rim(float dx, float dy, float ex, float ey, float centreMoved)
    {
        _rig.Hold(new Vector2(dx, dy));

        var j = _rig.Joystick;
        Assert.Equal(120f, j.Radius);
        Assert.Equal(ex, j.JoystickDirection.X, 4);
        Assert.Equal(ey, j.JoystickDirection.Y, 4);
        Assert.Equal(centreMoved, Vector2.Distance(MovementRig.PressPoint, j.JoystickPosition), 3);
        Assert.Equal(j.JoystickDirection * 120f, j.JoystickHandlePosition);
        // The finger sits on the rim (or inside it).
        Assert.True(Vector2.Distance(MovementRig.PressPoint + new Vector2(dx, dy), j.JoystickPosition) <= 120.01f);
    }

    [Fact]
    public void A_new_press_starts_a_new_joystick_where_the_finger_lands()
    {
        _rig.Hold(new Vector2(300f, 0f));
        _rig.Game.PointerUp();
        _rig.Game.RunFrames(1);
        Assert.Equal(Vector2.Zero, _rig.Joystick.JoystickDirection);
        Assert.Equal(MovementRig.PressPoint + new Vector2(180f, 0f), _rig.Joystick.JoystickPosition); // kept after the release

        var second = new Vector2(100f, 100f);
        _rig.Game.PointerDown(second);
        _rig.Game.RunFrames(1);
        Assert.Equal(second, _rig.Joystick.JoystickPosition);
        Assert.Equal(Vector2.Zero, _rig.Joystick.JoystickDirection);
    }

    /// <summary>
    /// Opposite keys cancel out, and two keys at right angles give 0.7071 on each axis, a vector of
    /// length 1, so a diagonal deflects no further than a single key.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A, Key.Down }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    public void Arrow_keys_and_wasd_steer_the_same_joystick_direction(Key[] keys, float ex, float ey)
    {
        foreach (var k in keys) _rig.Game.KeyDown(k);
        _rig.Game.RunFrames(30);
        Assert.Equal(ex, _rig.Joystick.JoystickDirection.X, 4);
        Assert.Equal(ey, _rig.Joystick.JoystickDirection.Y, 4);
        // The rig's worker starts at the origin, so it must still be there exactly when the
        // expected direction is zero.
        Assert.Equal(ex == 0f && ey == 0f, _rig.Position == Vector3.Zero);

        foreach (var k in keys) _rig.Game.KeyUp(k);
        _rig.Game.RunFrames(1);
        Assert.Equal(Vector2.Zero, _rig.Joystick.JoystickDirection);
    }

    [Fact]
    public void The_gamepad_stick_steers_and_a_press_of_the_pointer_takes_over_from_a_clean_stick()
    {
        _rig.Game.Input.FeedGamepad(true, new Vector2(0f, 1f), 0);
        _rig.Game.RunFrames(2);
        Assert.Equal(new Vector2(0f, 1f), _rig.Joystick.JoystickDirection);
        Assert.True(_rig.Joystick.SteeringByKeys);

        // The gamepad is not fed again, so the last stick value given still points up when the
        // press takes over. The direction is zero because the finger has not yet moved from its
        // new centre.
        _rig.Game.PointerDown(MovementRig.PressPoint);
        _rig.Game.RunFrames(1);
        Assert.False(_rig.Joystick.SteeringByKeys);
        Assert.Equal(Vector2.Zero, _rig.Joystick.JoystickDirection);
        Assert.Equal(MovementRig.PressPoint, _rig.Joystick.JoystickPosition);
    }
}
