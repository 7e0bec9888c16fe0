using Shopfloor.Engine.Tweening;

namespace Shopfloor.Game.Customers;

/// <summary>The trial room's curtain: it draws shut when a tester arrives and opens when the tester leaves.</summary>
public sealed class TrialRoomCloth : TestingPointDecoration
{
    /// <summary>Width of the drawn curtain, as its local x scale, and how long it takes to move.</summary>
    public const float ClosedScale = 0.15f, MoveSeconds = 0.5f;

    /// <summary>The open curtain's local x scale, read at start.</summary>
    public float xScale = 1f;

    protected override void Start() => xScale = Transform.LocalScale.X;

    protected override void TesterArrived() => Transform.DoScaleX(ClosedScale, MoveSeconds).SetEase(Ease.Linear);

    protected override void TesterLeft() => Transform.DoScaleX(xScale, MoveSeconds).SetEase(Ease.Linear);
}
