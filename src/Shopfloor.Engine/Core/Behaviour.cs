using System.Collections;
using System.Reflection;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine;

/// <summary>
/// Game code on an object. Callbacks, in the order the world calls them:
/// <see cref="Awake"/> (once, when the object is first active), <see cref="OnEnable"/>,
/// <see cref="Start"/> (once, before the first frame step), then every frame
/// <see cref="FixedUpdate"/> (per physics step), <see cref="Update"/>, <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when hidden or disabled, <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Behaviour : ToggleableComponent
{
    /// <summary>Whether OnEnable has run without a matching OnDisable.</summary>
    internal bool Running;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal readonly List<Coroutine> Coroutines = new();
    internal readonly BehaviourHooks Hooks;

    protected Behaviour() => Hooks = BehaviourHooks.For(GetType());

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>The program is closing (the window was closed, the run ended, or it was told to stop); the world is still whole.</summary>
    protected internal virtual void OnApplicationQuit() { }

    // ---- coroutines -------------------------------------------------------------------------

    /// <summary>Runs a routine owned by this behaviour; it stops when the object is hidden or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = World.Scheduler.StartRoutine(this, routine);
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        for (int i = Coroutines.Count - 1; i >= 0; i--) Coroutines[i].Stop();
        Coroutines.Clear();
    }

    // ---- delayed calls ------------------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time, under a name that can be cancelled.</summary>
    public void Invoke(string name, Action action, float delay) => World.Scheduler.Invoke(this, name, action, delay, -1f);

    public void InvokeRepeating(string name, Action action, float delay, float period) => World.Scheduler.Invoke(this, name, action, delay, period);

    public void CancelInvoke(string name) => World.Scheduler.CancelInvoke(this, name);

    public void CancelInvoke() => World.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string name) => World.Scheduler.IsInvoking(this, name);
}

/// <summary>Which callbacks a behaviour type actually overrides, found once per type.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> s_cache = new();
    private static readonly object s_lock = new();

    public bool Update, FixedUpdate, LateUpdate, Triggers, TriggerStay, AppEvents;

    /// <summary>The type's manager declaration, when it is a manager of the world.</summary>
    public ManagerAttribute? Manager;

    public static BehaviourHooks For(Type type)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new BehaviourHooks
            {
                Update = Overrides(type, nameof(Behaviour.Update)),
                FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
                Triggers = Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerExit))
                           || Overrides(type, nameof(Behaviour.OnTriggerStay)),
                TriggerStay = Overrides(type, nameof(Behaviour.OnTriggerStay)),
                AppEvents = Overrides(type, nameof(Behaviour.OnApplicationPause)) || Overrides(type, nameof(Behaviour.OnApplicationFocus))
                            || Overrides(type, nameof(Behaviour.OnApplicationQuit)),
                Manager = (ManagerAttribute?)Attribute.GetCustomAttribute(type, typeof(ManagerAttribute), inherit: false),
            };
            s_cache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null) return true;
        }
        return false;
    }
}
