using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Rewards;

/// <summary>
/// The tax offer the boost scheduler brings out every few offers: the mart owes a tenth of its
/// cash, shown on the panel before anything is taken. The player pays it, or watches a video to
/// skip it; closing the panel declines the video and pays. Whatever the choice, the panel goes at
/// once and the wait for the next offer starts over.
/// </summary>
public sealed class TaxOffer : Behaviour
{
    /// <summary>The share of cash the tax takes, percent.</summary>
    public const int SharePercent = 10;

    public Text? amountText;
    public GameObject? adNotAvailable;

    /// <summary>The tax worked out when the panel opened.</summary>
    public int tax;

    /// <summary>Taxes paid and skipped so far (for the autoplay's report).</summary>
    public int paid, skipped;

    /// <summary>The tax on <paramref name="cash"/>: a tenth, rounded down, never below 0.</summary>
    public static int TaxOn(int cash) => (int)((long)Math.Max(0, cash) * SharePercent / 100);

    protected override void OnEnable()
    {
        tax = TaxOn(EconomyManager.Instance?.GetCash() ?? 0);
        if (amountText.IsAlive()) amountText.Content = "PAY $" + PriceText.Format(tax);
        if (adNotAvailable.IsAlive()) adNotAvailable.SetActive(false);
        AdAvailableOptionManager.Instance?.SetLoadAdState(false);
    }

    protected override void OnDisable() => AdAvailableOptionManager.Instance?.SetLoadAdState(true);

    /// <summary>Pays the tax shown (never more than the cash held now) and closes the panel.</summary>
    public void Pay()
    {
        EconomyManager.Instance?.PayTax(tax);
        paid++;
        OfferEvents.Raise("taxPaid");
        Close();
    }

    /// <summary>Watches a video to skip the tax; without one the panel says so and stays.</summary>
    public void Skip() => SdkAdsCallManager.LoadRewardedVideo(RewardedPlacementName.ImposeTaxes, () =>
    {
        skipped++;
        OfferEvents.Raise("taxSkipped");
        Close();
    }, () =>
    {
        if (adNotAvailable.IsAlive()) adNotAvailable.SetActive(true);
    }, ownNote: adNotAvailable.IsAlive());

    private void Close() => GameObject.SetActive(false);
}
