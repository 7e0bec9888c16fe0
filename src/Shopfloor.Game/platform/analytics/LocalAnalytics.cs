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
/// <c>analytics.jsonl</c> there on its own thread. When the settings name a collector (an http or
/// https address) and the player allowed sharing, the writer hands the event on to an <see cref="AnalyticsCollector"/>,
/// which sends it there in batches from a queue on disk. Each event of a run has its own number, so
/// its id (the session's and the number) is the same in the file and at the collector. Sending never
/// touches the disk or the network and never waits.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = AnalyticsFileWriter.FileName;

    /// <summary>How many recent events <see cref="Sent"/> keeps; older ones are let go in halves.</summary>
    public const int MemoryLimit = 4096;

    private readonly IClock _clock;
    private readonly AnalyticsFileWriter? _writer;
    private readonly AnalyticsCollector? _collector;
    private long _sequence, _clockTick;
    private DateTime _clockNow;
    private bool _sharingAllowed, _warnedDropped, _warnedFault, _warnedCollectorDropped;

    /// <param name="collectorAddress">Where the events are also sent (http or https); empty sends them nowhere, any other address is refused with a warning.</param>
    public LocalAnalytics(string? dataDir, IClock? clock = null, string? deviceId = null, long rotateBytes = AnalyticsFileWriter.DefaultRotateBytes,
        int queueCapacity = AnalyticsFileWriter.DefaultCapacity, string? collectorAddress = null, CollectorOptions? collectorOptions = null)
    {
        _clock = clock ?? SystemClock.Instance;
        SessionId = Guid.NewGuid().ToString("N");
        DeviceId = deviceId ?? "";
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            if (!string.IsNullOrWhiteSpace(collectorAddress))
                Log.Warning("The analytics collector " + collectorAddress + " is not used: without a data folder there is nowhere to keep the events' queue.");
            return;
        }
        if (CollectorAddress(collectorAddress) is Uri address)
            _collector = new AnalyticsCollector(address, Path.Combine(dataDir, AnalyticsCollector.FileName), SessionId, DeviceId, collectorOptions);
        _writer = new AnalyticsFileWriter(Path.Combine(dataDir, FileName), SessionId, DeviceId, rotateBytes, queueCapacity, _collector);
    }

    /// <summary>
    /// The collector's address checked: an absolute http or https address with a host; null for an
    /// empty one, and null with a warning for anything else.
    /// </summary>
    public static Uri? CollectorAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            return uri;
        Log.Warning("The analytics collector address \"" + text + "\" was refused: only http and https addresses are sent to; the events stay in " + FileName + ".");
        return null;
    }

    /// <summary>This run's id: every line of one run carries it.</summary>
    public string SessionId { get; }

    public string DeviceId { get; }

    /// <summary>
    /// Whether the player allowed sharing (<see cref="AnalyticsConsent"/>): false until they do. Without
    /// it no event leaves this machine and the file's lines carry no device id.
    /// </summary>
    public bool SharingAllowed
    {
        get => _sharingAllowed;
        set
        {
            _sharingAllowed = value;
            _collector?.SetSharing(value);
        }
    }

    /// <summary>The collector the events are sent to, or null when the settings name none.</summary>
    public AnalyticsCollector? Collector => _collector;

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
        long sequence = ++_sequence;
        // The clock is read once per tick of the system's millisecond counter (reading it costs more
        // than the rest of sending), so a burst of events in one millisecond shares one reading.
        long tick = Environment.TickCount64;
        if (tick != _clockTick || _sequence == 1)
        {
            _clockTick = tick;
            _clockNow = _clock.UtcNow;
        }
        var now = _clockNow;
        if (_collector is not null && !_warnedCollectorDropped && _collector.Dropped > 0)
        {
            _warnedCollectorDropped = true;
            Log.Warning("Some of this run's analytics events could not be queued for the collector; they are in " + FileName + " only.");
        }
        if (!_writer.TryEnqueue(analyticsEvent, now, _sharingAllowed, sequence) && !_warnedDropped)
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

    /// <summary>Waits (at most <paramref name="timeout"/>) until every event sent so far is in the file and in the collector's queue on disk.</summary>
    public bool Flush(TimeSpan timeout)
    {
        bool written = _writer?.Flush(timeout) ?? true;
        return (_collector?.Flush(timeout) ?? true) && written;
    }

    /// <summary>Writes what is queued (waiting a moment at most), gives the collector a moment for what waits, and stops.</summary>
    public void Dispose()
    {
        _writer?.Dispose();
        _collector?.Dispose();
    }
}
