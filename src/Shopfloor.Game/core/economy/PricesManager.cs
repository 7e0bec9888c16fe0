using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>
/// The price table: each rack registers its kind and price range, and every sale draws its price
/// here. Records are only appended, and the first record of a kind is the one used, so a kind
/// registered again by a later scene keeps its first range. Persists across scene loads; the first
/// copy wins and a later copy removes its own object.
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class PricesManager : Behaviour
{
    private readonly MissingNames _missing = new();

    /// <summary>The price records in order of registration.</summary>
    public List<ItemsPrice> itemPrices = new();

    /// <summary>The registered price table, or null when none is alive.</summary>
    public static PricesManager? instance => World.Manager<PricesManager>();

    public void AddItemAndPrice(ItemsPrice price)
    {
        if (price is null) return;
        itemPrices.Add(price);
    }

    /// <summary>A price for one item of <paramref name="kind"/>; 0, with an error in the log, for a kind nobody registered.</summary>
    public int GetItemPrice(string kind)
    {
        for (int i = 0; i < itemPrices.Count; i++)
            if (itemPrices[i].itemName == kind) return itemPrices[i].GetPrice();
        _missing.Report("No price is registered for the goods", kind);
        return 0;
    }
}
