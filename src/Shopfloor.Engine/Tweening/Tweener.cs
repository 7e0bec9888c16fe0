using System.Numerics;

namespace Shopfloor.Engine.Tweening;

/// <summary>How a single tween blends from its start value to its end value.</summary>
internal enum TweenValueMode
{
    /// <summary>Component-wise blend of up to four numbers (floats, vectors, colours, Euler angles).</summary>
    Lerp,
    /// <summary>Spherical blend of a rotation held as (x, y, z, w).</summary>
    Slerp,
    /// <summary>A position blend plus |sin| hops on y that end exactly on the end value.</summary>
    Jump,
}

/// <summary>One value tween (or an empty one for delays and delayed calls). Values travel as <see cref="Vector4"/>.</summary>
internal sealed class Tweener : TweenCore
{
    internal TweenGetter? Getter;
    internal TweenSetter? Setter;
    internal object? Subject;
    internal object? Detail;
    internal TweenValueMode Mode;
    internal Vector4 EndInput;
    internal float JumpPower;
    internal int JumpCount = 1;

    private Vector4 _start, _end;

    internal Tweener(TweenEngine engine) : base(engine) { }

    internal override bool IsSequence => false;

    internal override bool TargetsAlive() =>
        base.TargetsAlive() && Subject is not EngineObject { IsDestroyed: true };

    internal override bool Goto(double time)
    {
        double local = time - Delay;
        if (local < -Epsilon)
        {
            // Before its start (a sequence playing back or restarting): show the start value again.
            if (Started)
            {
                Apply(0, 0f);
                Rewound();
            }
            return false;
        }
        if (!Started)
        {
            Started = true;
            Capture();
            Fire(OnStart, "tween start callback");
            if (Killed) return false;
        }
        bool done = Split(Math.Max(local, 0), out int loop, out double position);
        Apply(loop, Duration <= Epsilon ? 1f : (float)(position / Duration));
        if (Killed) return false;
        Fire(OnUpdate, "tween update callback");
        return Progress(loop, done);
    }

    /// <summary>Reads the start value as the tween begins (after its delay), so chained tweens start where the last ended.</summary>
    private void Capture()
    {
        if (Getter is null || Subject is null || !TargetsAlive()) return;
        _start = Getter(Subject, Detail);
        if (!Relative) { _end = EndInput; return; }
        if (Mode == TweenValueMode.Slerp)
        {
            var q = ToQuaternion(_start) * ToQuaternion(EndInput);
            _end = new Vector4(q.X, q.Y, q.Z, q.W);
        }
        else _end = _start + EndInput;
    }

    private void Apply(int loop, float progress)
    {
        if (Setter is null || Subject is null || !TargetsAlive()) return;
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float e = EaseAt(backward ? 1f - progress : progress);
        Vector4 value;
        if (Mode == TweenValueMode.Slerp)
        {
            var q = e <= 0f ? ToQuaternion(_start)
                : e >= 1f ? ToQuaternion(_end)
                : Quaternion.Slerp(ToQuaternion(_start), ToQuaternion(_end), e);
            value = new Vector4(q.X, q.Y, q.Z, q.W);
        }
        else
        {
            value = Blend(_start, _end, e);
            if (LoopType == LoopType.Incremental && loop > 0) value += (_end - _start) * loop;
            if (Mode == TweenValueMode.Jump && e > 0f && e < 1f)
                value.Y += JumpPower * MathF.Abs(MathF.Sin(MathF.PI * JumpCount * e));
        }
        Setter(Subject, Detail, value);
    }

    /// <summary>A blend that gives exactly <paramref name="a"/> at 0 and exactly <paramref name="b"/> at 1.</summary>
    private static Vector4 Blend(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    internal override void Reset()
    {
        base.Reset();
        Getter = null;
        Setter = null;
        Subject = null;
        Detail = null;
        Mode = TweenValueMode.Lerp;
        EndInput = _start = _end = default;
        JumpPower = 0f;
        JumpCount = 1;
    }
}
