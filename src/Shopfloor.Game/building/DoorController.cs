/*
 * Start records each leaf's closed yaw, a collider with a matching tag entering the trigger turns
 * both leaves to their open angles, and its exit turns them back to the recorded yaws.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Building;

/// <summary>A doorway whose two leaves swing open (0.35 s, out-back) while the worker or a shelver passes, and close behind them.</summary>
public sealed class DoorController : Behaviour
{
    public const string HelperTag = "Helper";
    public const float SwingSeconds = 0.35f;

    public Transform? rightDoor, leftDoor;

    /// <summary>Open angles about the vertical axis, degrees, local.</summary>
    public float rightRotation = 90f, leftRotation = -90f;

    /// <summary>
    /// Start overwrites these with the yaw of each living leaf, so the leaves must be assigned and
    /// closed before it runs.
    /// </summary>
    public float rightStartRotation, leftStartRotation;

    protected override void Start()
    {
        if (rightDoor.IsAlive()) rightStartRotation = Yaw(rightDoor!);
        if (leftDoor.IsAlive()) leftStartRotation = Yaw(leftDoor!);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Opens(other)) return;
        Swing(rightDoor, rightRotation);
        Swing(leftDoor, leftRotation);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Opens(other)) return;
        Swing(rightDoor, rightStartRotation);
        Swing(leftDoor, leftStartRotation);
    }

    private static bool Opens(Collider other) => other.CompareTag(Player.PlayerTag) || other.CompareTag(HelperTag);

    /// <summary>
    /// The yaw is an absolute local target, not an added turn: a leaf already at 90 and sent to 90
    /// again stays there.
    /// </summary>
    private static void Swing(Transform? door, float yaw)
    {
        if (!door.IsAlive()) return;
        var euler = MathX.ToEuler(door!.LocalRotation);
        // Out-back easing carries the leaf slightly past the target before it settles.
        door.DoLocalRotate(new Vector3(euler.X, yaw, euler.Z), SwingSeconds).SetEase(Ease.OutBack);
    }

    private static float Yaw(Transform door) => MathX.ToEuler(door.LocalRotation).Y;
}
