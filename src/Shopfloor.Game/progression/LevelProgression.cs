using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Progression;

// Stand-in: the level bar's counting and texts complete this class later; for now it shows or
// hides the bar.
/// <summary>The simple level bar that counts racks opened since the scene loaded.</summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class LevelProgression : Behaviour
{
    /// <summary>The level bar's object; only its visibility is used.</summary>
    public GameObject? LevelProgressionBar;

    public static LevelProgression? instance => World.Manager<LevelProgression>();

    /// <summary>Shows or hides the level bar.</summary>
    public void LevelProgressionState(bool state) => LevelProgressionBar?.SetActive(state);
}
