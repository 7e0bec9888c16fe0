using System.Collections;
using System.Numerics;
using GameDevUtils.CharacterController.InputSystem;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Building;

/// <summary>
/// The marked patch of floor in front of a fixture not yet bought. While the worker stands still
/// inside it, it takes the worker's cash in payment steps (a banknote jumps from the worker into
/// the area each step) until the price is paid; then the fixture is built: it turns from grey to its
/// own colours, its stack point and customer point come alive and the area disappears. Some areas
/// are unlocked with tickets or a rewarded video instead. The unlock state and the price still to
/// pay are stored, so a half-paid area keeps its progress across restarts.
/// </summary>
public sealed class BuildArea : PaymentArea
{
    public const string UnlockKeyPrefix = "Unlock_FloorRack_No";
    public const string RemainingPriceInfix = "my_cash";
    public const string CashCounterCountKey = "NumberOfCashCounterAvailableInGame";

    /// <summary>Followed by <see cref="uniqueId"/>: 1 once the area's cash counter is in <see cref="CashCounterCountKey"/>.</summary>
    public const string CounterCountedPrefix = "CashCounterCounted_";
    public const string VideoIconName = "buildareavideo";
    public const string TicketIconName = "buildareaticket";
    public const string NoteSound = "cashdrop";
    public const string BuildSound = "rackunlock";

    /// <summary>A cash area's ring moves toward the unpaid fraction at up to this much per second.</summary>
    public const float CashFillSpeed = 5f;

    /// <summary>A ticket or video area's ring empties at this much per second of standing still.</summary>
    public const float LockFillSpeed = 1f;

    public const float BuildDelay = 0.25f;

    /// <summary>Seconds after a build before the tutorial is asked for the area's step.</summary>
    public const float TutorialDelay = 1f;
    public const float NoteStartHeight = 2f, NoteJumpPower = 2.5f, NoteJumpSeconds = 0.3f;
    public const float PulseScale = 1.05f, PulseSeconds = 0.1f;

    /// <summary>A remainder this small is paid in one step when the worker can cover it.</summary>
    public const int SmallRemainder = 10;

    /// <summary>The highlight's tint while the worker is inside (255, 235, 4).</summary>
    public static readonly Color HighlightYellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    private static readonly WaitForSeconds s_buildWait = new(BuildDelay);

    // ---- fields, as the level data sets them ----------------------------------------------------

    /// <summary>Interval between payment steps, in seconds.</summary>
    public float exchangeTime;

    public bool playerInArea;

    /// <summary>Authored: the area starts built. At run time: built, or its build is under way.</summary>
    public bool unlocked;

    /// <summary>Keep the authored <see cref="priceDeduction"/> instead of a fifth of the price.</summary>
    public bool bananaRack;

    /// <summary>The ring on the floor; its material's "_FillAmount" shows the fill.</summary>
    public MeshRenderer? circleImage;

    /// <summary>The floor marking, tinted while the worker is inside.</summary>
    public SpriteRenderer? highlightSprite;

    public int numberOfTickets;

    /// <summary>The worker while inside, else none.</summary>
    public Transform? player;

    public WorldLabel? priceTxt;

    /// <summary>"Video" or the ticket count.</summary>
    public WorldLabel? ticketText;

    /// <summary>The renderers of the fixture to be built.</summary>
    public List<MeshRenderer> meshRenderers = new();

    public Material? fillMat;

    /// <summary>Ring fill, 0..1.</summary>
    public float fill;

    /// <summary>The trigger of the fixture's stack point; enabled only when built.</summary>
    public Collider? stackPointCollider;

    /// <summary>The fixture's customer point (a rack's point or a cash counter); shown only when built.</summary>
    public GameObject? customerPoint;

    public bool videoLock;
    public bool ticketLock;

    /// <summary>The ticket/video badge.</summary>
    public GameObject? videoIcon;

    /// <summary>A video was already asked for during this visit.</summary>
    public bool videoLoaded;

    /// <summary>Shown when no rewarded video can be played.</summary>
    public GameObject? videoNotAvailable;

    /// <summary>The tutorial step to ask for once built.</summary>
    public Onboarding.OnBoardingState state;

    /// <summary>The cash symbol beside the price.</summary>
    public GameObject? dollarIcon;

    /// <summary>Where the build effect plays.</summary>
    public Transform? particlePosition;

    /// <summary>The price to pay at load: the ring's full mark.</summary>
    public int totalPrice;

    /// <summary>The unlock key: "Unlock_FloorRack_No" followed by <see cref="uniqueId"/>.</summary>
    public string stackName = "";

    /// <summary>Unique among all areas of both marts.</summary>
    public string uniqueId = "";

    /// <summary>The fixture's own materials, one entry per renderer of <see cref="meshRenderers"/>.</summary>
    public List<MeshMaterials> myMaterials = new();

    /// <summary>The badge picture.</summary>
    public SpriteRenderer? ticketIcon;

    /// <summary>Raised when the area is found built at start and when its build completes.</summary>
    public event Action? onAreaBuild;

    private EconomyManager? _ticketsFrom;
    private Action? _onTicketAdd, _onTicketRemove;
    private CallBack? _videoSuccess, _videoFailed;
    private Action<Engine.Storage.IKeyValueBatch>? _unlockStep;
    private EconomyManager? _ticketsSpentFrom;

    public bool VideoLock => videoLock;

    /// <summary>The stored price still to pay lives here.</summary>
    public string RemainingPriceKey => _remainingPriceKey.Of(stackName, RemainingPriceInfix, uniqueId);

    private JoinedKey _remainingPriceKey;

    protected override string PriceKey => RemainingPriceKey;

    protected override float StepSeconds => exchangeTime;

    protected override Transform? NoteSource => player;

    // ---- lifecycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        _onTicketAdd = OnTicketAdd;
        _onTicketRemove = OnTicketRemove;
        _videoSuccess = OnVideoSuccess;
        _videoFailed = OnVideoFailed;
        _unlockStep = UnlockStep;
    }

    protected override void OnEnable()
    {
        var economy = EconomyManager.Instance;
        if (economy is null || _ticketsFrom is not null) return;
        _ticketsFrom = economy;
        economy.onTicketAdd += _onTicketAdd;
        economy.onTicketRemove += _onTicketRemove;
    }

    protected override void OnDisable()
    {
        if (_ticketsFrom is null) return;
        _ticketsFrom.onTicketAdd -= _onTicketAdd;
        _ticketsFrom.onTicketRemove -= _onTicketRemove;
        _ticketsFrom = null;
    }

    /// <summary>Runs after every object of the scene is enabled, so the listeners of <see cref="onAreaBuild"/> are in place.</summary>
    protected override void Start()
    {
        SetMaterials();
        SetStackName();
        CheckPlayerTickets();
        // What is left to pay lies between nothing and the whole price; a stored value beyond that goes back to the price.
        if (SaveRanges.ReadInt(Store, RemainingPriceKey, 0, price, price) == 0) SetCashState();
        price = GetMyCash();
        if (EconomyManager.Instance is { creatives: true }) videoLock = false;
        if (unlocked) SetUnlockStatus();
        CheckUnlockStatus();
        ShowPrice();
        fillMat = circleImage.IsAlive() ? circleImage.Material : null;
        fill = 1f;
        totalPrice = price;
        if (!bananaRack) priceDeduction = price / 5;
        bool locked = videoLock || ticketLock;
        Show(videoIcon, locked);
        if (locked)
        {
            if (priceTxt.IsAlive()) priceTxt.GameObject.SetActive(false);
            Show(dollarIcon, false);
        }
    }

    protected override void Update()
    {
        if (unlocked) return;
        float dt = Time.DeltaTime;
        bool touching = JoyStickInput.IsTouching(World.Input);
        if (!videoLock && !ticketLock)
        {
            PayWhileStill(dt, touching);
            if (playerInArea) fill = MathX.MoveTowards(fill, totalPrice > 0 ? price / (float)totalPrice : 0f, CashFillSpeed * dt);
            if (price <= 0)
            {
                // The step that paid the price kept the unlock with it; an area with nothing to pay keeps it here.
                if (Store.GetInt(stackName) != 1) Store.Batch(_unlockStep!);
                StartBuild();
                unlocked = true;
            }
        }
        else if (playerInArea && !touching)
        {
            // Standing still empties the ring in a second; an empty ring spends the tickets or asks for the video.
            fill = MathX.MoveTowards(fill, 0f, LockFillSpeed * dt);
            if (fill <= 0f && !videoLoaded)
            {
                if (!ticketLock)
                {
                    OnFillAmount();
                    videoLoaded = true;
                }
                else if (EconomyManager.Instance is { } economy && economy.GetPlayerTickets() >= numberOfTickets)
                {
                    // The tickets go and the unlock is kept in one write, so a crash before the build
                    // neither loses the tickets nor leaves the area locked.
                    _ticketsSpentFrom = economy;
                    bool kept = Store.Batch(_unlockStep!);
                    _ticketsSpentFrom = null;
                    if (kept)
                    {
                        StartBuild();
                        unlocked = true;
                    }
                    else
                    {
                        // Nothing was written: the worker keeps the tickets, and another second of standing still tries again.
                        CheckPlayerTickets();
                        fill = 1f;
                    }
                }
            }
        }
        if (!playerInArea) fill = 1f;
        fillMat?.SetFloat(Material.FillAmountProperty, fill);
    }

    // ---- the worker's visit ---------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag)) return;
        if (highlightSprite.IsAlive()) highlightSprite.Color = HighlightYellow;
        player = other.Transform;
        playerInArea = true;
        currentTime = 0f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag)) return;
        if (highlightSprite.IsAlive()) highlightSprite.Color = Color.White;
        player = null;
        playerInArea = false;
        currentTime = 0f;
        videoLoaded = false;
    }

    // ---- paying ---------------------------------------------------------------------------------

    /// <summary>
    /// One payment step every <see cref="exchangeTime"/> while the worker stands inside without
    /// touching the screen and has cash. The step takes exactly what the price drops by; the last
    /// one also keeps the area's unlock, so it is paid for even if the game stops before the build.
    /// </summary>
    private void PayWhileStill(float dt, bool touching)
    {
        if (touching || !playerInArea || unlocked) return;
        PaymentTick(dt);
    }

    protected override void KeepPaid()
    {
        CountCashCounter();
        SetUnlockStatus();
    }

    /// <summary>
    /// The unlock of an area built without a payment step: by tickets (spent here, last, so their
    /// notification goes out only once the unlock is written) or by a video or a price of nothing
    /// (the cash counter is counted).
    /// </summary>
    private void UnlockStep(Engine.Storage.IKeyValueBatch _)
    {
        var tickets = _ticketsSpentFrom;
        if (tickets is null) CountCashCounter();
        SetUnlockStatus();
        tickets?.RemoveTickets(numberOfTickets);
    }

    /// <summary>
    /// The cash one step takes from <paramref name="cash"/> toward <paramref name="remaining"/> with a
    /// step of <paramref name="step"/>: a remainder of 10 or less that the cash covers is paid whole;
    /// otherwise a full step while the cash allows, else all the cash; never more than remains.
    /// </summary>
    public static int StepAmount(int remaining, int cash, int step)
    {
        if (remaining <= SmallRemainder && cash >= remaining) return remaining;
        if (cash >= step) return Math.Min(step, remaining);
        return Math.Min(cash, remaining);
    }

    protected override void ShowPrice()
    {
        if (priceTxt.IsAlive()) priceTxt.Text = PriceText.Format(Math.Max(0, price));
    }

    // ---- stored state ---------------------------------------------------------------------------

    /// <summary>Applies the stored unlock: built only when the key reads 1 and the mart's tutorial is finished.</summary>
    public void CheckUnlockStatus()
    {
        if (Store.GetInt(stackName) != 1 || !OnboardingFinished())
        {
            Store.SetInt(stackName, 0);
            unlocked = false;
            MaterialChange();
            if (stackPointCollider.IsAlive()) stackPointCollider.Enabled = false;
            Show(customerPoint, false);
            return;
        }
        unlocked = true;
        if (stackPointCollider.IsAlive()) stackPointCollider.Enabled = true;
        Show(customerPoint, true);
        MaterialChange();
        GameObject.SetActive(false);
        RaiseBuilt();
    }

    public void SetUnlockStatus() => Store.SetInt(stackName, 1);

    /// <summary>The price still to pay as stored, or the authored price before the area has first started.</summary>
    public int GetMyCashOrPrice()
    {
        int stored = stackName.Length > 0 ? GetMyCash() : Store.GetInt(UnlockKeyPrefix + uniqueId + RemainingPriceInfix + uniqueId);
        return stored > 0 ? stored : price;
    }

    private static bool OnboardingFinished() =>
        Onboarding.instance?.OnBoardingCompleteValidation() ?? Onboarding.CheckIfOnBoardingComplete();

    /// <summary>
    /// Counts the area's cash counter, once per counter: not when the unlock is already stored, and not
    /// when a restart during the tutorial took the built counter back and it is bought again.
    /// Runs inside the batch that stores the unlock, before the unlock is written.
    /// </summary>
    private void CountCashCounter()
    {
        if (!customerPoint.IsAlive() || customerPoint.GetComponent<CashCounter>() is null) return;
        if (Store.GetInt(stackName) == 1) return;
        string counted = CounterCountedPrefix + uniqueId;
        if (Store.GetInt(counted) == 1) return;
        Store.SetInt(counted, 1);
        Store.SetInt(CashCounterCountKey, Store.GetInt(CashCounterCountKey) + 1);
    }

    /// <summary>The unlock key from <see cref="uniqueId"/> (also an authoring step).</summary>
    public void SetStackName() => stackName = UnlockKeyPrefix + uniqueId;

    // ---- looks ----------------------------------------------------------------------------------

    /// <summary>Keeps each fixture renderer's current materials as its own look.</summary>
    public void SetMaterials()
    {
        myMaterials.Clear();
        for (int i = 0; i < meshRenderers.Count; i++)
            myMaterials.Add(new MeshMaterials(meshRenderers[i].IsAlive() ? meshRenderers[i].SharedMaterials : Array.Empty<Material>()));
    }

    /// <summary>The fixture wears its own materials when the stored key reads 1, else the shared grey set.</summary>
    private void MaterialChange()
    {
        bool built = Store.GetInt(stackName) == 1;
        var grey = MaterialsManager.Instance?.GetGreyMat();
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var renderer = meshRenderers[i];
            if (!renderer.IsAlive()) continue;
            if (built)
            {
                if (i < myMaterials.Count && myMaterials[i].meshActiveMaterials.Length > 0)
                    renderer.SharedMaterials = myMaterials[i].meshActiveMaterials;
            }
            else if (grey is { Length: > 0 })
            {
                renderer.SharedMaterials = grey;
            }
        }
    }

    // ---- tickets and video ----------------------------------------------------------------------

    /// <summary>For a ticket or video area: a ticket area while the worker holds enough tickets, a video area otherwise.</summary>
    public void CheckPlayerTickets()
    {
        if (!videoLock && !ticketLock) return;
        int tickets = EconomyManager.Instance?.GetPlayerTickets() ?? 0;
        if (tickets < numberOfTickets)
        {
            if (ticketText.IsAlive()) ticketText.Text = "Video";
            SetBadge(VideoIconName);
            videoLock = true;
            ticketLock = false;
        }
        else
        {
            if (ticketText.IsAlive()) ticketText.Text = numberOfTickets.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Ticket";
            SetBadge(TicketIconName);
            videoLock = false;
            ticketLock = true;
        }
    }

    public void OnTicketAdd() => CheckPlayerTickets();

    public void OnTicketRemove() => CheckPlayerTickets();

    private void SetBadge(string icon)
    {
        if (ticketIcon.IsAlive()) ticketIcon.Sprite = ItemIconsManager.Instance?.GetIcon(icon) ?? icon;
    }

    /// <summary>Asks for the rewarded video that unlocks the area.</summary>
    public void OnFillAmount()
    {
        bool firstFloor = FloorManager.instance?.FirstFloor() ?? true;
        var placement = firstFloor ? RewardedPlacementName.RackUnlockOnFirstFloor : RewardedPlacementName.RancUlockOnSecondFloor;
        SdkAdsCallManager.LoadRewardedVideo(placement, _videoSuccess, _videoFailed, ownNote: videoNotAvailable.IsAlive());
    }

    private void OnVideoSuccess()
    {
        if (!this.IsAlive()) return;
        // Kept at once: a crash before the build must not lose the watched video.
        Store.Batch(_unlockStep!);
        StartBuild();
        unlocked = true;
    }

    private void OnVideoFailed()
    {
        if (this.IsAlive()) Show(videoNotAvailable, true);
    }

    // ---- building -------------------------------------------------------------------------------

    private void StartBuild() => StartCoroutine(Build());

    private IEnumerator Build()
    {
        yield return s_buildWait;
        SetUnlockStatus();
        MaterialChange();
        GameObject.SetActive(false);
        if (stackPointCollider.IsAlive()) stackPointCollider.Enabled = true;
        Show(customerPoint, true);
        var sound = SoundManager.instance;
        sound?.PlaySFXSound(BuildSound, 1f, false);
        var at = particlePosition.IsAlive() ? particlePosition.Position : Transform.Position;
        ParticleManager.instance?.PlayParticle(ParticleManager.RackUnlockEffect, at);
        sound?.PlayHaptic();
        RaiseBuilt();
        Onboarding.instance?.ChangeOnBoarding(state, TutorialDelay);
    }

    private void RaiseBuilt() => GameEvents.Raise(onAreaBuild, static h => h(), nameof(onAreaBuild));
}
