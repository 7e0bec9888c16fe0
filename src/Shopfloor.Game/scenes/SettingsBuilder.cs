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

    public const string MusicVolumeName = "MusicVolume", EffectsVolumeName = "EffectsVolume";

    /// <summary>The quality buttons' names: "Quality" + the level's name.</summary>
    public static string QualityName(string level) => "Quality" + level;

    /// <summary>The keys that cannot be changed, one line each: what is pressed, and what it does.</summary>
    public static readonly (string Keys, string Does)[] KeyList =
    [
        ("Esc / Start", "settings"),
        ("drag / stick / d-pad", "walk"),
        ("gamepad A", "start"),
    ];

    public const string KeysButtonName = "SettingsKeys", KeysCardName = "KeysCard", KeysBackName = "KeysBack", KeysDefaultsName = "KeysDefaults";

    /// <summary>The key card's button for a place (0 or 1) of an action: "Key" + the action + the place.</summary>
    public static string KeyButtonName(KeyAction action, int place) => "Key" + action + place;

    private static readonly (SettingsGameManager.SettingsButtonType Type, string Label, string Icon)[] s_rows =
    [
        (SettingsGameManager.SettingsButtonType.Music, "Music", "music"),
        (SettingsGameManager.SettingsButtonType.Sounds, "Sound", "sound"),
        (SettingsGameManager.SettingsButtonType.Haptic, "Vibration", "haptic"),
    ];

    /// <summary>The icon of a setting when on ("music_on") and when off ("music_off").</summary>
    public static string IconOf(string icon, bool on) => icon + (on ? "_on" : "_off");

    /// <summary>Builds the settings into the mart's canvas: the gear on <paramref name="hud"/> (the right side of the HUD's top row), the drop-down and the panel over <paramref name="root"/>.</summary>
    public static SettingsGameManager Build(World world, Transform root, Transform hud, float gearRight)
    {
        var manager = new GameObject(world, ManagerName).AddComponent<SettingsGameManager>();
        manager.GameObject.AddComponent<GraphicsSettingsController>().qualityLevel = DesktopSettings.Quality(world.Store);
        // The store-picture tool (the developer's Shift+F11 and Shift+F12 in the window).
        manager.GameObject.AddComponent<ScreenShotTaker>();

        // The drop-down: right-aligned under the HUD row, parked above the screen while closed; its own
        // canvas puts it over the tutorial's banner and the progress bars.
        var dropCanvas = UiFactory.Canvas(DropDownName + "Canvas", sortingOrder: DropDownSortingOrder, parent: root.Parent);
        WideScreenFit.Interface(dropCanvas);
        var drop = UiKit.Placed(DropDownName, dropCanvas.Transform, new(1f, 1f), new(-40f, SettingsGameManager.ClosedY), new(560f, 450f));
        UiKit.Card(drop, Palette.PanelCream, 48f);
        var icons = new Image[s_rows.Length];
        for (int i = 0; i < s_rows.Length; i++)
            icons[i] = Row(drop, s_rows[i].Type, s_rows[i].Label, s_rows[i].Icon, new Vector2(0f, 160f - i * 100f)).spriteImage!;
        (manager.BgMusicButton, manager.SFXButton, manager.HapticButton) = (icons[0], icons[1], icons[2]);
        (manager.defaultBgMusicSprite, manager.actionBgMusicSprite) = (IconOf("music", true), IconOf("music", false));
        (manager.defaultSFXSprite, manager.actionSFXSprite) = (IconOf("sound", true), IconOf("sound", false));
        (manager.defaultHapticSprite, manager.actionHapticSprite) = (IconOf("haptic", true), IconOf("haptic", false));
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
        var card = UiKit.CentrePivot(UiKit.Placed("Card", rootRect, new(0.5f, 0.5f), new(0f, SettingsPanel.TallLift), new(860f, 1660f)));
        panel.card = card;
        var face = UiKit.Card(card, Palette.PanelCream, 70f);
        UiKit.Label("Heading", face.Transform, "SETTINGS", 88f, Palette.Title, new Vector2(700f, 120f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 720f);

        for (int i = 0; i < s_rows.Length; i++)
            Row(face.RectTransform!, s_rows[i].Type, s_rows[i].Label, s_rows[i].Icon, new Vector2(0f, 580f - i * 105f));
        Row(face.RectTransform!, SettingsGameManager.SettingsButtonType.FullScreen, "Full screen", "fullscreen", new Vector2(0f, 580f - 3 * 105f));

        Slider(face.RectTransform!, MusicVolumeName, "Music volume", music: true, new Vector2(0f, 150f));
        Slider(face.RectTransform!, EffectsVolumeName, "Effects volume", music: false, new Vector2(0f, 50f));

        Quality(world, face.RectTransform!, -90f);

        var keysHeading = UiKit.Label("KeysHeading", face.Transform, "Keys", 46f, Palette.Title, new Vector2(600f, 60f));
        keysHeading.RectTransform!.AnchoredPosition = new Vector2(0f, -320f);
        var keysButton = UiKit.Placed(KeysButtonName, face.Transform, new(0.5f, 0.5f), new(0f, -410f), new(440f, 96f));
        var keysCard = BuildKeysCard(rootRect, panel);
        UiKit.Button(keysButton, "CHANGE KEYS", 44f, Palette.ButtonGreen, Palette.ButtonGreenDark, panel.ShowKeys);
        KeyLines(face.Transform, KeyList, -500f);

        var privacy = UiKit.Placed(PrivacyName, face.Transform, new(0.5f, 0f), new(-175f, 80f), new(320f, 110f));
        UiKit.Button(privacy, "Privacy", 46f, Palette.RackFrame, Palette.Trousers, () => SettingsGameManager.instance?.OnClickPrivacyPolicy());
        var community = UiKit.Placed(CommunityName, face.Transform, new(0.5f, 0f), new(175f, 80f), new(320f, 110f));
        var join = community.GameObject.AddComponent<JoinDiscord>();
        UiKit.Button(community, "Community", 46f, Palette.ButtonGreen, Palette.ButtonGreenDark, join.OnClick);

        UiKit.CornerClose(CloseName, card, panel.OnClickCrossButton);
        panel.keysCard = keysCard;
        // The cards are tall: on a screen wider than the phone shape the canvas is fitted to the height
        // (else to the width), and they are drawn smaller and lifted clear of the wider banner.
        canvas.MatchWidthOrHeight = 0f;
        foreach (var fitted in new[] { card, keysCard })
        {
            var fit = canvas.GameObject.AddComponent<WideScreenFit>();
            (fit.canvas, fit.card, fit.widePlace, fit.wideScale) = (canvas, fitted, new Vector2(0f, SettingsPanel.WideLift), SettingsPanel.WideScale);
        }
        return panel;
    }

    /// <summary>Lines of keys and what they do, from <paramref name="y"/> down.</summary>
    private static void KeyLines(Transform parent, (string Keys, string Does)[] lines, float y)
    {
        for (int i = 0; i < lines.Length; i++, y -= 48f)
        {
            var keys = UiKit.Label("Keys" + i, parent, lines[i].Keys, 34f, Palette.Ink, new Vector2(520f, 48f));
            keys.Alignment = TextAlign.MiddleRight;
            keys.WordWrap = false;
            keys.RectTransform!.AnchoredPosition = new Vector2(-110f, y);
            var does = UiKit.Label("Does" + i, parent, lines[i].Does, 34f, Palette.RackFrame, new Vector2(240f, 48f));
            does.Alignment = TextAlign.MiddleLeft;
            does.RectTransform!.AnchoredPosition = new Vector2(290f, y);
        }
    }

    /// <summary>The key card, in the settings card's place while it is shown: a row an action, a button for each of its two keys.</summary>
    private static RectTransform BuildKeysCard(RectTransform root, SettingsPanel panel)
    {
        var card = UiKit.CentrePivot(UiKit.Placed(KeysCardName, root, new(0.5f, 0.5f), new(0f, SettingsPanel.TallLift), new(860f, 1660f), active: false));
        var face = UiKit.Card(card, Palette.PanelCream, 70f);
        var keys = face.GameObject.AddComponent<KeysCard>();
        keys.idle = Palette.RackFrame;
        keys.choosing = Palette.ButtonGreen;
        UiKit.Label("Heading", face.Transform, "KEYS", 88f, Palette.Title, new Vector2(700f, 120f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 720f);
        UiKit.Label("Hint", face.Transform, "Click a key, then press the new one. Esc cancels.", 34f, Palette.Ink, new Vector2(760f, 60f))
            .RectTransform!.AnchoredPosition = new Vector2(0f, 620f);
        for (int a = 0; a < KeyBindings.Actions.Length; a++)
        {
            float y = 515f - a * 112f;
            var action = KeyBindings.Actions[a].Action;
            var label = UiKit.Label("Action" + action, face.Transform, KeyBindings.Actions[a].Name, 44f, Palette.Ink, new Vector2(300f, 90f));
            label.Alignment = TextAlign.MiddleLeft;
            label.RectTransform!.AnchoredPosition = new Vector2(-240f, y);
            for (int place = 0; place < KeyBindings.Places; place++)
            {
                int slot = a * KeyBindings.Places + place;
                var holder = UiKit.Placed(KeyButtonName(action, place), face.Transform, new(0.5f, 0.5f), new(70f + place * 220f, y), new(200f, 90f));
                var button = UiKit.Button(holder, KeyBindings.NameOf(KeyBindings.Of(null).Get(action, place)), KeysCard.FontSize, keys.idle, Palette.Trousers, () => keys.Choose(slot));
                keys.faces.Add((Image)button.TargetGraphic!);
                var name = button.GetComponentInChildren<Text>(includeInactive: true)!;
                name.WordWrap = false;
                keys.names.Add(name);
            }
        }
        KeyLines(face.Transform, KeyList, -400f);
        var defaults = UiKit.Placed(KeysDefaultsName, face.Transform, new(0.5f, 0f), new(-175f, 80f), new(320f, 110f));
        UiKit.Button(defaults, "DEFAULTS", 46f, Palette.RackFrame, Palette.Trousers, keys.Defaults);
        var back = UiKit.Placed(KeysBackName, face.Transform, new(0.5f, 0f), new(175f, 80f), new(320f, 110f));
        UiKit.Button(back, "BACK", 46f, Palette.ButtonGreen, Palette.ButtonGreenDark, panel.ShowSettings);
        UiKit.CornerClose(CloseName + "Keys", card, panel.OnClickCrossButton);
        return card;
    }

    /// <summary>A toggle switch with its icon and label, centred at <paramref name="at"/> of <paramref name="parent"/>.</summary>
    private static SettingsButton Row(RectTransform parent, SettingsGameManager.SettingsButtonType type, string label, string icon, Vector2 at)
    {
        var row = UiKit.Placed("Row" + type, parent, new(0.5f, 0.5f), at, new(520f, 90f));
        var picture = UiFactory.Image("Icon", row, new Vector2(76f, 76f), Palette.Ink, IconOf(icon, true));
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.RectTransform!.AnchoredPosition = new Vector2(-215f, 0f);
        var text = UiKit.Label("Label", row, label, 50f, Palette.Ink, new Vector2(270f, 90f));
        text.Alignment = TextAlign.MiddleLeft;
        text.RectTransform!.AnchoredPosition = new Vector2(-25f, 0f);

        var track = UiKit.Placed(SwitchName(type), row, new(0.5f, 0.5f), new(185f, 0f), new(150f, 76f));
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
        toggle.sprite = IconOf(icon, true);
        toggle.offSprite = IconOf(icon, false);
        toggle.spriteImage = picture;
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

    /// <summary>A volume slider with its label, centred at <paramref name="at"/>.</summary>
    private static VolumeSlider Slider(RectTransform parent, string name, string label, bool music, Vector2 at)
    {
        var row = UiKit.Placed(name + "Row", parent, new(0.5f, 0.5f), at, new(640f, 90f));
        var text = UiKit.Label("Label", row, label, 42f, Palette.Ink, new Vector2(300f, 90f));
        text.Alignment = TextAlign.MiddleLeft;
        text.RectTransform!.AnchoredPosition = new Vector2(-170f, 0f);

        // The track takes the press over its whole height, so that the slider is easy to catch.
        var track = UiKit.Placed(name, row, new(0.5f, 0.5f), new(160f, 0f), new(300f, 80f));
        var hit = UiFactory.Image("Hit", track, null, new Color(1f, 1f, 1f, 0f));
        var groove = UiFactory.Image("Groove", track, new Vector2(300f, 22f), new Color(0.62f, 0.58f, 0.55f, 1f));
        groove.CornerRadius = 11f;
        groove.RaycastTarget = false;
        var fill = UiFactory.Image("Fill", groove.Transform, null, Palette.ButtonGreen);
        fill.CornerRadius = 11f;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var knob = UiFactory.Image("Knob", track, new Vector2(56f, 56f), Palette.White, "circle");
        knob.RaycastTarget = false;
        var knobRing = UiFactory.Image("Ring", knob.Transform, null, Palette.ButtonGreenDark, "ring");
        knobRing.RaycastTarget = false;

        var slider = track.GameObject.AddComponent<VolumeSlider>();
        slider.music = music;
        slider.track = track;
        slider.knob = knob.RectTransform;
        slider.fill = fill;
        slider.button = track.GameObject.AddComponent<Button>();
        slider.button.TargetGraphic = hit;
        slider.button.PressedScale = 1f;
        return slider;
    }

    /// <summary>The quality row: a heading, one button a level and the chosen level's line.</summary>
    private static void Quality(World world, RectTransform parent, float y)
    {
        var heading = UiKit.Label("QualityHeading", parent, "Quality", 46f, Palette.Title, new Vector2(600f, 60f));
        heading.RectTransform!.AnchoredPosition = new Vector2(0f, y);
        var choice = parent.GameObject.AddComponent<QualityChoice>();
        choice.chosen = Palette.ButtonGreen;
        choice.other = new Color(0.62f, 0.58f, 0.55f, 1f);
        var names = world.Device.QualityNames;
        for (int i = 0; i < names.Count; i++)
        {
            int level = i;
            var holder = UiKit.Placed(QualityName(names[i]), parent, new(0.5f, 0.5f), new((i - (names.Count - 1) * 0.5f) * 230f, y - 85f), new(210f, 84f));
            var button = UiKit.Button(holder, names[i], 40f, choice.other, Palette.Trousers, () => choice.Choose(level));
            choice.faces.Add((Image)button.TargetGraphic!);
        }
        choice.description = UiKit.Label("QualityLine", parent, "", 32f, Palette.Ink, new Vector2(760f, 50f));
        choice.description.RectTransform!.AnchoredPosition = new Vector2(0f, y - 160f);
    }
}
