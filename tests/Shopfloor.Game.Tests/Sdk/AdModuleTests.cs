/*
 * Runs the ad modules against a local ad network inside a headless game, with fill, latency and ad
 * length set by each test. A test usually installs the network, adds a module, calls its Init and
 * runs frames until the load has been answered; then it asks for an ad and closes it with its
 * button. Two clocks are in play: frames move the game's time, while the device clock moves only
 * when a test advances it. Answers from the network arrive in later frames, hence the short runs
 * between a call and its checks.
 */
using LumivaleSDK.Data;
using LumivaleSDK.Modules.Ads;
using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Game.Tests.Scenes;

namespace Shopfloor.Game.Tests.Sdk;

/// <summary>
/// The ad modules on the local ad network: the load back-off, expiry on the game's clock, one
/// answer per ask under every fill and latency, the clock stopped around full-screen ads, and the
/// revenue record of every impression.
/// </summary>
public class AdModuleTests : IDisposable
{
    private const float Frame = 0.05f;
    /// <summary>
    /// Does not move with the frames. Ad expiry and time spent away are measured on it, so tests
    /// can jump hours without running them.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly HeadlessGame _game = new(frameTime: Frame, screenWidth: 540, screenHeight: 960);

    /// <summary>
    /// Put in place before a test adds a module, so that the times the modules take come from the
    /// manual clock.
    /// </summary>
    public AdModuleTests() => _game.World.Device.Clock = _clock;

    public void Dispose()
    {
        _game.Dispose();
        // The settings in use are static and one test replaces them, so the shared test settings
        // are put back after each test.
        SDKSettings.Use(TestSdk.Settings);
    }

    /// <summary>
    /// Install comes before the modules in the tests, since a module's Init leads to a load on this
    /// network.
    /// </summary>
    private LocalAdNetwork Network(float fill, float latency, float adSeconds = 2f) =>
        LocalAdNetwork.Install(_game.World, new LocalAdNetworkSettings { FillRate = fill, LoadSeconds = latency, AdSeconds = adSeconds });

    /// <summary>
    /// Returns the module before Init, because the arguments of Init differ from module to module.
    /// </summary>
    private T Module<T>() where T : AdModule, new() =>
        new GameObject(_game.World, "SDK~" + typeof(T).Name).AddComponent<T>();

    private AdReports Reports => AdReports.Of(_game.World);

    /// <summary>Presses the ad's close button as soon as it shows; false when no ad was up to close.</summary>
    private bool CloseWhenAllowed(LocalAdNetwork network, float maxSeconds = 10f) =>
        network.IsShowing && _game.RunUntil(() => _game.PressButton(LocalAdNetwork.CloseButtonName), maxSeconds);

    /// <summary>
    /// The delay is 2 to the power of the failure count, capped at 64: 3 failures give 8 s, 6 give
    /// 64 s, and 7 stay at 64 s. The row with 40 checks that a long run of failures neither
    /// overflows nor leaves the cap.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(40, 64f)]
    public void The_back_off_doubles_from_2_seconds_up_to_64(int failures, float seconds) =>
        Assert.Equal(seconds, AdModule.RetryDelay(failures));

    [Fact]
    public void Failed_loads_are_retried_after_2_4_8_16_32_64_and_64_seconds_and_a_fill_resets_the_count()
    {
        // With no latency a load fails almost at once, so the gaps between failures are the
        // back-off alone.
        var network = Network(fill: 0f, latency: 0f);
        var times = new List<float>();
        network.Callbacks(AdFormat.Interstitial).LoadFailed += (_, _) => times.Add(_game.Time);
        var ad = Module<InterstitialAd>();
        ad.Init("inter-unit");

        // The seven waits add up to 190 s, and the extra second covers what the frame steps add.
        // Failures come at about 0, 2, 6, 14, 30, 62, 126 and 190 s: eight failures, seven gaps.
        _game.RunSeconds(2f + 4f + 8f + 16f + 32f + 64f + 64f + 1f);

        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToArray();
        // A retry can only start on a frame, so a gap is off by a fraction of a second and is
        // rounded before it is compared.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, gaps.Take(7).Select(g => MathF.Round(g)).ToArray());
        Assert.Equal(times.Count, ad.RetryAttempt);
        Assert.Equal("No fill", ad.AdFailedMessage);

        // The wait already under way is not cut short by the new settings. It lasts up to 64 s,
        // which is why the run below allows 65.
        network.Use(new LocalAdNetworkSettings { FillRate = 1f, LoadSeconds = 0f });
        Assert.True(_game.RunUntil(() => ad.RetryAttempt == 0, 65f));
        Assert.True(ad.IsInterstitialAvailable(InterstitialPlacementName.AutoInterstitial));
    }

    [Fact]
    public void An_app_open_ad_is_good_for_four_hours_on_the_game_clock_and_a_fresh_one_follows()
    {
        var network = Network(fill: 1f, latency: 0.5f);
        var ad = Module<AdMobAds>();
        int loadsAnswered = 0;
        ad.Init("app-open-unit", () => loadsAnswered++);
        Assert.Equal(0, loadsAnswered); // the ad service starts later, never inside the call
        Assert.True(_game.RunUntil(() => loadsAnswered == 1, 2f));
        Assert.True(ad.IsAppOpenAvailable);
        // The manual clock has not moved since the load, so the expiry can be compared exactly.
        Assert.Equal(_clock.UtcNow + TimeSpan.FromHours(4), ad.ExpireTime);

        // One second short of four hours the ad is still good; at exactly four hours it is not, so
        // the limit itself counts as expired.
        _clock.Advance(TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1));
        Assert.True(ad.IsAppOpenAvailable);
        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.False(ad.IsAppOpenAvailable); // four hours old: never shown

        int closed = 0;
        ad.ShowAppOpenAd(() => closed++, "On Start");
        Assert.False(network.IsShowing);
        Assert.Equal(1, closed); // an ad that is not there still ends the attempt
        Assert.True(_game.RunUntil(() => ad.IsAppOpenAvailable, 2f)); // the stale one was replaced
        // The replacement counts its four hours from the advanced clock, not from the first load.
        Assert.Equal(_clock.UtcNow + TimeSpan.FromHours(4), ad.ExpireTime);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 2.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, 2.5f)]
    public void Every_ask_is_answered_exactly_once_whatever_the_fill_and_the_latency(float fill, float latency)
    {
        // A fixed seed makes the half-fill rows draw the same fills on each run.
        Rng.Seed(7);
        var network = Network(fill, latency, adSeconds: 1f);
        var rewarded = Module<RewardedAd>();
        rewarded.Init("rewarded-unit");
        var interstitial = Module<InterstitialAd>();
        interstitial.Init("inter-unit");
        var answers = new List<int[]>(); // per ask: successes, failures
        int shown = 0;

        // Two asks in three are for a rewarded ad and the third is for an interstitial: steps 0
        // and 1 are rewarded, step 2 is an interstitial, and so on.
        for (int step = 0; step < 80; step++)
        {
            // A fresh array per step, captured by the callbacks, so a late or repeated answer is
            // still counted against the ask it belongs to.
            var counts = new int[2];
            answers.Add(counts);
            if (step % 3 == 2)
                interstitial.ShowInterstitial(nameof(InterstitialPlacementName.AutoInterstitial), () => counts[0]++, () => counts[1]++);
            else
                SdkAdsCallManager.LoadRewardedVideo(RewardedPlacementName.RackUnlockOnFirstFloor, () => counts[0]++, () => counts[1]++);
            if (network.IsShowing)
            {
                shown++;
                // A second ask while the ad is up fails at once and leaves the first one's answer alone.
                var second = new int[2];
                // The second ask goes into the same list, so it too must get one answer. As that
                // answer is a failure, it does not disturb the comparison of successes with ads
                // shown.
                answers.Add(second);
                SdkAdsCallManager.LoadRewardedVideo(RewardedPlacementName.CollectCash, () => second[0]++, () => second[1]++);
                Assert.True(CloseWhenAllowed(network));
            }
            // Shorter than the 2.5 s latency and longer than the 0.3 s one, so asks meet loads
            // still under way as well as finished ones.
            _game.RunSeconds(0.7f);
        }
        // Gives late answers time to arrive before they are counted.
        _game.RunSeconds(1f);

        // A lost answer would give a sum of 0, and a doubled one a sum of 2.
        Assert.All(answers, a => Assert.Equal(1, a[0] + a[1]));
        Assert.Equal(shown, answers.Count(a => a[0] == 1));
        if (fill == 0f) Assert.Equal(0, shown);
        // Guards against a test that passes because hardly any ad was shown.
        if (fill == 1f) Assert.True(shown > 20, shown + " ads shown");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    public void The_game_clock_stands_still_while_a_full_screen_ad_is_up(AdFormat format)
    {
        var network = Network(fill: 1f, latency: 0.2f, adSeconds: 3f);
        int done = 0;
        // Each case waits 0.5 s, longer than the 0.2 s latency, so the ad is loaded by the time it
        // is asked for.
        switch (format)
        {
            case AdFormat.Rewarded:
                Module<RewardedAd>().Init("unit");
                _game.RunSeconds(0.5f);
                SdkAdsCallManager.LoadRewardedVideo(RewardedPlacementName.DoubleEarning, () => done++, null);
                break;
            case AdFormat.Interstitial:
                var inter = Module<InterstitialAd>();
                inter.Init("unit");
                _game.RunSeconds(0.5f);
                inter.ShowInterstitial(nameof(InterstitialPlacementName.NoActivity), () => done++, null);
                break;
            default:
                var open = Module<AdMobAds>();
                open.Init("unit", null);
                _game.RunSeconds(0.5f);
                open.ShowAppOpenAd(() => done++, "On Start");
                break;
        }
        Assert.True(network.IsShowing);
        Assert.Equal(format, network.ShowingFormat);
        // Read once the ad is up. The 2 s that follow are shorter than the 3 s ad, so it is still
        // on screen when the clock is checked.
        float gameTime = Time.TimeSinceStart;
        _game.RunSeconds(2f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(gameTime, Time.TimeSinceStart);

        Assert.True(CloseWhenAllowed(network));
        // The close is reported in a later frame, so the callback and the restarted clock are
        // checked only after two frames.
        _game.RunFrames(2);
        Assert.Equal(1, done);
        Assert.Equal(1f, Time.TimeScale);
        _game.RunSeconds(1f);
        // One second of frames must now move the game clock by about a second; 0.1 s is left for
        // rounding and frame steps.
        Assert.True(Time.TimeSinceStart > gameTime + 0.9f);
    }

    [Fact]
    public void An_interstitial_stops_the_worker_and_he_walks_again_when_it_closes()
    {
        // Set before the boot, because the module fetched below is made there and takes its unit
        // from these settings.
        SDKSettings.Use(new SDKSettings { GameIds = new IDs { InterstitialAdID = "inter-unit" } });
        GameBoot.IntoMart(_game);
        var network = (LocalAdNetwork)_game.World.Services.Get<IAdNetwork>()!;
        // Shortens loading and the ad itself; the run of 1.5 s below leaves room for an
        // interstitial to load.
        network.Use(new LocalAdNetworkSettings { LoadSeconds = 0.1f, AdSeconds = 1f });
        var module = _game.World.Services.Get<InterstitialAd>()!; // the façade's
        _game.RunSeconds(1.5f);
        var walker = Shopfloor.Game.Players.Player.instance!.movementController!;
        // The worker has to be walking first, or finding him stopped would prove nothing about the
        // ad.
        walker.MovementState(true);

        int closed = 0;
        Assert.True(module.IsInterstitialAvailable(InterstitialPlacementName.AutoInterstitial), "no interstitial loaded");
        SdkAdsCallManager.LoadInterstitial(InterstitialPlacementName.AutoInterstitial, () => closed++);
        Assert.True(network.IsShowing);
        Assert.False(walker.Enabled);
        // Switched while the ad is still up, so the load that follows its close finds nothing and
        // the last part of the test has no ad ready.
        network.Use(new LocalAdNetworkSettings { FillRate = 0f });
        Assert.True(CloseWhenAllowed(network));
        _game.RunFrames(2);
        Assert.Equal(1, closed);
        Assert.True(walker.Enabled);

        // With none ready, nothing happens: no ad, no callback, and the worker is left as he was.
        _game.RunSeconds(0.2f);
        // Unlike ShowInterstitial on the module, which answers through its failure callback, this
        // call takes only a close callback and leaves it alone when no ad is there.
        SdkAdsCallManager.LoadInterstitial(InterstitialPlacementName.AutoInterstitial, () => closed++);
        Assert.False(network.IsShowing);
        Assert.True(walker.Enabled);
        _game.RunSeconds(1f);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_rewarded_ad_that_cannot_be_displayed_answers_with_its_failure_only()
    {
        var network = Network(fill: 1f, latency: 0f);
        Module<RewardedAd>().Init("unit");
        _game.RunFrames(3);
        int success = 0, failure = 0;
        SdkAdsCallManager.LoadRewardedVideo(RewardedPlacementName.HireCashierOnFirstFloor, () => success++, () => failure++);
        Assert.True(network.IsShowing);
        // The network goes before another frame has run, so the ad that was asked for cannot be
        // displayed. The module still has to answer, and must not leave the clock stopped.
        _game.World.Destroy(network.GameObject);
        _game.RunFrames(3);
        Assert.Equal((0, 1), (success, failure));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Each_impression_sends_one_revenue_record_with_its_six_parameters_in_order()
    {
        var network = Network(fill: 1f, latency: 0f, adSeconds: 0.5f);
        Module<RewardedAd>().Init("rewarded-unit");
        var banner = Module<BannerAd>();
        banner.Init("banner-unit");
        _game.RunFrames(3);
        for (int i = 0; i < 3; i++)
        {
            // Each turn waits for the ad that is loaded after the previous one was closed.
            Assert.True(_game.RunUntil(() => network.IsRewardedAvailable, 2f));
            SdkAdsCallManager.LoadRewardedVideo(RewardedPlacementName.OfflineRewardDoubleClaim, null, null);
            Assert.True(CloseWhenAllowed(network));
        }
        // The banner gives three impressions: its first card, then those at 30 s and 60 s. The
        // fourth would come at about 90 s, well after this run and the short ads before it.
        _game.RunSeconds(61f); // the banner shows a new card every 30 s

        // Parameter 2 is ad_unit_name in the order checked below, which is how the rewarded and
        // banner records are told apart.
        var impressions = Reports.Sent.Where(r => r.Name == "ad_impression").ToList();
        Assert.Equal(3, impressions.Count(r => r.Parameters[2].Value == "rewarded-unit"));
        Assert.Equal(3, impressions.Count(r => r.Parameters[2].Value == "banner-unit"));
        Assert.Equal(impressions.Count, Reports.Impressions);
        Assert.All(impressions, r => Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" },
            r.Parameters.Select(p => p.Key)));
        var first = impressions.First(r => r.Parameters[2].Value == "rewarded-unit");
        Assert.Equal(["AppLovin", LocalAdNetwork.NetworkName, "rewarded-unit", "REWARDED", "0.015", "USD"], first.Parameters.Select(p => p.Value));
        // Three rewarded ads at 0.015 and three banner cards at 0.0004 make 0.0462 in all.
        Assert.Equal(3 * 0.015 + 3 * 0.0004, Reports.Revenue, 6);
    }

    [Fact]
    public void An_app_open_impression_is_recorded_in_millionths_as_the_ad_service_pays()
    {
        var network = Network(fill: 1f, latency: 0f, adSeconds: 0.5f);
        var open = Module<AdMobAds>();
        open.Init("open-unit", null);
        _game.RunFrames(4);
        var lines = new List<string>();
        void Heard(Shopfloor.Engine.Logging.LogLevel level, string line) => lines.Add(line);
        // The log event is static, so the handler is taken off in the finally block; otherwise it
        // would go on collecting lines from later tests.
        Shopfloor.Engine.Logging.Log.LineWritten += Heard;
        try
        {
            open.ShowAppOpenAd(null, "On Start");
            Assert.True(CloseWhenAllowed(network));
        }
        finally
        {
            Shopfloor.Engine.Logging.Log.LineWritten -= Heard;
        }
        // The payment of 6000 millionths has to reach the record as 0.006, divided by 1,000,000.
        var record = Assert.Single(Reports.Sent, r => r.Name == "ad_impression");
        Assert.Equal(["Admob", "Admob", "open-unit", "AppOpen", "0.006", "USD"], record.Parameters.Select(p => p.Value));
        // The log gives the amount in dollars, not the millionths it was paid in.
        Assert.Contains(lines, l => l.Contains("SDK~App open ad paid 0.006 USD (6000 micros).", StringComparison.Ordinal));
    }


    [Fact]
    public void Notifications_never_arrive_inside_the_call_that_caused_them()
    {
        var network = Network(fill: 1f, latency: 0f);
        var heard = new List<string>();
        var c = network.Callbacks(AdFormat.Interstitial);
        c.Loaded += _ => heard.Add("loaded");
        c.DisplayFailed += (_, _) => heard.Add("display failed");
        // Nothing is loaded yet, so this show has to fail. It is asked for before the load, and
        // the last check expects the two answers in the order of the calls.
        network.ShowAd(AdFormat.Interstitial, "AutoInterstitial");
        network.LoadAd(AdFormat.Interstitial, "unit");
        // No frame has run since the calls, so an answer heard here would have come from inside
        // one of them.
        Assert.Empty(heard);
        _game.RunFrames(4);
        Assert.Equal(["display failed", "loaded"], heard);
    }

    [Fact]
    public void A_placement_that_does_not_exist_is_an_error_and_the_ask_fails_cleanly()
    {
        Network(fill: 1f, latency: 0f);
        Module<RewardedAd>().Init("unit");
        _game.RunFrames(3);
        int success = 0, failure = 0;
        // Collects the errors raised inside the block so that they can be counted and read.
        using (var fault = StrictErrors.Expect())
        {
            SdkAdsCallManager.LoadRewardedVideo("FreeMoney", () => success++, () => failure++);
            // A cast gives an enum value that has no name. The text "35" below is a separate case,
            // because .NET's enum parsing accepts digits as well as names.
            SdkAdsCallManager.LoadRewardedVideo((RewardedPlacementName)35, () => success++, () => failure++);
            SdkAdsCallManager.LoadRewardedVideo("35", () => success++, () => failure++);
            Assert.Equal(3, fault.Errors.Count);
            Assert.Contains("\"FreeMoney\"", fault.Errors[0]);
        }
        _game.RunSeconds(1f);
        // One failure for each of the three asks and no success, so a bad placement still gets its
        // single answer.
        Assert.Equal((0, 3), (success, failure));
        // A placement that does exist is accepted as text, and its show is counted under that
        // name.
        SdkAdsCallManager.LoadRewardedVideo("BriefCaseOnGameLoop2Floor", () => success++, () => failure++);
        Assert.Equal(1, AdStats.Of(_game.World).For("BriefCaseOnGameLoop2Floor").Shows);
    }

    /// <summary>
    /// The values 0 to 5 are the six positions. 6 and -1 lie just outside on either side and fall
    /// back to the bottom centre, the same place as value 4.
    /// </summary>
    [Theory]
    [InlineData(0, AdViewPosition.TopLeft)]
    [InlineData(4, AdViewPosition.BottomCenter)]
    [InlineData(5, AdViewPosition.BottomRight)]
    [InlineData(6, AdViewPosition.BottomCenter)]
    [InlineData(-1, AdViewPosition.BottomCenter)]
    public void A_banner_position_outside_the_six_sits_at_the_bottom_centre(int value, AdViewPosition expected) =>
        Assert.Equal(expected, BannerAd.PositionOf((LumivaleSDK.Data.BannerPosition)value));

    [Fact]
    public void The_banner_shows_itself_and_takes_room_at_the_bottom_while_the_mrec_waits_hidden()
    {
        var network = Network(fill: 1f, latency: 0.2f);
        var banner = Module<BannerAd>();
        banner.Init("banner-unit");
        var mrec = Module<MRecAd>();
        mrec.Init("mrec-unit");
        Assert.Equal(0f, network.BannerHeight);
        _game.RunSeconds(0.5f);
        Assert.Equal(LocalAdNetwork.BannerStripHeight, network.BannerHeight);
        // At 540 x 960 the banner is drawn at a scale of 0.5, so its share is height x 0.5 / 960,
        // which is height / 1920.
        Assert.Equal(LocalAdNetwork.BannerStripHeight / 1920f, network.BannerScreenShare, 3); // what the camera keeps the worker above
        Assert.False(network.IsViewShowing(AdFormat.MRec));
        mrec.ShowMRec();
        Assert.True(network.IsViewShowing(AdFormat.MRec));
        // Hiding gives the room back at once; no frame runs before the checks.
        banner.HideBannerAd();
        Assert.Equal(0f, network.BannerHeight);
        Assert.Equal(0f, network.BannerScreenShare);
    }

    [Fact]
    public void A_format_takes_its_own_fill_and_latency_and_a_value_out_of_range_keeps_the_default_with_a_warning_naming_the_file()
    {
        var warnings = new List<string>();
        void Collect(Shopfloor.Engine.Logging.LogLevel level, string message)
        {
            if (level == Shopfloor.Engine.Logging.LogLevel.Warning) warnings.Add(message);
        }
        Shopfloor.Engine.Logging.Log.LineWritten += Collect;
        try
        {
            // The format's own block wins over the top level, and the top level over the defaults.
            // Rewarded takes fill 0 and 3 s from its block, while the interstitial takes 0.5 from
            // the top and the default of 1 s.
            var s = LocalAdNetworkSettings.FromJson("{\"fillRate\": 0.5, \"rewarded\": {\"fillRate\": 0, \"loadSeconds\": 3, \"revenue\": 0.02}}", "ads.json");
            Assert.Equal(new AdFormatSettings(0f, 3f, 5f, 0.02, 240f, 30f), s.For(AdFormat.Rewarded));
            Assert.Equal((0.5f, 1f), (s.For(AdFormat.Interstitial).FillRate, s.For(AdFormat.Interstitial).LoadSeconds));
            Assert.Empty(warnings);

            s = LocalAdNetworkSettings.FromJson("{\"interstitial\": {\"fillRate\": 1.5, \"loadSeconds\": -2}}", "ads.json");
            // A value out of range is replaced and not clamped: -2 s becomes the default of 1 s,
            // not 0.
            Assert.Equal((1f, 1f), (s.For(AdFormat.Interstitial).FillRate, s.For(AdFormat.Interstitial).LoadSeconds));
            Assert.Equal(2, warnings.Count);
            Assert.All(warnings, w => Assert.StartsWith("ads.json $.interstitial.", w));
        }
        finally
        {
            Shopfloor.Engine.Logging.Log.LineWritten -= Collect;
        }
    }

    [Fact]
    public void Coming_back_shows_an_app_open_ad_unless_the_player_left_by_clicking_an_ad_less_than_three_minutes_before()
    {
        var network = Network(fill: 1f, latency: 0f, adSeconds: 0.5f);
        var open = Module<AdMobAds>();
        open.Init("open-unit", null);
        _game.RunFrames(4);
        var device = _game.World.Device;
        device.RaisePauseChanged(true);  // the first change of a run is ignored
        device.RaisePauseChanged(false);
        _game.RunSeconds(0.5f);
        Assert.False(network.IsShowing);

        // Leaves, sets the click flag while away, moves the device clock by the time away and
        // returns. The half second at the end lets an ad come up.
        void AwayAndBack(TimeSpan away, bool clicked)
        {
            device.RaisePauseChanged(true);
            _game.RunFrames(2);
            LumivaleSDK.Base.LumivaleSdkManagerBase.AdClicked = clicked;
            _clock.Advance(away);
            device.RaisePauseChanged(false);
            _game.RunSeconds(0.5f);
        }

        // A click 60 s ago is within the three minutes, so no ad is shown; the 200 s below are
        // past them.
        AwayAndBack(TimeSpan.FromSeconds(60), clicked: true);
        Assert.False(network.IsShowing);
        Assert.False(LumivaleSDK.Base.LumivaleSdkManagerBase.AdClicked); // cleared on every return
        AwayAndBack(TimeSpan.FromSeconds(200), clicked: true);
        Assert.True(network.IsShowing);
        Assert.Equal("On Returning", network.LastPlacement);
        Assert.True(CloseWhenAllowed(network));
        // Leaves time for the next ad to load, so the last return has one to show.
        _game.RunSeconds(0.5f);
        // Without a click the time away does not matter: 5 s are enough for an ad.
        AwayAndBack(TimeSpan.FromSeconds(5), clicked: false);
        Assert.True(network.IsShowing);
    }
}
