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
