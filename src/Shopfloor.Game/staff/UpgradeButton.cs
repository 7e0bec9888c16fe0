using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Staff;

/// <summary>
/// A button of the worker's upgrades: it walks through its level table one purchase at a time,
/// raising the worker's walking speed or carrying capacity. The number of levels bought is stored
/// under <see cref="upgradeName"/>; the cash, the level and the new value are kept in one write.
/// </summary>
public sealed class UpgradeButton : Behaviour
{
    public enum UpgradeType
    {
        Speed = 0,
        Capacity = 1,
    }

    public const string ClickSound = "uiclick";

    public string upgradeName = string.Empty;
    public List<UpgradeData> upgradeData = new();
    public UpgradeData? currentUpgrade;
    public Text? priceText;
    public Text? levelTxt;
    public GameObject? popUpMsg;
    public string? maxSprite;
    public Image? btnImage;
    public bool maxed;
    public UpgradeType upgradeType;
    public GameObject? dollarSign;

    /// <summary>The button itself (made non-interactive once every level is bought).</summary>
    public Button? button;

    private Action<Engine.Storage.IKeyValueBatch>? _buy;
    private int _level;

    protected override void Awake() => _buy = Buy;

    private bool _started;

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

    /// <summary>The level count the texts show (−1 before the first showing): showing the same level again writes nothing.</summary>
    private int _shownLevel = -1;

    public void ShowButton()
    {
        int level = GetUpgradeState();
        if (level == _shownLevel) return;
        _shownLevel = level;
        currentUpgrade = level < upgradeData.Count ? upgradeData[level] : null;
        maxed = UpgradeLevels.Show(upgradeType == UpgradeType.Speed ? "Speed" : "Stack", level, upgradeData.Count, currentUpgrade?.price ?? 0,
            priceText, levelTxt, dollarSign, btnImage, maxSprite);
        if (maxed && button.IsAlive()) button!.Interactable = false;
    }

    public void OnClick()
    {
        if (maxed || currentUpgrade is null) return;
        var economy = EconomyManager.Instance;
        var sound = SoundManager.instance;
        if (economy is null || economy.GetCash() < currentUpgrade.price)
        {
            UpgradeLevels.Pop(popUpMsg);
            sound?.PlaySFXSound(ClickSound);
            return;
        }
        _level = GetUpgradeState();
        if (!World.Store.Batch(_buy!)) return;
        var level = currentUpgrade;
        StaffLog.Upgrade(new StaffRecord("Player", upgradeType == UpgradeType.Speed ? "Speed" : "Capacity", StaffLog.CurrentFloor, level.price, _level + 1, "Cash"));
        StaffLog.UpgradeEvent(upgradeType == UpgradeType.Speed ? "Speed" : "Capacity", "Player", _level + 1, level.price);
        ShowButton();
        if (upgradeType == UpgradeType.Capacity && GetUpgradeState() == 1)
            UpgradeOnboarding.Instance?.LoadOnBoarding(UpgradeOnboarding.UpgradeStates.PlayerUpgraded);
        sound?.PlaySFXSound(ClickSound, 1f);
    }

    /// <summary>The new value, the price and the level bought: kept together or not at all.</summary>
    private void Buy(Engine.Storage.IKeyValueBatch _)
    {
        var level = currentUpgrade!;
        var worker = PlayerConfiguration.instance;
        if (upgradeType == UpgradeType.Speed) worker?.OnUpgradeSpeed(level.value);
        else worker?.OnUpgradeCapacity(level.value);
        EconomyManager.Instance?.RemoveCash(level.price);
        World.Store.SetInt(upgradeName, _level + 1);
    }
}
