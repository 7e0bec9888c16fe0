using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Navigation;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Staff;

/// <summary>
/// A shelver's walking speed, animation speed and carrying capacity, kept in the store under the
/// shelver's object name ("Helper" + name + "MoveSpeed", "AnimatorSpeed", "StackCapacity"), so
/// that every upgrade bought for it survives restarts.
/// </summary>
public sealed class StaffUpgrades : Behaviour
{
    public const string KeyPrefix = "Helper";
    public const string MoveSpeedSuffix = "MoveSpeed", AnimatorSpeedSuffix = "AnimatorSpeed", StackCapacitySuffix = "StackCapacity";

    /// <summary>A new shelver's walking speed in the first mart, and in the second.</summary>
    public const float StartSpeed = 3f, SecondMartStartSpeed = 1.5f;

    public const float StartCapacity = 3f;

    public NavMeshAgent? agent;
    public Animator? anim;
    public StackManager? stackManager;

    private string MoveSpeedKey => KeyPrefix + GameObject.Name + MoveSpeedSuffix;
    private string AnimatorSpeedKey => KeyPrefix + GameObject.Name + AnimatorSpeedSuffix;
    private string StackCapacityKey => KeyPrefix + GameObject.Name + StackCapacitySuffix;

    /// <summary>Stores the first-start values where none are stored yet, then applies what is stored.</summary>
    protected override void Start()
    {
        if (GetPlayerValues(MoveSpeedKey) == 0f)
            SetPlayerValues(MoveSpeedKey, CustomerManager.instance is { gameLoop2: true } ? SecondMartStartSpeed : StartSpeed);
        if (GetPlayerValues(StackCapacityKey) == 0f) SetPlayerValues(StackCapacityKey, StartCapacity);
        ApplyCapacity();
        ApplySpeed();
    }

    public void OnUpgradeSpeed(float value, float animSpeed)
    {
        SetPlayerValues(MoveSpeedKey, value);
        SetPlayerValues(AnimatorSpeedKey, animSpeed);
        ApplySpeed();
    }

    public void OnUpgradeCapacity(float value)
    {
        SetPlayerValues(StackCapacityKey, value);
        ApplyCapacity();
    }

    /// <summary>The stored walking speed (0 before the shelver's first start).</summary>
    public float Speed => GetPlayerValues(MoveSpeedKey);

    /// <summary>The stored capacity (0 before the shelver's first start).</summary>
    public float Capacity => GetPlayerValues(StackCapacityKey);

    public float GetPlayerValues(string name) => World.Store.GetFloat(name);

    public void SetPlayerValues(string name, float value) => World.Store.SetFloat(name, value);

    private void ApplySpeed()
    {
        if (agent is not null) agent.Speed = GetPlayerValues(MoveSpeedKey);
        float animSpeed = GetPlayerValues(AnimatorSpeedKey);
        if (anim.IsAlive()) anim!.Speed = animSpeed > 0f ? animSpeed : 1f;
    }

    // Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    private void ApplyCapacity()
    {
        if (stackManager.IsAlive()) stackManager!.SetMaxStackCount(MathX.RoundToInt(GetPlayerValues(StackCapacityKey)));
    }
}
