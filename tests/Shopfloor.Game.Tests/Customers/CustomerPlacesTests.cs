/*
 * Tests the places a customer can be sent to: rack lines, testing points with their queues, cash
 * counters and chained rack groups. Each test builds its own CustomerStore, adds the places it
 * needs and steps frames so that they open and register with the customer manager. Some tests then
 * call a place's methods directly with customers taken from the pool, which isolates the line
 * bookkeeping, while the testing-point test lets spawned customers walk the whole route. Line
 * numbers count from 0, the head of the line.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Stacks;
using State = Shopfloor.Game.Customers.CustomerManager.CustomerState;

namespace Shopfloor.Game.Tests.Customers;

/// <summary>The places customers go: rack lines, testing points, counters, and the manager's choices among them.</summary>
public sealed class CustomerPlacesTests
{
    /// <summary>Three racks open one after another: their lines, the store's room, their prices, keys and warehouses.</summary>
    [Theory]
    [InlineData("game_loop1", new[] { 2, 2, 2 })]
    [InlineData("game_loop2", new[] { 4, 4, 2 })]
    public void Opening_racks_sizes_their_lines_by_mart_and_registers_them_once(string loop, int[] capacities)
    {
        // The extra capacity of 1 is the starting room, to which each opened rack adds its line: 1
        // + 2 + 2 + 2 = 7 in the first loop and 1 + 4 + 4 + 2 = 11 in the second.
        using var store = new CustomerStore(loop: loop, extraCapacity: 1);
        // Both warehouses begin hidden. Opening milk racks must show the milk one and leave the
        // shirts one as it was.
        var milkHouse = new GameObject(store.World, "Milk_Warehouse", null, active: false);
        var shirtHouse = new GameObject(store.World, "Shirts_Warehouse", null, active: false);
        store.Manager.warehouses[0].warehouses.Add(new WareHouse { name = GoodsCatalogue.Milk, wareHouse = milkHouse });
        store.Manager.warehouses[0].warehouses.Add(new WareHouse { name = GoodsCatalogue.Shirts, wareHouse = shirtHouse });

        var points = new List<CustomerDestinationPoint>();
        // Each call steps a frame, so the racks open strictly one after another. That order
        // matters, because in the second loop the third rack gets a shorter line than the first
        // two. The different x positions also give each rack its own store key.
        for (int i = 0; i < 3; i++) points.Add(store.Rack(GoodsCatalogue.Milk, new Vector3(-6f + i * 6f, 0f, 6f), stock: 0));

        var racks = store.Manager.stackInformations[0].stacks;
        Assert.Equal(3, racks.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(points[i].stackInformation, racks[i]);
            Assert.Same(points[i], racks[i].customerDestinationPoint);
            Assert.Equal(GoodsCatalogue.Milk, racks[i].stackName);
            Assert.Equal(capacities[i], racks[i].lineCapacity);
            // Opening a rack stores 1 under its key, which marks it as unlocked.
            Assert.Equal(1, store.World.Store.GetInt(points[i].key));
        }
        Assert.Equal(1 + capacities.Sum(), store.Manager.customerCapacity);
        Assert.True(milkHouse.ActiveSelf);
        Assert.False(shirtHouse.ActiveSelf);
        Assert.Equal(GoodsCatalogue.Milk, PricesManager.instance!.itemPrices[0].itemName);
    }

    [Theory]
    [InlineData(5, 10)]
    [InlineData(3, 4)]
    public void A_unit_price_is_drawn_anew_each_time_and_never_reaches_the_maximum(int min, int max)
    {
        using var store = new CustomerStore();
        var rack = store.Rack(GoodsCatalogue.Milk, new Vector3(0f, 0f, 6f), stock: 0, minPrice: min, maxPrice: max);
        var seen = new SortedSet<int>();
        // The maximum is exclusive: 5 to 10 gives 5, 6, 7, 8 and 9, and 3 to 4 can only give 3.
        // With at most five possible prices, 200 draws make a missing one practically impossible.
        for (int i = 0; i < 200; i++) seen.Add(rack.ItemPrice());
        // The sorted set yields its values in ascending order, so it can be compared with the
        // range item by item.
        Assert.Equal(Enumerable.Range(min, max - min), seen);
    }

    /// <summary>Places in a rack's line of three after one customer leaves (or one who never queued there).</summary>
    [Theory]
    [InlineData(0, new[] { 0, 1 })]
    [InlineData(-1, new[] { 0, 1, 2 })]
    public void Leaving_a_rack_line_moves_the_rest_up_and_a_stranger_changes_nothing(int leaver, int[] places)
    {
        using var store = new CustomerStore();
        var rack = store.Rack(GoodsCatalogue.Milk, new Vector3(0f, 0f, 6f), stock: 0);
        // Three of these join the line; the fourth never does and plays the stranger.
        var line = Strangers(store, 4);
        for (int i = 0; i < 3; i++)
        {
            // The customer is added first and asks for a place afterwards, which gives 0, 1 and 2.
            // The testing queue below is used the other way round, so the two orders must not be
            // swapped.
            rack.AddCustomer(line[i]);
            line[i].CustomerData.lineNumber = rack.OnCustomerGetPoint();
        }
        // A leaver of -1 stands for the fourth customer, who is not in the line; removing one must
        // leave both the list and the numbers alone.
        rack.RemoveCustomer(leaver >= 0 ? line[leaver] : line[3]);

        Assert.Equal(places.Length, rack.customers.Count);
        // When the head leaves, the customers numbered 1 and 2 become 0 and 1, in the same order.
        Assert.Equal(places, rack.customers.Select(c => c.CustomerData.lineNumber).ToArray());
        // This count is 0 in both rows although two or three customers still stand in the line, so
        // it must not be read as the length of the line.
        Assert.Equal(0, rack.stackInformation.currentNumberOfCustomers);
    }

    [Fact]
    public void A_testing_queue_moves_its_second_customer_to_the_head_when_the_head_has_tested()
    {
        using var store = new CustomerStore();
        var queue = new GameObject(store.World, "Queue").AddComponent<CustomerQueue>();
        queue.lineCapacity = 2;
        var pair = Strangers(store, 2);
        foreach (var c in pair)
        {
            // The place is read before the customer is added, so it equals the number already
            // waiting: 0 for the first and 1 for the second, which fills the line of two.
            c.CustomerData.lineNumber = queue.CustomerInLine();
            queue.AddCustomer(c);
        }
        Assert.False(queue.LineHasSpace());

        // Takes no customer, because it is the head that leaves, and the one behind must be
        // renumbered from 1 to 0.
        queue.RemoveCustomer();
        Assert.Equal(new[] { pair[1] }, queue.customers);
        Assert.Equal(0, pair[1].CustomerData.lineNumber);
        Assert.True(queue.LineHasSpace());
        queue.RemoveCustomer();
        queue.RemoveCustomer();   // an empty queue stays empty
        Assert.Equal(0, queue.CustomersInLine);
    }

    /// <summary>
    /// Customers at a testable shoe rack go to try the shoes: each test pays the fee into the
    /// point's cash pile (ten bundles fly onto it, for show only when it is full, and the fee is
    /// added in full either way), leaves one tried pair on the point's pile, then the tester goes
    /// to pay at the counter.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tester_pays_the_fee_leaves_a_tried_pair_and_heads_for_the_counter(bool cashPileFull)
    {
        const int fee = 15;
        using var store = new CustomerStore(extraCapacity: 2);
        CustomerProductTestingPoint point;
        CashStack cash;
        // The scope holds back the creation step until the queue, piles and price are all wired
        // up.
        using (store.World.BuildScope())
        {
            var root = new GameObject(store.World, "ShoeSeat");
            root.Transform.Position = new Vector3(8f, 0f, -2f);
            point = root.AddComponent<CustomerProductTestingPoint>();
            point.testinPointType = CustomerManager.TestinPointType.Shoes;
            point.destination = store.Point("Seat", new Vector3(8f, 0f, -2f));
            point.customerQueue = root.AddComponent<CustomerQueue>();
            point.customerQueue.lineCapacity = 2;
            point.price = fee;
            point.trialPointHasStack = true;
            point.stackManager = store.Pile("TriedShoes", root.Transform, 20, GoodsCatalogue.FashionShoes);
            // A test sends ten bundles, so a pile of 10 that is filled beforehand has no room for
            // any, while 40 leaves room for four tests.
            point.cashStackManager = store.Pile("Cash", root.Transform, cashPileFull ? 10 : 40, GoodsCatalogue.Cash);
            cash = point.cashStackManager.GameObject.AddComponent<CashStack>();
            cash.myManager = point.cashStackManager;
            point.stack = cash;
        }
        store.Step(1);
        // Filled before any rack exists, so no tester can have paid yet and the pile is full from
        // the first fee on.
        if (cashPileFull)
            for (int i = 0; i < 10; i++) point.cashStackManager.AddObjectInStack(GoodsCatalogue.Cash, Vector3.Zero, true);
        var testers = new List<Customer>();
        // The tester is noted on arrival, while still at the head of the queue; by the time the
        // leave event comes the queue may have moved on.
        point.OnCustomerArrived += () => testers.Add(point.customerQueue.customers[0]);
        int left = 0;
        point.OnCustomerLeave += () => left++;

        // Opened last, when the point and the event handlers are ready, because a testable rack is
        // what sends customers to the point.
        store.Rack(GoodsCatalogue.FashionShoes, new Vector3(0f, 0f, 6f), stock: 12, testable: true);
        store.RunUntil(() => left >= 2, 60f, "two customers have tried shoes");

        // The fee grows with the number of tests and not with the bundles shown: two tests make 30
        // even when the pile is stuck at 10 bundles.
        Assert.Equal(fee * left, cash.priceToAdd);
        Assert.Equal(cashPileFull ? 10 : 10 * left, point.cashStackManager.currentStackCount);
        Assert.Equal(left, point.stackManager.currentStackCount);
        // Another customer may have arrived without having finished, so only as many testers as
        // have left are checked.
        foreach (var tester in testers.Take(left))
        {
            // The tester must already be in the counter's line and out of the testing queue, even
            // when still walking there.
            Assert.Contains(tester, store.Counter.customers);
            Assert.DoesNotContain(tester, point.customerQueue.customers);
            Assert.True(StateOf(tester) is State.MovingTowardsCashCounter or State.OnCashCounter);
        }
    }

    [Fact]
    public void The_curtain_closes_while_a_tester_is_inside_and_the_board_shows()
    {
        using var store = new CustomerStore();
        CustomerProductTestingPoint point;
        GameObject curtain, board;
        using (store.World.BuildScope())
        {
            var room = new GameObject(store.World, "TrialRoom");
            point = room.AddComponent<CustomerProductTestingPoint>();
            curtain = new GameObject(store.World, "Curtain", room.Transform);
            // The open width is 1.6. Closing changes only x, down to 0.15, and opening must bring
            // back exactly the width set here.
            curtain.Transform.LocalScale = new Vector3(1.6f, 2f, 0.1f);
            curtain.AddComponent<TrialRoomCloth>().point = point;
            // Hidden at first, so it can only be showing later because the arrival event turned it
            // on.
            board = new GameObject(store.World, "Board", room.Transform, active: false);
            var sign = room.AddComponent<TrialRoomBoard>();
            (sign.board, sign.point) = (board, point);
        }
        store.Step(1);

        // Called directly, with no customer present, since the curtain and the board react to the
        // point's events alone.
        point.OnCustomerArrivedOnDestination();
        store.Run(0.45f);
        Assert.True(curtain.Transform.LocalScale.X > 0.15f);   // half a second to draw
        // Brings the total to 0.55 s, just past the half second the curtain needs, so it must rest
        // exactly at its final scale.
        store.Run(0.1f);
        Assert.Equal(new Vector3(0.15f, 2f, 0.1f), curtain.Transform.LocalScale);
        Assert.True(board.ActiveSelf);

        point.OnCustomerLeaveDestination();
        store.Run(0.55f);
        Assert.Equal(new Vector3(1.6f, 2f, 0.1f), curtain.Transform.LocalScale);
        Assert.False(board.ActiveSelf);
    }

    [Fact]
    public void The_counter_choice_skips_a_closed_counter_and_counts_every_counter_it_looked_at()
    {
        using var store = new CustomerStore();
        var second = store.AddCounter(new Vector3(6f, 0f, -4f));
        store.Step(1);
        // Closed only after the step, so it is registered already. The check below shows that a
        // closed counter stays in the list, which means the choice itself has to skip it.
        store.Counter.GameObject.SetActive(false);
        Assert.Equal(new CashCounter[] { store.Counter, second }, store.Manager.cashCounterPoints);

        for (int i = 1; i <= 3; i++)
        {
            Assert.Same(second, store.Manager.CashCounterPoint());
            // Each call passes the closed counter and then takes the open one, so the number rises
            // by two and reads 2, 4 and 6. It counts counters looked at, not customers assigned.
            Assert.Equal(2 * i, store.Manager.assignedCashCounter);
        }
        second.GameObject.SetActive(false);
        // With every counter closed there is none to give, so callers must be ready for null.
        Assert.Null(store.Manager.CashCounterPoint());
    }

    /// <summary>Four chained rack groups; the third has a rack not built yet. Three stored unlocks replay a quarter second apart, as far as the racks allow.</summary>
    [Fact]
    public void Stored_group_unlocks_replay_a_quarter_second_apart_as_far_as_built_racks_allow()
    {
        using var store = new CustomerStore(unlockedGroups: 3);
        var groups = new RackGroups[4];
        using (store.World.BuildScope())
        {
            var chain = new GameObject(store.World, "Groups");
            // Built from last to first, so that the next group already exists when a group is
            // linked to it.
            for (int i = 3; i >= 0; i--)
            {
                var go = new GameObject(store.World, "Group" + i, chain.Transform, active: i == 0);
                groups[i] = go.AddComponent<RackGroups>();
                groups[i].nextGroup = i < 3 ? groups[i + 1] : null;
                // The rack of the third group is left inactive, which stands for one not built yet
                // and blocks the step to the fourth group.
                groups[i].racks.Add(new GameObject(store.World, "Rack", go.Transform, active: i != 2));
            }
        }
        store.Step(1);
        Assert.Same(groups[0], store.Manager.currentRackGroup);

        bool[] Shown() => groups.Select(g => g.GameObject.ActiveSelf).ToArray();
        // About 0.22 s after the groups appeared, just short of the first unlock at 0.25 s. The
        // next runs reach about 0.32 s and 0.57 s, each passing one more unlock.
        store.Run(0.2f);
        Assert.Equal(new[] { true, false, false, false }, Shown());
        store.Run(0.1f);
        Assert.Equal(new[] { true, true, false, false }, Shown());
        store.Run(0.25f);
        Assert.Equal(new[] { true, true, true, false }, Shown());
        Assert.Same(groups[2], store.Manager.currentRackGroup);
        // Well past 0.75 s, when the third stored unlock would come due. The fourth group stays
        // hidden because the third still has an unbuilt rack.
        store.Run(1f);
        Assert.Equal(new[] { true, true, true, false }, Shown());
    }

    /// <summary>The serving indicator after the fills the counter gives it in turn.</summary>
    [Theory]
    [InlineData(new[] { 0.5f }, true, 0.5f)]
    [InlineData(new[] { 0.5f, 0.97f }, true, 0.97f)]
    [InlineData(new[] { 0.5f, 0.98f }, false, 0f)]
    [InlineData(new[] { 0.98f, 0.3f }, true, 0.3f)]
    public void The_serving_indicator_hides_itself_once_the_fill_reaches_98_percent(float[] fills, bool shown, float fill)
    {
        using var store = new CustomerStore();
        var customer = Strangers(store, 1)[0];
        // A fill of 0.97 still shows, while 0.98 hides the indicator and resets the fill to 0. A
        // later fill of 0.3 shows it again, so hiding is not final and the same customer can be
        // served once more.
        foreach (var f in fills) customer.SetFill(f);
        Assert.Equal(shown, customer.fillBg!.ActiveSelf);
        Assert.Equal(fill, customer.FillAmount, 4);
    }

    /// <summary>Customers straight from the pool (hidden, never started).</summary>
    private static List<Customer> Strangers(CustomerStore store, int count)
    {
        var list = new List<Customer>();
        // Reads the copies straight from the pool's list without taking them out, so the pool
        // could still hand the same ones to the spawner. The callers step no frames after this,
        // which keeps the two uses apart.
        var copies = store.Pooler.pool.First(p => p.poolName == "Customer").pooledItems;
        for (int i = 0; i < count; i++) list.Add(copies[i].GetComponent<Customer>()!);
        return list;
    }

    private static State StateOf(Customer c) => CustomerStore.StateOf(c);
}
