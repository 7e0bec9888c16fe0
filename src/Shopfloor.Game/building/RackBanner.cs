using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Building;

/// <summary>The sign over a rack: the icon of the goods it holds and its title in capitals ("fashionshoes" reads SHOES).</summary>
public sealed class RackBanner : Behaviour
{
    public const string ShoesTitle = "shoes";

    public string rackTitle = string.Empty;
    public SpriteRenderer? itemIconRenderer;
    public StackHolder? stackHolder;
    public WorldLabel? titleText;
    public GameObject? board;

    /// <summary>The new style of rack: no board and no title.</summary>
    public bool newRackBanner;

    protected override void Start()
    {
        if (itemIconRenderer.IsAlive() && stackHolder.IsAlive())
        {
            string kind = stackHolder.stackName;
            itemIconRenderer.Sprite = ItemIconsManager.Instance?.GetIcon(kind) ?? kind;
        }
        if (titleText.IsAlive()) titleText.Text = Title(rackTitle);
        if (!newRackBanner) return;
        if (board.IsAlive()) board.SetActive(false);
        if (titleText.IsAlive()) titleText.GameObject.SetActive(false);
    }

    /// <summary>The banner's text for <paramref name="title"/>.</summary>
    public static string Title(string title) =>
        (title == GoodsCatalogue.FashionShoes ? ShoesTitle : title).ToUpperInvariant();
}
