using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Progression;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Tests.Scenes;

namespace Shopfloor.Game.Tests.Progression;

/// <summary>
/// Offline earnings on the first mart with a clock the test moves: the reward for the time away,
/// both claims, the focus rule, and clocks that cross a month or go back.
/// </summary>
public class OfflineEarningTests : IDisposable
{
    private const string Prefix = OfflineEarning.LastPlayedPrefix + GameLoopSceneLoader.FirstLoop;

    // A local time one hour ahead of UTC, late on the last day of a month.
    private readonly ManualClock _clock = new(new DateTime(2026, 1, 31, 22, 50, 0, DateTimeKind.Utc), TimeSpan.FromHours(1));
    private readonly MemoryStore _store = new();
    private HeadlessGame _game;

    public OfflineEarningTests() => _game = NewGame();

    public void Dispose() => _game.Dispose();

    private HeadlessGame NewGame()
    {
        var game = new HeadlessGame(store: _store, screenWidth: 540, screenHeight: 960);
        game.World.Device.Clock = _clock;
        return game;
    }

    /// <summary>Plays a while with the tutorial done, then closes the game and opens it again <paramref name="away"/> later.</summary>
    private void PlayThenReturnAfter(TimeSpan away)
    {
        _store.SetInt(GameLoopSceneLoader.FirstLoop + Onboarding.StateKeySuffix, 1);
        GameBoot.IntoMart(_game);
        _game.RunSeconds(6f);
        _game.Dispose();
        _clock.Advance(away);
        _game = NewGame();
        GameBoot.IntoMart(_game);
    }

    private GameObject Panel => _game.Find(OfflinePanelBuilder.PanelName)!;
    private string Text(string name) => _game.Find(name)!.GetComponent<Text>()!.Content;
    private int Cash => EconomyManager.Instance!.GetCash();

    [Theory]
    [InlineData(10, "+300", "+600")]
    [InlineData(180, "+1000", "+2000")]   // three hours: the cap
    public void The_time_away_is_offered_as_half_or_all_of_it(int minutes, string single, string doubled)
    {
        PlayThenReturnAfter(TimeSpan.FromMinutes(minutes));
        Assert.True(Panel.ActiveInHierarchy);
        Assert.Equal(single, Text(OfflinePanelBuilder.ClaimTextName));
        Assert.Equal(doubled, Text(OfflinePanelBuilder.DoubleTextName));
    }

    [Fact]
    public void The_single_claim_pays_half_once_and_closes_the_panel()
    {
        PlayThenReturnAfter(TimeSpan.FromMinutes(10));
        int before = Cash;
        Assert.True(_game.PressButton(OfflinePanelBuilder.ClaimButtonName));
        Assert.Equal(before + 300, Cash);
        Assert.False(Panel.ActiveInHierarchy);
        OfflineEarning.instance!.ClaimOfflineEarnings();
        Assert.Equal(before + 300, Cash);
    }

    [Fact]
    public void The_doubled_claim_pays_all_after_the_video_and_nothing_while_no_video_is_there()
    {
        PlayThenReturnAfter(TimeSpan.FromMinutes(10));
        int before = Cash;
        // No ad has loaded yet: the panel stays, with its reward.
        var network = (LocalAdNetwork)_game.World.Services.Get<IAdNetwork>()!;
        if (!network.IsRewardedAvailable)
        {
            Assert.True(_game.PressButton(OfflinePanelBuilder.DoubleButtonName));
            Assert.True(Panel.ActiveInHierarchy);
            Assert.Equal(before, Cash);
        }
        Assert.True(_game.RunUntil(() => network.IsRewardedAvailable, 3f));
        Assert.True(_game.PressButton(OfflinePanelBuilder.DoubleButtonName));
        Assert.True(network.IsShowing);
        _game.RunSeconds(5.5f);
        Assert.True(_game.PressButton(LocalAdNetwork.CloseButtonName));
        _game.RunFrames(2); // the ad's close reaches the game in a later frame
        Assert.Equal(before + 600, Cash);
        Assert.False(Panel.ActiveInHierarchy);
    }

    [Fact]
    public void Before_the_tutorial_is_over_nothing_is_offered_but_the_moment_is_recorded()
    {
        GameBoot.IntoMart(_game);
        Assert.False(Panel.ActiveInHierarchy);
        Assert.True(_store.GetInt(Prefix + OfflineTime.UtcSuffix) > 0);
        Assert.Equal(_clock.LocalNow.Day, _store.GetInt(Prefix + OfflineTime.DaySuffix));
        Assert.Equal(_clock.LocalNow.Hour, _store.GetInt(Prefix + OfflineTime.HourSuffix));
    }

    [Fact]
    public void Losing_focus_lets_the_next_mart_start_offer_again_but_not_at_once_and_a_switch_alone_offers_nothing()
    {
        PlayThenReturnAfter(TimeSpan.FromMinutes(10));
        Assert.True(_game.PressButton(OfflinePanelBuilder.ClaimButtonName));

        _clock.Advance(TimeSpan.FromMinutes(5));
        _game.World.Scenes.LoadScene(FirstMartScene.BuildIndex);
        _game.RunFrames(3);
        Assert.False(Panel.ActiveInHierarchy);   // same run, focus kept

        _game.World.Device.RaiseFocusChanged(false);
        _clock.Advance(TimeSpan.FromMinutes(5));
        _game.World.Device.RaiseFocusChanged(true);
        _game.RunFrames(3);
        Assert.False(Panel.ActiveInHierarchy);   // not at once
        _game.World.Scenes.LoadScene(FirstMartScene.BuildIndex);
        _game.RunFrames(3);
        Assert.True(Panel.ActiveInHierarchy);
        Assert.Equal("+150", Text(OfflinePanelBuilder.ClaimTextName));
    }

    [Fact]
    public void A_clock_put_back_gives_nothing()
    {
        PlayThenReturnAfter(TimeSpan.FromMinutes(-30));
        Assert.False(Panel.ActiveInHierarchy);
    }

    [Theory]
    // Stored at 23:50 local on 31 January; now ten minutes later, on 1 February.
    [InlineData(2026, 1, 31, 23, 50, 0, 2026, 2, 1, 0, 0, 0, 600)]
    // Stored on the 31st of a month; now the 2nd of a month without a 31st: March then May.
    [InlineData(2026, 3, 31, 23, 59, 0, 2026, 5, 2, 0, 0, 0, 2000)]
    // The same time of day a few seconds later.
    [InlineData(2026, 6, 15, 12, 0, 0, 2026, 6, 15, 12, 0, 30, 30)]
    public void A_save_with_only_the_day_and_time_is_read_as_the_latest_such_moment_before_now(
        int y0, int m0, int d0, int h0, int n0, int s0, int y1, int m1, int d1, int h1, int n1, int s1, int expected)
    {
        var store = new MemoryStore();
        var then = new DateTime(y0, m0, d0, h0, n0, s0, DateTimeKind.Local);
        OfflineTime.Record(store, "k", then, DateTime.UtcNow);
        store.DeleteKey("k" + OfflineTime.UtcSuffix);
        var now = new DateTime(y1, m1, d1, h1, n1, s1, DateTimeKind.Local);
        Assert.Equal(expected, OfflineTime.SecondsAway(store, "k", now, now.ToUniversalTime()));
    }

    [Fact]
    public void The_full_moment_decides_across_a_change_of_the_local_clock()
    {
        var store = new MemoryStore();
        var utc = new DateTime(2026, 3, 29, 0, 55, 0, DateTimeKind.Utc);
        // Summer time starts: local time jumps an hour ahead while five real minutes pass.
        OfflineTime.Record(store, "k", new DateTime(2026, 3, 29, 1, 55, 0, DateTimeKind.Local), utc);
        Assert.Equal(300, OfflineTime.SecondsAway(store, "k", new DateTime(2026, 3, 29, 3, 0, 0, DateTimeKind.Local), utc.AddMinutes(5)));
        Assert.Equal(0, OfflineTime.SecondsAway(store, "never", DateTime.Now, DateTime.UtcNow));
    }

    [Fact]
    public void Play_time_adds_up_across_saves()
    {
        GameBoot.IntoMart(_game);
        _game.RunSeconds(11f);
        float total = GamePlayTimeTracker.GetTime();
        Assert.InRange(total, 8f, 14f);   // saved with the 5-second recorder
        Assert.InRange(float.Parse(GamePlayTimeTracker.GetTotalPlayTime(), System.Globalization.CultureInfo.InvariantCulture), total, total + 6f);
    }
}
