using Shopfloor.Engine;
using Shopfloor.Game.Platform.Analytics;

namespace LumivaleSDK.Modules.Events;

/// <summary>
/// The sender of the game's own analytics events (the event catalogue uses it). It never waits for
/// the analytics services to be ready: the event goes to the running world's service at once.
/// </summary>
public static class FirebaseEvents
{
    public const string Service = "Firebase";

    private static readonly Dictionary<string, string> s_none = new();

    /// <summary>An event without parameters.</summary>
    public static void SendEvent(string name) => Send(name, s_none);

    /// <summary>An event with one text parameter.</summary>
    public static void SendEvent(string name, string parameterName, string parameterValue) =>
        Send(name, new Dictionary<string, string>(1) { [parameterName] = parameterValue });

    /// <summary>An event with its named parameters, in order.</summary>
    public static void SendParamsEvent(string name, IReadOnlyDictionary<string, string> parameters) => Send(name, parameters);

    private static void Send(string name, IReadOnlyDictionary<string, string> parameters) =>
        LocalAnalytics.Of(World.Current).Send(new AnalyticsEvent(Service, name, parameters));
}
