using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Guidance;

/// <summary>
/// The tutorial's instruction: a banner at the top of the screen with one line of text. One per
/// scene; the newest copy registers. Once the mart's tutorial is finished it stays hidden, except
/// for the staff panel's own tutorial, which may still use it.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class OnBoardingMsg : Behaviour
{
    /// <summary>The instruction text.</summary>
    public Text? txt;

    /// <summary>Set once the tutorial is over: tutorial texts are no longer shown.</summary>
    public bool onboardingConplete;

    /// <summary>What is shown and hidden with the text (its banner); the text's own object when none.</summary>
    public GameObject? banner;

    public static OnBoardingMsg? Instance => World.Manager<OnBoardingMsg>();

    /// <summary>The text shown now, or the empty text.</summary>
    public string Content => txt.IsAlive() ? txt.Content : string.Empty;

    /// <summary>Whether the banner is up.</summary>
    public bool Showing => Panel is { } panel && panel.ActiveInHierarchy;

    private GameObject? Panel => banner.IsAlive() ? banner : txt.IsAlive() ? txt.GameObject : null;

    protected override void Start()
    {
        if (!Onboarding.CheckIfOnBoardingComplete()) return;
        TurnOffOnboarding();
        onboardingConplete = true;
    }

    /// <summary>Shows <paramref name="msg"/>, unless the tutorial is over.</summary>
    public void SetOnBoardingText(string msg)
    {
        if (onboardingConplete) return;
        Set(msg);
    }

    /// <summary>Shows <paramref name="msg"/> for the staff panel's tutorial, also after the mart's tutorial.</summary>
    public void SetUpgradeOnboardingText(string msg) => Set(msg);

    public void TurnOffOnboarding()
    {
        if (Panel is { } panel) panel.SetActive(false);
    }

    /// <summary>Hides the banner for good: the tutorial is over.</summary>
    public void CloseOnBoarding()
    {
        TurnOffOnboarding();
        onboardingConplete = true;
    }

    private void Set(string msg)
    {
        if (Panel is { } panel) panel.SetActive(true);
        if (txt.IsAlive()) txt.Content = msg;
    }
}
