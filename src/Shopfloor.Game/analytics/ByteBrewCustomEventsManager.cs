using LumivaleSDK.Modules.Events;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Analytics;

/// <summary>
/// The one place that knows the game's analytics events, their parameters and stored counters.
/// Lives for the whole run (made on the start-up scene). So far it marks the first install and keeps
/// the step counter; the rest of the event catalogue builds on it.
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class ByteBrewCustomEventsManager : Behaviour
{
    public const string FirstInstallKey = "FirstInstall";
    public const string StepCountKey = "byteBrew-event-count";

    /// <summary>Game time (seconds) of the last area report; set at the first frame and after every report.</summary>
    public float startTime;

    public static ByteBrewCustomEventsManager? Instance => World.Manager<ByteBrewCustomEventsManager>();

    protected override void Awake()
    {
        if (World.Store.GetInt(FirstInstallKey) != 0) return;
        Log.Info("NewInstall");
        FirebaseEvents.SendEvent("FirstInstall");
        World.Store.SetInt(FirstInstallKey, 1);
    }

    protected override void Start() => startTime = Time.TimeSinceStart;

    /// <summary>Counts one more step (a "LevelEnd") and returns the new count: the level number of the events.</summary>
    public int GetByteBewSteps()
    {
        int steps = World.Store.GetInt(StepCountKey) + 1;
        World.Store.SetInt(StepCountKey, steps);
        return steps;
    }
}
