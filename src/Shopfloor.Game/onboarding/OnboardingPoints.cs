using Shopfloor.Engine;

namespace Shopfloor.Game.Guidance;

/// <summary>Marks the object that holds the tutorial's points.</summary>
public sealed class OnboardingPoints : Behaviour
{
}
