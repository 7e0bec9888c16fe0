/*
 * Builds a canvas holding a backdrop, title, caption and bar, and returns just the bar's fill
 * image, which LoadingScene hands to its SceneLoader as fillBar; nothing here advances the bar.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Scenes;

/// <summary>The full-screen card shown while the game starts or a mart loads: the title, a caption and a fill bar.</summary>
public static class LoadingCard
{
    public const string FillName = "LoadingFill";

    public static Image Build(World world, string name, string caption)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UiFactory.Canvas(name, sortingOrder: 80);
        var root = canvas.Transform;
        UiFactory.Image("Backdrop", root, null, Palette.PanelCream).RectTransform!.Stretch();
        UiKit.Label("Title", root, "SHOPFLOOR", 126f, Palette.Title, new Vector2(900f, 160f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 180f);
        UiKit.Label("Caption", root, caption, 50f, Palette.Ink, new Vector2(900f, 80f))
            .RectTransform!.AnchoredPosition = new Vector2(0f, 20f);

        var track = UiKit.Placed("LoadingBar", root, new(0.5f, 0.5f), new(0f, -110f), new(640f, 46f));
        var back = UiFactory.Image("Track", track, null, Palette.HudShadow);
        // Half the bar's height of 46, which rounds the ends into half circles; change the height
        // and both radii together.
        back.CornerRadius = 23f;
        back.RaycastTarget = false;
        var fill = UiFactory.Image(FillName, track, null, Palette.ButtonGreen);
        fill.CornerRadius = 23f;
        fill.RaycastTarget = false;
        // FillAmount crops the image only in Filled mode: 0 leaves the bar empty until the caller
        // raises it, and 0.5 would show half its width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }
}
