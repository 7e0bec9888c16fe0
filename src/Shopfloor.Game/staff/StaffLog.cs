namespace Shopfloor.Game.Staff;

/// <summary>A hire or an upgrade as it happened: what, on which floor, for how much.</summary>
/// <param name="Subject">"Shelver", "Cashier" or "Player".</param>
/// <param name="Name">The staff member's name, or the upgrade's kind ("Speed", "Capacity", "Stack").</param>
/// <param name="Level">The level just bought, counted from 1 (0 for a hire).</param>
public readonly record struct StaffRecord(string Subject, string Name, string Floor, int Price, int Level, string Source);

/// <summary>
/// Where the staff announce every hire and upgrade (the autoplay report and any other listener
/// reads them here). Raised on the main loop, once per purchase.
/// </summary>
public static class StaffLog
{
    public static event Action<StaffRecord>? Hired;
    public static event Action<StaffRecord>? Upgraded;

    internal static void Hire(StaffRecord record) => Hired?.Invoke(record);

    internal static void Upgrade(StaffRecord record) => Upgraded?.Invoke(record);

    /// <summary>The current floor's name for the records: "First" or "Second".</summary>
    internal static string CurrentFloor => HelperManager.CurrentFloor == 0 ? "First" : "Second";
}
