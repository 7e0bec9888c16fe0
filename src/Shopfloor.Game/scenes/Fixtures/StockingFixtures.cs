using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// Builders for the stocking fixtures of a mart: the store's stack settings and icon table, racks
/// of one kind with their stack point, and warehouse supply piles. A fixture is built facing −z
/// (toward the camera); turn it with <c>yaw</c>. Positions are the fixture's foot on the floor.
/// </summary>
public static class StockingFixtures
{
    /// <summary>The worker's transfer interval at racks and warehouses, in seconds.</summary>
    public const float StackExchangeTime = 0.12f;

    public static readonly Color RackFrame = new(0.36f, 0.56f, 0.74f);
    public static readonly Color RackShelf = new(0.96f, 0.95f, 0.92f);
    public static readonly Color PalletWood = new(0.72f, 0.53f, 0.34f);

    /// <summary>Shelf layout of a rack: items per shelf across (x) and deep (z), and shelves.</summary>
    public const int RackRows = 3, RackColumns = 2, RackShelves = 2;

    /// <summary>Goods on a rack are shown this much larger than in the worker's hands, so a shelf reads from the camera.</summary>
    public const float RackItemScale = 1.3f;

    /// <summary>Spacing of the rack's goods in metres: across, deep, and from shelf to shelf.</summary>
    public const float RackXSpacing = 0.66f, RackZSpacing = 0.46f, RackShelfSpacing = 0.72f;
    public const float RackWidth = 2.2f, RackDepth = 1f, RackHeight = 1.5f;

    /// <summary>
    /// The store-wide stocking services: the stack settings (<see cref="StackExchangeTime"/>), the
    /// icon table filled from the catalogue, and every goods model in <paramref name="pooler"/>
    /// (call before the pool's first frame so it makes its copies up front).
    /// </summary>
    public static GameObject AddServices(World world, ObjectPooler? pooler, Transform? parent = null)
    {
        var root = new GameObject(world, "Stocking", parent);
        root.AddComponent<StackConfigurations>().stackExchangeTime = StackExchangeTime;
        var icons = new GameObject(world, "ItemIconsManager").AddComponent<ItemIconsManager>();
        GoodsCatalogue.RegisterIcons(icons);
        if (pooler is not null) GoodsCatalogue.RegisterPools(pooler);
        return root;
    }

    // ---- racks ----------------------------------------------------------------------------------

    /// <summary>
    /// A rack of <paramref name="kind"/>: a solid shelf unit holding <see cref="RackRows"/> ×
    /// <see cref="RackColumns"/> × <see cref="RackShelves"/> items, and in front of it the volume
    /// (tagged "StackPoint") where the worker stands to stock it, with <paramref name="accepts"/>
    /// (by default the rack's own kind).
    /// </summary>
    public static GameObject Rack(World world, string kind, Vector3 position, float yaw = 0f, Transform? parent = null, string? accepts = null)
    {
        var root = new GameObject(world, "Rack_" + kind, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathX.Yaw(yaw);
        RackModel(world, root.Transform);

        // The goods: a grid laid out from the front left corner of the lowest shelf.
        var items = new GameObject(world, "Items", root.Transform);
        var itemsAt = new Vector3(-RackXSpacing * (RackRows - 1) * 0.5f, ShelfTop(0), -RackZSpacing * (RackColumns - 1) * 0.5f);
        items.Transform.LocalPosition = itemsAt;
        items.Transform.LocalScale = new Vector3(RackItemScale);
        var pile = Pile(root, items.Transform, kind, accepts ?? kind, RackRows * RackColumns * RackShelves);
        pile.formation.rows = RackRows;
        pile.formation.columns = RackColumns;
        // The layout is in the scaled item space.
        pile.formation.xSpacing = RackXSpacing / RackItemScale;
        pile.formation.zSpacing = RackZSpacing / RackItemScale;
        pile.formation.ySpacing = RackShelfSpacing / RackItemScale;
        pile.formation.stackPositionOffset = itemsAt;

        var point = root.AddComponent<StackPoint>();
        point.stackPointType = StackPoint.StackPointType.GetStack;
        point.myManager = pile.manager;
        Volume(world, root.Transform, "StackPointVolume", new Vector3(0f, 0.75f, -RackDepth * 0.5f - 0.75f), new Vector3(RackWidth, 1.5f, 1.5f))
            .AddComponent<StackPointTrigger>().stackPoint = point;

        Banner(world, root.Transform, kind, new Vector3(0f, RackHeight + 0.6f, 0f));
        return root;
    }

    /// <summary>Top of shelf <paramref name="shelf"/> above the floor.</summary>
    private static float ShelfTop(int shelf) => 0.2f + shelf * RackShelfSpacing;

    /// <summary>A back panel, two sides and open shelves (no top board, so the upper goods show from above).</summary>
    private static void RackModel(World world, Transform rack)
    {
        var back = Shape(world, "Back", rack, PrimitiveShape.Cube, new(0f, RackHeight * 0.5f, RackDepth * 0.5f - 0.03f), new(RackWidth, RackHeight, 0.06f), RackFrame);
        var solid = back.AddComponent<BoxCollider>();
        // One block for the whole unit, so the worker walks up to the shelves, not into them.
        solid.Size = new Vector3(1f, 1f, RackDepth / 0.06f);
        solid.Center = new Vector3(0f, 0f, -(RackDepth * 0.5f - 0.03f) / 0.06f);
        for (int side = -1; side <= 1; side += 2)
            Shape(world, "Side", rack, PrimitiveShape.Cube, new(side * (RackWidth * 0.5f - 0.03f), RackHeight * 0.5f, 0f), new(0.06f, RackHeight, RackDepth), RackFrame);
        for (int s = 0; s < RackShelves; s++)
            Shape(world, "Shelf", rack, PrimitiveShape.Cube, new(0f, ShelfTop(s) - 0.025f, 0f), new(RackWidth - 0.08f, 0.05f, RackDepth), RackShelf);
        Shape(world, "Kick", rack, PrimitiveShape.Cube, new(0f, 0.08f, -RackDepth * 0.5f + 0.03f), new(RackWidth, 0.16f, 0.06f), RackFrame);
    }

    // ---- supply piles ---------------------------------------------------------------------------

    /// <summary>
    /// A warehouse supply pile of <paramref name="kind"/> holding <paramref name="preStackValue"/>
    /// items on a pallet, named "<paramref name="kind"/>_Warehouse". The worker picks up inside the
    /// volume around the pallet; the floor marker in front turns green meanwhile, and two display
    /// cartons stand beside it.
    /// </summary>
    public static GameObject SupplyPile(World world, string kind, Vector3 position, float yaw = 0f, int preStackValue = 12, Transform? parent = null)
    {
        var goods = GoodsCatalogue.Find(kind);
        var root = new GameObject(world, kind + "_Warehouse", parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathX.Yaw(yaw);
        var house = new GameObject(world, "Warehouse", root.Transform);

        var pallet = Shape(world, "Pallet", house.Transform, PrimitiveShape.Cube, new(0f, 0.08f, 0f), new(1.6f, 0.16f, 1.2f), PalletWood);
        var solid = pallet.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1f, 1.4f / 0.16f, 1f);
        solid.Center = new Vector3(0f, (0.7f - 0.08f) / 0.16f, 0f);

        var items = new GameObject(world, "Items", house.Transform);
        var itemsAt = new Vector3(-0.5f, 0.17f, -0.3f);
        items.Transform.LocalPosition = itemsAt;
        var pile = Pile(house, items.Transform, kind, kind, preStackValue);
        pile.formation.rows = 3;
        pile.formation.columns = 2;
        pile.formation.xSpacing = 0.5f;
        pile.formation.zSpacing = 0.6f;
        pile.formation.ySpacing = (goods?.Height ?? 0.3f) + 0.02f;
        pile.formation.stackPositionOffset = itemsAt;

        var volume = house.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.75f, 0f);
        volume.Size = new Vector3(3f, 1.5f, 2.6f);

        var marker = new GameObject(world, "ShelfMarker", house.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 0.02f, -1.15f);
        marker.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var markerSprite = marker.AddComponent<SpriteRenderer>();
        markerSprite.Sprite = ShelfMarkerSprite;
        markerSprite.Size = new Vector2(1.8f, 0.5f);

        var label = new GameObject(world, "Name", house.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        var text = label.AddComponent<WorldLabel>();
        text.FontSize = 0.45f;
        text.Color = Color.White;
        text.Outline = new Color(0.2f, 0.14f, 0.1f);
        house.AddComponent<PileNameClear>().label = text;

        var helperPoint = new GameObject(world, "HelperPoint", root.Transform);
        helperPoint.Transform.LocalPosition = new Vector3(0f, 0f, -1.6f);

        var warehouse = house.AddComponent<Warehouse>();
        warehouse.stackName = kind;
        warehouse.wareHouseName = goods?.Title ?? kind;
        warehouse.wareHouseNameTxt = text;
        warehouse.myStackManager = pile.manager;
        warehouse.formationController = pile.formation;
        warehouse.preStackValue = preStackValue;
        warehouse.point = helperPoint.Transform;
        warehouse.shelfSprite = markerSprite;

        if (goods is not null)
        {
            var teller = house.AddComponent<WarehouseTypeTeller>();
            teller.warehouse = warehouse;
            teller.items.Add(new WareHouseItems { itemName = kind, displayItems = GoodsCatalogue.DisplayOf(kind) });
            for (int side = -1; side <= 1; side += 2)
            {
                var anchor = new GameObject(world, "DisplayAnchor", root.Transform);
                anchor.Transform.LocalPosition = new Vector3(side * 1.35f, 0f, 0.25f);
                teller.displayItemsPosition.Add(anchor.Transform);
            }
        }
        return root;
    }

    /// <summary>The sprite the host paints for a warehouse's floor marker.</summary>
    public const string ShelfMarkerSprite = "ShelfMarker";

    // ---- parts ----------------------------------------------------------------------------------

    /// <summary>The three parts of a fixed stack on <paramref name="owner"/>, laying items out under <paramref name="stackPoint"/>.</summary>
    internal static (StackManager manager, FormationController formation) Pile(GameObject owner, Transform stackPoint, string stored, string required, int capacity)
    {
        var formation = owner.AddComponent<FormationController>();
        formation.stackPoint = stackPoint;
        formation.formationType = FormationController.FormationType.Grid;
        var holder = owner.AddComponent<StackHolder>();
        holder.stackName = stored;
        holder.requiredStack = required;
        holder.formation = formation;
        var manager = owner.AddComponent<StackManager>();
        manager.stackHolder = holder;
        manager.maxStackCount = capacity;
        return (manager, formation);
    }

    internal static GameObject Volume(World world, Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(world, name, parent) { Tag = StackPointTrigger.VolumeTag };
        go.Transform.LocalPosition = centre;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return go;
    }

    /// <summary>A sign over a rack: the kind's icon and its title.</summary>
    private static void Banner(World world, Transform parent, string kind, Vector3 at)
    {
        var banner = new GameObject(world, "Banner", parent);
        banner.Transform.LocalPosition = at;
        var icon = banner.AddComponent<SpriteRenderer>();
        icon.Sprite = ItemIconsManager.Instance?.GetIcon(kind) ?? kind;
        icon.Size = new Vector2(0.6f, 0.6f);
        icon.Billboard = true;
        var title = new GameObject(world, "Title", banner.Transform);
        title.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
        var label = title.AddComponent<WorldLabel>();
        label.Text = (GoodsCatalogue.Find(kind)?.Title ?? kind).ToUpperInvariant();
        label.FontSize = 0.3f;
        label.Outline = new Color(0.2f, 0.14f, 0.1f);
    }

    private static GameObject Shape(World world, string name, Transform parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color) =>
        new ModelKit(world, parent).Part(name, shape, position, scale, color).GameObject;
}
