namespace Shopfloor.Engine.Device;

/// <summary>The wall clock the game asks for the date and time (daily rewards, offline earnings).</summary>
public interface IClock
{
    DateTime LocalNow { get; }

    DateTime UtcNow { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to: for tests that cross midnight or skip days.</summary>
public sealed class ManualClock : IClock
{
    /// <param name="utcNow">The starting time; a local time is converted, an unspecified one is taken as UTC.</param>
    /// <param name="utcOffset">How far local time is ahead of UTC.</param>
    public ManualClock(DateTime utcNow, TimeSpan utcOffset = default)
    {
        UtcNow = AsUtc(utcNow);
        UtcOffset = utcOffset;
    }

    public DateTime UtcNow { get; set; }

    public TimeSpan UtcOffset { get; set; }

    /// <summary>UTC plus <see cref="UtcOffset"/>, marked as local time like <see cref="DateTime.Now"/>.</summary>
    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + UtcOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;

    private static DateTime AsUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => time.ToUniversalTime(),
        _ => DateTime.SpecifyKind(time, DateTimeKind.Utc),
    };
}

/// <summary>Another clock moved by a fixed amount: the machine's time as if it had been set ahead or back.</summary>
public sealed class ShiftedClock(IClock inner, TimeSpan shift) : IClock
{
    public DateTime LocalNow => inner.LocalNow + shift;

    public DateTime UtcNow => inner.UtcNow + shift;
}
