using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Game.Analytics;

namespace Shopfloor.Game.Progression;

/// <summary>
/// Earnings while the game was closed: the open mart records the clock every 5 seconds, and when
/// it opens again after its tutorial, the time away (at most 2000 seconds) is offered on a panel:
/// half of it as cash, or all of it after a rewarded video. Leaving the game (the window losing
/// focus or being minimised) lets the next mart start offer again; a mart switch alone does not.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class OfflineEarning : Behaviour
{
    public const string LastPlayedPrefix = "LastPlayedTime";
    public const float RecordInterval = 5f;

    /// <summary>Below this the panel is not worth showing (a claim would pay nothing).</summary>
    public const int SmallestReward = 2;

    /// <summary>1 once the reward was offered since the game last lost focus (or started).</summary>
    public static int loadStatus;

    public string lastPlayedKey = LastPlayedPrefix;
    public DateTime lastPlayedTime;
    public DateTime currentStartTime;
    public int offlineEarnings;
    public GameObject? offerPanel;
    public GameObject? offlinePanel;
    public Text? claimCashText;
    public Text? doubleClaimText;

    private readonly Action<IKeyValueBatch> _record;
    private readonly Action _recordNow;
    private readonly Sdk.Data.CallBack _success, _fail;
    private bool _waitingForVideo;

    public OfflineEarning()
    {
        _record = batch => OfflineTime.Record(batch, lastPlayedKey, lastPlayedTime, _recordUtc);
        _recordNow = RecordNow;
        _success = OnSuccess;
        _fail = OnFail;
    }

    private DateTime _recordUtc;

    public static OfflineEarning? instance => World.Manager<OfflineEarning>();

    /// <summary>The reward was put on the panel (the full amount).</summary>
    public static event Action<int>? Offered;

    /// <summary>A reward was claimed: the cash added, and whether through the video.</summary>
    public static event Action<int, bool>? Claimed;

    protected override void OnEnable() => World.Device.FocusChanged += OnFocusChanged;

    protected override void OnDisable() => World.Device.FocusChanged -= OnFocusChanged;

    protected override void Start()
    {
        lastPlayedKey = LastPlayedPrefix + (GameLoopSceneLoader.Instance?.GameLoop ?? string.Empty);
        offlinePanel?.SetActive(false);
        OfferReward();
        InvokeRepeating(nameof(RecordNow), _recordNow, 0f, RecordInterval);
    }

    /// <summary>Closing the game is leaving it too: the last moment is stored as it closes.</summary>
    protected override void OnApplicationQuit()
    {
        loadStatus = 0;
        RecordNow();
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused) return;
        loadStatus = 0;
        // Leaving: the moment is as fresh as it can be.
        RecordNow();
    }

    /// <summary>Puts the time away on the panel, once per start after the tutorial (and focus rule) allow it.</summary>
    private void OfferReward()
    {
        if (Onboarding.GetOnboardinForRack() < 1 || loadStatus != 0) return;
        var clock = World.Device.Clock;
        currentStartTime = clock.LocalNow;
        int away = OfflineTime.SecondsAway(World.Store, lastPlayedKey, currentStartTime, clock.UtcNow);
        if (away < SmallestReward) return;
        offlineEarnings = away;
        if (claimCashText.IsAlive()) claimCashText!.Content = OfflineTime.Plus(away / 2);
        if (doubleClaimText.IsAlive()) doubleClaimText!.Content = OfflineTime.Plus(away);
        offlinePanel?.SetActive(true);
        ByteBrewCustomEventsManager.Instance?.OnOfflinePanelOpen();
        loadStatus = 1;
        Raise(Offered, away);
    }

    /// <summary>The single claim: half the reward.</summary>
    public void ClaimOfflineEarnings()
    {
        if (offlineEarnings <= 0) return;
        int cash = offlineEarnings / 2;
        EconomyManager.Instance?.AddCash(cash);
        offlineEarnings = 0;
        RecordNow();
        offlinePanel?.SetActive(false);
        ByteBrewCustomEventsManager.Instance?.OnOfflinePanelClaim();
        RaiseClaimed(cash, doubled: false);
    }

    /// <summary>The doubled claim: all of it, after a rewarded video.</summary>
    public void ClaimDoubleOfflineReward()
    {
        if (offlineEarnings <= 0 || _waitingForVideo) return;
        _waitingForVideo = true;
        SdkAdsCallManager.LoadRewardedVideo(RewardedPlacementName.OfflineRewardDoubleClaim, _success, _fail);
    }

    public void OnSuccess()
    {
        _waitingForVideo = false;
        if (IsDestroyed || offlineEarnings <= 0) return;
        int cash = offlineEarnings;
        EconomyManager.Instance?.AddCash(cash);
        offlineEarnings = 0;
        ByteBrewCustomEventsManager.Instance?.OfflinePanelClaim2x();
        RecordNow();
        offlinePanel?.SetActive(false);
        RaiseClaimed(cash, doubled: true);
    }

    /// <summary>No video: the panel stays with its reward.</summary>
    public void OnFail() => _waitingForVideo = false;

    /// <summary>The panel's open state (kept for authored events; the panel shows itself when offered).</summary>
    public void SaveOfflineEarnings(bool open) => offlinePanel?.SetActive(open);

    /// <summary>Stores the given local moment (day, hour, minute, second) as the last one seen, with the UTC moment now.</summary>
    public void SaveTime(int hour, int minute, int second, int day)
    {
        var now = World.Device.Clock.LocalNow;
        int days = Math.Clamp(day, 1, DateTime.DaysInMonth(now.Year, now.Month));
        lastPlayedTime = new DateTime(now.Year, now.Month, days, Math.Clamp(hour, 0, 23), Math.Clamp(minute, 0, 59), Math.Clamp(second, 0, 59), DateTimeKind.Local);
        _recordUtc = World.Device.Clock.UtcNow;
        World.Store.Batch(_record);
    }

    private void RecordNow()
    {
        var clock = World.Device.Clock;
        lastPlayedTime = clock.LocalNow;
        _recordUtc = clock.UtcNow;
        World.Store.Batch(_record);
        GamePlayTimeTracker.SaveTime();
    }

    private static void Raise(Action<int>? handlers, int amount)
    {
        try { handlers?.Invoke(amount); }
        catch (Exception e) { Log.Exception(e, "an offline reward listener"); }
    }

    private static void RaiseClaimed(int cash, bool doubled)
    {
        try { Claimed?.Invoke(cash, doubled); }
        catch (Exception e) { Log.Exception(e, "an offline reward listener"); }
    }
}
