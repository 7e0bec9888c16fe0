using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;
using State = Shopfloor.Game.Customers.CustomerManager.CustomerState;

namespace Shopfloor.Game.Customers;

/// <summary>
/// One shopper on a navigation agent. Taken from the pool by the customer manager, it walks to a
/// rack's line, takes a few items one every 0.1 s, may shop at up to two more racks or try its
/// goods at a testing point, then queues at a cash counter. At the head of that line it pays: its
/// goods jump into a carry box, ten bundles drop on the counter's pile and what it owes is added to
/// the counter's takings; it walks out with the box and goes back to the pool.
/// </summary>
/// <remarks>
/// Everything follows <see cref="CustomerData.customerState"/>. The frame step aims the agent from
/// the state (every frame, so a customer follows its place as the line moves up); the after-frame
/// step notices arrival and does the state's arrival action.
/// </remarks>
public sealed class Customer : Behaviour
{
    public const string CarryParameter = "carry";
    public const string CartParameter = "cart";
    public const string IdleParameter = "idle";
    public const string WalkParameter = "walk";

    /// <summary>The icon shown in the thought bubble on the way to pay.</summary>
    public const string CashCounterIcon = "cashcounter";

    /// <summary>Seconds between two items taken off a rack.</summary>
    public const float PickInterval = 0.1f;

    /// <summary>How long a customer tries goods at a testing point.</summary>
    public const float TestingSeconds = 1f;

    public const float FaceTargetSeconds = 0.15f;

    /// <summary>Spacing of places in a line: racks in the first mart, counters and testing points (second mart, other marts).</summary>
    public const float RackLineSpacing = 2f;

    /// <summary>The serving indicator hides itself from this fill on.</summary>
    public const float FillDoneAt = 0.98f;

    /// <summary>Payment: the pause between items jumping into the box, and their hop.</summary>
    public const float BoxItemInterval = 0.5f, BoxItemJumpPower = 2f, BoxItemJumpSeconds = 0.2f, ItemInBoxScale = 0.35f;

    /// <summary>Payment: the box's hop back into the hands.</summary>
    public const float BoxToHandsPower = 1f, BoxToHandsSeconds = 0.35f, BoxToHandsDelay = 0.15f;

    /// <summary>Cash bundles dropped on the counter per payment.</summary>
    public const int CashBundles = 10;

    /// <summary>How far around the checkout point a paid customer walks out to.</summary>
    public const float CheckoutScatter = 5f;

    /// <summary>Scale of an item landing in the cart (first mart) or in the arms (second mart).</summary>
    public const float ItemScaleSeconds = 0.2f;

    public NavMeshAgent? agent;

    /// <summary>The radial fill of the serving indicator (its material's fill amount), and the indicator itself.</summary>
    public SpriteRenderer? loadingFillImage;
    public GameObject? fillBg;

    public Transform? emojiPosition;

    /// <summary>The thought bubble over the head, and the icon in it.</summary>
    public Transform? spriteHolder;
    public SpriteRenderer? itemSpriteRenderer;

    /// <summary>The customer's own goods.</summary>
    public StackManager? stackManager;

    public WorldLabel? itemCountText;

    /// <summary>The carry box, and its place in the customer's hands.</summary>
    public Transform? carryBox, carryBoxHandPosition;
    public FormationController? carryFormationController;
    public CustomerBox? box;

    /// <summary>The cart (first mart only).</summary>
    public GameObject? shoppingCart;

    public CustomerData? customerData;

    /// <summary>Cash the customer owes.</summary>
    public int purchaseBalance;

    /// <summary>Seconds since the last item taken.</summary>
    public float waitTime;

    /// <summary>The goods are moving into the box; a customer hidden meanwhile starts the move again when shown.</summary>
    public bool startMovingItemInBox;

    /// <summary>Where a paid customer walks out to.</summary>
    public Vector3 finalPos;

    private readonly SatckAddEvent _itemAdded;
    private readonly Action _boxPresented, _boxInHands, _itemInBox;

    // The goods moving into the box, top first: the next to go, the clock to it, the one in the air.
    private readonly List<Transform> _boxItems = new(CustomerModels.OwnStackCapacity);
    private int _boxNext = -1;
    private float _boxClock;
    private Transform? _flyingItem;
    private bool _flyingIsBottom;
    private bool _boxFilled;
    private float _testingTime = -1f;
    private float _counterRetry;
    private int _walk;

    /// <summary>The rack place the agent was last sent to, and whether this frame moved it (see <see cref="AlreadyThere"/>).</summary>
    private Vector3 _rackPlace;
    private bool _movedUp;
    private bool _subscribed;

    public Customer()
    {
        _itemAdded = OnItemAdded;
        _boxPresented = MoveStackInCarryBox;
        _boxInHands = BoxInHands;
        _itemInBox = ItemInBox;
    }

    /// <summary>The customer's run-time state.</summary>
    public CustomerData CustomerData => customerData ??= new CustomerData();

    private static CustomerManager? Manager => CustomerManager.instance;

    private static MartRules Rules => MartRules.Current;

    // ---- trip start -------------------------------------------------------------------------------

    protected override void Awake() => customerData ??= new CustomerData();

    protected override void OnEnable()
    {
        var data = CustomerData;
        var rules = Rules;
        SetBool(CarryParameter, false);
        if (rules.CustomersPushCarts) SetBool(CartParameter, true);

        if (startMovingItemInBox && !_boxFilled) MoveStackInCarryBox();
        if (data.activated) return;

        // A fresh trip starts where the manager put the customer, with no path left from the last one.
        if (agent.IsAlive()) agent.Warp(Transform.Position);

        if (stackManager.IsAlive()) stackManager.SetCurrentStackToZero();
        if (itemCountText.IsAlive()) itemCountText.Enabled = true;
        data.currentItemPurchased = OwnCount;

        if (rules.OneItemPerCustomer)
        {
            data.stackQuantity = 1;
            data.itemsNumberToBuy = 1;
        }
        else
        {
            int kinds = Manager?.itemsAvailableInMarket ?? 0;
            data.itemsNumberToBuy = Math.Min(Rng.Range(1, kinds + 1), 3);
            data.stackQuantity = Rng.Range(1, 5);
        }
        data.itemPurchased = 0;
        purchaseBalance = 0;

        if (GetPointToBuyAnotherItem(start: true))
        {
            Manager?.RemoveCustomerFromMarket();
            return;
        }

        UpdateItemCountText();
        if (carryBox.IsAlive())
        {
            carryBox.LocalScale = Vector3.Zero;
            carryBox.GameObject.SetActive(false);
        }
        if (rules.CustomersPushCarts)
        {
            if (shoppingCart.IsAlive()) shoppingCart.SetActive(true);
            SetBool(CartParameter, true);
        }
        if (stackManager.IsAlive() && !_subscribed)
        {
            stackManager.onStackAdd += _itemAdded;
            _subscribed = true;
        }
        data.activated = true;
    }

    protected override void OnDisable()
    {
        if (_subscribed && stackManager is not null) stackManager.onStackAdd -= _itemAdded;
        _subscribed = false;
        // The move into the box is a timer of this customer: hidden, it stops, and it starts over when shown.
        _boxNext = -1;
    }

    // ---- rack choice ------------------------------------------------------------------------------

    /// <summary>
    /// Picks the next rack from the manager and joins its line. Returns true when the customer was
    /// sent away (only on the first choice, when that rack's line is full); otherwise a full line,
    /// or a rack already visited, sends it to pay instead.
    /// </summary>
    public bool GetPointToBuyAnotherItem(bool start)
    {
        var data = CustomerData;
        data.randomDestinationPoint = Rng.InsideUnitSphere();
        string previous = data.itemPurchased > 0 ? data.requiredStack : string.Empty;

        var record = Manager?.GetStack(this);
        var point = record?.customerDestinationPoint;
        if (record is null || !point.IsAlive() || point.isFull)
        {
            if (start) CheckOut();
            else OnPurchaseItemGenericFunction();
            return start;
        }
        if (data.itemPurchased >= 1 && (record.stackName == previous || data.purchasedItemsNames.Contains(record.stackName)))
        {
            OnPurchaseItemGenericFunction();
            return false;
        }

        data.purchasedItemsNames.Add(record.stackName);
        data.myDestinationPoint = point;
        data.stackInformation = record;
        point.AddCustomer(this);
        data.lineNumber = point.OnCustomerGetPoint();
        data.otherStackManager = point.StackManager;
        data.requiredStack = record.stackName;
        data.target = record.stackPoint;
        // The running target, so from the second rack on this includes the earlier racks' items.
        purchaseBalance += point.ItemPrice() * data.stackQuantity;
        data.customerState = State.Spawned;
        ShowIcon(record.stackName);
        ShowBubble(false);
        return false;
    }

    // ---- frame step: movement ---------------------------------------------------------------------

    protected override void Update()
    {
        var data = CustomerData;
        bool hasTarget = data.target.IsAlive();
        if (hasTarget && agent.IsAlive())
        {
            data.remainingDistance = agent.RemainingDistance;
            data.stoppingDistance = agent.StoppingDistance;
        }

        if (data.customerState == State.Purchasing) TakeItems(data);
        if (_testingTime >= 0f) RunTest();
        if (_boxNext >= 0) RunBoxMove();
        if (data.customerState == State.MovingTowardsCashCounter && data.cashCounter is null) RetryCounter();

        AimAgent(data);

        if (data.customerState == State.OnCashCounter && data.cashCounter.IsAlive())
        {
            var look = data.cashCounter.customerLookAtPoint;
            if (look.IsAlive()) FaceAt(look.Position);
        }
        if (spriteHolder.IsAlive() && spriteHolder.GameObject.ActiveSelf)
        {
            var camera = Manager?.camera ?? Camera.Main;
            if (camera.IsAlive()) spriteHolder.Rotation = camera.Transform.Rotation;
        }
        if (data.customerState == State.CheckOut || (Rules.CarryOnTheWay && data.customerState != State.OnCashCounter))
        {
            bool holding = OwnCount > 0;
            if (GetBool(CarryParameter) != holding) SetBool(CarryParameter, holding);
        }
    }

    /// <summary>Sends the agent where the state says, from the target and the place in line.</summary>
    private void AimAgent(CustomerData data)
    {
        _movedUp = false;
        if (!agent.IsAlive()) return;
        var target = data.target.IsAlive() ? data.target : null;
        switch (data.customerState)
        {
            case State.Spawned when target is not null:
                agent.SetDestination(RackPlace(data, target));
                data.customerState = State.MovingToBuy;
                break;
            case State.MovingToBuy when target is not null:
                var place = RackPlace(data, target);
                _movedUp = Vector3.DistanceSquared(place, _rackPlace) > NavMeshAgent.DestinationTolerance * NavMeshAgent.DestinationTolerance;
                _rackPlace = place;
                agent.SetDestination(place);
                break;
            case State.CashPaid:
                agent.SetDestination(finalPos);
                break;
            case State.MovingTowardsCashCounter when target is not null:
            case State.Testing when target is not null:
                agent.SetDestination(target.Position + Vector3.UnitX * (Rules.SideLineSpacing * data.lineNumber));
                break;
        }
    }

    /// <summary>A place in a rack's line: straight back from the rack in the first mart, a loose cluster in the second.</summary>
    private static Vector3 RackPlace(CustomerData data, Transform target)
    {
        if (Rules.LooseRackLines) return target.Position + data.randomDestinationPoint * (0.5f * data.lineNumber + 0.5f);
        return target.Position + Vector3.UnitZ * (-RackLineSpacing * data.lineNumber);
    }

    // ---- after-frame step: arrival ----------------------------------------------------------------

    protected override void LateUpdate()
    {
        var data = CustomerData;
        if (!data.target.IsAlive()) return;
        bool arrived = data.remainingDistance <= data.stoppingDistance && (Walk == 1 || AlreadyThere(data));
        if (!arrived)
        {
            if (agent.IsAlive() && agent.RemainingDistance > agent.StoppingDistance && Walk == 0) Walk = 1;
            return;
        }
        if (data.lineNumber > 0)
        {
            if (data.customerState == State.MovingTowardsCashCounter) ShowBubble(false);
            FaceTarget(data);
            Walk = 0;
            return;
        }
        switch (data.customerState)
        {
            case State.MovingToBuy:
                data.customerState = State.Purchasing;
                FaceTarget(data);
                ShowBubble(true);
                break;
            case State.Testing:
                StartTest();
                FaceTarget(data);
                break;
            case State.MovingTowardsCashCounter:
                data.canPayCash = true;
                ShowBubble(false);
                data.customerState = State.OnCashCounter;
                break;
            case State.CashPaid:
                CheckOut();
                break;
            default:
                FaceTarget(data);
                break;
        }
        Walk = 0;
    }

    /// <summary>
    /// A customer moving up to the head of a rack's line whose new place is within its stopping
    /// distance of where it stands (a loose cluster moving up a few centimetres) never walks, so
    /// "walk" never turns to 1: it has arrived all the same. Read from the agent, which has planned
    /// for the new place this frame.
    /// </summary>
    private bool AlreadyThere(CustomerData data) =>
        _movedUp && data.lineNumber == 0 && data.customerState == State.MovingToBuy
        && agent.IsAlive() && agent.HasPath && agent.RemainingDistance <= agent.StoppingDistance;

    // ---- taking items -----------------------------------------------------------------------------

    private void TakeItems(CustomerData data)
    {
        var rack = data.otherStackManager;
        if (!rack.IsAlive() || rack.currentStackCount <= 0) return;
        waitTime += Time.DeltaTime;
        if (waitTime >= PickInterval - 1e-5f)
        {
            waitTime = 0f;
            if (stackManager.IsAlive())
                stackManager.AddObjectInStack(CarriedKind(data.requiredStack), rack.LastObjectPosition(), false);
            rack.RemoveObjectFromStack(data.requiredStack);
            UpdateItemCountText();
        }
        if (OwnCount != data.stackQuantity) return;

        if (!TryStartTesting(data)) ExecutePurchaseFunctionalityWithDelay();
        waitTime = 0f;
    }

    /// <summary>After the last item of a testable rack, four customers in five go to try the goods where a testing point has room.</summary>
    private bool TryStartTesting(CustomerData data)
    {
        var record = data.stackInformation;
        if (record is null || !record.testableProduct || Rng.Range(0, 5) < 1) return false;
        var point = Manager?.GetTestingPoint(record.type);
        if (point is null) return false;
        data.lineNumber = point.CustomerInLine();
        point.AddCustomer(this);
        data.myTestingPoint = point;
        data.target = point.Destination;
        data.customerState = State.Testing;
        return true;
    }

    /// <summary>The kind a customer carries for goods taken from a rack of <paramref name="rackKind"/>.</summary>
    public static string CarriedKind(string rackKind) => rackKind switch
    {
        GoodsCatalogue.Shirts or GoodsCatalogue.Coats or GoodsCatalogue.SecondMartTShirts => GoodsCatalogue.FashionShirts,
        GoodsCatalogue.Pants => GoodsCatalogue.FashionPants,
        _ => rackKind,
    };

    private void OnItemAdded()
    {
        if (!stackManager.IsAlive()) return;
        var item = stackManager.GetLastAddedObjectInStack(CarriedKind(CustomerData.requiredStack));
        item?.DoScale(Rules.CarriedItemScale, ItemScaleSeconds).SetEase(Ease.Linear);
    }

    /// <summary>The current rack is done: more racks to visit, or off to pay. (Immediate, whatever the name says.)</summary>
    public void ExecutePurchaseFunctionalityWithDelay()
    {
        var data = CustomerData;
        data.stackQuantity += Rng.Range(1, 5);
        data.itemPurchased++;
        if (data.itemPurchased < data.itemsNumberToBuy)
        {
            if (data.myDestinationPoint.IsAlive()) data.myDestinationPoint.RemoveCustomer(this);
            data.otherStackManager = null;
            data.currentItemPurchased = OwnCount;
            UpdateItemCountText();
            GetPointToBuyAnotherItem(start: false);
            GetEmoji(EmojisController.EmojiType.Happy);
        }
        else
        {
            OnPurchaseItemGenericFunction();
        }
    }

    // ---- testing ----------------------------------------------------------------------------------

    private void StartTest()
    {
        var point = CustomerData.myTestingPoint;
        if (point.IsAlive()) point.OnCustomerArrivedOnDestination();
        _testingTime = 0f;
    }

    /// <summary>The test's clock runs with the customer's frames, so a hidden tester finishes when shown again.</summary>
    private void RunTest()
    {
        _testingTime += Time.DeltaTime;
        if (_testingTime < TestingSeconds - 1e-5f) return;
        _testingTime = -1f;
        var point = CustomerData.myTestingPoint;
        if (point.IsAlive()) point.RemoveCustomer();
        OnPurchaseItemGenericFunction();
    }

    // ---- to the counter ---------------------------------------------------------------------------

    /// <summary>Leaves the rack's line and joins the line of the next active counter.</summary>
    public void OnPurchaseItemGenericFunction()
    {
        var data = CustomerData;
        if (data.myDestinationPoint.IsAlive()) data.myDestinationPoint.RemoveCustomer(this);
        JoinCounter(data);
        data.otherStackManager = null;
        if (itemCountText.IsAlive()) itemCountText.Enabled = false;
        GetEmoji(EmojisController.EmojiType.Happy);
        ShowIcon(CashCounterIcon);
        data.customerState = State.MovingTowardsCashCounter;
    }

    private void JoinCounter(CustomerData data)
    {
        var counter = Manager?.CashCounterPoint();
        data.cashCounter = counter;
        if (counter is null)
        {
            // No counter is open: wait where we are and look again now and then.
            data.target = null;
            _counterRetry = 0f;
            return;
        }
        counter.AddCustomer(this);
        data.target = counter.Transform;
        data.lineNumber = counter.currentCustomersInLine;
        counter.currentCustomersInLine++;
    }

    /// <summary>Seconds between looks for an open counter while none is.</summary>
    public const float CounterRetrySeconds = 1f;

    private void RetryCounter()
    {
        _counterRetry += Time.DeltaTime;
        if (_counterRetry < CounterRetrySeconds) return;
        _counterRetry = 0f;
        JoinCounter(CustomerData);
    }

    // ---- payment ----------------------------------------------------------------------------------

    /// <summary>The counter serves this customer: the carry box goes to the counter, which calls back when it is open.</summary>
    public void PayCash()
    {
        var data = CustomerData;
        if (data.customerState != State.OnCashCounter) return;
        SetBool(IdleParameter, true);
        startMovingItemInBox = true;
        _boxFilled = false;
        if (data.cashCounter.IsAlive() && carryBox.IsAlive()) data.cashCounter.GetCarryBox(carryBox, _boxPresented);
        data.canPayCash = false;
    }

    /// <summary>The box is open on the counter: the goods jump in one by one, top item first, half a second apart.</summary>
    public void MoveStackInCarryBox()
    {
        _boxItems.Clear();
        if (stackManager.IsAlive())
        {
            var records = stackManager.playerStacks;
            for (int r = 0; r < records.Count; r++) _boxItems.AddRange(records[r].stackItem);
        }
        if (_flyingItem.IsAlive()) World.Tweens.Kill(_flyingItem);
        _flyingItem = null;
        if (_boxItems.Count == 0)
        {
            _boxNext = -1;
            BoxFilled();
            return;
        }
        _boxNext = 0;
        _boxClock = 0f;
        if (GameObject.ActiveInHierarchy) NextItemIntoBox();
        else _boxNext = -1;   // hidden meanwhile: the move starts over when the customer is shown
    }

    /// <summary>Frame step of the move into the box: the next item goes half a second after the one before.</summary>
    private void RunBoxMove()
    {
        _boxClock += Time.DeltaTime;
        if (_boxClock >= BoxItemInterval - 1e-5f) NextItemIntoBox();
    }

    private void NextItemIntoBox()
    {
        _boxClock = 0f;
        int fromTop = _boxNext;
        bool bottom = fromTop == _boxItems.Count - 1;
        _boxNext = bottom ? -1 : fromTop + 1;
        var item = _boxItems[_boxItems.Count - 1 - fromTop];
        if (!item.IsAlive())
        {
            if (bottom) BoxFilled();
            return;
        }
        World.Tweens.Kill(item);
        _flyingItem = item;
        _flyingIsBottom = bottom;
        var to = carryBox.IsAlive() ? carryBox.Position : item.Position;
        item.DoJump(to, BoxItemJumpPower, 1, BoxItemJumpSeconds).OnComplete(_itemInBox);
    }

    /// <summary>An item lands in the box: it shrinks, settles into the box's layout, and the last one closes the box.</summary>
    private void ItemInBox()
    {
        var item = _flyingItem;
        bool bottom = _flyingIsBottom;
        _flyingItem = null;
        if (item.IsAlive())
        {
            item.LocalScale = new Vector3(ItemInBoxScale);
            var point = carryFormationController.IsAlive() ? carryFormationController.stackPoint : null;
            if (point.IsAlive())
            {
                item.SetParent(point, keepWorldPosition: true);
                carryFormationController!.ArrangeFormation();
            }
        }
        if (bottom) BoxFilled();
    }

    /// <summary>The last item is in: lids shut, cash on the counter, and the box hops back into the hands.</summary>
    private void BoxFilled()
    {
        if (_boxFilled) return;
        _boxFilled = true;
        var data = CustomerData;
        SetBool(CarryParameter, false);
        box?.CloseBox();
        var counter = data.cashCounter;
        if (counter.IsAlive())
        {
            for (int i = 0; i < CashBundles; i++) counter.AddCustomerCashInStack(i);
            counter.AddItemPrice(purchaseBalance);
        }
        if (shoppingCart.IsAlive()) shoppingCart.SetActive(false);
        if (!carryBox.IsAlive())
        {
            BoxInHands();
            return;
        }
        carryBox.SetParent(Transform, keepWorldPosition: true);
        var hands = carryBoxHandPosition.IsAlive() ? carryBoxHandPosition.LocalPosition : Vector3.Zero;
        carryBox.DoLocalJump(hands, BoxToHandsPower, 1, BoxToHandsSeconds).SetDelay(BoxToHandsDelay).SetEase(Ease.Linear).OnComplete(_boxInHands);
    }

    /// <summary>Paid and carrying the box: leave the counter's line and walk out past the checkout point.</summary>
    private void BoxInHands()
    {
        var data = CustomerData;
        SetBool(CartParameter, false);
        SetBool(CarryParameter, true);
        if (carryBox.IsAlive()) carryBox.LocalRotation = Quaternion.Identity;
        if (data.cashCounter.IsAlive()) data.cashCounter.RemoveCustomer(this);
        var checkout = Manager?.CheckOutPoint;
        data.target = checkout;
        var centre = checkout.IsAlive() ? checkout.Position : Transform.Position;
        var scatter = Rng.InsideUnitSphere() * CheckoutScatter;
        finalPos = new Vector3(centre.X + scatter.X, centre.Y, centre.Z + scatter.Z);
        data.lineNumber = 0;
        data.customerState = State.CashPaid;
        ShowBubble(false);
        GetEmoji(EmojisController.EmojiType.Happy);
        Manager?.RemoveCustomerFromMarket();
        startMovingItemInBox = false;
        _boxFilled = false;
    }

    // ---- leaving ----------------------------------------------------------------------------------

    /// <summary>The trip is over: everything is let go and the customer goes back to the pool.</summary>
    public void CheckOut()
    {
        var data = CustomerData;
        data.otherStackManager = null;
        data.cashCounter = null;
        data.target = null;
        data.lineNumber = 0;
        data.activated = false;
        if (stackManager.IsAlive()) stackManager.RemoveAllStack();
        data.purchasedItemsNames.Clear();
        var pooler = ObjectPooler.Instance;
        if (pooler is not null) pooler.GetObjectBackInPool(GameObject, false);
        else GameObject.SetActive(false);
        data.myDestinationPoint = null;
        data.stackInformation = null;
        data.customerState = State.CheckOut;
    }

    // ---- skins ------------------------------------------------------------------------------------

    /// <summary>Dresses the customer in <paramref name="model"/> (before it is shown), returning the previous model to the look pool.</summary>
    public void ActiveSkin(Transform model)
    {
        var data = CustomerData;
        data.itemPurchased = 0;
        model.SetParent(Transform, keepWorldPosition: false);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        data.anim = model.GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        var previous = data.currentActiveSkin;
        if (previous.IsAlive() && previous != model.GameObject)
        {
            var manager = Manager;
            if (manager is not null) manager.GetSkinBackInPool(previous.Transform);
            else previous.SetActive(false);
        }
        data.currentActiveSkin = model.GameObject;
        model.GameObject.SetActive(true);
    }

    public void OnSpawn(Transform model) => ActiveSkin(model);

    // ---- lines ------------------------------------------------------------------------------------

    /// <summary>Someone ahead left the line: move up one place.</summary>
    public void ChangeLineNumber()
    {
        var data = CustomerData;
        if (data.lineNumber > 0) data.lineNumber--;
    }

    public void SetMoveToBuyState() => CustomerData.customerState = State.MovingToBuy;

    // ---- overhead display -------------------------------------------------------------------------

    /// <summary>The serving indicator at <paramref name="fill"/> (0 to 1); it hides itself once nearly full.</summary>
    public void SetFill(float fill)
    {
        if (fillBg.IsAlive() && !fillBg.ActiveSelf)
        {
            fillBg.SetActive(true);
            SetFillAmount(0f);
        }
        SetFillAmount(fill);
        if (fill >= FillDoneAt)
        {
            if (fillBg.IsAlive()) fillBg.SetActive(false);
            SetFillAmount(0f);
        }
    }

    /// <summary>The serving indicator's current fill.</summary>
    public float FillAmount => loadingFillImage.IsAlive() ? loadingFillImage.Material.GetFloat(Material.FillAmountProperty) : 0f;

    private void SetFillAmount(float fill)
    {
        if (loadingFillImage.IsAlive()) loadingFillImage.Material.SetFloat(Material.FillAmountProperty, fill);
    }

    /// <summary>"taken/wanted" for the current rack.</summary>
    public void UpdateItemCountText()
    {
        if (!itemCountText.IsAlive()) return;
        var data = CustomerData;
        itemCountText.Text = CountText(Math.Abs(OwnCount - data.currentItemPurchased), data.stackQuantity - data.currentItemPurchased);
    }

    private static readonly string?[] s_countTexts = new string?[CountTextLimit * CountTextLimit];
    private const int CountTextLimit = 16;

    /// <summary>"a/b", made once per pair so that a customer taking items does not allocate.</summary>
    internal static string CountText(int taken, int wanted)
    {
        if (taken < 0 || wanted < 0 || taken >= CountTextLimit || wanted >= CountTextLimit)
            return taken.ToString(CultureInfo.InvariantCulture) + "/" + wanted.ToString(CultureInfo.InvariantCulture);
        int slot = taken * CountTextLimit + wanted;
        return s_countTexts[slot] ??= taken.ToString(CultureInfo.InvariantCulture) + "/" + wanted.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowIcon(string kind)
    {
        if (!itemSpriteRenderer.IsAlive()) return;
        itemSpriteRenderer.Sprite = ItemIconsManager.Instance?.GetIcon(kind) ?? kind;
    }

    private void ShowBubble(bool show)
    {
        if (spriteHolder.IsAlive()) spriteHolder.GameObject.SetActive(show);
    }

    /// <summary>A pooled emoji pops up over the head.</summary>
    public void GetEmoji(EmojisController.EmojiType type)
    {
        var emoji = EmojisController.Instance?.GetEmoji(type);
        if (emoji is null) return;
        emoji.Position = emojiPosition.IsAlive() ? emojiPosition.Position : Transform.Position;
        emoji.GameObject.SetActive(true);
    }

    // ---- facing and animation ---------------------------------------------------------------------

    private void FaceTarget(CustomerData data)
    {
        if (!data.target.IsAlive()) return;
        var dir = data.target.Position - Transform.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-8f) return;
        Transform.DoRotateQuaternion(MathX.YawLookRotation(dir), FaceTargetSeconds).SetEase(Ease.Linear);
    }

    private void FaceAt(Vector3 point)
    {
        var dir = point - Transform.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathX.YawLookRotation(dir);
    }

    private int OwnCount => stackManager.IsAlive() ? stackManager.currentStackCount : 0;

    /// <summary>The animator's "walk" (1 walking, 0 standing); kept here too when the body has no animator.</summary>
    public int Walk
    {
        get
        {
            var anim = CustomerData.anim;
            return anim.IsAlive() ? anim.GetInteger(WalkParameter) : _walk;
        }
        private set
        {
            _walk = value;
            var anim = CustomerData.anim;
            if (anim.IsAlive()) anim.SetInteger(WalkParameter, value);
        }
    }

    private bool GetBool(string name)
    {
        var anim = CustomerData.anim;
        return anim.IsAlive() && anim.GetBool(name);
    }

    private void SetBool(string name, bool value)
    {
        var anim = CustomerData.anim;
        if (anim.IsAlive()) anim.SetBool(name, value);
    }
}
