using System.Numerics;
using Shopfloor.Game.Guidance;

namespace Shopfloor.Game.Content;

/// <summary>A spot on a floor's metre grid: x to the right, z away from the camera; floors lie at y = 0.</summary>
public readonly record struct GridPoint(float X, float Z)
{
    public Vector3 ToWorld(float y = 0f) => new(X, y, Z);

    public override string ToString() => FormattableString.Invariant($"({X}, {Z})");
}

/// <summary>An axis-aligned rectangle of a floor, <see cref="Min"/> to <see cref="Max"/> inclusive.</summary>
public readonly record struct GridArea(GridPoint Min, GridPoint Max)
{
    public bool Contains(GridPoint p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>True when <paramref name="p"/> lies strictly inside (on the edge does not count).</summary>
    public bool ContainsInside(GridPoint p) => p.X > Min.X && p.X < Max.X && p.Z > Min.Z && p.Z < Max.Z;

    public GridPoint Centre => new((Min.X + Max.X) * 0.5f, (Min.Z + Max.Z) * 0.5f);

    public override string ToString() => Min + ".." + Max;
}

/// <summary>
/// One mart as authored in <c>content/marts/martN.json</c>: its floors with everything on them and
/// its tutorial. Built only from a file that loaded without a single fault.
/// </summary>
/// <param name="File">The file it was read from (for messages).</param>
/// <param name="Mart">The mart's name, e.g. "Mart_1".</param>
/// <param name="Loop">The mart's game loop, e.g. "game_loop1" (the prefix of its tutorial flag).</param>
public sealed record MartContent(
    string File,
    int Format,
    string Mart,
    string Loop,
    MartSettings Settings,
    WorkerContent Worker,
    IReadOnlyList<FloorContent> Floors,
    TutorialContent Tutorial,
    LiftContent? Lift,
    StaffContent? Staff = null,
    OffersContent? Offers = null,
    DriveThruContent? DriveThru = null)
{
    /// <summary>The floor the mart opens on (the first one listed).</summary>
    public FloorContent GroundFloor => Floors[0];

    /// <summary>The mart's staff: hiring, shelvers and upgrades (none when the file has no staff section).</summary>
    public StaffContent StaffOrNone => Staff ?? StaffContent.None;

    /// <summary>The mart's offer pads, cash offers and investor (none when the file has no offers section).</summary>
    public OffersContent OffersOrNone => Offers ?? OffersContent.None;
}

/// <summary>
/// The drive-thru lane outside the ground floor: trucks drive its waypoints and stop at the
/// waypoint before a stop point, beside the pick-up window. Its build area opens it.
/// </summary>
/// <param name="Wait">Seconds from opening, or from a truck leaving the lane, to the next truck.</param>
/// <param name="Countdown">Seconds a truck waits at the window while the worker is away.</param>
/// <param name="Window">Where the pick-up window stands (the worker serves the truck from there).</param>
public sealed record DriveThruContent(string Id, float Wait, float Countdown, GridPoint Window, IReadOnlyList<WaypointContent> Waypoints,
    GenericAreaContent BuildArea);

/// <summary>One waypoint of the drive-thru lane.</summary>
/// <param name="Stop">The truck stops at the waypoint before this one.</param>
/// <param name="Camera">Reaching the waypoint before this one pans the camera to the window.</param>
public sealed record WaypointContent(GridPoint At, bool Stop, bool Camera);

/// <summary>
/// The lift that joins a mart's two floors. It stands at the current floor's
/// <see cref="FloorContent.LiftPoint"/>, its gate toward −z, and is bought through its own
/// generic build area in front of the gate once the tutorial is over.
/// </summary>
public sealed record LiftContent(string Id, GenericAreaContent BuildArea);

/// <summary>
/// A generic build area: a ring that sells whatever listens to it (the lift, staff, one-off
/// objects). Bought, it stores 1 under <see cref="Key"/> and shows <see cref="Shows"/>.
/// </summary>
/// <param name="Key">Stored built flag; the price still to pay is kept under <c>Key + "my_cash"</c>.</param>
/// <param name="Name">The caption written on the ring ("LIFT").</param>
/// <param name="AdsLock">Bought by watching a rewarded video instead of cash.</param>
/// <param name="Group">The rack group it appears with, or null when it stands from the start.</param>
/// <param name="Shows">Ids of entries kept hidden until it is built.</param>
public sealed record GenericAreaContent(string Id, string Key, string Name, int Price, bool AdsLock, GridPoint Position, string? Group, IReadOnlyList<string> Shows)
{
    /// <summary>The stored price still to pay.</summary>
    public string RemainingPriceKey => Key + Building.GenericBuildArea.RemainingPriceSuffix;
}

/// <summary>The mart-wide tuning values.</summary>
/// <param name="StackExchangeTime">Seconds between two items the worker hands over or takes.</param>
/// <param name="BuildExchangeTime">Seconds between two payment steps at a build area.</param>
/// <param name="CashRemoveTime">Seconds the worker stands on a cash pile before it pays out.</param>
/// <param name="CustomerSpawnTime">Seconds between two customers walking in.</param>
/// <param name="CustomerCapacity">Customers in the store before any rack opens (each open rack adds its line).</param>
/// <param name="CustomerTemplate">Pool name of the floor's customer model.</param>
/// <param name="StarTotal">Stars that fill the progress bar toward the next mart; 0: every rack and counter of the mart.</param>
public sealed record MartSettings(
    float StackExchangeTime,
    float BuildExchangeTime,
    float CashRemoveTime,
    float CustomerSpawnTime,
    int CustomerCapacity,
    string CustomerTemplate,
    int StarTotal = 0);

/// <summary>Where the worker stands on a fresh save, and the heading (degrees of yaw; 0 faces +z).</summary>
public sealed record WorkerContent(GridPoint Start, float Yaw);

/// <summary>Which of a mart's floors an entry describes.</summary>
public enum FloorKind
{
    First = 0,
    Second = 1,
}

/// <summary>One floor: its shell, points, fixtures for sale and the places kept free for later.</summary>
/// <param name="Name">The floor's title ("Grocery Floor").</param>
/// <param name="FloorName">The floor's object name ("M1_GroceryFloor").</param>
/// <param name="Interior">The store's inside, wall to wall.</param>
/// <param name="Apron">The open ground outside the entrance where customers arrive and leave.</param>
/// <param name="PlayerPosition">Where the worker starts on this floor once the tutorial is done.</param>
/// <param name="SpawnPoints">The four points customers walk in from.</param>
/// <param name="CheckoutPoint">Where paid customers walk off to (open ground for 5 m around).</param>
/// <param name="LiftPoint">Where the lift stands on this floor (a mart with two floors only).</param>
/// <param name="GenericAreas">Generic build areas standing on this floor.</param>
public sealed record FloorContent(
    string Id,
    FloorKind Floor,
    string Name,
    string FloorName,
    GridArea Interior,
    GridArea Apron,
    EntranceContent Entrance,
    GridPoint PlayerPosition,
    IReadOnlyList<GridPoint> SpawnPoints,
    GridPoint CheckoutPoint,
    IReadOnlyList<WallContent> Walls,
    IReadOnlyList<CounterContent> Counters,
    IReadOnlyList<RackGroupContent> RackGroups,
    IReadOnlyList<RackContent> Racks,
    IReadOnlyList<SupplyPileContent> SupplyPiles,
    IReadOnlyList<GridPoint> CashSackPoints,
    IReadOnlyList<PanTargetContent> PanTargets,
    IReadOnlyList<DecorationContent> Decorations,
    IReadOnlyList<ReservedAreaContent> Reserved,
    GridPoint? LiftPoint,
    IReadOnlyList<GenericAreaContent> GenericAreas,
    IReadOnlyList<DoorContent> Doors,
    IReadOnlyList<TestingPointContent> TestingPoints);

/// <summary>A doorway in a wall, <see cref="From"/> to <see cref="To"/>, with two leaves that swing open for the worker and the shelvers.</summary>
public sealed record DoorContent(string Id, GridPoint From, GridPoint To);

/// <summary>
/// A place where customers try what they took before paying: a shoe corner or a trial room. The
/// tester stands at <see cref="Position"/>, the queue runs +x, each test adds <see cref="Fee"/> to its
/// cash pile and leaves one <see cref="Tried"/> item on its pile of tried goods for the worker to take back.
/// </summary>
public sealed record TestingPointContent(string Id, Customers.CustomerManager.TestinPointType Type, string Group, GridPoint Position,
    string Tried, int Fee, int Queue, BuildAreaContent BuildArea);

/// <summary>The gap in the front wall customers walk through, from <see cref="FromX"/> to <see cref="ToX"/> at the interior's front edge.</summary>
public sealed record EntranceContent(float FromX, float ToX)
{
    public float Width => ToX - FromX;
    public float CentreX => (FromX + ToX) * 0.5f;
}

/// <summary>A straight wall from one point to another, standing on the floor.</summary>
/// <param name="SeeThrough">Fades while the worker is behind it (walls between the camera and the floor).</param>
public sealed record WallContent(string Id, GridPoint From, GridPoint To, float Height, float Thickness, bool SeeThrough);

/// <summary>
/// The ring on the floor that sells a fixture: its stored id, its price, the tutorial step it asks
/// for when built, and the entries it shows when built besides its own fixture.
/// </summary>
/// <param name="AdsLock">Bought by watching a rewarded video (or with tickets) instead of cash.</param>
/// <param name="Tickets">With <paramref name="AdsLock"/>: the tickets that buy it instead of the video.</param>
/// <param name="Guide">Whether, and from when, the worker's marker leads to it once the tutorial is over.</param>
public sealed record BuildAreaContent(string UniqueId, int Price, Onboarding.OnBoardingState State, IReadOnlyList<string> Reveals, bool AdsLock = false, int Tickets = 1,
    BuildAreaGuide Guide = BuildAreaGuide.None)
{
    /// <summary>The stored flag of a bought area.</summary>
    public string UnlockKey => Building.BuildArea.UnlockKeyPrefix + UniqueId;

    /// <summary>The stored price still to pay.</summary>
    public string RemainingPriceKey => UnlockKey + Building.BuildArea.RemainingPriceInfix + UniqueId;
}

/// <summary>When the worker's marker and the off-screen arrow lead to a build area after the tutorial (until it is bought).</summary>
public enum BuildAreaGuide
{
    /// <summary>Never.</summary>
    None,

    /// <summary>Whenever it is shown.</summary>
    Shown,

    /// <summary>From the first time in the game the worker's cash covers its price, with a caption that pops up over it.</summary>
    Affordable,
}

/// <summary>A cash counter for sale: the desk at <see cref="Position"/>, its line running +x from the head spot.</summary>
/// <param name="Key">Stored first-opening key (one star the first time).</param>
/// <param name="Group">The rack group it appears with, or null when it stands from the start (the tutorial counter).</param>
/// <param name="CashPileCapacity">Bundles its cash pile shows before it only counts.</param>
public sealed record CounterContent(string Id, GridPoint Position, float Yaw, string Key, string? Group, int CashPileCapacity, BuildAreaContent BuildArea);

/// <summary>A group of racks that opens together; groups open in the order listed.</summary>
/// <param name="OnBoarding">The group may start while the tutorial runs (it moves the tutorial's marker instead of hiding it).</param>
public sealed record RackGroupContent(string Id, bool OnBoarding);

/// <summary>A unit's price per item sold, drawn from <see cref="Min"/> up to but not including <see cref="Max"/>.</summary>
public sealed record PriceRange(int Min, int Max);

/// <summary>A rack of one kind of goods with its build area; customers line up in front of it (−z).</summary>
/// <param name="Kind">The goods it stores and accepts (a kind of the goods catalogue).</param>
/// <param name="Title">The banner over it.</param>
/// <param name="Capacity">Items it holds.</param>
/// <param name="Key">Stored first-opening key (one star the first time).</param>
/// <param name="SaveKey">Stored key of its contents (kept as <c>SaveKey + "_StackItems"</c>).</param>
/// <param name="OnBoardingRack">The tutorial's rack (not counted by the level bar).</param>
/// <param name="Testing">Customers may try its goods at a testing point of this type before paying.</param>
public sealed record RackContent(
    string Id,
    string Kind,
    string Group,
    GridPoint Position,
    float Yaw,
    string Title,
    int Capacity,
    PriceRange Price,
    string Key,
    string SaveKey,
    bool OnBoardingRack,
    BuildAreaContent BuildArea,
    Customers.CustomerManager.TestinPointType? Testing,
    string? Accepts = null)
{
    /// <summary>
    /// The kind the worker and shelvers bring to the rack and fetch from its supply pile: <see cref="Accepts"/>
    /// when given (the second mart's t-shirts are sold as "gameloop2tshirts" and stocked with "fashionshirts"), else the rack's own kind.
    /// </summary>
    public string Fetches => Accepts ?? Kind;

    /// <summary>Where the first customer of the line stands: 1.5 m in front of the rack.</summary>
    public GridPoint CustomerPoint => Offset(Position, Yaw, 0f, -1.5f);

    internal static GridPoint Offset(GridPoint at, float yaw, float right, float forward)
    {
        float r = yaw * (MathF.PI / 180f);
        float s = MathF.Sin(r), c = MathF.Cos(r);
        return new GridPoint(at.X + right * c + forward * s, at.Z - right * s + forward * c);
    }
}

/// <summary>A warehouse supply pile that hands out one kind; shown when the first rack of its kind opens.</summary>
/// <param name="Label">The name over the pile.</param>
/// <param name="PreStackValue">Items the pile holds when full.</param>
public sealed record SupplyPileContent(string Id, string Kind, GridPoint Position, float Yaw, string Label, int PreStackValue);

/// <summary>
/// A camera pan, once per stored key, when what it belongs to appears: the camera flies to
/// <see cref="Position"/>, lingers, and comes back.
/// </summary>
/// <param name="Reveal">The rack group whose appearance starts the pan.</param>
public sealed record PanTargetContent(string Key, string Reveal, GridPoint Position, bool DoNotAddDelay, bool FirstPlay);

/// <summary>A fixture that only dresses the store.</summary>
public sealed record DecorationContent(string Model, GridPoint Position, float Yaw);

/// <summary>A place kept free for what later floors, the lift, staff or offers will put there.</summary>
public sealed record ReservedAreaContent(string Id, GridArea Area, string Purpose);

/// <summary>The mart's first guided loop: the pile of cash it starts from and one target per step.</summary>
/// <param name="HiddenUntilFinished">Entries (rack groups or fixtures) kept hidden until the tutorial ends.</param>
public sealed record TutorialContent(StartingCashContent StartingCash, IReadOnlyList<TutorialStepContent> Steps, IReadOnlyList<string> HiddenUntilFinished);

/// <summary>The pile of cash the tutorial begins with: <see cref="Bundles"/> notes that pay <see cref="Pays"/> in all.</summary>
public sealed record StartingCashContent(string Id, GridPoint Position, int Bundles, int Pays);

/// <summary>One tutorial step: where its marker points, its instruction (when the step has its own) and what it shows.</summary>
public sealed record TutorialStepContent(Onboarding.OnBoardingState State, TargetContent Target, string? Message, IReadOnlyList<string> Shows);

/// <summary>The parts of an entry a tutorial marker can point at.</summary>
public enum TargetPart
{
    /// <summary>A pile itself (the starting cash, a supply pile).</summary>
    Pile,

    /// <summary>The build area of a counter or rack.</summary>
    BuildArea,

    /// <summary>The spot in front of a rack where the worker stocks it.</summary>
    StackPoint,

    /// <summary>The spot behind a counter where the worker serves.</summary>
    CashierPoint,

    /// <summary>A counter's cash pile.</summary>
    CashPile,
}

/// <summary>A part of an entry, named by the entry's id.</summary>
public sealed record TargetContent(string Id, TargetPart Part);
