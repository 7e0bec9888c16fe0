using System.Numerics;

namespace GameDevUtils.CameraController;

/// <summary>
/// An authored way of moving the camera rig. The controller copies its <see cref="CameraData"/>
/// into <see cref="cameraDetails"/> before each <see cref="Execute"/>.
/// </summary>
public abstract class CameraState
{
    /// <summary>Subtracted from the secondary camera's pan destination while this state is current.</summary>
    public Vector3 cameraPanPositionOffset;

    public CameraData cameraDetails;

    /// <summary>Runs once when the controller is created.</summary>
    public virtual void InitState() { }

    /// <summary>Moves the rig by one update.</summary>
    public abstract void Execute();
}
