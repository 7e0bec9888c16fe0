using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;

namespace Shopfloor.Game.Guidance;

/// <summary>Pops an object in at start: from nothing to <see cref="scale"/> in one second, bouncing.</summary>
public sealed class OnboardingTween : Behaviour
{
    public const float Seconds = 1f;

    public Transform? tweenObject;
    public float scale = 1f;

    protected override void Start()
    {
        if (!tweenObject.IsAlive()) return;
        tweenObject.LocalScale = Vector3.Zero;
        tweenObject.DoScale(scale, Seconds).SetEase(Ease.OutBounce);
    }
}
