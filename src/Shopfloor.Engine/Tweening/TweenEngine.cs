using System.Globalization;
using System.Numerics;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine.Tweening;

/// <summary>
/// Runs every tween and sequence of the world, once a frame in the tween phase (after the delayed calls,
/// before the after-frame callbacks).
/// </summary>
/// <remarks>
/// <para>Timing: a tween made during a frame, before its tween phase, starts in that phase without moving
/// (a zero-length tween completes there); every later phase adds the frame's time (game time, or real
/// time after <c>SetUpdate(true)</c>). So a tween of length d made in frame N reaches its end value, and
/// fires its completion, in the first frame N + k with k × dt ≥ d. A tween made during or after the tween
/// phase first moves in the next frame, by that frame's whole time. Delays run before the start.</para>
/// <para>Pooling: tweens and sequences come from pools that hold <see cref="SetCapacity"/>'s counts from
/// the start and grow past them with one warning line each; nothing in the frame loop allocates. A killed tween goes straight back to its
/// pool (or, while its own callbacks are running, right after them).</para>
/// <para>Safety: a tween whose target or written object was destroyed is killed before it writes again;
/// exceptions from callbacks are logged and the tween goes on; a failing getter or setter kills its tween.</para>
/// </remarks>
public sealed class TweenEngine
{
    private TweenCore?[] _active;
    private int _activeCount;
    private readonly Pool<Tweener> _tweeners = new("tween", 200, static e => new Tweener(e));
    private readonly Pool<SequenceCore> _sequences = new("sequence", 50, static e => new SequenceCore(e));
    private bool _updating;
    private int _phaseFrame = -1;

    internal TweenEngine(World world)
    {
        World = world;
        _active = new TweenCore?[TweenCapacity + SequenceCapacity];
        _tweeners.Fill(this);
        _sequences.Fill(this);
    }

    internal World World { get; }

    public int TweenCapacity => _tweeners.Capacity;
    public int SequenceCapacity => _sequences.Capacity;

    /// <summary>Single tweens alive now, those inside sequences included.</summary>
    public int TweenCount => _tweeners.Live;

    /// <summary>Sequences alive now.</summary>
    public int SequenceCount => _sequences.Live;

    /// <summary>
    /// How many tweens and sequences the game expects at once. The pools are sized for that; going past it
    /// still works (the pools grow) and logs one warning per kind.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        _tweeners.SetCapacity(tweens);
        _sequences.SetCapacity(sequences);
        _tweeners.Fill(this);
        _sequences.Fill(this);
        if (_active.Length < TweenCapacity + SequenceCapacity) Array.Resize(ref _active, TweenCapacity + SequenceCapacity);
    }

    // ---- queries and kills by target --------------------------------------------------------------

    /// <summary>
    /// Kills the tweens aimed at <paramref name="target"/> (for a game object, also those aimed at its
    /// components, such as its transform). A sequence holding such a tween is killed whole. With
    /// <paramref name="complete"/> each is first sent to its end, firing its completion. Returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        if (target is null) return 0;
        int killed = 0;
        int count = _activeCount;
        for (int i = 0; i < count; i++)
        {
            var c = _active[i];
            if (c is null || c.Killed || !c.Matches(target)) continue;
            Kill(c, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween and sequence (optionally completing them first). Returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _activeCount;
        for (int i = 0; i < count; i++)
        {
            var c = _active[i];
            if (c is null || c.Killed) continue;
            Kill(c, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a live tween (or a sequence holding one) is aimed at <paramref name="target"/>; optionally only unpaused ones.</summary>
    public bool IsTweening(object target, bool alsoCheckIfPlaying = false)
    {
        if (target is null) return false;
        for (int i = 0; i < _activeCount; i++)
        {
            var c = _active[i];
            if (c is null || c.Killed || c.Completed) continue;
            if (alsoCheckIfPlaying && c.Paused) continue;
            if (c.Matches(target)) return true;
        }
        return false;
    }

    // ---- making -----------------------------------------------------------------------------------

    /// <summary>A value tween writing through <paramref name="set"/> to <paramref name="subject"/>.</summary>
    internal Tween Make(object subject, object? detail, TweenGetter get, TweenSetter set, Vector4 end, float duration,
        TweenValueMode mode, object? target)
    {
        var t = NewTweener(duration);
        t.Subject = subject;
        t.Detail = detail;
        t.Getter = get;
        t.Setter = set;
        t.EndInput = end;
        t.Mode = mode;
        t.Target = target;
        return new Tween(t);
    }

    internal Tweener NewTweener(float duration)
    {
        var t = _tweeners.Rent(this);
        t.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        t.Ease = Ease.OutQuad;
        Activate(t);
        return t;
    }

    internal SequenceCore NewSequence()
    {
        var s = _sequences.Rent(this);
        s.Ease = Ease.Linear;
        Activate(s);
        return s;
    }

    private void Activate(TweenCore c)
    {
        c.SkipAdvance = !_updating && !PhaseDoneThisFrame;
        if (_activeCount == _active.Length)
        {
            if (!_updating) Compact();
            if (_activeCount == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        }
        c.ActiveIndex = _activeCount;
        _active[_activeCount++] = c;
    }

    /// <summary>True between this frame's tween phase and the end of the frame.</summary>
    private bool PhaseDoneThisFrame => World.InFrame && _phaseFrame == Time.FrameCount;

    /// <summary>Takes a tween off the top-level list (it was added to a sequence).</summary>
    internal void Detach(TweenCore c)
    {
        if (c.ActiveIndex >= 0) _active[c.ActiveIndex] = null;
        c.ActiveIndex = -1;
    }

    // ---- controls ---------------------------------------------------------------------------------

    internal void Kill(TweenCore c, bool complete)
    {
        if (c.Killed || c.Parent is not null) return;
        if (complete)
        {
            if (c.Busy)
            {
                c.PendingComplete = c.PendingKill = true;
                return;
            }
            int version = c.Version;
            Complete(c);
            // Completing may already have killed (and recycled) it.
            if (c.Version != version) return;
        }
        c.Killed = true;
        c.Version++;
        if (c is SequenceCore s) s.KillChildren();
        TweenCore.Fire(c.OnKill, "tween kill callback");
        if (!c.Busy) Release(c);
    }

    internal void Complete(TweenCore c)
    {
        if (c.Killed || c.Parent is not null || c.IsEndless) return;
        if (c.Busy) { c.PendingComplete = true; return; }
        if (!c.TargetsAlive()) { Kill(c, false); return; }
        Run(c, Math.Max(c.Elapsed, c.TotalDuration));
    }

    internal void Resume(TweenCore c)
    {
        if (!c.Paused) return;
        c.Paused = false;
        // Resumed before this frame's phase: the phase does not count the time spent paused.
        c.SkipAdvance = !_updating && !PhaseDoneThisFrame;
    }

    internal void Restart(TweenCore c)
    {
        if (c.Killed || c.Busy) return;
        c.Paused = false;
        Run(c, 0);
    }

    // ---- the frame --------------------------------------------------------------------------------

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _phaseFrame = Time.FrameCount;
        _updating = true;
        int count = _activeCount;
        int write = 0;
        try
        {
            for (int read = 0; read < count; read++)
            {
                var c = _active[read];
                if (c is null) continue;
                Advance(c, deltaTime, unscaledDeltaTime);
                // Released (killed) while it ran: its slot was cleared and it is back in its pool.
                if (_active[read] != c) continue;
                if (write != read)
                {
                    _active[write] = c;
                    _active[read] = null;
                }
                c.ActiveIndex = write++;
            }
        }
        finally
        {
            // Keep what was added while the phase ran, then clear the tail.
            for (int read = count; read < _activeCount; read++)
            {
                var c = _active[read];
                if (c is null) continue;
                _active[read] = null;
                _active[write] = c;
                c.ActiveIndex = write++;
            }
            Array.Clear(_active, write, _activeCount - write);
            _activeCount = write;
            _updating = false;
        }
    }

    private void Advance(TweenCore c, float deltaTime, float unscaledDeltaTime)
    {
        if (!c.TargetsAlive()) { Kill(c, false); return; }
        if (c.Paused || c.Completed) return;
        double step = c.SkipAdvance ? 0 : c.Unscaled ? unscaledDeltaTime : deltaTime;
        c.SkipAdvance = false;
        Run(c, c.Elapsed + step);
    }

    /// <summary>Moves a top-level tween to <paramref name="elapsed"/>, then honours what its callbacks asked for and its auto-kill.</summary>
    private void Run(TweenCore c, double elapsed)
    {
        bool done = false, failed = false;
        c.Busy = true;
        try
        {
            c.Elapsed = elapsed;
            done = c.Goto(elapsed);
        }
        catch (Exception e)
        {
            failed = true;
            Log.Exception(e, "tween (it was stopped)");
        }
        c.Busy = false;
        if (failed) { Kill(c, false); return; }
        if (c.PendingComplete && !c.Killed)
        {
            bool kill = c.PendingKill;
            int version = c.Version;
            c.PendingComplete = c.PendingKill = false;
            Complete(c);
            if (kill && c.Version == version) Kill(c, false);
            return;
        }
        if (c.Killed) { Release(c); return; }
        if (done && c.AutoKill) Kill(c, false);
    }

    /// <summary>Takes a killed top-level tween off the list and back to its pool.</summary>
    private void Release(TweenCore c)
    {
        if (c.ActiveIndex >= 0)
        {
            if (_active[c.ActiveIndex] == c) _active[c.ActiveIndex] = null;
            c.ActiveIndex = -1;
        }
        Recycle(c);
    }

    internal void Recycle(TweenCore c)
    {
        c.Reset();
        if (c is SequenceCore s) _sequences.Return(s);
        else _tweeners.Return((Tweener)c);
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _activeCount; read++)
        {
            var c = _active[read];
            if (c is null) continue;
            _active[write] = c;
            c.ActiveIndex = write++;
        }
        Array.Clear(_active, write, _activeCount - write);
        _activeCount = write;
    }

    /// <summary>Free cores of one kind, and the count of those handed out.</summary>
    private sealed class Pool<T>(string kind, int capacity, Func<TweenEngine, T> create) where T : TweenCore
    {
        private T[] _free = new T[capacity];
        private int _freeCount;
        private bool _warned;

        public int Capacity { get; private set; } = capacity;
        public int Live { get; private set; }

        public void SetCapacity(int value)
        {
            Capacity = Math.Max(1, value);
            _warned = false;
            if (_free.Length < Capacity) Array.Resize(ref _free, Capacity);
        }

        /// <summary>Makes the free cores up to the capacity now, so play reaching it makes none.</summary>
        public void Fill(TweenEngine engine)
        {
            while (_freeCount + Live < Capacity) _free[_freeCount++] = create(engine);
        }

        public T Rent(TweenEngine engine)
        {
            if (Live >= Capacity && !_warned)
            {
                _warned = true;
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"More than {Capacity} {kind}s at once: the {kind} pool grows past its capacity."));
            }
            var core = _freeCount > 0 ? _free[--_freeCount] : create(engine);
            Live++;
            return core;
        }

        public void Return(T core)
        {
            Live--;
            if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
            _free[_freeCount++] = core;
        }
    }
}
