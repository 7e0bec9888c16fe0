using Shopfloor.Engine;

namespace Shopfloor.Game.Customers;

/// <summary>A shopping bag and a basket a body model can hold; one of the two is shown.</summary>
public sealed class BagHolder : Behaviour
{
    public GameObject? bag;
    public GameObject? basket;

    /// <summary>Shows the bag (true) or the basket (false).</summary>
    public void SetBag(bool withBag)
    {
        bag?.SetActive(withBag);
        basket?.SetActive(!withBag);
    }
}

/// <summary>On each customer body model: what it can carry in its hand.</summary>
public sealed class CustomerSkin : Behaviour
{
    public BagHolder? bagHolder;

    public void SetBag(bool withBag) => bagHolder?.SetBag(withBag);
}
