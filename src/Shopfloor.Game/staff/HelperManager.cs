using Shopfloor.Engine;
using Shopfloor.Game.Building;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Staff;

/// <summary>A shelver's job: load at a supply pile, unload at a rack (reserved for the shelver).</summary>
public readonly record struct HelperJob(Transform WareHousePoint, string WareHouseStackName, Transform RackPoint, StackManager RackStack);

/// <summary>
/// The shelvers' job broker: supply piles and racks per floor (entry 0 the first floor, entry 1
/// any other). A job is the emptiest rack of the floor that has room and is not already being
/// filled, with the first supply pile of its kind. Persists across scene loads; the first copy wins.
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class HelperManager : Behaviour
{
    public List<MultipleFloorItemsRacks> rackHelperPoints = new() { new MultipleFloorItemsRacks(), new MultipleFloorItemsRacks() };
    public List<MultipleFloorWareHouseStack> wareHouseStacksList = new() { new MultipleFloorWareHouseStack(), new MultipleFloorWareHouseStack() };

    /// <summary>The copy of a floor's racks a job search sorts (kept, so a search allocates nothing).</summary>
    private readonly List<HelperRacksData> _sorted = new();

    public static HelperManager? instance => World.Manager<HelperManager>();

    /// <summary>The list index of the current floor: 0 on the floor of type First, 1 on any other.</summary>
    public static int CurrentFloor => FloorManager.instance is { } floors && !floors.FirstFloor() ? 1 : 0;

    /// <summary>Appends a rack to the current floor's list.</summary>
    public void AddRackPoint(string rackName, Transform point, StackManager rackStack)
    {
        int floor = CurrentFloor;
        if (floor < rackHelperPoints.Count) rackHelperPoints[floor].HelperRack.Add(new HelperRacksData(rackName, point, rackStack));
    }

    /// <summary>Appends a supply pile's loading point to the current floor's list.</summary>
    public void AddWareHouseStack(Transform point, string name)
    {
        int floor = CurrentFloor;
        if (floor < wareHouseStacksList.Count) wareHouseStacksList[floor].stacks.Add(new WareHouseStacks(point, name));
    }

    /// <summary>The current floor's next rack to fill, reserved; or none.</summary>
    public HelperRacksData? GetItemRack() => GetItemRack(CurrentFloor);

    /// <summary>
    /// The emptiest rack of <paramref name="floor"/> (by fill ratio; equal ratios keep their
    /// registration order) that has room and is not reserved; it is reserved before it is returned.
    /// </summary>
    public HelperRacksData? GetItemRack(int floor)
    {
        if (floor < 0 || floor >= rackHelperPoints.Count) return null;
        var racks = rackHelperPoints[floor].HelperRack;
        _sorted.Clear();
        for (int i = 0; i < racks.Count; i++)
            if (racks[i].rackStackManager.IsAlive()) _sorted.Add(racks[i]);
        int n = _sorted.Count;
        for (int i = 0; i < n - 1; i++)
            for (int j = 0; j < n - 1 - i; j++)
                if (Ratio(_sorted[j]) > Ratio(_sorted[j + 1])) (_sorted[j], _sorted[j + 1]) = (_sorted[j + 1], _sorted[j]);
        for (int i = 0; i < n; i++)
        {
            var rack = _sorted[i];
            if (!rack.rackStackManager.StackHasSpaceToFill()) continue;
            rack.rackStackManager.SetFillingQueue(true);
            _sorted.Clear();
            return rack;
        }
        _sorted.Clear();
        return null;
    }

    private static float Ratio(HelperRacksData rack)
    {
        var stack = rack.rackStackManager;
        return stack.maxStackCount > 0 ? stack.currentStackCount / (float)stack.maxStackCount : 1f;
    }

    /// <summary>A job on the current floor, or none.</summary>
    public HelperJob? GetWareHousePoint() => GetWareHousePoint(CurrentFloor);

    /// <summary>
    /// A job on <paramref name="floor"/>: the chosen rack with the first supply pile of its kind. A
    /// rack whose kind no pile of the floor holds gives no job, and its reservation is released.
    /// </summary>
    public HelperJob? GetWareHousePoint(int floor)
    {
        var rack = GetItemRack(floor);
        if (rack is null) return null;
        var stacks = wareHouseStacksList[floor].stacks;
        for (int i = 0; i < stacks.Count; i++)
        {
            var pile = stacks[i];
            if (pile.wareHouseStackName == rack.rackName && pile.Point.IsAlive())
                return new HelperJob(pile.Point, pile.wareHouseStackName, rack.point, rack.rackStackManager);
        }
        rack.rackStackManager.SetFillingQueue(false);
        return null;
    }

    /// <summary>A random supply pile point of the current floor to loiter at, or none.</summary>
    public Transform? GetWareHousePointForWait() => GetWareHousePointForWait(CurrentFloor);

    public Transform? GetWareHousePointForWait(int floor)
    {
        if (floor < 0 || floor >= wareHouseStacksList.Count) return null;
        var stacks = wareHouseStacksList[floor].stacks;
        return stacks.Count == 0 ? null : stacks[Rng.Range(0, stacks.Count)].Point;
    }

    /// <summary>Empties every rack and supply list (before each mart loads).</summary>
    public void ResetStacks()
    {
        foreach (var racks in rackHelperPoints) racks.HelperRack.Clear();
        foreach (var stacks in wareHouseStacksList) stacks.stacks.Clear();
    }
}
