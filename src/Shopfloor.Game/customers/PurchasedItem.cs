using Shopfloor.Engine;

namespace Shopfloor.Game.Customers;

/// <summary>One goods model a display can show, by kind name.</summary>
public sealed class PurchasedItems
{
    public string name = string.Empty;
    public GameObject? item;
}

/// <summary>A display of bought goods that shows one model by name.</summary>
public sealed class PurchasedItem : Behaviour
{
    public List<PurchasedItems> purchasedItemsList = new();

    /// <summary>Shows the model of the first record named <paramref name="name"/>.</summary>
    public void EnableItem(string name)
    {
        for (int i = 0; i < purchasedItemsList.Count; i++)
        {
            if (purchasedItemsList[i].name != name) continue;
            purchasedItemsList[i].item?.SetActive(true);
            return;
        }
    }

    public void DisableAllItems()
    {
        for (int i = 0; i < purchasedItemsList.Count; i++) purchasedItemsList[i].item?.SetActive(false);
    }
}
