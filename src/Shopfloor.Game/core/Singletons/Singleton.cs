namespace Kelto.Core.Singletons;

/// <summary>One entry of an <see cref="Initializer"/>: the singleton to bring up and whether to do so.</summary>
public sealed class Singleton
{
    internal SingletonBase? _singletonBase;
    internal bool _initialize = true;

    public Singleton() { }

    public Singleton(SingletonBase? singletonBase, bool initialize = true)
    {
        _singletonBase = singletonBase;
        _initialize = initialize;
    }

    public void Init()
    {
        if (_initialize && _singletonBase is not null && !_singletonBase.IsDestroyed) _singletonBase.Init();
    }
}
