using Shopfloor.Engine;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Building;

// Stand-in: floors, the lift and their stored state complete this class later; for now it answers
// which floor is current, where the worker spawns and which rack group a floor shows.
/// <summary>The mart's floors: the current one, the worker's spawn point and each floor's rack group.</summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class FloorManager : Behaviour
{
    public enum FloorType
    {
        First = 0,
        Second = 1,
    }

    public FloorType floorType;

    /// <summary>Where the worker is placed on the current floor, when the scene gives one.</summary>
    public Transform? playerPosition;

    /// <summary>The rack group last registered per floor (entry 0 the first floor, entry 1 the others).</summary>
    public readonly RackGroups?[] lastGroups = new RackGroups?[2];

    /// <summary>The node holding each floor's customers (entry 0 the first floor, entry 1 the others).</summary>
    public readonly Transform?[] customersParents = new Transform?[2];

    public static FloorManager? instance => World.Manager<FloorManager>();

    public bool FirstFloor() => floorType == FloorType.First;

    public Transform? GetPlayerSpawnPoint() => playerPosition;

    /// <summary>Where the current floor's customers live: hiding it pauses them with the floor.</summary>
    public Transform? GetCustomerParent() => customersParents[FirstFloor() ? 0 : 1];

    public void AddGroup(RackGroups group) => lastGroups[FirstFloor() ? 0 : 1] = group;
}
