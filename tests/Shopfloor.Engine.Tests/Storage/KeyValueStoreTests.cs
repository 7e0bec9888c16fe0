/*
 * Runs the same rules against two stores, so that code written for one behaves alike on the other.
 * The bool passed to each theory picks the store: false for memory, true for the SQLite save in
 * the test's temp folder. Tests write through Open, then call Reopen, which for SQLite proves that
 * the values came back from the file rather than from memory. The current store is held in one
 * field, so a test must go on with the reference Reopen returns, as the earlier SQLite one is
 * disposed.
 */
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Tests.Storage;

/// <summary>Rules every store keeps, run against the in-memory store and the SQLite save (reopened from disk).</summary>
public sealed class KeyValueStoreTests : FolderTest
{
    private IKeyValueStore? _store;

    public static TheoryData<bool> Stores => new() { false, true };

    public override void Dispose()
    {
        // The store closes before the base class deletes the folder; a database file still open
        // can block the delete, and TempFolder swallows that IOException, leaving the folder
        // behind.
        _store?.Dispose();
        base.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeysReadTheDefault(bool onDisk)
    {
        var store = Open(onDisk);

        Assert.Equal(0, store.GetInt("cash"));
        Assert.Equal(0f, store.GetFloat("speed"));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal(7, store.GetInt("cash", 7));
        Assert.Equal("none", store.GetString("name", "none"));
        Assert.False(store.HasKey("cash"));
        Assert.Empty(store.Keys);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ValuesKeepTheirKindAndMismatchesReadTheDefault(bool onDisk)
    {
        var store = Open(onDisk);
        store.SetInt("cash", 250);
        store.SetFloat("speed", 2.5f);
        store.SetString("name", "Mart");
        store.SetInt("changed", 1);
        store.SetString("changed", "now text");
        store.SetFloat("nan", float.NaN);

        store = Reopen(onDisk);

        Assert.Equal(250, store.GetInt("cash"));
        // Conversion goes one way: an int reads as a float, but the float 2.5 read as an int gives
        // the caller's default, here -1.
        Assert.Equal(250f, store.GetFloat("cash"));
        Assert.Equal("", store.GetString("cash"));
        Assert.Equal(2.5f, store.GetFloat("speed"));
        Assert.Equal(-1, store.GetInt("speed", -1));
        Assert.Equal("Mart", store.GetString("name"));
        Assert.Equal(0, store.GetInt("name"));
        Assert.Equal(0f, store.GetFloat("name"));
        Assert.Equal("now text", store.GetString("changed"));
        Assert.Equal(0, store.GetInt("changed"));
        Assert.True(float.IsNaN(store.GetFloat("nan")));
        // Six writes, five keys: "changed" was written twice, and the later string replaced both
        // value and kind.
        Assert.Equal(5, store.Keys.Count);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeletesAreKept(bool onDisk)
    {
        var store = Open(onDisk);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        store.DeleteKey("never there");

        store = Reopen(onDisk);
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));

        store.DeleteAll();
        store.SetString("after", "x");
        store = Reopen(onDisk);
        Assert.Equal(["after"], store.Keys);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ABatchIsKeptWholeOrNotAtAll(bool onDisk)
    {
        var store = Open(onDisk);
        store.SetInt("cash", 100);
        store.SetString("old", "keep me");

        // The exception thrown in the batch is logged as an error, so it is announced here;
        // otherwise the strict error watch would count it against the test.
        using var fault = StrictErrors.Expect();
        bool failed = store.Batch(w =>
        {
            w.SetInt("cash", 40);
            w.SetInt("paid", 60);
            w.DeleteKey("old");
            // Goes through the store instead of the batch writer, yet must be undone too. Cash
            // runs 100, 40, deleted, 1f inside the batch and is 100 again afterwards.
            store.DeleteAll();
            w.SetFloat("cash", 1f);
            throw new InvalidOperationException("power cut");
        });

        Assert.False(failed);
        store = Reopen(onDisk);
        Assert.Equal(100, store.GetInt("cash"));
        Assert.False(store.HasKey("paid"));
        Assert.Equal("keep me", store.GetString("old"));
        Assert.True(Logged.Has(LogLevel.Error, "power cut"));

        bool kept = store.Batch(w =>
        {
            w.SetInt("cash", store.GetInt("cash") - 60);
            Assert.Equal(40, store.GetInt("cash")); // reads inside see the writes so far
            store.Batch(inner => inner.SetInt("paid", 60)); // joins the outer batch
            w.DeleteKey("old");
        });

        Assert.True(kept);
        store = Reopen(onDisk);
        Assert.Equal(40, store.GetInt("cash"));
        Assert.Equal(60, store.GetInt("paid"));
        Assert.False(store.HasKey("old"));
    }

    [Fact]
    public void TheSnapshotIsACopy()
    {
        var store = new MemoryStore();
        store.SetInt("cash", 3);
        store.SetString("name", "Mart");

        var snapshot = store.Snapshot();
        // Writing after the snapshot shows that it does not follow the store: it keeps 3 while the
        // store holds 4.
        store.SetInt("cash", 4);

        Assert.Equal(3, snapshot["cash"]);
        Assert.Equal("Mart", snapshot["name"]);
        Assert.Equal(2, snapshot.Count);
    }

    private IKeyValueStore Open(bool onDisk)
    {
        _store = onDisk ? SqliteStore.Open(Folder.Path, out _) : new MemoryStore();
        // Makes sure the on-disk case really tests SQLite; any other store handed back fails here
        // instead of passing unnoticed.
        if (onDisk) Assert.IsType<SqliteStore>(_store);
        return _store;
    }

    /// <summary>The SQLite save is closed and opened again from its file; the in-memory store stays as it is.</summary>
    private IKeyValueStore Reopen(bool onDisk)
    {
        if (!onDisk) return _store!;
        _store!.Dispose();
        _store = SqliteStore.Open(Folder.Path, out var report);
        // Anything but a plain open of the existing save fails here, before the values are
        // compared.
        Assert.Equal(StoreOpenOutcome.Opened, report.Outcome);
        return _store;
    }
}
