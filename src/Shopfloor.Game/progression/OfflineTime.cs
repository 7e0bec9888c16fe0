using System.Collections.Concurrent;
using System.Globalization;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Progression;

/// <summary>
/// The last moment a mart was seen open, as stored: the day of the month, hour, minute and second
/// of local time under their own keys (older saves have only those), and beside them the moment in
/// UTC as whole seconds since 2020, which the time away is reckoned from. A save with only the four
/// keys is read as the latest local moment before now that matches them.
/// </summary>
public static class OfflineTime
{
    public const string DaySuffix = "date", HourSuffix = "hr", MinuteSuffix = "min", SecondSuffix = "sec", UtcSuffix = "utc";

    /// <summary>The reward never counts more seconds than this.</summary>
    public const int MaxSeconds = 2000;

    private static readonly DateTime s_epoch = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Writes <paramref name="localNow"/> and <paramref name="utcNow"/> under <paramref name="prefix"/>'s five keys.</summary>
    public static void Record(IKeyValueBatch store, string prefix, DateTime localNow, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(store);
        var keys = KeysOf(prefix);
        store.SetInt(keys.Day, localNow.Day);
        store.SetInt(keys.Hour, localNow.Hour);
        store.SetInt(keys.Minute, localNow.Minute);
        store.SetInt(keys.Second, localNow.Second);
        store.SetInt(keys.Utc, (int)Math.Clamp((utcNow - s_epoch).TotalSeconds, 1, int.MaxValue));
    }

    private sealed record StampKeys(string Day, string Hour, string Minute, string Second, string Utc);

    // The moment is written every few seconds of play: its five keys are joined once per prefix.
    private static readonly ConcurrentDictionary<string, StampKeys> s_keys = new(StringComparer.Ordinal);

    private static StampKeys KeysOf(string prefix) => s_keys.GetOrAdd(prefix, static p =>
        new StampKeys(p + DaySuffix, p + HourSuffix, p + MinuteSuffix, p + SecondSuffix, p + UtcSuffix));

    /// <summary>
    /// Whole seconds away since the stored moment, 0 to <see cref="MaxSeconds"/>: 0 when nothing is
    /// stored or the clock now reads earlier than the stored moment (it was put back).
    /// </summary>
    public static int SecondsAway(IKeyValueStore store, string prefix, DateTime localNow, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(store);
        double away;
        int stamp = store.GetInt(prefix + UtcSuffix);
        if (stamp > 0) away = (utcNow - s_epoch.AddSeconds(stamp)).TotalSeconds;
        else if (LatestMatching(store, prefix, localNow) is { } then) away = (localNow - then).TotalSeconds;
        else return 0;
        return away <= 0 ? 0 : (int)Math.Min(away, MaxSeconds);
    }

    /// <summary>The latest local moment at or before <paramref name="now"/> with the stored day of the month and time of day.</summary>
    private static DateTime? LatestMatching(IKeyValueStore store, string prefix, DateTime now)
    {
        int day = store.GetInt(prefix + DaySuffix);
        int hour = store.GetInt(prefix + HourSuffix), minute = store.GetInt(prefix + MinuteSuffix), second = store.GetInt(prefix + SecondSuffix);
        if (day is < 1 or > 31 || hour is < 0 or > 23 || minute is < 0 or > 59 || second is < 0 or > 59) return null;
        var month = new DateTime(now.Year, now.Month, 1, 0, 0, 0, now.Kind);
        // This month, else the latest earlier month that has that day (a 31st may skip a few).
        for (int back = 0; back < 12; back++, month = month.AddMonths(-1))
        {
            if (day > DateTime.DaysInMonth(month.Year, month.Month)) continue;
            var then = new DateTime(month.Year, month.Month, day, hour, minute, second, now.Kind);
            if (then <= now) return then;
        }
        return null;
    }

    /// <summary>"+" and the amount, as the panel shows it.</summary>
    public static string Plus(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture);
}
