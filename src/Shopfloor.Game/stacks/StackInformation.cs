using Shopfloor.Engine;
using Shopfloor.Game.Customers;

namespace Shopfloor.Game.Stacks;

/// <summary>One rack as customers see it: its kind, where they take goods and how many queue there.</summary>
public sealed class StackInformation
{
    public string stackName = string.Empty;

    /// <summary>Where customers take goods (the object that carries the rack's customer point).</summary>
    public Transform? stackPoint;

    public CustomerDestinationPoint? customerDestinationPoint;
    public int currentNumberOfCustomers;
    public int lineCapacity;

    /// <summary>Customers may try the goods first.</summary>
    public bool testableProduct;

    public bool isFull;
    public CustomerManager.TestinPointType type;

    /// <summary>One more customer queued; the record is full when the count reaches the line's capacity exactly.</summary>
    public void AddCustomer()
    {
        currentNumberOfCustomers++;
        if (currentNumberOfCustomers == lineCapacity) isFull = true;
    }

    /// <summary>A queued customer left: the line has room again.</summary>
    public void RemoveCustomer()
    {
        isFull = false;
        currentNumberOfCustomers--;
    }
}

/// <summary>The open racks of one floor.</summary>
public sealed class CustomersStacks
{
    public List<StackInformation> stacks = new();
}

/// <summary>A supply warehouse by its goods kind name.</summary>
public sealed class WareHouse
{
    public string name = string.Empty;
    public GameObject? wareHouse;
}

/// <summary>The supply warehouses of one floor.</summary>
public sealed class MultiFloorRacks
{
    public List<WareHouse> warehouses = new();
}
