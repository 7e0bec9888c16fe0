namespace Shopfloor.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Entries are kept sorted by start time (ties in the order
/// they were added), played forward in that order and backward in reverse, so a later tween of the same
/// property wins going forward and the earlier one is restored going back.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private struct Entry
    {
        public TweenCore? Tween;
        public Action? Callback;
        public double At;
        public double Length;
        public bool Fired;
    }

    private Entry[] _entries = new Entry[8];
    private int _count;
    private double _lastStart;
    private double _playhead;
    private int _loop;

    internal SequenceCore(TweenEngine engine) : base(engine) { }

    internal override bool IsSequence => true;

    internal int EntryCount => _count;
    internal TweenCore? TweenAt(int index) => _entries[index].Tween;

    // ---- building -------------------------------------------------------------------------------

    internal void AddTween(TweenCore tween, double at, bool setsJoinPoint = true)
    {
        tween.Parent = this;
        double length = tween.TotalDuration;
        Add(new Entry { Tween = tween, At = at, Length = length });
        if (setsJoinPoint) _lastStart = at;
        Duration = Math.Max(Duration, at + length);
    }

    internal void AddCallback(Action callback, double at)
    {
        Add(new Entry { Callback = callback, At = at });
        Duration = Math.Max(Duration, at);
    }

    /// <summary>Where <c>Join</c> places a tween: the start of the tween added last.</summary>
    internal double JoinPoint => _lastStart;

    internal void Prepend(double seconds)
    {
        for (int i = 0; i < _count; i++) _entries[i].At += seconds;
        _lastStart += seconds;
        Duration += seconds;
    }

    private void Add(Entry entry)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        int index = _count;
        while (index > 0 && _entries[index - 1].At > entry.At)
        {
            _entries[index] = _entries[index - 1];
            index--;
        }
        _entries[index] = entry;
        _count++;
    }

    /// <summary>True when <paramref name="core"/> is this sequence or sits inside it at any depth.</summary>
    internal bool Contains(TweenCore core)
    {
        for (var p = core; p is not null; p = p.Parent)
            if (p == this) return true;
        return false;
    }

    // ---- queries --------------------------------------------------------------------------------

    internal override bool TargetsAlive()
    {
        if (!base.TargetsAlive()) return false;
        for (int i = 0; i < _count; i++)
            if (_entries[i].Tween is { } t && !t.TargetsAlive()) return false;
        return true;
    }

    internal override bool Matches(object target)
    {
        if (base.Matches(target)) return true;
        for (int i = 0; i < _count; i++)
            if (_entries[i].Tween is { } t && t.Matches(target)) return true;
        return false;
    }

    // ---- playing --------------------------------------------------------------------------------

    internal override bool Goto(double time)
    {
        double local = time - Delay;
        if (local < -Epsilon)
        {
            if (Started)
            {
                MoveTo(0);
                _loop = 0;
                Rewound();
            }
            return false;
        }
        if (!Started)
        {
            Started = true;
            _playhead = 0;
            _loop = 0;
            Fire(OnStart, "sequence start callback");
            if (Killed) return false;
        }
        bool done = Split(Math.Max(local, 0), out int loop, out double position);
        if (loop < _loop)
        {
            // Sent back across loops (a looping sequence inside a yoyo): replay from the top.
            MoveTo(0);
            _loop = 0;
        }
        // A frame never replays more than a handful of whole loops; the rest are skipped over.
        if (loop - _loop > 16) _loop = loop - 16;
        while (_loop < loop && !Killed)
        {
            MoveTo(PlayheadAt(_loop, Duration));
            _loop++;
            if (LoopsDone < _loop)
            {
                LoopsDone = _loop;
                Fire(OnStepComplete, "sequence step-complete callback");
            }
            if (LoopType != LoopType.Yoyo && !Killed) MoveTo(0);
        }
        if (Killed) return false;
        MoveTo(PlayheadAt(loop, position));
        if (Killed) return false;
        Fire(OnUpdate, "sequence update callback");
        return Progress(loop, done);
    }

    /// <summary>Timeline position for a position inside a loop: mirrored on the backward legs of a yoyo, then eased.</summary>
    private double PlayheadAt(int loop, double position)
    {
        if (double.IsPositiveInfinity(Duration) || Duration <= Epsilon) return position;
        double raw = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? Duration - position : position;
        if (Curve is null && Ease == Ease.Linear) return raw;
        return EaseAt((float)(raw / Duration)) * Duration;
    }

    private void MoveTo(double playhead)
    {
        double from = _playhead;
        _playhead = playhead;
        if (playhead >= from)
        {
            for (int i = 0; i < _count && !Killed; i++)
            {
                ref var e = ref _entries[i];
                if (e.At > playhead + Epsilon) break;
                if (e.Callback is not null)
                {
                    if (e.Fired) continue;
                    e.Fired = true;
                    Fire(e.Callback, "sequence callback");
                    continue;
                }
                var t = e.Tween!;
                if (t.Completed && from >= e.At + e.Length - Epsilon) continue;
                t.Goto(playhead - e.At);
            }
        }
        else
        {
            for (int i = _count - 1; i >= 0 && !Killed; i--)
            {
                ref var e = ref _entries[i];
                if (e.Callback is not null)
                {
                    // Back at or before a callback: it fires again when the playhead next passes it going forward.
                    if (playhead <= e.At + Epsilon) e.Fired = false;
                    continue;
                }
                var t = e.Tween!;
                if (!t.Started || from < e.At - Epsilon || playhead >= e.At + e.Length) continue;
                t.Goto(playhead - e.At);
            }
        }
    }

    // ---- pool -----------------------------------------------------------------------------------

    /// <summary>Marks every nested tween killed (their handles stop working) and fires their kill callbacks.</summary>
    internal void KillChildren()
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _entries[i].Tween;
            if (t is null || t.Killed) continue;
            t.Killed = true;
            t.Version++;
            if (t is SequenceCore s) s.KillChildren();
            Fire(t.OnKill, "tween kill callback");
        }
    }

    /// <summary>Hands the nested tweens back to the engine's pools.</summary>
    internal void ReleaseChildren()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Tween is { } t) Engine.Recycle(t);
            _entries[i] = default;
        }
        _count = 0;
    }

    internal override void Reset()
    {
        ReleaseChildren();
        base.Reset();
        _lastStart = 0;
        _playhead = 0;
        _loop = 0;
    }
}
