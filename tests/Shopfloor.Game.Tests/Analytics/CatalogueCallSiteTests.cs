/*
 * Plays a real mart in a headless game and compares the analytics events it sends with tables of
 * expected names, values and key order. One memory store and one manual clock outlive the game, so
 * disposing the game and calling Open again acts as a restart with the same save. The theory
 * passes a site's name and run number to Check, which takes the action and the expected events
 * from Site, performs the action and compares what was added to the sent list. The facts drive the
 * game's objects directly and read the same list.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Analytics;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Platform.Analytics;
using Shopfloor.Game.Progression;
using Shopfloor.Game.Rewards;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Settings;
using Shopfloor.Game.Staff;
using Shopfloor.Game.Tests.Scenes;

namespace Shopfloor.Game.Tests.Analytics;

/// <summary>
/// The event catalogue from the places in the first mart that send it: each event with its
/// parameters in order, and the stored counters they carry, which go on counting after a restart.
/// </summary>
public sealed class CatalogueCallSiteTests : IDisposable
{
    /// <summary>
    /// Shared by each game this test opens and moved only by Advance, so the time away between two
    /// games is exactly what the test sets.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
    private readonly MemoryStore _store = new();
    private HeadlessGame _game;

    /// <summary>
    /// The onboarding state must be in the store before Open, because the mart starts up inside
    /// Open.
    /// </summary>
    public CatalogueCallSiteTests()
    {
        _store.SetInt(GameLoopSceneLoader.FirstLoop + Onboarding.StateKeySuffix, 1);
        _game = Open();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The clock is replaced before the mart is entered, so its start-up already reads the test's
    /// time. The 1.5 seconds let the opening play out before a test takes its first count.
    /// </summary>
    private HeadlessGame Open()
    {
        var game = new HeadlessGame(store: _store, screenWidth: 540, screenHeight: 960);
        game.World.Device.Clock = _clock;
        GameBoot.IntoMart(game);
        game.RunSeconds(1.5f);
        return game;
    }

    /// <summary>
    /// Looked up anew on each use, because a restart replaces the game and with it the list. A
    /// count taken before a restart therefore means nothing afterwards.
    /// </summary>
    private List<AnalyticsEvent> Sent => Assert.IsType<LocalAnalytics>(_game.World.Services.Get<IAnalyticsService>()).Sent;

    private T First<T>() where T : Component => _game.World.Components.All<T>().First ?? throw new InvalidOperationException("no " + typeof(T).Name);

    /// <summary>What the player does, the events it sends (name, then parameter = value; a value of null is only checked to be there).</summary>
    public static TheoryData<string> Sites => new() { "settings", "hr panel", "power-ups", "upgrade", "hire", "offline claims" };

    /// <summary>
    /// The action is a lambda and runs only when called, but the expected values are computed as
    /// soon as Site is called. The run number counts how often the action has been done on this
    /// store, the present time included, so it is also the expected counter.
    /// </summary>
    private (Action Act, (string Name, (string Key, string? Value)[] Parameters)[] Events) Site(string site, int run) => site switch
    {
        "settings" => (() => First<SettingsPanel>().Show(),
            [("Setting_Panel", [("LevelID_", "0"), ("OpenCount_", N(run))])]),
        "hr panel" => (() => _game.Find(StaffPanelBuilder.HrPanelName)!.SetActive(true),
            [("Upgrade_Panel", [("LevelID_", "0"), ("OpenCount_", N(run)), ("Upgrade_Panel_Type", "PlayerUpgrade")]),
             ("Upgrade_Panel", [("LevelID_", "0"), ("OpenCount_", N(run)), ("Upgrade_Panel_Type", "HR")])]),
        "power-ups" => (() =>
        {
            // Both power-ups are shown in each run, so the shared total rises by two while each
            // type's own count rises by one. Run 1 expects totals 1 and 2, run 2 expects 2 * 2 - 1
            // = 3 and then 4.
            First<RollerSkates>().GameObject.SetActive(true);
            First<Gloves>().GameObject.SetActive(true);
        },
            [("PowerUp_Show", [("LevelID_", "0"), ("PowerUpType_", "HoverBoard"), ("CurrentTypeShowCount_", N(run)), ("AllTypeTotalShowCount_", N(2 * run - 1))]),
             ("PowerUp_Show", [("LevelID_", "0"), ("PowerUpType_", "Gloves"), ("CurrentTypeShowCount_", N(run)), ("AllTypeTotalShowCount_", N(2 * run))])]),
        "upgrade" => (() =>
        {
            // The cash comes first so that the upgrade can be paid for, and the panel gets one
            // frame after opening before its Speed button is looked up among the live ones.
            EconomyManager.Instance!.AddCash(100_000);
            _game.Find(StaffPanelBuilder.HrPanelName)!.SetActive(true);
            _game.RunFrames(1);
            _game.World.Components.Live<UpgradeButton>().Where(b => b.upgradeType == UpgradeButton.UpgradeType.Speed).First().OnClick();
        },
            [("Characters_Upgrade", [("LevelID_", "0"), ("UpgradeName_", "Speed"), ("UpgradeType_", "Player"), ("Upgrade_Level", N(run)), ("Cost", null),
                ("CurrencyBalance_", N(EconomyManager.Instance!.GetCash())), ("Source_", "Cash"), ("TotalPlayTime_", null)])]),
        // Every way of hiring (the area in the store, the HR panel's two) announces itself here.
        "hire" => (() => StaffLog.Hire(new StaffRecord("Cashier", "Cashier1", "First", 200, 0, "Video")),
            [("WorkerHired_", [("LevelID_", "0"), ("PlayerCapacity_", "3"), ("PlayerSpeed_", null), ("TotalPlayTime_", null), ("WorkerType_", "Cashier"),
                ("HiringSource_", "Cash")])]),
        "offline claims" => (() =>
        {
            // The amount is set again before the second claim, so that claim does not depend on
            // what the first one leaves behind.
            var offline = First<OfflineEarning>();
            offline.offlineEarnings = 10;
            offline.ClaimOfflineEarnings();
            offline.offlineEarnings = 10;
            offline.OnSuccess();
        },
            [("OfflineEarningClaim", []), ("OfflineEarningClaim2x", [])]),
        _ => throw new ArgumentOutOfRangeException(nameof(site)),
    };

    private static string N(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Key order for each event name. It also covers the values given as null in Site: Check skips
    /// their value, but the key must still stand in its place here.
    /// </summary>
    private static readonly Dictionary<string, string[]> s_order = new()
    {
        ["Setting_Panel"] = ["LevelID_", "OpenCount_"],
        ["Upgrade_Panel"] = ["LevelID_", "OpenCount_", "Upgrade_Panel_Type"],
        ["PowerUp_Show"] = ["LevelID_", "PowerUpType_", "CurrentTypeShowCount_", "AllTypeTotalShowCount_"],
        ["Characters_Upgrade"] = ["LevelID_", "UpgradeName_", "UpgradeType_", "Upgrade_Level", "Cost", "CurrencyBalance_", "Source_", "TotalPlayTime_"],
        ["WorkerHired_"] = ["LevelID_", "PlayerCapacity_", "PlayerSpeed_", "TotalPlayTime_", "WorkerType_", "HiringSource_"],
        ["OfflineEarningClaim"] = [],
        ["OfflineEarningClaim2x"] = [],
    };

    /// <summary>
    /// Runs a site's action once and compares its events. Two frames pass after the action so that
    /// events sent by a component's update are counted too.
    /// </summary>
    private void Check(string site, int run)
    {
        int before = Sent.Count;
        var (act, _) = Site(site, run);
        act();
        _game.RunFrames(2);
        // The expected values are read after the act (the balance after paying).
        var (_, expected) = Site(site, run);
        // Other events may arrive meanwhile and are ignored, but a second copy of an expected name
        // stays in the list and fails the comparison of names.
        var sent = Sent.Skip(before).Where(e => e.Service == "Firebase" && expected.Any(x => x.Name == e.Name)).ToList();
        Assert.Equal(expected.Select(x => x.Name), sent.Select(e => e.Name));
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(s_order[expected[i].Name], sent[i].Parameters.Keys);
            foreach (var (key, value) in expected[i].Parameters)
                if (value is not null) Assert.True(sent[i].Parameters[key] == value, $"{site} run {run}: {expected[i].Name}.{key} = {sent[i].Parameters[key]}, expected {value}");
        }
    }

    [Theory]
    [MemberData(nameof(Sites))]
    public void Each_call_site_sends_its_event_and_its_counters_go_on_after_a_restart(string site)
    {
        Check(site, 1);
        // The old game is closed before the next one opens on the same store. Run 2 then expects 2
        // where a counter kept only in memory would give 1 again.
        _game.Dispose();
        _clock.Advance(TimeSpan.FromMinutes(10));
        _game = Open();
        Check(site, 2);
    }

    [Fact]
    public void A_mart_opening_reports_its_two_ab_tests_and_a_return_opens_the_offline_panel_once()
    {
        Assert.Contains(Sent, e => e.Name == "AB Test Ads Delay" && e.Parameters["Variant"] == "120");
        Assert.Contains(Sent, e => e.Name == "AB Test Camera" && e.Parameters.ContainsKey("Variant"));
        // The first opening has no time away behind it, so the panel must stay shut. Only the ten
        // minutes added below bring it up.
        Assert.DoesNotContain(Sent, e => e.Name == "OfflinePanelOpen");
        _game.Dispose();
        _clock.Advance(TimeSpan.FromMinutes(10));
        _game = Open();
        Assert.Single(Sent, e => e.Name == "OfflinePanelOpen" && e.Parameters.Count == 0);
    }

    [Fact]
    public void A_level_end_counts_the_step_and_completes_that_level_while_other_events_read_the_count()
    {
        // The calls are made in this order to show the step on both sides of a level end: "0"
        // before it, "1" in the level end itself and in the sale after it. The customer total goes
        // from 1 to 2 although the item changes.
        var events = ByteBrewCustomEventsManager.Instance!;
        events.TotalCustomerDealt("Milk", "Human");
        events.LevelEndEvent("Rack", 250);
        events.TotalCustomerDealt("Bread", "Human");
        var sent = Sent.Where(e => e.Name is "CustomerDealt_" or "LevelEnd" or "progression").ToList();
        Assert.Equal(["CustomerDealt_", "LevelEnd", "progression", "CustomerDealt_"], sent.Select(e => e.Name));
        Assert.Equal(("0", "1"), (sent[0].Parameters["LevelID_"], sent[0].Parameters["TotalCustomerDealt_"]));
        Assert.Equal(["LevelID_", "AreaName_", "Time_", "TotalPlayTime_", "ItemCost_", "CurrencyBalance_", "PlayerCapacity_", "PlayerSpeed_",
            "TotalWorkers_", "TotalAdWatched_", "TotalCustomerDealt_"], sent[1].Parameters.Keys);
        Assert.Equal(("1", "Rack", "250"), (sent[1].Parameters["LevelID_"], sent[1].Parameters["AreaName_"], sent[1].Parameters["ItemCost_"]));
        Assert.Equal(("Complete", "Level_1"), (sent[2].Parameters["status"], sent[2].Parameters["progression02"]));
        Assert.Equal(("1", "2", "Bread"), (sent[3].Parameters["LevelID_"], sent[3].Parameters["TotalCustomerDealt_"], sent[3].Parameters["itemSold_"]));
    }

    [Fact]
    public void A_drive_thru_truck_reports_each_way_it_leaves()
    {
        // The constructor has already opened a mart with the first loop's save, so that game is
        // closed and the loop keys are written before a new one opens.
        _game.Dispose();
        _store.SetInt(SceneLoader.PlayingLoopKey, 2);
        _store.SetInt(GameLoopSceneLoader.SecondLoop + Onboarding.StateKeySuffix, 1);
        _game = Open();
        var lane = First<DriveThru.DriveThruManager>();
        int before = Sent.Count;
        lane.OnTimeComplete();
        // Each claim needs a filled truck, so the flag is set by hand before both; the timeout
        // above ran without it and is expected as "Empty". The ticket is added before the video
        // claim, which then reports "Ticket" as its claim type.
        lane.claimable = true;
        lane.OnClickClaimButton();
        lane.claimable = true;
        EconomyManager.Instance!.AddTickets(1);
        lane.OnClickVideoClaimButton();
        var gone = Sent.Skip(before).Where(e => e.Name == "DriveThru Gone").ToList();
        Assert.All(gone, e => Assert.Equal(["LevelID_", "Drive Thru Status", "Is Reward Claimed", "Claim Type", "TotalPlayTime"], e.Parameters.Keys));
        Assert.Equal([("Empty", "No", ""), ("Filled", "Yes", "Cash"), ("Filled", "Yes", "Ticket")],
            gone.Select(e => (e.Parameters["Drive Thru Status"], e.Parameters["Is Reward Claimed"], e.Parameters["Claim Type"])));
    }
}
