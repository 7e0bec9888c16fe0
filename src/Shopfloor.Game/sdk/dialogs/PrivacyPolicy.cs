using System.Globalization;
using System.Numerics;
using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace LumivaleSDK.Modules.Dialogs;

/// <summary>
/// The layer's own privacy dialog: the game's name and build, the maker's privacy-policy and
/// terms-of-service pages (opened in the browser, http and https only) and a close button.
/// Made from the template "PrivacyPolicy" under the façade on first use.
/// </summary>
public sealed class PrivacyPolicy : Behaviour
{
    public const string TemplateName = "PrivacyPolicy";
    public const string CloseButtonName = "PrivacyClose", TermsButtonName = "PrivacyTerms", PolicyButtonName = "PrivacyPolicyPage";

    public Button? _closeButton, _termsOfServicesButton, _privacyPolicyButton;
    public Text? _contentText;
    public GameObject? _panel;

    public static Prefab Template { get; } = new(TemplateName, Build);

    protected override void Awake()
    {
        _closeButton?.OnClick.AddListener(CloseDialog);
        _termsOfServicesButton?.OnClick.AddListener(OpenTermsOfServices);
        _privacyPolicyButton?.OnClick.AddListener(OpenPrivacyPolicy);
        var settings = SDKSettings.Instance;
        // A page the settings do not name cannot be opened: its button stays dim.
        if (_termsOfServicesButton.IsAlive()) _termsOfServicesButton.Interactable = settings.TermsOfServiceUrl.Length > 0;
        if (_privacyPolicyButton.IsAlive()) _privacyPolicyButton.Interactable = settings.PrivacyPolicyUrl.Length > 0;
        if (_contentText.IsAlive())
            _contentText.Content = string.Format(CultureInfo.InvariantCulture, "{0}\nBuild Version: {1} [{2}]", World.Device.ProductName, settings.Version, settings.BuildNumber);
    }

    public void OpenDialog() => _panel?.SetActive(true);

    public void CloseDialog() => _panel?.SetActive(false);

    public void OpenTermsOfServices() => World.Device.OpenUrl(SDKSettings.Instance.TermsOfServiceUrl);

    public void OpenPrivacyPolicy() => World.Device.OpenUrl(SDKSettings.Instance.PrivacyPolicyUrl);

    private static GameObject Build(World world)
    {
        var go = new GameObject(world, TemplateName);
        var canvas = UiFactory.Canvas("PrivacyPanel", 8_000, go.Transform);
        var root = canvas.Transform;
        UiFactory.Image("Overlay", root, null, new Color(0f, 0f, 0f, 0.7f));
        var card = UiFactory.Image("Card", root, new Vector2(880f, 760f), new Color(0.98f, 0.96f, 0.9f));
        card.CornerRadius = 36f;
        var title = UiFactory.Text("Title", card.Transform, "Privacy", 80f, new Color(0.2f, 0.2f, 0.25f), new Vector2(800f, 120f));
        title.Bold = true;
        title.RectTransform!.AnchoredPosition = new Vector2(0f, 270f);
        var content = UiFactory.Text("Content", card.Transform, "", 44f, new Color(0.25f, 0.25f, 0.3f), new Vector2(800f, 160f));
        content.RectTransform!.AnchoredPosition = new Vector2(0f, 120f);
        var policy = UiFactory.Button(PolicyButtonName, card.Transform, new Vector2(620f, 110f), new Color(0.25f, 0.5f, 0.85f), "Privacy Policy", fontSize: 46f);
        policy.RectTransform().AnchoredPosition = new Vector2(0f, -40f);
        var terms = UiFactory.Button(TermsButtonName, card.Transform, new Vector2(620f, 110f), new Color(0.25f, 0.5f, 0.85f), "Terms of Service", fontSize: 46f);
        terms.RectTransform().AnchoredPosition = new Vector2(0f, -170f);
        var close = UiFactory.Button(CloseButtonName, card.Transform, new Vector2(300f, 100f), new Color(0.55f, 0.55f, 0.6f), "Close", fontSize: 46f);
        close.RectTransform().AnchoredPosition = new Vector2(0f, -300f);
        foreach (var button in new[] { policy, terms, close })
            if (button.TargetGraphic is Image face) face.CornerRadius = 30f;
        canvas.GameObject.SetActive(false);
        var dialog = go.AddComponent<PrivacyPolicy>();
        dialog._panel = canvas.GameObject;
        dialog._contentText = content;
        dialog._closeButton = close;
        dialog._termsOfServicesButton = terms;
        dialog._privacyPolicyButton = policy;
        return go;
    }
}
