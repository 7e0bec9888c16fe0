using Shopfloor.Engine;

namespace Kelto.Core.Singletons;

/// <summary>Brings up a list of singletons, in list order, in its creation step.</summary>
public sealed class Initializer : Behaviour
{
    internal readonly List<Singleton?> _singletons = new();

    protected override void Awake()
    {
        for (int i = 0; i < _singletons.Count; i++)
        {
            var entry = _singletons[i];
            if (entry is null) continue;
            entry.Init();
        }
    }
}
