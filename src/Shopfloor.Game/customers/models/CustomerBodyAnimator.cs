using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Navigation;

namespace Shopfloor.Game.Customers;

/// <summary>
/// Poses a customer's body model from the navigation agent that carries it: the legs stride in
/// step with the agent's speed (one full stride per <see cref="strideLength"/> metres), the body
/// bobs with each step, and the arms either swing, reach forward to push the cart ("cart") or hold
/// the goods out in front ("carry"). The agent is looked up each time the model is shown, since a
/// model moves from customer to customer.
/// </summary>
public sealed class CustomerBodyAnimator : Behaviour
{
    public Animator? animator;
    public NavMeshAgent? agent;
    public Transform? body;
    public Transform? leftLeg, rightLeg, leftArm, rightArm;

    /// <summary>Metres covered by one full stride (a step with each foot).</summary>
    public float strideLength = 1.15f;

    /// <summary>Speed at which the swing reaches its full size, metres per second.</summary>
    public float fullSwingSpeed = 2.4f;

    public float legSwingDegrees = 32f;
    public float armSwingDegrees = 26f;
    public float bobHeight = 0.045f;

    /// <summary>Arms forward while pushing the cart, and while carrying goods or the box.</summary>
    public float cartArmDegrees = -58f;
    public float carryArmDegrees = -78f;

    /// <summary>How fast the arms move between poses, degrees per second.</summary>
    public float armTurnRate = 360f;

    private float _phase;
    private float _armHold;
    private float _bodyRestY;
    private bool _rested;

    protected override void OnEnable()
    {
        agent = GetComponentInParent<NavMeshAgent>();
        if (body.IsAlive() && !_rested)
        {
            _bodyRestY = body.LocalPosition.Y;
            _rested = true;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var velocity = agent.IsAlive() ? agent.Velocity : default;
        float speed = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        float swing = MathX.Clamp01(speed / MathF.Max(0.01f, fullSwingSpeed));

        if (speed > 0.01f) _phase = (_phase + dt * speed / MathF.Max(0.1f, strideLength) * MathF.PI * 2f) % (MathF.PI * 2f);
        else _phase = MathX.MoveTowards(_phase, _phase < MathF.PI ? 0f : MathF.PI * 2f, dt * 6f);
        float s = MathF.Sin(_phase) * swing;

        Pose(leftLeg, s * legSwingDegrees, ref _leftLegPose);
        Pose(rightLeg, -s * legSwingDegrees, ref _rightLegPose);

        bool carrying = animator.IsAlive() && animator.GetBool(Customer.CarryParameter);
        bool pushing = !carrying && animator.IsAlive() && animator.GetBool(Customer.CartParameter);
        float hold = carrying ? carryArmDegrees : pushing ? cartArmDegrees : 0f;
        _armHold = MathX.MoveTowards(_armHold, hold, armTurnRate * dt);
        float armSwing = hold == 0f ? s * armSwingDegrees : s * armSwingDegrees * 0.15f;
        Pose(leftArm, _armHold - armSwing, ref _leftArmPose);
        Pose(rightArm, _armHold + armSwing, ref _rightArmPose);

        if (body.IsAlive())
        {
            var p = body.LocalPosition;
            p.Y = _bodyRestY + MathF.Abs(MathF.Cos(_phase)) * bobHeight * swing;
            body.LocalPosition = p;
        }
    }

    /// <summary>The angle a limb was last given and the turn it took from it.</summary>
    private struct LimbPose
    {
        public bool Set;
        public float Degrees;
        public System.Numerics.Quaternion Rotation;
    }

    private LimbPose _leftLegPose, _rightLegPose, _leftArmPose, _rightArmPose;

    private static void Pose(Transform? limb, float degrees, ref LimbPose last)
    {
        if (!limb.IsAlive()) return;
        // The same angle again on a limb nobody else has turned since would change nothing (a
        // customer standing in a line): the turn is not worked out again.
        if (last.Set && last.Degrees == degrees && limb.LocalRotation == last.Rotation) return;
        limb.LocalRotation = MathX.Euler(degrees, 0f, 0f);
        last = new LimbPose { Set = true, Degrees = degrees, Rotation = limb.LocalRotation };
    }
}
