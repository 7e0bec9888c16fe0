using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// The one store-wide stack setting: how often the worker moves one item at a rack or supply pile.
/// One per mart scene; the newest copy registers.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class StackConfigurations : Behaviour
{
    /// <summary>Seconds between two single-item transfers (scene data).</summary>
    public float stackExchangeTime;

    /// <summary>The registered settings, or null when none is alive.</summary>
    public static StackConfigurations? instance => World.Manager<StackConfigurations>();

    public float StackExchangeTime => stackExchangeTime;

}
