using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Stacks;

/// <summary>Raised after every counted add to a stack.</summary>
public delegate void SatckAddEvent();

/// <summary>Raised on every removal from a stack, before the count goes down.</summary>
public delegate void StackRemoveEvent();

/// <summary>
/// The bookkeeping of one pile of goods or cash: how many items it holds and may hold, the items
/// grouped by kind in order of first arrival, counted adds (flown in with a short hop) and removals
/// (given back to the object pool). The worker, racks, supply piles, customers, shelvers, cash
/// counters, cash piles and trucks all trade items through it.
/// </summary>
/// <remarks>
/// The count is what owners trust for capacity: adds and removals through
/// <see cref="AddObjectInStack"/> and <see cref="RemoveObjectFromStack"/> keep it equal to the items
/// in the records, while <see cref="RemoveStack"/> and <see cref="SetCurrentStackToZero"/> touch only
/// one side.
/// </remarks>
public sealed class StackManager : Behaviour
{
    public StackHolder? stackHolder;

    /// <summary>Fill the stack at start with <see cref="preStackValue"/> items of the holder's kind.</summary>
    public bool preStack;
    public int preStackValue;

    public int currentStackCount;
    public int maxStackCount;

    /// <summary>The items grouped by kind, in order of first arrival.</summary>
    public List<Stack> playerStacks = new();

    /// <summary>The stack is the worker's; noted at start.</summary>
    public bool playerStack;

    /// <summary>Set while a shelver is on its way to fill this rack: no one else fills it meanwhile.</summary>
    public bool inFillingQueue;

    /// <summary>Emptied records kept for the next kind that arrives.</summary>
    private readonly List<Stack> _spareRecords = new();

    public event SatckAddEvent? onStackAdd;
    public event StackRemoveEvent? onStackRemove;

    /// <summary>The holder authored with the stack (every stack has one).</summary>
    public StackHolder StackHolder => stackHolder!;
    public int CurrentStackCount => currentStackCount;
    public int MaxStackCount => maxStackCount;

    protected override void Start()
    {
        playerStack = GetComponentInParent<Player>() is not null;
        if (preStack) AddPreStack();
    }

    // ---- adding ---------------------------------------------------------------------------------

    /// <summary>
    /// Adds one counted item of <paramref name="kind"/>, appearing at <paramref name="spawnPosition"/>
    /// (world space, usually the top of the giving pile). Animated unless <paramref name="preStack"/>,
    /// which lays the item out at once. Only a stack exactly at capacity refuses: owners test
    /// capacity themselves before adding.
    /// </summary>
    public void AddObjectInStack(string kind, Vector3 spawnPosition, bool preStack)
    {
        if (currentStackCount == maxStackCount) return;
        var item = FetchOnto(kind, spawnPosition, resetRotation: false);
        if (item is null) return;
        if (preStack)
        {
            Record(kind, item);
            stackHolder!.ArrangeStack();
        }
        else
        {
            var target = stackHolder!.formation!.DesiredPosition(currentStackCount);
            StackItemFlight.On(item.GameObject).Fly(this, target, fake: false);
            Record(kind, item);
        }
        currentStackCount++;
        GameEvents.Raise(onStackAdd, static h => h(), "onStackAdd");
    }

    /// <summary>
    /// Flies one item of <paramref name="kind"/> onto the top of the stack for show, to the place of
    /// index <paramref name="positionIndex"/> + the count; it pulses and goes back to the pool on
    /// landing. Nothing is counted or recorded and no event is raised.
    /// </summary>
    public void AddFakeStack(string kind, Vector3 spawnPosition, int positionIndex)
    {
        var item = FetchOnto(kind, spawnPosition, resetRotation: true);
        if (item is null) return;
        var target = stackHolder!.formation!.DesiredPosition(positionIndex + currentStackCount);
        StackItemFlight.On(item.GameObject).Fly(this, target, fake: true);
    }

    /// <summary>Places <see cref="preStackValue"/> items of the holder's kind at once, while there is room.</summary>
    public void AddPreStack()
    {
        if (!stackHolder.IsAlive()) return;
        for (int i = 0; i < preStackValue; i++)
            if (currentStackCount < maxStackCount) AddObjectInStack(stackHolder.stackName, Transform.Position, true);
    }

    /// <summary>A landing hop: the worker's column only straightens the item; other piles lay out again.</summary>
    internal void ItemLanded(Transform item)
    {
        if (playerStack) item.LocalRotation = Quaternion.Identity;
        else if (stackHolder.IsAlive()) stackHolder.ArrangeStack();
    }

    /// <summary>A pooled item of <paramref name="kind"/> hung under the stack point at a world position, shown at scale 1.</summary>
    private Transform? FetchOnto(string kind, Vector3 spawnPosition, bool resetRotation)
    {
        var point = StackPoint();
        var pooler = ObjectPooler.Instance;
        if (point is null || pooler is null) return null;
        var item = pooler.FetchPooledObject(kind);
        if (item is null) return null;
        var t = item.Transform;
        World.Tweens.Kill(t);
        t.SetParent(point, keepWorldPosition: true);
        if (resetRotation) t.LocalRotation = Quaternion.Identity;
        t.Position = spawnPosition;
        t.LocalScale = Vector3.One;
        item.SetActive(true);
        return t;
    }

    private Transform? StackPoint()
    {
        if (!stackHolder.IsAlive() || !stackHolder.formation.IsAlive()) return null;
        var point = stackHolder.formation.stackPoint;
        return point.IsAlive() ? point : null;
    }

    private void Record(string kind, Transform item)
    {
        var record = Find(kind);
        if (record is null)
        {
            if (_spareRecords.Count > 0)
            {
                record = _spareRecords[^1];
                _spareRecords.RemoveAt(_spareRecords.Count - 1);
            }
            else record = new Stack();
            record.stackName = kind;
            record.stackItem.Clear();
            record.stackQuantity = 0;
            playerStacks.Add(record);
        }
        record.stackItem.Add(item);
        record.stackQuantity++;
    }

    // ---- removing -------------------------------------------------------------------------------

    /// <summary>
    /// Removes one counted item of <paramref name="kind"/>: the newest of its kind goes back to the
    /// pool, <see cref="onStackRemove"/> is raised (the count still includes the item), the rest
    /// close up, then the count goes down. An absent kind removes no object but still lowers the
    /// count and raises the event; callers check with <see cref="CheckValidityOfPlayerStack"/> first.
    /// </summary>
    public void RemoveObjectFromStack(string kind)
    {
        RemoveStack(kind);
        if (stackHolder.IsAlive()) stackHolder.ArrangeStack();
        if (currentStackCount > 0) currentStackCount--;
    }

    /// <summary>Gives the newest item of <paramref name="kind"/> back to the pool and raises <see cref="onStackRemove"/>; the count and layout stay.</summary>
    public void RemoveStack(string kind)
    {
        int index = IndexOf(kind);
        if (index >= 0)
        {
            var record = playerStacks[index];
            var items = record.stackItem;
            var item = items[^1];
            items.RemoveAt(items.Count - 1);
            record.stackQuantity--;
            if (item.IsAlive()) ObjectPooler.Instance?.GetObjectBackInPool(item.GameObject, false);
            if (record.stackQuantity <= 0) Forget(index);
        }
        GameEvents.Raise(onStackRemove, static h => h(), "onStackRemove");
    }

    /// <summary>Removes one item of the first kind in the records (a dust bin taking goods away).</summary>
    public void DismantleStack()
    {
        if (playerStacks.Count > 0) RemoveObjectFromStack(playerStacks[0].stackName);
    }

    /// <summary>Gives every item back to the pool and empties the stack, without remove events.</summary>
    public void RemoveAllStack()
    {
        var pooler = ObjectPooler.Instance;
        for (int i = playerStacks.Count - 1; i >= 0; i--)
        {
            var items = playerStacks[i].stackItem;
            for (int j = 0; j < items.Count; j++)
                if (items[j].IsAlive()) pooler?.GetObjectBackInPool(items[j].GameObject, false);
            Forget(i);
        }
        currentStackCount = 0;
        if (stackHolder.IsAlive()) stackHolder.ArrangeStack();
    }

    private void Forget(int index)
    {
        var record = playerStacks[index];
        playerStacks.RemoveAt(index);
        record.stackItem.Clear();
        record.stackQuantity = 0;
        _spareRecords.Add(record);
    }

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>Whether the stack holds at least one item of <paramref name="kind"/>.</summary>
    public bool CheckValidityOfPlayerStack(string kind) => IndexOf(kind) >= 0;

    /// <summary>World position of the top item, or of the last item that was on top; the stack point's when there never was one.</summary>
    public Vector3 LastObjectPosition()
    {
        var top = stackHolder.IsAlive() ? stackHolder.GetLastChild() : null;
        if (top is not null) return top.Position;
        return StackPoint()?.Position ?? Transform.Position;
    }

    /// <summary>The newest item of <paramref name="kind"/>, or null when the kind is absent.</summary>
    public Transform? GetLastAddedObjectInStack(string kind)
    {
        int index = IndexOf(kind);
        return index < 0 ? null : playerStacks[index].stackItem[^1];
    }

    /// <summary>Every item, record by record, each record oldest first.</summary>
    public List<Transform> GetAllStack()
    {
        var all = new List<Transform>(currentStackCount);
        for (int i = 0; i < playerStacks.Count; i++) all.AddRange(playerStacks[i].stackItem);
        return all;
    }

    /// <summary>Room for one more and no shelver already assigned to fill it.</summary>
    public bool StackHasSpaceToFill() => currentStackCount < maxStackCount && !inFillingQueue;

    public void SetFillingQueue(bool value) => inFillingQueue = value;

    public void SetMaxStackCount(int value) => maxStackCount = value;

    /// <summary>Zeroes the count only; the items and records stay.</summary>
    public void SetCurrentStackToZero() => currentStackCount = 0;

    private Stack? Find(string kind)
    {
        int index = IndexOf(kind);
        return index < 0 ? null : playerStacks[index];
    }

    private int IndexOf(string kind)
    {
        for (int i = 0; i < playerStacks.Count; i++)
            if (string.Equals(playerStacks[i].stackName, kind, StringComparison.Ordinal)) return i;
        return -1;
    }
}
