using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Input;

namespace GameDevUtils.CharacterController.InputSystem;

/// <summary>
/// The floating joystick: where the finger goes down becomes the centre, dragging away from it
/// gives a direction whose length (0 to 1) is the strength, and lifting the finger ends it. When
/// the finger goes past the rim the centre is dragged after it (unless <see cref="isStatic"/>).
/// </summary>
/// <remarks>
/// Desktop controls: while no pointer is pressed, held or released, the arrow keys, WASD and the
/// gamepad's left stick steer the same direction (length up to 1), so everything that reads the
/// joystick works unchanged. Letting go of the keys clears the direction; a press of the pointer
/// takes over from the keys with a clean stick.
/// </remarks>
public sealed class JoyStickInput : InputBase
{
    private const float GamepadDeadZone = 0.15f;

    private Vector2 m_JoystickDirection;
    private Vector2 m_JoystickPosition;
    private Vector2 m_JoystickHandlePosition;
    private readonly bool isStatic;
    private readonly bool isResetDirection;
    private readonly float radius;
    private bool _steeringByKeys;

    /// <summary>The most recently made joystick input (none once its world has closed).</summary>
    public static JoyStickInput? instance => World.Manager<JoyStickInput>();

    public JoyStickInput(float radius, bool isStatic, bool isResetDirection)
    {
        this.radius = radius;
        this.isStatic = isStatic;
        this.isResetDirection = isResetDirection;
        m_JoystickDirection = Vector2.Zero;
        m_JoystickPosition = Vector2.Zero;
        m_JoystickHandlePosition = Vector2.Zero;
        World.Current?.Managers.Register(this, ManagerPolicy.NewestWins, ManagerLifetime.Persistent);
        OnPointerDown += PointerDown;
        OnPointerUpdate += PointerHeld;
        OnPointerUp += PointerUp;
    }

    /// <summary>The deflection; its length (0 to 1) is the strength.</summary>
    public Vector2 JoystickDirection => m_JoystickDirection;

    /// <summary>The joystick's centre in screen pixels.</summary>
    public Vector2 JoystickPosition => m_JoystickPosition;

    /// <summary>The handle's offset from the centre (direction × radius).</summary>
    public Vector2 JoystickHandlePosition => m_JoystickHandlePosition;

    public float Radius => radius;

    /// <summary>True while the keyboard or the gamepad, not the pointer, sets the direction.</summary>
    public bool SteeringByKeys => _steeringByKeys;

    /// <summary>
    /// The player is steering: a pointer is held, or a steering key is down, or the gamepad's stick
    /// is past its dead zone. Whatever waits for the worker to stand still with no finger on the
    /// screen waits for this to be false.
    /// </summary>
    public static bool IsTouching(Shopfloor.Engine.Input.InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.PointerHeld || ReadSteering(input) != Vector2.Zero;
    }

    public override void Calculate()
    {
        var input = World.Current?.Input;
        if (input is null) return;
        if (input.PointerDown || input.PointerHeld || input.PointerUp)
        {
            if (_steeringByKeys)
            {
                _steeringByKeys = false;
                m_JoystickDirection = Vector2.Zero;
            }
            base.Calculate();
            return;
        }
        var steer = ReadSteering(input);
        if (steer != Vector2.Zero)
        {
            _steeringByKeys = true;
            m_JoystickDirection = steer;
            m_JoystickHandlePosition = steer * radius;
        }
        else if (_steeringByKeys)
        {
            _steeringByKeys = false;
            m_JoystickDirection = Vector2.Zero;
        }
    }

    private void PointerDown(Vector3 position)
    {
        var p = new Vector2(position.X, position.Y);
        if (isResetDirection)
        {
            if (m_JoystickDirection.LengthSquared() < 1e-10f)
            {
                m_JoystickPosition = p;
                m_JoystickDirection = Vector2.Zero;
                m_JoystickHandlePosition = p;
            }
            else
            {
                // A press while a deflection is still held: start again with a hint of the old heading.
                m_JoystickDirection = MathX.SafeNormalize(m_JoystickDirection) * 0.05f;
                m_JoystickPosition = p - m_JoystickDirection;
                m_JoystickHandlePosition = p - m_JoystickDirection;
            }
        }
        else
        {
            m_JoystickPosition = p - m_JoystickDirection * radius;
            m_JoystickHandlePosition = p;
        }
    }

    private void PointerHeld(Vector3 position)
    {
        var p = new Vector2(position.X, position.Y);
        var delta = p - m_JoystickPosition;
        m_JoystickDirection = delta / radius;
        float length = m_JoystickDirection.Length();
        if (length > 1f)
        {
            m_JoystickDirection = length <= 1e-5f ? Vector2.Zero : m_JoystickDirection / length;
            if (!isStatic) m_JoystickPosition += MathX.SafeNormalize(m_JoystickDirection) * (delta.Length() - radius);
        }
        m_JoystickHandlePosition = m_JoystickDirection * radius;
    }

    private void PointerUp(Vector3 position) => m_JoystickDirection = Vector2.Zero;

    /// <summary>The walking keys (WASD and the arrows out of the box) plus the gamepad's left stick, at most length 1.</summary>
    private static Vector2 ReadSteering(Shopfloor.Engine.Input.InputSystem input)
    {
        float x = 0f, y = 0f;
        var keys = Shopfloor.Game.Settings.KeyBindings.Of(World.Current);
        if (keys.Held(input, Shopfloor.Game.Settings.KeyAction.WalkRight)) x += 1f;
        if (keys.Held(input, Shopfloor.Game.Settings.KeyAction.WalkLeft)) x -= 1f;
        if (keys.Held(input, Shopfloor.Game.Settings.KeyAction.WalkUp)) y += 1f;
        if (keys.Held(input, Shopfloor.Game.Settings.KeyAction.WalkDown)) y -= 1f;
        var steer = new Vector2(x, y);
        if (input.GamepadConnected)
        {
            var stick = input.GamepadLeftStick;
            float s = stick.Length();
            if (s > GamepadDeadZone) steer += stick / s * MathF.Min(1f, (s - GamepadDeadZone) / (1f - GamepadDeadZone));
        }
        float length = steer.Length();
        return length > 1f ? steer / length : steer;
    }
}
