/*
 * Checks the walkable grid of a floor surface: which colliders block it, what paths and sampled
 * points it returns, and when it is baked again. Tests furnish a floor through the base class and
 * then query it. The first query works without a frame, but once a grid exists, later changes show
 * from the next frame on. Path results are checked independently by testing points along each leg
 * against the furniture list.
 */
using System.Numerics;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Tests.Navigation;

public class SurfaceTests : NavigationFixture
{
    /// <summary>
    /// One list serves the path tests. CalculatePath must replace its content, because the 300-run
    /// loop reads it after each call without clearing it.
    /// </summary>
    private readonly List<Vector3> _corners = new();

    [Fact]
    public void A_path_goes_around_a_wall_and_ends_at_the_target()
    {
        var floor = Floor();
        Fixture("Wall", new Vector3(-2f, 0f, 0f), new Vector3(16f, 2.5f, 0.2f)); // x from -10 to 6

        // No frame has run yet, so this first query must already see the wall.
        Assert.True(floor.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), _corners));

        Assert.Null(FirstBlockedPoint(floor, _corners));
        Assert.True(_corners.Count >= 3, "a wall in the way needs at least one turn");
        Assert.Equal(new Vector3(0f, 0f, 5f), _corners[^1]);
        // Around the end of the wall at x = 6 and back: well over the 10 m straight line, under a wide detour.
        float length = Length(_corners);
        // The limits are about 15.6 m and 17.2 m: a turn exactly at the wall's end and a turn one
        // metre beyond it.
        Assert.InRange(length, 2f * MathF.Sqrt(36f + 25f), 2f * MathF.Sqrt(49f + 25f));
    }

    [Fact]
    public void Paths_to_random_destinations_on_a_furnished_floor_never_cross_a_fixture()
    {
        var floor = Floor();
        // Walls with a doorway, racks in rows (some turned), a counter, a round pillar.
        Fixture("WallLeft", new Vector3(-6f, 0f, 2f), new Vector3(8f, 3f, 0.2f));
        // The two walls end at x = -2 and x = 2, which leaves a doorway 4 m wide between the
        // halves of the floor.
        Fixture("WallRight", new Vector3(6f, 0f, 2f), new Vector3(8f, 3f, 0.2f));
        for (int i = 0; i < 4; i++)
        {
            Fixture("RackA" + i, new Vector3(-7f + i * 4.5f, 0f, 6f), new Vector3(3f, 1.8f, 0.8f));
            Fixture("RackB" + i, new Vector3(-7f + i * 4.5f, 0f, -4f), new Vector3(2.5f, 1.8f, 0.8f), yaw: 30f * i);
        }
        Fixture("Counter", new Vector3(4f, 0f, -8f), new Vector3(3f, 1.1f, 1.2f), yaw: 90f);
        var pillar = new GameObject("Pillar");
        pillar.Transform.Position = new Vector3(-3f, 0f, -8f);
        var round = pillar.AddComponent<CapsuleCollider>();
        round.Radius = 0.6f; round.Height = 3f; round.Center = new Vector3(0f, 1.5f, 0f);
        // The helper builds boxes only, so the round pillar has to be added to the list by hand,
        // or paths would not be checked against it.
        Furniture.Add(round);
        // Things that must not block: a trigger pad, a doormat lower than a step, a moving body, a sign overhead.
        var pad = Fixture("Pad", new Vector3(0f, 0f, -1f), new Vector3(2f, 1f, 2f));
        // The pad can stay in the furniture list because the path check skips triggers.
        pad.IsTrigger = true;
        Fixture("Mat", new Vector3(0f, 0f, 9f), new Vector3(2f, 0.05f, 1f));
        var walker = Fixture("Walker", new Vector3(8f, 0f, -1f), new Vector3(0.6f, 2f, 0.6f));
        walker.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        // A path may run straight through a moving body, so it leaves the list; otherwise the path
        // check would report it as a blocked point.
        Furniture.Remove(walker);
        // The sign starts 2.5 m up, well above the height of 0.5 m at which the path check probes
        // the furniture.
        Fixture("Sign", new Vector3(-8f, 2.5f, -1f), new Vector3(2f, 0.5f, 2f));

        Assert.True(floor.IsWalkable(new Vector3(0f, 0f, -1f)), "a trigger volume blocks nothing");
        Assert.True(floor.IsWalkable(new Vector3(0f, 0f, 9f)), "a mat under the step height is floor");
        Assert.True(floor.IsWalkable(new Vector3(8f, 0f, -1f)), "a body is a mover, not an obstacle");
        Assert.True(floor.IsWalkable(new Vector3(-8f, 0f, -1f)), "a sign overhead leaves the floor free");

        var rng = new Random(7);
        int reachedTarget = 0;
        for (int run = 0; run < 300; run++)
        {
            // Both points lie within 9.5 m of the centre on each axis and may fall inside a
            // fixture. The call must still succeed, with corners that all lie on walkable floor.
            var from = new Vector3(rng.NextSingle() * 19f - 9.5f, 0f, rng.NextSingle() * 19f - 9.5f);
            var to = new Vector3(rng.NextSingle() * 19f - 9.5f, 0f, rng.NextSingle() * 19f - 9.5f);
            Assert.True(floor.CalculatePath(from, to, _corners));
            var why = FirstBlockedPoint(floor, _corners);
            Assert.True(why is null, $"path {from} -> {to}: {why}");
            // A target inside a fixture cannot be reached exactly, so the end is compared only
            // when the target itself is free.
            if (floor.IsWalkable(to))
            {
                Assert.Equal(to.X, _corners[^1].X, 2);
                Assert.Equal(to.Z, _corners[^1].Z, 2);
                reachedTarget++;
            }
        }
        // Guards against a test that passes because nearly all targets were skipped.
        Assert.True(reachedTarget > 200, "most random points lie on free floor and are reached");
    }

    [Fact]
    public void An_unreachable_target_gives_the_nearest_reachable_point()
    {
        var floor = Floor();
        // A closed room 4 m square around the origin.
        Fixture("North", new Vector3(0f, 0f, 2f), new Vector3(4.2f, 2f, 0.2f));
        // The walls are 4.2 m long and centred 2 m out, so they overlap at the corners and leave
        // no gap to slip through.
        Fixture("South", new Vector3(0f, 0f, -2f), new Vector3(4.2f, 2f, 0.2f));
        Fixture("East", new Vector3(2f, 0f, 0f), new Vector3(0.2f, 2f, 4.2f));
        Fixture("West", new Vector3(-2f, 0f, 0f), new Vector3(0.2f, 2f, 4.2f));

        // The call returns true even though the target is sealed off: success means a path to the
        // nearest point that can be reached.
        Assert.True(floor.CalculatePath(new Vector3(-8f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), _corners));

        var end = _corners[^1];
        Assert.Null(FirstBlockedPoint(floor, _corners));
        Assert.True(MathF.Abs(end.X) > 2f || MathF.Abs(end.Z) > 2f, $"the end {end} is outside the room");
        // Just outside the nearest (east) wall: 1.5 m to it, its half thickness, the agent's radius, a cell.
        Assert.InRange(Vector3.Distance(end, new Vector3(0.5f, 0f, 0.5f)), 1.5f, 1.5f + 0.1f + 0.35f + 0.3f);
    }

    [Fact]
    public void Sampling_finds_the_nearest_walkable_point_within_reach()
    {
        var floor = Floor();
        Fixture("Rack", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));

        // The point lies inside the rack, 0.2 m from its east side, and free floor is within the
        // reach of 2 m.
        Assert.True(floor.SamplePosition(new Vector3(0.8f, 0f, 0f), out var onGrid, 2f));
        Assert.True(floor.IsWalkable(onGrid));
        Assert.InRange(onGrid.X, 1.25f, 1.6f); // on the first free cell past the side at 1 m and the agent's radius
        Assert.Equal(0f, onGrid.Z, 1);

        // From the rack's centre its sides are 1 m away, so a reach of 0.5 m finds nothing.
        Assert.False(floor.SamplePosition(new Vector3(0f, 0f, 0f), out _, 0.5f));
        Assert.False(floor.SamplePosition(new Vector3(5f, 3f, 5f), out _, 1f)); // too far above the floor
    }

    [Fact]
    public void Fixtures_appearing_in_one_frame_rebake_once_at_the_next_frame_and_vanishing_frees_the_floor()
    {
        var floor = Floor();
        Run(1);
        // The count is read after the first frame, so the initial bake is not part of the
        // differences below.
        int bakes = World.Navigation.Bakes;
        var spot = new Vector3(3f, 0f, 3f);
        Assert.True(floor.IsWalkable(spot));

        var racks = new BoxCollider[3];
        // The racks stand at z = 1, 3 and 5, and the middle one covers the spot. Removing it alone
        // must free the spot again.
        for (int i = 0; i < 3; i++) racks[i] = Fixture("Rack" + i, new Vector3(3f, 0f, 1f + 2f * i), new Vector3(2f, 2f, 1f));
        Assert.True(floor.IsWalkable(spot), "the grid holds until the next frame");
        // The first frame does the rebake for all three racks; the second shows that no further
        // one follows.
        Run(2);
        Assert.Equal(bakes + 1, World.Navigation.Bakes);
        Assert.False(floor.IsWalkable(spot));

        racks[1].GameObject.SetActive(false);
        Run(1);
        Assert.True(floor.IsWalkable(spot));

        floor.RebakeSoon();
        floor.RebakeSoon();
        Run(1);
        // Three bakes in all: one for the racks, one for the vanished rack and one for the two
        // requests, which merge.
        Assert.Equal(bakes + 3, World.Navigation.Bakes);
    }

    [Theory]
    [InlineData("its parent moves twice")]
    [InlineData("it grows")]
    [InlineData("it turns into a trigger volume")]
    public void A_fixture_that_changes_after_the_bake_rebakes_its_floor_at_the_next_frame(string change)
    {
        var floor = Floor();
        var stand = new GameObject("Stand");
        var rack = Fixture("Rack", new Vector3(3f, 0f, 3f), new Vector3(1f, 2f, 1f), parent: stand.Transform);
        // The rack reaches x = 3.5 at first, so this point is free. Grown to 4 m it reaches x = 5
        // and covers it.
        var beside = new Vector3(4.5f, 0f, 3f);
        Run(2);
        Assert.False(floor.IsWalkable(new Vector3(3f, 0f, 3f)));
        Assert.True(floor.IsWalkable(beside));

        switch (change)
        {
            case "its parent moves twice":
                stand.Transform.Position = new Vector3(-1f, 0f, 0f);
                // Positions are absolute, so the second move wins: the parent ends at -2 and the
                // rack goes from x = 3 to x = 1.
                stand.Transform.Position = new Vector3(-2f, 0f, 0f);
                break;
            case "it grows":
                rack.Size = new Vector3(4f, 2f, 1f);
                break;
            default:
                rack.IsTrigger = true;
                break;
        }
        Run(1);

        bool moved = change.StartsWith("its parent", StringComparison.Ordinal);
        // Moving away and becoming a trigger both free the old place; growing is the one change
        // that keeps it blocked and takes the point beside it too.
        Assert.Equal(change != "it grows", floor.IsWalkable(new Vector3(3f, 0f, 3f)));
        Assert.Equal(change != "it grows", floor.IsWalkable(beside));
        if (moved) Assert.False(floor.IsWalkable(new Vector3(1f, 0f, 3f)));
    }

    [Fact]
    public void Each_floor_is_blocked_only_by_what_stands_on_it()
    {
        var ground = Floor(y: 0f);
        var upper = Floor(y: 5f);
        Fixture("GroundRack", new Vector3(2f, 0f, 2f), new Vector3(2f, 2f, 2f));
        Fixture("UpperRack", new Vector3(-2f, 5f, -2f), new Vector3(2f, 2f, 2f));

        Assert.False(ground.IsWalkable(new Vector3(2f, 0f, 2f)));
        Assert.True(ground.IsWalkable(new Vector3(-2f, 0f, -2f)));
        Assert.True(upper.IsWalkable(new Vector3(2f, 5f, 2f)));
        Assert.False(upper.IsWalkable(new Vector3(-2f, 5f, -2f)));
        // A point slightly above a floor belongs to that floor: 5.02 gives the upper one, 0.4 the
        // ground.
        Assert.Same(upper, World.Navigation.SurfaceAt(new Vector3(0f, 5.02f, 0f)));
        Assert.Same(ground, World.Navigation.SurfaceAt(new Vector3(0f, 0.4f, 0f)));
    }

    [Fact]
    public void A_carving_obstacle_blocks_the_floor_while_active()
    {
        var floor = Floor();
        var rope = new GameObject("Rope");
        rope.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var obstacle = rope.AddComponent<NavMeshObstacle>();
        obstacle.Size = new Vector3(4f, 1f, 0.1f);

        // The rope has no collider, so the obstacle alone blocks the floor. It is 4 m long, so x =
        // 1.5 lies under it.
        Assert.False(floor.IsWalkable(new Vector3(1.5f, 0f, 0f)));
        obstacle.Carve = false;
        // Switching carving off while the object stays active frees the floor once a frame has
        // rebaked it.
        Run(1);
        Assert.True(floor.IsWalkable(new Vector3(1.5f, 0f, 0f)));
    }
}
