using Shopfloor.Engine;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Staff;

/// <summary>A rack as the shelvers see it: the kind it requires, where they unload, its stack.</summary>
public sealed class HelperRacksData
{
    public string rackName;
    public Transform point;
    public StackManager rackStackManager;

    public HelperRacksData(string rackName, Transform point, StackManager rackStackManager)
    {
        this.rackName = rackName;
        this.point = point;
        this.rackStackManager = rackStackManager;
    }
}
