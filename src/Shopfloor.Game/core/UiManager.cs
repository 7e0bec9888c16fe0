/*
 * Drives the level interface from two sides: the player's tap and the game manager's events. Start
 * writes the level captions once, then subscribes to the manager's complete and fail events.
 * TapToPlay swaps the start panel for the HUD and starts the game; when the level ends, the events
 * call LevelComplete or LevelFail, which trade the HUD for a result panel. OnDestroy undoes the
 * subscription.
 */
using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>
/// The scene's start, in-game, level-complete and level-failed panels, switched by the game
/// manager's level events. Registers only when no live one is registered.
/// </summary>
[Manager(ManagerPolicy.FirstWinsCopiesStay)]
public sealed class UiManager : Behaviour
{
    public GameObject? ui_StartPanel;
    public GameObject? ui_LevelCompletePanel;
    public GameObject? ui_LevelFailPanel;
    public GameObject? ui_InGameUiPanel;
    public Text? levelNumber;
    public GameObject? restartButton;
    public Text? winPanelLevelNumberText;
    public Text? FailPanelLevelNumberText;
    public Canvas? mainCanvas;

    /// <summary>The scene <see cref="RestartScene"/> loads.</summary>
    public int sceneIndex;

    /// <summary>
    /// The manager that Start subscribed to, kept so that OnDestroy detaches from that same object
    /// even if another is registered by then; null means there is nothing to detach.
    /// </summary>
    private GameManager? _subscribedTo;

    public static UiManager? instance => World.Manager<UiManager>();

    protected override void Start()
    {
        // Checked before the subscription, so without a level manager the level events switch no
        // panels either, even when a game manager exists.
        var levels = LevelManager.instance;
        if (levels is null)
        {
            Log.Warning("UiManager: the scene has no LevelManager, so the level captions and panels stay as they are.");
            return;
        }
        string caption = "Level " + levels.currentLevel.ToString(CultureInfo.InvariantCulture);
        if (levelNumber.IsAlive()) levelNumber.Content = caption;
        if (winPanelLevelNumberText.IsAlive()) winPanelLevelNumberText.Content = caption;
        if (FailPanelLevelNumberText.IsAlive()) FailPanelLevelNumberText.Content = caption;

        var game = GameManager.instance;
        if (game is null) return;
        game.OnLevelComplete += LevelComplete;
        game.OnLevelFail += LevelFail;
        _subscribedTo = game;
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo is null) return;
        _subscribedTo.OnLevelComplete -= LevelComplete;
        _subscribedTo.OnLevelFail -= LevelFail;
        _subscribedTo = null;
    }

    /// <summary>Starts play: shows the HUD, removes the start panel and raises the tap-to-play event.</summary>
    public void TapToPlay()
    {
        Show(ui_InGameUiPanel, true);
        // Destroyed rather than hidden, so the panel cannot be shown again; a repeated call skips
        // it.
        if (ui_StartPanel.IsAlive()) World.Destroy(ui_StartPanel);
        GameManager.instance?.StartGame();
    }

    public void LevelComplete()
    {
        Show(ui_LevelCompletePanel, true);
        Show(ui_InGameUiPanel, false);
    }

    public void LevelFail()
    {
        Show(ui_LevelFailPanel, true);
        Show(ui_InGameUiPanel, false);
    }

    /// <summary>Loads the scene <see cref="sceneIndex"/> at once.</summary>
    public void RestartScene() => World.Scenes.LoadScene(sceneIndex);

    /// <summary>
    /// A panel left unassigned or already destroyed is skipped.
    /// </summary>
    private static void Show(GameObject? panel, bool shown)
    {
        if (panel.IsAlive()) panel.SetActive(shown);
    }
}
