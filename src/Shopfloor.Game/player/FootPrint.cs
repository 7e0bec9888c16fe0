using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Players;

/// <summary>
/// A pooled footprint: when shown it lies flat, waits a second, fades out in half a second, hides
/// and goes back to the pool.
/// </summary>
public sealed class FootPrint : Behaviour
{
    /// <summary>The footprint's pool entry (and the sprite the host paints for it).</summary>
    public const string PoolName = "FootPrint";

    public const float FadeDelay = 1f;
    public const float FadeSeconds = 0.5f;
    public const float RestoreSeconds = 0.01f;

    public SpriteRenderer? sprite;

    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
    private Action? _faded, _restored;

    protected override void Awake()
    {
        _getAlpha = () => sprite.IsAlive() ? sprite.Alpha : 0f;
        _setAlpha = a => { if (sprite.IsAlive()) sprite.Alpha = a; };
        _faded = Faded;
        _restored = Restored;
    }

    protected override void OnEnable()
    {
        Transform.LocalEulerAngles = new System.Numerics.Vector3(90f, Transform.LocalEulerAngles.Y, 0f);
        if (!sprite.IsAlive()) return;
        // A copy fetched again while its last fade was still restoring starts clean.
        World.Tweens.Kill(sprite);
        sprite.Alpha = 1f;
        Fade(0f, FadeSeconds).SetDelay(FadeDelay).OnComplete(_faded!);
    }

    private Tween Fade(float alpha, float seconds) =>
        Tween.To(_getAlpha!, _setAlpha!, alpha, seconds).SetEase(Ease.Linear).SetTarget(sprite!);

    private void Faded()
    {
        GameObject.SetActive(false);
        Fade(1f, RestoreSeconds).OnComplete(_restored!);
    }

    private void Restored()
    {
        ObjectPooler.Instance?.GetObjectBackInPool(GameObject, false);
        if (sprite.IsAlive()) World.Tweens.Kill(sprite);
    }
}
