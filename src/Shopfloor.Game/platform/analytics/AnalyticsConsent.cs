using Shopfloor.Engine;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Platform.Analytics;

/// <summary>The player's answer to the privacy question, stored once under <see cref="Key"/>.</summary>
public enum ConsentChoice
{
    NotAsked = 0,
    Allowed = 1,
    Refused = 2,
}

/// <summary>
/// The privacy choice: asked once, stored in the save, and applied to the analytics events. Until
/// the player allows it, no event leaves this machine (the collector is given nothing) and the
/// local events' file keeps the events without the device id.
/// </summary>
public static class AnalyticsConsent
{
    public const string Key = "analytics_consent";

    /// <summary>What the privacy dialog says about the choice: what is shared, and what stays on this computer.</summary>
    public const string Question =
        "May we share how you play (the game's events: their names, values, time and this device's id) with the game's maker?\n" +
        "If you refuse, nothing leaves this computer: the events are kept only in a file in the game's data folder, without the device id.";

    public static ConsentChoice Read(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(Key) switch
        {
            1 => ConsentChoice.Allowed,
            2 => ConsentChoice.Refused,
            _ => ConsentChoice.NotAsked,
        };
    }

    public static bool SharingAllowed(IKeyValueStore store) => Read(store) == ConsentChoice.Allowed;

    /// <summary>Stores the player's answer and applies it to the world's analytics at once.</summary>
    public static void Choose(World world, bool allowed)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Store.SetInt(Key, (int)(allowed ? ConsentChoice.Allowed : ConsentChoice.Refused));
        Apply(world);
    }

    /// <summary>Hands the stored choice to the world's analytics service.</summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (LocalAnalytics.Of(world) is LocalAnalytics local) local.SharingAllowed = SharingAllowed(world.Store);
    }
}

/// <summary>
/// Registered in the world's services when this run may put the privacy question to the player at
/// start (an interactive run; scripted and autoplay runs leave it unasked, so nothing is shared).
/// </summary>
public sealed class ConsentPrompt
{
}
