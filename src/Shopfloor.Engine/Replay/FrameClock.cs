using Shopfloor.Engine.Device;

namespace Shopfloor.Engine.Replay;

/// <summary>
/// A clock that starts at a given moment and runs with the frames (the world's unscaled time), not
/// with the wall: a recorded game and its replay read the same time at the same frame.
/// </summary>
public sealed class FrameClock(DateTime startUtc, TimeSpan localOffset) : IClock
{
    public DateTime UtcNow => startUtc + TimeSpan.FromSeconds(Time.UnscaledTimeDouble);

    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + localOffset, DateTimeKind.Local);
}

/// <summary>
/// A clock that reads another once a frame, as the frame starts, and answers that moment all frame
/// long. A recorded game keeps each frame's moment in its record and its replay answers the same
/// ones, while the game itself still follows the wall (a machine put to sleep comes back to the
/// right time).
/// </summary>
public sealed class StampedClock : IClock
{
    private readonly IClock? _source;

    /// <summary>A clock stamped from <paramref name="source"/>, reading it once now.</summary>
    public StampedClock(IClock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
        UtcNow = source.UtcNow;
        LocalOffset = source.LocalNow - DateTime.SpecifyKind(UtcNow, DateTimeKind.Local);
    }

    /// <summary>A clock that is only ever set (<see cref="Set"/>): the replay's.</summary>
    public StampedClock(DateTime startUtc, TimeSpan localOffset)
    {
        UtcNow = startUtc;
        LocalOffset = localOffset;
    }

    public DateTime UtcNow { get; private set; }

    public TimeSpan LocalOffset { get; }

    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    /// <summary>Reads the source (a frame starts); a clock without one keeps its moment.</summary>
    public void Stamp()
    {
        if (_source is not null) UtcNow = DateTime.SpecifyKind(_source.UtcNow, DateTimeKind.Utc);
    }

    public void Set(DateTime utc) => UtcNow = utc;
}
