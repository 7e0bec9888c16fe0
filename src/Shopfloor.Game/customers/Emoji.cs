using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;

namespace Shopfloor.Game.Customers;

/// <summary>
/// A face that pops over a customer's head: it rises two metres in a second, rocks from side to
/// side, fades out in its second half, then goes back to the emoji pool. It keeps facing the camera.
/// </summary>
public sealed class Emoji : Behaviour
{
    public const float RiseHeight = 2f, RiseSeconds = 1f;
    public const float RockDegrees = 10f, RockSeconds = 1f;
    public const float FadeDelay = 0.5f, FadeSeconds = 0.5f;

    /// <summary>The face; it rocks on its own object while the emoji's object faces the camera.</summary>
    public SpriteRenderer? spriteRenderer;
    public Camera? mainCamera;

    private readonly Action _faded;

    public Emoji() => _faded = Faded;

    protected override void OnEnable()
    {
        mainCamera ??= CustomerManager.instance?.camera ?? Camera.Main;
        Transform.DoMove(new Vector3(0f, RiseHeight, 0f), RiseSeconds).SetRelative().SetEase(Ease.Linear);
        if (!spriteRenderer.IsAlive()) return;
        spriteRenderer.Alpha = 1f;
        spriteRenderer.Transform.LocalRotation = Quaternion.Identity;
        spriteRenderer.Transform.DoLocalRotate(new Vector3(0f, 0f, RockDegrees), RockSeconds).SetLoops(-1, LoopType.Yoyo);
        spriteRenderer.DoFade(0f, FadeSeconds).SetDelay(FadeDelay).OnComplete(_faded);
    }

    protected override void Update()
    {
        if (mainCamera.IsAlive()) Transform.Rotation = mainCamera.Transform.Rotation;
    }

    private void Faded()
    {
        World.Tweens.Kill(Transform);
        if (spriteRenderer.IsAlive())
        {
            World.Tweens.Kill(spriteRenderer);
            World.Tweens.Kill(spriteRenderer.Transform);
        }
        var pool = EmojisController.Instance?.myPool;
        if (pool is not null) pool.GetBackIntoPool(Transform);
        else GameObject.SetActive(false);
    }
}
