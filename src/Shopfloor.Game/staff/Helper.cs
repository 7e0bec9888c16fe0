using System.Collections;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Navigation;
using Shopfloor.Game.Building;
using Shopfloor.Game.Players;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Staff;

/// <summary>
/// A hired shelver: a walking agent that keeps the racks stocked without the worker. It takes a job
/// from the <see cref="HelperManager"/> (the emptiest rack of its floor with room, and the supply
/// pile of that rack's kind), walks to the pile, fills its own carried stack there one item at a
/// time, walks to the rack, unloads one item at a time and asks for the next job. Without a job it
/// loiters near a random supply pile and asks again four times a second. While the worker is on
/// another floor it stands frozen where it is and carries on when the worker comes back.
/// </summary>
public sealed class Helper : Behaviour
{
    public const string HireMeParameter = "hireme";
    public const string WalkParameter = "walk";
    public const string CarryParameter = "carry";

    /// <summary>Seconds between two job searches while loitering.</summary>
    public const float SearchInterval = 0.25f;

    /// <summary>Seconds at a supply pile before loading starts.</summary>
    public const float LoadWait = 0.5f;

    /// <summary>The most seconds spent at a rack for one load.</summary>
    public const float HoldingTime = 3f;

    public const float ReleaseWait = 0.25f;
    public const float HireDelay = 1f;

    private static readonly WaitForSeconds s_release = new(ReleaseWait);

    public NavMeshAgent? agent;
    public Animator? anim;
    public Transform? target;
    public StackManager? stackManager;
    public StackManager? otherStackManager;
    public bool stackCollected;
    public string stackName = string.Empty;
    public float currentTime;
    public float stackTransferTime;
    public float standingTime;
    public float stackHoldingTime;

    /// <summary>Authored: the shelver stands idle until hired in the world.</summary>
    public bool videoLockHelper;

    public bool activated;
    public Transform? selectedRack;
    public Transform? waitingPoint;
    public Vector3 randomPoint;
    public float searchingTime;
    public float stackRemovedTime;
    public bool canAddStack;

    /// <summary>The floor the shelver works on; it works only while that floor is the current one.</summary>
    public FloorManager.FloorType floor;

    /// <summary>Raised once when the shelver starts working.</summary>
    public event Action? OnActivate;

    private bool _enabledBefore;
    private bool _frozen;
    private bool _releasing;
    private Action? _activate;

    private int FloorIndex => floor == FloorManager.FloorType.First ? 0 : 1;

    protected override void Awake() => _activate = ActiveHelperControls;

    /// <summary>
    /// The first time: any reservation is released, the carried stack emptied and a job looked
    /// for. Later (its floor shown again after the worker was away) it goes on where it stopped.
    /// </summary>
    protected override void OnEnable()
    {
        if (_enabledBefore) return;
        _enabledBefore = true;
        if (otherStackManager.IsAlive()) otherStackManager!.SetFillingQueue(false);
        stackManager?.RemoveAllStack();
        LookForJob();
    }

    protected override void Start()
    {
        if (videoLockHelper)
        {
            if (anim.IsAlive()) anim!.SetBool(HireMeParameter, true);
            return;
        }
        ActiveHelperControls();
    }

    /// <summary>Starts working (once): the transfer interval is the store's, three seconds at a rack at most.</summary>
    public void ActiveHelperControls()
    {
        if (activated) return;
        stackHoldingTime = HoldingTime;
        stackTransferTime = StackConfigurations.instance?.StackExchangeTime ?? 0.12f;
        activated = true;
        if (anim.IsAlive()) anim!.SetBool(HireMeParameter, false);
        var handlers = OnActivate;
        handlers?.Invoke();
        LookForJob();
    }

    /// <summary>Hired in the world: starts working one second later.</summary>
    public void OnVideoUnlock() => Invoke(nameof(ActiveHelperControls), _activate!, HireDelay);

    protected override void Update()
    {
        if (!activated)
        {
            if (videoLockHelper) FaceWorker();
            return;
        }
        if (Frozen()) return;
        float dt = Time.DeltaTime;
        bool arrived = Arrived();
        Animate(arrived);

        if (target.IsAlive()) SetDestination(target!.Position);
        else if (waitingPoint.IsAlive())
        {
            SetDestination(waitingPoint!.Position + randomPoint);
            searchingTime += dt;
            if (searchingTime >= SearchInterval)
            {
                searchingTime = 0f;
                LookForJob();
            }
        }
        else
        {
            // Neither a job nor a place to wait (no supply pile yet): keep asking.
            searchingTime += dt;
            if (searchingTime >= SearchInterval)
            {
                searchingTime = 0f;
                LookForJob();
            }
        }

        var carried = stackManager;
        if (carried is null) return;
        bool hasJob = otherStackManager is not null;
        if (carried.currentStackCount >= carried.maxStackCount && !stackCollected && hasJob)
        {
            target = selectedRack;
            stackCollected = true;
            canAddStack = false;
            arrived = Arrived();
        }

        if (_releasing) return;
        if (hasJob && !stackCollected && arrived && carried.currentStackCount < carried.maxStackCount) Load(carried, dt);
        else if (hasJob && stackCollected && arrived) Unload(carried, dt);
    }

    private void Load(StackManager carried, float dt)
    {
        if (!canAddStack)
        {
            stackRemovedTime += dt;
            if (stackRemovedTime < LoadWait) return;
            stackRemovedTime = 0f;
            canAddStack = true;
        }
        currentTime += dt;
        if (currentTime < stackTransferTime) return;
        var from = target.IsAlive() ? target!.Position : Transform.Position;
        carried.AddObjectInStack(stackName, from, false);
        currentTime = 0f;
    }

    private void Unload(StackManager carried, float dt)
    {
        var rack = otherStackManager!;
        currentTime += dt;
        if (currentTime >= stackTransferTime)
        {
            if (carried.currentStackCount > 0 && rack.currentStackCount < rack.maxStackCount)
            {
                string kind = rack.stackHolder?.stackName ?? stackName;
                rack.AddObjectInStack(kind, carried.LastObjectPosition(), false);
                carried.RemoveObjectFromStack(stackName);
            }
            if (carried.currentStackCount == 0)
            {
                stackCollected = false;
                StartCoroutine(Release());
            }
            currentTime = 0f;
        }
        standingTime += dt;
        if (standingTime >= stackHoldingTime && !_releasing) RemoveStackAndMoveToNextPoint();
    }

    private IEnumerator Release()
    {
        _releasing = true;
        yield return s_release;
        _releasing = false;
        currentTime = 0f;
        standingTime = 0f;
        DropJob();
        LookForJob();
    }

    /// <summary>Gives up on a rack that would not take the whole load: the rest is thrown away.</summary>
    public void RemoveStackAndMoveToNextPoint()
    {
        stackManager?.RemoveAllStack();
        currentTime = 0f;
        standingTime = 0f;
        stackCollected = false;
        DropJob();
        LookForJob();
    }

    private void DropJob()
    {
        if (otherStackManager.IsAlive()) otherStackManager!.SetFillingQueue(false);
        otherStackManager = null;
        selectedRack = null;
        target = null;
    }

    /// <summary>Asks the broker for a job; without one, finds a supply pile to loiter at.</summary>
    public void LookForJob()
    {
        if (!activated) return;
        var manager = HelperManager.instance;
        if (manager is null) return;
        bool hasJob = otherStackManager is not null;
        if (!hasJob && manager.GetWareHousePoint(FloorIndex) is { } job)
        {
            waitingPoint = null;
            target = job.WareHousePoint;
            stackName = job.WareHouseStackName;
            selectedRack = job.RackPoint;
            otherStackManager = job.RackStack;
            stackCollected = false;
            canAddStack = false;
            stackRemovedTime = 0f;
            return;
        }
        if (!hasJob && !waitingPoint.IsAlive() && Arrived())
        {
            waitingPoint = manager.GetWareHousePointForWait(FloorIndex);
            target = null;
            var r = Rng.InsideUnitSphere() * 0.5f;
            randomPoint = new Vector3(r.X, 0f, r.Z);
        }
        else if (hasJob && waitingPoint is not null)
        {
            waitingPoint = null;
        }
    }

    // ---- helpers ---------------------------------------------------------------------------------

    /// <summary>Without a path the shelver counts as arrived (it stands where it is).</summary>
    private bool Arrived() => agent is null || !agent.HasPath || agent.RemainingDistance <= agent.StoppingDistance;

    private void SetDestination(Vector3 at)
    {
        if (agent is not null && agent.Enabled) agent.SetDestination(at);
    }

    /// <summary>True while the worker is on another floor: the shelver holds still where it is.</summary>
    private bool Frozen()
    {
        bool away = FloorManager.instance is { } floors && floors.floorType != floor;
        if (away != _frozen)
        {
            _frozen = away;
            if (agent is not null) agent.IsStopped = away;
        }
        return away;
    }

    private void Animate(bool arrived)
    {
        if (!anim.IsAlive()) return;
        if (target.IsAlive() || waitingPoint.IsAlive())
        {
            int walk = anim!.GetInteger(WalkParameter);
            if (arrived && walk == 1) anim.SetInteger(WalkParameter, 0);
            else if (!arrived && walk == 0) anim.SetInteger(WalkParameter, 1);
        }
        bool carrying = stackManager is not null && stackManager.currentStackCount > 0;
        if (carrying != anim!.GetBool(CarryParameter)) anim.SetBool(CarryParameter, carrying);
        anim.SetFloat(Animator.ValueParameter, anim.GetInteger(WalkParameter));
    }

    private void FaceWorker()
    {
        var worker = Player.instance;
        if (worker is null) return;
        var to = worker.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) Transform.Rotation = MathX.YawLookRotation(to);
    }
}
