using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Game.Analytics;

namespace Shopfloor.Game.DriveThru;

/// <summary>
/// The drive-thru: once its object is shown (the lane is built) a truck comes every
/// <see cref="wait"/> seconds after the last one left, drives the waypoints, stops beside the
/// window and waits for its order. The manager owns the reward and the claim buttons: the cash, or
/// twice the cash for a ticket or a watched video. Every claim is booked through the economy.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class DriveThruManager : Behaviour
{
    public const string StartName = nameof(StartDriveThru);
    public const float TruckSpeed = 5f, ArriveDistance = 0.15f, TurnRate = 10f;

    /// <summary>Interface notes that fly from a claim button.</summary>
    public const int ClaimNotes = 20;

    public static DriveThruManager? Instance => World.Manager<DriveThruManager>();

    /// <summary>What became of a truck: it reached the window, it was paid, it left unserved.</summary>
    public enum Outcome { Arrived, Served, LeftUnserved }

    /// <summary>Every truck's arrival and end, for the run's report.</summary>
    public static event Action<Outcome>? OrderEvent;

    public List<DriveThruWayPoints> wayPointsContainer = new();
    public List<DriveThruTruck> driveThruTrucks = new();
    public int currentPoint;
    public bool canMove;
    public Button? claim;
    public Button? videoClaimButton;
    public int reward;
    public Text? claimText;
    public Text? videoClaimText;
    public CashSpawner? cashSpawner;
    public GameObject? panel;
    public Transform? stopPointCamera;

    /// <summary>Where the worker stands to serve the truck at the window.</summary>
    public Transform? serveSpot;

    /// <summary>The buttons' faces when they cannot be pressed, and when they can (taken at start).</summary>
    public Color claimInActiveLook = new(0.62f, 0.62f, 0.62f), claim2xInActiveLook = new(0.62f, 0.62f, 0.62f);
    public Color claimActiveLook, claim2xActiveLook;
    public GameObject? lockText;
    public DriveThruTimer? timer;
    public GameObject? ticketIcon;
    public GameObject? videoIcon;
    public bool ticketLock;

    /// <summary>Seconds from opening, or from a truck leaving the lane, to the next truck.</summary>
    public float wait = 60f;

    /// <summary>Trucks that reached the window, that were paid, and that left unserved (for the run's report).</summary>
    public int arrived, served, leftUnserved;

    /// <summary>The order is complete and not yet claimed.</summary>
    public bool claimable;

    private readonly List<string> _kindsScratch = new(8);
    private Action? _start, _onTicket, _claim, _videoClaim;
    private int _videoRequest;
    private bool _looksTaken;

    public DriveThruTruck? Truck => driveThruTrucks.Count > 0 ? driveThruTrucks[0] : null;

    /// <summary>A truck stands at the window with its order open.</summary>
    public bool AtWindow => Truck is { } t && t.GameObject.ActiveInHierarchy && !canMove && timer is { } tm && tm.GameObject.ActiveSelf;

    protected override void Start() => TakeLooks();

    protected override void OnEnable()
    {
        _claim ??= OnClickClaimButton;
        _videoClaim ??= OnClickVideoClaimButton;
        claim?.OnClick.AddListener(_claim);
        videoClaimButton?.OnClick.AddListener(_videoClaim);
        _start ??= StartDriveThru;
        if (!IsInvoking(StartName) && !(Truck?.GameObject.ActiveSelf ?? false)) Invoke(StartName, _start, wait);
        lockText?.SetActive(false);
        _onTicket ??= CheckPlayerTickets;
        if (EconomyManager.Instance is { } economy) economy.onTicketRemove += _onTicket;
    }

    protected override void OnDisable()
    {
        if (_claim is not null) claim?.OnClick.RemoveListener(_claim);
        if (_videoClaim is not null) videoClaimButton?.OnClick.RemoveListener(_videoClaim);
        if (EconomyManager.Instance is { } economy && _onTicket is not null) economy.onTicketRemove -= _onTicket;
    }

    private void TakeLooks()
    {
        if (_looksTaken) return;
        _looksTaken = true;
        if (claim?.TargetGraphic is { } a) claimActiveLook = a.Color;
        if (videoClaimButton?.TargetGraphic is { } b) claim2xActiveLook = b.Color;
    }

    // ---- the schedule and the drive -----------------------------------------------------------

    /// <summary>
    /// A visit: the truck appears at the first waypoint and drives in. With fewer than three kinds
    /// the worker can fetch, no truck comes and the next look is a wait later.
    /// </summary>
    public void StartDriveThru()
    {
        TakeLooks();
        var truck = Truck;
        if (truck is null || wayPointsContainer.Count < 2) return;
        _kindsScratch.Clear();
        FetchableKinds(_kindsScratch);
        if (_kindsScratch.Count < DriveThruTruck.LinesPerOrder)
        {
            _start ??= StartDriveThru;
            Invoke(StartName, _start, wait);
            return;
        }
        claimable = false;
        SetClaimState(false);
        var start = wayPointsContainer[0].Transform.Position;
        var at = truck.Transform.Position;
        truck.Transform.Position = new Vector3(start.X, at.Y, start.Z);
        currentPoint = 0;
        truck.GameObject.SetActive(true);
        canMove = true;
    }

    /// <summary>Shows the truck (a fresh order) without starting the drive.</summary>
    public void EnableTruck() => Truck?.GameObject.SetActive(true);

    protected override void Update()
    {
        if (!canMove || Truck is not { } truck || wayPointsContainer.Count == 0) return;
        float dt = Time.DeltaTime;
        var transform = truck.Transform;
        var point = wayPointsContainer[currentPoint].Transform.Position;
        var position = transform.Position;
        var target = new Vector3(point.X, position.Y, point.Z);
        var to = target - position;
        float distance = to.Length();
        float step = TruckSpeed * dt;
        transform.Position = distance <= step ? target : position + to / distance * step;
        if (to.LengthSquared() > 1e-6f)
            transform.Rotation = Quaternion.Slerp(transform.Rotation, MathX.YawLookRotation(to), Math.Min(1f, TurnRate * dt));
        if (Vector3.Distance(transform.Position, target) > ArriveDistance) return;

        if (currentPoint == wayPointsContainer.Count - 1)
        {
            canMove = false;
            currentPoint = 0;
            truck.OnStop();
            _start ??= StartDriveThru;
            Invoke(StartName, _start, wait);
            return;
        }
        currentPoint++;
        var next = wayPointsContainer[currentPoint];
        if (next.stopPoint)
        {
            canMove = false;
            arrived++;
            OrderEvent?.Invoke(Outcome.Arrived);
            timer?.GameObject.SetActive(true);
            ByteBrewCustomEventsManager.Instance?.DriveThruArriveEvent();
        }
        if (next.cameraPoint) SecondryCamera.instance?.OnNewRacksAdded(stopPointCamera, true);
    }

    // ---- the order ----------------------------------------------------------------------------

    /// <summary>
    /// The kinds the worker can fetch on the current floor, each once, in rack order: an open rack
    /// whose supply pile stands on the floor.
    /// </summary>
    public void FetchableKinds(List<string> into)
    {
        var customers = CustomerManager.instance;
        if (customers is null) return;
        int racks = customers.NumberOfRacksAccordingToFloor();
        int floor = (int)(Building.FloorManager.instance?.floorType ?? Building.FloorManager.FloorType.First);
        for (int i = 0; i < racks; i++)
        {
            string kind = customers.GetStackNameForDriveThru(i);
            if (kind.Length == 0 || into.Contains(kind) || !HasSupply(customers, floor, kind)) continue;
            into.Add(kind);
        }
    }

    private static bool HasSupply(CustomerManager customers, int floor, string kind)
    {
        if (floor >= customers.warehouses.Count) return false;
        var piles = customers.warehouses[floor].warehouses;
        for (int i = 0; i < piles.Count; i++)
            if (piles[i].name == kind && piles[i].wareHouse is { } pile && pile.IsAlive() && pile.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>How many items the worker carries at once.</summary>
    public int WorkerCapacity() => Players.Player.instance?.stackManager?.maxStackCount ?? 1;

    /// <summary>The order's reward: "$" and the amount on the claim button, twice it on the doubled one.</summary>
    public void SetReward(int value)
    {
        reward = value;
        if (claimText is not null) claimText.Content = "$" + value.ToString(CultureInfo.InvariantCulture);
        if (videoClaimText is not null) videoClaimText.Content = "$" + (2 * value).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Every line delivered: the claim buttons light up.</summary>
    public void OnOrderComplete()
    {
        claimable = true;
        SetClaimState(true);
    }

    public void SetClaimState(bool state)
    {
        if (claim is not null)
        {
            claim.Interactable = state;
            if (claim.TargetGraphic is { } face) face.Color = state ? claimActiveLook : claimInActiveLook;
        }
        if (videoClaimButton is not null)
        {
            videoClaimButton.Interactable = state;
            if (videoClaimButton.TargetGraphic is { } face) face.Color = state ? claim2xActiveLook : claim2xInActiveLook;
        }
    }

    /// <summary>Pauses (the worker is at the truck) or resumes the countdown.</summary>
    public void TimerState(bool state)
    {
        if (timer is not null) timer.stopTimer = state;
    }

    /// <summary>The countdown ran out: the truck drives on, unpaid.</summary>
    public void OnTimeComplete()
    {
        if (claimable) return;
        leftUnserved++;
        OrderEvent?.Invoke(Outcome.LeftUnserved);
        ByteBrewCustomEventsManager.Instance?.DriveThruAreaLeftEvent("Empty", "No", "");
        Leave();
    }

    /// <summary>Tickets in hand: the doubled claim costs one; otherwise a video.</summary>
    public void CheckPlayerTickets()
    {
        int tickets = EconomyManager.Instance?.GetPlayerTickets() ?? 0;
        ticketLock = tickets > 0;
        videoIcon?.SetActive(!ticketLock);
        ticketIcon?.SetActive(ticketLock);
    }

    // ---- claims -------------------------------------------------------------------------------

    /// <summary>Takes the order's reward.</summary>
    public void OnClickClaimButton()
    {
        if (!claimable) return;
        claimable = false;
        EconomyManager.Instance?.AddCash(reward);
        Notes(claim);
        served++;
        OrderEvent?.Invoke(Outcome.Served);
        ByteBrewCustomEventsManager.Instance?.DriveThruAreaLeftEvent("Filled", "Yes", "Cash");
        Leave();
    }

    /// <summary>Twice the reward: for one ticket at once, or for a watched video.</summary>
    public void OnClickVideoClaimButton()
    {
        if (!claimable) return;
        CheckPlayerTickets();
        if (ticketLock)
        {
            OnVideoSuccess();
            EconomyManager.Instance?.RemoveTickets(1);
            return;
        }
        int request = ++_videoRequest;
        SdkAdsCallManager.LoadRewardedVideo(RewardedPlacementName.DriveThruDoubleCash,
            () => { if (Answer(request)) OnVideoSuccess(); },
            () => { if (Answer(request)) OnVideoFail(); });
    }

    /// <summary>Only the first answer to the latest request counts.</summary>
    private bool Answer(int request)
    {
        if (request != _videoRequest) return false;
        _videoRequest++;
        return true;
    }

    /// <summary>The doubled reward is paid and the truck leaves.</summary>
    public void OnVideoSuccess()
    {
        if (!claimable) return;
        claimable = false;
        reward *= 2;
        EconomyManager.Instance?.AddCash(reward);
        Notes(videoClaimButton);
        served++;
        OrderEvent?.Invoke(Outcome.Served);
        ByteBrewCustomEventsManager.Instance?.DriveThruAreaLeftEvent("Filled", "Yes", ticketLock ? "Ticket" : "Rewarded Video");
        Leave();
    }

    /// <summary>No video: nothing changes; the single claim or another try remain.</summary>
    public void OnVideoFail() { }

    private void Notes(Button? from)
    {
        if (cashSpawner is not null && from is not null) cashSpawner.SpawnCash(0, 0.03f, true, ClaimNotes, from.Transform, false, null);
    }

    /// <summary>The truck drives on: the panel, the countdown and the cards go.</summary>
    private void Leave()
    {
        SetClaimState(false);
        canMove = true;
        panel?.Transform.Parent?.GameObject.SetActive(false);
        timer?.GameObject.SetActive(false);
        Truck?.TurnOffItemPanel();
    }
}
