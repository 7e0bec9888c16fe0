/*
 * Checks when the physics world raises trigger enter, stay and exit callbacks, and who hears them.
 * Each test builds colliders and bodies with the fixture's helpers, advances physics by whole
 * steps, and then checks the lines a TriggerLog gathered, so a missing or extra callback shows up.
 * Moves, parenting and switching made between steps reach the log only with the next step. Where
 * the log lives away from the zone, Relay forwards the callbacks to it.
 */
using System.Numerics;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Tests.Physics;

public class TriggerTests : PhysicsFixture
{
    private static readonly Vector3 s_outside = new(-6f, 0f, 0f);

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>Only reacts to the worker, the way the store's volumes do.</summary>
    private sealed class PlayerZone : Behaviour
    {
        /// <summary>
        /// Goes up on enter and down on exit, so it is right only if the two come in pairs: a
        /// doubled enter would leave 2, a lost exit would leave 1.
        /// </summary>
        public int Inside;
        protected internal override void OnTriggerEnter(Collider other) { if (other.CompareTag("Player")) Inside++; }
        protected internal override void OnTriggerExit(Collider other) { if (other.CompareTag("Player")) Inside--; }
    }

    [Fact]
    public void A_walker_enters_once_stays_while_inside_and_exits_on_leaving_with_callbacks_on_both_sides()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var zoneFilter = zone.GameObject.AddComponent<PlayerZone>();
        var (body, capsule) = Walker("Walker", s_outside, kinematic: true);
        var walkerLog = body.GameObject.AddComponent<TriggerLog>();

        StepPhysics();
        body.MovePosition(Vector3.Zero);
        // The first of these steps raises the enter and the other two a stay each; the enter step
        // adds no stay of its own.
        StepPhysics(3);
        Assert.Equal(1, zoneFilter.Inside);
        body.MovePosition(s_outside);
        // The first step raises the exit and the second adds nothing.
        StepPhysics(2);

        Assert.Equal(new[] { "enter:WalkerBody", "stay:WalkerBody", "stay:WalkerBody", "exit:WalkerBody" }, zoneLog.Lines);
        // The collider sits on a child: the body's object hears about it too.
        Assert.Equal(new[] { "enter:Zone", "stay:Zone", "stay:Zone", "exit:Zone" }, walkerLog.Lines);
        Assert.Equal(0, zoneFilter.Inside);
        Assert.Same(body, capsule.AttachedRigidbody);
    }

    [Theory]
    [InlineData("no body", false, true, false)]
    [InlineData("kinematic body", true, true, true)]
    [InlineData("dynamic body", true, false, true)]
    public void A_volume_only_reports_colliders_with_a_body_on_one_side(string _, bool withBody, bool kinematic, bool expectEnter)
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.GameObject.AddComponent<TriggerLog>();
        var capsule = Capsule("Visitor", Vector3.Zero);
        // With no body the kinematic flag goes unused, so that row tests two bare colliders which
        // overlap yet raise nothing.
        if (withBody) capsule.GameObject.AddComponent<Rigidbody>().IsKinematic = kinematic;

        StepPhysics();

        Assert.Equal(expectEnter ? new[] { "enter:Visitor" } : Array.Empty<string>(), log.Lines);
    }

    [Theory]
    [InlineData("moved under a body", false)]
    [InlineData("a body added to its parent", true)]
    public void A_collider_that_comes_to_a_body_between_steps_is_reported_with_it(string _, bool bodyOnParent)
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.GameObject.AddComponent<TriggerLog>();
        var holder = new GameObject("Holder");
        var capsule = Capsule("Visitor", Vector3.Zero, parent: bodyOnParent ? holder.Transform : null);
        // The capsule already overlaps the zone here but has no body, so the step must not record
        // a contact; otherwise the last step would log a stay instead of an enter.
        StepPhysics();
        Assert.Empty(log.Lines);

        if (bodyOnParent) holder.AddComponent<Rigidbody>().IsKinematic = true;
        else
        {
            holder.AddComponent<Rigidbody>().IsKinematic = true;
            StepPhysics();
            Assert.Empty(log.Lines);
            capsule.Transform.SetParent(holder.Transform);
        }
        StepPhysics();

        Assert.Equal(new[] { "enter:Visitor" }, log.Lines);
        Assert.Same(holder.GetComponent<Rigidbody>(), capsule.AttachedRigidbody);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_pair_needs_a_trigger_on_either_side(bool zoneIsTrigger, bool walkerIsTrigger, bool expectEnter)
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: zoneIsTrigger);
        var log = zone.GameObject.AddComponent<TriggerLog>();
        var (_, capsule) = Walker("Walker", Vector3.Zero, kinematic: true);
        capsule.IsTrigger = walkerIsTrigger;

        StepPhysics();

        Assert.Equal(expectEnter ? new[] { "enter:WalkerBody" } : Array.Empty<string>(), log.Lines);
    }

    [Theory]
    [InlineData("walker collider", true, false)]
    [InlineData("walker object", true, true)]
    [InlineData("zone collider", false, false)]
    [InlineData("zone object", false, true)]
    public void Switching_off_inside_raises_no_exit_and_switching_on_again_raises_an_enter(string _, bool walkerSide, bool hideObject)
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var (_, capsule) = Walker("Walker", Vector3.Zero, kinematic: true);
        // The log sits on a third object so that hiding either side cannot silence it.
        var log = new GameObject("Observer").AddComponent<TriggerLog>();
        var relay = zone.GameObject.AddComponent<Relay>();
        relay.Target = log;
        Collider switched = walkerSide ? capsule : zone;

        StepPhysics(2);
        Switch(switched, hideObject, on: false);
        // Three steps with one side switched off must add no line, neither a stay nor a late exit,
        // and the contact must be forgotten: if it were kept, the step after switching on would
        // raise a stay instead of an enter.
        StepPhysics(3);
        Assert.Equal(0, World.Physics.TriggerContactCount);
        Switch(switched, hideObject, on: true);
        StepPhysics();

        Assert.Equal(new[] { "enter:WalkerBody", "stay:WalkerBody", "enter:WalkerBody" }, log.Lines);
    }

    private static void Switch(Collider c, bool hideObject, bool on)
    {
        if (hideObject) c.GameObject.SetActive(on);
        else c.Enabled = on;
    }

    /// <summary>Forwards the zone's callbacks to a log elsewhere.</summary>
    private sealed class Relay : Behaviour
    {
        /// <summary>
        /// Must be set before a step raises a callback, since each callback dereferences it.
        /// </summary>
        public TriggerLog Target = null!;
        protected internal override void OnTriggerEnter(Collider other) => Target.Lines.Add("enter:" + other.Name);
        protected internal override void OnTriggerStay(Collider other) => Target.Lines.Add("stay:" + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Target.Lines.Add("exit:" + other.Name);
    }

    [Fact]
    public void A_volume_built_from_several_colliders_makes_one_contact()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var second = zone.GameObject.AddComponent<BoxCollider>();
        second.Size = new Vector3(2f, 2f, 2f);
        // The first part spans x from -1 to 1 and this one from 0.5 to 2.5, so they overlap and
        // the walker can change parts without leaving the zone.
        second.Center = new Vector3(1.5f, 0f, 0f);
        second.IsTrigger = true;
        var log = zone.GameObject.AddComponent<TriggerLog>();
        var (body, _) = Walker("Walker", Vector3.Zero, kinematic: true);

        StepPhysics();
        body.MovePosition(new Vector3(1.2f, 0f, 0f)); // inside both parts
        StepPhysics();
        body.MovePosition(new Vector3(2.2f, 0f, 0f)); // left the first part only
        StepPhysics();
        body.MovePosition(new Vector3(1.2f, 0f, 0f));
        StepPhysics();
        // With its centre at 1.2 the walker is past the first part's face at x = 1, so it is the
        // capsule's width that keeps it in touch once the second part is off.
        second.Enabled = false;                        // the first part still holds the contact
        StepPhysics();
        body.MovePosition(new Vector3(8f, 0f, 0f));
        StepPhysics();

        // Six steps give six lines. Tracking contacts per collider would add an enter or an exit
        // whenever the walker changes parts.
        Assert.Equal(new[] { "enter:WalkerBody", "stay:WalkerBody", "stay:WalkerBody", "stay:WalkerBody", "stay:WalkerBody", "exit:WalkerBody" },
            log.Lines);
    }

    [Fact]
    public void Stepping_from_one_volume_into_the_next_exits_the_first_before_entering_the_second()
    {
        var order = new GameObject("Observer").AddComponent<TriggerLog>();
        var a = Box("A", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var b = Box("B", new Vector3(3f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        a.GameObject.AddComponent<Relay>().Target = order;
        b.GameObject.AddComponent<Relay>().Target = order;
        // B spans x from 2 to 4 and A from -1 to 1, so the later move from 3 to 0 leaves one and
        // reaches the other within a single step.
        var (body, _) = Walker("Walker", new Vector3(3f, 0f, 0f), kinematic: true);
        StepPhysics();
        order.Lines.Clear();

        // A was built before B, so handling the zones in creation order would log the enter first
        // and fail the test.
        body.MovePosition(Vector3.Zero);
        StepPhysics();

        Assert.Equal(new[] { "exit:WalkerBody", "enter:WalkerBody" }, order.Lines);
    }

    [Theory]
    [InlineData(90f, 0f, 1.5f, false)] // a long thin box turned a quarter: its length now runs along x
    [InlineData(90f, 1.5f, 0f, true)]
    [InlineData(45f, 1.2f, -1.2f, false)] // inside the turned box's world bounds, outside the box itself
    [InlineData(45f, 1f, 1f, true)]
    public void A_box_turned_about_the_vertical_keeps_its_true_footprint(float yaw, float x, float z, bool expectInside)
    {
        // Half sizes are 0.25 across and 2 along. At 45 degrees the long axis points to (1, 1), so
        // x = z = 1 lies 1.41 along it and is inside, while (1.2, -1.2) lies 1.70 across it and is
        // outside, though the world bounds reach about 1.59 on both axes.
        var zone = Box("Zone", Vector3.Zero, new Vector3(0.5f, 2f, 4f), trigger: true, yaw: yaw);
        var log = zone.GameObject.AddComponent<TriggerLog>();
        var visitor = Sphere("Visitor", new Vector3(x, 0f, z), 0.1f);
        visitor.GameObject.AddComponent<Rigidbody>().IsKinematic = true;

        StepPhysics();

        Assert.Equal(expectInside, log.Lines.Count == 1);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_receivers_still_hear()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        zone.GameObject.AddComponent<Thrower>();
        var log = zone.GameObject.AddComponent<TriggerLog>();
        Walker("Walker", Vector3.Zero, kinematic: true);
        Log.ConsoleEnabled = false;
        using var fault = StrictErrors.Expect();
        // The counter is static and may not start at zero, so the test compares against its value
        // just before the step.
        int errors = Log.ErrorCount;

        StepPhysics();

        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.Equal(new[] { "enter:WalkerBody" }, log.Lines);
    }

    [Fact]
    public void Events_of_a_frame_come_after_fixed_updates_and_body_motion()
    {
        var zone = Box("Zone", new Vector3(1f, 0f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        var log = zone.GameObject.AddComponent<TriggerLog>();
        var (body, _) = Walker("Walker", new Vector3(-0.1f, 0f, 0f), kinematic: false);
        // The zone starts at x = 0.5 and the walker's centre goes from -0.1 to 0.3, so it is the
        // front of the capsule that gets in.
        body.Velocity = new Vector3(20f, 0f, 0f); // 0.4 m in one step reaches into the zone

        // Just one step is run, so an overlap check made before the motion would find nothing and
        // leave the log empty.
        World.Step(Time.FixedDeltaTime);

        Assert.Equal(new[] { "enter:WalkerBody" }, log.Lines);
    }
}
