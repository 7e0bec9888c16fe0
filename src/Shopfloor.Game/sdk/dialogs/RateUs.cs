using LumivaleSDK.Base;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Analytics;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Sdk.Dialogs;

/// <summary>
/// The star-rating panel, asked for once the tutorial is finished: the player lights one to five
/// stars and presses Rate. A rating of <see cref="rateUsThreshold"/> stars or more leads to the
/// store's review; any rating closes the panel. It is shown at most once per install (stored under
/// "rate_us_has_been_displayed") and holds the worker still while it is up.
/// </summary>
public sealed class RateUs : Behaviour, IRatingPrompt
{
    public const string DisplayedKey = "rate_us_has_been_displayed";
    public const float AskDelay = 2f;

    /// <summary>The star buttons' faces, in order, one per rating step.</summary>
    public List<Image> stars = new();

    /// <summary>The rate button's face and its active look (a tint here).</summary>
    public Image? buttonImage;
    public Color buttonActiveSprites = new(0.36f, 0.78f, 0.36f);

    /// <summary>A lit and an unlit star (tints of the star picture).</summary>
    public Color starActiveSprite = new(1f, 0.82f, 0.22f), startNotActive = new(0.78f, 0.74f, 0.68f);

    /// <summary>The lowest rating, in stars, that leads to the store review.</summary>
    public int rateUsThreshold = 4;

    /// <summary>The rating chosen, as a zero-based star index.</summary>
    public int userRating;

    public bool buttonIsClickable;

    /// <summary>The panel shown and hidden (the component itself stays on, to keep its delayed ask).</summary>
    public GameObject? panel;

    private bool _asking;

    protected override void Start()
    {
        if (buttonImage.IsAlive()) buttonImage.Color = buttonActiveSprites;
        buttonIsClickable = true;
    }

    /// <summary>A star pressed: it and every star before it light up.</summary>
    public void OnClickStar(int index)
    {
        if (stars.Count == 0) return;
        userRating = Math.Clamp(index, 0, stars.Count - 1);
        for (int i = 0; i < stars.Count; i++)
            if (stars[i].IsAlive()) stars[i].Color = i <= userRating ? starActiveSprite : startNotActive;
        if (buttonImage.IsAlive()) buttonImage.Color = buttonActiveSprites;
        buttonIsClickable = true;
    }

    /// <summary>The rate button: a good rating opens the store's review; the panel goes in every case.</summary>
    public void OnClickRateUsButton()
    {
        if (!buttonIsClickable) return;
        if (userRating + 1 >= rateUsThreshold)
        {
            LumivaleSdkManagerBase.Instance?.ShowRateUs();
            ByteBrewCustomEventsManager.Instance?.OnRateUsSuccess();
        }
        Hide();
    }

    /// <summary>The close control: reported, and the panel goes.</summary>
    public void OnClickOnCloseButton()
    {
        ByteBrewCustomEventsManager.Instance?.OnRateUsClose();
        Hide();
    }

    /// <summary>Shows the panel <see cref="AskDelay"/> seconds from now, unless it was shown before on this install.</summary>
    public void ActiveRateUsPanel()
    {
        if (_asking || GetState() == 1) return;
        _asking = true;
        Invoke("ask", Ask, AskDelay);
    }

    private void Ask()
    {
        _asking = false;
        if (GetState() == 1 || !panel.IsAlive()) return;
        panel.SetActive(true);
        SetState();
        Player.instance?.PlayerMoveState(false);
    }

    /// <summary>Called after a hire; the panel is not asked for there.</summary>
    public void EnableRateUsPanel() { }

    /// <summary>Starts the store's review.</summary>
    public void LoadAndroidRateUs() => LumivaleSdkManagerBase.Instance?.ShowRateUs();

    public void LoadIOSRateUs() { }

    public int GetState() => World.Store.GetInt(DisplayedKey);

    public void SetState() => World.Store.SetInt(DisplayedKey, 1);

    /// <summary>Whether the panel is on screen.</summary>
    public bool Shown => panel.IsAlive() && panel.ActiveSelf;

    private void Hide()
    {
        if (!Shown) return;
        panel!.SetActive(false);
        Player.instance?.PlayerMoveState(true);
    }
}
