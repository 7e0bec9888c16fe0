using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Building;

/// <summary>
/// A pay-to-unlock patch of floor that knows nothing of what it sells (the lift, staff, one-off
/// objects): it takes the worker's cash in steps of a fifth of its price, one every 0.05 s of
/// standing still, or unlocks through a rewarded video, and then raises
/// <see cref="OnBuildRequirementsComplete"/>; its listeners decide what appears. A built area
/// raises the notification again at every start, which is how what it sold comes back.
/// </summary>
public sealed class GenericBuildArea : PaymentArea
{
    public const string RemainingPriceSuffix = "my_cash";

    /// <summary>Seconds between two payment steps (fixed, not authored).</summary>
    public const float StepInterval = 0.05f;

    public const float NoticeScaleSeconds = 0.35f, NoticeSeconds = 2f;

    /// <summary>Raised when the area is found built at start and when it is built.</summary>
    public event Action? OnBuildRequirementsComplete;

    /// <summary>The caption written into <see cref="hiringTxt"/> ("LIFT").</summary>
    public string buildAreaName = string.Empty;

    /// <summary>The stored built flag.</summary>
    public string key = string.Empty;

    public Material? fillMat;
    public MeshRenderer? fillSprite;
    public float fill = 1f;

    public WorldLabel? hiringTxt;
    public WorldLabel? priceText;
    public GameObject? adNotAvailable;
    public GameObject? dollarSign;
    public GameObject? videoIcon;

    /// <summary>The video succeeded (or the area was built).</summary>
    public bool adLoaded;

    public bool playerInArea;

    /// <summary>Authored: unlocked by a rewarded video instead of cash.</summary>
    public bool adslock;

    /// <summary>The price to pay at load: the fill's reference.</summary>
    public float totalPrice;

    private CallBack? _videoSuccess, _videoFailed;
    private Action? _noticeGone;
    private bool _videoPending;

    public string RemainingPriceKey => _remainingPriceKey.Of(key, RemainingPriceSuffix);

    private JoinedKey _remainingPriceKey;

    protected override string PriceKey => RemainingPriceKey;

    protected override float StepSeconds => StepInterval;

    protected override Transform? NoteSource => Players.Player.instance?.Transform;

    protected override void Awake()
    {
        base.Awake();
        _videoSuccess = OnSuccess;
        _videoFailed = OnVideoFailed;
        _noticeGone = NoticeGone;
    }

    protected override void Start()
    {
        if (Unlocked())
        {
            // Built before: hidden at once, and what it sold comes back through the listeners.
            adLoaded = true;
            GameObject.SetActive(false);
            RaiseBuilt();
        }
        SetCashOnStart();
        priceDeduction = price / 5;
        totalPrice = price;
        Show(priceText?.GameObject, !adslock);
        Show(dollarSign, !adslock);
        Show(videoIcon, adslock);
        if (hiringTxt.IsAlive()) hiringTxt.Text = buildAreaName;
        ShowPrice();
        fillMat = fillSprite.IsAlive() ? fillSprite.Material : null;
    }

    protected override void Update()
    {
        if (adLoaded) return;
        float dt = Time.DeltaTime;
        if (adslock) VideoFrame(dt);
        else CashFrame(dt);
    }

    private void VideoFrame(float dt)
    {
        // Walking through empties the ring too: touching the screen does not stop it.
        if (playerInArea) fill = MathX.MoveTowards(fill, 0f, BuildArea.LockFillSpeed * dt);
        else if (fill > 0f)
        {
            fill = 1f;
            fillMat?.SetFloat(Material.FillAmountProperty, fill);
            return;
        }
        if (fill <= 0f && !_videoPending)
        {
            // One request at a time: the video answers with exactly one of the two callbacks.
            _videoPending = true;
            bool firstFloor = FloorManager.instance?.FirstFloor() ?? true;
            SdkAdsCallManager.LoadRewardedVideo(firstFloor ? RewardedPlacementName.HireShelverOnFirstFloor : RewardedPlacementName.HireShelverOnSecondFloor,
                _videoSuccess, _videoFailed, ownNote: adNotAvailable.IsAlive());
        }
        fillMat?.SetFloat(Material.FillAmountProperty, fill);
    }

    private void CashFrame(float dt)
    {
        if (World.Input.PointerHeld) return;
        if (playerInArea) PaymentTick(dt);
        // The fill only times the completion: the build comes at most 0.2 s after the last step.
        fill = MathX.MoveTowards(fill, totalPrice > 0f ? price / totalPrice : 0f, BuildArea.CashFillSpeed * dt);
        if (fill <= 0f) OnSuccess();
    }

    protected override void KeepPaid() => Store.SetInt(key, 1);

    // ---- building -------------------------------------------------------------------------------

    /// <summary>Built: stored, hidden, announced, with the unlock sound.</summary>
    public void OnSuccess()
    {
        _videoPending = false;
        if (!this.IsAlive() || adLoaded) return;
        Store.SetInt(key, 1);
        adLoaded = true;
        GameObject.SetActive(false);
        RaiseBuilt();
        SoundManager.instance?.PlaySFXSound(BuildArea.BuildSound, 1f, false);
    }

    private void OnVideoFailed()
    {
        _videoPending = false;
        if (!this.IsAlive()) return;
        // The worker leaves and comes back to try again.
        playerInArea = false;
        fill = 1f;
        if (!adNotAvailable.IsAlive()) return;
        adNotAvailable.SetActive(true);
        World.Tweens.Kill(adNotAvailable.Transform);
        adNotAvailable.Transform.DoScale(Vector3.One, NoticeScaleSeconds);
        adNotAvailable.Transform.DoScale(Vector3.Zero, NoticeScaleSeconds).SetDelay(NoticeSeconds + NoticeScaleSeconds).OnComplete(_noticeGone!);
    }

    private void NoticeGone()
    {
        if (!adNotAvailable.IsAlive()) return;
        adNotAvailable.SetActive(false);
        World.Tweens.Kill(adNotAvailable.Transform);
    }

    private void RaiseBuilt() => GameEvents.Raise(OnBuildRequirementsComplete, static h => h(), nameof(OnBuildRequirementsComplete));

    // ---- the worker's visit ---------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Player.PlayerTag)) playerInArea = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Player.PlayerTag)) playerInArea = false;
    }

    // ---- stored state ---------------------------------------------------------------------------

    /// <summary>True once the stored flag reads more than 0.</summary>
    public bool Unlocked() => Store.GetInt(key) > 0;

    /// <summary>The stored price still to pay, or the authored price when nothing is stored yet.</summary>
    public void SetCashOnStart()
    {
        if (GetMyCash() == 0) SetCashState();
        price = GetMyCash();
    }

    protected override void ShowPrice()
    {
        if (priceText.IsAlive()) priceText.Text = PriceText.Format(Math.Max(0, price));
    }
}
