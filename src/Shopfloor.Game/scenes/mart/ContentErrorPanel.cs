using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Content;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// Shown instead of a mart whose content file has faults: a card that names the file and lists its
/// first faults, each with its place in the file and what was expected there. The log has them all.
/// The second mart's card also offers a button back to the first mart.
/// </summary>
public static class ContentErrorPanel
{
    public const string ObjectName = "ContentErrorPanel";
    public const string FaultsName = "Faults";
    public const string FirstMartButtonName = "OpenFirstMartButton";

    /// <summary>How many faults the card lists.</summary>
    public const int Shown = 6;

    public static GameObject Show(World world, string file, IReadOnlyList<ContentError> errors, bool offerFirstMart = false)
    {
        ArgumentNullException.ThrowIfNull(errors);
        using (world.BuildScope())
        {
            var canvas = UiFactory.Canvas(ObjectName, sortingOrder: 90);
            var dim = UiFactory.Image("Dim", canvas.Transform, null, new Color(0.12f, 0.08f, 0.05f, 0.55f));
            dim.RectTransform!.Stretch();
            var card = UiKit.Placed("Card", canvas.Transform, new(0.5f, 0.5f), Vector2.Zero, new(980f, 1240f));
            var face = UiKit.Card(card, Palette.PanelCream, 48f);
            UiKit.Label("Heading", face.Transform, "This mart could not be opened", 52f, Palette.Title, new Vector2(920f, 80f))
                .RectTransform!.AnchoredPosition = new Vector2(0f, 540f);
            var name = UiFactory.Text("File", face.Transform, "Its content file " + file + " has " + Count(errors.Count) + ":", 34f, Palette.Ink, new Vector2(920f, 90f));
            name.RichText = false;
            name.RaycastTarget = false;
            name.RectTransform!.AnchoredPosition = new Vector2(0f, 450f);

            var text = UiFactory.Text(FaultsName, face.Transform, List(errors), 28f, Palette.Ink, new Vector2(920f, 860f));
            text.RichText = false;
            text.RaycastTarget = false;
            text.Alignment = TextAlign.TopLeft;
            text.RectTransform!.AnchoredPosition = new Vector2(0f, -40f);
            if (offerFirstMart)
            {
                text.RectTransform.SizeDelta = new Vector2(920f, 700f);
                var holder = UiKit.Placed(FirstMartButtonName, face.Transform, new(0.5f, 0f), new(0f, 60f), new(700f, 140f));
                UiKit.Button(holder, "OPEN THE FIRST MART", 56f, Palette.ButtonGreen, Palette.ButtonGreenDark, () => OpenFirstMart(world));
            }
            return canvas.GameObject;
        }
    }

    /// <summary>Back to the first mart through the loading scene, which stores the choice.</summary>
    private static void OpenFirstMart(World world)
    {
        Core.EconomyManager.Instance?.RestartScene();
        if (Core.GameLoopSceneLoader.Instance is { } loop && world.Scenes.HasScene(LoadingScene.BuildIndex))
        {
            loop.SetGameStarted(Core.GameLoopSceneLoader.SecondLoop);
            world.Scenes.LoadScene(LoadingScene.BuildIndex);
        }
        else world.Scenes.LoadScene(FirstMartScene.BuildIndex);
    }

    /// <summary>The first faults, one paragraph each: where, then what was expected.</summary>
    public static string List(IReadOnlyList<ContentError> errors)
    {
        var lines = new List<string>();
        for (int i = 0; i < errors.Count && i < Shown; i++) lines.Add(errors[i].Path + Environment.NewLine + "    " + errors[i].Message);
        if (errors.Count > Shown)
            lines.Add("... and " + (errors.Count - Shown).ToString(CultureInfo.InvariantCulture) + " more in the log.");
        return string.Join(Environment.NewLine, lines);
    }

    private static string Count(int n) => n == 1 ? "1 fault" : n.ToString(CultureInfo.InvariantCulture) + " faults";
}
