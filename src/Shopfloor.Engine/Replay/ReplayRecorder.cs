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
    internal const byte FrameTag = (byte)'F', CompactFrameTag = (byte)'f', DigestTag = (byte)'D', EndTag = (byte)'E';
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
    private long _lastTicks;
    private int _lastWidth = -1, _lastHeight = -1;

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes written to the stream so far (every one of them part of a whole chunk).</summary>
    public long BytesWritten { get; private set; }

    /// <summary>What the record starts with.</summary>
    public ReplayHeader Header { get; }

    /// <summary>The most bytes the record may grow to; past it the recording stops (the record is closed whole).</summary>
    public long MaxBytes { get; }

    /// <summary>Whether the record reached <see cref="MaxBytes"/> and stopped: it holds the game up to then.</summary>
    public bool Full { get; private set; }

    /// <summary>Starts recording <paramref name="world"/> into <paramref name="stream"/> (which it then owns), up to <paramref name="maxBytes"/>.</summary>
    public ReplayRecorder(World world, Stream stream, ReplayHeader header, long maxBytes = long.MaxValue)
    {
        _world = world;
        _stream = stream;
        Header = header;
        MaxBytes = maxBytes;
        _interval = Math.Max(1, header.DigestInterval);
        BytesWritten = WriteHead(_stream, header with { Format = ReplayHeader.FormatVersion });
        _stream.Flush();
        world.Input.Observer = this;
    }

    public void FrameStarting(float deltaTime)
    {
        if (_closed || Full) return;
        if (BytesWritten >= MaxBytes - StopMargin)
        {
            // Full: closed here, between two frames, as a finished record is; the game plays on unrecorded.
            Full = true;
            WriteDigest(EndTag);
            _stream.Flush();
            Logging.Log.Info("The record reached its largest size (" + (MaxBytes >> 20) + " MB) after " + Frames + " frames and was closed there; the game plays on unrecorded.");
            return;
        }
        if (Frames > 0 && Frames % _interval == 0) WriteDigest(DigestTag);
        if (_world.Device.Clock is StampedClock stamped) stamped.Stamp();
        _ticks = _world.Device.Clock.UtcNow.Ticks;
        _dt = deltaTime;
        _inFrame = true;
    }

    /// <summary>
    /// How far below <see cref="MaxBytes"/> a record stops: room for its last frame and digests (a frame
    /// is some 10 to 40 bytes; one with an unusual burst of input may go over the size by its excess).
    /// </summary>
    private const int StopMargin = 4096;

    public void InputApplied(ReadOnlySpan<InputEvent> events)
    {
        if (_closed || Full || !_inFrame) return;
        _inFrame = false;
        // A frame as written (format 3): its time, focus and pause, the screen only when it changed, the
        // clock's moment as the change since the last frame, then each event with only the fields its kind uses.
        int most = 32 + events.Length * EventBytes;
        if (_buffer.Length < most) Array.Resize(ref _buffer, Math.Max(most, _buffer.Length * 2));
        var span = _buffer.AsSpan();
        int o = 6; // the tag and a five-byte room for the length, moved up once the length is known
        BinaryPrimitives.WriteSingleLittleEndian(span[o..], _dt); o += 4;
        int width = Math.Clamp(_world.Device.ScreenWidth, 0, ushort.MaxValue), height = Math.Clamp(_world.Device.ScreenHeight, 0, ushort.MaxValue);
        bool resized = width != _lastWidth || height != _lastHeight;
        // Focus in the low bit, the window put away (paused) in the next, a new screen size in the third.
        span[o++] = (byte)((_world.Device.HasFocus ? 1 : 0) | (_world.Device.IsPaused ? 2 : 0) | (resized ? 4 : 0));
        if (resized)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[o..], (ushort)width); o += 2;
            BinaryPrimitives.WriteUInt16LittleEndian(span[o..], (ushort)height); o += 2;
            (_lastWidth, _lastHeight) = (width, height);
        }
        o += WriteVarint(span[o..], ZigZag(_ticks - _lastTicks));
        _lastTicks = _ticks;
        o += WriteVarint(span[o..], (ulong)events.Length);
        for (int i = 0; i < events.Length; i++)
        {
            ref readonly var e = ref events[i];
            span[o++] = (byte)((byte)e.Kind | (e.Pressed ? 8 : 0));
            switch (e.Kind)
            {
                case InputEventKind.Finger:
                    span[o++] = (byte)e.Code;
                    o += WriteVector(span[o..], e.Vector);
                    break;
                case InputEventKind.Key:
                    span[o++] = (byte)e.Code;
                    break;
                case InputEventKind.Gamepad:
                    o += WriteVector(span[o..], e.Vector);
                    BinaryPrimitives.WriteInt32LittleEndian(span[o..], e.Mask); o += 4;
                    break;
            }
        }
        // The tag and the payload's length just before the payload.
        int payload = o - 6;
        Span<byte> length = stackalloc byte[5];
        int lengthBytes = WriteVarint(length, (ulong)payload);
        int begin = 6 - 1 - lengthBytes;
        span[begin] = CompactFrameTag;
        length[..lengthBytes].CopyTo(span[(begin + 1)..]);
        _stream.Write(_buffer, begin, o - begin);
        _stream.Flush();
        BytesWritten += o - begin;
        Frames++;
        // Which frame each whole game second began at, for the last minutes of a saved clip.
        _seconds += _dt;
        while (_wholeSeconds < (int)_seconds)
        {
            _wholeSeconds++;
            _frameAtSecond[_wholeSeconds % SecondsKept] = Frames;
        }
    }

    private static int WriteVector(Span<byte> span, System.Numerics.Vector2 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], v.Y);
        return 8;
    }

    internal static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));

    internal static long UnZigZag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    /// <summary>Seven bits a byte, lowest first, the high bit set on every byte but the last.</summary>
    internal static int WriteVarint(Span<byte> span, ulong value)
    {
        int n = 0;
        while (value >= 0x80)
        {
            span[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[n++] = (byte)value;
        return n;
    }

    /// <summary>Reads a number written by <see cref="WriteVarint"/>; false when <paramref name="span"/> ends inside it or it is too long.</summary>
    internal static bool ReadVarint(ReadOnlySpan<byte> span, out ulong value, out int length)
    {
        value = 0;
        for (length = 0; length < span.Length && length < 10; length++)
        {
            byte b = span[length];
            value |= (ulong)(b & 0x7F) << (7 * length);
            if (b < 0x80)
            {
                length++;
                return true;
            }
        }
        return false;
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
        if (Full)
        {
            // A full record was closed when it stopped, with the state's digest of then.
            output.Flush();
            return;
        }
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
            if (!_world.IsDisposed && !Full) WriteDigest(EndTag);
            _stream.Flush();
        }
        finally
        {
            _stream.Dispose();
        }
    }
}
