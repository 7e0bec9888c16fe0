using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Analytics;

namespace Shopfloor.Game.Settings;

/// <summary>
/// The modal settings panel (Esc while playing, or the drop-down's "More"): the three switches, the
/// privacy and community links, the keys; the worker stands still while it is open.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const string OpenSound = "uiappear";

    private readonly List<SettingsButton> _switches = new();

    /// <summary>The card, kept clear of the banner.</summary>
    public RectTransform? card;

    /// <summary>The key card, shown in the card's place by its CHANGE KEYS button.</summary>
    public RectTransform? keysCard;

    /// <summary>Whether the key card is shown in place of the settings.</summary>
    public bool KeysShown => keysCard.IsAlive() && keysCard.GameObject.ActiveSelf;

    /// <summary>The cards' lift above the screen's middle (clear of the banner), on a tall screen and on a wide one (fitted to the height, drawn smaller).</summary>
    public const float TallLift = 25f, WideLift = 140f, WideScale = 0.85f;

    /// <summary>Whether the panel is on screen.</summary>
    public bool Open => GameObject.ActiveSelf;

    protected override void OnEnable()
    {
        ByteBrewCustomEventsManager.Instance?.SettingPanelEvent();
        SoundManager.instance?.PlaySFXSound(OpenSound);
        Player.instance?.PlayerMoveState(false);
    }

    protected override void OnDisable() => Player.instance?.PlayerMoveState(true);

    /// <summary>CHANGE KEYS: the key card in the settings card's place.</summary>
    public void ShowKeys()
    {
        if (!keysCard.IsAlive()) return;
        if (card.IsAlive()) card.GameObject.SetActive(false);
        keysCard.GameObject.SetActive(true);
    }

    /// <summary>BACK: the settings card again.</summary>
    public void ShowSettings()
    {
        if (keysCard.IsAlive()) keysCard.GameObject.SetActive(false);
        if (card.IsAlive()) card.GameObject.SetActive(true);
    }

    /// <summary>The close button.</summary>
    public void OnClickCrossButton()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    public void Show()
    {
        if (GameObject.ActiveSelf) return;
        ShowSettings();
        GameObject.SetActive(true);
        _switches.Clear();
        GameObject.GetComponentsInChildren(_switches, includeInactive: true);
        foreach (var knob in _switches) knob.Settle();
    }
}
