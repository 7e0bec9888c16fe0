using Shopfloor.Engine;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// Joins a fixed stack (a rack's goods or a supply pile) to the carried stack standing in its
/// volume and moves one item between them per step. The worker paces the steps with its transfer
/// interval; the point's <see cref="StackPointTrigger"/> tells it which carried stack is present.
/// </summary>
public sealed class StackPoint : Behaviour
{
    public enum StackPointType
    {
        /// <summary>A supply: hands items to the carried stack.</summary>
        GiveStack = 0,
        /// <summary>A rack: takes items of its required kind from the carried stack.</summary>
        GetStack = 1,
    }

    public StackPointType stackPointType;

    /// <summary>The point's own, fixed stack.</summary>
    public StackManager? myManager;

    /// <summary>The carried stack in the volume, or none.</summary>
    public StackManager? otherManager;

    public void OnPlayerEnter(Collider other) => otherManager = CarriedStack.Of(other);

    public void OnPlayerExit() => otherManager = null;

    /// <summary>
    /// One transfer step. A supply hands the carried stack one item of its kind while the carried
    /// stack has room. A rack takes one item of its required kind while it has room, and once full
    /// discards the carried items of that kind one per step. A completed give or take made for the
    /// worker (<paramref name="player"/>) plays "itempick" and a short haptic pulse.
    /// </summary>
    public void StackOperation(bool player)
    {
        var own = myManager;
        var carried = otherManager;
        if (!own.IsAlive() || !carried.IsAlive()) return;
        bool moved = stackPointType == StackPointType.GiveStack ? Give(own, carried) : Take(own, carried);
        if (moved && player) StockingFeedback.ItemPicked();
    }

    private static bool Give(StackManager own, StackManager carried)
    {
        if (own.stackHolder is not { } holder) return false;
        if (carried.currentStackCount >= carried.maxStackCount || own.currentStackCount < 1) return false;
        string kind = holder.StackName;
        carried.AddObjectInStack(kind, own.LastObjectPosition(), false);
        own.RemoveObjectFromStack(kind);
        return true;
    }

    private static bool Take(StackManager own, StackManager carried)
    {
        if (own.stackHolder is not { } holder) return false;
        string required = holder.RequiredStack;
        if (!carried.CheckValidityOfPlayerStack(required)) return false;
        if (own.currentStackCount < own.maxStackCount && carried.currentStackCount >= 1)
        {
            own.AddObjectInStack(holder.StackName, carried.LastObjectPosition(), false);
            carried.RemoveObjectFromStack(required);
            return true;
        }
        // The rack is full: the carried item of its kind is thrown away.
        carried.RemoveObjectFromStack(required);
        return false;
    }
}
