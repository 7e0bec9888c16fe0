using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

// Stand-in: the mart chooser completes this class later; for now it records the mart being played.
/// <summary>
/// The persistent record of the mart being played: its loop name ("game_loop1" or "game_loop2")
/// and the game variant. The first copy registers and persists; a later copy removes its object.
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class GameLoopSceneLoader : Behaviour
{
    public const string FirstLoop = "game_loop1";
    public const string SecondLoop = "game_loop2";

    public bool gameStarted;
    public string gameLoop = string.Empty;
    public string cameraNumber = string.Empty;
    public int gameVariantNumber;

    public static GameLoopSceneLoader? Instance => World.Manager<GameLoopSceneLoader>();

    public bool GameStarted => gameStarted;
    public string GameLoop => gameLoop;
    public string CameraNumber => cameraNumber;
    public int GameVariantNumber => gameVariantNumber;

    public void SetGameStarted(string loop)
    {
        gameLoop = loop;
        gameStarted = true;
    }

    public string GetMartName() => gameLoop == FirstLoop ? "Mart_1" : "Mart_2";
}
