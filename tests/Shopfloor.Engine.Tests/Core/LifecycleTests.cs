/*
 * Pins down the order and timing of the engine's callbacks, scene loads and scheduled calls. Probe
 * writes each callback into a journal shared by the probes of one test, and the lifecycle tests
 * compare that journal with an expected sequence after stepping the world by hand. The scene tests
 * register builder functions and look for the objects they make, while the scheduler tests count
 * how often routines and delayed calls have run. Time moves only through Step, so waits can be
 * checked to the exact frame.
 */
using System.Collections;
using Shopfloor.Engine;

namespace Shopfloor.Engine.Tests.Core;

/// <summary>Records every callback into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Must be set before Awake runs, since Note writes to it at once. Creating the probe inside a
    /// build scope leaves time for that.
    /// </summary>
    public List<string> Journal = null!;
    public string Id = "";
    /// <summary>
    /// Hooks that let a test act from inside a callback. They run after the journal entry, so the
    /// entry is there even if the hook throws or destroys the object.
    /// </summary>
    public Action<Probe>? OnAwake, OnUpdate;

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public class LifecycleTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds a probe whose fields are all set before its first callback. The scope closes as the
    /// method returns, so an active probe has already had Awake, and OnEnable if enabled, when the
    /// caller gets it. Start waits for the next Step.
    /// </summary>
    private Probe Make(string id, Transform? parent = null, bool active = true, bool enabled = true)
    {
        using (_world.BuildScope())
        {
            var go = new GameObject(id, parent, active);
            var p = go.AddComponent<Probe>();
            p.Journal = _journal;
            p.Id = id;
            p.Enabled = enabled;
            return p;
        }
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_fixed_order()
    {
        var p = Make("a");
        // A zero delay does not run on the spot: it comes due in the next frame, between Update
        // and LateUpdate.
        _world.Scheduler.Delay(0f, () => _journal.Add("delayed"));
        _world.Step(0.02f);
        // Physics steps of the first frame come before the start step, so they skip a new behaviour.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "delayed", "a.LateUpdate" }, _journal);
        _journal.Clear();
        // The second frame of 0.02 s contains one physics step, and it comes before Update.
        _world.Step(0.02f);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, _journal);
    }

    [Fact]
    public void Creation_and_enable_of_a_built_tree_run_before_any_start_and_after_every_field_is_set()
    {
        string? seen = null;
        using (_world.BuildScope())
        {
            var a = new GameObject("a").AddComponent<Probe>();
            a.Journal = _journal; a.Id = "a";
            // Id is read when Awake runs, so seen shows whether the fields were filled in by then.
            a.OnAwake = _ => seen = a.Id;
            var b = new GameObject("b").AddComponent<Probe>();
            b.Journal = _journal; b.Id = "b";
        }
        _world.Step(1 / 60f);
        Assert.Equal("a", seen);
        // Awake and OnEnable run as a pair per object, whereas Start, Update and LateUpdate each
        // pass over both objects before the next phase begins. FixedUpdate is filtered out because
        // the number of physics steps in a frame depends on the frame length.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" },
            _journal.Where(s => !s.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void A_component_authored_disabled_is_created_with_its_object_but_waits_to_be_enabled()
    {
        var p = Make("a", enabled: false);
        _world.Step(1 / 60f);
        // Being disabled holds back OnEnable, Start and the frame callbacks but not Awake, which
        // goes with the object being active.
        Assert.Equal(new[] { "a.Awake" }, _journal);
        p.Enabled = true;
        _world.Step(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, _journal.Where(s => !s.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Hidden_objects_get_creation_only_when_first_shown_and_enable_at_every_show()
    {
        var p = Make("a", active: false);
        _world.Step(1 / 60f);
        Assert.Empty(_journal);
        // Two rounds tell first-time work from repeated work: Awake appears once, the enable and
        // disable pair twice. Start is missing because no frame is stepped while the object is
        // shown.
        for (int i = 0; i < 2; i++)
        {
            p.GameObject.SetActive(true);
            p.GameObject.SetActive(true); // showing a shown object does nothing
            p.GameObject.SetActive(false);
        }
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.OnDisable" }, _journal);
    }

    [Fact]
    public void Hiding_a_parent_disables_the_children_and_showing_it_restores_only_those_active_themselves()
    {
        var parent = Make("p");
        var on = Make("on", parent.Transform);
        // This child is inactive in its own right, so showing the parent must not wake it; not
        // even an Awake of it may reach the journal.
        var off = Make("off", parent.Transform, active: false);
        _world.Step(1 / 60f);
        _journal.Clear();
        parent.GameObject.SetActive(false);
        Assert.False(on.GameObject.ActiveInHierarchy);
        // ActiveSelf keeps the object's own setting while ActiveInHierarchy also takes in the
        // parents. That difference is what lets the parent's return restore the right children.
        Assert.True(on.GameObject.ActiveSelf);
        parent.GameObject.SetActive(true);
        // The parent comes before the child both when hiding and when showing.
        Assert.Equal(new[] { "p.OnDisable", "on.OnDisable", "p.OnEnable", "on.OnEnable" }, _journal);
        Assert.False(off.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_object_hidden_during_its_own_update_gets_no_further_steps()
    {
        var p = Make("a");
        p.OnUpdate = self => self.GameObject.SetActive(false);
        _world.Step(1 / 60f);
        _world.Step(1 / 60f);
        // The object hides itself in the first frame, so the second must add no Update, and even
        // the first has no LateUpdate.
        Assert.Single(_journal, "a.Update");
        Assert.DoesNotContain("a.LateUpdate", _journal);
    }

    [Fact]
    public void A_destroyed_object_is_absent_at_once_and_gets_its_destruction_callback_at_the_end_of_the_frame()
    {
        var p = Make("a");
        var child = Make("c", p.Transform);
        _world.Step(1 / 60f);
        _journal.Clear();
        GameObject? seenInLate = null;
        // The reference is taken straight after the destroy call, still within Update. It is an
        // ordinary C# reference that outlives the object, so IsAlive is what tells that the object
        // is gone.
        p.OnUpdate = self => { _world.Destroy(self.GameObject); seenInLate = self.GameObject; };
        _world.Step(1 / 60f);
        Assert.False(p.IsAlive());
        Assert.False(child.GameObject.IsAlive());
        Assert.False(seenInLate.IsAlive());
        Assert.Contains("a.OnDisable", _journal);
        // Destroying the parent takes the child along, and its OnDestroy has run by the time Step
        // returns.
        Assert.Contains("c.OnDestroy", _journal);
        Assert.DoesNotContain("a.LateUpdate", _journal);
        Assert.Null(_world.FindObjectOfType<Probe>());
        Assert.Empty(_world.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void An_object_may_destroy_itself_during_creation()
    {
        using (_world.BuildScope())
        {
            var p = new GameObject("dup").AddComponent<Probe>();
            p.Journal = _journal; p.Id = "dup";
            // The destroy happens inside Awake, before the object is enabled. OnEnable is
            // therefore skipped, and so is OnDisable, but OnDestroy still follows.
            p.OnAwake = self => _world.Destroy(self.GameObject);
        }
        _world.Step(1 / 60f);
        Assert.Equal(new[] { "dup.Awake", "dup.OnDestroy" }, _journal);
    }

    [Fact]
    public void A_timed_destroy_waits_for_game_time()
    {
        var p = Make("a");
        _world.Destroy(p.GameObject, 0.5f);
        // 29 frames make about 0.483 s, short of the 0.5 s delay; the thirtieth frame reaches it.
        for (int i = 0; i < 29; i++) _world.Step(1 / 60f);
        Assert.True(p.IsAlive());
        _world.Step(1 / 60f);
        Assert.False(p.IsAlive());
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        var bad = Make("bad");
        using var fault = StrictErrors.Expect();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Created after the failing probe, so its callbacks come later in each phase and would be
        // lost if the exception ended the frame.
        var good = Make("good");
        // The count is static and may already hold earlier errors, so only its growth is checked.
        int errors = Shopfloor.Engine.Logging.Log.ErrorCount;
        _world.Step(1 / 60f);
        Assert.Contains("good.LateUpdate", _journal);
        Assert.True(Shopfloor.Engine.Logging.Log.ErrorCount > errors);
    }
}

/// <summary>
/// Covers what a scene load keeps, what it replaces and when it takes effect. Scenes are registered
/// as an index, a name and a builder that creates their objects.
/// </summary>
public class SceneTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Keeper : Behaviour
    {
        public static int Awakes;
        public int Value;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_load_and_the_rest_is_replaced()
    {
        Keeper? kept = null;
        _world.Scenes.Register(0, "first", (w, s) =>
        {
            kept = new GameObject("keeper").AddComponent<Keeper>();
            kept.Value = 42;
            // Marks the object to outlive its scene. The scenery made below has no such mark and
            // goes with the scene.
            w.DontDestroyOnLoad(kept.GameObject);
            _ = new GameObject("scenery");
        });
        _world.Scenes.Register(1, "second", (w, s) => _ = new GameObject("other"));
        _world.Scenes.LoadScene(0);
        // Looked up before the second load, so that the reference can be tested for life
        // afterwards.
        var scenery = _world.Find("scenery");
        _world.Scenes.LoadScene(1);
        _world.Step(1 / 60f);
        Assert.True(kept.IsAlive());
        Assert.Equal(42, kept.Value);
        Assert.False(scenery.IsAlive());
        Assert.NotNull(_world.Find("other"));
        Assert.Equal("second", _world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_load_asked_for_inside_a_frame_happens_at_its_end()
    {
        _world.Scenes.Register(0, "a", (w, s) => _ = new GameObject("from-a"));
        _world.Scenes.Register(1, "b", (w, s) => _ = new GameObject("from-b"));
        _world.Scenes.LoadScene(0);
        _world.Scheduler.Delay(0f, () =>
        {
            _world.Scenes.LoadScene(1);
            // The old scene must still be whole right after the request, because code later in the
            // same frame may use its objects.
            Assert.NotNull(_world.Find("from-a"));
        });
        _world.Step(1 / 60f);
        Assert.Null(_world.Find("from-a"));
        Assert.NotNull(_world.Find("from-b"));
    }

    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_released()
    {
        _world.Scenes.Register(0, "boot", (w, s) => { });
        _world.Scenes.Register(1, "mart", (w, s) => _ = new GameObject("mart"));
        _world.Scenes.LoadScene(0);
        var op = _world.Scenes.LoadSceneAsync(1);
        // Holds the load back before its builder runs: after 120 frames, two seconds, progress
        // rests at 0.9 and no object of the new scene exists. Once released, a single frame
        // completes it.
        op.AllowSceneActivation = false;
        for (int i = 0; i < 120; i++) _world.Step(1 / 60f);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(_world.Find("mart"));
        op.AllowSceneActivation = true;
        _world.Step(1 / 60f);
        Assert.True(op.IsDone);
        Assert.NotNull(_world.Find("mart"));
    }
}

/// <summary>
/// Covers coroutines, delayed calls and named calls. Frames are 1/60 s long, so a wait of t seconds
/// should end in frame 60 × t.
/// </summary>
public class SchedulerTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Runner : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// Counts before each wait, so Ticks is one more than the number of waits that have ended.
        /// </summary>
        public IEnumerator Count(float wait)
        {
            while (true)
            {
                Ticks++;
                yield return new WaitForSeconds(wait);
            }
        }
    }

    /// <summary>
    /// Steps one frame before handing the runner over, so the frames a test counts begin with a
    /// behaviour that has already started.
    /// </summary>
    private Runner MakeRunner()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        _world.Step(1 / 60f);
        return r;
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_hidden_but_not_when_only_the_behaviour_is_disabled()
    {
        var r = MakeRunner();
        r.StartCoroutine(r.Count(0f));
        Assert.Equal(1, r.Ticks); // runs at once up to its first wait
        _world.Step(1 / 60f);
        Assert.Equal(2, r.Ticks);
        r.Enabled = false;
        _world.Step(1 / 60f);
        Assert.Equal(3, r.Ticks);
        // Hiding ends the routine for good: showing the object again neither resumes nor restarts
        // it, so Ticks stays at 3.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        _world.Step(1 / 60f);
        Assert.Equal(3, r.Ticks);
    }

    [Theory]
    [InlineData(0f, 1)]     // a zero wait resumes next frame
    [InlineData(0.1f, 6)]   // 0.1 s at 60 frames a second: the sixth frame reaches it
    [InlineData(1f, 60)]
    public void Waits_on_game_time_resume_in_the_first_frame_that_reaches_them(float seconds, int frames)
    {
        // All but the last frame are stepped first to show that the wait does not end early, then
        // one more to show that it does not end late. For 0.1 s that is five frames without a tick
        // and one with. A wait of 1 s must end in frame 60 although 1/60 has no exact float value.
        var r = MakeRunner();
        r.StartCoroutine(r.Count(seconds));
        for (int i = 0; i < frames - 1; i++) _world.Step(1 / 60f);
        Assert.Equal(1, r.Ticks);
        _world.Step(1 / 60f);
        Assert.Equal(2, r.Ticks);
    }

    [Fact]
    public void Game_time_waits_freeze_with_the_time_scale_and_real_time_waits_do_not()
    {
        bool game = false, real = false;
        _world.Scheduler.Delay(0.5f, () => game = true);
        // Only this call counts unscaled time. With the scale at 0 the 60 frames add a full second
        // to it and nothing to the call above.
        _world.Scheduler.Delay(0.5f, () => real = true, realtime: true);
        Time.TimeScale = 0f;
        for (int i = 0; i < 60; i++) _world.Step(1 / 60f);
        Assert.False(game);
        Assert.True(real);
    }

    [Fact]
    public void Named_calls_can_be_cancelled_and_repeat_until_cancelled()
    {
        var r = MakeRunner();
        int once = 0, repeat = 0;
        r.Invoke("once", () => once++, 0.1f);
        r.InvokeRepeating("tick", () => repeat++, 0.1f, 0.1f);
        Assert.True(r.IsInvoking("once"));
        r.CancelInvoke("once");
        // 31 frames last about 0.517 s, so the repeating call is due at 0.1, 0.2, 0.3, 0.4 and 0.5
        // s, five times, with a frame to spare after the last.
        for (int i = 0; i < 31; i++) _world.Step(1 / 60f);
        Assert.Equal(0, once);
        Assert.Equal(5, repeat);
        // Without a name it cancels the calls still pending. The next half second would otherwise
        // bring about five more repeats.
        r.CancelInvoke();
        for (int i = 0; i < 30; i++) _world.Step(1 / 60f);
        Assert.Equal(5, repeat);
    }

    [Fact]
    public void Delayed_calls_outlive_their_owner_being_hidden()
    {
        var r = MakeRunner();
        bool fired = false;
        // Unlike a coroutine, a named call goes on when its object is hidden. It is due after
        // three frames, and five are stepped.
        r.Invoke("later", () => fired = true, 0.05f);
        r.GameObject.SetActive(false);
        for (int i = 0; i < 5; i++) _world.Step(1 / 60f);
        Assert.True(fired);
    }
}
