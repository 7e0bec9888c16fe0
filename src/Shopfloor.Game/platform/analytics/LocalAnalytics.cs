using System.Text.Json;
using Shopfloor.Engine;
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
/// The analytics services of this machine: every event is kept in memory (for tests) and, with a
/// data folder, appended as one JSON line to <c>analytics.jsonl</c> there.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonSerializerOptions s_json = new();
    private readonly string? _path;
    private bool _warned;

    public LocalAnalytics(string? dataDir) => _path = string.IsNullOrWhiteSpace(dataDir) ? null : Path.Combine(dataDir, FileName);

    public List<AnalyticsEvent> Sent { get; } = new();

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
        Sent.Add(analyticsEvent);
        if (_path is null) return;
        try
        {
            File.AppendAllText(_path, JsonSerializer.Serialize(new { service = analyticsEvent.Service, name = analyticsEvent.Name, parameters = analyticsEvent.Parameters }, s_json) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            Log.Warning("Analytics events cannot be written to " + _path + " (" + e.Message + "); they are kept for this run only.");
        }
    }
}
