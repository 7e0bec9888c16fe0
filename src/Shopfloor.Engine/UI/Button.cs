using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Engine.UI;

/// <summary>
/// The listeners of a button's click. Listeners run in the order added; one that throws is logged
/// and the rest still run. Adding or removing during a click takes effect from the next click.
/// </summary>
public sealed class ButtonClickedEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last-added copy of <paramref name="listener"/>, if present.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Log.Exception(e, "button click listener"); }
        }
    }
}

/// <summary>
/// A pressable element. The interface clicks it when the pointer goes down and comes up over it
/// (over a graphic on it or below it), while it is interactable and no canvas group above it
/// switches interaction off. <see cref="IsPressed"/> lets the host show the press.
/// </summary>
public sealed class Button : SwitchableComponent
{
    public Button() => UiKind = UiKind.Button;

    /// <summary>Reacts to the pointer; a non-interactable button shows <see cref="DisabledTint"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Runs on each click.</summary>
    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>The graphic tinted by the press and disabled states (null: the graphic on this object).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint multiplied into the target graphic while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint multiplied into the target graphic while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale the host may apply while pressed (1 = none).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>The pointer went down on this button and is still down over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Clicks delivered so far (by the pointer or <see cref="UiSystem.Click"/>).</summary>
    public int ClickCount { get; private set; }

    /// <summary>The graphic that shows the button's state.</summary>
    public Graphic? EffectiveTargetGraphic => TargetGraphic.IsAlive() ? TargetGraphic : GetComponent<Graphic>();

    /// <summary>Interactable, enabled, on an active object, and no canvas group above it forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    internal void DeliverClick()
    {
        ClickCount++;
        OnClick.Invoke();
    }

    internal override void EngineDeactivated() => IsPressed = false;
}
