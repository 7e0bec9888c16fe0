using Shopfloor.Engine.Physics;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Stacks;

/// <summary>Finds the carried stack of whoever owns a collider that entered a volume.</summary>
internal static class CarriedStack
{
    /// <summary>The worker's stack for the worker's collider; otherwise the first stack on the collider's object or below it.</summary>
    public static StackManager? Of(Collider other)
    {
        var player = other.GetComponentInParent<Player>();
        if (player is not null && player.StackManager is { } carried) return carried;
        return other.GetComponentInChildren<StackManager>();
    }
}
