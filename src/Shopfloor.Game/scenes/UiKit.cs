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
}
