using Shopfloor.Engine.Audio;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine;

/// <summary>How a world is set up: its store, its random seed and its services.</summary>
public sealed class WorldOptions
{
    public IKeyValueStore? Store { get; init; }
    public int Seed { get; init; } = 1;
    public DeviceServices? Device { get; init; }
    /// <summary>Longest frame the world accepts; a longer real frame is cut to this.</summary>
    public float MaxDeltaTime { get; init; } = 0.1f;
}

/// <summary>
/// The running game: clocks, scenes, the frame loop and the services every object reaches.
/// One world lives at a time (<see cref="Current"/>), like the engine the game's code expects.
///
/// Frame order, fixed:
///  1. input is sampled (and the interface routes its clicks);
///  2. physics steps at a fixed 0.02 s as often as accumulated time asks
///     (fixed-step callbacks, body integration, push-out, then trigger enter/exit);
///  3. pending start callbacks;
///  4. per-frame callbacks;
///  5. delayed calls and routines;
///  6. tweens;
///  7. after-frame callbacks;
///  8. destruction of objects marked during the frame, then a requested scene switch.
/// The host draws after <see cref="Step"/> returns. Creation, enable and disable callbacks run at
/// once, in creation order.
/// </summary>
public sealed class World : IDisposable
{
    private float _fixedAccumulator;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Current?.Dispose();
        Current = this;
        Time.Reset();
        Rng.Seed(options.Seed);
        MaxDeltaTime = options.MaxDeltaTime;
        Store = options.Store ?? new MemoryStore();
        Device = options.Device ?? new DeviceServices();
        Components = new ComponentRegistry(this);
        Managers = new ManagerRegistry(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler();
        Resources = new Resources();
        Physics = new PhysicsWorld(this);
        Navigation = new Navigation.NavigationWorld(this);
        Tweens = new TweenEngine(this);
        Input = new InputSystem(this);
        Audio = new AudioSystem(this);
        Ui = new UiSystem(this);
    }

    /// <summary>The one running world, or null before the first is made.</summary>
    public static World? Current { get; private set; }

    public Lifecycle Lifecycle { get; }

    /// <summary>Running (and all) components by type, kept as they come and go.</summary>
    public ComponentRegistry Components { get; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public Resources Resources { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>Bumped whenever an object is given another name (lookups by name keep their index by it).</summary>
    internal int Renames;
    public Navigation.NavigationWorld Navigation { get; }
    public TweenEngine Tweens { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    public IKeyValueStore Store { get; set; }
    public DeviceServices Device { get; }
    public float MaxDeltaTime { get; set; }

    /// <summary>The managers, one per type, per scene or persistent (see <see cref="ManagerAttribute"/>).</summary>
    public ManagerRegistry Managers { get; }

    /// <summary>The running world's registered manager of type <typeparamref name="T"/>, or null when none is alive.</summary>
    public static T? Manager<T>() where T : class => Current?.Managers.Get<T>();

    /// <summary>Services the game or host registers by type (the ad network, analytics, ...).</summary>
    public ServiceRegistry Services { get; } = new();

    public bool InFrame { get; private set; }
    public bool IsDisposed { get; private set; }

    private bool _quitRaised;

    /// <summary>Raised after each frame's logic; hosts and tools hook here.</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Builds objects with their creation callbacks held back until the scope ends, so that a
    /// factory can set every field and reference first.
    /// </summary>
    public BuildScopeHandle BuildScope()
    {
        Lifecycle.BeginBuild();
        return new BuildScopeHandle(this);
    }

    public readonly struct BuildScopeHandle : IDisposable
    {
        private readonly World _world;
        internal BuildScopeHandle(World world) => _world = world;
        public void Dispose() => _world.Lifecycle.EndBuild();
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public void Step(float deltaTime)
    {
        if (IsDisposed) return;
        float unscaled = Math.Clamp(deltaTime, 0f, MaxDeltaTime);
        float scaled = unscaled * Math.Max(0f, Time.TimeScale);
        Input.Observer?.FrameStarting(unscaled);
        InFrame = true;
        try
        {
            Time.UnscaledDeltaTime = unscaled;
            Time.UnscaledTimeDouble += unscaled;
            Time.UnscaledTime = (float)Time.UnscaledTimeDouble;
            Time.TimeSinceStartDouble += scaled;
            Time.TimeSinceStart = (float)Time.TimeSinceStartDouble;
            Scheduler.Advance(scaled, unscaled);

            Input.BeginFrame();
            Ui.Update();

            _fixedAccumulator += scaled;
            int steps = 0;
            while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-6f && steps < 8)
            {
                _fixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                Time.InFixedStep = true;
                Time.DeltaTime = Time.FixedDeltaTime;
                Lifecycle.RunFixedUpdate();
                Physics.Step(Time.FixedDeltaTime);
                Time.InFixedStep = false;
            }
            if (steps == 8) _fixedAccumulator = 0f;

            Time.DeltaTime = scaled;
            Lifecycle.RunStarts();
            Lifecycle.RunUpdate();
            Scheduler.Tick();
            Tweens.Update(scaled, unscaled);
            Lifecycle.RunLateUpdate();
            Audio.Update();
            Scenes.Tick(unscaled);
            Lifecycle.FlushDestroyed();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.FlushPending();
        Time.FrameCount++;
        Store.WriteDue(Time.UnscaledTimeDouble);
        try { FrameEnded?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "frame end hook"); }
    }

    // ---- objects --------------------------------------------------------------------------------

    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (!go.IsAlive()) return;
        if (delay > 0f) { Scheduler.Delay(delay, () => Destroy(go)); return; }
        Lifecycle.Destroy(go);
    }

    public void Destroy(Component? component)
    {
        if (!component.IsAlive()) return;
        Lifecycle.Destroy(component);
    }

    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    /// <summary>The first component of type T in the loaded scenes, in scene and creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var scenes = Scenes.Loaded;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].IsDestroyed) continue;
                var c = roots[i].GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of type T; allocates nothing once the list has grown.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        var scenes = Scenes.Loaded;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++)
                if (!roots[i].IsDestroyed) roots[i].GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>The first active object with the tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        var scenes = Scenes.Loaded;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindTag(roots[i], tag);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return null;
        if (go.Tag == tag) return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var f = FindTag(go.Transform.GetChild(i).GameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>An active or hidden object by name anywhere in the loaded scenes.</summary>
    public GameObject? Find(string name)
    {
        var scenes = Scenes.Loaded;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindName(roots[i], name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindName(GameObject go, string name)
    {
        if (go.IsDestroyed) return null;
        if (go.Name == name) return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var f = FindName(go.Transform.GetChild(i).GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    // ---- application events ---------------------------------------------------------------------

    public void RaiseApplicationPause(bool paused)
    {
        foreach (var b in FindObjectsOfType<Behaviour>())
            if (b.Running && b.Hooks.AppEvents) Lifecycle.Guard(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
        if (paused) Store.Flush();
    }

    public void RaiseApplicationFocus(bool focused)
    {
        foreach (var b in FindObjectsOfType<Behaviour>())
            if (b.Running && b.Hooks.AppEvents) Lifecycle.Guard(b, x => x.OnApplicationFocus(focused), "OnApplicationFocus");
        if (!focused) Store.Flush(); // what waits for the disk goes now: a game in the background may be closed
    }

    /// <summary>Tells every running behaviour that the program is closing, once; the host calls it before it disposes the world.</summary>
    public void RaiseApplicationQuit()
    {
        if (_quitRaised || IsDisposed) return;
        _quitRaised = true;
        foreach (var b in FindObjectsOfType<Behaviour>())
            if (b.Running && b.Hooks.AppEvents) Lifecycle.Guard(b, x => x.OnApplicationQuit(), "OnApplicationQuit");
        Store.Flush();
    }

    private static void MarkGone(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components) c.IsDestroyed = true;
        for (int i = 0; i < go.Transform.ChildCount; i++) MarkGone(go.Transform.GetChild(i).GameObject);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Scheduler.Clear();
        // Everything of a finished world counts as gone, so static instances that still point at
        // its managers read as absent in the next world.
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots) MarkGone(root);
        if (Current == this) Current = null;
        Services.DisposeAll();
    }
}

/// <summary>Services by type, for the host and game to share (the ad network, analytics, ...).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public bool Remove<T>() where T : class => _services.Remove(typeof(T));

    /// <summary>Disposes every service that holds something (a file, a thread), each once; they stay registered.</summary>
    public void DisposeAll()
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var service in _services.Values)
            if (service is IDisposable disposable && seen.Add(service)) disposable.Dispose();
    }
}
