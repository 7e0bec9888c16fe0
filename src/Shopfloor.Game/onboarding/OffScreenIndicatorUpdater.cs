using Shopfloor.Engine;

namespace Shopfloor.Game.Guidance;

/// <summary>
/// Makes its object the guidance target when it first runs (<see cref="indicater"/>), or clears the
/// guidance (without it); with <see cref="offOnDisable"/> hiding the object clears the guidance too.
/// </summary>
public sealed class OffScreenIndicatorUpdater : Behaviour
{
    /// <summary>Do nothing at start.</summary>
    public bool end;

    /// <summary>Point at this object (otherwise clear the guidance).</summary>
    public bool indicater;

    public bool offOnDisable;

    protected override void Start()
    {
        if (end) return;
        OffScreenIndicator.Instance?.UpdateTarget(indicater ? Transform : null);
    }

    protected override void OnDisable()
    {
        if (offOnDisable) OffScreenIndicator.Instance?.UpdateTarget(null);
    }
}
