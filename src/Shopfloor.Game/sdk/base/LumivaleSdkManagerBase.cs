using System.Collections;
using System.Globalization;
using LumivaleSDK.Modules.Ads;
using LumivaleSDK.Modules.Analytics;
using LumivaleSDK.Modules.Dialogs;
using LumivaleSDK.Modules.RemoteConfig;
using LumivaleSDK.Modules.Settings;
using LumivaleSDK.Utilites;
using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Platform.Analytics;
using Shopfloor.Game.Sdk.Data;

namespace LumivaleSDK.Base;

/// <summary>
/// The publisher layer's façade: the one object the game talks to for ads, analytics, remote
/// settings, privacy and review. Made on the start-up scene, it starts the services in order
/// (play-time clock, mediation, then on its "initialised" notice consent, analytics and the ad
/// formats), loads the mart chooser in the background with its activation held, and releases it
/// once the load is ready and the app-open ad has been shown or has timed out. It then stays for
/// the rest of the run with its modules as child objects ("SDK~" and the module's name).
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public class LumivaleSdkManagerBase : Behaviour
{
    /// <summary>Build index of the scene released at the end of start-up.</summary>
    public const int GameScene = 1;

    /// <summary>
    /// How fast the bar closes on the load, per second of frame time: each frame it eases towards
    /// the load's progress by this times the frame's time. At 20 it nears a ready load (0.8 of 0.9)
    /// in about a tenth of a second, and creeps from there to the app-open time-out in about a second.
    /// </summary>
    public const float BarSpeed = 20f;

    public const float BarHold = 0.8f, AppOpenTimeout = 0.98f, ReadyProgress = 0.9f, FinalTweenSeconds = 0.2f;
    public const string NotInitialized = "MAX not initialized!";

    public string Version = "";
    public float LoadProgress;

    /// <summary>Set when the player clicks any ad; cleared when a full-screen ad closes and after each return to the game.</summary>
    public static bool AdClicked;

    protected bool _isAppOpenInit;
    protected bool _isAppOpenReady;
    protected bool _loadComplete;
    protected SceneLoadOperation? _async;
    private bool _nonRewardedOff;
    private StoreReview? _reviewManager;
    private PrivacyPolicy? _privacyPolicy;
    private GameTime? _gameTime;
    private InternetChecker? _internetChecker;
    private AnalyticsHandler? _analyticsHandler;
    private RemoteConfig? _remoteConfig;
    private IAdMediation? _mediation;
    private AdMobAds? _adMobAds;
    private BannerAd? _bannerAd;
    private MRecAd? _mrecAd;
    private InterstitialAd? _interstitialAd;
    private RewardedAd? _rewardedAd;

    /// <summary>The live façade.</summary>
    public static LumivaleSdkManagerBase? Instance =>
        World.Manager<LumivaleSdkManager>() as LumivaleSdkManagerBase ?? World.Manager<LumivaleSdkManagerBase>();

    public RemoteConfig? RemoteConfigModule => _remoteConfig;
    public AnalyticsHandler? Analytics => _analyticsHandler;
    public GameTime? PlayTime => _gameTime;

    /// <summary>Whether the held load has been released; false before it has begun.</summary>
    public bool SceneActivation => _async is not null && _async.AllowSceneActivation;

    /// <summary>Whether the mediation service has started (every ad call asks first).</summary>
    public bool IsMediationReady => _mediation?.IsInitialized ?? false;

    protected override void Awake()
    {
        World.Device.SleepTimeout = DeviceServices.NeverSleep;
        World.Device.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        var settings = SDKSettings.Instance;
        var device = World.Device;
        SDKLogs.ShowMessage(string.Format(CultureInfo.InvariantCulture, "SDKv{0}\n{1} v{2} ({3})\nDevice Serial:{4}",
            SDKBase.SDK_Version, device.ProductName, settings.Version, settings.BuildNumber, device.DeviceId));
        Version = string.Format(CultureInfo.InvariantCulture, "Version: {0} [{1}]", settings.Version, settings.BuildNumber);
        LoadProgress = 0f;
        if (settings.DeviceConsole && device.IsDevelopmentBuild)
        {
            if (World.Find(FrameRateLabel.ObjectName) is null) FrameRateLabel.Create(World);
            if (World.FindObjectOfType<DebugConsole>(includeInactive: true) is null)
                World.DontDestroyOnLoad(DebugConsole.Template.Instantiate(World));
            device.TargetFrameRate = 60;
        }
        if (settings.InternetRequired)
        {
            if (_internetChecker.IsAlive()) return;
            _internetChecker = InternetChecker.Template.Instantiate(World, Transform).GetComponent<InternetChecker>();
            _internetChecker?.Init(Init);
        }
        else Init();
    }

    /// <summary>After the network gate: the play-time clock, then the mediation service's start.</summary>
    private void Init()
    {
        var settings = SDKSettings.Instance;
        _nonRewardedOff = World.Device.IsDevelopmentBuild && !settings.EnableAds;
        _gameTime ??= CreateSDKObject<GameTime>();
        _gameTime.Init();
        _mediation = LocalAdMediation.Of(World);
        _mediation.Initialized += OnSdkInitialized;
        _mediation.SetSdkKey(settings.MaxSdkKey);
        _mediation.InitializeSdk();
        SDKLogs.ShowMessage("SDK~MAX SDK Initialized");
    }

    private void OnSdkInitialized()
    {
        if (IsDestroyed || _mediation is null) return;
        _mediation.Initialized -= OnSdkInitialized;
        var settings = SDKSettings.Instance;
        if (!settings.SdkLogs) _mediation.SetVerboseLogging(false);
        else if (settings.MaxMediationDebugger)
        {
            _mediation.ShowMediationDebugger();
            _mediation.SetVerboseLogging(true);
        }
        // Consent is local: nothing here waits on a network.
        _mediation.SetHasUserConsent(true);
        _mediation.SetIsAgeRestrictedUser(false);
        _isAppOpenInit = false;
        _isAppOpenReady = false;
        _analyticsHandler ??= CreateSDKObject<AnalyticsHandler>();
        _analyticsHandler.Init(settings.GameIds.AdjustAppID);
        // The analytics follow the player's stored privacy choice; an interactive first run asks it.
        AnalyticsConsent.Apply(World);
        if (AnalyticsConsent.Read(World.Store) == ConsentChoice.NotAsked && World.Services.Get<ConsentPrompt>() is not null) OpenPrivacyDialog();
        RequestAds();
        StartCoroutine(LoadGameScene());
    }

    /// <summary>
    /// Sets up each ad format that has an identifier, each module on its own child object: the
    /// app-open ad (start-up waits for its first load), the banner (shown at once), the MREC
    /// (hidden), the interstitial and, last and always when configured, the rewarded ad.
    /// </summary>
    protected virtual void RequestAds()
    {
        SDKLogs.ShowMessage("Initializing Ads");
        if (!IsMediationReady)
        {
            SDKLogs.ShowWarning(NotInitialized);
            return;
        }
        var ids = SDKSettings.Instance.GameIds;
        var reports = AdReports.Of(World);
        reports.ImpressionServiceReady = () => IsAnalyticsReady;
        reports.AttributionRunning = !string.IsNullOrEmpty(_analyticsHandler?.AdjustId);
        if (!_nonRewardedOff)
        {
            if (!string.IsNullOrEmpty(ids.AdMobAppOpenAdID))
            {
                _isAppOpenInit = true;
                _adMobAds ??= CreateSDKObject<AdMobAds>();
                _adMobAds.Init(ids.AdMobAppOpenAdID, () => _isAppOpenReady = true);
            }
            else _isAppOpenReady = true;
            if (!string.IsNullOrEmpty(ids.BannerAdID))
            {
                _bannerAd ??= CreateSDKObject<BannerAd>();
                _bannerAd.Init(ids.BannerAdID);
            }
            if (!string.IsNullOrEmpty(ids.MRECAdID))
            {
                _mrecAd ??= CreateSDKObject<MRecAd>();
                _mrecAd.Init(ids.MRECAdID);
            }
            if (!string.IsNullOrEmpty(ids.InterstitialAdID))
            {
                _interstitialAd ??= CreateSDKObject<InterstitialAd>();
                _interstitialAd.Init(ids.InterstitialAdID);
            }
        }
        else _isAppOpenReady = true;
        if (!string.IsNullOrEmpty(ids.RewardedVideoAdID))
        {
            _rewardedAd ??= CreateSDKObject<RewardedAd>();
            _rewardedAd.Init(ids.RewardedVideoAdID);
        }
    }

    private IEnumerator LoadGameScene()
    {
        yield return new WaitForSeconds(1f);
        _async = World.Scenes.LoadSceneAsync(GameScene);
        _async.AllowSceneActivation = false;
        SDKLogs.ShowMessage("Loading the game scene in the background, its activation held.");
    }

    /// <summary>Closes the bar on the held load; once the load is ready and the bar has reached 0.8, starts the activation (once).</summary>
    protected override void Update()
    {
        if (_async is null || _async.IsDone) return;
        if (LoadProgress < BarHold) LoadProgress = Approach(LoadProgress, _async.Progress);
        if (LoadProgress >= BarHold && LoadProgress < 1f && _async.Progress >= ReadyProgress && !_loadComplete)
        {
            _loadComplete = true;
            SDKLogs.ShowMessage(string.Format(CultureInfo.InvariantCulture, "The game scene is ready (bar at {0:0.00}); {1}.", LoadProgress,
                _isAppOpenReady ? "no app-open ad to wait for" : "waiting for the app-open ad"));
            StartCoroutine(Activate());
        }
    }

    private static float Approach(float from, float to) => Math.Clamp(from + (to - from) * Math.Clamp(Time.DeltaTime * BarSpeed, 0f, 1f), 0f, 1f);

    /// <summary>Waits for the app-open ad (creeping the bar towards 1, leaving at 0.98), shows it when there is one, then the final step.</summary>
    private IEnumerator Activate()
    {
        while (!_isAppOpenReady)
        {
            yield return new WaitForSecondsRealtime(0.1f);
            LoadProgress = Approach(LoadProgress, 1f);
            if (LoadProgress >= AppOpenTimeout) break;
        }
        // A first start's privacy question is answered before the start-up ad and the game: the ad
        // would otherwise count down unseen under it.
        while (_privacyPolicy.IsAlive() && _privacyPolicy.IsOpen) yield return null;
        if (_isAppOpenInit && _adMobAds.IsAlive()) _adMobAds.ShowAppOpenAd(ActivateScene2, "On Start");
        else ActivateScene2();
    }

    /// <summary>The bar fills in 0.2 s, the scene's own handlers run, and the held scene is released.</summary>
    protected void ActivateScene2()
    {
        Tween.To(() => LoadProgress, v => LoadProgress = v, 1f, FinalTweenSeconds).SetEase(Ease.InOutSine).SetTarget(this).OnComplete(() =>
        {
            LoadCallback();
            SDKLogs.ShowMessage("Releasing the game scene.");
            if (_async is not null) _async.AllowSceneActivation = true;
        });
    }

    /// <summary>Invoked once, just before the game scene is released.</summary>
    protected virtual void LoadCallback()
    {
    }

    /// <summary>Remote settings start once the analytics service is ready, when the settings allow them.</summary>
    public void InitRemoteConfig()
    {
        if (!SDKSettings.Instance.RemoteConfigEnabled) return;
        _remoteConfig ??= CreateSDKObject<RemoteConfig>();
        _remoteConfig.Init();
    }

    /// <summary>A module on its own child object named "SDK~" and the module's type name.</summary>
    public T CreateSDKObject<T>() where T : Component, new()
    {
        var go = new GameObject(World, "SDK~" + typeof(T).Name, Transform);
        return go.AddComponent<T>();
    }

    // ---- ads ------------------------------------------------------------------------------------

    private bool MediationChecked()
    {
        if (IsMediationReady) return true;
        SDKLogs.ShowWarning(NotInitialized);
        return false;
    }

    public void ShowBannerAd()
    {
        if (MediationChecked() && _bannerAd.IsAlive()) _bannerAd.ShowBannerAd();
    }

    public void HideBannerAd()
    {
        if (MediationChecked() && _bannerAd.IsAlive()) _bannerAd.HideBannerAd();
    }

    public void DestroyBannerAd()
    {
        if (MediationChecked() && _bannerAd.IsAlive()) _bannerAd.DestroyBannerAd();
    }

    public void ShowMRec()
    {
        if (MediationChecked() && _mrecAd.IsAlive()) _mrecAd.ShowMRec();
    }

    public void HideMRec()
    {
        if (MediationChecked() && _mrecAd.IsAlive()) _mrecAd.HideMRec();
    }

    public void DestroyMRec()
    {
        if (MediationChecked() && _mrecAd.IsAlive()) _mrecAd.DestroyMRec();
    }

    public bool IsInterstitialAdAvailable() =>
        MediationChecked() && _interstitialAd.IsAlive() && _interstitialAd.IsInterstitialAvailable(InterstitialPlacementName.AutoInterstitial);

    public void ShowInterstitialAd(InterstitialPlacementName name, CallBack? successCallback, CallBack? failCallback)
    {
        if (MediationChecked() && _interstitialAd.IsAlive()) _interstitialAd.ShowInterstitial(name.ToString(), successCallback, failCallback);
        else failCallback?.Invoke();
    }

    public bool IsRewardedVideoAvailable() => MediationChecked() && _rewardedAd.IsAlive() && _rewardedAd.IsRewardedAvailable();

    public void ShowRewardedVideoAd(RewardedPlacementName name, CallBack? successCallBack, CallBack? noVideoCallBack)
    {
        if (MediationChecked() && _rewardedAd.IsAlive()) _rewardedAd.ShowRewardedAd(name.ToString(), successCallBack, noVideoCallBack);
        else noVideoCallBack?.Invoke();
    }

    /// <summary>Whether the banner, MREC, interstitial, rewarded or app-open module was set up in this run.</summary>
    public bool HasAdModule(AdFormat format) => format switch
    {
        AdFormat.Banner => _bannerAd.IsAlive(),
        AdFormat.MRec => _mrecAd.IsAlive(),
        AdFormat.Interstitial => _interstitialAd.IsAlive(),
        AdFormat.Rewarded => _rewardedAd.IsAlive(),
        _ => _adMobAds.IsAlive(),
    };

    public void ShowMaxDebugger() => _mediation?.ShowMediationDebugger();

    // ---- analytics, play time, remote settings --------------------------------------------------

    public void GameStartAnalytics(int levelNo, string? mode) => _analyticsHandler?.GameStartAnalytics(levelNo, mode);
    public void GameFailAnalytics(int levelNo, string? mode) => _analyticsHandler?.GameFailAnalytics(levelNo, mode);
    public void GameCompleteAnalytics(int levelNo, string? mode) => _analyticsHandler?.GameCompleteAnalytics(levelNo, mode);

    public static void InGameActionEvent(string action) =>
        LocalAnalytics.Of(World.Current).Send(new AnalyticsEvent("Firebase", "SDK_In_Game_Action_" + action, new Dictionary<string, string>()));

    public bool IsAnalyticsReady => _analyticsHandler?.IsAnalyticsReady ?? false;

    public double GetPlayTimeSeconds() => _gameTime?.GetPlayTimeSeconds() ?? 0;

    public static bool InternetAvailable => !SDKSettings.Instance.InternetRequired || InternetChecker.InternetAvailable;

    /// <summary>
    /// A remote value once the remote settings module is there (waiting for it in 0.1 s steps).
    /// With remote settings off in the settings: an error in the log and <typeparamref name="T"/>'s
    /// empty value, not <paramref name="defaultValue"/>.
    /// </summary>
    public async Task<T?> GetRemoteConfigValue<T>(string key, T defaultValue)
    {
        if (!SDKSettings.Instance.RemoteConfigEnabled)
        {
            SDKLogs.ShowError("You are trying to fetch a Remote Config value but it is not enabled in SDK Settings!");
            return default;
        }
        while (!_remoteConfig.IsAlive())
            if (!await Tasks.Delay(0.1f)) return default;
        return await _remoteConfig.GetValue(key, defaultValue);
    }

    // ---- privacy and review ---------------------------------------------------------------------

    public void ShowPrivacyPolicy()
    {
        SDKLogs.ShowMessage("Showing privacy options form.");
        if (_mediation?.ConsentGeography == ConsentFlowGeography.Gdpr)
        {
            SDKLogs.ShowMessage("Google CMP Shown!");
            return;
        }
        OpenPrivacyDialog();
    }

    private void OpenPrivacyDialog()
    {
        if (!_privacyPolicy.IsAlive()) _privacyPolicy = PrivacyPolicy.Template.Instantiate(World, Transform).GetComponent<PrivacyPolicy>();
        _privacyPolicy?.OpenDialog();
    }

    public void ShowRateUs()
    {
        if (!_reviewManager.IsAlive()) _reviewManager = new GameObject(World, StoreReview.ObjectName).AddComponent<StoreReview>();
        _reviewManager.RateUs();
    }

    protected override void OnApplicationQuit() => Tasks.Shutdown();

    protected override void OnDestroy()
    {
        if (_mediation is not null) _mediation.Initialized -= OnSdkInitialized;
        if (World.Managers.IsRegistered(this)) Tasks.Shutdown();
    }
}
