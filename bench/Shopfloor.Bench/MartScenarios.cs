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
    public static Scenario MartCrowded => new()
    {
        Name = "mart1-30-customers",
        Build = () => BootMart(),
        Drive = (world, frame) =>
        {
            if (frame != 60 * 60 * 20) return;
            var manager = CustomerManager.instance;
            if (manager is null) return;
            // Longer lines at every rack, so that thirty shoppers fit on the floor at once.
            foreach (var floor in manager.stackInformations)
                foreach (var rack in floor.stacks) rack.lineCapacity = 4;
            manager.SetCustomerCapacity(30 - manager.customerCapacity);
            manager.spawnTime = 0.3f;
        },
        WarmupFrames = 60 * 60 * 22,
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

    private static World BootMart()
    {
        var world = new World(new WorldOptions { Store = new MemoryStore(), Seed = 7 });
        ShopfloorGame.Boot(world, new GameBootOptions { Autoplay = true, AutoplaySeconds = float.MaxValue });
        return world;
    }
}
