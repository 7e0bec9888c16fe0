using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Cameras;

namespace GameDevUtils.CameraController;

/// <summary>
/// The rig that follows the worker. Its behaviour is the current <see cref="CameraState"/>; at the
/// first frame the remote camera variant picks one of the authored <see cref="cameraStates"/>
/// ("A" the first, "B" the second) and the answer is reported as the camera A/B result.
/// </summary>
public sealed class CameraController : Behaviour
{
    public enum UpdateType
    {
        EveryFrame = 0,
        EveryPhysicsStep = 1,
        AfterEveryFrame = 2,
    }

    public CameraData details;
    public CameraState[] cameraStates = [];
    public UpdateType updateType = UpdateType.AfterEveryFrame;

    /// <summary>The state run at every update; authored, then possibly replaced by the A/B choice.</summary>
    public CameraState? CurrentCameraState { get; set; }

    protected override void Awake()
    {
        for (int i = 0; i < cameraStates.Length; i++) cameraStates[i]?.InitState();
        if (details.camera.IsAlive()) details.camera.Position = Vector3.Zero;
    }

    protected override void Start()
    {
        string variant = CameraAbTest.ReadVariant();
        ChooseCameraVariant(variant);
        CameraAbTest.Report(variant);
    }

    protected override void Update()
    {
        if (updateType == UpdateType.EveryFrame) Run();
    }

    protected override void FixedUpdate()
    {
        if (updateType == UpdateType.EveryPhysicsStep) Run();
    }

    protected override void LateUpdate()
    {
        if (updateType == UpdateType.AfterEveryFrame) Run();
    }

    /// <summary>
    /// Applies a camera variant: "A" makes the first state current, "B" the second (modulo the
    /// number of states); any other answer keeps the current state.
    /// </summary>
    public void ChooseCameraVariant(string? variant)
    {
        if (cameraStates.Length == 0) return;
        if (variant == CameraAbTest.VariantA) ChangeCam(0);
        else if (variant == CameraAbTest.VariantB) ChangeCam(1 % cameraStates.Length);
    }

    /// <summary>Makes state <paramref name="id"/> current and hands its pan offset to the secondary camera.</summary>
    public void ChangeCam(int id)
    {
        if ((uint)id >= (uint)cameraStates.Length || cameraStates[id] is null)
        {
            Log.Warning($"Camera state {id} does not exist; the rig has {cameraStates.Length} states.");
            return;
        }
        CurrentCameraState = cameraStates[id];
        var secondary = SecondryCamera.instance;
        if (secondary is not null) secondary.positionOffset = CurrentCameraState.cameraPanPositionOffset;
    }

    private void Run()
    {
        details.deltaTime = Time.DeltaTime;
        var state = CurrentCameraState;
        if (state is null || !details.target.IsAlive()) return;
        state.cameraDetails = details;
        state.Execute();
    }
}
