using System.Buffers.Binary;
using Shopfloor.Engine.Input;

namespace Shopfloor.Engine.Replay;

/// <summary>How a replay went: matched, parted at a frame, or was cut short by the end of the file.</summary>
public readonly record struct ReplayOutcome(bool Matches, int FramesPlayed, int? PartedAtFrame, bool RecordEndedEarly, int DigestsCompared)
{
    /// <summary>The line printed for the player or tester.</summary>
    public string Describe() => Matches
        ? (RecordEndedEarly
            ? $"replay matches up to frame {FramesPlayed}, where the record ends ({DigestsCompared} digests compared; the recording was not closed, its last frames may be missing)"
            : $"replay matches ({FramesPlayed} frames, {DigestsCompared} digests compared)")
        : $"replay parted from the record at frame {PartedAtFrame} (the state matched at every digest before it)";
}

/// <summary>
/// Reads a record and plays it back into a world built from its header: each frame gets the
/// recorded time, focus, screen size and raw input, in order, and the state's digest is compared
/// with the record's wherever one was stored. The first digest that differs names the frame where
/// the replay parted (between it and the digest before).
/// </summary>
public sealed class ReplayPlayer : IFrameInputObserver
{
    private readonly byte[] _data;
    private int _pos;
    private readonly StateDigest _digest = new();
    private World? _world;
    private int _frame;
    private int _compared;
    private int? _parted;
    private ulong? _pending;
    private bool _ended;
    private bool _done;
    private IFrameInputObserver? _previous;
    private readonly int _fixedBytes;
    private long _ticks;

    public ReplayHeader Header { get; }

    /// <summary>The whole frames the record holds.</summary>
    public int FrameCount { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _frame;

    /// <summary>The record's game seconds played so far (the sum of the frames' times).</summary>
    public double SecondsPlayed { get; private set; }

    private ReplayPlayer(byte[] data, int pos, ReplayHeader header)
    {
        _data = data;
        _pos = pos;
        Header = header;
        _fixedBytes = header.Format >= 2 ? ReplayRecorder.FrameFixedBytes : ReplayRecorder.FrameFixedBytesFormat1;
        FrameCount = CountFrames();
    }

    private int CountFrames()
    {
        int n = 0;
        for (int pos = _pos; pos < _data.Length;)
        {
            byte tag = _data[pos];
            if (tag == ReplayRecorder.DigestTag || tag == ReplayRecorder.EndTag) { pos += 13; continue; }
            if (!FrameAt(pos, out int start, out int length)) break;
            pos = start + length;
            n++;
        }
        return n;
    }

    /// <summary>The bytes of a record file: a record saved with F9 is compressed, and read as it comes.</summary>
    public static byte[] Unpack(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < 2 || file[0] != 0x1f || file[1] != 0x8b) return file;
        try
        {
            using var zip = new System.IO.Compression.GZipStream(new MemoryStream(file, writable: false), System.IO.Compression.CompressionMode.Decompress);
            using var plain = new MemoryStream();
            zip.CopyTo(plain);
            return plain.ToArray();
        }
        catch (InvalidDataException)
        {
            return file;
        }
        catch (EndOfStreamException)
        {
            return file;
        }
    }

    /// <summary>Opens a record; null with a plain message when it is no record or its header is cut or damaged.</summary>
    public static ReplayPlayer? Open(byte[] data, out string? problem)
    {
        problem = null;
        data = Unpack(data);
        if (data.Length < 10 || !data.AsSpan(0, 4).SequenceEqual(ReplayHeader.Magic))
        {
            problem = "it is not a Shopfloor record";
            return null;
        }
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(4));
        if (format is < 1 or > ReplayHeader.FormatVersion)
        {
            problem = $"it is in record format {format}, and this game reads format {ReplayHeader.FormatVersion}";
            return null;
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(6));
        if (length < 0 || 10L + length > data.Length)
        {
            problem = "it ends before its first frame";
            return null;
        }
        try
        {
            using var r = new BinaryReader(new MemoryStream(data, 10, length, writable: false));
            return new ReplayPlayer(data, 10 + length, ReplayHeader.Read(r, format));
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or ArgumentException)
        {
            problem = "its header is damaged (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Plays every whole frame of the record into <paramref name="world"/> (already booted from the header).</summary>
    public ReplayOutcome Play(World world)
    {
        Begin(world);
        try
        {
            while (Next()) { }
        }
        finally
        {
            Stop();
        }
        return Outcome;
    }

    /// <summary>Starts playing into <paramref name="world"/> (already booted from the header), a frame at a time with <see cref="Next"/>.</summary>
    public void Begin(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _previous = world.Input.Observer;
        world.Input.Observer = this;
    }

    /// <summary>How the replay went so far (in full once <see cref="Next"/> answered false).</summary>
    public ReplayOutcome Outcome => new(_parted is null, _frame, _parted, !_ended, _compared);

    /// <summary>Whether the record has been played to its end (or to where it parted).</summary>
    public bool Done => _done;

    /// <summary>Plays the next whole frame; false once the record is over (its end, a cut, or the frame where it parted).</summary>
    public bool Next()
    {
        var world = _world;
        if (world is null || _done) return false;
        while (!world.IsDisposed)
        {
            if (_pos >= _data.Length) break;
            byte tag = _data[_pos];
            if (tag == ReplayRecorder.DigestTag || tag == ReplayRecorder.EndTag)
            {
                if (_pos + 13 > _data.Length) break;
                int frame = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_pos + 1));
                ulong digest = BinaryPrimitives.ReadUInt64LittleEndian(_data.AsSpan(_pos + 5));
                _pos += 13;
                // A digest in the middle is taken as the next frame starts (after the host's focus news), the end one now.
                if (frame == _frame && tag == ReplayRecorder.EndTag) Compare(digest);
                else if (frame == _frame) _pending = digest;
                if (tag == ReplayRecorder.EndTag) { _ended = true; break; }
                if (_parted is not null) break;
                continue;
            }
            if (!FrameAt(_pos, out int start, out int length)) break; // cut mid-frame, or not a frame
            if (tag == ReplayRecorder.CompactFrameTag) PlayCompactFrame(world, _data.AsSpan(start, length));
            else PlayFrame(world, _data.AsSpan(start, length));
            _pos = start + length;
            return true;
        }
        _done = true;
        return false;
    }

    /// <summary>Hands the world's input back to whoever watched it before.</summary>
    public void Stop()
    {
        if (_world is not null && ReferenceEquals(_world.Input.Observer, this)) _world.Input.Observer = _previous;
    }

    private void Compare(ulong recorded)
    {
        if (_world is null) return;
        _compared++;
        if (_digest.Of(_world) != recorded && _parted is null) _parted = _frame;
    }

    /// <summary>Where the whole frame at <paramref name="pos"/> starts and how long it is; false when there is none (a cut, or another tag).</summary>
    private bool FrameAt(int pos, out int start, out int length)
    {
        start = length = 0;
        if (pos >= _data.Length) return false;
        byte tag = _data[pos];
        if (tag == ReplayRecorder.CompactFrameTag && Header.Format >= 3)
        {
            if (!ReplayRecorder.ReadVarint(_data.AsSpan(pos + 1), out ulong size, out int used) || size < 7 || size > int.MaxValue) return false;
            (start, length) = (pos + 1 + used, (int)size);
        }
        else if (tag == ReplayRecorder.FrameTag && pos + 3 <= _data.Length)
        {
            (start, length) = (pos + 3, BinaryPrimitives.ReadUInt16LittleEndian(_data.AsSpan(pos + 1)));
            if (length < _fixedBytes) return false;
        }
        else return false;
        return (long)start + length <= _data.Length;
    }

    /// <summary>A frame as written from format 3 on (see the recorder): only what changed of the screen, the clock as a change, each event with the fields its kind uses.</summary>
    private void PlayCompactFrame(World world, ReadOnlySpan<byte> frame)
    {
        float dt = BinaryPrimitives.ReadSingleLittleEndian(frame);
        byte flags = frame[4];
        int o = 5;
        if ((flags & 4) != 0 && o + 4 <= frame.Length)
        {
            int width = BinaryPrimitives.ReadUInt16LittleEndian(frame[o..]), height = BinaryPrimitives.ReadUInt16LittleEndian(frame[(o + 2)..]);
            o += 4;
            if (width > 0) world.Device.ScreenWidth = width;
            if (height > 0) world.Device.ScreenHeight = height;
        }
        Focus(world, (flags & 1) != 0, (flags & 2) != 0);
        if (ReplayRecorder.ReadVarint(frame[o..], out ulong delta, out int used)) o += used;
        _ticks += ReplayRecorder.UnZigZag(delta);
        ulong count = ReplayRecorder.ReadVarint(frame[o..], out ulong n, out used) ? n : 0;
        o += used;
        for (ulong i = 0; i < count && o + 1 <= frame.Length; i++)
        {
            var kind = (InputEventKind)(frame[o] & 7);
            var e = new InputEvent { Kind = kind, Pressed = (frame[o] & 8) != 0 };
            o++;
            int need = kind switch { InputEventKind.Finger => 9, InputEventKind.Key => 1, InputEventKind.Gamepad => 12, _ => 0 };
            if (o + need > frame.Length) break;
            if (kind is InputEventKind.Finger or InputEventKind.Key) e.Code = frame[o++];
            if (kind is InputEventKind.Finger or InputEventKind.Gamepad)
            {
                e.Vector = new System.Numerics.Vector2(BinaryPrimitives.ReadSingleLittleEndian(frame[o..]), BinaryPrimitives.ReadSingleLittleEndian(frame[(o + 4)..]));
                o += 8;
            }
            if (kind == InputEventKind.Gamepad)
            {
                e.Mask = BinaryPrimitives.ReadInt32LittleEndian(frame[o..]);
                o += 4;
            }
            world.Input.Feed(e);
        }
        if (world.Device.Clock is StampedClock clock) clock.Set(new DateTime(Math.Clamp(_ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc));
        Step(world, dt);
    }

    private static void Focus(World world, bool focused, bool paused)
    {
        if (world.Device.HasFocus != focused)
        {
            world.Device.RaiseFocusChanged(focused);
            world.RaiseApplicationFocus(focused);
        }
        if (world.Device.IsPaused != paused)
        {
            world.Device.RaisePauseChanged(paused);
            world.RaiseApplicationPause(paused);
        }
    }

    private void Step(World world, float dt)
    {
        world.Step(dt);
        SecondsPlayed += Math.Clamp(dt, 0f, world.MaxDeltaTime);
        _frame++;
    }

    private void PlayFrame(World world, ReadOnlySpan<byte> frame)
    {
        float dt = BinaryPrimitives.ReadSingleLittleEndian(frame);
        bool focused = (frame[4] & 1) != 0, paused = (frame[4] & 2) != 0;
        int width = BinaryPrimitives.ReadUInt16LittleEndian(frame[5..]);
        int height = BinaryPrimitives.ReadUInt16LittleEndian(frame[7..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(frame[9..]);
        if (width > 0) world.Device.ScreenWidth = width;
        if (height > 0) world.Device.ScreenHeight = height;
        Focus(world, focused, paused);
        int o = _fixedBytes;
        for (int i = 0; i < count && o + ReplayRecorder.EventBytes <= frame.Length; i++, o += ReplayRecorder.EventBytes)
        {
            world.Input.Feed(new InputEvent
            {
                Kind = (InputEventKind)frame[o],
                Code = frame[o + 1],
                Pressed = frame[o + 2] != 0,
                Vector = new System.Numerics.Vector2(BinaryPrimitives.ReadSingleLittleEndian(frame[(o + 3)..]), BinaryPrimitives.ReadSingleLittleEndian(frame[(o + 7)..])),
                Mask = BinaryPrimitives.ReadInt32LittleEndian(frame[(o + 11)..]),
            });
        }
        // The frame's moment, once the focus news (heard between frames, at the last frame's moment) is out.
        if (_fixedBytes >= ReplayRecorder.FrameFixedBytes && world.Device.Clock is StampedClock clock)
            clock.Set(new DateTime(BinaryPrimitives.ReadInt64LittleEndian(frame[11..]), DateTimeKind.Utc));
        Step(world, dt);
    }

    public void FrameStarting(float deltaTime)
    {
        if (_pending is not { } recorded) return;
        _pending = null;
        Compare(recorded);
    }

    public void InputApplied(ReadOnlySpan<InputEvent> events)
    {
    }
}
