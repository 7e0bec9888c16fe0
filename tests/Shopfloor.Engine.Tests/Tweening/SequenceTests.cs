/*
 * Tests how sequences place tweens, intervals and callbacks on one timeline, and how loops and
 * nesting replay them. Callbacks write "step:name" entries into a shared log, so one comparison
 * checks both the step and the order within it. The first step starts a sequence at time zero and
 * each later one adds 0.1 s, so step n stands at (n - 1) × 0.1 s. Tests must advance through
 * Steps, which keeps the counter in line with the world.
 */
using System.Numerics;
using Shopfloor.Engine.Tweening;

namespace Shopfloor.Engine.Tests.Tweening;

public sealed class SequenceTests : TweenFixture
{
    private readonly List<string> _log = new();
    private int _step;

    /// <summary>
    /// The step is read when the callback fires, not when it is created, so each entry carries the
    /// time it happened.
    /// </summary>
    private Action Note(string what) => () => _log.Add($"{_step}:{what}");

    private void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Raised before the world steps, so callbacks fired in the first step log as 1.
            _step++;
            World.Step(Dt);
        }
    }

    [Fact]
    public void Append_join_insert_interval_and_callbacks_happen_at_their_times()
    {
        Transform a = NewTransform("a"), b = NewTransform("b"), c = NewTransform("c"), d = NewTransform("d");
        Tween.Sequence()
            .Append(a.DoMoveX(1f, 0.2f).OnComplete(Note("a")))                                  // 0.0 - 0.2
            .Join(b.DoMoveX(1f, 0.1f).OnStart(Note("b start")).OnComplete(Note("b")))           // 0.0 - 0.1
            .AppendInterval(0.1f)                                                               // to 0.3
            .AppendCallback(Note("cb1"))                                                        // 0.3
            .Insert(0.1f, c.DoMoveX(1f, 0.1f).OnStart(Note("c start")).OnComplete(Note("c")))  // 0.1 - 0.2
            .Append(d.DoMoveX(1f, 0.2f).OnStart(Note("d start")).OnComplete(Note("d")))         // 0.3 - 0.5
            .InsertCallback(0.4f, Note("cb2"))
            .OnComplete(Note("sequence"));

        // The sequence is 0.5 s long and ends in step 6; two more steps would show a callback
        // firing twice or late.
        Steps(8);

        Assert.Equal(new[]
        {
            "1:b start",
            "2:b", "2:c start",
            "3:a", "3:c",
            "4:cb1", "4:d start",
            "5:cb2",
            "6:d", "6:sequence",
        }, _log);
        Assert.All(new[] { a, b, c, d }, t => Assert.Equal(1f, t.Position.X));
        Assert.Equal(0, World.Tweens.TweenCount + World.Tweens.SequenceCount);
    }

    [Fact]
    public void Appended_tweens_start_from_where_the_previous_one_left_off()
    {
        var t = NewTransform();
        // The second tween must read its start value when its turn comes. Taken while building, it
        // would be 1, and the scale would stay at 1 instead of going from 1.2 back down through
        // 1.1.
        var seq = Tween.Sequence()
            .Append(t.DoScale(1.2f, 0.2f).SetEase(Ease.Linear))
            .Append(t.DoScale(1f, 0.2f).SetEase(Ease.Linear));
        Steps(2);
        Assert.Equal(1.1f, t.LocalScale.X, 4);
        Steps(2);
        Assert.Equal(1.1f, t.LocalScale.X, 4);   // on the way back down
        Steps(2);
        Assert.Equal(1f, t.LocalScale.X);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Restart_loops_replay_tweens_and_callbacks_every_round()
    {
        var t = NewTransform();
        Tween.Sequence()
            .AppendCallback(Note("begin"))
            .Append(t.DoMoveX(2f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(Note("end"))
            .SetLoops(3)
            .OnStepComplete(Note("round"))
            .OnComplete(Note("done"));

        Steps(3);                       // 0.2 s: the first round ends and the second begins at once
        // The new round puts x back to its start in the same step that ended the old one, so the 2
        // it reached is already gone.
        Assert.Equal(0f, t.Position.X);
        Steps(1);                       // 0.3 s: second round half-way
        Assert.Equal(1f, t.Position.X, 4);
        Steps(4);

        // Where rounds meet, the order within one step is: last callback of the old round, the
        // round's own callback, first callback of the new one. The final round has no new begin
        // and logs "done" instead.
        Assert.Equal(new[]
        {
            "1:begin", "3:end", "3:round", "3:begin",
            "5:end", "5:round", "5:begin",
            "7:end", "7:round", "7:done",
        }, _log);
        Assert.Equal(2f, t.Position.X);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_in_reverse_and_ends_at_the_start()
    {
        // The way back undoes the tweens in reverse order, y first and then x, so at 0.6 s x is
        // still 1.
        var t = NewTransform();
        var seq = Tween.Sequence()
            .Append(t.DoMoveX(1f, 0.2f).SetEase(Ease.Linear))
            .Append(t.DoMoveY(1f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Steps(5);   // 0.4 s: the forward leg is over
        Assert.Equal(new Vector3(1, 1, 0), t.Position);
        Steps(2);   // 0.6 s: y has been played back
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Steps(2);   // 0.8 s
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Nested_sequences_and_counted_yoyo_tweens_play_inside_a_sequence()
    {
        var t = NewTransform();
        var inner = Tween.Sequence()
            .Append(t.DoMoveX(1f, 0.1f).SetEase(Ease.Linear))
            .Append(t.DoMoveX(0f, 0.1f).SetEase(Ease.Linear))
            .OnComplete(Note("inner"));
        // Four yoyo rounds of 0.1 s fill 0.4 s, and an even count ends back at scale 1. The joined
        // z move starts together with the inner sequence at 0.4 s.
        Tween.Sequence()
            .Append(t.DoScale(1.5f, 0.1f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo))  // 0.0 - 0.4
            .Append(inner)                                                                     // 0.4 - 0.6
            .Join(t.DoMoveZ(3f, 0.2f))
            .OnComplete(Note("outer"));
        Steps(2);
        Assert.Equal(1.5f, t.LocalScale.X);
        Steps(4);   // 0.5 s: inner half-way
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(1f, t.Position.X, 4);
        Steps(3);
        // Both end at 0.6 s, in step 7, and the inner sequence reports before the outer one.
        Assert.Equal(new[] { "7:inner", "7:outer" }, _log);
        Assert.Equal(new Vector3(0, 0, 3), t.Position);
    }

    [Fact]
    public void Tweens_already_running_or_dead_are_not_adopted()
    {
        var t = NewTransform();
        var running = t.DoMoveX(1f, 1f);
        Steps(1);
        var seq = Tween.Sequence().Append(running).AppendInterval(0.1f);
        // Only the interval counts; had the running tween been taken in, the duration would be 1.1
        // s.
        Assert.Equal(0.1f, seq.Duration());
        Assert.True(running.IsActive());
    }
}
