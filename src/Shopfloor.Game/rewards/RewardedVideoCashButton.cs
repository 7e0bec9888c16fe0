using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Rewards;

/// <summary>
/// The extra-cash button: when the worker's cash runs out (after the tutorial) it pops up and
/// pulses, offering its amount for a ticket or a rewarded video; a close control hides it. It grows
/// by the cash step while shown. The first time it goes away after having been offered, the timed
/// boost offers are switched on for good. The component stands on an object that is always shown;
/// the button itself is <see cref="extraCashButtonHolder"/>.
/// </summary>
public sealed class RewardedVideoCashButton : Behaviour
{
    public const string CashIcon = "uicashbutton", TicketIcon = "uiticket";
    public const int Bursts = 10, ImagesPerBurst = 3;
    public const float BurstGap = 0.1f, PayDelay = 1f;

    public Text? cashText;
    public int cashAmount = 1000;
    public CashSpawner? cashSpawner;
    public GameObject? adNotAvailable;
    public bool cashValidation;
    public Transform? extraCashButton;
    public GameObject? extraCashButtonHolder;
    public int numberOfTickets = 1;
    public bool ticketLock;
    public Image? icon;
    public bool canOfferCashToPlayer;

    /// <summary>Claims paid so far (for the autoplay's report).</summary>
    public int claims;

    private int _lastCash = int.MinValue;

    /// <summary>The amount's cap: 5000 in the second mart, 2500 otherwise.</summary>
    public static int Cap => MartRules.Current.ExtraCashCap;

    public bool Shown => extraCashButtonHolder.IsAlive() && extraCashButtonHolder.ActiveSelf;

    protected override void OnEnable()
    {
        WriteLabel();
        numberOfTickets = 1;
        if (RewardedVideoRewardManager.Instance is { } rewards) rewards.RewardUpdate += OnRewardUpdate;
        if (EconomyManager.Instance is { } economy)
        {
            economy.onTicketAdd += CheckTickets;
            economy.onTicketRemove += CheckTickets;
        }
        CheckTickets();
    }

    protected override void OnDisable()
    {
        if (RewardedVideoRewardManager.Instance is { } rewards) rewards.RewardUpdate -= OnRewardUpdate;
        if (EconomyManager.Instance is { } economy)
        {
            economy.onTicketAdd -= CheckTickets;
            economy.onTicketRemove -= CheckTickets;
        }
    }

    protected override void Update()
    {
        // The shortage check runs on every change of the balance, whichever way it changed.
        int cash = EconomyManager.Instance?.GetCash() ?? 0;
        if (cash == _lastCash) return;
        _lastCash = cash;
        CheckPlayerCash();
    }

    private void OnRewardUpdate()
    {
        int step = RewardedVideoRewardManager.Instance?.RewardedCash ?? 0;
        cashAmount = Math.Clamp(cashAmount + step, 0, Cap);
        WriteLabel();
    }

    /// <summary>Sets what the button offers and writes its label (the mart's first amount).</summary>
    public void SetAmount(int amount)
    {
        cashAmount = amount;
        WriteLabel();
        CheckTickets();
    }

    private void WriteLabel()
    {
        if (cashText.IsAlive()) cashText.Content = "$" + PriceText.Format(cashAmount);
    }

    /// <summary>With a ticket in hand a click spends it; otherwise it asks for a video and the label shows the full amount.</summary>
    public void CheckTickets()
    {
        var economy = EconomyManager.Instance;
        if ((economy?.GetPlayerTickets() ?? 0) < numberOfTickets)
        {
            if (cashText.IsAlive()) cashText.Content = "$" + cashAmount.ToString(CultureInfo.InvariantCulture);
            if (icon.IsAlive()) icon.Sprite = CashIcon;
            ticketLock = false;
        }
        else
        {
            if (icon.IsAlive()) icon.Sprite = TicketIcon;
            ticketLock = true;
        }
    }

    /// <summary>The shortage check: offers the button when the cash is at 0 or less and a video could be shown.</summary>
    public void CheckPlayerCash()
    {
        if (!Onboarding.CheckIfOnBoardingComplete()) return;
        int cash = EconomyManager.Instance?.GetCash() ?? 0;
        if (cash > 0 || cashValidation || canOfferCashToPlayer)
        {
            if (!Shown && cashValidation)
            {
                cashValidation = false;
                canOfferCashToPlayer = false;
                AdAvailableOptionManager.Instance?.SetPrefLoadAdState();
                return;
            }
            if (cash <= 0) return;
            canOfferCashToPlayer = false;
            return;
        }
        canOfferCashToPlayer = true;
        if (!RewardedVideoAvailable())
        {
            canOfferCashToPlayer = false;
            return;
        }
        if (extraCashButtonHolder.IsAlive()) extraCashButtonHolder.SetActive(true);
        if (adNotAvailable.IsAlive()) adNotAvailable.SetActive(false);
        PopIn();
        cashValidation = true;
    }

    private void PopIn()
    {
        if (!extraCashButton.IsAlive()) return;
        var button = extraCashButton;
        World.Tweens.Kill(button);
        button.LocalScale = new Vector3(0f, 1f, 1f);
        _ = button.DoScale(Vector3.One, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (button.IsAlive()) button.DoScale(new Vector3(0.9f, 0.9f, 1f), 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        });
    }

    private static bool RewardedVideoAvailable() =>
        World.Current?.Services.Get<Platform.Ads.IAdNetwork>()?.IsRewardedAvailable ?? false;

    /// <summary>Bound to the button: spends a ticket, or asks for a video.</summary>
    public void OnClick()
    {
        if (ticketLock)
        {
            EconomyManager.Instance?.RemoveTickets(1);
            Paid();
            return;
        }
        SdkAdsCallManager.LoadRewardedVideo(MartRules.Current.CollectCashPlacement, Paid, () =>
        {
            if (adNotAvailable.IsAlive()) adNotAvailable.SetActive(true);
        }, ownNote: adNotAvailable.IsAlive());
    }

    private void Paid()
    {
        OfferEvents.Raise("extraCash");
        AddExtraCashOnSuccess(cashAmount);
        Close();
    }

    /// <summary>The close control: hides the button; the next shortage may offer it again.</summary>
    public void Close()
    {
        if (extraCashButtonHolder.IsAlive()) extraCashButtonHolder.SetActive(false);
        CheckPlayerCash();
    }

    /// <summary>Pays <paramref name="cash"/> with the button's animation: ten bursts of flying bundles, the money a second later.</summary>
    public void AddExtraCashOnSuccess(int cash)
    {
        claims++;
        for (int i = 1; i <= Bursts; i++)
            Invoke("burst" + i.ToString(CultureInfo.InvariantCulture), Burst, BurstGap * i);
        Invoke("pay", () => EconomyManager.Instance?.AddCash(cash), PayDelay);
    }

    private void Burst()
    {
        if (cashSpawner.IsAlive()) cashSpawner.SpawnCash(0, 0f, true, ImagesPerBurst, null, false, null);
    }
}
