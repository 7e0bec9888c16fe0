using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Building;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game.Tests.Content;

/// <summary>
/// The worker walks the whole way round every floor of both marts, everything bought, pressing
/// against the walls as a player steering along them does: he is stopped by each fixture that stands
/// against a wall and never slips into the slot behind one.
/// </summary>
public class WallWalkTests
{
    private const int Scene = 2;
    private const float Radius = 0.38f, FromWall = 0.45f;
    private static readonly Vector2 s_press = new(270f, 480f);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Walking_along_every_wall_never_takes_the_worker_into_a_fixture(int mart, int rides)
    {
        using var game = new HeadlessGame(frameTime: 0.02f, screenWidth: 540, screenHeight: 960);
        var (content, parts) = Open(game, mart, rides);

        var worker = parts.Player.Transform;
        var inside = content.Floors[rides].Interior;
        var solids = new List<Collider>();
        game.World.Scenes.ActiveScene!.Roots.ToList().ForEach(r => r.GetComponentsInChildren(solids));
        solids.RemoveAll(c => c.IsTrigger || c.AttachedRigidbody is not null || c.Bounds.Max.Y <= 0.1f || c.Bounds.Size.X > 20f || c.Bounds.Size.Z > 20f);
        Assert.Contains(solids, c => c.GameObject.Name == "Desk"); // the HR desk by the left wall is among them

        // Round the floor anticlockwise, a little off each wall, the stick pointing along it and slightly into it.
        var corners = new[]
        {
            new Vector2(inside.Min.X + FromWall, inside.Min.Z + FromWall), new Vector2(inside.Max.X - FromWall, inside.Min.Z + FromWall),
            new Vector2(inside.Max.X - FromWall, inside.Max.Z - FromWall), new Vector2(inside.Min.X + FromWall, inside.Max.Z - FromWall),
        };
        int walked = 0;
        for (int side = 0; side < 4; side++)
        {
            Vector2 from = corners[side], to = corners[(side + 1) % 4];
            var along = Vector2.Normalize(to - from);
            var intoWall = new Vector2(along.Y, -along.X); // to the right of the way round: the wall
            float length = Vector2.Distance(from, to);
            for (float s = 0f; s < length;)
            {
                var start = from + along * s;
                if (Inside(solids, start, Radius + 0.02f)) { s += 0.25f; continue; } // a fixture at the wall: start past it
                worker.Position = new Vector3(start.X, 0f, start.Y);
                game.PointerDown(s_press);
                game.RunFrames(1);
                game.PointerMove(s_press + Vector2.Normalize(along + intoWall * 0.35f) * 100f);
                float best = s;
                for (int frame = 0, still = 0; frame < 2000 && still < 25; frame++)
                {
                    game.RunFrames(1);
                    var at = new Vector2(worker.Position.X, worker.Position.Z);
                    var deepest = Deepest(solids, at);
                    Assert.True(deepest.Depth < 0.05f, $"The worker at {at} went {deepest.Depth:0.00} m into {Name(deepest.Solid)} walking along the wall from {from} to {to}.");
                    float progress = Vector2.Dot(at - from, along);
                    if (progress > best + 0.01f) { best = progress; still = 0; } else still++;
                    if (best >= length) break;
                }
                game.PointerUp();
                game.RunFrames(2);
                walked += (int)(best - s);
                s = best + 0.25f;
            }
        }
        Assert.True(walked > (inside.Max.X - inside.Min.X + inside.Max.Z - inside.Min.Z), "the worker walked only " + walked + " m round the floor");
        Assert.Equal(0, Log.ErrorCount);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void The_nook_between_the_hr_desk_and_the_plant_beyond_it_is_closed(int mart, int rides)
    {
        using var game = new HeadlessGame(frameTime: 0.02f, screenWidth: 540, screenHeight: 960);
        var (content, parts) = Open(game, mart, rides);

        // The desk stands against the left wall; the worker, in front of the nook past its far end, heads for the wall.
        var desk = content.Staff!.Floors[rides].HrDesk.ToWorld();
        float wall = content.Floors[rides].Interior.Min.X;
        var worker = parts.Player.Transform;
        worker.Position = new Vector3(wall + 2.2f, 0f, desk.Z + 1.55f);
        game.PointerDown(s_press);
        game.RunFrames(1);
        game.PointerMove(s_press + new Vector2(-100f, 0f));
        game.RunSeconds(1.5f);
        game.PointerUp();
        Assert.True(worker.Position.X > wall + 1f + Radius - 0.05f, $"The worker got to {worker.Position}, {worker.Position.X - wall:0.00} m off the wall beside the HR desk.");
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>The mart with everything bought, on the floor after <paramref name="rides"/> rides, past the title card.</summary>
    private static (MartContent, MartParts) Open(HeadlessGame game, int mart, int rides)
    {
        Log.Clear();
        var content = ContentLoader.LoadMart(ContentLoader.MartPath(mart)).Content!;
        EverythingBought(game.World.Store, content, rides);
        MartParts? parts = null;
        game.World.Scenes.Register(Scene, content.Loop, (w, s) => parts = MartBuilder.Build(w, s, content));
        game.LoadScene(Scene);
        game.RunSeconds(1f);
        game.PointerDown(s_press);
        game.RunFrames(2);
        game.PointerUp();
        // The camera's first looks at what stands new hold the worker a moment.
        Assert.True(game.RunUntil(() => parts!.Player.movementController!.Enabled, 20f), "the worker was never let go");
        return (content, parts!);
    }

    /// <summary>Every build area of the mart bought and its tutorial done, the save on the floor after <paramref name="rides"/> lift rides.</summary>
    private static void EverythingBought(IKeyValueStore store, MartContent content, int rides)
    {
        store.SetInt(content.Loop + Guidance.Onboarding.StateKeySuffix, 1);
        store.SetInt(FloorManager.FloorNumberKey, rides);
        foreach (var floor in content.Floors)
        {
            foreach (var area in floor.Counters.Select(c => c.BuildArea).Concat(floor.Racks.Select(r => r.BuildArea)).Concat(floor.TestingPoints.Select(t => t.BuildArea)))
                store.SetInt(area.UnlockKey, 1);
            foreach (var area in floor.GenericAreas) store.SetInt(area.Key, 1);
        }
        if (content.Lift is { } lift) store.SetInt(lift.BuildArea.Key, 1);
    }

    private static bool Inside(List<Collider> solids, Vector2 at, float margin) => solids.Any(c => c.IsActiveAndEnabled && Distance(c.Bounds, at) < margin);

    private static (float Depth, Collider? Solid) Deepest(List<Collider> solids, Vector2 at)
    {
        (float, Collider?) deepest = (0f, null);
        foreach (var c in solids)
        {
            if (!c.IsActiveAndEnabled) continue;
            float depth = Radius - Distance(c.Bounds, at);
            if (depth > deepest.Item1) deepest = (depth, c);
        }
        return deepest;
    }

    /// <summary>How far <paramref name="at"/> lies from the footprint of <paramref name="box"/> (0 inside it).</summary>
    private static float Distance(Bounds box, Vector2 at)
    {
        float dx = MathF.Max(0f, MathF.Max(box.Min.X - at.X, at.X - box.Max.X));
        float dz = MathF.Max(0f, MathF.Max(box.Min.Z - at.Y, at.Y - box.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static string Name(Collider? c)
    {
        if (c is null) return "nothing";
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }
}
