using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;

namespace Shopfloor.Game.Rewards;

/// <summary>
/// The running boost: a bar that drains over five minutes under its title. "2X Earning" doubles
/// what customers pay (the economy's multiplier) and "2X Customer" halves the time between new
/// customers; both end with the bar, and no new offer comes while it drains. A boost is not stored:
/// leaving the mart or closing the game ends it and puts both back.
/// </summary>
public sealed class FeverMode : Behaviour
{
    public const float Duration = 300f;

    public Image? fill;
    public Text? title;

    private CustomerManager? _fluxRaisedOn;

    /// <summary>Seconds the running boost has left.</summary>
    public float Remaining { get; private set; }

    public void ActiveFeverMode(string fevertitle)
    {
        if (title.IsAlive()) title.Content = fevertitle;
        GameObject.SetActive(true);
        Enabled = true;
    }

    protected override void OnEnable()
    {
        Remaining = Duration;
        if (fill.IsAlive()) fill.FillAmount = 1f;
        var offers = AdAvailableOptionManager.Instance;
        var kind = offers?.adType ?? AdAvailableOptionManager.AdType.TaxImpose;
        EconomyManager.Instance?.SetEconomyMultiplier(kind == AdAvailableOptionManager.AdType.IncreaseEarning ? 2 : 1);
        if (kind == AdAvailableOptionManager.AdType.CustomerFlux && CustomerManager.instance is { } customers && customers.IsAlive())
        {
            customers.IncreaseCustomerFlux();
            _fluxRaisedOn = customers;
        }
        offers?.SetLoadAdState(false);
    }

    protected override void Update()
    {
        var offers = AdAvailableOptionManager.Instance;
        if (offers.IsAlive() && offers.canLoadAd) offers.SetLoadAdState(false);
        Remaining = Math.Max(0f, Remaining - Time.DeltaTime);
        if (fill.IsAlive()) fill.FillAmount = Remaining / Duration;
        if (Remaining <= 0f) GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        EconomyManager.Instance?.SetEconomyMultiplier(1);
        if (_fluxRaisedOn.IsAlive()) _fluxRaisedOn.SetCustomerFluxToNormal();
        _fluxRaisedOn = null;
        AdAvailableOptionManager.Instance?.SetLoadAdState(true);
    }
}
