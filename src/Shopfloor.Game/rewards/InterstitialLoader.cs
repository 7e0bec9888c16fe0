using System.Globalization;
using GameDevUtils.CharacterController.InputSystem;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Game.Sdk.RemoteConfig;
using Shopfloor.Game.Analytics;

namespace Shopfloor.Game.Rewards;

/// <summary>
/// The timed ad breaks of a mart: a play clock that asks for an interstitial every
/// <see cref="maxTime"/> seconds (AutoInterstitial), and an idle clock that asks for one when the
/// player has not touched the controls for <see cref="maxUserActivityWaitTime"/> seconds
/// (NoActivity); the idle clock stands still while a panel holds the worker. The last five seconds
/// before either break show "Ad Break in Ns ...". Both clocks
/// start over after every interstitial and every rewarded video. Nothing runs before the tutorial
/// is finished.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class InterstitialLoader : Behaviour
{
    public const string AdsDelayKey = "ads_delay";
    public const float DefaultPlayInterval = 120f, DefaultIdleInterval = 20f, CountdownSeconds = 5f;

    /// <summary>The accepted range of a remote play interval, seconds.</summary>
    public const int MinPlayInterval = 30, MaxPlayInterval = 3600;

    public float currentTime;
    public float maxTime = DefaultPlayInterval;
    public float userNotActiveTime;
    public float maxUserActivityWaitTime = DefaultIdleInterval;
    public bool canLoadBaseInterstitial;
    public bool canLoadIdleInterstitial;
    public bool baseInterstitialIsGettingLoad;
    public bool idleInterstitialIsGettingLoad;
    public bool remoteLoadState;

    /// <summary>The countdown panel and its text.</summary>
    public GameObject? countdownPanel;
    public Text? timerText;

    /// <summary>Breaks asked for so far, by placement (for the autoplay's report).</summary>
    public int timedBreaks, idleBreaks;

    private int _shownSeconds = -1;

    public static InterstitialLoader? instance => World.Manager<InterstitialLoader>();

    protected override void Start()
    {
        string answer = FireBaseRemoteConfigurations.Instance?.FetchRemoteConfigs(AdsDelayKey, "120") ?? "";
        maxTime = PlayInterval(answer);
        maxUserActivityWaitTime = DefaultIdleInterval;
        remoteLoadState = true;
        ByteBrewCustomEventsManager.Instance?.ABTestSuccessEvent(maxTime.ToString("F0", CultureInfo.InvariantCulture), "AB Test Ads Delay");
    }

    /// <summary>
    /// The play interval a remote "ads_delay" answer gives: empty gives 120 s; a whole number of
    /// seconds in range gives itself; anything else gives 120 s with a warning.
    /// </summary>
    public static float PlayInterval(string? answer)
    {
        if (string.IsNullOrEmpty(answer)) return DefaultPlayInterval;
        if (int.TryParse(answer, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds)
            && seconds >= MinPlayInterval && seconds <= MaxPlayInterval)
            return seconds;
        Log.Warning("remote setting \"" + AdsDelayKey + "\": expected a whole number of seconds from " + MinPlayInterval.ToString(CultureInfo.InvariantCulture)
            + " to " + MaxPlayInterval.ToString(CultureInfo.InvariantCulture) + ", found \"" + answer + "\"; using the default 120");
        return DefaultPlayInterval;
    }

    /// <summary>Takes the idle interval from the remote "idle_wait_time": "20", "30" or "40"; anything else keeps the current one (with a warning).</summary>
    public void SetUserIdleWaitTime()
    {
        if (!ABRemoteConfigurations.GameAnalyticsRemoteConfigurationIsRead())
        {
            maxUserActivityWaitTime = DefaultIdleInterval;
            return;
        }
        string answer = ABRemoteConfigurations.GetGameAnalyticsRemoteConfiguration(ABRemoteConfigurations.IdleWaitTimeKey, ABRemoteConfigurations.IdleWaitTimeDefault);
        switch (answer)
        {
            case "20": maxUserActivityWaitTime = 20f; break;
            case "30": maxUserActivityWaitTime = 30f; break;
            case "40": maxUserActivityWaitTime = 40f; break;
            default:
                Log.Warning("remote setting \"" + ABRemoteConfigurations.IdleWaitTimeKey + "\": expected \"20\", \"30\" or \"40\", found \"" + answer
                    + "\"; keeping " + maxUserActivityWaitTime.ToString("F0", CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Takes the play interval from the remote "load_inter_ad": "0" 120 s, "1" 90 s, "2" 60 s; anything else 120 s (with a warning).</summary>
    public void SetAutoInterstitialAbLoadState()
    {
        string answer = ABRemoteConfigurations.GetGameAnalyticsRemoteConfiguration(ABRemoteConfigurations.LoadInterAdKey, ABRemoteConfigurations.LoadInterAdDefault);
        maxTime = answer switch
        {
            "0" => 120f,
            "1" => 90f,
            "2" => 60f,
            _ => WarnLoadState(answer),
        };
    }

    private static float WarnLoadState(string answer)
    {
        Log.Warning("remote setting \"" + ABRemoteConfigurations.LoadInterAdKey + "\": expected \"0\", \"1\" or \"2\", found \"" + answer + "\"; using the default 120");
        return DefaultPlayInterval;
    }

    /// <summary>Both clocks to 0 and every flag cleared: after an interstitial closes and whenever a rewarded video is shown.</summary>
    public void ResetAllProperties()
    {
        currentTime = 0f;
        userNotActiveTime = 0f;
        canLoadBaseInterstitial = false;
        canLoadIdleInterstitial = false;
        baseInterstitialIsGettingLoad = false;
        idleInterstitialIsGettingLoad = false;
    }

    protected override void Update()
    {
        if (!remoteLoadState || !Onboarding.CheckIfOnBoardingComplete()) return;
        float dt = Time.DeltaTime;
        PlayClock(dt);
        IdleClock(dt);
    }

    private void PlayClock(float dt)
    {
        if (canLoadIdleInterstitial || idleInterstitialIsGettingLoad || canLoadBaseInterstitial) return;
        currentTime = Math.Clamp(currentTime + dt, 0f, maxTime);
        if (currentTime >= maxTime)
        {
            canLoadBaseInterstitial = true;
            timedBreaks++;
            LoadInterstitial(InterstitialPlacementName.AutoInterstitial);
            ResetAllProperties();
            return;
        }
        Countdown(maxTime - currentTime, ref baseInterstitialIsGettingLoad);
    }

    private void IdleClock(float dt)
    {
        var player = Player.instance;
        // A panel that holds the worker (settings, the HR desk, rate us) or the open settings drop-down
        // is the player busy reading, not idle; a countdown already up goes while they read.
        bool held = player.IsAlive() && (player.playerIsStopped || player.movementController is { Enabled: false })
            || Settings.SettingsGameManager.instance is { clicked: true };
        if (held && idleInterstitialIsGettingLoad)
        {
            ShowPanel(false);
            idleInterstitialIsGettingLoad = false;
        }
        if (held || canLoadBaseInterstitial || baseInterstitialIsGettingLoad) return;
        if (canLoadIdleInterstitial || JoyStickInput.IsTouching(World.Input) || (player.IsAlive() && player.playerIsInCashCounter))
        {
            userNotActiveTime = 0f;
            if (idleInterstitialIsGettingLoad) ShowPanel(false);
            idleInterstitialIsGettingLoad = false;
            return;
        }
        userNotActiveTime = Math.Clamp(userNotActiveTime + dt, 0f, maxUserActivityWaitTime);
        if (userNotActiveTime >= maxUserActivityWaitTime)
        {
            canLoadIdleInterstitial = true;
            idleBreaks++;
            LoadInterstitial(InterstitialPlacementName.NoActivity);
            ResetAllProperties();
            return;
        }
        Countdown(maxUserActivityWaitTime - userNotActiveTime, ref idleInterstitialIsGettingLoad);
    }

    private void Countdown(float remaining, ref bool onScreen)
    {
        float r = MathF.Round(remaining, MidpointRounding.ToEven);
        bool shown = PanelShown;
        if (r <= CountdownSeconds && !shown)
        {
            onScreen = true;
            ShowPanel(true);
        }
        else if (r > CountdownSeconds && shown) ShowPanel(false);
        if (!PanelShown) return;
        int seconds = (int)MathF.Round(remaining % 60f, MidpointRounding.ToEven);
        if (seconds == _shownSeconds || !timerText.IsAlive()) return;
        _shownSeconds = seconds;
        timerText.Content = CountdownText(seconds);
    }

    /// <summary>"Ad Break in 3s ...".</summary>
    public static string CountdownText(int seconds) => "Ad Break in " + seconds.ToString(CultureInfo.InvariantCulture) + "s ...";

    private bool PanelShown => countdownPanel.IsAlive() && countdownPanel.ActiveSelf;

    private void ShowPanel(bool show)
    {
        if (countdownPanel.IsAlive()) countdownPanel.SetActive(show);
        if (!show) _shownSeconds = -1;
    }

    /// <summary>Asks for the break at <paramref name="placement"/> while one of the two is marked requested.</summary>
    public void LoadInterstitial(InterstitialPlacementName placement)
    {
        if (!canLoadBaseInterstitial && !canLoadIdleInterstitial) return;
        ShowPanel(false);
        ShowInterstitial(placement, ResetAllProperties);
    }

    // The one place a break reaches the ad gateway.
    private static void ShowInterstitial(InterstitialPlacementName placement, CallBack closed) =>
        SdkAdsCallManager.LoadInterstitial(placement, closed);
}
