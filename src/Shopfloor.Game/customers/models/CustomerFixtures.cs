using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Customers;

/// <summary>
/// Builders for the customer side of a mart: the customer manager with its pool of looks and the
/// emoji pool, and the customer point of a rack. Lines run along the world axes from their head:
/// a rack's line toward −z (toward the camera; face racks that way), counter and testing lines
/// toward +x. So put a rack's customer point just in front of its shelves, with room behind it for
/// the line.
/// </summary>
public static class CustomerFixtures
{
    /// <summary>Seconds between spawn attempts in the marts.</summary>
    public const float SpawnTime = 3f;

    /// <summary>
    /// The customer manager (and the emoji pool) under <paramref name="parent"/>. The customer
    /// templates go into <paramref name="pooler"/>; call before the pool's first frame.
    /// <paramref name="spawnPoints"/> are eight points (0 to 3 on the first floor, 4 to 7 on the
    /// second); <paramref name="checkOutPoints"/> one per floor.
    /// </summary>
    public static CustomerManager AddServices(World world, ObjectPooler pooler, Camera? camera, bool secondMart,
        IReadOnlyList<Transform> spawnPoints, IReadOnlyList<Transform> checkOutPoints, Transform? parent = null,
        float spawnTime = SpawnTime, int customerCapacity = 0) =>
        AddServices(world, pooler, camera, secondMart ? MartRules.SecondMart : MartRules.FirstMart, spawnPoints, checkOutPoints, parent,
            spawnTime, customerCapacity);

    /// <summary>The customer manager of a mart with <paramref name="rules"/> (see the overload above).</summary>
    public static CustomerManager AddServices(World world, ObjectPooler pooler, Camera? camera, MartRules rules,
        IReadOnlyList<Transform> spawnPoints, IReadOnlyList<Transform> checkOutPoints, Transform? parent = null,
        float spawnTime = SpawnTime, int customerCapacity = 0)
    {
        CustomerModels.RegisterPools(pooler);
        var root = new GameObject(world, "CustomerManager", parent);
        var looks = new GameObject(world, "CustomerLooks", root.Transform).AddComponent<SpecificPool>();
        CustomerModels.FillSkinPool(looks);
        var manager = root.AddComponent<CustomerManager>();
        manager.spawnTime = spawnTime;
        manager.customerCapacity = customerCapacity;
        manager.rules = rules;
        manager.camera = camera;
        manager.myPool = looks;
        manager.spawnPoints.AddRange(spawnPoints);
        manager.checkOutPoint.AddRange(checkOutPoints);

        var emojis = new GameObject(world, "Emojis", root.Transform);
        var emojiPool = new GameObject(world, "EmojiPool", emojis.Transform).AddComponent<SpecificPool>();
        CustomerModels.FillEmojiPool(emojiPool);
        emojis.AddComponent<EmojisController>().myPool = emojiPool;
        return manager;
    }

    /// <summary>
    /// The customer point of a rack: an object under <paramref name="rack"/> at
    /// <paramref name="localPoint"/> where the head customer stands and takes goods from
    /// <paramref name="rackStack"/>. It opens the rack for customers when the rack is shown.
    /// </summary>
    public static CustomerDestinationPoint AddRackPoint(World world, Transform rack, StackManager rackStack, Vector3 localPoint,
        int minPrice, int maxPrice, string key, bool testable = false,
        CustomerManager.TestinPointType testingType = CustomerManager.TestinPointType.Shoes)
    {
        var go = new GameObject(world, "CustomerPoint", rack);
        go.Transform.LocalPosition = localPoint;
        var point = go.AddComponent<CustomerDestinationPoint>();
        point.stackManager = rackStack;
        point.stackInformation.stackPoint = go.Transform;
        point.stackInformation.testableProduct = testable;
        point.stackInformation.type = testingType;
        point.itemsPrice.minPrice = minPrice;
        point.itemsPrice.maxPrice = maxPrice;
        point.key = key;
        point.rackName = rack.Name;
        return point;
    }
}
