using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Building;

/// <summary>
/// The lift between the mart's floors. Bought through its generic build area once the tutorial is
/// over, it opens its gates; the worker steps in with empty hands, the gates close, the lift's own
/// camera shows the ride while the floors swap and the cabin travels to the other floor's lift
/// point, then the gates open and the worker walks out on the other floor.
/// </summary>
public sealed class Lift : Behaviour
{
    public const string GroceryFloorName = "Grocery Floor", FashionFloorName = "Fashion Floor";
    public const float GateSeconds = 0.5f, ClosedGateScale = 2.55f;
    public const float RideSeconds = 1f, PlaceDelay = 0.25f;
    public const float IndicatorTravel = 6f, IndicatorSeconds = 5f;
    public const float WarningScale = 0.5f, WarningSeconds = 0.25f;

    /// <summary>Where the worker stands inside the cabin (the worker rides as its child).</summary>
    public Transform? liftPoint;

    /// <summary>The camera shown during the ride.</summary>
    public GameObject? liftCamera;

    public bool playerEntered;

    /// <summary>Where the worker walks out.</summary>
    public Transform? exitPoint;

    public Transform? rightGate, leftGate;

    /// <summary>The indicator that moves during the ride.</summary>
    public Transform? liftSprite;

    public bool unlocked;
    public GameObject? lockIcon;
    public GameObject? cameraPosition;

    /// <summary>Blocks the entrance while the lift is locked.</summary>
    public Collider? gateLockCollider;

    /// <summary>The generic build area that sells the lift.</summary>
    public GenericBuildArea? myBuildArea;

    /// <summary>Shown when the worker walks out; none here, so no camera stays on after a ride.</summary>
    public GameObject? areaRevealCamera;

    /// <summary>The up/down arrow.</summary>
    public Transform? liftPointer;

    /// <summary>The HUD, hidden during the ride.</summary>
    public GameObject? uiNeedsToBeOff;

    /// <summary>"Hands must be empty": grows in when the worker boards carrying goods.</summary>
    public GameObject? warningMsg;

    public WorldLabel? floorName;

    private GenericBuildArea? _listening;
    private bool _onboardingHeard;
    private Action? _unlock, _onboarded, _place, _move, _ride, _rideStarted, _arrived, _walkOut;

    /// <summary>A ride is under way (from the gates closing to the worker walking out).</summary>
    public bool Riding { get; private set; }

    /// <summary>Raised when a ride has brought the worker to the other floor (as the worker walks out).</summary>
    public event Action? onRideFinished;

    protected override void Awake()
    {
        _unlock = UnlockLift;
        _onboarded = OnOnBoardingComplete;
        _place = PlaceOnCurrentFloor;
        _move = Move;
        _ride = Ride;
        _rideStarted = RideStarted;
        _arrived = Arrived;
        _walkOut = WalkOut;
    }

    protected override void OnEnable()
    {
        if (myBuildArea.IsAlive() && _listening is null)
        {
            _listening = myBuildArea;
            _listening!.OnBuildRequirementsComplete += _unlock;
        }
        if (!_onboardingHeard)
        {
            Onboarding.onOnBoardingComplete += _onboarded;
            _onboardingHeard = true;
        }
    }

    protected override void OnDisable()
    {
        if (_listening is not null)
        {
            _listening.OnBuildRequirementsComplete -= _unlock;
            _listening = null;
        }
        if (_onboardingHeard)
        {
            Onboarding.onOnBoardingComplete -= _onboarded;
            _onboardingHeard = false;
        }
    }

    protected override void Start()
    {
        bool onboarded = Onboarding.instance?.OnBoardingCompleteValidation() ?? Onboarding.CheckIfOnBoardingComplete();
        if (myBuildArea.IsAlive()) myBuildArea!.GameObject.SetActive(onboarded && !myBuildArea.Unlocked());
        if (myBuildArea.IsAlive() && myBuildArea!.Unlocked()) UnlockLift();
        else CloseGates(null);
        Invoke("Lift.Place", _place!, PlaceDelay);
    }

    private void OnOnBoardingComplete()
    {
        if (myBuildArea.IsAlive() && !myBuildArea!.Unlocked()) myBuildArea.GameObject.SetActive(true);
    }

    private void PlaceOnCurrentFloor()
    {
        if (FloorManager.instance?.GetLiftPositionOnStart() is { } point && point.IsAlive()) Transform.Position = point.Position;
        ShowFloor();
    }

    /// <summary>Bought: the gates open and the floor it stands on is written above them.</summary>
    public void UnlockLift()
    {
        unlocked = true;
        Show(lockIcon, false);
        if (gateLockCollider.IsAlive()) gateLockCollider!.Enabled = false;
        if (myBuildArea.IsAlive()) myBuildArea!.GameObject.SetActive(false);
        ShowFloor();
        if (floorName.IsAlive()) floorName!.GameObject.SetActive(true);
        OpenGates(null);
    }

    /// <summary>The floor's name and the arrow toward the other floor.</summary>
    private void ShowFloor()
    {
        bool first = FloorManager.instance?.FirstFloor() ?? true;
        if (floorName.IsAlive()) floorName!.Text = first ? GroceryFloorName : FashionFloorName;
        if (liftPointer.IsAlive()) liftPointer!.LocalRotation = MathX.Euler(0f, 0f, first ? -90f : 90f);
    }

    public void OpenGates(Action? done) => Gates(0f, done);

    public void CloseGates(Action? done) => Gates(ClosedGateScale, done);

    private void Gates(float scale, Action? done)
    {
        if (leftGate.IsAlive()) leftGate!.DoScaleX(scale, GateSeconds);
        if (!rightGate.IsAlive())
        {
            done?.Invoke();
            return;
        }
        var tween = rightGate!.DoScaleX(scale, GateSeconds);
        if (done is not null) tween.OnComplete(done);
    }

    // ---- boarding -------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag) || playerEntered || !unlocked || Riding) return;
        var worker = Player.instance;
        if (worker is null) return;
        if (worker.stackManager is { currentStackCount: > 0 })
        {
            if (warningMsg.IsAlive())
            {
                warningMsg!.SetActive(true);
                warningMsg.Transform.DoScale(WarningScale, WarningSeconds);
            }
            return;
        }
        if (!liftPoint.IsAlive()) return;
        playerEntered = true;
        Riding = true;
        worker.MovePlayerInLift(liftPoint!, _move);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag)) return;
        if (warningMsg.IsAlive()) warningMsg!.Transform.DoScale(0f, WarningSeconds);
        playerEntered = false;
    }

    // ---- the ride -------------------------------------------------------------------------------

    /// <summary>The worker is inside: close, swap the floors, travel.</summary>
    public void Move()
    {
        if (!unlocked) return;
        Riding = true;
        CloseGates(_ride);
    }

    private void Ride()
    {
        Show(liftSprite.IsAlive() ? liftSprite!.GameObject : null, true);
        Show(liftCamera, true);
        var target = FloorManager.instance?.MoveLiftToAnotherFloor();
        var to = target.IsAlive() ? target!.Position : Transform.Position;
        Transform.DoMove(to, RideSeconds).OnStart(_rideStarted!).OnComplete(_arrived!);
    }

    private void RideStarted()
    {
        if (liftSprite.IsAlive() && liftSprite is { } sprite)
            sprite.DoLocalMoveY(sprite.LocalPosition.Y <= -IndicatorTravel ? 0f : -IndicatorTravel, IndicatorSeconds);
        Show(uiNeedsToBeOff, false);
    }

    private void Arrived()
    {
        Show(liftCamera, false);
        Show(liftSprite.IsAlive() ? liftSprite!.GameObject : null, false);
        ShowFloor();
        OpenGates(_walkOut);
    }

    private void WalkOut()
    {
        if (exitPoint.IsAlive()) Player.instance?.ExitFromLift(exitPoint!, areaRevealCamera);
        Show(uiNeedsToBeOff, true);
        Riding = false;
        GameEvents.Raise(onRideFinished, static h => h(), nameof(onRideFinished));
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive()) go!.SetActive(shown);
    }
}
