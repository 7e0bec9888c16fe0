using System.Diagnostics.CodeAnalysis;

namespace Shopfloor.Engine;

/// <summary>
/// A node of the world: a name, a tag, a layer, an active flag, a transform and its components.
/// New objects go to the world's active scene as roots. Build trees inside
/// <see cref="World.BuildScope"/> so that creation callbacks run after every field is set.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const int UiLayer = 5;

    private readonly List<Component> _components = new(4);
    private bool _activeSelf;

    private string _name;

    public string Name
    {
        get => _name;
        set
        {
            if (value == _name) return;
            _name = value;
            World.Renames++;
        }
    }
    public string Tag { get; set; } = "Untagged";
    private int _layer;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value == _layer) return;
            _layer = value;
            World.Physics.RayFilterChanged();
            if (Transform.NavigationWatched) World.Navigation.SolidTouched();
        }
    }
    public Transform Transform { get; }
    public World World { get; }
    public Scene Scene { get; internal set; }

    /// <summary>Activity of the object itself, regardless of its parents.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active: only such objects get callbacks.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    internal bool MarkedPersistent;
    internal bool EverActivated;

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
        : this(World.Current ?? throw new InvalidOperationException("No world is running."), name, parent, active) { }

    public GameObject(World world, string name, Transform? parent = null, bool active = true)
        : this(world, name, parent, active, new Transform()) { }

    /// <summary>Creates an object whose transform is a subclass (the interface's rect transform).</summary>
    public GameObject(World world, string name, Transform? parent, bool active, Transform transform)
    {
        World = world;
        _name = name;
        _activeSelf = active;
        Transform = transform;
        Transform.Attach(this);
        Scene = world.Scenes.ActiveScene;
        _components.Add(Transform);
        if (parent is not null)
        {
            // A new object has no colliders yet and nothing watches it: no one to tell.
            _layer = parent.GameObject.Layer;
            Transform.SetParentInternal(parent, keepWorld: false);
        }
        else
        {
            Scene.AddRoot(this);
        }
        ActiveInHierarchy = active && (parent is null || parent.GameObject.ActiveInHierarchy);
        world.Lifecycle.ObjectCreated(this);
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for the engine's own loops (no interface calls); the transform is first.</summary>
    internal List<Component> ComponentList => _components;

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.Attached) throw new InvalidOperationException("Component is already attached.");
        component.Attach(this);
        _components.Add(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>This object first, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            if (c.IsDestroyed) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].GameObject.IsDestroyed) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- activity ---------------------------------------------------------------------------

    /// <summary>Shows or hides the object. Showing a shown object (or hiding a hidden one) does nothing.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        World.Lifecycle.HierarchyChanged(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void Destroy(float delay = 0f) => World.Destroy(this, delay);

    public override string ToString() => Name;
}
