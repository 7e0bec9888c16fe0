using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>Copies another object's rotation after every per-frame update.</summary>
public sealed class RotationFollower : Behaviour
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target.IsAlive()) Transform.Rotation = target.Rotation;
    }
}
