using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Platform.Analytics;

/// <summary>One analytics event: the service it went to, its name and its parameters.</summary>
public sealed record AnalyticsEvent(string Service, string Name, IReadOnlyDictionary<string, string> Parameters);

/// <summary>What the publisher layer asks of the analytics services: take an event.</summary>
public interface IAnalyticsService
{
    void Send(AnalyticsEvent analyticsEvent);
}

/// <summary>
/// The analytics services of this machine. Every event is kept in memory (the latest few thousand,
/// for tests) and, with a data folder, stamped with the time, this run's session id and the device
/// id (once the player allowed sharing) and handed to an <see cref="AnalyticsFileWriter"/>, which appends it as one JSON line to
/// <c>analytics.jsonl</c> there on its own thread. Sending never touches the disk and never waits.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = AnalyticsFileWriter.FileName;

    /// <summary>How many recent events <see cref="Sent"/> keeps; older ones are let go in halves.</summary>
    public const int MemoryLimit = 4096;

    private readonly IClock _clock;
    private readonly AnalyticsFileWriter? _writer;
    private bool _warnedDropped, _warnedFault;

    public LocalAnalytics(string? dataDir, IClock? clock = null, string? deviceId = null, long rotateBytes = AnalyticsFileWriter.DefaultRotateBytes, int queueCapacity = AnalyticsFileWriter.DefaultCapacity)
    {
        _clock = clock ?? SystemClock.Instance;
        SessionId = Guid.NewGuid().ToString("N");
        DeviceId = deviceId ?? "";
        if (!string.IsNullOrWhiteSpace(dataDir))
            _writer = new AnalyticsFileWriter(Path.Combine(dataDir, FileName), SessionId, DeviceId, rotateBytes, queueCapacity);
    }

    /// <summary>This run's id: every line of one run carries it.</summary>
    public string SessionId { get; }

    public string DeviceId { get; }

    /// <summary>
    /// Whether the player allowed sharing (<see cref="AnalyticsConsent"/>): false until they do. Without
    /// it no event leaves this machine and the file's lines carry no device id.
    /// </summary>
    public bool SharingAllowed { get; set; }

    /// <summary>The file the events go to, or null when the game runs without a data folder.</summary>
    public string? FilePath => _writer?.Path;

    /// <summary>Events not written because they came faster than the file took them.</summary>
    public long Dropped => _writer?.Dropped ?? 0;

    /// <summary>The latest events sent (at most <see cref="MemoryLimit"/>), oldest first.</summary>
    public List<AnalyticsEvent> Sent { get; } = new(MemoryLimit);

    /// <summary>The world's analytics service, made (without a file) on first use when the game registered none.</summary>
    public static IAnalyticsService Of(World? world)
    {
        var service = world?.Services.Get<IAnalyticsService>();
        if (service is not null) return service;
        service = new LocalAnalytics(null);
        world?.Services.Register(service);
        return service;
    }

    public void Send(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        if (Sent.Count == MemoryLimit) Sent.RemoveRange(0, MemoryLimit / 2);
        Sent.Add(analyticsEvent);
        if (_writer is null) return;
        if (!_writer.TryEnqueue(analyticsEvent, _clock.UtcNow, SharingAllowed) && !_warnedDropped)
        {
            _warnedDropped = true;
            Log.Warning("Analytics events come faster than " + _writer.Path + " can take them; some of this run's events are not written.");
        }
        if (_writer.Fault is { } fault && !_warnedFault)
        {
            _warnedFault = true;
            Log.Warning("Analytics events cannot be written to " + _writer.Path + " (" + fault + "); they are kept for this run only.");
        }
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) until every event sent so far is in the file.</summary>
    public bool Flush(TimeSpan timeout) => _writer?.Flush(timeout) ?? true;

    /// <summary>Writes what is queued (waiting a moment at most) and stops the writer.</summary>
    public void Dispose() => _writer?.Dispose();
}
