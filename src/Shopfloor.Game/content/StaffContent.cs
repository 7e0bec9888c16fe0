namespace Shopfloor.Game.Content;

/// <summary>
/// The staff of a mart: the level tables of the worker's and the shelvers' upgrades, and per floor
/// the HR desk, the upgrade area, the cashiers that can be hired at the counters and the shelvers
/// the HR panel hires. A mart file without a <c>staff</c> section has none of them.
/// </summary>
public sealed record StaffContent(StaffLevels Levels, IReadOnlyList<StaffFloorContent> Floors)
{
    public static readonly StaffContent None = new(StaffLevels.None, Array.Empty<StaffFloorContent>());

    /// <summary>The staff entries of <paramref name="floor"/>, or null when the file gives none.</summary>
    public StaffFloorContent? Of(FloorKind floor)
    {
        foreach (var entry in Floors)
            if (entry.Floor == floor) return entry;
        return null;
    }
}

/// <summary>
/// The level tables: each entry is one purchase, the first entry the first purchase, so a button
/// with n entries has n levels to buy.
/// </summary>
/// <param name="WorkerCapacity">Each level's value is the capacity beyond the worker's first three.</param>
public sealed record StaffLevels(
    IReadOnlyList<WorkerLevel> WorkerSpeed,
    IReadOnlyList<WorkerLevel> WorkerCapacity,
    IReadOnlyList<ShelverSpeedLevel> ShelverSpeed,
    IReadOnlyList<ShelverStackLevel> ShelverStack)
{
    public static readonly StaffLevels None = new(Array.Empty<WorkerLevel>(), Array.Empty<WorkerLevel>(),
        Array.Empty<ShelverSpeedLevel>(), Array.Empty<ShelverStackLevel>());
}

/// <summary>One level of a worker upgrade: its price and the new value (speed in m/s, or capacity).</summary>
public sealed record WorkerLevel(int Price, float Value);

/// <summary>One level of a shelver's speed: its price, walking speed and animation speed.</summary>
public sealed record ShelverSpeedLevel(int Price, float Speed, float AnimSpeed);

/// <summary>One level of a shelver's carrying: its price and the new capacity.</summary>
public sealed record ShelverStackLevel(int Price, float Capacity);

/// <summary>The staff of one floor.</summary>
/// <param name="HrDesk">Where the HR desk stands (the panel opens while the worker stands still at it).</param>
/// <param name="UpgradeArea">Where the worker's upgrade spot lies.</param>
public sealed record StaffFloorContent(
    FloorKind Floor,
    GridPoint HrDesk,
    GridPoint UpgradeArea,
    IReadOnlyList<CashierHireContent> Cashiers,
    IReadOnlyList<ShelverContent> Shelvers);

/// <summary>A cashier waiting beside a counter until hired there (for cash) or from the HR panel.</summary>
/// <param name="Counter">The id of the counter it serves.</param>
/// <param name="Key">Stored once hired.</param>
/// <param name="Position">Where it waits, with its hiring spot in front of it.</param>
/// <param name="ShowAfter">Seconds after the tutorial (and its counter's purchase) before it turns up with its spot; 0: with its counter.</param>
public sealed record CashierHireContent(string Counter, string Key, GridPoint Position, int Price, float ShowAfter = 0f)
{
    /// <summary>Stored once the cashier has turned up, so it is there at once at every later start.</summary>
    public string ShownKey => "Cashier" + Key + "Shown";
}

/// <summary>A shelver the HR panel hires; it appears at <see cref="Position"/> when hired.</summary>
/// <param name="Name">Its object name, unique in the mart: its stored speed and capacity carry it.</param>
/// <param name="Key">Stored once hired.</param>
public sealed record ShelverContent(string Name, string Key, GridPoint Position, int Price);
