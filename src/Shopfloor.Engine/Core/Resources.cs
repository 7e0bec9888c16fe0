namespace Shopfloor.Engine;

/// <summary>Prefabs and data records by name, as the game's built-in resources.</summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    public void Register(string name, object item) => _items[name] = item;

    public bool Contains(string name) => _items.ContainsKey(name);

    /// <summary>The item registered under <paramref name="name"/> when it has type T, else null.</summary>
    public T? Load<T>(string name) where T : class => _items.TryGetValue(name, out var o) ? o as T : null;

    public IEnumerable<string> Names => _items.Keys;
}
