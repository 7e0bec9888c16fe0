using System.Numerics;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine.Tweening;

/// <summary>Reads a tweened value. <paramref name="subject"/> is what is written (a transform, a setter), <paramref name="detail"/> picks the property or holds the getter.</summary>
internal delegate Vector4 TweenGetter(object subject, object? detail);

/// <summary>Writes a tweened value; the counterpart of <see cref="TweenGetter"/>.</summary>
internal delegate void TweenSetter(object subject, object? detail, Vector4 value);

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, easing and callbacks shared by
/// single tweens and sequences. A core is recycled after it is killed; <see cref="Version"/> goes up at
/// every kill so that handles taken earlier stop reaching it.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>Slack when comparing accumulated frame times with durations (float steps add up unevenly).</summary>
    internal const double Epsilon = 1e-6;

    internal readonly TweenEngine Engine;
    internal int Version;
    internal int ActiveIndex = -1;
    internal SequenceCore? Parent;

    internal object? Target;
    internal float Delay;
    internal double Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float EaseA = float.NaN, EaseB = float.NaN;
    internal AnimationCurve? Curve;
    internal bool Relative, Unscaled, AutoKill = true, Paused;

    /// <summary>Set when the tween was made before this frame's tween phase: that phase starts it without advancing it.</summary>
    internal bool SkipAdvance;

    internal bool Started, Completed, Killed, Busy, PendingComplete, PendingKill;
    internal int LoopsDone;
    internal double Elapsed;
    internal Action? OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    protected TweenCore(TweenEngine engine) => Engine = engine;

    internal abstract bool IsSequence { get; }

    internal bool IsEndless => Loops < 0 || double.IsPositiveInfinity(Duration);

    /// <summary>Delay plus every loop; infinite for endless tweens.</summary>
    internal double TotalDuration =>
        Duration <= Epsilon ? Delay : IsEndless ? double.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Moves the tween to <paramref name="time"/> seconds after it was made (its delay included) and reports whether it has finished.</summary>
    internal abstract bool Goto(double time);

    /// <summary>False once an engine object the tween writes to (or is aimed at) is destroyed.</summary>
    internal virtual bool TargetsAlive() => Target is not EngineObject { IsDestroyed: true };

    /// <summary>Whether <see cref="TweenEngine.Kill(object, bool)"/> with <paramref name="target"/> reaches this tween.</summary>
    internal virtual bool Matches(object target) => MatchesTarget(Target, target);

    internal static bool MatchesTarget(object? own, object target) =>
        own is not null && (ReferenceEquals(own, target)
                            || (target is GameObject go && own is Component { Attached: true } c && c.GameObject == go));

    internal float EaseAt(float u) => Curve is not null ? Curve.Evaluate(u) : Easing.Evaluate(Ease, u, EaseA, EaseB);

    /// <summary>
    /// Splits the time since the delay ended into the loop it falls in and the position inside that loop;
    /// true once the last loop has ended (position then sits at the end of it).
    /// </summary>
    protected bool Split(double local, out int loop, out double position)
    {
        double d = Duration;
        if (d <= Epsilon) { loop = 0; position = 0; return true; }
        if (double.IsPositiveInfinity(d)) { loop = 0; position = local; return false; }
        if (Loops > 0 && local >= d * Loops - Epsilon) { loop = Loops - 1; position = d; return true; }
        double q = Math.Floor((local + Epsilon) / d);
        loop = q >= int.MaxValue ? int.MaxValue - 1 : (int)q;
        position = Math.Max(0, local - q * d);
        return false;
    }

    /// <summary>Fires the loop and completion callbacks due after reaching <paramref name="loop"/>.</summary>
    protected bool Progress(int loop, bool done)
    {
        int finished = done ? Math.Max(Loops, 1) : loop;
        if (finished < LoopsDone)
        {
            // Played backwards inside a sequence: re-arm what lies ahead.
            LoopsDone = finished;
            Completed = false;
        }
        while (LoopsDone < finished && !Killed)
        {
            LoopsDone++;
            Fire(OnStepComplete, "tween step-complete callback");
        }
        if (!done) { Completed = false; return false; }
        if (!Completed && !Killed)
        {
            Completed = true;
            Fire(OnComplete, "tween complete callback");
        }
        return true;
    }

    protected void Rewound()
    {
        LoopsDone = 0;
        Completed = false;
    }

    internal static void Fire(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, what); }
    }

    /// <summary>Clears everything for the pool; the version stays as the kill left it.</summary>
    internal virtual void Reset()
    {
        ActiveIndex = -1;
        Parent = null;
        Target = null;
        Delay = 0f;
        Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        EaseA = EaseB = float.NaN;
        Curve = null;
        Relative = Unscaled = Paused = SkipAdvance = false;
        AutoKill = true;
        Started = Completed = Killed = Busy = PendingComplete = PendingKill = false;
        LoopsDone = 0;
        Elapsed = 0;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
    }
}
