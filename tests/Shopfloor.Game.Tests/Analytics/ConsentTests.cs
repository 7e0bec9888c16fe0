using LumivaleSDK.Modules.Dialogs;
using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Platform.Analytics;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Analytics;

/// <summary>
/// The privacy question: an interactive first run asks it once at start; the answer is stored and
/// applied (allowed: the events' lines name the device and may be shared; refused or not asked:
/// nothing is shared and the lines carry no device id); a run with a stored answer does not ask again.
/// </summary>
public sealed class ConsentTests : IDisposable
{
    private readonly HeadlessGame _game = new(screenWidth: 540, screenHeight: 960);

    public void Dispose()
    {
        SDKSettings.Use(TestSdk.Settings);
        _game.Dispose();
    }

    private LocalAnalytics Analytics => Assert.IsType<LocalAnalytics>(_game.World.Services.Get<IAnalyticsService>());

    private bool DialogOpen => _game.Find("PrivacyPanel") is { } panel && panel.ActiveInHierarchy;

    [Theory]
    [InlineData(PrivacyPolicy.AllowButtonName, ConsentChoice.Allowed)]
    [InlineData(PrivacyPolicy.RefuseButtonName, ConsentChoice.Refused)]
    public void A_first_interactive_run_asks_once_and_the_answer_is_stored_and_applied(string button, ConsentChoice choice)
    {
        ShopfloorGame.Boot(_game.World, new GameBootOptions { AskConsent = true });
        Assert.False(Analytics.SharingAllowed);             // nothing is shared before the player answers
        Assert.True(_game.RunUntil(() => DialogOpen, 3f));
        Assert.Equal(AnalyticsConsent.Question, _game.Find("Consent")!.GetComponent<Engine.UI.Text>()!.Content);
        // The start waits for the answer (the start-up ad would count down unseen under the question).
        _game.RunSeconds(8f);
        Assert.Equal(0, _game.World.Scenes.ActiveScene.BuildIndex);

        Assert.True(_game.PressButton(button));
        Assert.False(DialogOpen);
        Assert.True(_game.RunUntil(() => _game.World.Scenes.ActiveScene.BuildIndex >= 2, 6f));
        Assert.Equal(choice, AnalyticsConsent.Read(_game.World.Store));
        Assert.Equal(choice == ConsentChoice.Allowed, Analytics.SharingAllowed);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]    // tall phones: a canvas narrower than 1080 units
    [InlineData(1080, 2340)]
    [InlineData(1280, 720)]    // landscape: it filled the whole height, over the banner
    public void The_question_stands_whole_on_the_screen(int width, int height)
    {
        _game.Dispose();
        using var game = new HeadlessGame(screenWidth: width, screenHeight: height);
        ShopfloorGame.Boot(game.World, new GameBootOptions { AskConsent = true });
        Assert.True(game.RunUntil(() => game.Find("PrivacyPanel") is { ActiveInHierarchy: true }, 3f));
        var card = game.Find("PrivacyPanel")!.Transform.Find("Card")!.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        Assert.True(card.X > 0f && card.XMax < width && card.Y > 0f && card.YMax < height, $"card {card} on a {width} x {height} screen");
    }

    [Theory]
    [InlineData(true)]     // asked, but answered before: not again
    [InlineData(false)]    // a scripted run never asks
    public void A_stored_answer_or_a_scripted_run_is_not_asked(bool answeredBefore)
    {
        if (answeredBefore) _game.World.Store.SetInt(AnalyticsConsent.Key, (int)ConsentChoice.Allowed);
        ShopfloorGame.Boot(_game.World, new GameBootOptions { AskConsent = answeredBefore });
        Assert.True(_game.RunUntil(() => _game.World.Scenes.ActiveScene.BuildIndex >= 2, 6f));
        Assert.False(DialogOpen);
        Assert.Equal(answeredBefore, Analytics.SharingAllowed);
    }

    [Theory]
    [InlineData(true, "dev1")]
    [InlineData(false, "")]
    public void The_events_file_names_the_device_only_with_consent(bool allowed, string device)
    {
        using var data = new TempFolder();
        using var analytics = new LocalAnalytics(data.Path, deviceId: "dev1") { SharingAllowed = allowed };
        analytics.Send(new AnalyticsEvent("Firebase", "FirstInstall", new Dictionary<string, string>()));
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(5)));
        var line = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, LocalAnalytics.FileName))).RootElement;
        Assert.Equal(device, line.GetProperty("device").GetString());
    }
}
