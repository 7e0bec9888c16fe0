/*
 * Tests the headless game itself: that runs repeat exactly, that time limits hold, and that logged
 * errors fail a run. Small behaviours defined here act as the game: one turns pointer, key and
 * random input into movement, the other throws on its third update. Errors surface in three
 * places, after the frame that caught them, at the next run, or at dispose, and an error already
 * reported does not come up again.
 */
using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Testing;

namespace Shopfloor.Engine.Tests.Testing;

public class HeadlessGameTests
{
    /// <summary>Steers like the floating joystick: while held, moves along the drag from the press point, with a random wobble.</summary>
    private sealed class Walker : Behaviour
    {
        protected internal override void Update()
        {
            var input = World.Input;
            var step = Vector3.Zero;
            if (input.PointerHeld)
            {
                var d = MathX.SafeNormalize(input.PointerPosition - input.PointerPressPosition);
                // Screen y becomes world z. The drag used below, (200, 150), normalizes to (0.8,
                // 0.6), so the worker moves 2.4 per second in x and 1.8 in z.
                step = new Vector3(d.X, 0, d.Y) * 3f * Time.DeltaTime;
            }
            if (input.GetKey(Key.W)) step.Z += 2f * Time.DeltaTime;
            // The wobble draws on the random generator every frame, held or not, so the final
            // position depends on the seed even with identical input.
            Transform.Position += step + new Vector3(Rng.Range(-0.01f, 0.01f), 0, 0);
        }
    }

    private static (Vector3 Position, float Time) Play(int seed)
    {
        using var game = new HeadlessGame(seed);
        new GameObject("Worker").AddComponent<Walker>();
        game.RunFrames(5);
        game.Drag(new Vector2(500, 500), new Vector2(700, 650), 30);
        game.KeyDown(Key.W);
        // Half a second at 2 units per second adds about 1 to z, on top of the drag.
        game.RunSeconds(0.5f);
        game.KeyUp(Key.W);
        game.Tap(new Vector2(10, 10));
        bool reached = game.RunUntil(() => game.Frames >= 100, 10f);
        Assert.True(reached);
        return (game.Find("Worker")!.Transform.Position, game.Time);
    }

    [Fact]
    public void The_same_seed_and_inputs_give_the_same_game()
    {
        var first = Play(7);
        var second = Play(7);
        Assert.Equal(first, second);
        Assert.True(first.Position.X > 1f && first.Position.Z > 1f, $"the worker should have walked, is at {first.Position}");
        Assert.NotEqual(first.Position, Play(8).Position);
    }

    [Fact]
    public void Run_until_gives_up_after_the_time_limit_and_the_world_is_current_until_disposed()
    {
        var game = new HeadlessGame(frameTime: 0.1f);
        Assert.Same(game.World, World.Current);
        // The condition never holds, so only the limit ends the run: 1 s at 0.1 s per frame is 10
        // frames.
        Assert.False(game.RunUntil(() => false, 1f));
        Assert.Equal(10, game.Frames);
        Assert.Equal(1f, game.Time, 4);
        game.Dispose();
        Assert.Null(World.Current);
    }

    private sealed class Breaker : Behaviour
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counts before throwing, so the third update is included and later updates pass 3 and
            // carry on.
            if (++Updates == 3) throw new InvalidOperationException("shelf fell over");
        }
    }

    [Fact]
    public void An_error_caught_inside_a_frame_fails_the_run_after_that_frame_unless_it_was_expected()
    {
        using (var game = new HeadlessGame())
        {
            var breaker = new GameObject("Breaker").AddComponent<Breaker>();
            var failed = Assert.Throws<StrictRunException>(() => game.RunFrames(10));
            // Ten frames were asked for, but the run stops once frame 3 is finished.
            Assert.Equal(3, game.Frames);
            Assert.Contains("shelf fell over", Assert.Single(failed.Errors));

            game.RunFrames(2); // the error was reported once; the world went on
            Assert.Equal(5, breaker.Updates);
        }

        using (var game = new HeadlessGame())
        {
            var breaker = new GameObject("Breaker").AddComponent<Breaker>();
            using (var expected = game.ExpectErrors())
            {
                game.RunFrames(10);
                Assert.Contains("shelf fell over", Assert.Single(expected.Errors));
            }
            // The expectation ended with its scope, so this error counts again. It is logged
            // between frames, and the next run reports it.
            Shopfloor.Engine.Logging.Log.Error("after the scope");
            Assert.Throws<StrictRunException>(() => game.RunFrames(1));
        }
    }

    [Fact]
    public void An_error_logged_after_the_last_frame_fails_at_dispose_and_a_lenient_game_lets_it_pass()
    {
        var game = new HeadlessGame();
        game.RunFrames(1);
        Shopfloor.Engine.Logging.Log.Error("lost the receipt");
        // Dispose throws but still takes the world down, as the next check shows; otherwise a
        // later game would start with a stale current world.
        Assert.Contains("lost the receipt", Assert.Throws<StrictRunException>(game.Dispose).Message);
        Assert.Null(World.Current);

        using var lenient = new HeadlessGame(strict: false);
        Assert.False(lenient.Strict);
        Shopfloor.Engine.Logging.Log.Error("lost the receipt");
        lenient.RunFrames(1);
        // The game let it pass; the watch every test runs under has it.
        Assert.Throws<StrictRunException>(StrictErrors.ThrowIfAny);
    }
}
