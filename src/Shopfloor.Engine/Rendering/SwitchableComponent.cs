namespace Shopfloor.Engine.Rendering;

/// <summary>
/// A plain (non-behaviour) component with its own enable switch: it counts as running only while
/// enabled and on an active object, and hears <see cref="Component.EngineActivated"/> /
/// <see cref="Component.EngineDeactivated"/> when that changes.
/// </summary>
public abstract class SwitchableComponent : ToggleableComponent, IListed
{
    private int _listSlot = -1;
    int IListed.ListSlot { get => _listSlot; set => _listSlot = value; }
}
