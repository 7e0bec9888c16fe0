/*
 * Checks how LevelManager picks and counts levels through the stored "LevelNo" and "LeveltoLoad"
 * values, and how UiManager shows them. The constructor registers ten level templates, and each
 * test fills the store first, then registers and loads a scene holding the managers, then steps a
 * frame so that they start. From there the tests play through GameManager, whose complete and fail
 * events reach the other managers a frame or more after the call.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Tests.Core;

public class LevelTests : IDisposable
{
    private readonly World _world = new();

    public LevelTests()
    {
        // Each template spawns an object named after its number, which lets a test tell from the
        // object names which level was loaded. Valid numbers are 0 to 9.
        for (int n = 0; n < 10; n++)
        {
            string name = "Template " + n;
            _world.Resources.Register("Levels/Level" + n, new Prefab(name, w => new GameObject(w, name)));
        }
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Store values must be set before this is called, since the managers read them while the scene
    /// loads and starts. The callback runs inside the scene builder, straight after the component
    /// is added, so its field values are in place when the level is chosen.
    /// </summary>
    private LevelManager BuildScene(Action<LevelManager>? author = null)
    {
        _world.Scenes.Register(2, "game_loop1", (w, _) =>
        {
            new GameObject(w, "GameManager").AddComponent<GameManager>();
            var levels = new GameObject(w, "LevelManager").AddComponent<LevelManager>();
            author?.Invoke(levels);
        });
        _world.Scenes.LoadScene(2);
        _world.Step(0.02f);
        return LevelManager.instance!;
    }

    [Theory]
    // stored "LeveltoLoad", maxLevel, isTesting, testingLevelNumber, template spawned
    [InlineData(7, 5, false, 0, 2)]
    [InlineData(7, 0, false, 0, 7)]
    [InlineData(3, 5, false, 0, 3)]
    [InlineData(7, 5, true, 4, 4)]
    public void The_level_template_is_the_stored_one_wrapped_at_max_level(int stored, int maxLevel, bool testing, int testingNumber, int expected)
    {
        _world.Store.SetInt("LeveltoLoad", stored);
        // A stored 7 with a maximum of 5 wraps to 2, while 3 is below the maximum and stays 3. A
        // maximum of 0 means no wrapping, so 7 stays 7. In testing mode the testing number, 4,
        // replaces the stored one.
        BuildScene(l => { l.maxLevel = maxLevel; l.isTesting = testing; l.testingLevelNumber = testingNumber; });

        // Looks at all ten names, so a second template spawned beside the right one fails the test
        // as well.
        for (int n = 0; n < 10; n++)
            Assert.Equal(n == expected, _world.Find("Template " + n) is not null);
    }

    [Fact]
    public void A_missing_template_leaves_the_rest_of_the_scene_running()
    {
        // The number 42 lies beyond the registered 0 to 9, so no level object can be made; play
        // must still start, end and be counted.
        _world.Store.SetInt("LeveltoLoad", 42);
        var levels = BuildScene();
        GameManager.instance!.StartGame();
        GameManager.instance.OnCompleteLevel(0f);
        _world.Step(0.02f);
        _world.Step(0.02f);
        Assert.Equal(1, _world.Store.GetInt("LevelNo"));
        Assert.Equal(1, levels.currentLevel); // read once, at creation
    }

    [Fact]
    public void Completing_a_level_counts_it_and_moves_to_the_next_template()
    {
        _world.Store.SetInt("LevelNo", 4);
        _world.Store.SetInt("LeveltoLoad", 9);
        var levels = BuildScene();
        // The level shown is the stored count plus one: 4 completed levels make this the fifth.
        Assert.Equal(5, levels.currentLevel);

        GameManager.instance!.StartGame();
        GameManager.instance.OnCompleteLevel(0.5f);
        // Still 4 straight after the call, because the count goes up with the event, half a second
        // later, and not with the call.
        Assert.Equal(4, levels.GetCurrentUILevel());
        // Thirty frames are 0.6 s, just past the 0.5 s delay.
        for (int i = 0; i < 30; i++) _world.Step(0.02f);

        // Both stored numbers move up by one, 4 to 5 and 9 to 10. The next template number is only
        // stored here; no scene is loaded again.
        Assert.Equal((5, 10), (levels.GetCurrentUILevel(), levels.LevelToLoad()));
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(11, "Level 12")]
    public void The_captions_show_the_stored_level_plus_one(int storedLevelNo, string caption)
    {
        _world.Store.SetInt("LevelNo", storedLevelNo);
        // Assigned by the scene builder, so they are null until LoadScene has run it.
        Text hud = null!, win = null!, fail = null!;
        _world.Scenes.Register(2, "game_loop1", (w, _) =>
        {
            new GameObject(w, "GameManager").AddComponent<GameManager>();
            new GameObject(w, "LevelManager").AddComponent<LevelManager>();
            var canvas = UiFactory.Canvas("Canvas").Transform;
            hud = UiFactory.Text("Hud", canvas, "");
            win = UiFactory.Text("Win", canvas, "");
            fail = UiFactory.Text("Fail", canvas, "");
            var ui = new GameObject(w, "UiManager").AddComponent<UiManager>();
            ui.levelNumber = hud;
            ui.winPanelLevelNumberText = win;
            ui.FailPanelLevelNumberText = fail;
        });
        _world.Scenes.LoadScene(2);
        _world.Step(0.02f);

        Assert.Equal(new[] { caption, caption, caption }, new[] { hud.Content, win.Content, fail.Content });
    }

    [Fact]
    public void The_panels_follow_the_level_events()
    {
        GameObject start = null!, hud = null!, win = null!, lose = null!;
        _world.Scenes.Register(2, "game_loop1", (w, _) =>
        {
            new GameObject(w, "GameManager").AddComponent<GameManager>();
            new GameObject(w, "LevelManager").AddComponent<LevelManager>();
            start = new GameObject(w, "Start");
            // The in-game, win and lose panels begin hidden, so one that is active later must have
            // been shown by an event.
            hud = new GameObject(w, "Hud", null, active: false);
            win = new GameObject(w, "Win", null, active: false);
            lose = new GameObject(w, "Lose", null, active: false);
            var ui = new GameObject(w, "UiManager").AddComponent<UiManager>();
            (ui.ui_StartPanel, ui.ui_InGameUiPanel, ui.ui_LevelCompletePanel, ui.ui_LevelFailPanel) = (start, hud, win, lose);
        });
        _world.Scenes.LoadScene(2);
        _world.Step(0.02f);

        UiManager.instance!.TapToPlay();
        // The start panel is destroyed by the tap and not merely hidden, so it must not be used
        // after this point.
        Assert.False(start.IsAlive());
        Assert.True(hud.ActiveSelf);
        Assert.Equal(GameManager.GameStates.Running, GameManager.instance!.gameState);

        GameManager.instance.OnFailLevel(0f);
        _world.Step(0.02f);
        Assert.Equal((false, false, true), (hud.ActiveSelf, win.ActiveSelf, lose.ActiveSelf));
    }
}
