using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Players;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Staff;

/// <summary>
/// A patch of floor in front of an idle staff member: the worker pays into it like a build area
/// (a fifth of the price every 0.1 s of standing still) or unlocks it with a ticket or a rewarded
/// video, and the staff member starts working. The hire is stored and brought back at every start;
/// so is the price still to pay, kept in the same write as the cash each step takes.
/// </summary>
public sealed class HiringArea : PaymentArea
{
    public const string CashSuffix = "cash";
    public const float StepInterval = 0.1f;
    public const float CashFillSpeed = 5f, LockFillSpeed = 1f;

    public List<HiringButton> hiringButton = new();
    public string hiringAreaName = string.Empty;
    public WorldLabel? hiringTxt;
    public string hiringName = string.Empty;
    public Material? fillMat;
    public MeshRenderer? fillSprite;
    public bool adLoaded;
    public bool ticketLock;
    public bool playerInArea;
    public float fill = 1f;
    public GameObject? adNotAvailable;
    public WorldLabel? priceText;
    public GameObject? dollarSign, videoIcon;
    public bool unlockByPriceLock = true;
    public Helper? helper;
    public bool unlockHelper;
    public Cashier? cashier;
    public bool unlockCashier;
    public SpriteRenderer? ticketIcon;
    public int numberOfTickets = 1;
    public float totalPrice;

    /// <summary>The worker while inside (where the notes fly from).</summary>
    private Transform? _player;
    private EconomyManager? _ticketsFrom;
    private Action? _onTickets;
    private CallBack? _videoSuccess, _videoFailed;
    private bool _done;

    /// <summary>Stored 1 once the hire is done.</summary>
    public string DoneKey => _doneKey.Of(hiringName, hiringAreaName);

    public string CashKey => _cashKey.Of(hiringName, hiringAreaName, CashSuffix);

    private JoinedKey _doneKey, _cashKey;

    /// <summary>The hire is done (stored, or carried out this session).</summary>
    public bool Hired => _done || World.Store.GetInt(DoneKey) > 0;

    protected override string PriceKey => CashKey;

    protected override float StepSeconds => StepInterval;

    protected override Transform? NoteSource => _player;

    protected override bool TellsWorkerPrice => false;

    protected override bool StoresPriceOnLanding => false;

    protected override void Awake()
    {
        base.Awake();
        _onTickets = CheckPlayerTickets;
        _videoSuccess = OnSuccess;
        _videoFailed = VideoNotAvailable;
    }

    protected override void OnEnable()
    {
        var economy = EconomyManager.Instance;
        if (economy is not null && _ticketsFrom is null)
        {
            _ticketsFrom = economy;
            economy.onTicketAdd += _onTickets;
            economy.onTicketRemove += _onTickets;
        }
        CheckPlayerTickets();
    }

    protected override void OnDisable()
    {
        if (_ticketsFrom is not null)
        {
            _ticketsFrom.onTicketAdd -= _onTickets;
            _ticketsFrom.onTicketRemove -= _onTickets;
            _ticketsFrom = null;
        }
        if (Player.instance is { } worker) worker.playerIsInHiringArea = false;
    }

    protected override void Start()
    {
        CheckPlayerTickets();
        if (GetMyCash() == 0) SetCashState();
        price = GetMyCash();
        numberOfTickets = 1;
        if (Store.GetInt(DoneKey) > 0)
        {
            _done = true;
            GameObject.SetActive(false);
            if (unlockHelper && helper.IsAlive()) helper!.OnVideoUnlock();
            if (unlockCashier && cashier.IsAlive()) cashier!.ActiveCashier();
        }
        if (unlockCashier && cashier.IsAlive()) cashier!.GameObject.SetActive(true);
        fillMat = fillSprite.IsAlive() ? fillSprite!.Material : null;
        if (hiringTxt.IsAlive()) hiringTxt!.Text = hiringName.ToUpperInvariant();
        if (unlockByPriceLock)
        {
            ShowPrice();
            Show(dollarSign, true);
            Show(videoIcon, false);
        }
        else
        {
            if (priceText.IsAlive()) priceText!.GameObject.SetActive(false);
            Show(dollarSign, false);
            Show(videoIcon, true);
        }
        priceDeduction = price / 5;
        totalPrice = price;
    }

    protected override void Update()
    {
        if (_done) return;
        float dt = Time.DeltaTime;
        bool touching = World.Input.PointerHeld;
        if (unlockByPriceLock)
        {
            if (touching) return;
            if (playerInArea) PaymentTick(dt);
            fill = MathX.MoveTowards(fill, totalPrice > 0f ? price / totalPrice : 0f, CashFillSpeed * dt);
            if (fill <= 0f) OnSuccess();
            return;
        }
        if (touching) return;
        if (playerInArea)
        {
            fill = MathX.MoveTowards(fill, 0f, LockFillSpeed * dt);
            if (fill == 0f && !adLoaded)
            {
                adLoaded = true;
                if (ticketLock && EconomyManager.Instance is { } economy)
                {
                    economy.RemoveTickets(numberOfTickets);
                    OnSuccess();
                }
                else
                {
                    RewardedVideoAd();
                }
            }
        }
        fillMat?.SetFloat(Material.FillAmountProperty, fill);
    }

    // ---- the worker's visit ---------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag)) return;
        playerInArea = true;
        _player = other.Transform;
        if (Player.instance is { } worker) worker.playerIsInHiringArea = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag)) return;
        playerInArea = false;
        _player = null;
        if (Player.instance is { } worker) worker.playerIsInHiringArea = false;
        adLoaded = false;
        fill = 1f;
    }

    // ---- paying ---------------------------------------------------------------------------------

    /// <summary>A step takes a fifth of the price while the cash exceeds it, else all the cash.</summary>
    protected override int NextStep(int remaining, int cash) => StepAmount(remaining, cash, priceDeduction);

    /// <summary>The cash one step takes: the step while the cash exceeds it, else all the cash; never more than <paramref name="remaining"/>.</summary>
    public static int StepAmount(int remaining, int cash, int step) => cash > step ? Math.Min(step, remaining) : Math.Min(cash, remaining);

    /// <summary>The last step's write keeps the hire with the cash: a crash can neither lose the cash paid nor charge the hire twice.</summary>
    protected override void KeepPaid() => Store.SetInt(DoneKey, 1);

    protected override void ShowPrice()
    {
        if (priceText.IsAlive()) priceText.Text = Math.Max(0, price).ToString(CultureInfo.InvariantCulture);
    }

    // ---- tickets and video ----------------------------------------------------------------------

    /// <summary>A ticket unlock while the worker holds enough tickets, otherwise a video.</summary>
    public void CheckPlayerTickets()
    {
        int tickets = EconomyManager.Instance?.GetPlayerTickets() ?? 0;
        ticketLock = tickets >= numberOfTickets;
        string badge = ticketLock ? BuildArea.TicketIconName : BuildArea.VideoIconName;
        if (ticketIcon.IsAlive()) ticketIcon!.Sprite = ItemIconsManager.Instance?.GetIcon(badge) ?? badge;
    }

    /// <summary>Asks for the video whose placement names what the area hires and where.</summary>
    public void RewardedVideoAd()
    {
        bool secondMart = CustomerManager.instance is { gameLoop2: true };
        bool secondFloor = FloorManager.instance is { } floors && !floors.FirstFloor();
        var placement = unlockHelper
            ? secondMart ? RewardedPlacementName.HireShelverOnGameLoop2Floor : secondFloor ? RewardedPlacementName.HireShelverOnSecondFloor : RewardedPlacementName.HireShelverOnFirstFloor
            : unlockCashier && secondMart ? RewardedPlacementName.HireCashierOnGameLoop2Floor
            : unlockCashier && secondFloor ? RewardedPlacementName.HireCashierOnSecondFloor
            : RewardedPlacementName.HireCashierOnFirstFloor;
        Engine.Logging.Log.Info("Placement-Check = " + placement);
        SdkAdsCallManager.LoadRewardedVideo(placement, _videoSuccess, _videoFailed, ownNote: adNotAvailable.IsAlive());
    }

    private void VideoNotAvailable()
    {
        if (!this.IsAlive()) return;
        Show(adNotAvailable, true);
        playerInArea = false;
        adLoaded = false;
        fill = 1f;
    }

    // ---- the hire -------------------------------------------------------------------------------

    /// <summary>Hires the area's shelver or cashier (or completes its buttons), then hides the area and stores the hire.</summary>
    public void OnSuccess()
    {
        if (_done || !this.IsAlive()) return;
        string subject;
        if (unlockHelper && helper.IsAlive())
        {
            helper!.OnVideoUnlock();
            subject = "Shelver";
        }
        else if (unlockCashier && cashier.IsAlive())
        {
            cashier!.ActiveCashier();
            subject = "Cashier";
        }
        else
        {
            GameObject.SetActive(false);
            foreach (var button in hiringButton)
            {
                if (button.IsAlive() && !button.Unlocked)
                {
                    button.UnlockWithAd();
                    return;
                }
            }
            Finish();
            return;
        }
        StaffLog.Hire(new StaffRecord(subject, hiringAreaName, StaffLog.CurrentFloor, (int)totalPrice, 0, unlockByPriceLock ? "Cash" : "Video"));
        Finish();
    }

    /// <summary>
    /// The HR panel hires this area's staff member for what is still to pay here: the cash, the
    /// settled price and the stored hire in one write, then the same hire as in the world.
    /// </summary>
    public bool HireFromPanel()
    {
        if (Hired || EconomyManager.Instance is not { } economy || economy.GetCash() < price) return false;
        int paid = price;
        if (!TakePayment(economy, paid)) return false;
        if (unlockCashier && cashier.IsAlive()) cashier!.ActiveCashier();
        if (unlockHelper && helper.IsAlive()) helper!.OnVideoUnlock();
        StaffLog.Hire(new StaffRecord(unlockCashier ? "Cashier" : "Shelver", hiringAreaName, StaffLog.CurrentFloor, paid, 0, "Panel"));
        Finish();
        return true;
    }

    private void Finish()
    {
        _done = true;
        Store.SetInt(DoneKey, 1);
        if (playerInArea && Player.instance is { } worker) worker.playerIsInHiringArea = false;
        GameObject.SetActive(false);
    }

    /// <summary>For a panel button tied to this area: whether the button should show (see the panel's buttons).</summary>
    public bool SetButtonActiveState(int storedValue) =>
        storedValue <= 0 ? helper.IsAlive() && helper!.GameObject.ActiveInHierarchy : GameObject.ActiveSelf;
}
