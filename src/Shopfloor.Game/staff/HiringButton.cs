/*
 * Sells staff hires from a panel button, paid with cash or a ticket. A click either completes the
 * hire here through SuccessCallBack (the ticket and adHiringInEnvironment routes) or hands it to
 * PlayerStaffManager.OnHiring, which takes the payment itself. For a shelver that manager calls
 * back into SuccessCallBack, so the unlock is stored together with the cash; for a cashier it
 * works through the counter's HiringArea and calls neither callback. The stored key restores a
 * shelver's unlocked state in Start, while a cashier button rereads its price from the manager.
 */
using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;

namespace Shopfloor.Game.Staff;

/// <summary>
/// A hire button of the HR panel: one per shelver (hired once, its key stored) and one for
/// cashiers (each purchase hires the next cashier a counter waits for). It shows its price
/// ("Free", "300", "2K"), the lock until hired and, once hired, what the hire unlocks (the
/// shelver's upgrade buttons).
/// </summary>
public sealed class HiringButton : Behaviour
{
    public enum HiringType
    {
        Cashier = 0,
        SaleStaff = 1,
    }

    public const string WrongFloorText = "This Shelver is not Available on this Floor!";
    public const string AdNotAvailableText = "Ad is Not Available!";
    public const string TicketText = "1 Ticket";

    public HiringType hiringType;
    public Image? buttonImage;
    public string? btn_Sprite;
    public int price;
    public Text? priceTxt;
    public bool isUnlocked;
    public List<GameObject> lockedObjects = new();
    public List<GameObject> unlockObjects = new();
    public GameObject? msgPopUp;
    public GameObject? wrongFloorMsg;
    public List<StaffUpgradeButton> staffUpgradesList = new();
    /// <summary>
    /// Shelver number counted from 1, used by the manager as helpers[index - 1]. In the first mart
    /// 1 to 4 belong to the first floor, so a click with index 5 while on that floor ends in
    /// WrongFloorMsg.
    /// </summary>
    public int index;
    public string key = string.Empty;
    public bool adHiringInEnvironment;
    public Image? buttonIcon;
    /// <summary>
    /// Optional world hiring spot: when alive, it decides in OnEnable whether the button shows, and
    /// SuccessCallBack passes the hire on to it.
    /// </summary>
    public HiringArea? area;
    public int numberOfTickets = 1;
    /// <summary>
    /// True means a ticket pays for the hire, not that the button is blocked.
    /// </summary>
    public bool ticketLock;

    /// <summary>The button's own clickable part.</summary>
    public Button? button;

    private Action? _success, _wrongFloor;
    /// <summary>
    /// Starts at -2 because -1 already means that no counter waits for a cashier; the first showing
    /// therefore differs from either result and gets written.
    /// </summary>
    private int _shownCashierPrice = -2;

    public bool Unlocked => isUnlocked;

    protected override void Awake()
    {
        _success = SuccessCallBack;
        _wrongFloor = WrongFloorMsg;
    }

    public const string StaffedText = "Staffed";

    protected override void OnEnable()
    {
        if (hiringType == HiringType.Cashier) ShowCashierPrice();
        if (area.IsAlive())
        {
            bool shown = area!.SetButtonActiveState(World.Store.GetInt(key));
            PriceButtonActiveState(shown);
            ButtonInteractionState(shown);
            ButtonActiveState(shown);
        }
        if (adHiringInEnvironment)
        {
            numberOfTickets = 1;
            CheckPlayerTickets();
        }
    }

    protected override void Start()
    {
        if (buttonImage.IsAlive() && btn_Sprite is not null) buttonImage!.Sprite = btn_Sprite;
        // Only a shelver with a non-empty key can come back unlocked; a cashier button stays open
        // for the next purchase.
        isUnlocked = hiringType == HiringType.SaleStaff && key.Length > 0 && World.Store.GetInt(key) > 0;
        if (isUnlocked)
        {
            SetObjects();
            // A shelver hired in an earlier session: its upgrade buttons act on it again.
            PlayerStaffManager.instance?.AttachUpgrades(index, staffUpgradesList);
        }
        WritePrice();
    }

    /// <summary>The price as the panel shows it: thousands cut to a whole "K" (1500 reads 1K), "Free" for 0.</summary>
    public static string PriceLabel(int price) => price >= 1000
        ? (price / 1000).ToString(CultureInfo.InvariantCulture) + "K"
        : price == 0 ? "Free" : price.ToString(CultureInfo.InvariantCulture);

    private void WritePrice()
    {
        if (hiringType == HiringType.Cashier)
        {
            ShowCashierPrice();
            return;
        }
        // Leaves the ticket caption in place when a ticket will pay.
        if (ticketLock || !priceTxt.IsAlive()) return;
        priceTxt!.Content = PriceLabel(price);
    }

    public void OnClick()
    {
        if (isUnlocked) return;
        var economy = EconomyManager.Instance;
        if (economy is null) return;
        SoundManager.instance?.PlaySFXSound(UpgradeButton.ClickSound);
        if (ticketLock)
        {
            SuccessCallBack();
            economy.RemoveTickets(numberOfTickets);
            return;
        }
        // Checked before the cash: with no counter waiting, price is int.MaxValue, so the test
        // below would show the cash message instead of the manager's notice that no cashier is
        // needed.
        if (hiringType == HiringType.Cashier && PlayerStaffManager.instance is { } staff && !staff.CanHireCashier())
        {
            staff.OnHiring(hiringType, staffUpgradesList, price, index, _success, _wrongFloor);
            return;
        }
        if (economy.GetCash() < price)
        {
            UpgradeLevels.Pop(msgPopUp);
            return;
        }
        if (adHiringInEnvironment)
        {
            SuccessCallBack();
            economy.RemoveCash(price);
            return;
        }
        // No RemoveCash here, because OnHiring charges the hire itself; a second charge would take
        // the price twice.
        PlayerStaffManager.instance?.OnHiring(hiringType, staffUpgradesList, price, index, _success, _wrongFloor);
        if (hiringType == HiringType.Cashier) ShowCashierPrice();
    }

    /// <summary>A cashier costs what is still to pay at its counter's hiring spot; with every open counter served the button says so.</summary>
    public void ShowCashierPrice()
    {
        int next = PlayerStaffManager.instance?.NextCashierPrice() ?? -1;
        price = next < 0 ? int.MaxValue : next;
        if (next == _shownCashierPrice) return;
        _shownCashierPrice = next;
        if (priceTxt.IsAlive()) priceTxt!.Content = next < 0 ? StaffedText : PriceLabel(next);
    }

    /// <summary>The hire went through: stored, the lock goes, and the staff tutorial hears of it.</summary>
    public void SuccessCallBack()
    {
        // Must come before area.OnSuccess: that method looks through its buttons for one not yet
        // Unlocked, and would start this same hire again if the flag were still false.
        if (hiringType == HiringType.SaleStaff) SetUnlockState();
        SetObjects();
        if (!area.IsAlive()) UpgradeOnboarding.Instance?.LoadOnBoarding(UpgradeOnboarding.UpgradeStates.AiHired);
        if (area.IsAlive()) area!.OnSuccess();
    }

    /// <summary>
    /// Price 0 lets a shelver hire pass the manager's cash check and skip its RemoveCash, yet the
    /// key is still stored through the success callback.
    /// </summary>
    public void UnlockWithAd() =>
        PlayerStaffManager.instance?.OnHiring(hiringType, staffUpgradesList, 0, index, _success, _wrongFloor);

    public void UnlockOnStaffAddedInGameByAd() => SuccessCallBack();

    public void WrongFloorMsg()
    {
        if (!wrongFloorMsg.IsAlive()) return;
        string text = adHiringInEnvironment ? AdNotAvailableText : WrongFloorText;
        var popUp = wrongFloorMsg!.GetComponent<PopUpMsg>();
        if (popUp is not null) popUp.msg = text;
        // Inactive children are included so that the label is found while the pop-up is still
        // hidden.
        var label = wrongFloorMsg.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null) label.Content = text;
        UpgradeLevels.Pop(wrongFloorMsg);
    }

    public void SetButtonActive()
    {
        if (area.IsAlive()) ButtonActiveState(area!.SetButtonActiveState(World.Store.GetInt(key)));
    }

    public void PriceButtonActiveState(bool state)
    {
        // Switches the text's parent, so whatever else sits under that holder shows and hides with
        // the price.
        var holder = priceTxt.IsAlive() ? priceTxt!.Transform.Parent : null;
        holder?.GameObject.SetActive(state);
    }

    public void ButtonInteractionState(bool state)
    {
        if (button.IsAlive()) button!.Interactable = state;
    }

    public void ButtonActiveState(bool state) => Transform.Parent?.GameObject.SetActive(state);

    public void CheckPlayerTickets()
    {
        int tickets = EconomyManager.Instance?.GetPlayerTickets() ?? 0;
        // With numberOfTickets at 1, holding 1 ticket gives true and 0 gives false; in the latter
        // case icon and caption are left untouched.
        ticketLock = tickets >= numberOfTickets;
        if (!ticketLock) return;
        if (buttonIcon.IsAlive()) buttonIcon!.GameObject.SetActive(false);
        if (priceTxt.IsAlive()) priceTxt!.Content = TicketText;
    }

    public void SetUnlockState()
    {
        // An empty key unlocks the button for this session only, as nothing is stored for Start to
        // read.
        if (key.Length > 0) World.Store.SetInt(key, 1);
        isUnlocked = true;
    }

    private void SetObjects()
    {
        foreach (var go in lockedObjects)
            if (go.IsAlive()) go.SetActive(false);
        foreach (var go in unlockObjects)
            if (go.IsAlive()) go.SetActive(true);
    }
}
