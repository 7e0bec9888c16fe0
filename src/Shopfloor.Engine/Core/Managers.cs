namespace Shopfloor.Engine;

/// <summary>Which copy of a manager the world keeps when another copy of the same type appears.</summary>
public enum ManagerPolicy
{
    /// <summary>The first live copy stays registered; a later copy removes its own object.</summary>
    FirstWins,

    /// <summary>The first live copy stays registered; a later copy lives on, unregistered.</summary>
    FirstWinsCopiesStay,

    /// <summary>Each new copy takes over the registration.</summary>
    NewestWins,
}

/// <summary>How long a manager's registration lasts.</summary>
public enum ManagerLifetime
{
    /// <summary>Until its scene unloads (its object goes with the scene).</summary>
    Scene,

    /// <summary>Until the world closes: the manager's object moves to the scene that survives loads.</summary>
    Persistent,
}

/// <summary>
/// Declares a behaviour type a manager of the world: when a copy is created the world registers it
/// by <see cref="Policy"/> and <see cref="Lifetime"/>, before the copy's creation step runs, and
/// <see cref="World.Manager{T}"/> finds it. One line per manager type:
/// <c>[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ManagerAttribute : Attribute
{
    public ManagerAttribute(ManagerPolicy policy, ManagerLifetime lifetime = ManagerLifetime.Scene)
    {
        Policy = policy;
        Lifetime = lifetime;
    }

    public ManagerPolicy Policy { get; }
    public ManagerLifetime Lifetime { get; }
}

/// <summary>
/// The world's managers, one per type, in two scopes: per scene and persistent. A registration
/// counts only while its object is alive, so a destroyed manager reads as none; closing the world
/// ends them all. Lookups are an array read: every type gets a slot number once per process.
/// </summary>
public sealed class ManagerRegistry
{
    private readonly World _world;
    private object?[] _managers = new object?[32];
    private ManagerLifetime[] _lifetimes = new ManagerLifetime[32];

    internal ManagerRegistry(World world) => _world = world;

    /// <summary>The registered manager of type <typeparamref name="T"/>, or null when none is alive.</summary>
    public T? Get<T>() where T : class
    {
        int slot = Slot<T>.Index;
        return slot < _managers.Length ? Alive(_managers[slot]) as T : null;
    }

    /// <summary>
    /// Registers <paramref name="manager"/> under its own type by <paramref name="policy"/>.
    /// A persistent component manager's object moves to the persistent scene (also a copy that
    /// stays unregistered); a copy that loses under <see cref="ManagerPolicy.FirstWins"/> is destroyed.
    /// </summary>
    /// <returns>Whether <paramref name="manager"/> is now the registered one.</returns>
    public bool Register(object manager, ManagerPolicy policy, ManagerLifetime lifetime)
    {
        int slot = SlotOf(manager.GetType());
        EnsureCapacity(slot);
        var current = Alive(_managers[slot]);
        var component = manager as Component;
        if (current is not null && !ReferenceEquals(current, manager) && policy != ManagerPolicy.NewestWins)
        {
            if (component is null) return false;
            if (policy == ManagerPolicy.FirstWins) _world.Destroy(component.GameObject);
            else if (lifetime == ManagerLifetime.Persistent) _world.DontDestroyOnLoad(component.GameObject);
            return false;
        }
        _managers[slot] = manager;
        _lifetimes[slot] = lifetime;
        if (component is not null && lifetime == ManagerLifetime.Persistent) _world.DontDestroyOnLoad(component.GameObject);
        return true;
    }

    /// <summary>Whether <paramref name="manager"/> holds its type's registration.</summary>
    public bool IsRegistered(object manager)
    {
        int slot = SlotOf(manager.GetType());
        return slot < _managers.Length && ReferenceEquals(Alive(_managers[slot]), manager);
    }

    /// <summary>
    /// Registers a behaviour whose type carries <see cref="ManagerAttribute"/>; called by the engine
    /// just before the behaviour's creation step.
    /// </summary>
    /// <returns>False when the behaviour lost under <see cref="ManagerPolicy.FirstWins"/> and its object is going.</returns>
    internal bool RegisterDeclared(Behaviour behaviour)
    {
        var rule = behaviour.Hooks.Manager;
        if (rule is null) return true;
        return Register(behaviour, rule.Policy, rule.Lifetime) || rule.Policy != ManagerPolicy.FirstWins;
    }

    /// <summary>Ends the per-scene registrations whose objects went with <paramref name="scene"/>.</summary>
    internal void SceneUnloaded(Scene scene)
    {
        for (int i = 0; i < _managers.Length; i++)
        {
            if (_lifetimes[i] != ManagerLifetime.Scene || _managers[i] is not Component c) continue;
            if (c.IsDestroyed || (c.Attached && c.GameObject.Scene == scene)) _managers[i] = null;
        }
    }

    private static object? Alive(object? manager) => manager is EngineObject { IsDestroyed: true } ? null : manager;

    private void EnsureCapacity(int slot)
    {
        if (slot < _managers.Length) return;
        int size = Math.Max(slot + 1, _managers.Length * 2);
        Array.Resize(ref _managers, size);
        Array.Resize(ref _lifetimes, size);
    }

    // ---- slots, shared by every world of the process --------------------------------------------

    private static readonly object s_gate = new();
    private static readonly Dictionary<Type, int> s_slots = new();

    private static class Slot<T>
    {
        public static readonly int Index = SlotOf(typeof(T));
    }

    private static int SlotOf(Type type)
    {
        lock (s_gate)
        {
            if (!s_slots.TryGetValue(type, out int slot))
            {
                slot = s_slots.Count;
                s_slots.Add(type, slot);
            }
            return slot;
        }
    }
}
