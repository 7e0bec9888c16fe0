using Shopfloor.Engine;

namespace Shopfloor.Game.Staff;

/// <summary>
/// One of a shelver's two upgrade buttons in the HR panel: walking speed or carrying capacity. It
/// acts on the shelver's <see cref="StaffUpgrades"/>, which the hire points it at; before the hire it
/// buys nothing. The levels bought are stored under <see cref="LevelUpgradeButton{TLevel}.upgradeName"/> + "StaffUpgrade" + the type.
/// </summary>
public sealed class StaffUpgradeButton : LevelUpgradeButton<StaffUpgradeLevels>
{
    public enum UpgradeType
    {
        Speed = 0,
        Stack = 1,
    }

    public const string KeyInfix = "StaffUpgrade";

    public StaffUpgrades? staffUpgrades;
    public UpgradeType upgradeType;

    /// <summary>The shelver's name for the records.</summary>
    public string shelverName = string.Empty;

    private bool _keyExtended;

    protected override string Caption => upgradeType == UpgradeType.Speed ? "Speed" : "Stack";

    protected override bool Ready => staffUpgrades.IsAlive();

    protected override void Start()
    {
        ExtendKey();
        base.Start();
    }

    /// <summary>The stored key: the authored stem + "StaffUpgrade" + "Speed" or "Stack" (once).</summary>
    public void ExtendKey()
    {
        if (_keyExtended) return;
        _keyExtended = true;
        upgradeName = upgradeName + KeyInfix + upgradeType;
    }

    public void GetHelperForUpgrades(StaffUpgrades staff) => staffUpgrades = staff;

    protected override void Apply(StaffUpgradeLevels level)
    {
        if (upgradeType == UpgradeType.Stack) staffUpgrades!.OnUpgradeCapacity(level.stackCapacity);
        else staffUpgrades!.OnUpgradeSpeed(level.speed, level.animSpeed);
    }

    protected override void Bought(StaffUpgradeLevels level, int number)
    {
        StaffLog.Upgrade(new StaffRecord("Shelver", shelverName + " " + upgradeType, StaffLog.CurrentFloor, level.price, number, "Cash"));
        StaffLog.UpgradeEvent(upgradeType.ToString(), "Shelver", number, level.price);
    }
}
