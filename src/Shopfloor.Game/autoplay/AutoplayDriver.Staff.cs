using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Building;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Autoplay;

/// <summary>
/// The autoplay's staff: it pays the cashiers' hiring spots like build areas, goes through the
/// staff tutorial at the HR desk as soon as staff hiring opens there, and comes back to the desk now and
/// then to hire shelvers and cashiers and buy upgrades, spending at most half its cash at a visit
/// while build areas are still to buy. Every hire and upgrade goes into the report.
/// </summary>
public sealed partial class AutoplayDriver
{
    /// <summary>Seconds between two taps in the HR panel, and between two visits to the desk.</summary>
    public const float PanelTapInterval = 0.35f, HrVisitInterval = 45f;

    private float _panelClock;
    private float _nextHrVisit;
    private Action<StaffRecord>? _onHire, _onUpgrade;

    private void ListenToStaff()
    {
        _onHire = r => Report.Hires.Add(Purchase(r));
        _onUpgrade = r => Report.Upgrades.Add(Purchase(r));
        StaffLog.Hired += _onHire;
        StaffLog.Upgraded += _onUpgrade;
    }

    private void StopListeningToStaff()
    {
        StaffLog.Hired -= _onHire;
        StaffLog.Upgraded -= _onUpgrade;
    }

    private static AutoplayReport.StaffPurchase Purchase(StaffRecord r) =>
        new(Time.TimeSinceStart, Core.GameLoopSceneLoader.Instance?.GameLoop ?? string.Empty, r.Floor, r.Price, r.Subject, r.Name, r.Level, r.Source);

    /// <summary>A cashier's hiring spot the cash covers, or the HR desk when there is something to do there.</summary>
    private bool PickStaff(Player player, int cash)
    {
        HiringArea? spot = null;
        foreach (var a in World.Components.Live<HiringArea>())
            if (a.unlockByPriceLock && !a.Hired && a.price > 0 && a.price <= cash && (spot is null || a.price < spot.price)) spot = a;
        if (spot is not null) { Set(Goal.Hire, spot, PointOf(spot)); return true; }

        var desk = World.Components.Live<HiringLocation>().First;
        if (desk is null) return false;
        var tutorial = UpgradeOnboarding.Instance;
        bool lesson = tutorial is not null && !tutorial.Finished && !tutorial.Waiting;
        // The lesson is taken at once, and again after a visit that could not pay for its step.
        if (Time.TimeSinceStart < _nextHrVisit || (!lesson && NextPurchase(cash) is null)) return false;
        _ = player;
        Set(Goal.HrDesk, desk, PointOf(desk));
        _panelClock = 0f;
        return true;
    }

    /// <summary>
    /// The HR panel up while the driver is after something else (it opened again as the worker
    /// stood on at the desk): close it, as it holds the stick; or, when it opened on the staff
    /// lesson (which lets nobody out before its step), take the lesson there and then. True while
    /// the driver deals with it.
    /// </summary>
    private bool CloseStrayHrPanel()
    {
        if (_goal == Goal.HrDesk || PlayerStaffManager.instance?.hiringPanel is not { ActiveInHierarchy: true }) return false;
        Release();
        _panelClock += Time.DeltaTime;
        if (_panelClock < PanelTapInterval) return true;
        _panelClock = 0f;
        if (FollowStaffTutorial()) return true;
        if (World.Ui.FindButton(Scenes.StaffPanelBuilder.CloseButtonName) is { } close && close.IsInteractable()) Tap(close);
        return true;
    }

    private bool StaffGoalDone()
    {
        if (_goal == Goal.Hire) return _goalObject is not HiringArea area || area.Hired || !area.GameObject.ActiveInHierarchy || Cash() <= 0 || _dwell > 15f;
        var staff = PlayerStaffManager.instance;
        var panel = staff?.hiringPanel;
        if (panel is null || !panel.ActiveInHierarchy) return _dwell > 3f;
        _panelClock += Time.DeltaTime;
        if (_panelClock < PanelTapInterval) return false;
        _panelClock = 0f;
        if (FollowStaffTutorial()) return false;
        var next = NextPurchase(Cash());
        if (next is { } button && _dwell < 30f)
        {
            Tap(button);
            return false;
        }
        _nextHrVisit = Time.TimeSinceStart + HrVisitInterval;
        var close = World.Ui.FindButton(Scenes.StaffPanelBuilder.CloseButtonName);
        if (close is not null && close.IsInteractable()) Tap(close);
        return !panel.ActiveInHierarchy || _dwell > 32f;
    }

    /// <summary>Taps what the staff tutorial asks for; false when it asks for nothing.</summary>
    private bool FollowStaffTutorial()
    {
        var tutorial = UpgradeOnboarding.Instance;
        if (tutorial is null || tutorial.Finished) return false;
        // The close button shows in the lesson when the cash does not cover its step: leave and come back.
        if (tutorial.crossButton is { ActiveInHierarchy: true }) return false;
        Button? button = tutorial.currentState switch
        {
            UpgradeOnboarding.UpgradeStates.InPlayerPanel => FindCapacityButton(),
            UpgradeOnboarding.UpgradeStates.PlayerUpgraded => tutorial.shelverPanelButton,
            UpgradeOnboarding.UpgradeStates.AiPanelOpened => tutorial.shelverHiringButton,
            _ => null,
        };
        if (button is null) return false;
        Tap(button);
        return true;
    }

    private Button? FindCapacityButton()
    {
        foreach (var u in World.Components.Live<UpgradeButton>())
            if (u.upgradeType == UpgradeButton.UpgradeType.Capacity && InHrPanel(u)) return u.button;
        return null;
    }

    /// <summary>
    /// The cheapest purchase of the HR panel the cash allows (at most half the cash while build
    /// areas remain), with the tab to tap first when its section is hidden.
    /// </summary>
    private Button? NextPurchase(int cash)
    {
        int budget = AllBuiltOrNone() ? cash : cash / 2;
        Button? best = null;
        int bestPrice = int.MaxValue;
        var staff = PlayerStaffManager.instance;
        var tutorial = UpgradeOnboarding.Instance;
        bool firstFloor = FloorManager.instance?.FirstFloor() ?? true;
        foreach (var h in World.Components.All<HiringButton>())
        {
            // A cashier costs what is still to pay at its counter's spot (the button may not have shown it yet).
            int price = h.hiringType == HiringButton.HiringType.Cashier ? staff?.NextCashierPrice() ?? -1 : h.price;
            if (!InHrPanel(h) || Gated(h) || h.isUnlocked || h.button is null || price < 0 || price > budget) continue;
            if (h.hiringType == HiringButton.HiringType.SaleStaff && (h.key.Length == 0 || (h.index <= PlayerStaffManager.ShelversPerFloor) != firstFloor)) continue;
            Consider(h.button, price, tutorial?.aiButton, ref best, ref bestPrice);
        }
        foreach (var s in World.Components.All<StaffUpgradeButton>())
        {
            if (!InHrPanel(s) || Gated(s) || s.maxed || s.currentUpgrade is null || !s.staffUpgrades.IsAlive() || s.currentUpgrade.price > budget) continue;
            if (s.GetComponent<Button>() is { } b) Consider(b, s.currentUpgrade.price, tutorial?.aiButton, ref best, ref bestPrice);
        }
        foreach (var u in World.Components.All<UpgradeButton>())
        {
            if (!InHrPanel(u) || u.maxed || u.currentUpgrade is null || u.button is null || u.currentUpgrade.price > budget) continue;
            Consider(u.button, u.currentUpgrade.price, tutorial?.playerButton, ref best, ref bestPrice);
        }
        return best;
    }

    /// <summary>Keeps <paramref name="button"/> when it is the cheapest so far; a button in a hidden section is reached through its tab.</summary>
    private static void Consider(Button button, int price, Button? tab, ref Button? best, ref int bestPrice)
    {
        {
            if (price >= bestPrice) return;
            bestPrice = price;
            best = button.GameObject.ActiveInHierarchy || tab is null ? button : tab;
        }
    }

    private bool AllBuiltOrNone()
    {
        foreach (var a in World.Components.Live<BuildArea>())
            if (!a.unlocked && !a.videoLock && !a.ticketLock) return false;
        return true;
    }

    /// <summary>A button behind the panel's closed staff gate (the store has too few racks yet).</summary>
    private static bool Gated(Component c)
    {
        var staff = PlayerStaffManager.instance;
        return staff is { HiringClosed: true } && staff.staffGate?.hiringPanel is { } rows && c.Transform.IsChildOf(rows.Transform);
    }

    private static bool InHrPanel(Component c)
    {
        var panel = PlayerStaffManager.instance?.hiringPanel;
        return panel is not null && c.Transform.IsChildOf(panel.Transform);
    }
}
