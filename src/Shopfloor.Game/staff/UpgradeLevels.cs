using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Checkout;

namespace Shopfloor.Game.Staff;

/// <summary>A level of an upgrade table: what buying it costs.</summary>
public interface IUpgradeLevel
{
    int Price { get; }
}

/// <summary>One level of a worker upgrade: what it costs and the new speed or capacity.</summary>
public sealed class UpgradeData : IUpgradeLevel
{
    public int price;
    public float value;

    int IUpgradeLevel.Price => price;

    public UpgradeData() { }

    public UpgradeData(int price, float value)
    {
        this.price = price;
        this.value = value;
    }
}

/// <summary>One level of a shelver upgrade: what it costs, the new walking speed, capacity and animation speed.</summary>
public sealed class StaffUpgradeLevels : IUpgradeLevel
{
    public int price;
    public float speed;
    public float stackCapacity;
    public float animSpeed;

    int IUpgradeLevel.Price => price;
}

/// <summary>How an upgrade button reads its stored level and shows it (both kinds of button share this).</summary>
internal static class UpgradeLevels
{
    /// <summary>The sound of an upgrade or hiring button.</summary>
    public const string ClickSound = "uiclick";

    /// <summary>
    /// The stored level count, held at <paramref name="levels"/> when the store holds more (a level
    /// table that shrank): the button shows its last level bought, and a warning names the key.
    /// </summary>
    public static int Read(string key, int levels)
    {
        int stored = World.Current?.Store.GetInt(key) ?? 0;
        if (stored <= levels) return Math.Max(0, stored);
        Log.Warning("The stored upgrade level " + stored.ToString(CultureInfo.InvariantCulture) + " of \"" + key + "\" is above its table's last ("
            + levels.ToString(CultureInfo.InvariantCulture) + "); it is held at the last level.");
        return levels;
    }

    /// <summary>"Free" for 0, 1000 and more in thousands ("1.25K"), otherwise the whole number.</summary>
    public static string Price(int price) => price == 0 ? "Free" : PriceText.Format(price);

    /// <summary>Writes a button's texts for level count <paramref name="level"/> of <paramref name="levels"/>; true when every level is bought.</summary>
    public static bool Show(string caption, int level, int levels, int nextPrice, Text? priceText, Text? levelTxt, GameObject? dollarSign, Image? btnImage, string? maxSprite)
    {
        if (level < levels)
        {
            if (priceText.IsAlive()) priceText!.Content = Price(nextPrice);
            if (levelTxt.IsAlive()) levelTxt!.Content = caption + " - Lvl " + (level + 1).ToString(CultureInfo.InvariantCulture);
            if (dollarSign.IsAlive()) dollarSign!.SetActive(nextPrice > 0);
            return false;
        }
        if (priceText.IsAlive()) priceText!.Content = string.Empty;
        if (levelTxt.IsAlive()) levelTxt!.Content = caption + " - Max";
        if (btnImage.IsAlive() && maxSprite is not null) btnImage!.Sprite = maxSprite;
        if (dollarSign.IsAlive()) dollarSign!.SetActive(false);
        return true;
    }

    /// <summary>Shows a message object again from the start (a pop-up hides itself).</summary>
    public static void Pop(GameObject? message)
    {
        if (!message.IsAlive()) return;
        message!.SetActive(false);
        message.SetActive(true);
    }
}
