using Shopfloor.Engine;

namespace Shopfloor.Game.Guidance;

/// <summary>Switches the tutorial on at start while the mart's tutorial is unfinished.</summary>
public sealed class OnBoardingActivator : Behaviour
{
    public Onboarding? onboarding;

    protected override void Start()
    {
        if (Onboarding.GetOnboardinForRack() == 0 && onboarding.IsAlive()) onboarding.Enabled = true;
    }
}
