using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// On each pooled world cash bundle: the burst out of a pile and the jump into the worker. The
/// pool makes every cash copy with one, and it keeps its callbacks, so flying cash allocates nothing.
/// </summary>
public sealed class CashMovement : Behaviour
{
    public const float RiseFromStart = 1f, BurstRadius = 0.75f, BurstSeconds = 0.15f;
    public const float GrowScale = 1.25f, GrowSeconds = 0.35f, StaggerSeconds = 0.01f;
    public const float JumpPower = 2f, JumpSeconds = 0.35f;

    /// <summary>Where the bundle lands, in the worker's space.</summary>
    public static readonly Vector3 LandingPoint = new(0f, 1.5f, 0f);

    /// <summary>The bundle's authored scale (the flight does not use it).</summary>
    public float scale = 1f;

    private readonly Action _grow, _growing, _jump, _landed;
    private float _stagger;

    public CashMovement()
    {
        _grow = Grow;
        _growing = Growing;
        _jump = Jump;
        _landed = Landed;
    }

    public static CashMovement On(GameObject bundle) => bundle.GetComponent<CashMovement>() ?? bundle.AddComponent<CashMovement>();

    /// <summary>Shows the bundle 1 m above <paramref name="start"/> and sends it, the <paramref name="index"/>-th of its burst, into the worker.</summary>
    public void Move(Transform start, int index)
    {
        var t = Transform;
        World.Tweens.Kill(t);
        t.Position = start.Position + new Vector3(0f, RiseFromStart, 0f);
        t.Rotation = start.Rotation;
        GameObject.SetActive(true);
        _stagger = index * StaggerSeconds;
        t.DoMove(t.Position + Rng.InsideUnitSphere() * BurstRadius, BurstSeconds).SetEase(Ease.Linear).OnComplete(_grow);
    }

    private void Grow() =>
        Transform.DoScale(Transform.LocalScale * GrowScale, GrowSeconds).SetDelay(_stagger).OnStart(_growing);

    private void Growing() => Tween.DelayedCall(_stagger, _jump).SetTarget(Transform);

    private void Jump()
    {
        var worker = Player.instance;
        if (worker is null)
        {
            Landed();
            return;
        }
        Transform.SetParent(worker.Transform, keepWorldPosition: true);
        Transform.DoLocalJump(LandingPoint, JumpPower, 1, JumpSeconds).SetEase(Ease.Linear).OnComplete(_landed);
    }

    private void Landed()
    {
        World.Tweens.Kill(Transform);
        ObjectPooler.Instance?.GetObjectBackInPool(GameObject, false);
    }
}
