/*
 * Checks how money leaves a cash pile: when standing on it starts a payout, which amount is
 * credited, and what becomes of the bundles. The amount and the bundles are separate, so tests set
 * the money through a counter's earnedCash or AddPrice and add bundles with Fill. The Pile helper
 * builds the pile in the shared rig, and the worker is then moved onto it while time runs. Further
 * tests cover interface bundles, the rewarded sack, the affordability hint and the pop-up text.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Rewards;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Tests.Checkout;

public class CashPileTests : IDisposable
{
    private static readonly Vector3 s_pileAt = new(3f, 0f, 0f);
    private readonly CheckoutRig _rig;
    private readonly CashCounter _counter;
    private CashStack _pile = null!;

    public CashPileTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the counter passes through a
        // local.
        CashCounter? counter = null;
        _rig = new CheckoutRig(setup: w =>
        {
            counter = new GameObject(w, "Counter").AddComponent<CashCounter>();
            counter.key = "counter";
        });
        _counter = counter!;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// With a counter the pile pays that counter's earned cash; with null it pays the fees added to
    /// the pile itself. One frame runs before filling so that the pile has started.
    /// </summary>
    private CashStack Pile(CashCounter? counter = null, int bundles = 6)
    {
        using (_rig.World.BuildScope())
            _pile = CheckoutFixtures.CashPile(_rig.World, null, s_pileAt, capacity: 12, stackRemoveTime: 0.35f, cashCounter: counter);
        _rig.Game.RunFrames(1);
        CheckoutRig.Fill(_pile, bundles);
        return _pile;
    }

    [Fact]
    public void A_counter_pile_collected_twice_in_one_stay_pays_what_came_in_between()
    {
        var pile = Pile(_counter);
        _counter.earnedCash = 120;
        _rig.MoveWorker(s_pileAt);
        // Just past the pile's removal time of 0.35 s. The whole sum is credited at that point,
        // while bundles are still leaving.
        _rig.Seconds(0.4f);
        Assert.Equal(120, _rig.Cash); // credited when the payout starts
        Assert.Equal(0, _counter.earnedCash);
        Assert.True(pile.removingStack);
        _rig.Seconds(0.6f);
        Assert.Equal(0, pile.myManager!.currentStackCount);
        // The stack point must be back at full size after a payout, ready for the next bundles.
        Assert.Equal(Vector3.One, pile.myManager.stackHolder!.formation!.stackPoint!.LocalScale);

        // The worker has not moved, so this is the same stay: a counter pile pays again, 120 + 80
        // = 200.
        _counter.earnedCash = 80;
        CheckoutRig.Fill(pile, 3);
        _rig.Seconds(0.4f);
        Assert.Equal(200, _rig.Cash);
        Assert.Equal(0, _counter.GetPriceFromList());
    }

    [Fact]
    public void A_pile_without_a_counter_pays_the_fees_added_since_once_per_stay()
    {
        var pile = Pile();
        pile.AddPrice(10);
        pile.AddPrice(15);
        _rig.MoveWorker(s_pileAt);
        _rig.Seconds(1f);
        Assert.Equal(25, _rig.Cash);
        Assert.Equal(0, pile.priceToAdd);

        pile.AddPrice(20);
        CheckoutRig.Fill(pile, 2);
        _rig.Seconds(1f);
        // A pile without a counter is stricter: the fee of 20 stays owed until the worker leaves
        // and returns, although the bundles are removed.
        Assert.Equal(25, _rig.Cash); // this stay was paid already
        Assert.Equal(20, pile.priceToAdd);

        // The bundles went anyway; a new visit to a refilled pile pays what is owed.
        Assert.Equal(0, pile.myManager!.currentStackCount);
        _rig.MoveWorker(CheckoutRig.Away);
        CheckoutRig.Fill(pile, 1);
        _rig.MoveWorker(s_pileAt);
        _rig.Seconds(0.4f);
        // The earlier 25 plus the 20 held over from the previous stay.
        Assert.Equal(45, _rig.Cash);
    }

    [Fact]
    public void An_empty_pile_is_not_collected_and_its_money_waits()
    {
        var pile = Pile(bundles: 0);
        pile.AddPrice(50);
        _rig.MoveWorker(s_pileAt);
        _rig.Seconds(1f);
        Assert.Equal(0, _rig.Cash);

        // The worker is already standing there, so a bundle's arrival must start the collection
        // without a new entry.
        CheckoutRig.Fill(pile, 1);
        _rig.Seconds(0.4f);
        Assert.Equal(50, _rig.Cash);
    }

    [Fact]
    public void A_bundle_still_landing_holds_the_collection_back()
    {
        var pile = Pile(bundles: 2);
        pile.AddPrice(30);
        // Starts the bundle 3 units above the pile, so it is still on its way when collection is
        // asked for.
        pile.myManager!.AddObjectInStack(GoodsCatalogue.Cash, pile.Transform.Position + new Vector3(0f, 3f, 0f), false);
        // Called directly with the worker elsewhere, so the landing bundle is what stops it. The
        // same call works once 0.7 s have let it land.
        pile.RemoveAllCash();
        Assert.False(pile.removingStack);
        Assert.Equal(0, _rig.Cash);
        _rig.Seconds(0.7f);
        pile.RemoveAllCash();
        Assert.Equal(30, _rig.Cash);
    }

    [Fact]
    public void Paid_bundles_burst_into_the_worker_and_all_go_back_to_the_pool()
    {
        var pile = Pile();
        pile.AddPrice(40);
        _rig.MoveWorker(s_pileAt);
        _rig.Seconds(0.38f);
        Assert.Equal(40, _rig.Cash);
        // A lower bound, because bundles from the pile itself may still be in use beside the
        // payout burst.
        Assert.True(_rig.InUse(GoodsCatalogue.Cash) >= CashStack.PayoutBundles);
        _rig.Seconds(0.3f);
        Assert.True(_rig.Worker.Transform.ChildCount > 0, "bundles ride the worker while they jump in");
        _rig.Seconds(1.5f);
        Assert.Equal(0, _rig.InUse(GoodsCatalogue.Cash));
        // Bundles are parented to the worker during the jump, so both the pool and the worker's
        // children must be back to zero.
        Assert.Equal(0, _rig.Worker.Transform.ChildCount);
    }

    [Fact]
    public void Interface_bundles_fly_to_the_cash_icon_and_a_spawner_without_children_pays_nothing()
    {
        CashSpawner spawner, empty;
        Transform start;
        using (_rig.World.BuildScope())
        {
            spawner = CheckoutFixtures.Spawner(_rig.World, new GameObject(_rig.World, "Offer").Transform, Vector3.Zero);
            empty = new GameObject(_rig.World, "Empty").AddComponent<CashSpawner>();
            // The start point sits on the cash icon's canvas, so the images fly within one
            // interface.
            start = Engine.UI.UiFactory.Create("Button", _rig.Dollar.Canvas!.Transform);
        }
        _rig.Game.RunFrames(1);
        Assert.Equal(CashSpawner.StartedOffset, spawner.offset);

        // With no children there is nothing to launch, so the 500 is not credited either.
        empty.SpawnCash(500, 0.05f, true, 5, start, false, null);
        Assert.Equal(0, _rig.Cash);
        Assert.Equal(0, _rig.InUse(CashSpawner.CashImagePool));

        bool done = false;
        spawner.SpawnCash(500, 0.05f, true, 5, start, false, () => done = true);
        // No frame has run since the call: the callback and the credit happen at once, and the
        // flying images are only for show.
        Assert.True(done);
        Assert.Equal(500, _rig.Cash);
        Assert.Equal(5, _rig.InUse(CashSpawner.CashImagePool));
        _rig.Seconds(0.25f + 0.6f);
        Assert.Equal(0, _rig.InUse(CashSpawner.CashImagePool));
    }

    /// <summary>
    /// The sum is racks × step + 250, capped at 3000 in the first mart and 5000 in the second.
    /// Three racks at 1000 make 3250, cut to 3000 in the first; ten at 500 make 5250, cut to 5000.
    /// </summary>
    [Theory]
    // racks, cash step, second mart, sack amount
    [InlineData(3, 1000, false, 3000)]
    [InlineData(3, 1000, true, 3250)]
    [InlineData(0, 500, false, 250)]
    [InlineData(10, 500, true, 5000)]
    public void The_sack_pays_the_cash_step_per_rack_plus_250_within_the_marts_limit(int racks, int step, bool secondMart, int amount)
    {
        var pile = Pile(bundles: 0);
        using (_rig.World.BuildScope())
            new GameObject(_rig.World, "Rewards").AddComponent<RewardedVideoRewardManager>().rewardedCash = step;
        _rig.Game.RunFrames(1);
        _rig.Customers.gameLoop2 = secondMart;
        for (int i = 0; i < racks; i++) _rig.Customers.stackInformations[0].stacks.Add(new StackInformation());
        Assert.Equal(amount, pile.GetRewardedCashPrice());
    }

    [Fact]
    public void A_watched_sack_video_fills_the_sack_and_pays_it_out_by_itself()
    {
        CashRVStack sack;
        Engine.Rendering.WorldLabel label;
        using (_rig.World.BuildScope())
        {
            var pile = CheckoutFixtures.CashPile(_rig.World, null, new Vector3(-5f, 0f, 0f), preStack: 0);
            pile.myManager!.preStackValue = 8;
            new GameObject(_rig.World, "Rewards").AddComponent<RewardedVideoRewardManager>().rewardedCash = 250;
            // Stays inactive until a rack is listed, because the label's amount is worked out on
            // activation: 1 × 250 + 250 = 500.
            sack = new GameObject(_rig.World, "Sack", active: false).AddComponent<CashRVStack>();
            sack.myCashSatck = pile;
            sack.myStackManager = pile.myManager;
            label = new GameObject(_rig.World, "Label", sack.Transform).AddComponent<Engine.Rendering.WorldLabel>();
            sack.cashText3d = label;
        }
        _rig.Game.RunFrames(1);
        _rig.Customers.stackInformations[0].stacks.Add(new StackInformation());
        sack.GameObject.SetActive(true);
        Assert.Equal("$500", label.Text);

        sack.OnVideoSuccess();
        // The pile started empty; the video fills it to its preStackValue of 8 within the call.
        Assert.Equal(8, sack.myStackManager!.currentStackCount);
        _rig.Seconds(0.4f);
        // The worker was never moved onto the pile, so the payout needs no visit.
        Assert.Equal(500, _rig.Cash);
    }

    [Fact]
    public void The_affordability_hint_shows_once_the_price_is_reached_and_stays()
    {
        CashCheck hint;
        GameObject shown, pointer;
        using (_rig.World.BuildScope())
        {
            hint = new GameObject(_rig.World, "Hint", active: false).AddComponent<CashCheck>();
            hint.price = 100;
            hint.myObject = shown = new GameObject(_rig.World, "Shown", active: false);
            hint.pointer = pointer = new GameObject(_rig.World, "Pointer");
        }
        hint.GameObject.SetActive(true);
        // The pointer was built active, so activating the hint has to hide it while the price is
        // out of reach.
        Assert.False(pointer.ActiveSelf);
        Assert.False(shown.ActiveSelf);

        // Exactly the price is enough.
        _rig.Economy.AddCash(100);
        Assert.True(shown.ActiveSelf && pointer.ActiveSelf);
        Assert.Equal(1, _rig.Store.GetInt(CashCheck.StoredKey));

        // Back to zero cash and hidden again, so only the stored key can bring the hint back on
        // the next activation.
        _rig.Economy.RemoveCash(100);
        shown.SetActive(false);
        hint.GameObject.SetActive(false);
        hint.GameObject.SetActive(true);
        Assert.True(shown.ActiveSelf);
    }

    /// <summary>
    /// Below a thousand the amount is shown whole with a plus sign. From there it is divided by
    /// 1000 and rounded to two decimals, so 12345 gives 12.345 and then 12.35.
    /// </summary>
    [Theory]
    [InlineData(1500, "1.5K")]
    [InlineData(999, "+999 $")]
    [InlineData(12345, "12.35K")]
    public void The_pop_up_reads_plus_dollars_or_thousands(int amount, string text) => Assert.Equal(text, CashPopUp.Format(amount));
}
