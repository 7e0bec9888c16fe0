using Shopfloor.Engine;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Core;

/// <summary>One entry of a <see cref="SpecificPool"/>.</summary>
public sealed class SpecificPooledItems
{
    public string poolName = "";
    public int poolCapacity;
    public Prefab? itemToPool;

    /// <summary>Where the copies live; set to the pool at start.</summary>
    public Transform? parent;

    public List<GameObject> pooledItems = new();

    public SpecificPooledItems() { }

    public SpecificPooledItems(string poolName, Prefab itemToPool, int poolCapacity)
    {
        this.poolName = poolName;
        this.itemToPool = itemToPool;
        this.poolCapacity = poolCapacity;
    }
}

/// <summary>
/// A pool reached by index rather than name: customers, their skins and their emoji bubbles.
/// Index n takes from entry n modulo the number of entries.
/// </summary>
public sealed class SpecificPool : Behaviour
{
    public List<SpecificPooledItems> objectsToBePool = new();

    protected override void Start()
    {
        for (int i = 0; i < objectsToBePool.Count; i++)
        {
            var record = objectsToBePool[i];
            record.parent = Transform;
            for (int n = 0; n < record.poolCapacity; n++)
            {
                var copy = MakeCopy(record);
                if (copy is not null) record.pooledItems.Add(copy);
            }
        }
    }

    /// <summary>A hidden copy of entry <paramref name="index"/> modulo the entry count (the caller shows it); null when the pool has no entries.</summary>
    public Transform? GetObjectFromPoolByCount(int index)
    {
        int count = objectsToBePool.Count;
        if (count == 0)
        {
            Log.Error("The pool '" + Name + "' has no entries.");
            return null;
        }
        var record = objectsToBePool[((index % count) + count) % count];
        var copies = record.pooledItems;
        for (int i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            if (copy.IsAlive() && !copy.ActiveSelf) return copy.Transform;
        }
        var made = MakeCopy(record);
        if (made is null) return null;
        copies.Add(made);
        return made.Transform;
    }

    /// <summary>Puts <paramref name="item"/> back under the pool, hidden.</summary>
    public void GetBackIntoPool(Transform? item)
    {
        if (!item.IsAlive()) return;
        item.SetParent(Transform);
        item.GameObject.SetActive(false);
    }

    private GameObject? MakeCopy(SpecificPooledItems record)
    {
        if (record.itemToPool is null)
        {
            Log.Error("The pool entry '" + record.poolName + "' has no template.");
            return null;
        }
        return record.itemToPool.Instantiate(World, record.parent ?? Transform, active: false);
    }
}
