using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Stacks;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Scenes;

/// <summary>What the staff builder made, for tests and the autoplay.</summary>
public sealed class StaffParts
{
    public PlayerStaffManager Manager { get; init; } = null!;
    public StaffPanelParts Panel { get; init; } = null!;
    public UpgradeOnboarding Tutorial { get; init; } = null!;
    public List<HiringLocation> HrDesks { get; } = new();
    public List<UpgradeArea> UpgradeAreas { get; } = new();
    public List<HiringArea> CashierAreas { get; } = new();
    public List<Helper> Shelvers { get; } = new();
}

/// <summary>
/// Builds a mart's staff from its content: on each floor the HR desk, the worker's upgrade spot,
/// a cashier waiting beside each counter with its hiring spot (shown once the counter is bought),
/// the shelvers the HR panel hires (hidden until hired) and the spot in front of every rack where
/// shelvers unload; once for the mart the staff manager, the job broker, the HR panel and the
/// upgrade panel. The staff stay hidden until the mart's tutorial is over.
/// </summary>
public static class StaffBuilder
{
    public const string HelperTag = "Helper";

    public static readonly Color ShelverShirt = new(0.35f, 0.72f, 0.42f);
    public static readonly Color ShelverCap = new(0.2f, 0.5f, 0.3f);
    public static readonly Color DeskColour = new(0.42f, 0.55f, 0.78f);

    /// <summary>Where a shelver unloads, from a rack's customer point (the line runs to −z from it).</summary>
    public static readonly Vector3 UnloadOffset = new(0.85f, 0f, 0.35f);

    public static StaffParts? Build(World world, MartContent content, MartParts parts, Transform store)
    {
        var staff = content.StaffOrNone;
        if (staff.Floors.Count == 0) return null;

        var broker = HelperManager.instance ?? new GameObject(world, "HelperManager").AddComponent<HelperManager>();
        broker.ResetStacks();
        foreach (var rack in parts.Racks.Values)
        {
            var point = SceneKit.Group(world, "HelperPoint", rack.CustomerPoint.Transform, UnloadOffset);
            var helperPoint = point.AddComponent<RacksHelperPoint>();
            helperPoint.myStackManager = rack.Stack;
            helperPoint.stackHolder = rack.Stack.stackHolder;
        }

        var manager = new GameObject(world, "PlayerStaffManager").AddComponent<PlayerStaffManager>();
        var panel = StaffPanelBuilder.Build(world, content, manager);
        var result = new StaffParts { Manager = manager, Panel = panel, Tutorial = panel.Tutorial };

        var tutorialItems = parts.Tutorial?.Onboarding.gameplayItems;
        foreach (var floorEntry in content.Floors)
        {
            var entry = staff.Of(floorEntry.Floor);
            var floorRoot = store.Find(floorEntry.FloorName);
            if (entry is null || floorRoot is null) continue;
            var root = new GameObject(world, "Staff", floorRoot);
            tutorialItems?.Add(root);
            var type = floorEntry.Floor == FloorKind.First ? FloorManager.FloorType.First : FloorManager.FloorType.Second;

            result.HrDesks.Add(HrDesk(world, root.Transform, entry.HrDesk, result.Tutorial));
            result.UpgradeAreas.Add(UpgradeSpot(world, root.Transform, entry.UpgradeArea, panel.UpgradeCard));
            foreach (var cashier in entry.Cashiers)
            {
                if (!parts.Counters.TryGetValue(cashier.Counter, out var counter)) continue;
                var area = CashierHire(world, root.Transform, cashier, counter);
                manager.cashiers.Add(area.cashier!.GameObject);
                manager.cashierAreas.Add(area);
                result.CashierAreas.Add(area);
            }
            for (int i = 0; i < entry.Shelvers.Count; i++)
            {
                var shelver = Shelver(world, root.Transform, entry.Shelvers[i], type);
                int index = (int)floorEntry.Floor * PlayerStaffManager.ShelversPerFloor + i;
                while (manager.helpers.Count < index) manager.helpers.Add(null!);
                manager.helpers.Insert(index, shelver.GameObject);
                while (manager.helperKeys.Count < index) manager.helperKeys.Add(string.Empty);
                manager.helperKeys.Insert(index, entry.Shelvers[i].Key);
                result.Shelvers.Add(shelver);
            }
        }
        return result;
    }

    // ---- the HR desk and the upgrade spot -------------------------------------------------------

    private static HiringLocation HrDesk(World world, Transform parent, GridPoint at, UpgradeOnboarding tutorial)
    {
        var root = SceneKit.Group(world, "HrDesk", parent, at.ToWorld());
        var t = root.Transform;
        // The desk stands behind the spot, against the wall (−x), facing the store.
        SceneKit.SolidBox(world, "Desk", t, new(-1.3f, 0.5f, 0f), new(0.9f, 1f, 2f), DeskColour);
        SceneKit.Shape(world, "DeskTop", t, PrimitiveShape.Cube, new(-1.3f, 1.03f, 0f), new(1f, 0.06f, 2.1f), Palette.CounterTop);
        SceneKit.Shape(world, "Screen", t, PrimitiveShape.Cube, new(-1.45f, 1.35f, -0.3f), new(0.08f, 0.5f, 0.7f), new Color(0.2f, 0.22f, 0.28f));
        SceneKit.Shape(world, "Folder", t, PrimitiveShape.Cube, new(-1.2f, 1.1f, 0.5f), new(0.4f, 0.08f, 0.5f), Palette.Tomato);
        Sign(world, t, "HR", new(-1.3f, 2.3f, 0f), 0.6f);

        var spot = Spot(world, t, "HrSpot", Vector3.Zero, 1.6f, out var highlight);
        var desk = spot.AddComponent<HiringLocation>();
        desk.highLightSprite = highlight;

        // The staff tutorial's arrow bobbing over the desk until the sequence is done.
        var arrow = new GameObject(world, "HrPointer", t, active: false);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var kit = new ModelKit(world, arrow.Transform);
        var orange = new Color(1f, 0.55f, 0.1f);
        kit.Part("Shaft", PrimitiveShape.Cube, new(0f, 0.35f, 0f), new(0.16f, 0.5f, 0.16f), orange);
        kit.Part("Head", PrimitiveShape.Cone, new(0f, 0f, 0f), new(0.45f, 0.35f, 0.45f), orange, new(180f, 0f, 0f));
        arrow.AddComponent<Bob>();
        // Out over the desk, it leads the off-screen arrow there too, until the lesson is over.
        var lead = arrow.AddComponent<OffScreenIndicatorUpdater>();
        lead.indicater = true;
        lead.offOnDisable = true;
        if (tutorial.pointerArrow is null) tutorial.pointerArrow = arrow;
        return desk;
    }

    private static UpgradeArea UpgradeSpot(World world, Transform parent, GridPoint at, GameObject upgradePanel)
    {
        var root = SceneKit.Group(world, "UpgradeArea", parent, at.ToWorld());
        var spot = Spot(world, root.Transform, "UpgradeSpot", Vector3.Zero, 1.6f, out var highlight);
        highlight.Color = Color.White;
        Sign(world, root.Transform, "UPGRADES", new(0f, 1.9f, 0.9f), 0.4f);
        SceneKit.Shape(world, "Post", root.Transform, PrimitiveShape.Cylinder, new(0f, 0.8f, 0.9f), new(0.1f, 1.6f, 0.1f), Palette.RackFrame);
        var area = spot.AddComponent<UpgradeArea>();
        area.panel = upgradePanel;
        area.highLightSprite = highlight;
        return area;
    }

    /// <summary>A marked square on the floor with the trigger volume the worker stands in.</summary>
    private static GameObject Spot(World world, Transform parent, string name, Vector3 at, float size, out SpriteRenderer highlight)
    {
        var spot = SceneKit.Group(world, name, parent, at);
        var volume = spot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.75f, 0f);
        volume.Size = new Vector3(size, 1.5f, size);
        var mark = SceneKit.Group(world, "Highlight", spot.Transform, new(0f, 0.015f, 0f));
        mark.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        highlight = mark.AddComponent<SpriteRenderer>();
        highlight.Sprite = "rounded";
        highlight.Size = new Vector2(size, size);
        return spot;
    }

    private static WorldLabel Sign(World world, Transform parent, string text, Vector3 at, float size)
    {
        var go = SceneKit.Group(world, "Sign", parent, at);
        var label = go.AddComponent<WorldLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Color.White;
        label.Outline = BuildAreaFixture.Outline;
        return label;
    }

    // ---- cashiers -------------------------------------------------------------------------------

    /// <summary>
    /// A cashier waiting at <see cref="CashierHireContent.Position"/> beside its counter with its
    /// hiring spot in front (+x); both appear once the counter is bought.
    /// </summary>
    private static HiringArea CashierHire(World world, Transform parent, CashierHireContent entry, CheckoutFixtures.CounterParts counter)
    {
        var group = new GameObject(world, "Cashier_" + entry.Counter, parent, active: false);
        var cashier = CheckoutFixtures.Cashier(world, counter.Counter, entry.Position.ToWorld(), cashCounterLock: true, group.Transform);
        cashier.GameObject.Name = "Cashier_" + entry.Key;
        cashier.Transform.Rotation = MathX.Yaw(90f);
        var area = HiringSpot(world, group.Transform, entry.Position.ToWorld() + new Vector3(1.5f, 0f, 0f), "Cashier", entry.Key, entry.Price);
        area.cashier = cashier;
        area.unlockCashier = true;
        if (entry.ShowAfter > 0f) TurnsUpLater(area, entry, group);
        // Shown with the counter: above its build area, which tells its listeners when built (and at every start once built).
        var listener = new GameObject(world, "Reveals_Cashier", counter.Root.Transform).AddComponent<OnBuildAreaBuild>();
        listener.myBuildArea = counter.Area;
        listener.myBuildObject = group;
        return area;
    }

    /// <summary>
    /// The cashier and its spot turn up <see cref="CashierHireContent.ShowAfter"/> seconds after the
    /// tutorial and the counter's purchase (the spot shows the cashier), the spot popping in; from
    /// then on they are there at every start.
    /// </summary>
    private static void TurnsUpLater(HiringArea area, CashierHireContent entry, GameObject group)
    {
        area.GameObject.SetActive(false);
        area.cashier?.GameObject.SetActive(false);
        area.GameObject.AddComponent<OnboardingTween>().tweenObject = area.Transform;
        var later = group.AddComponent<EnableHiringAfterSomeTime>();
        later.hiring = area.GameObject;
        later.maxTime = entry.ShowAfter;
        later.hiringAreaKey = entry.ShownKey;
    }

    /// <summary>A hiring spot: a ring on the floor with the staff member's title, the price and a cash sign, or a video badge.</summary>
    public static HiringArea HiringSpot(World world, Transform parent, Vector3 position, string hiringName, string key, int price, bool byCash = true)
    {
        var built = BuildAreaFixture.Area(world, parent, Vector3.Zero, key, price, Array.Empty<MeshRenderer>(), null, null, 0.1f, 1.6f);
        var root = built.GameObject;
        root.Name = "HiringArea";
        root.Transform.Position = position;
        var area = root.AddComponent<HiringArea>();
        area.hiringName = hiringName;
        area.hiringAreaName = key;
        area.price = price;
        area.unlockByPriceLock = byCash;
        area.fillSprite = built.circleImage;
        area.priceText = built.priceTxt;
        area.dollarSign = built.dollarIcon;
        area.videoIcon = built.videoIcon;
        area.ticketIcon = built.ticketIcon;
        area.adNotAvailable = built.videoNotAvailable;
        area.hiringTxt = Sign(world, root.Transform, hiringName.ToUpperInvariant(), new(0f, 0.05f, 0.55f), 0.3f);
        area.hiringTxt.FaceCamera = false;
        area.hiringTxt.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        // The area is a hiring spot, not a build area: only its look is shared.
        world.Destroy(built);
        return area;
    }

    // ---- shelvers -------------------------------------------------------------------------------

    private static Helper Shelver(World world, Transform parent, ShelverContent entry, FloorManager.FloorType floor)
    {
        var root = new GameObject(world, entry.Name, parent, active: false) { Tag = HelperTag };
        root.Transform.Position = entry.Position.ToWorld();
        root.Transform.Rotation = MathX.Yaw(180f);
        var animator = root.AddComponent<Animator>();
        var model = SceneKit.Group(world, "Model", root.Transform, Vector3.Zero);
        var upper = SceneKit.Group(world, "UpperBody", model.Transform, Vector3.Zero);
        var t = upper.Transform;
        SceneKit.Shape(world, "Torso", t, PrimitiveShape.Capsule, new(0f, 1.1f, 0f), new(0.58f, 0.4f, 0.44f), ShelverShirt);
        SceneKit.Shape(world, "Head", t, PrimitiveShape.Sphere, new(0f, 1.74f, 0f), new(0.43f, 0.43f, 0.43f), Palette.Skin);
        SceneKit.Shape(world, "LeftEye", t, PrimitiveShape.Sphere, new(-0.09f, 1.77f, 0.19f), new(0.08f, 0.09f, 0.05f), Palette.Eye, castShadows: false);
        SceneKit.Shape(world, "RightEye", t, PrimitiveShape.Sphere, new(0.09f, 1.77f, 0.19f), new(0.08f, 0.09f, 0.05f), Palette.Eye, castShadows: false);
        SceneKit.Shape(world, "Cap", t, PrimitiveShape.Sphere, new(0f, 1.9f, -0.04f), new(0.42f, 0.22f, 0.4f), ShelverCap);
        var leftArm = WorkerPrefab.Limb(world, "LeftArm", t, new(-0.37f, 1.42f, 0f), 0.55f, new(0.13f, 0.15f), ShelverShirt, Palette.Skin);
        var rightArm = WorkerPrefab.Limb(world, "RightArm", t, new(0.37f, 1.42f, 0f), 0.55f, new(0.13f, 0.15f), ShelverShirt, Palette.Skin);
        var leftLeg = WorkerPrefab.Limb(world, "LeftLeg", model.Transform, new(-0.13f, 0.72f, 0f), 0.68f, new(0.18f, 0.21f), Palette.Trousers, Palette.Shoes);
        var rightLeg = WorkerPrefab.Limb(world, "RightLeg", model.Transform, new(0.13f, 0.72f, 0f), 0.68f, new(0.18f, 0.21f), Palette.Trousers, Palette.Shoes);
        var poser = root.AddComponent<WorkerBodyAnimator>();
        poser.animator = animator;
        poser.body = upper.Transform;
        (poser.leftLeg, poser.rightLeg, poser.leftArm, poser.rightArm) = (leftLeg, rightLeg, leftArm, rightArm);

        var stack = WorkerRig.CarriedStack(world, model.Transform);
        stack.maxStackCount = (int)StaffUpgrades.StartCapacity;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = StaffUpgrades.StartSpeed;
        agent.Acceleration = 20f;
        agent.StoppingDistance = 0.15f;

        var upgrades = root.AddComponent<StaffUpgrades>();
        upgrades.agent = agent;
        upgrades.anim = animator;
        upgrades.stackManager = stack;

        var helper = root.AddComponent<Helper>();
        helper.agent = agent;
        helper.anim = animator;
        helper.stackManager = stack;
        helper.floor = floor;
        return helper;
    }
}

/// <summary>A gentle up-and-down float (the tutorial's arrow over the HR desk).</summary>
public sealed class Bob : Behaviour
{
    public float height = 0.25f;
    public float rate = 1.5f;
    private Vector3 _rest;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Update() =>
        Transform.LocalPosition = _rest + new Vector3(0f, height * (0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * rate * MathF.PI * 2f)), 0f);
}
