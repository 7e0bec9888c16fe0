using Shopfloor.Engine;

namespace Shopfloor.Game.Customers;

/// <summary>The line at a testing point, head first; each customer holds its own place number.</summary>
public sealed class CustomerQueue : Behaviour
{
    public int customersInLine;
    public int lineCapacity;
    public List<Customer> customers = new();

    public int CustomersInLine => customersInLine;
    public int LineCapacity => lineCapacity;

    /// <summary>Appends <paramref name="customer"/>; its place is the count taken just before it joined.</summary>
    public void AddCustomer(Customer customer)
    {
        customersInLine++;
        customers.Add(customer);
    }

    public int CustomerInLine() => customers.Count;

    /// <summary>The head has finished its test: it leaves and everyone behind it moves up one place.</summary>
    public void RemoveCustomer()
    {
        if (customersInLine == 0) return;
        customersInLine--;
        if (customers.Count > 0) customers.RemoveAt(0);
        for (int i = 0; i < customers.Count; i++) customers[i].ChangeLineNumber();
    }

    public bool LineHasSpace() => customersInLine < lineCapacity;
}
