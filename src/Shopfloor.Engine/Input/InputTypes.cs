using System.Numerics;

namespace Shopfloor.Engine.Input;

/// <summary>Where a finger is in its life: put down, moving, resting, lifted, or lost by the system.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger on the screen this frame (the mouse counts as finger 0): its stable id while it
/// touches, its position in pixels from the bottom-left corner (y up), its movement since the
/// previous frame (zero in the frame it began), and its phase.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keyboard keys the desktop host reports.</summary>
public enum Key
{
    None,
    W, A, S, D,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Q, E, R, P, M,
    B, C, F, G, H, I, J, K, L, N, O, T, U, V, X, Y, Z,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equal, Comma, Period, Slash, Backquote, Delete, Home, End, PageUp, PageDown, Insert,
}

/// <summary>Gamepad face, menu and shoulder buttons (positions, not labels: South is A on most pads).</summary>
public enum GamepadButton { South, East, West, North, Start, Select, LeftShoulder, RightShoulder }

/// <summary>What one raw input event is: a finger, a key, the gamepad's whole state, or letting go of everything.</summary>
public enum InputEventKind : byte { Finger, Key, Gamepad, ReleaseAll }

/// <summary>
/// One raw input event as the host fed it: finger <see cref="Code"/> pressed or not at
/// <see cref="Vector"/>; key <see cref="Code"/> down or up; the gamepad connected (<see cref="Pressed"/>)
/// with its stick (<see cref="Vector"/>) and buttons (<see cref="Mask"/>); or a release of everything.
/// </summary>
public struct InputEvent
{
    public InputEventKind Kind;
    public int Code;
    public bool Pressed;
    public Vector2 Vector;
    public int Mask;
}

/// <summary>Hears every frame of a world: its start (before anything runs) and the raw input it applies.</summary>
public interface IFrameInputObserver
{
    /// <summary>A frame of <paramref name="deltaTime"/> seconds (already clamped) starts; nothing of it has run yet.</summary>
    void FrameStarting(float deltaTime);

    /// <summary>The raw events this frame applies, in order (only valid during the call).</summary>
    void InputApplied(ReadOnlySpan<InputEvent> events);
}
