namespace Shopfloor.Engine.Storage;

/// <summary>The writes that may be grouped into one all-or-nothing <see cref="IKeyValueStore.Batch"/>.</summary>
public interface IKeyValueBatch
{
    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);
}

/// <summary>
/// The persistent store of whole numbers, floats and texts under string keys.
/// </summary>
/// <remarks>
/// <para>Reading rules: an absent key reads the given default (0, 0f or the empty text). A key holds one
/// kind of value; writing another kind replaces it. <see cref="GetFloat"/> also reads a whole number
/// (as that number in float); every other mismatch reads the default: a float or text read with
/// <see cref="GetInt"/>, a number read with <see cref="GetString"/>.</para>
/// <para>Reads come from memory. Writes are kept in memory at once; a persistent store commits them
/// shortly after (<see cref="WriteDue"/>), all those waiting in one transaction, and at once on
/// <see cref="Flush"/> and when it is disposed. Writing the value a key already holds does nothing. A null key is refused with an error in
/// the log; a null text is stored as the empty text. Stores are used from the game thread only.</para>
/// </remarks>
public interface IKeyValueStore : IKeyValueBatch, IDisposable
{
    /// <summary>Whether writes survive the game closing (false for the in-memory store and its fallbacks).</summary>
    bool IsPersistent { get; }

    /// <summary>The keys held now: a live view, not to be enumerated while writing.</summary>
    IReadOnlyCollection<string> Keys { get; }

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    bool HasKey(string key);

    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="writes"/> and keeps all of its writes together or none of them: either all are
    /// committed in one transaction, or, when <paramref name="writes"/> throws, every value it changed is
    /// put back and the exception is logged. Reads inside see the writes made so far. A batch inside a
    /// batch joins the outer one. Returns whether the writes were kept.
    /// </summary>
    bool Batch(Action<IKeyValueBatch> writes);

    /// <summary>Makes sure everything written is on disk (and retries writes that failed before).</summary>
    void Flush();

    /// <summary>
    /// Commits what waits when it has waited long enough; <paramref name="playTime"/> is the world's
    /// unscaled clock in seconds. The world calls it after every frame.
    /// </summary>
    void WriteDue(double playTime)
    {
    }
}
