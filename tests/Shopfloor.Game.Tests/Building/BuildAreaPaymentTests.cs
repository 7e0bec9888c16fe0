/*
 * Checks how a worker standing on a build area pays for it in steps, and what the ring, the price
 * label and the save show meanwhile. A step is a fifth of the price the area starts with, in whole
 * numbers, and BuildArea.StepAmount limits it by the cash and by what remains. BuildAreaRig
 * supplies the worker, the economy and the store; Enter puts the worker on the area, and NextStep
 * plays on to the next payment and returns its amount. Touch stops payments by steering, so tests
 * use it to hold the price still while they watch the ring. Restarts are played by opening a
 * second rig on the same store.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Building;

namespace Shopfloor.Game.Tests.Building;

public class BuildAreaPaymentTests
{
    /// <summary>
    /// The step is capped by cash and remainder, except that a remainder of 10 or less goes at once
    /// if the cash covers it. With 10 remaining and a step of 2, 10 cash pays all 10, but 9 cash
    /// pays only 2.
    /// </summary>
    [Theory]
    // remaining price, cash, step, taken
    [InlineData(1000, 5000, 200, 200)]
    [InlineData(3, 5000, 200, 3)] // the last bit of 1003 after five steps of 200
    [InlineData(1000, 150, 200, 150)] // all the cash there is
    [InlineData(850, 5000, 200, 200)]
    [InlineData(50, 100, 200, 50)] // never more than remains
    [InlineData(10, 10, 2, 10)] // a remainder of 10 or less the cash covers goes in one step
    [InlineData(10, 9, 2, 2)]
    [InlineData(3, 2, 0, 0)] // a price under 5 has a step of 0: nothing until the cash covers it
    [InlineData(3, 3, 0, 3)]
    public void A_step_takes_what_the_rules_say(int remaining, int cash, int step, int taken) =>
        Assert.Equal(taken, BuildArea.StepAmount(remaining, cash, step));

    /// <summary>
    /// 1003 / 5 is 200 in whole numbers, so five steps leave 3, which a sixth step takes.
    /// </summary>
    [Theory]
    [InlineData(1000, new[] { 200, 200, 200, 200, 200 })]
    [InlineData(1003, new[] { 200, 200, 200, 200, 200, 3 })]
    public void With_ample_cash_a_price_is_paid_in_fifths_and_the_area_is_built(int price, int[] steps)
    {
        using var rig = new BuildAreaRig(price, cash: 5000);
        rig.Enter();
        foreach (int expected in steps) Assert.Equal(expected, rig.NextStep());

        Assert.Equal(5000 - price, rig.Cash);
        Assert.Equal(0, rig.Area.price);
        // The worker's required cash follows the remaining price, so it must end at zero with it.
        Assert.Equal(0, rig.Worker.requiredCash);
        rig.Seconds(BuildArea.BuildDelay + 0.1f);
        Assert.True(rig.Built);
        Assert.False(rig.Area.GameObject.ActiveSelf);
        Assert.True(rig.StackPoint.Enabled);
        Assert.True(rig.CustomerPoint.ActiveSelf);
        Assert.True(rig.Revealed.ActiveSelf);
        Assert.Equal(BuildAreaRig.FixtureRed, rig.Fixture.SharedMaterial.Color);
        // No more cash moves once the area is gone.
        rig.Seconds(1f);
        Assert.Equal(5000 - price, rig.Cash);
    }

    [Fact]
    public void Short_of_cash_the_first_step_takes_all_of_it_and_later_steps_a_fifth_again()
    {
        using var rig = new BuildAreaRig(1000, cash: 150);
        rig.Enter();
        // The step is 200 but only 150 is there, so all of it goes and 850 remains.
        Assert.Equal(150, rig.NextStep());
        Assert.Equal(850, rig.Area.price);
        Assert.Equal(850, rig.Worker.requiredCash);

        // Broke: the timer keeps running but no step is taken and no note flies.
        rig.Seconds(0.5f);
        Assert.Equal(850, rig.Area.price);

        rig.Economy.AddCash(2000);
        // The calls run from left to right, each playing the game on to its own payment. The step
        // stays at 200 and is not worked out again from 850, so 850 goes as four times 200 and a
        // last 50.
        int[] steps = [rig.NextStep(), rig.NextStep(), rig.NextStep(), rig.NextStep(), rig.NextStep()];
        Assert.Equal(new[] { 200, 200, 200, 200, 50 }, steps);
        Assert.Equal(2150 - 1000, rig.Cash);
    }

    [Fact]
    public void A_remaining_50_with_a_step_of_200_is_paid_from_100_cash_and_builds()
    {
        var store = new MemoryStore();
        // Stores 50 as the remaining price, as an earlier visit would have left it. A fifth of
        // that would be a step of 10; the single payment of 50 shows that the configured step of
        // 200 holds.
        store.SetInt(BuildArea.UnlockKeyPrefix + BuildAreaRig.Id + BuildArea.RemainingPriceInfix + BuildAreaRig.Id, 50);
        using var rig = new BuildAreaRig(1000, cash: 100, store: store, configure: a => { a.bananaRack = true; a.priceDeduction = 200; });
        rig.Enter();
        Assert.Equal(50, rig.NextStep());
        Assert.Equal(50, rig.Cash);
        rig.Seconds(0.5f);
        Assert.True(rig.Built);
    }

    [Fact]
    public void A_price_under_5_takes_nothing_until_the_cash_covers_it_though_notes_still_fly()
    {
        using var rig = new BuildAreaRig(3, cash: 2);
        rig.Enter();
        // 3 / 5 is 0 in whole numbers, so a regular step would never finish this price.
        Assert.Equal(0, rig.Area.priceDeduction);
        rig.Seconds(0.11f);
        Assert.Equal(3, rig.Area.price);
        Assert.Equal(2, rig.Cash);
        Assert.True(rig.World.Tweens.TweenCount > 0, "a banknote is in the air");

        // The third coin makes the cash cover the remainder, so the small-remainder rule takes all
        // 3 at once.
        rig.Economy.AddCash(1);
        Assert.Equal(3, rig.NextStep());
        rig.Seconds(0.5f);
        Assert.True(rig.Built);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("W")]
    [InlineData("Left")]
    [InlineData("stick")]
    [InlineData("stick in its dead zone")]
    public void Steering_of_any_kind_pays_nothing_and_letting_go_pays_after_one_interval(string steering)
    {
        using var rig = new BuildAreaRig(1000, cash: 5000);
        var game = rig.Game;
        // Only the matching arm runs, and its Steer call starts the input right away, so the
        // worker is already steering when entering the area.
        Action let = steering switch
        {
            "pointer" => Steer(rig.Touch, rig.Lift),
            "W" => Steer(() => game.KeyDown(Key.W), () => game.KeyUp(Key.W)),
            "Left" => Steer(() => game.KeyDown(Key.Left), () => game.KeyUp(Key.Left)),
            "stick" => Steer(() => game.Input.FeedGamepad(true, new Vector2(0.6f, 0.5f), 0), () => game.Input.FeedGamepad(true, Vector2.Zero, 0)),
            _ => Steer(() => game.Input.FeedGamepad(true, new Vector2(0.1f, 0f), 0), static () => { }),
        };
        rig.Enter();
        rig.Seconds(1f);
        // A stick moved by only 0.1 does not count as steering, so payments run during the second;
        // there is nothing to let go of, and the case ends here.
        if (steering == "stick in its dead zone")
        {
            Assert.True(rig.Cash < 5000, "A resting stick kept the worker from paying.");
            return;
        }
        Assert.Equal(5000, rig.Cash);

        let();
        // Steering holds the payment timer back: 0.06 seconds after letting go nothing is paid,
        // and at 0.12 the first step of 200 is.
        rig.Seconds(0.06f);
        Assert.Equal(5000, rig.Cash);
        rig.Seconds(0.06f);
        Assert.Equal(4800, rig.Cash);
    }

    /// <summary>Starts steering now and gives back how to stop.</summary>
    private static Action Steer(Action start, Action stop)
    {
        start();
        return stop;
    }

    [Fact]
    public void Cash_and_the_remaining_price_change_together_or_not_at_all()
    {
        var disk = new FailingStore();
        // The rig is given the inner memory store, and the world then gets the failing wrapper
        // around it, so the game's writes pass through FailOn.
        using var rig = new BuildAreaRig(1000, cash: 5000, store: disk.Memory, setup: w => w.Store = disk);
        rig.Enter();
        Assert.Equal(200, rig.NextStep());
        Assert.Equal(800, disk.GetInt(rig.RemainingKey));

        // The failed writes below raise errors on purpose, so they are announced as expected
        // first.
        using var fault = StrictErrors.Expect();
        disk.FailOn = rig.RemainingKey;
        // Long enough for several payments to be tried; each must leave cash, stored price and
        // area price as they were.
        rig.Seconds(0.5f);
        Assert.Equal(4800, rig.Cash);
        Assert.Equal(800, disk.GetInt(rig.RemainingKey));
        Assert.Equal(800, rig.Area.price);

        disk.FailOn = null;
        // The failure leaves nothing behind that blocks paying: the next step goes from 800 to
        // 600.
        Assert.Equal(200, rig.NextStep());
        Assert.Equal(600, disk.GetInt(rig.RemainingKey));
        // What left the worker is exactly what the price dropped by.
        Assert.Equal(5000 - (1000 - rig.Area.price), rig.Cash);
    }

    [Fact]
    public void The_last_step_keeps_the_unlock_with_the_payment()
    {
        // A fifth of 10 is 2, but the 100 cash covers a remainder this small, so one step is both
        // the first and the last.
        using var rig = new BuildAreaRig(10, cash: 100);
        rig.Enter();
        Assert.Equal(10, rig.NextStep());
        // Built in the store at once, though the fixture appears a quarter second later.
        Assert.True(rig.Built);
        Assert.True(rig.Area.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_half_paid_area_keeps_its_progress_across_a_restart_and_measures_the_ring_from_there()
    {
        var store = new MemoryStore();
        // Closed before the second rig opens, so only the store carries the progress over.
        using (var first = new BuildAreaRig(1000, cash: 5000, store: store))
        {
            first.Enter();
            first.NextStep();
            first.NextStep();
            Assert.Equal(600, first.Area.price);
        }

        using var rig = new BuildAreaRig(1000, store: store);
        Assert.Equal(600, rig.Area.price);
        // The saved remainder becomes the new total, and the step follows from it: 600 / 5 = 120.
        // No cash is passed to this rig, so the 4600 also comes from the save.
        Assert.Equal(600, rig.Area.totalPrice);
        Assert.Equal(120, rig.Area.priceDeduction);
        Assert.Equal("600", rig.Area.priceTxt!.Text);
        Assert.Equal(4600, rig.Cash);
        Assert.False(rig.Built);

        rig.Touch();
        rig.Enter();
        rig.Seconds(0.2f);
        Assert.Equal(1f, rig.Ring); // the remaining price is the whole ring
        rig.Lift();
        Assert.Equal(120, rig.NextStep());
        // Stops the payments again, so the ring can settle at 480 of 600, which is 0.8.
        rig.Touch();
        rig.Seconds(0.3f);
        Assert.Equal(480f / 600f, rig.Ring, 3);
    }

    [Fact]
    public void Away_the_ring_shows_full_and_back_it_runs_down_to_the_paid_share_at_5_per_second()
    {
        using var rig = new BuildAreaRig(1000, cash: 5000);
        rig.Enter();
        rig.NextStep();
        rig.NextStep();
        rig.Touch(); // no more payment while the ring is watched
        rig.Seconds(0.3f);
        // Two steps of 200 leave 600 of 1000, so the ring rests at 0.6.
        Assert.Equal(0.6f, rig.Ring, 3);

        rig.Leave();
        Assert.Equal(1f, rig.Ring);
        rig.Enter();
        // Only one frame's worth of the run-down has happened here. The whole way from 1 to 0.6
        // takes 0.4 / 5 = 0.08 seconds, so the 0.1 seconds below are enough.
        Assert.Equal(1f - 5f * BuildAreaRig.Frame, rig.Ring, 3);
        rig.Seconds(0.1f);
        Assert.Equal(0.6f, rig.Ring, 3);
    }

    /// <summary>
    /// From 1000 on the price is divided by 1000 and shown with at most two decimals, without
    /// trailing zeros: 12.345 reads 12.35K.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(12345, "12.35K")]
    public void The_price_reads_in_thousands_from_1000(int price, string shown)
    {
        using var rig = new BuildAreaRig(price);
        Assert.Equal(shown, rig.Area.priceTxt!.Text);
    }

    /// <summary>A save whose write of one key fails, as a full disk would.</summary>
    private sealed class FailingStore : IKeyValueStore
    {
        public readonly MemoryStore Memory = new();
        /// <summary>
        /// The key whose SetInt throws; null lets every write through.
        /// </summary>
        public string? FailOn;

        public bool IsPersistent => false;
        public IReadOnlyCollection<string> Keys => Memory.Keys;
        public int GetInt(string key, int defaultValue = 0) => Memory.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => Memory.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => Memory.GetString(key, defaultValue);
        public bool HasKey(string key) => Memory.HasKey(key);
        public void DeleteAll() => Memory.DeleteAll();
        public void DeleteKey(string key) => Memory.DeleteKey(key);
        public void SetFloat(string key, float value) => Memory.SetFloat(key, value);
        public void SetString(string key, string value) => Memory.SetString(key, value);
        public void Flush() => Memory.Flush();
        public void Dispose() => Memory.Dispose();

        public void SetInt(string key, int value)
        {
            // Thrown before the memory store is touched, so the old value stays.
            if (key == FailOn) throw new IOException("disk full");
            Memory.SetInt(key, value);
        }

        /// <summary>
        /// Hands this store to the writes in place of the inner batch, so that they meet the FailOn
        /// check. They still run inside Memory.Batch, and an exception passes out through it, which
        /// is what lets the test see whether the other writes of the batch are undone.
        /// </summary>
        public bool Batch(Action<IKeyValueBatch> writes) => Memory.Batch(_ => writes(this));
    }

    [Fact]
    public void The_pad_swells_while_the_worker_stands_on_the_area_and_shrinks_back_when_they_leave()
    {
        // Without cash nothing can be paid, so the area is not built and hidden while its pad is
        // being measured.
        using var rig = new BuildAreaRig(cash: 0);
        var pad = rig.Area.highlightSprite!.Transform.Parent!;
        rig.Enter();
        rig.Seconds(0.3f);
        Assert.Equal(RackAreaHighlighter.Swell, pad.LocalScale.X, 3);
        rig.Leave();
        rig.Seconds(0.3f);
        Assert.Equal(1f, pad.LocalScale.X, 3);
    }
}
