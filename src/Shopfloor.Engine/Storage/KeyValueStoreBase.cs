using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine.Storage;

/// <summary>
/// What every store shares: the values in memory, the reading rules of <see cref="IKeyValueStore"/>,
/// and the undo list that makes a <see cref="Batch"/> all-or-nothing. A store that keeps values
/// somewhere hears about each change through the persistence hooks. Only this assembly derives from it.
/// </summary>
public abstract class KeyValueStoreBase : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly List<Undo> _undo = new();
    private int _batchDepth;

    private protected KeyValueStoreBase()
    {
    }

    public abstract bool IsPersistent { get; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Whether a batch is running (its writes are persisted when it ends).</summary>
    private protected bool InBatch => _batchDepth > 0;

    private protected bool IsDisposed { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        key is not null && _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (key is null || !_values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            ValueKind.Float => v.Float,
            ValueKind.Int => v.Int,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "") =>
        key is not null && _values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (!AcceptWrite(key)) return;
        if (!_values.Remove(key, out var old)) return;
        if (InBatch) _undo.Add(new Undo(key, true, old));
        OnChanged(key);
    }

    public void DeleteAll()
    {
        if (!AcceptWrite("(every key)") || _values.Count == 0) return;
        if (InBatch)
        {
            foreach (var pair in _values) _undo.Add(new Undo(pair.Key, true, pair.Value));
        }
        _values.Clear();
        OnClearedAll();
    }

    public bool Batch(Action<IKeyValueBatch> writes)
    {
        if (writes is null)
        {
            Log.Error("A save batch was asked for without any writes.");
            return false;
        }
        if (InBatch)
        {
            writes(this);
            return true;
        }

        _batchDepth = 1;
        OnBatchStarted();
        try
        {
            writes(this);
        }
        catch (Exception e)
        {
            _batchDepth = 0;
            RollBack();
            OnBatchRolledBack();
            Log.Exception(e, "A group of save writes failed and was undone");
            return false;
        }
        _batchDepth = 0;
        _undo.Clear();
        OnBatchCommitted();
        return true;
    }

    /// <summary>Writes every key and its value, with its kind, to <paramref name="target"/> (in no set order).</summary>
    public void CopyTo(IKeyValueBatch target)
    {
        foreach (var pair in _values)
        {
            var v = pair.Value;
            switch (v.Kind)
            {
                case ValueKind.Int: target.SetInt(pair.Key, v.Int); break;
                case ValueKind.Float: target.SetFloat(pair.Key, v.Float); break;
                default: target.SetString(pair.Key, v.Text ?? ""); break;
            }
        }
    }

    public abstract void Flush();

    public virtual void WriteDue(double playTime)
    {
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        OnDispose();
        GC.SuppressFinalize(this);
    }

    // Persistence hooks: a store that keeps values somewhere overrides them.

    /// <summary>A key changed (was set or deleted); outside a batch it should be kept now.</summary>
    private protected virtual void OnChanged(string key)
    {
    }

    /// <summary>Every key was deleted.</summary>
    private protected virtual void OnClearedAll()
    {
    }

    private protected virtual void OnBatchStarted()
    {
    }

    /// <summary>A batch ended with its writes kept.</summary>
    private protected virtual void OnBatchCommitted()
    {
    }

    /// <summary>A batch failed; the values in memory are back as they were before it.</summary>
    private protected virtual void OnBatchRolledBack()
    {
    }

    private protected virtual void OnDispose()
    {
    }

    /// <summary>Puts a value loaded from storage into memory, without telling the hooks.</summary>
    private protected void Load(string key, in StoredValue value) => _values[key] = value;

    private protected bool TryGetStored(string key, out StoredValue value) => _values.TryGetValue(key, out value);

    private protected int Count => _values.Count;

    private protected Dictionary<string, StoredValue>.Enumerator GetEnumerator() => _values.GetEnumerator();

    private void Set(string key, in StoredValue value)
    {
        if (!AcceptWrite(key)) return;
        bool existed = _values.TryGetValue(key, out var old);
        if (existed && old.Equals(value)) return;
        if (InBatch) _undo.Add(new Undo(key, existed, old));
        _values[key] = value;
        OnChanged(key);
    }

    private bool AcceptWrite(string? key)
    {
        if (key is null)
        {
            Log.Error("A save write without a key was ignored.");
            return false;
        }
        if (IsDisposed)
        {
            Log.Error("The save was written after it was closed; the write to '" + key + "' was ignored.");
            return false;
        }
        return true;
    }

    private void RollBack()
    {
        for (int i = _undo.Count - 1; i >= 0; i--)
        {
            var u = _undo[i];
            if (u.Existed) _values[u.Key] = u.Old;
            else _values.Remove(u.Key);
        }
        _undo.Clear();
    }

    private readonly record struct Undo(string Key, bool Existed, StoredValue Old);
}
