using Shopfloor.Engine;

namespace GameDevUtils.CameraController;

/// <summary>
/// What a camera state works on: the followed <see cref="target"/> (the worker), the
/// <see cref="pivot"/> offset inside the rig, the rig transform <see cref="camera"/> that follows,
/// and the <see cref="deltaTime"/> of the current update.
/// </summary>
public struct CameraData
{
    public Transform? target;
    public Transform? pivot;
    public Transform? camera;

    /// <summary>Seconds of the update being run: the frame time, or the physics step.</summary>
    public float deltaTime;
}
