using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Analytics;
using Shopfloor.Game.Platform.Analytics;

namespace Shopfloor.Game.Tests.Analytics;

/// <summary>The event catalogue's manager: "FirstInstall" once per install, never again on a restart; the step counter.</summary>
public sealed class EventCatalogueTests
{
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
        Assert.Equal((5, 2), (summary.Lines, summary.Unreadable));
        Assert.Equal(2, summary.Events["Setting_Panel"].Count);
        Assert.Equal(["LevelID_", "OpenCount_", "Extra"], summary.Events["Setting_Panel"].Parameters);
        Assert.Equal(["FirstInstall", "Setting_Panel"], summary.CatalogueSeen.Order(StringComparer.Ordinal));
        Assert.Equal(ByteBrewCustomEventsManager.EventNames.Count - 2, summary.CatalogueNotSeen.Count());
        Assert.Contains("never seen: LevelEnd, Onboarding,", summary.Describe(), StringComparison.Ordinal);
    }
}
