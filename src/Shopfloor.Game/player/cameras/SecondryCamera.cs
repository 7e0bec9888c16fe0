using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Cameras;

/// <summary>
/// Takes the rendering camera off the rig to show something new. A rack pan
/// (<see cref="OnNewRacksAdded"/>) holds the worker, waits, flies out, lingers and flies back; a
/// short look (<see cref="PanCamera"/>) flies out and back without holding anyone. The HUD is
/// hidden while the camera is away.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class SecondryCamera : Behaviour
{
    public const float RackPanWait = 2f;
    public const float FlightDelay = 0.25f;
    public const float FlightSeconds = 1f;
    public const float LingerSeconds = 1f;
    public const float ReturnSeconds = 1f;
    public const float OrthographicSize = 10f;

    /// <summary>The camera number with the perspective camera; every other number draws orthographic.</summary>
    public const string PerspectiveCameraNumber = "1";

    /// <summary>The rig point the camera returns to (local position zero).</summary>
    public Transform? primaryCamera;

    /// <summary>Tracked (x and z) after every frame while <see cref="settingCamera"/> is on.</summary>
    public Transform? target;
    public bool settingCamera;

    /// <summary>The HUD, hidden during a pan.</summary>
    public GameObject? ui;

    /// <summary>The rendering camera.</summary>
    public Camera? camera;

    /// <summary>Subtracted from a pan destination; the current camera state sets it.</summary>
    public Vector3 positionOffset;

    /// <summary>The camera height kept during a rack pan.</summary>
    public float yPos;

    /// <summary>A rack pan is running: panels closing meanwhile leave the worker stopped.</summary>
    public bool inTween;

    /// <summary>A panel closed when a pan starts.</summary>
    public GameObject? configurationPanel;

    /// <summary>The panel was open when the current pan started.</summary>
    public bool configurationPanelIsActive;

    private Transform? _lookReturnParent;
    private readonly Action _hideHud, _linger, _flyBack, _finishRackPan, _lookArrived, _lookBack, _showHud;
    private Transform? _rack;

    public SecondryCamera()
    {
        _hideHud = HideHud;
        _linger = Linger;
        _flyBack = () => MoveCameraToBackPosition(primaryCamera);
        _finishRackPan = FinishRackPan;
        _lookArrived = LookArrived;
        _lookBack = LookBack;
        _showHud = ShowHudWhenOnboarded;
    }

    public static SecondryCamera? instance => World.Manager<SecondryCamera>();

    private Transform? CameraTransform => camera.IsAlive() ? camera.Transform : null;

    protected override void Start()
    {
        var loader = GameLoopSceneLoader.Instance;
        if (loader is not null && loader.CameraNumber != PerspectiveCameraNumber && camera.IsAlive())
        {
            camera.Orthographic = true;
            camera.OrthographicSize = OrthographicSize;
        }
        ShowHudWhenOnboarded();
    }

    protected override void LateUpdate()
    {
        if (!settingCamera || !target.IsAlive()) return;
        var cam = CameraTransform;
        if (cam is null) return;
        var p = target.Position;
        cam.Position = new Vector3(p.X, cam.Position.Y, p.Z);
    }

    // ---- rack pan -------------------------------------------------------------------------------

    /// <summary>
    /// Pans to <paramref name="target"/>: the worker is held at once, the camera waits (none when
    /// <paramref name="doNotAddDelay"/>, else 2 s), flies out, lingers and comes back. Dropped while a
    /// rack pan runs and in creatives mode.
    /// </summary>
    public void OnNewRacksAdded(Transform? target, bool doNotAddDelay)
    {
        if (inTween || EconomyManager.Instance is { creatives: true }) return;
        var cam = CameraTransform;
        if (cam is null || !target.IsAlive())
        {
            Log.Warning("Camera pan skipped: " + (cam is null ? "no camera is set." : "the pan target is missing."));
            return;
        }
        yPos = cam.Position.Y;
        cam.SetParent(null, keepWorldPosition: true);
        inTween = true;
        Player.instance?.PlayerMoveState(false);
        _rack = target;
        Tween.DelayedCall(doNotAddDelay ? 0f : RackPanWait, FlyToRack).SetTarget(cam);
    }

    private void FlyToRack()
    {
        if (_rack.IsAlive()) MoveCameraToNewRack(_rack);
        else MoveCameraToBackPosition(primaryCamera);
    }

    /// <summary>Flies the camera (after 0.25 s, for 1 s) to the rack at the kept height, less the offset; then lingers and returns.</summary>
    public void MoveCameraToNewRack(Transform rack)
    {
        var cam = CameraTransform;
        if (cam is null) { FinishRackPan(); return; }
        var p = rack.Position;
        var destination = new Vector3(p.X, yPos, p.Z) - positionOffset;
        cam.DoMove(destination, FlightSeconds).SetDelay(FlightDelay).OnStart(_hideHud).OnComplete(_linger);
    }

    private void Linger()
    {
        var cam = CameraTransform;
        if (cam is null) { FinishRackPan(); return; }
        Tween.DelayedCall(LingerSeconds, _flyBack).SetTarget(cam);
    }

    /// <summary>Puts the camera back under <paramref name="parent"/> and flies it home (1 s); then the worker walks again.</summary>
    public void MoveCameraToBackPosition(Transform? parent)
    {
        var cam = CameraTransform;
        if (cam is null || !parent.IsAlive()) { FinishRackPan(); return; }
        cam.SetParent(parent, keepWorldPosition: true);
        cam.DoLocalMove(Vector3.Zero, ReturnSeconds).OnComplete(_finishRackPan);
    }

    private void FinishRackPan()
    {
        _rack = null;
        Player.instance?.PlayerMoveState(true);
        configurationPanelIsActive = false;
        ShowHudWhenOnboarded();
        inTween = false;
    }

    public void SetOffSet(Vector3 offset) => positionOffset = offset;

    // ---- short look -----------------------------------------------------------------------------

    /// <summary>
    /// A short look at <paramref name="pos"/>: the camera flies there (1 s, linear), stays 1 s of
    /// real time and flies back under its former parent. The worker keeps walking.
    /// </summary>
    public void PanCamera(Transform? pos)
    {
        var cam = CameraTransform;
        if (cam is null || !pos.IsAlive()) return;
        _lookReturnParent = cam.Parent;
        cam.SetParent(pos, keepWorldPosition: true);
        cam.DoLocalMove(Vector3.Zero, FlightSeconds).SetEase(Ease.Linear).OnStart(_hideHud)
            .OnComplete(_lookArrived);
    }

    private void LookArrived()
    {
        var cam = CameraTransform;
        if (cam is not null) Tween.DelayedCall(LingerSeconds, _lookBack, ignoreTimeScale: true).SetTarget(cam);
    }

    private void LookBack()
    {
        var cam = CameraTransform;
        if (cam is null) return;
        cam.SetParent(_lookReturnParent.IsAlive() ? _lookReturnParent : null, keepWorldPosition: true);
        _lookReturnParent = null;
        cam.DoLocalMove(Vector3.Zero, ReturnSeconds).SetEase(Ease.Linear).OnComplete(_showHud);
    }

    // ---- HUD ------------------------------------------------------------------------------------

    private void HideHud()
    {
        if (configurationPanel.IsAlive() && configurationPanel.ActiveSelf)
        {
            configurationPanel.SetActive(false);
            configurationPanelIsActive = true;
        }
        if (ui.IsAlive()) ui.SetActive(false);
    }

    private void ShowHudWhenOnboarded()
    {
        if (ui.IsAlive() && Onboarding.GetOnboardinForRack() > 0) ui.SetActive(true);
    }
}
