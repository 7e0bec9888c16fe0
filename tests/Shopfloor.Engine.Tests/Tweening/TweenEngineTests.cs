/*
 * Tests the engine that owns all tweens of a world: finding and killing them by target, dropping
 * those whose target is gone, reusing pooled ones, and surviving callbacks that throw or change
 * the tween list. A tween or sequence handle refers to a pooled entry that may have been handed
 * out again, so many checks ask whether a handle is still active and whether the engine's counts
 * return to zero. As in the sequence tests, the first frame starts a tween at time zero, so three
 * frames of 0.1 s mean 0.2 s of play.
 */
using System.Numerics;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Tweening;

namespace Shopfloor.Engine.Tests.Tweening;

public sealed class TweenEngineTests : TweenFixture
{
    private sealed class Marker : Behaviour { }

    /// <summary>
    /// Killed after 0.2 of 0.4 s, the linear move stands at 0.5. With complete set it jumps to 1
    /// and fires OnComplete first; OnKill fires once either way.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_by_target_stops_its_tweens_with_or_without_completing(bool complete, float x, int completions)
    {
        var t = NewTransform();
        var other = NewTransform("other");
        int completes = 0, kills = 0;
        var tween = t.DoMoveX(1f, 0.4f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        other.DoMoveX(1f, 0.4f);
        Frames(3);

        Assert.Equal(1, World.Tweens.Kill(t, complete));

        // Long enough for the killed tween to reach its end if it were still running, and for the
        // other target's tween to finish untouched.
        Frames(5);
        Assert.Equal(x, t.Position.X, 4);
        Assert.Equal(completions, completes);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive());
        Assert.Equal(1f, other.Position.X);
    }

    [Fact]
    public void Objects_behaviours_and_sequences_count_as_targets()
    {
        var t = NewTransform();
        var marker = t.GameObject.AddComponent<Marker>();
        float number = 0f;
        var seq = Tween.Sequence().AppendInterval(0.1f).Append(t.DoScale(2f, 1f));
        var custom = Tween.To(() => number, v => number = v, 1f, 1f).SetTarget(marker);

        Assert.True(World.Tweens.IsTweening(t));          // through the sequence
        Assert.True(World.Tweens.IsTweening(marker));
        Assert.True(World.Tweens.IsTweening(t.GameObject));  // an object covers its components
        Assert.False(World.Tweens.IsTweening(NewTransform("idle")));

        // Counts the sequence and the custom tween. The scale tween inside the sequence goes with
        // it and is not counted on its own.
        Assert.Equal(2, t.GameObject.DoKill());
        Assert.False(seq.IsActive());
        Assert.False(custom.IsActive());
        Assert.False(World.Tweens.IsTweening(t.GameObject));
        Assert.Equal(0, World.Tweens.TweenCount + World.Tweens.SequenceCount);

        t.DoMoveX(1f, 1f);
        Tween.Sequence().Append(t.DoScale(2f, 1f));
        Assert.Equal(2, World.Tweens.KillAll());
        Assert.Equal(0, World.Tweens.TweenCount + World.Tweens.SequenceCount);
    }

    [Fact]
    public void IsTweening_turns_false_once_the_tween_completes_and_can_skip_paused_ones()
    {
        var t = NewTransform();
        var tween = t.DoMoveX(1f, 0.2f);
        Assert.True(World.Tweens.IsTweening(t));
        tween.Pause();
        // Pausing keeps the tween alive, so only a query that asks for playing ones leaves it out.
        Assert.False(World.Tweens.IsTweening(t, alsoCheckIfPlaying: true));
        tween.Play();
        Frames(3);
        Assert.False(World.Tweens.IsTweening(t));
    }

    [Fact]
    public void A_destroyed_targets_tween_is_dropped_before_it_writes_again()
    {
        var t = NewTransform();
        var marker = t.GameObject.AddComponent<Marker>();
        int writes = 0, completes = 0;
        int errors = Log.ErrorCount;
        Tween.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(marker).OnComplete(() => completes++);
        var move = t.DoMoveX(5f, 1f);
        // Only one of the two members targets the destroyed object, yet the whole sequence has to
        // go, although the sibling is still there.
        var seq = Tween.Sequence().Append(NewTransform("sibling").DoMoveX(1f, 1f)).Join(t.DoMoveY(1f, 1f));
        Frames(2);
        int writesBefore = writes;

        World.Destroy(t.GameObject);
        // Two seconds, well past the 1 s durations, so any surviving tween would have written or
        // completed by now. The error count below shows that the drop is silent.
        Frames(20);

        Assert.Equal(writesBefore, writes);
        Assert.Equal(0, completes);
        Assert.False(move.IsActive());
        Assert.False(seq.IsActive());
        Assert.Equal(errors, Log.ErrorCount);
        Assert.Equal(0, World.Tweens.TweenCount + World.Tweens.SequenceCount);
    }

    [Fact]
    public void Going_past_capacity_grows_the_pools_and_warns_once_per_kind()
    {
        // Room for 4 tweens and 2 sequences. Starting 10 tweens and then 5 sequences passes both
        // limits, and each kind may warn only once, however far it goes over.
        World.Tweens.SetCapacity(4, 2);
        int warnings = Log.WarningCount;
        var things = Enumerable.Range(0, 10).Select(i => NewTransform($"t{i}")).ToArray();
        int completes = 0;
        foreach (var t in things) t.DoMoveX(1f, 0.2f).OnComplete(() => completes++);
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.Contains("capacity", Log.GetRecent(Log.RecentCount - 1));

        // These hold only an interval, so they take up sequence slots and no tween slots.
        for (int i = 0; i < 5; i++) Tween.Sequence().AppendInterval(0.1f);
        Assert.Equal(warnings + 2, Log.WarningCount);

        Frames(4);
        Assert.Equal(10, completes);
        Assert.All(things, t => Assert.Equal(1f, t.Position.X));
    }

    [Fact]
    public void A_handle_to_a_recycled_tween_is_inert()
    {
        var t = NewTransform();
        int staleCalls = 0, freshCalls = 0;
        var stale = t.DoMoveX(1f, 0.2f);
        stale.Kill();
        var fresh = t.DoMoveX(2f, 0.2f).SetEase(Ease.Linear).OnComplete(() => freshCalls++);
        Assert.Equal(1, World.Tweens.TweenCount);   // the same pooled tween, handed out again

        // If any of these calls got through, the fresh tween would bounce, loop forever, lose its
        // callback or stand still; the checks after two and three frames would show it.
        stale.SetEase(Ease.OutBounce).SetLoops(-1).OnComplete(() => staleCalls++).Pause();
        stale.Kill();
        stale.Complete();
        Assert.False(stale.IsActive());
        Assert.True(fresh.IsActive());
        Assert.NotEqual(stale, fresh);

        Frames(2);
        // Linear from 0 to 2 over 0.2 s, so 0.1 s gives 1.
        Assert.Equal(1f, t.Position.X, 4);   // still linear, still playing
        Frames(1);
        Assert.Equal(1, freshCalls);
        Assert.Equal(0, staleCalls);

        // A default handle refers to no tween at all, and calling it must do nothing rather than
        // throw.
        default(Tween).Kill();
        Assert.False(default(Sequence).IsActive());
    }

    [Fact]
    public void Callbacks_that_throw_are_logged_and_the_tween_still_completes()
    {
        var t = NewTransform();
        int errors = Log.ErrorCount, completes = 0;
        // The logged exceptions would otherwise fail the test through the strict error watch.
        using var fault = StrictErrors.Expect();
        t.DoMoveX(1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => completes++);
        Frames(3);
        Assert.True(Log.ErrorCount > errors);
        Assert.Equal(1, completes);
        Assert.Equal(1f, t.Position.X);
    }

    [Fact]
    public void A_tween_can_kill_itself_and_others_from_its_callbacks()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        // Declared before it is assigned because the callback captures it; by the time the
        // callback runs in a frame, it holds the real handle.
        Tween self = default;
        self = a.DoMoveX(1f, 1f).OnUpdate(() =>
        {
            self.Kill();
            World.Tweens.Kill(b);
            // Starts a tween while the engine is still going through its list, so adding and
            // removing during an update must not disturb the loop. The callback runs just once,
            // since its tween is dead afterwards.
            a.DoMoveY(1f, 0.1f);
        });
        b.DoMoveX(1f, 1f);
        Frames(5);
        Assert.False(self.IsActive());
        Assert.Equal(0f, b.Position.X);
        Assert.Equal(1f, a.Position.Y);
        Assert.Equal(0, World.Tweens.TweenCount);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        var movers = Enumerable.Range(0, 50).Select(i => NewTransform($"m{i}")).ToArray();
        var pulser = NewTransform("pulser");
        int completions = 0;
        // The delegates are created once up front; lambdas made inside the loop would allocate and
        // spoil the measurement.
        Action onDone = () => completions++;
        float number = 0f;
        Func<float> get = () => number;
        Action<float> set = v => number = v;

        foreach (var m in movers) m.DoMove(new Vector3(1, 2, 3), 0.5f).SetLoops(-1, LoopType.Yoyo);
        pulser.DoScale(1.1f, 0.2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
        Tween.Sequence().Append(pulser.DoLocalRotate(new Vector3(0, 90, 0), 0.3f))
            .AppendCallback(onDone).Join(pulser.DoJump(Vector3.One, 1f, 2, 0.3f)).SetLoops(-1, LoopType.Yoyo);

        void Churn(int frame)
        {
            // New short tweens and sequences every few frames, completing and going back to the pool.
            if (frame % 3 != 0) return;
            // Multiples of 3 taken modulo 50 reach every mover in turn, so short moves also run on
            // objects that already have an endless one.
            movers[frame % movers.Length].DoMoveX(5f, 0.1f).SetRelative().OnComplete(onDone);
            Tween.Sequence().Append(Tween.To(get, set, 1f, 0.1f)).AppendInterval(0.05f).AppendCallback(onDone);
        }

        var engine = World.Tweens;
        // The first 300 frames let the pools and lists grow to their working size. Calling the
        // engine directly keeps the rest of the world step out of the count, which covers this
        // thread only.
        for (int i = 0; i < 300; i++) { Churn(i); engine.Update(Dt, Dt); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3000; i++) { Churn(i); engine.Update(Dt, Dt); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: without real completions, zero allocation would prove
        // nothing about returning tweens to the pool.
        Assert.True(completions > 1000);
    }
}
