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
    internal const int FrameFixedBytes = 4 + 1 + 2 + 2 + 2;
    internal const int EventBytes = 1 + 1 + 1 + 4 + 4 + 4;

    private readonly World _world;
    private readonly Stream _stream;
    private readonly int _interval;
    private readonly StateDigest _digest = new();
    private byte[] _buffer = new byte[1024];
    private float _dt;
    private bool _inFrame;
    private bool _closed;

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts recording <paramref name="world"/> into <paramref name="stream"/> (which it then owns).</summary>
    public ReplayRecorder(World world, Stream stream, ReplayHeader header)
    {
        _world = world;
        _stream = stream;
        _interval = Math.Max(1, header.DigestInterval);
        using (var block = new MemoryStream())
        {
            using (var w = new BinaryWriter(block, System.Text.Encoding.UTF8, leaveOpen: true)) header.Write(w);
            var head = new byte[4 + 2 + 4];
            ReplayHeader.Magic.CopyTo(head, 0);
            BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), ReplayHeader.FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(6), (int)block.Length);
            _stream.Write(head);
            _stream.Write(block.GetBuffer(), 0, (int)block.Length);
        }
        _stream.Flush();
        world.Input.Observer = this;
    }

    public void FrameStarting(float deltaTime)
    {
        if (_closed) return;
        if (Frames > 0 && Frames % _interval == 0) WriteDigest(DigestTag);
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
        span[o++] = (byte)(_world.Device.HasFocus ? 1 : 0);
        BinaryPrimitives.WriteUInt16LittleEndian(span[o..], (ushort)Math.Clamp(_world.Device.ScreenWidth, 0, ushort.MaxValue)); o += 2;
        BinaryPrimitives.WriteUInt16LittleEndian(span[o..], (ushort)Math.Clamp(_world.Device.ScreenHeight, 0, ushort.MaxValue)); o += 2;
        BinaryPrimitives.WriteUInt16LittleEndian(span[o..], (ushort)events.Length); o += 2;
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
        Frames++;
    }

    private void WriteDigest(byte tag)
    {
        var span = _buffer.AsSpan();
        span[0] = tag;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], Frames);
        BinaryPrimitives.WriteUInt64LittleEndian(span[5..], _digest.Of(_world));
        _stream.Write(_buffer, 0, 13);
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
