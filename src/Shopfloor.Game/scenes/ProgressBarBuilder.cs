using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Progression;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The mart progress bar in the HUD's second row, under the cash and tickets (on the rows' left side,
/// <see cref="HudFit"/>) and left of the level bar, above the tutorial's banner: the two marts' names at its ends, the fill, the star it fills
/// toward, and the next-mart button right of the star, with the screen's fade. Nothing of it
/// reaches down into the store below the HUD.
/// </summary>
public static class ProgressBarBuilder
{
    public const string BarName = "MartProgressBar", FillName = "MartProgressFill", ButtonName = "NextMartButton", FadeName = "MartFade";
    public const string FromLabelName = "MartFrom", ToLabelName = "MartTo", LevelBarName = "LevelProgressionBar";

    /// <summary>The bar's left edge and width, and the second row's middle, in canvas units from the top-left corner.</summary>
    private const float Left = 56f, Width = 440f, Height = 44f, RowMiddle = -196f;

    private const float StarSize = 64f, ButtonGap = 56f, ButtonWidth = 200f, ButtonHeight = 64f;

    /// <summary>The level bar's reach from the right edge.</summary>
    private const float LevelBarReach = 290f;

    public static GameLoopProgressBar Build(World world, UiManager ui, Camera camera, MartContent content)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(content);
        var hud = ui.ui_InGameUiPanel!.Transform;
        var left = InterfaceBuilder.Sides(hud).Left;

        // Bar (pulses) > Frame > Fill: the fill's grandparent is the part that pulses.
        var bar = UiKit.CentrePivot(UiKit.Placed(BarName, left, new(0f, 1f), new(Left, RowMiddle + Height * 0.5f), new(Width, Height)));
        var frame = UiKit.Stretched("Frame", bar);
        var back = UiFactory.Image("Track", frame, null, Palette.HudPill);
        back.CornerRadius = Height * 0.5f;
        back.RaycastTarget = false;
        var fill = UiFactory.Image(FillName, frame, null, Palette.StarGold);
        fill.CornerRadius = Height * 0.5f;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RectTransform!.SizeDelta = new Vector2(-10f, -10f);

        var from = UiKit.Label(FromLabelName, bar, "Mart 1", 30f, Palette.White, new Vector2(160f, 44f), outline: Palette.HudOutline);
        from.RectTransform!.AnchoredPosition = new Vector2(FromLabelX(Width), 0f);
        var to = UiKit.Label(ToLabelName, bar, "Mart 2", 30f, Palette.White, new Vector2(160f, 44f), outline: Palette.HudOutline);
        to.RectTransform!.AnchoredPosition = new Vector2(ToLabelX(Width), 0f);

        // The star at the bar's end is where the flying stars land.
        var goal = UiFactory.Image("BarStar", bar, new Vector2(StarSize, StarSize), Palette.StarGold, "star");
        goal.RaycastTarget = false;
        goal.RectTransform!.AnchoredPosition = new Vector2(Width * 0.5f, 0f);
        var template = UiFactory.Image("StarTemplate", bar, new Vector2(StarSize * 0.85f, StarSize * 0.85f), Palette.StarGold, "star");
        template.RaycastTarget = false;
        template.RectTransform!.AnchoredPosition = new Vector2(Width * 0.5f, 0f);

        var holder = UiKit.CentrePivot(UiKit.Placed(ButtonName, left, new(0f, 1f), new(Left + Width + ButtonGap, RowMiddle + ButtonHeight * 0.5f),
            new(ButtonWidth, ButtonHeight), active: false));
        var next = holder.GameObject.AddComponent<NextGameLoopSceneLoaderButton>();
        UiKit.Button(holder, "NEXT MART", 36f, Palette.ButtonGreen, Palette.ButtonGreenDark, next.OnClick);
        holder.GameObject.AddComponent<PulseScale>();
        var fade = UiFactory.Image(FadeName, hud, null, new Color(0.05f, 0.04f, 0.03f, 0f));
        fade.RaycastTarget = false;
        fade.RectTransform!.Stretch();
        fade.GameObject.SetActive(false);
        next.fadePanel = fade;

        var progress = new GameObject(world, "GameLoopProgressBar").AddComponent<GameLoopProgressBar>();
        progress.progressBar = bar.GameObject;
        progress.gameLoopButton = holder.GameObject;
        progress.fillBar = fill;
        progress.star = template.RectTransform;
        progress.camera = camera;
        progress.mart1 = from;
        progress.mart2 = to;
        progress.totalNumberOfRacks = content.Settings.StarTotal > 0 ? content.Settings.StarTotal : StarsOf(content);

        // The stars aim at the bar's star wherever the HUD's fit puts it.
        if (hud.GetComponent<HudFit>() is { } fit) (fit.progress, fit.star) = (progress, template.RectTransform);
        return progress;
    }

    /// <summary>Where the marts' names sit on a bar <paramref name="width"/> long (the far one left of the star).</summary>
    private static float FromLabelX(float width) => -width * 0.5f + 75f;

    private static float ToLabelX(float width) => width * 0.5f - StarSize * 0.5f - 65f;

    /// <summary>The level bar under the level pill: a caption at each end and the fill, counting the racks of the floor shown but the tutorial's.</summary>
    public static LevelProgression BuildLevelBar(World world, UiManager ui, MartContent content)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(content);
        var hud = ui.ui_InGameUiPanel!.Transform;
        var bar = UiKit.Placed(LevelBarName, InterfaceBuilder.Sides(hud).Right, new(1f, 1f), new(-40f, -170f), new(LevelBarReach - 40f, 60f));
        var track = UiFactory.Image("Track", bar, new Vector2(250f, 18f), Palette.HudPill);
        track.CornerRadius = 9f;
        track.RaycastTarget = false;
        track.RectTransform!.AnchoredPosition = new Vector2(0f, -18f);
        var fill = UiFactory.Image("LevelFill", track.Transform, null, Palette.ButtonGreen);
        fill.CornerRadius = 9f;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RectTransform!.Stretch();
        var current = UiKit.Label("CurrentLevel", bar, "Level0", 28f, Palette.White, new Vector2(120f, 36f), outline: Palette.HudOutline);
        current.RectTransform!.AnchoredPosition = new Vector2(-65f, 12f);
        var next = UiKit.Label("NextLevel", bar, "Level1", 28f, Palette.White, new Vector2(120f, 36f), outline: Palette.HudOutline);
        next.RectTransform!.AnchoredPosition = new Vector2(65f, 12f);

        var level = new GameObject(world, "LevelProgression").AddComponent<LevelProgression>();
        level.LevelProgressionBar = bar.GameObject;
        level.currentLvlText = current;
        level.nextLvlText = next;
        level.fillBar = fill;
        // Each floor counts its own racks (the tutorial's aside): the bar tells of the floor shown.
        foreach (var floor in content.Floors)
        {
            int racks = 0;
            foreach (var rack in floor.Racks)
                if (!rack.OnBoardingRack) racks++;
            level.floorTotals.Add(Math.Max(1, racks));
        }
        level.totalPoints = level.floorTotals.Count > 0 ? level.floorTotals[0] : 1f;
        return level;
    }

    /// <summary>Every rack and counter of the mart: one star each.</summary>
    public static int StarsOf(MartContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        int stars = 0;
        foreach (var floor in content.Floors) stars += floor.Racks.Count + floor.Counters.Count;
        return stars;
    }
}
