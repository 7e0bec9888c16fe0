using Shopfloor.Engine;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Guidance;

/// <summary>
/// Draws the worker toward this object once the tutorial is over: while it is shown the worker's
/// marker hovers over it and the off-screen arrow leads to it (or, without <see cref="canOnBoard"/>,
/// the marker hides); when it is hidden the marker hides and the arrow lets go of it.
/// </summary>
public sealed class OnboardingPointer : Behaviour
{
    public bool canOnBoard;

    /// <summary>The off-screen arrow is still to be aimed here (from the next frame, after the tutorial has handed the guidance over).</summary>
    private bool _aim;

    protected override void OnEnable()
    {
        if (!Onboarding.CheckIfOnBoardingComplete()) return;
        var player = Player.instance;
        if (player is null) return;
        if (canOnBoard)
        {
            player.SetOnbBoardingPosition(Transform);
            _aim = true;
        }
        else player.SetPointerState();
    }

    protected override void Update()
    {
        if (!_aim) return;
        _aim = false;
        OffScreenIndicator.Instance?.UpdateTarget(Transform);
    }

    protected override void OnDisable()
    {
        _aim = false;
        if (!Onboarding.CheckIfOnBoardingComplete()) return;
        Player.instance?.SetPointerState();
        if (OffScreenIndicator.Instance is { } indicator && indicator.target == Transform) indicator.UpdateTarget(null);
    }
}
