using System.Globalization;
using LumivaleSDK.Base;
using LumivaleSDK.Modules.Events;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Progression;

namespace Shopfloor.Game.Analytics;

/// <summary>
/// The one place that knows the game's analytics events, their parameters and the stored counters
/// some of them carry; gameplay calls one operation per event. Every event goes out through
/// <see cref="FirebaseEvents"/>, every value as invariant text. The manager also marks the first
/// install, keeps the step counter that is the level number (<c>LevelID_</c>) of every event, hands
/// the play-time clock its start and saves it when the game loses focus, and takes the tutorial's
/// step reports. Lives for the whole run (made on the start-up scene).
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class ByteBrewCustomEventsManager : Behaviour, IOnboardingReporting
{
    public const string FirstInstallKey = "FirstInstall";
    public const string StepCountKey = "byteBrew-event-count";
    public const string CustomerDealKey = "totalCustomerDeal";
    public const string CashOfferShowKey = "CashSackAppearCount";
    public const string PowerUpShowSuffix = "powerUpShowCount", AllPowerUpShowKey = "AllPowerUpShowCount";
    public const string PowerUpClaimSuffix = "ClaimCount", AllPowerUpClaimKey = "TotalPowerUpClaimCount";
    public const string UpgradePanelOpenKey = "UpgradePanelOpenCount", HrPanelOpenKey = "HRPanelOpenCount";
    public const string SettingsPanelOpenKey = "SettingsPanelOpenCount";

    /// <summary>The names of every event the game sends (the A/B results are named by their test).</summary>
    public static readonly IReadOnlyList<string> EventNames =
    [
        "LevelEnd", "Onboarding", "CustomerDealt_", "WorkerHired_", "Characters_Upgrade", "RV_Cash_Offer_Show",
        "RV_Cash_Offer_Claimed", "PowerUp_Show", "PowerUp_Claimed", "Upgrade_Panel", "Setting_Panel", "DriveThru Arrived",
        "DriveThru Gone", "AB Test Ads Delay", "AB Test Camera", "ClickedOnRateUsButton", "ClickedOnRateUsClosed",
        "OfflinePanelOpen", "OfflineEarningClaim", "OfflineEarningClaim2x", "FirstInstall",
    ];

    /// <summary>Game time (seconds) of the last area report; set at the first frame and after every report.</summary>
    public float startTime;

    public static ByteBrewCustomEventsManager? Instance => World.Manager<ByteBrewCustomEventsManager>();

    protected override void Awake()
    {
        if (!World.Managers.IsRegistered(this)) return;
        World.Services.Register<IOnboardingReporting>(this);
        if (World.Store.GetInt(FirstInstallKey) == 0)
        {
            Log.Info("NewInstall");
            FirebaseEvents.SendEvent("FirstInstall");
            World.Store.SetInt(FirstInstallKey, 1);
        }
        GamePlayTimeTracker.startTime = Time.UnscaledTime;
    }

    protected override void Start() => startTime = Time.TimeSinceStart;

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) GamePlayTimeTracker.SaveTime();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(World.Services.Get<IOnboardingReporting>(), this)) World.Services.Remove<IOnboardingReporting>();
    }

    /// <summary>Counts one more step (a "LevelEnd") and returns the new count: the level number of the events.</summary>
    public int GetByteBewSteps() => Count(StepCountKey);

    /// <summary>The level number every event carries: the steps counted so far (not changed by reading).</summary>
    public int LevelId => World.Store.GetInt(StepCountKey);

    // ---- the catalogue --------------------------------------------------------------------------

    /// <summary>
    /// "LevelEnd": one more step counted (the new count is this event's <c>LevelID_</c>), then the
    /// progression's Complete for that level.
    /// </summary>
    public void LevelEndEvent(string areaName, string time, string totalPlayTime, int itemCost, int remainingBalance, int playerCapacity,
        int totalWorker, float playerSpeed, int totalAdsWatched, int totalCustomersDealt)
    {
        int level = GetByteBewSteps();
        Send("LevelEnd", new Dictionary<string, string>(11)
        {
            ["LevelID_"] = Text(level),
            ["AreaName_"] = areaName ?? "",
            ["Time_"] = time ?? "",
            ["TotalPlayTime_"] = totalPlayTime ?? "",
            ["ItemCost_"] = Text(itemCost),
            ["CurrencyBalance_"] = Text(remainingBalance),
            ["PlayerCapacity_"] = Text(playerCapacity),
            ["PlayerSpeed_"] = Text(playerSpeed),
            ["TotalWorkers_"] = Text(totalWorker),
            ["TotalAdWatched_"] = Text(totalAdsWatched),
            ["TotalCustomerDealt_"] = Text(totalCustomersDealt),
        });
        LumivaleSdkManagerBase.Instance?.GameCompleteAnalytics(level, null);
    }

    /// <summary>"LevelEnd" for an area: the time since <see cref="startTime"/>, the play time and the worker's own figures.</summary>
    public void LevelEndEvent(string areaName, int itemCost)
    {
        var worker = PlayerConfiguration.instance;
        LevelEndEvent(areaName, Text(Time.TimeSinceStart - startTime), GamePlayTimeTracker.GetTotalPlayTime(), itemCost,
            EconomyManager.Instance?.GetCash() ?? 0, worker?.Capacity ?? 0, worker?.NumberOfWorkers ?? 0, worker?.PlayerSpeed ?? 0f,
            worker?.TotalAdWatched ?? 0, worker?.CustomerDeal ?? 0);
    }

    /// <summary>"Onboarding": a tutorial step taken, its name and how long it took.</summary>
    public void OnBoardingEvent(int stepId, string stepName, string timeToCompletedStep) => Send("Onboarding", new Dictionary<string, string>(4)
    {
        ["StepID_"] = Text(stepId),
        ["StepName_"] = stepName ?? "",
        ["Time_"] = timeToCompletedStep ?? "",
        ["TotalPlayTime"] = GamePlayTimeTracker.GetTotalPlayTime(),
    });

    /// <summary>"CustomerDealt_": a customer served by the worker at a counter.</summary>
    public void TotalCustomerDealt(string itemSold, string customerType)
    {
        int total = Count(CustomerDealKey);
        Send("CustomerDealt_", new Dictionary<string, string>(4)
        {
            ["LevelID_"] = Text(LevelId),
            ["TotalCustomerDealt_"] = Text(total),
            ["itemSold_"] = itemSold ?? "",
            ["CustomerType_"] = customerType ?? "",
        });
    }

    /// <summary>"WorkerHired_": a shelver or a cashier hired.</summary>
    public void WorkerHiringEvent(float playerSpeed, int playerCapacity, string workerType, string hiringSource, string playTime) =>
        Send("WorkerHired_", new Dictionary<string, string>(6)
        {
            ["LevelID_"] = Text(LevelId),
            ["PlayerCapacity_"] = Text(playerCapacity),
            ["PlayerSpeed_"] = Text(playerSpeed),
            ["TotalPlayTime_"] = playTime ?? "",
            ["WorkerType_"] = workerType ?? "",
            ["HiringSource_"] = hiringSource ?? "",
        });

    /// <summary>"Characters_Upgrade": a level of an upgrade bought.</summary>
    public void UpgradeEvent(string upgradeName, string upgradeType, int upgradeLevel, int cost, int remainingBalance, string source, string totalPlayTime) =>
        Send("Characters_Upgrade", new Dictionary<string, string>(8)
        {
            ["LevelID_"] = Text(LevelId),
            ["UpgradeName_"] = upgradeName ?? "",
            ["UpgradeType_"] = upgradeType ?? "",
            ["Upgrade_Level"] = Text(upgradeLevel),
            ["Cost"] = Text(cost),
            ["CurrencyBalance_"] = Text(remainingBalance),
            ["Source_"] = source ?? "",
            ["TotalPlayTime_"] = totalPlayTime ?? "",
        });

    /// <summary>"RV_Cash_Offer_Show": a rewarded cash offer ("CashSack", "Investor", "BriefCase") came up.</summary>
    public void ShowCashOfferEvent(string itemName, int offerAmount, int requiredAmount)
    {
        int shown = Count(CashOfferShowKey);
        Send("RV_Cash_Offer_Show", new Dictionary<string, string>(5)
        {
            ["LevelID_"] = Text(LevelId),
            ["AreaName_"] = itemName ?? "",
            ["OfferedAmount_"] = Text(offerAmount),
            ["ItemRequiredAmount_"] = Text(requiredAmount),
            ["InteractionCount_"] = Text(shown),
        });
    }

    /// <summary>"RV_Cash_Offer_Claimed": a rewarded cash offer paid out.</summary>
    public void ClaimCashOfferEvent(string itemName, int offerAmount, int requiredAmount, int currentBalance, string totalPlayTime) =>
        Send("RV_Cash_Offer_Claimed", new Dictionary<string, string>(6)
        {
            ["LevelID_"] = Text(LevelId),
            ["AreaName_"] = itemName ?? "",
            ["OfferedAmount_"] = Text(offerAmount),
            ["ItemRequiredAmount_"] = Text(requiredAmount),
            ["CurrencyBalance_"] = Text(currentBalance),
            ["TotalPlayTime_"] = totalPlayTime ?? "",
        });

    /// <summary>"PowerUp_Show": a power-up pad ("HoverBoard", "Gloves") came out.</summary>
    public void ShowPowerUpEvent(string powerUpType)
    {
        int ofType = Count(powerUpType + PowerUpShowSuffix);
        int all = Count(AllPowerUpShowKey);
        Send("PowerUp_Show", new Dictionary<string, string>(4)
        {
            ["LevelID_"] = Text(LevelId),
            ["PowerUpType_"] = powerUpType ?? "",
            ["CurrentTypeShowCount_"] = Text(ofType),
            ["AllTypeTotalShowCount_"] = Text(all),
        });
    }

    /// <summary>"PowerUp_Claimed": a power-up taken.</summary>
    public void PowerUpClaimEvent(string powerUpType, string totalPlayTime)
    {
        int ofType = Count(powerUpType + PowerUpClaimSuffix);
        int all = Count(AllPowerUpClaimKey);
        Send("PowerUp_Claimed", new Dictionary<string, string>(5)
        {
            ["LevelID_"] = Text(LevelId),
            ["PowerUpType_"] = powerUpType ?? "",
            ["CurrentTypeClaimCount_"] = Text(ofType),
            ["AllTypeTotalClaimCount_"] = Text(all),
            ["TotalPlayTime_"] = totalPlayTime ?? "",
        });
    }

    /// <summary>"Upgrade_Panel" with the upgrades' own open count (the HR panel shown, its "PlayerUpgrade" side).</summary>
    public void UpgradePanelEvent(string upgradePanelType) => PanelEvent(UpgradePanelOpenKey, upgradePanelType);

    /// <summary>"Upgrade_Panel" with the HR side's own open count.</summary>
    public void HrPanelEvent(string upgradePanelType) => PanelEvent(HrPanelOpenKey, upgradePanelType);

    private void PanelEvent(string countKey, string panelType)
    {
        int opened = Count(countKey);
        Send("Upgrade_Panel", new Dictionary<string, string>(3)
        {
            ["LevelID_"] = Text(LevelId),
            ["OpenCount_"] = Text(opened),
            ["Upgrade_Panel_Type"] = panelType ?? "",
        });
    }

    /// <summary>"Setting_Panel": the settings panel shown.</summary>
    public void SettingPanelEvent()
    {
        int opened = Count(SettingsPanelOpenKey);
        Send("Setting_Panel", new Dictionary<string, string>(2)
        {
            ["LevelID_"] = Text(LevelId),
            ["OpenCount_"] = Text(opened),
        });
    }

    /// <summary>"DriveThru Arrived": a truck reached the window.</summary>
    public void DriveThruArriveEvent() => Send("DriveThru Arrived", new Dictionary<string, string>(3)
    {
        ["LevelID_"] = Text(LevelId),
        ["DriveThru"] = "DriveThruArrived",
        ["TotalPlayTime"] = GamePlayTimeTracker.GetTotalPlayTime(),
    });

    /// <summary>"DriveThru Gone": a truck left, filled and paid ("Filled", "Yes", how) or not ("Empty", "No", "").</summary>
    public void DriveThruAreaLeftEvent(string status, string rewardClaim, string claimType) => Send("DriveThru Gone", new Dictionary<string, string>(5)
    {
        ["LevelID_"] = Text(LevelId),
        ["Drive Thru Status"] = status ?? "",
        ["Is Reward Claimed"] = rewardClaim ?? "",
        ["Claim Type"] = claimType ?? "",
        ["TotalPlayTime"] = GamePlayTimeTracker.GetTotalPlayTime(),
    });

    /// <summary>An A/B test's result: the event is named by the test (<paramref name="msg"/>) and carries the variant.</summary>
    public void ABTestSuccessEvent(string value, string msg) => FirebaseEvents.SendEvent(msg, "Variant", value ?? "");

    public void OnRateUsSuccess() => FirebaseEvents.SendEvent("ClickedOnRateUsButton");

    public void OnRateUsClose() => FirebaseEvents.SendEvent("ClickedOnRateUsClosed");

    public void OnOfflinePanelOpen() => FirebaseEvents.SendEvent("OfflinePanelOpen");

    public void OnOfflinePanelClaim() => FirebaseEvents.SendEvent("OfflineEarningClaim");

    public void OfflinePanelClaim2x() => FirebaseEvents.SendEvent("OfflineEarningClaim2x");

    // ---- the tutorial's reports -----------------------------------------------------------------

    void IOnboardingReporting.SetPlayTimeStart(float time) => GamePlayTimeTracker.startTime = time;

    string IOnboardingReporting.GetTimeDifference(float start, float end) => GamePlayTimeTracker.GetTimeDifference(start, end);

    // ---- helpers --------------------------------------------------------------------------------

    /// <summary>Reads a stored counter, adds one and stores it before the event is built: the event carries the new value.</summary>
    private int Count(string key)
    {
        int value = World.Store.GetInt(key) + 1;
        World.Store.SetInt(key, value);
        return value;
    }

    private static void Send(string name, Dictionary<string, string> parameters) => FirebaseEvents.SendParamsEvent(name, parameters);

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A float as the shortest invariant text that reads back to the same 32-bit value.</summary>
    public static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
