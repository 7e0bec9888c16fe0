using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The first mart's shell: a tiled floor, walls on three sides with the entrance at the front
/// (toward the camera), and placeholder fixtures that block the worker: a cash counter, racks of
/// goods in two rows and along the back and right walls, and pallets of stock by the entrance.
/// </summary>
public static class StoreBuilder
{
    /// <summary>Half the floor's width (x) and its front and back edges (z), metres.</summary>
    public const float HalfWidth = 9f, Front = -10f, Back = 14f;
    public const float WallHeight = 2.6f, WallThickness = 0.4f, EntranceHalfWidth = 4f;
    private const float Tile = 2f;

    public static GameObject Build(World world)
    {
        var store = new GameObject(world, "Store");
        BuildFloor(world, store.Transform);
        BuildWalls(world, store.Transform);
        BuildFixtures(world, store.Transform);
        return store;
    }

    private static void BuildFloor(World world, Transform store)
    {
        float depth = Back - Front;
        var floor = SceneKit.Shape(world, "Floor", store, PrimitiveShape.Plane,
            new(0f, 0f, (Front + Back) * 0.5f), new(HalfWidth * 2f, 1f, depth), Palette.FloorTile, castShadows: false);
        var tiles = SceneKit.Group(world, "Tiles", floor.Transform.Parent, Vector3.Zero).Transform;
        int across = (int)(HalfWidth * 2f / Tile), along = (int)(depth / Tile);
        for (int ix = 0; ix < across; ix++)
            for (int iz = 0; iz < along; iz++)
            {
                if (((ix + iz) & 1) == 0) continue;
                var centre = new Vector3(-HalfWidth + (ix + 0.5f) * Tile, 0.004f, Front + (iz + 0.5f) * Tile);
                SceneKit.Shape(world, "Tile", tiles, PrimitiveShape.Plane, centre, new(Tile, 1f, Tile), Palette.FloorTileAlt, castShadows: false);
            }
    }

    private static void BuildWalls(World world, Transform store)
    {
        float depth = Back - Front;
        float midZ = (Front + Back) * 0.5f;
        Wall(world, store, "BackWall", new(0f, 0f, Back + WallThickness * 0.5f), new(HalfWidth * 2f + WallThickness * 2f, WallHeight, WallThickness));
        Wall(world, store, "LeftWall", new(-HalfWidth - WallThickness * 0.5f, 0f, midZ), new(WallThickness, WallHeight, depth));
        Wall(world, store, "RightWall", new(HalfWidth + WallThickness * 0.5f, 0f, midZ), new(WallThickness, WallHeight, depth));
        // Short returns at the front corners frame the entrance.
        float stub = HalfWidth - EntranceHalfWidth;
        Wall(world, store, "FrontLeftWall", new(-HalfWidth + stub * 0.5f, 0f, Front + WallThickness * 0.5f), new(stub, WallHeight, WallThickness));
        Wall(world, store, "FrontRightWall", new(HalfWidth - stub * 0.5f, 0f, Front + WallThickness * 0.5f), new(stub, WallHeight, WallThickness));
        // The worker stays in the store: an unseen barrier just outside the entrance.
        var limit = SceneKit.Group(world, "EntranceLimit", store, new(0f, 1f, Front - 0.5f));
        limit.Transform.LocalScale = new Vector3(EntranceHalfWidth * 2f, 2f, 1f);
        limit.AddComponent<BoxCollider>();
        SceneKit.Shape(world, "Doormat", store, PrimitiveShape.Plane, new(0f, 0.008f, Front + 1f), new(4f, 1f, 1.6f), Palette.WallTrim, castShadows: false);
    }

    /// <summary>A wall standing on the floor, with a darker skirting along its foot.</summary>
    private static void Wall(World world, Transform store, string name, Vector3 foot, Vector3 size)
    {
        SceneKit.SolidBox(world, name, store, foot + new Vector3(0f, size.Y * 0.5f, 0f), size, Palette.Wall);
        SceneKit.Shape(world, name + "Trim", store, PrimitiveShape.Cube, foot + new Vector3(0f, 0.15f, 0f), size + new Vector3(0.04f, -size.Y + 0.3f, 0.04f), Palette.WallTrim);
    }

    private static void BuildFixtures(World world, Transform store)
    {
        // Cash counter by the entrance, on the left, its till facing the aisle.
        var counter = SceneKit.SolidBox(world, "CashCounter", store, new(-4.6f, 0.5f, -3f), new(1.2f, 1f, 3f), Palette.Counter);
        var c = counter.Transform.Parent;
        SceneKit.Shape(world, "CounterTop", c, PrimitiveShape.Cube, new(-4.6f, 1.03f, -3f), new(1.4f, 0.08f, 3.2f), Palette.CounterTop);
        SceneKit.Shape(world, "Till", c, PrimitiveShape.Cube, new(-4.6f, 1.25f, -3.9f), new(0.5f, 0.36f, 0.7f), Palette.Ink);

        // Two rows of racks in the middle of the floor and one along the back wall.
        Rack(world, store, "RackRowLeft", new(-3.8f, 0f, 4f), yaw: 0f, Palette.Produce);
        Rack(world, store, "RackRowRight", new(3.8f, 0f, 4f), yaw: 0f, Palette.Tomato);
        Rack(world, store, "RackBackLeft", new(-4f, 0f, 12.3f), yaw: 0f, Palette.Cardboard);
        Rack(world, store, "RackBackRight", new(4f, 0f, 12.3f), yaw: 0f, Palette.Produce);
        Rack(world, store, "RackRightWall", new(7.9f, 0f, 7.5f), yaw: 90f, Palette.Tomato);

        // Pallets of stock near the entrance, on the right.
        Pallet(world, store, "PalletA", new(4.6f, 0f, -5.5f));
        Pallet(world, store, "PalletB", new(4.6f, 0f, -2.6f));
    }

    /// <summary>A shelving unit: a solid frame with three shelves of goods facing the aisle.</summary>
    private static void Rack(World world, Transform store, string name, Vector3 foot, float yaw, Color goods)
    {
        var rack = SceneKit.Group(world, name, store, foot);
        rack.Transform.LocalRotation = MathX.Yaw(yaw);
        var r = rack.Transform;
        SceneKit.SolidBox(world, name + "Frame", r, new(0f, 0.95f, 0f), new(4f, 1.9f, 1f), Palette.RackFrame);
        for (int level = 0; level < 3; level++)
        {
            float y = 0.35f + level * 0.55f;
            SceneKit.Shape(world, "Shelf", r, PrimitiveShape.Cube, new(0f, y, -0.52f), new(3.8f, 0.06f, 0.1f), Palette.Shelf);
            for (int i = 0; i < 5; i++)
                SceneKit.Shape(world, "Goods", r, PrimitiveShape.Cube, new(-1.5f + i * 0.75f, y + 0.18f, -0.5f), new(0.5f, 0.3f, 0.12f), goods);
        }
    }

    /// <summary>A wooden pallet stacked with cartons; solid.</summary>
    private static void Pallet(World world, Transform store, string name, Vector3 foot)
    {
        var pallet = SceneKit.SolidBox(world, name, store, foot + new Vector3(0f, 0.12f, 0f), new(1.6f, 0.24f, 1.6f), Palette.Wood);
        var p = pallet.Transform.Parent;
        for (int layer = 0; layer < 2; layer++)
            for (int i = 0; i < 4; i++)
            {
                var offset = new Vector3((i % 2 - 0.5f) * 0.72f, 0.5f + layer * 0.52f, (i / 2 - 0.5f) * 0.72f);
                SceneKit.Shape(world, "Carton", p, PrimitiveShape.Cube, foot + offset, new(0.66f, 0.5f, 0.66f), Palette.Cardboard);
            }
    }
}
