/*
 * Turns the parsed JSON of one mart into a MartContent tree, recording faults as it goes instead
 * of stopping at the first. Read works through the sections in turn; the method for a section or
 * entry takes its fields, builds one content record from them and calls End once its keys are
 * read. Many records also pass through Mark, which ties them to their path so that a later check
 * can name the place. One ContentReader is shared with the staff and offers readers, so faults
 * from all sections gather in the same Errors. A non-null result can still come with faults:
 * callers must look at both.
 */
using System.Text.Json;
using Shopfloor.Game.Guidance;

namespace Shopfloor.Game.Content;

/// <summary>
/// Reads the shape of a mart file: every key, type and range of every entry. The checks between
/// entries (ids, stored keys, references, the tutorial's steps, places) follow in
/// <see cref="MartChecks"/> once the shape is sound.
/// </summary>
internal sealed class MartReader
{
    /// <summary>
    /// Passed to Whole as both the lower and the upper limit, so 1 is the only format accepted.
    /// Raising it would make each file that still says 1 a fault.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// Upper limit of the prices, fees and payouts read in this class. A rack's price range
    /// excludes its max, so the highest price a rack can draw is 999,999.
    /// </summary>
    public const int MaxPrice = 1_000_000;
    /// <summary>
    /// One limit shared by cash pile capacity, rack capacity, a supply pile's preStackValue and the
    /// starting cash bundles; changing it moves all four.
    /// </summary>
    public const int MaxStack = 200;

    private readonly ContentReader _r;
    /// <summary>
    /// The goods names KindOf accepts. They are handed in by the caller, so a new kind in the
    /// catalogue needs no change here.
    /// </summary>
    private readonly IReadOnlyCollection<string> _kinds;

    public MartReader(ContentReader reader, IReadOnlyCollection<string> kinds)
    {
        _r = reader;
        _kinds = kinds;
    }

    /// <summary>
    /// Returns null when the root, the settings, the worker or the tutorial can't be built. A
    /// missing lift or drive-thru lane is no reason for null, since both are optional. The staff
    /// and offers readers are given their fields even when the section is absent and decide
    /// themselves what that means.
    /// </summary>
    public MartContent? Read(JsonElement root)
    {
        var f = _r.Object(root, "$", "a mart");
        if (f is null) return null;
        int format = f.Whole("format", Format, Format);
        string mart = f.Text("mart");
        string loop = f.Text("loop");
        var settings = Settings(f.Object("settings", "the mart's settings"));
        var worker = Worker(f.Object("worker", "the worker's start"));
        var floors = f.List("floors", "floors", Floor, minCount: 1, maxCount: 2);
        var tutorial = Tutorial(f.Object("tutorial", "the tutorial"));
        var lift = Lift(f.OptionalObject("lift", "the lift { \"id\", \"buildArea\" }"));
        var staff = new StaffReader(_r).Read(f.OptionalObject("staff", "the staff"));
        var offers = new OffersReader(_r).Read(f.OptionalObject("offers", "the offers"));
        var driveThru = DriveThru(f.OptionalObject("driveThru", "the drive-thru lane"));
        f.End();
        // Tested only after all sections have been read and End has run, so a file without
        // settings still gets its faults in floors, staff or offers reported in the same pass.
        if (settings is null || worker is null || tutorial is null) return null;
        return new MartContent(_r.File, format, mart, loop, settings, worker, floors, tutorial, lift, staff, offers, driveThru);
    }

    /// <summary>
    /// The last argument of starTotal, 0, is the value for a file that leaves it out. It lies below
    /// the allowed minimum of 1, so 0 can't be confused with a total the file gives.
    /// </summary>
    private MartSettings? Settings(JsonFields? f)
    {
        if (f is null) return null;
        var settings = new MartSettings(
            f.Number("stackExchangeTime", 0.01f, 5f),
            f.Number("buildExchangeTime", 0.01f, 5f),
            f.Number("cashRemoveTime", 0f, 5f),
            f.Number("customerSpawnTime", 0.1f, 120f),
            f.Whole("customerCapacity", 0, 100),
            f.Text("customerTemplate"),
            f.Whole("starTotal", 1, (int)Progression.GameLoopProgressBar.CompletedTotal, 0));
        f.End();
        return settings;
    }

    private WorkerContent? Worker(JsonFields? f)
    {
        if (f is null) return null;
        var worker = new WorkerContent(f.Point("start"), Yaw(f));
        f.End();
        return worker;
    }

    /// <summary>
    /// Allows a full turn either way and gives 0 when the file names no yaw. Worker, counters,
    /// racks, supply piles and decorations all go through here, so they keep the same range.
    /// </summary>
    private static float Yaw(JsonFields f) => f.Number("yaw", -360f, 360f, 0f);

    // ---- floors ---------------------------------------------------------------------------------

    private FloorContent? Floor(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a floor");
        if (f is null) return null;
        // The arguments run from top to bottom, so faults come in this order. The spawn points
        // have the same minimum and maximum count, because a floor must give exactly
        // SpawnPointsPerFloor of them. Lists marked required: false may be left out; walls,
        // counters, rack groups, racks, supply piles and cash sack points need at least one entry.
        var floor = new FloorContent(
            f.Text("id"),
            f.Choice<FloorKind>("floor"),
            f.Text("name"),
            f.Text("floorName"),
            f.Area("interior"),
            f.Area("apron"),
            Entrance(f.Object("entrance", "the entrance { \"fromX\", \"toX\" }")),
            f.Point("playerPosition"),
            f.List("spawnPoints", "points [x, z]", _r.Point, minCount: Customers.CustomerManager.SpawnPointsPerFloor, maxCount: Customers.CustomerManager.SpawnPointsPerFloor),
            f.Point("checkoutPoint"),
            f.List("walls", "walls", Wall, minCount: 1),
            f.List("counters", "cash counters", Counter, minCount: 1),
            f.List("rackGroups", "rack groups", RackGroup, minCount: 1),
            f.List("racks", "racks", Rack, minCount: 1),
            f.List("supplyPiles", "supply piles", SupplyPile, minCount: 1),
            f.List("cashSackPoints", "points [x, z]", _r.Point, minCount: 1),
            f.List("panTargets", "camera pan targets", PanTarget, required: false),
            f.List("decorations", "decorations", Decoration, required: false),
            f.List("reserved", "reserved areas", Reserved, required: false),
            f.OptionalPoint("liftPoint"),
            f.List("genericAreas", "generic build areas", GenericArea, required: false),
            f.List("doors", "doors", Door, required: false),
            f.List("testingPoints", "testing points", TestingPoint, required: false));
        f.End();
        // Mark ties the finished record to its path, which is how StaffChecks can ask PathOf for
        // an entry and name its place in a fault.
        return _r.Mark(floor, path);
    }

    private DoorContent? Door(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a door");
        if (f is null) return null;
        var door = new DoorContent(f.Text("id"), f.Point("from"), f.Point("to"));
        f.End();
        return _r.Mark(door, path);
    }

    private TestingPointContent? TestingPoint(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a testing point");
        if (f is null) return null;
        // The kind under "tried" must be in the catalogue, as a rack's kind must. A fee of 0 is
        // allowed, but the queue needs at least one place.
        var point = new TestingPointContent(f.Text("id"), f.Choice<Customers.CustomerManager.TestinPointType>("type"), f.Text("group"),
            f.Point("position"), KindOf(f, "tried"), f.Whole("fee", 0, MaxPrice), f.Whole("queue", 1, 10), BuildArea(f));
        f.End();
        return _r.Mark(point, path);
    }

    // ---- the lift and generic build areas -------------------------------------------------------

    private LiftContent? Lift(JsonFields? f)
    {
        if (f is null) return null;
        string id = f.Text("id");
        var area = f.Object("buildArea", "the lift's generic build area");
        // The area takes the lift's own id and a default position. Without a buildArea object an
        // empty area stands in, so a LiftContent never holds a null area and the lift's remaining
        // checks still run.
        var lift = new LiftContent(id, area is null ? new GenericAreaContent(string.Empty, string.Empty, string.Empty, 0, false, default, null, Array.Empty<string>())
            : GenericAreaFields(area, id, at: default));
        f.End();
        return _r.Mark(lift, f.Path);
    }

    // ---- the drive-thru lane --------------------------------------------------------------------

    /// <summary>The lane: a path of at least two waypoints with a stop point after the first (the truck stops at the waypoint before it).</summary>
    private DriveThruContent? DriveThru(JsonFields? f)
    {
        if (f is null) return null;
        string id = f.Text("id");
        float wait = f.Number("wait", 1f, 3600f, 60f);
        float countdown = f.Number("countdown", 5f, 3600f, 90f);
        var window = f.Point("window");
        // Remembers the error count so the stop check below can tell whether the waypoint list
        // itself was sound. If an entry was faulty, it may have been the one with the stop, and a
        // second message would mislead.
        int before = _r.Errors.Count;
        var waypoints = f.List("waypoints", "waypoints { \"at\", \"stop\", \"camera\" }", Waypoint, minCount: 2);
        // Skips the first waypoint because the truck stops at the one before the stop point, and
        // the first has none before it. Stops of true, false, false are a fault; false, true pass.
        if (before == _r.Errors.Count && waypoints.Count >= 2 && !waypoints.Skip(1).Any(w => w.Stop))
            _r.Fault(f.PathOf("waypoints"), "expected a stop point (\"stop\": true) after the first waypoint, where the truck stops at the waypoint before it, found none");
        var area = f.Object("buildArea", "the drive-thru's generic build area");
        var built = area is null ? null : GenericAreaFields(area, id, area.Point("position"));
        f.End();
        if (built is null) return null;
        return _r.Mark(new DriveThruContent(id, wait, countdown, window, waypoints, built), f.Path);
    }

    private WaypointContent? Waypoint(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a waypoint");
        if (f is null) return null;
        var point = new WaypointContent(f.Point("at"), f.Flag("stop"), f.Flag("camera"));
        f.End();
        return _r.Mark(point, path);
    }

    private GenericAreaContent? GenericArea(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a generic build area");
        if (f is null) return null;
        // The id and position are arguments, so they are read before GenericAreaFields runs. That
        // order matters because GenericAreaFields calls End on these same fields; a key read after
        // it would come too late.
        var area = GenericAreaFields(f, f.Text("id"), f.Point("position"));
        return _r.Mark(area, path);
    }

    /// <summary>The fields of a generic area; the lift's own stands where the lift does, so it has no position.</summary>
    private GenericAreaContent GenericAreaFields(JsonFields f, string id, GridPoint at)
    {
        // Shared by the lift, the drive-thru lane and a floor's generic areas. The caller supplies
        // id and position, since only a floor's areas carry an id of their own. End is called
        // here, so callers must not read further keys from f afterwards.
        var area = new GenericAreaContent(id, f.Text("key"), f.Text("name"), f.Whole("price", 0, MaxPrice),
            f.Flag("adslock"), at, f.OptionalText("group"), Ids(f, "shows"));
        f.End();
        return area;
    }

    /// <summary>
    /// The opening must be at least 1 m wide, with toX the larger. From -2 to -1.5 is only 0.5 m
    /// and a fault, from 0 to 1 just passes, and swapped ends give a negative width and fail too. A
    /// missing entrance gives 0 to 0 so the floor can still be built.
    /// </summary>
    private static EntranceContent Entrance(JsonFields? f)
    {
        if (f is null) return new EntranceContent(0f, 0f);
        float from = f.Number("fromX", -ContentReader.MaxCoordinate, ContentReader.MaxCoordinate);
        float to = f.Number("toX", -ContentReader.MaxCoordinate, ContentReader.MaxCoordinate);
        int before = f.Reader.Errors.Count;
        f.End();
        if (before == f.Reader.Errors.Count && to - from < 1f)
            f.Reader.Fault(f.PathOf("toX"), FormattableString.Invariant($"expected at least 1 m beyond fromX ({from}), found {to}"));
        return new EntranceContent(from, to);
    }

    private WallContent? Wall(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a wall");
        if (f is null) return null;
        var wall = new WallContent(f.Text("id"), f.Point("from"), f.Point("to"),
            f.Number("height", 0.2f, 10f, 2.6f), f.Number("thickness", 0.05f, 2f, 0.4f), f.Flag("seeThrough"));
        f.End();
        return _r.Mark(wall, path);
    }

    private CounterContent? Counter(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a cash counter");
        if (f is null) return null;
        var counter = new CounterContent(f.Text("id"), f.Point("position"), Yaw(f), f.Text("key"), f.OptionalText("group"),
            f.Whole("cashPileCapacity", 1, MaxStack, 36), BuildArea(f));
        f.End();
        return _r.Mark(counter, path);
    }

    /// <summary>
    /// Used by counters, racks and testing points. Without a buildArea object it returns an empty
    /// area rather than null, so the owner's record can be completed and its other keys are still
    /// checked.
    /// </summary>
    private BuildAreaContent BuildArea(JsonFields owner)
    {
        var f = owner.Object("buildArea", "a build area");
        if (f is null) return new BuildAreaContent(string.Empty, 0, default, Array.Empty<string>());
        var area = new BuildAreaContent(f.Text("uniqueId"), f.Whole("price", 0, MaxPrice),
            f.Choice("state", Onboarding.OnBoardingState.GetCash), Ids(f, "reveals"), f.Flag("adslock"), f.Whole("tickets", 1, 1000, 1),
            f.Choice("guide", BuildAreaGuide.None));
        f.End();
        return area;
    }

    /// <summary>
    /// Reads an optional list of ids. An empty text becomes null, the same answer the entry readers
    /// give for an entry they can't build.
    /// </summary>
    private IReadOnlyList<string> Ids(JsonFields f, string key) =>
        f.List(key, "ids", (e, p) => _r.Text(e, p) is { Length: > 0 } id ? id : null, required: false);

    private RackGroupContent? RackGroup(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a rack group");
        if (f is null) return null;
        var group = new RackGroupContent(f.Text("id"), f.Flag("onBoarding"));
        f.End();
        return _r.Mark(group, path);
    }

    private RackContent? Rack(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a rack");
        if (f is null) return null;
        // The "accepts" key is looked up twice: first as optional text to learn whether it is
        // there, then through KindOf, which checks it against the catalogue. Calling KindOf
        // directly would demand the key of every rack.
        var rack = new RackContent(
            f.Text("id"),
            Kind(f),
            f.Text("group"),
            f.Point("position"),
            Yaw(f),
            f.Text("title"),
            f.Whole("capacity", 1, MaxStack),
            Price(f.Object("price", "a price range { \"min\", \"max\" }")),
            f.Text("key"),
            f.Text("saveKey"),
            f.Flag("onBoardingRack"),
            BuildArea(f),
            f.OptionalChoice<Customers.CustomerManager.TestinPointType>("testing"),
            f.OptionalText("accepts") is not null ? KindOf(f, "accepts") : null);
        f.End();
        return _r.Mark(rack, path);
    }

    private static PriceRange Price(JsonFields? f)
    {
        if (f is null) return new PriceRange(1, 2);
        int min = f.Whole("min", 1, MaxPrice);
        int max = f.Whole("max", 2, MaxPrice);
        int before = f.Reader.Errors.Count;
        f.End();
        if (before == f.Reader.Errors.Count && max <= min)
            f.Reader.Fault(f.PathOf("max"), FormattableString.Invariant($"expected more than min ({min}): prices are drawn from min up to but not including max, found {max}"));
        return new PriceRange(min, max);
    }

    /// <summary>A goods kind of the catalogue, named exactly.</summary>
    private string Kind(JsonFields f) => KindOf(f, "kind");

    /// <summary>
    /// Returns the text even when it is not in the catalogue; the fault is the only sign of it.
    /// Empty text skips the catalogue check, so it doesn't draw a second message here.
    /// </summary>
    private string KindOf(JsonFields f, string key)
    {
        string kind = f.Text(key);
        if (kind.Length > 0 && !_kinds.Contains(kind))
            _r.Fault(f.PathOf(key), "expected a goods kind of the catalogue (" + string.Join(", ", _kinds) + "), found " + ContentReader.Quote(kind));
        return kind;
    }

    private SupplyPileContent? SupplyPile(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a supply pile");
        if (f is null) return null;
        var pile = new SupplyPileContent(f.Text("id"), Kind(f), f.Point("position"), Yaw(f), f.Text("label"), f.Whole("preStackValue", 1, MaxStack));
        f.End();
        return _r.Mark(pile, path);
    }

    private PanTargetContent? PanTarget(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a camera pan target");
        if (f is null) return null;
        var pan = new PanTargetContent(f.Text("key"), f.Text("reveal"), f.Point("position"), f.Flag("doNotAddDelay"), f.Flag("firstPlay"));
        f.End();
        return _r.Mark(pan, path);
    }

    private DecorationContent? Decoration(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a decoration");
        if (f is null) return null;
        string model = f.Text("model");
        // An unknown model is recorded as a fault but the decoration is still built, so its
        // position and yaw are checked in the same pass.
        if (model.Length > 0 && !DecorationModels.Names.Contains(model))
            _r.Fault(f.PathOf("model"), "expected one of " + string.Join(", ", DecorationModels.Names) + ", found " + ContentReader.Quote(model));
        var decoration = new DecorationContent(model, f.Point("position"), Yaw(f));
        f.End();
        return _r.Mark(decoration, path);
    }

    private ReservedAreaContent? Reserved(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a reserved area");
        if (f is null) return null;
        var reserved = new ReservedAreaContent(f.Text("id"), f.Area("area"), f.Text("for"));
        f.End();
        return _r.Mark(reserved, path);
    }

    // ---- tutorial -------------------------------------------------------------------------------

    private TutorialContent? Tutorial(JsonFields? f)
    {
        if (f is null) return null;
        var cash = StartingCash(f.Object("startingCash", "the starting cash pile"));
        var steps = f.List("steps", "tutorial steps", Step, minCount: 1);
        var hidden = Ids(f, "hiddenUntilFinished");
        f.End();
        // Without a starting cash pile there is no tutorial, and Read then returns null for the
        // whole mart. The steps and hidden ids are read first, so their faults are reported all
        // the same.
        return cash is null ? null : new TutorialContent(cash, steps, hidden);
    }

    /// <summary>
    /// A single section gets no path argument as list entries do, so its record is marked with the
    /// path its fields carry.
    /// </summary>
    private StartingCashContent? StartingCash(JsonFields? f)
    {
        if (f is null) return null;
        var cash = new StartingCashContent(f.Text("id"), f.Point("position"), f.Whole("bundles", 1, MaxStack), f.Whole("pays", 0, MaxPrice));
        f.End();
        return _r.Mark(cash, f.Path);
    }

    private TutorialStepContent? Step(JsonElement e, string path)
    {
        var f = _r.Object(e, path, "a tutorial step");
        if (f is null) return null;
        var state = f.Choice<Onboarding.OnBoardingState>("state");
        var target = Target(f.Object("target", "a target { \"id\", \"part\" }"));
        var step = new TutorialStepContent(state, target, f.OptionalText("message"), Ids(f, "shows"));
        f.End();
        return _r.Mark(step, path);
    }

    /// <summary>
    /// A missing target gives an empty id and the default part, so a step always holds a target and
    /// its message and ids are still read.
    /// </summary>
    private static TargetContent Target(JsonFields? f)
    {
        if (f is null) return new TargetContent(string.Empty, default);
        var target = new TargetContent(f.Text("id"), f.Choice<TargetPart>("part"));
        f.End();
        return target;
    }
}

/// <summary>The decorations the scene builder can make, by the model name a mart file uses.</summary>
public static class DecorationModels
{
    public const string Plant = "Plant", Crates = "Crates", Pallet = "Pallet", Bench = "Bench", Trolleys = "Trolleys";

    /// <summary>
    /// The reader accepts just the names in this list, and its fault message prints them. A new
    /// constant above must be added here too, or files using it are refused.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[] { Plant, Crates, Pallet, Bench, Trolleys };
}
