using System.Collections;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Customers;

/// <summary>
/// The hub of the customer flow, one per mart scene. It spawns a customer every
/// <see cref="spawnTime"/> seconds while the store has room, and it is the registry through which
/// customers find their way: the open racks of each floor, the cash counters, the testing points
/// and the checkout points. It counts the goods kinds on sale, switches on the supply warehouse of
/// a kind when its first rack opens, and replays the opening of rack groups when the scene loads.
/// Every lookup is made for the floor the worker is on.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class CustomerManager : Behaviour
{
    public enum CustomerState
    {
        Spawned = 0,
        MovingToBuy = 1,
        Purchasing = 2,
        Testing = 3,
        MovingTowardsCashCounter = 4,
        OnCashCounter = 5,
        CashPaid = 6,
        CheckOut = 7,
    }

    public enum TestinPointType
    {
        Shoes = 0,
        Cloths = 1,
    }

    /// <summary>Stored: sibling index of the rack group that was current when a rack last opened.</summary>
    /// <remarks>
    /// One count for the whole game, while each floor (of each mart) has its own chain of groups: the
    /// count is also kept per floor under <see cref="UnlockedGroupsKeyOf"/>, and a floor replays its own.
    /// </remarks>
    public const string UnlockedGroupsKey = "Unlocked_Groups";

    /// <summary>Pool names of the customer templates: the second mart's, and the first mart's second floor.</summary>
    public const string SecondMartCustomer = "GameLoop2Customer";
    public const string SecondFloorCustomer = "Customer2";

    /// <summary>Pause between the replayed group openings at load.</summary>
    public const float GroupReplayInterval = 0.25f;

    /// <summary>Spawn points per floor: indices 0 to 3 on the first floor, 4 to 7 on the second.</summary>
    public const int SpawnPointsPerFloor = 4;

    private static readonly WaitForSeconds s_groupReplayWait = new(GroupReplayInterval);
    private static readonly List<StackInformation> s_noRacks = new();

    /// <summary>Seconds between spawn attempts.</summary>
    public float spawnTime = 3f;

    /// <summary>Pool name of the customer template on the first mart's first floor.</summary>
    public string customer = "Customer";

    /// <summary>Eight points: 0 to 3 on the first floor, 4 to 7 on the second.</summary>
    public List<Transform> spawnPoints = new();

    /// <summary>Open racks per floor: entry 0 the first floor, entry 1 the second.</summary>
    public List<CustomersStacks> stackInformations = new() { new CustomersStacks(), new CustomersStacks() };

    public List<CustomerProductTestingPoint> productTestingPoints = new();
    public List<CashCounter> cashCounterPoints = new();

    /// <summary>The checkout point per floor.</summary>
    public List<Transform> checkOutPoint = new();

    /// <summary>Set by each rack group as it starts, and by a floor when it is shown (its last group).</summary>
    public RackGroups? currentRackGroup;

    /// <summary>Supply warehouses per floor, by goods kind name.</summary>
    public List<MultiFloorRacks> warehouses = new() { new MultiFloorRacks(), new MultiFloorRacks() };

    /// <summary>Most customers in the store at once; every opened rack adds its line's capacity.</summary>
    public int customerCapacity;

    /// <summary>Customers spawned and not yet paid.</summary>
    public int customersInMarket;

    /// <summary>Goods kinds on sale: one per started supply warehouse.</summary>
    public int itemsAvailableInMarket;

    /// <summary>The body models, one entry per look.</summary>
    public SpecificPool? myPool;

    /// <summary>The mart's rules (carts or arms, lines, amounts), chosen once from its content.</summary>
    public MartRules rules = MartRules.FirstMart;

    /// <summary>This scene is the second mart: setting it chooses that mart's rules.</summary>
    public bool gameLoop2
    {
        get => ReferenceEquals(rules, MartRules.SecondMart);
        set => rules = value ? MartRules.SecondMart : MartRules.FirstMart;
    }

    /// <summary>The camera that thought bubbles (and the worker's labels) face.</summary>
    public Camera? camera;

    /// <summary>Spawns so far; picks the next look.</summary>
    public int skinNumber;

    /// <summary>The customer spawned last.</summary>
    public Customer? npc;

    /// <summary>The rating prompt's panel, handed on to the hiring area.</summary>
    public GameObject? rateUsPanel;

    /// <summary>Rack choices made so far (the cyclic rack choice).</summary>
    public int stackAssigned;

    /// <summary>Counters looked at so far (the cyclic counter choice).</summary>
    public int assignedCashCounter;

    private WaitForSeconds? _spawnWait;

    public static CustomerManager? instance => World.Manager<CustomerManager>();

    /// <summary>The current floor's checkout point.</summary>
    public Transform? CheckOutPoint
    {
        get
        {
            int floor = FloorIndex();
            return floor < checkOutPoint.Count ? checkOutPoint[floor] : null;
        }
    }

    public int ItemsCount => itemsAvailableInMarket;
    public bool GameLoop2 => gameLoop2;
    public GameObject? RateUsPanel => rateUsPanel;

    protected override void Start()
    {
        StartCoroutine(SpawnLoop());
        // A store with floors replays each floor's own groups when the floor is first shown.
        if (FloorManager.instance is not { floors.Count: > 0 }) StartCoroutine(ReplayGroups(World.Store.GetInt(UnlockedGroupsKey)));
    }

    /// <summary>The stored group count of the floor named <paramref name="floorName"/>.</summary>
    public static string UnlockedGroupsKeyOf(string floorName) => UnlockedGroupsKey + "_" + floorName;

    /// <summary>
    /// Replays the opening of the floor's groups (the floor has just been shown for the first time
    /// in this run). A save made before floors kept their own count replays the shared one: the
    /// replay only opens a group whose racks are all built, so a count too high does no harm.
    /// </summary>
    public void ReplayFloorGroups(string floorName)
    {
        var store = World.Store;
        string key = UnlockedGroupsKeyOf(floorName);
        int count = store.HasKey(key) ? store.GetInt(key) : store.GetInt(UnlockedGroupsKey);
        if (count > 0) StartCoroutine(ReplayGroups(count));
    }

    // ---- spawning ---------------------------------------------------------------------------------

    private IEnumerator SpawnLoop()
    {
        while (true)
        {
            // The wait is the interval current when it starts; a changed interval counts from the next wait.
            if (_spawnWait is null || _spawnWait.Seconds != spawnTime) _spawnWait = new WaitForSeconds(spawnTime);
            yield return _spawnWait;
            TrySpawn();
        }
    }

    /// <summary>One spawn attempt: a customer walks in when the floor has an open rack and the store has room.</summary>
    private void TrySpawn()
    {
        if (CurrentRacks().Count == 0 || customersInMarket >= customerCapacity) return;
        var pooler = ObjectPooler.Instance;
        var go = pooler?.FetchPooledObject(CustomerTemplateName());
        var shopper = go?.GetComponent<Customer>();
        if (shopper is null) return;

        var spawn = GetSpawnPoint();
        var parent = FloorManager.instance?.GetCustomerParent();
        go!.Transform.SetParent(parent, keepWorldPosition: true);
        if (spawn is not null) go.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        var skin = myPool?.GetObjectFromPoolByCount(skinNumber);
        if (skin is not null) shopper.ActiveSkin(skin);

        npc = shopper;
        go.SetActive(true);
        skinNumber++;
        customersInMarket++;
    }

    private string CustomerTemplateName()
    {
        if (rules.CustomerTemplate is { } shared) return shared;
        return FloorIndex() == (int)FloorManager.FloorType.Second ? SecondFloorCustomer : customer;
    }

    /// <summary>A uniform choice among the current floor's four spawn points.</summary>
    public Transform? GetSpawnPoint()
    {
        if (spawnPoints.Count == 0) return null;
        int first = FloorIndex() * SpawnPointsPerFloor;
        int index = Rng.Range(first, first + SpawnPointsPerFloor);
        return spawnPoints[index % spawnPoints.Count];
    }

    // ---- group replay -----------------------------------------------------------------------------

    private IEnumerator ReplayGroups(int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return s_groupReplayWait;
            if (currentRackGroup.IsAlive()) currentRackGroup.ActiveNextGroup();
        }
    }

    // ---- registries -------------------------------------------------------------------------------

    /// <summary>Registers a rack that has opened for business on the current floor.</summary>
    public void AddStacks(StackInformation record)
    {
        if (record is null) return;
        EnsureFloors();
        stackInformations[FloorIndex()].stacks.Add(record);
        ActivateWareHouse(record.stackName);
        if (currentRackGroup.IsAlive())
        {
            currentRackGroup.ActiveNextGroup();
            int index = currentRackGroup.Transform.GetSiblingIndex();
            var store = World.Store;
            store.SetInt(UnlockedGroupsKey, index);
            if (FloorManager.instance?.currentFloor?.floor is { } floor) store.SetInt(UnlockedGroupsKeyOf(floor.floorName), index);
        }
        customerCapacity += record.lineCapacity;
    }

    /// <summary>Shows the current floor's supply warehouse of <paramref name="kind"/>, if it has one.</summary>
    public void ActivateWareHouse(string kind)
    {
        int floor = FloorIndex();
        if (floor >= warehouses.Count) return;
        var list = warehouses[floor].warehouses;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].name != kind) continue;
            if (list[i].wareHouse.IsAlive()) list[i].wareHouse!.SetActive(true);
            return;
        }
    }

    public void AddCashCounter(CashCounter counter)
    {
        if (counter is not null) cashCounterPoints.Add(counter);
    }

    public void AddProductTestingPoint(CustomerProductTestingPoint point)
    {
        if (point is not null) productTestingPoints.Add(point);
    }

    /// <summary>A supply warehouse started: one more kind of goods is on sale.</summary>
    public void AddItemInMarket() => itemsAvailableInMarket++;

    // ---- choices ----------------------------------------------------------------------------------

    /// <summary>
    /// The next rack of the current floor, in turn: one counter is shared by every customer, so
    /// successive choices walk through the racks in order. None when the floor has no open rack.
    /// </summary>
    public StackInformation? GetStack(Customer asking)
    {
        var racks = CurrentRacks();
        if (racks.Count == 0) return null;
        var record = racks[stackAssigned % racks.Count];
        stackAssigned++;
        return record;
    }

    /// <summary>The next active counter in turn, looking at most once round the list; none when no counter is active.</summary>
    public CashCounter? CashCounterPoint()
    {
        int count = cashCounterPoints.Count;
        for (int looked = 0; looked < count; looked++)
        {
            var counter = cashCounterPoints[assignedCashCounter % count];
            assignedCashCounter++;
            if (counter.IsAlive() && counter.Active) return counter;
        }
        return null;
    }

    /// <summary>The first testing point of <paramref name="type"/> whose queue has room and whose pile of tried goods is not full.</summary>
    public CustomerProductTestingPoint? GetTestingPoint(TestinPointType type)
    {
        for (int i = 0; i < productTestingPoints.Count; i++)
        {
            var point = productTestingPoints[i];
            if (!point.IsAlive() || point.testinPointType != type) continue;
            var queue = point.customerQueue;
            if (queue is null || queue.customersInLine >= queue.lineCapacity) continue;
            var pile = point.stackManager;
            if (pile is not null && pile.currentStackCount >= pile.maxStackCount) continue;
            return point;
        }
        return null;
    }

    /// <summary>Open racks on both floors together.</summary>
    public int NumberOfRacks()
    {
        int total = 0;
        for (int i = 0; i < stackInformations.Count; i++) total += stackInformations[i].stacks.Count;
        return total;
    }

    /// <summary>Open racks on the current floor.</summary>
    public int NumberOfRacksAccordingToFloor() => CurrentRacks().Count;

    /// <summary>The kind of the current floor's rack at <paramref name="index"/> as truck orders name it.</summary>
    public string GetStackNameForDriveThru(int index)
    {
        var racks = CurrentRacks();
        if (index < 0 || index >= racks.Count) return string.Empty;
        string kind = racks[index].stackName;
        return kind == GoodsCatalogue.SecondMartTShirts ? GoodsCatalogue.FashionShirts : kind;
    }

    // ---- counts and tuning ------------------------------------------------------------------------

    /// <summary>A customer left the store without paying (sent away at the door): one fewer inside, never below 0.</summary>
    public void RemoveCustomerFromMarket()
    {
        if (customersInMarket > 0) customersInMarket--;
    }

    public void AddCustomer() => customersInMarket++;

    public void SetCustomerCapacity(int value) => customerCapacity += value;

    /// <summary>Customers come twice as often (from the next wait on).</summary>
    public void IncreaseCustomerFlux() => spawnTime *= 0.5f;

    public void SetCustomerFluxToNormal() => spawnTime *= 2f;

    public void GetGroup(RackGroups group) => currentRackGroup = group;

    /// <summary>Puts a body model back into the look pool.</summary>
    public void GetSkinBackInPool(Transform model) => myPool?.GetBackIntoPool(model);

    // ---- floors -----------------------------------------------------------------------------------

    /// <summary>The floor the worker is on: 0 the first, 1 the second.</summary>
    public static int FloorIndex()
    {
        var floors = FloorManager.instance;
        return floors is null ? 0 : (int)floors.floorType;
    }

    private List<StackInformation> CurrentRacks()
    {
        int floor = FloorIndex();
        return floor < stackInformations.Count ? stackInformations[floor].stacks : s_noRacks;
    }

    private void EnsureFloors()
    {
        while (stackInformations.Count <= FloorIndex()) stackInformations.Add(new CustomersStacks());
    }
}
