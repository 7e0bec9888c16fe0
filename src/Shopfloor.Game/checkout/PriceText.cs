using System.Globalization;

namespace Shopfloor.Game.Checkout;

/// <summary>How prices and credited amounts read on build areas, upgrades and pop-ups.</summary>
public static class PriceText
{
    /// <summary>1000 and more as thousands with at most two decimals and "K" (1500 reads 1.5K, 12345 reads 12.35K); less as the plain whole number.</summary>
    public static string Format(int amount) =>
        amount >= 1000 ? Thousands(amount) : amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The amount in thousands with at most two decimals, then "K".</summary>
    public static string Thousands(int amount) =>
        (amount / 1000d).ToString("#.##", CultureInfo.InvariantCulture) + "K";
}
