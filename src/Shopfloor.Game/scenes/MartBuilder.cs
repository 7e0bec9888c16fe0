using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Building;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Stacks;
using Shopfloor.Game.Analytics;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// Builds a mart scene from its content file: the store's services (those a previous scene has
/// not left running), the interface, the worker and its camera, and from the file the store's
/// shell, counters, rack groups with their racks, the supply piles, cash-sack points, camera pans,
/// the tutorial's starting cash and the tutorial itself. A file with faults builds nothing: the
/// player sees what is wrong and where.
/// </summary>
/// <remarks>Every parent the builder makes stands at the world origin, so the file's positions are world positions.</remarks>
public static class MartBuilder
{
    /// <summary>How far in front of a rack its build area lies (the area covers the rack's front).</summary>
    public const float RackAreaOffset = 1.3f, RackAreaSize = 2.4f;

    private static readonly Prefab s_emptyLevel = new("Level", static w => new GameObject(w, "Level"));

    /// <summary>
    /// Registers the mart of <paramref name="contentPath"/> as scene <paramref name="buildIndex"/>.
    /// The file is read each time the scene loads, so an edited file shows at the next load. A mart
    /// opened without start-up goes back through it first (<see cref="SplashLoader"/>). With
    /// <paramref name="offerFirstMart"/> a faulty file's panel offers the way back to the first mart.
    /// </summary>
    public static void Register(World world, int buildIndex, string sceneName, string contentPath, bool offerFirstMart = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(buildIndex, sceneName, (w, scene) =>
        {
            if (SplashLoader.Guard(w)) return;
            BuildOrExplain(w, scene, ContentLoader.LoadMart(contentPath), offerFirstMart);
        });
    }

    /// <summary>
    /// Builds the mart when its content loaded; otherwise logs every fault and shows the first ones,
    /// building nothing of the mart. A build that fails part way is taken down again the same way.
    /// </summary>
    public static MartParts? BuildOrExplain(World world, Scene scene, ContentLoadResult<MartContent> loaded, bool offerFirstMart = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(loaded);
        if (loaded.Content is not { } content)
        {
            Log.Error("The mart in " + loaded.File + " has " + loaded.Errors.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " fault(s) and was not built:" + Environment.NewLine + loaded.Describe());
            ContentErrorPanel.Show(world, loaded.File, loaded.Errors, offerFirstMart);
            return null;
        }

        var before = new HashSet<GameObject>(scene.Roots);
        try
        {
            return Build(world, scene, content);
        }
        catch (Exception e)
        {
            Log.Exception(e, "building the mart of " + loaded.File);
            foreach (var root in new List<GameObject>(scene.Roots))
                if (!before.Contains(root)) world.Destroy(root);
            ContentErrorPanel.Show(world, loaded.File, new[] { new ContentError(loaded.File, "$", "expected a mart the game can build, but building it failed: " + e.Message) }, offerFirstMart);
            return null;
        }
    }

    /// <summary>Builds the whole mart scene from <paramref name="content"/> (which loaded without faults).</summary>
    public static MartParts Build(World world, Scene scene, MartContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        using var build = world.BuildScope();
        var pooler = MartServices.Ensure(world, content);
        // The mart is one level: its template is empty, the store itself comes from the content.
        world.Resources.Register(LevelManager.TemplatePrefix + "0", s_emptyLevel);
        new GameObject(world, "LevelManager").AddComponent<LevelManager>().maxLevel = 1;

        var worker = WorkerPrefab.Build(world);
        worker.Transform.SetPositionAndRotation(content.Worker.Start.ToWorld(), MathX.Yaw(content.Worker.Yaw));
        var rig = CameraRigBuilder.Build(world, worker.Transform, hud: null);
        foreach (var floor in content.Floors)
            if (MartShell.WallsOf(floor, floor == content.GroundFloor ? content.DriveThru : null) is { } framed) rig.Framing.AddWalls(framed);
        var player = WorkerRig.Equip(world, worker, rig.Camera.Transform);
        // After the worker: the start panel holds the worker still from the moment it is shown.
        var ui = InterfaceBuilder.Build(world, scene.BuildIndex);
        ProgressBarBuilder.Build(world, ui, rig.Camera, content);
        ProgressBarBuilder.BuildLevelBar(world, ui, content);
        OfflinePanelBuilder.Build(world);
        var offers = OfferPanelsBuilder.Build(world);
        offers.ExtraCash.SetAmount(MartRules.For(content).ExtraCashStart);
        offers.CashBoost.placementName = MartRules.For(content).CollectCashPlacement;
        StartingPanelBuilder.Build(world, ui);

        var parts = new MartParts(content, player, rig) { Offers = offers };
        var store = new GameObject(world, content.Mart);
        var floors = new GameObject(world, "Floors", store.Transform).AddComponent<FloorManager>();
        floors.player = worker.Transform;
        parts.Floors = floors;
        // Only the floor the save stands on is shown; the others wait, frozen, for the lift.
        int current = FloorManager.CheckedIndex(world.Store, content.Floors.Count);
        var builds = new List<FloorBuild>(content.Floors.Count);
        var walls = new List<BoxCollider>();
        for (int i = 0; i < content.Floors.Count; i++)
            builds.Add(new FloorBuild(world, content, content.Floors[i], parts, store.Transform, floors, shown: i == current, walls));
        parts.Customers = CustomerServices(world, content, builds, store.Transform, pooler, rig.Camera);
        foreach (var floor in builds) floor.Build();
        if (content.Lift is { } lift) BuildLift(world, content, lift, parts, store.Transform, current, ui.ui_InGameUiPanel);

        if (content.DriveThru is { } lane)
            parts.DriveThru = DriveThruBuilder.Build(world, lane, builds[0].Root, id => parts.GroupOrNone(id));
        BuildTutorial(world, content, parts, rig.Camera);
        parts.Staff = StaffBuilder.Build(world, content, parts, store.Transform);
        parts.OfferFixtures = OfferFixtures.Build(world, content, parts, offers);
        // Every fixture stands now (shown or waiting to be bought): none leaves a slot to squeeze into by a wall.
        WallGaps.Close(store.Transform, walls);
        // A pool kept from an earlier scene has started: the entries and reservations added above are made now.
        pooler.Fill();
        return parts;
    }

    /// <summary>
    /// The customer manager with every floor's spawn points (four per floor; a mart of one floor
    /// repeats them for the second) and checkout points, outside the floors so it runs on each.
    /// </summary>
    private static CustomerManager CustomerServices(World world, MartContent content, List<FloorBuild> floors, Transform store, ObjectPooler pooler, Camera camera)
    {
        if (CustomerManager.instance is { } running) return running;
        var spawns = new List<Transform>();
        var checkouts = new List<Transform>();
        foreach (var floor in floors)
        {
            spawns.AddRange(floor.SpawnPoints);
            checkouts.Add(floor.CheckoutPoint);
        }
        if (floors.Count == 1)
        {
            spawns.AddRange(floors[0].SpawnPoints);
            checkouts.Add(floors[0].CheckoutPoint);
        }
        var settings = content.Settings;
        var manager = CustomerFixtures.AddServices(world, pooler, camera, MartRules.For(content), spawns,
            checkouts, store, settings.CustomerSpawnTime, settings.CustomerCapacity);
        manager.customer = settings.CustomerTemplate;
        return manager;
    }

    /// <summary>The lift, outside the floors, standing at the lift point of the floor the save opens on.</summary>
    private static void BuildLift(World world, MartContent content, LiftContent entry, MartParts parts, Transform store, int current, GameObject? hud)
    {
        var at = content.Floors[current].LiftPoint ?? content.GroundFloor.LiftPoint ?? default;
        var area = entry.BuildArea;
        var lift = FloorFixtures.Lift(world, store, at.ToWorld(), area.Key, area.Name, area.Price, hud, area.AdsLock);
        lift.GameObject.Name = entry.Id;
        if (lift.myBuildArea is { } liftArea) BuildAreaByteBrewEvent.Beside(liftArea, area.Name);
        parts.Lift = lift;
        foreach (var id in area.Shows) HideUntilBuilt(world, lift.myBuildArea!, parts.RootOf(id), store);
    }

    /// <summary>Keeps <paramref name="shown"/> hidden until <paramref name="area"/> is built (and shows it at every start once it is).</summary>
    internal static void HideUntilBuilt(World world, GenericBuildArea area, GameObject? shown, Transform listenerParent)
    {
        if (shown is null) return;
        shown.SetActive(false);
        var listener = new GameObject(world, "Shows_" + shown.Name, listenerParent).AddComponent<OnGenericBuildAreaBuild>();
        listener.myBuildArea = area;
        listener.myBuildObject = shown;
    }

    // ---- the tutorial ---------------------------------------------------------------------------

    private static void BuildTutorial(World world, MartContent content, MartParts parts, Camera camera)
    {
        var tutorial = content.Tutorial;
        var cash = tutorial.StartingCash;
        var pile = CheckoutFixtures.CashPile(world, null, cash.Position.ToWorld(), capacity: cash.Bundles, preStack: cash.Bundles);
        pile.GameObject.Name = cash.Id;
        pile.priceToAdd = cash.Pays;
        parts.StartingCash = pile;

        var targets = new OnboardingTargets { player = parts.Player, camera = camera, startingCash = pile.GameObject, rateUs = RateUsPanelBuilder.Build(world) };
        foreach (var step in tutorial.Steps)
        {
            var at = parts.TargetOf(step.Target);
            var shows = step.Shows.Count > 0 ? parts.RootOf(step.Shows[0]) : null;
            switch (step.State)
            {
                case Onboarding.OnBoardingState.UnlockCashCounter:
                    targets.counterArea = at;
                    targets.counterUnit = shows;
                    break;
                case Onboarding.OnBoardingState.UnlockShoppingRack:
                    targets.rackArea = at;
                    targets.rackGroup = shows;
                    break;
                case Onboarding.OnBoardingState.GetStack:
                    targets.warehouse = at;
                    break;
                case Onboarding.OnBoardingState.DeployStack:
                    targets.rackStackPoint = at;
                    break;
                case Onboarding.OnBoardingState.DealCustomer:
                    targets.cashierSpot = at;
                    break;
                case Onboarding.OnBoardingState.GetPrice:
                    targets.counterCashPile = at;
                    break;
            }
        }
        foreach (var id in tutorial.HiddenUntilFinished) parts.UnitsOf(id, targets.gameplayItems);
        parts.Tutorial = OnboardingBuilder.Build(world, targets, content.Loop == GameLoopSceneLoader.FirstLoop);
    }

    // ---- one floor ------------------------------------------------------------------------------

    /// <summary>The building of one floor, in the order its parts need each other.</summary>
    private sealed class FloorBuild
    {
        private readonly World _world;
        private readonly MartContent _mart;
        private readonly FloorContent _floor;
        private readonly MartParts _parts;
        private readonly Transform _root;
        private readonly FloorManager _floors;
        private readonly int _index;
        private readonly List<(BuildArea Area, BuildAreaContent Entry)> _reveals = new();
        private readonly List<BoxCollider> _walls;

        public FloorBuild(World world, MartContent mart, FloorContent floor, MartParts parts, Transform store, FloorManager floors,
            bool shown, List<BoxCollider> walls)
        {
            _walls = walls;
            _world = world;
            _mart = mart;
            _floor = floor;
            _parts = parts;
            _floors = floors;
            _index = (int)floor.Floor;
            _root = new GameObject(world, floor.FloorName, store, active: shown).Transform;
            var points = Group("CustomerPoints").Transform;
            for (int i = 0; i < floor.SpawnPoints.Count; i++) SpawnPoints.Add(Point("Spawn" + i, points, floor.SpawnPoints[i]));
            CheckoutPoint = Point("CheckOut", points, floor.CheckoutPoint);
        }

        public FloorContent Content => _floor;
        public Transform Root => _root;
        public List<Transform> SpawnPoints { get; } = new(CustomerManager.SpawnPointsPerFloor);
        public Transform CheckoutPoint { get; }

        public void Build()
        {
            MartShell.Build(_world, _root, _floor, MartRules.For(_mart).CoolTiles, _walls);
            var customers = _parts.Customers!;
            Floor();
            var groups = Groups();
            foreach (var counter in _floor.Counters) Counter(counter, groups);
            foreach (var rack in _floor.Racks) Rack(rack, groups[rack.Group]);
            foreach (var point in _floor.TestingPoints) TestingPoint(point, groups[point.Group]);
            foreach (var group in _parts.GroupsOf(_floor)) group.SetRacks();
            foreach (var pile in _floor.SupplyPiles) SupplyPile(pile, customers);
            CashSackPoints();
            foreach (var pan in _floor.PanTargets) PanTarget(pan, groups[pan.Reveal]);
            foreach (var (area, entry) in _reveals)
            {
                if (entry.AdsLock)
                {
                    area.videoLock = true;
                    area.numberOfTickets = entry.Tickets;
                }
                Reveals(area, entry);
                BuildAreaGuides.Add(_world, area, entry.Guide, entry.Price);
                BuildAreaByteBrewEvent.Beside(area, area.Transform.Parent?.GameObject.Name ?? entry.UniqueId);
            }
            foreach (var door in _floor.Doors) FloorFixtures.Door(_world, _root, door.From.ToWorld(), door.To.ToWorld(), door.Id);
            foreach (var area in _floor.GenericAreas) GenericArea(area, groups);
        }

        private void TestingPoint(TestingPointContent entry, RackGroups group)
        {
            var unit = TestingFixtures.Unit(_world, group.Transform, entry.Position.ToWorld(), entry.Type, entry.Tried, entry.Fee, entry.Queue,
                entry.BuildArea.UniqueId, entry.BuildArea.Price, _mart.Settings.BuildExchangeTime);
            unit.Root.Name = entry.Id;
            _reveals.Add((unit.Area, entry.BuildArea));
            _parts.Add(entry.Id, unit);
        }

        private void GenericArea(GenericAreaContent entry, Dictionary<string, RackGroups> groups)
        {
            var parent = entry.Group is null ? _root : groups[entry.Group].Transform;
            var area = FloorFixtures.GenericArea(_world, parent, entry.Position.ToWorld(), entry.Key, entry.Name, entry.Price, entry.AdsLock);
            area.GameObject.Name = entry.Id;
            BuildAreaByteBrewEvent.Beside(area, entry.Name);
            _parts.Add(entry.Id, area);
            foreach (var id in entry.Shows) HideUntilBuilt(_world, area, _parts.RootOf(id), _root);
        }

        private GameObject Group(string name) => new(_world, name, _root);

        private Transform Point(string name, Transform parent, GridPoint at)
        {
            var go = new GameObject(_world, name, parent);
            go.Transform.Position = at.ToWorld();
            return go.Transform;
        }

        /// <summary>The floor's entry with the floor manager: its environment, customers, lift point and the worker's place.</summary>
        private void Floor()
        {
            var floor = _root.GameObject.AddComponent<Floor>();
            floor.floorName = _floor.FloorName;
            // Outside the environment: the lift and the worker look for these whichever floor is shown.
            var marks = _floors.Transform;
            var entry = new Floors
            {
                floor = floor,
                name = _floor.Name,
                playerPosition = Point(_floor.FloorName + "_PlayerPosition", marks, _floor.PlayerPosition),
                floorLiftPoint = _floor.LiftPoint is { } lift ? Point(_floor.FloorName + "_LiftPoint", marks, lift) : null,
                customersParent = Group("Customers"),
                environment = _root.GameObject,
            };
            while (_floors.floors.Count <= _index) _floors.floors.Add(new Floors());
            _floors.floors[_index] = entry;
        }

        /// <summary>The rack groups, siblings in chain order under one parent; all but the first start hidden.</summary>
        private Dictionary<string, RackGroups> Groups()
        {
            var parent = Group("RackGroups").Transform;
            var groups = new Dictionary<string, RackGroups>(StringComparer.Ordinal);
            RackGroups? previous = null;
            for (int i = 0; i < _floor.RackGroups.Count; i++)
            {
                var entry = _floor.RackGroups[i];
                var go = new GameObject(_world, entry.Id, parent, active: i == 0);
                var group = go.AddComponent<RackGroups>();
                group.onBoardingGroup = entry.OnBoarding;
                if (previous is not null) previous.nextGroup = group;
                previous = group;
                groups[entry.Id] = group;
                _parts.Add(entry.Id, go, group);
            }
            return groups;
        }

        private void Counter(CounterContent entry, Dictionary<string, RackGroups> groups)
        {
            var parent = entry.Group is null ? _root : groups[entry.Group].Transform;
            var unit = CheckoutFixtures.CounterUnit(_world, parent, entry.Position.ToWorld(), entry.Key, entry.BuildArea.UniqueId,
                entry.BuildArea.Price, entry.Yaw, _mart.Settings.BuildExchangeTime, _mart.Settings.CashRemoveTime);
            unit.Root.Name = entry.Id;
            unit.Area.state = entry.BuildArea.State;
            unit.Pile.onBoarding = entry.BuildArea.State == Onboarding.OnBoardingState.UnlockShoppingRack;
            unit.Pile.myManager!.maxStackCount = entry.CashPileCapacity;
            _reveals.Add((unit.Area, entry.BuildArea));
            _parts.Add(entry.Id, unit);
        }

        private void Rack(RackContent entry, RackGroups group)
        {
            var rack = StockingFixtures.Rack(_world, entry.Kind, entry.Position.ToWorld(), entry.Yaw, group.Transform, entry.Fetches);
            rack.Name = entry.Id;
            var stack = rack.GetComponent<StackManager>()!;
            stack.maxStackCount = entry.Capacity;
            var title = rack.Transform.Find("Banner")?.Find("Title")?.GetComponent<WorldLabel>();
            if (title is not null) title.Text = RackBanner.Title(entry.Title);

            var save = rack.AddComponent<SaveStackProgress>();
            save.stackManager = stack;
            save.stackHolder = stack.stackHolder;
            save.key = entry.SaveKey;

            var renderers = new List<MeshRenderer>();
            rack.GetComponentsInChildren(renderers, includeInactive: true);
            var point = CustomerFixtures.AddRackPoint(_world, rack.Transform, stack, new Vector3(0f, 0f, -1.5f),
                entry.Price.Min, entry.Price.Max, entry.Key, entry.Testing is not null, entry.Testing ?? default);
            point.onBoardingRack = entry.OnBoardingRack;
            point.rackName = entry.Title;
            var solid = rack.GetComponentInChildren<BoxCollider>(includeInactive: true);
            if (solid is not null && !solid.IsTrigger)
            {
                // Solid only once open: the grey look of a rack not yet bought is no obstacle.
                solid.Enabled = false;
                point.colliders.Add(solid);
            }
            point.GameObject.SetActive(false);

            var stackPoint = rack.GetComponentInChildren<StackPointTrigger>(includeInactive: true)!;
            var area = BuildAreaFixture.Area(_world, rack.Transform, new Vector3(0f, 0f, -RackAreaOffset), entry.BuildArea.UniqueId,
                entry.BuildArea.Price, renderers, stackPoint.GetComponent<Collider>(), point.GameObject, _mart.Settings.BuildExchangeTime,
                RackAreaSize, entry.BuildArea.State);
            _reveals.Add((area, entry.BuildArea));
            _parts.Add(entry.Id, new MartParts.RackParts(rack, stack, point, area, stackPoint.Transform));
        }

        /// <summary>What a build area shows besides its own fixture, shown when it is built (and at every start once built).</summary>
        private void Reveals(BuildArea area, BuildAreaContent entry)
        {
            foreach (var id in entry.Reveals)
            {
                var shown = _parts.RootOf(id);
                if (shown is null) continue;
                shown.SetActive(false);
                // Above the area: a built area hides itself before it tells its listeners.
                var listener = new GameObject(_world, "Reveals_" + id, area.Transform.Parent).AddComponent<OnBuildAreaBuild>();
                listener.myBuildArea = area;
                listener.myBuildObject = shown;
            }
        }

        private void SupplyPile(SupplyPileContent entry, CustomerManager customers)
        {
            var parent = _root.Find("Warehouses") ?? Group("Warehouses").Transform;
            var pile = StockingFixtures.SupplyPile(_world, entry.Kind, entry.Position.ToWorld(), entry.Yaw, entry.PreStackValue, parent);
            var warehouse = pile.GetComponentInChildren<Warehouse>(includeInactive: true)!;
            warehouse.wareHouseName = entry.Label;
            // Shown when the first rack of its kind opens.
            pile.SetActive(false);
            while (customers.warehouses.Count <= _index) customers.warehouses.Add(new MultiFloorRacks());
            customers.warehouses[_index].warehouses.Add(new WareHouse { name = entry.Kind, wareHouse = pile });
            // A rack sold under another name than what stocks it opens this pile under its own name.
            foreach (var rack in _floor.Racks)
                if (rack.Fetches == entry.Kind && rack.Kind != entry.Kind && !Listed(customers.warehouses[_index], rack.Kind))
                    customers.warehouses[_index].warehouses.Add(new WareHouse { name = rack.Kind, wareHouse = pile });
            _parts.Add(entry.Id, pile, warehouse);
        }

        private static bool Listed(MultiFloorRacks floor, string name)
        {
            foreach (var house in floor.warehouses)
                if (house.name == name) return true;
            return false;
        }

        private void CashSackPoints()
        {
            var parent = Group("CashSackPoints").Transform;
            for (int i = 0; i < _floor.CashSackPoints.Count; i++)
                Point("CashSackPoint" + i, parent, _floor.CashSackPoints[i]).GameObject.AddComponent<CashSackPoint>();
        }

        /// <summary>A pan point inside its group: it pans when the group first appears.</summary>
        private void PanTarget(PanTargetContent entry, RackGroups group)
        {
            var go = new GameObject(_world, entry.Key, group.Transform);
            go.Transform.Position = entry.Position.ToWorld();
            var pan = go.AddComponent<SecondryCameraPosition>();
            pan.key = entry.Key;
            pan.doNotAddDelay = entry.DoNotAddDelay;
            pan.firstPlay = entry.FirstPlay;
        }
    }
}
