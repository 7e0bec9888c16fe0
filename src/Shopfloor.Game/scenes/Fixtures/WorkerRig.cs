using System.Numerics;
using GameDevUtils.CharacterController;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// Fits a worker object (tagged "Player", with its body, collider, animator and movement
/// controller) with everything the worker does in the store: the carried stack in front of its
/// chest, its speed and capacity settings, the "MAX" label and the pop-ups over its head, skates,
/// gloves, the guidance arrow, the power-up sparkle and footprints.
/// </summary>
public static class WorkerRig
{
    /// <summary>Where the carried column starts, in the model's space: in the worker's hands.</summary>
    public static readonly Vector3 HandsPosition = new(0f, 1.0f, 0.5f);

    public const string TicketSprite = "Ticket";

    /// <summary>The pooled footprint: a dark print lying on the floor (scaled to 0.1 when printed).</summary>
    public static readonly Prefab FootPrintPrefab = new(FootPrint.PoolName, static world =>
    {
        var root = new GameObject(world, FootPrint.PoolName);
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = FootPrint.PoolName;
        sprite.Size = new Vector2(2.2f, 3.2f);
        sprite.Color = new Color(0.42f, 0.32f, 0.26f);
        root.AddComponent<FootPrint>().sprite = sprite;
        return root;
    });

    /// <summary>Adds the footprint to the pool (before the pool's first frame).</summary>
    public static void RegisterFootPrints(ObjectPooler pooler, int poolAmount = 16)
    {
        foreach (var entry in pooler.pool)
            if (entry?.poolName == FootPrint.PoolName) return;
        var entries = new List<PoolItem>(pooler.pool) { new(FootPrint.PoolName, FootPrintPrefab, poolAmount) };
        pooler.pool = entries.ToArray();
    }

    /// <summary>
    /// Equips <paramref name="worker"/>. <paramref name="camera"/> is what the overhead labels face;
    /// <paramref name="joystick"/> is faded out during lift rides; <paramref name="groundMask"/> is the
    /// layer mask of the floor colliders the footprints look for.
    /// </summary>
    public static Player Equip(World world, GameObject worker, Transform? camera = null, CanvasGroup? joystick = null, int groundMask = ~0)
    {
        var player = worker.GetComponent<Player>() ?? worker.AddComponent<Player>();
        var movement = worker.GetComponent<FreeMovementController>();
        player.movementController = movement;
        player.anim = worker.GetComponent<Animator>();
        player.collider = worker.GetComponent<CapsuleCollider>();
        player.cameraTransform = camera;
        player.canvasGroup = joystick;

        var model = worker.Transform.Find("Model") ?? worker.Transform;
        player.characterAndStackHolder = model;
        // The worker and his stack show through customers and piles that stand in front of them.
        model.GameObject.AddComponent<Silhouette>();
        player.stackManager = CarriedStack(world, model);

        var configuration = worker.AddComponent<PlayerConfiguration>();
        configuration.movementController = movement;
        configuration.stackManager = player.stackManager;

        Overhead(world, worker.Transform, player);
        PowerUpModels(world, worker.Transform, player);
        player.playerOnBoardingPointerArrow = Arrow(world, worker.Transform);
        player.powerUpPickUpParticle = Sparkle(world, worker.Transform);
        Feet(world, worker.Transform, groundMask);
        return player;
    }

    /// <summary>The worker's stack: one column rising by each item's own height.</summary>
    internal static StackManager CarriedStack(World world, Transform model)
    {
        var carrier = new GameObject(world, "CarriedStack", model);
        var hands = new GameObject(world, "Hands", carrier.Transform);
        hands.Transform.LocalPosition = HandsPosition;
        var formation = carrier.AddComponent<FormationController>();
        formation.stackPoint = hands.Transform;
        formation.formationType = FormationController.FormationType.Grid;
        formation.verticalStack = true;
        formation.stackPositionOffset = HandsPosition;
        var holder = carrier.AddComponent<StackHolder>();
        holder.formation = formation;
        var stack = carrier.AddComponent<StackManager>();
        stack.stackHolder = holder;
        stack.maxStackCount = (int)PlayerConfiguration.StartCapacity;
        return stack;
    }

    /// <summary>The worker's own labels are drawn over every other label (customers' counts, piles' names).</summary>
    public const int OverheadOrder = 10;

    private static void Overhead(World world, Transform worker, Player player)
    {
        var max = new GameObject(world, "MaxText", worker, active: false);
        max.Transform.LocalPosition = new Vector3(0f, 2.55f, 0f);
        var maxLabel = max.AddComponent<WorldLabel>();
        maxLabel.Text = "MAX";
        maxLabel.FontSize = 0.5f;
        maxLabel.Color = new Color(1f, 0.27f, 0.2f);
        maxLabel.Outline = Color.White;
        maxLabel.SortingOrder = OverheadOrder;
        player.maxText = max;

        var cash = new GameObject(world, "CashPopUp", worker, active: false);
        cash.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        var cashLabel = cash.AddComponent<WorldLabel>();
        cashLabel.FontSize = 0.45f;
        cashLabel.Color = new Color(0.45f, 0.9f, 0.35f);
        cashLabel.Outline = new Color(0.1f, 0.25f, 0.1f);
        cashLabel.SortingOrder = OverheadOrder;
        cash.AddComponent<CashPopUp>().text = cashLabel;
        player.cashText = cash;

        var ticket = new GameObject(world, "TicketPopUp", worker, active: false);
        ticket.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        var ticketIcon = ticket.AddComponent<SpriteRenderer>();
        ticketIcon.Sprite = TicketSprite;
        ticketIcon.Size = new Vector2(0.6f, 0.6f);
        ticketIcon.Billboard = true;
        var popUp = ticket.AddComponent<CashPopUp>();
        popUp.sprite = true;
        popUp.ticketIcon = ticketIcon;
        player.ticketIcon = ticket;
    }

    /// <summary>
    /// The hover board under the worker's feet (it rides up with him while skating) over a glowing
    /// pad on the floor, and gloves on the hands: all hidden until a power-up starts.
    /// </summary>
    private static void PowerUpModels(World world, Transform worker, Player player)
    {
        var model = worker.Find("Model") ?? worker;
        player.skateShoe1 = HoverBoard(world, model);
        player.skateShoe2 = HoverGlow(world, worker);
        var upper = model.Find("UpperBody");
        var leftArm = upper?.Find("LeftArm") ?? worker;
        var rightArm = upper?.Find("RightArm") ?? worker;
        player.gloves1 = Glove(world, leftArm, leftArm == worker ? new Vector3(-0.4f, 0.9f, 0f) : new Vector3(0f, -0.6f, 0f));
        player.gloves2 = Glove(world, rightArm, rightArm == worker ? new Vector3(0.4f, 0.9f, 0f) : new Vector3(0f, -0.6f, 0f));
    }

    private static GameObject HoverBoard(World world, Transform model)
    {
        var board = new GameObject(world, "HoverBoard", model, active: false);
        board.Transform.LocalPosition = new Vector3(0f, -0.04f, 0f);
        var kit = new ModelKit(world, board.Transform);
        kit.Part("Deck", PrimitiveShape.Cube, Vector3.Zero, new(0.62f, 0.07f, 1.05f), new Color(0.95f, 0.3f, 0.55f));
        kit.Part("Stripe", PrimitiveShape.Cube, new(0f, 0.04f, 0f), new(0.18f, 0.02f, 0.95f), new Color(1f, 0.85f, 0.2f));
        for (int i = -1; i <= 1; i += 2)
            kit.Part("Jet", PrimitiveShape.Cylinder, new(0f, -0.06f, i * 0.34f), new(0.26f, 0.04f, 0.26f), new Color(0.35f, 0.95f, 1f));
        return board;
    }

    private static GameObject HoverGlow(World world, Transform worker)
    {
        var glow = new GameObject(world, "HoverGlow", worker, active: false);
        glow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        new ModelKit(world, glow.Transform).Part("Glow", PrimitiveShape.Cylinder, Vector3.Zero, new(0.9f, 0.01f, 1.2f), new Color(0.55f, 0.95f, 1f)).CastShadows = false;
        return glow;
    }

    private static GameObject Glove(World world, Transform arm, Vector3 at)
    {
        var glove = new GameObject(world, "Glove", arm, active: false);
        glove.Transform.LocalPosition = at;
        new ModelKit(world, glove.Transform).Part("Mitt", PrimitiveShape.Sphere, Vector3.Zero, new(0.2f, 0.2f, 0.2f), new Color(1f, 0.78f, 0.1f));
        return glove;
    }

    /// <summary>A flat arrow on the ground that circles the worker, pointing at an off-screen target.</summary>
    private static GameObject Arrow(World world, Transform worker)
    {
        var arrow = new GameObject(world, "GuidanceArrow", worker, active: false);
        arrow.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var kit = new ModelKit(world, arrow.Transform);
        var orange = new Color(1f, 0.55f, 0.1f);
        kit.Part("Shaft", PrimitiveShape.Cube, new(0f, 0f, 1.05f), new(0.16f, 0.04f, 0.5f), orange);
        kit.Part("Head", PrimitiveShape.Cone, new(0f, 0f, 1.45f), new(0.42f, 0.3f, 0.06f), orange, new(90f, 0f, 0f));
        return arrow;
    }

    private static ParticleEmitter Sparkle(World world, Transform worker)
    {
        var go = new GameObject(world, "PowerUpSparkle", worker);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var sparkle = go.AddComponent<ParticleEmitter>();
        sparkle.BurstCount = 24;
        sparkle.Lifetime = 0.8f;
        sparkle.StartSpeed = 3f;
        sparkle.Gravity = -4f;
        sparkle.StartSize = 0.18f;
        sparkle.StartColor = new Color(1f, 0.9f, 0.3f);
        sparkle.EndColor = new Color(1f, 0.5f, 0.9f, 0f);
        sparkle.ShapeRadius = 0.4f;
        return sparkle;
    }

    /// <summary>A footprint spawner at the sole of each shoe, riding the leg's swing.</summary>
    private static void Feet(World world, Transform worker, int groundMask)
    {
        var model = worker.Find("Model");
        for (int side = 0; side < 2; side++)
        {
            var leg = model?.Find(side == 0 ? "LeftLeg" : "RightLeg");
            if (leg is null) continue;
            var foot = new GameObject(world, side == 0 ? "LeftFoot" : "RightFoot", leg);
            foot.Transform.LocalPosition = new Vector3(0f, -0.64f, 0.05f);
            var spawner = foot.AddComponent<FootPrintSpawner>();
            spawner.layer = groundMask;
            // The sole rests 0.1 above the floor; a swing of the leg lifts it clear.
            spawner.minDistance = 0.115f;
            spawner.maxDistance = 0.14f;
        }
    }
}
