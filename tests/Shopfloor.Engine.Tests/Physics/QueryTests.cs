/*
 * Checks the physics queries: the nearest hit, all hits along a ray, and the colliders touching a
 * sphere. Most tests look along +Z from s_eye, often down the row of boxes that BuildAisle sets
 * up, so a distance is the near face's Z plus 10. No test steps time: a query must reflect the
 * colliders as they stand when it is asked, including moves and switches made just before.
 */
using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Tests.Physics;

public class QueryTests : PhysicsFixture
{
    private const int CrateLayer = 8;
    private static readonly Vector3 s_eye = new(0f, 1f, -10f);

    /// <summary>Along +z from the eye: a trigger at 5 m, a crate (layer 8) at 6.5 m, a wall at 9.5 m.</summary>
    private void BuildAisle()
    {
        // The 5 m is to the zone's centre; its near face is at Z = -5.5, 4.5 m from the eye. It
        // stands in front of the crate so that a ray stopping at triggers would be noticed.
        Box("Zone", new Vector3(0f, 1f, -5f), new Vector3(2f, 2f, 1f), trigger: true);
        Box("Crate", new Vector3(0f, 1f, -3f), new Vector3(1f, 1f, 1f), layer: CrateLayer);
        Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 1f));
    }

    /// <summary>
    /// The crate's near face is at -3 - 0.5 = -3.5, so 6.5 m away, and the wall's at -0.5, so 9.5
    /// m. Ranges 6 and 6.4 end short of the crate, while 7 reaches it. A mask without the crate's
    /// layer lets the ray go on to the wall.
    /// </summary>
    [Theory]
    [InlineData(~0, float.PositiveInfinity, "Crate", 6.5f)]
    [InlineData(~(1 << CrateLayer), float.PositiveInfinity, "Wall", 9.5f)]
    [InlineData(~0, 6f, null, 0f)]
    [InlineData(1 << CrateLayer, 6.4f, null, 0f)]
    [InlineData(1 << CrateLayer, 7f, "Crate", 6.5f)]
    public void A_ray_hits_the_nearest_solid_in_its_mask_and_range_and_passes_through_triggers(
        int mask, float range, string? expected, float distance)
    {
        BuildAisle();

        bool hit = World.Physics.Raycast(s_eye, Vector3.UnitZ, out var info, range, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.Transform.GameObject.Name);
        Assert.Equal(distance, info.Distance, 4);
        Assert.Equal(s_eye + Vector3.UnitZ * distance, info.Point);
        // The normal points out of the face that was hit, back towards the eye.
        Assert.Equal(-Vector3.UnitZ, info.Normal);
    }

    [Fact]
    public void A_ray_with_a_mask_asked_before_sees_layer_trigger_and_collider_changes_made_since()
    {
        BuildAisle();
        const int crates = 1 << CrateLayer;
        var hits = new List<RaycastHit>();
        // Every call uses the same mask, so anything the physics remembers for that mask from the
        // first call must be brought up to date by each change below.
        string? Nearest() => World.Physics.Raycast(s_eye, Vector3.UnitZ, out var hit, float.PositiveInfinity, crates) ? hit.Collider.Name : null;
        Assert.Equal("Crate", Nearest());

        var wall = World.Physics.Colliders.Single(c => c.Name == "Wall");
        var crate = World.Physics.Colliders.Single(c => c.Name == "Crate");
        var zone = World.Physics.Colliders.Single(c => c.Name == "Zone");
        crate.GameObject.Layer = 0;
        Assert.Null(Nearest());
        wall.GameObject.Layer = CrateLayer;
        Assert.Equal("Wall", Nearest());
        // The zone is now in the mask and nearer than the wall, yet still a trigger, so the answer
        // must not change until IsTrigger is cleared.
        zone.GameObject.Layer = CrateLayer;
        Assert.Equal("Wall", Nearest());
        zone.IsTrigger = false;
        Assert.Equal("Zone", Nearest());
        zone.GameObject.SetActive(false);
        Assert.Equal("Wall", Nearest());
        // A collider added after the earlier queries must count too; its near face is 1.5 m from
        // the eye.
        Box("Near", new Vector3(0f, 1f, -8f), Vector3.One, layer: CrateLayer);
        Assert.Equal("Near", Nearest());
        Assert.Equal(2, World.Physics.RaycastAll(s_eye, Vector3.UnitZ, hits, float.PositiveInfinity, crates));
        // The crate is missing because it left the layer, and the zone because its object is
        // inactive.
        Assert.Equal(new[] { "Near", "Wall" }, hits.ConvertAll(h => h.Collider.Name));
    }

    [Fact]
    public void RaycastAll_lists_every_solid_nearest_first()
    {
        // This wall is made before the aisle and coincides with the aisle's own. Creation order
        // would list it first, so the expected result can only come from sorting by distance, and
        // both walls must be kept although they tie.
        Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 1f));
        BuildAisle();
        var hits = new List<RaycastHit>();

        // The direction has length 3, so a query must cope with one that is not normalised.
        int count = World.Physics.RaycastAll(s_eye, Vector3.UnitZ * 3f, hits);

        Assert.Equal(3, count);
        Assert.Equal(new[] { "Crate", "Wall", "Wall" }, hits.ConvertAll(h => h.Collider.Name));
        Assert.True(hits[1].Distance <= hits[2].Distance);
    }

    /// <summary>
    /// An expected distance of -1 stands for a miss. On the capsule, 0.3 m off the axis, the cap
    /// has dropped to 1.5 + sqrt(0.25 - 0.09) = 1.9 m, so a ray from 6 m travels 4.1. The turned
    /// box reaches sqrt(0.5) = 0.7071 m along Z, hence 10 - 0.7071 = 9.2929. Seen from above it
    /// covers |x| + |z| up to 0.7071: 0 + 0.6 lies on it, 0.3 + 0.6 does not.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0f, 1f, -10f, 0f, 0f, 1f, 9f)]
    [InlineData("capsule", 0f, 1f, -10f, 0f, 0f, 1f, 9.5f)]
    [InlineData("capsule", 0f, 6f, 0f, 0f, -1f, 0f, 4f)]   // down onto the top cap (top at 2 m)
    [InlineData("capsule", 0.3f, 6f, 0f, 0f, -1f, 0f, 4.1f)]
    [InlineData("turned box", 0f, 1f, -10f, 0f, 0f, 1f, 9.29289f)] // a corner of a box turned 45 degrees
    [InlineData("turned box", 0f, 6f, 0.6f, 0f, -1f, 0f, 4f)]
    [InlineData("turned box", 0.3f, 6f, 0.6f, 0f, -1f, 0f, -1f)]  // inside its world bounds, beside the box
    public void Rays_meet_each_shape_at_its_surface(string shape, float ox, float oy, float oz, float dx, float dy, float dz, float expected)
    {
        switch (shape)
        {
            case "sphere": Sphere("S", new Vector3(0f, 1f, 0f), 1f); break;
            case "capsule": Capsule("S", Vector3.Zero); break;
            default: Box("S", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), yaw: 45f); break;
        }

        bool hit = World.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var info);

        Assert.Equal(expected >= 0f, hit);
        if (hit) Assert.Equal(expected, info.Distance, 3);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_ignores_it()
    {
        var self = Capsule("Customer", Vector3.Zero);
        Capsule("Other", new Vector3(0f, 0f, 3f));

        // The ray starts on the first capsule's axis, as when a customer looks ahead from within
        // its own collider. The other's surface is at 3 - 0.5 = 2.5 m.
        bool hit = World.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var info, 5f);

        Assert.True(hit);
        Assert.NotSame(self, info.Collider);
        Assert.Equal(2.5f, info.Distance, 4);
    }

    [Fact]
    public void Rays_follow_colliders_that_move_or_switch_off()
    {
        var wall = Box("Wall", Vector3.Zero, new Vector3(4f, 4f, 1f));
        // Moved after creation, so the near face is at Z = 1.5 and 11.5 m away; a query using the
        // old place would report 9.5.
        wall.Transform.Position = new Vector3(0f, 1f, 2f);
        Assert.True(World.Physics.Raycast(s_eye, Vector3.UnitZ, out var info));
        Assert.Equal(11.5f, info.Distance, 4);

        wall.Enabled = false;
        Assert.False(World.Physics.Raycast(s_eye, Vector3.UnitZ));
    }

    [Fact]
    public void OverlapSphere_finds_touching_colliders_by_mask_and_trigger_choice()
    {
        BuildAisle();
        var found = new List<Collider>();

        // The sphere spans Z -4.8 to -3.2. The zone ends at -4.5 and the crate begins at -3.5,
        // each 0.5 m from the centre and so within 0.8, while the wall is 3.5 m away.
        World.Physics.OverlapSphere(new Vector3(0f, 1f, -4f), 0.8f, found);
        Assert.Equal(new[] { "Zone", "Crate" }, found.ConvertAll(c => c.Name));

        // The same list is passed again, so the exact comparison also requires each call to drop
        // the earlier results.
        World.Physics.OverlapSphere(new Vector3(0f, 1f, -4f), 0.8f, found, ~0, includeTriggers: false);
        Assert.Equal(new[] { "Crate" }, found.ConvertAll(c => c.Name));

        World.Physics.OverlapSphere(new Vector3(0f, 1f, -4f), 0.8f, found, ~(1 << CrateLayer));
        Assert.Equal(new[] { "Zone" }, found.ConvertAll(c => c.Name));
    }
}
