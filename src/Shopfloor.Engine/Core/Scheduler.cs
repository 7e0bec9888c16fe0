using System.Collections;
using System.Collections.Concurrent;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine;

/// <summary>
/// Delayed calls, repeating calls, calls by name, routines and continuations posted from other
/// threads, all run on the main thread in the frame's scheduler phase.
/// </summary>
public sealed class Scheduler
{
    private struct Timed
    {
        public int Id;
        public Behaviour? Owner;
        public string? Name;
        public Action Action;
        public double Due;
        public float Period;
        public bool Realtime;
        public bool Cancelled;
    }

    private readonly List<Coroutine> _routines = new();
    private readonly List<Coroutine> _newRoutines = new();
    private Timed[] _timed = new Timed[32];
    private int _timedCount;
    private int _nextId;
    private readonly ConcurrentQueue<Action> _posted = new();
    private bool _ticking;

    internal double GameTime;
    internal double RealTime;
    internal int Frame;

    public int RoutineCount => _routines.Count + _newRoutines.Count;
    public int TimedCount => _timedCount;

    // ---- routines -------------------------------------------------------------------------------

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Coroutine StartRoutine(Behaviour? owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner is not null)
        {
            if (!owner.IsActiveAndEnabled && !(owner.Attached && owner.GameObject.ActiveInHierarchy))
            {
                Log.Warning($"Routine not started: '{Lifecycle.SafeName(owner)}' is inactive.");
                co.Stop();
                return co;
            }
            owner.Coroutines.Add(co);
        }
        if (co.Tick(this, firstRun: true))
        {
            if (_ticking) _newRoutines.Add(co);
            else _routines.Add(co);
        }
        return co;
    }

    /// <summary>A routine owned by the world itself (not stopped by any object).</summary>
    public Coroutine StartRoutine(IEnumerator routine) => StartRoutine(null, routine);

    // ---- timed calls ----------------------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> (game time unless realtime). Returns a handle for <see cref="Cancel"/>.</summary>
    public int Delay(float seconds, Action action, bool realtime = false) => Add(null, null, action, seconds, -1f, realtime);

    /// <summary>Calls <paramref name="action"/> every <paramref name="period"/> seconds, the first time after <paramref name="delay"/>.</summary>
    public int Repeat(float delay, float period, Action action, bool realtime = false) => Add(null, null, action, delay, period, realtime);

    public void Cancel(int handle)
    {
        for (int i = 0; i < _timedCount; i++)
            if (_timed[i].Id == handle) _timed[i].Cancelled = true;
    }

    public bool IsPending(int handle)
    {
        for (int i = 0; i < _timedCount; i++)
            if (_timed[i].Id == handle && !_timed[i].Cancelled) return true;
        return false;
    }

    internal void Invoke(Behaviour owner, string name, Action action, float delay, float period) => Add(owner, name, action, delay, period, false);

    internal void CancelInvoke(Behaviour owner, string? name)
    {
        for (int i = 0; i < _timedCount; i++)
            if (_timed[i].Owner == owner && (name is null || _timed[i].Name == name)) _timed[i].Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string name)
    {
        for (int i = 0; i < _timedCount; i++)
            if (_timed[i].Owner == owner && _timed[i].Name == name && !_timed[i].Cancelled) return true;
        return false;
    }

    private int Add(Behaviour? owner, string? name, Action action, float delay, float period, bool realtime)
    {
        if (_timedCount == _timed.Length) Array.Resize(ref _timed, _timed.Length * 2);
        int id = ++_nextId;
        _timed[_timedCount++] = new Timed
        {
            Id = id, Owner = owner, Name = name, Action = action, Period = period, Realtime = realtime,
            // A zero delay still waits for the next frame.
            Due = (realtime ? RealTime : GameTime) + Math.Max(delay, 0f) + (delay <= 0f ? 1e-9 : 0),
        };
        return id;
    }

    /// <summary>Queues an action from any thread; it runs on the main thread in the next scheduler phase.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    // ---- frame ----------------------------------------------------------------------------------

    internal void Advance(float gameDelta, float realDelta)
    {
        GameTime += gameDelta;
        RealTime += realDelta;
        Frame++;
    }

    internal void Tick()
    {
        while (_posted.TryDequeue(out var posted)) Run(posted, "posted call");

        // Timed calls: only those present at the start of the phase run this frame.
        int count = _timedCount;
        for (int i = 0; i < count; i++)
        {
            ref var t = ref _timed[i];
            if (t.Cancelled) continue;
            double now = t.Realtime ? RealTime : GameTime;
            if (now + 1e-7 < t.Due) continue;
            if (t.Owner is not null && t.Owner.IsDestroyed) { t.Cancelled = true; continue; }
            var action = t.Action;
            if (t.Period > 0f) t.Due += Math.Max(t.Period, 1e-4f);
            else t.Cancelled = true;
            Run(action, t.Name ?? "delayed call");
        }
        // Drop finished entries, keeping order.
        int w = 0;
        for (int r = 0; r < _timedCount; r++)
        {
            if (_timed[r].Cancelled) continue;
            if (w != r) _timed[w] = _timed[r];
            w++;
        }
        for (int i = w; i < _timedCount; i++) _timed[i] = default;
        _timedCount = w;

        _ticking = true;
        for (int i = 0; i < _routines.Count; i++)
        {
            var co = _routines[i];
            if (!co.Tick(this, firstRun: false)) _routines[i] = null!;
        }
        _ticking = false;
        _routines.RemoveAll(static c => c is null || c.IsDone);
        if (_newRoutines.Count > 0)
        {
            _routines.AddRange(_newRoutines);
            _newRoutines.Clear();
        }
    }

    private static void Run(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, what); }
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
        _newRoutines.Clear();
        _timedCount = 0;
    }
}
