using System.Numerics;
using Shopfloor.Engine;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// Scatters copies of a ground item around it at start: <see cref="quantity"/> copies within 2.5 m
/// of the item (on its height), each turned to a random whole-degree yaw from 0 to 179.
/// </summary>
public sealed class GroundItemsPositionSetter : Behaviour
{
    /// <summary>The authored item; its position is the centre of the scatter.</summary>
    public GameObject? groundItem;

    /// <summary>Builds the copies (the engine copies objects through their factory).</summary>
    public Prefab? groundItemPrefab;

    public int quantity;
    public Vector3 centerPoint;

    protected override void Start()
    {
        if (groundItem.IsAlive()) centerPoint = groundItem.Transform.Position;
        if (groundItemPrefab is null) return;
        for (int i = 0; i < quantity; i++)
        {
            var copy = groundItemPrefab.Instantiate(World, Transform, active: false);
            var offset = Rng.InsideUnitSphere() * 2.5f;
            copy.Transform.Position = new Vector3(centerPoint.X + offset.X, centerPoint.Y, centerPoint.Z + offset.Z);
            copy.Transform.Rotation = MathX.Yaw(Rng.Range(0, 180));
            copy.SetActive(true);
        }
    }
}
