using Shopfloor.Engine;

namespace Shopfloor.Game.Stacks;

/// <summary>The items of one kind in a stack, oldest first; <see cref="stackQuantity"/> follows the list's length.</summary>
public sealed class Stack
{
    public string stackName = "";
    public List<Transform> stackItem = new();
    public int stackQuantity;
}
