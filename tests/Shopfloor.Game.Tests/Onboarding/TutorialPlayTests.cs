/*
 * Plays the first mart's tutorial through simulated walking and checks both the live mart and what
 * ends up in the store. The store outlives each mart, so disposing one mart and building another
 * on the same store acts as a restart. Small helpers each play one stretch, and each relies on the
 * worker standing where the previous stretch left it: cash, counter, rack, then two loads of milk.
 * The tests run these in that order, then compare stored keys, reports and visible objects, either
 * straight after play or after a restart.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Building;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using State = Shopfloor.Game.Guidance.Onboarding.OnBoardingState;

namespace Shopfloor.Game.Tests.Tutorial;

/// <summary>
/// The first mart's tutorial played from a fresh save with the joystick alone: every step, its
/// pointer, its instruction, what it reveals and what is stored; and the game restarted in the
/// middle and after the end.
/// </summary>
public class TutorialPlayTests : IDisposable
{
    private readonly MemoryStore _store = new();
    private TutorialMart _m;

    public TutorialPlayTests() => _m = new TutorialMart(_store);

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// Replaces the running mart with one that has only the store in common with it. References
    /// taken from the old mart, such as its onboarding or areas, are stale afterwards and must be
    /// read again through the field.
    /// </summary>
    private void Restart()
    {
        _m.Dispose();
        _m = new TutorialMart(_store);
    }

    /// <summary>The pointer is over <paramref name="target"/> (x and z) and the off-screen guidance aims at the step's point there.</summary>
    private void PointsAt(Transform target)
    {
        var pointer = _m.Tutorial.Pointer.Position;
        var at = target.Position;
        // Compares to two decimals and leaves the height out, since only the place on the floor
        // matters here. The guidance is then checked by identity against the step's own point
        // object, not against the target passed in.
        Assert.Equal(at.X, pointer.X, 2);
        Assert.Equal(at.Z, pointer.Z, 2);
        Assert.Same(_m.Onboarding.currentPoint!.Transform, _m.Tutorial.Indicator.target);
        Assert.True(_m.Onboarding.currentPoint.ActiveSelf);
    }

    /// <summary>
    /// Reads the stored key rather than the area's own unlocked flag, so it tells what a restart
    /// would find.
    /// </summary>
    private bool Built(string id) => _store.GetInt(BuildArea.UnlockKeyPrefix + id) == 1;

    private void CollectStartingCash()
    {
        _m.WalkTo(TutorialMart.StartingCashAt);
        _m.Await(State.UnlockCashCounter);
    }

    /// <summary>
    /// Leaves the worker on the cashier's side of the desk, which is where the walk to the rack
    /// area starts.
    /// </summary>
    private void BuildCounter()
    {
        _m.WalkToCashierSide(_m.Counter.Area.Transform.Position);
        _m.Await(State.UnlockShoppingRack);
    }

    private void BuildRack()
    {
        // Goes back round the desk in reverse, beside it and then in front of it, because the
        // worker steers straight at each waypoint and finds no path of its own.
        _m.WalkTo(TutorialMart.BesideDesk, TutorialMart.FrontOfDesk, TutorialMart.RackAreaAt);
        _m.Await(State.GetStack);
    }

    /// <summary>
    /// Plays one fetch-and-drop round, starting and ending with empty hands. The table holds this
    /// round twice, so the first call passes GetStack as the state that follows and the second
    /// passes DealCustomer.
    /// </summary>
    private void CarryLoad(State after)
    {
        _m.WalkTo(TutorialMart.AtWarehouse);
        // Waits for a full load before leaving, so the trip to the rack does not begin with a
        // partial one.
        _m.Await(() => _m.Carried.currentStackCount == _m.Carried.maxStackCount, 3f, "The worker did not fill up at the warehouse.");
        _m.Await(State.DeployStack);
        Assert.Equal("Drop Milk In Rack", _m.Instruction);
        _m.WalkTo(TutorialMart.AtRack);
        _m.Await(() => _m.Carried.currentStackCount == 0, 3f, "The worker did not stock the rack.");
        _m.Await(after);
    }

    private void PlayToGetStack()
    {
        // The first step begins 0.15 s in, so this wait lets it start before the worker reaches
        // the cash.
        _m.Game.RunSeconds(0.3f);
        CollectStartingCash();
        BuildCounter();
        BuildRack();
    }

    [Fact]
    public void A_fresh_save_is_walked_through_every_step_to_the_end_and_the_end_is_stored()
    {
        // The log's counters are taken as a baseline and compared at the end, so only errors and
        // warnings raised during this play count.
        int errors = Log.ErrorCount, warnings = Log.WarningCount;
        var tutorial = _m.Onboarding;
        Assert.Equal(0, tutorial.stepCount);
        Assert.False(_m.Content.ActiveSelf);
        Assert.False(_m.Counter.Root.ActiveSelf);
        Assert.False(_m.RackGroup.ActiveSelf);
        Assert.True(_m.StartingPile.GameObject.ActiveSelf);

        // 0.15 s in: the pointer goes to the starting cash.
        _m.Game.RunSeconds(0.1f);
        // The mart has run one 0.02 s frame while being built, so this is about 0.12 s in, before
        // the first step. The next 0.1 s passes the 0.15 s mark.
        Assert.Null(tutorial.target);
        _m.Game.RunSeconds(0.1f);
        Assert.Equal((State.GetCash, 1), (_m.State, tutorial.stepCount));
        PointsAt(_m.StartingPile.Transform);
        Assert.Equal("Collect The Cash", _m.Instruction);

        CollectStartingCash();
        Assert.Equal(TutorialMart.StartingCash, _m.Cash);
        Assert.False(_m.StartingPile.GameObject.ActiveSelf);
        Assert.True(_m.Counter.Root.ActiveSelf);
        PointsAt(_m.Counter.Area.Transform);
        Assert.Equal("Unlock Cash Counter", _m.Instruction);

        BuildCounter();
        Assert.True(Built(TutorialMart.CounterId));
        // 150 collected less 100 for the counter leaves 50, enough for the rack at 35.
        Assert.Equal(TutorialMart.StartingCash - TutorialMart.CounterPrice, _m.Cash);
        Assert.True(_m.RackGroup.ActiveSelf);
        PointsAt(_m.RackArea.Transform);
        Assert.Equal("Unlock Milk Rack", _m.Instruction);

        BuildRack();
        Assert.True(Built(TutorialMart.RackId));
        PointsAt(_m.Warehouse.Transform);
        Assert.Equal("Get Milk From Warehouse", _m.Instruction);

        CarryLoad(after: State.GetStack);
        Assert.Equal("Get Milk From Warehouse", _m.Instruction);
        CarryLoad(after: State.DealCustomer);
        Assert.Equal("Deal Customer", _m.Instruction);
        PointsAt(_m.Counter.Counter.cashierPoint!);

        _m.WalkToCashierSide(_m.Counter.Counter.cashierPoint!.Position);
        // This step depends on simulated customers, so it gets 60 s instead of the default 5 s.
        _m.Await(State.GetPrice, 60f);
        Assert.Equal("Get Cash", _m.Instruction);
        PointsAt(_m.Counter.Pile.Transform);
        // The flag stays 0 through all the earlier steps; only the finish sets it to 1.
        Assert.Equal(0, _m.Flag);

        // What the customers paid is not fixed here, so the takings are checked only as a rise
        // over this amount.
        int beforeTakings = _m.Cash;
        _m.WalkTo(_m.Counter.Pile.Transform.Position);
        _m.Await(() => _m.Flag == 1, 6f, "Collecting the counter's cash did not finish the tutorial.");
        // Waiting on a condition does not add the extra frame that waiting on a state does, so it
        // is run here before the closing effects are checked.
        _m.Game.RunFrames(1);
        Assert.True(_m.Cash > beforeTakings);
        Assert.Equal(State.GetPrice, _m.State); // the last step stores the end rather than a state
        Assert.True(_m.Content.ActiveSelf);
        Assert.False(_m.Tutorial.Root.ActiveSelf);
        Assert.False(_m.Tutorial.Message.Showing);
        Assert.True(_m.Tutorial.Message.onboardingConplete);
        Assert.False(_m.Tutorial.Indicator.GameObject.ActiveSelf);
        Assert.False(_m.Tutorial.Pointer.GameObject.ActiveSelf, "the marker rests until something of the mart draws the worker");
        Assert.Equal(1, _m.Rating.Asked);

        var steps = _m.Reports.Steps;
        // The collected and dropped pair appears twice because the milk round is played twice.
        Assert.Equal(new[]
        {
            "Onboarding_CollectCash", "Onboarding_UnlockCashCounter", "Onboarding_UnlockShoppingRack",
            "Onboarding_StackCollected", "Onboarding_StackDropped", "Onboarding_StackCollected", "Onboarding_StackDropped",
            "Onboarding_DealCustomer", "Onboarding_CashCollected_Onboarding_Complete",
        }, steps.Select(s => s.Name));
        Assert.Equal(new[] { 1, 2, 3 }, steps.Take(3).Select(s => s.Id));
        Assert.All(steps, s => Assert.True(s.Seconds > 0f, s.Name + " took no time."));
        Assert.Equal(new[]
        {
            "OnboardingCashCollected 150", "CashCounterUnlocked 100", "ShoppingRackUnlocked 35",
            "StackCollected 0", "StackDropped 0", "StackCollected 0", "StackDropped 0", "DealCustomer 0",
            "Onboarding_CashCollected_Onboarding_Complete 0",
        }, _m.Reports.Areas);
        Assert.Equal((errors, warnings), (Log.ErrorCount, Log.WarningCount));
    }

    [Fact]
    public void Finishing_tells_the_listeners_and_a_later_start_keeps_the_mart_open_with_the_tutorial_gone()
    {
        int heard = 0;
        void Heard() => heard++;
        // The event is static and outlives the mart, so the handler is removed in the finally
        // block even when an assertion fails; otherwise it would stay subscribed during other
        // tests.
        Guidance.Onboarding.onOnBoardingComplete += Heard;
        try
        {
            PlayToGetStack();
            // Shows that the checkpoint exists midway, so its absence after the finish means the
            // finish removed it.
            Assert.True(_store.HasKey(TutorialCheckpoint.Key()));
            CarryLoad(after: State.GetStack);
            CarryLoad(after: State.DealCustomer);
            _m.WalkToCashierSide(_m.Counter.Counter.cashierPoint!.Position);
            _m.Await(State.GetPrice, 60f);
            _m.WalkTo(_m.Counter.Pile.Transform.Position);
            _m.Await(() => _m.Flag == 1, 6f, "The tutorial did not finish.");
            Assert.Equal(1, heard);
        }
        finally
        {
            Guidance.Onboarding.onOnBoardingComplete -= Heard;
        }
        // The finish dropped the tutorial's start: a restart from here takes nothing back.
        Assert.False(_store.HasKey(TutorialCheckpoint.Key()));
        string[] kept =
        [
            EconomyManager.CashKey, EconomyManager.CreditedKey, EconomyManager.SpentKey, BuildArea.CashCounterCountKey,
            BuildArea.UnlockKeyPrefix + TutorialMart.CounterId, BuildArea.UnlockKeyPrefix + TutorialMart.RackId,
        ];
        // Each key is read both as text and as a number because the list mixes the two: cash is
        // stored as an integer, the ledger as text. ToList takes the values now; a lazy query
        // would read them only after the restart and compare the store with itself.
        var finished = kept.Select(k => _store.GetString(k) + _store.GetInt(k)).ToList();

        Restart();
        Assert.Equal(finished, kept.Select(k => _store.GetString(k) + _store.GetInt(k)));
        Assert.False(_store.HasKey(TutorialCheckpoint.Key()));
        _m.Game.RunSeconds(1f);
        Assert.Equal(1, _m.Flag);
        Assert.False(_m.Tutorial.Root.ActiveSelf);
        Assert.True(_m.Content.ActiveSelf);
        Assert.False(_m.StartingPile.GameObject.ActiveSelf);
        Assert.True(_m.Counter.Root.ActiveSelf && _m.RackGroup.ActiveSelf);
        Assert.True(_m.Counter.Area.unlocked && _m.RackArea.unlocked);
        Assert.False(_m.Tutorial.Message.Showing);
        Assert.False(_m.Tutorial.Indicator.GameObject.ActiveSelf); // the mart's own objects guide from here
        Assert.False(_m.Tutorial.Pointer.GameObject.ActiveSelf);
        // Once the tutorial is finished, even a request for the first step is dropped: the step
        // count stays 0, whereas a running tutorial counts requests made out of turn.
        _m.Onboarding.ChangeOnBoarding(State.GetCash, 0f);
        _m.Game.RunFrames(2);
        Assert.Equal(0, _m.Onboarding.stepCount);

        // The staff panel's own tutorial still has the banner.
        _m.Tutorial.Message.SetOnBoardingText("ignored");
        Assert.False(_m.Tutorial.Message.Showing);
        _m.Tutorial.Message.SetUpgradeOnboardingText("Hire A Cashier");
        Assert.Equal("Hire A Cashier", _m.Instruction);
    }

    /// <summary>What the player stands on: cash, tickets, the ledger and both areas' keys.</summary>
    private string Standing() => string.Join(", ", new[]
    {
        EconomyManager.CashKey, EconomyManager.TicketsKey, EconomyManager.CreditedKey, EconomyManager.SpentKey, BuildArea.CashCounterCountKey,
        BuildArea.UnlockKeyPrefix + TutorialMart.CounterId, _m.Counter.Area.RemainingPriceKey, BuildArea.CounterCountedPrefix + TutorialMart.CounterId,
        BuildArea.UnlockKeyPrefix + TutorialMart.RackId, _m.RackArea.RemainingPriceKey, "TutorialCounter", "TutorialRack",
    }.Select(k => k + "=" + (_store.HasKey(k) ? _store.GetString(k, "") is { Length: > 0 } text ? text : _store.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(420, 30)]
    public void A_restart_in_the_middle_puts_cash_tickets_ledger_and_areas_back_where_the_tutorial_began(int cash, int tickets)
    {
        // A player who comes to this mart's tutorial with money and tickets of their own (earned in another mart).
        if (cash > 0)
        {
            // The constructor has already built a mart on the empty store, so that mart is
            // disposed and its keys wiped before the player's own money is written. Credited is
            // set equal to cash and spent to 0, which keeps cash equal to credited minus spent.
            _m.Dispose();
            _store.DeleteAll();
            _store.SetInt(EconomyManager.CashKey, cash);
            _store.SetString(EconomyManager.CreditedKey, cash.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _store.SetString(EconomyManager.SpentKey, "0");
            _store.SetInt(EconomyManager.TicketsKey, tickets);
            _m = new TutorialMart(_store);
        }
        // Taken after the mart is built but before any play, this is the exact text that each
        // restart must bring back.
        var began = Standing();
        Assert.Equal(cash, _m.Cash);

        PlayToGetStack();
        Assert.True(Built(TutorialMart.CounterId) && Built(TutorialMart.RackId));
        // With no cash at the start this is 0 + 150 - 100 - 35 = 15; with 420 it is 435.
        Assert.Equal(cash + TutorialMart.StartingCash - TutorialMart.CounterPrice - TutorialMart.RackPrice, _m.Cash);
        Assert.NotEqual(began, Standing());

        // The first restart comes after both areas are built, the second after only the counter
        // was rebuilt. The second pass shows that the recorded start survives being restored once.
        for (int restart = 0; restart < 2; restart++)
        {
            Restart();
            Assert.Equal(began, Standing());
            Assert.Equal(0, _m.Flag);
            Assert.False(_m.Counter.Root.ActiveSelf);
            Assert.True(_m.StartingPile.GameObject.ActiveSelf);
            _m.Game.RunSeconds(0.2f);
            Assert.Equal(State.GetCash, _m.State);
            PointsAt(_m.StartingPile.Transform);
            Assert.Equal("Collect The Cash", _m.Instruction);
            Assert.Equal(cash, _m.Cash);

            CollectStartingCash();
            Assert.Equal(cash + TutorialMart.StartingCash, _m.Cash);
            // The ledger must be rolled back together with the cash: in the 420 case both sides
            // are 570 after the pile is collected again.
            Assert.Equal((long)_m.Cash, EconomyManager.Instance!.CashCredited() - EconomyManager.Instance.CashSpent());
            Assert.False(Built(TutorialMart.CounterId));
            Assert.False(_m.Counter.Area.unlocked);
            // The full price of 100 is due again, so the earlier payment towards the counter is
            // not kept.
            Assert.Equal(TutorialMart.CounterPrice, _m.Counter.Area.price);
            Assert.True(_m.Counter.Area.GameObject.ActiveSelf);
            Assert.False(_m.Counter.Counter.GameObject.ActiveSelf);
            BuildCounter();
            Assert.True(Built(TutorialMart.CounterId));
            // The counter has now been built more than once on this store, yet the count is 1,
            // because the restart also took the earlier one back.
            Assert.Equal(1, _store.GetInt(BuildArea.CashCounterCountKey));
        }
    }

    [Fact]
    public void A_damaged_tutorial_start_is_said_in_the_log_and_the_save_is_taken_as_it_is()
    {
        PlayToGetStack();
        _store.SetString(TutorialCheckpoint.Key(), "{not json");
        // Cash is 15 here, after both purchases. The warning count is read just before the
        // restart, so exactly one new warning must come from the unreadable text.
        int cash = _m.Cash, warnings = Log.WarningCount;

        Restart();
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.Equal(cash, _m.Cash);
        // The damaged text has been replaced by a readable start that records the current 15, so a
        // later restart would return to this amount and not to the cash held before the tutorial.
        Assert.True(TutorialCheckpoint.TryRead(_store.GetString(TutorialCheckpoint.Key()), out var kept));
        Assert.Equal(cash.ToString(System.Globalization.CultureInfo.InvariantCulture), TutorialCheckpoint.Describe(kept, EconomyManager.CashKey));
    }
}
