using System.Numerics;

namespace Shopfloor.Engine.UI;

/// <summary>Makes interface objects: each has a <see cref="RectTransform"/> and sits on the UI layer (5).</summary>
public static class UiFactory
{
    /// <summary>An empty interface object under <paramref name="parent"/> (null: a scene root, e.g. for a canvas); returns its rect transform.</summary>
    public static RectTransform Create(string name, Transform? parent, bool active = true)
    {
        var world = parent?.GameObject.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        var rt = new RectTransform();
        _ = new GameObject(world, name, parent, active, rt) { Layer = GameObject.UiLayer };
        rt.Relayout();
        return rt;
    }

    /// <summary>The object's rect transform; throws when it was made without one.</summary>
    public static RectTransform RectTransform(this GameObject go) =>
        go.Transform as RectTransform ?? throw new InvalidOperationException($"'{go.Name}' has no rect transform; make interface objects with UiFactory.Create.");

    /// <summary>The rect transform of the component's object; throws when it was made without one.</summary>
    public static RectTransform RectTransform(this Component component) => component.GameObject.RectTransform();

    /// <summary>A screen canvas (or a world one) as a new root, or under <paramref name="parent"/>.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var canvas = Create(name, parent).GameObject.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A world canvas of <paramref name="size"/> canvas units, each <paramref name="metresPerUnit"/> metres.</summary>
    public static Canvas WorldCanvas(string name, Transform? parent, Vector2 size, float metresPerUnit = 0.01f)
    {
        var canvas = Canvas(name, 0, parent, RenderMode.WorldSpace);
        var rt = canvas.RectTransform();
        rt.SizeDelta = size;
        rt.LocalScale = new Vector3(metresPerUnit, metresPerUnit, metresPerUnit);
        return canvas;
    }

    /// <summary>A picture of <paramref name="size"/> centred in its parent (null size: stretched over the parent).</summary>
    public static Image Image(string name, Transform parent, Vector2? size, Color color, string? sprite = null)
    {
        var rt = Create(name, parent);
        SizeOrStretch(rt, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A label (null size: stretched over the parent).</summary>
    public static Text Text(string name, Transform parent, string content, float fontSize = 36f, Color? color = null,
        Vector2? size = null, TextAlign alignment = TextAlign.MiddleCenter)
    {
        var rt = Create(name, parent);
        SizeOrStretch(rt, size);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button: an image that takes the press, with an optional stretched label child named "Label".</summary>
    public static Button Button(string name, Transform parent, Vector2 size, Color color, string? label = null,
        Action? onClick = null, string? sprite = null, float fontSize = 40f)
    {
        var image = Image(name, parent, size, color, sprite);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label is not null)
        {
            var text = Text("Label", image.Transform, label, fontSize, Color.White);
            text.RaycastTarget = false;
            text.Bold = true;
        }
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Pins an element at <paramref name="anchor"/> of its parent (0..1 each way), with its pivot there too, offset by <paramref name="offset"/>.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 offset, Vector2? size = null)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        if (size is Vector2 s) rt.SizeDelta = s;
        rt.AnchoredPosition = offset;
        return rt;
    }

    private static void SizeOrStretch(RectTransform rt, Vector2? size)
    {
        if (size is Vector2 s) rt.SizeDelta = s;
        else rt.Stretch();
    }
}
