using System.Numerics;
using Shopfloor.Engine;

namespace Shopfloor.Game.Cameras;

/// <summary>
/// Keeps the camera at a fixed offset from its target (above and behind), easing after it, and
/// looking down at it. The cameras of the store replace this with their own rig.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 14f, -10f);
    /// <summary>How quickly the camera catches up, per second (higher is stiffer).</summary>
    public float smoothing = 6f;
    /// <summary>Where on the target the camera looks, above its feet.</summary>
    public float lookHeight = 1f;

    protected override void Start() => Snap();

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        var wanted = target.Position + offset;
        float t = 1f - MathF.Exp(-smoothing * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
    }

    /// <summary>Jumps to the resting pose at once.</summary>
    public void Snap()
    {
        if (!target.IsAlive()) return;
        Transform.Position = target.Position + offset;
        Transform.Rotation = MathX.LookRotation(-offset + new Vector3(0f, lookHeight, 0f));
    }
}
