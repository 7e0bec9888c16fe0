using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Building;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game.Tests.Cameras;

/// <summary>Near the back and side walls the camera keeps its view inside the store, on every floor and at every screen shape.</summary>
public class BackWallFramingTests
{
    private const int Scene = 2;

    [Theory]
    [InlineData(1, 0, 540, 960, false)]
    [InlineData(1, 0, 1080, 1920, false)]
    [InlineData(1, 0, 1280, 720, false)]
    [InlineData(1, 0, 540, 960, true)] // the flat view of the other camera setting
    [InlineData(1, 1, 540, 960, false)] // the first mart's Fashion Floor
    [InlineData(1, 1, 1280, 720, false)]
    [InlineData(2, 0, 540, 960, false)]
    [InlineData(2, 0, 1280, 720, true)]
    public void The_view_stops_at_the_back_wall_and_the_worker_stays_below_the_interface(int mart, int rides, int width, int height, bool flat)
    {
        using var game = new HeadlessGame(frameTime: 0.02f, screenWidth: width, screenHeight: height);
        Log.Clear();
        var content = ContentLoader.LoadMart(ContentLoader.MartPath(mart)).Content!;
        game.World.Store.SetInt(content.Loop + Guidance.Onboarding.StateKeySuffix, 1);
        game.World.Store.SetInt(FloorManager.FloorNumberKey, rides);
        MartParts? parts = null;
        game.World.Scenes.Register(Scene, content.Loop, (w, s) => parts = MartBuilder.Build(w, s, content));
        game.LoadScene(Scene);
        game.RunFrames(3);
        var camera = Camera.Main!;
        camera.Orthographic = flat;

        var floor = content.Floors[rides];
        var walls = MartShell.WallsOf(floor, rides == 0 ? content.DriveThru : null)!.Value;
        var worker = parts!.Player.Transform;
        parts.Player.onBoardingPointer = null; // nothing pointed at: the guidance's own framing is tested elsewhere
        float middle = (floor.Interior.Min.X + floor.Interior.Max.X) * 0.5f;
        float WallTop() => camera.WorldToViewportPoint(new Vector3(middle, walls.Top, walls.Back)).Y;
        float Worker() => camera.WorldToViewportPoint(worker.Position).Y;
        void StandAt(float z, float? x = null)
        {
            worker.Position = new Vector3(x ?? middle + 1.5f, 0f, z);
            game.RunSeconds(3f);
        }

        // By the front door the store is framed as ever: the wall lies beyond the top of the screen.
        StandAt(floor.Interior.Min.Z + 2f);
        Assert.InRange(Worker(), GuidanceFraming.WorkerHeight - 0.01f, GuidanceFraming.WorkerHeight + 0.03f); // the flat view a shade higher
        Assert.True(WallTop() > 1.02f, "the wall's top shows at " + WallTop());

        // Midway the wall's top meets the top edge, and the worker has moved up the screen to keep it there.
        StandAt((floor.Interior.Min.Z + floor.Interior.Max.Z) * 0.5f + 3f);
        Assert.Equal(1f, WallTop(), 2);
        Assert.InRange(Worker(), GuidanceFraming.WorkerHeight, GuidanceFraming.HighestWorker);

        // At the wall the worker stays below the interface, which covers most of what shows beyond the wall.
        StandAt(floor.Interior.Max.Z - 0.4f);
        Assert.Equal(GuidanceFraming.HighestWorker, Worker(), 2);
        Assert.InRange(WallTop(), 0.82f, 1f);

        // By the left wall the view stops at the wall, the worker moved toward the screen's side but kept clear of it.
        float across = (floor.Interior.Min.Z + floor.Interior.Max.Z) * 0.5f;
        StandAt(across, floor.Interior.Min.X + 0.6f);
        var side = camera.WorldToViewportPoint(new Vector3(walls.Left, 0f, parts.Camera.Framing.focus!.Position.Z)).X;
        float workerAcross = camera.WorldToViewportPoint(worker.Position).X;
        Assert.True(workerAcross >= GuidanceFraming.SideMargin - 0.01f, "the worker shows at " + workerAcross + " of the width");
        if (width < height) Assert.True(side < 0.1f, "the left wall's outside shows at " + side + " of the width");
        else Assert.Equal(GuidanceFraming.SideMargin, workerAcross, 2); // the view is wider than the store: the worker holds it
        Assert.Equal(0, Log.ErrorCount);
    }
}
