namespace Shopfloor.Engine;

/// <summary>
/// A component with its own on/off switch (behaviours, colliders, audio sources, renderers and
/// interface parts): it counts as running only while <see cref="Enabled"/> and on an active object,
/// and the world brings its running state in line whenever the switch flips.
/// </summary>
public abstract class ToggleableComponent : Component
{
    private bool _enabled = true;

    /// <summary>Whether the component takes part (its callbacks, contacts, sound, drawing) while its object is active.</summary>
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
}
