/*
 * Drives the input system through world steps and checks what game code would read afterwards. The
 * tests feed raw pointer, touch, key or gamepad states, which wait until a frame begins, and then
 * assert on edges, held flags and positions. Several feeds without a frame between them therefore
 * land in the same frame, which is how one-frame taps are produced. The allocation test calls
 * BeginFrame directly, so the rest of the world stays out of its count.
 */
using System.Numerics;
using Shopfloor.Engine.Input;

namespace Shopfloor.Engine.Tests.Input;

public class InputSystemTests : IDisposable
{
    private readonly World _world = new();
    private InputSystem Input => _world.Input;

    public void Dispose() => _world.Dispose();

    private void Frame() => _world.Step(1f / 60f);

    /// <summary>Feeds one frame's script: d = press, u = release, m = move while held, at x = 10 per move.</summary>
    private void FeedScript(string script, ref float x)
    {
        foreach (char c in script)
        {
            // The position lives in the caller's x, so moves add up across frames: "d,m,m," feeds
            // the pointer at 0, 10 and 20. An empty script feeds nothing and leaves the last state
            // standing.
            if (c == 'm') x += 10f;
            // Only u releases. An m is fed as pressed too, so it would press a pointer that was
            // up.
            Input.FeedPointer(c != 'u', new Vector2(x, 100f));
        }
    }

    private static string Flags(InputSystem i) =>
        (i.PointerDown ? "D" : "-") + (i.PointerHeld ? "H" : "-") + (i.PointerUp ? "U" : "-");

    private sealed class EventCounter : IFrameInputObserver
    {
        public readonly List<int> Counts = new();

        public void FrameStarting(float deltaTime)
        {
        }

        /// <summary>
        /// A span cannot be stored in a list, so just its length is kept: one entry per applied
        /// frame, zero for a quiet one.
        /// </summary>
        public void InputApplied(ReadOnlySpan<InputEvent> events) => Counts.Add(events.Length);
    }

    [Fact]
    public void A_pointer_fed_as_it_already_is_queues_nothing_so_a_record_keeps_only_changes()
    {
        var counter = new EventCounter();
        Input.Observer = counter;
        // The host feeds the mouse every frame: resting up, resting up, pressed, held still, moved, released, resting.
        var at = new Vector2(40f, 50f);
        foreach (var (pressed, position) in new[] { (false, at), (false, at), (true, at), (true, at), (true, at + Vector2.One), (false, at + Vector2.One), (false, at + Vector2.One) })
        {
            Input.FeedPointer(pressed, position);
            Frame();
        }
        // The first resting feed counts because it brings the pointer to (40, 50); the second
        // changes nothing. Press, move and release then give one event each, and the repeats
        // between them give none.
        Assert.Equal([1, 0, 1, 0, 1, 1, 0], counter.Counts);
        Assert.Equal(at + Vector2.One, Input.PointerPosition);
    }

    /// <summary>
    /// Commas part the frames, and a trailing comma adds an empty last one: "d,,u," is press,
    /// nothing, release, nothing. Held is reported for a frame that saw a press even if the release
    /// came in the same frame, so "du" reads DHU.
    /// </summary>
    [Theory]
    [InlineData("d,,u,", "DH-,-H-,--U,---")]
    [InlineData("du,", "DHU,---")]                 // press and release inside one frame
    [InlineData("d,ud,", "DH-,DHU,-H-")]            // release and press again inside one frame
    [InlineData("d,d,m,", "DH-,-H-,-H-,-H-")]       // repeating the held state is no new press
    [InlineData(",u,", "---,---,---")]              // a release without a press is nothing
    public void Pointer_edges_follow_the_fed_presses(string frames, string expected)
    {
        float x = 0f;
        var got = new List<string>();
        foreach (var script in frames.Split(','))
        {
            FeedScript(script, ref x);
            Frame();
            got.Add(Flags(Input));
        }
        Assert.Equal(expected, string.Join(",", got));
    }

    [Theory]
    [InlineData("d,,m,u,", "Began,Stationary,Moved,Ended,-")]
    [InlineData("du,,", "Began,Ended,-")]           // a one-frame tap still begins and ends
    [InlineData("d,m,m,", "Began,Moved,Moved,Stationary")]
    public void The_mouse_is_finger_zero_with_touch_phases(string frames, string expected)
    {
        float x = 0f;
        var got = new List<string>();
        foreach (var script in frames.Split(','))
        {
            FeedScript(script, ref x);
            Frame();
            // GetTouch throws for an index equal to TouchCount, so a frame without touches is
            // written as a dash instead of being asked for its phase.
            got.Add(Input.TouchCount == 0 ? "-" : Input.GetTouch(0).Phase.ToString());
            if (Input.TouchCount > 0) Assert.Equal(0, Input.GetTouch(0).FingerId);
        }
        Assert.Equal(expected, string.Join(",", got));
    }

    [Fact]
    public void Touch_delta_and_pointer_position_track_the_moves()
    {
        Input.FeedPointer(true, new Vector2(100, 200));
        Frame();
        // A touch has no earlier position in its first frame, so its delta starts at zero.
        Assert.Equal(Vector2.Zero, Input.GetTouch(0).DeltaPosition);
        Input.FeedPointer(true, new Vector2(130, 180));
        Frame();
        Assert.Equal(new Vector2(30, -20), Input.GetTouch(0).DeltaPosition);
        Assert.Equal(new Vector2(130, 180), Input.PointerPosition);
        Assert.Equal(new Vector2(100, 200), Input.PointerPressPosition);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void With_multi_touch_off_only_finger_zero_counts(bool multiTouch, int expectedCount)
    {
        Input.MultiTouchEnabled = multiTouch;
        // Finger 1 is fed before the mouse, yet index 0 must still be finger zero: feeding order
        // does not decide the index.
        Input.FeedTouch(1, true, new Vector2(500, 500));
        Input.FeedPointer(true, new Vector2(10, 10));
        Frame();
        Assert.Equal(expectedCount, Input.TouchCount);
        Assert.Equal(0, Input.GetTouch(0).FingerId);
        Assert.True(Input.PointerHeld);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(expectedCount));
    }

    [Fact]
    public void Keys_and_gamepad_buttons_have_edges_even_inside_one_frame()
    {
        Input.FeedKey(Key.Space, true);
        Input.FeedKey(Key.Space, false);
        Input.FeedKey(Key.W, true);
        Input.FeedGamepad(true, new Vector2(0.05f, 0f), InputSystem.Bit(GamepadButton.South));
        Frame();
        Assert.True(Input.GetKeyDown(Key.Space) && Input.GetKey(Key.Space) && Input.GetKeyUp(Key.Space));
        Assert.True(Input.GetKeyDown(Key.W) && Input.GetKey(Key.W) && !Input.GetKeyUp(Key.W));
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.South) && Input.GamepadConnected);
        Assert.Equal(Vector2.Zero, Input.GamepadLeftStick); // inside the dead zone

        // An empty button mask releases South. W is not fed again, so it stays held but loses its
        // down edge.
        Input.FeedGamepad(true, new Vector2(0f, 1f), 0);
        Frame();
        Assert.False(Input.GetKey(Key.Space));
        Assert.True(Input.GetKey(Key.W) && !Input.GetKeyDown(Key.W));
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.South) && !Input.GetGamepadButton(GamepadButton.South));
        Assert.Equal(1f, Input.GamepadLeftStick.Y, 4);
    }

    [Fact]
    public void Release_all_lets_go_of_everything_next_frame()
    {
        Input.FeedKey(Key.A, true);
        Input.FeedPointer(true, new Vector2(5, 5));
        Frame();
        Input.ReleaseAll();
        Assert.True(Input.GetKey(Key.A)); // applied at the next frame only
        Frame();
        Assert.True(Input.GetKeyUp(Key.A) && Input.PointerUp);
        Assert.False(Input.GetKey(Key.A) || Input.PointerHeld);
    }

    [Fact]
    public void Sampling_a_frame_allocates_nothing()
    {
        var input = Input;
        // Warm-up rounds keep one-time pointer and key costs out of the measurement. The gamepad
        // is first fed inside the measured loop, so its first use counts as well.
        for (int i = 0; i < 10; i++) { input.FeedPointer(i % 3 != 0, new Vector2(i, i)); input.FeedKey(Key.D, i % 2 == 0); input.BeginFrame(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The pointer is released every third round and the key flips every round, so the loop
            // measures real changes and not skipped repeats.
            input.FeedPointer(i % 3 != 0, new Vector2(i, i));
            input.FeedKey(Key.D, i % 2 == 0);
            input.FeedGamepad(true, new Vector2(0.5f, 0.5f), i & 3);
            input.BeginFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
