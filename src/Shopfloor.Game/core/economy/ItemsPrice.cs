using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>The price range of one kind of goods: a sale draws from <see cref="minPrice"/> up to, not including, <see cref="maxPrice"/>.</summary>
public sealed class ItemsPrice
{
    /// <summary>The kind name of the goods.</summary>
    public string itemName = "";
    public int maxPrice;
    public int minPrice;

    public ItemsPrice() { }

    public ItemsPrice(string itemName, int minPrice, int maxPrice)
    {
        this.itemName = itemName;
        this.minPrice = minPrice;
        this.maxPrice = maxPrice;
    }

    /// <summary>A whole price in [minPrice, maxPrice); the minimum itself when the range is empty.</summary>
    public int GetPrice() => Rng.Range(minPrice, maxPrice);
}
