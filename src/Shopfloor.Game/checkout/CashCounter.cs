using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Progression;
using Shopfloor.Game.Stacks;
using Shopfloor.Game.Analytics;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// Where customers pay. Finished shoppers join its line; while the worker or a cashier stands in
/// its volume, the head customer pays as soon as it can: its goods go into a carry box on the
/// basket, ten cash bundles drop onto the counter's pile and what it owes is added to the takings
/// (<see cref="earnedCash"/>), which the counter's cash pile pays out to the worker.
/// </summary>
public sealed class CashCounter : Behaviour
{
    public const string VolumeTag = "CashCounter";
    public const string CashierTag = "Cashier";
    public const string LeanTrigger = "lean";
    public const string CashDropSound = "customercashdrop";
    public const float CashDropVolume = 0.05f;
    public const float BoxScale = 3f, BoxScaleSeconds = 0.35f;

    /// <summary>Seconds after a payment before the tutorial is asked to show the cash.</summary>
    public const float TutorialDelay = 0.25f;

    /// <summary>Bundles launched when the takings are spent from the counter itself.</summary>
    public const int RemoveCashBundles = 3;

    public static readonly Color ServedColor = new(0f, 1f, 0f, 1f);

    /// <summary>The counter's cash stack ("Cash" items).</summary>
    public StackManager? stackManager;

    public CashSpawner? cashSpawner;

    /// <summary>Customers that joined the line and have not left it.</summary>
    public int currentCustomersInLine;

    /// <summary>Takings not yet collected.</summary>
    public int earnedCash;

    /// <summary>The line, head first.</summary>
    public List<Customer> customers = new();

    /// <summary>Serving time so far for the head customer.</summary>
    public float currentTime;

    /// <summary>Serving time per customer; reset to 0 at start, so a customer who can pay is served at once.</summary>
    public float maxTime;

    public bool playerInArea;

    /// <summary>A cashier stands in the volume or has arrived at its point.</summary>
    public bool cashierInArea;

    /// <summary>Where a cashier stands.</summary>
    public Transform? cashierPoint;

    /// <summary>What the paying customer faces.</summary>
    public Transform? customerLookAtPoint;

    /// <summary>Floor marking: green while served, white otherwise.</summary>
    public SpriteRenderer? highLightSprite;

    /// <summary>Where the carry box is put down.</summary>
    public Transform? basketPoint;

    /// <summary>Switched on at start.</summary>
    public List<GameObject> Colliders = new();

    /// <summary>The animator of the cashier in the volume.</summary>
    public Animator? cashierAnimator;

    public bool active;

    /// <summary>The counter's stored key: 1 once it has started at least once.</summary>
    public string key = "";

    /// <summary>The cashier's serving gesture was played for the current customer.</summary>
    public bool animPlayed;

    public bool Active => active;

    public int CurrentCustomerInLineNumber
    {
        get => currentCustomersInLine;
        set => currentCustomersInLine = value;
    }

    protected override void OnEnable() => active = true;

    protected override void OnDisable() => active = false;

    protected override void Start()
    {
        CustomerManager.instance?.AddCashCounter(this);
        if (cashierPoint.IsAlive()) Staff.PlayerStaffManager.instance?.AddCashierPoint(cashierPoint!);
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].IsAlive()) Colliders[i].SetActive(true);
        maxTime = 0f;
        // The first opening adds a star to the mart's bar.
        if (GetState() == 0)
        {
            GameLoopProgressBar.Instance?.AddProgress();
            SetState();
        }
    }

    protected override void Update()
    {
        if ((!playerInArea && !cashierInArea) || customers.Count == 0) return;
        var head = customers[0];
        if (!head.IsAlive() || !head.CustomerData.canPayCash) return;
        if (!animPlayed && cashierAnimator.IsAlive() && cashierAnimator.GameObject.ActiveInHierarchy)
        {
            cashierAnimator.SetTrigger(LeanTrigger);
            animPlayed = true;
        }
        currentTime += Time.DeltaTime;
        head.SetFill(maxTime > 0f ? currentTime / maxTime : 1f);
        if (currentTime < maxTime) return;
        if (playerInArea)
        {
            PlayerConfiguration.instance?.SetPlayerIntData(PlayerConfiguration.CustomerDealKey);
            ByteBrewCustomEventsManager.Instance?.TotalCustomerDealt(head.CustomerData.requiredStack, "Human");
        }
        head.PayCash();
        Onboarding.instance?.ChangeOnBoarding(Onboarding.OnBoardingState.GetPrice, TutorialDelay);
        currentTime = 0f;
        animPlayed = false;
    }

    // ---- the serving volume ---------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Player.PlayerTag))
        {
            Mark(ServedColor);
            playerInArea = true;
            currentTime = 0f;
        }
        else if (other.CompareTag(CashierTag))
        {
            Mark(ServedColor);
            cashierAnimator = other.GetComponentInParent<Cashier>()?.anim;
            cashierInArea = true;
            currentTime = 0f;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Player.PlayerTag)) playerInArea = false;
        else if (other.CompareTag(CashierTag)) cashierInArea = false;
        else return;
        Mark(Color.White);
        currentTime = 0f;
    }

    private void Mark(Color color)
    {
        if (highLightSprite.IsAlive()) highLightSprite.Color = color;
    }

    // ---- the line -------------------------------------------------------------------------------

    /// <summary>Appends <paramref name="customer"/> unless it is already in the line.</summary>
    public void AddCustomer(Customer customer)
    {
        if (customer is not null && !customers.Contains(customer)) customers.Add(customer);
    }

    /// <summary>A paid customer leaves: the line closes up by one place.</summary>
    public void RemoveCustomer(Customer customer)
    {
        if (customers.Remove(customer) && currentCustomersInLine > 0) currentCustomersInLine--;
        for (int i = 0; i < customers.Count; i++)
        {
            var data = customers[i].IsAlive() ? customers[i].CustomerData : null;
            if (data is not null && data.lineNumber > 0) data.lineNumber--;
        }
    }

    // ---- paying ---------------------------------------------------------------------------------

    /// <summary>
    /// Puts the customer's carry box on the basket, scales it up and opens its lids, then calls
    /// <paramref name="callback"/> (the customer then moves its goods into the box).
    /// </summary>
    public void GetCarryBox(Transform box, Action callback)
    {
        if (!box.IsAlive()) return;
        box.SetParent(null, keepWorldPosition: true);
        if (basketPoint.IsAlive()) box.SetPositionAndRotation(basketPoint.Position, basketPoint.Rotation);
        box.GameObject.SetActive(true);
        box.DoScale(BoxScale, BoxScaleSeconds).SetEase(Ease.OutBounce).OnComplete(() =>
        {
            if (box.IsAlive()) box.GameObject.GetComponentInChildren<CustomerBox>(includeInactive: true)?.OpenBox();
            callback?.Invoke();
        });
    }

    /// <summary>One cash bundle flies from the counter onto its pile (for show only when the pile is full).</summary>
    public void AddCustomerCashInStack(int positionIndex)
    {
        var stack = stackManager;
        if (stack.IsAlive())
        {
            if (stack.currentStackCount == stack.maxStackCount) stack.AddFakeStack(GoodsCatalogue.Cash, Transform.Position, positionIndex);
            else stack.AddObjectInStack(GoodsCatalogue.Cash, Transform.Position, false);
        }
        SoundManager.instance?.PlaySFXSound(CashDropSound, CashDropVolume, false);
    }

    /// <summary>The takings, handed over once: they are zero afterwards.</summary>
    public int GetPriceFromList()
    {
        int takings = earnedCash;
        earnedCash = 0;
        return takings;
    }

    public void AddItemPrice(int price) => earnedCash += EconomyManager.CustomerPayment(price);

    public bool CashCounterStackIsFull() => stackManager.IsAlive() && stackManager.currentStackCount == stackManager.maxStackCount;

    /// <summary>Pays the takings out at once from the top of the pile and takes one bundle off it.</summary>
    public void RemoveCash()
    {
        var stack = stackManager.IsAlive() ? stackManager : null;
        var top = stack?.stackHolder?.GetLastChild();
        cashSpawner?.SpawnCash(earnedCash, 0f, false, RemoveCashBundles, top.IsAlive() ? top : Transform, true, null);
        earnedCash = 0;
        stack?.RemoveObjectFromStack(GoodsCatalogue.Cash);
    }

    /// <summary>A cashier reached its point: the counter is served for as long as it stands there.</summary>
    public void OnCashierArrived() => cashierInArea = true;

    // ---- stored state ---------------------------------------------------------------------------

    public int GetState() => World.Store.GetInt(key);

    public void SetState() => World.Store.SetInt(key, 1);
}
