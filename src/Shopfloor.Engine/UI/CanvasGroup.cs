using Shopfloor.Engine.Rendering;

namespace Shopfloor.Engine.UI;

/// <summary>Fades and switches a whole interface subtree: alpha multiplies, the switches apply to everything below.</summary>
public sealed class CanvasGroup : SwitchableComponent
{
    private float _alpha = 1f;

    public CanvasGroup() => UiKind = UiKind.Group;

    /// <summary>Opacity multiplied into every graphic below, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathX.Clamp01(value);
    }

    /// <summary>When false, buttons below do not react (and show disabled).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through every graphic below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
