/*
 * Checks the contract of a rewarded video request: which of the two callbacks runs, when it runs,
 * and what happens to the game clock meanwhile. Ask sends the request through SdkAdsCallManager
 * and counts the callbacks, while LocalAdNetwork, once installed in the world, plays the part of
 * the ad provider. Time moves only when a test runs frames, so waits are chosen against the
 * default load time of 1 s and ad length of 5 s. The last two tests cover the settings reader and
 * the placement names.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Testing;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Tests.Checkout;

public class RewardedVideoTests : IDisposable
{
    private readonly HeadlessGame _game = new(frameTime: 0.02f, screenWidth: 540, screenHeight: 960);
    /// <summary>
    /// Compared as the pair (success, failure). xUnit creates a new instance for each test case, so
    /// both start at 0.
    /// </summary>
    private int _success, _failure;

    public void Dispose() => _game.Dispose();

    private void Ask(RewardedPlacementName placement = RewardedPlacementName.RackUnlockOnFirstFloor) =>
        SdkAdsCallManager.LoadRewardedVideo(placement, () => _success++, () => _failure++);

    [Fact]
    public void Without_an_ad_network_or_a_loaded_ad_only_the_failure_runs_and_at_once()
    {
        Ask();
        Assert.Equal((0, 1), (_success, _failure));

        var network = LocalAdNetwork.Install(_game.World);
        Ask(); // still loading
        Assert.Equal((0, 2), (_success, _failure));
        // Two seconds outlast the 1 s load, which proves that a refused request is dropped and not
        // played once an ad is ready.
        _game.RunSeconds(2f);
        Assert.Equal((0, 2), (_success, _failure));
        Assert.False(network.IsShowing);
    }

    [Fact]
    public void A_shown_ad_pauses_the_game_counts_down_and_pays_only_when_closed()
    {
        var network = LocalAdNetwork.Install(_game.World);
        // Just past the default load time of 1 s.
        _game.RunSeconds(1.1f);
        Assert.True(network.IsRewardedAvailable);

        Ask(RewardedPlacementName.RancUlockOnSecondFloor);
        Assert.Equal((0, 0), (_success, _failure)); // nothing inside the call
        Assert.True(network.IsShowing);
        Assert.Equal("RancUlockOnSecondFloor", network.LastPlacement);
        // The clock stands still from here on, yet the countdown below must still reach its end,
        // so it cannot depend on scaled time.
        Assert.Equal(0f, Time.TimeScale);
        _game.RunFrames(1);
        Assert.Equal("Ad", _game.Find("AdTitle")!.GetComponent<Text>()!.Content);
        Assert.Equal("5", _game.Find("AdCountdown")!.GetComponent<Text>()!.Content);

        // With the single frame above, 4.52 s have passed, short of the 5 s ad, so there is no
        // close button to press yet. The next 0.6 s bring it to 5.12 s.
        _game.RunSeconds(4.5f);
        Assert.False(_game.PressButton(LocalAdNetwork.CloseButtonName));
        _game.RunSeconds(0.6f);
        Assert.True(_game.PressButton(LocalAdNetwork.CloseButtonName));
        Assert.Equal((1, 0), (_success, _failure));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_game.Find(LocalAdNetwork.PanelName)!.ActiveSelf);

        // The next ad loads again; the first stays paid once.
        _game.RunSeconds(2f);
        Assert.Equal((1, 0), (_success, _failure));
        Assert.True(network.IsRewardedAvailable);
    }

    [Fact]
    public void An_ad_that_cannot_finish_reports_a_failure_later_and_gives_the_clock_back()
    {
        var network = LocalAdNetwork.Install(_game.World);
        _game.RunSeconds(1.1f);
        Ask();
        // Destroying the network while its ad is showing means the close button can never be
        // pressed. The request must still end in exactly one callback, and the time scale must
        // return to 1.
        _game.World.Destroy(network.GameObject);
        _game.RunFrames(2);
        Assert.Equal((0, 1), (_success, _failure));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(_game.World.Services.Get<IAdNetwork>());
    }

    [Fact]
    public void With_no_fill_an_ad_never_becomes_ready()
    {
        var network = LocalAdNetwork.Install(_game.World, new LocalAdNetworkSettings { FillRate = 0f });
        _game.RunSeconds(10f);
        Assert.False(network.IsRewardedAvailable);
    }

    /// <summary>
    /// The first row is accepted as it stands. The others lack the values, break the range or type,
    /// or are not a JSON object at all, and none of them may throw.
    /// </summary>
    [Theory]
    [InlineData("{\"fillRate\": 0.5, \"loadSeconds\": 2}", 0.5f, 2f)]
    [InlineData("{}", 1f, 1f)]
    [InlineData("{\"fillRate\": 3, \"loadSeconds\": \"soon\"}", 1f, 1f)]
    [InlineData("not json", 1f, 1f)]
    [InlineData("[1, 2]", 1f, 1f)]
    public void Settings_keep_their_defaults_for_anything_missing_or_wrong(string json, float fillRate, float loadSeconds)
    {
        var settings = LocalAdNetworkSettings.FromJson(json, "ads.json");
        Assert.Equal(fillRate, settings.FillRate);
        Assert.Equal(loadSeconds, settings.LoadSeconds);
        Assert.Equal(5f, settings.AdSeconds);
    }

    /// <summary>
    /// The member names are themselves the strings sent, spelling included, so renaming a member
    /// changes the placement that the network receives.
    /// </summary>
    [Theory]
    [InlineData(12, "RackUnlockOnFirstFloor")]
    [InlineData(13, "RancUlockOnSecondFloor")]
    [InlineData(40, "BriefCaseOnGameLoop2Floor")]
    public void The_placement_sent_is_the_name_of_its_value(int value, string sent) =>
        Assert.Equal(sent, ((RewardedPlacementName)value).ToString());
}
