/*
 * Plays the rating card and the privacy dialog in a headless mart and checks which addresses they
 * open. The constructor seeds the save and boots a game through Open, whose URL launcher records
 * each address in _opened instead of starting a browser. Tests replace the publisher settings
 * after that boot and before the buttons are pressed, then read the outcome from _opened, the sent
 * analytics events and the store. The settings are shared by the whole process, so Dispose puts
 * the test defaults back.
 */
using LumivaleSDK.Modules.Dialogs;
using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Platform.Analytics;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Sdk.Dialogs;
using Shopfloor.Game.Tests.Scenes;

namespace Shopfloor.Game.Tests.Analytics;

/// <summary>
/// The rating card of the first mart: a rating of four stars or more opens the review page from
/// the settings (http and https only), a lower one only closes the card; it is shown once per install.
/// And the privacy dialog's two pages, opened the same way.
/// </summary>
public sealed class RateUsTests : IDisposable
{
    private const string ReviewPage = "https://review.invalid/shopfloor";

    private readonly MemoryStore _store = new();
    private readonly List<string> _opened = new();
    private HeadlessGame _game;

    public RateUsTests()
    {
        // Has to be in the save before Open, since the boot already runs on this store.
        _store.SetInt(GameLoopSceneLoader.FirstLoop + Onboarding.StateKeySuffix, 1);
        _game = Open();
    }

    public void Dispose()
    {
        _game.Dispose();
        SDKSettings.Use(TestSdk.Settings);
    }

    /// <summary>
    /// Boots on the shared _store and _opened, so calling it again after disposing the old game
    /// acts as a restart on the same install.
    /// </summary>
    private HeadlessGame Open()
    {
        var game = new HeadlessGame(store: _store, screenWidth: 540, screenHeight: 960);
        game.World.Device.UrlLauncher = address =>
        {
            _opened.Add(address);
            return true;
        };
        GameBoot.IntoMart(game);
        return game;
    }

    private RateUs Card => _game.World.Components.All<RateUs>().First!;
    private bool Shown => _game.Find(RateUsPanelBuilder.PanelName)!.ActiveInHierarchy;
    private int Sent(string name) => Assert.IsType<LocalAnalytics>(_game.World.Services.Get<IAnalyticsService>()).Sent.Count(e => e.Name == name);

    /// <summary>
    /// Asks for the card and plays 0.2 seconds past its delay, so a card that is still hidden
    /// afterwards was refused, not merely late.
    /// </summary>
    private void Ask()
    {
        Card.ActiveRateUsPanel();
        _game.RunSeconds(RateUs.AskDelay + 0.2f);
    }

    /// <summary>
    /// The page is pasted into the JSON as it is, so it must not hold quotes or backslashes.
    /// </summary>
    private static void UseReviewPage(string page) =>
        SDKSettings.Use(SDKSettings.Parse("{\"_storeReviewUrl\": \"" + page + "\"}", "the test's publisher settings"));

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]   // Rate pressed without a star: one star
    public void A_good_rating_opens_the_review_page_and_a_low_one_only_closes_the_card(int stars, bool review)
    {
        UseReviewPage(ReviewPage);
        Assert.Same(Card, _game.World.Components.All<Onboarding>().First!.rateUs);   // the tutorial's end asks this card
        Ask();
        Assert.True(Shown);
        // With 0 stars no star is pressed, and Rate is pressed on an untouched card.
        if (stars > 0) Assert.True(_game.PressButton(RateUsPanelBuilder.StarName + stars));
        Assert.True(_game.PressButton(RateUsPanelBuilder.RateButtonName));
        Assert.False(Shown);
        Assert.Equal(review ? [ReviewPage] : [], _opened);
        Assert.Equal(review ? 1 : 0, Sent("ClickedOnRateUsButton"));
        Assert.Equal(0, Sent("ClickedOnRateUsClosed"));
    }

    [Fact]
    public void The_card_is_shown_once_per_install_also_after_a_restart()
    {
        Assert.False(Shown);
        Ask();
        Assert.True(Shown);
        Assert.Equal(1, _store.GetInt(RateUs.DisplayedKey));
        Assert.True(_game.PressButton(RateUsPanelBuilder.CloseButtonName));
        Assert.False(Shown);
        Assert.Equal(1, Sent("ClickedOnRateUsClosed"));

        Ask();
        Assert.False(Shown);
        _game.Dispose();
        // The new game shares only the save with the old one, so the stored flag alone must keep
        // the card hidden.
        _game = Open();
        Ask();
        Assert.False(Shown);
        Assert.Empty(_opened);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void A_review_page_that_is_not_http_or_https_is_not_opened(string page)
    {
        UseReviewPage(page);
        // The warning count is static and may already be above zero, so only its growth is
        // checked.
        int warnings = Log.WarningCount;
        Ask();
        Assert.True(_game.PressButton(RateUsPanelBuilder.StarName + 5));
        Assert.True(_game.PressButton(RateUsPanelBuilder.RateButtonName));
        Assert.Empty(_opened);
        Assert.True(Log.WarningCount > warnings);
        // One request shows that the five stars did reach the store review, and that the page was
        // turned down there or later.
        Assert.Equal(1, _game.Find(StoreReview.ObjectName)!.GetComponent<StoreReview>()!.Requests);
    }

    [Theory]
    [InlineData("https://maker.invalid/privacy", "https://maker.invalid/terms")]
    [InlineData("", "")]
    public void The_privacy_dialogs_two_links_open_their_pages_and_stay_dim_without_one(string policy, string terms)
    {
        SDKSettings.Use(SDKSettings.Parse("{\"_privacyPolicyUrl\": \"" + policy + "\", \"_termsOfServiceUrl\": \"" + terms + "\"}", "the test's publisher settings"));
        LumivaleSDK.Base.LumivaleSdkManagerBase.Instance!.ShowPrivacyPolicy();
        _game.RunFrames(1);
        Assert.Equal(policy.Length > 0, _game.PressButton(PrivacyPolicy.PolicyButtonName));
        Assert.Equal(terms.Length > 0, _game.PressButton(PrivacyPolicy.TermsButtonName));
        // Both data rows set both links or neither, so the policy alone picks the expected list; a
        // row with one link would need another expectation.
        Assert.Equal(policy.Length > 0 ? [policy, terms] : [], _opened);
    }
}
