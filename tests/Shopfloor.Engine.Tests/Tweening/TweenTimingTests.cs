/*
 * Checks in which step a tween starts, moves and ends, and which callbacks run on the way. A test
 * creates a tween between steps, advances the world by a fixed dt and compares the transform or a
 * recorded step number. The expected numbers rest on one rule: the first step after creation shows
 * the tween at time zero, so step n shows it at (n - 1) * dt. Callbacks write to captured locals,
 * which is how a test learns in which step they ran.
 */
using System.Numerics;
using Shopfloor.Engine.Tweening;

namespace Shopfloor.Engine.Tests.Tweening;

public sealed class TweenTimingTests : TweenFixture
{
    /// <summary>
    /// Landing step is the duration divided by dt, rounded up, plus one for the step at time zero.
    /// With 0.25 s at 0.1 s the steps show 0, 0.1, 0.2 and 0.3, so step 4 is the first at or past
    /// the end. A zero duration lands in step 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f, 4)]
    [InlineData(0.25f, 0.1f, 4)]
    [InlineData(0.5f, 0.05f, 11)]
    [InlineData(1f, 1f / 60f, 61)]
    [InlineData(0f, 0.1f, 1)]
    public void A_move_lands_exactly_in_the_frame_its_time_is_up_and_completes_once(float duration, float dt, int landingStep)
    {
        var t = NewTransform();
        // Interpolating between fractions like these can miss the end by a rounding error, and the
        // comparison below is exact, so the tween has to land on the end value itself.
        t.Position = new Vector3(0.1f, 0.2f, 0.3f);
        var end = new Vector3(0.7f, -3.3f, 12.9f);
        int completions = 0, completedAtStep = -1, step = 0;
        // The lambda captures the variable step, not its value, so it records the step that is
        // running when the callback fires.
        t.DoMove(end, duration).OnComplete(() => { completions++; completedAtStep = step; });

        // The five steps past the landing would expose a second completion or a position that
        // drifts off the end.
        for (step = 1; step <= landingStep + 5; step++)
        {
            World.Step(dt);
            if (step < landingStep) Assert.NotEqual(end, t.Position);
        }

        Assert.Equal(end, t.Position);
        Assert.Equal(1, completions);
        Assert.Equal(landingStep, completedAtStep);
        Assert.Equal(0, World.Tweens.TweenCount);
    }

    /// <summary>
    /// Starts one tween from Update and one from LateUpdate of the same frame, and notes the frame
    /// in which each completes.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        /// <summary>
        /// At -1 nothing starts; the test sets the frame once the component is already running.
        /// </summary>
        public int Frame = -1;
        public int DoneInUpdate = -1, DoneInLateUpdate = -1;

        protected internal override void Update()
        {
            if (Time.FrameCount == Frame) Transform.DoMoveX(1f, 0.3f).OnComplete(() => DoneInUpdate = Time.FrameCount);
        }

        protected internal override void LateUpdate()
        {
            if (Time.FrameCount == Frame) Transform.DoMoveY(1f, 0.3f).OnComplete(() => DoneInLateUpdate = Time.FrameCount);
        }
    }

    [Fact]
    public void Tweens_made_before_or_after_the_tween_phase_of_a_frame_end_in_the_same_later_frame()
    {
        var starter = NewTransform().GameObject.AddComponent<Starter>();
        Frames(2);
        // FrameCount read between steps has to be the number the next Update sees, otherwise
        // neither tween would ever start.
        starter.Frame = Time.FrameCount;
        Frames(6);
        // 0.3 s at 0.1 s per frame ends three frames after the starting frame, for both starting
        // points.
        Assert.Equal(starter.Frame + 3, starter.DoneInUpdate);
        Assert.Equal(starter.Frame + 3, starter.DoneInLateUpdate);
    }

    [Fact]
    public void Delay_holds_the_start_and_its_callback_and_the_start_value_is_read_when_it_starts()
    {
        var t = NewTransform();
        int startedAt = -1, step = 0;
        // The delay uses up steps 1 and 2 (0 and 0.1 s) and is over at 0.2 s in step 3. The move
        // then runs from 4 to 10, giving 7 in step 4 and 10 in step 5.
        t.DoMoveX(10f, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear).OnStart(() => startedAt = step);
        for (step = 1; step <= 2; step++) World.Step(Dt);
        t.Position = new Vector3(4f, 0, 0);   // moved during the delay: the tween starts from here

        World.Step(Dt); // step 3: delay over
        Assert.Equal(3, startedAt);
        Assert.Equal(4f, t.Position.X);
        World.Step(Dt);
        Assert.Equal(7f, t.Position.X, 4);
        World.Step(Dt);
        Assert.Equal(10f, t.Position.X);
    }

    [Fact]
    public void A_tween_started_from_a_completion_callback_continues_without_a_gap()
    {
        var t = NewTransform();
        int secondDoneAt = -1, step = 0;
        // The inner move is created while step 3 is completing the first one, and reads 1 as its
        // start. It is already halfway (2) in step 4 and done in step 5; an idle first step would
        // repeat the 1 and end in step 6.
        t.DoMoveX(1f, 0.2f).SetEase(Ease.Linear)
            .OnComplete(() => t.DoMoveX(3f, 0.2f).SetEase(Ease.Linear).OnComplete(() => secondDoneAt = step));
        var xs = new List<float>();
        for (step = 1; step <= 6; step++)
        {
            World.Step(Dt);
            xs.Add(t.Position.X);
        }
        Assert.Equal(new[] { 0f, 0.5f, 1f, 2f, 3f, 3f }, xs.Select(x => MathF.Round(x, 4)));
        Assert.Equal(5, secondDoneAt);
    }

    [Fact]
    public void Game_time_is_the_default_and_real_time_is_chosen_with_SetUpdate()
    {
        var scaled = NewTransform("scaled");
        var real = NewTransform("real");
        scaled.DoMoveX(1f, 0.3f);
        real.DoMoveX(1f, 0.3f).SetUpdate(true);
        Time.TimeScale = 0f;
        // Real time reaches 0.3 s in the fourth of these frames, while game time stands still at
        // scale 0.
        Frames(5);
        Assert.Equal(0f, scaled.Position.X);
        Assert.Equal(1f, real.Position.X);
        Time.TimeScale = 2f;
        // At scale 2 each frame adds 0.2 s of game time, so three frames are more than the scaled
        // tween needs.
        Frames(3);
        Assert.Equal(1f, scaled.Position.X);
    }

    [Fact]
    public void Delayed_call_runs_on_the_tween_clock()
    {
        int calledAt = -1, step = 0;
        Tween.DelayedCall(0.3f, () => calledAt = step);
        for (step = 1; step <= 6; step++) World.Step(Dt);
        // Same count as for a move: 0.3 s is reached in step 4.
        Assert.Equal(4, calledAt);
    }

    [Fact]
    public void Paused_tween_holds_and_resumes_from_where_it_was()
    {
        var t = NewTransform();
        var tween = t.DoMoveX(1f, 0.4f).SetEase(Ease.Linear);
        // Three frames show 0, 0.1 and 0.2 s, which is half of 0.4 s; the five paused frames must
        // not add to that.
        Frames(3);
        tween.Pause();
        Assert.False(tween.IsPlaying());
        Frames(5);
        Assert.Equal(0.5f, t.Position.X, 4);
        tween.Play();
        Frames(3);
        Assert.Equal(1f, t.Position.X);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Jump_hops_to_power_and_lands_exactly_on_the_end_value()
    {
        var t = NewTransform();
        t.Position = new Vector3(1f, 0.5f, 2f);
        var end = new Vector3(3f, 0.5f, -2f);
        t.DoJump(end, 2.5f, 1, 1f).SetEase(Ease.Linear);
        float peak = float.MinValue;
        // The first step shows time zero, so 100 steps only reach 0.99 s and the extra step after
        // the loop makes the landing. Start and end height are both 0.5, so the top of the hop is
        // 0.5 plus the power of 2.5.
        for (int i = 0; i < 100; i++)
        {
            World.Step(0.01f);
            peak = MathF.Max(peak, t.Position.Y);
        }
        World.Step(0.01f);
        Assert.Equal(end, t.Position);
        Assert.Equal(0.5f + 2.5f, peak, 2);
    }

    [Fact]
    public void Several_jumps_touch_down_between_hops()
    {
        var t = NewTransform();
        t.DoLocalJump(new Vector3(4f, 0, 0), 1f, 2, 1f).SetEase(Ease.Linear);
        var heights = new List<float>();
        // With the first step at time zero, heights[i] is the height at i * 0.01 s, so index 25 is
        // a quarter of the way and index 100 the end.
        for (int i = 0; i < 101; i++)
        {
            World.Step(0.01f);
            heights.Add(t.LocalPosition.Y);
        }
        Assert.Equal(1f, heights[25], 2);   // first peak at a quarter
        Assert.Equal(0f, heights[50], 2);   // lands halfway
        Assert.Equal(1f, heights[75], 2);   // second peak
        Assert.Equal(new Vector3(4f, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void Rotations_scales_and_number_tweens_reach_their_end()
    {
        var t = NewTransform();
        float number = 2f;
        t.DoLocalRotate(new Vector3(0, 90, 0), 0.2f);
        t.DoScale(1.5f, 0.2f);
        // A number tween has no target object: it reads its start through the getter and writes
        // each value through the setter.
        Tween.To(() => number, v => number = v, 7f, 0.2f).SetEase(Ease.InOutSine);
        Frames(4);
        Assert.True(MathX.Angle(t.LocalRotation, MathX.Euler(0, 90, 0)) < 0.01f);
        Assert.Equal(new Vector3(1.5f), t.LocalScale);
        Assert.Equal(7f, number);
    }

    [Fact]
    public void Relative_move_adds_to_where_it_starts()
    {
        var t = NewTransform();
        t.Position = new Vector3(1, 1, 1);
        // Relative turns the 2 into an offset from the starting height, so Y ends at 1 + 2 = 3 and
        // X and Z stay as they were.
        t.DoMoveY(2f, 0.2f).SetRelative();
        Frames(4);
        Assert.Equal(new Vector3(1, 3, 1), t.Position);
    }

    [Fact]
    public void Authored_curve_drives_the_tween()
    {
        var t = NewTransform();
        // The middle key lies above 1, so the eased value must pass through without being clamped:
        // halfway the scale is 1 + 1.5 * (2 - 1) = 2.5.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1)) { Interpolation = CurveInterpolation.Linear };
        t.DoScaleX(2f, 1f).SetEase(curve);
        Frames(6);  // half way
        Assert.Equal(1f + 1.5f, t.LocalScale.X, 4);
        Frames(6);
        Assert.Equal(2f, t.LocalScale.X);
    }

    /// <summary>
    /// Restart ends each round at 1, Yoyo ends at 0 after an even number of rounds and at 1 after
    /// an odd one, and Incremental adds the distance each round. The last round counts as a
    /// completed step too.
    /// </summary>
    public static TheoryData<LoopType, int, float, int> LoopCases => new()
    {
        // loop type, loops, value after all loops, step-complete calls
        { LoopType.Restart, 3, 1f, 3 },
        { LoopType.Yoyo, 2, 0f, 2 },
        { LoopType.Yoyo, 3, 1f, 3 },
        { LoopType.Incremental, 3, 3f, 3 },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Counted_loops_run_their_rounds_and_end_where_the_loop_type_says(LoopType type, int loops, float end, int steps)
    {
        var t = NewTransform();
        int stepCompletes = 0, completes = 0;
        var tween = t.DoMoveX(1f, 0.2f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => stepCompletes++).OnComplete(() => completes++);
        Frames(2);
        Assert.Equal(0.5f, t.Position.X, 4);   // first leg forward
        Frames(2);   // 0.3 s in: half-way through the second round
        float second = t.Position.X;
        float expectedSecond = type switch { LoopType.Yoyo => 0.5f, LoopType.Incremental => 1.5f, _ => 0.5f };
        Assert.Equal(expectedSecond, second, 4);
        // Brings the time to 0.7 s for two loops and 0.9 s for three, past the 0.4 s and 0.6 s
        // they need.
        Frames(loops * 2);
        Assert.Equal(end, t.Position.X, 5);
        Assert.Equal(steps, stepCompletes);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Endless_yoyo_keeps_going_until_killed()
    {
        var t = NewTransform();
        int completes = 0, kills = 0;
        var tween = t.DoScale(0.9f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completes++).OnKill(() => kills++);
        // Each starts at the opposite extreme, so it must be overwritten by a sampled scale. A leg
        // of 0.25 s is five steps of 0.05 s, so both turning points are sampled.
        float min = 1f, max = 0f;
        for (int i = 0; i < 400; i++)
        {
            World.Step(0.05f);
            min = MathF.Min(min, t.LocalScale.X);
            max = MathF.Max(max, t.LocalScale.X);
        }
        Assert.True(tween.IsActive());
        Assert.Equal(0.9f, min, 4);
        Assert.Equal(1f, max, 4);
        tween.Complete();   // no end to go to
        Assert.True(tween.IsActive());
        tween.Kill();
        Assert.False(tween.IsActive());
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
    }
}
