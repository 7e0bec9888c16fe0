using System.Numerics;
using GameDevUtils.CharacterController.InputSystem;
using Shopfloor.Engine;

namespace GameDevUtils.CharacterController;

/// <summary>
/// Turns the joystick into motion: every physics step the speed moves toward the stick's strength
/// × <see cref="maxForwardSpeed"/>, the body is driven along its own facing, the facing turns
/// toward the stick's heading, and the animator's "Value" follows the speed (3 at full speed).
/// Every frame it only polls the joystick.
/// </summary>
public sealed class FreeMovementController : BaseController
{
    public enum MovementType
    {
        /// <summary>Stick up is world forward.</summary>
        Independent = 0,
        /// <summary>Stick up is the camera's forward on the ground plane.</summary>
        Dependent = 1,
    }

    public const string AnimationValue = "Value";
    public const float JoystickRadius = 120f;
    private const float SteerThreshold = 0.1f;
    private const float IdleAnimationThreshold = 0.15f;

    public float maxForwardSpeed;
    public float forwardSpeedAcceleration;
    public float forwardSpeedDeceleration;
    public float rotationSpeed;
    public Transform? playerCamera;
    public MovementType movementType;

    public float forwardSpeed;
    public float targetForwardSpeed;
    public float currentRotation;
    public Vector3 currentVelocity;
    public JoyStickInput? joyStickInput;

    public override void Init() => joyStickInput = new JoyStickInput(JoystickRadius, isStatic: false, isResetDirection: true);

    public override void DoUpdate() => joyStickInput?.Calculate();

    public override void DoFixedUpdate()
    {
        var direction = joyStickInput?.JoystickDirection ?? Vector2.Zero;
        float strength = direction.Length();
        float step = Time.FixedDeltaTime;

        targetForwardSpeed = strength * maxForwardSpeed;
        float rate = strength > SteerThreshold ? forwardSpeedAcceleration : forwardSpeedDeceleration;
        forwardSpeed = MathX.MoveTowards(forwardSpeed, targetForwardSpeed, rate * step);

        var body = Body;
        var forward = Transform.Forward;
        currentVelocity = new Vector3(forward.X * forwardSpeed, body?.Velocity.Y ?? 0f, forward.Z * forwardSpeed);
        if (body is not null) body.Velocity = currentVelocity;

        if (strength > 0f)
        {
            currentRotation = MathF.Atan2(direction.X, direction.Y) * MathX.Rad2Deg;
            var target = movementType switch
            {
                MovementType.Independent => MathX.Yaw(currentRotation),
                MovementType.Dependent => MathX.Yaw(currentRotation + (playerCamera.IsAlive() ? MathX.YawOf(playerCamera.Rotation) : 0f)),
                _ => Quaternion.Identity,
            };
            Transform.Rotation = MathX.Slerp(Transform.Rotation, target, rotationSpeed * step);
        }

        float value = maxForwardSpeed > 0f ? currentVelocity.Length() / (maxForwardSpeed / 3f) : 0f;
        ControlAnimation(value > IdleAnimationThreshold ? value : 0f);
    }

    /// <summary>Stops (false) or resumes (true) the worker; either way it starts again from a standstill.</summary>
    public void MovementState(bool state)
    {
        ControlAnimation(0f);
        forwardSpeed = 0f;
        Enabled = state;
        if (!state) joyStickInput?.StopPlayerMovement();
    }

    /// <summary>Writes the animator's "Value": 1 shows the walk while something else moves the body, 0 the idle pose.</summary>
    public void ControlAnimation(float value) => BodyAnimator?.SetFloat(AnimationValue, value);

    /// <summary>A stopped controller leaves the body standing, not sliding on its last velocity.</summary>
    protected override void OnDisable()
    {
        var body = Body;
        if (body is null || body.IsKinematic) return;
        var v = body.Velocity;
        currentVelocity = new Vector3(0f, v.Y, 0f);
        body.Velocity = currentVelocity;
    }
}
