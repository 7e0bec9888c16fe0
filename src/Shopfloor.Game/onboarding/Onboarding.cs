using System.Collections;
using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Guidance;

/// <summary>
/// The mart's first guided loop: pick up the starting cash, build the cash counter, build the
/// first rack, carry goods from the warehouse to the rack twice, serve a customer and collect the
/// money. Other objects ask for the next step (<see cref="ChangeOnBoarding"/>); a step is taken only
/// when it follows the step reached. Each step taken moves the pointer to the step's point, shows
/// the step's objects, changes the instruction, plays a sound and is reported. While the tutorial
/// runs the mart's regular content stays hidden; at the end the completion is stored, the content
/// appears and the listeners of <see cref="onOnBoardingComplete"/> hear of it.
/// One per mart scene, on a child of the tutorial's own root (the root is hidden once finished).
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class Onboarding : Behaviour
{
    public enum OnBoardingState
    {
        GetCash = 0,
        UnlockCashCounter = 1,
        UnlockShoppingRack = 2,
        GetStack = 3,
        DeployStack = 4,
        DealCustomer = 5,
        GetPrice = 6,
        Finish = 7,
    }

    /// <summary>Suffix of the stored completion flag; the key is the mart's loop name followed by it.</summary>
    public const string StateKeySuffix = "OnbaordingState";

    public const string StepSound = "onboarding";

    /// <summary>The first request, made at creation.</summary>
    public const float FirstStepDelay = 0.15f;

    /// <summary>Item costs reported with the first three steps: the starting cash, the counter and the rack.</summary>
    public const int CashCollectedCost = 150, CashCounterCost = 100, ShoppingRackCost = 35;

    private static string? s_keyLoop;
    private static string s_key = StateKeySuffix;

    // ---- fields, as the level data sets them ----------------------------------------------------

    /// <summary>What the pointer follows.</summary>
    public Transform? target;

    /// <summary>The tutorial's own objects (the points and the first instruction), shown at start.</summary>
    public GameObject? onBoardingItems;

    /// <summary>The starting cash pile, shown only during the tutorial.</summary>
    public GameObject? cashStack;

    /// <summary>Asked to show when the tutorial ends.</summary>
    public IRatingPrompt? rateUs;

    /// <summary>The mart's regular content, hidden during the tutorial.</summary>
    public List<GameObject> gameplayItems = new();

    /// <summary>The world pointer, which follows <see cref="target"/> across the floor.</summary>
    public Transform? onBoardingPointer;

    /// <summary>Requests handled since start.</summary>
    public int stepCount;

    /// <summary>The step reached.</summary>
    public OnBoardingState currentState;

    /// <summary>The point of the last requested step.</summary>
    public GameObject? currentPoint;

    /// <summary>One entry per step except the last.</summary>
    public List<OnBoardingPoint> onBoardingPoints = new();

    /// <summary>When the current step began, seconds of game time.</summary>
    public float startTime;

    /// <summary>Raised when a mart's tutorial ends.</summary>
    public static event Action? onOnBoardingComplete;

    /// <summary>The registered tutorial, or null when none is alive.</summary>
    public static Onboarding? instance => World.Manager<Onboarding>();

    public Transform? OnBoardingPointer => onBoardingPointer;

    // ---- lifecycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        bool finished = OnBoardingCompleteValidation();
        // Before any fixture reads the save: a restart mid-tutorial goes back to where it began.
        TutorialCheckpoint.Apply(World, finished);
        CheckOnboardingState();
        for (int i = 0; i < onBoardingPoints.Count; i++)
            Show(onBoardingPoints[i]?.gameplayItems, finished);
        ChangeOnBoarding(OnBoardingState.GetCash, FirstStepDelay);
        startTime = Time.TimeSinceStart;
        Reporting?.SetPlayTimeStart(Time.TimeSinceStart);
    }

    protected override void Start() => stepCount = 0;

    /// <summary>While the tutorial runs, the pointer keeps over the target (its own height kept).</summary>
    protected override void Update()
    {
        if (GetOnboardinForRack() != 0 || !target.IsAlive() || !onBoardingPointer.IsAlive()) return;
        var p = target.Position;
        var pointer = onBoardingPointer;
        pointer.Position = new Vector3(p.X, pointer.Position.Y, p.Z);
    }

    // ---- stored state ---------------------------------------------------------------------------

    /// <summary>True once the current mart's tutorial is finished.</summary>
    public bool OnBoardingCompleteValidation() => GetOnboardinForRack() > 0;

    /// <summary>The stored completion flag of the current mart (1 once finished).</summary>
    public int GetOnBoardingState() => GetOnboardinForRack();

    /// <summary>Stores the current mart's tutorial as finished, dropping its start checkpoint in the same write.</summary>
    public void SetOnBoardingState() => World.Store.Batch(static batch =>
    {
        batch.SetInt(StateKey(), 1);
        TutorialCheckpoint.Drop(batch);
    });

    public static bool CheckIfOnBoardingComplete() => GetOnboardinForRack() > 0;

    /// <summary>The stored completion flag of the current mart, read without a tutorial in the scene.</summary>
    public static int GetOnboardinForRack()
    {
        var world = World.Current;
        return world is null ? 0 : world.Store.GetInt(StateKey());
    }

    /// <summary>The current mart's key: its loop name followed by <see cref="StateKeySuffix"/> (kept, so reading it allocates nothing).</summary>
    public static string StateKey()
    {
        string loop = GameLoopSceneLoader.Instance?.GameLoop ?? string.Empty;
        if (!string.Equals(loop, s_keyLoop, StringComparison.Ordinal))
        {
            s_keyLoop = loop;
            s_key = loop + StateKeySuffix;
        }
        return s_key;
    }

    /// <summary>
    /// Applies the stored flag to the scene: the tutorial's objects are shown; an unfinished
    /// tutorial hides the regular content and shows the starting cash; a finished one hides its
    /// marker, shows the content, hides the cash and hides its own root, so it no longer runs.
    /// </summary>
    public void CheckOnboardingState()
    {
        Show(onBoardingItems, true);
        bool finished = OnBoardingCompleteValidation();
        // Done: the marker rests until an object of the mart draws the worker to it (shown below, or built before).
        if (finished && onBoardingPointer.IsAlive()) onBoardingPointer.GameObject.SetActive(false);
        for (int i = 0; i < gameplayItems.Count; i++) Show(gameplayItems[i], finished);
        Show(cashStack, !finished);
        if (finished) (Transform.Parent ?? Transform).GameObject.SetActive(false);
    }

    // ---- steps ----------------------------------------------------------------------------------

    /// <summary>Asks for <paramref name="state"/> in <paramref name="delay"/> seconds of game time; nothing once the tutorial is finished.</summary>
    public void ChangeOnBoarding(OnBoardingState state, float delay)
    {
        if (GetOnboardinForRack() > 0 || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(Request(state, delay));
    }

    private IEnumerator Request(OnBoardingState state, float delay)
    {
        yield return new WaitForSeconds(delay);
        Step(state);
    }

    /// <summary>Takes the requested step when it follows the step reached; the step count and the step's objects change either way.</summary>
    private void Step(OnBoardingState requested)
    {
        if (requested != OnBoardingState.Finish)
        {
            var entry = PointOf(requested);
            currentPoint = entry?.point;
            Show(entry?.gameplayItems, true);
        }
        stepCount++;

        var from = currentState;
        if (!Follows(from, requested)) return;
        if (requested == OnBoardingState.Finish)
        {
            Finish();
            return;
        }
        if (requested == OnBoardingState.GetCash && onBoardingPoints.Count > 0)
            Show(onBoardingPoints[0]?.gameplayItems, false);
        UpdateTarget(currentPoint.IsAlive() ? currentPoint.Transform : null);
        SoundManager.instance?.PlaySFXSound(StepSound, 1f, false);
        currentState = requested;

        switch (requested)
        {
            case OnBoardingState.GetCash:
                startTime = Time.TimeSinceStart;
                break;
            case OnBoardingState.UnlockCashCounter:
                Show(cashStack, false);
                Report("Onboarding_CollectCash", "OnboardingCashCollected", CashCollectedCost);
                break;
            case OnBoardingState.UnlockShoppingRack:
                Report("Onboarding_UnlockCashCounter", "CashCounterUnlocked", CashCounterCost);
                break;
            case OnBoardingState.GetStack when from == OnBoardingState.UnlockShoppingRack:
                Report("Onboarding_UnlockShoppingRack", "ShoppingRackUnlocked", ShoppingRackCost);
                break;
            case OnBoardingState.GetStack:
                Report("Onboarding_StackDropped", "StackDropped", 0);
                Instruct(FirstMart ? "Get Milk From Warehouse" : "Get Shoe From Warehouse");
                break;
            case OnBoardingState.DeployStack:
                Report("Onboarding_StackCollected", "StackCollected", 0);
                Instruct(FirstMart ? "Drop Milk In Rack" : "Drop Shoe In Rack");
                break;
            case OnBoardingState.DealCustomer:
                Report("Onboarding_StackDropped", "StackDropped", 0);
                Instruct("Deal Customer");
                break;
            case OnBoardingState.GetPrice:
                Report("Onboarding_DealCustomer", "DealCustomer", 0);
                Instruct("Get Cash");
                break;
        }
    }

    /// <summary>The pairs of step reached and step asked for that the tutorial takes.</summary>
    public static bool Follows(OnBoardingState from, OnBoardingState requested) => (from, requested) switch
    {
        (OnBoardingState.GetCash, OnBoardingState.GetCash) => true,
        (OnBoardingState.GetCash, OnBoardingState.UnlockCashCounter) => true,
        (OnBoardingState.UnlockCashCounter, OnBoardingState.UnlockShoppingRack) => true,
        (OnBoardingState.UnlockShoppingRack, OnBoardingState.GetStack) => true,
        (OnBoardingState.GetStack, OnBoardingState.DeployStack) => true,
        (OnBoardingState.DeployStack, OnBoardingState.DealCustomer) => true,
        (OnBoardingState.DeployStack, OnBoardingState.GetStack) => true,
        (OnBoardingState.DealCustomer, OnBoardingState.GetPrice) => true,
        (OnBoardingState.GetPrice, OnBoardingState.Finish) => true,
        _ => false,
    };

    private void Finish()
    {
        SetOnBoardingState();
        const string done = "Onboarding_CashCollected_Onboarding_Complete";
        StepReport(done);
        Reporting?.LevelEndEvent(done, 0);
        startTime = Time.TimeSinceStart;
        CheckOnboardingState();
        OnBoardingMsg.Instance?.CloseOnBoarding();
        GameEvents.Raise(onOnBoardingComplete, static h => h(), nameof(onOnBoardingComplete));
        rateUs?.ActiveRateUsPanel();
    }

    /// <summary>Shows <paramref name="t"/>'s object, makes it the pointer's target and hands it to the off-screen indicator.</summary>
    public void UpdateTarget(Transform? t)
    {
        if (t.IsAlive()) t.GameObject.SetActive(true);
        target = t;
        OffScreenIndicator.Instance?.UpdateTarget(t);
    }

    private OnBoardingPoint? PointOf(OnBoardingState state)
    {
        for (int i = 0; i < onBoardingPoints.Count; i++)
            if (onBoardingPoints[i] is { } entry && entry.state == state) return entry;
        return null;
    }

    // ---- reports --------------------------------------------------------------------------------

    private static IOnboardingReporting? Reporting => World.Current?.Services.Get<IOnboardingReporting>();

    private static bool FirstMart => GameLoopSceneLoader.Instance?.GameLoop == GameLoopSceneLoader.FirstLoop;

    /// <summary>The step report and the area report of a step taken; the next step's clock starts now.</summary>
    private void Report(string stepName, string areaName, int itemCost)
    {
        StepReport(stepName);
        Reporting?.LevelEndEvent(areaName, itemCost);
        startTime = Time.TimeSinceStart;
    }

    private void StepReport(string stepName)
    {
        var reporting = Reporting;
        if (reporting is null) return;
        float now = Time.TimeSinceStart;
        reporting.OnBoardingEvent(stepCount - 1, stepName, reporting.GetTimeDifference(startTime, now));
    }

    /// <summary>The text of a step's time when no play-time clock is there to write it.</summary>
    public static string TimeText(float start, float end) => (end - start).ToString(CultureInfo.InvariantCulture);

    private static void Instruct(string text) => OnBoardingMsg.Instance?.SetOnBoardingText(text);

    private static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive()) go.SetActive(shown);
    }
}
