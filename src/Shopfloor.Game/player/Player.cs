using System.Numerics;
using GameDevUtils.CharacterController;
using GameDevUtils.CharacterController.InputSystem;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Players;

/// <summary>
/// The shop worker the user steers, and the hub through which the rest of the store acts on it:
/// it paces the item-by-item exchange at racks and supply points, shows the "MAX" label and the
/// cash and ticket pop-ups over its head, drives the carry and skating animations, points an arrow
/// at an off-screen guidance marker, runs the two timed power-ups (skates and gloves), places the
/// rewarded cash sack and walks into and out of the lift. Its collider carries the tag "Player".
/// One per mart scene; the newest copy registers.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class Player : Behaviour
{
    public const string PlayerTag = "Player";
    public const string StackPointTag = "StackPoint";
    public const string CashCounterTag = "CashCounter";

    public const string CarryParameter = "carry";
    public const string SkatingParameter = "skating";
    public const string FeverModeParameter = "fevermode";

    /// <summary>Length of either power-up, in seconds.</summary>
    public const float PowerUpSeconds = 120f;

    /// <summary>Top speed on skates, in metres per second.</summary>
    public const float SkatingSpeed = 9f;

    /// <summary>How high the model and the stack ride while skating.</summary>
    public static readonly Vector3 SkatingLift = new(0f, 0.3f, 0f);

    public const float CashPopUpDelay = 1f;
    public const float PointerShowDelay = 0.15f;
    public const float LiftWalkSeconds = 1f;
    public const float LiftTurnSeconds = 0.25f;

    private const string CashPopUpInvoke = "cashPopUp";
    private const string PointerInvoke = "onBoardingPointer";

    // ---- scene references -----------------------------------------------------------------------

    public StackManager? stackManager;
    public FreeMovementController? movementController;
    public Animator? anim;

    /// <summary>The camera the overhead labels face.</summary>
    public Transform? cameraTransform;

    public GameObject? maxText;
    public GameObject? cashText;
    public GameObject? ticketIcon;

    /// <summary>Faded out when a lift ride starts, back when it ends.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The worker's body volume.</summary>
    public CapsuleCollider? collider;

    /// <summary>The model and the stack; lifted while skating.</summary>
    public Transform? characterAndStackHolder;

    public GameObject? skateShoe1, skateShoe2;
    public GameObject? gloves1, gloves2;

    /// <summary>Ground arrow pointing at an off-screen guidance marker.</summary>
    public GameObject? playerOnBoardingPointerArrow;

    /// <summary>The marker placed over a target after the tutorial.</summary>
    public Transform? onBoardingPointer;

    /// <summary>The rewarded cash sack.</summary>
    public Transform? rVCashStack;

    public ParticleEmitter? powerUpPickUpParticle;

    // ---- state ----------------------------------------------------------------------------------

    /// <summary>The rack or supply point the worker stands at.</summary>
    public StackPoint? stackPoint;
    public bool playerInStackArea;

    /// <summary>Seconds between two single-item transfers (from the store's stack settings at start).</summary>
    public float stackTransferTime;

    /// <summary>Time gathered toward the next transfer.</summary>
    public float currentStackGeneratingTime;

    public bool playerIsInCashCounter;
    public bool playerIsInHiringArea;

    /// <summary>Set while a panel freezes the worker; pauses the power-up clocks.</summary>
    public bool playerIsStopped;

    /// <summary>Price of the build area the worker last stood on.</summary>
    public int requiredCash;

    public bool skatingIsOn;
    public bool usingHoverBoard;
    public float currentSkatUpgradeFeverTime;
    public float maxSkatUpgradeFeverTime = PowerUpSeconds;

    public bool stackFeverStart;
    public bool usingGloves;
    public float currentStackUpgradeFeverTime;
    public float maxStackUpgradeFeverTime = PowerUpSeconds;

    /// <summary>Capacity the glove power-up added, taken back at its end.</summary>
    public int upgradedStackAmountAdded;

    public List<CashSackPoint> cashSackPoints = new();
    public CashSackPoint? nearestPoint;

    private StackManager? _subscribed;
    private Action? _showCashText, _showPointer;

    /// <summary>The registered worker, or null when none is alive.</summary>
    public static Player? instance => World.Manager<Player>();

    public StackManager? StackManager => stackManager;
    public bool SkatingIsOn => skatingIsOn;

    // ---- lifecycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        _showCashText = ShowCashText;
        _showPointer = ShowPointer;
    }

    protected override void OnEnable() => Subscribe();

    /// <summary>Keeps the carried column's height list in step with the stack (also when the stack is assigned after enabling).</summary>
    private void Subscribe()
    {
        if (!stackManager.IsAlive() || _subscribed is not null) return;
        _subscribed = stackManager;
        _subscribed.onStackAdd += OnStackAdded;
        _subscribed.onStackRemove += OnStackRemoved;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.onStackAdd -= OnStackAdded;
        _subscribed.onStackRemove -= OnStackRemoved;
        _subscribed = null;
    }

    private void OnStackAdded() => Formation?.AddStackObject();

    private void OnStackRemoved() => Formation?.RemoveStackObject();

    private FormationController? Formation => _subscribed?.stackHolder?.FormationController;

    protected override void Start()
    {
        Subscribe();
        var config = StackConfigurations.instance;
        if (config is not null) stackTransferTime = config.StackExchangeTime;
        // Once the tutorial has moved on, the worker starts at the floor's spawn point.
        if (Onboarding.GetOnboardinForRack() > 0 && FloorManager.instance?.GetPlayerSpawnPoint() is { } spawn && spawn.IsAlive())
        {
            var p = spawn.Position;
            Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        TransferTick(dt);
        var stack = stackManager.IsAlive() ? stackManager : null;
        if (maxText.IsAlive() && stack is not null) maxText.SetActive(stack.currentStackCount == stack.maxStackCount);
        FaceCamera(maxText);
        FaceCamera(cashText);
        FaceCamera(ticketIcon);
        Animate(stack);
        GuidanceArrow();
        DisableSkating();
        DisableStackUpgrade();
    }

    /// <summary>While at a stack point: one transfer every <see cref="stackTransferTime"/>, the first a full interval after entering.</summary>
    private void TransferTick(float dt)
    {
        if (!playerInStackArea) return;
        currentStackGeneratingTime += dt;
        if (currentStackGeneratingTime < stackTransferTime) return;
        if (stackPoint.IsAlive()) stackPoint.StackOperation(true);
        currentStackGeneratingTime = 0f;
    }

    private void FaceCamera(GameObject? label)
    {
        if (!label.IsAlive() || !label.ActiveInHierarchy || !cameraTransform.IsAlive()) return;
        // Parallel to the camera's image plane, so the label reads upright and unmirrored.
        label.Transform.Rotation = cameraTransform.Rotation;
    }

    private void Animate(StackManager? stack)
    {
        if (!anim.IsAlive()) return;
        bool carrying = stack is not null && stack.currentStackCount > 0;
        if (anim.GetBool(CarryParameter) != carrying) anim.SetBool(CarryParameter, carrying);
        if (skatingIsOn) anim.SetBool(SkatingParameter, JoyStickInput.IsTouching(World.Input));
    }

    /// <summary>
    /// The ground arrow shows only while the tutorial's marker is active and outside the view of the
    /// customers' camera, and then looks at the marker with its yaw alone.
    /// </summary>
    private void GuidanceArrow()
    {
        var arrow = playerOnBoardingPointerArrow;
        if (!arrow.IsAlive()) return;
        var marker = Onboarding.instance?.OnBoardingPointer;
        if (!marker.IsAlive() || !marker.GameObject.ActiveInHierarchy)
        {
            arrow.SetActive(false);
            return;
        }
        var camera = CustomerManager.instance?.camera;
        if (!camera.IsAlive()) return;
        var target = marker.Position;
        bool inView = InView(camera, target);
        arrow.SetActive(!inView);
        if (inView) return;
        var from = arrow.Transform.Position;
        arrow.Transform.Rotation = MathX.YawLookRotation(target - from);
    }

    private static bool InView(Camera camera, Vector3 point)
    {
        var v = camera.WorldToViewportPoint(point);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f && v.Z > 0f;
    }

    // ---- triggers -------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(StackPointTag))
        {
            stackPoint = other.GetComponent<StackPointTrigger>()?.StackPoint;
            playerInStackArea = true;
            currentStackGeneratingTime = 0f;
        }
        else if (other.CompareTag(CashCounterTag))
        {
            playerIsInCashCounter = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(StackPointTag))
        {
            stackPoint = null;
            playerInStackArea = false;
            currentStackGeneratingTime = 0f;
        }
        else if (other.CompareTag(CashCounterTag))
        {
            playerIsInCashCounter = false;
        }
    }

    // ---- movement -------------------------------------------------------------------------------

    /// <summary>Stops (false) or resumes (true) the worker's movement, for panels that are open.</summary>
    public void PlayerMoveState(bool state) => Movement?.MovementState(state);

    private FreeMovementController? Movement => movementController.IsAlive() ? movementController : null;

    // ---- skates ---------------------------------------------------------------------------------

    /// <summary>Starts skating for 120 s (restarting the clock when already on skates): speed 9, model lifted.</summary>
    public void EnableSkating()
    {
        currentSkatUpgradeFeverTime = 0f;
        maxSkatUpgradeFeverTime = PowerUpSeconds;
        Show(skateShoe1, true);
        Show(skateShoe2, true);
        if (Movement is { } m) m.maxForwardSpeed = SkatingSpeed;
        skatingIsOn = true;
        if (characterAndStackHolder.IsAlive()) characterAndStackHolder.LocalPosition = SkatingLift;
        if (anim.IsAlive()) anim.SetBool(FeverModeParameter, true);
        PlayPowerUpParticle();
        usingHoverBoard = true;
    }

    /// <summary>
    /// The skating clock, called every frame: runs while skating and not stopped by a panel, and
    /// ends skating when it reaches the duration (back to the stored walking speed).
    /// </summary>
    public void DisableSkating()
    {
        if (!skatingIsOn || playerIsStopped) return;
        currentSkatUpgradeFeverTime += Time.DeltaTime;
        if (currentSkatUpgradeFeverTime < maxSkatUpgradeFeverTime) return;
        Show(skateShoe1, false);
        Show(skateShoe2, false);
        if (anim.IsAlive()) anim.SetBool(SkatingParameter, false);
        skatingIsOn = false;
        if (Movement is { } m) m.maxForwardSpeed = World.Store.GetFloat(PlayerConfiguration.MoveSpeedKey);
        if (characterAndStackHolder.IsAlive()) characterAndStackHolder.LocalPosition = Vector3.Zero;
        if (anim.IsAlive()) anim.SetBool(FeverModeParameter, false);
        usingHoverBoard = false;
    }

    // ---- gloves ---------------------------------------------------------------------------------

    /// <summary>Doubles the stack's capacity for 120 s (started again while on, it doubles again).</summary>
    public void UpgradeStackFormSomeTime()
    {
        Show(gloves1, true);
        Show(gloves2, true);
        if (stackManager.IsAlive())
        {
            upgradedStackAmountAdded = stackManager.maxStackCount;
            stackManager.SetMaxStackCount(stackManager.maxStackCount * 2);
        }
        currentStackUpgradeFeverTime = 0f;
        maxStackUpgradeFeverTime = PowerUpSeconds;
        stackFeverStart = true;
        PlayPowerUpParticle();
        usingGloves = true;
    }

    /// <summary>
    /// The glove clock, called every frame: runs while active and not stopped by a panel; at the end
    /// the added capacity is taken back (upgrades bought meanwhile stay, carried items stay).
    /// </summary>
    public void DisableStackUpgrade()
    {
        if (!stackFeverStart || playerIsStopped) return;
        currentStackUpgradeFeverTime += Time.DeltaTime;
        if (currentStackUpgradeFeverTime < maxStackUpgradeFeverTime) return;
        Show(gloves1, false);
        Show(gloves2, false);
        if (stackManager.IsAlive()) stackManager.SetMaxStackCount(stackManager.maxStackCount - upgradedStackAmountAdded);
        stackFeverStart = false;
        usingGloves = false;
    }

    public void PlayPowerUpParticle()
    {
        if (powerUpPickUpParticle.IsAlive()) powerUpPickUpParticle.Play();
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive()) go.SetActive(shown);
    }

    // ---- cash sack ------------------------------------------------------------------------------

    public void AddCashSackPoints(CashSackPoint point) => cashSackPoints.Add(point);

    /// <summary>
    /// After the tutorial, and outside hiring areas: shows the rewarded cash sack at the nearest
    /// cash-sack point (x and z; the sack keeps its height). The first of equally near points wins.
    /// </summary>
    public void EnableRVCashStack()
    {
        if (!Onboarding.CheckIfOnBoardingComplete() || playerIsInHiringArea) return;
        var here = Transform.Position;
        CashSackPoint? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < cashSackPoints.Count; i++)
        {
            var point = cashSackPoints[i];
            if (!point.IsAlive()) continue;
            float d = Vector3.Distance(point.Position(), here);
            if (d < best)
            {
                best = d;
                nearest = point;
            }
        }
        if (nearest is null) return;
        nearestPoint = nearest;
        if (!rVCashStack.IsAlive()) return;
        var p = nearest.Position();
        bool alreadyOut = rVCashStack.GameObject.ActiveSelf;
        rVCashStack.Position = new Vector3(p.X, rVCashStack.Position.Y, p.Z);
        rVCashStack.GameObject.SetActive(true);
        // Showing it writes its amount; one already out is brought up to date.
        if (alreadyOut) rVCashStack.GetComponent<CashRVStack>()?.PlacedAgain();
    }

    // ---- pop-ups --------------------------------------------------------------------------------

    /// <summary>Shows the cash pop-up one second later.</summary>
    public void OnCashAddPlayPopUp() => Invoke(CashPopUpInvoke, _showCashText!, CashPopUpDelay);

    private void ShowCashText() => Show(cashText, true);

    /// <summary>Shows the ticket pop-up.</summary>
    public void OnTicketUse() => Show(ticketIcon, true);

    // ---- guidance marker ------------------------------------------------------------------------

    /// <summary>Moves the marker over <paramref name="t"/> (keeping the marker's height) and shows it 0.15 s later.</summary>
    public void SetOnbBoardingPosition(Transform t)
    {
        if (!onBoardingPointer.IsAlive() || !t.IsAlive()) return;
        var p = t.Position;
        onBoardingPointer.Position = new Vector3(p.X, onBoardingPointer.Position.Y, p.Z);
        CancelInvoke(PointerInvoke);
        Invoke(PointerInvoke, _showPointer!, PointerShowDelay);
    }

    private void ShowPointer()
    {
        if (onBoardingPointer.IsAlive()) onBoardingPointer.GameObject.SetActive(true);
    }

    /// <summary>Hides the marker (and forgets a show still pending).</summary>
    public void SetPointerState()
    {
        CancelInvoke(PointerInvoke);
        if (onBoardingPointer.IsAlive()) onBoardingPointer.GameObject.SetActive(false);
    }

    // ---- lift -----------------------------------------------------------------------------------

    /// <summary>
    /// Walks the worker into the lift: movement off, the joystick faded out, walk animation on,
    /// body switched off; 1 s to the lift point, a quarter second turning to face out, then the
    /// worker rides as a child of the lift point and <paramref name="moveLift"/> is called.
    /// </summary>
    public void MovePlayerInLift(Transform liftPoint, Action? moveLift)
    {
        var movement = Movement;
        movement?.MovementState(false);
        if (canvasGroup.IsAlive()) canvasGroup.Alpha = 0f;
        movement?.ControlAnimation(1f);
        SetBodyActive(false);
        var p = liftPoint.Position;
        Transform.DoMove(new Vector3(p.X, Transform.Position.Y, p.Z), LiftWalkSeconds).OnComplete(() =>
            Transform.DoLocalRotate(new Vector3(0f, 180f, 0f), LiftTurnSeconds).OnComplete(() =>
            {
                Movement?.ControlAnimation(0f);
                if (liftPoint.IsAlive()) Transform.SetParent(liftPoint, keepWorldPosition: true);
                moveLift?.Invoke();
            }));
    }

    /// <summary>
    /// Walks the worker out of the lift to <paramref name="exitPoint"/> in 1 s and hands control back:
    /// movement on, <paramref name="areaRevealCamera"/> shown, the worker detached from the lift and the
    /// joystick visible again.
    /// </summary>
    public void ExitFromLift(Transform exitPoint, GameObject? areaRevealCamera)
    {
        Movement?.ControlAnimation(1f);
        SetBodyActive(true);
        var p = exitPoint.Position;
        Transform.DoMove(new Vector3(p.X, Transform.Position.Y, p.Z), LiftWalkSeconds)
            .OnStart(() => Movement?.ControlAnimation(1f))
            .OnComplete(() =>
            {
                var movement = Movement;
                movement?.ControlAnimation(0f);
                movement?.MovementState(true);
                if (areaRevealCamera.IsAlive()) areaRevealCamera.SetActive(true);
                Transform.SetParent(null, keepWorldPosition: true);
                // Nothing else brings the joystick back after the ride.
                if (canvasGroup.IsAlive()) canvasGroup.Alpha = 1f;
            });
    }

    private void SetBodyActive(bool active)
    {
        if (collider.IsAlive()) collider.Enabled = active;
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = !active;
    }
}
