using System.Globalization;
using System.Text.Json;

namespace Shopfloor.Game.Platform.Analytics;

/// <summary>
/// One event as JSON, the same in the local file and in the collector's batches: <c>id</c> (this
/// run's session id and the event's number in the run, so it names the event for good), <c>time</c>
/// (ISO-8601 UTC), <c>session</c>, <c>device</c>, <c>service</c>, <c>name</c>, <c>parameters</c>.
/// Invariant culture throughout.
/// </summary>
internal static class AnalyticsJson
{
    public static string EventId(string sessionId, long sequence) =>
        sessionId + "-" + sequence.ToString(CultureInfo.InvariantCulture);

    public static void Write(Utf8JsonWriter json, string id, DateTime time, string session, string device, AnalyticsEvent analyticsEvent)
    {
        json.WriteStartObject();
        json.WriteString("id", id);
        json.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        json.WriteString("session", session);
        json.WriteString("device", device);
        json.WriteString("service", analyticsEvent.Service);
        json.WriteString("name", analyticsEvent.Name);
        json.WriteStartObject("parameters");
        foreach (var (key, value) in analyticsEvent.Parameters) json.WriteString(key, value);
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
