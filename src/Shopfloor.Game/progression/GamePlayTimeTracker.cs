using System.Globalization;
using Shopfloor.Engine;

namespace Shopfloor.Game.Progression;

/// <summary>
/// The total time the game has been played, across launches, in seconds of the engine's unscaled
/// clock, stored under "TotalPlayTimeOfUserInPondra". <see cref="startTime"/> is the clock's reading
/// at the last save; it is set when the game starts.
/// </summary>
public static class GamePlayTimeTracker
{
    public const string TotalKey = "TotalPlayTimeOfUserInPondra";

    public static float startTime;

    /// <summary>Adds the time since the last save to the stored total.</summary>
    public static void SaveTime()
    {
        var world = World.Current;
        if (world is null) return;
        float now = Time.UnscaledTime;
        world.Store.SetFloat(TotalKey, world.Store.GetFloat(TotalKey) + MathF.Abs(startTime - now));
        startTime = now;
    }

    /// <summary>Saves, then gives the stored total as text.</summary>
    public static string GetTotalPlayTime()
    {
        SaveTime();
        return GetTime().ToString(CultureInfo.InvariantCulture);
    }

    public static float GetTime() => World.Current?.Store.GetFloat(TotalKey) ?? 0f;

    /// <summary>The text of <paramref name="end"/> − <paramref name="start"/>; the next save counts from <paramref name="start"/>.</summary>
    public static string GetTimeDifference(float start, float end)
    {
        startTime = start;
        return (end - start).ToString(CultureInfo.InvariantCulture);
    }
}
