using System.Globalization;
using System.Numerics;
using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Platform.Analytics;

namespace LumivaleSDK.Modules.Dialogs;

/// <summary>
/// The layer's own privacy dialog: the game's name and build, the maker's privacy-policy and
/// terms-of-service pages (opened in the browser, http and https only), the analytics question
/// (allow or refuse sharing, stored once: <see cref="AnalyticsConsent"/>) and a close button.
/// Made from the template "PrivacyPolicy" under the façade on first use.
/// </summary>
public sealed class PrivacyPolicy : Behaviour
{
    public const string TemplateName = "PrivacyPolicy";
    public const string CloseButtonName = "PrivacyClose", TermsButtonName = "PrivacyTerms", PolicyButtonName = "PrivacyPolicyPage";
    public const string AllowButtonName = "PrivacyAllow", RefuseButtonName = "PrivacyRefuse";

    public Button? _closeButton, _termsOfServicesButton, _privacyPolicyButton, _allowButton, _refuseButton;
    public Text? _contentText, _consentText;
    public GameObject? _panel;

    public static Prefab Template { get; } = new(TemplateName, Build);

    protected override void Awake()
    {
        _closeButton?.OnClick.AddListener(CloseDialog);
        _termsOfServicesButton?.OnClick.AddListener(OpenTermsOfServices);
        _privacyPolicyButton?.OnClick.AddListener(OpenPrivacyPolicy);
        _allowButton?.OnClick.AddListener(AllowSharing);
        _refuseButton?.OnClick.AddListener(RefuseSharing);
        if (_consentText.IsAlive()) _consentText.Content = AnalyticsConsent.Question;
        var settings = SDKSettings.Instance;
        // A page the settings do not name cannot be opened: its button stays dim.
        if (_termsOfServicesButton.IsAlive()) _termsOfServicesButton.Interactable = settings.TermsOfServiceUrl.Length > 0;
        if (_privacyPolicyButton.IsAlive()) _privacyPolicyButton.Interactable = settings.PrivacyPolicyUrl.Length > 0;
        if (_contentText.IsAlive())
            _contentText.Content = string.Format(CultureInfo.InvariantCulture, "{0}\nBuild Version: {1} [{2}]", World.Device.ProductName, settings.Version, settings.BuildNumber);
    }

    public void OpenDialog()
    {
        ShowChoice();
        _panel?.SetActive(true);
    }

    /// <summary>The player shares the game's events with its maker (stored; asked no more).</summary>
    public void AllowSharing() => Choose(true);

    /// <summary>The player keeps the events on this computer, without the device id (stored; asked no more).</summary>
    public void RefuseSharing() => Choose(false);

    private void Choose(bool allowed)
    {
        AnalyticsConsent.Choose(World, allowed);
        CloseDialog();
    }

    // The choice in force is the lit one; both stay pressable, so it can be changed later.
    private void ShowChoice()
    {
        var choice = AnalyticsConsent.Read(World.Store);
        if (_allowButton?.TargetGraphic is Image allow) allow.Color = choice == ConsentChoice.Allowed ? s_chosen : s_choice;
        if (_refuseButton?.TargetGraphic is Image refuse) refuse.Color = choice == ConsentChoice.Refused ? s_chosen : s_choice;
    }

    private static readonly Color s_choice = new(0.55f, 0.6f, 0.7f), s_chosen = new(0.25f, 0.65f, 0.35f);

    public void CloseDialog() => _panel?.SetActive(false);

    /// <summary>Whether the dialog is on screen.</summary>
    public bool IsOpen => _panel.IsAlive() && _panel.ActiveSelf;

    public void OpenTermsOfServices() => World.Device.OpenUrl(SDKSettings.Instance.TermsOfServiceUrl);

    public void OpenPrivacyPolicy() => World.Device.OpenUrl(SDKSettings.Instance.PrivacyPolicyUrl);

    /// <summary>The card's width and its lines' (canvas units).</summary>
    public const float CardWidth = 920f, TextWidth = 850f;

    private static GameObject Build(World world)
    {
        var go = new GameObject(world, TemplateName);
        // Above the ad panel: the start-up app-open ad must not hide the privacy question.
        var canvas = UiFactory.Canvas("PrivacyPanel", Shopfloor.Game.Platform.Ads.LocalAdNetwork.PanelSortingOrder + 100, go.Transform);
        var root = canvas.Transform;
        // On a landscape screen the tall card keeps a phone's size instead of filling the height.
        Shopfloor.Game.Scenes.WideScreenFit.Interface(canvas);
        UiFactory.Image("Overlay", root, null, new Color(0f, 0f, 0f, 0.7f));
        // Narrow enough for a tall phone's canvas (966 units at 720 x 1600), with a margin either side.
        var card = UiFactory.Image("Card", root, new Vector2(CardWidth, 1080f), new Color(0.98f, 0.96f, 0.9f));
        card.CornerRadius = 36f;
        var title = UiFactory.Text("Title", card.Transform, "Privacy", 80f, new Color(0.2f, 0.2f, 0.25f), new Vector2(TextWidth, 110f));
        title.Bold = true;
        title.RectTransform!.AnchoredPosition = new Vector2(0f, 450f);
        var content = UiFactory.Text("Content", card.Transform, "", 40f, new Color(0.25f, 0.25f, 0.3f), new Vector2(TextWidth, 110f));
        content.RectTransform!.AnchoredPosition = new Vector2(0f, 350f);
        var consent = UiFactory.Text("Consent", card.Transform, "", 32f, new Color(0.25f, 0.25f, 0.3f), new Vector2(TextWidth, 260f));
        consent.RectTransform!.AnchoredPosition = new Vector2(0f, 170f);
        var allow = UiFactory.Button(AllowButtonName, card.Transform, new Vector2(400f, 110f), s_choice, "Allow", fontSize: 46f);
        allow.RectTransform().AnchoredPosition = new Vector2(-220f, -10f);
        var refuse = UiFactory.Button(RefuseButtonName, card.Transform, new Vector2(400f, 110f), s_choice, "Refuse", fontSize: 46f);
        refuse.RectTransform().AnchoredPosition = new Vector2(220f, -10f);
        var policy = UiFactory.Button(PolicyButtonName, card.Transform, new Vector2(620f, 100f), new Color(0.25f, 0.5f, 0.85f), "Privacy Policy", fontSize: 44f);
        policy.RectTransform().AnchoredPosition = new Vector2(0f, -150f);
        var terms = UiFactory.Button(TermsButtonName, card.Transform, new Vector2(620f, 100f), new Color(0.25f, 0.5f, 0.85f), "Terms of Service", fontSize: 44f);
        terms.RectTransform().AnchoredPosition = new Vector2(0f, -270f);
        var close = UiFactory.Button(CloseButtonName, card.Transform, new Vector2(300f, 100f), new Color(0.55f, 0.55f, 0.6f), "Close", fontSize: 44f);
        close.RectTransform().AnchoredPosition = new Vector2(0f, -400f);
        foreach (var button in new[] { allow, refuse, policy, terms, close })
            if (button.TargetGraphic is Image face) face.CornerRadius = 30f;
        canvas.GameObject.SetActive(false);
        var dialog = go.AddComponent<PrivacyPolicy>();
        dialog._panel = canvas.GameObject;
        dialog._contentText = content;
        dialog._consentText = consent;
        dialog._allowButton = allow;
        dialog._refuseButton = refuse;
        dialog._closeButton = close;
        dialog._termsOfServicesButton = terms;
        dialog._privacyPolicyButton = policy;
        return go;
    }
}
