using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;
using Shopfloor.Game.Customers;

namespace Shopfloor.Bench;

public static partial class Scenarios
{
    /// <summary>
    /// The first mart played by the autoplay driver for a while from a fresh save, then measured as
    /// it goes on: the tutorial done, racks built, customers shopping, the worker busy.
    /// </summary>
    public static Scenario MartPlayed => new()
    {
        Name = "mart1-played",
        Build = () => BootMart(),
        WarmupFrames = 60 * 60 * 20, // twenty game minutes
    };

    /// <summary>The played mart crowded: room for 30 shoppers, longer rack lines, one walking in every 0.3 s.</summary>
    public static Scenario MartCrowded => Crowd("mart1-30-customers", 30, 4, 0.3f, 60 * 60 * 2);

    /// <summary>
    /// A crowd: the played mart with room for 300 shoppers walking in every 0.05 s, lines at every
    /// rack long enough to hold them, measured once the store has filled and they are being served
    /// (the autoplay worker keeps stocking and serving).
    /// </summary>
    public static Scenario MartCrowd300 => Crowd("mart1-300-customers", 300, 40, 0.05f, 60 * 60);

    /// <summary>The played mart after twenty game minutes, opened to <paramref name="shoppers"/>, then given <paramref name="settle"/> frames to fill.</summary>
    private static Scenario Crowd(string name, int shoppers, int line, float spawnEvery, int settle) => new()
    {
        Name = name,
        Build = () => BootMart(),
        Drive = (world, frame) =>
        {
            if (frame != 60 * 60 * 20) return;
            var manager = CustomerManager.instance;
            if (manager is null) return;
            // Longer lines at every rack, so that the crowd fits on the floor at once.
            foreach (var floor in manager.stackInformations)
                foreach (var rack in floor.stacks) rack.lineCapacity = line;
            manager.SetCustomerCapacity(shoppers - manager.customerCapacity);
            manager.spawnTime = spawnEvery;
        },
        WarmupFrames = 60 * 60 * 20 + settle,
    };

    /// <summary>
    /// The first mart as a two-floor store: forty-five game minutes of autoplay bring the worker up
    /// the lift to a Fashion Floor nearly built out (testers at the shoe corner and trial room), with
    /// the Grocery Floor frozen beside it.
    /// </summary>
    public static Scenario MartTwoFloors => new()
    {
        Name = "mart1-two-floors",
        Build = () => BootMart(),
        WarmupFrames = 60 * 60 * 45,
    };

    /// <summary>
    /// The first mart played for five game minutes with the window game's own record being written
    /// (to nowhere): what recording every frame, and a state digest every five seconds, costs.
    /// </summary>
    public static Scenario MartRecorded => new()
    {
        Name = "mart1-recorded",
        Build = () => BootMart(recorded: true),
        WarmupFrames = 60 * 60 * 5,
    };

    private static World BootMart(bool recorded = false)
    {
        var world = new World(new WorldOptions { Store = new MemoryStore(), Seed = 7 });
        if (recorded)
        {
            world.Device.Clock = new Shopfloor.Engine.Replay.StampedClock(world.Device.Clock);
            // The world owns nothing here; the recorder lives as long as the world it hears.
            _ = new Shopfloor.Engine.Replay.ReplayRecorder(world, Stream.Null, new Shopfloor.Engine.Replay.ReplayHeader { Seed = 7, DigestInterval = 300 });
        }
        ShopfloorGame.Boot(world, new GameBootOptions { Autoplay = true, AutoplaySeconds = float.MaxValue });
        return world;
    }
}
