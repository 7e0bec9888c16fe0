using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Core;

/// <summary>
/// The ticket counter on screen, as the economy sees it: it is given the balance as text.
/// </summary>
public interface ITicketCounter
{
    void UpdateText(string txt);
}

/// <summary>
/// The one place that reads and writes the player's cash and tickets. Both balances live only in the
/// key-value store ("PlayerCash", "PlayerRewardedTickets"): every read goes to the store and every
/// change is written at once. Keeps the on-screen counters current and tells listeners about changes.
/// Persists across scene loads; the first copy wins and a later copy removes its own object.
/// </summary>
/// <remarks>
/// The cash ledger: everything ever credited and everything ever spent are kept beside the balance
/// ("Ledger_CashCredited", "Ledger_CashSpent", whole numbers as invariant text, as they outgrow an int),
/// each written in the same store batch as the balance it changes. So at every moment the game can
/// stop, the stored balance equals credited minus spent; a batch around a caller's own writes (a build
/// area's payment step) takes the ledger into that one transaction too. A save that predates the
/// ledger opens it with its balance as the first credit.
/// </remarks>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class EconomyManager : Behaviour
{
    public const string CashKey = "PlayerCash";
    public const string TicketsKey = "PlayerRewardedTickets";
    public const string CreditedKey = "Ledger_CashCredited";
    public const string SpentKey = "Ledger_CashSpent";

    /// <summary>The taxes paid so far (part of what was spent), kept in the same write as the balance.</summary>
    public const string TaxKey = "Ledger_TaxPaid";

    /// <summary>Tickets spent or granted by the argument-less calls.</summary>
    public const int DefaultTicketAmount = 10;

    /// <summary>Creatives mode: bigger worker capacity, build areas without video locks, no camera pans.</summary>
    public bool creatives;

    /// <summary>At start add 9 999 999 cash and 100 tickets (for trying the game out).</summary>
    public bool testing;

    /// <summary>The cash counter on screen; it registers itself.</summary>
    public CashText? cashText;

    /// <summary>The ticket counter on screen; it registers itself.</summary>
    public ITicketCounter? ticketText;

    /// <summary>The amount of the last <see cref="AddCash"/> call (read by the cash pop-up).</summary>
    public int cashToAdd;

    /// <summary>The registered economy, or null when none is alive.</summary>
    public static EconomyManager? Instance => World.Manager<EconomyManager>();

    /// <summary>Raised after tickets are added.</summary>
    public event Action? onTicketAdd;

    /// <summary>Raised after tickets are spent.</summary>
    public event Action? onTicketRemove;

    /// <summary>Raised after cash is added (only by <see cref="AddCash"/>).</summary>
    public static event Action? onCashChange;

    // The ledger's write: the new balance and the ledger line in one batch (cached, so a write allocates no closure).
    private Action<Engine.Storage.IKeyValueBatch>? _ledgerWrite;
    private int _writeBalance;
    private long _writeChange;

    protected override void Start()
    {
        if (!testing) return;
        // Straight into the store: no counters, no notifications (the grant is still a credit in the ledger).
        WriteBalance(Sum(Store.GetInt(CashKey), 9_999_999));
        Store.SetInt(TicketsKey, Sum(Store.GetInt(TicketsKey), 100));
    }

    private Engine.Storage.IKeyValueStore Store => World.Store;

    // ---- cash ---------------------------------------------------------------------------------

    public int GetCash() => Store.GetInt(CashKey);

    public bool PlayerHasCash(int cash) => GetCash() >= cash;

    /// <summary>Credits <paramref name="cash"/>: shows the worker's pop-up (for a non-zero gain), stores, updates the counter, raises <see cref="onCashChange"/>.</summary>
    public void AddCash(int cash)
    {
        if (!CheckAmount(cash, nameof(AddCash))) return;
        cashToAdd = cash;
        if (cash != 0) ShowCashPopUp();
        WriteBalance(Sum(GetCash(), cash));
        ShowCash();
        GameEvents.Raise(onCashChange, static h => h(), nameof(onCashChange));
    }

    /// <summary>
    /// Spends <paramref name="cash"/> when the balance covers it; otherwise nothing is deducted.
    /// At a balance of 0 the worker is asked to place the rewarded-cash pile.
    /// </summary>
    public void RemoveCash(int cash)
    {
        if (!CheckAmount(cash, nameof(RemoveCash))) return;
        int balance = GetCash();
        if (balance >= cash) WriteBalance(balance - cash);
        if (GetCash() == 0) PlaceRewardedCashPile();
        ShowCash();
    }

    public void ResetPlayerCash() => RemoveCash(GetCash());

    /// <summary>Pays a tax of <paramref name="cash"/> (at most the balance), booked under <see cref="TaxKey"/> in the same write.</summary>
    public void PayTax(int cash)
    {
        if (!CheckAmount(cash, nameof(PayTax))) return;
        int tax = Math.Min(cash, GetCash());
        _writeTax = tax;
        try
        {
            RemoveCash(tax);
        }
        finally
        {
            _writeTax = 0;
        }
    }

    private int _writeTax;

    /// <summary>Everything credited to the player since the ledger was opened.</summary>
    public long CashCredited() => ReadLedger(Store, CreditedKey);

    /// <summary>Everything the player has spent since the ledger was opened.</summary>
    public long CashSpent() => ReadLedger(Store, SpentKey);

    /// <summary>A ledger total as stored (0 when absent or unreadable).</summary>
    public static long ReadLedger(Engine.Storage.IKeyValueStore store, string key) =>
        long.TryParse(store.GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long total) ? total : 0;

    /// <summary>Stores <paramref name="balance"/> and books the change in the ledger, all in one batch.</summary>
    private void WriteBalance(int balance)
    {
        int before = GetCash();
        if (balance == before) return;
        _writeBalance = balance;
        _writeChange = (long)balance - before;
        Store.Batch(_ledgerWrite ??= WriteBalanceAndLedger);
    }

    private void WriteBalanceAndLedger(Engine.Storage.IKeyValueBatch batch)
    {
        var store = Store;
        if (!store.HasKey(CreditedKey))
        {
            // The first ledger line of an older save: what it already holds counts as credited.
            batch.SetString(CreditedKey, GetCash().ToString(CultureInfo.InvariantCulture));
            batch.SetString(SpentKey, "0");
        }
        string key = _writeChange > 0 ? CreditedKey : SpentKey;
        long total = ReadLedger(store, key) + Math.Abs(_writeChange);
        batch.SetString(key, total.ToString(CultureInfo.InvariantCulture));
        batch.SetInt(CashKey, _writeBalance);
        if (_writeTax > 0 && _writeChange < 0)
            batch.SetString(TaxKey, (ReadLedger(store, TaxKey) + _writeTax).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Registers the cash counter on screen.</summary>
    public void GetCashTextModule(CashText counter) => cashText = counter;

    private void ShowCash()
    {
        if (cashText.IsAlive()) cashText.UpdateCash(GetCash());
    }

    // ---- tickets ------------------------------------------------------------------------------

    public int GetPlayerTickets() => Store.GetInt(TicketsKey);

    public void AddTickets(int n)
    {
        if (!CheckAmount(n, nameof(AddTickets))) return;
        Store.SetInt(TicketsKey, Sum(GetPlayerTickets(), n));
        GameEvents.Raise(onTicketAdd, static h => h(), nameof(onTicketAdd));
        ShowTickets();
    }

    /// <summary>Spends <paramref name="n"/> tickets; with fewer tickets held nothing happens at all.</summary>
    public void RemoveTickets(int n)
    {
        if (!CheckAmount(n, nameof(RemoveTickets))) return;
        int tickets = GetPlayerTickets();
        if (tickets < n) return;
        Store.SetInt(TicketsKey, tickets - n);
        GameEvents.Raise(onTicketRemove, static h => h(), nameof(onTicketRemove));
        ShowTickets();
        ShowTicketPopUp();
    }

    public void RemoveTickets() => RemoveTickets(DefaultTicketAmount);

    public void AddDummyTickets() => AddTickets(DefaultTicketAmount);

    /// <summary>Registers the ticket counter on screen (replacing any previous one) and shows the balance on it.</summary>
    public void GetTicketText(ITicketCounter counter)
    {
        ticketText = counter;
        ShowTickets();
    }

    private void ShowTickets()
    {
        var counter = ticketText;
        if (counter is null || (counter is EngineObject o && o.IsDestroyed)) return;
        counter.UpdateText(GetPlayerTickets().ToString(CultureInfo.InvariantCulture));
    }

    // ---- the worker ---------------------------------------------------------------------------

    private static void ShowCashPopUp()
    {
        Player.instance?.OnCashAddPlayPopUp();
    }

    private static void PlaceRewardedCashPile()
    {
        Player.instance?.EnableRVCashStack();
    }

    private static void ShowTicketPopUp()
    {
        Player.instance?.OnTicketUse();
    }

    // ---- scene changes --------------------------------------------------------------------------

    /// <summary>What every customer payment is multiplied by: 2 while a "2X Earning" boost runs, else 1.</summary>
    public int economyMultiplier = 1;

    /// <summary>Sets the multiplier of customer payments (at least 1).</summary>
    public void SetEconomyMultiplier(int multiplier) => economyMultiplier = Math.Max(1, multiplier);

    /// <summary>What a customer's purchase of <paramref name="price"/> pays: the one place the boost's multiplier applies.</summary>
    public static int CustomerPayment(int price)
    {
        int multiplier = Instance?.economyMultiplier ?? 1;
        return (int)Math.Clamp((long)price * multiplier, int.MinValue, int.MaxValue);
    }

    /// <summary>Before the next mart loads: forget the ticket listeners and stop every running tween.</summary>
    public void RestartScene()
    {
        onTicketAdd = null;
        onTicketRemove = null;
        World.Tweens.KillAll();
    }

    // ---- arithmetic -----------------------------------------------------------------------------

    /// <summary>Balances stop at the largest whole number instead of wrapping round.</summary>
    private static int Sum(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    private static bool CheckAmount(int amount, string operation)
    {
        if (amount >= 0) return true;
        Log.Warning(operation + " was asked for a negative amount (" + amount.ToString(CultureInfo.InvariantCulture) + "); nothing changed.");
        return false;
    }
}
