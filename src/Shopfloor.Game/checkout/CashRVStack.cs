using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Stacks;
using Shopfloor.Game.Analytics;
using Shopfloor.Game.Players;
using Shopfloor.Game.Rewards;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// The rewarded cash sack the worker finds nearby when the balance runs out: it offers the sack's
/// amount for a video. Once the video is watched the sack fills with bundles and collects itself
/// into the worker after its dwell time, paying the amount out.
/// </summary>
/// <remarks>The worker places and shows it (<see cref="Player.EnableRVCashStack"/>); its offer pad goes, taking the sack with it, after the payout or when left alone too long.</remarks>
public sealed class CashRVStack : Behaviour
{
    public const string OfferName = "CashSack";

    /// <summary>The sack's offer pad: a watched video there pays the sack out.</summary>
    public InPlayAreaRVAdModule? myRvAdModule;

    /// <summary>The sack's pile.</summary>
    public CashStack? myCashSatck;

    /// <summary>The pile's bundles.</summary>
    public StackManager? myStackManager;

    /// <summary>The offer on the interface: "Add Money $" and the amount.</summary>
    public Text? cashText;

    /// <summary>The amount over the sack: "$" and the amount.</summary>
    public WorldLabel? cashText3d;

    private Action? _paid;
    private int _shown = -1;

    protected override void OnEnable()
    {
        _paid ??= OnVideoSuccess;
        if (myRvAdModule.IsAlive()) myRvAdModule.onVideoSuccess += _paid;
        _shown = -1;
        ShowAmount();
        ByteBrewCustomEventsManager.Instance?.ShowCashOfferEvent(OfferName, Amount(), Player.instance?.requiredCash ?? 0);
    }

    // The amount grows with the racks opened (the one just bought opens a moment after the payment
    // that emptied the cash), so the texts follow it while the sack is out: it pays what it says.
    protected override void Update() => ShowAmount();

    /// <summary>Put out again while still out (the cash ran out once more): the sack's time before it goes starts over.</summary>
    public void PlacedAgain()
    {
        ShowAmount();
        if (myRvAdModule.IsAlive()) myRvAdModule.currentTime = 0f;
    }

    private void ShowAmount()
    {
        int amount = Amount();
        if (amount == _shown) return;
        _shown = amount;
        string text = amount.ToString(CultureInfo.InvariantCulture);
        if (cashText.IsAlive()) cashText.Content = "Add Money $" + text;
        if (cashText3d.IsAlive()) cashText3d.Text = "$" + text;
    }

    protected override void OnDisable()
    {
        if (myRvAdModule.IsAlive() && _paid is not null) myRvAdModule.onVideoSuccess -= _paid;
        if (myCashSatck.IsAlive()) myCashSatck.ResetSpawn();
    }

    /// <summary>The video was watched: the sack fills at once and pays its amount out after its dwell time.</summary>
    public void OnVideoSuccess()
    {
        if (myStackManager.IsAlive()) myStackManager.AddPreStack();
        ByteBrewCustomEventsManager.Instance?.ClaimCashOfferEvent(OfferName, Amount(), Player.instance?.requiredCash ?? 0,
            Core.EconomyManager.Instance?.GetCash() ?? 0, Progression.GamePlayTimeTracker.GetTotalPlayTime());
        if (myCashSatck.IsAlive()) myCashSatck.GiveCashToPlayerOnVideo();
    }

    private int Amount() => myCashSatck.IsAlive() ? myCashSatck.GetRewardedCashPrice() : 0;
}
