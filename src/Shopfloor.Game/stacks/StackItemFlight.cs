using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// The hop of one pooled item onto a stack and the little pulse when it lands. Lives on the item
/// and keeps its callbacks, so a warmed pool flies items without allocating.
/// </summary>
internal sealed class StackItemFlight : Component
{
    private const float JumpPower = 1f;
    private const float JumpTime = 0.15f;
    private const float PulseScale = 1.2f;
    private const float PulseTime = 0.25f;

    private readonly Action _landed, _grown, _pulsed;
    private StackManager? _owner;
    private bool _fake;
    private Vector3 _scale;

    public StackItemFlight()
    {
        _landed = Landed;
        _grown = Grown;
        _pulsed = Pulsed;
    }

    public static StackItemFlight On(GameObject item) =>
        item.GetComponent<StackItemFlight>() ?? item.AddComponent(new StackItemFlight());

    /// <summary>
    /// Jumps the item to <paramref name="localTarget"/> in its parent's space. A counted item tells
    /// <paramref name="owner"/> when it lands; a show-only item goes back to the pool after its pulse.
    /// </summary>
    public void Fly(StackManager owner, Vector3 localTarget, bool fake)
    {
        _owner = owner;
        _fake = fake;
        World.Tweens.Kill(Transform);
        Transform.DoLocalJump(localTarget, JumpPower, 1, JumpTime).SetEase(Ease.Linear).OnComplete(_landed);
    }

    private void Landed()
    {
        _scale = Transform.LocalScale;
        Transform.DoScale(_scale * PulseScale, PulseTime).SetEase(Ease.Linear).OnComplete(_grown);
        if (!_fake && _owner.IsAlive()) _owner.ItemLanded(Transform);
    }

    private void Grown() => Transform.DoScale(_scale, PulseTime).SetEase(Ease.Linear).OnComplete(_pulsed);

    private void Pulsed()
    {
        if (_fake) ObjectPooler.Instance?.GetObjectBackInPool(GameObject, false);
        World.Tweens.Kill(Transform);
    }
}
