/*
 * Plays the opening of the first mart through a complete game without a window, using the pointer,
 * keys and gamepad as a player would. Boot leaves the game in the Loading state behind its start
 * panel, and a test that needs a moving worker must first get past that panel by a tap, a key or
 * the start button. Input is only acted on as frames run, so presses, moves and releases are
 * separated by RunFrames or RunSeconds. The results are read from the game state, the worker's
 * position and the named interface objects.
 */
using System.Numerics;
using GameDevUtils.CharacterController;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Testing;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game.Tests.Scenes;

public class FirstMartPlayTests : IDisposable
{
    private readonly HeadlessGame _game = new(screenWidth: 540, screenHeight: 960);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up by tag at every use, so it is valid only once Boot has opened a mart. WorkerAt
    /// yields a plain value, so a position kept in a variable does not follow the worker.
    /// </summary>
    private GameObject Worker => _game.World.FindWithTag("Player")!;
    private Vector3 WorkerAt => Worker.Transform.Position;

    private void Boot(GameBootOptions? options = null) => GameBoot.IntoMart(_game, options);

    /// <summary>Presses at <paramref name="from"/>, slides to <paramref name="to"/> and holds there.</summary>
    private void DragAndHold(Vector2 from, Vector2 to, float holdSeconds)
    {
        // The press gets a frame of its own, so the drag is measured from this point. The pointer
        // is still down when the method returns, and the caller has to release it.
        _game.PointerDown(from);
        _game.RunFrames(1);
        for (int i = 1; i <= 6; i++)
        {
            // Six equal moves with a frame after each. The last has i / 6 = 1 and lands exactly on
            // the target.
            _game.PointerMove(Vector2.Lerp(from, to, i / 6f));
            _game.RunFrames(1);
        }
        _game.RunSeconds(holdSeconds);
    }

    [Fact]
    public void The_worker_waits_for_the_tap_then_walks_the_way_the_finger_drags_and_stops_on_release()
    {
        Boot();
        Assert.Equal(FirstMartScene.Name, _game.World.Scenes.ActiveScene.Name);
        Assert.Equal(GameManager.GameStates.Loading, GameManager.instance!.gameState);
        Assert.Equal("Level 1", _game.Find("LevelNumber")!.GetComponent<Text>()!.Content);
        Assert.NotNull(_game.Find("Mart_1")); // the store, built from its content
        Assert.Equal("MainCamera", Shopfloor.Engine.Rendering.Camera.Main!.Tag);

        // Before the tap a drag moves nobody; letting go of it is the tap.
        var start = WorkerAt;
        DragAndHold(new(270f, 300f), new(400f, 420f), 0.5f);
        Assert.Equal(GameManager.GameStates.Loading, GameManager.instance.gameState);
        // Exact equality is meant: even a tiny drift before the start would be a failure.
        Assert.Equal(start, WorkerAt);
        _game.PointerUp();
        _game.RunFrames(2);
        Assert.Equal(start, WorkerAt);
        Assert.Equal(GameManager.GameStates.Running, GameManager.instance.gameState);
        Assert.Null(_game.Find("StartPanel"));
        Assert.True(_game.Find("InGameUiPanel")!.ActiveInHierarchy);

        // Drag up and to the right: the worker heads forward and right.
        DragAndHold(new(200f, 300f), new(300f, 400f), 1.5f);
        var moved = WorkerAt - start;
        Assert.True(moved.Length() > 3f, $"moved only {moved}");
        // The drag goes 100 points along both axes, which is a heading of 45 degrees, and the
        // range allows 15 to either side.
        Assert.InRange(MathX.HeadingDegrees(new Vector2(moved.X, moved.Z)), 30f, 60f);
        Assert.Equal(3f, Worker.GetComponent<Animator>()!.GetFloat("Value"), 2);
        Assert.Equal(1f, _game.Find("Joystick")!.GetComponent<CanvasGroup>()!.Alpha);

        _game.PointerUp();
        // Half a second to come to rest. The position is then compared over another half second,
        // so a slow slide would show as well.
        _game.RunSeconds(0.5f);
        var stopped = WorkerAt;
        _game.RunSeconds(0.5f);
        Assert.Equal(stopped, WorkerAt);
        Assert.Equal(0f, Worker.GetComponent<Animator>()!.GetFloat("Value"));
        Assert.Equal(0f, _game.Find("Joystick")!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("gamepad A")]
    [InlineData("click on the title card")]
    [InlineData("click on the dimmed store")]
    [InlineData("click on the button")]
    public void The_title_screen_starts_on_a_key_the_gamepad_or_a_click_anywhere(string how)
    {
        Boot();
        var input = _game.Input;
        // A key that must not start the game is tried first. Otherwise a title screen that left on
        // any key would pass every case below.
        _game.KeyDown(Shopfloor.Engine.Input.Key.W); // keys that do not start leave the title up
        _game.RunFrames(3);
        _game.KeyUp(Shopfloor.Engine.Input.Key.W);
        _game.RunFrames(1);
        Assert.Equal(GameManager.GameStates.Loading, GameManager.instance!.gameState);

        switch (how)
        {
            case "Enter" or "Space":
                var key = how == "Enter" ? Shopfloor.Engine.Input.Key.Enter : Shopfloor.Engine.Input.Key.Space;
                _game.KeyDown(key);
                _game.RunFrames(1);
                _game.KeyUp(key);
                break;
            case "gamepad A":
                // The gamepad is fed as a whole state: one frame with only the South bit set, then
                // a state with no buttons, which makes a press and a release.
                input.FeedGamepad(true, Vector2.Zero, Shopfloor.Engine.Input.InputSystem.Bit(Shopfloor.Engine.Input.GamepadButton.South));
                _game.RunFrames(1);
                input.FeedGamepad(true, Vector2.Zero, 0);
                break;
            // The three click cases share this branch. The position is picked by a word in the
            // case's name, and a name with neither "title" nor "store" clicks the button.
            default:
                // 540 x 960: the title card near the top, the store's floor in the middle, the button low down.
                var at = how.Contains("title", StringComparison.Ordinal) ? new Vector2(270f, 120f)
                    : how.Contains("store", StringComparison.Ordinal) ? new Vector2(60f, 560f) : new Vector2(270f, 860f);
                // Held for two frames before the release, so the game sees the button down and
                // then up.
                _game.PointerDown(at);
                _game.RunFrames(2);
                _game.PointerUp();
                break;
        }
        _game.RunFrames(2);
        Assert.Equal(GameManager.GameStates.Running, GameManager.instance.gameState);
        Assert.Null(_game.Find("StartPanel"));
        Assert.True(_game.Find("InGameUiPanel")!.ActiveInHierarchy);
    }

    /// <summary>
    /// The ranges are 0.15 wide: for the left wall the worker must stop between -11.7 and -11.55.
    /// Stopping short fails just as sinking into the wall does.
    /// </summary>
    [Theory]
    // key held from the start, the axis that stops, the stopping range: the left wall (x -12), the
    // rail across the entrance (z -10), the right wall (x 15), each less the worker's radius
    [InlineData(Shopfloor.Engine.Input.Key.Left, 'x', -12f + 0.3f, -12f + 0.45f)]
    [InlineData(Shopfloor.Engine.Input.Key.Down, 'z', -10f + 0.3f, -10f + 0.45f)]
    [InlineData(Shopfloor.Engine.Input.Key.D, 'x', 15f - 0.45f, 15f - 0.3f)]
    public void Fixtures_and_the_entrance_stop_the_worker(Shopfloor.Engine.Input.Key key, char axis, float min, float max)
    {
        Boot();
        // The start panel is left before the key goes down, so the whole 3 s is spent walking.
        _game.PressButton(InterfaceBuilder.StartButtonName);
        _game.KeyDown(key);
        _game.RunSeconds(3f);
        Assert.InRange(axis == 'x' ? WorkerAt.X : WorkerAt.Z, min, max);
        // The key is still held, so a speed above 5 shows that the obstacle stopped the worker and
        // not a lack of input.
        Assert.True(Worker.GetComponent<FreeMovementController>()!.forwardSpeed > 5f); // still pushing
    }

    [Fact]
    public void A_save_problem_is_told_in_a_card_the_player_dismisses()
    {
        Boot(new GameBootOptions { SaveProblem = "The save file was damaged and has been moved aside." });
        // The reference is taken before the button is pressed, so that the same object can be
        // asked afterwards whether it is still alive.
        var notice = _game.Find(SaveNotice.ObjectName)!;
        Assert.Contains("moved aside", _game.Find("Message")!.GetComponent<Text>()!.Content);

        Assert.True(_game.PressButton(SaveNotice.ButtonName));
        Assert.False(notice.IsAlive());
        Assert.Equal(GameManager.GameStates.Loading, GameManager.instance!.gameState); // the start panel is still up
    }

    [Fact]
    public void A_mart_that_is_not_built_yet_opens_the_first_mart()
    {
        Boot(new GameBootOptions { Mart = 2 });
        // The expected scene depends on what is registered: the second mart if its scene exists,
        // otherwise the first. The test therefore holds in both situations.
        int expected = _game.World.Scenes.HasScene(ShopfloorGame.SecondMartScene) ? ShopfloorGame.SecondMartScene : FirstMartScene.BuildIndex;
        Assert.Equal(expected, _game.World.Scenes.ActiveScene.BuildIndex);
    }
}
