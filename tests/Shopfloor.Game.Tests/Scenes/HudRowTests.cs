using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Progression;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Tests.Content;

namespace Shopfloor.Game.Tests.Scenes;

/// <summary>
/// The HUD's two top rows on screens of every shape: the cash, tickets, settings gear and level pill
/// above, the mart bar with its star, the next-mart button and the level bar below, none over
/// another, all on the screen and above the tutorial's banner.
/// </summary>
public class HudRowTests
{
    private const int Scene = 2;

    // The rows' left side first, then the right side.
    private static readonly string[] s_parts =
    [
        InterfaceBuilder.CashCounterName, InterfaceBuilder.CashIconName, InterfaceBuilder.TicketCounterName, InterfaceBuilder.TicketIconName,
        ProgressBarBuilder.BarName, "BarStar", ProgressBarBuilder.ButtonName,
        SettingsBuilder.GearName, "LevelPill", ProgressBarBuilder.LevelBarName,
    ];

    private const int LeftParts = 7;

    /// <summary>The first mart built from its file on <paramref name="game"/>'s save, past its start panel.</summary>
    internal static MartParts Play(HeadlessGame game)
    {
        var loaded = ContentLoader.LoadMart(MartFileTests.MartPath);
        MartParts? parts = null;
        game.World.Scenes.Register(Scene, GameLoopSceneLoader.FirstLoop, (w, s) => parts = MartBuilder.BuildOrExplain(w, s, loaded));
        game.LoadScene(Scene);
        game.RunFrames(3);
        Assert.True(game.PressButton(InterfaceBuilder.StartButtonName));
        game.RunFrames(3);
        return parts!;
    }

    // A counter's icon stands out over its own pill, and the star sits on the bar's end.
    private static bool MayTouch(string a, string b) =>
        (a, b) is (InterfaceBuilder.CashCounterName, InterfaceBuilder.CashIconName) or (InterfaceBuilder.TicketCounterName, InterfaceBuilder.TicketIconName)
            or (ProgressBarBuilder.BarName, "BarStar");

    [Theory]
    [InlineData(540, 960)]     // the portrait the HUD is laid out for
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]   // tall phones: a narrower canvas
    [InlineData(720, 1600)]
    [InlineData(1125, 2436)]
    [InlineData(1280, 720)]    // landscape: wider, nothing shrinks
    [InlineData(1160, 650)]
    public void The_top_rows_parts_sit_side_by_side_on_the_screen_above_the_banner(int width, int height)
    {
        using var game = new HeadlessGame(frameTime: 0.02f, screenWidth: width, screenHeight: height);
        game.World.Store.SetInt(GameLoopProgressBar.CompletionKey, 1); // the button shows once the bar was full
        Play(game);
        Rect On(string name) => game.Find(name)!.GetComponent<RectTransform>()!.GetScreenRect();

        Assert.True(game.Find(ProgressBarBuilder.ButtonName)!.ActiveInHierarchy);
        Assert.True(game.Find(ProgressBarBuilder.LevelBarName)!.ActiveInHierarchy);
        var banner = On(OnboardingBuilder.BannerName);
        float lowest = height, leftmost = width, rightmost = 0f;
        for (int i = 0; i < s_parts.Length; i++)
        {
            var part = On(s_parts[i]);
            lowest = MathF.Min(lowest, part.Y);
            if (i < LeftParts) rightmost = MathF.Max(rightmost, part.XMax);
            else leftmost = MathF.Min(leftmost, part.X);
            Assert.True(part.X >= 0f && part.XMax <= width && part.YMax <= height, $"{s_parts[i]} at {part} leaves the {width} x {height} screen");
            Assert.True(part.Y >= banner.YMax, $"{s_parts[i]} at {part} reaches down to the banner at {banner}");
            for (int j = i + 1; j < s_parts.Length; j++)
                if (!MayTouch(s_parts[i], s_parts[j]))
                    Assert.False(part.Overlaps(On(s_parts[j])), $"{s_parts[i]} at {part} covers {s_parts[j]} at {On(s_parts[j])} on a {width} x {height} screen");
        }

        // The store's labels fade out under the rows: the band the renderer keeps them out of reaches
        // just past the lowest part.
        var list = RenderList.Of(game.World);
        Assert.InRange(list.LabelsClearOfTop, height - lowest, height - lowest + 0.02f * height);
        Assert.InRange(list.TopRowsLeftReach, rightmost, rightmost + 0.03f * width);        // the left side's parts
        Assert.InRange(list.TopRowsRightReach, width - leftmost, width - leftmost + 0.03f * width);

        // The button keeps a clear gap to the level bar, and the star one to the button.
        Rect b = On(ProgressBarBuilder.ButtonName), l = On(ProgressBarBuilder.LevelBarName), s = On("BarStar");
        Assert.True(l.X - b.XMax >= 0.04f * width, $"the button ends at {b.XMax}, the level bar starts at {l.X}");
        Assert.True(s.XMax < b.X, $"the star ends at {s.XMax}, the button starts at {b.X}");
        // The far mart's name stays on the bar, left of its star.
        var to = On(ProgressBarBuilder.ToLabelName);
        Assert.InRange(to.Center.X, On(ProgressBarBuilder.BarName).Center.X, s.X);
        // Stars fly to the star where it now stands.
        var star = On("BarStar");
        Assert.Equal(star.Center.X, GameLoopProgressBar.Instance!.starStartPos.X, 0);
        Assert.Equal(star.Center.Y, GameLoopProgressBar.Instance!.starStartPos.Y, 0);
    }
}

/// <summary>The offers' overlays that can stand at once during play: clear of each other and of the HUD's rows on every screen shape.</summary>
public class OfferOverlayTests
{
    private static readonly string[] s_overlays =
    [
        OfferPanelsBuilder.FeverName, OfferPanelsBuilder.TimerName, OfferPanelsBuilder.CountdownName,
        OfferPanelsBuilder.ExtraCashName, OfferPanelsBuilder.BoostButtonName,
    ];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(720, 1600)]
    [InlineData(1280, 720)]
    public void The_boost_bar_power_up_timer_ad_break_countdown_and_offer_buttons_stand_apart(int width, int height)
    {
        using var game = new HeadlessGame(frameTime: 0.02f, screenWidth: width, screenHeight: height);
        game.World.Store.SetInt(GameLoopSceneLoader.FirstLoop + Onboarding.StateKeySuffix, 1);
        HudRowTests.Play(game);
        Rect On(string name) => game.Find(name)!.GetComponent<RectTransform>()!.GetScreenRect();

        float rows = height - RenderList.Of(game.World).LabelsClearOfTop;   // the HUD's rows end here
        for (int i = 0; i < s_overlays.Length; i++)
        {
            var a = On(s_overlays[i]);
            Assert.True(a.X >= 0f && a.XMax <= width && a.YMax <= rows, $"{s_overlays[i]} at {a} on a {width} x {height} screen (rows end at {rows})");
            for (int j = i + 1; j < s_overlays.Length; j++)
                Assert.False(a.Overlaps(On(s_overlays[j])), $"{s_overlays[i]} at {a} covers {s_overlays[j]} at {On(s_overlays[j])} on a {width} x {height} screen");
        }
    }
}

/// <summary>The staff card, opened at the HR desk, on a screen of either shape: whole on the screen and above the banner's strip.</summary>
public class StaffCardFitTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 720)]   // landscape: fitted to the height and lifted
    [InlineData(1920, 1080)]
    public void The_staff_card_stays_whole_on_the_screen(int width, int height)
    {
        using var game = new HeadlessGame(frameTime: 0.02f, screenWidth: width, screenHeight: height);
        game.World.Store.SetInt(GameLoopSceneLoader.FirstLoop + Onboarding.StateKeySuffix, 1);
        var parts = HudRowTests.Play(game);
        parts.Staff!.Manager.hiringPanel!.SetActive(true);
        game.RunSeconds(0.5f);
        var card = game.Find(StaffPanelBuilder.HrPanelName)!.Transform.Find("Card")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(card.X >= 0f && card.XMax <= width && card.YMax <= height, $"card {card} on a {width} x {height} screen");
        // The banner's strip at the foot: its height in units of a canvas matched half to the width, half to the height.
        float strip = LocalAdNetwork.BannerStripHeight * MathF.Sqrt(width / 1080f * (height / 1920f));
        Assert.True(card.Y >= strip, $"card {card} reaches into the banner's strip ({strip} high) of a {width} x {height} screen");
    }
}

/// <summary>The welcome-back card on a screen of either shape: whole on the screen and above the banner's strip.</summary>
public class WideScreenFitTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1160, 650)]   // landscape: fitted to the height
    [InlineData(1920, 1080)]
    public void The_offline_card_stays_whole_on_the_screen(int width, int height)
    {
        using var game = new HeadlessGame(screenWidth: width, screenHeight: height);
        var earning = OfflinePanelBuilder.Build(game.World);
        earning.offlinePanel!.SetActive(true);
        game.RunFrames(2);
        var card = earning.offlinePanel.Transform.Find("Card")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(card.X >= 0f && card.XMax <= width, $"card {card} on a {width} x {height} screen");
        // Screen points count up from the bottom: the lowest sixth is kept for the banner.
        Assert.True(card.Y >= height / 6f && card.YMax <= height, $"card {card} on a {width} x {height} screen");
    }
}
