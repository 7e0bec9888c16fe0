using System.Numerics;
using Shopfloor.Engine;

namespace GameDevUtils.CharacterController.InputSystem;

/// <summary>
/// The pointer as three events: pressed this frame, held this frame (the press frame included)
/// and released this frame. The owning controller polls it once a frame with <see cref="Calculate"/>.
/// Positions are screen pixels, x right, y up, z 0.
/// </summary>
public abstract class InputBase
{
    public event Action<Vector3>? OnPointerDown;
    public event Action<Vector3>? OnPointerUpdate;
    public event Action<Vector3>? OnPointerUp;

    /// <summary>Polls the pointer: down, then held, then up, each with the current position.</summary>
    public virtual void Calculate()
    {
        var input = World.Current?.Input;
        if (input is null) return;
        var p = PointerPosition();
        if (input.PointerDown) OnPointerDown?.Invoke(p);
        if (input.PointerHeld) OnPointerUpdate?.Invoke(p);
        if (input.PointerUp) OnPointerUp?.Invoke(p);
    }

    /// <summary>Ends the current steering as if the finger had been lifted.</summary>
    public void StopPlayerMovement() => OnPointerUp?.Invoke(PointerPosition());

    protected static Vector3 PointerPosition()
    {
        var input = World.Current?.Input;
        if (input is null) return Vector3.Zero;
        var p = input.PointerPosition;
        return new Vector3(p.X, p.Y, 0f);
    }
}
