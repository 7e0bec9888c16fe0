/*
 * Builds customers as object trees out of primitive shapes, and fills the pools that hand them
 * out. The shopper templates and the body looks are separate prefabs: BuildCustomer makes the
 * agent, goods stack, carry box and overhead signs, while BuildLook makes a body with limb pivots
 * and held items. Each prefab holds a builder function that takes a world, so static setup only
 * prepares tables and functions. The builders assign the parts they create to fields of components
 * such as Customer and CustomerBodyAnimator. Static field order matters, because the look prefabs
 * are made from the look table.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Customers;

/// <summary>
/// The customers' templates and their pools. A customer template ("Customer", "Customer2",
/// "GameLoop2Customer") is the shopper without a body: the navigation agent, the behaviour, its
/// goods (in a shopping cart in the first mart, in the arms in the second), the carry box with its
/// lids, the thought bubble, the item-count label and the serving indicator. The bodies are
/// separate looks (skin tone, clothes, hair) that the manager dresses customers in, in turn; each
/// look strides in step with its agent. Emojis are small faces that rise and fade.
/// Every template stands on its root at the feet and faces +z.
/// </summary>
public static class CustomerModels
{
    /// <summary>Customers walk a little slower than the worker runs.</summary>
    public const float WalkSpeed = 2.6f, WalkAcceleration = 8f, StoppingDistance = 0.15f, TurnRate = 540f;

    /// <summary>A customer's own stack holds three racks' worth of the most it takes at each (4).</summary>
    public const int OwnStackCapacity = 12;

    /// <summary>
    /// The builder reads the cart colour when it runs, not when this field is set, so the colour
    /// fields may stand below it. The name is given twice, once to the prefab and once to the root
    /// object, and the two should stay equal.
    /// </summary>
    public static readonly Prefab FirstFloorCustomer = new("Customer", w => BuildCustomer(w, "Customer", withCart: true, s_cartRed));
    public static readonly Prefab SecondFloorCustomer = new(CustomerManager.SecondFloorCustomer, w => BuildCustomer(w, CustomerManager.SecondFloorCustomer, withCart: true, s_cartBlue));
    /// <summary>
    /// Without a cart the colour argument has no effect; BuildCustomer reads it only on the cart
    /// branch.
    /// </summary>
    public static readonly Prefab SecondMartCustomer = new(CustomerManager.SecondMartCustomer, w => BuildCustomer(w, CustomerManager.SecondMartCustomer, withCart: false, s_cartRed));

    private static readonly Color s_cartRed = new(0.88f, 0.30f, 0.26f);
    private static readonly Color s_cartBlue = new(0.26f, 0.50f, 0.86f);
    private static readonly Color s_metal = new(0.78f, 0.80f, 0.83f);
    private static readonly Color s_rubber = new(0.18f, 0.17f, 0.18f);
    private static readonly Color s_cardboard = new(0.82f, 0.64f, 0.42f);
    private static readonly Color s_cardboardDark = new(0.66f, 0.48f, 0.30f);
    private static readonly Color s_eye = new(0.14f, 0.11f, 0.11f);
    private static readonly Color s_mouth = new(0.78f, 0.32f, 0.30f);

    // ---- pools ------------------------------------------------------------------------------------

    /// <summary>Adds the three customer templates to the object pool (before it starts, so it makes the copies up front).</summary>
    public static void RegisterPools(ObjectPooler pooler, int copies = 12)
    {
        // The pooler keeps an array, which cannot grow, so its entries are copied to a list,
        // extended and written back as a new array. Entries already there keep their place at the
        // front.
        var entries = new List<PoolItem>(pooler.pool);
        Add(entries, FirstFloorCustomer, copies);
        Add(entries, SecondFloorCustomer, copies);
        Add(entries, SecondMartCustomer, copies);
        pooler.pool = entries.ToArray();
    }

    /// <summary>
    /// Adds an entry unless one with the same pool name exists. An existing entry wins, even with
    /// another copy count, so calling RegisterPools again adds no duplicates. The search tolerates
    /// null slots in the array.
    /// </summary>
    private static void Add(List<PoolItem> entries, Prefab prefab, int copies)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i]?.poolName == prefab.Name) return;
        entries.Add(new PoolItem(prefab.Name, prefab, copies));
    }

    /// <summary>Fills the manager's pool of body models: one entry per look.</summary>
    public static void FillSkinPool(SpecificPool pool, int copiesPerLook = 4)
    {
        // The entry name is formed exactly as MakeLookPrefabs names the prefab, so change both
        // together. With eight looks and four copies each this asks for 32 bodies. Entries are
        // appended with no check for existing ones, so fill a given pool once.
        for (int i = 0; i < s_looks.Length; i++) pool.objectsToBePool.Add(new SpecificPooledItems("Look" + i, s_lookPrefabs[i], copiesPerLook));
    }

    /// <summary>Fills the emoji pool: three happy faces, then two angry ones.</summary>
    public static void FillEmojiPool(SpecificPool pool, int copies = 6)
    {
        // Pool order follows the emoji table, so inserting a face there shifts the index of those
        // after it. Like the looks, the entries are appended without a duplicate check.
        for (int i = 0; i < s_emojiPrefabs.Length; i++) pool.objectsToBePool.Add(new SpecificPooledItems(s_emojiPrefabs[i].Name, s_emojiPrefabs[i], copies));
    }

    // ---- the shopper --------------------------------------------------------------------------------

    private static GameObject BuildCustomer(World world, string name, bool withCart, Color cartColour)
    {
        var root = new GameObject(world, name);
        var agent = root.AddComponent<NavMeshAgent>();
        // These four values set how the shopper moves; the stopping distance of 0.15 means the
        // agent counts as arrived slightly short of its goal.
        agent.Speed = WalkSpeed;
        agent.Acceleration = WalkAcceleration;
        agent.StoppingDistance = StoppingDistance;
        agent.AngularSpeed = TurnRate;
        var customer = root.AddComponent<Customer>();
        customer.agent = agent;
        // This kit adds no parts itself; it only carries the world and the root transform into
        // Cart and CarryBox, which make kits of their own.
        var kit = new ModelKit(world, root.Transform);

        if (withCart)
        {
            customer.shoppingCart = Cart(kit, cartColour);
            // The goods hang from the root, not from the cart, so moving or hiding the cart alone
            // leaves them where they are. The start lies 0.14 to the left, half the 0.28 spacing,
            // so two cells sit evenly about the middle. With four cells to a layer, the capacity
            // of 12 needs three layers.
            customer.stackManager = Goods(world, root.Transform, new Vector3(-0.14f, 0.64f, 0.64f), rows: 2, columns: 2, x: 0.28f, y: 0.15f, z: 0.26f);
        }
        else
        {
            // In the arms the grid is a single cell, so goods can only pile upwards, 0.3 apart.
            // The shoppingCart field stays unassigned on this branch.
            customer.stackManager = Goods(world, root.Transform, new Vector3(0f, 1.02f, 0.42f), rows: 1, columns: 1, x: 0f, y: 0.3f, z: 0f);
        }

        // An empty marker for the place where the box is held. It stays on the customer, so it
        // still gives that place after the box has been moved away.
        var hands = new GameObject(world, "CarryBoxHandPosition", root.Transform);
        hands.Transform.LocalPosition = new Vector3(0f, 1.0f, 0.45f);
        customer.carryBoxHandPosition = hands.Transform;
        // The box becomes a sibling of the marker, not its child. The marker's local position can
        // be handed over unchanged because both have the root as parent.
        CarryBox(world, kit, customer, hands.Transform.LocalPosition);

        var emoji = new GameObject(world, "EmojiPosition", root.Transform);
        emoji.Transform.LocalPosition = new Vector3(0.35f, 2.35f, 0f);
        customer.emojiPosition = emoji.Transform;

        var label = new GameObject(world, "ItemCount", root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        var text = label.AddComponent<WorldLabel>();
        text.FontSize = 0.34f;
        text.Color = Color.White;
        text.Outline = new Color(0.22f, 0.14f, 0.10f);
        // The starting text comes from the same formatter that Customer offers, so a fresh label
        // already has the right form before any order is set.
        text.Text = Customer.CountText(0, 0);
        customer.itemCountText = text;

        ThoughtBubble(world, customer, root.Transform);
        ServingIndicator(world, customer, root.Transform);
        return root;
    }

    /// <summary>The customer's own stack: a grid of goods laid out from <paramref name="at"/>.</summary>
    private static StackManager Goods(World world, Transform parent, Vector3 at, int rows, int columns, float x, float y, float z)
    {
        // Builds a chain of three components: the formation decides positions, the holder refers
        // to the formation, and the stack manager refers to the holder. The object itself is left
        // at the root's origin, so the start point is in effect given in the customer's own space.
        var go = new GameObject(world, "Goods", parent);
        var point = new GameObject(world, "GoodsPoint", go.Transform);
        point.Transform.LocalPosition = at;
        var formation = go.AddComponent<FormationController>();
        formation.stackPoint = point.Transform;
        formation.formationType = FormationController.FormationType.Grid;
        (formation.rows, formation.columns) = (rows, columns);
        (formation.xSpacing, formation.ySpacing, formation.zSpacing) = (x, y, z);
        // The offset repeats the local position of the stack point. Change the two together, which
        // passing one value for both ensures here.
        formation.stackPositionOffset = at;
        var holder = go.AddComponent<StackHolder>();
        holder.formation = formation;
        var stack = go.AddComponent<StackManager>();
        stack.stackHolder = holder;
        stack.maxStackCount = OwnStackCapacity;
        return stack;
    }

    /// <summary>A wire shopping cart in front of the customer, its handle at hand height.</summary>
    private static GameObject Cart(ModelKit rootKit, Color colour)
    {
        var cart = new GameObject(rootKit.World, "ShoppingCart", rootKit.Root);
        // The cart's origin lies on the floor, 0.78 ahead of the feet, so part heights below are
        // measured from the ground. The handle at -0.42 thus ends up 0.36 in front of the
        // customer, at height 1.0.
        cart.Transform.LocalPosition = new Vector3(0f, 0f, 0.78f);
        var k = new ModelKit(rootKit.World, cart.Transform);
        k.Part("Bottom", PrimitiveShape.Cube, new(0f, 0.56f, 0f), new(0.7f, 0.04f, 0.62f), colour);
        k.Part("Left", PrimitiveShape.Cube, new(-0.35f, 0.76f, 0f), new(0.03f, 0.4f, 0.62f), colour);
        k.Part("Right", PrimitiveShape.Cube, new(0.35f, 0.76f, 0f), new(0.03f, 0.4f, 0.62f), colour);
        k.Part("Front", PrimitiveShape.Cube, new(0f, 0.76f, 0.31f), new(0.7f, 0.4f, 0.03f), colour);
        k.Part("Back", PrimitiveShape.Cube, new(0f, 0.76f, -0.31f), new(0.7f, 0.4f, 0.03f), colour);
        k.Part("Rim", PrimitiveShape.Cube, new(0f, 0.97f, -0.31f), new(0.74f, 0.03f, 0.05f), s_metal);
        // A cylinder stands along y; the quarter turn about z lays it across the cart. The wheels
        // use the same turn to get their axles.
        k.Part("Handle", PrimitiveShape.Cylinder, new(0f, 1.0f, -0.42f), new(0.04f, 0.36f, 0.04f), s_rubber, new(0f, 0f, 90f));
        // Runs twice, with side -1 and then 1, so that multiplying x by side mirrors each part: a
        // leg at 0.3 gets its twin at -0.3.
        for (int side = -1; side <= 1; side += 2)
        {
            k.Part("HandleArm", PrimitiveShape.Cube, new(side * 0.33f, 0.98f, -0.37f), new(0.03f, 0.03f, 0.12f), s_metal);
            k.Part("Leg", PrimitiveShape.Cube, new(side * 0.3f, 0.3f, -0.22f), new(0.03f, 0.52f, 0.03f), s_metal);
            k.Part("Leg", PrimitiveShape.Cube, new(side * 0.3f, 0.3f, 0.24f), new(0.03f, 0.52f, 0.03f), s_metal);
            k.Part("Wheel", PrimitiveShape.Cylinder, new(side * 0.3f, 0.06f, -0.22f), new(0.11f, 0.025f, 0.11f), s_rubber, new(0f, 0f, 90f));
            k.Part("Wheel", PrimitiveShape.Cylinder, new(side * 0.3f, 0.06f, 0.24f), new(0.11f, 0.025f, 0.11f), s_rubber, new(0f, 0f, 90f));
        }
        return cart;
    }

    /// <summary>
    /// The cardboard carry box: small in the hands until the counter scales it up three times, two
    /// flaps that swing open, and the layout of goods inside it.
    /// </summary>
    private static void CarryBox(World world, ModelKit rootKit, Customer customer, Vector3 hands)
    {
        // All measures derive from the size of 0.2, so the box keeps its proportions if that
        // changes. The walls are 0.8 of it high: 0.16, centred at 0.08, so they rise from the
        // box's origin.
        const float size = 0.2f, half = size / 2f, wall = 0.01f;
        var boxObject = new GameObject(world, "CarryBox", rootKit.Root);
        boxObject.Transform.LocalPosition = hands;
        var k = new ModelKit(world, boxObject.Transform);
        k.Part("Bottom", PrimitiveShape.Cube, new(0f, wall / 2f, 0f), new(size, wall, size), s_cardboardDark);
        k.Part("Left", PrimitiveShape.Cube, new(-half, half * 0.8f, 0f), new(wall, size * 0.8f, size), s_cardboard);
        k.Part("Right", PrimitiveShape.Cube, new(half, half * 0.8f, 0f), new(wall, size * 0.8f, size), s_cardboard);
        k.Part("Front", PrimitiveShape.Cube, new(0f, half * 0.8f, half), new(size, size * 0.8f, wall), s_cardboard);
        k.Part("Back", PrimitiveShape.Cube, new(0f, half * 0.8f, -half), new(size, size * 0.8f, wall), s_cardboard);
        k.Part("Tape", PrimitiveShape.Cube, new(0f, half * 0.8f, half + 0.002f), new(0.05f, size * 0.8f, 0.004f), new Color(0.92f, 0.84f, 0.62f));

        var lids = boxObject.AddComponent<CustomerBox>();
        for (int side = -1; side <= 1; side += 2)
        {
            var hinge = new GameObject(world, side < 0 ? "LeftLid" : "RightLid", boxObject.Transform);
            // The hinge sits on the top edge of a side wall, at x of 0.1 either way and height
            // 0.16, so that turning it swings the flap about that edge.
            hinge.Transform.LocalPosition = new Vector3(side * half, size * 0.8f, 0f);
            // The flap's centre is shifted inwards by a quarter of the box, so with the hinge at
            // zero it spans from the wall to the middle. Right side: hinge at 0.1, flap centre
            // 0.05 further in, width 0.1, ending at 0, where it meets the left one.
            new ModelKit(world, hinge.Transform).Part("Flap", PrimitiveShape.Cube, new(-side * half / 2f, 0f, 0f), new(half, wall, size), s_cardboard);
            // The start rotation is the open pose and the zero target the closed one. The left
            // hinge turns by +115 degrees and the right by -115, which takes each flap up past the
            // vertical and outwards. Without the sign change one of them would swing down into the
            // box.
            lids.box.Add(new Box { part = hinge.Transform, startRotation = new Vector3(0f, 0f, -side * 115f), targetRotation = Vector3.Zero });
        }

        var inside = new GameObject(world, "BoxGoods", boxObject.Transform);
        // Starts at the top face of the bottom plate, and half of the 0.08 spacing off centre on
        // both axes, so a 2 by 2 layer lies evenly in the box. The goods are positioned from a
        // child of the box and so follow its movement and scale.
        var insideAt = new Vector3(-0.04f, wall, -0.04f);
        inside.Transform.LocalPosition = insideAt;
        var formation = boxObject.AddComponent<FormationController>();
        formation.stackPoint = inside.Transform;
        formation.formationType = FormationController.FormationType.Grid;
        (formation.rows, formation.columns) = (2, 2);
        (formation.xSpacing, formation.ySpacing, formation.zSpacing) = (0.08f, 0.05f, 0.08f);
        formation.stackPositionOffset = insideAt;

        customer.carryBox = boxObject.Transform;
        customer.box = lids;
        customer.carryFormationController = formation;
    }

    /// <summary>The thought bubble over the head: a white cloud with the wanted goods' icon.</summary>
    private static void ThoughtBubble(World world, Customer customer, Transform root)
    {
        // Created inactive, so a new customer shows no bubble until the holder is switched on. The
        // sprites below are its children and appear with it.
        var holder = new GameObject(world, "ThoughtBubble", root, active: false);
        holder.Transform.LocalPosition = new Vector3(0f, 2.85f, 0f);
        Sprite(world, holder.Transform, "Cloud", Vector3.Zero, 0.78f, "circle", Color.White, 0);
        Sprite(world, holder.Transform, "Puff", new(-0.3f, -0.42f, 0.01f), 0.2f, "circle", Color.White, 0);
        Sprite(world, holder.Transform, "Puff", new(-0.42f, -0.58f, 0.01f), 0.11f, "circle", Color.White, 0);
        customer.spriteHolder = holder.Transform;
        // The icon has no sprite yet; it depends on the goods wanted. Sorting order 1 and the
        // small step in z keep it in front of the cloud, which has order 0.
        customer.itemSpriteRenderer = Sprite(world, holder.Transform, "Icon", new(0f, 0f, -0.02f), 0.52f, null, Color.White, 1);
    }

    /// <summary>The serving indicator: a dark disc with a green ring that fills while the customer is served.</summary>
    private static void ServingIndicator(World world, Customer customer, Transform root)
    {
        // Shares its place over the head with the thought bubble and also starts inactive. Showing
        // both at once would make them overlap.
        var fill = new GameObject(world, "ServingIndicator", root, active: false);
        fill.Transform.LocalPosition = new Vector3(0f, 2.85f, 0f);
        var back = Sprite(world, fill.Transform, "Back", Vector3.Zero, 0.7f, "circle", new Color(0.15f, 0.12f, 0.1f, 0.65f), 0);
        back.Billboard = true;
        // The ring is 0.62 across on a 0.7 disc, which leaves a dark rim of 0.04 all round.
        var ring = Sprite(world, fill.Transform, "Fill", new(0f, 0f, -0.01f), 0.62f, "circle", new Color(0.35f, 0.85f, 0.35f), 1);
        ring.Billboard = true;
        // The fill is a material property, not a change of size. It starts at zero so that an
        // indicator shown for the first time is empty.
        ring.Material.SetFloat(Material.FillAmountProperty, 0f);
        customer.fillBg = fill;
        customer.loadingFillImage = ring;
    }

    /// <summary>
    /// Makes a square sprite on a child object of its own. A null sprite is allowed for pictures
    /// chosen later, and a higher order draws over a lower one.
    /// </summary>
    private static SpriteRenderer Sprite(World world, Transform parent, string name, Vector3 at, float size, string? sprite, Color colour, int order)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = at;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = new Vector2(size, size);
        renderer.Color = colour;
        renderer.SortingOrder = order;
        return renderer;
    }

    // ---- the looks ----------------------------------------------------------------------------------

    private enum Hair { Short, Long, Bun, Cap, Bald, Curly }

    /// <summary>
    /// Some colours change their role with the other fields. With Skirt, Legs colours the skirt and
    /// the legs take Skin; with Bald, HairColour goes to the beard; with Cap, the headwear takes
    /// Top and HairColour is not drawn. Height scales the model upwards, Build scales its width and
    /// depth.
    /// </summary>
    private readonly record struct Look(Color Skin, Color Top, Color Legs, Color Shoes, Color HairColour, Hair Hair, bool Skirt, float Height, float Build);

    /// <summary>
    /// One row makes one look: the prefabs, the pool entries and LookCount all follow the length of
    /// this table. Names come from the row index, so moving a row renames its look.
    /// </summary>
    private static readonly Look[] s_looks =
    {
        new(new(0.98f, 0.80f, 0.66f), new(0.20f, 0.66f, 0.62f), new(0.24f, 0.33f, 0.56f), new(0.93f, 0.93f, 0.9f), new(0.36f, 0.22f, 0.12f), Hair.Short, false, 1.0f, 1.0f),
        new(new(0.66f, 0.45f, 0.30f), new(0.92f, 0.46f, 0.62f), new(0.26f, 0.24f, 0.30f), new(0.24f, 0.2f, 0.2f), new(0.12f, 0.09f, 0.08f), Hair.Long, true, 0.95f, 0.92f),
        new(new(0.87f, 0.64f, 0.47f), new(0.98f, 0.80f, 0.26f), new(0.70f, 0.60f, 0.42f), new(0.45f, 0.28f, 0.18f), new(0.20f, 0.14f, 0.10f), Hair.Cap, false, 1.04f, 1.08f),
        new(new(0.45f, 0.30f, 0.20f), new(0.52f, 0.40f, 0.82f), new(0.20f, 0.22f, 0.26f), new(0.95f, 0.95f, 0.95f), new(0.08f, 0.06f, 0.06f), Hair.Curly, false, 0.98f, 1.0f),
        new(new(0.95f, 0.76f, 0.60f), new(0.90f, 0.30f, 0.28f), new(0.30f, 0.42f, 0.68f), new(0.85f, 0.42f, 0.28f), new(0.93f, 0.76f, 0.38f), Hair.Bun, true, 0.93f, 0.9f),
        new(new(0.80f, 0.58f, 0.42f), new(0.40f, 0.72f, 0.34f), new(0.36f, 0.30f, 0.26f), new(0.22f, 0.18f, 0.16f), new(0.55f, 0.55f, 0.58f), Hair.Bald, false, 1.02f, 1.12f),
        new(new(0.98f, 0.84f, 0.72f), new(0.34f, 0.62f, 0.92f), new(0.92f, 0.90f, 0.84f), new(0.35f, 0.30f, 0.60f), new(0.62f, 0.28f, 0.14f), Hair.Long, false, 0.97f, 0.95f),
        new(new(0.58f, 0.38f, 0.26f), new(0.97f, 0.60f, 0.22f), new(0.18f, 0.40f, 0.38f), new(0.20f, 0.17f, 0.16f), new(0.10f, 0.08f, 0.07f), Hair.Short, false, 1.06f, 1.04f),
    };

    /// <summary>
    /// Must stay below s_looks. Static fields are initialised in the order they are written, so
    /// above it the table would still be null and the class would fail to initialise.
    /// </summary>
    private static readonly Prefab[] s_lookPrefabs = MakeLookPrefabs();

    /// <summary>How many looks the body pool cycles through.</summary>
    public static int LookCount => s_looks.Length;

    private static Prefab[] MakeLookPrefabs()
    {
        var prefabs = new Prefab[s_looks.Length];
        for (int i = 0; i < s_looks.Length; i++)
        {
            // The row and its name are copied to locals inside the loop so that each builder
            // captures its own. Capturing i instead would share one variable, which is 8 once the
            // loop ends, past the last row.
            var look = s_looks[i];
            string name = "Look" + i;
            prefabs[i] = new Prefab(name, w => BuildLook(w, name, look));
        }
        return prefabs;
    }

    /// <summary>A body: capsule torso, round head with eyes, a smile and hair, arms and legs on shoulder and hip pivots.</summary>
    private static GameObject BuildLook(World world, string name, Look look)
    {
        var root = new GameObject(world, name);
        var animator = root.AddComponent<Animator>();
        var model = new GameObject(world, "Model", root.Transform);
        // Scaling sits on this inner object, so the root keeps a scale of one and the same part
        // measures serve every look. Height 1.06, for instance, lifts the head's centre from 1.76
        // to about 1.87.
        model.Transform.LocalScale = new Vector3(look.Build, look.Height, look.Build);
        // Torso, head and arms hang from this pivot while the legs hang from the model, so the
        // body animator can move the upper body without dragging the legs along.
        var upper = new GameObject(world, "UpperBody", model.Transform);
        var k = new ModelKit(world, upper.Transform);

        k.Part("Torso", PrimitiveShape.Capsule, new(0f, 1.1f, 0f), new(0.58f, 0.4f, 0.42f), look.Top);
        if (look.Skirt) k.Part("Skirt", PrimitiveShape.Cone, new(0f, 0.78f, 0f), new(0.62f, 0.34f, 0.5f), look.Legs);
        k.Part("Neck", PrimitiveShape.Cylinder, new(0f, 1.52f, 0f), new(0.16f, 0.06f, 0.16f), look.Skin);
        k.Part("Head", PrimitiveShape.Sphere, new(0f, 1.76f, 0f), new(0.44f, 0.44f, 0.44f), look.Skin);
        k.Part("LeftEye", PrimitiveShape.Sphere, new(-0.085f, 1.8f, 0.195f), new(0.065f, 0.075f, 0.04f), s_eye).CastShadows = false;
        k.Part("RightEye", PrimitiveShape.Sphere, new(0.085f, 1.8f, 0.195f), new(0.065f, 0.075f, 0.04f), s_eye).CastShadows = false;
        k.Part("Smile", PrimitiveShape.Cube, new(0f, 1.69f, 0.2f), new(0.1f, 0.022f, 0.02f), s_mouth).CastShadows = false;
        HairStyle(k, look);

        var leftArm = Limb(world, "LeftArm", upper.Transform, new(-0.37f, 1.42f, 0f), 0.56f, new(0.13f, 0.15f), look.Top, look.Skin);
        var rightArm = Limb(world, "RightArm", upper.Transform, new(0.37f, 1.42f, 0f), 0.56f, new(0.13f, 0.15f), look.Top, look.Skin);
        // Under a skirt the legs are bare, because the Legs colour has gone to the skirt.
        var legColour = look.Skirt ? look.Skin : look.Legs;
        var leftLeg = Limb(world, "LeftLeg", model.Transform, new(-0.13f, 0.72f, 0f), 0.68f, new(0.18f, 0.2f), legColour, look.Shoes);
        var rightLeg = Limb(world, "RightLeg", model.Transform, new(0.13f, 0.72f, 0f), 0.68f, new(0.18f, 0.2f), legColour, look.Shoes);

        // The bag and the basket are children of the arm pivots, so they swing with the arms.
        // Centred 0.72 below the shoulder, they hang just under the hand, which is at 0.58. Both
        // start hidden.
        var bag = new GameObject(world, "Bag", rightArm, active: false);
        new ModelKit(world, bag.Transform).Part("Bag", PrimitiveShape.Cube, new(0f, -0.72f, 0f), new(0.1f, 0.3f, 0.32f), new(0.95f, 0.93f, 0.86f));
        var basket = new GameObject(world, "Basket", leftArm, active: false);
        new ModelKit(world, basket.Transform).Part("Basket", PrimitiveShape.Cube, new(0f, -0.72f, 0f), new(0.3f, 0.18f, 0.22f), new(0.88f, 0.3f, 0.26f));
        var holder = root.AddComponent<BagHolder>();
        (holder.bag, holder.basket) = (bag, basket);
        root.AddComponent<CustomerSkin>().bagHolder = holder;

        // The animator gets the pivots rather than the visible parts, as only a turn about the
        // shoulder or hip swings a whole limb.
        var poser = root.AddComponent<CustomerBodyAnimator>();
        poser.animator = animator;
        poser.body = upper.Transform;
        (poser.leftLeg, poser.rightLeg, poser.leftArm, poser.rightArm) = (leftLeg, rightLeg, leftArm, rightArm);
        return root;
    }

    /// <summary>
    /// Adds the headwear in the upper body's space. There is no default case, so a new Hair value
    /// without a branch here gives a bare head and no error.
    /// </summary>
    private static void HairStyle(ModelKit k, Look look)
    {
        var c = look.HairColour;
        switch (look.Hair)
        {
            case Hair.Short:
                k.Part("Hair", PrimitiveShape.Sphere, new(0f, 1.86f, -0.03f), new(0.47f, 0.3f, 0.46f), c);
                break;
            case Hair.Long:
                k.Part("Hair", PrimitiveShape.Sphere, new(0f, 1.87f, -0.03f), new(0.48f, 0.32f, 0.47f), c);
                k.Part("HairBack", PrimitiveShape.Cube, new(0f, 1.58f, -0.17f), new(0.44f, 0.5f, 0.14f), c);
                break;
            case Hair.Bun:
                k.Part("Hair", PrimitiveShape.Sphere, new(0f, 1.86f, -0.03f), new(0.47f, 0.3f, 0.46f), c);
                k.Part("Bun", PrimitiveShape.Sphere, new(0f, 2.03f, -0.1f), new(0.2f, 0.2f, 0.2f), c);
                break;
            case Hair.Cap:
                k.Part("Cap", PrimitiveShape.Cylinder, new(0f, 1.95f, 0f), new(0.45f, 0.06f, 0.45f), look.Top);
                k.Part("Visor", PrimitiveShape.Cube, new(0f, 1.94f, 0.24f), new(0.3f, 0.03f, 0.2f), look.Top);
                break;
            case Hair.Curly:
                for (int i = 0; i < 5; i++)
                {
                    // Five curls stand 72 degrees apart on an oval, 0.15 wide and 0.12 deep,
                    // shifted back by 0.04 to keep the face clear. The first, at angle 0, lies at
                    // x 0 and z 0.08.
                    float a = i * MathF.PI * 2f / 5f;
                    k.Part("Curl", PrimitiveShape.Sphere, new(MathF.Sin(a) * 0.15f, 1.92f, MathF.Cos(a) * 0.12f - 0.04f), new(0.2f, 0.18f, 0.2f), c);
                }
                break;
            case Hair.Bald:
                k.Part("Beard", PrimitiveShape.Sphere, new(0f, 1.64f, 0.12f), new(0.3f, 0.16f, 0.2f), c);
                break;
        }
    }

    /// <summary>A limb hanging from its pivot, so that turning the pivot swings it; it ends in a hand or a shoe.</summary>
    private static Transform Limb(World world, string name, Transform parent, Vector3 pivot, float length, Vector2 thickness, Color colour, Color end)
    {
        var joint = new GameObject(world, name, parent);
        joint.Transform.LocalPosition = pivot;
        var k = new ModelKit(world, joint.Transform);
        // The segment's centre lies half its length below the joint, so its top meets the pivot. A
        // leg of 0.68 on a hip at 0.72 therefore ends 0.04 above the floor. Thickness X is the
        // width and Y the depth.
        k.Part(name + "Segment", PrimitiveShape.Cube, new(0f, -length * 0.5f, 0f), new(thickness.X, length, thickness.Y), colour);
        // The name decides the ending: anything that ends in "Leg", with that exact case, gets a
        // shoe pushed forward towards the toes, and anything else a hand. Renaming a limb can
        // therefore change its shape.
        if (name.EndsWith("Leg", StringComparison.Ordinal))
            k.Part(name + "Shoe", PrimitiveShape.Cube, new(0f, -length + 0.04f, 0.05f), new(thickness.X + 0.02f, 0.09f, thickness.Y + 0.12f), end);
        else
            k.Part(name + "Hand", PrimitiveShape.Sphere, new(0f, -length - 0.02f, 0f), new(0.14f, 0.14f, 0.14f), end);
        return joint.Transform;
    }

    // ---- emojis -------------------------------------------------------------------------------------

    private static readonly Prefab[] s_emojiPrefabs =
    {
        EmojiPrefab("HappyEmoji", "emoji_happy", 0.62f),
        EmojiPrefab("HappyEmojiBig", "emoji_happy", 0.74f),
        EmojiPrefab("HappyEmojiSmall", "emoji_happy", 0.52f),
        EmojiPrefab("AngryEmoji", "emoji_angry", 0.62f),
        EmojiPrefab("AngryEmojiBig", "emoji_angry", 0.74f),
    };

    /// <summary>
    /// Returns a prefab whose builder keeps the name, sprite and size given here. The face is a
    /// child of the root that carries the Emoji component, and its order of 2 draws it over the
    /// bubble and indicator sprites, which use 0 and 1.
    /// </summary>
    private static Prefab EmojiPrefab(string name, string sprite, float size) => new(name, w =>
    {
        var root = new GameObject(w, name);
        var face = new GameObject(w, "Face", root.Transform);
        var renderer = face.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = new Vector2(size, size);
        renderer.SortingOrder = 2;
        root.AddComponent<Emoji>().spriteRenderer = renderer;
        return root;
    });
}
