using Shopfloor.Engine;
using Shopfloor.Game.Building;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Staff;

// Stand-in: the shelvers' job broker completes this class later; for now it keeps the supply piles
// and racks it will hand out as jobs.
/// <summary>
/// The shelvers' job broker: supply piles and racks per floor (entry 0 the first floor, entry 1
/// any other). Persists across scene loads; the first copy wins.
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class HelperManager : Behaviour
{
    public List<MultipleFloorItemsRacks> rackHelperPoints = new() { new MultipleFloorItemsRacks(), new MultipleFloorItemsRacks() };
    public List<MultipleFloorWareHouseStack> wareHouseStacksList = new() { new MultipleFloorWareHouseStack(), new MultipleFloorWareHouseStack() };

    public static HelperManager? instance => World.Manager<HelperManager>();

    /// <summary>Appends a supply pile's loading point to the current floor's list.</summary>
    public void AddWareHouseStack(Transform point, string name)
    {
        int floor = FloorManager.instance is { } floors && !floors.FirstFloor() ? 1 : 0;
        if (floor < wareHouseStacksList.Count) wareHouseStacksList[floor].stacks.Add(new WareHouseStacks(point, name));
    }

    /// <summary>Empties every rack and supply list (before each mart loads).</summary>
    public void ResetStacks()
    {
        foreach (var racks in rackHelperPoints) racks.HelperRack.Clear();
        foreach (var stacks in wareHouseStacksList) stacks.stacks.Clear();
    }
}
