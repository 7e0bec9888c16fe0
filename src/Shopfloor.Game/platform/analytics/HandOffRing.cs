namespace Shopfloor.Game.Platform.Analytics;

/// <summary>
/// A fixed ring that hands items from the game thread (the one adder) to one worker thread. Adding
/// copies the item into a slot and publishes it: no allocation, no lock, no call into the system, so
/// the game never waits for the worker. The worker is not woken per item: it looks every
/// <see cref="PollInterval"/>, or at once when the ring passes half full, is closed or nudged. A full
/// or closed ring refuses the item. The worker takes items in order (<see cref="Take"/>), sleeps in
/// <see cref="Wait"/>, and counts what it finished (<see cref="Done"/>) so that <see cref="Flush"/>
/// can wait for it.
/// </summary>
internal sealed class HandOffRing<T> : IDisposable
    where T : struct
{
    /// <summary>How long the worker sleeps when nothing wakes it.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(10);

    private readonly T[] _slots;
    private readonly int _mask;
    private readonly object _finished = new();
    private readonly AutoResetEvent _wake = new(false);
    private PaddedLong _head;
    private long _tail, _headSeen, _done;
    private volatile bool _closed;

    /// <param name="capacity">Rounded up to a power of two.</param>
    public HandOffRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        int size = 1;
        while (size < capacity) size <<= 1;
        _slots = new T[size];
        _mask = size - 1;
    }

    public bool IsClosed => _closed;

    /// <summary>Items taken out so far (by the worker).</summary>
    public long Taken => Volatile.Read(ref _head.Value);

    /// <summary>Items added so far.</summary>
    public long Added => Volatile.Read(ref _tail);

    /// <summary>Game thread: puts <paramref name="item"/> in; false when the ring is full or closed.</summary>
    public bool TryAdd(in T item)
    {
        if (_closed) return false;
        long tail = _tail;
        if (tail - _headSeen == _slots.Length)
        {
            _headSeen = Volatile.Read(ref _head.Value);
            if (tail - _headSeen == _slots.Length) return false;
        }
        _slots[tail & _mask] = item;
        Volatile.Write(ref _tail, tail + 1);
        if (tail + 1 - _headSeen == (_slots.Length + 1) / 2) _wake.Set();
        return true;
    }

    /// <summary>Worker: moves up to <paramref name="into"/>'s length of the oldest items out; returns how many.</summary>
    public int Take(Span<T> into)
    {
        long head = _head.Value;
        int n = (int)Math.Min(Volatile.Read(ref _tail) - head, into.Length);
        for (int i = 0; i < n; i++)
        {
            ref var slot = ref _slots[(head + i) & _mask];
            into[i] = slot;
            slot = default;
        }
        Volatile.Write(ref _head.Value, head + n);
        return n;
    }

    /// <summary>Worker: sleeps until the next look (or a wake-up), at most <paramref name="timeout"/>.</summary>
    public void Wait(TimeSpan timeout)
    {
        if (!_closed) _wake.WaitOne(timeout < PollInterval ? timeout : PollInterval);
    }
    /// <summary>Wakes the worker (something besides an item needs it).</summary>
    public void Nudge() => _wake.Set();

    /// <summary>Worker: <paramref name="count"/> more items are finished with (written, stored or given up).</summary>
    public void Done(int count)
    {
        lock (_finished)
        {
            _done += count;
            Monitor.PulseAll(_finished);
        }
    }

    /// <summary>Waits until every item added so far is finished, at most <paramref name="timeout"/>; <paramref name="gone"/> ends the wait early (the worker stopped).</summary>
    public bool Flush(TimeSpan timeout, Func<bool>? gone = null)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        long target = Added;
        _wake.Set();
        lock (_finished)
        {
            while (_done < target)
            {
                if (gone?.Invoke() == true) return false;
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_finished, (int)Math.Min(left, 100));
            }
        }
        return true;
    }

    /// <summary>No more items are taken; the worker is woken to finish what is in.</summary>
    public void Close()
    {
        _closed = true;
        _wake.Set();
    }

    public void Dispose() => _wake.Dispose();
}

/// <summary>A number on a cache line of its own (the ring's worker position, away from the adder's).</summary>
[System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Explicit, Size = 128)]
internal struct PaddedLong
{
    [System.Runtime.InteropServices.FieldOffset(64)]
    public long Value;
}
