using Shopfloor.Engine;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Rewards;

// Stand-in: the rewarded cash offers complete this class later; for now it keeps the cash step.
/// <summary>
/// Holds the cash step by which every open cash offer grows. Persists across scene loads; the
/// first copy wins.
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class RewardedVideoRewardManager : Behaviour
{
    public int rewardedCash;

    public static RewardedVideoRewardManager? Instance => World.Manager<RewardedVideoRewardManager>();

    public int RewardedCash => rewardedCash;

    /// <summary>Raised each time the step applies.</summary>
    public event Action? RewardUpdate;

    /// <summary>The step becomes 500 in the second mart and 250 otherwise.</summary>
    public void IncreaseRewardedCashAmount()
    {
        rewardedCash = MartRules.Current.RewardedCashStep;
        GameEvents.Raise(RewardUpdate, static h => h(), nameof(RewardUpdate));
    }
}
