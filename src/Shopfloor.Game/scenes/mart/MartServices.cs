using Shopfloor.Engine;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The store-wide services a mart runs on: its game loop, the game state, cash and prices, the cash
/// offers' step, sound,
/// effects, the locked look, the object pool with every goods model, the cash bundles and the
/// footprints, the stack settings and the icon table. Those a previous scene left running (the
/// mart chooser keeps them alive between marts) are reused and given this mart's settings.
/// </summary>
public static class MartServices
{
    /// <summary>Makes sure every service is there; returns the object pool the mart's fixtures register with.</summary>
    public static ObjectPooler Ensure(World world, MartContent content)
    {
        var loop = GameLoopSceneLoader.Instance ?? new GameObject(world, "GameLoopSceneLoader").AddComponent<GameLoopSceneLoader>();
        loop.SetGameStarted(content.Loop);
        if (GameManager.instance is null) new GameObject(world, "GameManager").AddComponent<GameManager>();
        if (EconomyManager.Instance is null) new GameObject(world, "EconomyManager").AddComponent<EconomyManager>();
        if (PricesManager.instance is null) new GameObject(world, "PricesManager").AddComponent<PricesManager>();
        if (Rewards.RewardedVideoRewardManager.Instance is null) new GameObject(world, "RewardedVideoRewardManager").AddComponent<Rewards.RewardedVideoRewardManager>();
        if (SoundManager.instance is null) SoundManager.Create(world);
        if (ParticleManager.instance is null) ParticleManager.Create(world);
        if (MaterialsManager.Instance is null) MaterialsManager.Create(world);

        var pooler = ObjectPooler.Instance ?? new GameObject(world, "ObjectPooler").AddComponent<ObjectPooler>();
        if (StackConfigurations.instance is { } settings)
        {
            settings.stackExchangeTime = content.Settings.StackExchangeTime;
            GoodsCatalogue.RegisterPools(pooler);
        }
        else
        {
            var stocking = StockingFixtures.AddServices(world, pooler);
            stocking.GetComponent<StackConfigurations>()!.stackExchangeTime = content.Settings.StackExchangeTime;
        }
        CheckoutFixtures.RegisterPools(pooler);
        WorkerRig.RegisterFootPrints(pooler);
        ReservePools(pooler, content);
        return pooler;
    }

    /// <summary>Goods and cash in hands and in the air beside what the racks, piles and counters hold.</summary>
    public const int CarriedMargin = GoodsCatalogue.DefaultPoolAmount;

    /// <summary>
    /// Makes the pool hold, from the start, every copy this mart uses when it is full on every
    /// floor: each kind's racks and supply piles, the counters' cash piles and the starting cash,
    /// with a margin for what the worker, the shelvers and the customers carry. Play then never
    /// grows a pool.
    /// </summary>
    public static void ReservePools(ObjectPooler pooler, MartContent content)
    {
        ArgumentNullException.ThrowIfNull(pooler);
        ArgumentNullException.ThrowIfNull(content);
        var need = new Dictionary<string, int>(StringComparer.Ordinal);
        int cash = content.Tutorial.StartingCash.Bundles;
        foreach (var floor in content.Floors)
        {
            foreach (var rack in floor.Racks) Add(need, rack.Fetches, rack.Capacity);
            foreach (var pile in floor.SupplyPiles) Add(need, pile.Kind, pile.PreStackValue);
            foreach (var counter in floor.Counters) cash += counter.CashPileCapacity;
        }
        Add(need, GoodsCatalogue.Cash, cash);
        foreach (var (kind, count) in need) pooler.Reserve(kind, count + CarriedMargin);
    }

    private static void Add(Dictionary<string, int> need, string kind, int count) =>
        need[kind] = need.GetValueOrDefault(kind) + Math.Max(0, count);
}
