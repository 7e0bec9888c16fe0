using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Building;

/// <summary>
/// The mart's floors. Every floor lives in the scene but only the current one is shown, so only it
/// earns: the others' customers and fixtures stand frozen. The current floor is the stored number
/// of lift rides modulo the number of floors; a ride hides the floor, counts the ride and shows the
/// next one. Everything that keeps per-floor lists asks <see cref="FirstFloor"/>.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class FloorManager : Behaviour
{
    public enum FloorType
    {
        First = 0,
        Second = 1,
    }

    /// <summary>Stored: lift rides taken (global, shared by both marts).</summary>
    public const string FloorNumberKey = "Floor_Number";

    /// <summary>One entry per floor; entry 0 is the floor of type <see cref="FloorType.First"/>.</summary>
    public List<Floors> floors = new();

    public Transform? player;

    /// <summary>The floor shown now.</summary>
    public Floors? currentFloor;

    public bool inLift;

    /// <summary>The type of the current floor.</summary>
    public FloorType floorType;

    public static FloorManager? instance => World.Manager<FloorManager>();

    /// <summary>Raised after every change of floor (a ride), once the new floor is shown.</summary>
    public event Action? onFloorChange;

    protected override void Awake()
    {
        // Known before any floor's fixtures start, so each registers with its own floor.
        int index = CheckedIndex(World.Store, floors.Count, warn: true);
        floorType = (FloorType)index;
        if (index < floors.Count) currentFloor = floors[index];
    }

    protected override void Start() => LoadFloorOnStart();

    /// <summary>
    /// The floor the stored ride count names among <paramref name="floorCount"/> floors. A count the
    /// mart cannot have (below zero) starts on the first floor; with <paramref name="warn"/> it is
    /// logged and the count stored afresh.
    /// </summary>
    public static int CheckedIndex(IKeyValueStore store, int floorCount, bool warn = false)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (floorCount <= 1) return 0;
        int rides = store.GetInt(FloorNumberKey);
        if (rides >= 0) return rides % floorCount;
        if (warn)
        {
            Log.Warning("The save names floor " + rides.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " (\"" + FloorNumberKey + "\"), which this mart does not have; starting on the first floor.");
            store.SetInt(FloorNumberKey, 0);
        }
        return 0;
    }

    private int StoredIndex() => CheckedIndex(World.Store, floors.Count);

    public bool FirstFloor() => floorType == FloorType.First;

    /// <summary>Makes the stored floor current and shows its world and customers.</summary>
    public void LoadFloor()
    {
        if (floors.Count == 0) return;
        int index = StoredIndex();
        floorType = (FloorType)index;
        currentFloor = floors[index];
        Show(currentFloor, true);
    }

    public void LoadFloorOnStart() => LoadFloor();

    /// <summary>Hides the current floor, counts a ride, shows the next floor and returns where its lift stands.</summary>
    public Transform? MoveLiftToAnotherFloor()
    {
        if (floors.Count == 0) return null;
        if (currentFloor is not null) Show(currentFloor, false);
        var store = World.Store;
        store.SetInt(FloorNumberKey, Math.Max(0, store.GetInt(FloorNumberKey)) + 1);
        LoadFloor();
        GameEvents.Raise(onFloorChange, static h => h(), "the change of floor");
        return currentFloor?.floorLiftPoint;
    }

    public Transform? GetLiftPositionOnStart() => Stored()?.floorLiftPoint;

    /// <summary>Where the stored floor's customers live: hiding it freezes them with the floor.</summary>
    public Transform? GetCustomerParent() => Stored()?.customersParent?.Transform;

    public Transform? GetPlayerSpawnPoint() => Stored()?.playerPosition;

    /// <summary>Keeps <paramref name="group"/> as the current floor's rack group.</summary>
    public void AddGroup(RackGroups group)
    {
        int index = FirstFloor() ? 0 : 1;
        if (index < floors.Count) floors[index].floor?.AddGroup(group);
    }

    /// <summary>The current floor's title, or empty for a scene without floors.</summary>
    public string CurrentName => currentFloor?.name ?? string.Empty;

    private Floors? Stored() => floors.Count == 0 ? null : floors[StoredIndex()];

    private static void Show(Floors floor, bool shown)
    {
        if (floor.environment.IsAlive()) floor.environment.SetActive(shown);
        if (floor.customersParent.IsAlive()) floor.customersParent.SetActive(shown);
    }
}
