/*
 * Turns the staff JSON into a StaffContent through one shared ContentReader. Read takes the level
 * tables first, then the floors: Levels sends four tables through the generic Table, and Floor
 * passes its two lists to Cashier and Shelver. An object's fields are read before End is called on
 * it, and list entries are then marked with their path. Problems are reported to the
 * ContentReader, whose error count also tells Table whether its order check can run.
 */
using System.Globalization;
using System.Text.Json;

namespace Shopfloor.Game.Content;

/// <summary>
/// Reads a mart's <c>staff</c> section: the level tables and each floor's HR desk, upgrade area,
/// cashiers and shelvers. A level table must hold at least one level, its prices may not be
/// negative or fall from one level to the next, and its values must rise.
/// </summary>
internal sealed class StaffReader
{
    /// <summary>Shelvers the HR panel offers per floor.</summary>
    public const int ShelversPerFloor = 4;

    /// <summary>
    /// Applies to each level table on its own, not to the four together.
    /// </summary>
    public const int MaxLevels = 50;
    /// <summary>
    /// Shared ceiling for worker and shelver speed; the shelver's animation speed has its own limit
    /// of 5.
    /// </summary>
    public const float MaxSpeed = 30f;

    /// <summary>The longest a cashier may take to turn up after the tutorial, seconds.</summary>
    public const float MaxShowAfter = 3600f;

    private readonly ContentReader _r;

    public StaffReader(ContentReader reader) => _r = reader;

    /// <summary>
    /// A null section gives StaffContent.None and a null levels object gives StaffLevels.None, but
    /// a section that is present is read as needing one or two floors.
    /// </summary>
    public StaffContent Read(JsonFields? f)
    {
        if (f is null) return StaffContent.None;
        var levels = Levels(f.Object("levels", "the upgrade level tables"));
        var floors = f.List("floors", "the staff of each floor", Floor, minCount: 1, maxCount: 2);
        f.End();
        return new StaffContent(levels, floors);
    }

    // ---- level tables ---------------------------------------------------------------------------

    private StaffLevels Levels(JsonFields? f)
    {
        if (f is null) return StaffLevels.None;
        // The last lambda of each table picks the value that must rise. For shelver speed that is
        // the speed alone, so speeds 2 then 3 pass even if animSpeed drops from 1.5 to 1.2.
        var levels = new StaffLevels(
            Table(f, "workerSpeed", "worker speed levels { \"price\", \"value\" }", static (g, _) => new WorkerLevel(Price(g), g.Number("value", 0.1f, MaxSpeed)), static l => l.Value),
            Table(f, "workerCapacity", "worker capacity levels { \"price\", \"value\" }", static (g, _) => new WorkerLevel(Price(g), g.Number("value", 1f, MartReader.MaxStack)), static l => l.Value),
            Table(f, "shelverSpeed", "shelver speed levels { \"price\", \"speed\", \"animSpeed\" }",
                static (g, _) => new ShelverSpeedLevel(Price(g), g.Number("speed", 0.1f, MaxSpeed), g.Number("animSpeed", 0.1f, 5f)), static l => l.Speed),
            Table(f, "shelverStack", "shelver capacity levels { \"price\", \"capacity\" }",
                static (g, _) => new ShelverStackLevel(Price(g), g.Number("capacity", 1f, MartReader.MaxStack)), static l => l.Capacity));
        f.End();
        return levels;
    }

    /// <summary>
    /// Zero is in range, so a level can be free.
    /// </summary>
    private static int Price(JsonFields g) => g.Whole("price", 0, MartReader.MaxPrice);

    /// <summary>A level table: read entry by entry, then checked for its order (prices never fall, values rise).</summary>
    private IReadOnlyList<T> Table<T>(JsonFields f, string key, string what, Func<JsonFields, string, T> read, Func<T, float> value) where T : class
    {
        // Taken before reading, so that only faults from this table, not earlier ones, can skip
        // the order check.
        int before = _r.Errors.Count;
        var table = f.List(key, what, (e, path) =>
        {
            var g = _r.Object(e, path, "a level");
            if (g is null) return null;
            var level = read(g, path);
            g.End();
            // The mark is what lets the order check below find the level's path with PathOf.
            return _r.Mark(level, path);
        }, minCount: 1, maxCount: MaxLevels);
        // Comparing neighbours only makes sense when all entries were read without a fault.
        if (_r.Errors.Count != before) return table;
        // A single level has no neighbour and passes. With prices 0, 100, 100 and values 2, 3, 3
        // the third level's equal price is accepted, but its equal value is a fault. The two
        // checks are independent, so one level can get both.
        for (int i = 1; i < table.Count; i++)
        {
            int price = PriceOf(table[i]), previousPrice = PriceOf(table[i - 1]);
            if (price < previousPrice)
                _r.Fault(_r.PathOf(table[i]) + ".price", string.Create(CultureInfo.InvariantCulture,
                    $"expected levels in order, each price at least the one before ({previousPrice}), found {price}"));
            if (value(table[i]) <= value(table[i - 1]))
                _r.Fault(_r.PathOf(table[i]), string.Create(CultureInfo.InvariantCulture,
                    $"expected levels in order, each value above the one before ({value(table[i - 1])}), found {value(table[i])}"));
        }
        return table;
    }

    /// <summary>
    /// A new level type needs its own case here: the fallback reads each price as 0, and 0 against
    /// 0 passes the price order.
    /// </summary>
    private static int PriceOf(object level) => level switch
    {
        WorkerLevel w => w.Price,
        ShelverSpeedLevel s => s.Price,
        ShelverStackLevel s => s.Price,
        _ => 0,
    };

    // ---- floors ---------------------------------------------------------------------------------

    private StaffFloorContent? Floor(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "the staff of a floor");
        if (f is null) return null;
        var kind = f.Choice<FloorKind>("floor");
        // Both staff lists are optional, and only the shelvers get a maximum here.
        var floor = new StaffFloorContent(
            kind,
            f.Point("hrDesk"),
            f.Point("upgradeArea"),
            f.List("cashiers", "cashiers { \"counter\", \"key\", \"position\", \"price\" }", Cashier, required: false),
            f.List("shelvers", "shelvers { \"name\", \"key\", \"position\", \"price\" }", Shelver, maxCount: ShelversPerFloor, required: false));
        f.End();
        return _r.Mark(floor, path);
    }

    /// <summary>
    /// A price of 0 is in range, and showAfter is held to 0 to 3600 seconds.
    /// </summary>
    private CashierHireContent? Cashier(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a cashier");
        if (f is null) return null;
        var cashier = new CashierHireContent(f.Text("counter"), f.Text("key"), f.Point("position"), f.Whole("price", 0, MartReader.MaxPrice),
            f.Number("showAfter", 0f, MaxShowAfter, 0f));
        f.End();
        return _r.Mark(cashier, path);
    }

    private ShelverContent? Shelver(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a shelver");
        if (f is null) return null;
        var shelver = new ShelverContent(f.Text("name"), f.Text("key"), f.Point("position"), f.Whole("price", 0, MartReader.MaxPrice));
        f.End();
        return _r.Mark(shelver, path);
    }
}
