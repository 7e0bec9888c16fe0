using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Content;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The building around a floor's fixtures, from its content: the tiled floor inside and the paved
/// apron outside (both one walkable surface), the walls (those facing the camera fade while the
/// worker is behind them), the doormat and the rail that keeps the worker inside while customers
/// come and go, and the decorations.
/// </summary>
public static class MartShell
{
    /// <summary>The layer of the entrance rail: it stops the worker but is left out of the customers' walkable grid.</summary>
    public const int WorkerOnlyLayer = 9;

    /// <summary>How deep the zone behind a see-through wall reaches into the store.</summary>
    public const float SeeThroughDepth = 2.5f;

    private const float Tile = 2f;

    public static readonly Color Paving = new(0.78f, 0.76f, 0.72f);
    public static readonly Color Leaf = new(0.33f, 0.62f, 0.3f);
    public static readonly Color Pot = new(0.78f, 0.42f, 0.3f);
    public static readonly Color Metal = new(0.7f, 0.74f, 0.78f);

    /// <summary>
    /// Builds the shell of <paramref name="floor"/> under <paramref name="parent"/>; returns the walkable
    /// surface. <paramref name="coolTiles"/> lays the fashion mart's cool grey-blue tiles instead of the warm ones.
    /// The walls' solid blocks are added to <paramref name="walls"/> when given.
    /// </summary>
    public static NavMeshSurface Build(World world, Transform parent, FloorContent floor, bool coolTiles = false, List<BoxCollider>? walls = null)
    {
        var shell = SceneKit.Group(world, "Shell", parent, Vector3.Zero).Transform;
        var surface = Ground(world, shell, floor, coolTiles ? Palette.FashionTile : Palette.FloorTile, coolTiles ? Palette.FashionTileAlt : Palette.FloorTileAlt);
        foreach (var wall in floor.Walls)
        {
            var body = Wall(world, shell, wall, floor.Interior);
            walls?.Add(body);
        }
        Entrance(world, shell, floor);
        foreach (var decoration in floor.Decorations) Decoration(world, shell, decoration);
        return surface;
    }

    /// <summary>
    /// The walls of <paramref name="floor"/> as the camera keeps its view inside them: the outer faces of
    /// the side walls (the right one further out past a drive-thru <paramref name="lane"/> beside it, which
    /// must show) and the back wall along the far side of the interior, or none when the floor has no back wall.
    /// </summary>
    public static GuidanceFraming.StoreWalls? WallsOf(FloorContent floor, DriveThruContent? lane = null)
    {
        var inside = floor.Interior;
        float top = 0f, back = 0f, left = 0f, right = 0f;
        foreach (var wall in floor.Walls)
        {
            if (wall.From.Z == inside.Max.Z && wall.To.Z == inside.Max.Z)
            {
                top = MathF.Max(top, wall.Height);
                back = MathF.Max(back, wall.Thickness);
            }
            else if (wall.From.X == inside.Min.X && wall.To.X == inside.Min.X) left = MathF.Max(left, wall.Thickness);
            else if (wall.From.X == inside.Max.X && wall.To.X == inside.Max.X) right = MathF.Max(right, wall.Thickness);
        }
        if (top <= 0f) return null;
        float farRight = inside.Max.X + right;
        if (lane is not null)
            foreach (var point in lane.Waypoints)
                if (point.At.Z >= inside.Min.Z && point.At.Z <= inside.Max.Z && point.At.X > farRight - LaneReach)
                    farRight = MathF.Max(farRight, point.At.X + LaneReach);
        return new GuidanceFraming.StoreWalls(inside.Min.X - left, farRight, inside.Max.Z + back, top);
    }

    /// <summary>How far either side of its path a drive-thru truck reaches (metres).</summary>
    private const float LaneReach = 2f;

    // ---- ground ---------------------------------------------------------------------------------

    private static NavMeshSurface Ground(World world, Transform shell, FloorContent floor, Color tile, Color tileAlt)
    {
        var inside = floor.Interior;
        var outside = floor.Apron;
        var all = new GridArea(
            new GridPoint(MathF.Min(inside.Min.X, outside.Min.X), MathF.Min(inside.Min.Z, outside.Min.Z)),
            new GridPoint(MathF.Max(inside.Max.X, outside.Max.X), MathF.Max(inside.Max.Z, outside.Max.Z)));

        var ground = SceneKit.Group(world, "Ground", shell, new Vector3(all.Centre.X, -0.05f, all.Centre.Z));
        var size = new Vector2(all.Max.X - all.Min.X, all.Max.Z - all.Min.Z);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size.X, 0.1f, size.Y);
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.Center = new Vector3(0f, 0.05f, 0f);
        surface.Size = size;
        surface.ObstacleLayerMask = ~(1 << WorkerOnlyLayer);

        Plane(world, shell, "Apron", outside, 0f, Paving);
        Plane(world, shell, "Floor", inside, 0.002f, tile);
        var tiles = SceneKit.Group(world, "Tiles", shell, Vector3.Zero).Transform;
        int across = (int)((inside.Max.X - inside.Min.X) / Tile), along = (int)((inside.Max.Z - inside.Min.Z) / Tile);
        for (int ix = 0; ix < across; ix++)
            for (int iz = 0; iz < along; iz++)
            {
                if (((ix + iz) & 1) == 0) continue;
                var centre = new Vector3(inside.Min.X + (ix + 0.5f) * Tile, 0.004f, inside.Min.Z + (iz + 0.5f) * Tile);
                SceneKit.Shape(world, "Tile", tiles, PrimitiveShape.Plane, centre, new(Tile, 1f, Tile), tileAlt, castShadows: false);
            }
        return surface;
    }

    private static void Plane(World world, Transform parent, string name, GridArea area, float y, Color colour) =>
        SceneKit.Shape(world, name, parent, PrimitiveShape.Plane, area.Centre.ToWorld(y),
            new(area.Max.X - area.Min.X, 1f, area.Max.Z - area.Min.Z), colour, castShadows: false);

    // ---- walls ----------------------------------------------------------------------------------

    private static BoxCollider Wall(World world, Transform shell, WallContent wall, GridArea interior)
    {
        var from = wall.From.ToWorld();
        var to = wall.To.ToWorld();
        var along = to - from;
        float length = along.Length();
        var centre = (from + to) * 0.5f;
        // Walls sit just outside the interior, so the interior stays the floor space the file gives.
        var inward = new Vector3(interior.Centre.X, 0f, interior.Centre.Z) - centre;
        var normal = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X));
        if (Vector3.Dot(normal, inward) < 0f) normal = -normal;
        centre -= normal * (wall.Thickness * 0.5f);

        var root = SceneKit.Group(world, wall.Id, shell, centre);
        root.Transform.LocalRotation = MathX.Yaw(MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg);
        var body = SceneKit.SolidBox(world, "Body", root.Transform, new(0f, wall.Height * 0.5f, 0f),
            new(wall.Thickness, wall.Height, length + wall.Thickness), Palette.Wall);
        SceneKit.Shape(world, "Trim", root.Transform, PrimitiveShape.Cube, new(0f, 0.15f, 0f),
            new(wall.Thickness + 0.04f, 0.3f, length + wall.Thickness + 0.04f), Palette.WallTrim);
        var solid = body.GetComponent<BoxCollider>()!;
        if (!wall.SeeThrough) return solid;

        var zoneCentre = centre + normal * (wall.Thickness * 0.5f + SeeThroughDepth * 0.5f) + new Vector3(0f, 1f, 0f);
        var zoneSize = MathF.Abs(normal.X) > MathF.Abs(normal.Z)
            ? new Vector3(SeeThroughDepth, 2f, length)
            : new Vector3(length, 2f, SeeThroughDepth);
        CameraRigBuilder.MakeSeeThroughWall(world, body.GetComponent<MeshRenderer>()!, zoneCentre, zoneSize).Transform.SetParent(shell, keepWorldPosition: true);
        return solid;
    }

    private static void Entrance(World world, Transform shell, FloorContent floor)
    {
        float front = floor.Interior.Min.Z;
        float width = floor.Entrance.Width;
        SceneKit.Shape(world, "Doormat", shell, PrimitiveShape.Plane, new(floor.Entrance.CentreX, 0.008f, front + 1f),
            new(width, 1f, 1.6f), Palette.WallTrim, castShadows: false);
        // The worker stays in the store; customers walk through (the rail is not on their grid).
        var rail = SceneKit.Group(world, "EntranceRail", shell, new(floor.Entrance.CentreX, 1f, front - 0.5f));
        rail.Layer = WorkerOnlyLayer;
        rail.AddComponent<BoxCollider>().Size = new Vector3(width, 2f, 1f);
    }

    // ---- decorations ----------------------------------------------------------------------------

    private static void Decoration(World world, Transform shell, DecorationContent decoration)
    {
        var root = SceneKit.Group(world, decoration.Model, shell, decoration.Position.ToWorld());
        root.Transform.LocalRotation = MathX.Yaw(decoration.Yaw);
        var t = root.Transform;
        switch (decoration.Model)
        {
            case DecorationModels.Plant:
                SceneKit.SolidBox(world, "Pot", t, new(0f, 0.3f, 0f), new(0.6f, 0.6f, 0.6f), Pot);
                SceneKit.Shape(world, "Leaves", t, PrimitiveShape.Sphere, new(0f, 1.05f, 0f), new(0.95f, 1.1f, 0.95f), Leaf);
                SceneKit.Shape(world, "Top", t, PrimitiveShape.Sphere, new(0.1f, 1.55f, -0.05f), new(0.55f, 0.6f, 0.55f), Leaf);
                break;
            case DecorationModels.Crates:
                SceneKit.SolidBox(world, "Crate", t, new(0f, 0.35f, 0f), new(0.7f, 0.7f, 0.7f), Palette.Cardboard);
                SceneKit.Shape(world, "Crate", t, PrimitiveShape.Cube, new(0.72f, 0.3f, 0.05f), new(0.6f, 0.6f, 0.6f), Palette.Wood);
                SceneKit.Shape(world, "Crate", t, PrimitiveShape.Cube, new(0.1f, 0.95f, 0f), new(0.55f, 0.5f, 0.55f), Palette.Cardboard);
                break;
            case DecorationModels.Pallet:
                SceneKit.SolidBox(world, "Pallet", t, new(0f, 0.08f, 0f), new(1.4f, 0.16f, 1.2f), Palette.Wood);
                for (int i = 0; i < 4; i++)
                    SceneKit.Shape(world, "Carton", t, PrimitiveShape.Cube, new((i % 2 - 0.5f) * 0.66f, 0.42f, (i / 2 - 0.5f) * 0.56f),
                        new(0.6f, 0.5f, 0.5f), Palette.Cardboard);
                break;
            case DecorationModels.Bench:
                SceneKit.SolidBox(world, "Seat", t, new(0f, 0.45f, 0f), new(1.8f, 0.1f, 0.5f), Palette.Wood);
                SceneKit.Shape(world, "Back", t, PrimitiveShape.Cube, new(0f, 0.8f, 0.22f), new(1.8f, 0.5f, 0.08f), Palette.Wood);
                for (int side = -1; side <= 1; side += 2)
                    SceneKit.Shape(world, "Leg", t, PrimitiveShape.Cube, new(side * 0.75f, 0.2f, 0f), new(0.08f, 0.4f, 0.45f), Metal);
                break;
            case DecorationModels.Trolleys:
                for (int i = 0; i < 3; i++)
                {
                    var at = new Vector3(0f, 0f, i * 0.35f);
                    SceneKit.Shape(world, "Basket", t, PrimitiveShape.Cube, at + new Vector3(0f, 0.65f, 0f), new(0.55f, 0.4f, 0.8f), Metal);
                    SceneKit.Shape(world, "Handle", t, PrimitiveShape.Cube, at + new Vector3(0f, 0.95f, -0.45f), new(0.55f, 0.05f, 0.05f), Palette.Tomato);
                }
                SceneKit.SolidBox(world, "Frame", t, new(0f, 0.25f, 0.35f), new(0.6f, 0.5f, 1.5f), Metal);
                break;
        }
    }
}
