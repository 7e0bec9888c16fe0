using Shopfloor.Engine;

namespace Kelto.Core.Singletons;

/// <summary>
/// A manager that is brought up by <see cref="Init"/>: in its creation step when
/// <c>_initInAwake</c> is set, otherwise by an <see cref="Initializer"/> entry or a direct call.
/// </summary>
public abstract class SingletonBase : Behaviour
{
    private bool _initialized;

    // Scene data, set by the scene builder before the object's creation step.
    internal bool _initInAwake;
    internal bool _dontDestroyOnLoad;

    protected bool Initialized => _initialized;
    protected bool InitInAwake => _initInAwake;
    protected bool DontDestroy => _dontDestroyOnLoad;

    public virtual void Init() => _initialized = true;
}
