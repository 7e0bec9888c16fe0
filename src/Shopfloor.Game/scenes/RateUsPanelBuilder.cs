/*
 * Builds the rating card on its own canvas and connects it to a RateUs component, which receives
 * every tap. The component is created before the stars and buttons because they use its methods as
 * handlers and its colour for an unlit star. Build fills the component's star list from left to
 * right and returns it with the panel still inactive.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Sdk.Dialogs;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The rating card the tutorial's end asks for: a heading, five stars to tap, a Rate button and a
/// close button. Hidden until <see cref="RateUs.ActiveRateUsPanel"/> shows it (once per install).
/// </summary>
public static class RateUsPanelBuilder
{
    public const string PanelName = "RateUsPanel", RateButtonName = "RateUsRateButton", CloseButtonName = "RateUsClose";
    public const string StarName = "RateUsStar";
    /// <summary>
    /// Sets how many stars are built; their row stays centred for any count, but a sixth would
    /// reach past the card's 900 width.
    /// </summary>
    public const int Stars = 5;

    public static RateUs Build(World world)
    {
        var canvas = UiFactory.Canvas("RateUsCanvas", sortingOrder: 65);
        var panel = UiKit.Stretched(PanelName, canvas.Transform, active: false);
        UiFactory.Image("Dim", panel, null, new Color(0.12f, 0.08f, 0.05f, 0.5f)).RectTransform!.Stretch();
        var card = UiKit.Placed("Card", panel, new(0.5f, 0.5f), new(0f, 40f), new(900f, 760f));
        var face = UiKit.Card(card, Palette.PanelCream, 70f);
        UiKit.Label("Heading", face.Transform, "ENJOYING THE MART?", 74f, Palette.Title, new Vector2(860f, 110f), outline: Palette.WallTrim)
            .RectTransform!.AnchoredPosition = new Vector2(0f, 250f);
        UiKit.Label("Line", face.Transform, "Tap the stars to rate the game", 40f, Palette.Ink, new Vector2(820f, 70f))
            .RectTransform!.AnchoredPosition = new Vector2(0f, 150f);

        // Kept on a separate object so that the component is active while the panel is hidden.
        var rate = new GameObject(world, "RateUs").AddComponent<RateUs>();
        rate.panel = panel.GameObject;
        for (int i = 0; i < Stars; i++)
        {
            // Each handler needs its own copy: a lambda capturing i would see its final value, 5,
            // whichever star is tapped.
            int index = i;
            // Names count from 1 and indexes from 0, so "RateUsStar1" calls OnClickStar(0).
            var star = UiFactory.Button(StarName + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), face.Transform,
                new Vector2(140f, 140f), rate.startNotActive, onClick: () => rate.OnClickStar(index), sprite: "star");
            // Centres the row: with five stars, i = 0 gives -320, i = 2 gives 0 and i = 4 gives
            // 320, with 20 between stars 140 wide.
            star.RectTransform().AnchoredPosition = new Vector2((i - (Stars - 1) * 0.5f) * 160f, 10f);
            // Added in loop order, so a star's place in the list equals the index its handler
            // passes.
            rate.stars.Add((Image)star.TargetGraphic!);
        }

        var button = UiKit.Placed(RateButtonName, face.Transform, new(0.5f, 0f), new(0f, 120f), new(420f, 150f));
        var rateButton = UiKit.Button(button, "RATE", 64f, Palette.ButtonGreen, Palette.ButtonGreenDark, rate.OnClickRateUsButton);
        rate.buttonImage = rateButton.TargetGraphic as Image;
        // Despite its name, this field takes a colour, the same green the button is built with.
        rate.buttonActiveSprites = Palette.ButtonGreen;

        UiKit.CornerClose(CloseButtonName, card, rate.OnClickOnCloseButton);
        return rate;
    }
}
