using System.Numerics;
using GameDevUtils.CameraController;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Platform.Ads;

namespace Shopfloor.Game.Cameras;

/// <summary>
/// Where the camera rig looks: a focus point that follows the worker a little up the screen, so the
/// worker stands in the middle of the part of the screen the interface leaves free (the pills and
/// the tutorial's banner cover the top). When the way is shown to something ahead (the tutorial's
/// target, or the guidance pointer afterwards) that would sit under the interface, the focus moves
/// further ahead until it shows below the interface, as far as the worker stays on screen; a target
/// further off than that is pointed at by the off-screen arrow, which counts the interface's band
/// as off screen. The worker's bottom margin counts from the top of the ad banner while one shows at
/// the foot of the screen, so the worker is never framed behind it. Near a floor's back wall the focus
/// stops where the wall's top meets the screen's top edge, so the view stays inside the store; it
/// follows on only as far as keeps the worker below <see cref="HighestWorker"/>. Near a side wall the
/// focus likewise stops where the wall meets the screen's side, as far as the worker keeps
/// <see cref="SideMargin"/> of the width from that side.
/// </summary>
/// <remarks>
/// The rig follows <see cref="focus"/> instead of the worker. The framing is worked out on the
/// ground plane from the current camera state's pitch and distance and the camera's field of view,
/// so it holds for any screen height; only forward (up the screen) is framed, the width shows more
/// than enough either side.
/// </remarks>
public sealed class GuidanceFraming : Behaviour
{
    /// <summary>Share of the screen's height, from the top, that the interface covers (pills, banner, progress bar).</summary>
    public const float TopInterfaceShare = 0.25f;

    /// <summary>Share of the screen's height, from the bottom, the worker keeps clear of.</summary>
    public const float BottomMargin = 0.14f;

    /// <summary>Where the worker stands with nothing to frame: viewport height from the bottom.</summary>
    public const float WorkerHeight = 0.42f;

    /// <summary>How high above a target the guidance pointer reaches (it must show too).</summary>
    public const float PointerReach = 3.2f;

    /// <summary>How fast the focus moves to a new framing (interpolation per second).</summary>
    public const float Ease = 3f;

    /// <summary>The highest the worker is framed (viewport height from the bottom) while the back wall holds the view.</summary>
    public const float HighestWorker = 0.72f;

    /// <summary>The least share of the screen's width the worker keeps from either side while a side wall holds the view.</summary>
    public const float SideMargin = 0.18f;

    /// <summary>
    /// A floor's walls as the view keeps inside them: while the worker is between <paramref name="Left"/>
    /// and <paramref name="Right"/> the view reaches no further out to the sides, nor beyond the back
    /// wall's top, <paramref name="Top"/> metres high, along its far face at <paramref name="Back"/>.
    /// </summary>
    public readonly record struct StoreWalls(float Left, float Right, float Back, float Top);

    public Transform? worker;
    public Transform? focus;
    public CameraController? controller;
    public Camera? view;

    /// <summary>Share of the screen's height, from the bottom, the ad banner covers (kept from the ad network each frame while there is one).</summary>
    public float bannerShare;

    /// <summary>Metres the focus stands ahead of the worker (toward +z, up the screen).</summary>
    public float offset;

    private readonly List<StoreWalls> _walls = new();
    private bool _placed;

    /// <summary>Holds the view inside a floor's walls (one for each floor).</summary>
    public void AddWalls(StoreWalls walls) => _walls.Add(walls);

    protected override void Update()
    {
        if (!worker.IsAlive() || !focus.IsAlive()) return;
        if (World.Services.Get<IAdNetwork>() is LocalAdNetwork ads) bannerShare = ads.BannerScreenShare;
        float goal = Goal(out float kept);
        offset = _placed ? MathX.Lerp(offset, goal, Math.Clamp(Ease * Time.DeltaTime, 0f, 1f)) : goal;
        _placed = true;
        var at = worker!.Position;
        int floor = FloorOf(at);
        float z = floor < 0 ? at.Z + offset : MathF.Min(at.Z + offset, Farthest(at, kept, _walls[floor]));
        // While the tutorial shows the way, the view stays on the worker's line, as its guidance frames it.
        float x = floor < 0 || !Onboarding.CheckIfOnBoardingComplete() ? at.X : Across(at.X, z - at.Z, _walls[floor]);
        focus!.Position = new Vector3(x, at.Y, z);
    }

    /// <summary>The walls of the floor the worker stands on, or -1.</summary>
    private int FloorOf(Vector3 at)
    {
        for (int i = 0; i < _walls.Count; i++)
            if (at.X >= _walls[i].Left && at.X <= _walls[i].Right) return i;
        return -1;
    }

    /// <summary>
    /// The focus's x for the worker at <paramref name="x"/>, <paramref name="behind"/> metres nearer than the
    /// focus: the worker's own, moved in from a side wall until the wall meets the screen's side at the
    /// focus (centred when the view is wider than the floor), but never so far that the worker comes
    /// nearer a side than <see cref="SideMargin"/>.
    /// </summary>
    private float Across(float x, float behind, in StoreWalls walls)
    {
        if (!Framed(out float pitch, out float distance)) return x;
        float half = HalfWidth(distance), atWorker = HalfWidth(MathF.Max(1f, distance - behind * MathF.Cos(pitch)));
        float inside = walls.Left + half <= walls.Right - half ? Math.Clamp(x, walls.Left + half, walls.Right - half) : (walls.Left + walls.Right) * 0.5f;
        float reach = atWorker * (1f - 2f * SideMargin);
        return Math.Clamp(inside, x - reach, x + reach);
    }

    /// <summary>Half the width the view shows across the ground at <paramref name="depth"/> metres in front of the camera.</summary>
    private float HalfWidth(float depth) =>
        (view!.Orthographic ? view.OrthographicSize : depth * MathF.Tan(view.FieldOfView * 0.5f * MathX.Deg2Rad)) * view.Aspect;

    /// <summary>The offset the current view and guidance ask for.</summary>
    public float Goal() => Goal(out _);

    /// <summary>
    /// The offset the current view and guidance ask for; <paramref name="kept"/> is the least offset
    /// that still shows what the way is shown to (negative infinity when nothing is).
    /// </summary>
    private float Goal(out float kept)
    {
        kept = float.NegativeInfinity;
        if (!Framed(out float pitch, out float distance)) return 0f;
        float tanHalf = MathF.Tan(view!.FieldOfView * 0.5f * MathX.Deg2Rad);

        float lowest = Math.Clamp(bannerShare, 0f, 0.5f) + BottomMargin;
        float rest = -Ahead(MathF.Max(WorkerHeight, lowest), 0f, pitch, distance, tanHalf);
        float most = -Ahead(lowest, 0f, pitch, distance, tanHalf);
        if (GuidedTarget() is not { } target) return rest;
        // The target (and its pointer) show just under the interface with this offset, if the worker allows it.
        float needed = target.Z - worker!.Position.Z - Ahead(1f - TopInterfaceShare, PointerReach, pitch, distance, tanHalf);
        kept = MathF.Min(needed, MathF.Max(rest, most));
        return Math.Clamp(needed, rest, MathF.Max(rest, most));
    }

    /// <summary>
    /// The farthest z the focus may stand at with the worker at <paramref name="at"/>: where the back
    /// wall of the worker's floor has its top at the screen's top edge, but never so near that the
    /// worker would show above <see cref="HighestWorker"/>, nor short of the offset that shows what
    /// the way is shown to (<paramref name="kept"/>).
    /// </summary>
    private float Farthest(Vector3 at, float kept, in StoreWalls walls)
    {
        if (!Framed(out float pitch, out float distance)) return float.PositiveInfinity;
        float limit = MathF.Max(walls.Back - AheadInView(1f, walls.Top, pitch, distance), at.Z - AheadInView(HighestWorker, 0f, pitch, distance));
        return MathF.Max(limit, at.Z + kept);
    }

    /// <summary>The pitch (radians) and distance of the current view, when it looks down at the focus.</summary>
    private bool Framed(out float pitch, out float distance)
    {
        pitch = distance = 0f;
        if (controller?.CurrentCameraState is not FollowAxis state || !view.IsAlive()) return false;
        pitch = state.lookOffset.X * MathX.Deg2Rad;
        distance = -state.posOffset.Z;
        return pitch > 0.1f && distance > 0f;
    }

    /// <summary><see cref="Ahead"/> for the camera as it draws now, in perspective or orthographic.</summary>
    private float AheadInView(float viewportY, float height, float pitch, float distance) => view!.Orthographic
        ? (2f * viewportY - 1f) * view.OrthographicSize / MathF.Sin(pitch) - height / MathF.Tan(pitch)
        : Ahead(viewportY, height, pitch, distance, MathF.Tan(view.FieldOfView * 0.5f * MathX.Deg2Rad));

    /// <summary>
    /// How far ahead of the focus (metres along z) a point at <paramref name="height"/> shows at
    /// viewport height <paramref name="viewportY"/> (0 bottom, 1 top), for a camera pitched down by
    /// <paramref name="pitch"/> radians at <paramref name="distance"/> from the focus.
    /// </summary>
    public static float Ahead(float viewportY, float height, float pitch, float distance, float tanHalf)
    {
        float above = MathF.Atan((2f * viewportY - 1f) * tanHalf);
        float down = MathF.Max(0.05f, pitch - above);
        return (distance * MathF.Sin(pitch) - height) / MathF.Tan(down) - distance * MathF.Cos(pitch);
    }

    /// <summary>What the way is shown to now: the tutorial's target while its guidance shows, else the worker's pointer while shown.</summary>
    private Vector3? GuidedTarget()
    {
        if (OffScreenIndicator.Instance is { } indicator && indicator.GameObject.ActiveInHierarchy && indicator.target.IsAlive())
            return indicator.target!.Position;
        var pointer = Players.Player.instance?.onBoardingPointer;
        if (pointer.IsAlive() && pointer!.GameObject.ActiveInHierarchy) return pointer.Position;
        return null;
    }
}
