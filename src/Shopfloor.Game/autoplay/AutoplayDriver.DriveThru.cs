using Shopfloor.Engine;
using Shopfloor.Game.DriveThru;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Autoplay;

/// <summary>The drive-thru: read the order of the truck at the window, fetch its goods, stand at the truck, claim.</summary>
public sealed partial class AutoplayDriver
{
    private void ListenToOrders() => DriveThruManager.OrderEvent += OnOrder;

    private void StopListeningToOrders() => DriveThruManager.OrderEvent -= OnOrder;

    private void OnOrder(DriveThruManager.Outcome outcome)
    {
        var orders = Report.Orders;
        switch (outcome)
        {
            case DriveThruManager.Outcome.Arrived: orders.Arrived++; break;
            case DriveThruManager.Outcome.Served: orders.Served++; break;
            case DriveThruManager.Outcome.LeftUnserved: orders.LeftUnserved++; break;
        }
    }

    /// <summary>A truck waits at the window: take it what it wants, or fetch the goods of one of its open lines.</summary>
    private bool PickDriveThru(Player player)
    {
        if (DriveThruManager.Instance is not { AtWindow: true } manager || manager.Truck is not { } truck) return false;
        var carried = player.StackManager;
        if (manager.serveSpot is not { } serve) return false;
        var spot = serve.Position with { Y = 0f };
        if (manager.claimable || CarriesForOrder(truck, carried)) { Set(Goal.DriveThru, truck, spot); return true; }
        if (carried is not null && carried.currentStackCount >= carried.maxStackCount) return false;
        for (int i = 0; i < truck.requiredItems.Count; i++)
        {
            var house = HouseFor(truck.requiredItems[i].itemName);
            if (house is not null && house.GameObject.ActiveInHierarchy) { Set(Goal.Fetch, house, PointOf(house)); return true; }
        }
        return false;
    }

    private static bool CarriesForOrder(DriveThruTruck truck, Stacks.StackManager? carried)
    {
        if (carried is null || carried.currentStackCount == 0) return false;
        for (int i = 0; i < truck.requiredItems.Count; i++)
            if (carried.CheckValidityOfPlayerStack(truck.requiredItems[i].itemName)) return true;
        return false;
    }

    /// <summary>At the truck: claim once the order is complete (the single claim, as a player who skips the video).</summary>
    private bool DriveThruDone(Player player)
    {
        if (DriveThruManager.Instance is not { AtWindow: true } manager || manager.Truck is not { } truck) return true;
        if (manager.claimable)
        {
            var button = manager.claim;
            if (button is not null && button.GameObject.ActiveInHierarchy && _dwell > 0.4f) Tap(button);
            return !manager.AtWindow || _dwell > 6f;
        }
        return !CarriesForOrder(truck, player.StackManager) || _dwell > 10f;
    }
}
