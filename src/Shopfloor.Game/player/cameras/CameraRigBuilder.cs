using System.Numerics;
using GameDevUtils.CameraController;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Cameras;

/// <summary>The parts of a built camera rig, for the scene to wire to the rest of the store.</summary>
public sealed class CameraRig
{
    public required CameraController Controller { get; init; }
    public required SecondryCamera Secondary { get; init; }
    public required CameraObstacleDetector ObstacleDetector { get; init; }
    public required Camera Camera { get; init; }

    /// <summary>Where the rig looks: the focus ahead of the worker, held inside the store's back walls.</summary>
    public required GuidanceFraming Framing { get; init; }

    /// <summary>The rig point the camera sits on and returns to after a pan.</summary>
    public required Transform Pivot { get; init; }

    /// <summary>The two authored states: [0] answers variant "A", [1] variant "B".</summary>
    public required FollowAxis[] States { get; init; }
}

/// <summary>
/// Builds the store's camera: the following rig with its two camera states, the rendering camera
/// (tagged "MainCamera") on the rig's pivot, the secondary camera that pans to new things and the
/// obstacle fading; and marks obstacles and see-through walls. Build the rig before the racks and
/// areas that carry a <see cref="SecondryCameraPosition"/>, so their first pans find it.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>The physics layer of things the camera fades when they hide the worker.</summary>
    public const int ObstacleLayer = 8;
    public const int ObstacleMask = 1 << ObstacleLayer;

    /// <summary>Where on the worker the obstacle ray aims: its chest.</summary>
    public static readonly Vector3 PlayerPointHeight = new(0f, 1f, 0f);

    public const float FieldOfView = 50f;
    public static readonly Color Background = new(0.98f, 0.86f, 0.70f);

    /// <summary>Variant "A": the close view, 17 m from the worker, looking down at 52 degrees.</summary>
    public static FollowAxis CloseView() => View(pitch: 52f, distance: 17f);

    /// <summary>Variant "B": the wide view, 20 m from the worker, looking down at 60 degrees.</summary>
    public static FollowAxis WideView() => View(pitch: 60f, distance: 20f);

    /// <summary>
    /// A state that keeps the camera <paramref name="distance"/> metres back along its view,
    /// pitched down by <paramref name="pitch"/> degrees, following on the ground plane. Its pan
    /// offset is the same setback on the ground, so a pan frames its target as the rig frames the worker.
    /// </summary>
    public static FollowAxis View(float pitch, float distance) => new()
    {
        posOffset = new Vector3(0f, 0f, -distance),
        lookOffset = new Vector3(pitch, 0f, 0f),
        followSpeed = 5f,
        lookSpeed = 5f,
        axis = AxisMask.X | AxisMask.Z,
        cameraPanPositionOffset = new Vector3(0f, 0f, distance * MathF.Cos(pitch * MathX.Deg2Rad)),
    };

    /// <summary>
    /// Builds the rig following <paramref name="worker"/>. <paramref name="hud"/> is hidden during
    /// pans and <paramref name="configurationPanel"/> closed; <paramref name="variant"/> is the state
    /// used unless the remote camera setting answers "A" or "B".
    /// </summary>
    public static CameraRig Build(World world, Transform worker, GameObject? hud = null, GameObject? configurationPanel = null,
        int variant = 0, int obstacleMask = ObstacleMask)
    {
        using var scope = world.BuildScope();
        FollowAxis[] states = [CloseView(), WideView()];
        var current = states[Math.Clamp(variant, 0, states.Length - 1)];

        var rigObject = new GameObject(world, "CameraRig");
        rigObject.Transform.Rotation = MathX.Euler(current.lookOffset);
        var pivot = new GameObject(world, "CameraPivot", rigObject.Transform).Transform;
        pivot.LocalPosition = current.posOffset;

        var cameraObject = new GameObject(world, "Main Camera", pivot) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.BackgroundColor = Background;

        var secondary = rigObject.AddComponent<SecondryCamera>();
        secondary.primaryCamera = pivot;
        secondary.camera = camera;
        secondary.ui = hud;
        secondary.configurationPanel = configurationPanel;
        secondary.positionOffset = current.cameraPanPositionOffset;

        // The rig follows a focus that keeps the worker and what he is guided to clear of the interface.
        var focus = new GameObject(world, "CameraFocus").Transform;
        focus.Position = worker.Position;
        var controller = rigObject.AddComponent<CameraController>();
        controller.details = new CameraData { target = focus, pivot = pivot, camera = rigObject.Transform };
        controller.cameraStates = states;
        controller.CurrentCameraState = current;
        controller.updateType = CameraController.UpdateType.AfterEveryFrame;

        var framing = rigObject.AddComponent<GuidanceFraming>();
        framing.worker = worker;
        framing.focus = focus;
        framing.controller = controller;
        framing.view = camera;

        var aim = new GameObject(world, "CameraAimPoint", worker).Transform;
        aim.LocalPosition = PlayerPointHeight;
        var detector = cameraObject.AddComponent<CameraObstacleDetector>();
        detector.layer = obstacleMask;
        detector.pivot = pivot;
        detector.playerPoint = aim;

        return new CameraRig
        {
            Controller = controller, Secondary = secondary, ObstacleDetector = detector, Camera = camera, Framing = framing, Pivot = pivot, States = states,
        };
    }

    /// <summary>Lets the camera fade <paramref name="obstacle"/> (which needs a solid collider) when it hides the worker.</summary>
    public static AlphaChanger MakeObstacle(GameObject obstacle)
    {
        obstacle.Layer = ObstacleLayer;
        return obstacle.GetComponent<AlphaChanger>() ?? obstacle.AddComponent<AlphaChanger>();
    }

    /// <summary>
    /// Makes <paramref name="wall"/> see-through while the worker stands in a zone behind it: a
    /// trigger box of <paramref name="zoneSize"/> centred at <paramref name="zoneCenter"/> (world).
    /// </summary>
    public static WallTransperantModule MakeSeeThroughWall(World world, MeshRenderer wall, Vector3 zoneCenter, Vector3 zoneSize)
    {
        var zone = new GameObject(world, wall.Name + " SeeThroughZone");
        zone.Transform.Position = zoneCenter;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = zoneSize;
        box.IsTrigger = true;
        var module = zone.AddComponent<WallTransperantModule>();
        module.wallMesh = wall;
        return module;
    }
}
