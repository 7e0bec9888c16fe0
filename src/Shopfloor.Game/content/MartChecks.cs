/*
 * Cross-checks a mart that has already been read into objects, reporting what can be judged only
 * by comparing entries. Run first fills two tables, one from id to entry and one from stored key
 * to path, then walks the floors, the lift and the tutorial, resolving references against the ids.
 * Results go out solely as faults on the ContentReader, which also supplies the path of each
 * entry; no check stops the ones after it. The tables and the first Affordable guide are kept in
 * fields for the life of the object, so an instance serves one mart and one Run.
 */
using Shopfloor.Game.Guidance;

namespace Shopfloor.Game.Content;

/// <summary>
/// The checks between the entries of a mart whose every value read cleanly: ids and stored keys
/// used once, references that name an entry of the right sort, one supply pile for each kind on
/// sale, the rack groups' chain, the tutorial's steps, and every fixture on its floor and clear of
/// the places kept free. Every fault is reported, each at the value it is about.
/// </summary>
internal sealed class MartChecks
{
    /// <summary>
    /// Must be the reader that marked the mart's entries: PathOf finds them by reference, and an
    /// entry it does not know gets the path "$", which would leave faults pointing at the whole
    /// file.
    /// </summary>
    private readonly ContentReader _r;
    private readonly MartContent _mart;

    /// <summary>Every id of the file with the path of the entry that owns it.</summary>
    private readonly Dictionary<string, (object Entry, string Path)> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Each stored key with the path of the value that claimed it first. Plain keys, composed keys
    /// and the unlock keys of build areas share this one table, so a clash between two different
    /// sorts of key is found too.
    /// </summary>
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);

    public MartChecks(ContentReader reader, MartContent mart)
    {
        _r = reader;
        _mart = mart;
    }

    /// <summary>
    /// CollectIds has to come before the floor, lift and tutorial checks, because they look
    /// references up in the finished id table; an entry on the first floor may reveal one on a
    /// later floor. A second call on the same instance would report each id and key as already
    /// used.
    /// </summary>
    public void Run()
    {
        CollectIds();
        CollectKeys();
        CheckFloorKinds();
        foreach (var floor in _mart.Floors) CheckFloor(floor);
        CheckLift();
        CheckTutorial();
    }

    // ---- ids and stored keys --------------------------------------------------------------------

    private void CollectIds()
    {
        // All sorts of entry share one set of ids, so a wall and a rack may not have the same one.
        // A new sort of entry has to be added here before reveals, shows or tutorial targets can
        // name it; otherwise Known reports the reference as unknown.
        foreach (var floor in _mart.Floors)
        {
            Id(floor.Id, floor);
            foreach (var x in floor.Walls) Id(x.Id, x);
            foreach (var x in floor.Counters) Id(x.Id, x);
            foreach (var x in floor.RackGroups) Id(x.Id, x);
            foreach (var x in floor.Racks) Id(x.Id, x);
            foreach (var x in floor.SupplyPiles) Id(x.Id, x);
            foreach (var x in floor.Reserved) Id(x.Id, x);
            foreach (var x in floor.GenericAreas) Id(x.Id, x);
            foreach (var x in floor.Doors) Id(x.Id, x);
            foreach (var x in floor.TestingPoints) Id(x.Id, x);
        }
        // Entered so that a tutorial step can target the starting cash by its id, as it does a
        // pile or a rack.
        Id(_mart.Tutorial.StartingCash.Id, _mart.Tutorial.StartingCash);
        if (_mart.Lift is { } lift) Id(lift.Id, lift);
        if (_mart.DriveThru is { } lane) Id(lane.Id, lane);
    }

    /// <summary>
    /// The first owner keeps the id, and later lookups resolve to it. The fault lands on the later
    /// entry in collecting order: when a wall and a rack of one floor share an id, the wall is
    /// entered first and the rack is blamed.
    /// </summary>
    private void Id(string id, object entry)
    {
        string path = _r.PathOf(entry);
        if (_ids.TryGetValue(id, out var first))
            _r.Fault(path + ".id", "expected an id used once, found " + ContentReader.Quote(id) + ", already the id of " + first.Path);
        else
            _ids[id] = (entry, path);
    }

    /// <summary>
    /// Compares the keys as they are stored, not as the file writes them, so two different-looking
    /// values that end in the same stored key still clash. Each fault is put on the value in the
    /// file from which the key is made.
    /// </summary>
    private void CollectKeys()
    {
        foreach (var floor in _mart.Floors)
        {
            foreach (var c in floor.Counters)
            {
                string path = _r.PathOf(c);
                Key(c.Key, path + ".key");
                Area(c.BuildArea, path);
            }
            foreach (var rack in floor.Racks)
            {
                string path = _r.PathOf(rack);
                Key(rack.Key, path + ".key");
                // The suffix is added before comparing, so the save key is tested in its full
                // stored form against the other keys in the table.
                Key(rack.SaveKey + Core.SaveStackProgress.KeySuffix, path + ".saveKey");
                Area(rack.BuildArea, path);
            }
            foreach (var point in floor.TestingPoints) Area(point.BuildArea, _r.PathOf(point));
            foreach (var pan in floor.PanTargets) Key(pan.Key, _r.PathOf(pan) + ".key");
            // A floor has no key of its own in the file; its key is built from its name, so a
            // clash is reported at floorName.
            Key(floor.FloorName + Building.Floor.UnlockedSuffix, _r.PathOf(floor) + ".floorName");
            foreach (var area in floor.GenericAreas) GenericKeys(area, _r.PathOf(area));
        }
        if (_mart.Lift is { } lift) GenericKeys(lift.BuildArea, _r.PathOf(lift) + ".buildArea");
        if (_mart.DriveThru is { } lane) GenericKeys(lane.BuildArea, _r.PathOf(lane) + ".buildArea");
    }

    private void GenericKeys(GenericAreaContent area, string path)
    {
        // Read before Key runs, since Key enters an unused key and the answer would then be true
        // in both cases.
        bool taken = _keys.ContainsKey(area.Key);
        Key(area.Key, path + ".key");
        // A key used twice is one fault, not a second one for the price kept beside it.
        if (!taken) Key(area.RemainingPriceKey, path + ".key");
    }

    /// <summary>
    /// Compares the unlock key but quotes the unique id, because that is the value the file's
    /// writer can find and change. The table is the one Key uses, so an unlock key equal to a
    /// rack's or counter's key is a fault as well.
    /// </summary>
    private void Area(BuildAreaContent area, string ownerPath)
    {
        string path = ownerPath + ".buildArea.uniqueId";
        if (_keys.TryGetValue(area.UnlockKey, out var first))
            _r.Fault(path, "expected a build area id used once, found " + ContentReader.Quote(area.UniqueId) + ", already used at " + first);
        else
            _keys[area.UnlockKey] = path;
        // A repeated id does not end the method, so an area can be at fault both for its id and
        // for its guide.
        if (area.Guide != BuildAreaGuide.Affordable) return;
        // The hint is stored once for the whole game: a second one would show at once, whatever the cash.
        string guide = ownerPath + ".buildArea.guide";
        // The first guide found stays the reference: with three of them, the second and the third
        // are each reported and both name the first.
        if (_affordable is null) _affordable = guide;
        else _r.Fault(guide, "expected at most one Affordable guide in a mart (its hint shows once in the whole game), found another; the first is at " + _affordable);
    }

    /// <summary>
    /// Path of the first build area with the Affordable guide, over all floors; null until Area
    /// meets one.
    /// </summary>
    private string? _affordable;

    /// <summary>
    /// The first path to claim a key keeps it, so a key used three times gives two faults, both
    /// naming the first place.
    /// </summary>
    private void Key(string key, string path)
    {
        if (_keys.TryGetValue(key, out var first))
            _r.Fault(path, "expected a stored key used once, found " + ContentReader.Quote(key) + ", already stored by " + first);
        else
            _keys[key] = path;
    }

    // ---- floors ---------------------------------------------------------------------------------

    private void CheckFloorKinds()
    {
        // A floor in first place with the wrong kind is faulted for that and not added to the set,
        // so a later floor of the same kind is not reported as a repeat of it.
        var seen = new HashSet<FloorKind>();
        for (int i = 0; i < _mart.Floors.Count; i++)
        {
            var floor = _mart.Floors[i];
            string path = _r.PathOf(floor) + ".floor";
            if (i == 0 && floor.Floor != FloorKind.First)
                _r.Fault(path, "expected First: the mart opens on its first floor, found " + floor.Floor);
            else if (!seen.Add(floor.Floor))
                _r.Fault(path, "expected each floor once, found " + floor.Floor + " again");
        }
    }

    /// <summary>
    /// Runs the checks that stay within one floor. Groups, piles and testing points are looked up
    /// on this floor alone, while the ids in reveals and shows may belong to any floor of the mart.
    /// </summary>
    private void CheckFloor(FloorContent floor)
    {
        string path = _r.PathOf(floor);
        CheckGroups(floor);
        CheckPiles(floor);
        CheckPans(floor);
        foreach (var c in floor.Counters) Reveals(c.BuildArea.Reveals, _r.PathOf(c) + ".buildArea.reveals");
        foreach (var r in floor.Racks) Reveals(r.BuildArea.Reveals, _r.PathOf(r) + ".buildArea.reveals");
        foreach (var point in floor.TestingPoints)
        {
            string pointPath = _r.PathOf(point);
            GroupOf(floor, point.Group, pointPath + ".group");
            Reveals(point.BuildArea.Reveals, pointPath + ".buildArea.reveals");
            Inside(floor, point.Position, pointPath + ".position", outdoors: false);
        }
        foreach (var rack in floor.Racks)
        {
            // Null means the goods of this rack are not tried out, so it needs no testing point.
            // Otherwise one point of the same type on the floor is enough, however many racks
            // share it.
            if (rack.Testing is not { } type) continue;
            bool any = false;
            foreach (var point in floor.TestingPoints) any |= point.Type == type;
            if (!any) _r.Fault(_r.PathOf(rack) + ".testing", "expected a testing point of type " + type + " on this floor for its customers to try the goods at, found none");
        }
        foreach (var area in floor.GenericAreas)
        {
            string areaPath = _r.PathOf(area);
            Reveals(area.Shows, areaPath + ".shows");
            if (area.Group is not null) GroupOf(floor, area.Group, areaPath + ".group");
            // Tested directly and not through Inside, so the areas kept free do not count against
            // a generic area.
            if (!floor.Interior.Contains(area.Position))
                _r.Fault(areaPath + ".position", "expected a point inside the store, " + floor.Interior + ", found " + area.Position);
        }
        CheckPlaces(floor, path);
    }

    // ---- the lift -------------------------------------------------------------------------------

    /// <summary>Two floors need a lift and a lift point on each floor, each inside its floor and all apart; one floor has neither.</summary>
    private void CheckLift()
    {
        // Decides which way the rules run. With more than one floor, a missing lift or lift point
        // is a fault; with one floor, a lift or lift point that is present is a fault.
        bool twoFloors = _mart.Floors.Count > 1;
        if (twoFloors && _mart.Lift is null)
            _r.Fault("$.lift", "missing: expected the lift { \"id\", \"buildArea\" } that joins the mart's two floors");
        else if (!twoFloors && _mart.Lift is not null)
            _r.Fault(_r.PathOf(_mart.Lift), "expected no lift: the mart has one floor, so the lift would lead nowhere");
        if (_mart.Lift is { } lift) Reveals(lift.BuildArea.Shows, _r.PathOf(lift) + ".buildArea.shows");

        // Lift points seen so far, over all floors, with their paths. Only equal points clash, so
        // points that are merely close pass.
        var points = new Dictionary<GridPoint, string>();
        foreach (var floor in _mart.Floors)
        {
            string path = _r.PathOf(floor) + ".liftPoint";
            if (floor.LiftPoint is not { } at)
            {
                if (twoFloors) _r.Fault(path, "missing: expected the point [x, z] where the lift stands on this floor");
                continue;
            }
            if (!twoFloors)
            {
                _r.Fault(path, "expected no lift point: the mart has one floor");
                continue;
            }
            if (!floor.Interior.Contains(at))
                _r.Fault(path, "expected a point inside the store, " + floor.Interior + ", found " + at);
            // Reached even when the point lies outside the store, so one point can be reported for
            // both reasons.
            if (points.TryGetValue(at, out var first))
                _r.Fault(path, "expected a lift point of its own (the lift moves between floors), found " + at + ", already the lift point at " + first);
            else
                points[at] = path;
        }
    }

    private void CheckGroups(FloorContent floor)
    {
        // A rack must name a group, whereas a counter's group may be null, meaning that it belongs
        // to none.
        foreach (var rack in floor.Racks)
            GroupOf(floor, rack.Group, _r.PathOf(rack) + ".group");
        foreach (var counter in floor.Counters)
            if (counter.Group is not null) GroupOf(floor, counter.Group, _r.PathOf(counter) + ".group");

        // A group without racks has nothing to build, so it could not open the next one and the
        // chain would stop there.
        foreach (var group in floor.RackGroups)
        {
            bool any = false;
            foreach (var rack in floor.Racks) any |= rack.Group == group.Id;
            if (!any) _r.Fault(_r.PathOf(group), "expected a rack group with at least one rack (a group opens the next once all its racks are built), found none in " + Quote(group.Id));
        }

        // The tutorial's group and the one its rack reveals both start while the tutorial runs.
        if (floor.Floor != FloorKind.First) return;
        // The count is tested as well as the limit of two, so a floor with a single group has just
        // that one checked and an empty list passes through.
        for (int i = 0; i < floor.RackGroups.Count && i < 2; i++)
            if (!floor.RackGroups[i].OnBoarding)
                _r.Fault(_r.PathOf(floor.RackGroups[i]) + ".onBoarding",
                    "expected true: the first two rack groups of the first floor appear while the tutorial runs, found false");
    }

    /// <summary>
    /// Searches this floor's groups only: the id of a group on another floor is a fault here,
    /// although Known would accept it. The fault is already reported when null comes back, so
    /// callers either ignore the result or skip the entry.
    /// </summary>
    private RackGroupContent? GroupOf(FloorContent floor, string id, string path)
    {
        foreach (var group in floor.RackGroups)
            if (group.Id == id) return group;
        _r.Fault(path, "expected the id of a rack group of this floor (" + Names(floor.RackGroups, g => g.Id) + "), found " + Quote(id));
        return null;
    }

    /// <summary>
    /// Checks piles and racks in both directions: a pile needs a rack that fetches its kind, and a
    /// rack needs a pile of the kind it fetches. The second loop relies on the table the first one
    /// fills.
    /// </summary>
    private void CheckPiles(FloorContent floor)
    {
        var kinds = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pile in floor.SupplyPiles)
        {
            string path = _r.PathOf(pile) + ".kind";
            if (kinds.TryGetValue(pile.Kind, out var first))
                _r.Fault(path, "expected one supply pile of each kind on a floor, found a second " + Quote(pile.Kind) + " (the first is " + first + ")");
            else
                kinds[pile.Kind] = _r.PathOf(pile);
            // Also done for a second pile of a kind, so a repeated kind that no rack fetches is
            // reported on both counts.
            bool sold = false;
            foreach (var rack in floor.Racks) sold |= rack.Fetches == pile.Kind;
            if (!sold) _r.Fault(path, "expected the kind a rack of this floor is stocked with (the pile appears when the first rack of its kind opens), found " + Quote(pile.Kind));
        }
        // What counts is the kind the rack fetches. The fault goes to accepts when the rack has
        // that value and to kind when it does not.
        foreach (var rack in floor.Racks)
            if (!kinds.ContainsKey(rack.Fetches))
                _r.Fault(_r.PathOf(rack) + (rack.Accepts is null ? ".kind" : ".accepts"),
                    "expected a kind with a supply pile on this floor (the worker and shelvers fetch from it), found " + Quote(rack.Fetches));
    }

    private void CheckPans(FloorContent floor)
    {
        var revealed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pan in floor.PanTargets)
        {
            string path = _r.PathOf(pan) + ".reveal";
            // An unknown group has been reported by GroupOf; skipping it here keeps two pans with
            // the same wrong id from also being called a repeat.
            if (GroupOf(floor, pan.Reveal, path) is null) continue;
            if (!revealed.Add(pan.Reveal))
                _r.Fault(path, "expected one camera pan per reveal (a pan asked for during another is dropped), found a second for " + Quote(pan.Reveal));
        }
    }

    /// <summary>
    /// Takes ids of any sort of entry. The fault is placed on the single item, for example "[2]"
    /// after the list's path for the third id.
    /// </summary>
    private void Reveals(IReadOnlyList<string> ids, string path)
    {
        for (int i = 0; i < ids.Count; i++) Known(ids[i], ContentReader.Item(path, i));
    }

    /// <summary>
    /// Looks through the ids of the whole mart, so it is valid only after CollectIds. Target uses
    /// the returned entry to learn its sort; Reveals needs only the fault.
    /// </summary>
    private object? Known(string id, string path)
    {
        if (_ids.TryGetValue(id, out var entry)) return entry.Entry;
        _r.Fault(path, "expected the id of an entry of this mart, found " + Quote(id));
        return null;
    }

    // ---- places ---------------------------------------------------------------------------------

    private void CheckPlaces(FloorContent floor, string floorPath)
    {
        var inside = floor.Interior;
        // Touching the ends is allowed. With a store from x 0 to 20, an entrance from 18 to 20
        // passes and one from 18 to 22 is a fault.
        if (floor.Entrance.FromX < inside.Min.X || floor.Entrance.ToX > inside.Max.X)
            _r.Fault(floorPath + ".entrance", FormattableString.Invariant(
                $"expected an entrance within the front wall, x {inside.Min.X} to {inside.Max.X}, found x {floor.Entrance.FromX} to {floor.Entrance.ToX}"));

        Inside(floor, floor.PlayerPosition, floorPath + ".playerPosition", outdoors: false);
        for (int i = 0; i < floor.SpawnPoints.Count; i++)
            Outside(floor, floor.SpawnPoints[i], ContentReader.Item(floorPath + ".spawnPoints", i));
        Outside(floor, floor.CheckoutPoint, floorPath + ".checkoutPoint");
        foreach (var c in floor.Counters) Inside(floor, c.Position, _r.PathOf(c) + ".position", outdoors: false);
        foreach (var r in floor.Racks)
        {
            Inside(floor, r.Position, _r.PathOf(r) + ".position", outdoors: false);
            // The customer spot is tested against the areas kept free but not against the store's
            // bounds. The fault is put on the rack's position, so the message adds the spot to
            // show which point is in the way.
            Clear(floor, r.CustomerPoint, _r.PathOf(r) + ".position", " (its customer spot " + r.CustomerPoint + ")");
        }
        foreach (var p in floor.SupplyPiles) Inside(floor, p.Position, _r.PathOf(p) + ".position", outdoors: false);
        for (int i = 0; i < floor.CashSackPoints.Count; i++)
            Inside(floor, floor.CashSackPoints[i], ContentReader.Item(floorPath + ".cashSackPoints", i), outdoors: false);
        foreach (var d in floor.Decorations) Inside(floor, d.Position, _r.PathOf(d) + ".position", outdoors: true);
        // A pan only has to point somewhere in the store or on the apron; areas kept free do not
        // matter to it.
        foreach (var pan in floor.PanTargets)
            if (!floor.Interior.Contains(pan.Position) && !floor.Apron.Contains(pan.Position))
                _r.Fault(_r.PathOf(pan) + ".position", "expected a point on this floor, found " + pan.Position);
        // The worker and the starting cash belong to the mart, not to a floor, so they are
        // measured once, against the ground floor; on other floors their positions would mean
        // nothing.
        if (floor == _mart.GroundFloor)
        {
            Inside(floor, _mart.Worker.Start, "$.worker.start", outdoors: false);
            Inside(floor, _mart.Tutorial.StartingCash.Position, _r.PathOf(_mart.Tutorial.StartingCash) + ".position", outdoors: false);
        }
    }

    /// <summary>A fixture stands in the store (or, for <paramref name="outdoors"/>, on the apron too) and off the places kept free.</summary>
    private void Inside(FloorContent floor, GridPoint at, string path, bool outdoors)
    {
        // A point out of bounds ends the check here, so it gets one fault and is not also compared
        // with the areas kept free.
        if (!floor.Interior.Contains(at) && !(outdoors && floor.Apron.Contains(at)))
        {
            _r.Fault(path, "expected a point inside the store, " + floor.Interior + (outdoors ? " or on the apron, " + floor.Apron : string.Empty) + ", found " + at);
            return;
        }
        Clear(floor, at, path, string.Empty);
    }

    /// <summary>
    /// Does not stop at the first hit: a point within two overlapping reserved areas gives two
    /// faults, each naming its purpose. The text in what is added to the end of the message, and is
    /// empty when the point is the fixture's own position.
    /// </summary>
    private void Clear(FloorContent floor, GridPoint at, string path, string what)
    {
        foreach (var reserved in floor.Reserved)
            if (reserved.Area.ContainsInside(at))
                _r.Fault(path, "expected a place clear of the area kept for " + reserved.Purpose + " (" + reserved.Area + "), found " + at + what);
    }

    private void Outside(FloorContent floor, GridPoint at, string path)
    {
        // Both tests are needed, since a point can lie on the apron and within the store at once
        // where the two areas overlap; such a point is refused.
        if (!floor.Apron.Contains(at) || floor.Interior.ContainsInside(at))
            _r.Fault(path, "expected a point on the apron outside the store, " + floor.Apron + ", found " + at);
    }

    // ---- the tutorial ---------------------------------------------------------------------------

    private void CheckTutorial()
    {
        var tutorial = _mart.Tutorial;
        var ground = _mart.GroundFloor;
        TutorialRack(ground);
        TutorialCounter(ground);

        var seen = new Dictionary<Onboarding.OnBoardingState, string>();
        foreach (var step in tutorial.Steps)
        {
            string path = _r.PathOf(step);
            // A Finish step is not entered in the table, but its target and shows are still
            // checked below.
            if (step.State == Onboarding.OnBoardingState.Finish)
                _r.Fault(path + ".state", "expected a state before Finish (the tutorial has no target once it is finished), found Finish");
            else if (seen.TryGetValue(step.State, out var first))
                _r.Fault(path + ".state", "expected each step once, found " + step.State + " again (first at " + first + ")");
            else
                seen[step.State] = path;
            Target(step.Target, path + ".target");
            Reveals(step.Shows, path + ".shows");
        }
        var missing = new List<string>();
        // Walks the enum by value, so GetCash must stay the lowest state that needs a step and
        // Finish must come after all the others. A state added between them needs a step in every
        // mart from then on. The values must have no gaps, or the loop would report a bare number
        // as missing.
        for (var s = Onboarding.OnBoardingState.GetCash; s < Onboarding.OnBoardingState.Finish; s++)
            if (!seen.ContainsKey(s)) missing.Add(s.ToString());
        if (missing.Count > 0)
            _r.Fault("$.tutorial.steps", "expected one step for each state before Finish, found none for " + string.Join(", ", missing));
        Reveals(tutorial.HiddenUntilFinished, "$.tutorial.hiddenUntilFinished");
    }

    /// <summary>
    /// The tutorial rack is known by its flag. The first one found is checked for group and state;
    /// a further one is reported only for being there. The ground floor must have a rack group by
    /// now, as the first is read by index.
    /// </summary>
    private void TutorialRack(FloorContent ground)
    {
        RackContent? tutorialRack = null;
        foreach (var rack in ground.Racks)
        {
            if (!rack.OnBoardingRack) continue;
            string path = _r.PathOf(rack);
            if (tutorialRack is not null)
            {
                _r.Fault(path + ".onBoardingRack", "expected one tutorial rack, found a second (the first is " + _r.PathOf(tutorialRack) + ")");
                continue;
            }
            tutorialRack = rack;
            if (rack.Group != ground.RackGroups[0].Id)
                _r.Fault(path + ".group", "expected the first rack group, " + Quote(ground.RackGroups[0].Id) + ", for the tutorial rack, found " + Quote(rack.Group));
            if (rack.BuildArea.State != Onboarding.OnBoardingState.GetStack)
                _r.Fault(path + ".buildArea.state", "expected GetStack: building the tutorial rack sends the worker to its supply pile, found " + rack.BuildArea.State);
        }
        if (tutorialRack is null)
            _r.Fault(_r.PathOf(ground) + ".racks", "expected one rack with \"onBoardingRack\": true for the tutorial, found none");
    }

    /// <summary>
    /// The tutorial counter has no flag: it is known by its build area asking for
    /// UnlockShoppingRack. A counter meant for the tutorial but given another state is therefore
    /// passed over, and the fault says that none was found.
    /// </summary>
    private void TutorialCounter(FloorContent ground)
    {
        CounterContent? tutorialCounter = null;
        foreach (var counter in ground.Counters)
        {
            if (counter.BuildArea.State != Onboarding.OnBoardingState.UnlockShoppingRack) continue;
            string path = _r.PathOf(counter);
            if (tutorialCounter is not null)
            {
                _r.Fault(path + ".buildArea.state", "expected one tutorial counter (state UnlockShoppingRack), found a second (the first is " + _r.PathOf(tutorialCounter) + ")");
                continue;
            }
            tutorialCounter = counter;
            if (counter.Group is not null)
                _r.Fault(path + ".group", "expected no group for the tutorial counter (it stands from the start), found " + Quote(counter.Group));
        }
        if (tutorialCounter is null)
            _r.Fault(_r.PathOf(ground) + ".counters", "expected one counter whose build area asks for UnlockShoppingRack (the tutorial's counter), found none");
    }

    private void Target(TargetContent target, string path)
    {
        var entry = Known(target.Id, path + ".id");
        if (entry is null) return;
        // The parts a target may point at depend on the sort of entry its id names. A rack with
        // the part CashPile, for example, is refused because racks offer only BuildArea and
        // StackPoint. A new sort of target needs an arm here as well as its id in CollectIds.
        TargetPart[] parts = entry switch
        {
            StartingCashContent or SupplyPileContent => new[] { TargetPart.Pile },
            CounterContent => new[] { TargetPart.BuildArea, TargetPart.CashierPoint, TargetPart.CashPile },
            RackContent => new[] { TargetPart.BuildArea, TargetPart.StackPoint },
            _ => Array.Empty<TargetPart>(),
        };
        // An entry that exists but offers no parts, such as a wall, is the wrong target
        // altogether, so the id is blamed and the part is left alone.
        if (parts.Length == 0)
        {
            _r.Fault(path + ".id", "expected the id of a pile, counter or rack, found " + Quote(target.Id));
            return;
        }
        if (Array.IndexOf(parts, target.Part) < 0)
            _r.Fault(path + ".part", "expected " + string.Join(" or ", parts) + " for " + Quote(target.Id) + ", found " + target.Part);
    }

    // ---- wording --------------------------------------------------------------------------------

    private static string Quote(string text) => ContentReader.Quote(text);

    /// <summary>
    /// Keeps the order of the list, so the message shows the names as the floor holds them; an
    /// empty list gives an empty text.
    /// </summary>
    private static string Names<T>(IReadOnlyList<T> items, Func<T, string> name)
    {
        var names = new List<string>(items.Count);
        foreach (var item in items) names.Add(name(item));
        return string.Join(", ", names);
    }
}
