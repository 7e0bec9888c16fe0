using System.Buffers.Binary;
using Shopfloor.Engine.Input;

namespace Shopfloor.Engine.Replay;

/// <summary>
/// Writes a record of a world as it plays: the header once, then every frame's time, focus, screen
/// size and raw input, and every <see cref="ReplayHeader.DigestInterval"/> frames a digest of the
/// state. Each frame is written whole and flushed, so a game killed mid-way leaves a record that
/// replays up to its last frame. One reused buffer: nothing is allocated per frame.
/// </summary>
public sealed class ReplayRecorder : IFrameInputObserver, IDisposable
{
    internal const byte FrameTag = (byte)'F', DigestTag = (byte)'D', EndTag = (byte)'E';
    /// <summary>A frame's time, focus, screen size, event count, and (from format 2) the clock's moment.</summary>
    internal const int FrameFixedBytes = 4 + 1 + 2 + 2 + 2 + 8;
    internal const int FrameFixedBytesFormat1 = 4 + 1 + 2 + 2 + 2;

    /// <summary>Whole game seconds remembered for <see cref="FrameSecondsAgo"/>: a little over ten minutes.</summary>
    private const int SecondsKept = 640;
    internal const int EventBytes = 1 + 1 + 1 + 4 + 4 + 4;

    private readonly World _world;
    private readonly Stream _stream;
    private readonly int _interval;
    private readonly StateDigest _digest = new();
    private byte[] _buffer = new byte[1024];
    private readonly int[] _frameAtSecond = new int[SecondsKept];
    private float _dt;
    private long _ticks;
    private double _seconds;
    private int _wholeSeconds;
    private bool _inFrame;
    private bool _closed;

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes written to the stream so far (every one of them part of a whole chunk).</summary>
    public long BytesWritten { get; private set; }

    /// <summary>What the record starts with.</summary>
    public ReplayHeader Header { get; }

    /// <summary>Starts recording <paramref name="world"/> into <paramref name="stream"/> (which it then owns).</summary>
    public ReplayRecorder(World world, Stream stream, ReplayHeader header)
    {
        _world = world;
        _stream = stream;
        Header = header;
        _interval = Math.Max(1, header.DigestInterval);
        BytesWritten = WriteHead(_stream, header with { Format = ReplayHeader.FormatVersion });
        _stream.Flush();
        world.Input.Observer = this;
    }

    public void FrameStarting(float deltaTime)
    {
        if (_closed) return;
        if (Frames > 0 && Frames % _interval == 0) WriteDigest(DigestTag);
        if (_world.Device.Clock is StampedClock stamped) stamped.Stamp();
        _ticks = _world.Device.Clock.UtcNow.Ticks;
        _dt = deltaTime;
        _inFrame = true;
    }

    public void InputApplied(ReadOnlySpan<InputEvent> events)
    {
        if (_closed || !_inFrame) return;
        _inFrame = false;
        int length = FrameFixedBytes + events.Length * EventBytes;
        if (_buffer.Length < length + 3) Array.Resize(ref _buffer, Math.Max(length + 3, _buffer.Length * 2));
        var span = _buffer.AsSpan();
        span[0] = FrameTag;
        BinaryPrimitives.WriteUInt16LittleEndian(span[1..], (ushort)length);
        int o = 3;
        BinaryPrimitives.WriteSingleLittleEndian(span[o..], _dt); o += 4;
        // Focus in the low bit, the window put away (paused) in the next.
        span[o++] = (byte)((_world.Device.HasFocus ? 1 : 0) | (_world.Device.IsPaused ? 2 : 0));
        BinaryPrimitives.WriteUInt16LittleEndian(span[o..], (ushort)Math.Clamp(_world.Device.ScreenWidth, 0, ushort.MaxValue)); o += 2;
        BinaryPrimitives.WriteUInt16LittleEndian(span[o..], (ushort)Math.Clamp(_world.Device.ScreenHeight, 0, ushort.MaxValue)); o += 2;
        BinaryPrimitives.WriteUInt16LittleEndian(span[o..], (ushort)events.Length); o += 2;
        BinaryPrimitives.WriteInt64LittleEndian(span[o..], _ticks); o += 8;
        for (int i = 0; i < events.Length; i++)
        {
            ref readonly var e = ref events[i];
            span[o++] = (byte)e.Kind;
            span[o++] = (byte)e.Code;
            span[o++] = (byte)(e.Pressed ? 1 : 0);
            BinaryPrimitives.WriteSingleLittleEndian(span[o..], e.Vector.X); o += 4;
            BinaryPrimitives.WriteSingleLittleEndian(span[o..], e.Vector.Y); o += 4;
            BinaryPrimitives.WriteInt32LittleEndian(span[o..], e.Mask); o += 4;
        }
        _stream.Write(_buffer, 0, o);
        _stream.Flush();
        BytesWritten += o;
        Frames++;
        // Which frame each whole game second began at, for the last minutes of a saved clip.
        _seconds += _dt;
        while (_wholeSeconds < (int)_seconds)
        {
            _wholeSeconds++;
            _frameAtSecond[_wholeSeconds % SecondsKept] = Frames;
        }
    }

    /// <summary>
    /// The first frame of the last <paramref name="seconds"/> of play (frame time, as recorded; at most
    /// about ten minutes back), or 0 when the record is not that long.
    /// </summary>
    public int FrameSecondsAgo(int seconds)
    {
        seconds = Math.Clamp(seconds, 0, SecondsKept - 1);
        int at = _wholeSeconds - seconds;
        return at <= 0 ? 0 : _frameAtSecond[at % SecondsKept];
    }

    /// <summary>
    /// Writes a record of the game up to now into <paramref name="output"/>: <paramref name="soFar"/>
    /// (the first <see cref="BytesWritten"/> bytes of this recorder's own stream) under a header
    /// that asks a watcher to start at <paramref name="watchFrom"/>, closed with the state's digest
    /// now. The recording goes on. Call between frames.
    /// </summary>
    public void WriteCopy(Stream output, ReadOnlySpan<byte> soFar, int watchFrom)
    {
        ArgumentNullException.ThrowIfNull(output);
        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(soFar[6..]);
        var body = soFar[(10 + headerLength)..];
        var header = Header with { WatchFromFrame = Math.Clamp(watchFrom, 0, Frames) };
        WriteHead(output, header);
        output.Write(body);
        Span<byte> end = stackalloc byte[13];
        end[0] = EndTag;
        BinaryPrimitives.WriteInt32LittleEndian(end[1..], Frames);
        BinaryPrimitives.WriteUInt64LittleEndian(end[5..], _digest.Of(_world));
        output.Write(end);
        output.Flush();
    }

    private static long WriteHead(Stream output, ReplayHeader header)
    {
        using var block = new MemoryStream();
        using (var w = new BinaryWriter(block, System.Text.Encoding.UTF8, leaveOpen: true)) header.Write(w);
        var head = new byte[4 + 2 + 4];
        ReplayHeader.Magic.CopyTo(head, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), ReplayHeader.FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(6), (int)block.Length);
        output.Write(head);
        output.Write(block.GetBuffer(), 0, (int)block.Length);
        return head.Length + block.Length;
    }

    private void WriteDigest(byte tag)
    {
        var span = _buffer.AsSpan();
        span[0] = tag;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], Frames);
        BinaryPrimitives.WriteUInt64LittleEndian(span[5..], _digest.Of(_world));
        _stream.Write(_buffer, 0, 13);
        BytesWritten += 13;
    }

    /// <summary>Writes the final digest and closes the file. Call before the world is torn down.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (ReferenceEquals(_world.Input.Observer, this)) _world.Input.Observer = null;
        try
        {
            if (!_world.IsDisposed) WriteDigest(EndTag);
            _stream.Flush();
        }
        finally
        {
            _stream.Dispose();
        }
    }
}
