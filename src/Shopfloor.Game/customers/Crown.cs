using Shopfloor.Engine;

namespace Shopfloor.Game.Customers;

/// <summary>A hat that sits on whichever body model is worn: when shown it moves onto the first shown head.</summary>
public sealed class Crown : Behaviour
{
    /// <summary>One head per body model.</summary>
    public List<Transform> heads = new();

    protected override void OnEnable()
    {
        for (int i = 0; i < heads.Count; i++)
        {
            var head = heads[i];
            if (!head.IsAlive() || !head.GameObject.ActiveInHierarchy) continue;
            if (Transform.Parent != head) Transform.SetParent(head, keepWorldPosition: false);
            return;
        }
    }
}
