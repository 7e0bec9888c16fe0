/*
 * Builds the game's camera rig around a worker in a headless world and measures the picture it
 * settles on. One test follows the worker, then sends the secondary camera to a rack and waits for
 * control to come back; the other raises the ad banner and checks how high the worker stands. Both
 * let four seconds pass before measuring, because the rig glides to its place.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Tests.Player;

namespace Shopfloor.Game.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>Where the camera's line of sight meets the floor.</summary>
    private static Vector3 FloorPointInView(Transform camera)
    {
        // Solves for the floor plane y = 0: from a height of 10 with a forward Y of -0.5 the ray
        // runs 20 units. The view must slope downward, or the division gives no point ahead.
        var forward = camera.Forward;
        return camera.Position + forward * (camera.Position.Y / -forward.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_built_rig_frames_the_worker_and_a_pan_frames_its_target_the_same_way(int variant)
    {
        using var rig = new MovementRig();
        var world = rig.Game.World;
        var worker = rig.Controller.Transform;
        worker.Position = new Vector3(6f, 0f, -4f);
        var built = CameraRigBuilder.Build(world, worker, variant: variant);
        Assert.Same(built.Camera, Camera.Main);
        Assert.Same(built.Secondary, SecondryCamera.instance);
        Assert.Equal(Vector3.Zero, built.Controller.Transform.Position); // the rig glides in from the origin

        rig.Game.RunSeconds(4f);
        var camera = built.Camera.Transform;
        // The rig looks a little ahead of the worker, who stands low in the part of the screen the interface leaves free.
        var framing = built.Controller.GetComponent<GuidanceFraming>()!;
        Assert.True(framing.offset > 0.5f);
        Assert.True(Vector3.Distance(FloorPointInView(camera), worker.Position + new Vector3(0f, 0f, framing.offset)) < 0.05f);
        Assert.Equal(GuidanceFraming.WorkerHeight, built.Camera.WorldToViewportPoint(worker.Position).Y, 2);
        // The chosen variant's pan offset must reach the secondary camera, or the pan below would
        // frame the rack differently from the worker.
        Assert.Equal(built.States[variant].cameraPanPositionOffset, built.Secondary.positionOffset);

        var rack = new GameObject(world, "Rack").Transform;
        rack.Position = new Vector3(-8f, 0f, 15f);
        built.Secondary.OnNewRacksAdded(rack, doNotAddDelay: true);
        rig.Game.RunSeconds(1.3f);
        Assert.True(Vector3.Distance(FloorPointInView(camera), rack.Position) < 0.05f);
        // By 3.5 s after the call the pan must have handed back: camera under its pivot again,
        // worker's controller enabled.
        rig.Game.RunSeconds(2.2f);
        Assert.Same(built.Pivot, camera.Parent);
        Assert.True(rig.Controller.Enabled);
    }

    [Theory]
    [InlineData(0f, GuidanceFraming.WorkerHeight)]
    [InlineData(0.09f, GuidanceFraming.WorkerHeight)] // the banner strip of a 540 x 960 window
    [InlineData(0.35f, 0.35f + GuidanceFraming.BottomMargin)] // a tall banner (a short, wide window)
    public void The_worker_is_framed_above_the_ad_banner_at_the_foot_of_the_screen(float banner, float workerAt)
    {
        using var rig = new MovementRig();
        var worker = rig.Controller.Transform;
        worker.Position = new Vector3(2f, 0f, -3f);
        var built = CameraRigBuilder.Build(rig.Game.World, worker);
        // Set before any frame runs, so the whole glide settles with the banner in place. A share
        // of 0.09 leaves the worker's height unchanged, while 0.35 lifts the worker to that share
        // plus the margin.
        built.Controller.GetComponent<GuidanceFraming>()!.bannerShare = banner;
        rig.Game.RunSeconds(4f);
        Assert.Equal(workerAt, built.Camera.WorldToViewportPoint(worker.Position).Y, 2);
    }
}
