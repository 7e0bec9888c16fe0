using Shopfloor.Engine;
using Shopfloor.Game.Rewards;

namespace Shopfloor.Game.Building;

/// <summary>
/// Shows <see cref="myBuildObject"/> when its generic build area is built (and at every start once
/// it is), and the rewarded cash offers grow.
/// </summary>
public sealed class OnGenericBuildAreaBuild : GenericAreaListener
{
    public GenericBuildArea? myBuildArea;
    public GameObject? myBuildObject;

    protected override GenericBuildArea? Area => myBuildArea;

    protected override void OnBuilt()
    {
        if (myBuildObject.IsAlive()) myBuildObject.SetActive(true);
        RewardedVideoRewardManager.Instance?.IncreaseRewardedCashAmount();
    }
}
