using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;

namespace Shopfloor.Game.Staff;

/// <summary>
/// The staff of the mart: the shelvers in shelver-number order, the counters' cashiers, and the
/// hires made from the HR panel. A shelver hire switches its shelver on and points its upgrade
/// buttons at it; a cashier hire takes on the cashier of the first open counter still without
/// one, through that counter's hiring spot, so the hire is stored and the cashier comes back at
/// every start, exactly as when it is hired in the world.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class PlayerStaffManager : Behaviour
{
    /// <summary>Shelvers per floor in the first mart: 1 to 4 work on the first floor, 5 on on the second.</summary>
    public const int ShelversPerFloor = 4;

    public const string NoCashierNeededText = "Every Open Counter Has A Cashier!";

    public GameObject? hiringPanel;

    /// <summary>The panel's gate on staff hiring (more than two racks), or none when hiring is always open.</summary>
    public StaffHolderPanel? staffGate;

    public List<Transform> cashierPoints = new();
    public List<GameObject> helpers = new();
    public List<GameObject> cashiers = new();
    public int activeCashiers;
    public int activeCashPoints;
    public Text? alarmingText;
    public GameObject? settingButton;

    /// <summary>The stored hire key of each shelver of <see cref="helpers"/>, in the same order.</summary>
    public List<string> helperKeys = new();

    /// <summary>The hiring spot of each cashier of <see cref="cashiers"/>, in the same order.</summary>
    public List<HiringArea> cashierAreas = new();

    /// <summary>Shown when the panel's cashier button finds no counter waiting for a cashier.</summary>
    public GameObject? noCashierMsg;

    public static PlayerStaffManager? instance => World.Manager<PlayerStaffManager>();

    /// <summary>Staff hiring is held back by the panel's gate for now.</summary>
    public bool HiringClosed => staffGate.IsAlive() && !StaffHolderPanel.IsOpen;

    /// <summary>Every shelver hired in an earlier session is back at work (its button need not be shown first).</summary>
    protected override void Start()
    {
        for (int i = 0; i < helpers.Count && i < helperKeys.Count; i++)
            if (helpers[i].IsAlive() && helperKeys[i].Length > 0 && World.Store.GetInt(helperKeys[i]) > 0) helpers[i].SetActive(true);
    }

    /// <summary>Carries out a hire from the panel.</summary>
    public void OnHiring(HiringButton.HiringType type, List<StaffUpgradeButton> staffUpgradeButtons, int price, int index, Action? successCallBack, Action? failCallBack)
    {
        if (type == HiringButton.HiringType.Cashier)
        {
            var area = NextCashierArea();
            if (area is null)
            {
                ShowNoCashier();
                return;
            }
            if (area.HireFromPanel()) activeCashiers++;
            return;
        }

        bool secondMart = CustomerManager.instance is { gameLoop2: true };
        if (!secondMart)
        {
            bool firstFloor = FloorManager.instance?.FirstFloor() ?? true;
            bool shelverOfFirst = index <= ShelversPerFloor;
            if (shelverOfFirst != firstFloor || index < 1 || index > helpers.Count)
            {
                failCallBack?.Invoke();
                return;
            }
        }
        if (index < 1 || index > helpers.Count || !helpers[index - 1].IsAlive())
        {
            failCallBack?.Invoke();
            return;
        }
        var economy = EconomyManager.Instance;
        if (economy is null || economy.GetCash() < price) return;
        // The cash and the stored hire (the button's callback keeps it) in one write: a crash cannot
        // take the one without the other.
        _hirePrice = price;
        _hireDone = successCallBack;
        bool kept = World.Store.Batch(_hireStep ??= HireStep);
        _hireDone = null;
        if (!kept) return;
        var shelver = helpers[index - 1];
        shelver.SetActive(true);
        AttachUpgrades(index, staffUpgradeButtons);
        StaffLog.Hire(new StaffRecord("Shelver", shelver.Name, StaffLog.CurrentFloor, price, 0, "Panel"));
    }

    private int _hirePrice;
    private Action? _hireDone;
    private Action<Engine.Storage.IKeyValueBatch>? _hireStep;

    private void HireStep(Engine.Storage.IKeyValueBatch _)
    {
        if (_hirePrice > 0) EconomyManager.Instance?.RemoveCash(_hirePrice);
        _hireDone?.Invoke();
    }

    /// <summary>Points <paramref name="buttons"/> at shelver <paramref name="index"/> (from 1).</summary>
    public void AttachUpgrades(int index, List<StaffUpgradeButton> buttons)
    {
        if (index < 1 || index > helpers.Count || !helpers[index - 1].IsAlive()) return;
        var upgrades = helpers[index - 1].GetComponent<StaffUpgrades>();
        if (upgrades is null) return;
        foreach (var button in buttons)
            if (button.IsAlive()) button.GetHelperForUpgrades(upgrades);
    }

    /// <summary>The hiring spot of the first open counter whose cashier has turned up and is not hired yet, or none.</summary>
    public HiringArea? NextCashierArea()
    {
        foreach (var area in cashierAreas)
            if (area.IsAlive() && !area.Hired && area.GameObject.ActiveInHierarchy && area.cashier.IsAlive() && area.cashier!.myCashCounter is { } counter
                && counter.GameObject.ActiveInHierarchy)
                return area;
        return null;
    }

    public bool CanHireCashier() => NextCashierArea() is not null;

    /// <summary>What the next cashier costs from the panel (the price still to pay at its spot), or −1 when no counter waits for one.</summary>
    public int NextCashierPrice() => NextCashierArea() is { } area ? area.price : -1;

    private void ShowNoCashier()
    {
        if (!noCashierMsg.IsAlive()) return;
        var popUp = noCashierMsg!.GetComponent<PopUpMsg>();
        if (popUp is not null) popUp.msg = NoCashierNeededText;
        UpgradeLevels.Pop(noCashierMsg);
    }

    /// <summary>Shows or hides the HR panel; the settings button takes the opposite state.</summary>
    public void HiringPanelState(bool state)
    {
        if (hiringPanel.IsAlive()) hiringPanel!.SetActive(state);
        if (settingButton.IsAlive()) settingButton!.SetActive(!state);
    }

    public void AddCashierPoint(Transform point)
    {
        if (point is not null && !cashierPoints.Contains(point)) cashierPoints.Add(point);
    }

    /// <summary>The next cashier point in registration order (the caller asks for no more than were registered).</summary>
    public Transform? GetCashPoint()
    {
        if (activeCashPoints >= cashierPoints.Count) return null;
        return cashierPoints[activeCashPoints++];
    }

    /// <summary>Writes <paramref name="message"/> into the warning banner and pulses it while shown.</summary>
    public void AlarmingTextState(bool state, string message)
    {
        if (!alarmingText.IsAlive()) return;
        alarmingText!.Content = message;
        var banner = alarmingText.GameObject;
        World.Tweens.Kill(banner.Transform);
        banner.SetActive(state);
        if (!state)
        {
            banner.Transform.LocalScale = System.Numerics.Vector3.One;
            return;
        }
        banner.Transform.DoScale(1.1f, 0.2f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    public void SetStaffDetail(string key, int value) => World.Store.SetInt(key, value);

    public int GetStaffDetail(string key) => World.Store.GetInt(key);
}
