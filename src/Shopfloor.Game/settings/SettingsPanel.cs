using Shopfloor.Engine;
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

    /// <summary>Whether the panel is on screen.</summary>
    public bool Open => GameObject.ActiveSelf;

    protected override void OnEnable()
    {
        ByteBrewCustomEventsManager.Instance?.SettingPanelEvent();
        SoundManager.instance?.PlaySFXSound(OpenSound);
        Player.instance?.PlayerMoveState(false);
    }

    protected override void OnDisable() => Player.instance?.PlayerMoveState(true);

    /// <summary>The close button.</summary>
    public void OnClickCrossButton()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    public void Show()
    {
        if (GameObject.ActiveSelf) return;
        GameObject.SetActive(true);
        _switches.Clear();
        GameObject.GetComponentsInChildren(_switches, includeInactive: true);
        foreach (var knob in _switches) knob.Settle();
    }
}
