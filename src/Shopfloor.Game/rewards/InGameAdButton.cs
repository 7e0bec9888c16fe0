using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Rewards;

/// <summary>
/// A timed offer button: its ring fills while the offer stands and the offer runs out when it is
/// full; a flash marks the halfway point. Taken through a rewarded video it starts the boost bar
/// (or, as the cash variant, pays its amount plus the current cash step through the extra-cash
/// button). Hiding it in any way starts the scheduler's wait for the next offer over.
/// </summary>
public sealed class InGameAdButton : Behaviour
{
    public const string EarningTitle = "2X Earning", CustomerTitle = "2X Customer";
    public const float BlinkSeconds = 0.1f, BlinkHold = 0.2f;

    public Text? adTitle;
    public Image? fillImage;
    public GameObject? blink;
    public GameObject? adNoAvailable;
    public GameObject? parent;
    public Transform? shine;
    public float fillTime = 10f;
    public FeverMode? feverMode;
    public RewardedPlacementName placementName = RewardedPlacementName.DoubleEarning;
    public bool cashButton;
    public RewardedVideoCashButton? uiCashButton;
    public Text? cashText;
    public int cashAmount = 500;
    public GameObject? buttonPanel;

    private float _elapsed;
    private bool _blinked;
    private float _blinkShownAt = -1f;

    /// <summary>Offers taken through a video so far (for the autoplay's report).</summary>
    public int taken;

    public float Elapsed => _elapsed;

    public void ActiveAdButton(string titleName)
    {
        if (adTitle.IsAlive()) adTitle.Content = titleName;
        if (parent.IsAlive()) parent.SetActive(true);
        if (buttonPanel.IsAlive()) buttonPanel.SetActive(true);
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _blinked = false;
        _blinkShownAt = -1f;
        if (fillImage.IsAlive()) fillImage.FillAmount = 0f;
        if (blink.IsAlive()) blink.SetActive(false);
        if (adNoAvailable.IsAlive()) adNoAvailable.SetActive(false);
        if (RewardedVideoRewardManager.Instance is { } rewards) rewards.RewardUpdate += WriteCash;
        if (cashButton) WriteCash();
        else AdAvailableOptionManager.Instance?.SetLoadAdState(false);
    }

    protected override void OnDisable()
    {
        if (RewardedVideoRewardManager.Instance is { } rewards) rewards.RewardUpdate -= WriteCash;
        if (cashButton) Transform.LocalScale = new Vector3(0f, Transform.LocalScale.Y, Transform.LocalScale.Z);
        else AdAvailableOptionManager.Instance?.SetLoadAdState(true);
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (fillImage.IsAlive()) fillImage.FillAmount = Math.Clamp(_elapsed / Math.Max(0.01f, fillTime), 0f, 1f);
        if (!_blinked && _elapsed >= fillTime * 0.5f)
        {
            _blinked = true;
            _blinkShownAt = _elapsed;
            if (blink.IsAlive())
            {
                blink.SetActive(true);
                blink.Transform.LocalScale = Vector3.One;
            }
        }
        if (_blinkShownAt >= 0f && _elapsed >= _blinkShownAt + BlinkSeconds + BlinkHold)
        {
            _blinkShownAt = -1f;
            if (blink.IsAlive())
            {
                blink.Transform.LocalScale = Vector3.Zero;
                blink.SetActive(false);
            }
        }
        if (_elapsed >= fillTime && parent.IsAlive()) parent.SetActive(false);
    }

    /// <summary>Takes the offer through a rewarded video.</summary>
    public void OnClick()
    {
        if (!cashButton)
        {
            placementName = AdAvailableOptionManager.Instance?.adType switch
            {
                AdAvailableOptionManager.AdType.CustomerFlux => RewardedPlacementName.DoubleCustomer,
                AdAvailableOptionManager.AdType.IncreaseEarning => RewardedPlacementName.DoubleEarning,
                _ => RewardedPlacementName.ImposeTaxes,
            };
        }
        SdkAdsCallManager.LoadRewardedVideo(placementName, OnVideoSuccess, OnVideoFailed, ownNote: adNoAvailable.IsAlive());
    }

    private void OnVideoSuccess()
    {
        taken++;
        OfferEvents.Raise(cashButton ? "extraCash" : adTitle.IsAlive() ? adTitle.Content : EarningTitle);
        if (cashButton)
        {
            uiCashButton?.AddExtraCashOnSuccess(CashOffered());
            if (cashText.IsAlive()) cashText.GameObject.SetActive(false);
        }
        else if (feverMode.IsAlive())
        {
            feverMode.ActiveFeverMode(adTitle.IsAlive() ? adTitle.Content : EarningTitle);
        }
        if (buttonPanel.IsAlive()) buttonPanel.SetActive(false);
    }

    private void OnVideoFailed()
    {
        if (adNoAvailable.IsAlive()) adNoAvailable.SetActive(true);
        if (buttonPanel.IsAlive()) buttonPanel.SetActive(false);
    }

    /// <summary>The cash variant's amount: its own plus the current cash step.</summary>
    public int CashOffered() => cashAmount + (RewardedVideoRewardManager.Instance?.RewardedCash ?? 0);

    private void WriteCash()
    {
        if (!cashButton || !cashText.IsAlive()) return;
        cashText.GameObject.SetActive(true);
        cashText.Content = "$" + CashOffered().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the highlight's endless sweep across the button.</summary>
    public void MoveShine()
    {
        if (!shine.IsAlive()) return;
        shine.LocalPosition = new Vector3(80f, shine.LocalPosition.Y, 0f);
        shine.DoLocalMoveX(-455f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }
}
