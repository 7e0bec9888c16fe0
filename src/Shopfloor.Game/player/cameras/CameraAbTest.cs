using Shopfloor.Engine.Logging;
using Shopfloor.Game.Sdk.RemoteConfig;
using Shopfloor.Game.Analytics;

namespace Shopfloor.Game.Cameras;

/// <summary>
/// The camera A/B test: the remote setting "camera" ("A" by default) and the report of the
/// answer under the test name "AB Test Camera".
/// </summary>
public static class CameraAbTest
{
    public const string RemoteKey = "camera";
    public const string VariantA = "A";
    public const string VariantB = "B";
    public const string DefaultVariant = VariantA;
    public const string TestName = "AB Test Camera";

    /// <summary>
    /// Hears each report as (value, test name), after the analytics catalogue sent its A/B result
    /// event and the log took its line.
    /// </summary>
    public static event Action<string, string>? Reported;

    /// <summary>The immediate answer of the remote reader; an empty text when no reader is running.</summary>
    public static string ReadVariant() =>
        FireBaseRemoteConfigurations.Instance?.FetchRemoteConfigs(RemoteKey, DefaultVariant) ?? string.Empty;

    public static void Report(string value)
    {
        Log.Info(TestName + ": \"" + value + "\"");
        ByteBrewCustomEventsManager.Instance?.ABTestSuccessEvent(value, TestName);
        var listeners = Reported;
        if (listeners is null) return;
        try { listeners(value, TestName); }
        catch (Exception e) { Log.Exception(e, TestName + " report"); }
    }
}
