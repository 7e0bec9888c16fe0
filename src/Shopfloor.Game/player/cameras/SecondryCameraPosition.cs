using Shopfloor.Engine;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Cameras;

/// <summary>
/// Sits on a rack or area: the first time it is shown the secondary camera pans to it, once per
/// stored <see cref="key"/> across launches. A <see cref="firstPlay"/> position only marks its key.
/// </summary>
public sealed class SecondryCameraPosition : Behaviour
{
    public const string LogPrefix = "Rack Camera Pan Key ";

    /// <summary>Stored flag of this pan: 1 once shown.</summary>
    public string key = string.Empty;
    public bool doNotAddDelay;
    public bool firstPlay;

    protected override void OnEnable()
    {
        var store = World.Store;
        if (store.GetInt(key) > 0) return;
        Log.Info(LogPrefix + key);
        if (!firstPlay) SecondryCamera.instance?.OnNewRacksAdded(Transform, doNotAddDelay);
        store.SetInt(key, 1);
    }
}
