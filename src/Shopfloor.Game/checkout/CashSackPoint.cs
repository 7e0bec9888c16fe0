using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Checkout;

/// <summary>A place where the rewarded cash sack may appear; it registers with the worker at start.</summary>
public sealed class CashSackPoint : Behaviour
{
    protected override void Start() => Player.instance?.AddCashSackPoints(this);

    public Vector3 Position() => Transform.Position;
}
