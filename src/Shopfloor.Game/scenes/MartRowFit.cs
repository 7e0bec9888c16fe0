using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Progression;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The HUD's second row on a screen narrower than the portrait it was laid out for (a tall phone):
/// the mart bar gives up width so that the next-mart button right of its star stays clear of the
/// level bar at the row's right end. At the usual width and wider nothing moves.
/// </summary>
public sealed class MartRowFit : Behaviour
{
    public Canvas? canvas;
    public RectTransform? bar, fromLabel, toLabel, goal, template, button;
    public GameLoopProgressBar? progress;

    /// <summary>The row's left edge, the gap between the star and the button, the button's width, the bar's full and least widths.</summary>
    public float left, gap, buttonWidth, fullWidth, leastWidth;

    /// <summary>What the row keeps for the level bar, its margins and the gaps beside the bar (canvas units).</summary>
    public float reserved;

    private float _width = -1f;

    protected override void Update() => Apply();

    public void Apply()
    {
        if (!canvas.IsAlive() || !bar.IsAlive()) return;
        float width = Math.Clamp(canvas.ScreenSizeInUnits().X - reserved, leastWidth, fullWidth);
        if (width == _width) return;
        _width = width;
        bar.AnchoredPosition = new Vector2(left + width * 0.5f, bar.AnchoredPosition.Y);
        bar.SizeDelta = new Vector2(width, bar.SizeDelta.Y);
        if (fromLabel.IsAlive()) fromLabel.AnchoredPosition = new Vector2(ProgressBarBuilder.FromLabelX(width), fromLabel.AnchoredPosition.Y);
        if (toLabel.IsAlive()) toLabel.AnchoredPosition = new Vector2(ProgressBarBuilder.ToLabelX(width), toLabel.AnchoredPosition.Y);
        if (goal.IsAlive()) goal.AnchoredPosition = new Vector2(width * 0.5f, goal.AnchoredPosition.Y);
        if (template.IsAlive())
        {
            template.AnchoredPosition = new Vector2(width * 0.5f, template.AnchoredPosition.Y);
            if (progress.IsAlive()) progress.starStartPos = template.Position;
        }
        if (button.IsAlive()) button.AnchoredPosition = new Vector2(left + width + gap + buttonWidth * 0.5f, button.AnchoredPosition.Y);
    }
}
