using Shopfloor.Engine;

namespace Shopfloor.Game.Guidance;

/// <summary>Marks the tutorial's world pointer.</summary>
public sealed class PlayerOnboardingPointer : Behaviour
{
}
