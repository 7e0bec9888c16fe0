using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Checkout;

/// <summary>A marked point for flying cash; the newest copy registers.</summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class CashMovePosition : Behaviour
{
    public static CashMovePosition? Instance => World.Manager<CashMovePosition>();

    public Transform CashPoint => Transform;

}
