/*
 * Works one bought checkout counter in a simulated store and checks when its head customer is
 * served, how the debt becomes earned cash and bundles on the pile, and how a cashier stands in
 * for the worker. The constructor calls Open, and xUnit creates a new instance per test, so tests
 * share no store or world. Queue puts customers in line by hand; moving the worker on or off the
 * cashier spot and running time then drives the payment.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Stacks;
using State = Shopfloor.Game.Customers.CustomerManager.CustomerState;

namespace Shopfloor.Game.Tests.Checkout;

public class CashCounterTests : IDisposable
{
    private const string Key = "M1_Counter";
    /// <summary>
    /// Outlives a single rig: a test that disposes the rig and calls Open again gets a new world on
    /// the same saved values.
    /// </summary>
    private readonly MemoryStore _store = new();
    private CheckoutRig _rig = null!;
    private CheckoutFixtures.CounterParts _unit = null!;

    public CashCounterTests() => Open();

    public void Dispose() => _rig.Dispose();

    private CashCounter Counter => _unit.Counter;

    /// <summary>A world with a counter unit already bought (its area's key stored, the tutorial over).</summary>
    private void Open(int pileCapacity = 40)
    {
        _store.SetInt(GameLoopSceneLoader.FirstLoop + "OnbaordingState", 1);
        // The "1" matches the area number given to CounterUnit below, which is what makes that
        // area count as paid for.
        _store.SetInt(BuildArea.UnlockKeyPrefix + "1", 1);
        _rig = new CheckoutRig(_store, w =>
        {
            // Names the running loop, whose name is the prefix of the onboarding key stored above.
            new GameObject(w, "Loader").AddComponent<GameLoopSceneLoader>().SetGameStarted(GameLoopSceneLoader.FirstLoop);
            _unit = CheckoutFixtures.CounterUnit(w, null, Vector3.Zero, Key, "1", 500);
            // Set during setup, so the capacity is in place before the first frame runs.
            _unit.Pile.myManager!.maxStackCount = pileCapacity;
        });
        _rig.Game.RunFrames(1);
    }

    private Vector3 CashierSpot => Counter.cashierPoint!.Position;

    /// <summary>A customer standing in the counter's line at <paramref name="place"/>, owing <paramref name="owes"/>.</summary>
    private Customer Queue(int place, int owes, bool canPay)
    {
        Customer customer;
        using (_rig.World.BuildScope())
        {
            // Kept inactive until the customer's state, debt and place are filled in, so it never
            // runs half prepared.
            var go = new GameObject(_rig.World, "Customer", active: false);
            go.Transform.Position = Counter.Transform.Position + new Vector3(2f * place, 0f, 0f);
            customer = go.AddComponent<Customer>();
            var box = new GameObject(_rig.World, "CarryBox", go.Transform, active: false);
            box.AddComponent<CustomerBox>();
            customer.carryBox = box.Transform;
            customer.purchaseBalance = owes;
            var data = customer.CustomerData;
            data.activated = true;
            // Only place 0 counts as standing at the counter; anyone behind is still on the way to
            // it.
            data.customerState = place == 0 ? State.OnCashCounter : State.MovingTowardsCashCounter;
            data.canPayCash = canPay;
            data.cashCounter = Counter;
            data.lineNumber = place;
        }
        customer.GameObject.SetActive(true);
        Counter.AddCustomer(customer);
        // AddCustomer does not raise this count, so it is done here; the counter lowers it when a
        // customer has paid.
        Counter.currentCustomersInLine++;
        return customer;
    }

    [Fact]
    public void The_head_customer_pays_only_while_the_counter_is_served_and_the_line_moves_up()
    {
        Assert.True(Counter.Active);
        Assert.Equal(1, _store.GetInt(Key)); // first opening noted
        Assert.Contains(Counter, _rig.Customers.cashCounterPoints);
        var head = Queue(0, owes: 60, canPay: true);
        var next = Queue(1, owes: 40, canPay: false);
        Counter.AddCustomer(head); // joining twice changes nothing
        Assert.Equal(2, Counter.customers.Count);

        _rig.Seconds(1f);
        // The flag is cleared when serving starts, so a value still true after a second shows that
        // nobody was served.
        Assert.True(head.CustomerData.canPayCash);

        _rig.MoveWorker(CashierSpot);
        Assert.True(Counter.playerInArea);
        Assert.Equal(CashCounter.ServedColor, Counter.highLightSprite!.Color);
        Assert.False(head.CustomerData.canPayCash); // served in the first frame: no serving time
        _rig.Seconds(0.4f);
        Assert.Equal(CashCounter.BoxScale, head.carryBox!.LocalScale.X, 3);
        _rig.Seconds(1.2f);

        Assert.Equal(60, Counter.earnedCash);
        // Ten bundles appear for a debt of 60: their number does not follow the amount, which
        // earnedCash keeps.
        Assert.Equal(10, Counter.stackManager!.currentStackCount);
        Assert.Equal(State.CashPaid, head.CustomerData.customerState);
        // The paid customer leaves the list and the next one moves from place 1 to 0. It is not
        // served in turn, because its canPayCash is false.
        Assert.Equal(new[] { next }, Counter.customers);
        Assert.Equal(0, next.CustomerData.lineNumber);
        Assert.Equal(1, Counter.currentCustomersInLine);
        Assert.Equal(0, _rig.Cash); // takings wait on the pile
    }

    [Fact]
    public void Stepping_in_and_out_restarts_the_serving_time_and_the_marking()
    {
        Counter.maxTime = 1f;
        var head = Queue(0, owes: 10, canPay: true);
        _rig.MoveWorker(CashierSpot);
        _rig.Seconds(0.5f);
        // MoveWorker itself runs a frame with the worker in place, hence one frame more than the
        // half second.
        Assert.Equal(0.5f + CheckoutRig.Frame, Counter.currentTime, 3);

        _rig.MoveWorker(CheckoutRig.Away);
        Assert.Equal(0f, Counter.currentTime);
        Assert.Equal(Color.White, Counter.highLightSprite!.Color);
        _rig.MoveWorker(CashierSpot);
        // Had the first 0.5 s been kept, the total would be 1.3 s and the customer already served.
        // Restarted from zero, 0.8 s is too short, and the next 0.3 s passes the limit of 1 s.
        _rig.Seconds(0.8f);
        Assert.True(head.CustomerData.canPayCash);
        _rig.Seconds(0.3f);
        Assert.False(head.CustomerData.canPayCash);
    }

    [Fact]
    public void A_full_pile_still_shows_ten_bundles_and_the_debt_is_counted_in_full()
    {
        // The constructor has already opened a rig, so it is released before Open replaces it; the
        // test's own Dispose then handles the new one.
        _rig.Dispose();
        Open(pileCapacity: 4);
        CheckoutRig.Fill(_unit.Pile, 4);
        Queue(0, owes: 75, canPay: true);
        _rig.MoveWorker(CashierSpot);
        _rig.Seconds(0.5f);
        Assert.True(_rig.InUse(GoodsCatalogue.Cash) > 4, "show-only bundles are in the air");
        _rig.Seconds(1.3f);
        // The extra bundles are gone and the pile still holds its 4, yet the full 75 is owed to
        // the player.
        Assert.Equal(4, Counter.stackManager!.currentStackCount);
        Assert.Equal(4, _rig.InUse(GoodsCatalogue.Cash));
        Assert.Equal(75, Counter.earnedCash);
    }

    [Fact]
    public void A_cashier_walks_to_the_counter_and_serves_it_while_the_worker_is_away()
    {
        Cashier cashier;
        using (_rig.World.BuildScope())
            cashier = CheckoutFixtures.Cashier(_rig.World, Counter, new Vector3(-6f, 0f, -4f), cashCounterLock: false);
        _rig.Game.RunFrames(1);
        Assert.True(cashier.activated);
        Assert.Equal(1, _store.GetInt(cashier.NoticeKey));
        Assert.Equal(1, cashier.anim!.GetInteger(Cashier.WalkParameter));

        // Waits for both arrival and the end of the walk animation, since the cashier can be in
        // the area before it stops walking.
        Assert.True(_rig.Game.RunUntil(() => Counter.cashierInArea && cashier.anim.GetInteger(Cashier.WalkParameter) == 0, 10f));
        Assert.Equal(cashier.yRotation, cashier.Transform.LocalEulerAngles.Y, 1);
        _rig.Seconds(1f);
        Assert.Equal(cashier.yRotation, cashier.Transform.LocalEulerAngles.Y, 1); // the last steps keep it facing the desk
        var head = Queue(0, owes: 30, canPay: true);
        // Two frames are enough because no serving time is set; playerInArea stays false, so the
        // cashier alone serves.
        _rig.Game.RunFrames(2);
        Assert.False(head.CustomerData.canPayCash);
        Assert.False(Counter.playerInArea);
        Assert.True(cashier.anim.GetTrigger(CashCounter.LeanTrigger));
        Assert.False(Counter.animPlayed); // ready for the next customer
    }

    [Fact]
    public void A_cashier_hired_in_the_world_waits_facing_the_worker_until_it_is_hired()
    {
        Cashier cashier;
        using (_rig.World.BuildScope())
            cashier = CheckoutFixtures.Cashier(_rig.World, Counter, new Vector3(-5f, 0f, 3f), cashCounterLock: true);
        _rig.MoveWorker(new Vector3(-5f, 0f, -3f));
        _rig.Seconds(1f);
        Assert.False(cashier.activated);
        Assert.True(cashier.anim!.GetBool(Cashier.HireMeParameter));
        // The cashier stands at z = 3 and the worker at z = -3 with the same X, so facing it means
        // a yaw of 180 degrees.
        Assert.Equal(180f, MathX.YawOf(cashier.Transform.Rotation), 1);
        // It may turn while it waits for hire but must not take a step.
        Assert.Equal(new Vector3(-5f, 0f, 3f), cashier.Transform.Position);

        cashier.ActiveCashier();
        Assert.True(_rig.Game.RunUntil(() => Counter.cashierInArea, 10f));
        Assert.False(cashier.anim.GetBool(Cashier.HireMeParameter));
        Assert.Equal(0, _store.GetInt(cashier.NoticeKey)); // no notice for a cashier hired in the world
    }
}
