using Shopfloor.Engine;
using Shopfloor.Game.Building;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Progression;
using Shopfloor.Game.Rewards;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// A group of racks that unlock together; the next group is shown once every rack of this one is
/// open. At start the group becomes the store's current group, registers with its floor, raises the
/// rewarded cash step and, while the tutorial runs, places (or hides) the tutorial's marker.
/// </summary>
public sealed class RackGroups : Behaviour
{
    /// <summary>The group shown after this one, or none for the store's last group.</summary>
    public RackGroups? nextGroup;

    public List<GameObject> racks = new();

    /// <summary>The tutorial's group: the tutorial's marker goes to its first build area.</summary>
    public bool onBoardingGroup;

    protected override void Start()
    {
        var customers = CustomerManager.instance;
        if (customers is not null) customers.currentRackGroup = this;
        FloorManager.instance?.AddGroup(this);
        if (nextGroup is null) LevelProgression.instance?.LevelProgressionState(false);
        RewardedVideoRewardManager.Instance?.IncreaseRewardedCashAmount();
        PlaceOnboardingMarker();
    }

    /// <summary>While the tutorial runs; afterwards the marker belongs to the objects that draw the worker to them.</summary>
    private void PlaceOnboardingMarker()
    {
        var marker = Onboarding.instance?.OnBoardingPointer;
        if (!marker.IsAlive() || Onboarding.CheckIfOnBoardingComplete()) return;
        if (!onBoardingGroup)
        {
            marker.GameObject.SetActive(false);
            return;
        }
        if (racks.Count == 0 || !racks[0].IsAlive()) return;
        var parent = racks[0].Transform.Parent;
        var area = parent?.GameObject.GetComponentInChildren<BuildArea>(includeInactive: true);
        if (area is null) return;
        var p = area.Transform.Position;
        marker.Position = new System.Numerics.Vector3(p.X, marker.Position.Y, p.Z);
    }

    /// <summary>Shows the next group once every rack of this group is open.</summary>
    public void ActiveNextGroup()
    {
        if (!nextGroup.IsAlive()) return;
        for (int i = 0; i < racks.Count; i++)
            if (!racks[i].IsAlive() || !racks[i].ActiveSelf) return;
        nextGroup.GameObject.SetActive(true);
    }

    /// <summary>Authoring step: the racks are the objects under the group that carry a customer point.</summary>
    public void SetRacks()
    {
        racks.Clear();
        var points = new List<CustomerDestinationPoint>();
        GameObject.GetComponentsInChildren(points, includeInactive: true);
        foreach (var point in points) racks.Add(point.GameObject);
    }
}
