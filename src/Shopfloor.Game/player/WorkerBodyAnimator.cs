using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;

namespace Shopfloor.Game.Players;

/// <summary>
/// Poses the worker's composed model from its animator's "Value" (0 idle, 1 walk, 3 full run):
/// legs and arms swing in opposition with a stride phase that quickens with the value, and the
/// body bobs a little on each step. At 0 the limbs settle back to standing.
/// </summary>
public sealed class WorkerBodyAnimator : Behaviour
{
    public Animator? animator;
    public Transform? body;
    public Transform? leftLeg, rightLeg, leftArm, rightArm;

    /// <summary>Stride rate in radians per second at "Value" 1 (an extra base rate keeps slow walks from crawling).</summary>
    public float strideRate = 6f;
    public float legSwingDegrees = 34f;
    public float armSwingDegrees = 28f;
    public float bobHeight = 0.05f;
    /// <summary>How fast the swing eases in and out, per second.</summary>
    public float blendRate = 8f;

    private float _phase;
    private float _swing;
    private Vector3 _bodyRest;

    protected override void Start()
    {
        if (body.IsAlive()) _bodyRest = body.LocalPosition;
    }

    protected override void Update()
    {
        float value = animator.IsAlive() ? animator.GetFloat(Animator.ValueParameter) : 0f;
        float dt = Time.DeltaTime;
        float targetSwing = value > 0f ? MathX.Clamp01(0.45f + value * 0.35f) : 0f;
        _swing = MathX.MoveTowards(_swing, targetSwing, blendRate * dt);
        if (value > 0f) _phase = (_phase + dt * strideRate * (0.6f + value * 0.55f)) % (MathF.PI * 2f);
        else if (_swing <= 0f) _phase = 0f;

        float s = MathF.Sin(_phase) * _swing;
        Swing(leftLeg, s * legSwingDegrees);
        Swing(rightLeg, -s * legSwingDegrees);
        Swing(leftArm, -s * armSwingDegrees);
        Swing(rightArm, s * armSwingDegrees);
        if (body.IsAlive())
            body.LocalPosition = _bodyRest + new Vector3(0f, MathF.Abs(MathF.Cos(_phase)) * bobHeight * _swing, 0f);
    }

    private static void Swing(Transform? limb, float degrees)
    {
        if (limb.IsAlive()) limb.LocalRotation = MathX.Euler(degrees, 0f, 0f);
    }
}
