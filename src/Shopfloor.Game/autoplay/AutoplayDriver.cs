using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Progression;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Autoplay;

/// <summary>
/// Plays the game by itself through the same pointer a person uses: it presses the start button,
/// follows the tutorial's pointer, then keeps the racks stocked, serves the counter, collects the
/// cash and buys the next build area; once the progress bar is full it takes the next-mart button
/// and plays the second mart the same way. It only ever drags the floating joystick, lets go and
/// taps buttons, so every rule of the game applies to it exactly as to a player. What it reached,
/// and when, goes to an <see cref="AutoplayReport"/>.
/// </summary>
public sealed partial class AutoplayDriver : Behaviour
{
    private enum Goal { None, Tutorial, Collect, Build, Serve, Stock, Fetch, Hire, HrDesk, Ride, Offer, DriveThru }

    /// <summary>How far from its goal the worker lets go of the stick, metres.</summary>
    public const float ArriveDistance = 0.3f;

    /// <summary>How often the driver rethinks what to do while walking, seconds.</summary>
    public const float ThinkInterval = 0.25f;

    public float seconds = 1800f;
    public string? reportPath;
    public float reportInterval = 30f;
    public float cashSampleInterval = 10f;

    public AutoplayReport Report { get; } = new();

    private Goal _goal;
    private Component? _goalObject;
    private Vector3 _goalPoint;
    private float _dwell;        // seconds spent standing at the goal
    private float _think;
    private float _stuckClock;
    private Vector3 _lastPosition;
    private float _sidestep;
    private Vector2 _sidestepDir;
    private int _sidesteps;
    private bool _pressed;
    private bool _started;
    private bool _finished;
    private float _nextReport, _nextSample, _nextPoll;
    private double _clock;
    private int _lastState = -1;
    private readonly List<Vector3> _path = new();
    private int _pathIndex;
    private readonly Dictionary<BuildArea, bool> _areas = new();
    private readonly Dictionary<GenericBuildArea, bool> _generic = new();
    private string? _floorSeen;
    private string _floorMart = "";
    private readonly Dictionary<Customer, CustomerManager.CustomerState> _customers = new();
    private readonly List<Collider> _colliderScratch = new();

    /// <summary>The driver's object: left out of replay digests, since a replay plays its input without it.</summary>
    public const string ObjectName = "Autoplay";

    static AutoplayDriver() => Engine.Replay.StateDigest.Ignore(ObjectName);

    public static AutoplayDriver Attach(World world, float seconds, string? reportPath)
    {
        var go = new GameObject(world, ObjectName);
        world.DontDestroyOnLoad(go);
        var driver = go.AddComponent<AutoplayDriver>();
        TrackSets(world);
        driver.seconds = seconds;
        driver.reportPath = reportPath;
        Log.LineWritten += driver.OnLogLine;
        driver.ListenToStaff();
        driver.ListenToOrders();
        world.Scenes.SceneLoaded += driver.OnSceneLoaded;
        OfflineEarning.Offered += driver.OnOfflineOffered;
        OfflineEarning.Claimed += driver.OnOfflineClaimed;
        Rewards.OfferEvents.Taken += driver.CountOffer;
        return driver;
    }

    /// <summary>
    /// Asks for every set of components the driver reads while the world is still empty: from here
    /// on the world keeps them as components come and go, where a first question in a built mart
    /// would walk its thousands of objects once per kind.
    /// </summary>
    private static void TrackSets(World world)
    {
        var c = world.Components;
        _ = c.All<BuildArea>(); _ = c.All<GenericBuildArea>(); _ = c.All<Staff.HiringButton>();
        _ = c.All<Staff.StaffUpgradeButton>(); _ = c.All<Staff.UpgradeButton>();
        _ = c.Live<BuildArea>(); _ = c.Live<GenericBuildArea>(); _ = c.Live<CashCounter>(); _ = c.Live<CashStack>();
        _ = c.Live<Customer>(); _ = c.Live<Staff.HiringArea>(); _ = c.Live<Staff.HiringLocation>();
        _ = c.Live<Rewards.InPlayAreaRVAdModule>(); _ = c.Live<Lift>(); _ = c.Live<Rewards.RewardedVideoCash>();
        _ = c.Live<StackPoint>(); _ = c.Live<TapToPlay>(); _ = c.Live<Staff.UpgradeButton>(); _ = c.Live<Warehouse>();
    }

    private void OnOfflineOffered(int amount) =>
        Report.Offline.Add(new AutoplayReport.OfflineReward(Time.TimeSinceStart, MartName(), amount, 0, false));

    private void OnOfflineClaimed(int cash, bool doubled)
    {
        int last = Report.Offline.Count - 1;
        if (last >= 0) Report.Offline[last] = Report.Offline[last] with { Claimed = cash, Doubled = doubled };
    }

    /// <summary>A new scene: everything the driver knew of the last one is gone.</summary>
    private void OnSceneLoaded(Scene scene)
    {
        Release();
        _goal = Goal.None;
        _goalObject = null;
        _path.Clear();
        _areas.Clear();
        _customers.Clear();
        _lastState = -1;
        _started = false;
        _switchAsked = false;
    }

    private void OnLogLine(LogLevel level, string message)
    {
        if (level == LogLevel.Error && Report.Errors.Count < 200) Report.Errors.Add(message);
        else if (level == LogLevel.Warning) Report.Warnings++;
    }

    protected override void OnDestroy()
    {
        Log.LineWritten -= OnLogLine;
        StopListeningToStaff();
        StopListeningToOrders();
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        OfflineEarning.Offered -= OnOfflineOffered;
        OfflineEarning.Claimed -= OnOfflineClaimed;
        Rewards.OfferEvents.Taken -= CountOffer;
        Finish();
    }

    /// <summary>The program closes (the run's end, a closed window, Ctrl+C or a polite kill): the report covers every frame played.</summary>
    protected override void OnApplicationQuit() => Finish();

    protected override void Start() => _clock = Time.TimeSinceStart;

    protected override void Update()
    {
        if (_finished) return;
        // Game seconds counted in double: a float clock summed over 1/60 s frames falls behind by
        // a frame's worth and more after a few minutes, and the run's last stretch would go unreported.
        _clock += Time.DeltaTime;
        float now = (float)_clock;
        if (now >= _nextPoll) { _nextPoll = now + 0.5f; Poll(now); }
        if (now >= _nextSample) { _nextSample = now + cashSampleInterval; Sample(now); }
        if (reportPath is not null && now >= _nextReport) { _nextReport = now + reportInterval; Write(now); }
        if (now >= seconds) { Finish(); return; }
        if (WatchAd()) return;

        // The welcome-back card lies over everything, the start panel included.
        if (ClaimOffline() || CloseRating() || LookAtSettings()) return;
        var game = GameManager.instance;
        // A mart opened after a switch shows its start panel while the game manager (which
        // outlives the marts) is still running.
        if ((game is not null && game.gameState != GameManager.GameStates.Running) || World.Ui.FindButton("TapToPlayButton") is { GameObject.ActiveInHierarchy: true })
        {
            PressStart();
            return;
        }
        var player = Player.instance;
        if (player is null) return;
        if (!_started) { _started = true; _lastPosition = player.Transform.Position; }
        // In the lift the worker is carried: hands off the stick until it has walked out.
        if (LiftOfScene() is { Riding: true })
        {
            Release();
            _goal = Goal.None;
            return;
        }
        // An offer card is dealt with first: up, it would take the next-mart button's tap. A stray HR
        // panel (it opened again as the worker stood on at the desk) holds the stick: it is closed.
        if (TakeVideoOffer() || TakeOfferPanels() || NextMart() || CloseStrayHrPanel()) return;
        Drive(player);
    }

    // ---- the offline reward and the next mart ---------------------------------------------------

    /// <summary>
    /// A welcome-back panel is up: ask once for the doubled claim's video; when the panel is still
    /// up after that (no video to show), take the single claim.
    /// </summary>
    private bool ClaimOffline()
    {
        var button = World.Ui.FindButton(Scenes.OfflinePanelBuilder.ClaimButtonName);
        if (button is null || !button.GameObject.ActiveInHierarchy)
        {
            _askedDouble = false;
            return false;
        }
        Release();
        _tapClock += Time.DeltaTime;
        if (_tapClock < 0.5f) return true;
        _tapClock = 0f;
        var doubled = World.Ui.FindButton(Scenes.OfflinePanelBuilder.DoubleButtonName);
        if (!_askedDouble && doubled is { GameObject.ActiveInHierarchy: true })
        {
            _askedDouble = true;
            Tap(doubled);
            return true;
        }
        Tap(button);
        return true;
    }

    private bool _askedDouble;

    private bool _switchAsked;
    private float _tapClock, _switchWait;

    /// <summary>
    /// In the first mart with its bar full: take the next-mart button (once per scene; again after
    /// a few seconds should the tap not have taken, say an offer card was over it).
    /// </summary>
    private bool NextMart()
    {
        if (_switchAsked)
        {
            _switchWait += Time.UnscaledDeltaTime;
            if (_switchWait < 5f) return true;
            _switchAsked = false;
            _switchWait = 0f;
        }
        if (GameLoopSceneLoader.Instance?.GameLoop != GameLoopSceneLoader.FirstLoop) return false;
        var button = World.Ui.FindButton(Scenes.ProgressBarBuilder.ButtonName);
        if (button is null || !button.GameObject.ActiveInHierarchy || !MartBuiltOut()) return false;
        Release();
        _tapClock += Time.DeltaTime;
        if (_tapClock < 0.5f) return true;
        _tapClock = 0f;
        Tap(button);
        _switchAsked = true;
        return true;
    }

    /// <summary>Every build area of the mart is bought, on every floor, and the lift too: only then does the run move on.</summary>
    private bool MartBuiltOut()
    {
        var store = World.Store;
        foreach (var a in World.Components.All<BuildArea>())
            if (a.IsAlive() && store.GetInt(UnlockKeyOf(a)) != 1) return false;
        foreach (var g in World.Components.All<GenericBuildArea>())
            if (g.IsAlive() && !g.adslock && store.GetInt(g.key) <= 0) return false;
        return true;
    }

    private void Tap(Button button)
    {
        if (button.Transform is not RectTransform rect) return;
        var r = rect.GetScreenRect();
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        World.Input.FeedPointer(true, centre);
        World.Input.FeedPointer(false, centre);
    }

    // ---- the start button -----------------------------------------------------------------------

    private float _startClock;

    private void PressStart()
    {
        _startClock += Time.DeltaTime;
        if (_startClock < 0.5f) return;
        _startClock = 0f;
        var button = World.Ui.FindButton("TapToPlayButton") ?? FirstStartButton();
        if (button is not null) Tap(button);
    }

    private Button? FirstStartButton()
    {
        var tap = World.Components.Live<TapToPlay>().First;
        return tap?.GetComponentInChildren<Button>();
    }

    // ---- choosing what to do --------------------------------------------------------------------

    private void Drive(Player player)
    {
        var position = player.Transform.Position;
        _think -= Time.DeltaTime;
        if (_goal == Goal.None || (_think <= 0f && !AtGoal(position)))
        {
            _think = ThinkInterval;
            Choose(player);
        }
        if (_goal == Goal.None) { Release(); return; }

        if (AtGoal(position))
        {
            Release();
            _dwell += Time.DeltaTime;
            if (GoalDone(player)) { _goal = Goal.None; _dwell = 0f; }
            return;
        }
        _dwell = 0f;
        Steer(player, position);
    }

    /// <summary>At the goal's point; or, for the HR desk, wherever its panel opened (it holds the worker, maybe short of the point).</summary>
    private bool AtGoal(Vector3 position) => _goal != Goal.None
        && (MathX.HorizontalDistance(position, _goalPoint) <= ArriveDistance || (_goal == Goal.HrDesk && Staff.PlayerStaffManager.instance?.hiringPanel is { ActiveInHierarchy: true }));

    private void Choose(Player player)
    {
        var previous = _goalObject;
        var previousGoal = _goal;
        Pick(player);
        if (_goal != previousGoal || _goalObject != previous) PlanPath(player.Transform.Position);
    }

    private void Pick(Player player)
    {
        var carried = player.StackManager;
        int cash = Cash();

        var tutorial = Onboarding.instance;
        if (tutorial is not null && !Onboarding.CheckIfOnBoardingComplete() && tutorial.target.IsAlive() && tutorial.target.GameObject.ActiveInHierarchy)
        {
            // The tutorial's pointer leads; a supply pile or rack it points at is handled as such.
            Set(Goal.Tutorial, tutorial.target, PointOf(tutorial.target));
            return;
        }

        // A generic area far off (the drive-thru on the apron) is walked to the end, not dropped for every new cash pile.
        if (_goal == Goal.Build && _goalObject is GenericBuildArea far && !far.adLoaded && far.GameObject.ActiveInHierarchy && cash > 0) return;

        // A truck at the window waits only so long: its order comes first.
        if (PickDriveThru(player)) return;

        if (PickSack(cash)) return;

        // Cash waiting on a pile is collected first: it is the money for everything else.
        var pile = Nearest(World.Components.Live<CashStack>(), player.Transform.Position, static c => c.myManager.IsAlive() && c.myManager.currentStackCount > 0);
        if (pile is not null) { Set(Goal.Collect, pile, PointOf(pile)); return; }

        // The cheapest area the cash covers (generic areas too: the lift).
        BuildArea? area = null;
        foreach (var a in World.Components.Live<BuildArea>())
            if (!a.unlocked && !a.videoLock && !a.ticketLock && a.price > 0 && a.price <= cash && (area is null || a.price < area.price)) area = a;
        GenericBuildArea? generic = null;
        foreach (var g in World.Components.Live<GenericBuildArea>())
            if (!g.adLoaded && !g.adslock && g.price > 0 && g.price <= cash && (generic is null || g.price < generic.price)) generic = g;
        if (generic is not null && (area is null || generic.price < area.price)) { Set(Goal.Build, generic, PointOf(generic)); return; }
        if (area is not null) { Set(Goal.Build, area, PointOf(area)); return; }
        if (PickStaff(player, cash)) return;
        if (Onboarding.CheckIfOnBoardingComplete() && PickOffer(player, cash, nothingToBuy: true)) return;

        // The other floor needs the worker: nothing is left to buy here, something is there and the cash covers it.
        if (LiftOfScene() is { unlocked: true } lift && OtherFloorNeedsWorker(cash))
        {
            if (carried is null || carried.currentStackCount == 0) { Set(Goal.Ride, lift, PointOf(lift)); return; }
            var dump = EmptiestRack(carried);
            if (dump is not null) { Set(Goal.Stock, dump, PointOf(dump)); return; }
        }

        // Tried goods piling up at a testing point go back to the racks.
        if (carried is null || carried.currentStackCount == 0)
        {
            var tried = TriedPile();
            if (tried is not null) { Set(Goal.Fetch, tried, PointOf(tried)); return; }
        }

        // A line at a counter nobody serves.
        foreach (var counter in World.Components.Live<CashCounter>())
            if (counter.active && !counter.cashierInArea && counter.customers.Count > 0) { Set(Goal.Serve, counter, ServePoint(counter)); return; }

        // Goods in hand go to the emptiest rack that takes them.
        if (carried is not null && carried.currentStackCount > 0)
        {
            var rack = EmptiestRack(carried);
            if (rack is not null) { Set(Goal.Stock, rack, PointOf(rack)); return; }
        }

        // Otherwise fetch for the rack that needs it most.
        // (Also with a few goods in hand that no open rack takes: the hands take mixed goods.)
        var needy = EmptiestRack(null);
        if (needy is not null && (carried is null || carried.currentStackCount < carried.maxStackCount))
        {
            var house = HouseFor(needy.myManager?.stackHolder?.requiredStack);
            if (house is not null) { Set(Goal.Fetch, house, PointOf(house)); return; }
        }

        // Nothing to do: wait at a counter for the next customer.
        foreach (var counter in World.Components.Live<CashCounter>())
            if (counter.active) { Set(Goal.Serve, counter, ServePoint(counter)); return; }
        _goal = Goal.None;
    }

    private void Set(Goal goal, Component target, Vector3 point)
    {
        _goal = goal;
        _goalObject = target;
        _goalPoint = point;
    }

    private bool GoalDone(Player player)
    {
        var carried = player.StackManager;
        switch (_goal)
        {
            case Goal.Tutorial:
                var tutorial = Onboarding.instance;
                return tutorial is null || tutorial.target != (Transform?)_goalObject || _dwell > 12f;
            case Goal.Collect:
                return _goalObject is not CashStack pile || !pile.myManager.IsAlive() || pile.myManager.currentStackCount == 0 || _dwell > 6f;
            case Goal.Build:
                if (_goalObject is GenericBuildArea generic) return generic.adLoaded || !generic.GameObject.ActiveInHierarchy || Cash() <= 0 || _dwell > 20f;
                return _goalObject is not BuildArea area || area.unlocked || !area.GameObject.ActiveInHierarchy || Cash() <= 0 || _dwell > 20f;
            case Goal.Ride:
                return _goalObject is not Lift lift || lift.Riding || _dwell > 4f;
            case Goal.Serve:
                return _goalObject is not CashCounter counter || counter.customers.Count == 0 || _dwell > 8f;
            case Goal.Stock:
                return carried is null || carried.currentStackCount == 0 || _dwell > 6f
                       || (_goalObject is StackPoint p && p.myManager is { } m && m.currentStackCount >= m.maxStackCount);
            case Goal.Fetch:
                return carried is null || carried.currentStackCount >= carried.maxStackCount || _dwell > 8f;
            case Goal.Hire:
            case Goal.HrDesk:
                return StaffGoalDone();
            case Goal.DriveThru:
                return DriveThruDone(player);
            case Goal.Offer:
                return OfferGoalDone();
            default:
                return true;
        }
    }

    // ---- walking --------------------------------------------------------------------------------

    private void PlanPath(Vector3 from)
    {
        _path.Clear();
        _pathIndex = 0;
        var surface = World.Navigation.SurfaceAt(from);
        if (surface is null || !surface.CalculatePath(from, _goalPoint, _path)) _path.Clear();
    }

    private void Steer(Player player, Vector3 position)
    {
        // Unstick: when the worker has not moved for a while, step aside for a moment.
        _stuckClock += Time.DeltaTime;
        if (_stuckClock >= 1f)
        {
            if (MathX.HorizontalDistance(position, _lastPosition) < 0.2f)
            {
                _sidestep = 0.5f;
                // Its own turn of the compass, not the game's random numbers: a replay without the driver draws the same ones.
                _sidestepDir = new Vector2(MathF.Cos(++_sidesteps * 2.39996f), MathF.Sin(_sidesteps * 2.39996f));
                PlanPath(position);
            }
            _stuckClock = 0f;
            _lastPosition = position;
        }

        Vector3 aim = _goalPoint;
        while (_pathIndex < _path.Count && MathX.HorizontalDistance(position, _path[_pathIndex]) < 0.35f) _pathIndex++;
        if (_pathIndex < _path.Count - 1) aim = _path[_pathIndex];

        var dir = new Vector2(aim.X - position.X, aim.Z - position.Z);
        if (_sidestep > 0f) { _sidestep -= Time.DeltaTime; dir = _sidestepDir; }
        float distance = dir.Length();
        if (distance < 1e-4f) return;
        dir /= distance;
        // Ease off close to the goal so the worker does not overshoot the volume.
        float strength = _pathIndex >= _path.Count - 1 ? Math.Clamp(distance / 1.2f, 0.35f, 1f) : 1f;
        Push(dir * strength);
    }

    /// <summary>Holds the stick at <paramref name="deflection"/> (length up to 1), pressing first if needed.</summary>
    private void Push(Vector2 deflection)
    {
        var screen = World.Input.ScreenSize;
        var anchor = new Vector2(screen.X * 0.5f, screen.Y * 0.35f);
        if (!_pressed)
        {
            World.Input.FeedPointer(true, anchor);
            _pressed = true;
            _pressAnchor = anchor;
            return;
        }
        const float radius = 120f;
        World.Input.FeedPointer(true, _pressAnchor + deflection * radius);
    }

    private Vector2 _pressAnchor;

    private void Release()
    {
        if (!_pressed) return;
        World.Input.FeedPointer(false, World.Input.PointerPosition);
        _pressed = false;
    }

    // ---- what the store holds -------------------------------------------------------------------

    private static T? Nearest<T>(ComponentSet<T> items, Vector3 from, Func<T, bool> accept) where T : Component
    {
        T? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in items)
        {
            if (!accept(c)) continue;
            float d = MathX.HorizontalDistance(from, c.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best;
    }

    private StackPoint? EmptiestRack(StackManager? carrying)
    {
        StackPoint? best = null;
        float bestFill = 0.75f;
        foreach (var p in World.Components.Live<StackPoint>())
        {
            if (p.stackPointType != StackPoint.StackPointType.GetStack || p.myManager is not { } m || m.maxStackCount <= 0) continue;
            // A rack still to be bought shows, but takes nothing yet (its volume is off).
            if (p.GetComponentInChildren<StackPointTrigger>()?.GetComponent<Collider>() is { Enabled: false }) continue;
            var kind = m.stackHolder?.requiredStack;
            if (string.IsNullOrEmpty(kind)) continue;
            if (carrying is not null && !carrying.CheckValidityOfPlayerStack(kind)) continue;
            if (carrying is null && HouseFor(kind) is null) continue;
            float fill = (float)m.currentStackCount / m.maxStackCount;
            if (carrying is not null ? fill < 1f && (best is null || fill < bestFill) : fill < bestFill) { best = p; bestFill = fill; }
        }
        return best;
    }

    private Warehouse? HouseFor(string? kind)
    {
        if (string.IsNullOrEmpty(kind)) return null;
        foreach (var h in World.Components.Live<Warehouse>())
            if (h.stackName == kind) return h;
        return null;
    }

    /// <summary>The middle of the object's trigger volume, where standing counts.</summary>
    private Vector3 PointOf(Component c)
    {
        _colliderScratch.Clear();
        c.GameObject.GetComponentsInChildren(_colliderScratch);
        foreach (var col in _colliderScratch)
            if (col.IsTrigger && col.Enabled) { var b = col.Bounds.Center; return new Vector3(b.X, 0f, b.Z); }
        var p = c.Transform.Position;
        return new Vector3(p.X, 0f, p.Z);
    }

    private Vector3 ServePoint(CashCounter counter)
    {
        _colliderScratch.Clear();
        counter.GameObject.GetComponentsInChildren(_colliderScratch);
        foreach (var col in _colliderScratch)
            if (col.IsTrigger && col.CompareTag(CashCounter.VolumeTag)) { var b = col.Bounds.Center; return new Vector3(b.X, 0f, b.Z); }
        return PointOf(counter);
    }

    private int Cash() => EconomyManager.Instance?.GetCash() ?? 0;

    private Lift? LiftOfScene() => World.Components.Live<Lift>().First;

    /// <summary>
    /// The other floor needs the worker: nothing is left to buy on this floor (or this floor cannot
    /// earn what its next area costs, having no open counter), and the other floor has an area in
    /// sight that the cash covers (or this floor cannot earn at all).
    /// </summary>
    private bool OtherFloorNeedsWorker(int cash)
    {
        var floors = FloorManager.instance;
        if (floors is null || floors.floors.Count < 2 || floors.currentFloor is null) return false;
        // A floor earns with an open counter and an open rack.
        bool earns = (CustomerManager.instance?.NumberOfRacksAccordingToFloor() ?? 0) > 0;
        bool counters = false;
        foreach (var counter in World.Components.Live<CashCounter>()) counters |= counter.active;
        earns &= counters;
        foreach (var a in World.Components.Live<BuildArea>())
            if (!a.unlocked && (earns || a.price <= cash)) return false;
        foreach (var g in World.Components.Live<GenericBuildArea>())
            if (!g.adLoaded && !g.adslock) return false;
        if (!earns) return true;
        var store = World.Store;
        foreach (var entry in floors.floors)
        {
            if (entry == floors.currentFloor || !entry.environment.IsAlive()) continue;
            _areaScratch.Clear();
            entry.environment!.GetComponentsInChildren(_areaScratch, includeInactive: true);
            foreach (var a in _areaScratch)
                if (store.GetInt(UnlockKeyOf(a)) != 1 && a.GetMyCashOrPrice() <= cash && ShownWith(a.Transform, entry.environment.Transform)) return true;
        }
        return false;
    }

    /// <summary>Everything between <paramref name="t"/> and its floor's environment is shown: it stands there once the floor is.</summary>
    private static bool ShownWith(Transform t, Transform environment)
    {
        for (var at = t; at is not null && at != environment; at = at.Parent)
            if (!at.GameObject.ActiveSelf) return false;
        return true;
    }

    private readonly List<BuildArea> _areaScratch = new();
    private readonly Dictionary<BuildArea, string> _unlockKeys = new();

    /// <summary>An area's stored unlock key, also for an area that has not started yet (its floor not shown), made once.</summary>
    private string UnlockKeyOf(BuildArea area)
    {
        if (!_unlockKeys.TryGetValue(area, out var key)) _unlockKeys[area] = key = BuildArea.UnlockKeyPrefix + area.uniqueId;
        return key;
    }

    /// <summary>A pile of tried goods at a testing point that is half full or more.</summary>
    private StackPoint? TriedPile()
    {
        foreach (var p in World.Components.Live<StackPoint>())
        {
            if (p.stackPointType != StackPoint.StackPointType.GiveStack || p.GetComponent<Warehouse>() is not null) continue;
            if (p.myManager is { } m && m.maxStackCount > 0 && m.currentStackCount * 2 >= m.maxStackCount && EmptiestRackTaking(m.stackHolder?.stackName)) return p;
        }
        return null;
    }

    private bool EmptiestRackTaking(string? kind)
    {
        if (string.IsNullOrEmpty(kind)) return false;
        foreach (var p in World.Components.Live<StackPoint>())
            if (p.stackPointType == StackPoint.StackPointType.GetStack && p.myManager?.stackHolder?.requiredStack == kind && p.myManager.currentStackCount < p.myManager.maxStackCount) return true;
        return false;
    }

    private static string MartName() => GameLoopSceneLoader.Instance is { GameLoop.Length: > 0 } loop ? loop.GetMartName() : "";

    private static string FloorName() => FloorManager.instance?.CurrentName ?? string.Empty;

    // ---- the report -----------------------------------------------------------------------------

    private string _lastMart = "";

    private void Sample(float now)
    {
        Report.Cash.Add(new AutoplayReport.CashSample(now, Cash()));
        var bar = GameLoopProgressBar.Instance;
        int floor = FloorManager.instance is { } floors && !floors.FirstFloor() ? 2 : 1;
        Report.Timeline.Add(new AutoplayReport.TimelineSample(now, Cash(), EconomyManager.Instance?.GetPlayerTickets() ?? 0, MartName(), floor,
            Report.CustomersServed, (int)GameLoopProgressBar.StoredStars(World), bar is null ? 0 : (int)bar.totalNumberOfRacks));
    }

    private void Poll(float now)
    {
        string mart = MartName();
        if (_lastMart.Length > 0 && mart.Length > 0 && mart != _lastMart) Report.MartSwitches.Add(new AutoplayReport.MartSwitch(now, _lastMart, mart));
        if (mart.Length > 0) _lastMart = mart;
        if (Report.BarFullAt.Count == 0 && GameLoopProgressBar.Completed(World) && mart.Length > 0) Report.BarFullAt[mart] = now;

        var tutorial = Onboarding.instance;
        if (tutorial is not null && (int)tutorial.currentState != _lastState)
        {
            _lastState = (int)tutorial.currentState;
            Report.TutorialSteps.Add(new AutoplayReport.Step(tutorial.currentState.ToString(), now));
        }
        if (!Report.TutorialFinished && Onboarding.CheckIfOnBoardingComplete())
        {
            Report.TutorialFinished = true;
            Report.TutorialFinishedAt = now;
        }

        foreach (var a in World.Components.All<BuildArea>())
        {
            bool built = a.unlocked;
            if (_areas.TryGetValue(a, out bool was))
            {
                if (built && !was) Report.Builds.Add(new AutoplayReport.Build(AreaName(a), a.RemainingPriceKey, a.totalPrice > 0 ? a.totalPrice : a.price, now, mart, FloorName()));
            }
            _areas[a] = built;
        }
        foreach (var g in World.Components.All<GenericBuildArea>())
        {
            bool built = g.adLoaded;
            if (_generic.TryGetValue(g, out bool was) && built && !was)
                Report.Builds.Add(new AutoplayReport.Build(g.buildAreaName, g.key, (int)g.totalPrice, now, mart, FloorName()));
            _generic[g] = built;
        }
        // A ride is a change of floor within one mart (a mart switch changes the floor too).
        var floorNow = FloorName();
        if (_floorSeen is { Length: > 0 } && floorNow.Length > 0 && floorNow != _floorSeen && mart == _floorMart)
            Report.Rides.Add(new AutoplayReport.Ride(now, _floorSeen, floorNow));
        _floorSeen = floorNow;
        _floorMart = mart;
        int total = 0, done = 0;
        foreach (var (a, built) in _areas)
        {
            if (!a.IsAlive()) continue;
            total++;
            if (built) done++;
        }
        Report.BuildAreasTotal = total;
        Report.BuildAreasBuilt = done;
        if (!Report.AllBuilt && total > 0 && done == total) { Report.AllBuilt = true; Report.AllBuiltAt = now; }
        if (total > 0 && done == total && mart.Length > 0) Report.MartBuiltAt.TryAdd(mart, now);

        foreach (var c in World.Components.Live<Customer>())
        {
            var state = c.CustomerData.customerState;
            if (_customers.TryGetValue(c, out var before) && before != state && state == CustomerManager.CustomerState.CashPaid) Report.CustomersServed++;
            _customers[c] = state;
        }
        Report.FinalCash = Cash();
    }

    /// <summary>The fixture an area builds, named as the mart names it.</summary>
    private static string AreaName(BuildArea area)
    {
        var parent = area.Transform.Parent;
        return parent is not null && parent.Name != area.GameObject.Name ? parent.Name : area.GameObject.Name + " " + area.uniqueId;
    }

    private void Write(float now)
    {
        Report.Seconds = now;
        ReportAds();
        if (reportPath is null) return;
        try { Report.WriteTo(reportPath); }
        catch (Exception e) { Log.Warning("Could not write the autoplay report " + reportPath + ": " + e.Message); }
    }

    /// <summary>The report's picture beside it: the same name ending in .png.</summary>
    private void DrawChart()
    {
        if (reportPath is null || World.Services.Get<IAutoplayChart>() is not { } chart) return;
        string png = Path.ChangeExtension(reportPath, ".png");
        try { chart.Write(Report, png); }
        catch (Exception e) { Log.Warning("Could not draw the autoplay chart " + png + ": " + e.Message); }
    }

    private void Finish()
    {
        if (_finished) return;
        _finished = true;
        Release();
        float now = (float)_clock;
        // A run told to stop before its game seconds were played says so (allowing for the last frame's rounding).
        Report.StoppedEarly = now < seconds - 0.05f;
        Poll(now);
        Write(now);
        DrawChart();
        Log.Info(Report.Summary());
    }
}
