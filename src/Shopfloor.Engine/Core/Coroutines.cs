using System.Collections;

namespace Shopfloor.Engine;

/// <summary>Yield this to wait a number of seconds of game time (0 waits for the next frame).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to wait a number of real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Yield this to wait while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>A running routine. Yield one from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    private enum WaitKind { None, NextFrame, GameTime, RealTime, Until, While, Routine }

    private readonly Stack<IEnumerator> _stack = new(2);
    private WaitKind _wait;
    private double _until;
    private Func<bool>? _condition;
    private Coroutine? _inner;
    private int _resumeFrame;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour? Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        Owner?.Coroutines.Remove(this);
    }

    /// <summary>Advances the routine if its wait is over. Returns false once it has finished.</summary>
    internal bool Tick(Scheduler scheduler, bool firstRun)
    {
        if (IsDone) return false;
        if (!firstRun && !WaitOver(scheduler)) return true;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Logging.Log.Exception(e, $"routine of {Owner?.GetType().Name ?? "world"}");
                Stop();
                return false;
            }
            if (IsDone) return false;
            if (!moved) { _stack.Pop(); continue; }
            if (SetWait(top.Current, scheduler)) return true;
        }
        Stop();
        return false;
    }

    private bool SetWait(object? current, Scheduler s)
    {
        _resumeFrame = s.Frame + 1;
        switch (current)
        {
            case null:
                _wait = WaitKind.NextFrame; return true;
            case WaitForSeconds w:
                _wait = WaitKind.GameTime; _until = s.GameTime + w.Seconds; return true;
            case WaitForSecondsRealtime r:
                _wait = WaitKind.RealTime; _until = s.RealTime + r.Seconds; return true;
            case WaitUntil u:
                _wait = WaitKind.Until; _condition = u.Condition; _resumeFrame = s.Frame; return !SafeCondition();
            case WaitWhile ww:
                _wait = WaitKind.While; _condition = ww.Condition; _resumeFrame = s.Frame; return SafeCondition();
            case Coroutine c:
                _wait = WaitKind.Routine; _inner = c; _resumeFrame = s.Frame; return !c.IsDone;
            case IEnumerator nested:
                _stack.Push(nested); return false;
            default:
                _wait = WaitKind.NextFrame; return true;
        }
    }

    private bool SafeCondition()
    {
        try { return _condition!(); }
        catch (Exception e) { Logging.Log.Exception(e, "routine wait condition"); return false; }
    }

    private bool WaitOver(Scheduler s)
    {
        if (s.Frame < _resumeFrame) return false;
        return _wait switch
        {
            WaitKind.GameTime => s.GameTime >= _until - 1e-6,
            WaitKind.RealTime => s.RealTime >= _until - 1e-6,
            WaitKind.Until => SafeCondition(),
            WaitKind.While => !SafeCondition(),
            WaitKind.Routine => _inner!.IsDone,
            _ => true,
        };
    }
}
