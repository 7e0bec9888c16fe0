/*
 * Tests offer pads, walk-on cash offers, the power-up timer and enabler, the extra-cash button,
 * and the reading of pads from a mart file. Open builds a world with its managers and a worker;
 * Pad and CashOffer put an offer at the origin, and WalkTo sets the worker on or off it. What
 * happened is read from the videos shown, the balance, the tickets and the labels. The store
 * belongs to the test rather than to the world, so saved keys outlast a second Open while the
 * worker and the managers are replaced.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Rewards;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Game.Tests.Content;
using Worker = Shopfloor.Game.Players.Player;

namespace Shopfloor.Game.Tests.Rewards;

/// <summary>Offer pads, power-ups and cash offers on a bare world past its tutorial, with a worker body that walks onto them.</summary>
public class OfferPadTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly MemoryStore _store = new();
    private readonly PacedOfferTests.ReadyNetwork _network = new();
    private World _world = null!;
    private Worker _worker = null!;
    private EconomyManager _economy = null!;
    private RewardedVideoRewardManager _rewards = null!;

    public OfferPadTests() => Open();

    /// <summary>A fresh world on the same save: the game started again.</summary>
    private void Open()
    {
        // Null on the first call, from the constructor, so nothing is disposed then. On a later
        // call the old world is closed before the new one opens on the same store.
        _world?.Dispose();
        _world = new World(new WorldOptions { Store = _store });
        _world.Store.SetInt("game_loop1OnbaordingState", 1);
        _world.Services.Register<IAdNetwork>(_network);
        using (_world.BuildScope())
        {
            new GameObject("Loader").AddComponent<GameLoopSceneLoader>().SetGameStarted(GameLoopSceneLoader.FirstLoop);
            _economy = new GameObject("Economy").AddComponent<EconomyManager>();
            _rewards = new GameObject("Rewards").AddComponent<RewardedVideoRewardManager>();
            var body = new GameObject("Worker") { Tag = Worker.PlayerTag };
            // Far outside the offer volumes at the origin, which reach 1 unit each way, so nothing
            // is entered before WalkTo.
            body.Transform.Position = new Vector3(20f, 0f, 0f);
            body.AddComponent<CapsuleCollider>();
            // Kinematic, so gravity and collisions do not shift the body from where WalkTo puts
            // it.
            body.AddComponent<Rigidbody>().IsKinematic = true;
            _worker = body.AddComponent<Worker>();
        }
        _world.Step(Step);
    }

    public void Dispose() => _world.Dispose();

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) _world.Step(Step);
    }

    /// <summary>
    /// Jumps straight to the point, then runs five steps so that the triggers can notice the worker
    /// entering or leaving.
    /// </summary>
    private void WalkTo(Vector3 at)
    {
        _worker.Transform.Position = at;
        Run(0.1f);
    }

    /// <summary>
    /// Builds a pad at the origin with its card, label and button. With uiAd true the pad opens the
    /// card and the test claims through LoadAdOnClick; with false, standing on the pad asks for the
    /// video. The step at the end lets the pad start before the test uses it.
    /// </summary>
    private (InPlayAreaRVAdModule Pad, GameObject Panel, Text Label) Pad(RewardedPlacementName placement, bool uiAd = true)
    {
        InPlayAreaRVAdModule pad;
        GameObject panel;
        Text label;
        using (_world.BuildScope())
        {
            var go = new GameObject("Pad");
            var volume = go.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(2f, 2f, 2f);
            pad = go.AddComponent<InPlayAreaRVAdModule>();
            pad.placementName = placement;
            pad.uiAd = uiAd;
            // The panel sits under an inactive holder and so starts hidden whatever its own flag
            // says. That is why the tests ask for ActiveInHierarchy and not ActiveSelf.
            var holder = new GameObject("PanelHolder", null, active: false);
            panel = new GameObject("Panel", holder.Transform);
            pad.uiPanel = panel;
            label = UiFactory.Create("Label", panel.Transform).GameObject.AddComponent<Text>();
            pad.myButtonText = label;
            pad.myButton = UiFactory.Create("Take", panel.Transform).GameObject.AddComponent<Button>();
        }
        Run(Step);
        return (pad, panel, label);
    }

    [Fact]
    public void The_first_hover_board_ever_is_free_and_after_a_restart_it_costs_a_ticket_then_a_video()
    {
        var (pad, panel, label) = Pad(RewardedPlacementName.HoverBoard);
        int taken = 0;
        // Counts rewards granted by any means. A free or ticket claim shows up as this count
        // rising while the network's Shown stays at 0.
        pad.onVideoSuccess += () => taken++;
        WalkTo(Vector3.Zero);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal("FREE", label.Content);
        pad.LoadAdOnClick();
        Assert.Equal((1, 0), (taken, _network.Shown));
        Assert.Equal(1, _store.GetInt("oneTimePlayHoverBoard"));
        Run(1.6f);
        Assert.False(pad.GameObject.ActiveSelf);

        // The free use is already marked in the shared store, so the same pad in the new world
        // asks for the ticket.
        Open();
        _economy.AddTickets(1);
        (pad, panel, label) = Pad(RewardedPlacementName.HoverBoard);
        // The earlier handler was on the old world's pad, so the new pad needs its own; the count
        // carries on from 1.
        pad.onVideoSuccess += () => taken++;
        WalkTo(Vector3.Zero);
        Assert.Equal(InPlayAreaRVAdModule.TicketLabel, label.Content);
        pad.LoadAdOnClick();
        Assert.Equal((2, 0, 0), (taken, _network.Shown, _economy.GetPlayerTickets()));

        (pad, _, label) = Pad(RewardedPlacementName.HoverBoard);
        // The only ticket is spent, so this third pad shows its ordinary text and its claim is the
        // first to reach the network.
        WalkTo(new Vector3(0.1f, 0f, 0f));
        Assert.Equal(pad.buttonText, label.Content);
        pad.LoadAdOnClick();
        Assert.Equal(1, _network.Shown);
    }

    [Theory]
    [InlineData(true)]    // asked from the pad's card: the card says so
    [InlineData(false)]   // asked by standing on the pad: the pad's own pop-up says so
    public void A_video_that_cannot_play_leaves_one_note_the_cards_or_the_pads_and_not_the_general_one(bool uiAd)
    {
        var general = ScreenshotNote.Attach(_world);
        _store.SetInt(InPlayAreaRVAdModule.FreeKeyPrefix + RewardedPlacementName.Gloves, 1); // the free first use is spent
        var (pad, panel, _) = Pad(RewardedPlacementName.Gloves, uiAd);
        GameObject onPad, onCard;
        using (_world.BuildScope())
        {
            onPad = new GameObject("PadNote", pad.Transform, active: false);
            onCard = new GameObject("CardNote", panel.Transform, active: false);
        }
        (pad.noAdAvailableText, pad.noAdAvailablePanelText) = (onPad, onCard);
        _network.Ready = false;
        WalkTo(Vector3.Zero);
        if (uiAd) pad.LoadAdOnClick();
        Run(Step);
        // Exactly one note is up: the card's for uiAd true, the pad's for false, and the general
        // one in neither case.
        Assert.Equal((uiAd, !uiAd, false), (onCard.ActiveSelf, onPad.ActiveSelf, general.Showing));
        Assert.Equal(0, _network.Shown);
    }

    [Fact]
    public void Holding_the_controls_on_a_pad_keeps_it_shut_and_letting_go_opens_it_once_per_visit()
    {
        var (pad, panel, _) = Pad(RewardedPlacementName.Gloves);
        // Pressed before the worker arrives and released while it stands there, so the release has
        // to open the panel without a new entry.
        _world.Input.FeedPointer(true, new Vector2(300, 300));
        WalkTo(Vector3.Zero);
        Assert.False(panel.ActiveInHierarchy);
        _world.Input.FeedPointer(false, new Vector2(300, 300));
        Run(0.1f);
        Assert.True(panel.ActiveInHierarchy);
        pad.ClosePanel();
        // Staying on the pad must not reopen a panel that was closed; leaving and coming back
        // makes a new visit.
        Run(0.5f);
        Assert.False(panel.ActiveInHierarchy);
        WalkTo(new Vector3(20f, 0f, 0f));
        WalkTo(Vector3.Zero);
        Assert.True(panel.ActiveInHierarchy);
    }

    [Fact]
    public void A_pad_without_a_panel_goes_straight_to_a_video_even_with_tickets()
    {
        _economy.AddTickets(3);
        var (pad, _, _) = Pad(RewardedPlacementName.SuiteCase, uiAd: false);
        WalkTo(Vector3.Zero);
        // The video is shown though three tickets are held, and all three are still there
        // afterwards.
        Assert.Equal((1, 3), (_network.Shown, _economy.GetPlayerTickets()));
        Assert.Equal(1, pad.takenVideo);
    }

    [Fact]
    public void The_power_up_countdown_stands_still_while_the_worker_is_stopped()
    {
        PowerUpTimer timer;
        using (_world.BuildScope())
        {
            var go = new GameObject("Timer", null, active: false);
            timer = go.AddComponent<PowerUpTimer>();
            timer.timerText = UiFactory.Create("Text", go.Transform).GameObject.AddComponent<Text>();
        }
        // The timer was created inactive; this call sets the countdown going.
        timer.SetIcon("star");
        Run(0.5f);
        // Half a second off 120 leaves 119.5, and the text drops the fraction: 119 seconds is
        // 01:59.
        Assert.Equal("01:59", timer.timerText!.Content);
        _worker.playerIsStopped = true;
        Run(30f);
        // Thirty seconds passed with the worker stopped, yet the value is still the 119.5 from
        // before.
        Assert.Equal(119.5f, timer.timer, 0.05f);
        _worker.playerIsStopped = false;
        // Slightly more than the 119.5 seconds left, so the countdown ends and the timer switches
        // itself off.
        Run(119.6f);
        Assert.False(timer.GameObject.ActiveSelf);
        Assert.Equal("00:00", PowerUpTimer.Format(0.4f));
    }

    [Fact]
    public void The_enabler_alternates_board_and_gloves_and_brings_gloves_when_the_worker_rides_already()
    {
        PowerUpsEnabler enabler;
        using (_world.BuildScope())
        {
            enabler = new GameObject("Enabler").AddComponent<PowerUpsEnabler>();
            enabler.maxTime = 10f;
            enabler.hoverBoard = new GameObject("Board", null, active: false);
            enabler.gloves = new GameObject("Gloves", null, active: false);
            enabler.positions.AddRange(new[] { new Vector3(9f, 0f, 0f), new Vector3(2f, 0f, 1f), new Vector3(-2f, 0f, -1f) });
        }
        Run(10.05f);
        Assert.True(enabler.hoverBoard!.ActiveSelf);
        // The first power-up lands on the second entry of the list, not on the first.
        Assert.Equal(new Vector3(2f, 0f, 1f), enabler.hoverBoard.Transform.Position);
        Run(10f);
        Assert.True(enabler.gloves!.ActiveSelf);
        Assert.False(enabler.hoverBoard.ActiveSelf);

        // By turns the third power-up would be the board, but the worker rides one already, so the
        // gloves come again.
        _worker.usingHoverBoard = true;
        Run(10f);
        Assert.Equal(enabler.gloves, enabler.activePowerUp);
        _worker.usingGloves = true;
        // With both in use, three more intervals bring nothing: the count stays at board, gloves,
        // gloves.
        Run(30f);
        Assert.Equal(3, enabler.count);
    }

    /// <summary>
    /// Builds a cash offer at the origin that pays for standing on it. The order of the labels
    /// matters: index 0 carries the ticket text and index 1 the amount.
    /// </summary>
    private RewardedVideoCash CashOffer(int amount, int cap)
    {
        RewardedVideoCash offer;
        using (_world.BuildScope())
        {
            var go = new GameObject("BriefCase");
            var volume = go.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(2f, 2f, 2f);
            offer = go.AddComponent<RewardedVideoCash>();
            offer.cashAmount = amount;
            offer.maxCashRange = cap;
            offer.cashTexts.Add(new GameObject("Ticket", go.Transform).AddComponent<WorldLabel>());
            offer.cashTexts.Add(new GameObject("Amount", go.Transform).AddComponent<WorldLabel>());
        }
        Run(Step);
        return offer;
    }

    [Fact]
    public void A_cash_offer_grows_by_the_step_up_to_its_cap_and_each_claim_adds_250_beyond_it()
    {
        var offer = CashOffer(1000, 1500);
        Assert.Equal("$1K", offer.cashTexts[1].Text);
        // Steps of 250 take 1000 to 1250 and then 1500; the third is held back by the cap.
        _rewards.IncreaseRewardedCashAmount();
        _rewards.IncreaseRewardedCashAmount();
        _rewards.IncreaseRewardedCashAmount();
        Assert.Equal(1500, offer.cashAmount);
        Assert.Equal("$1.5K", offer.cashTexts[1].Text);

        WalkTo(Vector3.Zero);
        Run(1.6f);
        Assert.Equal((1, 1500), (_network.Shown, _economy.GetCash()));
        // The claim paid 1500 and then raised the offer by 250, past the cap of 1500 that limits
        // the ordinary steps.
        Assert.Equal(1750, offer.cashAmount);
        Run(3f);
        Assert.Equal(1, _network.Shown);   // one claim per visit
    }

    [Fact]
    public void With_a_ticket_a_cash_offer_pays_without_a_video_and_turns_back_to_the_video_icon()
    {
        // Given before the offer is built, so its label asks for a ticket from the start.
        _economy.AddTickets(1);
        var offer = CashOffer(1000, 2500);
        Assert.Equal("Use 1", offer.cashTexts[0].Text);
        WalkTo(Vector3.Zero);
        Run(1.6f);
        Assert.Equal((0, 1000, 0), (_network.Shown, _economy.GetCash(), _economy.GetPlayerTickets()));
        Assert.False(offer.ticketLock);
    }

    [Fact]
    public void The_extra_cash_button_grows_to_its_cap_and_writes_the_full_amount_until_the_next_step()
    {
        RewardedVideoCashButton button;
        using (_world.BuildScope())
        {
            var go = UiFactory.Create("ExtraCash", null).GameObject;
            button = go.AddComponent<RewardedVideoCashButton>();
            button.cashAmount = 2500;
            button.cashText = UiFactory.Create("Amount", go.Transform).GameObject.AddComponent<Text>();
        }
        Run(Step);
        Assert.Equal("$2500", button.cashText!.Content);
        _rewards.IncreaseRewardedCashAmount();
        // The amount was already at its cap, so the step leaves 2500 as it is, but it rewrites the
        // text in the short form.
        Assert.Equal((2500, "$2.5K"), (button.cashAmount, button.cashText.Content));
    }

    [Fact]
    public void A_pad_whose_owner_is_missing_refuses_the_mart()
    {
        string good = MartFileTests.Text;
        // Puts a pad without an owner at the head of the offers block and leaves the rest of the
        // mart text as it was.
        string json = Regex.Replace(good, "\"offers\": \\{", "\"offers\": { \"pads\": [{ \"id\": \"P1\", \"position\": [0, 0] }],");
        // Proves that the pattern matched; otherwise the unchanged mart would be parsed and the
        // test would fail further on for a misleading reason.
        Assert.NotEqual(good, json);
        var result = ContentLoader.ParseMart(json, "mart1.json");
        Assert.Null(result.Content);
        Assert.Contains(result.Errors, e => e.ToString().Contains("$.offers.pads[0]", StringComparison.Ordinal) && e.ToString().Contains("owner", StringComparison.Ordinal));

        // The unchanged text loads with its offers, so the refusal above comes from the added pad.
        var loaded = ContentLoader.ParseMart(good, "mart1.json").Content!;
        Assert.Equal(2, loaded.OffersOrNone.CashOffers.Count);
        Assert.NotNull(loaded.OffersOrNone.Investor);
    }
}
