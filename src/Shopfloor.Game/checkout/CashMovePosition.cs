using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Checkout;

/// <summary>A marked point for flying cash; the newest copy registers.</summary>
public sealed class CashMovePosition : Behaviour
{
    private static CashMovePosition? s_instance;

    public static CashMovePosition? Instance => Registry.Live(s_instance);

    public Transform CashPoint => Transform;

    protected override void Awake() => s_instance = this;
}
