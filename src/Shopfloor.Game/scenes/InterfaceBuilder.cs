using System.Numerics;
using GameDevUtils.CharacterController.InputSystem;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The mart's screen interface: the start panel (title card, a hint of the joystick with a circling
/// finger, the "TAP TO PLAY" button; it freezes the worker while shown), the in-game HUD (the cash
/// and ticket counters at the top-left, the level caption at the top-right, the floating
/// joystick), and the level-complete and level-failed panels. The counters need the economy, so a
/// scene that has none yet gets one here.
/// </summary>
public static class InterfaceBuilder
{
    public const string CanvasTag = "Canvas";
    public const string StartButtonName = "TapToPlayButton";

    /// <summary>Object names of the HUD counters' parts.</summary>
    public const string CashCounterName = "HudCash", CashIconName = "CashIcon", CashLabelName = "CashAmount";
    public const string TicketCounterName = "HudTickets", TicketIconName = "TicketIcon", TicketLabelName = "TicketAmount";

    /// <summary>The two sides of the HUD's top rows (see <see cref="HudFit"/>).</summary>
    public const string LeftSideName = "HudLeft", RightSideName = "HudRight";

    /// <summary>The HUD's top row: margin from the screen's edges and the height of its pills, canvas units.</summary>
    private const float HudMargin = 40f, HudTop = -44f, PillHeight = 100f, IconSize = 124f, LevelPillWidth = 250f;

    public static UiManager Build(World world, int sceneIndex)
    {
        var canvas = UiFactory.Canvas("Canvas");
        canvas.GameObject.Tag = CanvasTag;
        WideScreenFit.Interface(canvas);
        var root = canvas.Transform;
        EnsureEconomy(world);

        var hud = BuildHud(root, canvas, out var levelCaption, out var right);
        var win = BuildEndPanel(root, "LevelCompletePanel", "LEVEL COMPLETE", "CONTINUE", Palette.ButtonGreen, Palette.ButtonGreenDark, out var winCaption);
        var fail = BuildEndPanel(root, "LevelFailPanel", "LEVEL FAILED", "TRY AGAIN", Palette.Title, Palette.WallTrim, out var failCaption);
        var start = BuildStartPanel(root);
        SettingsBuilder.Build(world, root, right, gearRight: HudMargin + LevelPillWidth + 24f);

        var ui = new GameObject(world, "UiManager").AddComponent<UiManager>();
        ui.mainCanvas = canvas;
        ui.ui_StartPanel = start;
        ui.ui_InGameUiPanel = hud;
        ui.ui_LevelCompletePanel = win;
        ui.ui_LevelFailPanel = fail;
        ui.levelNumber = levelCaption;
        ui.winPanelLevelNumberText = winCaption;
        ui.FailPanelLevelNumberText = failCaption;
        ui.sceneIndex = sceneIndex;
        return ui;
    }

    private static GameObject BuildStartPanel(Transform root)
    {
        var panel = UiKit.Stretched("StartPanel", root);
        // The dim catches a click anywhere on the panel: the panel itself is a button that starts play.
        UiFactory.Image("Dim", panel, null, new Color(0.12f, 0.08f, 0.05f, 0.25f));
        var anywhere = panel.GameObject.AddComponent<Button>();
        anywhere.PressedScale = 1f;
        anywhere.PressedTint = Palette.White;

        var title = UiKit.Placed("TitleCard", panel, new(0.5f, 1f), new(0f, -190f), new(860f, 330f));
        var titleFace = UiKit.Card(title, Palette.PanelCream, 70f);
        UiKit.Label("Title", titleFace.Transform, "SHOPFLOOR", 126f, Palette.Title, new Vector2(820f, 150f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 45f);
        UiKit.Label("Subtitle", titleFace.Transform, "Your very own supermarket", 46f, Palette.Ink, new Vector2(820f, 70f))
            .RectTransform!.AnchoredPosition = new Vector2(0f, -80f);

        var hint = UiKit.Placed("HowToCard", panel, new(0.5f, 0.5f), new(0f, -300f), new(600f, 360f));
        // A landscape canvas is shorter: the hint is drawn smaller, between the title and the button.
        Platform.Ads.BannerRoom.Keep(hint, wideY: -135f, wideScale: 0.8f);
        var hintFace = UiKit.Card(hint, new Color(1f, 0.97f, 0.9f, 0.92f), 60f);
        var pad = UiFactory.Image("HintJoystick", hintFace.Transform, new Vector2(130f, 130f), new Color(0.45f, 0.36f, 0.3f, 0.55f), "joystick_base");
        pad.RaycastTarget = false;
        pad.RectTransform!.AnchoredPosition = new Vector2(0f, 40f);
        var knob = UiFactory.Image("HintKnob", pad.Transform, new Vector2(62f, 62f), new Color(0.45f, 0.36f, 0.3f, 0.8f), "joystick_handle");
        knob.RaycastTarget = false;
        UiKit.Label("HintText", hintFace.Transform, "Drag anywhere to walk", 44f, Palette.Ink, new Vector2(580f, 70f))
            .RectTransform!.AnchoredPosition = new Vector2(0f, -140f);
        var finger = UiFactory.Image("FingerHint", hintFace.Transform, new Vector2(110f, 110f), Palette.White, "hand");
        finger.RaycastTarget = false;
        finger.RectTransform!.AnchoredPosition = pad.RectTransform.AnchoredPosition;
        var circling = finger.GameObject.AddComponent<FingerJoystick>();
        circling.joystick = pad.RectTransform;

        var holder = UiKit.Placed(StartButtonName, panel, new(0.5f, 0f), new(0f, 230f), new(660f, 190f));
        Platform.Ads.BannerRoom.Keep(holder);
        var tap = holder.GameObject.AddComponent<TapToPlay>();
        UiKit.Button(holder, "TAP TO PLAY", 84f, Palette.ButtonGreen, Palette.ButtonGreenDark, tap.StartGame);
        anywhere.OnClick.AddListener(tap.StartGame);
        holder.GameObject.AddComponent<PulseScale>();

        // The worker stands still while the start panel is up and walks once it is gone.
        panel.GameObject.AddComponent<PlayerMovementSwitcher>();
        return panel.GameObject;
    }

    /// <summary>
    /// Creates the economy when neither a running one nor one built earlier in this scene (whose
    /// registration waits for the end of the build) exists.
    /// </summary>
    private static void EnsureEconomy(World world)
    {
        if (EconomyManager.Instance is null && world.FindObjectOfType<EconomyManager>(includeInactive: true) is null)
            new GameObject(world, "EconomyManager").AddComponent<EconomyManager>();
    }

    /// <summary>The two sides of the HUD's top rows under <paramref name="hud"/>: what hangs from the top-left corner, and from the top-right.</summary>
    public static (Transform Left, Transform Right) Sides(Transform hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        return (hud.Find(LeftSideName) ?? hud, hud.Find(RightSideName) ?? hud);
    }

    private static GameObject BuildHud(Transform root, Canvas canvas, out Text levelCaption, out Transform right)
    {
        var hud = UiKit.Stretched("InGameUiPanel", root, active: false);

        // The top row: cash and tickets from the left, the level (and the settings gear) at the
        // right, all above the tutorial's banner; each side shrinks toward its corner on a narrow screen.
        var fit = hud.GameObject.AddComponent<HudFit>();
        fit.canvas = canvas;
        var left = HudFit.Side(LeftSideName, hud, new(0f, 1f));
        var rightSide = HudFit.Side(RightSideName, hud, new(1f, 1f));
        (fit.left, fit.right, right) = (left, rightSide, rightSide);
        // Wide enough for the longest amounts ("999.99k", "100" tickets).
        const float cashWidth = 360f, ticketWidth = 230f, gap = 32f;
        // The cash icon is where the interface's cash bundles fly to (the counter's dollar).
        var cash = HudCounter(left, CashCounterName, HudMargin, cashWidth, CashIconName, "cash", CashLabelName, out var cashLabel, out var cashIcon)
            .AddComponent<CashText>();
        cash.cashText = cashLabel;
        cash.dollar = cashIcon.RectTransform;

        HudCounter(left, TicketCounterName, HudMargin + cashWidth + gap, ticketWidth, TicketIconName, "ticket", TicketLabelName, out var ticketLabel, out _)
            .AddComponent<TicketTextModule>().text = ticketLabel;

        var pill = UiKit.Placed("LevelPill", rightSide, new(1f, 1f), new(-HudMargin, HudTop), new(LevelPillWidth, PillHeight));
        var face = UiKit.Card(pill, Palette.HudPill, PillHeight * 0.5f, Palette.HudShadow, drop: 8f);
        face.RaycastTarget = false;
        levelCaption = UiKit.Label("LevelNumber", face.Transform, "Level 1", 52f, Palette.White, outline: Palette.HudOutline);

        // The floating joystick: placed under the finger by JoyStickUI, anchored at the bottom-left
        // corner so that its position is the press point in canvas units.
        var stick = UiFactory.Image("Joystick", hud, new Vector2(240f, 240f), new Color(1f, 1f, 1f, 0.85f), "joystick_base");
        stick.RaycastTarget = false;
        var stickRect = stick.RectTransform!;
        stickRect.AnchorMin = stickRect.AnchorMax = Vector2.Zero;
        var group = stick.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var handle = UiFactory.Image("JoystickHandle", stick.Transform, new Vector2(110f, 110f), Palette.White, "joystick_handle");
        handle.RaycastTarget = false;
        var ui = stick.GameObject.AddComponent<JoyStickUI>();
        ui.m_Joystick = stickRect;
        ui.m_JoystickHandle = handle.RectTransform;
        ui.canvasGroup = group;
        ui.m_Canvas = canvas;
        return hud.GameObject;
    }

    /// <summary>
    /// A counter pill of the HUD's top row whose left edge (its icon's, which stands out) is
    /// <paramref name="left"/> canvas units from the screen's left; it swells when its amount changes.
    /// </summary>
    private static GameObject HudCounter(Transform hud, string name, float left, float width, string iconName, string sprite, string labelName, out Text label, out Image icon)
    {
        var pill = UiKit.Placed(name, hud, new(0f, 1f), new(left + IconSize * 0.22f, HudTop), new(width, PillHeight));
        label = UiKit.Counter(UiKit.CentrePivot(pill), iconName, sprite, labelName, IconSize, 60f, out icon);
        pill.GameObject.AddComponent<CounterBump>().label = label;
        return pill.GameObject;
    }

    private static GameObject BuildEndPanel(Transform root, string name, string heading, string buttonLabel, Color buttonFace, Color buttonShadow, out Text caption)
    {
        var panel = UiKit.Stretched(name, root, active: false);
        UiFactory.Image("Dim", panel, null, new Color(0.12f, 0.08f, 0.05f, 0.45f));
        var card = UiKit.Placed("Card", panel, new(0.5f, 0.5f), new(0f, 60f), new(820f, 620f));
        var face = UiKit.Card(card, Palette.PanelCream, 70f);
        UiKit.Label("Heading", face.Transform, heading, 88f, Palette.Title, new Vector2(780f, 120f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 170f);
        caption = UiKit.Label("LevelNumber", face.Transform, "Level 1", 60f, Palette.Ink, new Vector2(780f, 90f));
        caption.RectTransform!.AnchoredPosition = new Vector2(0f, 40f);
        var holder = UiKit.Placed("LevelLoaderButton", face.Transform, new(0.5f, 0f), new(0f, 70f), new(520f, 150f));
        var loader = holder.GameObject.AddComponent<LevelLoaderButton>();
        UiKit.Button(holder, buttonLabel, 64f, buttonFace, buttonShadow, loader.LoadLevel);
        return panel.GameObject;
    }
}
