using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>One entry of the object pool: a name, the template, how many copies to make at start, the copies made so far.</summary>
public sealed class PoolItem
{
    /// <summary>A kind name of goods, or another pool name such as the footprint's.</summary>
    public string poolName = "";
    public Prefab? item;
    public int poolAmount;

    /// <summary>Copies the mart being played needs at its fullest (0: none asked); kept ready beside <see cref="poolAmount"/>.</summary>
    public int reserved;

    /// <summary>How many copies the pool keeps made.</summary>
    public int Target => Math.Max(poolAmount, reserved);
    public List<GameObject> pooledItems = new();

    public PoolItem() { }

    public PoolItem(string poolName, Prefab item, int poolAmount)
    {
        this.poolName = poolName;
        this.item = item;
        this.poolAmount = poolAmount;
    }
}
