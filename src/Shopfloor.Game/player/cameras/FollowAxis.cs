using System.Numerics;
using Shopfloor.Engine;

namespace GameDevUtils.CameraController;

/// <summary>The world axes along which the rig follows its target.</summary>
[Flags]
public enum AxisMask
{
    X = 1,
    Y = 2,
    Z = 4,
}

/// <summary>
/// Glides the rig after the target along the chosen axes, eases the pivot toward its offset and
/// turns the rig toward a fixed look angle.
/// </summary>
public sealed class FollowAxis : CameraState
{
    /// <summary>The pivot's local position goal.</summary>
    public Vector3 posOffset;

    /// <summary>Euler angles (degrees) of the rig's rotation goal.</summary>
    public Vector3 lookOffset;

    public float followSpeed = 5f;
    public float lookSpeed = 5f;
    public AxisMask axis = AxisMask.X | AxisMask.Z;

    public override void Execute()
    {
        var details = cameraDetails;
        var rig = details.camera;
        var target = details.target;
        float t = Math.Clamp(followSpeed * details.deltaTime, 0f, 1f);

        if (details.pivot.IsAlive())
            details.pivot.LocalPosition = Vector3.Lerp(details.pivot.LocalPosition, posOffset, t);

        if (!rig.IsAlive()) return;
        if (target.IsAlive())
        {
            var goal = rig.Position;
            var followed = target.Position;
            if ((axis & AxisMask.X) != 0) goal.X = followed.X;
            if ((axis & AxisMask.Y) != 0) goal.Y = followed.Y;
            if ((axis & AxisMask.Z) != 0) goal.Z = followed.Z;
            rig.Position = Vector3.Lerp(rig.Position, goal, t);
        }
        rig.Rotation = MathX.Slerp(rig.Rotation, MathX.Euler(lookOffset), lookSpeed * details.deltaTime);
    }
}
