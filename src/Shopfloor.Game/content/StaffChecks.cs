namespace Shopfloor.Game.Content;

/// <summary>
/// The checks of a mart's staff against the rest of the file: each staff floor is a floor of the
/// mart and is listed once, every cashier serves a counter of its floor (one cashier per counter),
/// stored keys and shelver names are used once, every spot lies inside its floor, and what the
/// staff tutorial asks the player to buy first (the first worker capacity level and the first
/// shelver of the first floor) is free, so no player is held in the tutorial for want of cash.
/// </summary>
internal sealed class StaffChecks
{
    private readonly ContentReader _r;
    private readonly MartContent _mart;
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);

    public StaffChecks(ContentReader reader, MartContent mart)
    {
        _r = reader;
        _mart = mart;
    }

    public void Run()
    {
        var staff = _mart.StaffOrNone;
        if (staff.Floors.Count == 0) return;
        var seen = new HashSet<FloorKind>();
        foreach (var entry in staff.Floors)
        {
            string path = _r.PathOf(entry);
            FloorContent? floor = null;
            foreach (var f in _mart.Floors)
                if (f.Floor == entry.Floor) floor = f;
            if (!seen.Add(entry.Floor)) _r.Fault(path + ".floor", "expected each floor once, found " + entry.Floor + " again");
            if (floor is null)
            {
                _r.Fault(path + ".floor", "expected a floor of this mart, found " + entry.Floor + ", which the mart does not have");
                continue;
            }
            CheckFloor(entry, floor, path);
        }

        // The staff tutorial runs once, in the first mart.
        if (_mart.Loop != Core.GameLoopSceneLoader.FirstLoop) return;
        if (staff.Levels.WorkerCapacity is [{ Price: > 0 }, ..])
            _r.Fault(_r.PathOf(staff.Levels.WorkerCapacity[0]) + ".price", "expected 0: the staff tutorial has the player buy the first capacity level, found " + staff.Levels.WorkerCapacity[0].Price);
        if (staff.Of(FloorKind.First) is { Shelvers: [{ Price: > 0 } first, ..] })
            _r.Fault(_r.PathOf(first) + ".price", "expected 0: the staff tutorial has the player hire the first shelver, found " + first.Price);
    }

    private void CheckFloor(StaffFloorContent entry, FloorContent floor, string path)
    {
        Inside(floor, entry.HrDesk, path + ".hrDesk");
        Inside(floor, entry.UpgradeArea, path + ".upgradeArea");
        var served = new HashSet<string>(StringComparer.Ordinal);
        foreach (var cashier in entry.Cashiers)
        {
            string at = _r.PathOf(cashier);
            bool known = false;
            foreach (var counter in floor.Counters) known |= counter.Id == cashier.Counter;
            if (!known) _r.Fault(at + ".counter", "expected the id of a counter of " + floor.Id + ", found " + ContentReader.Quote(cashier.Counter));
            else if (!served.Add(cashier.Counter)) _r.Fault(at + ".counter", "expected one cashier per counter, found a second for " + ContentReader.Quote(cashier.Counter));
            Key(cashier.Key, at + ".key");
            Inside(floor, cashier.Position, at + ".position");
        }
        foreach (var shelver in entry.Shelvers)
        {
            string at = _r.PathOf(shelver);
            Key(shelver.Key, at + ".key");
            Key("Helper" + shelver.Name, at + ".name");
            Inside(floor, shelver.Position, at + ".position");
        }
    }

    private void Key(string key, string path)
    {
        if (_keys.TryGetValue(key, out var first)) _r.Fault(path, "expected a key or name used once, found " + ContentReader.Quote(key) + ", already used at " + first);
        else _keys[key] = path;
    }

    private void Inside(FloorContent floor, GridPoint at, string path)
    {
        if (!floor.Interior.ContainsInside(at))
            _r.Fault(path, "expected a point inside " + floor.Id + " " + floor.Interior + ", found " + at);
    }
}
