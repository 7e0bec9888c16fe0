using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Progression;

/// <summary>
/// The simple level bar: it counts the racks opened since the scene loaded (the tutorial's rack
/// aside) against its total, under a "Level" caption at each end; it is hidden once the store's
/// last rack group is reached.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class LevelProgression : Behaviour
{
    public const string LevelKey = "ProgressionLevelNumber";
    public const float FillSeconds = 0.15f;

    /// <summary>The level bar's object; only its visibility is used.</summary>
    public GameObject? LevelProgressionBar;
    public Text? currentLvlText;
    public Text? nextLvlText;
    public Image? fillBar;
    public float currentPoints;
    public float totalPoints = 1f;

    public static LevelProgression? instance => World.Manager<LevelProgression>();

    protected override void Start() => ShowLevel();

    /// <summary>One rack opened: the bar moves on while it is shown.</summary>
    public void SetCurrentCount()
    {
        if (!LevelProgressionBar.IsAlive() || !LevelProgressionBar!.ActiveSelf) return;
        currentPoints++;
        MoveFill(totalPoints > 0f ? currentPoints / totalPoints : 1f);
    }

    /// <summary>A new total and level number: the bar starts again from empty.</summary>
    public void SetTotalCount(float total, int levelNumber)
    {
        totalPoints = total;
        currentPoints = 0f;
        MoveFill(0f);
        World.Store.SetInt(LevelKey, levelNumber);
        ShowLevel();
    }

    public int GetLevelNumber() => World.Store.GetInt(LevelKey);

    /// <summary>Shows or hides the level bar.</summary>
    public void LevelProgressionState(bool state) => LevelProgressionBar?.SetActive(state);

    private void ShowLevel()
    {
        int level = GetLevelNumber();
        if (currentLvlText.IsAlive()) currentLvlText!.Content = "Level" + level.ToString(CultureInfo.InvariantCulture);
        if (nextLvlText.IsAlive()) nextLvlText!.Content = "Level" + (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void MoveFill(float to)
    {
        if (fillBar.IsAlive()) fillBar!.DoFillAmount(Math.Clamp(to, 0f, 1f), FillSeconds).SetEase(Ease.Linear);
    }
}
