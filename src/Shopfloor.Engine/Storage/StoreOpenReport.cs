namespace Shopfloor.Engine.Storage;

/// <summary>How opening the save went.</summary>
public enum StoreOpenOutcome
{
    /// <summary>An existing save was opened and read.</summary>
    Opened,

    /// <summary>There was no save yet; a new one was made.</summary>
    Created,

    /// <summary>The save was damaged: it was moved aside and a fresh one was made.</summary>
    Recovered,

    /// <summary>No save file could be written; the game runs on memory and progress is lost on exit.</summary>
    InMemory,
}

/// <summary>What <see cref="SqliteStore.Open"/> found, so that the game can tell the player.</summary>
public sealed class StoreOpenReport
{
    public required StoreOpenOutcome Outcome { get; init; }

    /// <summary>The save file's full path (where it is, or where it would be).</summary>
    public required string SavePath { get; init; }

    /// <summary>What was wrong, in plain words; null when all went well.</summary>
    public string? Fault { get; init; }

    /// <summary>Where the damaged save was moved, when it was.</summary>
    public string? DamagedCopyPath { get; init; }

    /// <summary>Whether progress will be kept after the game closes.</summary>
    public bool IsPersistent => Outcome != StoreOpenOutcome.InMemory;

    /// <summary>Whether an earlier save was found damaged (and moved aside if <see cref="DamagedCopyPath"/> is set).</summary>
    public bool FoundDamage { get; init; }

    /// <summary>The save was made by a newer version of the game (a later layout): set aside like a damaged one, but it is not damaged.</summary>
    public bool NewerLayout { get; init; }

    /// <summary>Running on memory, but with the values of the save that could not be written (a read-only folder, say).</summary>
    public bool LoadedReadOnly { get; init; }

    /// <summary>Why the save cannot be written, in words for the player (the library's own text stays in <see cref="Fault"/> and the log).</summary>
    public string? Reason { get; init; }

    public override string ToString() => Fault is null ? Outcome + ": " + SavePath : Outcome + ": " + SavePath + " (" + Fault + ")";
}
