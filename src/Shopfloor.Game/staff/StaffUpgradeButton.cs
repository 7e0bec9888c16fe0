using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Staff;

/// <summary>
/// One of a shelver's two upgrade buttons in the HR panel: walking speed or carrying capacity. It
/// acts on the shelver's <see cref="StaffUpgrades"/>, which the hire points it at; before the hire it
/// buys nothing. The levels bought are stored under <see cref="upgradeName"/> + "StaffUpgrade" + the type.
/// </summary>
public sealed class StaffUpgradeButton : Behaviour
{
    public enum UpgradeType
    {
        Speed = 0,
        Stack = 1,
    }

    public const string KeyInfix = "StaffUpgrade";

    public StaffUpgrades? staffUpgrades;
    public string upgradeName = string.Empty;
    public List<StaffUpgradeLevels> upgradeData = new();
    public StaffUpgradeLevels? currentUpgrade;
    public Text? priceText;
    public Text? levelTxt;
    public GameObject? popUpMsg;
    public Image? btnImage;
    public string? maxSprite;
    public GameObject? dollarSign;
    public UpgradeType upgradeType;
    public bool maxed;

    /// <summary>The shelver's name for the records.</summary>
    public string shelverName = string.Empty;

    private Action<Engine.Storage.IKeyValueBatch>? _buy;
    private int _level;
    private bool _keyExtended;

    protected override void Awake() => _buy = Buy;

    protected override void Start()
    {
        ExtendKey();
        ShowButton();
    }

    /// <summary>The stored key: the authored stem + "StaffUpgrade" + "Speed" or "Stack" (once).</summary>
    public void ExtendKey()
    {
        if (_keyExtended) return;
        _keyExtended = true;
        upgradeName = upgradeName + KeyInfix + upgradeType;
    }

    public void GetHelperForUpgrades(StaffUpgrades staff) => staffUpgrades = staff;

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
    }

    public void OnClick()
    {
        if (maxed || currentUpgrade is null || !staffUpgrades.IsAlive()) return;
        var economy = EconomyManager.Instance;
        var sound = SoundManager.instance;
        if (economy is null || economy.GetCash() < currentUpgrade.price)
        {
            UpgradeLevels.Pop(popUpMsg);
            sound?.PlaySFXSound(UpgradeButton.ClickSound);
            return;
        }
        _level = GetUpgradeState();
        if (!World.Store.Batch(_buy!)) return;
        StaffLog.Upgrade(new StaffRecord("Shelver", shelverName + " " + upgradeType, StaffLog.CurrentFloor, currentUpgrade.price, _level + 1, "Cash"));
        StaffLog.UpgradeEvent(upgradeType.ToString(), "Shelver", _level + 1, currentUpgrade.price);
        ShowButton();
        sound?.PlaySFXSound(UpgradeButton.ClickSound, 1f);
    }

    private void Buy(Engine.Storage.IKeyValueBatch _)
    {
        var level = currentUpgrade!;
        if (upgradeType == UpgradeType.Stack) staffUpgrades!.OnUpgradeCapacity(level.stackCapacity);
        else staffUpgrades!.OnUpgradeSpeed(level.speed, level.animSpeed);
        EconomyManager.Instance?.RemoveCash(level.price);
        World.Store.SetInt(upgradeName, _level + 1);
    }
}
