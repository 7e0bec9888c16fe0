namespace Shopfloor.Engine;

/// <summary>
/// The world's components by type, kept as they come and go, so that a question such as "every
/// running cash counter" costs a list read instead of a walk over the scene. A type is tracked
/// from the first time it is asked for (one walk then), and from there on the lifecycle adds and
/// removes its components as they start and stop running (<see cref="Live{T}"/>) or are created
/// and destroyed (<see cref="All{T}"/>). Lists hold subclasses too and keep creation order, so
/// what reads them is as repeatable as a walk of the scene. Reading allocates nothing.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly World _world;
    private readonly Dictionary<Type, ComponentSet> _live = new();
    private readonly Dictionary<Type, ComponentSet> _all = new();
    // The tracked sets a concrete type belongs to, worked out once per type.
    private readonly Dictionary<Type, ComponentSet[]> _liveRoutes = new();
    private readonly Dictionary<Type, ComponentSet[]> _allRoutes = new();

    internal ComponentRegistry(World world) => _world = world;

    /// <summary>Running components of type <typeparamref name="T"/> (object active in the hierarchy, enabled), in creation order.</summary>
    public ComponentSet<T> Live<T>() where T : Component => (ComponentSet<T>)Track(typeof(T), _live, _liveRoutes, live: true, static () => new ComponentSet<T>());

    /// <summary>Every component of type <typeparamref name="T"/> not destroyed, hidden and disabled ones too, in creation order.</summary>
    public ComponentSet<T> All<T>() where T : Component => (ComponentSet<T>)Track(typeof(T), _all, _allRoutes, live: false, static () => new ComponentSet<T>());

    private ComponentSet Track(Type type, Dictionary<Type, ComponentSet> sets, Dictionary<Type, ComponentSet[]> routes, bool live, Func<ComponentSet> make)
    {
        if (sets.TryGetValue(type, out var set)) return set;
        set = make();
        sets[type] = set;
        routes.Clear();
        var scenes = _world.Scenes.Loaded;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++) Fill(roots[i], type, set, live);
        }
        return set;
    }

    private static void Fill(GameObject go, Type type, ComponentSet set, bool live)
    {
        if (go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !type.IsInstanceOfType(c)) continue;
            if (!live || IsRunning(c)) set.Insert(c);
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Fill(children[i].GameObject, type, set, live);
    }

    private static bool IsRunning(Component c) => c is Behaviour b ? b.Running : c.EngineRunning;

    private static ComponentSet[] Routes(Type type, Dictionary<Type, ComponentSet> sets, Dictionary<Type, ComponentSet[]> routes)
    {
        if (routes.TryGetValue(type, out var found)) return found;
        var list = new List<ComponentSet>();
        foreach (var (tracked, set) in sets)
            if (tracked.IsAssignableFrom(type)) list.Add(set);
        found = list.Count == 0 ? [] : list.ToArray();
        routes[type] = found;
        return found;
    }

    // ---- from the lifecycle ---------------------------------------------------------------------

    internal void Started(Component c) => Route(c, _live, _liveRoutes, insert: true);
    internal void Stopped(Component c) => Route(c, _live, _liveRoutes, insert: false);
    internal void Created(Component c) => Route(c, _all, _allRoutes, insert: true);
    internal void Destroyed(Component c) => Route(c, _all, _allRoutes, insert: false);

    private static void Route(Component c, Dictionary<Type, ComponentSet> sets, Dictionary<Type, ComponentSet[]> routes, bool insert)
    {
        if (sets.Count == 0) return;
        var targets = Routes(c.GetType(), sets, routes);
        for (int i = 0; i < targets.Length; i++)
        {
            if (insert) targets[i].Insert(c);
            else targets[i].Remove(c);
        }
    }
}

/// <summary>Components kept in creation order; see <see cref="ComponentRegistry"/>.</summary>
public abstract class ComponentSet
{
    internal abstract void Insert(Component c);
    internal abstract void Remove(Component c);
}

/// <summary>
/// A live list of components of one type, in creation order. It changes as components start, stop,
/// appear and go: do not show, hide, enable, disable, create or destroy while looping over it.
/// </summary>
public sealed class ComponentSet<T> : ComponentSet, IReadOnlyList<T> where T : Component
{
    private readonly List<T> _items = new();

    /// <summary>Moves on whenever a component comes or goes.</summary>
    public int Version { get; private set; }

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();

    /// <summary>The first component, or null when there is none.</summary>
    public T? First => _items.Count > 0 ? _items[0] : null;

    /// <summary>Copies the components into <paramref name="into"/> (cleared first), for loops that change the world.</summary>
    public void CopyTo(List<T> into)
    {
        into.Clear();
        into.AddRange(_items);
    }

    internal override void Insert(Component c)
    {
        var item = (T)c;
        int i = Find(c.InstanceId);
        if (i < _items.Count && ReferenceEquals(_items[i], item)) return;
        _items.Insert(i, item);
        Version++;
    }

    internal override void Remove(Component c)
    {
        int i = Find(c.InstanceId);
        if (i < _items.Count && ReferenceEquals(_items[i], c))
        {
            _items.RemoveAt(i);
            Version++;
        }
    }

    /// <summary>The index of the first item whose id is not below <paramref name="id"/>.</summary>
    private int Find(int id)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_items[mid].InstanceId < id) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
