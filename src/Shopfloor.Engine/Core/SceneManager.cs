using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine;

/// <summary>A background scene load: its progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>0 to 0.9 while loading; 0.9 means ready and waiting for activation; 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Scenes by build index. Loading a scene replaces the active one: every object that was not
/// marked to persist is destroyed, then the new scene is built and its objects created.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<World, Scene> Build)> _builds = new();
    private readonly List<SceneLoadOperation> _loading = new();
    private int _pendingLoad = -1;

    internal SceneManager(World world)
    {
        _world = world;
        PersistentScene = new Scene(-1, "DontDestroyOnLoad");
        ActiveScene = new Scene(-1, "Untitled");
    }

    /// <summary>How long a background load takes to become ready, in real seconds.</summary>
    public float BackgroundLoadSeconds { get; set; } = 0.4f;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public int SceneCountInBuild => _builds.Count;
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public void Register(int buildIndex, string name, Action<World, Scene> build) => _builds[buildIndex] = (name, build);

    public bool HasScene(int buildIndex) => _builds.ContainsKey(buildIndex);

    public string? NameOf(int buildIndex) => _builds.TryGetValue(buildIndex, out var b) ? b.Name : null;

    /// <summary>Loads a scene. Inside a frame the switch happens at the end of that frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builds.ContainsKey(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not in the build.");
            return;
        }
        if (_world.InFrame || _world.Lifecycle.Building) _pendingLoad = buildIndex;
        else Switch(buildIndex);
    }

    public void LoadScene(string name)
    {
        foreach (var (index, b) in _builds)
            if (b.Name == name) { LoadScene(index); return; }
        Log.Error($"Scene '{name}' is not in the build.");
    }

    /// <summary>Starts loading a scene in the background; set AllowSceneActivation to hold it back.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (!_builds.ContainsKey(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not in the build.");
            op.IsDone = true;
            return op;
        }
        _loading.Add(op);
        return op;
    }

    internal void Tick(float realDelta)
    {
        for (int i = 0; i < _loading.Count; i++)
        {
            var op = _loading[i];
            float step = BackgroundLoadSeconds <= 0 ? 0.9f : realDelta / BackgroundLoadSeconds * 0.9f;
            op.Progress = MathF.Min(0.9f, op.Progress + step);
            if (op.Progress >= 0.9f && op.AllowSceneActivation && _pendingLoad < 0)
            {
                _loading.RemoveAt(i--);
                _pendingLoad = op.BuildIndex;
                _pendingOp = op;
            }
        }
    }

    private SceneLoadOperation? _pendingOp;

    /// <summary>End of frame: carry out a requested switch.</summary>
    internal void FlushPending()
    {
        int guard = 0;
        while (_pendingLoad >= 0 && guard++ < 8)
        {
            int index = _pendingLoad;
            _pendingLoad = -1;
            var op = _pendingOp;
            _pendingOp = null;
            Switch(index);
            if (op is not null)
            {
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
    }

    private void Switch(int buildIndex)
    {
        var (name, build) = _builds[buildIndex];
        var old = ActiveScene;
        // Everything of the old scene goes; persistent objects live in their own scene.
        var roots = new List<GameObject>(old.Roots);
        foreach (var go in roots) _world.Lifecycle.Destroy(go);
        _world.Lifecycle.FlushDestroyed();
        _world.Managers.SceneUnloaded(old);
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(buildIndex, name);
        ActiveScene = scene;
        using (_world.BuildScope())
        {
            try { build(_world, scene); }
            catch (Exception e) { Log.Exception(e, $"building scene '{name}'"); }
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Moves an object's root to the scene that survives loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.MarkedPersistent = true;
        if (root.Scene == PersistentScene) return;
        root.Scene.RemoveRoot(root);
        SetSceneRecursive(root.Transform, PersistentScene);
        PersistentScene.AddRoot(root);
    }

    private static void SetSceneRecursive(Transform t, Scene s)
    {
        t.GameObject.Scene = s;
        for (int i = 0; i < t.ChildCount; i++) SetSceneRecursive(t.GetChild(i), s);
    }

    private readonly Scene[] _loaded = new Scene[2];

    /// <summary>The loaded scenes: the persistent one first, then the active one.</summary>
    public IReadOnlyList<Scene> Loaded
    {
        get
        {
            _loaded[0] = PersistentScene;
            _loaded[1] = ActiveScene;
            return _loaded;
        }
    }
}
