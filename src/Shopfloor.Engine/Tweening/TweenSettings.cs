using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine.Tweening;

/// <summary>Implemented by <see cref="Tween"/> and <see cref="Sequence"/>, so that one set of fluent settings serves both.</summary>
public interface ITweenHandle
{
    internal TweenCore? Core { get; }
}

/// <summary>
/// Settings, callbacks and controls for tween and sequence handles. Each returns the same handle, so calls
/// chain; on an inert handle (killed, recycled or default) each does nothing. Timing settings (delay,
/// loops, clock) must be made before a tween is added to a sequence; controls (kill, pause, complete)
/// act on the outermost sequence, not on the tweens inside it.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle
    {
        if (handle.Core is { } c) { c.Ease = ease; c.Curve = null; c.EaseA = c.EaseB = float.NaN; }
        return handle;
    }

    /// <summary>An easing with its overshoot (back easings) or amplitude (elastic ones).</summary>
    public static T SetEase<T>(this T handle, Ease ease, float overshootOrAmplitude) where T : struct, ITweenHandle
    {
        if (handle.Core is { } c) { c.Ease = ease; c.Curve = null; c.EaseA = overshootOrAmplitude; c.EaseB = float.NaN; }
        return handle;
    }

    /// <summary>An elastic easing with its amplitude and period.</summary>
    public static T SetEase<T>(this T handle, Ease ease, float amplitude, float period) where T : struct, ITweenHandle
    {
        if (handle.Core is { } c) { c.Ease = ease; c.Curve = null; c.EaseA = amplitude; c.EaseB = period; }
        return handle;
    }

    /// <summary>An authored easing: the curve is read on 0..1.</summary>
    public static T SetEase<T>(this T handle, AnimationCurve curve) where T : struct, ITweenHandle
    {
        if (curve is null) Log.Warning("SetEase was given no curve; the tween keeps its easing.");
        else if (handle.Core is { } c) c.Curve = curve;
        return handle;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 for ever); a yoyo counts each leg as one loop.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (Timing(handle, nameof(SetLoops)) is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            c.LoopType = loopType;
        }
        return handle;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before starting (and before firing its start callback).</summary>
    public static T SetDelay<T>(this T handle, float delay) where T : struct, ITweenHandle
    {
        if (Timing(handle, nameof(SetDelay)) is { } c) c.Delay = Math.Max(0f, delay);
        return handle;
    }

    /// <summary>Treats the end value as an offset from the value the tween starts at.</summary>
    public static T SetRelative<T>(this T handle, bool relative = true) where T : struct, ITweenHandle
    {
        if (handle.Core is { } c) c.Relative = relative;
        return handle;
    }

    /// <summary>True runs the tween on real time, unaffected by the time scale (game time is the default).</summary>
    public static T SetUpdate<T>(this T handle, bool ignoreTimeScale) where T : struct, ITweenHandle
    {
        if (Timing(handle, nameof(SetUpdate)) is { } c) c.Unscaled = ignoreTimeScale;
        return handle;
    }

    /// <summary>What kill-by-target and the is-tweening query know the tween by (any object).</summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle
    {
        if (handle.Core is { } c) c.Target = target;
        return handle;
    }

    /// <summary>False keeps the tween (at its end) after it completes, until it is killed.</summary>
    public static T SetAutoKill<T>(this T handle, bool autoKill = true) where T : struct, ITweenHandle
    {
        if (handle.Core is { } c) c.AutoKill = autoKill;
        return handle;
    }

    /// <summary>Called once when the tween actually starts, after its delay.</summary>
    public static T OnStart<T>(this T handle, Action callback) where T : struct, ITweenHandle => Hook(handle, Callback.Start, callback);

    /// <summary>Called every frame the tween moves, after its value is written.</summary>
    public static T OnUpdate<T>(this T handle, Action callback) where T : struct, ITweenHandle => Hook(handle, Callback.Update, callback);

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T handle, Action callback) where T : struct, ITweenHandle => Hook(handle, Callback.StepComplete, callback);

    /// <summary>Called once when the last loop ends, in that frame's tween phase (endless tweens never complete).</summary>
    public static T OnComplete<T>(this T handle, Action callback) where T : struct, ITweenHandle => Hook(handle, Callback.Complete, callback);

    /// <summary>Called when the tween is killed, by hand, by target, after completing, or because its target was destroyed.</summary>
    public static T OnKill<T>(this T handle, Action callback) where T : struct, ITweenHandle => Hook(handle, Callback.Kill, callback);

    private enum Callback { Start, Update, StepComplete, Complete, Kill }

    private static T Hook<T>(T handle, Callback which, Action callback) where T : struct, ITweenHandle
    {
        if (handle.Core is not { } c) return handle;
        switch (which)
        {
            case Callback.Start: c.OnStart = callback; break;
            case Callback.Update: c.OnUpdate = callback; break;
            case Callback.StepComplete: c.OnStepComplete = callback; break;
            case Callback.Complete: c.OnComplete = callback; break;
            default: c.OnKill = callback; break;
        }
        return handle;
    }

    // ---- controls -------------------------------------------------------------------------------

    /// <summary>Stops the tween where it is, or first sends it to its end (firing its completion) when <paramref name="complete"/>.</summary>
    public static void Kill<T>(this T handle, bool complete = false) where T : struct, ITweenHandle
    {
        if (handle.Core is { } c) c.Engine.Kill(c, complete);
    }

    /// <summary>Sends the tween to its end at once and fires its completion (no effect on endless tweens).</summary>
    public static void Complete<T>(this T handle) where T : struct, ITweenHandle
    {
        if (handle.Core is { } c) c.Engine.Complete(c);
    }

    public static T Pause<T>(this T handle) where T : struct, ITweenHandle
    {
        if (handle.Core is { Parent: null } c) c.Paused = true;
        return handle;
    }

    public static T Play<T>(this T handle) where T : struct, ITweenHandle
    {
        if (handle.Core is { Parent: null } c) c.Engine.Resume(c);
        return handle;
    }

    /// <summary>Back to the start values (before the delay) and playing again.</summary>
    public static T Restart<T>(this T handle) where T : struct, ITweenHandle
    {
        if (handle.Core is { Parent: null } c) c.Engine.Restart(c);
        return handle;
    }

    /// <summary>True until the tween is killed (by hand, by target, or after completing).</summary>
    public static bool IsActive<T>(this T handle) where T : struct, ITweenHandle => handle.Core is not null;

    /// <summary>Active, not paused and not yet complete (counting a start delay as playing).</summary>
    public static bool IsPlaying<T>(this T handle) where T : struct, ITweenHandle =>
        handle.Core is { } c && !c.Completed && !c.Paused && (c.Parent is null || c.Started);

    public static bool IsComplete<T>(this T handle) where T : struct, ITweenHandle => handle.Core is { Completed: true };

    /// <summary>Length in seconds, without the delay; with every loop when <paramref name="includeLoops"/> (infinite when endless).</summary>
    public static float Duration<T>(this T handle, bool includeLoops = true) where T : struct, ITweenHandle
    {
        if (handle.Core is not { } c) return 0f;
        if (!includeLoops) return (float)c.Duration;
        return c.IsEndless ? float.PositiveInfinity : (float)(c.Duration * c.Loops);
    }

    /// <summary>The core for a timing change, which a tween inside a sequence no longer takes.</summary>
    private static TweenCore? Timing<T>(T handle, string what) where T : struct, ITweenHandle
    {
        var c = handle.Core;
        if (c is { Parent: not null })
        {
            Log.Warning($"{what} ignored: the tween is inside a sequence; set it before adding the tween.");
            return null;
        }
        return c;
    }
}
