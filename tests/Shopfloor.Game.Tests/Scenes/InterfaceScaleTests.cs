using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Scenes;
using LumivaleSDK.Modules.Ads;
using LumivaleSDK.Modules.Settings;

namespace Shopfloor.Game.Tests.Scenes;

/// <summary>
/// The always-on interface (the HUD with the title and the gear's drop-down, and the banner) on screens of both shapes: a
/// phone draws it as built; a landscape window draws it mostly to the height, no larger than a
/// 540 x 960 phone does at 1280 x 720, and the banner at the HUD's own scale, so what is lifted
/// clear of it by its height in canvas units clears it exactly.
/// </summary>
public class InterfaceScaleTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]      // phones keep their scale
    [InlineData(1080, 2340, 1.104f)]
    [InlineData(1280, 720, 0.5f)]     // was 0.667: the pills and the banner a third larger than on the phone
    [InlineData(1920, 1080, 0.75f)]   // was 1
    public void The_hud_and_the_banner_share_one_scale_that_a_landscape_screen_keeps_to_a_phones(int width, int height, float scale) =>
        WithTitleAndBanner(width, height, (game, ui, network) =>
        {
            var banner = game.World.FindObjectsOfType<Canvas>().Single(c => c.GameObject.Name == LocalAdNetwork.BannerName);
            Assert.Equal(scale, ui.mainCanvas!.ScaleFactor, 3);
            Assert.Equal(scale, banner.ScaleFactor, 3);
            // The gear's drop-down opens at the HUD's size, under the gear.
            var drop = game.World.FindObjectsOfType<Canvas>(includeInactive: true).Single(c => c.GameObject.Name == SettingsBuilder.DropDownName + "Canvas");
            Assert.Equal(scale, drop.ScaleFactor, 3);
            Assert.Equal(LocalAdNetwork.BannerStripHeight * scale / height, network.BannerScreenShare, 3);
        });

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 720)]   // the button covered the hint's words
    [InlineData(1160, 650)]
    [InlineData(1920, 1080)]
    public void The_title_the_hint_and_the_button_stand_apart_above_the_banner(int width, int height) =>
        WithTitleAndBanner(width, height, (game, ui, network) =>
        {
            var start = ui.ui_StartPanel!.Transform;
            Rect Of(string name) => start.Find(name)!.GetComponent<RectTransform>()!.GetScreenRect();
            var (title, hint, button) = (Of("TitleCard"), Of("HowToCard"), Of(InterfaceBuilder.StartButtonName));
            float strip = network.BannerScreenShare * height;
            // Screen points count up from the bottom.
            Assert.True(title.YMax <= height && title.Y > hint.YMax, $"title {title} over hint {hint} on {width} x {height}");
            Assert.True(hint.Y > button.YMax, $"hint {hint} over button {button} on {width} x {height}");
            Assert.True(button.Y >= strip, $"button {button} in the banner's {strip} on {width} x {height}");
        });

    private static void WithTitleAndBanner(int width, int height, Action<HeadlessGame, UiManager, LocalAdNetwork> check)
    {
        using var game = new HeadlessGame(frameTime: 0.05f, screenWidth: width, screenHeight: height);
        try
        {
            UiManager ui;
            using (game.World.BuildScope()) ui = InterfaceBuilder.Build(game.World, 0);
            var network = LocalAdNetwork.Install(game.World, new LocalAdNetworkSettings { FillRate = 1f, LoadSeconds = 0.1f });
            new GameObject(game.World, "SDK~BannerAd").AddComponent<BannerAd>().Init("banner-unit");
            game.RunSeconds(0.5f);
            check(game, ui, network);
        }
        finally
        {
            SDKSettings.Use(TestSdk.Settings);
        }
    }
}
