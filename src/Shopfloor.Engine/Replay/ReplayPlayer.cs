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

    public ReplayHeader Header { get; }

    private ReplayPlayer(byte[] data, int pos, ReplayHeader header)
    {
        _data = data;
        _pos = pos;
        Header = header;
    }

    /// <summary>Opens a record; null with a plain message when it is no record or its header is cut or damaged.</summary>
    public static ReplayPlayer? Open(byte[] data, out string? problem)
    {
        problem = null;
        if (data.Length < 10 || !data.AsSpan(0, 4).SequenceEqual(ReplayHeader.Magic))
        {
            problem = "it is not a Shopfloor record";
            return null;
        }
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(4));
        if (format != ReplayHeader.FormatVersion)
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
            return new ReplayPlayer(data, 10 + length, ReplayHeader.Read(r));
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
        _world = world;
        var previous = world.Input.Observer;
        world.Input.Observer = this;
        bool ended = false;
        try
        {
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
                    if (tag == ReplayRecorder.EndTag) { ended = true; break; }
                    if (_parted is not null) break;
                    continue;
                }
                if (tag != ReplayRecorder.FrameTag || _pos + 3 > _data.Length) break;
                int length = BinaryPrimitives.ReadUInt16LittleEndian(_data.AsSpan(_pos + 1));
                if (length < ReplayRecorder.FrameFixedBytes || _pos + 3 + length > _data.Length) break; // cut mid-frame
                PlayFrame(world, _data.AsSpan(_pos + 3, length));
                _pos += 3 + length;
            }
        }
        finally
        {
            world.Input.Observer = previous;
        }
        return new ReplayOutcome(_parted is null, _frame, _parted, !ended, _compared);
    }

    private void Compare(ulong recorded)
    {
        if (_world is null) return;
        _compared++;
        if (_digest.Of(_world) != recorded && _parted is null) _parted = _frame;
    }

    private void PlayFrame(World world, ReadOnlySpan<byte> frame)
    {
        float dt = BinaryPrimitives.ReadSingleLittleEndian(frame);
        bool focused = frame[4] != 0;
        int width = BinaryPrimitives.ReadUInt16LittleEndian(frame[5..]);
        int height = BinaryPrimitives.ReadUInt16LittleEndian(frame[7..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(frame[9..]);
        if (width > 0) world.Device.ScreenWidth = width;
        if (height > 0) world.Device.ScreenHeight = height;
        if (world.Device.HasFocus != focused)
        {
            world.Device.RaiseFocusChanged(focused);
            world.RaiseApplicationFocus(focused);
        }
        int o = ReplayRecorder.FrameFixedBytes;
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
        world.Step(dt);
        _frame++;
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
