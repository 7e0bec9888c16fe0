namespace Shopfloor.Game.Sdk.Data;

/// <summary>Where an interstitial is asked for; the game asks for the timed break and the idle break.</summary>
public enum InterstitialPlacementName
{
    LevelComplete = 0,
    LevelFail = 1,
    SelectionScreen = 2,
    BackButton = 3,
    HomeButton = 4,
    PauseButton = 5,
    AutoInterstitial = 6,
    NoActivity = 7,
}
