using Shopfloor.Engine;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Customers;

/// <summary>The lids of a customer's carry box. The box closes whenever it is shown or hidden.</summary>
public sealed class CustomerBox : Behaviour
{
    public List<Box> box = new();

    protected override void OnEnable() => CloseBox();

    protected override void OnDisable() => CloseBox();

    public void OpenBox()
    {
        for (int i = 0; i < box.Count; i++) box[i].OpenBox();
    }

    public void CloseBox()
    {
        for (int i = 0; i < box.Count; i++) box[i].CloseBox();
    }
}
