using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Customers;

namespace Shopfloor.Game.Core;

/// <summary>Turns toward the customers' camera, keeping only the yaw and its own fixed tilt and roll.</summary>
public sealed class SpriteLookAtCamera : Behaviour
{
    /// <summary>The fixed x and z angles in degrees (y is ignored).</summary>
    public Vector3 rot;

    protected override void Update()
    {
        var camera = CustomerManager.instance?.camera;
        if (!camera.IsAlive()) return;
        Facing.TurnToward(Transform, camera.Transform);
        Transform.LocalEulerAngles = new Vector3(rot.X, Transform.LocalEulerAngles.Y, rot.Z);
    }
}
