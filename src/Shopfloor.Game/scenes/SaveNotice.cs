using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// A small card over everything that tells the player, in plain words, what became of the save: it
/// could not be read and a fresh game has started, it came from a newer version, or progress will not
/// be kept; "OK" dismisses it. It survives scene loads until dismissed.
/// </summary>
public static class SaveNotice
{
    public const string ObjectName = "SaveNotice";
    public const string ButtonName = "SaveNoticeOk";

    public const string DefaultTitle = "Your save could not be read";

    public static GameObject Show(World world, string message, string? title = null)
    {
        using (world.BuildScope())
        {
            var canvas = UiFactory.Canvas(ObjectName, sortingOrder: 100);
            world.DontDestroyOnLoad(canvas.GameObject);
            var card = UiKit.Placed("Card", canvas.Transform, new(0.5f, 1f), new(0f, -420f), new(900f, 380f));
            var face = UiKit.Card(card, Palette.PanelCream, 48f);
            UiKit.Label("Heading", face.Transform, title ?? DefaultTitle, 50f, Palette.Title, new Vector2(840f, 80f))
                .RectTransform!.AnchoredPosition = new Vector2(0f, 120f);
            var text = UiFactory.Text("Message", face.Transform, message, 34f, Palette.Ink, new Vector2(820f, 150f));
            text.RaycastTarget = false;
            text.RichText = false;
            text.RectTransform!.AnchoredPosition = new Vector2(0f, 10f);
            var holder = UiKit.Placed(ButtonName, face.Transform, new(0.5f, 0f), new(0f, 36f), new(260f, 96f));
            var go = canvas.GameObject;
            UiKit.Button(holder, "OK", 50f, Palette.ButtonGreen, Palette.ButtonGreenDark, () => world.Destroy(go));
            return go;
        }
    }
}
