/*
 * Creates the staff screens object by object, copies prices and levels from the content into the
 * button components it attaches, and hands back references to the result. Build is the entry
 * point: it makes the canvas, the hidden HR panel and the hidden upgrade card, and calls the
 * private helpers for rows, messages and tutorial markers. Order matters inside it, because a
 * message must exist before the buttons that receive it, and the shelver rows before the tutorial
 * that points at the first one. References leave by two routes: fields set on the manager, and a
 * StaffPanelParts object that is filled along the way.
 */
using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Scenes;

/// <summary>The staff interface as built: the HR panel with its two sections and the worker's upgrade card.</summary>
public sealed class StaffPanelParts
{
    /// <summary>
    /// The three null! properties hold null until Build assigns them: this one when the object is
    /// created, the other two just before it returns. A helper that receives the half-filled object
    /// must not read those two.
    /// </summary>
    public GameObject HrPanel { get; set; } = null!;
    public GameObject UpgradeCard { get; set; } = null!;
    public UpgradeOnboarding Tutorial { get; set; } = null!;
    /// <summary>
    /// Holds the speed button first and the capacity button second, the order in which Build adds
    /// them. UpgradeCardButtons keeps the same order, so equal positions in the two lists mean the
    /// same upgrade.
    /// </summary>
    public List<UpgradeButton> WorkerButtons { get; } = new();
    public List<UpgradeButton> UpgradeCardButtons { get; } = new();
    /// <summary>
    /// Grocery rows come before fashion rows, each in row order. Rows without a shelver in the
    /// content are included, so the length depends on the rows per floor and not on how many
    /// shelvers the content lists.
    /// </summary>
    public List<HiringButton> ShelverButtons { get; } = new();
    /// <summary>
    /// Two entries per shelver row, speed and then stack: the row at position 3 of ShelverButtons
    /// owns entries 6 and 7 here.
    /// </summary>
    public List<StaffUpgradeButton> ShelverUpgradeButtons { get; } = new();
    /// <summary>
    /// Stays null when no floor in the staff content lists a cashier, so check it before use.
    /// </summary>
    public HiringButton? CashierButton { get; set; }
}

/// <summary>
/// Builds the staff interface on its own canvas above the HUD: the HR panel (a card with the
/// "WORKER" and "SHELVERS" tabs; the worker's speed and capacity upgrades; the shelvers of the
/// grocery and the fashion floor, each with its hire button, its lock and once hired its own two
/// upgrades; the cashier button; a notice in their place until the store has more than two racks;
/// the messages; the staff tutorial's hands, focus frames and text)
/// and the upgrade card the worker's upgrade spot opens.
/// </summary>
public static class StaffPanelBuilder
{
    public const string HrPanelName = "HrPanel", UpgradeCardName = "UpgradeCard";
    public const string WorkerTabName = "WorkerTab", ShelverTabName = "ShelversTab", CloseButtonName = "HrCloseButton";

    /// <summary>The shelvers' section's hiring rows, and the notice shown in their place until hiring opens.</summary>
    public const string StaffRowsName = "StaffRows", HiringNoticeName = "HiringNotice";

    /// <summary>Object names of the buttons, followed by the shelver number or the upgrade's kind.</summary>
    public const string HireButtonPrefix = "HireShelver", CashierButtonName = "HireCashier";
    /// <summary>
    /// The worker's buttons append the upgrade type alone, giving "WorkerUpgradeSpeed". The
    /// shelvers' buttons put the shelver's name before the type, so a shelver named "Shelver7" gets
    /// "ShelverUpgradeShelver7Speed".
    /// </summary>
    public const string WorkerUpgradePrefix = "WorkerUpgrade", ShelverUpgradePrefix = "ShelverUpgrade";

    /// <summary>The stored level counts of the worker's two upgrades.</summary>
    public const string WorkerSpeedKey = "PlayerSpeedUpgrade", WorkerCapacityKey = "PlayerCapacityUpgrade";

    public static readonly Color RowFace = new(1f, 1f, 1f, 0.9f);
    /// <summary>
    /// Serves both as the face a tab is created with and as the colour ShowSection gives the tab
    /// that is switched off, so the two states match.
    /// </summary>
    public static readonly Color TabIdle = new(0.85f, 0.72f, 0.6f);
    public static readonly Color LockGrey = new(0.55f, 0.5f, 0.48f);
    public static readonly Color FocusYellow = new(1f, 0.85f, 0.1f);

    /// <summary>
    /// The row width leaves a margin of 40 on each side of the card: (960 - 880) / 2. The upgrade
    /// card uses the same card width, so the worker's rows fit both places.
    /// </summary>
    private const float CardWidth = 960f, CardHeight = 1500f, RowWidth = 880f;

    /// <summary>
    /// The card's middle from the screen's: on a phone just clear of the banner strip at its foot; on a
    /// landscape screen (the canvas fitted to the height) lifted clear of the taller banner there.
    /// </summary>
    public const float TallPlace = -35f, WideLift = 120f;

    /// <summary>The shelvers' layout: where the sections sit in the card, the first section's middle, a section's height, the first row in it and the row pitch.</summary>
    private const float SectionsY = -80f, SectionTop = 300f, SectionHeight = 475f, FirstRowY = 110f, RowStep = 105f;

    /// <summary>
    /// Builds a new canvas on each call and overwrites the manager's hiringPanel, noCashierMsg and
    /// staffGate, so a second call would leave the manager pointing at the second set. The world is
    /// needed just for the tutorial's object. Both the HR panel and the upgrade card come back
    /// inactive, and opening them is left to the caller's side.
    /// </summary>
    public static StaffPanelParts Build(World world, MartContent content, PlayerStaffManager manager)
    {
        var canvas = UiFactory.Canvas("StaffCanvas", sortingOrder: 20);
        var root = canvas.Transform;
        var levels = content.StaffOrNone.Levels;

        // ---- the HR panel ----
        var panel = UiKit.Stretched(HrPanelName, root, active: false);
        UiFactory.Image("Dim", panel, null, new Color(0.12f, 0.08f, 0.05f, 0.45f));
        var card = UiKit.Placed("Card", panel, new(0.5f, 0.5f), new(0f, TallPlace), new(CardWidth, CardHeight));
        // The card is taller than a landscape canvas fitted to the width: there it is fitted to the
        // height and lifted clear of the banner (it scales open to full size, so it is not shrunk).
        var fit = canvas.GameObject.AddComponent<WideScreenFit>();
        (fit.canvas, fit.card, fit.widePlace) = (canvas, card, new Vector2(0f, WideLift));
        // The heading, tabs, sections, messages and tutorial hands hang from this face, so their
        // coordinates count from the card's middle and they move and scale together with the card.
        var face = UiKit.Card(card, Palette.PanelCream, 60f).Transform;
        UiKit.Label("Heading", face, "STAFF", 90f, Palette.Title, new Vector2(600f, 120f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 660f);
        var hiring = panel.GameObject.AddComponent<HiringPanel>();
        hiring.card = card;
        manager.hiringPanel = panel.GameObject;

        var close = UiKit.Placed(CloseButtonName, face, new(0.5f, 0.5f), new(400f, 670f), new(110f, 110f));
        var closeButton = IconButton(close, "close", Palette.Title, Palette.WallTrim);
        closeButton.OnClick.AddListener(hiring.DisablePanel);
        // Starts hidden, and nothing in this builder shows it. The tutorial receives the same
        // object below as its crossButton.
        close.GameObject.SetActive(false);

        var workerTab = Tab(face, WorkerTabName, "WORKER", new Vector2(-220f, 530f));
        var shelverTab = Tab(face, ShelverTabName, "SHELVERS", new Vector2(220f, 530f));

        // ---- the worker's section ----
        var workerSection = UiKit.Placed("PlayerUpgradePanel", face, new(0.5f, 0.5f), new(0f, -80f), new(RowWidth, 1100f));
        var parts = new StaffPanelParts { HrPanel = panel.GameObject };
        // Built ahead of the rows because each price button in the HR panel is handed this one
        // message. It hangs from the card's face and not from a section, so it can appear
        // whichever tab is open. At y -690 it fills -740 to -640, between the sections' lower edge
        // at -630 and the card's at -750.
        var notEnough = Message(face, "NotEnoughCash", "Not Enough Cash!", new Vector2(0f, -690f));
        parts.WorkerButtons.Add(WorkerUpgrade(workerSection, UpgradeButton.UpgradeType.Speed, levels.WorkerSpeed, new Vector2(0f, 330f), notEnough, "Walk faster between the racks"));
        parts.WorkerButtons.Add(WorkerUpgrade(workerSection, UpgradeButton.UpgradeType.Capacity, levels.WorkerCapacity, new Vector2(0f, 90f), notEnough, "Carry more goods at once"));

        // ---- the shelvers' section ----
        var aiSection = UiKit.Placed("AiUpgradePanel", face, new(0.5f, 0.5f), new(0f, SectionsY), new(RowWidth, 1100f), active: false);
        // Shares its place with the other two messages of this panel, so two shown at once would
        // cover each other.
        var wrongFloor = Message(face, "WrongFloor", HiringButton.WrongFloorText, new Vector2(0f, -690f));
        manager.noCashierMsg = Message(face, "NoCashierNeeded", PlayerStaffManager.NoCashierNeededText, new Vector2(0f, -690f));
        // The hiring rows open once the store has more than two racks; a notice stands there before.
        var rows = UiKit.Stretched(StaffRowsName, aiSection);
        var grocery = FloorSection(rows, "GroceryPanel", "GROCERY FLOOR", content, FloorKind.First, new Vector2(0f, SectionTop), parts, notEnough, wrongFloor);
        // One SectionHeight lower, with its middle at 300 - 475 = -175. Its heading is then
        // centred at -175 + 192 = 17 and reaches up to 45, just under the last grocery row, which
        // ends at 47.5. A smaller SectionHeight would make them overlap.
        var fashion = FloorSection(rows, "FashionPanel", "FASHION FLOOR", content, FloorKind.Second, new Vector2(0f, SectionTop - SectionHeight), parts, notEnough, wrongFloor);
        var order = aiSection.GameObject.AddComponent<ShelverUIPositionAdjustments>();
        order.grocery_panel = grocery;
        order.fashion_panel = fashion;
        // Continues the fashion floor's row pitch by one more step, plus a gap of 20: 300 - 475 +
        // 110 - 420 - 20 = -505. The factor 4 stands for the four rows above it, so it has to
        // change together with the number of shelvers per floor.
        parts.CashierButton = CashierRow(rows, content, new Vector2(0f, SectionTop - SectionHeight + FirstRowY - 4f * RowStep - 20f), notEnough);
        // The gate sits on the section and not on the rows it is given, so switching the rows off
        // does not deactivate the gate's own object.
        var gate = aiSection.GameObject.AddComponent<StaffHolderPanel>();
        gate.hiringPanel = rows.GameObject;
        gate.conditionText = HiringNotice(aiSection);
        manager.staffGate = gate;

        // These listeners are added after the click sound that Tab registers. Each tab passes its
        // own section and button first, so the two calls mirror each other.
        workerTab.OnClick.AddListener(() => ShowSection(workerSection.GameObject, aiSection.GameObject, workerTab, shelverTab));
        shelverTab.OnClick.AddListener(() => ShowSection(aiSection.GameObject, workerSection.GameObject, shelverTab, workerTab));
        // Sets the opening state. Both tabs are created in the idle colour, so without this call
        // neither would look selected.
        ShowSection(workerSection.GameObject, aiSection.GameObject, workerTab, shelverTab);

        // ---- the staff tutorial ----
        var tutorial = new GameObject(world, "UpgradeOnboarding").AddComponent<UpgradeOnboarding>();
        tutorial.playerUpgradePanel = workerSection.GameObject;
        tutorial.aiUpgradePanel = aiSection.GameObject;
        tutorial.playerButton = workerTab;
        // The shelvers' tab goes into two tutorial fields, here and on the next line. Replace both
        // together.
        tutorial.aiButton = shelverTab;
        tutorial.shelverPanelButton = shelverTab;
        tutorial.crossButton = close.GameObject;
        // A child of the panel and not of the card, so it does not scale with the card. On a phone
        // the card's top edge lies at -35 + 750 = 715 and the banner spans 740 to 860, which
        // leaves it 25 clear of the card.
        var banner = UiKit.Placed("StaffTutorialBanner", panel, new(0.5f, 0.5f), new(0f, 800f), new(760f, 120f), active: false);
        var bannerFace = UiKit.Card(banner, Palette.Ink, 60f);
        tutorial.upgradeOnboardingText = UiKit.Label("Text", bannerFace.Transform, "", 60f, Palette.White);
        tutorial.textHolder = banner.GameObject;
        // Falls on the capacity row's buy button: that row is at -80 + 90 = 10 in the card, with
        // its button centred at x 290. Moving the worker's section or its rows means moving this
        // hand too.
        tutorial.playerUpgradeButtonHand = Hand(face, new Vector2(330f, 0f));
        // This hand and the next two are set 90 below the middle of what they point at, the two
        // tabs at y 530 and the close button at y 670, and a little to the right. The numbers are
        // not linked, so they must follow any change to those positions.
        tutorial.aiPanelOpenHand = Hand(face, new Vector2(300f, 440f));
        tutorial.playerPanelOpenHand = Hand(face, new Vector2(-140f, 440f));
        tutorial.crossButtonHand = Hand(face, new Vector2(420f, 580f));
        // Frames the shelvers' tab with 20 to spare on each side: the tab is 400 by 110, the frame
        // 440 by 150.
        tutorial.shelverFocus = Focus(face, "ShelverFocus", new Vector2(220f, 530f), new Vector2(440f, 150f));
        // Shelver 1's row, in the card's coordinates (the section sits 80 below the card's middle).
        var firstRow = new Vector2(0f, SectionsY + SectionTop + FirstRowY);
        // Despite its name, this frames the first shelver's row and not the worker's section. At
        // 910 by 125 it leaves 15 on each side of the 880 by 95 row.
        tutorial.workerFocus = Focus(face, "WorkerFocus", firstRow, new Vector2(RowWidth + 30f, RowStep + 20f));
        if (parts.ShelverButtons.Count > 0)
        {
            // The first entry is the top grocery row because that section is built first. With no
            // rows at all, the tutorial's hire button and its hand would stay unset.
            var first = parts.ShelverButtons[0];
            tutorial.shelverHiringButton = first.button;
            tutorial.aiHireButtonHand = Hand(face, firstRow + new Vector2(360f, -45f));
        }

        // ---- the worker's upgrade card (the upgrade spot) ----
        var upgradeCard = UiKit.Placed(UpgradeCardName, root, new(0.5f, 0f), new(0f, 120f), new(CardWidth, 620f), active: false);
        Platform.Ads.BannerRoom.Keep(upgradeCard);
        var upgradeFace = UiKit.Card(upgradeCard, Palette.PanelCream, 60f).Transform;
        UiKit.Label("Heading", upgradeFace, "UPGRADES", 64f, Palette.Title, new Vector2(600f, 90f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 240f);
        // The card needs its own message because the HR panel's one cannot show while that panel
        // is inactive. At y 330 it straddles the card's top edge at 310.
        var cardMessage = Message(upgradeFace, "NotEnoughCash", "Not Enough Cash!", new Vector2(0f, 330f));
        // These rows use the same upgrade keys as the HR panel's worker rows, so each upgrade has
        // two buttons that refer to one stored level.
        parts.UpgradeCardButtons.Add(WorkerUpgrade(upgradeFace, UpgradeButton.UpgradeType.Speed, levels.WorkerSpeed, new Vector2(0f, 70f), cardMessage, "Walk faster between the racks"));
        parts.UpgradeCardButtons.Add(WorkerUpgrade(upgradeFace, UpgradeButton.UpgradeType.Capacity, levels.WorkerCapacity, new Vector2(0f, -170f), cardMessage, "Carry more goods at once"));

        parts.UpgradeCard = upgradeCard.GameObject;
        parts.Tutorial = tutorial;
        return parts;
    }

    /// <summary>
    /// Shows one section, hides the other and recolours both tabs, so exactly one section is active
    /// after each call. A tab whose target graphic is not an Image keeps its colour, while the
    /// sections still switch.
    /// </summary>
    private static void ShowSection(GameObject shown, GameObject hidden, Button on, Button off)
    {
        shown.SetActive(true);
        hidden.SetActive(false);
        if (on.TargetGraphic is Image a) a.Color = Palette.ButtonGreen;
        if (off.TargetGraphic is Image b) b.Color = TabIdle;
    }

    // ---- parts ----------------------------------------------------------------------------------

    private static Button Tab(Transform parent, string name, string label, Vector2 at)
    {
        var holder = UiKit.Placed(name, parent, new(0.5f, 0.5f), at, new(400f, 110f));
        // The null check on the sound manager keeps the tab working, silently, when no instance
        // exists.
        return UiKit.Button(holder, label, 52f, TabIdle, Palette.WallTrim, static () => SoundManager.instance?.PlaySFXSound(UpgradeButton.ClickSound));
    }

    private static Button IconButton(RectTransform holder, string sprite, Color face, Color shadow)
    {
        // A corner radius of half the height turns a square holder into a circle: 110 high gives a
        // radius of 55.
        var image = UiKit.Card(holder, face, holder.SizeDelta.Y * 0.5f, shadow, drop: 8f);
        var icon = UiFactory.Image("Icon", image.Transform, holder.SizeDelta * 0.5f, Palette.White, sprite);
        icon.RaycastTarget = false;
        var button = holder.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>The notice in the shelvers' section while hiring waits for more racks: a padlock and what to do.</summary>
    private static GameObject HiringNotice(Transform section)
    {
        // Starts inactive while the hiring rows start active. The gate on the section holds both
        // objects and chooses between them.
        var holder = UiKit.Placed(HiringNoticeName, section, new(0.5f, 0.5f), new(0f, 250f), new(RowWidth, 300f), active: false);
        var face = UiKit.Card(holder, RowFace, 40f, drop: 8f);
        face.RaycastTarget = false;
        var padlock = UiFactory.Image("Lock", face.Transform, new Vector2(110f, 110f), LockGrey, "lock");
        padlock.RaycastTarget = false;
        padlock.RectTransform!.AnchoredPosition = new Vector2(0f, 60f);
        var text = UiKit.Label("Text", face.Transform, StaffHolderPanel.ConditionText, 52f, Palette.Ink, new Vector2(RowWidth - 60f, 90f));
        text.RectTransform!.AnchoredPosition = new Vector2(0f, -70f);
        return holder.GameObject;
    }

    /// <summary>A message that pops up for two seconds and hides itself.</summary>
    private static GameObject Message(Transform parent, string name, string text, Vector2 at)
    {
        var holder = UiKit.Placed(name, parent, new(0.5f, 0.5f), at, new(840f, 100f), active: false);
        // Starts inactive and at zero scale, so activating the object alone shows nothing. The
        // attached PopUpMsg has to scale it up as well.
        holder.LocalScale = Vector3.Zero;
        var face = UiKit.Card(holder, Palette.Title, 50f, drop: 6f);
        // The face ignores pointer input, so a message on screen does not take clicks meant for
        // what lies under it.
        face.RaycastTarget = false;
        var label = UiKit.Label("Text", face.Transform, text, 44f, Palette.White);
        var popUp = holder.GameObject.AddComponent<PopUpMsg>();
        popUp.msg = text;
        popUp.txt = label;
        return holder.GameObject;
    }

    private static GameObject Hand(Transform parent, Vector2 at)
    {
        var hand = UiFactory.Image("Hand", parent, new Vector2(130f, 130f), Palette.White, "hand");
        // The hand lies over the button it points at, so it must ignore pointer input or it would
        // take the very click the tutorial asks for.
        hand.RaycastTarget = false;
        hand.RectTransform!.AnchoredPosition = at;
        hand.GameObject.AddComponent<PulseScale>().amount = 0.12f;
        hand.GameObject.SetActive(false);
        return hand.GameObject;
    }

    /// <summary>A yellow frame around what a tutorial step points at (four bars, the middle left clear).</summary>
    private static GameObject Focus(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var frame = UiKit.Placed(name, parent, new(0.5f, 0.5f), at, size, active: false);
        const float bar = 12f;
        // Each bar is centred on an edge of the given size, so half its thickness lies outside: a
        // 440 by 150 frame measures 452 by 162 overall. The bars ignore pointer input, which keeps
        // the framed control clickable.
        Bar(frame, new Vector2(0f, size.Y * 0.5f), new Vector2(size.X, bar));
        Bar(frame, new Vector2(0f, -size.Y * 0.5f), new Vector2(size.X, bar));
        Bar(frame, new Vector2(-size.X * 0.5f, 0f), new Vector2(bar, size.Y));
        Bar(frame, new Vector2(size.X * 0.5f, 0f), new Vector2(bar, size.Y));
        frame.GameObject.AddComponent<PulseScale>().amount = 0.03f;
        return frame.GameObject;
    }

    private static void Bar(RectTransform frame, Vector2 at, Vector2 size)
    {
        var image = UiFactory.Image("Bar", frame, size, FocusYellow);
        image.RaycastTarget = false;
        image.CornerRadius = 6f;
        image.RectTransform!.AnchoredPosition = at;
    }

    /// <summary>A price button: a rounded face with the price and a cash sign; returns the button, the price text and the sign.</summary>
    private static Button PriceButton(Transform parent, string name, Vector2 at, Vector2 size, out Text price, out GameObject dollar, out Image face)
    {
        // The measurements scale with the button's height. At 110 high the text is 49.5 and starts
        // 60.5 from the left, which leaves room for a cash sign 60.5 wide. The price text starts
        // empty, so the component that receives it must fill it in.
        var holder = UiKit.Placed(name, parent, new(0.5f, 0.5f), at, size);
        face = UiKit.Card(holder, Palette.ButtonGreen, size.Y * 0.35f, Palette.ButtonGreenDark, drop: 8f);
        var priceHolder = UiKit.Stretched("Price", face.Transform);
        price = UiKit.Label("PriceText", priceHolder, "", size.Y * 0.45f, Palette.White, outline: Palette.ButtonGreenDark);
        price.RectTransform!.OffsetMin = new Vector2(size.Y * 0.55f, 0f);
        var sign = UiFactory.Image("Cash", priceHolder, new Vector2(size.Y * 0.55f, size.Y * 0.55f), Palette.White, "cash");
        sign.RaycastTarget = false;
        sign.PreserveAspect = true;
        UiFactory.Place(sign.RectTransform!, new(0f, 0.5f), new(size.Y * 0.2f, 0f));
        dollar = sign.GameObject;
        var button = holder.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    private static UpgradeButton WorkerUpgrade(Transform parent, UpgradeButton.UpgradeType type, IReadOnlyList<WorkerLevel> levels, Vector2 at, GameObject notEnough, string hint)
    {
        // The object's name depends on the type alone, so the HR panel and the upgrade card each
        // contain a row with the same name. Search below one of them and not across the whole
        // canvas.
        var row = UiKit.Placed(WorkerUpgradePrefix + type, parent, new(0.5f, 0.5f), at, new(RowWidth, 200f));
        var rowFace = UiKit.Card(row, RowFace, 40f, drop: 8f).Transform;
        var icon = UiFactory.Image("Icon", rowFace, new Vector2(130f, 130f), Palette.White, type == UpgradeButton.UpgradeType.Speed ? "arrow" : "Goods");
        icon.RaycastTarget = false;
        icon.Color = type == UpgradeButton.UpgradeType.Speed ? Palette.Title : Palette.White;
        icon.RectTransform!.AnchoredPosition = new Vector2(-350f, 0f);
        var level = UiKit.Label("LevelText", rowFace, "", 50f, Palette.Ink, new Vector2(380f, 70f));
        level.Alignment = TextAlign.MiddleLeft;
        level.RectTransform!.AnchoredPosition = new Vector2(-70f, 30f);
        var note = UiKit.Label("Hint", rowFace, hint, 32f, Palette.WallTrim, new Vector2(380f, 50f));
        note.Alignment = TextAlign.MiddleLeft;
        note.Bold = false;
        note.RectTransform!.AnchoredPosition = new Vector2(-70f, -35f);
        var button = PriceButton(rowFace, "Buy" + type, new Vector2(290f, 0f), new Vector2(250f, 110f), out var price, out var dollar, out var face);

        var upgrade = row.GameObject.AddComponent<UpgradeButton>();
        upgrade.upgradeName = type == UpgradeButton.UpgradeType.Speed ? WorkerSpeedKey : WorkerCapacityKey;
        upgrade.upgradeType = type;
        // Copies the levels in content order, so a position in upgradeData is the position in the
        // content's list. An empty list leaves the button with no levels.
        foreach (var l in levels) upgrade.upgradeData.Add(new UpgradeData(l.Price, l.Value));
        upgrade.priceText = price;
        upgrade.levelTxt = level;
        upgrade.popUpMsg = notEnough;
        upgrade.btnImage = face;
        upgrade.dollarSign = dollar;
        upgrade.button = button;
        button.OnClick.AddListener(upgrade.OnClick);
        return upgrade;
    }

    /// <summary>A floor's section of shelvers: a heading and one row per shelver (four, numbered on from the floors below).</summary>
    private static GameObject FloorSection(Transform parent, string name, string title, MartContent content, FloorKind floor, Vector2 at,
        StaffPanelParts parts, GameObject notEnough, GameObject wrongFloor)
    {
        var section = UiKit.Placed(name, parent, new(0.5f, 0.5f), at, new(RowWidth, 500f));
        var heading = UiKit.Label("Heading", section, title, 44f, Palette.WallTrim, new Vector2(RowWidth, 56f));
        heading.RectTransform!.AnchoredPosition = new Vector2(0f, FirstRowY + 82f);
        // The staff entry and the floor's presence in the content are looked up separately,
        // because a floor can exist without having shelvers listed for it. ShelverRow words its
        // placeholder according to which of the two is missing.
        var entry = content.StaffOrNone.Of(floor);
        bool hasFloor = false;
        foreach (var f in content.Floors)
        {
            if (f.Floor != floor) continue;
            hasFloor = true;
            // The floor's own name replaces the title passed in, which therefore remains just for
            // a floor the content lacks. The invariant upper case gives the same heading in every
            // system language.
            heading.Content = f.Name.ToUpperInvariant();
        }
        // Makes a fixed number of rows whatever the content holds: missing shelvers become
        // placeholders, and entries beyond that number get no row.
        for (int i = 0; i < PlayerStaffManager.ShelversPerFloor; i++)
        {
            // Numbers start at 1 and run on across floors. With four shelvers per floor, a floor
            // value of 1 and i = 2 give 1 * 4 + 2 + 1 = 7.
            int index = (int)floor * PlayerStaffManager.ShelversPerFloor + i + 1;
            var shelver = entry is not null && i < entry.Shelvers.Count ? entry.Shelvers[i] : null;
            ShelverRow(section, index, shelver, new Vector2(0f, FirstRowY - i * RowStep), parts, content.StaffOrNone.Levels, notEnough, wrongFloor, hasFloor);
        }
        return section.GameObject;
    }

    private static void ShelverRow(Transform section, int index, ShelverContent? shelver, Vector2 at, StaffPanelParts parts, StaffLevels levels,
        GameObject notEnough, GameObject wrongFloor, bool floorExists)
    {
        string number = index.ToString(CultureInfo.InvariantCulture);
        var row = UiKit.Placed("ShelverRow" + number, section, new(0.5f, 0.5f), at, new(RowWidth, RowStep - 10f));
        var rowFace = UiKit.Card(row, RowFace, 30f, drop: 6f).Transform;
        var label = UiKit.Label("Name", rowFace, "Shelver " + number, 44f, Palette.Ink, new Vector2(260f, 80f));
        label.Alignment = TextAlign.MiddleLeft;
        label.RectTransform!.AnchoredPosition = new Vector2(-280f, 0f);

        // Before the hire: the lock and the hire button. After: the shelver's two upgrades.
        var locked = UiKit.Placed("Locked", rowFace, new(0.5f, 0.5f), new(150f, 0f), new(560f, 100f));
        var padlock = UiFactory.Image("Lock", locked, new Vector2(64f, 64f), LockGrey, "lock");
        padlock.RaycastTarget = false;
        padlock.RectTransform!.AnchoredPosition = new Vector2(-150f, 0f);
        var hireHolder = UiKit.Placed("HireHolder", locked, new(0.5f, 0.5f), new(120f, 0f), new(300f, 78f));
        var button = PriceButton(hireHolder, HireButtonPrefix + number, Vector2.Zero, new Vector2(300f, 78f), out var price, out var dollar, out var face);
        var hire = button.GameObject.AddComponent<HiringButton>();
        hire.hiringType = HiringButton.HiringType.SaleStaff;
        hire.index = index;
        hire.price = shelver?.Price ?? 0;
        hire.key = shelver?.Key ?? string.Empty;
        hire.priceTxt = price;
        hire.buttonImage = face;
        hire.button = button;
        hire.msgPopUp = notEnough;
        hire.wrongFloorMsg = wrongFloor;
        hire.lockedObjects.Add(locked.GameObject);
        button.OnClick.AddListener(hire.OnClick);
        // A price of zero gets no cash sign beside its text.
        if (hire.price == 0) dollar.SetActive(false);
        if (shelver is null)
        {
            // No such shelver in this mart yet: the button stays, and says where the shelver will work.
            dollar.SetActive(false);
            // Replaces the zero that a missing shelver gave above, so that the row does not count
            // as free.
            hire.price = int.MaxValue;
            price.FontSize = 30f;
            price.RectTransform!.OffsetMin = Vector2.Zero;
            // Takes the text away from the component, so the wording set on the next line is not
            // overwritten through this field.
            hire.priceTxt = null;
            price.Content = floorExists ? "Soon" : "Other Floor";
            // The hire listener was attached above, so it has to be removed first. Otherwise a
            // click would try to hire as well as show the message.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(hire.WrongFloorMsg);
        }
        parts.ShelverButtons.Add(hire);

        var unlocked = UiKit.Placed("Upgrades", rowFace, new(0.5f, 0.5f), new(150f, 0f), new(560f, 100f), active: false);
        hire.unlockObjects.Add(unlocked.GameObject);
        // The addition binds tighter than ??, so the number is appended just to the fallback: a
        // missing shelver 7 becomes "Shelver7", while a named one keeps its name unchanged.
        string stem = shelver?.Name ?? "Shelver" + number;
        // The two buttons are 270 wide and centred at -135 and 145, so they span -270 to 0 and 10
        // to 280, with a gap of 10 between them inside the 560 holder.
        hire.staffUpgradesList.Add(ShelverUpgrade(unlocked, StaffUpgradeButton.UpgradeType.Speed, stem, levels, new Vector2(-135f, 0f), notEnough, parts));
        hire.staffUpgradesList.Add(ShelverUpgrade(unlocked, StaffUpgradeButton.UpgradeType.Stack, stem, levels, new Vector2(145f, 0f), notEnough, parts));
    }

    private static StaffUpgradeButton ShelverUpgrade(Transform parent, StaffUpgradeButton.UpgradeType type, string stem, StaffLevels levels, Vector2 at,
        GameObject notEnough, StaffPanelParts parts)
    {
        var button = PriceButton(parent, ShelverUpgradePrefix + stem + type, at, new Vector2(270f, 78f), out var price, out var dollar, out var face);
        var priceRect = price.RectTransform!;
        // Fits two lines into a button laid out for one. Equal vertical offsets of -30 slide the
        // price box down without changing its height, the level text is raised by its lower offset
        // of 22, and the cash sign is shrunk and lowered to stay beside the price.
        priceRect.OffsetMin = new Vector2(50f, -30f);
        priceRect.OffsetMax = new Vector2(0f, -30f);
        price.FontSize = 30f;
        var level = UiKit.Label("LevelText", face.Transform, "", 28f, Palette.White, outline: Palette.ButtonGreenDark);
        level.RectTransform!.OffsetMin = new Vector2(10f, 22f);
        dollar.RectTransform().SizeDelta = new Vector2(36f, 36f);
        dollar.RectTransform().AnchoredPosition = new Vector2(16f, -16f);

        var upgrade = button.GameObject.AddComponent<StaffUpgradeButton>();
        // Both upgrades of a shelver carry the same name and differ by upgradeType alone, so the
        // name by itself does not identify a button.
        upgrade.upgradeName = stem;
        upgrade.shelverName = stem;
        upgrade.upgradeType = type;
        // Each type fills its own fields and leaves the others at their defaults: speed levels
        // have no stack capacity, and stack levels have no speeds.
        if (type == StaffUpgradeButton.UpgradeType.Speed)
            foreach (var l in levels.ShelverSpeed) upgrade.upgradeData.Add(new StaffUpgradeLevels { price = l.Price, speed = l.Speed, animSpeed = l.AnimSpeed });
        else
            foreach (var l in levels.ShelverStack) upgrade.upgradeData.Add(new StaffUpgradeLevels { price = l.Price, stackCapacity = l.Capacity });
        upgrade.priceText = price;
        upgrade.levelTxt = level;
        upgrade.popUpMsg = notEnough;
        upgrade.btnImage = face;
        upgrade.dollarSign = dollar;
        button.OnClick.AddListener(upgrade.OnClick);
        parts.ShelverUpgradeButtons.Add(upgrade);
        return upgrade;
    }

    private static HiringButton? CashierRow(Transform parent, MartContent content, Vector2 at, GameObject notEnough)
    {
        bool any = false;
        // Looks through the staff of all floors, so a cashier on any one of them is enough for the
        // single shared row.
        foreach (var f in content.StaffOrNone.Floors) any |= f.Cashiers.Count > 0;
        if (!any) return null;
        var row = UiKit.Placed("CashierRow", parent, new(0.5f, 0.5f), at, new(RowWidth, RowStep - 10f));
        var rowFace = UiKit.Card(row, RowFace, 30f, drop: 6f).Transform;
        var label = UiKit.Label("Name", rowFace, "Cashier", 44f, Palette.Ink, new Vector2(260f, 80f));
        label.Alignment = TextAlign.MiddleLeft;
        label.RectTransform!.AnchoredPosition = new Vector2(-280f, 0f);
        var hint = UiKit.Label("Hint", rowFace, "serves the next open counter", 28f, Palette.WallTrim, new Vector2(300f, 60f));
        hint.Bold = false;
        hint.RectTransform!.AnchoredPosition = new Vector2(-20f, 0f);
        // The cash sign is discarded because nothing here needs to hide it, unlike in a shelver's
        // row.
        var button = PriceButton(rowFace, CashierButtonName, new Vector2(270f, 0f), new Vector2(300f, 78f), out var priceText, out _, out var face);
        var hire = button.GameObject.AddComponent<HiringButton>();
        // No price, key or index is set here: the button serves whichever counter comes next and
        // is not tied to one entry of the content.
        hire.hiringType = HiringButton.HiringType.Cashier;
        hire.priceTxt = priceText;
        hire.buttonImage = face;
        hire.button = button;
        hire.msgPopUp = notEnough;
        button.OnClick.AddListener(hire.OnClick);
        return hire;
    }
}
