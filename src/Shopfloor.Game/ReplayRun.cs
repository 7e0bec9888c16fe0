using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Replay;
using Shopfloor.Game.Platform.RemoteConfig;

namespace Shopfloor.Game;

/// <summary>Plays a record back: the record's start rebuilt (seed, a copy of its save, screen, clock, choices), the game booted, every whole frame played.</summary>
public static class ReplayRun
{
    /// <summary>Why a record cannot be replayed with this content, or null when it can.</summary>
    public static string? Refusal(ReplayHeader header, string contentVersion, string contentHash) =>
        header.ContentHash == contentHash ? null
            : "This record was made with other game content (version " + header.ContentVersion + ", content " + header.ContentHash
              + "), and this game has version " + contentVersion + ", content " + contentHash + ". Replay it with the game it was made with.";

    /// <summary>Plays every whole frame of <paramref name="player"/> headless and says how it went.</summary>
    public static ReplayOutcome Play(ReplayPlayer player, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(player);
        using var world = Prepare(player.Header, dataDir);
        var outcome = player.Play(world);
        world.RaiseApplicationQuit();
        return outcome;
    }

    /// <summary>The recorded start rebuilt and the game booted on it, ready for the record's first frame.</summary>
    public static World Prepare(ReplayHeader h, string dataDir)
    {
        var world = MakeWorld(h);
        Boot(world, h, dataDir);
        return world;
    }

    /// <summary>The recorded start: the seed, a copy of the save, the screen, the clock, the remote settings.</summary>
    public static World MakeWorld(ReplayHeader h)
    {
        ArgumentNullException.ThrowIfNull(h);
        var store = h.MakeStore();
        // A record of format 1 ran its clock with the frames; later ones keep each frame's moment.
        IClock clock = h.Format >= 2 ? new StampedClock(h.StartUtc, h.LocalOffset) : new FrameClock(h.StartUtc, h.LocalOffset);
        var device = new DeviceServices(null, clock)
        {
            ScreenWidth = Math.Max(1, h.ScreenWidth),
            ScreenHeight = Math.Max(1, h.ScreenHeight),
            IsDevelopmentBuild = h.Dev,
        };
        var world = new World(new WorldOptions { Seed = h.Seed, Store = store, Device = device });
        // The remote settings the recorded game had, and no fetch.
        world.Services.Register(RemoteSettingsSource.Recorded(h.RemoteSettings));
        return world;
    }

    /// <summary>Boots the game on a world made by <see cref="MakeWorld"/>, with the record's choices.</summary>
    public static void Boot(World world, ReplayHeader h, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(h);
        ShopfloorGame.Boot(world, new GameBootOptions
        {
            DataDir = dataDir,
            Mart = h.Mart == 0 ? null : h.Mart,
            Dev = h.Dev,
            AdFill = float.IsNaN(h.AdFill) ? null : h.AdFill,
            ShowAd = h.ShowAd.Length == 0 ? null : h.ShowAd,
            AskConsent = h.AskConsent,
        });
    }
}
