namespace Shopfloor.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public World World => GameObject.World;

    internal void Attach(GameObject owner) => _gameObject = owner;
    internal bool Attached => _gameObject is not null;

    /// <summary>Has the object's creation step run for this component.</summary>
    internal bool Awoken;

    /// <summary>For engine components: whether <see cref="EngineActivated"/> is in force.</summary>
    internal bool EngineRunning;

    /// <summary>What the interface's walk does with it, set by the interface's own components.</summary>
    internal UI.UiKind UiKind;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Engine components that need to hear about activation override these (colliders, agents).</summary>
    internal virtual void EngineActivated() { }
    internal virtual void EngineDeactivated() { }
    internal virtual void EngineDestroyed() { }

    /// <summary>Whether this component currently counts as running (object active and, for behaviours, enabled).</summary>
    public virtual bool IsActiveAndEnabled => Attached && GameObject.ActiveInHierarchy && !IsDestroyed;
}
