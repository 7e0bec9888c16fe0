using Shopfloor.Engine;

namespace Shopfloor.Game.Stacks;

/// <summary>The models that dress a warehouse of one kind: a group to show and a display model.</summary>
public sealed class WareHouseItems
{
    public string itemName = string.Empty;

    /// <summary>A model group shown for this kind.</summary>
    public GameObject? items;

    /// <summary>The display model copied onto every display anchor.</summary>
    public Prefab? displayItems;
}

/// <summary>
/// Dresses a warehouse with the models of its kind at start: shows the kind's model group and puts
/// a copy of its display model on every display anchor.
/// </summary>
public sealed class WarehouseTypeTeller : Behaviour
{
    public Warehouse? warehouse;
    public List<WareHouseItems> items = new();
    public List<Transform> displayItemsPosition = new();
    public Prefab? displayObject;

    protected override void Start()
    {
        if (warehouse is null) return;
        string kind = warehouse.StackName;
        displayObject = null;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].itemName != kind) continue;
            items[i].items?.SetActive(true);
            displayObject = items[i].displayItems;
            break;
        }
        if (displayObject is null) return;
        foreach (var anchor in displayItemsPosition)
        {
            if (!anchor.IsAlive()) continue;
            var copy = displayObject.Instantiate(World, anchor, active: false);
            copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            copy.SetActive(true);
        }
    }
}
