using System.Collections;
using Shopfloor.Engine;
using Shopfloor.Engine.Device;

namespace Shopfloor.Game.Core;

/// <summary>
/// Holds the game state and the three level events (tap to play, level complete, level failed),
/// and sets the run-time settings of the process: 60 frames per second, a screen that never
/// sleeps and the tween engine's capacity. Persists across scene loads; the first registered copy
/// stays registered and a later copy is left alone.
/// </summary>
[Manager(ManagerPolicy.FirstWinsCopiesStay, ManagerLifetime.Persistent)]
public sealed class GameManager : Behaviour
{
    public enum GameStates
    {
        Loading = 0,
        Running = 1,
        LevelComplete = 2,
        LevelFailed = 3,
    }

    public delegate void OnLevelPlay();
    public delegate void OnLevelCompleteEvent();
    public delegate void OnLevelFailEvent();

    public GameStates gameState;

    /// <summary>A scene flag with no effect on play.</summary>
    public bool testing;

    /// <summary>The registered game manager, or null when none is alive.</summary>
    public static GameManager? instance => World.Manager<GameManager>();

    public event OnLevelPlay? OnLevelTapToPlay;
    public event OnLevelCompleteEvent? OnLevelComplete;
    public event OnLevelFailEvent? OnLevelFail;

    protected override void Awake()
    {
        World.Device.SleepTimeout = DeviceServices.NeverSleep;
        World.Tweens.SetCapacity(1250, 1000);
    }

    protected override void OnEnable() => OnLevelTapToPlay += OnLevelStart;

    protected override void Start()
    {
        World.Device.TargetFrameRate = 60;
        gameState = GameStates.Loading;
    }

    protected override void OnDisable() => OnLevelTapToPlay -= OnLevelStart;

    /// <summary>Starts play: raises <see cref="OnLevelTapToPlay"/>. Bound to the start button.</summary>
    public void StartGame() => GameEvents.Raise(OnLevelTapToPlay, static h => h(), "OnLevelTapToPlay");

    public void OnLevelStart() => gameState = GameStates.Running;

    /// <summary>From <see cref="GameStates.Running"/> only: completes the level now and raises <see cref="OnLevelComplete"/> after <paramref name="delay"/> game seconds.</summary>
    public void OnCompleteLevel(float delay)
    {
        if (gameState != GameStates.Running) return;
        gameState = GameStates.LevelComplete;
        StartCoroutine(RaiseAfter(delay, complete: true));
    }

    /// <summary>From <see cref="GameStates.Running"/> only: fails the level now and raises <see cref="OnLevelFail"/> after <paramref name="delay"/> game seconds.</summary>
    public void OnFailLevel(float delay)
    {
        if (gameState != GameStates.Running) return;
        gameState = GameStates.LevelFailed;
        StartCoroutine(RaiseAfter(delay, complete: false));
    }

    private IEnumerator RaiseAfter(float delay, bool complete)
    {
        yield return new WaitForSeconds(delay);
        if (complete) GameEvents.Raise(OnLevelComplete, static h => h(), "OnLevelComplete");
        else GameEvents.Raise(OnLevelFail, static h => h(), "OnLevelFail");
    }
}
