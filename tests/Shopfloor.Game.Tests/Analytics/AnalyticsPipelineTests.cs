using System.Globalization;
using System.Text.Json;
using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Platform.Analytics;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Analytics;

/// <summary>
/// The analytics events' file: each event is one JSON line with its time, session, device, service,
/// name and parameters, written in invariant culture off the game thread; the file is moved aside at
/// its size limit; a full queue drops events (with one warning) instead of waiting; a folder that
/// cannot be written is one warning and the game goes on.
/// </summary>
public sealed class AnalyticsPipelineTests : IDisposable
{
    private sealed class FixedClock(DateTime utc) : IClock
    {
        public DateTime LocalNow => utc;
        public DateTime UtcNow => utc;
    }

    private static readonly DateTime s_time = new(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
    private readonly TempFolder _data = new();
    private readonly List<string> _warnings = new();

    public AnalyticsPipelineTests() => Log.LineWritten += Collect;

    public void Dispose()
    {
        Log.LineWritten -= Collect;
        _data.Dispose();
    }

    private void Collect(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) lock (_warnings) _warnings.Add(message);
    }

    private string FilePath => Path.Combine(_data.Path, LocalAnalytics.FileName);

    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Every_event_is_one_json_line_with_its_time_session_and_device()
    {
        using var analytics = new LocalAnalytics(_data.Path, new FixedClock(s_time), "device42") { SharingAllowed = true };
        analytics.Send(new AnalyticsEvent("Firebase", "FirstInstall", new Dictionary<string, string>()));
        analytics.Send(new AnalyticsEvent("ByteBrew", "Build_Area", new Dictionary<string, string> { ["area"] = "Rack \"A\"", ["cost"] = "1.5" }));
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(5)));

        var lines = Lines(FilePath);
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l =>
        {
            Assert.Equal("2026-03-04T05:06:07.890Z", l.GetProperty("time").GetString());
            Assert.Equal(analytics.SessionId, l.GetProperty("session").GetString());
            Assert.Equal("device42", l.GetProperty("device").GetString());
        });
        Assert.Equal(("Firebase", "FirstInstall"), (lines[0].GetProperty("service").GetString(), lines[0].GetProperty("name").GetString()));
        var parameters = lines[1].GetProperty("parameters");
        Assert.Equal(("Rack \"A\"", "1.5"), (parameters.GetProperty("area").GetString(), parameters.GetProperty("cost").GetString()));
    }

    [Fact]
    public void The_file_is_moved_aside_at_its_size_limit_and_no_line_is_split_or_lost()
    {
        const int events = 400;
        using (var analytics = new LocalAnalytics(_data.Path, new FixedClock(s_time), "d", rotateBytes: 8 * 1024))
        {
            for (int i = 0; i < events; i++)
                analytics.Send(new AnalyticsEvent("GameAnalytics", "progression", new Dictionary<string, string> { ["n"] = i.ToString(CultureInfo.InvariantCulture) }));
            Assert.True(analytics.Flush(TimeSpan.FromSeconds(5)));
        }
        var rotated = Path.Combine(_data.Path, AnalyticsFileWriter.RotatedFileName);
        Assert.True(new FileInfo(FilePath).Length <= 8 * 1024);
        Assert.True(new FileInfo(rotated).Length <= 8 * 1024);
        // The two files hold the newest events, in order, each whole.
        var kept = Lines(rotated).Concat(Lines(FilePath)).Select(l => int.Parse(l.GetProperty("parameters").GetProperty("n").GetString()!, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(events - kept.Count, kept.Count), kept);
        // At least one whole file's worth (a line is under 200 bytes).
        Assert.True(kept.Count > 8 * 1024 / 200, kept.Count + " lines kept");
    }

    [Fact]
    public void A_burst_beyond_the_queue_drops_events_with_one_warning_and_never_waits()
    {
        using var analytics = new LocalAnalytics(_data.Path, new FixedClock(s_time), "d", queueCapacity: 4);
        var e = new AnalyticsEvent("Firebase", "burst", new Dictionary<string, string>());
        for (int i = 0; i < 20_000; i++) analytics.Send(e);
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(5)));
        // A ring of four cannot keep up with a loop: events are dropped, never waited for, and counted.
        Assert.InRange(analytics.Dropped, 1, 20_000 - 1);
        Assert.Equal(20_000 - analytics.Dropped, Lines(FilePath).Count);
        Assert.Single(_warnings, w => w.Contains("come faster", StringComparison.Ordinal));
        Assert.InRange(analytics.Sent.Count, LocalAnalytics.MemoryLimit / 2, LocalAnalytics.MemoryLimit);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_one_warning_and_sending_goes_on()
    {
        // The events' file is a folder: every write fails.
        Directory.CreateDirectory(FilePath);
        using var analytics = new LocalAnalytics(_data.Path, new FixedClock(s_time), "d");
        var e = new AnalyticsEvent("Firebase", "x", new Dictionary<string, string>());
        analytics.Send(e);
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(5)));
        for (int i = 0; i < 3; i++) analytics.Send(e);
        Assert.Single(_warnings, w => w.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Equal(4, analytics.Sent.Count);
    }
}
