using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Stacks;
using Shopfloor.Game.Analytics;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// The rewarded cash sack the worker finds nearby when the balance runs out: it offers the sack's
/// amount for a video. Once the video is watched the sack fills with bundles and collects itself
/// into the worker after its dwell time, paying the amount out.
/// </summary>
/// <remarks>
/// Not yet wired: the in-play video pad calls <see cref="OnVideoSuccess"/> through its success
/// notification, once a mart places the sack.
/// </remarks>
public sealed class CashRVStack : Behaviour
{
    public const string OfferName = "CashSack";

    /// <summary>The sack's pile.</summary>
    public CashStack? myCashSatck;

    /// <summary>The pile's bundles.</summary>
    public StackManager? myStackManager;

    /// <summary>The offer on the interface: "Add Money $" and the amount.</summary>
    public Text? cashText;

    /// <summary>The amount over the sack: "$" and the amount.</summary>
    public WorldLabel? cashText3d;

    protected override void OnEnable()
    {
        string amount = Amount().ToString(CultureInfo.InvariantCulture);
        if (cashText.IsAlive()) cashText.Content = "Add Money $" + amount;
        if (cashText3d.IsAlive()) cashText3d.Text = "$" + amount;
        ByteBrewCustomEventsManager.Instance?.ShowCashOfferEvent(OfferName, Amount(), Player.instance?.requiredCash ?? 0);
    }

    protected override void OnDisable()
    {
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
