using Shopfloor.Engine;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Staff;

/// <summary>
/// The spot in front of a rack where shelvers unload. At its start it finds the rack's stack
/// holder (the first among the children of its parent's parent) and tells the job broker about
/// the rack: the kind it requires, this spot and the rack's stack.
/// </summary>
public sealed class RacksHelperPoint : Behaviour
{
    public StackHolder? stackHolder;
    public StackManager? myStackManager;

    private static readonly List<StackHolder> s_holders = new();

    protected override void Start()
    {
        var rack = Transform.Parent?.Parent;
        if (rack is null) return;
        if (!stackHolder.IsAlive())
        {
            rack.GameObject.GetComponentsInChildren(s_holders, includeInactive: true);
            stackHolder = s_holders.Count > 0 ? s_holders[0] : null;
            s_holders.Clear();
        }
        if (stackHolder is null) return;
        myStackManager ??= stackHolder.GetComponent<StackManager>();
        if (myStackManager is null) return;
        HelperManager.instance?.AddRackPoint(stackHolder.requiredStack, Transform, myStackManager);
    }
}
