using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Core;

/// <summary>
/// The pool every stacked item, footprint and cash bundle comes from. Copies are made at start;
/// when every copy of a name is in use one more is made and kept, so a warmed pool creates nothing.
/// Persists across scene loads; the first copy wins and a later copy removes its own object.
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class ObjectPooler : Behaviour
{
    private readonly MissingNames _missing = new();

    /// <summary>Copies in use when the pool was made again: destroyed when they come back, never reused.</summary>
    private readonly HashSet<GameObject> _forgotten = new();

    public PoolItem[] pool = Array.Empty<PoolItem>();

    /// <summary>Whether the copies have been made (at start): a reservation after that is made at once.</summary>
    private bool _filled;

    /// <summary>The registered pool, or null when none is alive.</summary>
    public static ObjectPooler? Instance => World.Manager<ObjectPooler>();

    protected override void Start() => Fill();

    /// <summary>
    /// A hidden copy from the first entry named <paramref name="name"/>; a new one when all are in use.
    /// The caller places and shows it. Null, with an error in the log, for a name with no entry.
    /// </summary>
    public GameObject? FetchPooledObject(string name)
    {
        var record = Find(name);
        if (record is null)
        {
            _missing.Report("The object pool has no entry named", name);
            return null;
        }
        var copies = record.pooledItems;
        for (int i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            if (copy.IsAlive() && !copy.ActiveSelf && !copy.ActiveInHierarchy) return copy;
        }
        var made = MakeCopy(record, parent: null);
        if (made is null) return null;
        copies.Add(made);
        return made;
    }

    /// <summary>
    /// Keeps at least <paramref name="count"/> copies of the entry named <paramref name="name"/> ready,
    /// so a store at its fullest fetches them without making any in play. Called while a mart is
    /// built: the copies are made then (or at start, if the pool has not started yet). A name with no
    /// entry is ignored; a smaller count than the entry already keeps changes nothing.
    /// </summary>
    public void Reserve(string name, int count)
    {
        if (Find(name) is not { } record || record.reserved >= count) return;
        record.reserved = count;
        if (_filled) TopUp(record);
    }

    /// <summary>Hides <paramref name="obj"/> and puts it back under the pool with a scale of 1 (interface objects without keeping their world position).</summary>
    public void GetObjectBackInPool(GameObject? obj, bool ui)
    {
        if (!obj.IsAlive()) return;
        if (_forgotten.Count > 0 && _forgotten.Remove(obj))
        {
            obj.Destroy();
            return;
        }
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, keepWorldPosition: !ui);
        obj.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Forgets every copy and makes fresh ones, as at start (a mart switch). The old copies are never
    /// reused: the hidden ones are destroyed at once, and one still in use when it comes back, so a
    /// switch leaves none of them in memory.
    /// </summary>
    public void RegeneratePool()
    {
        _forgotten.RemoveWhere(static copy => !copy.IsAlive());
        for (int i = 0; i < pool.Length; i++)
        {
            if (pool[i] is not { } record) continue;
            foreach (var copy in record.pooledItems)
            {
                if (!copy.IsAlive()) continue;
                if (!copy.ActiveSelf && !copy.ActiveInHierarchy) copy.Destroy();
                else _forgotten.Add(copy);
            }
            record.pooledItems.Clear();
            // The next mart asks for what it needs while it is built.
            record.reserved = 0;
        }
        Fill();
    }

    private PoolItem? Find(string name)
    {
        for (int i = 0; i < pool.Length; i++)
            if (pool[i] is { } record && record.poolName == name) return record;
        return null;
    }

    /// <summary>
    /// Makes every entry's missing copies now (what start does): entries added after the pool
    /// started, as a mart's own are when the pool lives on from an earlier scene, get theirs here.
    /// </summary>
    public void Fill()
    {
        _filled = true;
        for (int i = 0; i < pool.Length; i++)
            if (pool[i] is { } record) TopUp(record);
    }

    /// <summary>Makes hidden copies under the pool until the entry holds as many as it keeps.</summary>
    private void TopUp(PoolItem record)
    {
        var copies = record.pooledItems;
        int target = record.Target;
        if (copies.Capacity < target) copies.Capacity = target;
        while (copies.Count < target)
        {
            var copy = MakeCopy(record, Transform);
            if (copy is null) return;
            copies.Add(copy);
        }
    }

    private GameObject? MakeCopy(PoolItem record, Transform? parent)
    {
        if (record.item is null)
        {
            Log.Error("The object pool entry '" + record.poolName + "' has no template.");
            return null;
        }
        return record.item.Instantiate(World, parent, active: false);
    }
}
