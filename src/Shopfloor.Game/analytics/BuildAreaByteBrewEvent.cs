using Shopfloor.Engine;
using Shopfloor.Game.Building;
using Shopfloor.Game.Guidance;

namespace Shopfloor.Game.Analytics;

/// <summary>
/// Stands beside a build area and reports it built ("LevelEnd") once per install: the area's name,
/// the seconds since the last such report, its price and the worker's figures. Areas built during
/// the tutorial, or already bought when the report came to the save, are marked as reported without
/// a report (the tutorial reports its own steps).
/// Listens to a <see cref="BuildArea"/>, or to a <see cref="GenericBuildArea"/> when
/// <see cref="genericBuildArea"/> is set.
/// </summary>
public sealed class BuildAreaByteBrewEvent : Behaviour
{
    public const string ObjectName = "ByteBrewEvent";

    /// <summary>The area's full price.</summary>
    public int price;

    /// <summary>The area's name in the report.</summary>
    public string areaName = "";

    /// <summary>Stored as 1 once the area was reported (or built during the tutorial); unique per area.</summary>
    public string key = "";

    public bool genericBuildArea;
    public BuildArea? myBuildArea;
    public GenericBuildArea? myGenericBuildArea;

    private Action? _onBuilt;
    private bool _builtBefore;

    /// <summary>The stored key of an area's report: unique per area, made from the area's own stored name.</summary>
    public const string KeyPrefix = "ByteBrew_";

    /// <summary>Puts the companion of <paramref name="area"/> beside it (under its parent), reporting it as <paramref name="name"/>.</summary>
    public static BuildAreaByteBrewEvent Beside(BuildArea area, string name)
    {
        ArgumentNullException.ThrowIfNull(area);
        return Make(area, name, KeyPrefix + area.uniqueId, area.price, area, null);
    }

    /// <summary>The companion of a generic area, reporting it as <paramref name="name"/>.</summary>
    public static BuildAreaByteBrewEvent Beside(GenericBuildArea area, string name)
    {
        ArgumentNullException.ThrowIfNull(area);
        return Make(area, name, KeyPrefix + area.key, area.price, null, area);
    }

    private static BuildAreaByteBrewEvent Make(Component area, string name, string key, int price, BuildArea? buildArea, GenericBuildArea? generic)
    {
        // Made inactive and set up first, so it listens from its first enable.
        var go = new GameObject(area.World, ObjectName, area.Transform.Parent, active: false);
        var companion = go.AddComponent<BuildAreaByteBrewEvent>();
        companion.areaName = name;
        companion.key = key;
        companion.SetValues(price, buildArea, generic, generic is not null);
        go.SetActive(true);
        return companion;
    }

    public void SetValues(int areaPrice, BuildArea? buildArea, GenericBuildArea? generic, bool isGeneric)
    {
        price = areaPrice;
        myBuildArea = buildArea;
        myGenericBuildArea = generic;
        genericBuildArea = isGeneric;
    }

    protected override void OnEnable()
    {
        _builtBefore = AreaBuilt();
        _onBuilt ??= OnAreaBuilt;
        if (genericBuildArea) { if (myGenericBuildArea.IsAlive()) myGenericBuildArea.OnBuildRequirementsComplete += _onBuilt; }
        else if (myBuildArea.IsAlive()) myBuildArea.onAreaBuild += _onBuilt;
    }

    protected override void OnDisable()
    {
        if (_onBuilt is null) return;
        if (myGenericBuildArea.IsAlive()) myGenericBuildArea.OnBuildRequirementsComplete -= _onBuilt;
        if (myBuildArea.IsAlive()) myBuildArea.onAreaBuild -= _onBuilt;
    }

    /// <summary>The area says it is built (also at every start once it is): reported the first time only.</summary>
    public void OnAreaBuilt()
    {
        if (key.Length == 0 || World.Store.GetInt(key) != 0) return;
        // Bought in an earlier run of a save older than its report: marked, not reported as bought now.
        if (_builtBefore)
        {
            World.Store.SetInt(key, 1);
            return;
        }
        if (Onboarding.CheckIfOnBoardingComplete() && ByteBrewCustomEventsManager.Instance is { } events)
        {
            events.LevelEndEvent(areaName, price);
            events.startTime = Time.TimeSinceStart;
        }
        World.Store.SetInt(key, 1);
    }

    private bool AreaBuilt() => genericBuildArea
        ? myGenericBuildArea.IsAlive() && myGenericBuildArea.Unlocked()
        : myBuildArea.IsAlive() && World.Store.GetInt(BuildArea.UnlockKeyPrefix + myBuildArea.uniqueId) == 1;
}
