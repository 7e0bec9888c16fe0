using Shopfloor.Engine;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// A stack's identity: the kind of goods it stores and hands out, the kind it takes from others,
/// and the formation that lays its items out.
/// </summary>
public sealed class StackHolder : Behaviour
{
    /// <summary>The kind this stack stores and produces.</summary>
    public string stackName = "";

    /// <summary>The kind this stack takes from others.</summary>
    public string requiredStack = "";

    public FormationController? formation;

    /// <summary>The last item seen on top; kept after that item has left.</summary>
    public Transform? lastTransform;

    public string StackName => stackName;
    public string RequiredStack => requiredStack;
    /// <summary>The formation authored with the holder (every holder has one).</summary>
    public FormationController FormationController => formation!;

    /// <summary>Makes the stack store and take <paramref name="kind"/> (a drive-thru truck switching orders).</summary>
    public void SetRequiredStack(string kind)
    {
        requiredStack = kind;
        stackName = kind;
    }

    /// <summary>Lays every item out again in child order.</summary>
    public void ArrangeStack()
    {
        if (formation.IsAlive()) formation.ArrangeFormation();
    }

    /// <summary>The top item (remembered), or the last one that was on top when the stack is empty.</summary>
    public Transform? GetLastChild()
    {
        var point = formation.IsAlive() ? formation.stackPoint : null;
        if (point.IsAlive() && point.ChildCount > 0) lastTransform = point.GetChild(point.ChildCount - 1);
        return lastTransform;
    }
}
