/*
 * Builds the canvas of timed and pad offers and connects its widgets to the behaviours that run
 * them. Build creates the canvas, calls one helper for each group of widgets and links the
 * results, so helpers whose results others need come first. The groups start hidden, and the
 * behaviours are handed the objects they need in order to show them. The finished OfferPanels
 * record is what the world's offer fixtures take their panels from: PadPanel.Wire copies the
 * references of one panel into a pad, so several pads can share the same widgets.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Rewards;

namespace Shopfloor.Game.Scenes;

/// <summary>What <see cref="OfferPanelsBuilder"/> made: the ad-break clocks, the boost scheduler and the on-screen offers.</summary>
public sealed record OfferPanels(
    InterstitialLoader Breaks,
    AdAvailableOptionManager Boosts,
    InGameAdButton BoostButton,
    FeverMode Fever,
    TaxOffer Tax,
    RewardedVideoCashButton ExtraCash,
    PadPanel Pad,
    PowerUpTimer Timer,
    InGameAdButton CashBoost,
    PadPanel Sack);

/// <summary>The small panel every offer pad shares: the take button (free, a ticket or a video) and the close cross.</summary>
public sealed record PadPanel(GameObject Panel, Button Take, Button Close, Image Icon, Text Label, GameObject NoVideo, Text Heading)
{
    /// <summary>Hands the panel's parts to <paramref name="pad"/>.</summary>
    public void Wire(InPlayAreaRVAdModule pad)
    {
        // References are copied, not widgets: wiring three pads to one panel gives three pads with
        // the same take button. No click handlers are added here, and the Heading is left out
        // because ordinary pads keep the panel's fixed title.
        ArgumentNullException.ThrowIfNull(pad);
        pad.uiPanel = Panel;
        pad.myButton = Take;
        pad.myCrossButton = Close;
        pad.myButtonIcon = Icon;
        pad.myButtonText = Label;
        pad.noAdAvailablePanelText = NoVideo;
    }
}

/// <summary>
/// The mart's paced offers on their own canvas: the "Ad Break in" countdown under the HUD, the
/// timed boost button with its running ring on the right, the boost bar under the progress bar,
/// the tax card, and the extra-cash button with its close cross and its running time bar on the left.
/// </summary>
public static class OfferPanelsBuilder
{
    public const string CountdownName = "AdBreakCountdown", BoostButtonName = "BoostOfferButton", FeverName = "FeverBar";
    public const string TaxPanelName = "TaxPanel", TaxPayName = "TaxPayButton", TaxSkipName = "TaxSkipButton", TaxCloseName = "TaxClose";
    public const string ExtraCashName = "ExtraCashButton", ExtraCashTapName = "ExtraCashTap", ExtraCashCloseName = "ExtraCashClose";
    public const string BoostTapName = "BoostOfferTap", PadPanelName = "PadPanel", PadTakeName = "PadTakeButton", PadCloseName = "PadClose", TimerName = "PowerUpTimer";
    /// <summary>
    /// The sack's panel comes from the same helper as the shared pad panel, so its objects need
    /// names of their own to be told apart on the canvas.
    /// </summary>
    public const string SackPanelName = "SackPanel", SackTakeName = "SackTakeButton", SackCloseName = "SackClose";

    /// <summary>Seconds between boost offers, seconds an offer stands, and the length of the cycle.</summary>
    public const float BoostWait = 60f, BoostStands = 10f;

    /// <summary>Seconds the extra-cash button stands before it goes by itself.</summary>
    public const float ExtraCashStands = 15f;

    /// <summary>The message a timed offer leaves when its video could not play, and how long it stays.</summary>
    public const string NoVideoName = "NoVideoMessage";
    public const float NoVideoSeconds = 2f;
    /// <summary>
    /// A count of options rather than seconds: it becomes the boost manager's totalAdOptions.
    /// </summary>
    public const int BoostCycle = 3;

    private static readonly Color s_boost = new(0.98f, 0.55f, 0.12f, 1f), s_boostDark = new(0.70f, 0.30f, 0.05f, 1f);
    private static readonly Color s_dim = new(0.12f, 0.08f, 0.05f, 0.5f);

    /// <summary>
    /// Build the panels before the world's offers, which need the returned record. The fever bar
    /// must exist before the boost button, which keeps a reference to it, and the "no video"
    /// message before the two timed offers that share it.
    /// </summary>
    public static OfferPanels Build(World world)
    {
        var canvas = UiFactory.Canvas("OffersCanvas", sortingOrder: 30);
        var root = canvas.Transform;

        // The loader sits on an object of its own, outside the canvas, because the countdown it
        // controls starts inactive and would take a behaviour placed on it along.
        var breaks = new GameObject(world, "InterstitialLoader").AddComponent<InterstitialLoader>();
        // Under the HUD, top down: the boost bar, the power-up timer, this countdown; the extra-cash and
        // boost buttons stand lower at the sides, so that none covers another on any screen shape.
        var countdown = UiKit.Placed(CountdownName, root, new(0.5f, 1f), new(0f, -530f), new(620f, 104f), active: false);
        // The pill is for show, so it ignores raycasts and lets taps through to what lies beneath.
        UiKit.Card(countdown, Palette.HudPill, 52f, Palette.HudShadow, drop: 8f).RaycastTarget = false;
        breaks.countdownPanel = countdown.GameObject;
        breaks.timerText = UiKit.Label("Timer", countdown, InterstitialLoader.CountdownText(5), 54f, Palette.White, outline: Palette.HudOutline);

        // Like the loader, the manager is kept apart from the hidden widgets it schedules: the
        // boost button and the tax panel.
        var boosts = new GameObject(world, "AdAvailableOptionManager").AddComponent<AdAvailableOptionManager>();
        boosts.waitTime = BoostWait;
        boosts.totalAdOptions = BoostCycle;
        var fever = BuildFever(root);
        var noVideo = BuildNoVideo(root);
        var button = BuildBoostButton(root, fever);
        button.adNoAvailable = noVideo;
        boosts.earningAndCustomerFluxButton = button;
        var tax = BuildTax(root);
        boosts.taxPanel = tax.GameObject;
        // Two behaviours come back for one visible button: the cash button itself and its timed
        // variant.
        var (cash, cashBoost) = BuildExtraCash(world, root);
        // The timed offers go with a failed video, so their message stands outside them.
        cashBoost.adNoAvailable = noVideo;
        var pad = BuildPadPanel(root, PadPanelName, PadTakeName, PadCloseName, "POWER UP!");
        // The sack has its own panel because its heading is rewritten with the amount through
        // CashRVStack.cashText; on the shared panel that would overwrite the power-up title. The
        // smaller type leaves room for the longer text.
        var sack = BuildPadPanel(root, SackPanelName, SackTakeName, SackCloseName, "Add Money $", headingSize: 50f);
        return new OfferPanels(breaks, boosts, button, fever, tax, cash, pad, BuildTimer(root), cashBoost, sack);
    }

    private static FeverMode BuildFever(Transform root)
    {
        // The bar, the power-up timer and the countdown hang from the top at -300, -420 and -530.
        // Those steps of 120 and 110 exceed their heights of 96, 96 and 104, so the three can show
        // at once without touching. Check the other two when moving or enlarging one.
        var bar = UiKit.Placed(FeverName, root, new(0.5f, 1f), new(0f, -300f), new(700f, 96f), active: false);
        UiKit.Card(bar, Palette.HudPill, 48f, Palette.HudShadow, drop: 8f).RaycastTarget = false;
        // Shifted 60 right to make room for the icon: the track runs from -210 to 330 inside a
        // card reaching 350 either way, and the icon ends at -245.
        var track = UiKit.Placed("Track", bar, new(0.5f, 0.5f), new(60f, -14f), new(540f, 30f));
        UiFactory.Image("Back", track, null, new Color(1f, 1f, 1f, 0.25f)).CornerRadius = 15f;
        var fill = UiFactory.Image("Fill", track, null, s_boost);
        // A filled image draws a fraction of itself, so FeverMode can shorten the bar without
        // resizing it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.CornerRadius = 15f;
        fill.RaycastTarget = false;
        var title = UiKit.Label("Title", bar, InGameAdButton.EarningTitle, 40f, Palette.White, new Vector2(540f, 50f), outline: Palette.HudOutline);
        title.RectTransform!.AnchoredPosition = new Vector2(60f, 20f);
        var icon = UiFactory.Image("Icon", bar, new Vector2(90f, 90f), Palette.White, "star");
        icon.RaycastTarget = false;
        icon.RectTransform!.AnchoredPosition = new Vector2(-290f, 0f);
        // FeverMode sits on the bar, which starts inactive, so it comes and goes with what it
        // draws.
        var fever = bar.GameObject.AddComponent<FeverMode>();
        fever.fill = fill;
        fever.title = title;
        return fever;
    }

    private static GameObject BuildNoVideo(Transform root)
    {
        var pill = UiKit.Placed(NoVideoName, root, new(0.5f, 0.5f), new(0f, 120f), new(560f, 100f), active: false);
        UiKit.Card(pill, Palette.HudPill, 50f, Palette.HudShadow, drop: 8f).RaycastTarget = false;
        UiKit.Label("Text", pill, "No video right now", 44f, Palette.White, new Vector2(520f, 80f), outline: Palette.HudOutline);
        // The pill carries its own timeout, so an offer that shows it need not stay around to hide
        // it again.
        pill.GameObject.AddComponent<HideAfter>().seconds = NoVideoSeconds;
        return pill.GameObject;
    }

    /// <summary>
    /// The button has two layers: the outer panel, which starts hidden, and an active "Parent"
    /// inside it that carries the InGameAdButton. Both are handed to the offer, as buttonPanel and
    /// parent, so it can switch them separately.
    /// </summary>
    private static InGameAdButton BuildBoostButton(Transform root, FeverMode fever)
    {
        var panel = UiKit.Placed(BoostButtonName, root, new(1f, 0.5f), new(-150f, 150f), new(240f, 300f), active: false);
        var parent = UiKit.Stretched("Parent", panel);
        var ring = UiFactory.Image("RingBack", parent, new Vector2(230f, 230f), new Color(1f, 1f, 1f, 0.35f), "ring");
        ring.RaycastTarget = false;
        ring.RectTransform!.AnchoredPosition = new Vector2(0f, 30f);
        // The coloured ring has the size and place of the pale one before it, so the pale ring
        // shows through wherever the time has run out. Keep the two in step.
        var fill = UiFactory.Image("Ring", parent, new Vector2(230f, 230f), s_boost, "ring");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillFromEnd = true;
        fill.RaycastTarget = false;
        fill.RectTransform!.AnchoredPosition = new Vector2(0f, 30f);
        // The tap area is 180 wide inside a 230 ring, leaving 25 on either side for the ring to
        // stay visible.
        var face = UiKit.Placed(BoostTapName, parent, new(0.5f, 0.5f), new(0f, 30f), new(180f, 180f));
        var image = UiFactory.Image("Circle", face, null, s_boost, "circle");
        var play = UiFactory.Image("Video", face, new Vector2(80f, 80f), Palette.White, "play");
        play.RaycastTarget = false;
        var blink = UiFactory.Image("Blink", parent, new Vector2(200f, 200f), new Color(1f, 1f, 1f, 0.6f), "circle");
        // The blink is larger than the face and lies over it, so without this it would catch the
        // taps meant for the button.
        blink.RaycastTarget = false;
        blink.GameObject.SetActive(false);
        blink.RectTransform!.AnchoredPosition = new Vector2(0f, 30f);
        var title = UiKit.Label("Title", parent, InGameAdButton.EarningTitle, 40f, Palette.White, new Vector2(300f, 60f), outline: s_boostDark);
        title.RectTransform!.AnchoredPosition = new Vector2(0f, -120f);

        var offer = parent.GameObject.AddComponent<InGameAdButton>();
        // The click component goes on the face while its handler lives on the parent, so the offer
        // has to be created first.
        var click = face.GameObject.AddComponent<Button>();
        click.TargetGraphic = image;
        click.OnClick.AddListener(offer.OnClick);
        offer.adTitle = title;
        offer.fillImage = fill;
        offer.blink = blink.GameObject;
        offer.parent = parent.GameObject;
        offer.buttonPanel = panel.GameObject;
        // The ring's running time is the same constant that says how long an offer stands.
        offer.fillTime = BoostStands;
        offer.feverMode = fever;
        return offer;
    }

    private static TaxOffer BuildTax(Transform root)
    {
        // The panel fills the canvas so that its dimming covers the whole screen; the card is a
        // child, so both show and hide with the one object given to the boost manager.
        var panel = UiKit.Stretched(TaxPanelName, root, active: false);
        UiFactory.Image("Dim", panel, null, s_dim).RectTransform!.Stretch();
        var card = UiKit.Placed("Card", panel, new(0.5f, 0.5f), new(0f, 40f), new(860f, 760f));
        var face = UiKit.Card(card, Palette.PanelCream, 70f);
        UiKit.Label("Heading", face.Transform, "TAX TIME!", 86f, Palette.Title, new Vector2(820f, 120f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 270f);
        // The percentage is read from TaxOffer, so the sentence follows the share set there.
        // Invariant formatting keeps the number the same under any system language.
        UiKit.Label("Line", face.Transform, "The city asks " + TaxOffer.SharePercent.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "% of your cash. Pay it, or watch a video to skip it.", 40f, Palette.Ink, new Vector2(760f, 150f))
            .RectTransform!.AnchoredPosition = new Vector2(0f, 130f);
        // Added before the buttons because they take its Pay and Skip methods as their handlers.
        var tax = panel.GameObject.AddComponent<TaxOffer>();

        // Pay and skip stand at -200 and 200 and are 340 wide, which leaves 60 between them and
        // keeps both within the 860 card.
        var pay = UiKit.Placed(TaxPayName, face.Transform, new(0.5f, 0f), new(-200f, 130f), new(340f, 160f));
        // The button's own caption is empty because the amount is a separate label that TaxOffer
        // can rewrite.
        UiKit.Button(pay, "", 10f, Palette.Title, Palette.WallTrim, tax.Pay);
        tax.amountText = UiKit.Label("Amount", pay, "PAY $0", 52f, Palette.White, new Vector2(320f, 80f), outline: Palette.WallTrim);
        var skip = UiKit.Placed(TaxSkipName, face.Transform, new(0.5f, 0f), new(200f, 130f), new(340f, 160f));
        UiKit.Button(skip, "SKIP", 56f, Palette.ButtonGreen, Palette.ButtonGreenDark, tax.Skip);
        var play = UiFactory.Image("Video", skip, new Vector2(54f, 54f), Palette.White, "play");
        play.RaycastTarget = false;
        play.RectTransform!.AnchoredPosition = new Vector2(-120f, 0f);
        var none = UiKit.Label("NoVideo", face.Transform, "No video right now", 38f, Palette.Title, new Vector2(700f, 60f));
        none.RectTransform!.AnchoredPosition = new Vector2(0f, -20f);
        none.GameObject.SetActive(false);
        // The tax card has its own message instead of the shared pill, as it has room under the
        // text and stays the centre of attention.
        tax.adNotAvailable = none.GameObject;
        // Closing the card counts as paying: the cross calls the same method as the pay button, so
        // skipping the tax goes through the skip button.
        Cross(card, TaxCloseName, new Vector2(-40f, -40f), tax.Pay);
        return tax;
    }

    /// <summary>
    /// The extra-cash button: its face is also the cash variant of the timed offer button, whose
    /// time bar runs under the face; when it has run, the button goes by itself. A tap spends a
    /// ticket when one is held (the button's own path), otherwise asks for the video through the
    /// cash variant, which pays through the button.
    /// </summary>
    private static (RewardedVideoCashButton Button, InGameAdButton Variant) BuildExtraCash(World world, Transform root)
    {
        // A small object that stays active while the button's holder is hidden. The
        // RewardedVideoCashButton lives here so that hiding the holder doesn't switch off the
        // behaviour that has to show it again.
        var watch = UiKit.Placed("ExtraCash", root, new(0f, 0.5f), new(0f, 0f), new(10f, 10f));
        var holder = UiKit.Placed(ExtraCashName, root, new(0f, 0.5f), new(170f, 200f), new(300f, 170f), active: false);
        var button = UiKit.CentrePivot(UiKit.Placed(ExtraCashTapName, holder, new(0.5f, 0.5f), Vector2.Zero, new(300f, 150f)));
        var extra = watch.GameObject.AddComponent<RewardedVideoCashButton>();
        // The variant sits inside the holder, so it is inactive for as long as the button is
        // hidden.
        var variant = button.GameObject.AddComponent<InGameAdButton>();
        // The handler captures both behaviours, so they are added before the button is. It decides
        // between them at the moment of the tap.
        UiKit.Button(button, "", 10f, Palette.ButtonGreen, Palette.ButtonGreenDark, () => TapExtraCash(extra, variant));
        var icon = UiFactory.Image("Icon", button, new Vector2(80f, 80f), Palette.White, RewardedVideoCashButton.CashIcon);
        icon.RaycastTarget = false;
        icon.RectTransform!.AnchoredPosition = new Vector2(-95f, 0f);
        var amount = UiKit.Label("Amount", button, "$1000", 50f, Palette.White, new Vector2(190f, 80f), outline: Palette.ButtonGreenDark);
        amount.RectTransform!.AnchoredPosition = new Vector2(40f, 0f);
        var blink = UiFactory.Image("Blink", button, new Vector2(280f, 130f), new Color(1f, 1f, 1f, 0.55f));
        blink.CornerRadius = 40f;
        blink.RaycastTarget = false;
        blink.GameObject.SetActive(false);
        // The button's lower edge is at -75, the time bar fills -82 to -102 and the message below
        // starts at -105, so the three stack without overlapping.
        var bar = UiKit.Placed("TimeBar", holder, new(0.5f, 0.5f), new(0f, -92f), new(260f, 20f));
        UiFactory.Image("Back", bar, null, new Color(0f, 0f, 0f, 0.35f)).CornerRadius = 10f;
        var fill = UiFactory.Image("Fill", bar, null, Palette.Title);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillFromEnd = true;
        fill.CornerRadius = 10f;
        fill.RaycastTarget = false;
        var none = UiKit.Label("NoVideo", holder, "No video right now", 30f, Palette.Title, new Vector2(300f, 50f));
        none.RectTransform!.AnchoredPosition = new Vector2(0f, -130f);
        none.GameObject.SetActive(false);
        // The cross belongs to the holder, not to the face, so a tap on it closes the offer
        // without starting a video.
        Cross(holder, ExtraCashCloseName, new Vector2(10f, 10f), extra.Close);

        var spawner = new GameObject(world, "ExtraCashSpawner", button).AddComponent<CashSpawner>();
        _ = new GameObject(world, "Bundle", spawner.Transform);
        extra.cashText = amount;
        extra.icon = icon;
        extra.extraCashButton = button;
        extra.extraCashButtonHolder = holder.GameObject;
        // This message serves the cash button itself. The timed variant gets the shared pill in
        // Build, because a message inside the holder would disappear with it.
        extra.adNotAvailable = none.GameObject;
        extra.cashSpawner = spawner;
        variant.cashButton = true;
        variant.uiCashButton = extra;
        variant.fillImage = fill;
        variant.blink = blink.GameObject;
        // Parent and panel are the same object here, unlike on the boost button, so hiding either
        // removes the face, the time bar and the cross together.
        variant.parent = holder.GameObject;
        variant.buttonPanel = holder.GameObject;
        variant.fillTime = ExtraCashStands;
        return (extra, variant);
    }

    /// <summary>
    /// Chooses how a tap on the extra-cash button is served. The variant's amount is worked out
    /// afresh on each tap, so it follows whatever the face shows at that moment.
    /// </summary>
    private static void TapExtraCash(RewardedVideoCashButton extra, InGameAdButton variant)
    {
        // The early return keeps one tap from both spending a ticket and asking for a video.
        if (extra.ticketLock)
        {
            extra.OnClick();
            return;
        }
        // The face shows the button's amount; the variant pays its own plus the cash step, so its own is the face's less the step.
        variant.cashAmount = extra.cashAmount - (RewardedVideoRewardManager.Instance?.RewardedCash ?? 0);
        // The amount must be set before this call. With 1000 on the face and a step of 200, the
        // variant's own amount is 800, and 800 + 200 pays the 1000 shown. Without a reward manager
        // the step counts as 0 and the full 1000 is used.
        variant.OnClick();
    }

    /// <summary>A small offer card: its heading, the take button (free, a ticket or a video) and the close cross.</summary>
    private static PadPanel BuildPadPanel(Transform root, string name, string takeName, string closeName, string heading, float headingSize = 64f)
    {
        // The holder starts inactive while the card inside it is active, so the holder alone keeps
        // the panel hidden at first.
        var holder = UiKit.Stretched(name, root, active: false);
        var card = UiKit.Placed("Card", holder, new(0.5f, 0f), new(0f, 520f), new(640f, 380f));
        var face = UiKit.Card(card, Palette.PanelCream, 60f);
        // Kept clear of the close cross in the card's corner.
        var title = UiKit.Label("Heading", face.Transform, heading, headingSize, Palette.Title, new Vector2(500f, 90f), outline: Palette.WallTrim);
        title.RectTransform!.AnchoredPosition = new Vector2(-20f, 110f);
        // Measured from the card's middle, the button spans 35 down to -115, between the heading's
        // lower edge at 65 and the message's upper edge at -125.
        var take = UiKit.Placed(takeName, face.Transform, new(0.5f, 0.5f), new(0f, -40f), new(420f, 150f));
        // The take button, like the cross below, starts with an empty action: what a press does
        // depends on the pad the panel is wired to.
        var button = UiKit.Button(take, "", 10f, Palette.ButtonGreen, Palette.ButtonGreenDark, static () => { });
        // Icon and label start in their free form. Both are handed over by Wire so that a pad can
        // change them to a ticket or a video.
        var icon = UiFactory.Image("Icon", take, new Vector2(90f, 90f), Palette.White, InPlayAreaRVAdModule.FreeIcon);
        icon.RaycastTarget = false;
        icon.RectTransform!.AnchoredPosition = new Vector2(-130f, 0f);
        var label = UiKit.Label("Label", take, "FREE", 56f, Palette.White, new Vector2(280f, 90f), outline: Palette.ButtonGreenDark);
        label.RectTransform!.AnchoredPosition = new Vector2(50f, 0f);
        var none = UiKit.Label("NoVideo", face.Transform, "No video right now", 34f, Palette.Title, new Vector2(600f, 50f));
        none.RectTransform!.AnchoredPosition = new Vector2(0f, -150f);
        none.GameObject.SetActive(false);
        var close = Cross(card, closeName, new Vector2(-30f, -30f), static () => { });
        // The pad shows and hides the card and its parent together.
        var panel = card.GameObject;
        // Panel is the card and not the holder, so whoever shows it must also activate the card's
        // parent; activating the card by itself leaves it invisible.
        return new PadPanel(panel, button, close, icon, label, none.GameObject, title);
    }

    private static PowerUpTimer BuildTimer(Transform root)
    {
        // Under the boost bar in the middle, clear of the worker and the extra-cash button at the left.
        var pill = UiKit.Placed(TimerName, root, new(0.5f, 1f), new(0f, -420f), new(240f, 96f), active: false);
        UiKit.Card(pill, Palette.HudPill, 48f, Palette.HudShadow, drop: 8f).RaycastTarget = false;
        var icon = UiFactory.Image("Icon", pill, new Vector2(84f, 84f), Palette.White, "star");
        icon.RaycastTarget = false;
        icon.RectTransform!.AnchoredPosition = new Vector2(-70f, 0f);
        var text = UiKit.Label("Time", pill, "02:00", 46f, Palette.White, new Vector2(150f, 80f), outline: Palette.HudOutline);
        text.RectTransform!.AnchoredPosition = new Vector2(40f, 0f);
        // The timer sits on the pill it fills, so showing the pill brings the timer with it. There
        // is one for both hover board and gloves, which is why the icon is handed over as well as
        // the text.
        var timer = pill.GameObject.AddComponent<PowerUpTimer>();
        timer.timerText = text;
        timer.powerUpIcon = icon;
        return timer;
    }

    /// <summary>
    /// Makes a round close button in the parent's top right corner. A negative offset pulls it
    /// inside, as on the cards, and a positive one pushes it outwards, as on the small extra-cash
    /// button where it would otherwise cover the face.
    /// </summary>
    private static Button Cross(Transform parent, string name, Vector2 offset, Action onClick)
    {
        var holder = UiKit.Placed(name, parent, new(1f, 1f), offset, new(80f, 80f));
        var image = UiFactory.Image("Face", holder, null, Palette.Title, "circle");
        var button = holder.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        var cross = UiFactory.Image("Cross", holder, new Vector2(44f, 44f), Palette.White, "close");
        // The drawn cross lies over the circle, so it ignores raycasts and leaves the tap to the
        // circle, the button's target graphic.
        cross.RaycastTarget = false;
        return button;
    }
}
