/*
 * Turns a lane's content into a wired set of scene objects; the play itself runs in the components
 * it attaches. Build is the entry: it lays the road, places the build area, then fills an inactive
 * "DriveThru" lot with the manager, window, waypoints and truck, and finally makes the order
 * panel. The helpers both return objects and write straight into the manager's and truck's fields,
 * so those two are the shared state. That fixes the order: the manager comes before the window and
 * the truck, and the truck before the panel. Lane points pass through ToWorld, while the window
 * and truck models are laid out in their own local space.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;
using Shopfloor.Game.DriveThru;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The drive-thru of a mart from its lane: the build area that opens it, the pick-up window, the
/// waypoints, the truck (a low-poly flatbed in two liveries, its order cards and countdown above
/// it, its goods on the bed) and the order panel with the two claim buttons.
/// </summary>
public static class DriveThruBuilder
{
    /// <summary>
    /// OrderPanel gives these names to the objects it creates. PanelName goes to the outer root,
    /// which starts inactive; the manager and the truck hold its stretched child "Panel" instead.
    /// </summary>
    public const string PanelName = "DriveThruOrderPanel", ClaimButtonName = "DriveThruClaimButton", DoubleButtonName = "DriveThruDoubleClaimButton";
    public const string ClaimTextName = "DriveThruClaimAmount", DoubleTextName = "DriveThruDoubleAmount";

    /// <summary>The truck's volume: wide enough that the worker beside the window stands in it.</summary>
    public static readonly Vector3 VolumeSize = new(7.6f, 2f, 6.5f);

    /// <summary>
    /// The cab colour also paints the roof, bed sides and tailgate, because Model takes a single
    /// livery colour for all of them.
    /// </summary>
    private static readonly Color s_cabRed = new(0.86f, 0.3f, 0.26f), s_cabBlue = new(0.28f, 0.5f, 0.82f);
    private static readonly Color s_bed = new(0.42f, 0.44f, 0.48f), s_tyre = new(0.14f, 0.14f, 0.15f), s_glass = new(0.62f, 0.82f, 0.92f);
    private static readonly Color s_chrome = new(0.85f, 0.86f, 0.88f), s_light = new(1f, 0.93f, 0.6f), s_road = new(0.36f, 0.37f, 0.4f);
    private static readonly Color s_kiosk = new(0.95f, 0.78f, 0.3f), s_awning = new(0.9f, 0.35f, 0.3f), s_lane = new(0.97f, 0.97f, 0.93f);

    /// <summary>What the drive-thru is made of, for the scene's wiring, tests and the autoplay.</summary>
    public sealed record Parts(DriveThruManager Manager, DriveThruTruck Truck, GenericBuildArea Area, Transform Window);

    /// <summary>
    /// The lane needs at least one waypoint, since TruckStop and Truck both read index 0. The group
    /// function looks up a rack group by the area's group name and may return null. The returned
    /// parts are still hidden or inactive where their objects were created so.
    /// </summary>
    public static Parts Build(World world, DriveThruContent lane, Transform floorRoot, Func<string, RackGroups?> group)
    {
        ArgumentNullException.ThrowIfNull(lane);
        var root = new GameObject(world, lane.Id, floorRoot);
        Road(world, root.Transform, lane);
        var area = lane.BuildArea;
        // The build area goes under its rack group when the lane names one and the lookup finds
        // it; in either other case it falls back to the lane's own root.
        var areaParent = area.Group is { } g && group(g) is { } rackGroup ? rackGroup.Transform : root.Transform;
        var build = FloorFixtures.GenericArea(world, areaParent, area.Position.ToWorld(), area.Key, area.Name, area.Price, area.AdsLock);
        build.GameObject.Name = lane.Id + "_BuildArea";
        Analytics.BuildAreaByteBrewEvent.Beside(build, area.Name);

        // The manager, window, waypoints and truck hang under this inactive lot, so they can be
        // fully wired before HideUntilBuilt ties the lot to the build area. The road and the build
        // area stay outside it and do not share its active state.
        var lot = new GameObject(world, "DriveThru", root.Transform, active: false);
        var manager = lot.AddComponent<DriveThruManager>();
        manager.wait = lane.Wait;
        // The truck's stopping place is passed in only to decide which way the window faces. The
        // call also sets manager.serveSpot.
        var window = Window(world, lot.Transform, lane.Window.ToWorld(), TruckStop(lane), manager);
        manager.stopPointCamera = window;
        // Waypoints are added in content order, and the truck starts at the first, so the
        // container's order is the route's order.
        for (int i = 0; i < lane.Waypoints.Count; i++)
        {
            var entry = lane.Waypoints[i];
            var point = new GameObject(world, "WayPoint" + i, lot.Transform);
            point.Transform.Position = entry.At.ToWorld();
            var way = point.AddComponent<DriveThruWayPoints>();
            way.stopPoint = entry.Stop;
            way.cameraPoint = entry.Camera;
            manager.wayPointsContainer.Add(way);
        }
        // Building the truck also sets manager.timer, because the countdown hangs above the truck.
        var truck = Truck(world, lot.Transform, manager, lane);
        manager.driveThruTrucks.Add(truck);
        // Comes after the truck because the panel's order lines are added to truck.uiItemCards.
        OrderPanel(world, manager, truck);
        MartBuilder.HideUntilBuilt(world, build, lot, root.Transform);
        return new Parts(manager, truck, build, window);
    }

    // ---- the lane and the window ----------------------------------------------------------------

    /// <summary>Where the truck stands at the window: the waypoint before the first stop point.</summary>
    private static Vector3 TruckStop(DriveThruContent lane)
    {
        // Starts at 1 so that i - 1 is always valid; a stop flag on the first waypoint is
        // therefore not considered. With flags false, false, true the result is waypoint 1.
        for (int i = 1; i < lane.Waypoints.Count; i++)
            if (lane.Waypoints[i].Stop) return lane.Waypoints[i - 1].At.ToWorld();
        // No stop flag after the first waypoint: the window faces the lane's start instead.
        return lane.Waypoints[0].At.ToWorld();
    }

    /// <summary>
    /// Lays one road strip and one stripe for each pair of neighbouring waypoints, so a single
    /// waypoint draws nothing. The points go to the kit unchanged, which relies on the parent
    /// sitting unmoved at the world origin.
    /// </summary>
    private static void Road(World world, Transform parent, DriveThruContent lane)
    {
        var kit = new ModelKit(world, parent);
        for (int i = 0; i + 1 < lane.Waypoints.Count; i++)
        {
            var a = lane.Waypoints[i].At.ToWorld();
            var b = lane.Waypoints[i + 1].At.ToWorld();
            var mid = (a + b) * 0.5f;
            float length = Vector3.Distance(a, b);
            // Points less than a centimetre apart give no usable direction, and their stripe would
            // have almost no length.
            if (length < 0.01f) continue;
            // Degrees turned from +z towards +x, as the strip's long side is its z. A step of (3,
            // 0, 4) gives about 36.9 degrees and a length of 5.
            float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180f / MathF.PI;
            // The extra 3.6 is the road's own width: each strip runs 1.8 past both waypoints, so
            // two strips meeting at a right angle fill the outer corner. A length of 5 makes a
            // strip of 8.6.
            kit.Part("Road", PrimitiveShape.Cube, mid with { Y = 0.005f }, new Vector3(3.6f, 0.01f, length + 3.6f), s_road, new Vector3(0f, yaw, 0f));
            // The stripe's top lies at 0.017 and the road's at 0.01, so the two faces do not
            // flicker through each other. It gets no extra length and ends at the waypoints.
            kit.Part("Stripe", PrimitiveShape.Cube, mid with { Y = 0.012f }, new Vector3(0.12f, 0.01f, length), s_lane, new Vector3(0f, yaw, 0f));
        }
    }

    /// <summary>How far inside the window the worker stands to serve.</summary>
    public const float ServeDepth = 0.85f;

    /// <summary>
    /// The pick-up window in the store's wall, facing the lane: a framed hatch with a counter, an
    /// awning and a sign. The worker serves from just inside it; the camera looks here as a truck comes.
    /// </summary>
    private static Transform Window(World world, Transform parent, Vector3 at, Vector3 truckStop, DriveThruManager manager)
    {
        var go = new GameObject(world, "PickUpWindow", parent);
        go.Transform.Position = at;
        var outward = truckStop - at;
        // Dropping the height difference keeps the hatch upright and the serving spot level with
        // the window's position.
        outward.Y = 0f;
        // Within a centimetre of the truck's stop there is no direction to normalise, and dividing
        // by a zero length would give NaN; +x stands in.
        outward = outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : Vector3.UnitX;
        // The hatch's local +z faces the lane.
        go.Transform.Rotation = MathX.YawLookRotation(outward);
        var kit = new ModelKit(world, go.Transform);
        kit.Part("Frame", PrimitiveShape.Cube, new(0f, 1.45f, 0.45f), new(1.9f, 1.25f, 0.12f), s_kiosk);
        kit.Part("Pane", PrimitiveShape.Cube, new(0f, 1.5f, 0.52f), new(1.5f, 0.85f, 0.04f), s_glass);
        kit.Part("Counter", PrimitiveShape.Cube, new(0f, 0.95f, 0.6f), new(1.8f, 0.08f, 0.4f), s_chrome);
        kit.Part("Awning", PrimitiveShape.Cube, new(0f, 2.25f, 0.85f), new(2.2f, 0.08f, 0.9f), s_awning, new Vector3(14f, 0f, 0f));
        for (int side = -1; side <= 1; side += 2)
            kit.Part("Post", PrimitiveShape.Cube, new(side * 1.0f, 1.1f, 1.2f), new(0.1f, 2.2f, 0.1f), s_kiosk);
        var sign = new GameObject(world, "Sign", go.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 2.55f, 0.9f);
        var label = sign.AddComponent<WorldLabel>();
        label.Text = "DRIVE-THRU";
        label.FontSize = 0.32f;
        label.Outline = new Color(0.3f, 0.12f, 0.08f);
        var serve = new GameObject(world, "ServeSpot", parent);
        // Steps back from the window against the facing direction. With the window at (10, 0, 4)
        // and the truck stopping at (14, 0, 4), outward is (1, 0, 0) and the spot is (9.15, 0, 4).
        // It is a child of the lot, not of the window, so moving the window later leaves it
        // behind.
        serve.Transform.Position = at - outward * ServeDepth;
        manager.serveSpot = serve.Transform;
        return go.Transform;
    }

    // ---- the truck ------------------------------------------------------------------------------

    private static DriveThruTruck Truck(World world, Transform parent, DriveThruManager manager, DriveThruContent lane)
    {
        // Starts inactive at the first waypoint. The goods, volume, cards and countdown are its
        // children, so they travel with it.
        var go = new GameObject(world, "DriveThruTruck", parent, active: false);
        go.Transform.Position = lane.Waypoints[0].At.ToWorld();
        var truck = go.AddComponent<DriveThruTruck>();
        truck.trucks.Add(Model(world, go.Transform, "TruckRed", s_cabRed));
        // Both liveries sit in the same place under the truck, so only one may be active at a
        // time; red is the one shown at first.
        truck.trucks.Add(Model(world, go.Transform, "TruckBlue", s_cabBlue, active: false));

        // The goods ride on the bed, in rows across it.
        var items = new GameObject(world, "Goods", go.Transform);
        // Used for both the goods' transform and the formation's offset, which must agree. Three
        // across at 0.55 run from -0.55 to 0.55, centred on the bed, and three deep at 0.6 run
        // from z -1.6 to -0.4, inside the bed's -3.05 to 0.85.
        var itemsAt = new Vector3(-0.55f, 1.05f, -1.6f);
        items.Transform.LocalPosition = itemsAt;
        // The capacity of 18 is two layers of the 3 by 3 grid set below; change them together.
        var pile = StockingFixtures.Pile(go, items.Transform, string.Empty, string.Empty, 18);
        pile.formation.rows = 3;
        pile.formation.columns = 3;
        pile.formation.xSpacing = 0.55f;
        pile.formation.zSpacing = 0.6f;
        pile.formation.ySpacing = 0.4f;
        pile.formation.stackPositionOffset = itemsAt;
        truck.myStackManager = pile.manager;
        var point = go.AddComponent<StackPoint>();
        point.stackPointType = StackPoint.StackPointType.GetStack;
        // The stack point and the truck share one stack manager, so goods handed over at the point
        // are the goods the truck sees.
        point.myManager = pile.manager;
        // Centred at height 1 with a height of 2, the volume reaches from the floor up. One volume
        // carries both triggers, so the handover and the truck's own check cover the same ground.
        var volume = StockingFixtures.Volume(world, go.Transform, "TruckVolume", new Vector3(0f, 1f, 0f), VolumeSize);
        volume.AddComponent<StackPointTrigger>().stackPoint = point;
        volume.AddComponent<DriveThruTruckVolume>().truck = truck;

        var cards = new GameObject(world, "OrderCards", go.Transform);
        cards.Transform.LocalPosition = new Vector3(0f, 4.6f, 0f);
        truck.itemCanvas = cards;
        // Card i here and card i of the panel stand for the same order line: both loops run to
        // LinesPerOrder.
        for (int i = 0; i < DriveThruTruck.LinesPerOrder; i++) truck.itemCards.Add(WorldCard(world, cards.Transform, i));

        var timer = new GameObject(world, "Countdown", go.Transform, active: false);
        timer.Transform.LocalPosition = new Vector3(0f, 5.9f, 0f);
        var countdown = timer.AddComponent<DriveThruTimer>();
        countdown.maxTime = lane.Countdown;
        var text = timer.AddComponent<WorldLabel>();
        text.FontSize = 0.55f;
        text.Color = Palette.StarGold;
        text.Outline = new Color(0.2f, 0.12f, 0.08f);
        countdown.timerText = text;
        manager.timer = countdown;
        return truck;
    }

    /// <summary>A flatbed truck facing +z: cab with windscreen and lights, a bed with low sides, six wheels.</summary>
    private static GameObject Model(World world, Transform parent, string name, Color cab, bool active = true)
    {
        var go = new GameObject(world, name, parent, active: active);
        var kit = new ModelKit(world, go.Transform);
        kit.Part("Chassis", PrimitiveShape.Cube, new(0f, 0.6f, -0.3f), new(2.1f, 0.3f, 5.6f), s_bed);
        kit.Part("Cab", PrimitiveShape.Cube, new(0f, 1.45f, 1.75f), new(2.1f, 1.5f, 1.5f), cab);
        kit.Part("CabRoof", PrimitiveShape.Cube, new(0f, 2.25f, 1.7f), new(2f, 0.12f, 1.3f), cab);
        // The cab's front face is at z 2.5 (1.75 plus half of 1.5). The glass, lights and grille
        // are centred just beyond it, so they show instead of sinking into the cab.
        kit.Part("Windscreen", PrimitiveShape.Cube, new(0f, 1.7f, 2.51f), new(1.8f, 0.7f, 0.04f), s_glass);
        for (int side = -1; side <= 1; side += 2)
        {
            kit.Part("SideWindow", PrimitiveShape.Cube, new(side * 1.06f, 1.7f, 1.85f), new(0.04f, 0.6f, 0.9f), s_glass);
            kit.Part("Light", PrimitiveShape.Cube, new(side * 0.75f, 0.95f, 2.51f), new(0.35f, 0.2f, 0.04f), s_light);
            kit.Part("BedSide", PrimitiveShape.Cube, new(side * 1.02f, 1f, -1.1f), new(0.08f, 0.5f, 3.9f), cab);
            // One axle under the cab and two under the bed, on each side. The centre height of
            // 0.42 is half the 0.84 diameter, so the wheels touch the floor, and the 90 degree
            // turn lays the cylinder's axis across the truck.
            foreach (float z in new[] { 1.7f, -1.4f, -2.4f })
                kit.Part("Wheel", PrimitiveShape.Cylinder, new(side * 1.0f, 0.42f, z), new(0.84f, 0.3f, 0.84f), s_tyre, new Vector3(0f, 0f, 90f));
        }
        kit.Part("Grille", PrimitiveShape.Cube, new(0f, 0.9f, 2.52f), new(0.9f, 0.35f, 0.04f), s_chrome);
        kit.Part("Bed", PrimitiveShape.Cube, new(0f, 0.8f, -1.1f), new(2.1f, 0.1f, 3.9f), s_bed);
        kit.Part("Tailgate", PrimitiveShape.Cube, new(0f, 1f, -3.05f), new(2.1f, 0.5f, 0.08f), cab);
        return go;
    }

    /// <summary>
    /// Fills only the card's world fields; UiCard fills the icon, text and fillImage of the same
    /// component for the panel.
    /// </summary>
    private static DriveThruItemCard WorldCard(World world, Transform parent, int index)
    {
        var go = new GameObject(world, "Card" + index, parent, active: false);
        // Indexes 0, 1 and 2 land at -1.3, 0 and 1.3. The row is centred for three cards, so
        // another LinesPerOrder needs another offset.
        go.Transform.LocalPosition = new Vector3((index - 1) * 1.3f, 0f, 0f);
        var back = go.AddComponent<SpriteRenderer>();
        back.Sprite = "circle";
        back.Color = new Color(1f, 0.97f, 0.9f);
        back.Size = new Vector2(1.1f, 1.1f);
        back.Billboard = true;
        var iconGo = new GameObject(world, "Icon", go.Transform);
        iconGo.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        var icon = iconGo.AddComponent<SpriteRenderer>();
        icon.Size = new Vector2(0.7f, 0.7f);
        icon.Billboard = true;
        // The icon and its round back are nearly in the same plane; the higher order keeps the
        // icon in front.
        icon.SortingOrder = 1;
        var textGo = new GameObject(world, "Amount", go.Transform);
        textGo.Transform.LocalPosition = new Vector3(0f, -0.75f, 0f);
        var label = textGo.AddComponent<WorldLabel>();
        label.FontSize = 0.38f;
        label.Outline = new Color(0.2f, 0.12f, 0.08f);
        var card = go.AddComponent<DriveThruItemCard>();
        card.worldIcon = icon;
        card.worldText = label;
        return card;
    }

    // ---- the order panel ------------------------------------------------------------------------

    private static void OrderPanel(World world, DriveThruManager manager, DriveThruTruck truck)
    {
        // The canvas is created apart from the lot, so the lot's active state does not reach it;
        // the panel root is made inactive on its own account.
        var canvas = UiFactory.Canvas("DriveThruCanvas", sortingOrder: 30);
        var root = UiKit.Placed(PanelName, canvas.Transform, new(0.5f, 1f), new(0f, -250f), new(900f, 620f), active: false);
        var face = UiKit.Card(root, Palette.PanelCream, 50f);
        var inside = UiKit.Stretched("Panel", root);
        manager.panel = inside.GameObject;
        truck.driveThruUiPanel = inside.GameObject;
        UiKit.Label("Heading", inside, "DRIVE-THRU ORDER", 58f, Palette.Title, new Vector2(860f, 80f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 245f);
        for (int i = 0; i < DriveThruTruck.LinesPerOrder; i++) truck.uiItemCards.Add(UiCard(inside, i));

        var claim = UiKit.Placed(ClaimButtonName, inside, new(0.5f, 0f), new(-200f, 50f), new(330f, 120f));
        // The button gets an empty caption and a click that does nothing. Its amount is a separate
        // label, kept in claimText so that it can change without touching the button.
        manager.claim = UiKit.Button(claim, "", 10f, Palette.ButtonGreen, Palette.ButtonGreenDark, () => { });
        manager.claimText = UiKit.Label(ClaimTextName, claim, "$0", 60f, Palette.White, new Vector2(320f, 90f), outline: Palette.ButtonGreenDark);

        var doubled = UiKit.Placed(DoubleButtonName, inside, new(0.5f, 0f), new(200f, 50f), new(330f, 120f));
        manager.videoClaimButton = UiKit.Button(doubled, "", 10f, Palette.Title, Palette.WallTrim, () => { });
        var amount = UiKit.Label(DoubleTextName, doubled, "$0", 60f, Palette.White, new Vector2(220f, 90f), outline: Palette.WallTrim);
        // Shifted right to clear the icon: the label, 220 wide, covers -70 to 150, while the 64
        // wide icon centred at -105 ends at -73.
        amount.RectTransform!.AnchoredPosition = new Vector2(40f, 0f);
        manager.videoClaimText = amount;
        manager.videoIcon = Icon(doubled, "Video", "play");
        manager.ticketIcon = Icon(doubled, "Ticket", "ticket");
        // Both icons occupy the same spot on the button, so one has to be hidden; the video icon
        // shows at first.
        manager.ticketIcon.SetActive(false);

        var spawner = new GameObject(world, "DriveThruCashSpawner", inside).AddComponent<CashSpawner>();
        // No reference is kept: the bundle can be reached only as a child of the spawner.
        _ = new GameObject(world, "Bundle", spawner.Transform);
        manager.cashSpawner = spawner;
        // The card behind the panel takes pointer hits, so a tap between the buttons stops here
        // instead of reaching what lies behind.
        face.RaycastTarget = true;
    }

    /// <summary>
    /// The icon ignores pointer hits, so a tap on it still counts for the button beneath.
    /// </summary>
    private static GameObject Icon(Transform button, string name, string sprite)
    {
        var image = UiFactory.Image(name, button, new Vector2(64f, 64f), Palette.White, sprite);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.RectTransform!.AnchoredPosition = new Vector2(-105f, 4f);
        return image.GameObject;
    }

    private static DriveThruItemCard UiCard(Transform parent, int index)
    {
        // Cards are 270 apart and 230 wide, which leaves 40 between them. The index - 1 term again
        // assumes three lines.
        var holder = UiKit.Placed("OrderLine" + index, parent, new(0.5f, 0.5f), new((index - 1) * 270f - 115f, 0f), new(230f, 230f), active: false);
        var face = UiKit.Card(holder, Palette.White, 30f, drop: 8f);
        face.RaycastTarget = false;
        var icon = UiFactory.Image("Icon", face.Transform, new Vector2(130f, 130f), Palette.White);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform!.AnchoredPosition = new Vector2(0f, 40f);
        var bar = UiFactory.Image("Bar", face.Transform, new Vector2(190f, 22f), new Color(0.88f, 0.84f, 0.78f));
        bar.RaycastTarget = false;
        bar.CornerRadius = 11f;
        bar.RectTransform!.AnchoredPosition = new Vector2(0f, -88f);
        var fill = UiFactory.Image("Fill", bar.Transform, null, Palette.ButtonGreen);
        fill.RaycastTarget = false;
        fill.CornerRadius = 11f;
        // The fill stretches over the whole bar and is cut by FillAmount, a fraction from 0 to 1,
        // so it starts empty and its width needs no calculation.
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.RectTransform!.Stretch();
        var text = UiKit.Label("Amount", face.Transform, "0 / 0", 44f, Palette.Ink, new Vector2(220f, 60f));
        text.RectTransform!.AnchoredPosition = new Vector2(0f, -50f);
        // The component sits on the holder, the object created inactive, so activating the card's
        // own GameObject shows the complete line.
        var card = holder.GameObject.AddComponent<DriveThruItemCard>();
        card.icon = icon;
        card.text = text;
        card.fillImage = fill;
        return card;
    }
}
