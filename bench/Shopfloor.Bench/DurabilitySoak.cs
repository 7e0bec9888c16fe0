using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;

namespace Shopfloor.Bench;

/// <summary>
/// The soak run: the real game boots on a fresh save file and the autoplay driver plays it for hours
/// of game time at a fixed 1/60 s, headless, as fast as the machine allows. Every game minute it
/// samples memory, the object pool, the tweens, the live objects, the log's errors and the cash:
/// the balance against the ledger, and the ledger's credits against where money comes from (the
/// customers' payments at the counters and the amounts piles were given, less what still waits in
/// them). It fails, with a non-zero exit, on any error in the log, on cash that is not conserved or
/// not traced, or on memory, pools or objects that keep growing once the mart is built out.
/// </summary>
public static class DurabilitySoak
{
    public const string Usage = "--soak [--hours H (default 4)] [--seed S] [--json FILE]";

    private const float Step = 1f / 60f;
    private const int FramesPerMinute = 3600;

    /// <summary>The first game minutes build the mart out; growth is judged on the time after.</summary>
    private const int WarmupMinutes = 60;

    public sealed record Sample(
        int Minute, double ManagedMb, double? CollectedMb, int Pooled, int InUse, int Tweens, int Objects, int Customers, int Errors,
        int Cash, long Credited, long Spent, long Traced, int Built, int Served);

    public sealed record Result(double Hours, int Seed, double Seconds, double PeakManagedMb, double PeakCollectedMb, IReadOnlyList<string> Failures,
        IReadOnlyList<string> Errors, IReadOnlyList<Sample> Samples);

    public static int Run(IReadOnlyList<string> args)
    {
        var options = new BenchArgs(args, Usage);
        options.Flag("--soak");
        double hours = options.Number("--hours", 4, above: 0, max: 1000);
        int seed = options.Whole("--seed", 7);
        string? json = options.Text("--json");
        if (options.Refused(out int refused)) return refused;

        var result = Run(hours, seed, Console.Out);
        foreach (string error in result.Errors) Console.WriteLine("ERROR: " + error);
        foreach (string failure in result.Failures) Console.WriteLine("FAILED: " + failure);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soaked {result.Hours:0.##} game hours in {result.Seconds:0} s; peak managed memory {result.PeakManagedMb:0.0} MB ({result.PeakCollectedMb:0.0} MB after a collection); {(result.Failures.Count == 0 ? "no faults" : result.Failures.Count + " fault(s)")}"));
        if (json is not null) BenchJson.Write(json, result);
        return result.Failures.Count == 0 ? 0 : 1;
    }

    public static Result Run(double hours, int seed, TextWriter output)
    {
        string dir = Path.Combine(Path.GetTempPath(), "shopfloor-soak-" + Guid.NewGuid().ToString("N"));
        var errors = new List<string>();
        int errorCount = 0;
        void Listen(LogLevel level, string message)
        {
            if (level != LogLevel.Error) return;
            errorCount++;
            if (errors.Count < 50) errors.Add(message);
        }

        var samples = new List<Sample>();
        var failures = new List<string>();
        int minutes = (int)Math.Ceiling(hours * 60);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Log.LineWritten += Listen;
        var store = SqliteStore.Open(dir, out var opened);
        try
        {
            if (!opened.IsPersistent) failures.Add("the soak's save could not be made: " + opened);
            var world = new World(new WorldOptions { Store = store, Seed = seed });
            using (world)
            {
                ShopfloorGame.Boot(world, new GameBootOptions { DataDir = dir, Autoplay = true, AutoplaySeconds = minutes * 60f + 60f });
                var trace = new CashTrace(world);
                output.WriteLine($"{"minute",6} {"MB",7} {"MB(GC)",7} {"pooled",7} {"in use",7} {"tweens",7} {"objects",8} {"shoppers",8} {"errors",6} {"cash",8} {"credited",9} {"spent",9} {"built",5} {"served",6}");
                Dictionary<string, int>? poolsAtWarmup = null;
                for (int minute = 1; minute <= minutes; minute++)
                {
                    for (int f = 0; f < FramesPerMinute; f++)
                    {
                        world.Step(Step);
                        if (f % 10 == 0) trace.Poll();
                    }
                    trace.Poll();
                    var sample = Take(world, trace, minute, errorCount);
                    samples.Add(sample);
                    CheckCash(sample, trace, failures);
                    if (minute == WarmupMinutes) poolsAtWarmup = Pools();
                    if (minute % 10 == 0 || minute == minutes)
                    {
                        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"{sample.Minute,6} {sample.ManagedMb,7:0.0} {sample.CollectedMb,7:0.0} {sample.Pooled,7} {sample.InUse,7} {sample.Tweens,7} {sample.Objects,8} {sample.Customers,8} {sample.Errors,6} {sample.Cash,8} {sample.Credited,9} {sample.Spent,9} {sample.Built,5} {sample.Served,6}"));
                    }
                }
                if (poolsAtWarmup is not null)
                {
                    var inUse = Pools(inUseOnly: true);
                    foreach (var (name, count) in Pools())
                        if (count != poolsAtWarmup.GetValueOrDefault(name))
                            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                                $"pool \"{name}\": {poolsAtWarmup.GetValueOrDefault(name)} copies after the warm-up, {count} at the end ({inUse.GetValueOrDefault(name)} in use)"));
                }
            }
        }
        finally
        {
            Log.LineWritten -= Listen;
            store.Dispose();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }

        if (errorCount > 0) failures.Add(errorCount.ToString(CultureInfo.InvariantCulture) + " error(s) were logged");
        CheckGrowth(samples, failures);
        double peak = 0, peakCollected = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, s.ManagedMb);
            peakCollected = Math.Max(peakCollected, s.CollectedMb ?? 0);
        }
        return new Result(hours, seed, clock.Elapsed.TotalSeconds, peak, peakCollected, failures, errors, samples);
    }

    /// <summary>The object pool's copies by name (with <paramref name="inUseOnly"/>, only those out of the pool now).</summary>
    private static Dictionary<string, int> Pools(bool inUseOnly = false)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        if (ObjectPooler.Instance is not { } pooler) return counts;
        foreach (var record in pooler.pool)
        {
            if (record is null) continue;
            int n = 0;
            foreach (var copy in record.pooledItems)
                if (!inUseOnly || (copy.IsAlive() && copy.ActiveSelf)) n++;
            counts[record.poolName] = counts.GetValueOrDefault(record.poolName) + n;
        }
        return counts;
    }

    private static Sample Take(World world, CashTrace trace, int minute, int errors)
    {
        double? collected = minute % 10 == 0 ? GC.GetTotalMemory(forceFullCollection: true) / 1048576.0 : null;
        double managed = GC.GetTotalMemory(false) / 1048576.0;
        int pooled = 0, inUse = 0;
        foreach (int count in Pools().Values) pooled += count;
        foreach (int count in Pools(inUseOnly: true).Values) inUse += count;
        var report = world.FindObjectOfType<AutoplayDriver>()?.Report;
        var store = world.Store;
        return new Sample(minute, managed, collected, pooled, inUse, world.Tweens.TweenCount + world.Tweens.SequenceCount,
            Scenarios.MartPlayed.CountObjects(world), trace.Customers, errors,
            store.GetInt(EconomyManager.CashKey), EconomyManager.ReadLedger(store, EconomyManager.CreditedKey),
            EconomyManager.ReadLedger(store, EconomyManager.SpentKey), trace.Traced, report?.BuildAreasBuilt ?? 0, report?.CustomersServed ?? 0);
    }

    private static void CheckCash(Sample s, CashTrace trace, List<string> failures)
    {
        if (failures.Count > 20) return;
        string at = "minute " + s.Minute.ToString(CultureInfo.InvariantCulture) + ": ";
        if (s.Cash < 0) failures.Add(at + "cash is negative");
        if (s.Cash != s.Credited - s.Spent)
            failures.Add(at + string.Create(CultureInfo.InvariantCulture, $"cash {s.Cash} is not credited {s.Credited} less spent {s.Spent}"));
        if (s.Credited != s.Traced)
            failures.Add(at + string.Create(CultureInfo.InvariantCulture, $"credited {s.Credited} but the customers and piles gave out {s.Traced} ({trace.Describe()})"));
    }

    /// <summary>
    /// After the warm-up, the last stretch (an hour, or half of what follows the warm-up when that is
    /// shorter) may not hold more than the first stretch after the warm-up, give or take a little.
    /// </summary>
    private static void CheckGrowth(List<Sample> samples, List<string> failures)
    {
        int stretch = Math.Min(60, (samples.Count - WarmupMinutes) / 2);
        if (stretch < 20)
        {
            failures.Add("the soak was too short to judge growth: at least " + (WarmupMinutes + 40).ToString(CultureInfo.InvariantCulture) + " game minutes are needed");
            return;
        }
        var early = samples.GetRange(WarmupMinutes, stretch);
        var late = samples.GetRange(samples.Count - stretch, stretch);
        Grows("managed memory after a collection (MB)", early, late, s => s.CollectedMb, 1.15, 4, failures);
        Grows("pooled copies", early, late, s => s.Pooled, 1.1, 20, failures);
        Grows("pooled copies in use", early, late, s => s.InUse, 1.1, 20, failures);
        Grows("running tweens", early, late, s => s.Tweens, 1.25, 50, failures);
        Grows("live objects", early, late, s => s.Objects, 1.05, 50, failures);
    }

    private static void Grows(string what, List<Sample> early, List<Sample> late, Func<Sample, double?> value, double factor, double slack, List<string> failures)
    {
        double before = 0, after = 0;
        foreach (var s in early) before = Math.Max(before, value(s) ?? 0);
        foreach (var s in late) after = Math.Max(after, value(s) ?? 0);
        if (after > before * factor + slack)
            failures.Add(string.Create(CultureInfo.InvariantCulture, $"{what} keep growing: at most {before:0.#} just after the warm-up, {after:0.#} at the end"));
    }

    /// <summary>
    /// Where the credited cash comes from: every customer pays its purchase into a counter's takings
    /// (seen when it walks off paid, or while its box is full and it is about to); piles are given
    /// their amounts (the tutorial's starting cash, testing fees, rewards). What the counters and
    /// piles still hold has not been paid out yet.
    /// </summary>
    private sealed class CashTrace(World world)
    {
        private static readonly FieldInfo? s_boxFilled = typeof(Customer).GetField("_boxFilled", BindingFlags.Instance | BindingFlags.NonPublic);
        private readonly Dictionary<Customer, CustomerManager.CustomerState> _states = new();
        private readonly Dictionary<CashStack, int> _owed = new();
        private long _paidByCustomers, _givenToPiles, _pending, _held;

        public int Customers { get; private set; }

        /// <summary>Money handed over and already paid out: the credits it explains.</summary>
        public long Traced => _paidByCustomers + _pending + _givenToPiles - _held;

        public void Poll()
        {
            _pending = 0;
            Customers = 0;
            foreach (var customer in world.FindObjectsOfType<Customer>())
            {
                var state = customer.CustomerData.customerState;
                if (customer.GameObject.ActiveInHierarchy) Customers++;
                bool was = _states.TryGetValue(customer, out var before);
                if (state == CustomerManager.CustomerState.CashPaid && (!was || before != state)) _paidByCustomers += customer.purchaseBalance;
                else if (state == CustomerManager.CustomerState.OnCashCounter && s_boxFilled?.GetValue(customer) is true) _pending += customer.purchaseBalance;
                _states[customer] = state;
            }
            _held = 0;
            foreach (var pile in world.FindObjectsOfType<CashStack>(includeInactive: true))
            {
                int owed = pile.priceToAdd;
                if (owed > _owed.GetValueOrDefault(pile)) _givenToPiles += owed - _owed.GetValueOrDefault(pile);
                _owed[pile] = owed;
                _held += owed;
            }
            foreach (var counter in world.FindObjectsOfType<CashCounter>(includeInactive: true)) _held += counter.earnedCash;
        }

        public string Describe() => string.Create(CultureInfo.InvariantCulture,
            $"customers paid {_paidByCustomers}, about to pay {_pending}, piles given {_givenToPiles}, still held {_held}");
    }
}
