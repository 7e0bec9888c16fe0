using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.DriveThru;

/// <summary>
/// One card of a drive-thru order line: the kind's icon, "received / amount" and a fill. A card in
/// the order panel shows them on interface parts; a card above the truck on world parts.
/// </summary>
public sealed class DriveThruItemCard : Behaviour
{
    public Image? icon;
    public Text? text;
    public string detail = string.Empty;
    public Image? fillImage;

    /// <summary>The world card's parts (above the truck).</summary>
    public SpriteRenderer? worldIcon;
    public WorldLabel? worldText;

    public void SetMe(string detail, string? iconSprite)
    {
        this.detail = detail;
        if (text is not null) text.Content = detail;
        if (icon is not null) icon.Sprite = iconSprite;
        if (worldText is not null) worldText.Text = detail;
        if (worldIcon is not null) worldIcon.Sprite = iconSprite;
        if (fillImage is not null) fillImage.FillAmount = 0f;
    }

    public void SetMeOnItemAdd(string detail, float fill)
    {
        this.detail = detail;
        if (text is not null) text.Content = detail;
        if (worldText is not null) worldText.Text = detail;
        if (fillImage is not null) fillImage.FillAmount = fill;
    }
}
