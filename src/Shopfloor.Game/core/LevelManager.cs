using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Core;

/// <summary>
/// The stored level counter and the level templates: at start it spawns the template
/// "Levels/Level" + n from the built-in resources, n being the stored next template (wrapped at
/// <see cref="maxLevel"/>).
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class LevelManager : Behaviour
{
    public const string LevelNoKey = "LevelNo";
    public const string LeveltoLoadKey = "LeveltoLoad";
    public const string TemplatePrefix = "Levels/Level";

    /// <summary>The 1-based level shown to the player: stored "LevelNo" + 1.</summary>
    public int currentLevel;

    /// <summary>How many templates there are before the sequence wraps; 0 means it never wraps.</summary>
    public int maxLevel;

    public int testingLevelNumber;
    public bool isTesting;

    private GameManager? _subscribedTo;

    public static LevelManager? instance => World.Manager<LevelManager>();

    protected override void Awake()
    {
        currentLevel = GetCurrentUILevel() + 1;
    }

    protected override void Start()
    {
        LoadLevel();
        var game = GameManager.instance;
        if (game is null) return;
        game.OnLevelComplete += OnLevelComplete;
        _subscribedTo = game;
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo is null) return;
        _subscribedTo.OnLevelComplete -= OnLevelComplete;
        _subscribedTo = null;
    }

    public int GetCurrentUILevel() => World.Store.GetInt(LevelNoKey);

    public int LevelToLoad() => World.Store.GetInt(LeveltoLoadKey);

    /// <summary>Counts one more completed level and moves to the next template.</summary>
    public void LevelComplete()
    {
        var store = World.Store;
        store.SetInt(LevelNoKey, store.GetInt(LevelNoKey) + 1);
        store.SetInt(LeveltoLoadKey, store.GetInt(LeveltoLoadKey) + 1);
    }

    public void OnLevelComplete() => LevelComplete();

    /// <summary>The template number to spawn now.</summary>
    public int TemplateNumber()
    {
        if (isTesting) return testingLevelNumber;
        int stored = LevelToLoad();
        return maxLevel == 0 ? stored : stored % maxLevel;
    }

    private void LoadLevel()
    {
        if (!isTesting) Log.Info("Current level: " + currentLevel.ToString(CultureInfo.InvariantCulture));
        int number = TemplateNumber();
        if (!isTesting) Log.Info("Level template: " + number.ToString(CultureInfo.InvariantCulture));
        string name = TemplatePrefix + number.ToString(CultureInfo.InvariantCulture);
        var template = World.Resources.Load<Prefab>(name);
        if (template is null)
        {
            Log.Warning("LevelManager: no level template named '" + name + "' in the resources.");
            return;
        }
        template.Instantiate(World);
    }
}
