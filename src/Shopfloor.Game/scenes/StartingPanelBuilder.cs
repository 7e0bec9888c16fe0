using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The start of a mart's presentation: the opening cover (<see cref="GameStartingPanel"/>), the
/// welcome message of the very first start (a smiling shopkeeper with a speech box, above the
/// joystick), and the version label at the foot of the title card.
/// </summary>
public static class StartingPanelBuilder
{
    public const string PanelName = "GameStartingPanel", WelcomeName = "Welcome", WelcomeTextName = "WelcomeText", VersionName = "VersionText";
    public const string Message = "Welcome to your own mart! Stock the racks, serve the shoppers and build it up.";

    public static GameStartingPanel Build(World world, UiManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var hud = ui.ui_InGameUiPanel!.Transform;

        var welcome = UiKit.Placed(WelcomeName, hud, new(0.5f, 0f), new(0f, 560f), new(980f, 300f), active: false);
        var character = UiFactory.Image("Character", welcome, new Vector2(210f, 210f), Palette.StarGold, "emoji_happy");
        character.RaycastTarget = false;
        character.RectTransform!.AnchoredPosition = new Vector2(-360f, Welcome.HiddenHeight);
        var box = UiKit.CentrePivot(UiKit.Placed("Box", welcome, new(0.5f, 0.5f), new(110f, 0f), new(720f, 260f)));
        var face = UiKit.Card(box, Palette.PanelCream, 50f);
        face.RaycastTarget = false;
        var text = UiKit.Label(WelcomeTextName, face.Transform, "", 40f, Palette.Ink, new Vector2(660f, 220f));
        var message = welcome.GameObject.AddComponent<Welcome>();
        message.character = character.Transform;
        message.box = box;
        message.text = text;
        message.msg = Message;
        // A landscape canvas is shorter: the message stands lower, under the worker instead of over it.
        var fit = welcome.GameObject.AddComponent<WideScreenFit>();
        (fit.canvas, fit.fitCanvas, fit.card, fit.widePlace) = (ui.mainCanvas, false, welcome, new Vector2(0f, 340f));

        if (ui.ui_StartPanel is { } start)
        {
            var version = UiFactory.Text(VersionName, start.Transform, "", 30f, Palette.Ink, new Vector2(500f, 50f));
            version.RaycastTarget = false;
            version.RichText = false;
            version.Alignment = TextAlign.MiddleLeft;
            UiFactory.Place(version.RectTransform!, new(0f, 0f), new(290f, 40f));
            version.GameObject.AddComponent<VersionGetAndSet>().text = version;
        }

        var panel = UiKit.Stretched(PanelName, ui.mainCanvas!.Transform);
        var starting = panel.GameObject.AddComponent<GameStartingPanel>();
        starting.welcome = welcome.GameObject;
        return starting;
    }
}
