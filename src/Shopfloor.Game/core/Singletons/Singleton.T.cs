using Shopfloor.Engine;

namespace Kelto.Core.Singletons;

/// <summary>
/// One registered instance per type T: the first <see cref="Init"/> wins and any later copy
/// destroys its whole object. With <c>_dontDestroyOnLoad</c> the winner becomes a root object
/// that survives scene loads. The world's manager registry keeps the registration.
/// </summary>
public abstract class Singleton<T> : SingletonBase where T : Singleton<T>
{
    /// <summary>The registered instance of T, or null when none is alive.</summary>
    public static T? Instance => World.Manager<T>();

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
        if (DontDestroy) Transform.SetParent(null, keepWorldPosition: true);
        World.Managers.Register(this, ManagerPolicy.FirstWins, DontDestroy ? ManagerLifetime.Persistent : ManagerLifetime.Scene);
        base.Init();
    }
}
