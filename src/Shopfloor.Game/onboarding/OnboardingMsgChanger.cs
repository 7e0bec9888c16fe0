using Shopfloor.Engine;

namespace Shopfloor.Game.Guidance;

/// <summary>Sets the tutorial's instruction when it first runs (placed among the objects a step shows).</summary>
public sealed class OnboardingMsgChanger : Behaviour
{
    public string msg = string.Empty;

    protected override void Start() => OnBoardingMsg.Instance?.SetOnBoardingText(msg);
}
