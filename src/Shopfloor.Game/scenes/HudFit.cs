using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Progression;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The HUD's two top rows on a screen of any shape. They are laid out for a canvas
/// <see cref="DesignWidth"/> units wide: the cash and tickets with the mart bar and its button
/// under them hang from the top-left corner, the settings gear and the level pill with the level
/// bar under them from the top-right. On a narrower canvas (a phone, a tall phone) both sides shrink
/// alike toward their corners, so they never meet in the middle; on the design width and wider
/// nothing moves. The stars that fly into the mart bar aim at its star wherever it now is. While
/// the rows show, the store's labels fade out as they pass under them (the renderer reads
/// <see cref="RenderList.LabelsClearOfTop"/>).
/// </summary>
public sealed class HudFit : Behaviour
{
    /// <summary>The canvas width the top rows are laid out for, both sides with a gap between them (canvas units).</summary>
    public const float DesignWidth = 1130f;

    /// <summary>How far down from the top the two rows reach on the design width, and how far in from each side (canvas units).</summary>
    public const float RowsBottom = 232f, LeftReach = 770f, RightReach = 420f;

    public Canvas? canvas;

    /// <summary>The rows' two sides, each stretched over the HUD and pivoted on its own top corner.</summary>
    public RectTransform? left, right;

    /// <summary>The mart bar whose stars land on <see cref="star"/>; set once the bar is built.</summary>
    public GameLoopProgressBar? progress;
    public RectTransform? star;

    private float _scale = -1f;

    /// <summary>How much the rows shrink on a canvas <paramref name="width"/> units wide.</summary>
    public static float ScaleFor(float width) => Math.Clamp(width / DesignWidth, 0.1f, 1f);

    public float Scale => _scale;

    protected override void Awake() => Apply();

    protected override void Update()
    {
        Apply();
        if (!canvas.IsAlive()) return;
        float pixels = _scale * canvas.ScaleFactor;
        var list = RenderList.Of(World);
        (list.LabelsClearOfTop, list.TopRowsLeftReach, list.TopRowsRightReach) = (RowsBottom * pixels, LeftReach * pixels, RightReach * pixels);
    }

    // Without the rows (a panel, the lift's ride) the labels show up to the top again.
    protected override void OnDisable() => RenderList.Of(World).LabelsClearOfTop = 0f;

    public void Apply()
    {
        if (!canvas.IsAlive()) return;
        float scale = ScaleFor(canvas.ScreenSizeInUnits().X);
        if (scale == _scale) return;
        _scale = scale;
        var size = new Vector3(scale, scale, 1f);
        if (left.IsAlive()) left.LocalScale = size;
        if (right.IsAlive()) right.LocalScale = size;
        if (progress.IsAlive() && star.IsAlive()) progress.starStartPos = star.Position;
    }

    /// <summary>A side of the rows under <paramref name="hud"/>: stretched over it, scaled about the corner its <paramref name="pivot"/> names.</summary>
    public static RectTransform Side(string name, Transform hud, Vector2 pivot)
    {
        var side = UiKit.Stretched(name, hud);
        side.Pivot = pivot;
        return side;
    }
}
