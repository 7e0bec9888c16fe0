/*
 * Keeps what was built for a mart in one dictionary per kind of part, keyed by content id, and
 * answers lookups across them. The Add overloads fill the dictionaries, and those for counters,
 * racks and testing points also append to one shared list of build areas. RootOf searches the
 * kinds in a fixed order; UnitsOf and TargetOf build on it, but treat some kinds specially first.
 * Lookups see only what has been added so far, so parts must be registered before they are asked
 * for.
 */
using Shopfloor.Engine;
using Shopfloor.Game.Building;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Scenes;

/// <summary>What <see cref="MartBuilder"/> built, by the ids of the content file: for the scene's own wiring, tests and the autoplay run.</summary>
public sealed class MartParts
{
    /// <summary>
    /// Ids are compared ordinally in these dictionaries, so "RackA" and "racka" are different
    /// parts.
    /// </summary>
    private readonly Dictionary<string, CheckoutFixtures.CounterParts> _counters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RackParts> _racks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (GameObject Root, RackGroups Group)> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (GameObject Root, Warehouse Warehouse)> _piles = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds areas in the order of the Add calls; nothing sorts it, so the order promised by
    /// BuildAreas rests on the caller.
    /// </summary>
    private readonly List<BuildArea> _areas = new();
    private readonly Dictionary<string, TestingFixtures.TestingParts> _testing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GenericBuildArea> _generic = new(StringComparer.Ordinal);

    /// <summary>
    /// Only these three are known at the start. The nullable properties are set later and stay null
    /// until then, so readers must allow for that.
    /// </summary>
    internal MartParts(MartContent content, Player player, CameraRig camera)
    {
        Content = content;
        Player = player;
        Camera = camera;
    }

    /// <summary>A rack as built: its root, goods, customer point (hidden until built), build area and the spot the worker stocks it from.</summary>
    public sealed record RackParts(GameObject Root, StackManager Stack, CustomerDestinationPoint CustomerPoint, BuildArea Area, Transform StackPoint);

    public MartContent Content { get; }
    public Player Player { get; }
    public CameraRig Camera { get; }
    public CustomerManager? Customers { get; internal set; }
    public FloorManager? Floors { get; internal set; }
    public Lift? Lift { get; internal set; }
    public CashStack? StartingCash { get; internal set; }
    public OnboardingParts? Tutorial { get; internal set; }
    public StaffParts? Staff { get; internal set; }
    public OfferPanels? Offers { get; internal set; }
    public OfferFixtureParts? OfferFixtures { get; internal set; }
    public DriveThruBuilder.Parts? DriveThru { get; internal set; }

    /// <summary>
    /// A live view, not a copy: parts added later appear in it.
    /// </summary>
    public IReadOnlyDictionary<string, CheckoutFixtures.CounterParts> Counters => _counters;
    public IReadOnlyDictionary<string, RackParts> Racks => _racks;

    /// <summary>Every build area, floor by floor: counters, then racks, then testing points, each in file order.</summary>
    public IReadOnlyList<BuildArea> BuildAreas => _areas;

    /// <summary>
    /// Throws KeyNotFoundException for an unknown id; GroupOrNone is the variant that returns null.
    /// </summary>
    public RackGroups Group(string id) => _groups[id].Group;

    internal RackGroups? GroupOrNone(string id) => _groups.TryGetValue(id, out var g) ? g.Group : null;

    public Warehouse SupplyPile(string id) => _piles[id].Warehouse;

    /// <summary>
    /// Add each id once: a repeat replaces the dictionary entry but appends another area to the
    /// list.
    /// </summary>
    internal void Add(string id, CheckoutFixtures.CounterParts counter)
    {
        _counters[id] = counter;
        _areas.Add(counter.Area);
    }

    internal void Add(string id, RackParts rack)
    {
        _racks[id] = rack;
        _areas.Add(rack.Area);
    }

    /// <summary>
    /// The root is stored beside the group because UnitsOf walks its children.
    /// </summary>
    internal void Add(string id, GameObject root, RackGroups group) => _groups[id] = (root, group);

    internal void Add(string id, TestingFixtures.TestingParts point)
    {
        _testing[id] = point;
        _areas.Add(point.Area);
    }

    /// <summary>
    /// Generic areas are reachable through GenericAreas and RootOf, but don't join BuildAreas.
    /// </summary>
    internal void Add(string id, GenericBuildArea area) => _generic[id] = area;

    public IReadOnlyDictionary<string, TestingFixtures.TestingParts> TestingPoints => _testing;

    public IReadOnlyDictionary<string, GenericBuildArea> GenericAreas => _generic;

    internal void Add(string id, GameObject root, Warehouse warehouse) => _piles[id] = (root, warehouse);

    internal IEnumerable<RackGroups> GroupsOf(FloorContent floor)
    {
        // Runs lazily, so the lookup happens during enumeration and throws there if a group of
        // this floor hasn't been added.
        foreach (var entry in floor.RackGroups) yield return _groups[entry.Id].Group;
    }

    /// <summary>The object an id of the file stands for, or null for an id with nothing built.</summary>
    internal GameObject? RootOf(string id)
    {
        // The first match wins, so an id used by two kinds resolves to the earlier one here, for
        // example a counter before a rack.
        if (_counters.TryGetValue(id, out var counter)) return counter.Root;
        if (_racks.TryGetValue(id, out var rack)) return rack.Root;
        if (_groups.TryGetValue(id, out var group)) return group.Root;
        if (_piles.TryGetValue(id, out var pile)) return pile.Root;
        if (_testing.TryGetValue(id, out var point)) return point.Root;
        if (_generic.TryGetValue(id, out var generic)) return generic.GameObject;
        // The starting cash has no dictionary; its id comes from the tutorial content and matches
        // only once StartingCash is set.
        if (StartingCash is not null && Content.Tutorial.StartingCash.Id == id) return StartingCash.GameObject;
        return null;
    }

    /// <summary>The units of a rack group (everything in it, so the group itself may appear while they stay hidden), or the entry itself.</summary>
    internal void UnitsOf(string id, List<GameObject> into)
    {
        if (_groups.TryGetValue(id, out var group))
        {
            var t = group.Root.Transform;
            // Takes direct children only, and leaves the group's root out: a root with three
            // children adds three objects. The list is appended to, never cleared.
            for (int i = 0; i < t.ChildCount; i++) into.Add(t.GetChild(i).GameObject);
            return;
        }
        // An id with nothing built adds nothing.
        if (RootOf(id) is { } root) into.Add(root);
    }

    /// <summary>The place a tutorial step points at.</summary>
    internal Transform? TargetOf(TargetContent target)
    {
        // For counters and racks the requested part must be one they have. Asking a counter for
        // StackPoint gives null rather than falling back to its root.
        if (_counters.TryGetValue(target.Id, out var counter))
            return target.Part switch
            {
                TargetPart.BuildArea => counter.Area.Transform,
                TargetPart.CashierPoint => counter.Counter.cashierPoint,
                TargetPart.CashPile => counter.Pile.Transform,
                _ => null,
            };
        if (_racks.TryGetValue(target.Id, out var rack))
            return target.Part switch
            {
                TargetPart.BuildArea => rack.Area.Transform,
                TargetPart.StackPoint => rack.StackPoint,
                _ => null,
            };
        // Piles ignore the requested part and point at the warehouse's transform, not the stored
        // root.
        if (_piles.TryGetValue(target.Id, out var pile)) return pile.Warehouse.Transform;
        // Remaining kinds, such as groups and generic areas, also ignore the part and use their
        // root; an unknown id gives null.
        return RootOf(target.Id)?.Transform;
    }
}
