using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Kelto.Core.Singletons;

/// <summary>
/// One registered instance per type T: the first <see cref="Init"/> wins and any later copy
/// destroys its whole object. With <c>_dontDestroyOnLoad</c> the winner becomes a root object
/// that survives scene loads.
/// </summary>
public abstract class Singleton<T> : SingletonBase where T : Singleton<T>
{
    private static T? s_instance;

    /// <summary>The registered instance of T, or null when none is alive.</summary>
    public static T? Instance
    {
        get => Registry.Live(s_instance);
        private set => s_instance = value;
    }

    /// <summary>True when the registered instance lives on another object than this one.</summary>
    protected bool InstanceNotSelf => Instance is { } registered && registered.GameObject != GameObject;

    protected override void Awake()
    {
        if (InitInAwake) Init();
    }

    public override void Init()
    {
        if (Instance is not null || Initialized)
        {
            World.Destroy(GameObject);
            return;
        }
        Instance = (T)this;
        if (DontDestroy)
        {
            Transform.SetParent(null, keepWorldPosition: true);
            World.DontDestroyOnLoad(GameObject);
        }
        base.Init();
    }

    /// <summary>
    /// A scene-bound instance gives up its registration when destroyed. Only the registered
    /// object clears it: a destroyed duplicate leaves the winner registered.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!DontDestroy && ReferenceEquals(s_instance, this)) Instance = null;
    }
}
