using GameDevUtils.CharacterController.InputSystem;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Tweening;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// Takes the worker's items off one at a time while the worker stands in its volume and the user
/// is not steering: one item per <see cref="stackRemoveTime"/>. The clock keeps growing while the
/// user steers, so an item goes at the first frame after the finger lifts. Each removal pulses the bin.
/// </summary>
public sealed class DustBin : Behaviour
{
    public StackManager? playerStackManager;
    public float currentTime;
    public float stackRemoveTime;
    public bool playerInArea;

    private Action? _pulseBack, _pulseEnd;

    protected override void Awake()
    {
        _pulseBack = () => Transform.DoScale(1f, 0.1f).SetEase(Ease.Linear).OnComplete(_pulseEnd!);
        _pulseEnd = () => World.Tweens.Kill(Transform);
    }

    protected override void Update()
    {
        var stack = playerStackManager;
        if (!playerInArea || !stack.IsAlive()) return;
        currentTime += Time.DeltaTime;
        if (currentTime < stackRemoveTime || JoyStickInput.IsTouching(World.Input)) return;
        currentTime = 0f;
        if (stack.playerStacks.Count == 0) return;
        stack.DismantleStack();
        Pulse();
    }

    private void Pulse()
    {
        if (World.Tweens.IsTweening(Transform)) return;
        Transform.DoScale(1.1f, 0.1f).SetEase(Ease.Linear).OnComplete(_pulseBack!);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(StackPointTrigger.PlayerTag)) return;
        playerStackManager = CarriedStack.Of(other);
        playerInArea = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(StackPointTrigger.PlayerTag)) return;
        playerStackManager = null;
        playerInArea = false;
    }
}
