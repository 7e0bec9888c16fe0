using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Guidance;

/// <summary>
/// The staff panel's guided first visit: buy a capacity upgrade for the worker, switch to the
/// shelvers, hire one. Each step shows its pointing hand, focus frame and instruction and lets
/// only the taught button be pressed; how far the player got is stored
/// ("Upgrade_Onboarding_States": the last step completed, 5 once it is over), so the sequence
/// resumes where it stopped and never runs again once done. A worker whose cash cannot pay for
/// the step taught gets the close button, so the lesson never holds them in the panel; the next
/// visit carries on from the step reached. While the panel's staff hiring is still closed (too few
/// racks) the lesson waits: no arrow over the desk, no hints, and the panel can be closed.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class UpgradeOnboarding : Behaviour
{
    public enum UpgradeStates
    {
        StartingPanel = 0,
        InPlayerPanel = 1,
        PlayerUpgraded = 2,
        AiPanelOpened = 3,
        AiHired = 4,
        Closed = 5,
    }

    public const string StatesKey = "Upgrade_Onboarding_States";
    public const int Done = 5;
    public const string UpgradeCapacityText = "Upgrade Capacity", TapOnShelverText = "Tap On Shelver", HireShelverText = "Hire Shelver";

    public GameObject? playerPanelOpenHand, aiPanelOpenHand, playerUpgradeButtonHand, aiHireButtonHand, crossButtonHand;
    public GameObject? playerUpgradePanel, aiUpgradePanel;
    public GameObject? camera;
    public Text? upgradeOnboardingText;

    /// <summary>What is shown and hidden with the text (its banner), or the text itself when none.</summary>
    public GameObject? textHolder;
    public Button? playerButton, aiButton;
    public Button? shelverHiringButton;
    public Button? shelverPanelButton;
    public GameObject? pointerArrow;
    public GameObject? crossButton;
    public GameObject? endRack, shelverFocus, workerFocus;
    public UpgradeStates currentState;

    private Action? _onPlayer, _onAi, _hideArrow;
    private readonly List<UpgradeButton> _upgrades = new();

    /// <summary>The desk's arrow waits for staff hiring to open.</summary>
    private bool _arrowWaits;

    public static UpgradeOnboarding? Instance => World.Manager<UpgradeOnboarding>();

    /// <summary>The sequence is over (stored 5).</summary>
    public bool Finished => GetStates() >= Done;

    /// <summary>The lesson is not over but cannot begin yet: the panel's staff hiring is still closed.</summary>
    public bool Waiting => PlayerStaffManager.instance is { HiringClosed: true } && !Finished;

    protected override void Awake()
    {
        _onPlayer = OnClickPlayerButton;
        _onAi = OnClickAiButton;
        _hideArrow = DisableArrow;
    }

    protected override void Start()
    {
        currentState = (UpgradeStates)Math.Min(GetStates(), Done);
        if (GetStates() < Done)
        {
            _arrowWaits = Waiting;
            Show(pointerArrow, !_arrowWaits);
            return;
        }
        ShowText(null);
        Show(pointerArrow, false);
        Show(endRack, true);
        Show(crossButton, true);
        Invoke(nameof(DisableArrow), _hideArrow!, 0.5f);
    }

    /// <summary>The arrow comes out over the desk once staff hiring opens.</summary>
    protected override void Update()
    {
        if (!_arrowWaits || Waiting) return;
        _arrowWaits = false;
        if (!Finished) Show(pointerArrow, true);
    }

    /// <summary>The HR panel was shown: the stored step is taken up again (or, while hiring is closed, the lesson waits).</summary>
    public void OnStart()
    {
        currentState = (UpgradeStates)Math.Min(GetStates(), Done);
        if (Waiting)
        {
            DisableAllHands();
            ShowText(null);
            Show(crossButton, true);
            return;
        }
        // Listened to from every showing on, once: a long session does not pile up listeners.
        if (playerButton.IsAlive())
        {
            playerButton!.OnClick.RemoveListener(_onPlayer!);
            playerButton.OnClick.AddListener(_onPlayer!);
        }
        if (aiButton.IsAlive())
        {
            aiButton!.OnClick.RemoveListener(_onAi!);
            aiButton.OnClick.AddListener(_onAi!);
        }
        DisableAllHands();
        if (Finished)
        {
            // Over (also when it ended in an earlier session): no hints, and the panel can be closed.
            ShowText(null);
            Show(pointerArrow, false);
            Show(crossButton, true);
            return;
        }
        LoadOnBoarding((UpgradeStates)(GetStates() + 1));
        // A capacity level bought before the lesson began (at the upgrade spot) counts as its first step.
        if (currentState == UpgradeStates.InPlayerPanel && CapacityBought()) LoadOnBoarding(UpgradeStates.PlayerUpgraded);
    }

    public void OnClickPlayerButton() => LoadOnBoarding(UpgradeStates.InPlayerPanel);

    public void OnClickAiButton() => LoadOnBoarding(UpgradeStates.AiPanelOpened);

    /// <summary>Asks for <paramref name="requested"/>: only the step that follows the current one acts.</summary>
    public void LoadOnBoarding(UpgradeStates requested)
    {
        // Nothing is taught while staff hiring is closed: the panel keeps its close button.
        if (Waiting) return;
        switch (currentState)
        {
            case UpgradeStates.StartingPanel when requested == UpgradeStates.InPlayerPanel:
                Show(aiUpgradePanel, false);
                Show(playerUpgradePanel, true);
                Show(playerPanelOpenHand, false);
                Show(playerUpgradeButtonHand, true);
                ShowText(UpgradeCapacityText);
                Interactable(shelverPanelButton, false);
                Interactable(shelverHiringButton, false);
                SaveStates(0);
                SetState(UpgradeStates.InPlayerPanel);
                break;
            case UpgradeStates.InPlayerPanel when requested == UpgradeStates.PlayerUpgraded:
                Show(playerUpgradeButtonHand, false);
                Show(aiPanelOpenHand, true);
                ShowText(TapOnShelverText);
                Interactable(shelverPanelButton, true);
                Interactable(shelverHiringButton, false);
                Show(shelverFocus, true);
                SaveStates(1);
                SetState(UpgradeStates.PlayerUpgraded);
                break;
            case UpgradeStates.PlayerUpgraded when requested == UpgradeStates.AiPanelOpened:
                Show(aiPanelOpenHand, false);
                Show(aiHireButtonHand, true);
                Interactable(shelverHiringButton, true);
                ShowText(HireShelverText);
                Show(shelverFocus, false);
                Show(workerFocus, true);
                SaveStates(2);
                SetState(UpgradeStates.AiPanelOpened);
                break;
            case UpgradeStates.AiPanelOpened when requested == UpgradeStates.AiHired:
                Show(aiHireButtonHand, false);
                Show(crossButton, true);
                Show(camera, true);
                ShowText(null);
                Show(workerFocus, false);
                SaveStates(3);
                SetState(UpgradeStates.AiHired);
                OnClickClose();
                break;
            case UpgradeStates.AiHired when requested == UpgradeStates.Closed:
                ShowText(null);
                Show(crossButtonHand, false);
                SaveStates(4);
                SetState(UpgradeStates.Closed);
                break;
        }
        OfferWayOut();
    }

    /// <summary>The sequence is over: stored 5, the hints go, <see cref="endRack"/> shows.</summary>
    /// <summary>
    /// While the lesson runs, the close button shows only when the worker's cash does not cover the
    /// step taught (the capacity level, then the first shelver); tapping the shelvers' tab is free.
    /// </summary>
    private void OfferWayOut()
    {
        if (Finished) return;
        int cash = EconomyManager.Instance?.GetCash() ?? 0;
        bool shortOfCash = currentState switch
        {
            UpgradeStates.InPlayerPanel => CapacityPrice() is not int price || price > cash,
            UpgradeStates.AiPanelOpened => ShelverPrice() is not int price || price > cash,
            _ => false,
        };
        Show(crossButton, shortOfCash);
    }

    /// <summary>The next capacity level's price, or none when there is no level left to buy.</summary>
    private int? CapacityPrice()
    {
        if (CapacityUpgrade() is not { } upgrade) return null;
        // Read from the levels themselves: the button may not have shown its level yet.
        int level = upgrade.GetUpgradeState();
        return level < upgrade.upgradeData.Count ? upgrade.upgradeData[level].price : null;
    }

    private UpgradeButton? CapacityUpgrade()
    {
        if (!playerUpgradePanel.IsAlive()) return null;
        _upgrades.Clear();
        playerUpgradePanel.GetComponentsInChildren(_upgrades, includeInactive: true);
        foreach (var upgrade in _upgrades)
            if (upgrade.upgradeType == UpgradeButton.UpgradeType.Capacity) return upgrade;
        return null;
    }

    /// <summary>The worker owns at least one capacity level.</summary>
    private bool CapacityBought()
    {
        var upgrade = CapacityUpgrade();
        return upgrade is not null && upgrade.GetUpgradeState() > 0;
    }

    /// <summary>The first shelver's price in cash, or none when it is not hired for cash.</summary>
    private int? ShelverPrice()
    {
        if (!shelverHiringButton.IsAlive()) return null;
        var hire = shelverHiringButton.GetComponentInParent<HiringButton>();
        return hire is null || hire.isUnlocked || hire.ticketLock || hire.adHiringInEnvironment ? null : hire.price;
    }

    public void OnClickClose()
    {
        SaveStates(Done);
        ShowText(null);
        Show(pointerArrow, false);
        Show(endRack, true);
    }

    public void DisableAllHands()
    {
        Show(playerPanelOpenHand, false);
        Show(aiPanelOpenHand, false);
        Show(playerUpgradeButtonHand, false);
        Show(aiHireButtonHand, false);
        Show(crossButtonHand, false);
    }

    public void DisableArrow() => Show(pointerArrow, false);

    public void SaveStates(int value) => World.Store.SetInt(StatesKey, value);

    public int GetStates() => World.Store.GetInt(StatesKey);

    public void SetState(UpgradeStates state) => currentState = state;

    private void ShowText(string? text)
    {
        if (!upgradeOnboardingText.IsAlive()) return;
        if (text is not null) upgradeOnboardingText!.Content = text;
        (textHolder.IsAlive() ? textHolder! : upgradeOnboardingText!.GameObject).SetActive(text is not null);
    }

    private static void Interactable(Button? button, bool state)
    {
        if (button.IsAlive()) button!.Interactable = state;
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive()) go!.SetActive(shown);
    }
}
