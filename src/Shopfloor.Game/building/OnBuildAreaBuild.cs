using Shopfloor.Engine;
using Shopfloor.Game.Rewards;

namespace Shopfloor.Game.Building;

/// <summary>
/// Sits above a build area in the scene and shows what the area reveals once it is built: its
/// object at the build and at every later start of a built area, and the rewarded cash offers grow.
/// </summary>
public sealed class OnBuildAreaBuild : Behaviour
{
    public BuildArea? myBuildArea;

    /// <summary>Hidden until the area is built.</summary>
    public GameObject? myBuildObject;

    private BuildArea? _listening;
    private Action? _onBuilt;

    protected override void Awake() => _onBuilt = OnAreaBuilt;

    protected override void OnEnable()
    {
        if (!myBuildArea.IsAlive() || _listening is not null) return;
        _listening = myBuildArea;
        _listening.onAreaBuild += _onBuilt;
    }

    protected override void OnDisable()
    {
        if (_listening is null) return;
        _listening.onAreaBuild -= _onBuilt;
        _listening = null;
    }

    private void OnAreaBuilt()
    {
        if (myBuildObject.IsAlive()) myBuildObject.SetActive(true);
        RewardedVideoRewardManager.Instance?.IncreaseRewardedCashAmount();
    }

    /// <summary>Authoring step: listen to the first build area among the children, hidden ones included.</summary>
    public void SetMe() => myBuildArea = GetComponentInChildren<BuildArea>(includeInactive: true);
}
