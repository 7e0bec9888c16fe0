namespace Shopfloor.Engine.Storage;

/// <summary>A store that lives in memory only: for tests, headless runs, and when the save cannot be written.</summary>
public sealed class MemoryStore : KeyValueStoreBase
{
    public MemoryStore()
    {
    }

    internal MemoryStore(IEnumerable<KeyValuePair<string, StoredValue>> values)
    {
        foreach (var pair in values) Load(pair.Key, pair.Value);
    }

    public override bool IsPersistent => false;

    /// <summary>A copy of every key and its value (boxed int, float or string), for tests and tools.</summary>
    public Dictionary<string, object> Snapshot()
    {
        var copy = new Dictionary<string, object>(Count, StringComparer.Ordinal);
        var e = GetEnumerator();
        while (e.MoveNext())
        {
            var v = e.Current.Value;
            copy[e.Current.Key] = v.Kind switch
            {
                ValueKind.Int => v.Int,
                ValueKind.Float => v.Float,
                _ => v.Text!,
            };
        }
        return copy;
    }

    public override void Flush()
    {
    }
}
