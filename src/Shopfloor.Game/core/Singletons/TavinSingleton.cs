using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace TavinDevUtils;

/// <summary>
/// A self-creating singleton: <see cref="Instance"/> finds an existing T in the loaded scenes or
/// makes an object named after T. A later copy destroys its own object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    protected static T? instance;

    // Scene data: whether the registered object survives scene loads.
    internal bool dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            var live = Registry.Live(instance);
            if (live is not null) return live;
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            var found = world.FindObjectOfType<T>();
            if (found is null)
            {
                var go = new GameObject(world, typeof(T).Name);
                found = go.AddComponent<T>();
                instance = found;
                if (found.dontDestroyOnLoad) world.DontDestroyOnLoad(go);
            }
            instance = found;
            return found;
        }
    }

    protected override void Awake()
    {
        if (Registry.Live(instance) is null)
        {
            instance = (T)this;
            if (dontDestroyOnLoad) World.DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(instance, this))
        {
            World.Destroy(GameObject);
        }
    }
}
