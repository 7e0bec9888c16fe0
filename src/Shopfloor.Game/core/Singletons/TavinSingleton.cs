using Shopfloor.Engine;

namespace TavinDevUtils;

/// <summary>
/// A self-creating singleton: <see cref="Instance"/> finds an existing T in the loaded scenes or
/// makes an object named after T. A later copy destroys its own object. The world's manager
/// registry keeps the registration.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    // Scene data: whether the registered object survives scene loads.
    internal bool dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            var live = World.Manager<T>();
            if (live is not null) return live;
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            // A fresh object registers itself in its creation step; an authored copy whose step
            // has not run yet is registered here.
            var found = world.FindObjectOfType<T>() ?? new GameObject(world, typeof(T).Name).AddComponent<T>();
            found.Register();
            return found;
        }
    }

    protected override void Awake() => Register();

    private void Register() =>
        World.Managers.Register(this, ManagerPolicy.FirstWins, dontDestroyOnLoad ? ManagerLifetime.Persistent : ManagerLifetime.Scene);
}
