/*
 * Checks how bodies move: by their own velocity, under gravity, against solids, and without
 * allocating once running steadily. Each test places shapes and a Walker through PhysicsFixture,
 * advances time and compares the body with worked numbers. StepPhysics advances the physics alone
 * and suits bodies whose velocity the test sets itself. RunSeconds steps the whole world, which a
 * Driver needs because its FixedUpdate renews the velocity; a test that calls Drive must therefore
 * advance with RunSeconds.
 */
using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Tests.Physics;

public class BodyTests : PhysicsFixture
{
    /// <summary>Drives its body at a fixed velocity every physics step, as the worker's controller does.</summary>
    private sealed class Driver : Behaviour
    {
        public Rigidbody Body = null!;
        public Vector3 Velocity;
        /// <summary>
        /// Y is read back from the body, so only X and Z are forced and the vertical speed stays
        /// with the physics.
        /// </summary>
        protected internal override void FixedUpdate() => Body.Velocity = new Vector3(Velocity.X, Body.Velocity.Y, Velocity.Z);
    }

    /// <summary>
    /// Counts in plain ints so that counting adds nothing to the measured allocations; TriggerLog
    /// would build a string for each callback.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Enters, Stays;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    private Driver Drive(Rigidbody body, Vector3 velocity)
    {
        var d = body.GameObject.AddComponent<Driver>();
        d.Body = body;
        d.Velocity = velocity;
        return d;
    }

    private void RunSeconds(float seconds)
    {
        World.Step(0f); // starts run, so the drivers take part from the first physics step
        // The times are summed as floats, so the 1e-4 margin keeps a sum that lands just short of
        // the goal from adding a step: 2 seconds give 20 steps of 0.1.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.1f) World.Step(0.1f);
    }

    /// <summary>
    /// The body starts with its feet at 2 m and moves at 1 m/s along X, so an expected X of 1 after
    /// 50 steps rests on a fixed step of 0.02 s.
    /// </summary>
    [Theory]
    [InlineData(false, false, -1f, 1f, 2f)]
    [InlineData(true, false, -1f, 0f, 2f)]  // kinematic: code moves it, physics does not
    [InlineData(false, true, -1f, 1f, 0f)]  // gravity brings it down to the ground and stops there
    [InlineData(false, true, 1f, 1f, 1f)]   // ... or onto the floor under it
    public void Bodies_move_by_their_velocity_unless_kinematic(bool kinematic, bool gravity, float floorTop, float expectedX, float expectedY)
    {
        // A negative floorTop means no floor box. For 1 the box is centred at 0.5 and 1 m thick,
        // which puts its top at 1.
        if (floorTop >= 0f) Box("Floor", new Vector3(0f, floorTop - 0.5f, 0f), new Vector3(10f, 1f, 10f));
        var (body, _) = Walker("Walker", new Vector3(0f, 2f, 0f), kinematic);
        body.UseGravity = gravity;
        body.Velocity = new Vector3(1f, 0f, 0f);

        StepPhysics(50);

        Assert.Equal(expectedX, body.Position.X, 3);
        Assert.Equal(expectedY, body.Position.Y, 3);
        // Landing must also end the fall speed, not just hold the body at the right height.
        if (gravity) Assert.Equal(0f, body.Velocity.Y);
    }

    [Theory]
    [InlineData("box", 0f, true)]
    [InlineData("turned box", 0f, true)]
    [InlineData("pillar", 0f, true)]
    [InlineData("ball", 0f, true)]
    [InlineData("box", 3f, false)]      // a wall of the floor above does not block this floor
    [InlineData("trigger", 0f, false)]
    public void A_driven_body_is_held_out_of_solids(string wall, float wallHeight, bool blocked)
    {
        // Every solid at walking height has its nearest point at X = 2, so one expected range
        // serves them all: 2.5 minus half a 1 m thickness, or minus a radius of 0.5. The turned
        // box gets there by its 90 degree yaw, which lays its 1 m depth along X. With wallHeight 3
        // the box spans 3 to 5 m, above the 2 m tall walker.
        switch (wall)
        {
            case "box": Box("Wall", new Vector3(2.5f, wallHeight + 1f, 0f), new Vector3(1f, 2f, 10f)); break;
            case "turned box": Box("Wall", new Vector3(2.5f, 1f, 0f), new Vector3(10f, 2f, 1f), yaw: 90f); break;
            case "pillar": Capsule("Wall", new Vector3(2.5f, 0f, 0f), 0.5f); break;
            case "ball": Sphere("Wall", new Vector3(2.5f, 1f, 0f), 0.5f); break;
            default: Box("Wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 10f), trigger: true); break;
        }
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var (body, _) = Walker("Walker", Vector3.Zero, kinematic: false);
        Drive(body, new Vector3(5f, 0f, 0f));

        RunSeconds(2f);

        // The driver asks for 5 m/s again at every physics step, so a zero X velocity shows that
        // the step itself removed the part going into the wall. Unblocked, the body covers about 5
        // * 2 = 10 m.
        if (blocked)
        {
            Assert.InRange(body.Position.X, 1.59f, 1.601f); // wall face at 2, capsule radius 0.4
            Assert.Equal(0f, body.Velocity.X, 4);
        }
        else Assert.True(body.Position.X > 9f, $"walked to {body.Position.X}");
        Assert.Equal(0f, body.Position.Z, 4);
        Assert.Equal(0f, body.Position.Y);
    }

    [Fact]
    public void A_body_driven_at_an_angle_slides_along_the_wall()
    {
        Box("Wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 40f));
        var (body, _) = Walker("Walker", Vector3.Zero, kinematic: false);
        // Only the X part runs into the wall; the Z part must survive whole, giving 3 m/s * 2 s =
        // 6 m.
        Drive(body, new Vector3(4f, 0f, 3f));

        RunSeconds(2f);

        Assert.InRange(body.Position.X, 1.59f, 1.601f);
        Assert.Equal(6f, body.Position.Z, 2);
    }

    [Fact]
    public void A_kinematic_body_is_not_pushed()
    {
        // The box encloses the walker's starting point, so a body that could be pushed out would
        // have to move.
        Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var (body, _) = Walker("Walker", Vector3.Zero, kinematic: true);

        StepPhysics(5);

        Assert.Equal(Vector3.Zero, body.Position);
    }

    [Fact]
    public void Steady_steps_allocate_nothing()
    {
        // A few hundred volumes and walls, a handful of movers walking through them, rays every step.
        var counters = new List<Counter>();
        // Lays a grid 20 wide and 15 deep at 2 m spacing, in four yaws. Every third box is solid
        // and the others are triggers. Of the 30 counters, 20 sit on triggers.
        for (int i = 0; i < 300; i++)
        {
            var zone = Box("Zone" + i, new Vector3(i % 20 * 2f, 0.5f, i / 20 * 2f), new Vector3(1f, 1f, 1f), trigger: i % 3 != 0, yaw: i % 4 * 30f);
            if (i % 10 == 0) counters.Add(zone.GameObject.AddComponent<Counter>());
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var (body, _) = Walker("Walker" + i, new Vector3(1f, 0f, i * 4f), kinematic: i % 2 == 0);
            bodies.Add(body);
        }
        var hits = new List<RaycastHit>(16);
        var found = new List<Collider>(16);
        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                for (int b = 0; b < bodies.Count; b++)
                {
                    var body = bodies[b];
                    // Reverses each body every 200 steps, with neighbours in opposite phase: body
                    // 0 goes +X for steps 0 to 199, then -X.
                    float dir = (s / 200 + b) % 2 == 0 ? 1f : -1f;
                    body.Velocity = new Vector3(10f * dir, 0f, 0f);
                    // Physics does not move a kinematic body by its velocity, so it is carried
                    // along by hand.
                    if (body.IsKinematic) body.MovePosition(body.Position + body.Velocity * Time.FixedDeltaTime);
                }
                StepPhysics();
                World.Physics.Raycast(new Vector3(0f, 0.5f, -5f), Vector3.UnitZ, out _);
                World.Physics.RaycastAll(new Vector3(0f, 0.5f, -5f), Vector3.UnitZ, hits);
                World.Physics.OverlapSphere(bodies[0].Position, 2f, found);
            }
        }

        // The first run is a warm-up, so that one-time costs such as compiling methods and growing
        // buffers fall outside the measurement. The second repeats the same pattern of directions.
        Run(800);
        int entersBefore = counters.Sum(c => c.Enters);
        // Read after the first Sum and again before the second, because the LINQ calls could
        // allocate on this thread themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(800);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the measured run really crossed triggers; zero bytes would mean little if
        // nothing had happened.
        Assert.True(counters.Sum(c => c.Enters) > entersBefore + 10);
        Assert.Equal(0L, allocated);
    }
}
