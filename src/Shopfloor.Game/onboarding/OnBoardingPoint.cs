using Shopfloor.Engine;

namespace Shopfloor.Game.Guidance;

/// <summary>One step of the tutorial: where the pointer goes and what appears from this step on.</summary>
public sealed class OnBoardingPoint
{
    public Onboarding.OnBoardingState state;

    /// <summary>The marker the pointer goes to.</summary>
    public GameObject? point;

    /// <summary>Shown from this step on (hidden until then).</summary>
    public GameObject? gameplayItems;

    public OnBoardingPoint() { }

    public OnBoardingPoint(Onboarding.OnBoardingState state, GameObject? point, GameObject? gameplayItems)
    {
        this.state = state;
        this.point = point;
        this.gameplayItems = gameplayItems;
    }
}
