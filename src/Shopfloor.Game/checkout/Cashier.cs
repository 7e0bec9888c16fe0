using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Navigation;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// A member of staff who walks to a counter's cashier point and stays there, so that the counter is
/// served without the worker. A cashier hired in the world (<see cref="cashCounterLock"/>) waits by
/// its counter, turned toward the worker, until it is hired.
/// </summary>
public sealed class Cashier : Behaviour
{
    public const string WalkParameter = "walk";
    public const string HireMeParameter = "hireme";

    /// <summary>Stored once the "Cashier Is Coming" notice was shown, followed by the cashier's sibling index.</summary>
    public const string NoticeKeyPrefix = "CashierCameraOnOffState";

    /// <summary>Closer than this to its point the cashier has arrived.</summary>
    public const float ArrivalDistance = 0.2f;

    public NavMeshAgent? agent;

    /// <summary>The point the cashier walks to.</summary>
    public Transform? cashPoint;

    /// <summary>Parameters: int "walk", bool "hireme", trigger "lean".</summary>
    public Animator? anim;

    /// <summary>Hired in the world (a hiring area) rather than from the hiring panel.</summary>
    public bool cashCounterLock;

    /// <summary>The cashier works.</summary>
    public bool activated;

    /// <summary>The counter told of the arrival.</summary>
    public CashCounter? myCashCounter;

    /// <summary>The walk to the point was started.</summary>
    public bool once;

    /// <summary>Heading at the point, local yaw in degrees.</summary>
    public float yRotation = 90f;

    public string NoticeKey => NoticeKeyPrefix + Transform.GetSiblingIndex().ToString(CultureInfo.InvariantCulture);

    /// <remarks>Not yet wired: a cashier hired from the panel takes the staff manager's next cashier point here; until then it keeps the authored one.</remarks>
    protected override void OnEnable()
    {
        if (cashCounterLock && !activated && anim.IsAlive()) anim.SetBool(HireMeParameter, true);
    }

    protected override void Start()
    {
        if (cashCounterLock) return;
        activated = true;
        var store = World.Store;
        // The "Cashier Is Coming" notice belongs to the staff manager; the key keeps it to the first start.
        if (store.GetInt(NoticeKey) == 0) store.SetInt(NoticeKey, 1);
    }

    protected override void Update()
    {
        if (!activated)
        {
            if (cashCounterLock) FaceWorker();
            return;
        }
        if (!cashPoint.IsAlive()) return;
        Walk();
        if (once) return;
        once = true;
        if (agent.IsAlive())
        {
            agent.Enabled = true;
            agent.SetDestination(cashPoint.Position);
        }
        if (anim.IsAlive()) anim.SetBool(HireMeParameter, false);
    }

    /// <summary>The walk parameter follows the distance to the point; on arrival the cashier turns to the desk and reports.</summary>
    private void Walk()
    {
        if (!anim.IsAlive()) return;
        float d = Vector3.Distance(Transform.Position, cashPoint!.Position);
        int walk = anim.GetInteger(WalkParameter);
        if (d < ArrivalDistance && walk == 1)
        {
            anim.SetInteger(WalkParameter, 0);
            // The last steps onto the point must not turn the cashier away from the desk again.
            if (agent.IsAlive()) agent.UpdateRotation = false;
            var euler = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(euler.X, yRotation, euler.Z);
            if (myCashCounter.IsAlive()) myCashCounter.OnCashierArrived();
        }
        else if (d > ArrivalDistance && walk == 0)
        {
            anim.SetInteger(WalkParameter, 1);
        }
    }

    private void FaceWorker()
    {
        var worker = Player.instance;
        if (worker is null) return;
        var to = worker.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) Transform.Rotation = MathX.YawLookRotation(to);
    }

    /// <summary>A hiring area hired this cashier: it starts working.</summary>
    public void ActiveCashier() => activated = true;

    public Animator? GetAnimator() => anim;
}
