/*
 * Checks the custom events manager, the summary of event lines and the build area's report by
 * running them on memory stores. A store stands for one install: passing the same one to a second
 * game or rig is a restart, and writing keys into it beforehand imitates an older save. Run boots
 * a whole game and returns its sent events, while the build area tests use a smaller rig to which
 * they add the manager themselves.
 */
using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Analytics;
using Shopfloor.Game.Core;
using Shopfloor.Game.Platform.Analytics;
using Shopfloor.Engine;

namespace Shopfloor.Game.Tests.Analytics;

/// <summary>The event catalogue's manager: "FirstInstall" once per install, never again on a restart; the step counter.</summary>
public sealed class EventCatalogueTests
{
    /// <summary>
    /// Boots a game on the store, lets three frames pass for the start-up events and then runs the
    /// optional step. The returned list is still readable after the game is disposed.
    /// </summary>
    private static List<AnalyticsEvent> Run(MemoryStore store, Action<HeadlessGame>? then = null)
    {
        using var game = new HeadlessGame(screenWidth: 540, screenHeight: 960, store: store);
        try
        {
            ShopfloorGame.Boot(game.World, new GameBootOptions());
            game.RunFrames(3);
            then?.Invoke(game);
            return Assert.IsType<LocalAnalytics>(game.World.Services.Get<IAnalyticsService>()).Sent;
        }
        finally
        {
            // The SDK settings are static, so the test settings are put back even when the step or
            // an assertion throws.
            SDKSettings.Use(TestSdk.Settings);
        }
    }

    [Fact]
    public void First_install_is_sent_once_and_not_again_on_a_restart()
    {
        var store = new MemoryStore();
        var first = Run(store);
        Assert.Single(first, e => e.Name == "FirstInstall" && e.Service == "Firebase" && e.Parameters.Count == 0);
        Assert.Equal(1, store.GetInt(ByteBrewCustomEventsManager.FirstInstallKey));
        // The same store carries the stored mark into the second run, which is what keeps the
        // event from being sent again.
        Assert.DoesNotContain(Run(store), e => e.Name == "FirstInstall");
    }

    [Fact]
    public void The_step_counter_counts_from_one_and_is_stored()
    {
        var store = new MemoryStore();
        _ = Run(store, game =>
        {
            var manager = ByteBrewCustomEventsManager.Instance;
            Assert.NotNull(manager);
            // The tuple is evaluated from left to right, so the two calls must give 1 and then 2;
            // the last value is what the store holds afterwards.
            Assert.Equal((1, 2), (manager.GetByteBewSteps(), manager.GetByteBewSteps()));
        });
        Assert.Equal(2, store.GetInt(ByteBrewCustomEventsManager.StepCountKey));
    }

    [Fact]
    public void The_events_summary_counts_names_and_parameter_names_and_lists_the_game_events_never_seen()
    {
        var summary = new EventsSummary();
        foreach (var line in new[]
        {
            """{"service":"Firebase","name":"FirstInstall","parameters":{}}""",
            """{"service":"Firebase","name":"Setting_Panel","parameters":{"LevelID_":"0","OpenCount_":"1"}}""",
            """{"service":"Firebase","name":"Setting_Panel","parameters":{"LevelID_":"0","OpenCount_":"2","Extra":"x"}}""",
            "",
            "{not json",
            """{"service":"GameAnalytics","parameters":{}}""",
        })
            summary.Add(line);
        // Six lines go in. The empty one is not counted, which leaves five; the broken JSON and
        // the event without a name are counted and also unreadable.
        Assert.Equal((5, 2), (summary.Lines, summary.Unreadable));
        Assert.Equal(2, summary.Events["Setting_Panel"].Count);
        // Parameter names are gathered over all events of a name in the order they are first seen,
        // so "Extra" from the second event comes last.
        Assert.Equal(["LevelID_", "OpenCount_", "Extra"], summary.Events["Setting_Panel"].Parameters);
        Assert.Equal(["FirstInstall", "Setting_Panel"], summary.CatalogueSeen.Order(StringComparer.Ordinal));
        Assert.Equal(ByteBrewCustomEventsManager.EventNames.Count - 2, summary.CatalogueNotSeen.Count());
        Assert.Contains("never seen: LevelEnd, Onboarding,", summary.Describe(), StringComparison.Ordinal);
    }

    private static int LevelEnds(World world) => ((LocalAnalytics)LocalAnalytics.Of(world)).Sent.Count(e => e.Name == "LevelEnd");

    [Fact]
    public void A_build_area_is_reported_once_when_bought_after_the_tutorial_and_not_again_at_the_next_start()
    {
        var store = new MemoryStore();
        // The second pass reuses the store, so the area starts out already built and its mark
        // already set.
        for (int run = 1; run <= 2; run++)
        {
            using var rig = new Building.BuildAreaRig(price: 100, cash: 1000, store: store,
                setup: w => new GameObject(w, "Events").AddComponent<ByteBrewCustomEventsManager>(),
                configure: a => BuildAreaByteBrewEvent.Beside(a, "Rack-Milk"));
            if (run == 1)
            {
                // Entering and waiting makes the purchase: the price of 100 is covered by the cash
                // of 1000, and the same price appears as the item cost.
                rig.Enter();
                rig.Seconds(3f);
                Assert.True(rig.Built);
                var report = ((LocalAnalytics)LocalAnalytics.Of(rig.World)).Sent.Single(e => e.Name == "LevelEnd");
                Assert.Equal(("1", "Rack-Milk", "100"), (report.Parameters["LevelID_"], report.Parameters["AreaName_"], report.Parameters["ItemCost_"]));
            }
            else Assert.Equal(0, LevelEnds(rig.World));   // a built area announces itself at every start
        }
        Assert.Equal(1, store.GetInt(BuildAreaByteBrewEvent.KeyPrefix + Building.BuildAreaRig.Id));
    }

    [Fact]
    public void A_build_area_built_during_the_tutorial_is_never_reported()
    {
        using var rig = new Building.BuildAreaRig(tutorialDone: false, setup: w => new GameObject(w, "Events").AddComponent<ByteBrewCustomEventsManager>());
        var companion = BuildAreaByteBrewEvent.Beside(rig.Area, "Counter");
        // The first call comes while the tutorial is open, the second after its state is stored as
        // done. Neither may report, so the first call settles the matter for good.
        companion.OnAreaBuilt();
        rig.Store.SetInt(GameLoopSceneLoader.FirstLoop + Guidance.Onboarding.StateKeySuffix, 1);
        companion.OnAreaBuilt();
        Assert.Equal(0, LevelEnds(rig.World));
    }

    [Fact]
    public void A_build_area_bought_in_a_save_from_before_its_report_is_marked_and_not_reported()
    {
        var store = new MemoryStore();
        // Only the unlock key is set, not the report's own key, as in a save where the area was
        // bought before reports were kept. Starting the rig must add the mark without sending a
        // level end.
        store.SetInt(Shopfloor.Game.Building.BuildArea.UnlockKeyPrefix + Building.BuildAreaRig.Id, 1);
        using var rig = new Building.BuildAreaRig(store: store,
            setup: w => new GameObject(w, "Events").AddComponent<ByteBrewCustomEventsManager>(),
            configure: a => BuildAreaByteBrewEvent.Beside(a, "Rack-Milk"));
        rig.Seconds(0.5f);
        Assert.Equal(0, LevelEnds(rig.World));
        Assert.Equal(1, store.GetInt(BuildAreaByteBrewEvent.KeyPrefix + Building.BuildAreaRig.Id));
    }
}
