using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Settings;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The mart's settings: the gear button on the HUD's top row, the drop-down with the music, sound
/// and vibration switches that slides in under it, and the modal settings panel (Esc while playing)
/// with the same switches, the keys, the privacy options and the community page.
/// </summary>
public static class SettingsBuilder
{
    public const string ManagerName = "SettingsGameManager", GearName = "SettingsButton", DropDownName = "SettingsDropDown";
    public const string PanelName = "SettingsPanel", CloseName = "SettingsClose", MoreName = "SettingsMore";
    public const string PrivacyName = "SettingsPrivacy", CommunityName = "SettingsCommunity";

    /// <summary>The switch objects' names: "Switch" + the setting.</summary>
    public static string SwitchName(SettingsGameManager.SettingsButtonType type) => "Switch" + type;

    public const string KeysText = "Walk: WASD / arrows / drag   Esc: settings\nF11: full screen   F12: screenshot";

    private static readonly (SettingsGameManager.SettingsButtonType Type, string Label)[] s_rows =
    [
        (SettingsGameManager.SettingsButtonType.Music, "Music"),
        (SettingsGameManager.SettingsButtonType.Sounds, "Sound"),
        (SettingsGameManager.SettingsButtonType.Haptic, "Vibration"),
    ];

    /// <summary>Builds the settings into the mart's canvas: the gear and drop-down on <paramref name="hud"/>, the panel over <paramref name="root"/>.</summary>
    public static SettingsGameManager Build(World world, Transform root, Transform hud, float gearRight)
    {
        var manager = new GameObject(world, ManagerName).AddComponent<SettingsGameManager>();
        manager.GameObject.AddComponent<GraphicsSettingsController>().qualityLevel = world.Device.QualityLevel;

        // The drop-down: right-aligned under the HUD row, parked above the screen while closed; its own
        // canvas puts it over the tutorial's banner and the progress bars.
        var dropCanvas = UiFactory.Canvas(DropDownName + "Canvas", sortingOrder: DropDownSortingOrder, parent: root.Parent);
        var drop = UiKit.Placed(DropDownName, dropCanvas.Transform, new(1f, 1f), new(-40f, SettingsGameManager.ClosedY), new(470f, 420f));
        UiKit.Card(drop, Palette.PanelCream, 48f);
        for (int i = 0; i < s_rows.Length; i++)
            Row(drop, s_rows[i].Type, s_rows[i].Label, new Vector2(0f, 140f - i * 100f));
        var more = UiKit.Placed(MoreName, drop, new(0.5f, 0f), new(0f, 36f), new(300f, 84f));
        manager.settingsPanel = drop;

        var gear = UiKit.Placed(GearName, hud, new(1f, 1f), new(-gearRight, -44f), new(100f, 100f));
        var face = UiKit.Card(gear, Palette.HudPill, 50f, Palette.HudShadow, drop: 8f);
        var icon = UiFactory.Image("Icon", face.Transform, new Vector2(70f, 70f), Palette.White, "settings");
        icon.RaycastTarget = false;
        var gearButton = gear.GameObject.AddComponent<Button>();
        gearButton.TargetGraphic = face;
        gearButton.OnClick.AddListener(manager.OnClickSettingButton);

        var panel = BuildPanel(world, root);
        manager.panel = panel;
        UiKit.Button(more, "MORE", 44f, Palette.RackFrame, Palette.Trousers, () =>
        {
            if (manager.clicked) manager.OnClickSettingButton();
            panel.Show();
        });
        return manager;
    }

    /// <summary>Over the mart's own canvases (the tutorial's banner, the offers), under the pause card.</summary>
    public const int PanelSortingOrder = 70;

    /// <summary>Over the tutorial's banner and the progress bars, under the offers' panels.</summary>
    public const int DropDownSortingOrder = 25;

    private static SettingsPanel BuildPanel(World world, Transform root)
    {
        // Its own canvas, so the panel covers the tutorial's banner and the other HUD canvases.
        var canvas = UiFactory.Canvas(PanelName + "Canvas", sortingOrder: PanelSortingOrder, parent: root.Parent);
        var rootRect = UiKit.Stretched(PanelName, canvas.Transform, active: false);
        var panel = rootRect.GameObject.AddComponent<SettingsPanel>();
        UiFactory.Image("Dim", rootRect, null, new Color(0.12f, 0.08f, 0.05f, 0.45f));
        var card = UiKit.Placed("Card", rootRect, new(0.5f, 0.5f), new(0f, 40f), new(820f, 1040f));
        var face = UiKit.Card(card, Palette.PanelCream, 70f);
        UiKit.Label("Heading", face.Transform, "SETTINGS", 88f, Palette.Title, new Vector2(700f, 120f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 420f);

        var rows = UiKit.Placed("Switches", face.Transform, new(0.5f, 0.5f), new(0f, 150f), new(600f, 330f));
        for (int i = 0; i < s_rows.Length; i++)
            Row(rows, s_rows[i].Type, s_rows[i].Label, new Vector2(0f, 110f - i * 110f));

        var keys = UiKit.Label("Keys", face.Transform, KeysText, 34f, Palette.Ink, new Vector2(760f, 110f));
        keys.RectTransform!.AnchoredPosition = new Vector2(0f, -90f);

        var privacy = UiKit.Placed(PrivacyName, face.Transform, new(0.5f, 0f), new(-175f, 80f), new(320f, 110f));
        UiKit.Button(privacy, "Privacy", 46f, Palette.RackFrame, Palette.Trousers, () => SettingsGameManager.instance?.OnClickPrivacyPolicy());
        var community = UiKit.Placed(CommunityName, face.Transform, new(0.5f, 0f), new(175f, 80f), new(320f, 110f));
        var join = community.GameObject.AddComponent<JoinDiscord>();
        UiKit.Button(community, "Community", 46f, Palette.ButtonGreen, Palette.ButtonGreenDark, join.OnClick);

        UiKit.CornerClose(CloseName, card, panel.OnClickCrossButton);
        return panel;
    }

    /// <summary>A labelled toggle switch centred at <paramref name="at"/> of <paramref name="parent"/>.</summary>
    private static SettingsButton Row(RectTransform parent, SettingsGameManager.SettingsButtonType type, string label, Vector2 at)
    {
        var row = UiKit.Placed("Row" + type, parent, new(0.5f, 0.5f), at, new(400f, 90f));
        var text = UiKit.Label("Label", row, label, 50f, Palette.Ink, new Vector2(230f, 90f));
        text.Alignment = TextAlign.MiddleLeft;
        text.RectTransform!.AnchoredPosition = new Vector2(-85f, 0f);

        var track = UiKit.Placed(SwitchName(type), row, new(0.5f, 0.5f), new(125f, 0f), new(150f, 76f));
        var back = UiFactory.Image("Track", track, null, new Color(0.62f, 0.58f, 0.55f, 1f));
        back.CornerRadius = 38f;
        var fill = UiFactory.Image("Fill", track, null, Palette.ButtonGreen);
        fill.CornerRadius = 38f;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var left = UiKit.Placed("LeftDot", track, new(0.5f, 0.5f), new(-37f, 0f), new(1f, 1f));
        var right = UiKit.Placed("RightDot", track, new(0.5f, 0.5f), new(37f, 0f), new(1f, 1f));
        var knob = UiFactory.Image("Knob", track, new Vector2(62f, 62f), Palette.White, "circle");
        knob.RaycastTarget = false;
        knob.RectTransform!.AnchoredPosition = new Vector2(37f, 0f);

        var toggle = track.GameObject.AddComponent<SettingsButton>();
        toggle.buttonType = type;
        toggle.mainDot = knob.RectTransform;
        toggle.leftDot = left;
        toggle.rightDot = right;
        toggle.targetPosition = right;
        toggle.fillImage = fill;
        var button = track.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(toggle.OnClickSettingButton);
        return toggle;
    }
}
