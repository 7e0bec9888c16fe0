using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Staff;

/// <summary>
/// An upgrade button that walks through its table of levels one purchase at a time: the worker's
/// speed and capacity, a shelver's speed and capacity. The number of levels bought is stored under
/// <see cref="upgradeName"/>; the new value, the cash and the level are kept in one write. Each kind
/// of button says what a level does, and what it records once bought.
/// </summary>
public abstract class LevelUpgradeButton<TLevel> : Behaviour where TLevel : class, IUpgradeLevel
{
    public string upgradeName = string.Empty;
    public List<TLevel> upgradeData = new();
    public TLevel? currentUpgrade;
    public Text? priceText;
    public Text? levelTxt;
    public GameObject? popUpMsg;
    public string? maxSprite;
    public Image? btnImage;
    public bool maxed;
    public GameObject? dollarSign;

    private Action<IKeyValueBatch>? _buy;
    private int _level;
    private bool _started;

    /// <summary>The level count the texts show (−1 before the first showing): showing the same level again writes nothing.</summary>
    private int _shownLevel = -1;

    /// <summary>The caption of the level text: "Speed" or "Stack".</summary>
    protected abstract string Caption { get; }

    /// <summary>Whether a level can be bought now (a shelver's button waits for its shelver).</summary>
    protected virtual bool Ready => true;

    protected override void Awake() => _buy = Buy;

    protected override void Start()
    {
        _started = true;
        ShowButton();
    }

    /// <summary>Another copy of this button (the HR panel's and the upgrade spot's) may have bought a level meanwhile.</summary>
    protected override void OnEnable()
    {
        if (_started) ShowButton();
    }

    public int GetUpgradeState() => UpgradeLevels.Read(upgradeName, upgradeData.Count);

    public void SetUpgradeState() => World.Store.SetInt(upgradeName, GetUpgradeState() + 1);

    public void ShowButton()
    {
        int level = GetUpgradeState();
        if (level == _shownLevel) return;
        _shownLevel = level;
        currentUpgrade = level < upgradeData.Count ? upgradeData[level] : null;
        maxed = UpgradeLevels.Show(Caption, level, upgradeData.Count, currentUpgrade?.Price ?? 0, priceText, levelTxt, dollarSign, btnImage, maxSprite);
        Shown();
    }

    /// <summary>Buys the next level when the cash covers it; otherwise the "not enough cash" message pops up.</summary>
    public void OnClick()
    {
        if (maxed || currentUpgrade is not { } level || !Ready) return;
        var economy = EconomyManager.Instance;
        var sound = SoundManager.instance;
        if (economy is null || economy.GetCash() < level.Price)
        {
            UpgradeLevels.Pop(popUpMsg);
            sound?.PlaySFXSound(UpgradeLevels.ClickSound);
            return;
        }
        _level = GetUpgradeState();
        if (!World.Store.Batch(_buy!)) return;
        ShowButton();
        Bought(level, _level + 1);
        sound?.PlaySFXSound(UpgradeLevels.ClickSound, 1f);
    }

    /// <summary>The new value, the price and the level bought: kept together or not at all.</summary>
    private void Buy(IKeyValueBatch _)
    {
        var level = currentUpgrade!;
        Apply(level);
        EconomyManager.Instance?.RemoveCash(level.Price);
        World.Store.SetInt(upgradeName, _level + 1);
    }

    /// <summary>Gives the new value of <paramref name="level"/> (inside the purchase's write).</summary>
    protected abstract void Apply(TLevel level);

    /// <summary>After a purchase of level <paramref name="number"/> (counted from 1) and its new showing: the records.</summary>
    protected abstract void Bought(TLevel level, int number);

    /// <summary>After each new showing of the level.</summary>
    protected virtual void Shown() { }
}
