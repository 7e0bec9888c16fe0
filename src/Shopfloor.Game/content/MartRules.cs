using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Content;

/// <summary>
/// What the marts do differently besides their layout: how customers shop, queue and carry their
/// goods, and the rewarded amounts. One record per mart, chosen once from the mart's loop
/// (<see cref="For"/>) and held by the scene's <see cref="CustomerManager"/>; code asks
/// <see cref="Current"/> instead of branching on which mart it is. A new difference between the
/// marts is a new member here.
/// </summary>
/// <param name="CustomersPushCarts">Customers shop with a cart (true) or carry goods in their arms.</param>
/// <param name="CarriedItemScale">The scale of an item a customer takes: smaller in a cart than in the arms.</param>
/// <param name="OneItemPerCustomer">Each customer buys one item of one kind (otherwise up to three kinds, one to four each).</param>
/// <param name="CarryOnTheWay">Customers hold their goods up on every leg but the counter, not only when leaving.</param>
/// <param name="LooseRackLines">Customers wait around a rack in a loose cluster instead of a straight line back from it.</param>
/// <param name="SideLineSpacing">Metres between places in the lines at counters and testing points.</param>
/// <param name="RewardedCashStep">The rewarded video's cash step.</param>
/// <param name="RewardedSackLimit">The most the rewarded cash sack pays.</param>
/// <param name="SlowStart">The worker starts at the slow first-start speed.</param>
/// <param name="CustomerTemplate">The pool name every floor's customers use, or null for each floor's own.</param>
/// <param name="SecondLoopGoods">Shelves show the second loop's goods models.</param>
/// <param name="ExtraCashCap">The most the extra-cash button grows to by the cash step.</param>
/// <param name="ExtraCashStart">What the extra-cash button first offers in the mart.</param>
/// <param name="CollectCashPlacement">The placement of the extra-cash button's video.</param>
/// <param name="CoolTiles">The store's floor is laid with cool grey-blue tiles instead of warm sand ones.</param>
public sealed record MartRules(
    bool CustomersPushCarts,
    float CarriedItemScale,
    bool OneItemPerCustomer,
    bool CarryOnTheWay,
    bool LooseRackLines,
    float SideLineSpacing,
    int RewardedCashStep,
    int RewardedSackLimit,
    bool SlowStart,
    string? CustomerTemplate,
    bool SecondLoopGoods,
    int ExtraCashCap = 2500,
    int ExtraCashStart = 1000,
    RewardedPlacementName CollectCashPlacement = RewardedPlacementName.CollectCash,
    bool CoolTiles = false)
{
    /// <summary>The grocery mart: carts, straight lines, several items per customer.</summary>
    public static readonly MartRules FirstMart = new(
        CustomersPushCarts: true, CarriedItemScale: 0.5f, OneItemPerCustomer: false, CarryOnTheWay: false, LooseRackLines: false,
        SideLineSpacing: 2f, RewardedCashStep: 250, RewardedSackLimit: 3000, SlowStart: false, CustomerTemplate: null, SecondLoopGoods: false,
        ExtraCashStart: 250);

    /// <summary>The fashion mart: goods carried in the arms, one item per customer, loose clusters and close lines.</summary>
    public static readonly MartRules SecondMart = new(
        CustomersPushCarts: false, CarriedItemScale: 1f, OneItemPerCustomer: true, CarryOnTheWay: true, LooseRackLines: true,
        SideLineSpacing: 1f, RewardedCashStep: 500, RewardedSackLimit: 5000, SlowStart: true, CustomerTemplate: CustomerManager.SecondMartCustomer,
        SecondLoopGoods: true, ExtraCashCap: 5000, CollectCashPlacement: RewardedPlacementName.CollectCashInGameLoop2Floor, CoolTiles: true);

    /// <summary>The rules of <paramref name="mart"/>, from its loop: the first mart's loop has its own, any other the second's.</summary>
    public static MartRules For(MartContent mart) => mart.Loop == GameLoopSceneLoader.FirstLoop ? FirstMart : SecondMart;

    /// <summary>The running mart's rules; the first mart's when no customer manager runs.</summary>
    public static MartRules Current => CustomerManager.instance?.rules ?? FirstMart;
}
