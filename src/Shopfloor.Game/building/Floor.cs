using Shopfloor.Engine;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Building;

/// <summary>
/// Sits on a floor's environment. It marks the floor visited the first time it is shown, keeps the
/// floor's current rack group, hands that group back to the customer manager whenever the floor is
/// shown again, and replays the floor's opened groups the first time it is shown in a run.
/// </summary>
public sealed class Floor : Behaviour
{
    /// <summary>Stored as <c>floorName + "Unlocked"</c> once the floor has been shown.</summary>
    public const string UnlockedSuffix = "Unlocked";

    public string floorName = string.Empty;

    /// <summary>The rack group that started last on this floor.</summary>
    public RackGroups? lastGroup;

    public string UnlockedKey => _unlockedKey.Of(floorName, UnlockedSuffix);

    private JoinedKey _unlockedKey;

    protected override void OnEnable()
    {
        var customers = CustomerManager.instance;
        if (customers is not null && lastGroup.IsAlive()) customers.currentRackGroup = lastGroup;
    }

    protected override void Start()
    {
        if (World.Store.GetInt(UnlockedKey) <= 0) World.Store.SetInt(UnlockedKey, 1);
        CustomerManager.instance?.ReplayFloorGroups(floorName);
    }

    public RackGroups? SetGroup() => lastGroup;

    public void AddGroup(RackGroups rackGroup) => lastGroup = rackGroup;
}
