using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.DriveThru;

/// <summary>The truck's volume: tells the truck when the worker steps in and out.</summary>
public sealed class DriveThruTruckVolume : Behaviour
{
    public DriveThruTruck? truck;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(StackPointTrigger.PlayerTag)) truck?.OnPlayerEnter();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(StackPointTrigger.PlayerTag) && truck is { playerInArea: true }) truck.OnPlayerExit();
    }
}
