using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Building;

/// <summary>A floor marking that swells to 1.25 times its size while the worker stands on it.</summary>
public sealed class RackAreaHighlighter : Behaviour
{
    public const float Swell = 1.25f, Seconds = 0.15f;

    public Vector3 currentScale;

    private bool _started;

    protected override void Start()
    {
        currentScale = Transform.LocalScale;
        _started = true;
    }

    /// <summary>Hidden while swollen (the worker still on it), the marking comes back at its own size.</summary>
    protected override void OnDisable()
    {
        if (!_started) return;
        World.Tweens.Kill(Transform);
        Transform.LocalScale = currentScale;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Player.PlayerTag)) Transform.DoScale(currentScale * Swell, Seconds).SetEase(Ease.Linear);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Player.PlayerTag)) Transform.DoScale(currentScale, Seconds).SetEase(Ease.Linear);
    }
}
