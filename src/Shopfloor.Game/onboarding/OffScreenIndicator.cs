using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Guidance;

/// <summary>
/// Shows the way to one target. While the target is on screen a marker stands in the world over
/// it; while it is off screen an arrow at the screen's edge turns toward it. One per scene; the
/// newest copy registers. The tutorial sets the target at each step. A missing target or arrow is
/// logged once, when it goes missing, rather than every frame.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class OffScreenIndicator : Behaviour
{
    public const string MissingMessage = "Target or off-screen indicator not assigned!";

    /// <summary>How high over the target the world marker stands.</summary>
    public const float MarkerHeight = 1f;

    /// <summary>How fast the arrow turns toward the target (interpolation per second).</summary>
    public const float TurnRate = 20f;

    public Transform? target;

    /// <summary>The arrow: an image on a screen canvas.</summary>
    public Image? offScreenIndicator;

    /// <summary>Screen pixels kept free at the left and right edges, and the bounds of "on screen".</summary>
    public float padding = 10f;

    /// <summary>Screen pixels kept free at the top and bottom edges for the arrow.</summary>
    public float bottomPadding;

    /// <summary>Share of the screen's height, from the top, covered by the interface: a target there counts as off screen.</summary>
    public float topInterfaceShare;

    /// <summary>Not used.</summary>
    public RectTransform? canvasRect;

    /// <summary>Projects the target; the main camera when none.</summary>
    public Camera? camera;

    /// <summary>The world marker shown over an on-screen target.</summary>
    public Transform? inAreaIndicator;

    private bool _reportedMissing;

    public static OffScreenIndicator? Instance => World.Manager<OffScreenIndicator>();

    protected override void Update()
    {
        var arrow = offScreenIndicator.IsAlive() ? offScreenIndicator.Transform : null;
        if (!target.IsAlive() || arrow is null)
        {
            if (!_reportedMissing) Log.Error(MissingMessage);
            _reportedMissing = true;
            return;
        }
        _reportedMissing = false;
        var view = camera.IsAlive() ? camera : Camera.Main;
        if (view is null) return;

        var aim = target.Position;
        var screen = view.WorldToScreenPoint(aim);
        float width = World.Device.ScreenWidth, height = World.Device.ScreenHeight;
        bool onScreen = screen.Z >= 0f && screen.X >= padding && screen.X <= width - padding && screen.Y >= padding
            && screen.Y <= height - MathF.Max(padding, topInterfaceShare * height);
        var marker = inAreaIndicator.IsAlive() ? inAreaIndicator : null;
        if (onScreen)
        {
            Show(arrow.GameObject, false);
            if (marker is not null && !marker.GameObject.ActiveSelf)
            {
                marker.Position = aim + new Vector3(0f, MarkerHeight, 0f);
                marker.GameObject.SetActive(true);
            }
            return;
        }

        var towards = new Vector2(screen.X, screen.Y) - new Vector2(arrow.Position.X, arrow.Position.Y);
        if (towards.LengthSquared() > 1e-6f)
        {
            // The arrow's picture points up the screen: turn it about the screen's normal.
            float angle = MathF.Atan2(towards.Y, towards.X) - MathF.PI * 0.5f;
            var goal = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            arrow.Rotation = MathX.Slerp(arrow.Rotation, goal, TurnRate * Time.DeltaTime);
        }
        arrow.Position = new Vector3(
            Math.Clamp(screen.X, padding, MathF.Max(padding, width - padding)),
            Math.Clamp(screen.Y, bottomPadding, MathF.Max(bottomPadding, height - bottomPadding)),
            0f);
        if (arrow.GameObject.ActiveSelf) return;
        arrow.GameObject.SetActive(true);
        if (marker is not null && marker.GameObject.ActiveSelf)
        {
            marker.Position = aim;
            marker.GameObject.SetActive(false);
        }
    }

    /// <summary>Points the way to <paramref name="t"/>; with none, hides the guidance.</summary>
    public void UpdateTarget(Transform? t)
    {
        var marker = inAreaIndicator.IsAlive() ? inAreaIndicator : null;
        var arrow = offScreenIndicator.IsAlive() ? offScreenIndicator.GameObject : null;
        if (!t.IsAlive())
        {
            target = null;
            GameObject.SetActive(false);
            Show(marker?.GameObject, false);
            Show(arrow, false);
            return;
        }
        GameObject.SetActive(true);
        Show(arrow, true);
        target = t;
        if (marker is not null) marker.Position = t.Position + new Vector3(0f, MarkerHeight, 0f);
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive()) go.SetActive(shown);
    }
}
