using System.Numerics;
using GameDevUtils.CharacterController.InputSystem;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Players;

/// <summary>
/// On each foot: while the user steers, leaves a footprint where the foot comes down. A ray goes
/// straight down from the foot against the ground layers; a print is made when the foot is at most
/// <see cref="minDistance"/> above the ground, and the next one only after the foot has lifted
/// above <see cref="maxDistance"/>.
/// </summary>
public sealed class FootPrintSpawner : Behaviour
{
    /// <summary>Prints sit this far above the ground hit, clear of the floor.</summary>
    public const float PrintLift = 0.1f;

    public const float PrintScale = 0.1f;

    /// <summary>The object-pool name of the footprint.</summary>
    public string foot = FootPrint.PoolName;

    /// <summary>Ground layers (a layer mask).</summary>
    public int layer = ~0;

    public bool printed;
    public float distance;
    public float minDistance;
    public float maxDistance;
    public RaycastHit hit;

    protected override void Update()
    {
        if (!JoyStickInput.IsTouching(World.Input)) return;
        if (!World.Physics.Raycast(Transform.Position, -Vector3.UnitY, out hit, float.PositiveInfinity, layer)) return;
        distance = hit.Distance;
        if (distance <= minDistance && !printed)
        {
            Print(hit.Point + new Vector3(0f, PrintLift, 0f));
            printed = true;
        }
        else if (distance > maxDistance && printed)
        {
            printed = false;
        }
    }

    private void Print(Vector3 at)
    {
        var print = ObjectPooler.Instance?.FetchPooledObject(foot);
        if (print is null) return;
        print.Transform.Position = at;
        print.Transform.LocalScale = new Vector3(PrintScale);
        print.Transform.Rotation = Transform.Rotation;
        print.SetActive(true);
    }
}
