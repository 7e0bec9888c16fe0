using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Input;
using EngineButton = Shopfloor.Engine.Input.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Shopfloor.Desktop;

/// <summary>
/// Reads the mouse, keyboard and first gamepad from the window once a frame and feeds them to the
/// world's input. The left mouse button is the pointer (the game's finger); Raylib counts y down from
/// the top, the game counts it up from the bottom. Keys are fed on change only, and a key pressed and
/// released between two frames is fed as both.
/// </summary>
internal sealed class InputFeeder
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyTable();

    /// <summary>The window's key of each game key, by its number.</summary>
    private static readonly KeyboardKey[] s_raylibOf = BuildRaylibOf();

    private static readonly (EngineButton Button, RaylibButton Raylib)[] s_buttons =
    [
        (EngineButton.South, RaylibButton.RightFaceDown),
        (EngineButton.East, RaylibButton.RightFaceRight),
        (EngineButton.West, RaylibButton.RightFaceLeft),
        (EngineButton.North, RaylibButton.RightFaceUp),
        (EngineButton.Start, RaylibButton.MiddleRight),
        (EngineButton.Select, RaylibButton.MiddleLeft),
        (EngineButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (EngineButton.RightShoulder, RaylibButton.RightTrigger1),
    ];

    private readonly bool[] _held = new bool[s_keys.Length];
    private bool _padWasConnected;

    /// <summary>Feeds this frame's state. <paramref name="screenHeight"/> is the window's height in pixels.</summary>
    public void Feed(InputSystem input, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, screenHeight - mouse.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!down && Raylib.IsMouseButtonPressed(MouseButton.Left)) input.FeedPointer(true, position);
        input.FeedPointer(down, position);

        for (int i = 0; i < s_keys.Length; i++)
        {
            var k = s_keys[i].Raylib;
            bool now = Raylib.IsKeyDown(k);
            if (!now && !_held[i] && Raylib.IsKeyPressed(k))
            {
                input.FeedKey(s_keys[i].Key, true);
                input.FeedKey(s_keys[i].Key, false);
                continue;
            }
            if (now == _held[i]) continue;
            _held[i] = now;
            input.FeedKey(s_keys[i].Key, now);
        }

        FeedGamepad(input);
    }

    /// <summary>Forgets what is held (the window lost focus); the world hears the releases next frame.</summary>
    public void ReleaseAll(InputSystem input)
    {
        Array.Clear(_held);
        input.ReleaseAll();
    }

    private void FeedGamepad(InputSystem input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        if (!connected)
        {
            if (_padWasConnected) input.FeedGamepad(false, Vector2.Zero, 0);
            _padWasConnected = false;
            return;
        }
        _padWasConnected = true;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        if (stick.LengthSquared() < 0.02f)
        {
            // The d-pad steers too when the stick rests.
            float x = (Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceRight) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceLeft) ? 1f : 0f);
            float y = (Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceUp) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceDown) ? 1f : 0f);
            if (x != 0f || y != 0f) stick = Vector2.Normalize(new Vector2(x, y));
        }
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        int mask = 0;
        for (int i = 0; i < s_buttons.Length; i++)
            if (Raylib.IsGamepadButtonDown(0, s_buttons[i].Raylib)) mask |= InputSystem.Bit(s_buttons[i].Button);
        input.FeedGamepad(true, stick, mask);
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var raylib = ToRaylib(key);
            if (raylib != KeyboardKey.Null) list.Add((key, raylib));
        }
        return list.ToArray();
    }

    /// <summary>The window's key for a game key; <see cref="KeyboardKey.Null"/> when the window has none.</summary>
    internal static KeyboardKey RaylibKey(Key key) => (uint)key < (uint)s_raylibOf.Length ? s_raylibOf[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildRaylibOf()
    {
        var table = new KeyboardKey[(int)Enum.GetValues<Key>().Max() + 1];
        foreach (var key in Enum.GetValues<Key>()) table[(int)key] = ToRaylib(key);
        return table;
    }

    private static KeyboardKey ToRaylib(Key key)
    {
        string name = key.ToString();
        if (name.Length == 1 && Enum.TryParse(name, out KeyboardKey letter)) return letter;
        if (key is >= Key.F1 and <= Key.F12) return KeyboardKey.F1 + (key - Key.F1);
        if (key is >= Key.Digit0 and <= Key.Digit9) return KeyboardKey.Zero + (key - Key.Digit0);
        return key switch
        {
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Space => KeyboardKey.Space,
            Key.Enter => KeyboardKey.Enter,
            Key.Escape => KeyboardKey.Escape,
            Key.Tab => KeyboardKey.Tab,
            Key.Backspace => KeyboardKey.Backspace,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            Key.Minus => KeyboardKey.Minus,
            Key.Equal => KeyboardKey.Equal,
            Key.Comma => KeyboardKey.Comma,
            Key.Period => KeyboardKey.Period,
            Key.Slash => KeyboardKey.Slash,
            Key.Backquote => KeyboardKey.Grave,
            Key.Delete => KeyboardKey.Delete,
            Key.Home => KeyboardKey.Home,
            Key.End => KeyboardKey.End,
            Key.PageUp => KeyboardKey.PageUp,
            Key.PageDown => KeyboardKey.PageDown,
            Key.Insert => KeyboardKey.Insert,
            _ => KeyboardKey.Null,
        };
    }
}
