using Shopfloor.Game.Customers;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Staff;

namespace Shopfloor.Bench;

public static partial class Scenarios
{
    /// <summary>
    /// The first mart fully staffed and crowded: after twenty game minutes of autoplay every
    /// shelver of the floor works (four) and both counters have their cashier, with room for
    /// thirty shoppers walking in every 0.3 s. The autoplay stays in the first mart (the button to
    /// the next mart is kept hidden).
    /// </summary>
    public static Scenario MartStaffed => new()
    {
        Name = "mart1-staffed",
        Build = () => BootMart(),
        Drive = (world, frame) =>
        {
            if (frame % 60 == 0 && world.Ui.FindButton(ProgressBarBuilder.ButtonName) is { } next && next.GameObject.ActiveSelf)
                next.GameObject.SetActive(false);
            if (frame != 60 * 60 * 20) return;
            var staff = PlayerStaffManager.instance;
            if (staff is not null)
            {
                foreach (var shelver in staff.helpers)
                    if (shelver is not null && !shelver.ActiveSelf) shelver.SetActive(true);
                foreach (var spot in staff.cashierAreas)
                    if (!spot.Hired) spot.cashier?.ActiveCashier();
            }
            var manager = CustomerManager.instance;
            if (manager is null) return;
            foreach (var floor in manager.stackInformations)
                foreach (var rack in floor.stacks) rack.lineCapacity = 4;
            manager.SetCustomerCapacity(30 - manager.customerCapacity);
            manager.spawnTime = 0.3f;
        },
        // Twelve more minutes: the crowd and the goods in flight reach their full number.
        WarmupFrames = 60 * 60 * 32,
    };
}
