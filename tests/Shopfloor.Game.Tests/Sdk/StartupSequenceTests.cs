/*
 * Runs start-up in a HeadlessGame, where the tests move the game forward by frames or seconds
 * instead of waiting in real time. A typical test boots the game, steps it, and reads the outcome
 * from the active scene and its objects, from the façade in the static Instance, and from the log
 * lines collected in order. Settings and the retry flag are static too, so a test swaps settings
 * before Boot and Dispose puts both back for the next one. AppOpenTimeoutTests leaves the full
 * game out and runs a cut-down façade in a two-scene world to reach the time-out path.
 */
using LumivaleSDK;
using LumivaleSDK.Base;
using LumivaleSDK.Modules.Settings;
using LumivaleSDK.Utilites;
using Shopfloor.Engine;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Testing;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Platform.Analytics;
using Shopfloor.Game.Platform.RemoteConfig;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Game.Sdk.RemoteConfig;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Sdk;

/// <summary>
/// The start-up scene and the façade: the services in their order, the one-second wait, the bar
/// and its text, the held load and its release into the mart chooser, the façade that outlives it,
/// the network gate, the play-time clock, the level reports and the remote values.
/// </summary>
public sealed class StartupSequenceTests : IDisposable
{
    private readonly HeadlessGame _game = new(screenWidth: 540, screenHeight: 960);
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public StartupSequenceTests()
    {
        // The log is shared by the whole process, so it is cleared before listening; the zero
        // error count asserted later then speaks for this test only.
        Log.Clear();
        Log.LineWritten += Collect;
    }

    public void Dispose()
    {
        Log.LineWritten -= Collect;
        // Tests replace these static settings, and the next test would boot with them if they were
        // not put back here.
        SDKSettings.Use(TestSdk.Settings);
        InternetChecker._onRetry = true;
        _game.Dispose();
    }

    private void Collect(LogLevel level, string message)
    {
        // The lock keeps two threads that log at the same moment from corrupting the list.
        lock (_lines) _lines.Add((level, message));
    }

    /// <summary>
    /// Index 0 is the start-up scene and LoadingScene follows it; the tests read 2 or more as
    /// "start-up is over".
    /// </summary>
    private int ActiveScene => _game.World.Scenes.ActiveScene.BuildIndex;

    /// <summary>
    /// Gives the position of the first line containing the text, or -1 when there is none.
    /// Positions can be compared to prove order, and -1 proves that something has not happened yet.
    /// </summary>
    private int LineOf(string text) => _lines.FindIndex(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Looked up afresh at each use, and IsType accepts only this exact class, so another façade
    /// left in Instance fails the test at once.
    /// </summary>
    private LumivaleSdkManager Facade => Assert.IsType<LumivaleSdkManager>(LumivaleSdkManagerBase.Instance);

    [Fact]
    public void Start_up_starts_the_services_in_order_waits_a_second_fills_the_bar_and_releases_the_chooser()
    {
        ShopfloorGame.Boot(_game.World, new GameBootOptions());
        _game.RunFrames(2);
        var facade = Facade;
        Assert.Equal("Version: 1.0 [1]", _game.Find(StartupScene.VersionName)!.GetComponent<Text>()!.Content);
        Assert.NotNull(_game.Find("SDK~GameTime"));
        Assert.NotNull(_game.Find("SDK~AnalyticsHandler"));

        // The held load begins a second after the mediation service came up, not before.
        _game.RunSeconds(0.9f);
        // Two frames plus 0.9 s is still inside the one-second wait, so the load must not have
        // moved at all.
        Assert.Equal((0, 0f, false), (ActiveScene, facade.LoadProgress, facade.SceneActivation));

        var percent = _game.Find(StartupScene.PercentName)!.GetComponent<Text>()!;
        var fill = _game.Find(LoadingCard.FillName)!.GetComponent<Image>()!;
        bool sawMidway = false;
        // The condition doubles as a probe: on each check it compares the text with the bar while
        // the fill is between 0.2 and 0.7. IsAlive comes before FillAmount because the image goes
        // away with its scene.
        Assert.True(_game.RunUntil(() =>
        {
            if (ActiveScene == 0 && fill.IsAlive() && fill.FillAmount is > 0.2f and < 0.7f)
            {
                sawMidway = true;
                Assert.Equal(LumivaleSdkManager.PercentText(fill.FillAmount), percent.Content);
            }
            return ActiveScene == LoadingScene.BuildIndex;
        }, 3f));
        // Without this flag the comparison inside the probe could be skipped altogether and the
        // test would still pass.
        Assert.True(sawMidway);
        // The lower bound holds the one-second wait plus some time for the bar to fill; the upper
        // one catches a start-up that stalls.
        Assert.InRange(_game.Time, 1.3f, 2.4f);

        // Services in order, and the release last.
        string[] order = ["SDK~MAX SDK Initialized", "Initializing GameAnalytics", "Adjust Token is Null", "Initializing Ads",
            "Firebase Initialized", "Initializing Firebase Remote Config", "Releasing the game scene."];
        var at = Array.ConvertAll(order, LineOf);
        // Checked before the order, because a missing first line would give -1, and -1 followed by
        // rising positions still counts as sorted.
        Assert.All(at, i => Assert.True(i >= 0));
        // Sorting the positions must change nothing: the lines were logged in the sequence listed.
        Assert.Equal(at.Order(), at);
        Assert.True(LineOf("Remote Config data loaded and ready for use. Last fetch time") > LineOf("Initializing Firebase Remote Config"));
        Assert.All(_lines.FindAll(l => l.Message.Contains("SDK~MAX", StringComparison.Ordinal)), l => Assert.StartsWith(SDKLogs.Prefix, l.Message, StringComparison.Ordinal));

        // The façade and its modules outlive the start-up scene.
        Assert.True(_game.RunUntil(() => ActiveScene >= 2, 4f));
        Assert.Same(facade, LumivaleSdkManagerBase.Instance);
        Assert.True(facade.SceneActivation);
        Assert.Equal(1f, facade.LoadProgress);
        // Being a child of the façade is what carries the module across scene changes along with
        // it.
        Assert.Equal(facade.Transform, _game.Find("SDK~RemoteConfig")!.Transform.Parent);
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>
    /// The fill is multiplied by 100 and a half goes to the even neighbour: 12.5 becomes 12 and
    /// 37.5 becomes 38. Ordinary rounding up would give 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading   0%")]
    [InlineData(0.125f, "Loading   12%")]   // halves to the even neighbour
    [InlineData(0.375f, "Loading   38%")]
    [InlineData(0.8f, "Loading   80%")]
    [InlineData(1f, "Loading   100%")]
    public void The_percentage_rounds_the_fill_halves_to_even(float fill, string text) =>
        Assert.Equal(text, LumivaleSdkManager.PercentText(fill));

    [Fact]
    public void Entering_start_up_again_makes_no_second_facade_and_no_second_start_up()
    {
        ShopfloorGame.Boot(_game.World, new GameBootOptions());
        Assert.True(_game.RunUntil(() => ActiveScene >= 2, 6f));
        var facade = Facade;
        // Counted now and compared again at the end, so the test relies on the number not growing
        // rather than on a fixed number.
        int started = _lines.Count(l => l.Message.EndsWith("SDK~MAX SDK Initialized", StringComparison.Ordinal));

        _game.LoadScene(StartupScene.BuildIndex);
        // A first start-up leaves scene 0 within 2.4 s, as the test above requires, so three
        // seconds are enough for a second one to show itself.
        _game.RunSeconds(3f);
        Assert.Equal(0, ActiveScene);   // the screen stays: nothing starts a second time

        // Inactive objects are included so that a duplicate that was merely switched off would be
        // found as well.
        Assert.Single(_game.World.FindObjectsOfType<LumivaleSdkManager>(includeInactive: true));
        Assert.Same(facade, LumivaleSdkManagerBase.Instance);
        Assert.Equal(started, _lines.Count(l => l.Message.EndsWith("SDK~MAX SDK Initialized", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_mart_opened_before_start_up_released_goes_back_and_the_running_facade_draws_the_new_screen()
    {
        ShopfloorGame.Boot(_game.World, new GameBootOptions());
        _game.RunFrames(2);
        var facade = Facade;
        _game.LoadScene(3);                          // straight into a mart: it sends the game back to start-up
        _game.RunFrames(2);
        Assert.Equal(0, ActiveScene);
        Assert.Same(facade, LumivaleSdkManagerBase.Instance);
        Assert.Equal("Version: 1.0 [1]", _game.Find(StartupScene.VersionName)!.GetComponent<Text>()!.Content);
        // Fetched after the return to scene 0, so this is the new screen's bar. It can fill only
        // if the surviving façade has attached itself to the new objects instead of the ones it
        // drew before.
        var fill = _game.Find(LoadingCard.FillName)!.GetComponent<Image>()!;
        Assert.True(_game.RunUntil(() => fill.FillAmount > 0.5f, 2f));
        Assert.True(_game.RunUntil(() => ActiveScene >= 2, 5f));
    }

    [Fact]
    public void Ad_calls_before_the_mediation_service_is_up_warn_and_fail_at_once()
    {
        // Added to a bare world without Boot and without running a frame, so the mediation service
        // has had no chance to start.
        var facade = new GameObject(_game.World, "Facade").AddComponent<LumivaleSdkManager>();
        int noVideo = 0, failed = 0;

        facade.ShowRewardedVideoAd(RewardedPlacementName.DoubleCoin, () => Assert.Fail("no ad can play"), () => noVideo++);
        facade.ShowInterstitialAd(InterstitialPlacementName.AutoInterstitial, null, () => failed++);

        // No frame runs between the calls and this check: the failure callbacks must be called
        // inside the calls themselves, or a caller waiting for an ad would hang.
        Assert.Equal((1, 1), (noVideo, failed));
        Assert.False(facade.IsRewardedVideoAvailable());
        // Three warnings for three calls: the rewarded ad, the interstitial and the availability
        // question, which warns as well as answering false.
        Assert.Equal(3, _lines.Count(l => l.Level == LogLevel.Warning && l.Message == SDKLogs.Prefix + "MAX not initialized!"));
    }

    [Fact]
    public void Level_reports_send_progression_events_and_store_the_level()
    {
        ShopfloorGame.Boot(_game.World, new GameBootOptions());
        _game.RunFrames(3);
        var analytics = Assert.IsType<LocalAnalytics>(_game.World.Services.Get<IAnalyticsService>());
        Assert.Equal(1, SDKPrefsHandler.Level);

        // A null mart name is reported as "Levels" in progression01; the other two calls pass
        // their own name through. The number always lands in progression02 as "Level_" plus the
        // number.
        Facade.GameStartAnalytics(4, null);
        Facade.GameFailAnalytics(5, "Mart_1");
        Facade.GameCompleteAnalytics(6, "Mart_1");

        var sent = analytics.Sent.FindAll(e => e.Name == "progression").ConvertAll(e =>
            (e.Parameters["status"], e.Parameters["progression01"], e.Parameters["progression02"]));
        Assert.Equal([("Start", "Levels", "Level_4"), ("Fail", "Mart_1", "Level_5"), ("Complete", "Mart_1", "Level_6")], sent);
        // The stored level follows the last report, 6, and replaces the 1 read before any report.
        Assert.Equal(6, _game.World.Store.GetInt(SDKPrefsHandler.LevelKey));
        Assert.Contains(_lines, l => l.Message == SDKLogs.Prefix + "SDK~Level 4");
    }

    [Fact]
    public void The_play_time_clock_stores_the_time_played_when_focus_is_lost_and_adds_to_it_next_run()
    {
        ShopfloorGame.Boot(_game.World, new GameBootOptions());
        _game.RunSeconds(30f);
        // Losing focus is what writes the time to the store here; the game is not closed first.
        _game.World.RaiseApplicationFocus(false);
        Assert.Equal("00:00:30", _game.World.Store.GetString(SDKPrefsHandler.GameTimeKey));
        // The tolerance leaves room for the frames around start-up, while the stored text is cut
        // to whole seconds.
        Assert.Equal(30.0, Facade.GetPlayTimeSeconds(), 0.6);
        Assert.Equal("0h 0m 30s", _game.Find("SDK~GameTime")!.GetComponent<GameTime>()!._timeDisplay);
    }

    [Fact]
    public void With_the_internet_required_and_no_network_start_up_waits_on_the_panel_until_a_retry_finds_one()
    {
        // Must come before Boot, since start-up reads the settings to decide whether to hold at
        // the network panel.
        SDKSettings.Use(new SDKSettings { InternetRequired = true });
        _game.World.Device.NetworkReachable = false;
        ShopfloorGame.Boot(_game.World, new GameBootOptions());
        _game.RunSeconds(3f);
        var panel = _game.Find(InternetChecker.PanelName)!;
        Assert.True(panel.ActiveInHierarchy);
        // -1 means the line was never logged: the gate stands before the first service, not merely
        // before the scene change.
        Assert.Equal(-1, LineOf("SDK~MAX SDK Initialized"));

        _game.World.Device.NetworkReachable = true;    // the network is back, but nobody pressed retry
        _game.RunSeconds(2f);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0, ActiveScene);

        Assert.True(_game.PressButton(InternetChecker.RetryButtonName));
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(_game.RunUntil(() => ActiveScene >= 2, 6f));

        // Losing the network later freezes play behind the panel within two seconds.
        _game.World.Device.NetworkReachable = false;
        // The check is periodic, so the loss is noticed after a delay; 2.1 s is just past the two
        // seconds allowed.
        _game.RunSeconds(2.1f);
        Assert.True(panel.ActiveInHierarchy);
        // Time scale 0 stops play while the panel's button still answers, and a successful retry
        // sets it back to 1.
        Assert.Equal(0f, Time.TimeScale);
        _game.World.Device.NetworkReachable = true;
        Assert.True(_game.PressButton(InternetChecker.RetryButtonName));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public async Task Remote_values_are_read_once_the_fetch_is_activated_and_answer_their_default_when_missing()
    {
        using var data = new TempFolder();
        // Every value is kept as text, even the number and the flag; the type asked for decides
        // how it is converted, so "3" is read as 3 for a float.
        File.WriteAllText(Path.Combine(data.Path, RemoteSettingsSource.FileName), "{\"ads_delay\": \"3\", \"camera\": \"B\", \"flag\": \"true\"}");
        ShopfloorGame.Boot(_game.World, new GameBootOptions { DataDir = data.Path });
        var delay = Facade.GetRemoteConfigValue("ads_delay", 120f);      // asked before the module exists: waits
        // The task finishes only as the game is stepped. Awaiting it straight after Boot would
        // wait for frames that nobody runs.
        Assert.True(_game.RunUntil(() => delay.IsCompleted, 2f));
        Assert.Equal(3f, await delay);

        var camera = Facade.GetRemoteConfigValue("camera", "A");
        var flag = Facade.GetRemoteConfigValue("flag", false);
        var absent = Facade.GetRemoteConfigValue("idle_wait_time", "20");
        var wrong = Facade.GetRemoteConfigValue("camera", 1.5f);         // a text where a number is wanted: its default, with a warning
        // 7 makes T an int, which is not supported. The call itself does not throw; the error is
        // carried by the task and sits one level down, inside its AggregateException.
        var unsupported = Facade.GetRemoteConfigValue("camera", 7);
        // One frame lets the reads finish before their results and the stored exception are looked
        // at.
        _game.RunFrames(1);
        Assert.Equal(("B", true, "20", 1.5f), (await camera, await flag, await absent, await wrong));
        Assert.Contains(_lines, l => l.Level == LogLevel.Warning && l.Message.Contains("$.camera", StringComparison.Ordinal));
        Assert.Equal("T must be bool, float, or string", Assert.IsType<ArgumentException>(unsupported.Exception!.InnerException).Message);

        // The game's own reader answers at once with an empty text; the value only reaches the log.
        Assert.Equal("", FireBaseRemoteConfigurations.Instance!.FetchRemoteConfigs("camera", "A"));
        // The reader has already returned its empty text; the real value arrives in later frames
        // and is seen only in the log.
        _game.RunFrames(2);
        Assert.Contains(_lines, l => l.Message == "Remote Config Value is : B");
        Assert.True(ABRemoteConfigurations.GameAnalyticsRemoteConfigurationIsRead());
        Assert.Equal("", ABRemoteConfigurations.GetGameAnalyticsRemoteConfiguration(ABRemoteConfigurations.LoadInterAdKey, "0"));   // ready, no value
    }

    [Fact]
    public async Task With_remote_settings_off_a_read_is_an_error_and_the_empty_value_and_after_a_failed_fetch_the_default()
    {
        SDKSettings.Use(new SDKSettings { RemoteConfigEnabled = false });
        ShopfloorGame.Boot(_game.World, new GameBootOptions());
        _game.RunFrames(3);
        // The read logs an error on purpose. The scope collects it so that it can be counted, and
        // exactly one is expected.
        using (var fault = _game.ExpectErrors())
        {
            var read = Facade.GetRemoteConfigValue("ads_delay", 120f);
            // With the module switched off the answer is the type's empty value, 0, and not the
            // 120 passed in. That default is used only when a module exists and its fetch failed,
            // as shown below.
            Assert.Equal(0f, await read);
            Assert.Single(fault.Errors);
        }
        Assert.Null(_game.Find("SDK~RemoteConfig"));
        Assert.Equal("0", ABRemoteConfigurations.GetGameAnalyticsRemoteConfiguration(ABRemoteConfigurations.LoadInterAdKey, "0"));   // never ready

        var module = Facade.CreateSDKObject<LumivaleSDK.Modules.RemoteConfig.RemoteConfig>();
        Assert.Equal("SDK~RemoteConfig", module.GameObject.Name);
        // The result is handed in directly, so the failed fetch needs no real source and the
        // module settles at once.
        module.FetchComplete(new RemoteFetchResult(RemoteFetchStatus.Failure, RemoteSettingsFile.Empty("test"), false));
        Assert.Equal(120f, await module.GetValue("ads_delay", 120f));
        Assert.Contains(_lines, l => l.Level == LogLevel.Warning && l.Message == SDKLogs.Prefix + "Remote Config not ready yet!");
    }

    [Fact]
    public void A_development_run_brings_the_frame_rate_label_and_the_console_and_the_privacy_and_review_entries_open_their_own()
    {
        ShopfloorGame.Boot(_game.World, new GameBootOptions { Dev = true });
        Assert.True(_game.RunUntil(() => ActiveScene >= 2, 6f));
        Assert.Equal("60 FPS", _game.Find(FrameRateLabel.ObjectName)!.GetComponentInChildren<Text>()!.Content);
        Assert.True(_game.PressButton(DebugConsole.ToggleName));
        _game.RunFrames(1);
        Assert.Contains("Releasing the game scene.", _game.Find("ConsoleLines")!.GetComponent<Text>()!.Content, StringComparison.Ordinal);

        Assert.True(_game.PressButton(InterfaceBuilder.StartButtonName));
        // Esc is held for one frame so that the game sees it go down, which opens the settings
        // where the privacy button lives.
        _game.KeyDown(Key.Escape);
        _game.RunFrames(1);
        _game.KeyUp(Key.Escape);
        Assert.True(_game.PressButton(SettingsBuilder.PrivacyName));   // the player's way to the privacy options: Esc, the settings
        Assert.True(_game.Find("PrivacyPanel")!.ActiveInHierarchy);
        Assert.Equal("Shopfloor\nBuild Version: 1.0 [1]", _game.Find("Content")!.GetComponent<Text>()!.Content);
        Assert.True(_game.PressButton(LumivaleSDK.Modules.Dialogs.PrivacyPolicy.CloseButtonName));
        Assert.False(_game.Find("PrivacyPanel")!.ActiveInHierarchy);

        Facade.ShowRateUs();
        var review = _game.Find(LumivaleSDK.Modules.Dialogs.StoreReview.ObjectName)!;
        Assert.Null(review.Transform.Parent);    // at the top of the current scene, not under the façade
        Assert.Equal(1, review.GetComponent<LumivaleSDK.Modules.Dialogs.StoreReview>()!.Requests);
    }
}

/// <summary>The façade with an app-open ad whose load never answers.</summary>
public sealed class SilentAppOpenFacade : LumivaleSdkManagerBase
{
    /// <summary>
    /// Sends no request, so nothing will ever report the ad as ready and only the time-out can let
    /// the scene go.
    /// </summary>
    protected override void RequestAds() => _isAppOpenInit = false;   // _isAppOpenReady stays false
}

/// <summary>
/// Needs no game content: scene 0 holds the façade and scene 1 is the empty scene it should
/// release, so arriving at index 1 is the whole proof.
/// </summary>
public sealed class AppOpenTimeoutTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void With_an_app_open_load_that_never_answers_the_bar_creeps_and_the_scene_is_released_past_0_98()
    {
        var world = _game.World;
        SilentAppOpenFacade? facade = null;
        // The façade variable is filled when this builder runs, that is, during the load of scene
        // 0; it is null before that.
        world.Scenes.Register(0, "startup", (w, _) => facade = new GameObject(w, "Facade").AddComponent<SilentAppOpenFacade>());
        world.Scenes.Register(1, "next", (w, scene) => _ = new GameObject(w, "Next"));
        world.Scenes.LoadScene(0);

        Assert.True(_game.RunUntil(() => facade!.LoadProgress >= 0.8f, 3f));
        // The clock starts when the bar reaches 0.8, which leaves the opening wait and the normal
        // fill out of the measured time.
        float ready = _game.Time;
        _game.RunSeconds(0.3f);
        Assert.Equal(0, world.Scenes.ActiveScene.BuildIndex);     // creeping, not released
        // Above 0.8 but no further than 0.98 after 0.3 s: the bar moves slowly without giving the
        // release away early.
        Assert.InRange(facade!.LoadProgress, 0.8f, 0.98f);
        Assert.True(_game.RunUntil(() => world.Scenes.ActiveScene.BuildIndex == 1, 5f));
        Assert.InRange(_game.Time - ready, 0.6f, 2.5f);            // the time-out, then the 0.2 s tween
        Assert.Equal(1f, facade.LoadProgress);
    }
}
