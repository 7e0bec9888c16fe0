using LumivaleSDK.Base;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Settings;

/// <summary>
/// The music, sound and vibration switches and the drop-down that holds them: the settings button
/// slides the drop-down in, and it slides back by itself after a few idle seconds. The choices are
/// stored (0 = on, 1 = off) and applied to the sound manager at every start.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class SettingsGameManager : Behaviour
{
    public enum SettingsButtonType
    {
        Music = 0,
        Sounds = 1,
        Haptic = 2,

        /// <summary>The window fills the screen (a computer's own setting, stored with 1 meaning on).</summary>
        FullScreen = 3,
    }

    public const string MusicKey = "BGMusicToggleState", SoundKey = "SFXToggleState", HapticKey = "HapticToggleState";

    /// <summary>The drop-down's height from the top of the screen: open just under the HUD row, closed above the screen.</summary>
    public const float OpenY = -155f, ClosedY = 460f;

    public const float SlideSeconds = 0.5f;

    /// <summary>Idle seconds counted (one a second from the slide-in) at which the drop-down closes.</summary>
    public const int IdleCount = 5;

    public string? actionBgMusicSprite, actionSFXSprite, actionHapticSprite;
    public string? defaultBgMusicSprite, defaultSFXSprite, defaultHapticSprite;

    /// <summary>The drop-down's rectangle.</summary>
    public RectTransform? settingsPanel;

    public Image? BgMusicButton, SFXButton, HapticButton;

    /// <summary>The modal settings panel of this scene.</summary>
    public SettingsPanel? panel;

    /// <summary>Whether the drop-down is open.</summary>
    public bool clicked;

    /// <summary>Idle seconds counted while the drop-down is open.</summary>
    public int counter;

    private int _countdown = -1;

    /// <summary>Counts every flip, so that switches shown elsewhere follow.</summary>
    public int Changes { get; private set; }

    public static SettingsGameManager? instance => World.Manager<SettingsGameManager>();

    protected override void Awake() => SetTogglerStatusOnStart();

    protected override void Start() => SetTogglerStatusOnStart();

    public static string KeyOf(SettingsButtonType type) => type switch
    {
        SettingsButtonType.Music => MusicKey,
        SettingsButtonType.Sounds => SoundKey,
        SettingsButtonType.FullScreen => DesktopSettings.FullScreenKey,
        _ => HapticKey,
    };

    /// <summary>Whether the setting is on (its key does not read 1; full screen is the window's state).</summary>
    public bool IsOn(SettingsButtonType type) =>
        type == SettingsButtonType.FullScreen ? World.Device.FullScreen : World.Store.GetInt(KeyOf(type)) != 1;

    /// <summary>The settings button: opens or closes the drop-down.</summary>
    public void OnClickSettingButton()
    {
        counter = 0;
        bool wasOpen = clicked;
        clicked = !clicked;
        SoundManager.instance?.PlaySFXSound("uiclick");
        if (!settingsPanel.IsAlive()) return;
        World.Tweens.Kill(settingsPanel);
        if (wasOpen)
        {
            StopCountdown();
            settingsPanel.DoAnchorPosY(ClosedY, SlideSeconds);
        }
        else
        {
            settingsPanel.DoAnchorPosY(OpenY, SlideSeconds).OnComplete(StartCountdown);
        }
    }

    public void BGMusicToggler() => OnClickSetting(SettingsButtonType.Music);

    public void SFXToggler() => OnClickSetting(SettingsButtonType.Sounds);

    public void HapticToggler() => OnClickSetting(SettingsButtonType.Haptic);

    /// <summary>Flips one setting, stores it and applies it; returns whether it is now on.</summary>
    public bool OnClickSetting(SettingsButtonType type)
    {
        counter = 0;
        bool on = !IsOn(type);
        if (type == SettingsButtonType.FullScreen) DesktopSettings.SetFullScreen(World, on);
        else World.Store.SetInt(KeyOf(type), on ? 0 : 1);
        Apply(type, on);
        Changes++;
        return on;
    }

    /// <summary>Reads the setting, applies it to the sound manager and returns whether it is on.</summary>
    public bool CheckStateOnStart(SettingsButtonType type)
    {
        bool on = IsOn(type);
        Apply(type, on);
        return on;
    }

    /// <summary>Applies all three settings and the volumes, and shows each button's picture.</summary>
    public void SetTogglerStatusOnStart()
    {
        CheckStateOnStart(SettingsButtonType.Music);
        CheckStateOnStart(SettingsButtonType.Sounds);
        CheckStateOnStart(SettingsButtonType.Haptic);
        DesktopSettings.ApplyVolumes(World);
    }

    /// <summary>Opens the maker's privacy options: the publisher layer's consent form or privacy dialog.</summary>
    public void OnClickPrivacyPolicy() => LumivaleSdkManagerBase.Instance?.ShowPrivacyPolicy();

    private void Apply(SettingsButtonType type, bool on)
    {
        var sound = SoundManager.instance;
        switch (type)
        {
            case SettingsButtonType.Music:
                Show(BgMusicButton, on ? defaultBgMusicSprite : actionBgMusicSprite);
                if (sound is null) return;
                sound.canPlayBg = on;
                sound.PlayBGSound();
                break;
            case SettingsButtonType.Sounds:
                Show(SFXButton, on ? defaultSFXSprite : actionSFXSprite);
                if (sound is not null) sound.canPlaySfx = on;
                break;
            case SettingsButtonType.FullScreen:
                break;
            default:
                Show(HapticButton, on ? defaultHapticSprite : actionHapticSprite);
                if (sound is not null) sound.canPlayHaptic = on;
                break;
        }
    }

    private static void Show(Image? button, string? sprite)
    {
        if (button.IsAlive() && sprite is not null) button.Sprite = sprite;
    }

    private void StartCountdown()
    {
        StopCountdown();
        counter = 0;
        _countdown = World.Scheduler.Repeat(0f, 1f, Count, realtime: true);
    }

    private void StopCountdown()
    {
        if (_countdown >= 0) World.Scheduler.Cancel(_countdown);
        _countdown = -1;
    }

    private void Count()
    {
        if (IsDestroyed) return;
        counter++;
        if (counter < IdleCount) return;
        StopCountdown();
        counter = 0;
        clicked = false;
        if (settingsPanel.IsAlive()) settingsPanel.DoAnchorPosY(ClosedY, SlideSeconds);
    }

    protected override void OnDestroy() => StopCountdown();
}
