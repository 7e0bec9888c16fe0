using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Game.Analytics;
using Shopfloor.Game.Progression;

namespace Shopfloor.Game.Rewards;

/// <summary>
/// A cash offer standing in the store (a brief case, an ATM, an investor): the worker stands on its
/// ring until it fills, then a ticket is spent (when held) or a rewarded video plays, and its amount
/// flies to the worker. Every finished build area raises it by the cash step, up to its cap; each
/// claim raises it by 250 more.
/// </summary>
public sealed class RewardedVideoCash : Behaviour
{
    public const string VideoIcon = "buildareavideo", TicketIcon = "buildareaticket";
    public const int ClaimRaise = 250, FlyingBundles = 20;

    public MeshRenderer? fillImage;
    public bool playerInArea;
    public bool rewardedVideoLoaded;
    public float currentTime;
    public float rewardShowTime = 1.5f;
    public int cashAmount = 1000;
    public CashSpawner? cashSpawner;
    public GameObject? adNotAvailable;
    public bool activeState = true;
    public bool ticketLock;
    public RewardedPlacementName placementName = RewardedPlacementName.BriefCaseOnFirstFloor;
    public Investor? investor;
    public List<WorldLabel> cashTexts = new();
    public GameObject? activeTimerText;
    public int maxCashRange = 2500;
    public int numberOfTickets = 1;
    public SpriteRenderer? ticketIcon;
    public bool atm;
    public GameObject? offObject;

    /// <summary>Claims paid so far (for the autoplay's report).</summary>
    public int claims;

    protected override void OnEnable()
    {
        if (RewardedVideoRewardManager.Instance is { } rewards) rewards.RewardUpdate += OnRewardUpdate;
        if (EconomyManager.Instance is { } economy)
        {
            economy.onTicketAdd += CheckTickets;
            economy.onTicketRemove += CheckTickets;
        }
        numberOfTickets = 1;
        WriteLabels();
        if (activeTimerText.IsAlive()) activeTimerText.SetActive(false);
        CheckTickets();
        if (offObject.IsAlive()) offObject.SetActive(true);
        // A moment after it comes up (real time: an ad's pause does not hold it back) the offer is reported.
        World.Scheduler.Delay(1f, ReportShown, realtime: true);
    }

    private void ReportShown()
    {
        if (IsDestroyed) return;
        ByteBrewCustomEventsManager.Instance?.ShowCashOfferEvent(investor.IsAlive() ? "Investor" : "BriefCase", cashAmount, Player.instance?.requiredCash ?? 0);
    }

    protected override void OnDisable()
    {
        if (RewardedVideoRewardManager.Instance is { } rewards) rewards.RewardUpdate -= OnRewardUpdate;
        if (EconomyManager.Instance is { } economy)
        {
            economy.onTicketAdd -= CheckTickets;
            economy.onTicketRemove -= CheckTickets;
        }
    }

    private void OnRewardUpdate()
    {
        cashAmount = Math.Clamp(cashAmount + (RewardedVideoRewardManager.Instance?.RewardedCash ?? 0), 0, maxCashRange);
        WriteLabels();
    }

    private void WriteLabels()
    {
        // The first label is the badge's ticket line; the amount is written on the floor by the others.
        string text = "$" + PriceText.Format(cashAmount);
        for (int i = 1; i < cashTexts.Count; i++)
            if (cashTexts[i].IsAlive()) cashTexts[i].Text = text;
    }

    public void CheckTickets()
    {
        bool enough = (EconomyManager.Instance?.GetPlayerTickets() ?? 0) >= numberOfTickets;
        if (ticketIcon.IsAlive()) ticketIcon.Sprite = enough ? TicketIcon : VideoIcon;
        ticketLock = enough;
        if (cashTexts.Count > 0 && cashTexts[0].IsAlive())
        {
            // Without a ticket the video icon speaks for itself: the amount on the floor is not repeated over it.
            cashTexts[0].Text = enough ? "Use 1" : "";
            cashTexts[0].GameObject.SetActive(true);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag)) return;
        playerInArea = true;
        currentTime = 0f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag)) return;
        playerInArea = false;
        rewardedVideoLoaded = false;
        currentTime = 0f;
        Fill(0f);
    }

    protected override void Update()
    {
        if (!playerInArea) return;
        currentTime += Time.DeltaTime;
        Fill(Math.Clamp(currentTime / Math.Max(0.01f, rewardShowTime), 0f, 1f));
        if (currentTime < rewardShowTime || rewardedVideoLoaded) return;
        rewardedVideoLoaded = true;
        if (ticketLock)
        {
            EconomyManager.Instance?.RemoveTickets(numberOfTickets);
            Pay();
        }
        else SdkAdsCallManager.LoadRewardedVideo(placementName, Pay, () =>
        {
            if (adNotAvailable.IsAlive()) adNotAvailable.SetActive(true);
        }, ownNote: adNotAvailable.IsAlive());
    }

    private void Pay()
    {
        claims++;
        OfferEvents.Raise(investor.IsAlive() ? "investor" : atm ? "atm" : "briefCase");
        int amount = cashAmount;
        var worker = Player.instance;
        Invoke("bundles", () =>
        {
            if (cashSpawner.IsAlive()) cashSpawner.SpawnCash(0, 0f, false, FlyingBundles, null, false, null);
        }, 0f);
        if (atm) worker?.PlayPowerUpParticle();
        EconomyManager.Instance?.AddCash(amount);
        ByteBrewCustomEventsManager.Instance?.ClaimCashOfferEvent("CashSack", amount, worker?.requiredCash ?? 0,
            EconomyManager.Instance?.GetCash() ?? 0, GamePlayTimeTracker.GetTotalPlayTime());
        cashAmount += ClaimRaise;
        if (investor.IsAlive()) investor.OnVideSuccess();
        if (offObject.IsAlive()) offObject.SetActive(false);
        var offer = GameObject;
        Invoke("reset", () =>
        {
            rewardedVideoLoaded = false;
            currentTime = 0f;
            playerInArea = false;
            Fill(0f);
            if (offer.IsAlive()) offer.SetActive(activeState);
        }, 1f);
    }

    private void Fill(float amount) => fillImage?.Material.SetFloat(Material.FillAmountProperty, amount);
}

/// <summary>
/// The investor: walks in to his spot, faces the worker and opens his cash offer; once paid he
/// walks back to where he came from and goes.
/// </summary>
public sealed class Investor : Behaviour
{
    public const float WalkSpeed = 2.2f;

    public bool invested;
    public Vector3 destination;
    public Vector3 startPos;
    public Engine.Animation.Animator? anim;
    public List<GameObject> offObjects = new();

    private bool _started;
    private bool _walking;

    protected override void Start()
    {
        startPos = Transform.Position;
        _started = true;
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (!_started) return;
        if (invested) return;
        Transform.Position = startPos;
        WalkTo(destination);
    }

    private Vector3 _target;

    protected override void OnDisable()
    {
        foreach (var o in offObjects) if (o.IsAlive()) o.SetActive(false);
    }

    private void WalkTo(Vector3 target)
    {
        _target = target;
        _walking = true;
        foreach (var o in offObjects) if (o.IsAlive()) o.SetActive(false);
        anim?.SetInteger("walk", 1);
    }

    protected override void Update()
    {
        var here = Transform.Position;
        if (_walking)
        {
            var to = _target - here;
            to.Y = 0f;
            float d = to.Length();
            float step = WalkSpeed * Time.DeltaTime;
            if (d <= step || d < 0.05f)
            {
                Transform.Position = new Vector3(_target.X, here.Y, _target.Z);
                _walking = false;
                anim?.SetInteger("walk", 0);
                if (invested)
                {
                    invested = false;
                    GameObject.SetActive(false);
                    return;
                }
                foreach (var o in offObjects) if (o.IsAlive()) o.SetActive(true);
            }
            else
            {
                Transform.Position = here + to / d * step;
                Transform.Rotation = MathX.LookRotation(to / d);
            }
            return;
        }
        if (!invested && Player.instance is { } worker && worker.IsAlive())
        {
            var look = worker.Transform.Position - here;
            look.Y = 0f;
            if (look.LengthSquared() > 0.01f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(look));
        }
    }

    /// <summary>Paid out: next frame he turns and walks back.</summary>
    public void OnVideSuccess() => Invoke("leave", () =>
    {
        invested = true;
        WalkTo(startPos);
    }, 0f);
}

/// <summary>
/// Sends the investor in every <see cref="deactiveTime"/> seconds and takes him away after
/// <see cref="activeTime"/>; the very first time ever, the camera pans to him 4 s after he appears.
/// </summary>
public sealed class InvestorEnabler : Behaviour
{
    public const string PanKey = "InvestorPan";

    public GameObject? item;
    public float activeTime = 60f, deactiveTime = 90f;
    public float currentTime;
    public Transform? cameraPos;

    protected override void Update()
    {
        if (!item.IsAlive() || !Guidance.Onboarding.CheckIfOnBoardingComplete()) return;
        currentTime += Time.DeltaTime;
        if (!item.ActiveSelf)
        {
            if (currentTime < deactiveTime) return;
            currentTime = 0f;
            item.SetActive(true);
            if (World.Store.GetInt(PanKey) == 0)
            {
                World.Store.SetInt(PanKey, 1);
                var pos = cameraPos;
                Invoke("pan", () => Cameras.SecondryCamera.instance?.PanCamera(pos), 4f);
            }
            return;
        }
        if (currentTime < activeTime) return;
        currentTime = 0f;
        item.SetActive(false);
    }
}
