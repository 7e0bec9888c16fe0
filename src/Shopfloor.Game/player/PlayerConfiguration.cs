using GameDevUtils.CharacterController;
using Shopfloor.Engine;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Players;

/// <summary>
/// The worker's two upgradable values, walking speed ("MoveSpeed") and stack capacity
/// ("StackCapacity"), kept in the store, and three counters read by the analytics ("B_Ad_Watched",
/// "B_Customer_Deal", "B_Workers"). One per mart scene; the newest copy registers.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class PlayerConfiguration : Behaviour
{
    public const string MoveSpeedKey = "MoveSpeed";
    public const string StackCapacityKey = "StackCapacity";
    public const string AdWatchedKey = "B_Ad_Watched";
    public const string CustomerDealKey = "B_Customer_Deal";
    public const string WorkersKey = "B_Workers";

    /// <summary>First-start walking speed in the second mart or game variant 1.</summary>
    public const float SlowStartSpeed = 4f;

    /// <summary>First-start walking speed otherwise.</summary>
    public const float StartSpeed = 5.5f;

    public const float StartCapacity = 3f;
    public const float CreativesCapacity = 100f;

    public FreeMovementController? movementController;
    public StackManager? stackManager;

    public static PlayerConfiguration? instance => World.Manager<PlayerConfiguration>();

    /// <summary>The controller's current top speed.</summary>
    public float PlayerSpeed => movementController.IsAlive() ? movementController.maxForwardSpeed : 0f;

    /// <summary>The worker's current stack capacity.</summary>
    public int Capacity => stackManager.IsAlive() ? stackManager.maxStackCount : 0;

    public int TotalAdWatched => GetPlayerIntData(AdWatchedKey);
    public int CustomerDeal => GetPlayerIntData(CustomerDealKey);
    public int NumberOfWorkers => GetPlayerIntData(WorkersKey);

    /// <summary>Applies the stored speed and capacity, storing the first-start defaults where none are stored yet.</summary>
    protected override void Start()
    {
        float speed = GetPlayerValues(MoveSpeedKey);
        if (speed == 0f)
        {
            bool slow = MartRules.Current.SlowStart || GameLoopSceneLoader.Instance is { GameVariantNumber: 1 };
            speed = slow ? SlowStartSpeed : StartSpeed;
            SetPlayerValues(MoveSpeedKey, speed);
        }
        if (movementController.IsAlive()) movementController.maxForwardSpeed = speed;

        if (GetPlayerValues(StackCapacityKey) == 0f)
            SetPlayerValues(StackCapacityKey, EconomyManager.Instance is { creatives: true } ? CreativesCapacity : StartCapacity);
        // Halves round to the even neighbour: 3.5 gives 4, 2.5 gives 2.
        if (stackManager.IsAlive()) stackManager.SetMaxStackCount(MathX.RoundToInt(GetPlayerValues(StackCapacityKey)));
    }

    /// <summary>The stored walking speed.</summary>
    public float GetPlayerSpeed() => GetPlayerValues(MoveSpeedKey);

    /// <summary>Stores a bought speed; it applies at once unless the worker is on skates (then when skating ends).</summary>
    public void OnUpgradeSpeed(float value)
    {
        SetPlayerValues(MoveSpeedKey, value);
        if (Player.instance is { SkatingIsOn: true }) return;
        if (movementController.IsAlive()) movementController.maxForwardSpeed = GetPlayerSpeed();
    }

    /// <summary>Stores capacity level + 3 and raises the live capacity by exactly one.</summary>
    public void OnUpgradeCapacity(float value)
    {
        SetPlayerValues(StackCapacityKey, value + StartCapacity);
        if (stackManager.IsAlive()) stackManager.SetMaxStackCount(stackManager.maxStackCount + 1);
    }

    public float GetPlayerValues(string name) => World.Store.GetFloat(name);

    public void SetPlayerValues(string name, float value) => World.Store.SetFloat(name, value);

    public int GetPlayerIntData(string key) => World.Store.GetInt(key);

    /// <summary>Adds one to a stored counter.</summary>
    public void SetPlayerIntData(string key) => World.Store.SetInt(key, World.Store.GetInt(key) + 1);
}
