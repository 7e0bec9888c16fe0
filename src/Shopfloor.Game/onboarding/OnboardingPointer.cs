using Shopfloor.Engine;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Guidance;

/// <summary>
/// Draws the worker toward this object once the tutorial is over: while it is shown the worker's
/// marker hovers over it (or, without <see cref="canOnBoard"/>, the marker hides); when it is
/// hidden the marker hides.
/// </summary>
public sealed class OnboardingPointer : Behaviour
{
    public bool canOnBoard;

    protected override void OnEnable()
    {
        if (!Onboarding.CheckIfOnBoardingComplete()) return;
        var player = Player.instance;
        if (player is null) return;
        if (canOnBoard) player.SetOnbBoardingPosition(Transform);
        else player.SetPointerState();
    }

    protected override void OnDisable()
    {
        if (Onboarding.CheckIfOnBoardingComplete()) Player.instance?.SetPointerState();
    }
}
