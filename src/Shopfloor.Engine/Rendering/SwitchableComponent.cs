namespace Shopfloor.Engine.Rendering;

/// <summary>
/// A plain (non-behaviour) component with its own enable switch: it counts as running only while
/// enabled and on an active object, and hears <see cref="Component.EngineActivated"/> /
/// <see cref="Component.EngineDeactivated"/> when that changes.
/// </summary>
public abstract class SwitchableComponent : Component, IListed
{
    private bool _enabled = true;

    /// <summary>Whether the component takes part (drawn, hit-tested, registered) while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Attached && !IsDestroyed) World.Lifecycle.Refresh(this);
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    private int _listSlot = -1;
    int IListed.ListSlot { get => _listSlot; set => _listSlot = value; }
}
