using System.Numerics;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Testing;

/// <summary>
/// A world without a window, for tests, benchmarks and the autoplay run: a fixed frame time, a
/// seed, the in-memory store (unless one is given) and scripted input. With one seed the same
/// calls give the same game.
///
/// <see cref="PointerDown"/>, <see cref="PointerMove"/>, <see cref="PointerUp"/>,
/// <see cref="KeyDown"/> and <see cref="KeyUp"/> only queue input for the next frame;
/// <see cref="Tap"/>, <see cref="Drag"/> and <see cref="PressButton"/> also run the frames they need.
///
/// Strict unless told otherwise: an error logged while the game lives (an exception that the world
/// caught in a behaviour, a tween callback or a routine, or a plain error line) fails the run with a
/// <see cref="StrictRunException"/> after the frame it happened in, or at <see cref="Dispose"/>.
/// A test that injects a fault on purpose opens <see cref="ExpectErrors"/> around it.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly IDisposable? _strict;
    private bool _disposed;
    private Vector2 _pointer;

    public HeadlessGame(int seed = 1, float frameTime = 1f / 60f, IKeyValueStore? store = null, int screenWidth = 1080, int screenHeight = 1920, bool strict = true)
    {
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), "The frame time must be above zero.");
        if (screenWidth < 1 || screenHeight < 1) throw new ArgumentOutOfRangeException(nameof(screenWidth), "The screen needs at least one pixel each way.");
        FrameTime = frameTime;
        var device = new DeviceServices { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        World = new World(new WorldOptions { Seed = seed, Store = store ?? new MemoryStore(), Device = device });
        _pointer = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        if (strict) _strict = StrictErrors.Watch();
    }

    /// <summary>Whether a logged error fails the run (see <see cref="StrictErrors"/>).</summary>
    public bool Strict => _strict is not null;

    /// <summary>The running world (also <see cref="World.Current"/>).</summary>
    public World World { get; }

    /// <summary>Seconds each frame advances.</summary>
    public float FrameTime { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Real seconds run so far (frames times the frame time).</summary>
    public float Time => Frames * FrameTime;

    /// <summary>Where the scripted pointer is, in pixels.</summary>
    public Vector2 PointerPosition => _pointer;

    public InputSystem Input => World.Input;

    // ---- running ----------------------------------------------------------------------------------

    public void RunFrames(int frames)
    {
        CheckErrors();
        for (int i = 0; i < frames && !World.IsDisposed; i++)
        {
            World.Step(FrameTime);
            Frames++;
            CheckErrors();
        }
    }

    private void CheckErrors()
    {
        if (_strict is not null) StrictErrors.ThrowIfAny();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames(FramesFor(seconds));

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false when <paramref name="maxSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = FramesFor(maxSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            RunFrames(1);
        }
        return condition();
    }

    private int FramesFor(float seconds) => Math.Max(0, (int)MathF.Ceiling(seconds / FrameTime - 1e-3f));

    /// <summary>Loads a registered scene and runs one frame so that it is in place.</summary>
    public void LoadScene(int buildIndex)
    {
        World.Scenes.LoadScene(buildIndex);
        RunFrames(1);
    }

    // ---- pointer ----------------------------------------------------------------------------------

    /// <summary>Puts the pointer down at <paramref name="screen"/> pixels (next frame).</summary>
    public void PointerDown(Vector2 screen)
    {
        _pointer = screen;
        World.Input.FeedPointer(true, screen);
    }

    /// <summary>Moves the pointer, keeping it pressed (next frame).</summary>
    public void PointerMove(Vector2 screen)
    {
        _pointer = screen;
        World.Input.FeedPointer(true, screen);
    }

    /// <summary>Lifts the pointer where it is (next frame).</summary>
    public void PointerUp()
    {
        World.Input.FeedPointer(false, _pointer);
    }

    /// <summary>Down at <paramref name="from"/> for a frame, moved to <paramref name="to"/> over <paramref name="frames"/> frames, then up for a frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        PointerDown(from);
        RunFrames(1);
        int steps = Math.Max(1, frames);
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            RunFrames(1);
        }
        PointerUp();
        RunFrames(1);
    }

    /// <summary>Down and up at <paramref name="screen"/> within one frame, and runs that frame.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp();
        RunFrames(1);
    }

    /// <summary>
    /// Clicks the active, interactable button whose object has this name, through the pointer at
    /// its centre (so a panel covering it gets the tap instead); a button without a rectangle is
    /// clicked directly. Returns whether its click ran.
    /// </summary>
    public bool PressButton(string objectName)
    {
        var button = World.Ui.FindButton(objectName);
        if (button is null || !button.IsInteractable()) return false;
        var rt = button.Transform as RectTransform;
        if (rt is null || button.GetComponent<Graphic>() is null || rt.Canvas is not { RenderMode: RenderMode.ScreenSpaceOverlay })
        {
            bool clicked = World.Ui.Click(button);
            RunFrames(1);
            return clicked;
        }
        int before = button.ClickCount;
        Tap(rt.GetScreenRect().Center);
        return button.ClickCount > before;
    }

    // ---- keys -------------------------------------------------------------------------------------

    public void KeyDown(Key key) => World.Input.FeedKey(key, true);

    public void KeyUp(Key key) => World.Input.FeedKey(key, false);

    // ---- finding ----------------------------------------------------------------------------------

    /// <summary>An object by name (active or hidden) in the loaded scenes.</summary>
    public GameObject? Find(string name) => World.Find(name);

    /// <summary>The first component of this type on an active object.</summary>
    public T? FindComponent<T>() where T : class => World.FindObjectOfType<T>();

    /// <summary>Opens a scope for errors logged on purpose; see <see cref="StrictErrors.Expect"/>.</summary>
    public StrictErrors.ExpectedErrors ExpectErrors() => StrictErrors.Expect();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            World.Dispose();
        }
        finally
        {
            _strict?.Dispose();
        }
        CheckErrors();
    }
}
