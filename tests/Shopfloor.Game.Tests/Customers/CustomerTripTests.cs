using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Stacks;
using State = Shopfloor.Game.Customers.CustomerManager.CustomerState;

namespace Shopfloor.Game.Tests.Customers;

/// <summary>Customers played through on a headless floor: spawning, rack lines, picking, the counter.</summary>
public sealed class CustomerTripTests
{
    private static readonly Vector3 s_rackAt = new(0f, 0f, 6f);

    /// <summary>
    /// One rack, whose line holds two; it is empty, so the head waits and the line stays full.
    /// Spawns happen every interval while fewer customers are inside than the capacity (the rack's
    /// two places plus <paramref name="extraCapacity"/>); a halved interval counts from the next wait.
    /// </summary>
    [Theory]
    [InlineData(0, -1f, new[] { 2f, 4f })]
    [InlineData(5, -1f, new[] { 2f, 4f, 6f, 8f, 10f })]
    [InlineData(5, 3f, new[] { 2f, 4f, 5f, 6f, 7f, 8f, 9f, 10f })]
    public void Customers_walk_in_at_the_interval_while_the_store_has_room(int extraCapacity, float halveAt, float[] expected)
    {
        using var store = new CustomerStore(extraCapacity: extraCapacity);
        store.Rack(GoodsCatalogue.Milk, s_rackAt, stock: 0);
        float start = store.Now;
        var spawnedAt = new List<float>();
        int seen = store.Manager.skinNumber;
        while (store.Now - start < 10.5f)
        {
            if (halveAt >= 0f && MathF.Abs(store.Now - start - halveAt) < CustomerStore.Frame / 2f) store.Manager.IncreaseCustomerFlux();
            store.Step(1);
            if (store.Manager.skinNumber == seen) continue;
            seen = store.Manager.skinNumber;
            spawnedAt.Add(MathF.Round((store.Now - start) * 10f) / 10f);
        }
        Assert.Equal(expected, spawnedAt);
        Assert.Equal(2, store.Manager.customersInMarket);   // customers sent away at the door are not counted
        Assert.Equal(2, store.Shoppers().Count);
    }

    [Fact]
    public void Customers_queue_in_order_take_their_items_one_per_tenth_of_a_second_and_leave_the_line()
    {
        using var store = new CustomerStore();
        var rack = store.Rack(GoodsCatalogue.Milk, s_rackAt, stock: 12);
        var goods = rack.StackManager!;
        var first = store.NextSpawn();
        var second = store.NextSpawn();
        Assert.Equal(new[] { first, second }, rack.customers);
        Assert.Equal(0, first.CustomerData.lineNumber);
        Assert.Equal(1, second.CustomerData.lineNumber);
        int wantFirst = first.CustomerData.stackQuantity, wantSecond = second.CustomerData.stackQuantity;

        // Record which customer took each item, and when.
        var takes = new List<(Customer who, float at)>();
        int had1 = 0, had2 = 0;
        store.RunUntil(() =>
        {
            int has1 = first.stackManager!.currentStackCount, has2 = second.stackManager!.currentStackCount;
            for (; had1 < has1; had1++) takes.Add((first, store.Now));
            for (; had2 < has2; had2++) takes.Add((second, store.Now));
            return takes.Count == wantFirst + wantSecond;
        }, 30f, "both customers have taken their items");
        Assert.Equal(12 - wantFirst - wantSecond, goods.currentStackCount);

        for (int i = 0; i < takes.Count; i++) Assert.Same(i < wantFirst ? first : second, takes[i].who);
        for (int i = 1; i < wantFirst; i++) Assert.Equal(0.1f, takes[i].at - takes[i - 1].at, 3);
        for (int i = wantFirst + 1; i < takes.Count; i++) Assert.Equal(0.1f, takes[i].at - takes[i - 1].at, 3);
        Assert.Equal(wantFirst, first.stackManager!.currentStackCount);

        // Each left the rack's line for the counter's, in the same order.
        Assert.Empty(rack.customers);
        Assert.Equal(new[] { first, second }, store.Counter.customers);
        Assert.Equal(0, first.CustomerData.lineNumber);
        Assert.Equal(1, second.CustomerData.lineNumber);
        Assert.Equal("cashcounter", first.itemSpriteRenderer!.Sprite);
    }

    /// <summary>
    /// In the second mart's loose clusters a customer moving up to the head may already stand within
    /// its stopping distance of the new place (its random point lies almost straight above the
    /// rack's point): it never walks, yet it has arrived and buys.
    /// </summary>
    [Fact]
    public void A_customer_whose_place_at_the_head_is_where_it_stands_buys_without_walking()
    {
        using var store = new CustomerStore(loop: "game_loop2", secondMart: true);
        var rack = store.Rack(GoodsCatalogue.FashionShirts, s_rackAt, stock: 0);
        var first = store.NextSpawn();
        var second = store.NextSpawn();
        Assert.Equal(1, second.CustomerData.lineNumber);
        second.CustomerData.randomDestinationPoint = new Vector3(0.04f, 0.9f, 0.04f);
        store.RunUntil(() => StateOf(first) == State.Purchasing && second.Walk == 0 && second.CustomerData.remainingDistance <= 0.15f, 20f,
            "the head waits at the empty rack and the second stands in its place");

        for (int i = 0; i < 4; i++) rack.StackManager!.AddObjectInStack(GoodsCatalogue.FashionShirts, s_rackAt, true);
        store.RunUntil(() => second.stackManager!.currentStackCount > 0, 10f, "the second customer moves up and takes its item");
    }

    [Fact]
    public void A_full_first_rack_sends_a_new_customer_away_unseen_and_uncounted()
    {
        using var store = new CustomerStore(extraCapacity: 1);
        var rack = store.Rack(GoodsCatalogue.Milk, s_rackAt, stock: 0);   // the head waits for goods: the line stays full
        store.NextSpawn();
        store.NextSpawn();
        var turnedAway = store.NextSpawn();

        Assert.False(turnedAway.GameObject.ActiveSelf);
        Assert.Same(store.Pooler.Transform, turnedAway.Transform.Parent);
        Assert.Equal(State.CheckOut, StateOf(turnedAway));
        Assert.False(turnedAway.CustomerData.activated);
        Assert.Equal(2, rack.customers.Count);
        Assert.DoesNotContain(turnedAway, rack.customers);
        Assert.Equal(2, store.Manager.customersInMarket);
    }

    /// <summary>
    /// How many racks customers want: one per kind on sale at most, never more than three; in the
    /// second mart exactly one item from one rack, and no cart.
    /// </summary>
    [Theory]
    [InlineData(false, 0, new[] { 1 })]
    [InlineData(false, 1, new[] { 1 })]
    [InlineData(false, 2, new[] { 1, 2 })]
    [InlineData(false, 6, new[] { 1, 2, 3 })]
    [InlineData(true, 6, new[] { 1 })]
    public void A_customer_wants_at_most_one_rack_per_kind_on_sale(bool secondMart, int kinds, int[] wanted)
    {
        using var store = new CustomerStore(loop: secondMart ? "game_loop2" : "game_loop1", secondMart: secondMart);
        var rack = store.Rack(GoodsCatalogue.Milk, s_rackAt, stock: 12);
        store.Manager.itemsAvailableInMarket = kinds;
        var seenRacks = new SortedSet<int>();
        var seenItems = new SortedSet<int>();
        string template = secondMart ? CustomerManager.SecondMartCustomer : "Customer";
        for (int trip = 0; trip < 40; trip++)
        {
            var customer = store.Pooler.FetchPooledObject(template)!.GetComponent<Customer>()!;
            customer.GameObject.SetActive(true);   // a trip starts when the customer is shown
            seenRacks.Add(customer.CustomerData.itemsNumberToBuy);
            seenItems.Add(customer.CustomerData.stackQuantity);
            Assert.Equal(!secondMart, customer.shoppingCart?.ActiveSelf ?? false);
            rack.RemoveCustomer(customer);
            customer.CheckOut();
        }
        Assert.Equal(wanted, seenRacks);
        Assert.Equal(secondMart ? new[] { 1 } : new[] { 1, 2, 3, 4 }, seenItems);
    }

    [Fact]
    public void The_second_rack_charges_its_price_times_the_running_target_and_the_counter_takes_the_bill()
    {
        using var store = new CustomerStore();
        store.Rack(GoodsCatalogue.Milk, s_rackAt, stock: 12, minPrice: 5, maxPrice: 6);
        store.Rack(GoodsCatalogue.Shirts, s_rackAt + new Vector3(5f, 0f, 0f), stock: 12, minPrice: 7, maxPrice: 8);
        store.Manager.itemsAvailableInMarket = 2;
        var customer = store.NextSpawn();
        store.Manager.customerCapacity = 0;   // nobody else comes in to move the shared rack choice on
        var data = customer.CustomerData;
        data.itemsNumberToBuy = 2;
        int firstTarget = data.stackQuantity;
        Assert.Equal(5 * firstTarget, customer.purchaseBalance);

        store.RunUntil(() => data.requiredStack == GoodsCatalogue.Shirts, 20f, "the customer picks the shirt rack");
        int runningTarget = data.stackQuantity;
        Assert.True(runningTarget > firstTarget);
        Assert.Equal(5 * firstTarget + 7 * runningTarget, customer.purchaseBalance);

        store.RunUntil(() => StateOf(customer) == State.OnCashCounter, 30f, "the customer reaches the counter");
        Assert.Equal(runningTarget, customer.stackManager!.currentStackCount);
        Assert.True(customer.stackManager.CheckValidityOfPlayerStack(GoodsCatalogue.FashionShirts));   // shirts are carried folded
        Assert.True(data.canPayCash);

        store.Counter.playerInArea = true;
        store.RunUntil(() => StateOf(customer) == State.CashPaid, 20f, "the customer has paid");
        Assert.Equal(customer.purchaseBalance, store.Counter.earnedCash);
        Assert.Equal(Customer.CashBundles, store.Counter.stackManager!.currentStackCount);
        Assert.Empty(store.Counter.customers);
        Assert.Equal(0, store.Manager.customersInMarket);

        store.RunUntil(() => !customer.GameObject.ActiveSelf, 20f, "the customer has walked out");
        Assert.Equal(State.CheckOut, StateOf(customer));
        Assert.Equal(0, customer.stackManager.currentStackCount);
        Assert.Empty(data.purchasedItemsNames);
    }

    [Fact]
    public void A_customer_hidden_while_its_goods_go_into_the_box_starts_again_from_its_top_item_and_pays_once()
    {
        using var store = new CustomerStore();
        store.Rack(GoodsCatalogue.Milk, s_rackAt, stock: 12);
        var customer = store.NextSpawn();
        store.Manager.customerCapacity = 0;
        customer.CustomerData.stackQuantity = 3;
        store.RunUntil(() => StateOf(customer) == State.OnCashCounter, 30f, "the customer reaches the counter");
        var items = customer.stackManager!.GetAllStack();
        Assert.Equal(3, items.Count);
        Transform top = items[2], bottom = items[0];

        store.Counter.playerInArea = true;
        store.RunUntil(() => InBox(customer, top), 2f, "the top item lands in the box");
        store.Run(0.4f);
        Assert.True(customer.startMovingItemInBox);
        customer.GameObject.SetActive(false);
        store.Run(3f);
        Assert.False(InBox(customer, bottom));
        Assert.Equal(0, store.Counter.earnedCash);

        customer.GameObject.SetActive(true);
        store.Step(1);
        Assert.True(store.World.Tweens.IsTweening(top));   // the move starts again from the top
        store.Run(0.95f);
        Assert.False(InBox(customer, bottom));   // the bottom item still waits its turn: a second after the top
        store.RunUntil(() => InBox(customer, bottom), 0.5f, "the bottom item lands in the box");

        store.RunUntil(() => StateOf(customer) == State.CashPaid, 2f, "the customer has paid");
        Assert.False(customer.startMovingItemInBox);
        Assert.Equal(customer.purchaseBalance, store.Counter.earnedCash);
        Assert.Equal(Customer.CashBundles, store.Counter.stackManager!.currentStackCount);
    }

    private static State StateOf(Customer c) => CustomerStore.StateOf(c);

    private static bool InBox(Customer c, Transform item) => CustomerStore.InBox(c, item);
}
