using System.Buffers;
using System.Text.Json;

namespace Shopfloor.Game.Platform.Analytics;

/// <summary>
/// Appends analytics events to a JSON-lines file on a thread of its own. The game thread puts an
/// event into a fixed ring (<see cref="HandOffRing{T}"/>: no allocation, never a wait; a full ring
/// drops the event and says so); the writer thread drains it, writes each event as one line
/// (<see cref="AnalyticsJson"/>: <c>id</c>, <c>time</c>, <c>session</c>, <c>device</c>, <c>service</c>,
/// <c>name</c>, <c>parameters</c>) and flushes after every batch. When the file would pass the size
/// limit it is moved aside to <c>analytics.1.jsonl</c> (replacing the older one) and a new one starts.
/// The shared events are also handed on to the collector, when there is one, by this thread.
/// </summary>
public sealed class AnalyticsFileWriter : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultRotateBytes = 4L * 1024 * 1024;
    public const int DefaultCapacity = 16_384;

    private readonly struct Entry(AnalyticsEvent analyticsEvent, DateTime time, bool withDevice, long sequence)
    {
        public readonly AnalyticsEvent Event = analyticsEvent;
        public readonly DateTime Time = time;
        public readonly bool WithDevice = withDevice;
        public readonly long Sequence = sequence;
    }

    private readonly HandOffRing<Entry> _ring;
    private readonly AnalyticsCollector? _collector;
    private readonly Entry[] _batch;
    private readonly string _sessionId, _deviceId, _rotatedPath;
    private readonly long _rotateBytes;
    private readonly Thread _thread;
    private readonly ArrayBufferWriter<byte> _line = new(1024);
    private readonly Utf8JsonWriter _json;
    private FileStream? _file;
    private volatile string? _fault;

    /// <param name="collector">Where the shared events (those whose line names the device) are handed on, from this writer's thread; null for none.</param>
    public AnalyticsFileWriter(string path, string sessionId, string deviceId, long rotateBytes = DefaultRotateBytes, int capacity = DefaultCapacity, AnalyticsCollector? collector = null)
    {
        _collector = collector;
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateBytes, 256);
        Path = path;
        _rotatedPath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "", RotatedFileName);
        _sessionId = sessionId;
        _deviceId = deviceId;
        _rotateBytes = rotateBytes;
        _ring = new HandOffRing<Entry>(capacity);
        _batch = new Entry[Math.Min(capacity, 256)];
        _json = new Utf8JsonWriter(_line);
        _thread = new Thread(Run) { IsBackground = true, Name = "Analytics writer", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    public string Path { get; }

    /// <summary>The last write fault (null while the file takes every line).</summary>
    public string? Fault => _fault;

    /// <summary>Events handed over and not taken (the ring was full).</summary>
    public long Dropped { get; private set; }

    /// <summary>
    /// Hands an event to the writer (its line names the device only when <paramref name="withDevice"/>;
    /// its id is the session's and <paramref name="sequence"/>); false (and the event is dropped) when
    /// the ring is full or the writer stopped.
    /// </summary>
    public bool TryEnqueue(AnalyticsEvent analyticsEvent, DateTime utcTime, bool withDevice = true, long sequence = 0)
    {
        if (_ring.TryAdd(new Entry(analyticsEvent, utcTime, withDevice, sequence))) return true;
        Dropped++;
        return false;
    }

    /// <summary>Waits until every event handed over so far is written (or failed), at most <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout) => _ring.Flush(timeout, () => !_thread.IsAlive);

    public void Dispose()
    {
        if (_ring.IsClosed) return;
        _ring.Close();
        // A stuck disk must not hold the game's exit for long.
        if (_thread.Join(TimeSpan.FromSeconds(2))) _ring.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            // Closed is read before taking, so nothing added before the close is left behind.
            bool closed = _ring.IsClosed;
            int taken = _ring.Take(_batch);
            if (taken == 0)
            {
                if (closed) break;
                _ring.Wait(TimeSpan.FromMilliseconds(250));
                continue;
            }
            // The game thread hands each event over once; the shared ones go on to the collector from here.
            if (_collector is not null)
                for (int i = 0; i < taken; i++)
                    if (_batch[i].WithDevice) _collector.TryEnqueue(_batch[i].Event, _batch[i].Time, _batch[i].Sequence);
            WriteBatch(taken);
            _ring.Done(taken);
        }
        CloseAfterFault();
    }

    private void WriteBatch(int taken)
    {
        try
        {
            for (int i = 0; i < taken; i++)
            {
                Format(_batch[i]);
                _batch[i] = default;
                var file = Open();
                if (file.Length > 0 && file.Length + _line.WrittenCount > _rotateBytes) file = Rotate();
                file.Write(_line.WrittenSpan);
            }
            _file?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fault = e.Message;
            CloseAfterFault();
            for (int i = 0; i < taken; i++) _batch[i] = default;
        }
    }

    // Closing flushes what the stream still buffers; on a full disk that fails too, and the lines are lost either way.
    private void CloseAfterFault()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }

    private void Format(in Entry entry)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        AnalyticsJson.Write(_json, AnalyticsJson.EventId(_sessionId, entry.Sequence), entry.Time, _sessionId, entry.WithDevice ? _deviceId : "", entry.Event);
        _json.Flush();
        _line.Write("\n"u8);
    }

    private FileStream Open()
    {
        if (_file is not null) return _file;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path) ?? ".");
        _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _fault = null;
        return _file;
    }

    private FileStream Rotate()
    {
        _file?.Dispose();
        _file = null;
        File.Move(Path, _rotatedPath, overwrite: true);
        return Open();
    }
}
