using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Staff;

/// <summary>
/// A button of the worker's upgrades: it walks through its level table one purchase at a time,
/// raising the worker's walking speed or carrying capacity. The number of levels bought is stored
/// under <see cref="LevelUpgradeButton{TLevel}.upgradeName"/>; the cash, the level and the new value are kept in one write.
/// </summary>
public sealed class UpgradeButton : LevelUpgradeButton<UpgradeData>
{
    public enum UpgradeType
    {
        Speed = 0,
        Capacity = 1,
    }

    public const string ClickSound = UpgradeLevels.ClickSound;

    public UpgradeType upgradeType;

    /// <summary>The button itself (made non-interactive once every level is bought).</summary>
    public Button? button;

    protected override string Caption => upgradeType == UpgradeType.Speed ? "Speed" : "Stack";

    protected override void Shown()
    {
        if (maxed && button.IsAlive()) button.Interactable = false;
    }

    protected override void Apply(UpgradeData level)
    {
        var worker = PlayerConfiguration.instance;
        if (upgradeType == UpgradeType.Speed) worker?.OnUpgradeSpeed(level.value);
        else worker?.OnUpgradeCapacity(level.value);
    }

    protected override void Bought(UpgradeData level, int number)
    {
        string what = upgradeType == UpgradeType.Speed ? "Speed" : "Capacity";
        StaffLog.Upgrade(new StaffRecord("Player", what, StaffLog.CurrentFloor, level.price, number, "Cash"));
        StaffLog.UpgradeEvent(what, "Player", number, level.price);
        if (upgradeType == UpgradeType.Capacity && number == 1)
            UpgradeOnboarding.Instance?.LoadOnBoarding(UpgradeOnboarding.UpgradeStates.PlayerUpgraded);
    }
}
