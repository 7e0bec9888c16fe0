using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Core;
using Shopfloor.Game.Progression;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Customers;

/// <summary>
/// A rack's customer point, on the object where customers take the rack's goods. Its object is
/// shown when the rack is built; at its first frame it opens the rack for business (registers the
/// rack with the customer manager and its price range with the price list), and from then on it
/// keeps the rack's line of customers, head first.
/// </summary>
public sealed class CustomerDestinationPoint : Behaviour
{
    /// <summary>The first mart: every rack's line holds two customers there.</summary>
    public const string FirstMartLoop = GameLoopSceneLoader.FirstLoop;

    /// <summary>Line capacity of the first two racks opened outside the first mart, and of every other rack.</summary>
    public const int RoomyLineCapacity = 4, LineCapacity = 2;

    /// <summary>The rack's goods.</summary>
    public StackManager? stackManager;

    /// <summary>The rack's line, head first.</summary>
    public List<Customer> customers = new();

    /// <summary>The rack as customers see it: the stack point, whether its goods can be tried and where; the rest is filled at start.</summary>
    public StackInformation stackInformation = new();

    /// <summary>The price range; its kind name is filled at start.</summary>
    public ItemsPrice itemsPrice = new();

    /// <summary>Switched on at start.</summary>
    public List<Collider> colliders = new();

    /// <summary>The tutorial's rack: not counted by the level bar.</summary>
    public bool onBoardingRack;

    public bool active;

    /// <summary>Shown at start.</summary>
    public GameObject? activeItemsOnStart;

    /// <summary>Made fully opaque at start.</summary>
    public SpriteRenderer? rackIcon;

    /// <summary>Stored-state key of this rack (1 once it has opened).</summary>
    public string key = string.Empty;

    /// <summary>A label for authors; no operation reads it.</summary>
    public string rackName = string.Empty;

    public StackManager? StackManager => stackManager;
    public bool Active => active;

    /// <summary>The line holds as many customers as the rack record allows.</summary>
    public bool isFull => customers.Count >= stackInformation.lineCapacity;

    protected override void OnEnable() => active = true;

    protected override void OnDisable() => active = false;

    protected override void Start() => OpenRack();

    /// <summary>The rack opens for business (when it is built, or when a built rack loads).</summary>
    private void OpenRack()
    {
        var record = stackInformation;
        var manager = CustomerManager.instance;
        record.customerDestinationPoint = record.stackPoint.IsAlive() ? record.stackPoint.GameObject.GetComponent<CustomerDestinationPoint>() : null;
        if (stackManager.IsAlive() && stackManager.stackHolder.IsAlive()) record.stackName = stackManager.stackHolder.stackName;

        bool firstMart = GameLoopSceneLoader.Instance?.gameLoop == FirstMartLoop;
        int racksSoFar = manager?.NumberOfRacks() ?? 0;
        record.lineCapacity = firstMart ? LineCapacity : racksSoFar < 2 ? RoomyLineCapacity : LineCapacity;
        manager?.AddStacks(record);

        itemsPrice.itemName = record.stackName;
        PricesManager.instance?.AddItemAndPrice(itemsPrice);

        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].IsAlive()) colliders[i].Enabled = true;
        // The level bar counts every rack but the tutorial's.
        if (!onBoardingRack) LevelProgression.instance?.SetCurrentCount();
        if (activeItemsOnStart.IsAlive()) activeItemsOnStart.SetActive(true);
        if (rackIcon.IsAlive()) rackIcon.Alpha = 1f;

        // A rack counts once per installation: the mart's star bar takes its step on the first opening.
        if (GetState() == 0)
        {
            GameLoopProgressBar.Instance?.AddProgress();
            SetState();
        }
    }

    // ---- the line ---------------------------------------------------------------------------------

    /// <summary>Appends <paramref name="customer"/> to the line.</summary>
    public void AddCustomer(Customer customer) => customers.Add(customer);

    /// <summary>The place of the customer just appended.</summary>
    public int OnCustomerGetPoint() => customers.Count - 1;

    /// <summary>
    /// <paramref name="customer"/> leaves the line and everyone behind it moves up one place. A
    /// customer who is not in the line changes nothing.
    /// </summary>
    public void RemoveCustomer(Customer customer)
    {
        if (!customers.Remove(customer)) return;
        if (stackInformation.currentNumberOfCustomers > 0) stackInformation.currentNumberOfCustomers--;
        for (int i = 0; i < customers.Count; i++) customers[i].ChangeLineNumber();
    }

    /// <summary>One unit price of the rack's goods, drawn anew each call from its kind's price range.</summary>
    public int ItemPrice() => PricesManager.instance?.GetItemPrice(stackInformation.stackName) ?? 0;

    // ---- stored state -----------------------------------------------------------------------------

    public int GetState() => World.Store.GetInt(key);

    public void SetState() => World.Store.SetInt(key, 1);
}
