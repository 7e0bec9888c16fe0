using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Building;

/// <summary>
/// A patch of floor the worker pays into in steps: the fixture areas, the generic areas (the lift,
/// one-off objects) and the hiring areas. It owns the one payment tick they share: every
/// <see cref="StepSeconds"/> of standing inside with cash it takes one step, keeps the cash taken,
/// the lower price and (on the last step) what the area sells in one all-or-nothing write, and
/// sends a banknote from the worker into the area. Each area keeps its own texts, events and keys.
/// </summary>
public abstract class PaymentArea : Behaviour, IBanknoteTarget
{
    /// <summary>Time since the last payment step while the worker stands inside.</summary>
    public float currentTime;

    /// <summary>Authored: the full price. At run time: the price still to pay.</summary>
    public int price;

    /// <summary>Cash taken per payment step.</summary>
    public int priceDeduction;

    private Action<IKeyValueBatch>? _payStep;
    private EconomyManager? _stepEconomy;
    private int _stepTaken;
    private BanknoteLanding? _landing;

    /// <summary>Where the price still to pay is stored (a stored 0 means nothing is stored).</summary>
    protected abstract string PriceKey { get; }

    /// <summary>Seconds between two payment steps.</summary>
    protected abstract float StepSeconds { get; }

    /// <summary>Where the banknotes of a step jump from: the worker while inside.</summary>
    protected abstract Transform? NoteSource { get; }

    /// <summary>The worker is told the price still to pay after each step (what the HUD and autoplay read).</summary>
    protected virtual bool TellsWorkerPrice => true;

    /// <summary>The price still to pay is stored again as each note lands.</summary>
    protected virtual bool StoresPriceOnLanding => true;

    protected IKeyValueStore Store => World.Store;

    /// <summary>Stores the price still to pay (0 means nothing is stored).</summary>
    public void SetCashState() => Store.SetInt(PriceKey, price);

    public int GetMyCash() => Store.GetInt(PriceKey);

    protected override void Awake() => _payStep = PayStep;

    /// <summary>
    /// Counts <paramref name="dt"/> toward the next step and takes it when it is due, something is
    /// still to pay and the worker has cash. The caller checks that the worker stands inside and
    /// is not steering. True when a step was kept.
    /// </summary>
    protected bool PaymentTick(float dt)
    {
        currentTime += dt;
        var economy = EconomyManager.Instance;
        if (currentTime < StepSeconds || price <= 0 || economy is null) return false;
        int cash = economy.GetCash();
        if (cash <= 0) return false;
        currentTime = 0f;
        if (!TakePayment(economy, NextStep(price, cash))) return false;
        if (TellsWorkerPrice && Players.Player.instance is { } worker) worker.requiredCash = price;
        SendNote();
        return true;
    }

    /// <summary>The cash one step takes toward <paramref name="remaining"/> from <paramref name="cash"/>.</summary>
    protected virtual int NextStep(int remaining, int cash) => BuildArea.StepAmount(remaining, cash, priceDeduction);

    /// <summary>
    /// Lowers the price by <paramref name="taken"/> and keeps the cash leaving the worker, the new
    /// price and, when nothing is left to pay, <see cref="KeepPaid"/> in one write, so a crash
    /// between them can neither lose nor make money. Nothing written: the price stays as it was.
    /// </summary>
    protected bool TakePayment(EconomyManager economy, int taken)
    {
        price -= taken;
        _stepTaken = taken;
        _stepEconomy = economy;
        bool kept = Store.Batch(_payStep!);
        _stepEconomy = null;
        if (!kept) price += taken;
        return kept;
    }

    private void PayStep(IKeyValueBatch _)
    {
        if (_stepTaken > 0) _stepEconomy!.RemoveCash(_stepTaken);
        SetCashState();
        if (price <= 0) KeepPaid();
    }

    /// <summary>Runs inside the last step's write: stores what the area sells as bought.</summary>
    protected abstract void KeepPaid();

    private void SendNote()
    {
        var note = ObjectPooler.Instance?.FetchPooledObject(GoodsCatalogue.Cash);
        if (note is null) return;
        var source = NoteSource;
        var from = source.IsAlive() ? source.Position : Transform.Position;
        note.Transform.Position = from + new Vector3(0f, BuildArea.NoteStartHeight, 0f);
        note.SetActive(true);
        BuildAreaNote.On(note).Fly(this);
    }

    /// <summary>A note has landed in the area: the new price shows and the note goes back to its pool.</summary>
    void IBanknoteTarget.NoteLanded(GameObject note)
    {
        ShowPrice();
        (_landing ??= new BanknoteLanding(Transform)).Land(note);
        if (StoresPriceOnLanding) SetCashState();
    }

    /// <summary>Writes the price still to pay into the area's label.</summary>
    protected abstract void ShowPrice();

    protected static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive()) go.SetActive(shown);
    }
}
