using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>A ground pointer that turns toward its target about the vertical axis only.</summary>
public sealed class PointerLookAtCamera : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        Transform.LookAt(target);
        Transform.Rotation = MathX.Yaw(MathX.YawOf(Transform.Rotation));
    }
}
