using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Replay;

namespace Shopfloor.Game;

/// <summary>Plays a record back: the record's start rebuilt (seed, a copy of its save, screen, clock, choices), the game booted, every whole frame played.</summary>
public static class ReplayRun
{
    /// <summary>Why a record cannot be replayed with this content, or null when it can.</summary>
    public static string? Refusal(ReplayHeader header, string contentVersion, string contentHash) =>
        header.ContentHash == contentHash ? null
            : "This record was made with other game content (version " + header.ContentVersion + ", content " + header.ContentHash
              + "), and this game has version " + contentVersion + ", content " + contentHash + ". Replay it with the game it was made with.";

    public static ReplayOutcome Play(ReplayPlayer player, string dataDir)
    {
        var h = player.Header;
        var store = h.MakeStore();
        var device = new DeviceServices(null, new FrameClock(h.StartUtc, h.LocalOffset))
        {
            ScreenWidth = Math.Max(1, h.ScreenWidth),
            ScreenHeight = Math.Max(1, h.ScreenHeight),
            IsDevelopmentBuild = h.Dev,
        };
        using var world = new World(new WorldOptions { Seed = h.Seed, Store = store, Device = device });
        ShopfloorGame.Boot(world, new GameBootOptions
        {
            DataDir = dataDir,
            Mart = h.Mart == 0 ? null : h.Mart,
            Dev = h.Dev,
            AdFill = float.IsNaN(h.AdFill) ? null : h.AdFill,
            ShowAd = h.ShowAd.Length == 0 ? null : h.ShowAd,
        });
        var outcome = player.Play(world);
        world.RaiseApplicationQuit();
        return outcome;
    }
}
