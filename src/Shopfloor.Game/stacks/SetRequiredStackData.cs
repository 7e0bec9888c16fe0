using System.Globalization;
using Shopfloor.Game.DriveThru;

namespace Shopfloor.Game.Stacks;

/// <summary>One line of a drive-thru order: a kind, how many, and its cards in the world and on screen.</summary>
public sealed class SetRequiredStackData
{
    public string itemName;
    public int amountOfItems;
    public DriveThruItemCard? itemCard;
    public DriveThruItemCard? uiItemCard;

    /// <summary>With a world card, both cards show "0 / amount" and the kind's icon.</summary>
    public SetRequiredStackData(string itemName, int amountOfItems, DriveThruItemCard? itemCard, DriveThruItemCard? uiItemCard)
    {
        this.itemName = itemName;
        this.amountOfItems = amountOfItems;
        this.itemCard = itemCard;
        this.uiItemCard = uiItemCard;
        if (itemCard is null) return;
        string detail = "0 / " + Amount;
        string? icon = ItemIconsManager.Instance?.GetIcon(itemName);
        itemCard.SetMe(detail, icon);
        uiItemCard?.SetMe(detail, icon);
    }

    /// <summary>With a world card, both cards show "collected / amount" filled to <paramref name="fill"/>.</summary>
    public void SetDetailOnStackAdd(int collected, float fill)
    {
        if (itemCard is null) return;
        string detail = collected.ToString(CultureInfo.InvariantCulture) + " / " + Amount;
        itemCard.SetMeOnItemAdd(detail, fill);
        uiItemCard?.SetMeOnItemAdd(detail, fill);
    }

    private string Amount => amountOfItems.ToString(CultureInfo.InvariantCulture);
}
