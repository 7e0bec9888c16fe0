/*
 * Builds the welcome-back card as an object tree on a canvas of its own and ties it to an
 * OfflineEarning component. Build makes the panel inactive, adds the component, passes the
 * component's methods to the two buttons as click handlers, and last hands it the panel and both
 * amount labels. Amount lays out the text of both buttons and returns the upper label, the one the
 * component holds on to. Call Build once per world that needs the card, since each call creates a
 * new canvas and a new component.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Progression;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The welcome-back card of the offline earnings: what the mart made while the player was away,
/// a claim button for half of it and a video button for all of it. Hidden until there is a reward.
/// </summary>
public static class OfflinePanelBuilder
{
    public const string PanelName = "OfflinePanel", ClaimButtonName = "OfflineClaimButton", DoubleButtonName = "OfflineDoubleClaimButton";
    public const string ClaimTextName = "OfflineClaimAmount", DoubleTextName = "OfflineDoubleAmount";

    public static OfflineEarning Build(World world)
    {
        var canvas = UiFactory.Canvas("OfflineCanvas", sortingOrder: 60);
        var panel = UiKit.Stretched(PanelName, canvas.Transform, active: false);
        UiFactory.Image("Dim", panel, null, new Color(0.12f, 0.08f, 0.05f, 0.5f)).RectTransform!.Stretch();
        var card = UiKit.Placed("Card", panel, new(0.5f, 0.5f), new(0f, 40f), new(880f, 900f));
        var face = UiKit.Card(card, Palette.PanelCream, 70f);
        // The fit component holds a second place for the card, 100 units higher than the (0, 40)
        // it is built at.
        var fit = canvas.GameObject.AddComponent<WideScreenFit>();
        fit.canvas = canvas;
        fit.card = card;
        fit.widePlace = new Vector2(0f, 140f);
        UiKit.Label("Heading", face.Transform, "WELCOME BACK!", 86f, Palette.Title, new Vector2(840f, 120f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 330f);
        UiKit.Label("Line", face.Transform, "Your mart kept selling while you were away", 40f, Palette.Ink, new Vector2(800f, 110f))
            .RectTransform!.AnchoredPosition = new Vector2(0f, 210f);

        var icon = UiFactory.Image("Cash", face.Transform, new Vector2(190f, 190f), Palette.White, "cash");
        icon.RaycastTarget = false;
        icon.RectTransform!.AnchoredPosition = new Vector2(0f, 50f);

        // Both buttons hang from the middle of the card's bottom edge. At 340 wide and centred on
        // -200 and 200, they cover -370 to -30 and 30 to 370, which leaves a gap of 60.
        var claim = UiKit.Placed(ClaimButtonName, face.Transform, new(0.5f, 0f), new(-200f, 110f), new(340f, 170f));
        // The component sits on its own object, not on the panel, so it stays active while the
        // panel is hidden. It must exist before the buttons, whose handlers are bound to this
        // instance.
        var earning = new GameObject(world, "OfflineEarning").AddComponent<OfflineEarning>();
        // The button's own caption stays empty because Amount adds two lines of text in its place.
        UiKit.Button(claim, "", 10f, Palette.ButtonGreen, Palette.ButtonGreenDark, earning.ClaimOfflineEarnings);
        var single = Amount(claim, ClaimTextName, "CLAIM", Palette.ButtonGreenDark);

        var doubled = UiKit.Placed(DoubleButtonName, face.Transform, new(0.5f, 0f), new(200f, 110f), new(340f, 170f));
        UiKit.Button(doubled, "", 10f, Palette.Title, Palette.WallTrim, earning.ClaimDoubleOfflineReward);
        var all = Amount(doubled, DoubleTextName, "x2", Palette.WallTrim);
        var play = UiFactory.Image("Video", doubled, new Vector2(54f, 54f), Palette.White, "play");
        play.RaycastTarget = false;
        play.RectTransform!.AnchoredPosition = new Vector2(-110f, -34f);

        earning.offlinePanel = panel.GameObject;
        earning.claimCashText = single;
        earning.doubleClaimText = all;
        return earning;
    }

    /// <summary>A button's two lines: the amount, and under it what the button does.</summary>
    private static Text Amount(RectTransform button, string name, string caption, Color outline)
    {
        var amount = UiKit.Label(name, button, "+0", 64f, Palette.White, new Vector2(320f, 80f), outline: outline);
        amount.RectTransform!.AnchoredPosition = new Vector2(0f, 22f);
        // Only the "x2" caption moves 10 to the right, away from the play icon on that button's
        // left. The test compares the text itself, so a reworded caption loses the shift.
        UiKit.Label("Caption", button, caption, 40f, Palette.White, new Vector2(320f, 56f), outline: outline)
            .RectTransform!.AnchoredPosition = new Vector2(caption == "x2" ? 10f : 0f, -40f);
        return amount;
    }
}
