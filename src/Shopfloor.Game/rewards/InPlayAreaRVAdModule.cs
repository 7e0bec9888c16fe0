using GameDevUtils.CharacterController.InputSystem;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Rewards;

/// <summary>
/// An offer pad on the floor. The worker steps on it and, once the finger is off the controls, a
/// small panel offers its power-up: free the first time ever for its kind (when the pad grants
/// that), for one ticket, or for a rewarded video. Taken, it tells its owner, stores that its kind
/// has been used ("oneTimePlay" + the placement) and goes away 1.5 s later; a pad that may expire
/// goes after <see cref="maxTime"/> seconds without the worker on it.
/// </summary>
public sealed class InPlayAreaRVAdModule : Behaviour
{
    public const string FreeKeyPrefix = "oneTimePlay", FreeIcon = "freeoffersprite", TicketLabel = "1 Ticket";
    public const float GoneAfterTaking = 1.5f;

    public bool playerInArea;
    public bool adLoaded;
    public GameObject? noAdAvailableText, noAdAvailablePanelText;
    public MeshRenderer? fillImage;
    public RewardedPlacementName placementName = RewardedPlacementName.HoverBoard;
    public event Action? onVideoSuccess;
    public bool uiAd = true;
    public GameObject? uiPanel;
    public bool disableAfterSomeTime = true;
    public float currentTime, maxTime = 30f;
    public Button? myButton, myCrossButton;
    public string tickeSprite = "uiticket", defaultSprite = "buildareavideo";
    public Image? myButtonIcon;
    public Text? myButtonText;
    public string buttonText = "WATCH";
    public GameObject? offObject;
    public bool oneTimeFreeOffer;
    public bool isOneTimeFreeOffer = true;
    public bool ticketLock;

    /// <summary>Offers taken so far on this pad, by way (for the autoplay's report).</summary>
    public int takenFree, takenTicket, takenVideo;

    public string FreeKey
    {
        get
        {
            if (_freeKey is null || _freeKeyOf != placementName)
            {
                _freeKeyOf = placementName;
                _freeKey = FreeKeyPrefix + placementName;
            }
            return _freeKey;
        }
    }

    private string? _freeKey;
    private RewardedPlacementName _freeKeyOf;

    /// <summary>The panel is open for this pad.</summary>
    public bool PanelOpen => uiPanel.IsAlive() && uiPanel.ActiveInHierarchy && adLoaded && playerInArea;

    protected override void OnEnable()
    {
        if (myButton.IsAlive()) { myButton.OnClick.RemoveAllListeners(); myButton.OnClick.AddListener(LoadAdOnClick); }
        if (myCrossButton.IsAlive()) { myCrossButton.OnClick.RemoveAllListeners(); myCrossButton.OnClick.AddListener(ClosePanel); }
        currentTime = 0f;
        if (EconomyManager.Instance is { } economy) economy.onTicketAdd += TicketCheck;
        oneTimeFreeOffer = World.Store.GetInt(FreeKey) == 0;
        TicketCheck();
        if (offObject.IsAlive()) offObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        // A pad that goes while its panel is open takes the panel with it.
        if (playerInArea && adLoaded) ClosePanel();
        playerInArea = false;
        adLoaded = false;
        Fill(0f);
        if (EconomyManager.Instance is { } economy) economy.onTicketAdd -= TicketCheck;
    }

    public void TicketCheck()
    {
        if (oneTimeFreeOffer && isOneTimeFreeOffer)
        {
            SetButton("FREE", FreeIcon);
            ticketLock = false;
        }
        else if ((EconomyManager.Instance?.GetPlayerTickets() ?? 0) <= 0)
        {
            SetButton(buttonText, defaultSprite);
            ticketLock = false;
        }
        else
        {
            SetButton(TicketLabel, tickeSprite);
            ticketLock = true;
        }
    }

    private void SetButton(string label, string sprite)
    {
        if (!playerInArea && adLoaded) return;
        if (myButtonText.IsAlive()) myButtonText.Content = label;
        if (myButtonIcon.IsAlive()) myButtonIcon.Sprite = sprite;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag)) return;
        playerInArea = true;
        TicketCheck();
        Fill(0f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag)) return;
        TicketCheck();
        playerInArea = false;
        adLoaded = false;
        Fill(0f);
        ClosePanel();
    }

    protected override void Update()
    {
        if (playerInArea)
        {
            if (adLoaded || JoyStickInput.IsTouching(World.Input)) return;
            adLoaded = true;
            Fill(1f);
            if (uiAd) OpenPanel();
            else SdkAdsCallManager.LoadRewardedVideo(placementName, () => Succeeded(ref takenVideo), Failed, ownNote: HasNote);
            return;
        }
        if (!disableAfterSomeTime) return;
        currentTime += Time.DeltaTime;
        if (currentTime < maxTime) return;
        currentTime = 0f;
        GameObject.SetActive(false);
    }

    private void OpenPanel()
    {
        // The shared panel's buttons answer the pad the worker stands on.
        if (myButton.IsAlive()) { myButton.OnClick.RemoveAllListeners(); myButton.OnClick.AddListener(LoadAdOnClick); }
        if (myCrossButton.IsAlive()) { myCrossButton.OnClick.RemoveAllListeners(); myCrossButton.OnClick.AddListener(ClosePanel); }
        TicketCheck();
        if (noAdAvailablePanelText.IsAlive()) noAdAvailablePanelText.SetActive(false);
        ShowPanel(true);
    }

    /// <summary>Takes the offer: free, a ticket, or a video.</summary>
    public void LoadAdOnClick()
    {
        if (oneTimeFreeOffer && isOneTimeFreeOffer)
        {
            Succeeded(ref takenFree);
            return;
        }
        if (ticketLock)
        {
            EconomyManager.Instance?.RemoveTickets(1);
            Succeeded(ref takenTicket);
            return;
        }
        SdkAdsCallManager.LoadRewardedVideo(placementName, () => Succeeded(ref takenVideo), Failed, ownNote: HasNote);
    }

    public void ClosePanel() => ShowPanel(false);

    private void ShowPanel(bool shown)
    {
        if (!uiPanel.IsAlive()) return;
        uiPanel.SetActive(shown);
        if (uiPanel.Transform.Parent is { } parent) parent.GameObject.SetActive(shown);
    }

    private void Succeeded(ref int way)
    {
        way++;
        OfferEvents.Raise(placementName.ToString());
        GameEvents.Raise(onVideoSuccess, static h => h(), nameof(onVideoSuccess));
        ShowPanel(false);
        if (offObject.IsAlive()) offObject.SetActive(false);
        World.Store.SetInt(FreeKey, 1);
        oneTimeFreeOffer = false;
        var pad = GameObject;
        Invoke("gone", () => { if (pad.IsAlive()) pad.SetActive(false); }, GoneAfterTaking);
    }

    /// <summary>Whether a failed video has a note of this pad's to show (its card's, or its own pop-up).</summary>
    private bool HasNote => noAdAvailableText.IsAlive() || noAdAvailablePanelText.IsAlive();

    // One note: the card's while the card is up, otherwise the pad's own pop-up.
    private void Failed()
    {
        bool onCard = noAdAvailablePanelText.IsAlive() && uiPanel.IsAlive() && uiPanel.ActiveInHierarchy;
        if (onCard) noAdAvailablePanelText!.SetActive(true);
        else if (noAdAvailableText.IsAlive()) noAdAvailableText.SetActive(true);
    }

    private void Fill(float amount) => fillImage?.Material.SetFloat(Material.FillAmountProperty, amount);
}
