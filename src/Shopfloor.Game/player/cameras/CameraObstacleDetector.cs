using Shopfloor.Engine;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Game.Cameras;

/// <summary>
/// Every frame casts a ray from the camera's <see cref="pivot"/> toward the worker's
/// <see cref="playerPoint"/> against the obstacle <see cref="layer"/>s; the first obstacle with an
/// <see cref="AlphaChanger"/> it meets is faded while anything stays in the way, and restored once
/// the view is clear.
/// </summary>
public sealed class CameraObstacleDetector : Behaviour
{
    /// <summary>Layer mask of the obstacles.</summary>
    public int layer = ~0;
    public Transform? pivot;
    public Transform? playerPoint;

    /// <summary>The obstacle currently faded.</summary>
    public AlphaChanger? alphaChanger;

    protected override void Update()
    {
        if (!pivot.IsAlive() || !playerPoint.IsAlive()) return;
        var origin = pivot.Position;
        var direction = playerPoint.Position - origin;
        if (!alphaChanger.IsAlive()) alphaChanger = null;

        if (World.Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, layer))
        {
            if (alphaChanger is null) alphaChanger = hit.Collider.GetComponent<AlphaChanger>();
        }
        else if (alphaChanger is not null)
        {
            alphaChanger.ChangeAlpha(1f);
            alphaChanger = null;
        }
        alphaChanger?.ChangeAlpha(AlphaChanger.FadedAlpha);
    }
}
