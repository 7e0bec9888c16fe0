using System.Globalization;
using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>
/// The persistent record of the mart being played: its loop name ("game_loop1" or "game_loop2"),
/// whether a mart has been chosen in this run, the camera variant and the game variant. The first
/// copy registers and persists; a later copy removes its object.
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

    public string VariantName() => "Variant_" + gameVariantNumber.ToString(CultureInfo.InvariantCulture);

    public void GetCameraNumber() => cameraNumber = "1";

    /// <summary>The variant is scene data: asking for it changes nothing.</summary>
    public void GetGameVariant() { }
}
