using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The interface's look in a few builders: rounded cards that sit on a soft shadow (a darker copy
/// of the card, dropped a little), big bold labels, and chunky buttons.
/// </summary>
public static class UiKit
{
    public const float ShadowDrop = 14f;

    /// <summary>An element pinned at <paramref name="anchor"/> of its parent, offset and sized in canvas units.</summary>
    public static RectTransform Placed(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, bool active = true)
    {
        var rt = UiFactory.Create(name, parent, active).RectTransform();
        return UiFactory.Place(rt, anchor, offset, size);
    }

    /// <summary>Moves a placed element's pivot to its centre without moving it (so that it scales about its middle).</summary>
    public static RectTransform CentrePivot(RectTransform rt)
    {
        var centre = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition += (centre - rt.Pivot) * rt.SizeDelta;
        rt.Pivot = centre;
        return rt;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static RectTransform Stretched(string name, Transform parent, bool active = true)
    {
        var rt = UiFactory.Create(name, parent, active).RectTransform();
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// A rounded card: the element itself holds a shadow (dropped by <paramref name="drop"/>) and the
    /// face on top; put the card's content under the returned face.
    /// </summary>
    public static Image Card(RectTransform card, Color face, float cornerRadius, Color? shadow = null, float drop = ShadowDrop)
    {
        var shade = UiFactory.Image("Shadow", card, null, shadow ?? Palette.Shadow);
        shade.CornerRadius = cornerRadius;
        shade.RaycastTarget = false;
        shade.RectTransform!.AnchoredPosition = new Vector2(0f, -drop);
        var image = UiFactory.Image("Face", card, null, face);
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A bold label stretched over <paramref name="parent"/>, or sized when <paramref name="size"/> is given.</summary>
    public static Text Label(string name, Transform parent, string content, float fontSize, Color color, Vector2? size = null, Color? outline = null)
    {
        var text = UiFactory.Text(name, parent, content, fontSize, color, size);
        text.Bold = true;
        text.RaycastTarget = false;
        text.OutlineColor = outline;
        return text;
    }

    /// <summary>
    /// A HUD counter on <paramref name="pill"/>: a dark rounded pill with its icon standing out over
    /// the left end and a bold amount beside it. Returns the amount's label.
    /// </summary>
    public static Text Counter(RectTransform pill, string iconName, string sprite, string labelName, float iconSize, float fontSize, out Image icon)
    {
        float height = pill.SizeDelta.Y;
        var face = Card(pill, Palette.HudPill, height * 0.5f, Palette.HudShadow, drop: 8f);
        face.RaycastTarget = false;

        icon = UiFactory.Image(iconName, pill, new Vector2(iconSize, iconSize), Palette.White, sprite);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        // Pivot in the middle: the icon's position is its centre (where flying bundles aim).
        CentrePivot(UiFactory.Place(icon.RectTransform!, new Vector2(0f, 0.5f), new Vector2(-iconSize * 0.22f, 4f)));

        var amount = Label(labelName, face.Transform, "0", fontSize, Palette.White, outline: Palette.HudOutline);
        amount.Alignment = TextAlign.MiddleLeft;
        amount.WordWrap = false;
        var rt = amount.RectTransform!;
        rt.OffsetMin = new Vector2(iconSize * 0.8f, 0f);
        rt.OffsetMax = new Vector2(-height * 0.3f, 0f);
        return amount;
    }

    /// <summary>A chunky rounded button with its label; the press tints the face.</summary>
    public static Button Button(RectTransform holder, string label, float fontSize, Color face, Color shadow, Action onClick)
    {
        float radius = holder.SizeDelta.Y * 0.5f;
        var image = Card(holder, face, radius, shadow, drop: 16f);
        var button = holder.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        Label("Label", image.Transform, label, fontSize, Palette.White, outline: shadow);
        return button;
    }

    /// <summary>The round close button on a card's top right corner.</summary>
    public static Button CornerClose(string name, RectTransform card, Action onClick)
    {
        var close = Placed(name, card, new(1f, 1f), new(20f, 20f), new(110f, 110f));
        var face = Card(close, Palette.Title, 55f, Palette.WallTrim, drop: 8f);
        UiFactory.Image("Icon", face.Transform, new Vector2(60f, 60f), Palette.White, "close").RaycastTarget = false;
        var button = close.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        return button;
    }
}
