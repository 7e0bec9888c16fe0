using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// The flight of one interface cash bundle: after its delay it pops to full size while it scatters
/// from its start, then flies to the cash icon shrinking to half, and goes back to the pool. Lives
/// on the pooled bundle and keeps its callbacks.
/// </summary>
internal sealed class CashImageFlight : Component
{
    public const float PopSeconds = 0.2f, ScatterSeconds = 0.3f, ToIconSeconds = 0.3f, ArrivalScale = 0.5f;

    private readonly Action _arrived;

    public CashImageFlight() => _arrived = Arrived;

    public static CashImageFlight On(GameObject bundle) =>
        bundle.GetComponent<CashImageFlight>() ?? bundle.AddComponent(new CashImageFlight());

    /// <summary>Starts from zero size at the bundle's position; positions are screen pixels.</summary>
    public void Fly(Vector2 scatterTo, Vector2 icon, float delay)
    {
        var t = Transform;
        World.Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        Tween.Sequence()
            .Insert(0f, t.DoScale(1f, PopSeconds).SetEase(Ease.OutBounce))
            .Insert(0f, t.DoMove(new Vector3(scatterTo, 0f), ScatterSeconds))
            .Insert(ScatterSeconds, t.DoMove(new Vector3(icon, 0f), ToIconSeconds))
            .Insert(ScatterSeconds, t.DoScale(ArrivalScale, ToIconSeconds))
            .PrependInterval(delay)
            .SetTarget(t)
            .OnComplete(_arrived);
    }

    private void Arrived()
    {
        World.Tweens.Kill(Transform);
        ObjectPooler.Instance?.GetObjectBackInPool(GameObject, true);
    }
}
