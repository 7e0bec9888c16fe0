using Shopfloor.Engine;
using Shopfloor.Game.Building;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Guidance;

namespace Shopfloor.Game.Staff;

/// <summary>
/// Keeps the HR panel's staff hiring closed until the store has more than two racks: until then its
/// condition text shows in place of the hiring rows. The staff lesson waits for it too
/// (<see cref="Guidance.UpgradeOnboarding.Waiting"/>), so no one is stopped half way through it.
/// </summary>
public sealed class StaffHolderPanel : Behaviour
{
    /// <summary>Racks open in the store (on all floors) that hiring waits for: it opens with the next.</summary>
    public const int RacksBeforeHiring = 2;

    public const string ConditionText = "Open 3 Racks To Hire Staff";

    public GameObject? hiringPanel;
    public GameObject? conditionText;

    /// <summary>The store has more racks open than <see cref="RacksBeforeHiring"/>.</summary>
    public static bool IsOpen => (CustomerManager.instance?.NumberOfRacks() ?? 0) > RacksBeforeHiring;

    protected override void OnEnable() => CheckState();

    public void CheckState()
    {
        bool open = IsOpen;
        if (hiringPanel.IsAlive()) hiringPanel.SetActive(open);
        if (conditionText.IsAlive()) conditionText.SetActive(!open);
    }
}

/// <summary>Reveals a hiring spot some time after the mart's tutorial is over (once; the reveal is stored).</summary>
public sealed class EnableHiringAfterSomeTime : Behaviour
{
    public float currentTime;
    public float maxTime = 30f;
    public GameObject? hiring;
    public bool once;
    public string hiringAreaKey = string.Empty;

    protected override void Start()
    {
        if (World.Store.GetInt(hiringAreaKey) <= 0) return;
        if (hiring.IsAlive()) hiring!.SetActive(true);
        once = true;
    }

    protected override void Update()
    {
        if (once || !hiring.IsAlive() || hiring!.ActiveSelf || !Onboarding.CheckIfOnBoardingComplete()) return;
        currentTime += Time.DeltaTime;
        if (currentTime < maxTime) return;
        hiring.SetActive(true);
        World.Store.SetInt(hiringAreaKey, 1);
        once = true;
    }
}

/// <summary>Puts the HR panel's section of the current floor first: grocery on the first floor, fashion on the other.</summary>
public sealed class ShelverUIPositionAdjustments : Behaviour
{
    public GameObject? grocery_panel;
    public GameObject? fashion_panel;

    protected override void OnEnable()
    {
        if (!grocery_panel.IsAlive() || !fashion_panel.IsAlive()) return;
        bool first = FloorManager.instance?.FirstFloor() ?? true;
        var top = first ? grocery_panel! : fashion_panel!;
        var bottom = first ? fashion_panel! : grocery_panel!;
        int lowest = Math.Min(top.Transform.GetSiblingIndex(), bottom.Transform.GetSiblingIndex());
        top.Transform.SetSiblingIndex(lowest);
        bottom.Transform.SetSiblingIndex(lowest + 1);
        // The sections stand at fixed places: the first in order takes the upper one.
        if (top.Transform is Engine.UI.RectTransform a && bottom.Transform is Engine.UI.RectTransform b && a.AnchoredPosition.Y < b.AnchoredPosition.Y)
            (a.AnchoredPosition, b.AnchoredPosition) = (b.AnchoredPosition, a.AnchoredPosition);
    }
}

/// <summary>Connects a shelver hired in the world to its HR panel button: when it starts working the button counts it hired and its upgrades act on it.</summary>
public sealed class AdHelperUpgradeSetup : Behaviour
{
    public HiringButton? hiringButton;
    public List<StaffUpgradeButton> upgradeButton = new();
    public StaffUpgrades? upgrades;
    public Helper? helper;

    private Helper? _listening;
    private Action? _onActivate;

    protected override void Awake() => _onActivate = OnShelverActivated;

    protected override void OnEnable()
    {
        if (!helper.IsAlive() || _listening is not null) return;
        _listening = helper;
        _listening!.OnActivate += _onActivate;
    }

    protected override void OnDisable()
    {
        if (_listening is null) return;
        _listening.OnActivate -= _onActivate;
        _listening = null;
    }

    protected override void Start() => hiringButton?.ButtonActiveState(true);

    private void OnShelverActivated()
    {
        foreach (var button in upgradeButton)
            if (button.IsAlive() && upgrades.IsAlive()) button.GetHelperForUpgrades(upgrades!);
        hiringButton?.UnlockOnStaffAddedInGameByAd();
    }
}
