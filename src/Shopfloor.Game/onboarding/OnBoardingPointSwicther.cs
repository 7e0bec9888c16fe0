using System.Numerics;
using Shopfloor.Engine;

namespace Shopfloor.Game.Guidance;

/// <summary>Brings a tutorial point over this object at start (the point keeps its height).</summary>
public sealed class OnBoardingPointSwicther : Behaviour
{
    public Transform? myPoint;

    protected override void Start()
    {
        if (!myPoint.IsAlive()) return;
        var p = Transform.Position;
        myPoint.Position = new Vector3(p.X, myPoint.Position.Y, p.Z);
    }
}
