using Shopfloor.Engine;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Stacks;

/// <summary>A supply pile as the shelvers see it: where they load and the kind it holds.</summary>
public sealed class WareHouseStacks
{
    public Transform Point;
    public string wareHouseStackName;

    public WareHouseStacks(Transform point, string name)
    {
        Point = point;
        wareHouseStackName = name;
    }
}

/// <summary>The supply piles of one floor.</summary>
public sealed class MultipleFloorWareHouseStack
{
    public List<WareHouseStacks> stacks = new();
}

/// <summary>The racks the shelvers fill on one floor.</summary>
public sealed class MultipleFloorItemsRacks
{
    public List<HelperRacksData> HelperRack = new();
}
