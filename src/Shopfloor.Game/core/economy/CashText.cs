using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>
/// The cash counter at the top of the screen. At its first frame it shows the stored balance and
/// registers itself with the economy, which keeps it current.
/// </summary>
public sealed class CashText : Behaviour
{
    /// <summary>The label that shows the balance.</summary>
    public Text? cashText;

    /// <summary>The currency icon; interface cash bundles fly to it.</summary>
    public RectTransform? dollar;

    protected override void Start()
    {
        UpdateCash(World.Store.GetInt(EconomyManager.CashKey));
        EconomyManager.Instance?.GetCashTextModule(this);
    }

    /// <summary>Shows <paramref name="cash"/> in the counter's k/M format.</summary>
    public void UpdateCash(int cash)
    {
        if (cashText.IsAlive()) cashText.Content = Format(cash);
    }

    /// <summary>
    /// Up to 1000 the plain number; up to a million thousands with at most two decimals and "k";
    /// above that millions and "M". 1500 reads 1.5k, 1 000 000 reads 1000k, 1 000 001 reads 1M.
    /// </summary>
    public static string Format(int cash)
    {
        if (cash <= 1000) return cash.ToString(CultureInfo.InvariantCulture);
        if (cash <= 1_000_000) return (cash / 1000d).ToString("0.##", CultureInfo.InvariantCulture) + "k";
        return (cash / 1_000_000d).ToString("0.##", CultureInfo.InvariantCulture) + "M";
    }
}
