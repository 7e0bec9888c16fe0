using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// A supply pile's name steps aside while the worker stands in the pile: it would stand right over
/// the goods he is stacking up. It shows again when he walks off.
/// </summary>
public sealed class PileNameClear : Behaviour
{
    public WorldLabel? label;

    private Warehouse? _pile;

    protected override void Awake() => _pile = GetComponent<Warehouse>();

    protected override void LateUpdate()
    {
        if (!label.IsAlive() || _pile is null) return;
        bool shown = !_pile.playerInArea;
        if (label!.Enabled != shown) label.Enabled = shown;
    }
}
