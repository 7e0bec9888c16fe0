using Shopfloor.Engine;

namespace Shopfloor.Game.Stacks;

/// <summary>Alternative goods models of one display: at start one, drawn at random, stays and the others go.</summary>
public sealed class StackItems : Behaviour
{
    public List<GameObject> Items = new();

    protected override void Start()
    {
        if (Items.Count == 0) return;
        int chosen = Rng.Range(0, Items.Count);
        for (int i = 0; i < Items.Count; i++)
        {
            if (!Items[i].IsAlive()) continue;
            if (i == chosen) Items[i].SetActive(true);
            else World.Destroy(Items[i]);
        }
        Items.Clear();
    }
}
