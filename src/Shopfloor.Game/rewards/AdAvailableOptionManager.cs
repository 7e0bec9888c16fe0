using Shopfloor.Engine;
using Shopfloor.Game.Guidance;

namespace Shopfloor.Game.Rewards;

/// <summary>
/// Brings out the timed boost offers once the player has been through a first cash shortage: every
/// <see cref="waitTime"/> seconds, in a cycle of <see cref="totalAdOptions"/>, the "2X Earning"
/// button, the "2X Customer" button, then the tax offer. The timer stands still while an offer is
/// up or a boost runs, and every rewarded video shown anywhere starts it over.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class AdAvailableOptionManager : Behaviour
{
    /// <summary>Stored 1 once the boost offers are switched on for good.</summary>
    public const string CanLoadAdKey = "canLoadAd";

    public enum AdType { IncreaseEarning = 0, CustomerFlux = 1, TaxImpose = 2 }

    public InGameAdButton? earningAndCustomerFluxButton;
    public GameObject? taxPanel;
    public float currentTime;
    public float waitTime = 60f;
    public int totalAdOptions = 3;
    public int adCount;
    public bool canLoadAd;
    public AdType adType = AdType.IncreaseEarning;

    /// <summary>Offers made so far, by kind (for the autoplay's report).</summary>
    public int earningOffers, customerOffers, taxOffers;

    public static AdAvailableOptionManager? Instance => World.Manager<AdAvailableOptionManager>();

    public bool CanLoadAd => canLoadAd;

    protected override void Start()
    {
        if (GetLoadAdState() > 0) canLoadAd = true;
    }

    public void SetLoadAdState(bool state)
    {
        canLoadAd = state;
        currentTime = 0f;
    }

    /// <summary>Starts the wait for the next offer over (after every rewarded video).</summary>
    public void ResetMe() => currentTime = 0f;

    /// <summary>Switches the boost offers on for good (the first time the extra-cash button goes away).</summary>
    public void SetPrefLoadAdState()
    {
        if (GetLoadAdState() > 0) return;
        World.Store.SetInt(CanLoadAdKey, 1);
        canLoadAd = true;
    }

    public int GetLoadAdState() => World.Store.GetInt(CanLoadAdKey);

    protected override void Update()
    {
        if (!canLoadAd || GetLoadAdState() <= 0 || !Onboarding.CheckIfOnBoardingComplete()) return;
        currentTime += Time.DeltaTime;
        if (currentTime < waitTime) return;
        adType = (AdType)(adCount % Math.Max(1, totalAdOptions));
        switch (adType)
        {
            case AdType.IncreaseEarning:
                earningOffers++;
                earningAndCustomerFluxButton?.ActiveAdButton(InGameAdButton.EarningTitle);
                canLoadAd = false;
                adCount++;
                break;
            case AdType.CustomerFlux:
                customerOffers++;
                earningAndCustomerFluxButton?.ActiveAdButton(InGameAdButton.CustomerTitle);
                canLoadAd = false;
                adCount++;
                break;
            default:
                taxOffers++;
                if (taxPanel.IsAlive()) taxPanel.SetActive(true);
                canLoadAd = false;
                adCount = 0;
                break;
        }
        currentTime = 0f;
    }
}
