using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// The source of one goods kind: a pre-filled pile the worker walks into to pick items up, one per
/// pick-up interval, and that refills itself by two rules: one item every 3 s for every item taken,
/// and a full refill whenever it stands empty with the worker away. Its floor marker turns green
/// while the worker is inside.
/// </summary>
public sealed class Warehouse : Behaviour
{
    /// <summary>Seconds between two items re-added one by one.</summary>
    public const float RefillSeconds = 3f;

    public string stackName = string.Empty;
    public string wareHouseName = string.Empty;
    public WorldLabel? wareHouseNameTxt;
    public StackManager? myStackManager;
    public FormationController? formationController;

    /// <summary>The pile's size, also its capacity.</summary>
    public int preStackValue;

    /// <summary>Where shelvers come to pick up.</summary>
    public Transform? point;

    /// <summary>The floor marker, green while the worker is inside.</summary>
    public SpriteRenderer? shelfSprite;

    public bool playerInArea;
    public StackManager? playerStackManager;
    public float currentTime;
    public float stackExchangeTime;
    public int autoStackAddCount;
    public float wait;

    private StackManager? _subscribed;

    public string StackName => stackName;

    protected override void OnEnable()
    {
        if (myStackManager is null || _subscribed is not null) return;
        _subscribed = myStackManager;
        _subscribed.onStackRemove += CountRemoval;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.onStackRemove -= CountRemoval;
        _subscribed = null;
    }

    protected override void Start()
    {
        var pile = myStackManager;
        if (pile is not null) pile.SetMaxStackCount(preStackValue);
        if (wareHouseNameTxt is not null) wareHouseNameTxt.Text = wareHouseName.ToUpperInvariant();
        var config = StackConfigurations.instance;
        if (config is not null) stackExchangeTime = config.StackExchangeTime;
        if (point is not null) HelperManager.instance?.AddWareHouseStack(point, stackName);
        CustomerManager.instance?.AddItemInMarket();
        if (pile is null) return;
        var spawn = SpawnPosition;
        for (int i = 0; i < preStackValue; i++) pile.AddObjectInStack(stackName, spawn, true);
    }

    private void CountRemoval() => autoStackAddCount++;

    private Vector3 SpawnPosition => formationController?.stackPoint is { } p ? p.Position : Transform.Position;

    protected override void Update()
    {
        var pile = myStackManager;
        if (pile is null) return;
        PickUp(pile);
        if (pile.currentStackCount == 0 && !playerInArea)
        {
            var spawn = SpawnPosition;
            for (int i = 0; i < preStackValue; i++) pile.AddObjectInStack(stackName, spawn, false);
        }
        if (autoStackAddCount > 0)
        {
            wait += Time.DeltaTime;
            if (wait >= RefillSeconds)
            {
                // An add at full capacity is ignored by the pile but still uses up the count.
                pile.AddObjectInStack(stackName, SpawnPosition, false);
                autoStackAddCount--;
                wait = 0f;
            }
        }
    }

    private void PickUp(StackManager pile)
    {
        var carried = playerStackManager;
        if (!playerInArea || !carried.IsAlive()) return;
        currentTime += Time.DeltaTime;
        if (currentTime <= stackExchangeTime) return;
        // The pile's own count is not checked: an emptied pile keeps handing items out.
        if (carried.currentStackCount < carried.maxStackCount)
        {
            carried.AddObjectInStack(stackName, pile.LastObjectPosition(), false);
            pile.RemoveObjectFromStack(stackName);
            StockingFeedback.ItemPicked();
        }
        currentTime = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(StackPointTrigger.PlayerTag)) return;
        playerStackManager = CarriedStack.Of(other);
        playerInArea = true;
        currentTime = 0f;
        if (shelfSprite is not null) shelfSprite.Color = new Color(0f, 1f, 0f, 1f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(StackPointTrigger.PlayerTag)) return;
        playerStackManager = null;
        playerInArea = false;
        currentTime = 0f;
        if (shelfSprite is not null) shelfSprite.Color = new Color(1f, 1f, 1f, 1f);
    }
}
