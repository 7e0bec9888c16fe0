namespace Shopfloor.Game.Sdk.Data;

/// <summary>
/// Where in the game a rewarded video is asked for. The placement sent to the ad network is the
/// value's name as text. The numbering skips from 30 to 40.
/// </summary>
public enum RewardedPlacementName
{
    DoubleCoin = 0,
    ExtraCoin = 1,
    Claim = 2,
    UnlockItem = 3,
    UnlockLevel = 4,
    SkipLevel = 5,
    ReviveHealth = 6,
    ReviveTime = 7,
    BonusLevel = 8,
    Retry = 9,
    HireShelverOnFirstFloor = 10,
    HireShelverOnSecondFloor = 11,
    RackUnlockOnFirstFloor = 12,
    RancUlockOnSecondFloor = 13,
    CollectCash = 14,
    BriefCaseOnFirstFloor = 15,
    BriefCaseOnSecondFloor = 16,
    InvestorOnFirstFloor = 17,
    InvestorOnSecondFloor = 18,
    AtmOnFirstFloor = 19,
    AtmOnSecondFloor = 20,
    DoubleCustomer = 21,
    DoubleEarning = 22,
    ImposeTaxes = 23,
    HireCashierOnFirstFloor = 24,
    HireCashierOnSecondFloor = 25,
    RackUnlockOnGameLoop2Floor = 26,
    HireCashierOnGameLoop2Floor = 27,
    HireShelverOnGameLoop2Floor = 28,
    AtmOnGameLoop2Floor = 29,
    InvestorOnGameLoop2Floor = 30,
    BriefCaseOnGameLoop2Floor = 40,
    CollectCashInGameLoop2Floor = 41,
    OfflineRewardDoubleClaim = 42,
    HoverBoard = 43,
    Gloves = 44,
    CashSack = 45,
    SuiteCase = 46,
    DriveThruDoubleCash = 47,
}
