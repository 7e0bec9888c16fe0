using System.Globalization;
using LumivaleSDK.Base;
using LumivaleSDK.Utilites;
using Shopfloor.Engine;
using Shopfloor.Game.Platform.Analytics;

namespace LumivaleSDK.Modules.Analytics;

/// <summary>
/// The analytics services' start-up and the level progression events. The services are this
/// machine's (<see cref="LocalAnalytics"/>); the event catalogue and the revenue records build on it.
/// A child module of the façade ("SDK~AnalyticsHandler").
/// </summary>
public sealed class AnalyticsHandler : Behaviour
{
    public const string ProgressionService = "GameAnalytics";

    private bool _isAnalyticsReady;
    private string _adjustId = "";

    public bool IsAnalyticsReady => _isAnalyticsReady;

    /// <summary>Starts the analytics services in order; remote settings follow once the event service is ready.</summary>
    public void Init(string? adjustId)
    {
        SDKLogs.ShowMessage("Initializing GameAnalytics");
        SDKLogs.ShowMessage("Initializing Firebase!");
        // The local event service has nothing to resolve: it is ready on the next frame.
        World.Scheduler.Post(() =>
        {
            if (IsDestroyed) return;
            _isAnalyticsReady = true;
            SDKLogs.ShowMessage("Firebase Initialized");
            LumivaleSdkManagerBase.Instance?.InitRemoteConfig();
        });
        if (string.IsNullOrEmpty(adjustId))
        {
            SDKLogs.ShowMessage("Adjust Token is Null");
            return;
        }
        _adjustId = adjustId;
        SDKLogs.ShowMessage("Adjust Initialized!");
    }

    /// <summary>The attribution token handed over at start (empty when none).</summary>
    public string AdjustId => _adjustId;

    public void GameStartAnalytics(int levelNo, string? mode)
    {
        Progression("Start", levelNo, mode);
        SDKPrefsHandler.Level = levelNo;
        SDKLogs.ShowMessage("SDK~Level " + SDKPrefsHandler.Level.ToString(CultureInfo.InvariantCulture));
    }

    public void GameFailAnalytics(int levelNo, string? mode) => Progression("Fail", levelNo, mode);

    public void GameCompleteAnalytics(int levelNo, string? mode)
    {
        Progression("Complete", levelNo, mode);
        SDKPrefsHandler.Level = levelNo;
    }

    private void Progression(string status, int levelNo, string? mode)
    {
        var parameters = new Dictionary<string, string>
        {
            ["status"] = status,
            ["progression01"] = mode ?? "Levels",
            ["progression02"] = "Level_" + levelNo.ToString(CultureInfo.InvariantCulture),
        };
        LocalAnalytics.Of(World).Send(new AnalyticsEvent(ProgressionService, "progression", parameters));
    }
}
