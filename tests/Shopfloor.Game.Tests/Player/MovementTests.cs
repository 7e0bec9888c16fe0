using System.Numerics;
using GameDevUtils.CharacterController;
using Shopfloor.Engine;
using static GameDevUtils.CharacterController.FreeMovementController;

namespace Shopfloor.Game.Tests.Player;

public class MovementTests
{
    [Theory]
    // deflection in pixels (radius 120), speed before the step, speed after one 0.02 s step
    [InlineData(12f, 5f, 4.2f)]   // 0.1: decelerates at 40/s although the target (0.6) is above zero
    [InlineData(6f, 0f, 0.3f)]    // 0.05 from a standstill: rises toward 0.3 at the deceleration rate, landing on it
    [InlineData(13.2f, 5f, 4.4f)] // 0.11: the acceleration rate (30/s) applies on the way down too
    [InlineData(120f, 0f, 0.6f)]  // full: accelerates at 30/s
    [InlineData(120f, 5.9f, 6f)]  // lands exactly on the target when closer than one step
    public void The_speed_moves_toward_the_stick_at_the_rate_its_deflection_picks(float pixels, float before, float after)
    {
        using var rig = new MovementRig();
        rig.Hold(new Vector2(0f, pixels));
        rig.Controller.forwardSpeed = before;
        rig.Game.RunFrames(1);
        Assert.Equal(after, rig.Controller.forwardSpeed, 4);
        Assert.Equal(pixels / 120f * 6f, rig.Controller.targetForwardSpeed, 4);
    }

    [Theory]
    // max speed, deflection in pixels, the animator's "Value" once the speed has settled
    [InlineData(9f, 300f, 3f)]
    [InlineData(6f, 300f, 3f)]
    [InlineData(9f, 6f, 0f)]      // 0.45 m/s gives 0.15, written as 0
    [InlineData(9f, 7.2f, 0.18f)]
    public void The_animation_value_is_speed_over_a_third_of_the_top_speed_and_idle_at_a_crawl(float maxSpeed, float pixels, float value)
    {
        using var rig = new MovementRig(maxForwardSpeed: maxSpeed);
        rig.Hold(new Vector2(pixels, 0f), frames: 100);
        Assert.Equal(value, rig.AnimationValue, 3);
        Assert.Equal(pixels >= 120f ? maxSpeed : pixels / 120f * maxSpeed, rig.Body.Velocity.Length(), 3);
    }

    [Theory]
    // movement type, camera yaw, stick direction, the heading reached (degrees)
    [InlineData(MovementType.Independent, 0f, 0f, 1f, 0f)]
    [InlineData(MovementType.Independent, 45f, 1f, 0f, 90f)]
    [InlineData(MovementType.Independent, 0f, -1f, 0f, 270f)]
    [InlineData(MovementType.Dependent, 90f, 0f, 1f, 90f)]
    [InlineData(MovementType.Dependent, 90f, 1f, 0f, 180f)]
    public void The_body_turns_toward_the_stick_heading_and_moves_along_its_facing(MovementType type, float cameraYaw, float sx, float sy, float heading)
    {
        GameObject? cam = null;
        using var rig = new MovementRig(type: type);
        using (rig.Game.World.BuildScope()) cam = new GameObject(rig.Game.World, "Camera");
        cam.Transform.Rotation = MathX.Euler(50f, cameraYaw, 0f);
        rig.Controller.playerCamera = cam.Transform;

        rig.Hold(new Vector2(sx, sy) * 200f, frames: 120);

        Assert.Equal(heading, MathX.YawOf(rig.Controller.Transform.Rotation), 1);
        var facing = rig.Controller.Transform.Forward;
        var v = rig.Body.Velocity;
        Assert.Equal(6f, v.Length(), 3);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(v), facing), 4);
        // The stick's own heading is kept, without the camera's yaw.
        Assert.Equal(0f, MathX.DeltaAngle(MathX.HeadingDegrees(new Vector2(sx, sy)), rig.Controller.currentRotation), 3);
    }

    [Fact]
    public void Stopping_during_a_drag_clears_the_stick_and_resuming_with_the_finger_down_starts_from_the_earlier_centre()
    {
        using var rig = new MovementRig();
        rig.Hold(new Vector2(200f, 0f), frames: 30);
        var centre = rig.Joystick.JoystickPosition;
        Assert.Equal(MovementRig.PressPoint + new Vector2(80f, 0f), centre);

        rig.Controller.MovementState(false);
        Assert.Equal(Vector2.Zero, rig.Joystick.JoystickDirection);
        Assert.Equal((0f, 0f), (rig.Controller.forwardSpeed, rig.AnimationValue));
        var stoppedAt = rig.Position;
        rig.Game.PointerMove(MovementRig.PressPoint + new Vector2(80f, 60f));
        rig.Game.RunFrames(20);
        Assert.Equal(stoppedAt, rig.Position);
        Assert.Equal(0f, rig.AnimationValue);
        Assert.Equal(Vector2.Zero, rig.Joystick.JoystickDirection);

        rig.Controller.MovementState(true);
        rig.Game.RunFrames(1);
        Assert.Equal(centre, rig.Joystick.JoystickPosition);
        Assert.Equal(new Vector2(0f, 0.5f), rig.Joystick.JoystickDirection);
        rig.Game.RunFrames(10);
        Assert.NotEqual(stoppedAt, rig.Position);
    }

    [Fact]
    public void After_release_the_worker_decelerates_to_a_stop_and_idles()
    {
        using var rig = new MovementRig();
        rig.Hold(new Vector2(0f, 300f), frames: 40);
        Assert.True(rig.Position.Z > 1f);
        rig.Game.PointerUp();
        rig.Game.RunFrames(1 + 8); // 6 m/s at 40 m/s² stops within 0.15 s
        var stopped = rig.Position;
        rig.Game.RunFrames(10);
        Assert.Equal(stopped, rig.Position);
        Assert.Equal(0f, rig.AnimationValue);
    }
}
