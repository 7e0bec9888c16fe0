using Shopfloor.Game.Guidance;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game.Autoplay;

/// <summary>
/// The small panels, as a player meets them: the rating card is closed after a second and a half (a
/// scripted run never rates, so it never opens the store's review page), and once per run, a
/// minute after the tutorial, the settings panel is opened from the gear, looked at and closed.
/// </summary>
public sealed partial class AutoplayDriver
{
    private const float SettingsAfter = 60f;

    private float _ratingTap, _settingsClock, _nextSettingsTap;
    private int _settingsStep;

    /// <summary>True while the rating card is up.</summary>
    private bool CloseRating()
    {
        var close = World.Ui.FindButton(RateUsPanelBuilder.CloseButtonName);
        if (close is null || !close.GameObject.ActiveInHierarchy) return false;
        Release();
        _ratingTap += Engine.Time.DeltaTime;
        if (_ratingTap < 1.5f) return true;
        _ratingTap = 0f;
        Tap(close);
        return true;
    }

    /// <summary>True while the driver goes through the settings: the gear, "More", a look, the close button, half a second apart.</summary>
    private bool LookAtSettings()
    {
        if (_settingsStep >= s_settingsTaps.Length || !Onboarding.CheckIfOnBoardingComplete()) return false;
        _settingsClock += Engine.Time.DeltaTime;
        if (_settingsStep == 0 && _settingsClock < SettingsAfter) return false;
        Release();
        if (_settingsClock < _nextSettingsTap) return true;
        _nextSettingsTap = _settingsClock + 0.5f;
        // Taps, like a player's: a replay of the run's input opens and closes the same panels.
        if (World.Ui.FindButton(s_settingsTaps[_settingsStep]) is not { GameObject.ActiveInHierarchy: true } button)
        {
            _settingsStep = s_settingsTaps.Length;
            return false;
        }
        Tap(button);
        _settingsStep++;
        return true;
    }

    private static readonly string[] s_settingsTaps = [SettingsBuilder.GearName, SettingsBuilder.MoreName, SettingsBuilder.CloseName];
}
