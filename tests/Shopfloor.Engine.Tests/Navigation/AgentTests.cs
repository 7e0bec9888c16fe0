/*
 * Checks how a navigation agent plans, walks, stops and reacts to changes around it. A test builds
 * a floor and fixtures with the base class helpers, runs a first frame, sets a destination and
 * then steps the world while watching the agent's transform. SetDestination plans at once on an
 * enabled agent, whereas movement and rebakes happen during steps. PathsPlanned is a running total
 * for the world, so tests compare it with a value read earlier.
 */
using System.Numerics;
using Shopfloor.Engine.Navigation;

namespace Shopfloor.Engine.Tests.Navigation;

public class AgentTests : NavigationFixture
{
    [Fact]
    public void Remaining_distance_describes_a_new_destination_in_the_same_frame()
    {
        var floor = Floor();
        Fixture("Wall", new Vector3(-2f, 0f, 0f), new Vector3(16f, 2.5f, 0.2f));
        var agent = Agent(new Vector3(0f, 0f, -5f));
        Run(1);
        // Without a destination the distance is infinite, not zero, so an idle agent is not
        // mistaken for one that has arrived.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);

        // No frame runs between the new destination and the checks, so path and distance must come
        // from the call itself: 2 m from z = -5 to z = -3.
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, -3f)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(2f, agent.RemainingDistance, 2);

        agent.Destination = new Vector3(0f, 0f, 5f); // behind the wall: the walk goes round its end at x = 6
        // The bounds are about 15.6 m and 17.2 m: two straight legs that turn at x = 6, the wall's
        // very end, or at x = 7, one metre clear of it.
        Assert.InRange(agent.RemainingDistance, 2f * MathF.Sqrt(36f + 25f), 2f * MathF.Sqrt(49f + 25f));
        Assert.Equal(new Vector3(0f, 0f, 5f), agent.Destination);
        Assert.Null(FirstBlockedPoint(floor, agent.Corners));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void An_agent_speeds_up_within_its_limits_and_comes_to_rest_inside_its_stopping_distance(float stopping)
    {
        Floor();
        var agent = Agent(new Vector3(-6f, 0f, 0f));
        agent.Speed = 3f;
        agent.Acceleration = 6f;
        agent.StoppingDistance = stopping;
        Run(1);
        agent.SetDestination(new Vector3(6f, 0f, 0f));

        var last = agent.Transform.Position;
        float lastSpeed = 0f, fastest = 0f;
        Assert.True(RunUntilArrived(agent, eachFrame: () =>
        {
            var p = agent.Transform.Position;
            // Speed is measured from the distance actually covered, so it does not depend on what
            // the agent reports about itself.
            float speed = Vector3.Distance(p, last) / Frame;
            // At 6 m/s² a frame may add 0.1 m/s, so full speed takes about 30 frames. Just the
            // rise is limited here; braking is not checked.
            Assert.True(speed - lastSpeed <= 6f * Frame + 1e-3f, $"speed rose from {lastSpeed} to {speed} in one frame");
            fastest = MathF.Max(fastest, speed);
            last = p;
            lastSpeed = speed;
        }));

        Assert.InRange(fastest, 2.9f, 3.001f);
        // The agent must use its stopping distance and not halt early: with 2 it rests between
        // 1.95 and 2 m away, with 0 exactly on the target.
        Assert.InRange(agent.RemainingDistance, MathF.Max(0f, stopping - 0.05f), stopping);
        var rest = agent.Transform.Position;
        // Another half second shows that the agent really rests and does not creep on.
        Run(30);
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Fact]
    public void A_destination_set_every_frame_to_the_same_point_plans_once_and_still_arrives()
    {
        Floor();
        var agent = Agent(new Vector3(-5f, 0f, -5f));
        Run(1);
        var target = new Vector3(5f, 0f, 4f);
        int plans = World.Navigation.PathsPlanned;

        // The distance is infinite before the first destination, so the loop is entered. It ends
        // on arrival or after 600 frames, which is ten seconds.
        for (int i = 0; i < 600 && agent.RemainingDistance > 0f; i++)
        {
            agent.SetDestination(target + new Vector3(0.001f * (i % 3), 0f, 0f)); // jitter under the tolerance
            World.Step(Frame);
        }

        Assert.Equal(plans + 1, World.Navigation.PathsPlanned);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(Vector3.Distance(target, agent.Transform.Position) < 0.01f);

        // Half a metre is beyond the tolerance, so this call plans again at once, without a frame.
        agent.SetDestination(target + new Vector3(0.5f, 0f, 0f));
        Assert.Equal(plans + 2, World.Navigation.PathsPlanned);
    }

    [Fact]
    public void A_fixture_that_appears_in_the_way_is_walked_around_after_the_rebake()
    {
        var floor = Floor();
        var agent = Agent(new Vector3(0f, 0f, -8f));
        Run(1);
        agent.SetDestination(new Vector3(0f, 0f, 8f));
        Run(10);
        // Two corners are just the start and the end.
        Assert.Equal(2, agent.Corners.Count); // straight across the empty floor

        int plans = World.Navigation.PathsPlanned;
        // The new bin changes the floor, but a path it does not touch is kept, so the plan count
        // must not move.
        Fixture("FarBin", new Vector3(7f, 0f, -7f), new Vector3(1f, 1f, 1f));
        Run(1);
        Assert.Equal(plans, World.Navigation.PathsPlanned); // off the path: the walk goes on as planned

        // This rack spans x from -3 to 3 at z = 0, right across the straight path. One frame is
        // enough both to rebake and to plan again.
        Fixture("NewRack", new Vector3(0f, 0f, 0f), new Vector3(6f, 2f, 1f));
        Run(1);
        Assert.True(agent.Corners.Count > 2, "the agent planned again around the rack");
        Assert.Null(FirstBlockedPoint(floor, agent.Corners));

        // The planned corners were checked above; this checks the positions the agent really takes
        // on its way.
        Assert.True(RunUntilArrived(agent, eachFrame: () =>
        {
            var why = Blocked(floor, agent.Transform.Position);
            Assert.True(why is null, why);
        }));
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 8f), agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Taken_from_a_pool_an_agent_starts_where_it_was_placed_on_the_nearest_walkable_cell()
    {
        var floor = Floor();
        Fixture("Rack", new Vector3(4f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        Run(1);
        agent.GameObject.SetActive(false);

        // The rack covers x from 3 to 5 and z from -1 to 1, so its east side is 0.5 m away and its
        // other sides at least 1 m. Placement happens while the agent is inactive, and activation
        // moves it to free floor.
        agent.Transform.Position = new Vector3(4.5f, 0.3f, 0f); // inside the rack, a little above the floor
        agent.GameObject.SetActive(true);

        var p = agent.Transform.Position;
        Assert.True(floor.IsWalkable(p));
        Assert.Equal(0f, p.Y);
        Assert.InRange(p.X, 5.25f, 5.6f); // just past the rack's east side, the nearest free floor
        Assert.Same(floor, agent.Surface);
        Assert.True(agent.IsOnNavMesh);

        // A warp places the agent at once and leaves it without a path, so the frames that follow
        // must not move it.
        Assert.True(agent.Warp(new Vector3(-8f, 0f, 3f)));
        Assert.Equal(new Vector3(-8f, 0f, 3f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Run(5);
        Assert.Equal(new Vector3(-8f, 0f, 3f), agent.Transform.Position);
    }

    [Fact]
    public void An_agent_under_a_hidden_container_waits_and_then_carries_on_to_its_destination()
    {
        Floor();
        var container = new GameObject("Customers");
        var agent = Agent(new Vector3(-8f, 0f, 0f), container.Transform);
        Run(1);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        Run(30);

        // The agent's own object stays switched on; it stops because its parent is inactive.
        container.SetActive(false);
        var held = agent.Transform.Position;
        Run(60);
        Assert.Equal(held, agent.Transform.Position);

        container.SetActive(true);
        // No destination is set again, so the agent must have kept the old one while hidden.
        Assert.True(RunUntilArrived(agent));
        Assert.True(Vector3.Distance(new Vector3(8f, 0f, 0f), agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_disabled_agent_leaves_its_object_alone()
    {
        Floor();
        var agent = Agent(new Vector3(-3f, 0f, 0f));
        agent.Enabled = false;
        agent.Transform.Position = new Vector3(-3f, 0.5f, 0f);
        // The destination is given while the agent is disabled. It must not move the object now,
        // yet it is the one the agent walks to once enabled, as no other is set.
        agent.SetDestination(new Vector3(3f, 0f, 0f));
        Run(30);
        Assert.Equal(new Vector3(-3f, 0.5f, 0f), agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(RunUntilArrived(agent));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_turns_toward_its_motion_only_when_asked_and_only_while_it_moves(bool updateRotation)
    {
        Floor();
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        agent.UpdateRotation = updateRotation;
        Run(1);
        agent.SetDestination(new Vector3(5f, 0f, 0f)); // along +x: a yaw of 90
        Run(30);
        Assert.Equal(updateRotation ? 90f : 0f, MathX.YawOf(agent.Transform.Rotation), 1);

        Assert.True(RunUntilArrived(agent));
        agent.Transform.Rotation = MathX.Yaw(200f); // code turns the standing agent
        // The agent already stands on this point, so there is no motion to turn toward, and the
        // yaw of 200 must survive with either setting.
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        Run(30);
        Assert.Equal(200f, MathX.YawOf(agent.Transform.Rotation), 1);
    }

    /// <summary>Walks its agent between the points of a fixed tour, setting the destination every frame like a customer.</summary>
    private sealed class Tourist : Behaviour
    {
        /// <summary>
        /// Agent and Tour are filled in right after the component is added and before any frame
        /// runs; Update relies on both.
        /// </summary>
        public NavMeshAgent Agent = null!;
        public Vector3[] Tour = null!;
        public int Leg;

        protected internal override void Update()
        {
            // Until a first path exists the leg stays at 0. After that it moves on at each arrival
            // and wraps, from 4 back to 0 in a tour of five.
            if (Agent.HasPath && Agent.RemainingDistance <= Agent.StoppingDistance) Leg = (Leg + 1) % Tour.Length;
            Agent.SetDestination(Tour[Leg]);
        }
    }

    [Fact]
    public void Thirty_agents_walking_a_furnished_floor_allocate_nothing_once_warm()
    {
        var floor = Floor();
        for (int i = 0; i < 4; i++)
            Fixture("Rack" + i, new Vector3(-6f + i * 4f, 0f, 0f), new Vector3(2.5f, 1.8f, 0.8f), yaw: 20f * i);
        Fixture("Wall", new Vector3(0f, 0f, 5f), new Vector3(14f, 3f, 0.2f));

        // A fixed seed repeats the same starts and tours on a given runtime, so a failure can be
        // reproduced.
        var rng = new Random(3);
        var tourists = new Tourist[30];
        for (int i = 0; i < tourists.Length; i++)
        {
            var agent = Agent(new Vector3(rng.NextSingle() * 16f - 8f, 0f, -8f + rng.NextSingle() * 2f));
            agent.StoppingDistance = 0.3f;
            var tour = new Vector3[5];
            for (int k = 0; k < tour.Length; k++) tour[k] = new Vector3(rng.NextSingle() * 18f - 9f, 0f, rng.NextSingle() * 18f - 9f);
            tourists[i] = agent.GameObject.AddComponent<Tourist>();
            tourists[i].Agent = agent;
            tourists[i].Tour = tour;
        }

        // Ten seconds of walking let buffers grow to their working size before the twenty measured
        // seconds.
        Run(600);
        int plans = World.Navigation.PathsPlanned;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without this check the zero above could come from agents that stood still and never
        // planned.
        Assert.True(World.Navigation.PathsPlanned - plans > 30, "the agents kept planning new legs while measured");
        foreach (var t in tourists)
        {
            var why = Blocked(floor, t.Agent.Transform.Position);
            Assert.True(why is null, why);
        }
    }
}
