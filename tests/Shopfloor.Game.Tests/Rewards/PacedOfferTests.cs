/*
 * Plays minutes of game time in fixed 0.02 s steps, so a wait in seconds becomes a known number of
 * world steps. The constructor fills the store, registers the ad network and then wires up the
 * breaks, the boosts, the fever bar and the tax panel, in that order. Tests set the public fields,
 * let time pass through Run or CountdownShown, and read the break and offer counters just short of
 * a deadline and again just past it. xUnit makes a new instance for every test case, so no clock
 * or balance carries over, and Dispose releases the world.
 */
using GameDevUtils.CharacterController;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Rewards;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Tests.Rewards;

/// <summary>The ad-break clocks, the boost scheduler, the boosts' effects and the tax offer, on a bare world past its tutorial.</summary>
public class PacedOfferTests : IDisposable
{
    /// <summary>An ad network whose rewarded video is always ready and is watched to the end on the spot.</summary>
    internal sealed class ReadyNetwork : IAdNetwork
    {
        public bool Ready = true;
        public int Shown;
        public bool IsRewardedAvailable => Ready;

        public void ShowRewarded(string placement, Action? closed, Action? failed)
        {
            Shown++;
            // Runs before ShowRewarded returns, so whatever the caller does after a watched video
            // is done without another world step. The failed callback is never used here.
            closed?.Invoke();
        }
    }

    private const float Step = 0.02f;
    private readonly World _world = new();
    private readonly ReadyNetwork _network = new();
    private readonly InterstitialLoader _breaks;
    private readonly GameObject _panel;
    private readonly Text _timer;
    private readonly AdAvailableOptionManager _boosts;
    private readonly InGameAdButton _button;
    private readonly FeverMode _fever;
    private readonly TaxOffer _tax;
    private readonly EconomyManager _economy;

    public PacedOfferTests()
    {
        // Stored before any component exists, so code that reads it while starting up already
        // finds 1. The key must keep exactly this spelling.
        _world.Store.SetInt("game_loop1OnbaordingState", 1);
        _world.Services.Register<IAdNetwork>(_network);
        // Inside the scope objects are created without naming a world. Tests that add objects
        // later must pass _world or open a scope of their own.
        using (_world.BuildScope())
        {
            new GameObject("Loader").AddComponent<GameLoopSceneLoader>().SetGameStarted(GameLoopSceneLoader.FirstLoop);
            _economy = new GameObject("Economy").AddComponent<EconomyManager>();
            _breaks = new GameObject("Breaks").AddComponent<InterstitialLoader>();
            _panel = new GameObject("Countdown", null, active: false);
            _timer = UiFactory.Create("Timer", null).GameObject.AddComponent<Text>();
            _breaks.countdownPanel = _panel;
            _breaks.timerText = _timer;

            _boosts = new GameObject("Boosts").AddComponent<AdAvailableOptionManager>();
            _boosts.waitTime = 60f;
            _boosts.totalAdOptions = 3;
            var panel = new GameObject("BoostPanel", null, active: false);
            var parent = new GameObject("Parent", panel.Transform);
            _button = parent.AddComponent<InGameAdButton>();
            _button.parent = parent;
            _button.buttonPanel = panel;
            // An offer nobody takes lasts these 10 s. The waits in the cycling test add this time
            // to the 60 s between offers.
            _button.fillTime = 10f;
            _button.adTitle = UiFactory.Create("Title", parent.Transform).GameObject.AddComponent<Text>();
            var bar = new GameObject("Fever", null, active: false);
            _fever = bar.AddComponent<FeverMode>();
            _fever.title = UiFactory.Create("FeverTitle", bar.Transform).GameObject.AddComponent<Text>();
            _button.feverMode = _fever;
            _boosts.earningAndCustomerFluxButton = _button;
            var taxPanel = new GameObject("Tax", null, active: false);
            _tax = taxPanel.AddComponent<TaxOffer>();
            _boosts.taxPanel = taxPanel;
        }
        // One step has already passed when a test body starts, which is one reason the waits stop
        // a little short of or beyond a mark instead of exactly on it.
        _world.Step(Step);
    }

    public void Dispose() => _world.Dispose();

    private void Run(float seconds, Action? eachFrame = null)
    {
        // Rounded before the cast, because a float division can land just under a whole number and
        // truncation would then lose a step. 0.1 s gives 5 steps and 114 s gives 5700.
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
        {
            _world.Step(Step);
            eachFrame?.Invoke();
        }
    }

    private List<string> CountdownShown(float seconds)
    {
        var seen = new List<string>();
        Run(seconds, () =>
        {
            // Looks after every step but adds a text only while the panel is up and the text
            // differs from the last one added. A number that stays for many steps is therefore
            // listed once, and the list keeps the order of appearance.
            if (_panel.ActiveSelf && (seen.Count == 0 || seen[^1] != _timer.Content)) seen.Add(_timer.Content);
        });
        return seen;
    }

    [Fact]
    public void The_play_clock_counts_down_from_5_to_0_before_each_120_second_mark_and_starts_over()
    {
        _breaks.maxUserActivityWaitTime = 10_000f;   // keep the idle break out of the way
        Assert.Equal(120f, _breaks.maxTime);

        var first = CountdownShown(114f);
        Assert.Empty(first);
        // 114 + 6.1 = 120.1 s, so this stretch holds the whole countdown and the break itself.
        var shown = CountdownShown(6.1f);
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }.Select(InterstitialLoader.CountdownText), shown);
        Assert.Equal(1, _breaks.timedBreaks);
        Assert.False(_panel.ActiveSelf);

        // The clock began again at the first break: 119 s more is still short of the second mark,
        // and the next 1.1 s crosses it.
        Run(119f);
        Assert.Equal(1, _breaks.timedBreaks);
        Run(1.1f);
        Assert.Equal(2, _breaks.timedBreaks);
    }

    [Fact]
    public void Standing_idle_brings_the_countdown_from_15_seconds_and_the_break_at_20_and_a_touch_pushes_it_away()
    {
        // 14.3 s is below the 15 s at which the countdown appears, and 1.2 s more makes 15.5 s.
        Run(14.3f);
        Assert.False(_panel.ActiveSelf);
        Run(1.2f);
        Assert.True(_panel.ActiveSelf);
        Assert.True(_breaks.idleInterstitialIsGettingLoad);

        // The pointer is held down for 5 steps, and the idle time must read exactly zero while it
        // is held. It is released before the next wait, so that idling can count again.
        _world.Input.FeedPointer(true, new Vector2(500, 500));
        Run(0.1f);
        Assert.False(_panel.ActiveSelf);
        Assert.Equal(0f, _breaks.userNotActiveTime);
        _world.Input.FeedPointer(false, new Vector2(500, 500));

        // Counted from the touch and not from the start of the test: 19.9 s brings no break, 20.1
        // s does.
        Run(19.9f);
        Assert.Equal(0, _breaks.idleBreaks);
        Run(0.2f);
        Assert.Equal(1, _breaks.idleBreaks);
        Assert.False(_panel.ActiveSelf);
        Assert.True(_breaks.userNotActiveTime < 0.5f);
    }

    [Theory]
    [InlineData(false)]   // the settings or HR panel is open: the worker is held
    [InlineData(true)]    // the settings drop-down under the gear is open
    public void The_idle_clock_stands_still_while_a_panel_holds_the_worker_or_the_drop_down_is_open(bool dropDown)
    {
        FreeMovementController walker;
        Shopfloor.Game.Settings.SettingsGameManager settings;
        using (_world.BuildScope())
        {
            var worker = new GameObject("Worker");
            walker = worker.AddComponent<FreeMovementController>();
            worker.AddComponent<Shopfloor.Game.Players.Player>().movementController = walker;
            settings = new GameObject("Settings").AddComponent<Shopfloor.Game.Settings.SettingsGameManager>();
        }
        _world.Step(Step);
        Run(17f);                      // idle: the countdown is up
        Assert.True(_panel.ActiveSelf);
        if (dropDown) settings.clicked = true;
        else walker.MovementState(false);
        // Three times the 20 s an idle break needs, so a clock that kept running would be caught.
        // The countdown panel must also go away while the clock is held.
        Run(60f);
        Assert.Equal((0, false), (_breaks.idleBreaks, _panel.ActiveSelf));

        if (dropDown) settings.clicked = false;
        else walker.MovementState(true);
        // 17 s idle before the hold plus 3.1 s after it makes 20.1 s. The break comes now only if
        // the clock kept its 17 s; one restarted from zero would need 20 s more.
        Run(3.1f);
        Assert.Equal(1, _breaks.idleBreaks);
    }

    [Fact]
    public void A_rewarded_video_at_second_118_moves_the_next_timed_break_120_seconds_on_and_restarts_the_boost_wait()
    {
        _breaks.maxUserActivityWaitTime = 10_000f;
        Run(118f);
        // Given a value other than zero so that the reset below can be seen.
        _boosts.currentTime = 50f;
        // The network finishes the video within this call, so both clocks are checked without a
        // step in between.
        SdkAdsCallManager.LoadRewardedVideo(RewardedPlacementName.CollectCash, null, null);
        Assert.Equal(0f, _breaks.currentTime);
        Assert.Equal(0f, _boosts.currentTime);

        // Without the reset the break would have come 2 s after the video. Now 119.5 s passes
        // without one, and 120.1 s brings it.
        Run(119.5f);
        Assert.Equal(0, _breaks.timedBreaks);
        Run(0.6f);
        Assert.Equal(1, _breaks.timedBreaks);
    }

    /// <summary>
    /// An empty answer gives the default silently, while text, a fraction and the too small 5 give
    /// the same default with a warning.
    /// </summary>
    [Theory]
    [InlineData("", 120f, false)]
    [InlineData("90", 90f, false)]
    [InlineData("abc", 120f, true)]
    [InlineData("5", 120f, true)]
    [InlineData("12.5", 120f, true)]
    public void The_remote_play_interval_falls_back_to_120_seconds_with_a_warning_when_it_is_not_a_whole_number_in_range(string answer, float expected, bool warns)
    {
        // The count is static and other tests may have raised it, so only its growth during this
        // call matters.
        int before = Engine.Logging.Log.WarningCount;
        Assert.Equal(expected, InterstitialLoader.PlayInterval(answer));
        Assert.Equal(warns, Engine.Logging.Log.WarningCount > before);
    }

    [Fact]
    public void A_fresh_installation_offers_no_boost_until_switched_on_then_cycles_earning_customer_tax()
    {
        // More than two full waits of 60 s, so an offer that ignored the switch would have shown.
        Run(130f);
        Assert.False(_button.buttonPanel!.ActiveSelf);

        _boosts.SetPrefLoadAdState();
        Assert.Equal(1, _world.Store.GetInt(AdAvailableOptionManager.CanLoadAdKey));
        Run(60.1f);
        Assert.True(_button.buttonPanel.ActiveSelf);
        Assert.Equal(InGameAdButton.EarningTitle, _button.adTitle!.Content);

        // Nobody takes it: it runs out after its 10 s, and the next comes a minute later.
        Run(10.1f);
        Assert.False(_button.parent!.ActiveSelf);
        // The first offer ended after 10 s, so about 59.1 s of the new wait has gone and the count
        // is still 1. The next 1.2 s completes it.
        Run(59f);
        Assert.Equal(1, _boosts.earningOffers);
        Run(1.2f);
        Assert.Equal(InGameAdButton.CustomerTitle, _button.adTitle.Content);
        Assert.True(_button.parent.ActiveSelf);
        // Hiding the panel ends the customer offer early, so the tax offer is due 60.1 s from here
        // without the 10 s of fill time.
        _button.buttonPanel.SetActive(false);
        Run(60.1f);
        Assert.True(_tax.GameObject.ActiveSelf);
        Assert.Equal(new[] { 1, 1, 1 }, new[] { _boosts.earningOffers, _boosts.customerOffers, _boosts.taxOffers });
    }

    [Fact]
    public void Two_x_earning_doubles_what_customers_pay_for_five_minutes_and_no_offer_comes_meanwhile()
    {
        var counter = new GameObject(_world, "Counter").AddComponent<CashCounter>();
        _boosts.SetPrefLoadAdState();
        Run(60.1f);
        _button.OnClick();
        Assert.True(_fever.GameObject.ActiveSelf);
        Assert.False(_button.buttonPanel!.ActiveSelf);

        // 45 is counted as 90 during the boost. After it ends the same price adds only 45, giving
        // 135: money already earned keeps its doubling.
        counter.AddItemPrice(45);
        Assert.Equal(90, counter.earnedCash);
        // Four waits of 60 s would fit in here, so an unchanged offer count shows that the
        // scheduler pauses during the boost.
        Run(299f);
        Assert.Equal(1, _boosts.earningOffers);
        Assert.True(_fever.GameObject.ActiveSelf);
        Run(1.1f);
        Assert.False(_fever.GameObject.ActiveSelf);
        counter.AddItemPrice(45);
        Assert.Equal(135, counter.earnedCash);
        Run(60.1f);
        Assert.Equal(1, _boosts.customerOffers);
    }

    [Fact]
    public void Two_x_customer_halves_the_spawn_interval_until_the_bar_empties_or_the_mart_is_left()
    {
        var customers = new GameObject(_world, "Customers").AddComponent<CustomerManager>();
        float normal = customers.spawnTime;
        // The boost type and title are set by hand and the bar is started directly, which skips
        // the wait and the offer button.
        _boosts.adType = AdAvailableOptionManager.AdType.CustomerFlux;
        _fever.ActiveFeverMode(InGameAdButton.CustomerTitle);
        Assert.Equal(normal / 2f, customers.spawnTime);
        Assert.Equal(1, _economy.economyMultiplier);
        Run(300.1f);
        Assert.Equal(normal, customers.spawnTime);

        _boosts.adType = AdAvailableOptionManager.AdType.IncreaseEarning;
        _fever.ActiveFeverMode(InGameAdButton.EarningTitle);
        Assert.Equal(2, _economy.economyMultiplier);
        // The multiplier must be back at 1 straight after this call, with no step between, or the
        // doubling would outlive the bar.
        _world.Destroy(_fever.GameObject);   // the mart is left mid-boost
        Assert.Equal(1, _economy.economyMultiplier);
    }

    /// <summary>
    /// The tenth is rounded down to whole cash: 1234 gives 123, and 9 gives nothing.
    /// </summary>
    [Theory]
    [InlineData(1234, 123)]
    [InlineData(9, 0)]
    [InlineData(0, 0)]
    public void The_tax_takes_a_tenth_of_cash_shown_before_and_a_video_skips_it(int cash, int tax)
    {
        _world.Store.SetInt(EconomyManager.CashKey, cash);
        // Switching the panel on works out the tax from the stored cash at once, so the amount can
        // be read before either choice is made.
        _tax.GameObject.SetActive(true);
        Assert.Equal(tax, _tax.tax);
        _tax.Skip();
        Assert.False(_tax.GameObject.ActiveSelf);
        Assert.Equal(cash, _economy.GetCash());

        // Skipping left the balance alone, so reopening asks for the same tax. Paying it turns
        // 1234 into 1111.
        _tax.GameObject.SetActive(true);
        _tax.Pay();
        Assert.False(_tax.GameObject.ActiveSelf);
        Assert.Equal(cash - tax, _economy.GetCash());
    }
}
