/*
 * Runs the timed extra-cash button on a bare world with an economy, a reward manager and the offer
 * panels, without loading a mart. The constructor leaves the button up with 250 on offer and a
 * balance of 0, and the tests start from there. Time passes in fixed steps, after which videos
 * shown, cash and tickets are compared. The button leaves in three ways here: its time runs out, a
 * tap pays, or a tap finds no video.
 */
using Shopfloor.Engine;
using Shopfloor.Game.Core;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Rewards;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game.Tests.Rewards;

/// <summary>The extra-cash button as the mart builds it: its face is the cash variant of the timed offer button.</summary>
public class ExtraCashPopupTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly World _world = new();
    private readonly PacedOfferTests.ReadyNetwork _network = new();
    private readonly EconomyManager _economy;
    private readonly RewardedVideoRewardManager _rewards;
    private readonly OfferPanels _offers;

    /// <summary>
    /// The tutorial state and the ad network are in place before the components that may read them.
    /// GameObject takes no world as an argument, so the objects are created inside BuildScope.
    /// </summary>
    public ExtraCashPopupTests()
    {
        _world.Store.SetInt("game_loop1OnbaordingState", 1);
        _world.Services.Register<IAdNetwork>(_network);
        using (_world.BuildScope())
        {
            new GameObject("Loader").AddComponent<GameLoopSceneLoader>().SetGameStarted(GameLoopSceneLoader.FirstLoop);
            _economy = new GameObject("Economy").AddComponent<EconomyManager>();
            _rewards = new GameObject("Rewards").AddComponent<RewardedVideoRewardManager>();
            _offers = OfferPanelsBuilder.Build(_world);
        }
        _offers.ExtraCash.SetAmount(250);
        _world.Step(Step);
    }

    public void Dispose() => _world.Dispose();

    private void Run(float seconds)
    {
        // Rounds because float division can land just below a whole number, where a plain cast
        // would lose a step; 1.5 seconds gives 75 steps.
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) _world.Step(Step);
    }

    private bool Shown => _offers.ExtraCash.Shown;

    [Fact]
    public void Broke_the_button_stands_its_time_then_goes_by_itself_and_switches_the_boosts_on_for_good()
    {
        Assert.True(Shown);
        Assert.Equal(0, _world.Store.GetInt(AdAvailableOptionManager.CanLoadAdKey));
        // The two runs close in on the end of the standing time: still up a second before it, gone
        // half a second after it.
        Run(OfferPanelsBuilder.ExtraCashStands - 1f);
        Assert.True(Shown);
        Assert.InRange(_offers.CashBoost.fillImage!.FillAmount, 0.9f, 1f);
        Run(1.5f);
        Assert.False(Shown);
        // The next change of the balance finds it gone after having been offered.
        _economy.AddCash(10);
        _world.Step(Step);
        // An offer that was merely shown is enough to set this flag: no video ran, and the 10 is
        // the cash just added.
        Assert.Equal(1, _world.Store.GetInt(AdAvailableOptionManager.CanLoadAdKey));
        Assert.Equal((0, 10), (_network.Shown, _economy.GetCash()));
    }

    /// <summary>
    /// With two tickets one is spent and no video runs; with none, a video pays the same 500.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 0, 1)]
    public void A_tap_pays_the_amount_on_the_face_through_a_video_or_a_held_ticket(int tickets, int videos, int ticketsLeft)
    {
        if (tickets > 0)
        {
            _economy.AddTickets(tickets);
            _world.Step(Step);
        }
        // A build area finished while the button is up: the step (250) applies to it.
        _rewards.IncreaseRewardedCashAmount();
        _world.Step(Step);
        Assert.Equal("$500", _offers.ExtraCash.cashText!.Content);
        _world.Ui.FindButton(OfferPanelsBuilder.ExtraCashTapName)!.OnClick.Invoke();
        Run(1.2f);
        Assert.Equal((videos, 500, ticketsLeft), (_network.Shown, _economy.GetCash(), _economy.GetPlayerTickets()));
        Assert.False(Shown);
    }

    [Fact]
    public void A_video_that_cannot_play_takes_the_button_away_and_leaves_its_message_for_a_moment()
    {
        var general = ScreenshotNote.Attach(_world);
        // Turned off once the button is already up, so the refusal comes at the tap.
        _network.Ready = false;
        _world.Ui.FindButton(OfferPanelsBuilder.ExtraCashTapName)!.OnClick.Invoke();
        _world.Step(Step);
        var message = _world.Find(OfferPanelsBuilder.NoVideoName)!;
        Assert.True(message.ActiveInHierarchy);
        Assert.False(general.Showing); // its own message, not a second one
        Assert.False(Shown);
        Run(OfferPanelsBuilder.NoVideoSeconds + 0.1f);
        Assert.False(message.ActiveInHierarchy);
        Assert.Equal((0, 0), (_network.Shown, _economy.GetCash()));
    }
}
