using Shopfloor.Engine;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// One kind of goods: its kind name (the pool entry of its model, the stack name of racks and
/// supply piles, the icon's sprite name), its shop title, the height its model adds to a carried
/// column, its signature colour and the builder of its model.
/// </summary>
public sealed class GoodsKind
{
    internal GoodsKind(string name, string title, float height, Color colour, Action<ModelKit> build)
    {
        Name = name;
        Title = title;
        Height = height;
        Colour = colour;
        Build = build;
    }

    /// <summary>The kind name; names compare exactly.</summary>
    public string Name { get; }

    /// <summary>What a warehouse label or rack banner calls it.</summary>
    public string Title { get; }

    /// <summary>Height of the model in metres: how much it raises a carried column.</summary>
    public float Height { get; }

    public Color Colour { get; }

    /// <summary>The sprite the host paints as this kind's icon (the kind name itself).</summary>
    public string IconSprite => Name;

    internal Action<ModelKit> Build { get; }

    public override string ToString() => Name;
}
