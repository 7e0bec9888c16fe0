/*
 * Checks how the follow cameras move, mostly in numbers worked out by hand. Some tests run a
 * follow state directly with a chosen frame time; others let the controller drive it through
 * frames, or change its state by remote answer or index. The last one covers the separate
 * creatives camera, which uses the same rig just for its transforms. Rig builds the world, and its
 * target differs from the starting position on all three axes, so movement along a wrong axis
 * shows.
 */
using System.Numerics;
using GameDevUtils.CameraController;
using Shopfloor.Engine;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Sdk.RemoteConfig;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Tests.Cameras;

public class FollowTests
{
    private static readonly Vector3 s_targetAt = new(4f, 2f, 8f);

    /// <summary>A rig at the origin with its pivot and a target, in a game of <paramref name="frameTime"/> frames.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessGame Game;
        public readonly Transform RigTransform, Pivot, Target;
        public readonly CameraController? Controller;

        public Rig(float frameTime = 0.02f, CameraState[]? states = null, CameraController.UpdateType update = CameraController.UpdateType.EveryFrame,
            int authoredState = 0, bool withSecondary = false, bool withRemoteReader = false)
        {
            Game = new HeadlessGame(frameTime: frameTime);
            var world = Game.World;
            using (world.BuildScope())
            {
                if (withRemoteReader) new GameObject(world, "RemoteConfig").AddComponent<FireBaseRemoteConfigurations>();
                var rig = new GameObject(world, "Rig");
                // Away from the origin on purpose: a test can then tell whether the controller has
                // put the rig at zero, and a rig without a controller starts from here.
                rig.Transform.Position = new Vector3(-3f, 0f, 5f);
                RigTransform = rig.Transform;
                Pivot = new GameObject(world, "Pivot", RigTransform).Transform;
                Target = new GameObject(world, "Target").Transform;
                Target.Position = s_targetAt;
                // A recognisable value that no state uses, so a test can see whether the offset
                // was replaced.
                if (withSecondary) rig.AddComponent<SecondryCamera>().positionOffset = new Vector3(9f, 9f, 9f);
                // Returning here still closes the build scope. Controller stays null, so tests
                // that pass no states must not use it.
                if (states is null) return;
                Controller = rig.AddComponent<CameraController>();
                Controller.details = new CameraData { target = Target, pivot = Pivot, camera = RigTransform };
                Controller.cameraStates = states;
                // An empty list leaves no current state; otherwise authoredState must be a valid
                // index, or the lookup throws.
                Controller.CurrentCameraState = states.Length > 0 ? states[authoredState] : null;
                Controller.updateType = update;
            }
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Follow and look share one speed, so a single fraction describes the move, the pivot's shift
    /// and the turn.
    /// </summary>
    private static FollowAxis State(float speed = 5f, AxisMask axis = AxisMask.X | AxisMask.Z, float panZ = 0f) => new()
    {
        posOffset = new Vector3(0f, 0f, -10f),
        lookOffset = new Vector3(60f, 0f, 0f),
        followSpeed = speed,
        lookSpeed = speed,
        axis = axis,
        cameraPanPositionOffset = new Vector3(0f, 0f, panZ),
    };

    /// <summary>
    /// The fraction is speed times frame time, at most 1: 5 x 0.1 gives 0.5, while 5 x 0.5 = 2.5 is
    /// capped. With no axis chosen the rig keeps its position, yet pivot and turn still advance by
    /// half.
    /// </summary>
    [Theory]
    // follow speed, frame time, followed axes, expected fraction of the way
    [InlineData(5f, 0.1f, AxisMask.X | AxisMask.Z, 0.5f)]
    [InlineData(2f, 0.1f, AxisMask.X | AxisMask.Y | AxisMask.Z, 0.2f)]
    [InlineData(5f, 0.5f, AxisMask.Y, 1f)] // the fraction is capped at 1
    [InlineData(5f, 0.1f, (AxisMask)0, 0.5f)]
    public void Follow_moves_the_rig_pivot_and_turn_by_the_speed_fraction_along_the_chosen_axes(float speed, float dt, AxisMask axis, float t)
    {
        using var rig = new Rig();
        var state = State(speed, axis);
        var start = rig.RigTransform.Position;
        // The state gets its details by hand and no controller exists, so the frame time is
        // exactly the one in the case.
        state.cameraDetails = new CameraData { target = rig.Target, pivot = rig.Pivot, camera = rig.RigTransform, deltaTime = dt };

        state.Execute();

        // An axis outside the mask keeps its starting value. In the first case the goal is (4, 0,
        // 8), and half the way from (-3, 0, 5) is (0.5, 0, 6.5).
        var goal = new Vector3((axis & AxisMask.X) != 0 ? s_targetAt.X : start.X, (axis & AxisMask.Y) != 0 ? s_targetAt.Y : start.Y,
            (axis & AxisMask.Z) != 0 ? s_targetAt.Z : start.Z);
        AssertNear(Vector3.Lerp(start, goal, t), rig.RigTransform.Position);
        AssertNear(state.posOffset * t, rig.Pivot.LocalPosition);
        var expectedTurn = Quaternion.Slerp(Quaternion.Identity, MathX.Euler(state.lookOffset), t);
        // A quaternion and its negative are the same turn, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expectedTurn, rig.RigTransform.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// Two steps of 0.1 leave 0.9 x 0.9 = 0.81 of the way, hence 0.19 and not 0.2. Over a distance
    /// of several metres that hundredth is far more than the tolerance of AssertNear, so the update
    /// kinds can be told apart.
    /// </summary>
    [Theory]
    // frames of 0.04 s hold two physics steps: per-frame updates move once by 0.2, per-step updates twice by 0.1
    [InlineData(CameraController.UpdateType.EveryFrame, 0.2f)]
    [InlineData(CameraController.UpdateType.AfterEveryFrame, 0.2f)]
    [InlineData(CameraController.UpdateType.EveryPhysicsStep, 0.19f)]
    public void The_controller_puts_the_rig_at_the_origin_and_runs_its_state_in_the_chosen_step(CameraController.UpdateType update, float fraction)
    {
        using var rig = new Rig(frameTime: 0.04f, states: [State()], update: update);
        Assert.Equal(Vector3.Zero, rig.RigTransform.Position);

        rig.Game.RunFrames(1); // the first frame starts it
        // Measured after the starting frame, so the fraction applies to what is left of the way,
        // however far that frame moved the rig.
        var before = rig.RigTransform.Position;
        rig.Game.RunFrames(1);

        AssertNear(Vector3.Lerp(before, new Vector3(s_targetAt.X, 0f, s_targetAt.Z), fraction), rig.RigTransform.Position);
    }

    [Fact]
    public void Without_a_target_the_rig_stays_put()
    {
        using var rig = new Rig(states: [State()]);
        rig.Controller!.details.target = null;
        rig.Game.RunFrames(5);
        Assert.Equal(Vector3.Zero, rig.RigTransform.Position);
    }

    /// <summary>
    /// A stands for index 0 and B for index 1. With a single state B falls back to index 0, and
    /// that counts as a choice: the pan offset is still handed over, although the current state
    /// does not change.
    /// </summary>
    [Theory]
    // answer, number of states, state authored in the scene, state expected after the choice (-1: the authored one, offset untouched)
    [InlineData("A", 2, 1, 0)]
    [InlineData("B", 2, 0, 1)]
    [InlineData("B", 1, 0, 0)]
    [InlineData("C", 2, 1, -1)]
    [InlineData("", 2, 1, -1)]
    public void The_camera_variant_picks_a_state_and_hands_its_pan_offset_to_the_secondary_camera(string answer, int count, int authored, int expected)
    {
        var states = new CameraState[count];
        // Pan offsets of 10, 11 and so on differ per state, so the secondary camera's value shows
        // which state it came from.
        for (int i = 0; i < count; i++) states[i] = State(panZ: 10f + i);
        using var rig = new Rig(states: states, authoredState: authored, withSecondary: true);

        rig.Controller!.ChooseCameraVariant(answer);

        var secondary = SecondryCamera.instance!;
        if (expected < 0)
        {
            Assert.Same(states[authored], rig.Controller.CurrentCameraState);
            Assert.Equal(new Vector3(9f, 9f, 9f), secondary.positionOffset);
        }
        else
        {
            Assert.Same(states[expected], rig.Controller.CurrentCameraState);
            Assert.Equal(states[expected].cameraPanPositionOffset, secondary.positionOffset);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_start_the_remote_answer_keeps_the_scene_state_and_is_reported_as_the_camera_test(bool withRemoteReader)
    {
        var reports = new List<(string Value, string Test)>();
        void Listen(string value, string test) => reports.Add((value, test));
        // The event is static and outlives the rig. Listening must begin before the rig is built
        // to catch the report made at start, and the finally block must remove the listener so
        // that later tests do not feed this list.
        CameraAbTest.Reported += Listen;
        try
        {
            var states = new CameraState[] { State(), State() };
            using var rig = new Rig(states: states, authoredState: 1, withRemoteReader: withRemoteReader);
            rig.Game.RunFrames(3);

            Assert.Same(states[1], rig.Controller!.CurrentCameraState);
            // Comparing the whole list also proves that the report comes exactly once over three
            // frames, with or without the remote reader.
            Assert.Equal([(string.Empty, "AB Test Camera")], reports);
        }
        finally
        {
            CameraAbTest.Reported -= Listen;
        }
    }

    [Fact]
    public void A_missing_state_index_keeps_the_current_state()
    {
        var states = new CameraState[] { State(), State() };
        using var rig = new Rig(states: states, authoredState: 1);
        // With two states the valid indexes are 0 and 1, so these calls go just past each end.
        rig.Controller!.ChangeCam(2);
        rig.Controller.ChangeCam(-1);
        Assert.Same(states[1], rig.Controller.CurrentCameraState);
    }

    [Theory]
    // at the counter, carried items
    [InlineData(false, 7)]
    [InlineData(true, 3)]
    public void The_creatives_camera_glides_at_most_15_metres_a_second_and_its_stack_view_rises_with_the_stack(bool atCounter, int items)
    {
        using var rig = new Rig();
        var world = rig.Game.World;
        CreativeCameraController creative;
        using (world.BuildScope())
        {
            var stack = new GameObject(world, "Stack").AddComponent<StackManager>();
            stack.currentStackCount = items;
            creative = new GameObject(world, "CreativeCamera").AddComponent<CreativeCameraController>();
            creative.mainCamera = rig.Target;
            creative.rotation = rig.Pivot;
            creative.playerStackManager = stack;
            // Offsets of 200 put the goal so far off that the speed limit decides the step: 15 x
            // 0.02 s = 0.3 m from the origin. Only the direction then tells the counter view from
            // the stack view.
            creative.stackOffset = new Vector3(0f, 0f, -200f);
            creative.cashCounterOffset = new Vector3(0f, 0f, 200f);
        }
        creative.SetPlayerInCashCounterState(atCounter);

        rig.Game.RunFrames(2); // a starting frame, then one physics step of 0.02 s

        // The stack offset is written out instead of read back, because the run changes its Y.
        var goal = s_targetAt + (atCounter ? creative.cashCounterOffset : new Vector3(0f, 0f, -200f));
        AssertNear(Vector3.Normalize(goal) * 0.3f, creative.Transform.Position);
        // Each carried item adds 0.1, so 7 items give 0.7. The case at the counter expects its 0.3
        // as well, so the rise does not depend on which view is in use.
        Assert.Equal(items * 0.1f, creative.stackOffset.Y, 5);
        Assert.Same(creative, CreativeCameraController.instance);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, so the allowance of a thousandth covers the three axes together.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
