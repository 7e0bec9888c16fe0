using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;

namespace Shopfloor.Game.Core;

/// <summary>A panel that scales in each time it is shown (and starts from nothing the next time).</summary>
public sealed class UIScaleTween : Behaviour
{
    public const float ScaleSeconds = 0.25f;

    public float scale = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;

    protected override void OnEnable()
    {
        World.Tweens.Kill(Transform);
        Transform.DoScale(scale, ScaleSeconds).SetDelay(delay).SetEase(ease);
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.Zero;
}
