using Shopfloor.Engine;

namespace Shopfloor.Game.Building;

/// <summary>Something that reacts when a generic build area is built: it listens while enabled.</summary>
public abstract class GenericAreaListener : Behaviour
{
    private GenericBuildArea? _listening;
    private Action? _onBuilt;

    /// <summary>The area listened to.</summary>
    protected abstract GenericBuildArea? Area { get; }

    protected abstract void OnBuilt();

    protected override void OnEnable()
    {
        var area = Area;
        if (!area.IsAlive() || _listening is not null) return;
        _listening = area;
        _listening.OnBuildRequirementsComplete += _onBuilt ??= OnBuilt;
    }

    protected override void OnDisable()
    {
        if (_listening is null) return;
        _listening.OnBuildRequirementsComplete -= _onBuilt;
        _listening = null;
    }
}
