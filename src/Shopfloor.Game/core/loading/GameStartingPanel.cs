using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>
/// The mart's opening cover: a moment after the mart starts it shows the settings button and the
/// offers, the welcome message on the very first start only, and takes itself away.
/// </summary>
public sealed class GameStartingPanel : Behaviour
{
    public const string WelcomeKey = "WelcomeTextState";
    public const float ShowDelay = 0.75f;

    public List<Image> images = new();
    public GameObject? welcome;
    public Image? settingButton;
    public GameObject? offerPanel;

    protected override void Start() => World.Scheduler.Delay(ShowDelay, Show);

    private void Show()
    {
        if (IsDestroyed) return;
        settingButton?.GameObject.SetActive(true);
        offerPanel?.SetActive(true);
        if (World.Store.GetInt(WelcomeKey) <= 0) welcome?.SetActive(true);
        GameObject.SetActive(false);
        World.Store.SetInt(WelcomeKey, 1);
    }
}
