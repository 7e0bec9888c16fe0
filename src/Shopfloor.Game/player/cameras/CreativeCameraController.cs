using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Cameras;

/// <summary>
/// The creatives-mode camera: every physics step it glides toward the followed point plus an
/// offset (the stack view, or the cash-counter view) and turns toward that view, rising with the
/// worker's stack.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class CreativeCameraController : Behaviour
{
    public const float MoveSpeed = 15f;
    public const float TurnSpeed = 5f;
    /// <summary>Metres the stack view rises per carried item.</summary>
    public const float RisePerItem = 0.1f;

    public StackManager? playerStackManager;

    /// <summary>The transform followed.</summary>
    public Transform? mainCamera;
    public bool playerInCashCounter;
    public Vector3 stackOffset;
    public Vector3 cashCounterOffset;

    /// <summary>Whose rotation the camera takes at the counter.</summary>
    public Transform? rotation;

    public static CreativeCameraController? instance => World.Manager<CreativeCameraController>();

    protected override void FixedUpdate()
    {
        if (!mainCamera.IsAlive()) return;
        float step = Time.FixedDeltaTime;
        var offset = playerInCashCounter ? cashCounterOffset : stackOffset;
        Transform.Position = MathX.MoveTowards(Transform.Position, mainCamera.Position + offset, MoveSpeed * step);
        var look = playerInCashCounter ? rotation : mainCamera;
        if (look.IsAlive()) Transform.Rotation = MathX.Slerp(Transform.Rotation, look.Rotation, TurnSpeed * step);
        AddOffset();
    }

    public void SetPlayerInCashCounterState(bool state) => playerInCashCounter = state;

    /// <summary>Raises the stack view with the carried stack: its height is 0.1 m per item.</summary>
    public void AddOffset()
    {
        if (playerStackManager.IsAlive()) stackOffset.Y = playerStackManager.CurrentStackCount * RisePerItem;
    }
}
