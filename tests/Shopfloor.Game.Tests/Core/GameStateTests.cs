/*
 * Drives GameManager through a small headless World to pin down its state machine: loading,
 * running, then complete or failed. The constructor builds one manager and subscribes to its two
 * level-end events, which go into a shared list with the time they arrived. Nothing advances by
 * itself, so a test must step the world before a first-frame effect or a delayed event can show.
 * Most tests first step one frame to reach Loading, call StartGame to reach Running, and then end
 * the level.
 */
using Shopfloor.Engine;
using Shopfloor.Game.Core;
using static Shopfloor.Game.Core.GameManager;

namespace Shopfloor.Game.Tests.Core;

public class GameStateTests : IDisposable
{
    private readonly World _world = new();
    private readonly GameManager _game;
    /// <summary>
    /// Holds one entry per level-end event, in the order raised. The time is kept so a test can
    /// check the delay as well as the count.
    /// </summary>
    private readonly List<(string What, float At)> _raised = new();

    public GameStateTests()
    {
        using (_world.BuildScope())
            _game = new GameObject("GameManager").AddComponent<GameManager>();
        _game.OnLevelComplete += () => _raised.Add(("complete", Time.TimeSinceStart));
        _game.OnLevelFail += () => _raised.Add(("fail", Time.TimeSinceStart));
    }

    public void Dispose() => _world.Dispose();

    private void RunSeconds(float seconds)
    {
        // Turns seconds into whole 0.02 s frames, so 1.9 s is 95 steps. A negative time gives a
        // negative count and runs no frame at all.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) _world.Step(0.02f);
    }

    [Fact]
    public void First_frame_sets_loading_and_the_run_time_settings_and_a_tap_starts_play()
    {
        // Both values are set wrong on purpose before the first step, so the assertions below pass
        // only if that step writes them.
        _game.gameState = GameStates.LevelFailed;
        _world.Device.TargetFrameRate = 30;
        _world.Step(0.02f);

        Assert.Equal(GameStates.Loading, _game.gameState);
        Assert.Equal(60, _world.Device.TargetFrameRate);
        Assert.Equal(Shopfloor.Engine.Device.DeviceServices.NeverSleep, _world.Device.SleepTimeout);
        Assert.Equal((1250, 1000), (_world.Tweens.TweenCapacity, _world.Tweens.SequenceCapacity));
        Assert.True(_game.GameObject.Scene == _world.Scenes.PersistentScene);

        int taps = 0;
        _game.OnLevelTapToPlay += () => taps++;
        _game.StartGame();
        Assert.Equal(GameStates.Running, _game.gameState);
        Assert.Equal(1, taps);
    }

    [Theory]
    // first call and its delay, second call and its delay, final state, the one event raised
    [InlineData("complete", 2f, "fail", 0f, GameStates.LevelComplete, "complete")]
    [InlineData("fail", 1f, "complete", 0f, GameStates.LevelFailed, "fail")]
    [InlineData("complete", 0f, "complete", 0f, GameStates.LevelComplete, "complete")]
    public void The_first_level_end_wins_and_its_event_follows_after_its_delay(
        string first, float firstDelay, string second, float secondDelay, GameStates expected, string raised)
    {
        _world.Step(0.02f);
        _game.StartGame();
        // Taken before either end call, because the delay is measured from the moment of the first
        // one.
        float endedAt = Time.TimeSinceStart;
        End(first, firstDelay);
        End(second, secondDelay);
        Assert.Equal(expected, _game.gameState);

        // With a delay of 2 s this stops at 1.9 s. With a delay of 0 it runs no frame, so the
        // check below shows that even an undelayed event is not raised inside the call itself.
        RunSeconds(firstDelay - 0.1f);
        Assert.Empty(_raised);
        // Long enough for the longest delay in the rows, 2 s, so a second event from the losing
        // call would have shown up too.
        RunSeconds(3f);
        var only = Assert.Single(_raised);
        Assert.Equal(raised, only.What);
        // The upper margin of 0.05 s allows for the event landing on a frame boundary, up to two
        // frames late; the lower one absorbs float rounding.
        Assert.InRange(only.At - endedAt, firstDelay - 1e-3f, firstDelay + 0.05f);
        Assert.Equal(expected, _game.gameState);
    }

    [Theory]
    [InlineData("complete")]
    [InlineData("fail")]
    public void A_level_end_outside_play_changes_nothing(string which)
    {
        _world.Step(0.02f);
        End(which, 0f);
        RunSeconds(0.5f);
        Assert.Equal(GameStates.Loading, _game.gameState);
        Assert.Empty(_raised);
    }

    [Fact]
    public void A_handler_added_twice_is_called_twice_and_a_throwing_or_destroyed_one_is_skipped()
    {
        int calls = 0;
        GameManager.OnLevelPlay counter = () => calls++;
        GameManager.OnLevelPlay thrower = () => throw new InvalidOperationException("boom");
        _game.OnLevelTapToPlay += counter;
        _game.OnLevelTapToPlay += thrower;
        // The second copy of the counter sits after the thrower, so a count of 2 proves that the
        // exception did not stop the handlers behind it.
        _game.OnLevelTapToPlay += counter;
        GameObject gone;
        using (_world.BuildScope()) gone = new GameObject("gone");
        var listener = gone.AddComponent<TapListener>();
        _game.OnLevelTapToPlay += listener.Heard;
        // The object is destroyed while its handler is still subscribed; its count must stay 0
        // when the event is raised.
        _world.Destroy(gone);

        using var fault = StrictErrors.Expect();
        _game.StartGame();

        Assert.Equal(2, calls);
        Assert.Equal(0, listener.Count);
        Assert.Equal(GameStates.Running, _game.gameState);
    }

    private void End(string which, float delay)
    {
        if (which == "complete") _game.OnCompleteLevel(delay);
        else _game.OnFailLevel(delay);
    }

    private sealed class TapListener : Behaviour
    {
        public int Count;
        public void Heard() => Count++;
    }
}
