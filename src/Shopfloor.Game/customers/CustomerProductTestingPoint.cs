using Shopfloor.Engine;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Customers;

/// <summary>
/// A trial room for clothes or a seat for shoes. A customer who has just taken testable goods
/// queues here, tries them for a second at <see cref="destination"/> and pays <see cref="price"/>
/// into the point's cash pile; each test may leave one tried item on a small pile, and a full pile
/// takes the point out of the customers' choices until the worker clears it.
/// </summary>
public sealed class CustomerProductTestingPoint : Behaviour
{
    /// <summary>Bundles that fly onto the cash pile for each test.</summary>
    public const int CashPerTest = 10;

    /// <summary>The pile of tried goods.</summary>
    public StackManager? stackManager;

    public CustomerManager.TestinPointType testinPointType;

    /// <summary>Where the testing customer stands.</summary>
    public Transform? destination;

    /// <summary>The cash pile that collects the testing fees, and its visual stack.</summary>
    public CashStack? stack;
    public StackManager? cashStackManager;

    /// <summary>The testing fee.</summary>
    public int price;

    /// <summary>A test leaves a tried item on the pile.</summary>
    public bool trialPointHasStack;

    public CustomerQueue? customerQueue;

    /// <summary>Raised when a tester arrives, and when it leaves.</summary>
    public event Action? OnCustomerArrived;
    public event Action? OnCustomerLeave;

    public Transform? Destination => destination;
    public int CustomerLineNumber => CustomerInLine();

    protected override void Start() => CustomerManager.instance?.AddProductTestingPoint(this);

    public void AddCustomer(Customer customer) => customerQueue?.AddCustomer(customer);

    public int CustomerInLine() => customerQueue?.CustomerInLine() ?? 0;

    public bool TestingPointHasSpace() => customerQueue is not null && customerQueue.LineHasSpace();

    public bool StackIsFull() => stackManager is not null && stackManager.currentStackCount >= stackManager.maxStackCount;

    /// <summary>
    /// The head of the queue has tried the goods: it leaves, ten bundles fly onto the cash pile
    /// (for show only where the pile is full), the fee is added to the pile's amount in full, and a
    /// tried item may land on the pile of tried goods.
    /// </summary>
    public void RemoveCustomer()
    {
        if (customerQueue is null || customerQueue.CustomerInLine() == 0) return;
        customerQueue.RemoveCustomer();
        var from = Transform.Position;
        if (cashStackManager.IsAlive())
        {
            for (int i = 0; i < CashPerTest; i++)
            {
                if (cashStackManager.StackHasSpaceToFill()) cashStackManager.AddObjectInStack(GoodsCatalogue.Cash, from, false);
                else cashStackManager.AddFakeStack(GoodsCatalogue.Cash, from, i);
            }
        }
        if (stack.IsAlive()) stack.AddPrice(price);
        OnCustomerLeaveDestination();
        AddStack();
    }

    /// <summary>Adds one tried item, of the kind the pile takes, when this point keeps them.</summary>
    public void AddStack()
    {
        if (!trialPointHasStack || !stackManager.IsAlive() || !stackManager.stackHolder.IsAlive()) return;
        stackManager.AddObjectInStack(stackManager.stackHolder.requiredStack, Transform.Position, false);
    }

    public void OnCustomerArrivedOnDestination() => GameEvents.Raise(OnCustomerArrived, static h => h(), "OnCustomerArrived");

    public void OnCustomerLeaveDestination() => GameEvents.Raise(OnCustomerLeave, static h => h(), "OnCustomerLeave");
}
