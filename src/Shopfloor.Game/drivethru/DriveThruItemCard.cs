using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.DriveThru;

// Stand-in: the drive-thru order panel completes this class later; for now a card shows its line.
/// <summary>One card of a drive-thru order line: the kind's icon, "received / amount" and a fill.</summary>
public sealed class DriveThruItemCard : Behaviour
{
    public Image? icon;
    public Text? text;
    public string detail = string.Empty;
    public Image? fillImage;

    public void SetMe(string detail, string? iconSprite)
    {
        this.detail = detail;
        if (text is not null) text.Content = detail;
        if (icon is not null) icon.Sprite = iconSprite;
    }

    public void SetMeOnItemAdd(string detail, float fill)
    {
        this.detail = detail;
        if (text is not null) text.Content = detail;
        if (fillImage is not null) fillImage.FillAmount = fill;
    }
}
