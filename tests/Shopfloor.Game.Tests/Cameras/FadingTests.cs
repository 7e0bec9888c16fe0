/*
 * Checks the two ways scenery gives way to the view. Obstacles on the line from camera pivot to
 * worker are found by a detector, which remembers one and restores it once nothing is hit; a wall
 * instead fades while the worker is inside a zone placed with it. The obstacle tests share the
 * small Sight world and move boxes on and off the line between single frames, while the wall test
 * uses the movement rig because it needs a real worker.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Tests.Player;

namespace Shopfloor.Game.Tests.Cameras;

public class FadingTests
{
    private static readonly Color s_paint = new(0.2f, 0.4f, 0.6f);

    /// <summary>A camera pivot looking down at the worker's chest, with a detector for the obstacle layer.</summary>
    private sealed class Sight : IDisposable
    {
        public readonly HeadlessGame Game = new(frameTime: 0.02f);
        public readonly CameraObstacleDetector Detector;

        public Sight()
        {
            var world = Game.World;
            using (world.BuildScope())
            {
                var pivot = new GameObject(world, "Pivot").Transform;
                pivot.Position = new Vector3(0f, 10f, -10f);
                var chest = new GameObject(world, "Chest").Transform;
                chest.Position = new Vector3(0f, 1f, 0f);
                Detector = new GameObject(world, "Detector").AddComponent<CameraObstacleDetector>();
                Detector.pivot = pivot;
                Detector.playerPoint = chest;
                Detector.layer = CameraRigBuilder.ObstacleMask;
            }
        }

        /// <summary>A fadable box on the sight line, <paramref name="along"/> of the way from the pivot to the chest.</summary>
        public AlphaChanger Obstacle(string name, float along, bool onObstacleLayer = true)
        {
            // The point is interpolated along the same two ends as the detector's pivot and chest,
            // so the box sits on the line: 0.5 gives (0, 5.5, -5). Changing either end in the
            // constructor means changing it here too.
            var world = Game.World;
            using var scope = world.BuildScope();
            var go = new GameObject(world, name);
            go.Transform.Position = Vector3.Lerp(new Vector3(0f, 10f, -10f), new Vector3(0f, 1f, 0f), along);
            go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            go.AddComponent<MeshRenderer>().Material.Color = s_paint;
            go.AddComponent<BoxCollider>();
            // Both branches give a box that can fade; without MakeObstacle it is not on a layer
            // the detector looks at, which serves as the counter-case.
            return onObstacleLayer ? CameraRigBuilder.MakeObstacle(go) : go.AddComponent<AlphaChanger>();
        }

        public void Frame() => Game.RunFrames(1);

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The sight line lies in the plane x = 0, so 20 units sideways takes a box scaled to 2 well
    /// clear of it.
    /// </summary>
    private static void MoveAside(Component c) => c.Transform.Position += new Vector3(20f, 0f, 0f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_obstacle_in_the_way_fades_and_comes_back_once_the_view_is_clear(bool onObstacleLayer)
    {
        using var sight = new Sight();
        var wall = sight.Obstacle("Shelf", 0.5f, onObstacleLayer);
        sight.Frame();

        // every fadable obstacle starts faded; the detector takes only those of its layers
        Assert.Equal(s_paint.WithAlpha(0.2f), wall.mat!.Color);
        Assert.Equal(onObstacleLayer ? wall : null, sight.Detector.alphaChanger);

        MoveAside(wall);
        sight.Frame();
        Assert.Null(sight.Detector.alphaChanger);
        // The box off the layer was never taken by the detector, so nothing restores it: it keeps
        // alpha 0.2 and its transparent material, while the detected one returns to opaque.
        Assert.Equal(onObstacleLayer ? 1f : 0.2f, wall.mat.Color.A);
        Assert.Equal(!onObstacleLayer, wall.mat.Transparent);
    }

    [Fact]
    public void The_remembered_obstacle_stays_faded_while_anything_is_hit_and_is_restored_when_nothing_is()
    {
        using var sight = new Sight();
        var first = sight.Obstacle("Shelf", 0.3f);
        sight.Frame();
        Assert.Same(first, sight.Detector.alphaChanger);

        // The second box arrives and the first leaves before the next frame runs, so the detector
        // gets no frame with a clear view. It therefore keeps the first box, faded although now
        // out of the way, instead of switching to the second.
        var second = sight.Obstacle("Pillar", 0.7f);
        MoveAside(first);
        sight.Frame();
        Assert.Same(first, sight.Detector.alphaChanger);
        Assert.Equal(0.2f, first.mat!.Color.A);

        MoveAside(second);
        sight.Frame();
        Assert.Null(sight.Detector.alphaChanger);
        Assert.Equal(1f, first.mat.Color.A);
    }

    [Fact]
    public void A_wall_turns_see_through_while_the_worker_stands_in_its_zone()
    {
        using var rig = new MovementRig();
        var world = rig.Game.World;
        MeshRenderer wall;
        GameObject cart;
        using (world.BuildScope())
        {
            wall = new GameObject(world, "BackWall").AddComponent<MeshRenderer>();
            wall.Material.Color = s_paint;
            // Centred at z = 10 and 4 deep, the zone spans z 8 to 12 and x -3 to 3, so the
            // worker's later spots at z = 10 and z = 0 fall inside and outside it.
            CameraRigBuilder.MakeSeeThroughWall(world, wall, new Vector3(0f, 1f, 10f), new Vector3(6f, 2f, 4f));
            cart = new GameObject(world, "Cart") { Tag = "Helper" };
            cart.AddComponent<Rigidbody>().IsKinematic = true;
            cart.AddComponent<SphereCollider>();
        }

        // The cart has a body and a collider and stands in the zone, but carries another tag, so
        // the wall must stay opaque.
        cart.Transform.Position = new Vector3(0f, 0.5f, 10f);
        rig.Game.RunFrames(2);
        Assert.Equal(1f, wall.Material.Color.A);

        rig.Controller.Transform.Position = new Vector3(1f, 0f, 10f);
        rig.Game.RunFrames(2);
        Assert.Equal(s_paint.WithAlpha(0.35f), wall.Material.Color);

        rig.Controller.Transform.Position = new Vector3(1f, 0f, 0f);
        rig.Game.RunFrames(2);
        Assert.Equal(s_paint, wall.Material.Color);
    }
}
