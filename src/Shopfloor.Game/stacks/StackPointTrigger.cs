using Shopfloor.Engine;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// The volume (tagged "StackPoint") in front of a rack or supply: tells its stack point which
/// carried stack stands inside. The worker finds the stack point through this component.
/// </summary>
public sealed class StackPointTrigger : Behaviour
{
    public const string VolumeTag = "StackPoint";
    public const string PlayerTag = "Player";

    public StackPoint? stackPoint;

    public StackPoint? StackPoint => stackPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerTag)) stackPoint?.OnPlayerEnter(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerTag)) stackPoint?.OnPlayerExit();
    }
}
