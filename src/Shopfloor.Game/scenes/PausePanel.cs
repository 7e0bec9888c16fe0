using System.Numerics;
using LumivaleSDK.Base;
using Shopfloor.Engine;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The pause card: when the window loses focus while the game runs, the store freezes under a card
/// with a "RESUME" button, and Esc or the button goes on; a "Privacy" button under the card opens
/// the privacy options. Esc (or the gamepad's Start) while playing opens the mart's settings panel
/// instead (and closes it again); where a scene has none, Esc pauses. Nothing pauses while the start
/// panel is up, while something else (an ad) already holds the clock, or in an autoplay run.
/// </summary>
public sealed class PausePanel : Behaviour
{
    public const string ObjectName = "PausePanel";
    public const string ResumeButtonName = "ResumeButton";
    public const string PrivacyButtonName = "PrivacyOptionsButton";

    public GameObject? panel;

    private float _timeScaleBefore = 1f;

    public bool Paused => panel.IsAlive() && panel!.ActiveSelf;

    /// <summary>Adds the pause panel once for the whole run; it survives scene loads.</summary>
    public static PausePanel Attach(World world)
    {
        using (world.BuildScope())
        {
            var canvas = UiFactory.Canvas(ObjectName, sortingOrder: 80);
            world.DontDestroyOnLoad(canvas.GameObject);
            var pause = canvas.GameObject.AddComponent<PausePanel>();
            var root = UiKit.Stretched("Paused", canvas.Transform, active: false);
            UiFactory.Image("Dim", root, null, new Color(0.12f, 0.08f, 0.05f, 0.45f));
            var card = UiKit.Placed("Card", root, new(0.5f, 0.5f), new(0f, 80f), new(760f, 520f));
            var face = UiKit.Card(card, Palette.PanelCream, 70f);
            UiKit.Label("Heading", face.Transform, "PAUSED", 96f, Palette.Title, new Vector2(720f, 130f), outline: Palette.WallTrim)
                .RectTransform!.AnchoredPosition = new Vector2(0f, 130f);
            UiKit.Label("Hint", face.Transform, "Your store waits for you", 44f, Palette.Ink, new Vector2(720f, 70f))
                .RectTransform!.AnchoredPosition = new Vector2(0f, 20f);
            var holder = UiKit.Placed(ResumeButtonName, face.Transform, new(0.5f, 0f), new(0f, 80f), new(480f, 150f));
            UiKit.Button(holder, "RESUME", 64f, Palette.ButtonGreen, Palette.ButtonGreenDark, pause.Resume);
            // The privacy options: the publisher layer's consent form or its own privacy dialog.
            var privacy = UiKit.Placed(PrivacyButtonName, root, new(0.5f, 0.5f), new(0f, -250f), new(420f, 96f));
            UiKit.Button(privacy, "Privacy", 44f, Palette.RackFrame, Palette.Trousers, static () => LumivaleSdkManagerBase.Instance?.ShowPrivacyPolicy());
            pause.panel = root.GameObject;
            return pause;
        }
    }

    protected override void OnEnable() => World.Device.FocusChanged += OnFocusChanged;

    protected override void OnDisable() => World.Device.FocusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool focused)
    {
        if (!focused && World.FindObjectOfType<Autoplay.AutoplayDriver>() is null) Pause();
    }

    protected override void Update()
    {
        var input = World.Input;
        // Esc while a key is being chosen only cancels the choice.
        if (Settings.KeyBindings.Of(World).Quiet) return;
        if (!input.GetKeyDown(Key.Escape) && !input.GetGamepadButtonDown(GamepadButton.Start)) return;
        if (Paused) Resume();
        else if (Settings.SettingsGameManager.instance?.panel is { } settings && settings.IsAlive()) ToggleSettings(settings);
        else Pause();
    }

    private static void ToggleSettings(Settings.SettingsPanel settings)
    {
        if (settings.Open) settings.OnClickCrossButton();
        else if (GameManager.instance is { gameState: GameManager.GameStates.Running } && Time.TimeScale > 0f) settings.Show();
    }

    public void Pause()
    {
        if (Paused || !panel.IsAlive()) return;
        if (GameManager.instance is not { gameState: GameManager.GameStates.Running }) return;
        if (Time.TimeScale <= 0f) return; // something else holds the clock
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        panel.SetActive(true);
        SoundManager.instance?.PlaySFXSound("uiclick");
    }

    public void Resume()
    {
        if (!Paused) return;
        panel!.SetActive(false);
        Time.TimeScale = _timeScaleBefore;
        SoundManager.instance?.PlaySFXSound("uiclick");
    }

    protected override void OnDestroy()
    {
        if (Paused) Time.TimeScale = _timeScaleBefore;
    }
}
