/*
 * Lays out one card per entry of SpritePainter.Names under a single canvas, in the order the names
 * come. Each card is the parent of its icon and caption, so placing the card places all three.
 */
using System.Numerics;
using Shopfloor.Desktop.Graphics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;

namespace Shopfloor.Desktop;

/// <summary>
/// Every painted icon in a grid with its name (<c>--icons</c>), at about the size the game shows
/// them. Icons painted white for the game to tint sit on dark cards; the footprint shows in the
/// colour the floor gives it.
/// </summary>
internal static class IconSheet
{
    private const int Columns = 6;
    private const float Cell = 170f, IconSize = 116f;

    /// <summary>
    /// Matched by exact case. Membership changes only the card and caption colours, not the icon's
    /// own tint; a white icon left out would land on a cream card and hardly show.
    /// </summary>
    private static readonly HashSet<string> s_tinted = new(StringComparer.Ordinal)
    {
        "circle", "ring", "rounded", "joystick_base", "joystick_handle", "arrow", "star", "lock", "play", "settings", "close", "check", "ShelfMarker",
        "music_on", "music_off", "sound_on", "sound_off", "haptic_on", "haptic_off", "fullscreen_on", "fullscreen_off",
    };

    public static void Build(World world)
    {
        // Stays open until the method returns, so all the objects below are created inside it; the
        // UiFactory calls are not handed the world.
        using var scope = world.BuildScope();
        var camera = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.62f, 0.56f, 0.5f);

        var root = UiFactory.Canvas("Icons").Transform;
        int i = 0;
        foreach (var name in SpritePainter.Names)
        {
            bool tinted = s_tinted.Contains(name);
            var cell = UiFactory.Image(name + " Cell", root, new Vector2(Cell - 12f, Cell - 12f),
                tinted ? new Color(0.24f, 0.2f, 0.22f) : new Color(1f, 0.97f, 0.9f));
            cell.CornerRadius = 22f;
            // Centres the columns on the canvas's top middle: i = 0 gives x = -2.5 * 170 = -425
            // and i = 5 gives 425. The integer division i / Columns is the row, so i = 6 starts
            // again at -425 with y = -200.
            UiFactory.Place(cell.RectTransform!, new Vector2(0.5f, 1f), new Vector2((i % Columns - (Columns - 1) * 0.5f) * Cell, -30f - i / Columns * Cell));

            var tint = name == "FootPrint" ? new Color(0.42f, 0.32f, 0.26f) : Color.White;
            var icon = UiFactory.Image(name, cell.Transform, new Vector2(IconSize, IconSize), tint, name);
            icon.PreserveAspect = true;
            // Lifted to leave room for the caption along the card's bottom edge.
            icon.RectTransform!.AnchoredPosition = new Vector2(0f, 12f);

            var caption = UiFactory.Text(name + " Name", cell.Transform, name, 22f, tinted ? Color.White : new Color(0.3f, 0.22f, 0.18f), new Vector2(Cell - 14f, 30f));
            UiFactory.Place(caption.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 2f));
            i++;
        }
    }
}
