using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Players;

/// <summary>
/// A horizontal swipe value independent of the joystick: <see cref="horizontal"/> is the pointer's
/// sideways travel this frame, scaled by <see cref="controllSensitivity"/> against half the
/// screen width. Switches multi-touch off for the whole game.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class InputController : Behaviour
{
    public Vector3 prevPosition;
    public float controllSensitivity;
    public float moveSpeed;
    public float horizontal;
    public float vertical;
    public bool autoMove;

    public static InputController? instance => World.Manager<InputController>();

    protected override void Awake() => World.Input.MultiTouchEnabled = false;

    protected override void Start() => vertical = autoMove ? 1f : 0f;

    protected override void Update()
    {
        var input = World.Input;
        var p = input.PointerPosition;
        var pointer = new Vector3(p.X, p.Y, 0f);
        if (input.PointerDown) prevPosition = pointer;
        if (input.PointerHeld)
        {
            float halfWidth = World.Device.ScreenWidth * 0.5f;
            horizontal = halfWidth > 0f ? (pointer.X - prevPosition.X) * controllSensitivity / halfWidth : 0f;
            prevPosition = pointer;
        }
        else
        {
            horizontal = 0f;
            prevPosition = Vector3.Zero;
        }
    }
}
