using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;

namespace Shopfloor.Game.Customers;

/// <summary>Steps aside when another customer stands right ahead: a ray along its facing finds them.</summary>
public sealed class CustomerCollisionDetector : Behaviour
{
    /// <summary>How long the side step takes, and how far it may go.</summary>
    public const float StepSeconds = 2f, StepReach = 2f;

    public int customerLayer = ~0;
    public float rayDistance = 1f;

    protected override void Update()
    {
        // One side step at a time: a step under way is not restarted every frame.
        if (World.Tweens.IsTweening(Transform)) return;
        var position = Transform.Position;
        if (!World.Physics.Raycast(position, Transform.Forward, out _, rayDistance, customerLayer)) return;
        var offset = Rng.InsideUnitSphere() * StepReach;
        var to = new Vector3(position.X + offset.X, position.Y, position.Z + offset.Z);
        Transform.DoMove(to, StepSeconds).SetEase(Ease.Linear);
    }
}
