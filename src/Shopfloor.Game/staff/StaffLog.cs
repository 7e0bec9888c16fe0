using Shopfloor.Game.Analytics;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Progression;

namespace Shopfloor.Game.Staff;

/// <summary>A hire or an upgrade as it happened: what, on which floor, for how much.</summary>
/// <param name="Subject">"Shelver", "Cashier" or "Player".</param>
/// <param name="Name">The staff member's name, or the upgrade's kind ("Speed", "Capacity", "Stack").</param>
/// <param name="Level">The level just bought, counted from 1 (0 for a hire).</param>
public readonly record struct StaffRecord(string Subject, string Name, string Floor, int Price, int Level, string Source);

/// <summary>
/// Where the staff announce every hire and upgrade (the autoplay report and any other listener
/// reads them here). Raised on the main loop, once per purchase. Every hire is also the analytics'
/// "WorkerHired_" and counts one more worker for their reports.
/// </summary>
public static class StaffLog
{
    public static event Action<StaffRecord>? Hired;
    public static event Action<StaffRecord>? Upgraded;

    internal static void Hire(StaffRecord record)
    {
        var worker = PlayerConfiguration.instance;
        worker?.SetPlayerIntData(PlayerConfiguration.WorkersKey);
        // The reports name every hire's source "Cash".
        ByteBrewCustomEventsManager.Instance?.WorkerHiringEvent(worker?.PlayerSpeed ?? 0f, worker?.Capacity ?? 0,
            record.Subject == "Cashier" ? "Cashier" : "Shelver", "Cash", GamePlayTimeTracker.GetTotalPlayTime());
        Hired?.Invoke(record);
    }

    internal static void Upgrade(StaffRecord record) => Upgraded?.Invoke(record);

    /// <summary>"Characters_Upgrade" for a level just bought with cash: the kind, whose it is, the level counted from 1 and its price.</summary>
    internal static void UpgradeEvent(string kind, string subject, int level, int price) =>
        ByteBrewCustomEventsManager.Instance?.UpgradeEvent(kind, subject, level, price, EconomyManager.Instance?.GetCash() ?? 0, "Cash",
            GamePlayTimeTracker.GetTotalPlayTime());

    /// <summary>The current floor's name for the records: "First" or "Second".</summary>
    internal static string CurrentFloor => HelperManager.CurrentFloor == 0 ? "First" : "Second";
}
