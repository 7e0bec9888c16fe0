using System.Globalization;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;

namespace Shopfloor.Bench;

/// <summary>
/// Looks at a mart's save after each time the game was stopped and says what was lost or made up.
/// What must hold at every stop:
/// <list type="bullet">
/// <item>the save opens as it is (not created again, not moved aside, no damaged copy beside it);</item>
/// <item>cash and tickets are never negative;</item>
/// <item>the cash held equals everything credited less everything spent, to the unit, and neither total shrinks;</item>
/// <item>everything spent is in the build areas: the full price of each built area plus what was paid
/// toward each half-paid one;</item>
/// <item>a restart during the tutorial puts cash, tickets, the ledger and the areas back where they
/// stood when the tutorial began (its stored start): the totals fall back to that start, never below;</item>
/// <item>once the tutorial is finished it stays finished, a built area stays built, an opened rack or
/// counter stays open, and the price still to pay on an area never rises.</item>
/// </list>
/// It also counts what each stop caught, to show that the stops hit every kind of write.
/// </summary>
public sealed class SaveAudit
{
    private sealed record Area(string Name, string UnlockKey, string RemainingKey, int Price);

    private readonly List<Area> _areas = new();
    private readonly List<string> _openedKeys = new();
    private readonly string _tutorialKey;
    private readonly Dictionary<string, int> _paid = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _remaining = new(StringComparer.Ordinal);
    private readonly HashSet<string> _built = new(StringComparer.Ordinal);
    private readonly HashSet<string> _open = new(StringComparer.Ordinal);
    private readonly List<string> _faults = new();
    private bool _sawSave, _tutorialDone;
    private long _credited, _spent, _lastCredited, _lastSpent;
    private long? _startCredited, _startSpent;
    private readonly string _startKey;

    public SaveAudit(MartContent mart)
    {
        ArgumentNullException.ThrowIfNull(mart);
        _tutorialKey = mart.Loop + Onboarding.StateKeySuffix;
        _startKey = mart.Loop + TutorialCheckpoint.KeySuffix;
        foreach (var floor in mart.Floors)
        {
            foreach (var c in floor.Counters)
            {
                _areas.Add(new Area(c.Id, c.BuildArea.UnlockKey, c.BuildArea.RemainingPriceKey, c.BuildArea.Price));
                _openedKeys.Add(c.Key);
            }
            foreach (var r in floor.Racks)
            {
                _areas.Add(new Area(r.Id, r.BuildArea.UnlockKey, r.BuildArea.RemainingPriceKey, r.BuildArea.Price));
                _openedKeys.Add(r.Key);
            }
            // The fitting corners and trial rooms are bought with cash too.
            foreach (var t in floor.TestingPoints)
                if (!t.BuildArea.AdsLock) _areas.Add(new Area(t.Id, t.BuildArea.UnlockKey, t.BuildArea.RemainingPriceKey, t.BuildArea.Price));
        }
        // The lift and the floors' other generic areas are bought with cash like build areas.
        if (mart.Lift is { } lift) _areas.Add(new Area(lift.Id, lift.BuildArea.Key, lift.BuildArea.RemainingPriceKey, lift.BuildArea.Price));
        if (mart.DriveThru is { BuildArea.AdsLock: false } lane) _areas.Add(new Area(lane.Id, lane.BuildArea.Key, lane.BuildArea.RemainingPriceKey, lane.BuildArea.Price));
        foreach (var floor in mart.Floors)
            foreach (var g in floor.GenericAreas)
                if (!g.AdsLock) _areas.Add(new Area(g.Id, g.Key, g.RemainingPriceKey, g.Price));
        StaffAreas(mart.StaffOrNone);
    }

    /// <summary>
    /// The staff are paid like areas: a cashier's hiring spot (its price, whether paid there or from
    /// the HR panel), a shelver's hire (its price) and every upgrade level bought (its table's prices).
    /// </summary>
    private void StaffAreas(StaffContent staff)
    {
        foreach (var floor in staff.Floors)
        {
            foreach (var c in floor.Cashiers)
                _areas.Add(new Area("Cashier " + c.Key, "Cashier" + c.Key, "Cashier" + c.Key + Game.Staff.HiringArea.CashSuffix, c.Price));
            foreach (var h in floor.Shelvers)
            {
                _areas.Add(new Area("Shelver " + h.Name, h.Key, h.Key + NothingStored, h.Price));
                Levels(h.Name + Game.Staff.StaffUpgradeButton.KeyInfix + "Speed", staff.Levels.ShelverSpeed.Select(l => l.Price));
                Levels(h.Name + Game.Staff.StaffUpgradeButton.KeyInfix + "Stack", staff.Levels.ShelverStack.Select(l => l.Price));
            }
        }
        Levels(Game.Scenes.StaffPanelBuilder.WorkerSpeedKey, staff.Levels.WorkerSpeed.Select(l => l.Price));
        Levels(Game.Scenes.StaffPanelBuilder.WorkerCapacityKey, staff.Levels.WorkerCapacity.Select(l => l.Price));
    }

    /// <summary>A key no one writes: a hire is paid whole or not at all.</summary>
    private const string NothingStored = "~never";

    private readonly List<(string Key, long[] Paid)> _levels = new();

    private void Levels(string key, IEnumerable<int> prices)
    {
        var paid = new List<long> { 0 };
        foreach (int p in prices) paid.Add(paid[^1] + p);
        _levels.Add((key, paid.ToArray()));
    }

    /// <summary>What the upgrade levels stored so far cost.</summary>
    private long LevelsPaid(IKeyValueStore store, string stop)
    {
        long sum = 0;
        foreach (var (key, paid) in _levels)
        {
            int level = store.GetInt(key);
            if (level < 0 || level >= paid.Length) Fault(stop, key + ": the stored level " + N(level) + " is outside its table");
            else sum += paid[level];
        }
        return sum;
    }

    /// <summary>What was found wrong, one line each, naming the stop.</summary>
    public IReadOnlyList<string> Faults => _faults;

    public int Checks { get; private set; }

    // What the stops caught: how many runs ended after each kind of write.
    public int CaughtCredits { get; private set; }
    public int CaughtPayments { get; private set; }
    public int CaughtBuilds { get; private set; }
    public int CaughtHalfPaid { get; private set; }
    public int CaughtTutorialFinish { get; private set; }
    public int CaughtMidTutorial { get; private set; }
    public int CaughtTutorialRestarts { get; private set; }
    public int CaughtBeforeAnySave { get; private set; }

    public long Credited => _credited;
    public long Spent => _spent;
    public int Built => _built.Count;
    public int AreaCount => _areas.Count;

    /// <summary>Opens the save in <paramref name="dataDir"/> (the game must not be running), checks it, closes it.</summary>
    public void Check(string dataDir, string stop)
    {
        Checks++;
        var errors = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
        Log.LineWritten += Listen;
        IKeyValueStore store;
        StoreOpenReport report;
        try
        {
            store = SqliteStore.Open(dataDir, out report);
        }
        finally
        {
            Log.LineWritten -= Listen;
        }
        using (store)
        {
            foreach (var e in errors) Fault(stop, "opening the save logged an error: " + e);
            foreach (string damaged in Directory.GetFiles(dataDir, SqliteStore.FileName + ".damaged-*"))
                Fault(stop, "a damaged save was put aside: " + Path.GetFileName(damaged));
            switch (report.Outcome)
            {
                case StoreOpenOutcome.Recovered or StoreOpenOutcome.InMemory:
                    Fault(stop, "the save did not open: " + report);
                    return;
                case StoreOpenOutcome.Created when _sawSave:
                    Fault(stop, "the save was gone and a new one was made");
                    break;
            }
            if (store.Keys.Count == 0)
            {
                if (_sawSave) Fault(stop, "the save is empty");
                else CaughtBeforeAnySave++;
                return;
            }
            _sawSave = true;
            ReadTutorialStart(store);
            CheckBalances(store, stop);
            CheckTutorialAndAreas(store, stop);
        }
    }

    private void CheckBalances(IKeyValueStore store, string stop)
    {
        int cash = store.GetInt(EconomyManager.CashKey);
        int tickets = store.GetInt(EconomyManager.TicketsKey);
        if (cash < 0) Fault(stop, "cash is negative: " + N(cash));
        if (tickets < 0) Fault(stop, "tickets are negative: " + N(tickets));

        bool ledger = store.HasKey(EconomyManager.CreditedKey);
        long credited = EconomyManager.ReadLedger(store, EconomyManager.CreditedKey);
        long spent = EconomyManager.ReadLedger(store, EconomyManager.SpentKey);
        if (!ledger && (cash != 0 || store.HasKey(EconomyManager.SpentKey)))
            Fault(stop, "cash " + N(cash) + " is held without a ledger");
        if (ledger && cash != credited - spent)
            Fault(stop, "cash is not conserved: held " + N(cash) + ", credited " + N(credited) + " less spent " + N(spent) + " is " + N(credited - spent));
        // Before the tutorial is done a restart may take the totals back to the tutorial's start, no further.
        long creditedFloor = _tutorialDone || _startCredited is null ? _lastCredited : Math.Min(_lastCredited, _startCredited.Value);
        long spentFloor = _tutorialDone || _startSpent is null ? _lastSpent : Math.Min(_lastSpent, _startSpent.Value);
        if (credited < creditedFloor) Fault(stop, "the credited total fell from " + N(_lastCredited) + " to " + N(credited));
        if (spent < spentFloor) Fault(stop, "the spent total fell from " + N(_lastSpent) + " to " + N(spent));
        if (credited > _lastCredited) CaughtCredits++;
        if (spent > _lastSpent) CaughtPayments++;
        _lastCredited = credited;
        _lastSpent = spent;
        _credited = Math.Max(_credited, credited);
        _spent = Math.Max(_spent, spent);
    }

    /// <summary>The ledger totals the tutorial began with, while its stored start is there.</summary>
    private void ReadTutorialStart(IKeyValueStore store)
    {
        if (!TutorialCheckpoint.TryRead(store.GetString(_startKey), out var start)) return;
        _startCredited = long.TryParse(TutorialCheckpoint.Describe(start, EconomyManager.CreditedKey), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long c) ? c : 0;
        _startSpent = long.TryParse(TutorialCheckpoint.Describe(start, EconomyManager.SpentKey), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long s) ? s : 0;
    }

    private void CheckTutorialAndAreas(IKeyValueStore store, string stop)
    {
        bool tutorialDone = store.GetInt(_tutorialKey) == 1;
        bool wasDone = _tutorialDone;
        if (wasDone && !tutorialDone) Fault(stop, "the finished tutorial is unfinished again");
        if (!wasDone && tutorialDone) CaughtTutorialFinish++;
        if (!tutorialDone) CaughtMidTutorial++;

        long paidNow = 0;
        bool halfPaid = false, reset = false;
        foreach (var area in _areas)
        {
            int unlock = store.GetInt(area.UnlockKey);
            int remaining = store.GetInt(area.RemainingKey);
            if (unlock is not (0 or 1)) Fault(stop, area.Name + ": the unlock key reads " + N(unlock));
            if (remaining < 0 || remaining > area.Price) Fault(stop, area.Name + ": the price still to pay is " + N(remaining) + " of " + N(area.Price));

            if (_built.Contains(area.UnlockKey) && unlock != 1) Fault(stop, area.Name + " was built and is not any more");
            if (unlock == 1 && _paid.GetValueOrDefault(area.Name) != area.Price) CaughtBuilds++;
            if (unlock == 1 && (tutorialDone || wasDone)) _built.Add(area.UnlockKey);
            if (unlock == 0 && _paid.GetValueOrDefault(area.Name) == area.Price) reset = true;

            if (unlock == 0 && remaining > 0 && remaining < area.Price) halfPaid = true;
            if (wasDone && unlock == 0 && _remaining.TryGetValue(area.Name, out int before) && before > 0)
            {
                if (remaining > before) Fault(stop, area.Name + ": the price still to pay rose from " + N(before) + " to " + N(remaining));
                if (remaining == 0) Fault(stop, area.Name + ": the price still to pay was lost (" + N(before) + " to none) while the area is not built");
            }
            _remaining[area.Name] = remaining;

            int paid = unlock == 1 ? area.Price : remaining > 0 ? area.Price - remaining : 0;
            _paid[area.Name] = paid;
            paidNow += paid;
        }
        paidNow += LevelsPaid(store, stop);
        paidNow += EconomyManager.ReadLedger(store, EconomyManager.TaxKey);
        if (halfPaid) CaughtHalfPaid++;
        if (reset) CaughtTutorialRestarts++;

        foreach (string key in _openedKeys)
        {
            if (_open.Contains(key) && store.GetInt(key) != 1) Fault(stop, key + ": an opened rack or counter is closed again");
            if (store.GetInt(key) == 1 && tutorialDone) _open.Add(key);
        }

        // A restart during the tutorial takes its payments back with the areas, so what was spent is what the areas hold.
        if (_lastSpent != paidNow) Fault(stop, "spent " + N(_lastSpent) + " is not what the areas hold: " + N(paidNow) + " paid in");
        _tutorialDone = tutorialDone;
    }

    private void Fault(string stop, string what)
    {
        if (_faults.Count < 500) _faults.Add(stop + ": " + what);
    }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One line of what the stops caught.</summary>
    public string Caught() => string.Create(CultureInfo.InvariantCulture,
        $"credits {CaughtCredits}, payments {CaughtPayments}, half-paid areas {CaughtHalfPaid}, builds {CaughtBuilds}, tutorial finished {CaughtTutorialFinish}, mid-tutorial {CaughtMidTutorial}, tutorial restarts {CaughtTutorialRestarts}, before any save {CaughtBeforeAnySave}");
}
