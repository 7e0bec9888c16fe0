using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Customers;

/// <summary>
/// Where one shopper is on its trip: the rack it shops at and how many items it is after, its
/// place in the current line, where it is heading and which state it is in. Made once per customer
/// and kept for the object's lifetime.
/// </summary>
public sealed class CustomerData
{
    /// <summary>Kind name of the rack being shopped (the kind taken off the rack).</summary>
    public string requiredStack = string.Empty;

    /// <summary>Running target of the customer's own item count: the current rack is done when the count reaches it.</summary>
    public int stackQuantity;

    /// <summary>How many racks the customer means to shop at, 1 to 3.</summary>
    public int itemsNumberToBuy;

    /// <summary>Racks finished so far.</summary>
    public int itemPurchased;

    /// <summary>The customer's item count when the current rack was chosen (the base of the item-count label).</summary>
    public int currentItemPurchased;

    /// <summary>Place in the current line; 0 is the head.</summary>
    public int lineNumber;

    /// <summary>Copied from the navigation agent each frame while there is a target.</summary>
    public float remainingDistance, stoppingDistance;

    /// <summary>The trip has been set up (cleared when the customer leaves).</summary>
    public bool activated;

    /// <summary>At the head of a counter line: the counter serves only a customer with this set.</summary>
    public bool canPayCash;

    /// <summary>Where the customer is going: a rack's stack point, a testing spot, a counter or a checkout point.</summary>
    public Transform? target;

    /// <summary>The body model attached now, and its animator.</summary>
    public GameObject? currentActiveSkin;
    public Animator? anim;

    /// <summary>The customer point of the current rack.</summary>
    public CustomerDestinationPoint? myDestinationPoint;

    /// <summary>The current rack's goods, taken from while purchasing.</summary>
    public StackManager? otherStackManager;

    /// <summary>The counter the customer queues at.</summary>
    public CashCounter? cashCounter;

    /// <summary>The current rack's record in the manager's registry.</summary>
    public StackInformation? stackInformation;

    /// <summary>The testing point in use, if any.</summary>
    public CustomerProductTestingPoint? myTestingPoint;

    /// <summary>Kind names of the racks chosen on this trip.</summary>
    public List<string> purchasedItemsNames = new();

    public CustomerManager.CustomerState customerState;

    /// <summary>A point inside the unit sphere, drawn at each rack choice: the second mart's loose lines.</summary>
    public Vector3 randomDestinationPoint;
}
