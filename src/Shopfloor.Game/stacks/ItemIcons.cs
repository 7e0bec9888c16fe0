namespace Shopfloor.Game.Stacks;

/// <summary>The icon of one goods kind: the kind name and the sprite the host paints for it.</summary>
public sealed class ItemIcons
{
    public string name = string.Empty;
    public string? sprite;

    public ItemIcons() { }

    public ItemIcons(string name, string? sprite)
    {
        this.name = name;
        this.sprite = sprite;
    }
}
