using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Progression;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Tests.Content;

namespace Shopfloor.Game.Tests.Scenes;

/// <summary>The HUD's second row on screens of every shape: the mart bar, its star, the next-mart button and the level bar side by side, none over another.</summary>
public class HudRowTests
{
    private const int Scene = 2;

    [Theory]
    [InlineData(540, 960, 440f)]     // the portrait the HUD is laid out for: the bar at its full length
    [InlineData(1080, 1920, 440f)]
    [InlineData(1125, 2436, 339f)]   // a tall phone: a narrower canvas, the bar gives way
    [InlineData(1160, 650, 440f)]    // landscape: wider, nothing moves
    public void The_next_mart_button_sits_between_the_bars_star_and_the_level_bar(int width, int height, float barWidth)
    {
        using var game = new HeadlessGame(frameTime: 0.02f, screenWidth: width, screenHeight: height);
        game.World.Store.SetInt(GameLoopProgressBar.CompletionKey, 1); // the button shows once the bar was full
        var loaded = ContentLoader.LoadMart(MartFileTests.MartPath);
        game.World.Scenes.Register(Scene, GameLoopSceneLoader.FirstLoop, (w, s) => MartBuilder.BuildOrExplain(w, s, loaded));
        game.LoadScene(Scene);
        game.RunFrames(3);
        Assert.True(game.PressButton(InterfaceBuilder.StartButtonName));
        game.RunFrames(3);

        var bar = game.Find(ProgressBarBuilder.BarName)!.GetComponent<RectTransform>()!;
        var button = game.Find(ProgressBarBuilder.ButtonName)!.GetComponent<RectTransform>()!;
        var level = game.Find(ProgressBarBuilder.LevelBarName)!.GetComponent<RectTransform>()!;
        var star = game.Find("BarStar")!.GetComponent<RectTransform>()!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.Equal(barWidth, bar.SizeDelta.X, 0);

        Rect b = button.GetScreenRect(), l = level.GetScreenRect(), s = star.GetScreenRect();
        Assert.True(b.XMax < l.X, $"the button ends at {b.XMax}, the level bar starts at {l.X}");
        Assert.True(s.XMax < b.X, $"the star ends at {s.XMax}, the button starts at {b.X}");
        Assert.True(l.XMax <= width && bar.GetScreenRect().X >= 0f);
        // The far mart's name stays on the bar, left of its star.
        var to = game.Find(ProgressBarBuilder.ToLabelName)!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.InRange(to.Center.X, bar.GetScreenRect().Center.X, s.X);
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
