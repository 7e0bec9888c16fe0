using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Guidance;

/// <summary>What a mart's tutorial points at, in the order the player meets it.</summary>
public sealed class OnboardingTargets
{
    /// <summary>The starting cash pile: the first point, shown only during the tutorial.</summary>
    public GameObject? startingCash;

    /// <summary>The pile's bundles, watched to tell when all of it has been picked up (found on <see cref="startingCash"/> when none).</summary>
    public StackManager? startingCashStack;

    /// <summary>The cash counter's build area, and the counter's unit, shown from that step on.</summary>
    public Transform? counterArea;
    public GameObject? counterUnit;

    /// <summary>The tutorial rack's build area, and its group, shown from that step on.</summary>
    public Transform? rackArea;
    public GameObject? rackGroup;

    /// <summary>The supply pile of the tutorial rack's goods.</summary>
    public Transform? warehouse;

    /// <summary>Where the worker stands to stock the tutorial rack.</summary>
    public Transform? rackStackPoint;

    /// <summary>Where the worker stands to serve at the counter, and the counter's cash pile.</summary>
    public Transform? cashierSpot;
    public Transform? counterCashPile;

    /// <summary>The mart's regular content: hidden until the tutorial is over.</summary>
    public List<GameObject> gameplayItems = new();

    /// <summary>The worker, whose guidance marker is the tutorial's pointer.</summary>
    public Player? player;

    /// <summary>Projects targets for the off-screen arrow; the main camera when none.</summary>
    public Camera? camera;

    public IRatingPrompt? rateUs;
}

/// <summary>What <see cref="OnboardingBuilder.Build"/> made.</summary>
public sealed record OnboardingParts(Onboarding Onboarding, OnBoardingMsg Message, OffScreenIndicator Indicator, Transform Pointer, GameObject Root);

/// <summary>
/// Builds a mart's tutorial around the targets a scene gives it: the tutorial's root with its state
/// machine and one point per step (each point sets its step's instruction when the pointer first
/// goes there), the switchers that watch the starting cash and the worker's load, the bouncing
/// pointer over the target, the instruction banner at the top of the screen and the off-screen
/// arrow with its floor marker. Call inside a build scope, after the targets exist.
/// </summary>
public static class OnboardingBuilder
{
    public const string RootName = "Onboarding";
    public const string BannerName = "OnboardingBanner";

    /// <summary>How high the pointer floats, and the arrow's size on screen (canvas units).</summary>
    public const float PointerHeight = 2.6f, ArrowSize = 120f;

    /// <summary>Screen pixels the off-screen arrow keeps from the top and bottom edges (clear of the banner and the joystick).</summary>
    public const float ArrowEdgePadding = 160f;

    public static readonly Color PointerColour = new(1f, 0.78f, 0.12f);
    public static readonly Color PointerEdge = new(0.93f, 0.42f, 0.24f);

    /// <param name="firstMart">The tutorial rack holds milk (the first mart) rather than shoes; by default, the mart being played.</param>
    public static OnboardingParts Build(World world, OnboardingTargets targets, bool? firstMart = null)
    {
        // The mart's record may be built in the same scope, not yet registered.
        var loader = GameLoopSceneLoader.Instance ?? world.FindObjectOfType<GameLoopSceneLoader>(includeInactive: true);
        bool milk = firstMart ?? loader?.GameLoop == GameLoopSceneLoader.FirstLoop;
        string goods = milk ? "Milk" : "Shoe";

        var root = new GameObject(world, RootName);
        var items = new GameObject(world, "OnBoardingItems", root.Transform);
        items.AddComponent<OnboardingPoints>();

        var onboarding = new GameObject(world, "OnboardingManager", root.Transform).AddComponent<Onboarding>();
        onboarding.onBoardingItems = items;
        onboarding.cashStack = targets.startingCash;
        onboarding.rateUs = targets.rateUs;
        onboarding.gameplayItems.AddRange(targets.gameplayItems);

        // The worker's load is watched from the step that sends it to the warehouse.
        var loadWatch = new GameObject(world, "GetStackItems", items.Transform, active: false);
        var carried = loadWatch.AddComponent<OnboardingSwitcher>();
        carried.player = true;
        carried.state = Onboarding.OnBoardingState.DeployStack;
        carried.stackManager = targets.player?.StackManager;

        var points = onboarding.onBoardingPoints;
        points.Add(Point(world, items, Onboarding.OnBoardingState.GetCash, targets.startingCash?.Transform, null, "Collect The Cash"));
        points.Add(Point(world, items, Onboarding.OnBoardingState.UnlockCashCounter, targets.counterArea, targets.counterUnit, "Unlock Cash Counter"));
        points.Add(Point(world, items, Onboarding.OnBoardingState.UnlockShoppingRack, targets.rackArea, targets.rackGroup, "Unlock " + goods + " Rack"));
        points.Add(Point(world, items, Onboarding.OnBoardingState.GetStack, targets.warehouse, loadWatch, "Get " + goods + " From Warehouse"));
        points.Add(Point(world, items, Onboarding.OnBoardingState.DeployStack, targets.rackStackPoint, null, null));
        points.Add(Point(world, items, Onboarding.OnBoardingState.DealCustomer, targets.cashierSpot, null, null));
        points.Add(Point(world, items, Onboarding.OnBoardingState.GetPrice, targets.counterCashPile, null, null));

        WatchStartingCash(targets);

        var pointer = Pointer(world, targets.startingCash?.Transform.Position ?? Vector3.Zero);
        onboarding.onBoardingPointer = pointer;
        if (targets.player is not null) targets.player.onBoardingPointer = pointer;

        var canvas = UiFactory.Canvas("OnboardingCanvas", sortingOrder: 5);
        canvas.GameObject.AddComponent<HideUntilPlaying>();
        Scenes.WideScreenFit.Interface(canvas);
        var message = Banner(canvas);
        var indicator = Indicator(world, canvas, targets.camera, points[0].point!.Transform);

        // Once the tutorial is over the mart's own objects take over the guidance.
        var handOver = new GameObject(world, "GuidanceHandOver", null, active: false);
        handOver.AddComponent<OffScreenIndicatorUpdater>();
        onboarding.gameplayItems.Add(handOver);

        return new OnboardingParts(onboarding, message, indicator, pointer, root);
    }

    /// <summary>A step's point: a marker at the target's place (hidden until the pointer first goes there), setting the step's instruction.</summary>
    private static OnBoardingPoint Point(World world, GameObject items, Onboarding.OnBoardingState state, Transform? at, GameObject? shows, string? instruction)
    {
        var point = new GameObject(world, "Point_" + state, items.Transform, active: false);
        if (at is not null) point.Transform.Position = at.Position;
        if (instruction is not null) point.AddComponent<OnboardingMsgChanger>().msg = instruction;
        return new OnBoardingPoint(state, point, shows);
    }

    /// <summary>The starting pile asks for the counter's step once the worker has taken all of it.</summary>
    private static void WatchStartingCash(OnboardingTargets targets)
    {
        var pile = targets.startingCash;
        if (pile is null) return;
        var watch = pile.AddComponent<OnboardingSwitcher>();
        watch.state = Onboarding.OnBoardingState.UnlockCashCounter;
        watch.stackManager = targets.startingCashStack ?? pile.GetComponent<StackManager>();
    }

    /// <summary>The pointer: a fat arrow pointing down at the floor, bobbing a metre.</summary>
    private static Transform Pointer(World world, Vector3 at)
    {
        var pointer = new GameObject(world, "OnBoardingPointer");
        pointer.AddComponent<PlayerOnboardingPointer>();
        pointer.Transform.Position = new Vector3(at.X, PointerHeight, at.Z);
        var bob = new GameObject(world, "Bob", pointer.Transform);
        bob.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        bob.AddComponent<GuidingPointer>();
        var kit = new ModelKit(world, bob.Transform);
        kit.Part("Head", PrimitiveShape.Cone, new(0f, 0f, 0f), new(0.7f, 0.55f, 0.7f), PointerColour, new(180f, 0f, 0f)).CastShadows = false;
        kit.Part("Shaft", PrimitiveShape.Cylinder, new(0f, 0.55f, 0f), new(0.28f, 0.3f, 0.28f), PointerColour).CastShadows = false;
        kit.Part("Cap", PrimitiveShape.Sphere, new(0f, 0.85f, 0f), new(0.28f, 0.12f, 0.28f), PointerEdge).CastShadows = false;
        return pointer.Transform;
    }

    /// <summary>The instruction: a rounded cream banner under the top edge, hidden until the first instruction.</summary>
    private static OnBoardingMsg Banner(Canvas canvas)
    {
        var banner = UiKit.Placed(BannerName, canvas.Transform, new(0.5f, 1f), new(0f, -230f), new(900f, 140f), active: false);
        var face = UiKit.Card(banner, Palette.PanelCream, 60f);
        face.RaycastTarget = false;
        var text = UiKit.Label("Instruction", face.Transform, string.Empty, 60f, Palette.Title, new Vector2(860f, 120f), outline: Palette.White);
        var message = canvas.GameObject.AddComponent<OnBoardingMsg>();
        message.txt = text;
        message.banner = banner.GameObject;
        return message;
    }

    /// <summary>The off-screen arrow on the screen, and the ring on the floor around a target in view.</summary>
    private static OffScreenIndicator Indicator(World world, Canvas canvas, Camera? camera, Transform firstTarget)
    {
        var holder = UiKit.Stretched("OffScreenIndicator", canvas.Transform);
        var arrow = UiFactory.Image("Arrow", holder, new Vector2(ArrowSize, ArrowSize), PointerColour, "arrow");
        arrow.RaycastTarget = false;
        arrow.GameObject.SetActive(false);

        var marker = new GameObject(world, "InAreaIndicator", null, active: false);
        var ring = new GameObject(world, "Ring", marker.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.03f - OffScreenIndicator.MarkerHeight, 0f);
        ring.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var sprite = ring.AddComponent<SpriteRenderer>();
        sprite.Sprite = "ring";
        sprite.Size = new Vector2(2.2f, 2.2f);
        sprite.Color = new Color(PointerColour.R, PointerColour.G, PointerColour.B, 0.85f);
        ring.AddComponent<PulseScale>().amount = 0.08f;

        var indicator = holder.GameObject.AddComponent<OffScreenIndicator>();
        indicator.offScreenIndicator = arrow;
        indicator.bottomPadding = ArrowEdgePadding;
        indicator.topInterfaceShare = Cameras.GuidanceFraming.TopInterfaceShare;
        indicator.camera = camera;
        indicator.inAreaIndicator = marker.Transform;
        // Until the tutorial's first step, the way to its first point.
        indicator.target = firstTarget;
        return indicator;
    }
}
