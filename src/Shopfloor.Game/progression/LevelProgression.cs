using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Building;

namespace Shopfloor.Game.Progression;

/// <summary>
/// The simple level bar: it counts the racks opened since the scene loaded (the tutorial's rack
/// aside) against its total, under a "Level" caption at each end; it is hidden once the last rack
/// group is reached. Each floor has its own chain of groups, so the bar tells of the floor the
/// worker is on: its own count and total, hidden only once that floor's last group is reached, and
/// shown again on a floor still being built (a ride to a finished floor used to hide it for good).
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

    /// <summary>The racks each floor counts toward (ground floor first); none: every floor counts toward <see cref="totalPoints"/>.</summary>
    public List<float> floorTotals = new();

    /// <summary>The floor the figures above are of (-1 until the first look).</summary>
    private int _floor = -1;
    private readonly float[] _points = new float[2];
    private readonly bool[] _lastGroupReached = new bool[2];
    private Action? _floorChanged;

    public static LevelProgression? instance => World.Manager<LevelProgression>();

    protected override void Start()
    {
        ShowLevel();
        FollowFloor();
        if (FloorManager.instance is { } floors)
        {
            _floorChanged ??= FollowFloor;
            floors.onFloorChange += _floorChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_floorChanged is not null && FloorManager.instance is { } floors) floors.onFloorChange -= _floorChanged;
    }

    /// <summary>One rack opened: the bar moves on while it is shown.</summary>
    public void SetCurrentCount()
    {
        FollowFloor();
        if (!LevelProgressionBar.IsAlive() || !LevelProgressionBar!.ActiveSelf) return;
        currentPoints++;
        _points[_floor] = currentPoints;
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

    /// <summary>Shows or hides the level bar (of the floor shown now: a floor's last group hides it there).</summary>
    public void LevelProgressionState(bool state)
    {
        FollowFloor();
        _lastGroupReached[_floor] = !state;
        LevelProgressionBar?.SetActive(state);
    }

    /// <summary>Turns the bar to the floor shown now, if that changed: its count, its total, hidden once its last group was reached.</summary>
    private void FollowFloor()
    {
        int floor = FloorManager.instance is { } floors && !floors.FirstFloor() ? 1 : 0;
        if (floor == _floor) return;
        if (_floor >= 0) _points[_floor] = currentPoints;
        bool first = _floor < 0;
        _floor = floor;
        if (floor < floorTotals.Count) totalPoints = floorTotals[floor];
        if (first) _points[floor] = currentPoints;
        currentPoints = _points[floor];
        LevelProgressionBar?.SetActive(!_lastGroupReached[floor]);
        if (fillBar.IsAlive())
        {
            World.Tweens.Kill(fillBar);
            fillBar.FillAmount = totalPoints > 0f ? Math.Clamp(currentPoints / totalPoints, 0f, 1f) : 1f;
        }
    }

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
