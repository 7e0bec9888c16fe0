/*
 * Holds the colours that the scene builders share, as read-only values built from red, green, blue
 * and, where given, alpha, each from 0 to 1. Several entries serve more than one purpose, so
 * changing one can recolour parts its name does not suggest.
 */
using Shopfloor.Engine;

namespace Shopfloor.Game.Scenes;

/// <summary>The store's warm colours and the interface's, in one place.</summary>
public static class Palette
{
    public static readonly Color FloorTile = new(0.93f, 0.85f, 0.72f);
    /// <summary>
    /// Each channel is 0.04 to 0.06 below FloorTile, so the two tiles differ only slightly.
    /// </summary>
    public static readonly Color FloorTileAlt = new(0.89f, 0.80f, 0.66f);
    public static readonly Color FashionTile = new(0.86f, 0.88f, 0.92f);
    public static readonly Color FashionTileAlt = new(0.80f, 0.82f, 0.88f);
    public static readonly Color Wall = new(0.97f, 0.92f, 0.85f);
    /// <summary>
    /// Also the outline of card headings and the second colour of the offline card's "x2" button.
    /// </summary>
    public static readonly Color WallTrim = new(0.80f, 0.52f, 0.38f);
    /// <summary>
    /// Also the first colour of the pause screen's "Privacy" button, with Trousers as its second.
    /// </summary>
    public static readonly Color RackFrame = new(0.36f, 0.56f, 0.74f);
    public static readonly Color Shelf = new(0.96f, 0.95f, 0.92f);
    public static readonly Color Counter = new(0.86f, 0.45f, 0.34f);
    public static readonly Color CounterTop = new(0.97f, 0.94f, 0.88f);
    public static readonly Color Wood = new(0.72f, 0.53f, 0.34f);
    public static readonly Color Cardboard = new(0.82f, 0.64f, 0.42f);
    public static readonly Color Produce = new(0.55f, 0.76f, 0.34f);
    public static readonly Color Tomato = new(0.92f, 0.36f, 0.28f);

    public static readonly Color Skin = new(0.98f, 0.80f, 0.66f);
    public static readonly Color Shirt = new(0.98f, 0.62f, 0.22f);
    public static readonly Color Apron = new(0.22f, 0.52f, 0.46f);
    public static readonly Color Trousers = new(0.26f, 0.29f, 0.40f);
    public static readonly Color Shoes = new(0.20f, 0.17f, 0.16f);
    public static readonly Color Cap = new(0.90f, 0.33f, 0.25f);
    public static readonly Color Eye = new(0.15f, 0.12f, 0.12f);

    public static readonly Color PanelCream = new(1f, 0.97f, 0.90f);
    public static readonly Color Shadow = new(0.18f, 0.10f, 0.06f, 0.30f);
    /// <summary>
    /// Colours headings, and is the first colour of the "x2" button too.
    /// </summary>
    public static readonly Color Title = new(0.93f, 0.42f, 0.24f);
    public static readonly Color Ink = new(0.33f, 0.22f, 0.17f);
    /// <summary>
    /// Passed to UiKit.Button together with ButtonGreenDark, in that order; change the two as a
    /// pair.
    /// </summary>
    public static readonly Color ButtonGreen = new(0.36f, 0.78f, 0.36f);
    public static readonly Color ButtonGreenDark = new(0.20f, 0.52f, 0.22f);
    /// <summary>
    /// An alpha of 0.94 lets a little of the store show through the bar tracks.
    /// </summary>
    public static readonly Color HudPill = new(0.24f, 0.18f, 0.16f, 0.94f);
    public static readonly Color HudShadow = new(0f, 0f, 0f, 0.25f);
    public static readonly Color HudOutline = new(0.16f, 0.11f, 0.09f);
    public static readonly Color White = Color.White;
    /// <summary>
    /// Shared by the mart bar's fill and its stars, which keeps them matching.
    /// </summary>
    public static readonly Color StarGold = new(1f, 0.82f, 0.22f);
}
