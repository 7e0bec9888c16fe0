using System.Numerics;

namespace Shopfloor.Engine.Tweening;

/// <summary>
/// A handle to a running tween (or sequence). Handles are small values: the tween behind them is pooled
/// and recycled once it is killed or has completed, and from then on every old handle is inert (its
/// setters do nothing, <c>IsActive()</c> is false). <c>default(Tween)</c> is inert too, so a field can
/// hold "no tween" without a null check. Settings chain: <c>t.DoMove(p, 0.3f).SetEase(Ease.OutBack)</c>
/// (see <see cref="TweenSettings"/>).
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>The core while this handle still owns it; null once it was killed or recycled.</summary>
    internal TweenCore? Live => _core is not null && _core.Version == _version ? _core : null;

    TweenCore? ITweenHandle.Core => Live;

    // ---- making tweens --------------------------------------------------------------------------

    /// <summary>Tweens any float through a getter and a setter (read once when the tween starts, written every frame).</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        ToValue(getter, setter, s_getFloat, s_setFloat, new Vector4(endValue, 0, 0, 0), duration, TweenValueMode.Lerp);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        ToValue(getter, setter, s_getVector2, s_setVector2, new Vector4(endValue, 0, 0), duration, TweenValueMode.Lerp);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        ToValue(getter, setter, s_getVector3, s_setVector3, new Vector4(endValue, 0), duration, TweenValueMode.Lerp);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        ToValue(getter, setter, s_getColor, s_setColor, endValue.ToVector4(), duration, TweenValueMode.Lerp);

    /// <summary>Tweens a rotation along the shortest arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        ToValue(getter, setter, s_getQuaternion, s_setQuaternion, new Vector4(endValue.X, endValue.Y, endValue.Z, endValue.W),
            duration, TweenValueMode.Slerp);

    /// <summary>An empty tween lasting <paramref name="seconds"/>: a pause inside a sequence, or a timer with <c>OnComplete</c>.</summary>
    public static Tween Delay(float seconds) => new(CurrentEngine().NewTweener(seconds));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds on the tween clock.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = CurrentEngine().NewTweener(0f);
        core.Delay = Math.Max(0f, delay);
        core.Unscaled = ignoreTimeScale;
        core.OnComplete = callback;
        return new Tween(core);
    }

    /// <summary>A new empty sequence; fill it with <c>Append</c>, <c>Join</c>, <c>Insert</c> and the interval and callback calls.</summary>
    public static Sequence Sequence() => new(CurrentEngine().NewSequence());

    internal static TweenEngine CurrentEngine() =>
        (World.Current ?? throw new InvalidOperationException("No world is running: tweens need one.")).Tweens;

    private static Tween ToValue(Delegate getter, Delegate setter, TweenGetter get, TweenSetter set, Vector4 end,
        float duration, TweenValueMode mode)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        // The setter is what gets written; the getter rides along as the detail.
        return CurrentEngine().Make(setter, getter, get, set, end, duration, mode, target: null);
    }

    private static readonly TweenGetter s_getFloat = static (_, g) => new Vector4(((Func<float>)g!)(), 0, 0, 0);
    private static readonly TweenSetter s_setFloat = static (s, _, v) => ((Action<float>)s)(v.X);
    private static readonly TweenGetter s_getVector2 = static (_, g) => new Vector4(((Func<Vector2>)g!)(), 0, 0);
    private static readonly TweenSetter s_setVector2 = static (s, _, v) => ((Action<Vector2>)s)(new Vector2(v.X, v.Y));
    private static readonly TweenGetter s_getVector3 = static (_, g) => new Vector4(((Func<Vector3>)g!)(), 0);
    private static readonly TweenSetter s_setVector3 = static (s, _, v) => ((Action<Vector3>)s)(new Vector3(v.X, v.Y, v.Z));
    private static readonly TweenGetter s_getColor = static (_, g) => ((Func<Color>)g!)().ToVector4();
    private static readonly TweenSetter s_setColor = static (s, _, v) => ((Action<Color>)s)(new Color(v.X, v.Y, v.Z, v.W));

    private static readonly TweenGetter s_getQuaternion = static (_, g) =>
    {
        var q = ((Func<Quaternion>)g!)();
        return new Vector4(q.X, q.Y, q.Z, q.W);
    };

    private static readonly TweenSetter s_setQuaternion = static (s, _, v) => ((Action<Quaternion>)s)(Tweener.ToQuaternion(v));

    // ---- equality -------------------------------------------------------------------------------

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
