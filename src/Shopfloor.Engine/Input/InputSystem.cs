using System.Numerics;

namespace Shopfloor.Engine.Input;

/// <summary>
/// The pointer, keyboard and gamepad as sampled at the start of the frame.
///
/// The host (or a test) feeds raw state at any time; the feed is queued and applied at the next
/// <see cref="BeginFrame"/>, in order, so a press and a release that both arrive within one frame
/// still show: that frame reads down, held and up all true, and the next frame reads not held.
/// The mouse is finger 0 of the touch list; extra fingers come through <see cref="FeedTouch"/>.
/// Nothing here allocates once the queue has grown to the host's usual burst.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Most fingers tracked at once.</summary>
    public const int MaxFingers = 5;

    private const int KeyCount = (int)Key.Insert + 1;
    private const int ButtonCount = (int)GamepadButton.RightShoulder + 1;
    private const int QueueCoalesceLimit = 4096;


    private struct Finger
    {
        public bool Raw;              // pressed according to the latest feed
        public Vector2 RawPosition;
        public bool DownEdge, UpEdge; // transitions applied this frame
        public bool UpBeforeDown;     // a release of an earlier press came before this frame's press
        public Vector2 PressPosition;
        public bool Tracked;          // reported as touching (began/moved/stationary) last frame
        public bool PendingEnd;       // pressed and released within one frame: report the end next frame
        public Vector2 Reported;      // position reported last frame
    }

    private readonly List<InputEvent> _queue = new(32);
    private readonly Finger[] _fingers = new Finger[MaxFingers];
    private readonly Touch[] _touches = new Touch[MaxFingers];
    private int _touchCount;
    private bool _pointerHeld;
    private Vector2 _pointerDelta;

    private readonly bool[] _keyRaw = new bool[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];

    private int _padRaw, _padHeld, _padDown, _padUp;
    private bool _padConnectedRaw;
    private Vector2 _padStickRaw;

    internal InputSystem(World world) => World = world;

    /// <summary>Hears each frame's start and the input it applies (a recorder); null when nobody listens.</summary>
    public IFrameInputObserver? Observer { get; set; }

    /// <summary>Queues one raw event exactly as recorded (a replay), for the next frame.</summary>
    public void Feed(in InputEvent e)
    {
        if ((uint)e.Kind > (uint)InputEventKind.ReleaseAll) return;
        if (e.Kind == InputEventKind.Finger && (uint)e.Code >= MaxFingers) return;
        if (e.Kind == InputEventKind.Key && !InRange((Key)e.Code)) return;
        Enqueue(e);
    }

    internal World World { get; }

    // ---- pointer and touches ----------------------------------------------------------------------

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown => _fingers[0].DownEdge;

    /// <summary>The pointer is down now; also true in the frame it was pressed, even if released in that frame.</summary>
    public bool PointerHeld => _pointerHeld;

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerUp => _fingers[0].UpEdge;

    /// <summary>Pointer position in pixels from the bottom-left corner, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement in pixels since the previous frame.</summary>
    public Vector2 PointerDelta => _pointerDelta;

    /// <summary>Where the latest press of the pointer happened (pixels).</summary>
    public Vector2 PointerPressPosition => _fingers[0].PressPosition;

    /// <summary>Within this frame a release of an earlier press came before a new press (both edges true).</summary>
    internal bool PointerUpBeforeDown => _fingers[0].UpBeforeDown;

    /// <summary>Fingers reported this frame, including ones that ended this frame.</summary>
    public int TouchCount => _touchCount;

    /// <summary>When false only finger 0 (the mouse or first finger) is reported. On by default.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Drawing surface size in pixels.</summary>
    public Vector2 ScreenSize => new(World.Device.ScreenWidth, World.Device.ScreenHeight);

    /// <summary>The touch at <paramref name="index"/> in 0..<see cref="TouchCount"/>-1, ordered by finger id.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} asked for, but {_touchCount} touches are down this frame.");
        return _touches[index];
    }

    // ---- keyboard ---------------------------------------------------------------------------------

    /// <summary>The key is down now (also in its press frame).</summary>
    public bool GetKey(Key key) => InRange(key) && _keyHeld[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => InRange(key) && _keyDown[(int)key];

    /// <summary>The key was released this frame.</summary>
    public bool GetKeyUp(Key key) => InRange(key) && _keyUp[(int)key];

    private static bool InRange(Key key) => key > Key.None && (int)key < KeyCount;

    // ---- gamepad ----------------------------------------------------------------------------------

    /// <summary>A gamepad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>Left stick, each axis -1..1, y up, after the dead zone.</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    /// <summary>Stick deflection below which the stick reads zero; the rest is rescaled to 0..1.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;

    public bool GetGamepadButton(GamepadButton button) => (_padHeld & Bit(button)) != 0;
    public bool GetGamepadButtonDown(GamepadButton button) => (_padDown & Bit(button)) != 0;
    public bool GetGamepadButtonUp(GamepadButton button) => (_padUp & Bit(button)) != 0;

    /// <summary>The bit of <paramref name="button"/> in the mask given to <see cref="FeedGamepad"/>.</summary>
    public static int Bit(GamepadButton button) => (int)button is >= 0 and < ButtonCount ? 1 << (int)button : 0;

    // ---- host feed --------------------------------------------------------------------------------

    /// <summary>The primary pointer (left mouse button or first finger): pressed or not, and where.</summary>
    public void FeedPointer(bool pressed, Vector2 position) => FeedTouch(0, pressed, position);

    /// <summary>Finger <paramref name="fingerId"/> (0..<see cref="MaxFingers"/>-1; 0 is the primary pointer).</summary>
    public void FeedTouch(int fingerId, bool pressed, Vector2 position)
    {
        if ((uint)fingerId >= MaxFingers)
            throw new ArgumentOutOfRangeException(nameof(fingerId), $"Finger ids run from 0 to {MaxFingers - 1}; got {fingerId}.");
        // A feed that changes nothing (the host feeds the resting mouse every frame) is left out: nothing
        // to apply, and nothing for a record to keep.
        ref var finger = ref _fingers[fingerId];
        if (_queue.Count == 0 && pressed == finger.Raw && position == finger.RawPosition) return;
        // A move while the pressed state stays the same replaces the previous queued move.
        int last = _queue.Count - 1;
        if (last >= 0)
        {
            var prev = _queue[last];
            if (prev.Kind == InputEventKind.Finger && prev.Code == fingerId && prev.Pressed == pressed && StateOf(fingerId, last) == pressed)
            {
                prev.Vector = position;
                _queue[last] = prev;
                return;
            }
        }
        Enqueue(new InputEvent { Kind = InputEventKind.Finger, Code = fingerId, Pressed = pressed, Vector = position });
    }

    /// <summary>A key went down or up.</summary>
    public void FeedKey(Key key, bool pressed)
    {
        if (!InRange(key)) return;
        Enqueue(new InputEvent { Kind = InputEventKind.Key, Code = (int)key, Pressed = pressed });
    }

    /// <summary>The gamepad's whole state: connected, left stick (y up) and the buttons held as a mask of <see cref="Bit"/>s.</summary>
    public void FeedGamepad(bool connected, Vector2 leftStick, int pressedButtons)
    {
        Enqueue(new InputEvent { Kind = InputEventKind.Gamepad, Pressed = connected, Vector = leftStick, Mask = connected ? pressedButtons : 0 });
    }

    /// <summary>Lets go of every finger, key and button (focus lost); the releases show next frame.</summary>
    public void ReleaseAll() => Enqueue(new InputEvent { Kind = InputEventKind.ReleaseAll });

    private void Enqueue(InputEvent e)
    {
        if (_queue.Count >= QueueCoalesceLimit) return; // the world is not stepping; keep memory bounded
        _queue.Add(e);
    }

    /// <summary>Pressed state of a finger as the queue before <paramref name="beforeIndex"/> leaves it.</summary>
    private bool StateOf(int finger, int beforeIndex)
    {
        for (int i = beforeIndex - 1; i >= 0; i--)
        {
            var e = _queue[i];
            if (e.Kind == InputEventKind.ReleaseAll) return false;
            if (e.Kind == InputEventKind.Finger && e.Code == finger) return e.Pressed;
        }
        return _fingers[finger].Raw;
    }

    // ---- frame ------------------------------------------------------------------------------------

    /// <summary>Turns the host's raw state into this frame's presses and releases.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            ref var f = ref _fingers[i];
            f.DownEdge = f.UpEdge = f.UpBeforeDown = false;
        }
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        _padDown = _padUp = 0;

        Observer?.InputApplied(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_queue));
        for (int i = 0; i < _queue.Count; i++) Apply(_queue[i]);
        _queue.Clear();

        BuildTouches();
        _pointerHeld = _fingers[0].Raw || _fingers[0].DownEdge;

        for (int k = 0; k < KeyCount; k++) _keyHeld[k] = _keyRaw[k] || _keyDown[k];
        _padHeld = _padRaw | _padDown;
        GamepadConnected = _padConnectedRaw;
        GamepadLeftStick = ApplyDeadZone(_padStickRaw, GamepadDeadZone);
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Finger:
                SetFinger(ref _fingers[e.Code], e.Pressed, e.Vector);
                break;
            case InputEventKind.Key:
                SetKey(e.Code, e.Pressed);
                break;
            case InputEventKind.Gamepad:
                SetPadButtons(e.Mask);
                _padConnectedRaw = e.Pressed;
                _padStickRaw = e.Pressed ? e.Vector : Vector2.Zero;
                break;
            case InputEventKind.ReleaseAll:
                for (int i = 0; i < MaxFingers; i++) SetFinger(ref _fingers[i], false, _fingers[i].RawPosition);
                for (int k = 0; k < KeyCount; k++) SetKey(k, false);
                SetPadButtons(0);
                _padStickRaw = Vector2.Zero;
                break;
        }
    }

    private static void SetFinger(ref Finger f, bool pressed, Vector2 position)
    {
        if (pressed && !f.Raw)
        {
            f.DownEdge = true;
            f.PressPosition = position;
        }
        else if (!pressed && f.Raw)
        {
            if (!f.DownEdge) f.UpBeforeDown = true;
            f.UpEdge = true;
        }
        f.Raw = pressed;
        f.RawPosition = position;
    }

    private void SetKey(int k, bool pressed)
    {
        if (pressed && !_keyRaw[k]) _keyDown[k] = true;
        else if (!pressed && _keyRaw[k]) _keyUp[k] = true;
        _keyRaw[k] = pressed;
    }

    private void SetPadButtons(int mask)
    {
        _padDown |= mask & ~_padRaw;
        _padUp |= _padRaw & ~mask;
        _padRaw = mask;
    }

    private void BuildTouches()
    {
        _touchCount = 0;
        int fingers = MultiTouchEnabled ? MaxFingers : 1;
        for (int i = 0; i < MaxFingers; i++)
        {
            ref var f = ref _fingers[i];
            var phase = NextPhase(ref f, out bool report);
            var delta = phase == TouchPhase.Began ? Vector2.Zero : f.RawPosition - f.Reported;
            if (i == 0)
            {
                _pointerDelta = f.RawPosition - PointerPosition;
                PointerPosition = f.RawPosition;
            }
            f.Reported = f.RawPosition;
            if (report && i < fingers) _touches[_touchCount++] = new Touch(i, f.RawPosition, delta, phase);
        }
    }

    /// <summary>Advances a finger's touch phase; a press and release within one frame begins now and ends next frame.</summary>
    private static TouchPhase NextPhase(ref Finger f, out bool report)
    {
        report = true;
        if (f.DownEdge)
        {
            f.Tracked = f.Raw;
            f.PendingEnd = !f.Raw;
            return TouchPhase.Began;
        }
        if (f.PendingEnd)
        {
            f.PendingEnd = false;
            return TouchPhase.Ended;
        }
        if (f.Raw)
        {
            f.Tracked = true;
            return f.RawPosition != f.Reported ? TouchPhase.Moved : TouchPhase.Stationary;
        }
        if (f.Tracked || f.UpEdge)
        {
            f.Tracked = false;
            return TouchPhase.Ended;
        }
        report = false;
        return TouchPhase.Canceled;
    }

    private static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        float len = stick.Length();
        if (len <= deadZone || len < 1e-6f) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - deadZone) / MathF.Max(1e-6f, 1f - deadZone));
        return stick / len * scaled;
    }
}
