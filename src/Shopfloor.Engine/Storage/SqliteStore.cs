using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine.Storage;

/// <summary>
/// The save: a SQLite file (<c>save.db</c>) in WAL mode with <c>synchronous=FULL</c>, so that what is
/// committed is on disk. All values are read into memory on open and every read is served from
/// there. Writes are kept behind: the keys changed since the last commit are written together in one
/// transaction once the oldest of them has waited <see cref="WriteDelaySeconds"/> of real time or
/// <see cref="WriteDelayPlaySeconds"/> of the world's clock (a fast-forwarded game), after the frame
/// (<see cref="WriteDue"/>), and at once on <see cref="Flush"/> (the window losing focus, the game
/// closing) and on <see cref="IDisposable.Dispose"/>. A killed game so loses at most that last
/// stretch, and since a commit holds the values as they stand between two writes (never inside a
/// batch), what is on disk is always a state the game was in: a batch still lands whole. The file is
/// locked for this process while it is open, so a second copy of the game cannot write over the first
/// one's progress.
/// </summary>
/// <remarks>
/// Layout: <c>kv(key, kind, ival, fval, sval)</c> with kind 1 = int (ival), 2 = float (fval),
/// 3 = text (sval), and <c>meta(key, value)</c> holding <c>schema_version</c>. When a write fails
/// (a full disk, say) the value stays in memory, the failure is logged once, and the unsaved keys are
/// written together with the next commit.
/// </remarks>
public sealed class SqliteStore : KeyValueStoreBase
{
    public const string FileName = "save.db";
    public const int SchemaVersion = 1;

    /// <summary>The longest a change waits in memory, in real seconds, before it is committed.</summary>
    public const double WriteDelaySeconds = 0.5;

    /// <summary>The longest a change waits in memory, in seconds of the world's unscaled clock.</summary>
    public const double WriteDelayPlaySeconds = 5;

    private const int BusyTimeoutSeconds = 1;

    private static readonly object s_kindInt = (long)ValueKind.Int;
    private static readonly object s_kindFloat = (long)ValueKind.Float;
    private static readonly object s_kindString = (long)ValueKind.String;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter _kind;
    private readonly SqliteParameter _int;
    private readonly SqliteParameter _float;
    private readonly SqliteParameter _text;
    private readonly SqliteParameter _deleteKey;

    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _clearUnsaved;
    private bool _clearUnsavedBeforeBatch;

    // The commit on the writer thread: the rows it writes (taken on the game thread), whether one is
    // running (the event is reset while it does), and what it met. The game thread touches the rows and the connection only while
    // none runs.
    private readonly List<Row> _rows = new();
    private bool _rowsClearAll;
    private bool _handedOff;
    private Exception? _writeError;
    private readonly ManualResetEventSlim _written = new(true);
    private readonly AutoResetEvent _writeAsked = new(false);
    private Thread? _writer;
    private volatile bool _closing;

    // When the oldest unsaved change was made (0: nothing waits), by the real clock and the world's.
    private long _waitingSince;
    private double _waitingSincePlay;
    private double _playTime;
    private int _framesWaited;

    private SqliteStore(string filePath, SqliteConnection connection)
    {
        FilePath = filePath;
        _connection = connection;

        _upsert = Command(
            "INSERT INTO kv(key, kind, ival, fval, sval) VALUES($key, $kind, $ival, $fval, $sval) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, fval = excluded.fval, sval = excluded.sval");
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _int = _upsert.Parameters.Add("$ival", SqliteType.Integer);
        _float = _upsert.Parameters.Add("$fval", SqliteType.Real);
        _text = _upsert.Parameters.Add("$sval", SqliteType.Text);

        _delete = Command("DELETE FROM kv WHERE key = $key");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = Command("DELETE FROM kv");
        _begin = Command("BEGIN IMMEDIATE");
        _commit = Command("COMMIT");
        _rollback = Command("ROLLBACK");
    }

    public override bool IsPersistent => true;

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>Why the last write did not reach the disk, in words for the player; null once writing works.</summary>
    public string? WriteFault { get; private set; }

    /// <summary>Whether some changes are held in memory only, waiting for the disk (or being written).</summary>
    public bool HasUnsavedChanges => _unsaved.Count > 0 || _clearUnsaved || !_written.IsSet;

    /// <summary>
    /// Opens (or makes) <c>save.db</c> in <paramref name="dataDir"/>. A save that is not a SQLite file,
    /// fails its integrity check or holds foreign tables is moved aside to
    /// <c>save.db.damaged-yyyyMMdd-HHmmss</c> (with its -wal and -shm files; <c>save.db.newer-...</c> when a
    /// newer version of the game made it) and a fresh save is started.
    /// When no file can be written (read-only folder, full disk, save in use) the game gets a
    /// <see cref="MemoryStore"/>, holding what could still be read. Both cases are logged as errors;
    /// <paramref name="report"/> says what happened. Never throws.
    /// </summary>
    public static IKeyValueStore Open(string dataDir, out StoreOpenReport report)
    {
        string path = FileName;
        string? damage = null;
        bool newer = false;
        string? movedTo = null;
        string? walCopy = null;
        SqliteConnection? connection = null;
        try
        {
            path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return NoFolder(dataDir, path, e, out report);
        }
        try
        {
            DataFolder.Ensure(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return NoFolder(dataDir, path, e, out report);
        }
        try
        {
            bool existed = File.Exists(path) && new FileInfo(path).Length > 0;

            if (existed)
            {
                // SQLite may fold or drop the write-ahead log while looking at a damaged save; keep a copy
                // so that the damaged save is moved aside whole.
                walCopy = CopyIfPresent(path + "-wal");
                connection = Connect(path, SqliteOpenMode.ReadWrite);
                damage = Examine(connection, out newer);
                if (damage is not null)
                {
                    connection.Dispose();
                    connection = null;
                }
            }
            if (damage is not null || (!existed && File.Exists(path + "-wal")))
            {
                // A write-ahead log without its save would be replayed into the fresh file: move it too.
                movedTo = MoveAside(path, walCopy, newer ? "newer" : "damaged");
            }

            connection ??= Connect(path, SqliteOpenMode.ReadWriteCreate);
            var rows = new List<KeyValuePair<string, StoredValue>>();
            ReadRows(Initialise(connection), rows);
            var store = new SqliteStore(path, connection);
            connection = null;
            foreach (var row in rows) store.Load(row.Key, row.Value);

            if (damage is not null)
            {
                Log.Error("The save " + path + (newer ? " cannot be opened here: " : " was damaged (") + damage + (newer ? "." : ").")
                    + " It was moved to " + movedTo + " and a fresh save was started.");
            }
            else if (movedTo is not null)
            {
                Log.Warning("A write-ahead log was found without its save " + path + "; it was moved to " + movedTo + "-wal.");
            }
            report = new StoreOpenReport
            {
                Outcome = damage is not null ? StoreOpenOutcome.Recovered : existed ? StoreOpenOutcome.Opened : StoreOpenOutcome.Created,
                SavePath = path,
                Fault = damage,
                DamagedCopyPath = damage is not null ? movedTo : null,
                FoundDamage = damage is not null,
                NewerLayout = newer,
            };
            return store;
        }
        catch (Exception e)
        {
            // Whatever stops the save (a read-only folder, a full disk, a missing SQLite library), the game goes on.
            connection?.Dispose();
            string fault = damage is not null
                ? damage + "; it could not be replaced: " + Describe(e)
                : Describe(e);
            Log.Error("The save " + path + " cannot be written (" + fault + "). Progress is kept only until the game closes.");
            var memory = damage is null && movedTo is null ? ReadWhatCan(path) : new MemoryStore();
            report = new StoreOpenReport
            {
                Outcome = StoreOpenOutcome.InMemory,
                SavePath = path,
                Fault = fault,
                Reason = PlainReason(e),
                DamagedCopyPath = movedTo,
                FoundDamage = damage is not null,
                NewerLayout = newer,
                LoadedReadOnly = memory.Keys.Count > 0,
            };
            return memory;
        }
        finally
        {
            DeleteCopy(walCopy);
        }
    }

    /// <summary>The data folder cannot be made or reached: the game runs on memory, and the report names the folder.</summary>
    private static MemoryStore NoFolder(string dataDir, string path, Exception e, out StoreOpenReport report)
    {
        string folder = Path.IsPathRooted(path) ? Path.GetDirectoryName(path)! : dataDir;
        string? inTheWay = FileInTheWay(dataDir) is { } file ? file + " is a file, not a folder" : null;
        string fault = "the data folder " + folder + " cannot be used: " + (inTheWay ?? e.Message.TrimEnd('.'));
        Log.Error("The save " + path + " cannot be written (" + fault + "). Progress is kept only until the game closes.");
        string reason = "the data folder " + folder + " cannot be used: " + (inTheWay ?? "it cannot be made or reached");
        report = new StoreOpenReport { Outcome = StoreOpenOutcome.InMemory, SavePath = path, Fault = fault, Reason = reason };
        return new MemoryStore();
    }

    /// <summary>The folder itself or one above it that is a file, which no message from the system names plainly.</summary>
    private static string? FileInTheWay(string dataDir)
    {
        try
        {
            for (string? dir = Path.GetFullPath(dataDir); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
                if (File.Exists(dir)) return dir;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            // no path to walk: the system's own message says why
        }
        return null;
    }

    public override void Flush()
    {
        if (IsDisposed) return;
        Persist();
        try
        {
            using var checkpoint = _connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Warning("The save " + FilePath + " could not be compacted: " + e.Message);
        }
    }

    /// <summary>
    /// Commits the waiting changes when the oldest has waited long enough; <paramref name="playTime"/>
    /// is the world's unscaled clock. The world calls it after every frame.
    /// </summary>
    public override void WriteDue(double playTime)
    {
        _playTime = playTime;
        if (IsDisposed) return;
        Settle(wait: false); // what the last commit met is known the frame after it ends
        if (_waitingSince == 0 || InBatch) return;
        // The real clock is read every few frames only: a fast-forwarded game runs thousands a second.
        if (playTime - _waitingSincePlay >= WriteDelayPlaySeconds || (++_framesWaited & 7) == 0 && Stopwatch.GetElapsedTime(_waitingSince).TotalSeconds >= WriteDelaySeconds)
            PersistBehind();
    }

    private protected override void OnChanged(string key)
    {
        _unsaved.Add(key);
        Waiting();
    }

    private protected override void OnClearedAll()
    {
        // Inside a batch the keys waiting from before it stay marked, in case the batch is undone.
        if (!InBatch) _unsaved.Clear();
        _clearUnsaved = true;
        Waiting();
    }

    private void Waiting()
    {
        if (_waitingSince != 0) return;
        _waitingSince = Stopwatch.GetTimestamp();
        _waitingSincePlay = _playTime;
    }

    private protected override void OnBatchStarted() => _clearUnsavedBeforeBatch = _clearUnsaved;

    /// <summary>
    /// The values in memory are back as they were before the batch. Its keys stay marked: writing
    /// them again writes what they held before, which is harmless; only a cleared save that the
    /// batch asked for is forgotten.
    /// </summary>
    private protected override void OnBatchRolledBack() => _clearUnsaved = _clearUnsavedBeforeBatch;

    private protected override void OnDispose()
    {
        Persist();
        _closing = true;
        if (_writer is not null)
        {
            _writeAsked.Set();
            _writer.Join();
        }
        _writeAsked.Dispose();
        _written.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        try
        {
            _connection.Dispose();
        }
        catch (SqliteException e)
        {
            Log.Warning("The save " + FilePath + " did not close cleanly: " + e.Message);
        }
    }

    /// <summary>Writes every unsaved key now, on this thread, after the commit under way (if any) is done.</summary>
    private void Persist()
    {
        Settle(wait: true);
        if (!TakeRows()) return;
        Settled(WriteRows());
    }

    /// <summary>Hands the unsaved keys to the writer thread, unless it is still busy with the last ones.</summary>
    private void PersistBehind()
    {
        if (!_written.IsSet) return;
        Settle(wait: false);
        if (!TakeRows()) return;
        if (_writer is null)
        {
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Save writer" };
            _writer.Start();
        }
        _handedOff = true;
        _written.Reset();
        _writeAsked.Set();
    }

    private void WriterLoop()
    {
        while (true)
        {
            _writeAsked.WaitOne();
            if (_closing) return;
            if (_written.IsSet) continue;
            _writeError = WriteRows();
            _written.Set();
        }
    }

    /// <summary>Takes what the writer thread met with its last rows (waiting for them when asked to).</summary>
    private void Settle(bool wait)
    {
        if (!_handedOff) return;
        if (wait) _written.Wait();
        else if (!_written.IsSet) return;
        _handedOff = false;
        Settled(_writeError);
        _writeError = null;
    }

    /// <summary>Moves the unsaved keys and their values into the rows to write; false when none wait.</summary>
    private bool TakeRows()
    {
        if (_unsaved.Count == 0 && !_clearUnsaved) return false;
        _rows.Clear();
        foreach (string key in _unsaved) _rows.Add(TryGetStored(key, out var v) ? new Row(key, true, v) : new Row(key, false, default));
        _rowsClearAll = _clearUnsaved;
        _unsaved.Clear();
        _clearUnsaved = false;
        _waitingSince = 0;
        return true;
    }

    /// <summary>Writes the rows in one transaction (any thread, one at a time); returns what went wrong, or null.</summary>
    private Exception? WriteRows()
    {
        bool grouped = _rowsClearAll || _rows.Count > 1;
        try
        {
            if (grouped) _begin.ExecuteNonQuery();
            if (_rowsClearAll) _deleteAll.ExecuteNonQuery();
            for (int i = 0; i < _rows.Count; i++) WriteRow(_rows[i]);
            if (grouped) _commit.ExecuteNonQuery();
            return null;
        }
        catch (Exception e)
        {
            if (grouped) TryRollBack();
            return e;
        }
    }

    /// <summary>After a commit: a failed one puts its keys back to wait (written again with the next commit), and says so once.</summary>
    private void Settled(Exception? e)
    {
        if (e is null)
        {
            if (WriteFault is not null)
            {
                WriteFault = null;
                Log.Info("The save " + FilePath + " is being written again.");
            }
            return;
        }
        for (int i = 0; i < _rows.Count; i++) _unsaved.Add(_rows[i].Key);
        _clearUnsaved |= _rowsClearAll;
        Waiting();
        if (WriteFault is null)
        {
            Log.Error("The save " + FilePath + " could not be written (" + e.Message.TrimEnd('.') + "). The changes are kept and written again with the next save.");
        }
        WriteFault = PlainReason(e); // the library's own words are in the log
    }

    private readonly record struct Row(string Key, bool Present, StoredValue Value);

    private void WriteRow(in Row row)
    {
        if (!row.Present)
        {
            _deleteKey.Value = row.Key;
            _delete.ExecuteNonQuery();
            return;
        }

        var v = row.Value;
        _key.Value = row.Key;
        switch (v.Kind)
        {
            case ValueKind.Int:
                _kind.Value = s_kindInt;
                _int.Value = v.Int;
                _float.Value = DBNull.Value;
                _text.Value = DBNull.Value;
                break;
            case ValueKind.Float:
                _kind.Value = s_kindFloat;
                _int.Value = DBNull.Value;
                _float.Value = float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float; // SQLite has no NaN: NULL reads back as NaN
                _text.Value = DBNull.Value;
                break;
            default:
                _kind.Value = s_kindString;
                _int.Value = DBNull.Value;
                _float.Value = DBNull.Value;
                _text.Value = v.Text;
                break;
        }
        _upsert.ExecuteNonQuery();
    }

    private void TryRollBack()
    {
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite may already have rolled the transaction back by itself.
        }
    }

    private SqliteCommand Command(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    // ---- opening --------------------------------------------------------------------------------

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>Returns what is wrong with an existing save, or null when it is one of ours and sound.</summary>
    /// <remarks>Only damage is answered here; a busy, locked or unreadable file throws, and is left alone.</remarks>
    private static string? Examine(SqliteConnection connection) => Examine(connection, out _);

    /// <summary>As <see cref="Examine(SqliteConnection)"/>; <paramref name="newer"/> tells a save of a later layout (a newer game) from a damaged one.</summary>
    private static string? Examine(SqliteConnection connection, out bool newer)
    {
        newer = false;
        try
        {
            string check = Convert.ToString(Scalar(connection, "PRAGMA integrity_check"), CultureInfo.InvariantCulture) ?? "";
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase)) return "it failed its integrity check: " + check;

            var tables = new List<string>();
            using (var command = connection.CreateCommand())
            {
                command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite%' ORDER BY name";
                using var reader = command.ExecuteReader();
                while (reader.Read()) tables.Add(reader.GetString(0));
            }
            if (tables.Count == 0) return null; // an empty database: the tables are made next

            // A newer version of the game may lay its save out otherwise: its version says so before its tables do.
            if (tables.Contains("meta"))
            {
                string? stored = Convert.ToString(Scalar(connection, "SELECT value FROM meta WHERE key = 'schema_version'"), CultureInfo.InvariantCulture);
                if (int.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out int layout) && layout > SchemaVersion)
                {
                    newer = true;
                    return "it was made by a newer version of the game (layout version " + stored + "; this version reads " + SchemaVersion + ")";
                }
            }
            if (tables.Count != 2 || tables[0] != "kv" || tables[1] != "meta") return "it holds other tables (" + string.Join(", ", tables) + ")";

            var columns = new List<string>();
            using (var command = connection.CreateCommand())
            {
                command.CommandText = "SELECT name FROM pragma_table_info('kv') ORDER BY cid";
                using var reader = command.ExecuteReader();
                while (reader.Read()) columns.Add(reader.GetString(0));
            }
            if (string.Join(",", columns) != "key,kind,ival,fval,sval") return "its value table has other columns (" + string.Join(", ", columns) + ")";

            string? version = Convert.ToString(Scalar(connection, "SELECT value FROM meta WHERE key = 'schema_version'"), CultureInfo.InvariantCulture);
            if (version != SchemaVersion.ToString(CultureInfo.InvariantCulture)) return "its layout version is " + (string.IsNullOrEmpty(version) ? "missing" : version) + ", not " + SchemaVersion;
            return null;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return "it is not a readable save: " + e.Message.TrimEnd('.');
        }
    }

    /// <summary>Switches to WAL, makes the tables when missing, takes the write lock and returns the connection.</summary>
    private static SqliteConnection Initialise(SqliteConnection connection)
    {
        string mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture) ?? "";
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase)) Log.Warning("The save runs in journal mode '" + mode + "' because this disk does not allow WAL.");
        Execute(connection, "PRAGMA synchronous = FULL");
        Execute(connection, "BEGIN EXCLUSIVE");
        Execute(connection, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY, kind INTEGER, ival INTEGER, fval REAL, sval TEXT)");
        Execute(connection, "CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value TEXT)");
        Execute(connection, "INSERT OR IGNORE INTO meta(key, value) VALUES('schema_version', '" + SchemaVersion.ToString(CultureInfo.InvariantCulture) + "')");
        Execute(connection, "COMMIT");
        return connection;
    }

    /// <summary>Reads every row of the value table into <paramref name="rows"/>.</summary>
    private static void ReadRows(SqliteConnection connection, List<KeyValuePair<string, StoredValue>> rows)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, ival, fval, sval FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            long kind = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
            switch ((ValueKind)kind)
            {
                case ValueKind.Int:
                    rows.Add(new(key, StoredValue.Of(reader.IsDBNull(2) ? 0 : (int)Math.Clamp(reader.GetInt64(2), int.MinValue, int.MaxValue))));
                    break;
                case ValueKind.Float:
                    rows.Add(new(key, StoredValue.Of(reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3))));
                    break;
                case ValueKind.String:
                    rows.Add(new(key, StoredValue.Of(reader.IsDBNull(4) ? string.Empty : reader.GetString(4))));
                    break;
                default:
                    Log.Warning("The save entry '" + key + "' has an unknown kind " + kind.ToString(CultureInfo.InvariantCulture) + " and was skipped.");
                    break;
            }
        }
    }

    /// <summary>When the save cannot be written, it may still be read: the game then goes on from it in memory.</summary>
    /// <remarks>
    /// SQLite will not open a WAL save read-only where it cannot make the -shm file next to it (a
    /// read-only folder), so the save and its -wal are read through a copy in a temporary folder;
    /// when no copy can be made either and there is no -wal to replay, the file is read as immutable.
    /// </remarks>
    /// <summary>
    /// What can be read of the save file at <paramref name="path"/> (a backup, say), read from a copy so
    /// the file itself is left as it is; an empty store when nothing can be read. Never throws.
    /// </summary>
    public static MemoryStore ReadCopy(string path) => ReadWhatCan(path);

    private static MemoryStore ReadWhatCan(string path)
    {
        var values = new List<KeyValuePair<string, StoredValue>>();
        if (!File.Exists(path)) return new MemoryStore();
        if (!TryReadCopy(path, values) && !File.Exists(path + "-wal")) TryRead("file:" + path.Replace("%", "%25").Replace("?", "%3f").Replace("#", "%23") + "?immutable=1", values);
        return new MemoryStore(values); // nothing readable: the game starts from nothing, as the report says
    }

    private static bool TryReadCopy(string path, List<KeyValuePair<string, StoredValue>> values)
    {
        DirectoryInfo? folder = null;
        try
        {
            folder = Directory.CreateTempSubdirectory("shopfloor-save-");
            string copy = Path.Combine(folder.FullName, FileName);
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            return TryRead(copy, values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            try
            {
                folder?.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("A temporary copy of the save could not be removed: " + folder!.FullName);
            }
        }
    }

    /// <summary>Reads a sound save at <paramref name="source"/> (a path or a file: URI) into <paramref name="values"/>.</summary>
    private static bool TryRead(string source, List<KeyValuePair<string, StoredValue>> values)
    {
        values.Clear();
        try
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = BusyTimeoutSeconds };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            Execute(connection, "PRAGMA query_only = ON");
            if (Examine(connection) is not null) return false;
            ReadRows(connection, values);
            return true;
        }
        catch (Exception)
        {
            values.Clear();
            return false;
        }
    }

    /// <summary>
    /// Renames the save and its -wal and -shm files to <c>save.db.label-stamp</c> (<c>damaged</c>, or
    /// <c>newer</c> for a save of a later layout); returns the new name.
    /// When SQLite has already dropped the -wal file, <paramref name="walCopy"/> (taken before) stands in.
    /// </summary>
    private static string MoveAside(string path, string? walCopy, string label)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + "." + label + "-" + stamp;
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = path + "." + label + "-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        if (File.Exists(path)) File.Move(path, target);
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", target + "-wal");
        else if (walCopy is not null) File.Move(walCopy, target + "-wal");
        if (File.Exists(path + "-shm")) File.Move(path + "-shm", target + "-shm");
        return target;
    }

    private static string? CopyIfPresent(string file)
    {
        if (!File.Exists(file)) return null;
        string copy = file + ".copy";
        File.Copy(file, copy, overwrite: true);
        return copy;
    }

    private static void DeleteCopy(string? copy)
    {
        if (copy is null) return;
        try
        {
            File.Delete(copy); // our own duplicate: the original is kept or was moved aside
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("A spare copy of the save's log could not be removed: " + copy);
        }
    }

    private static bool IsDamage(SqliteException e)
    {
        int code = e.SqliteErrorCode & 0xFF;
        return code is 11 /* CORRUPT */ or 24 /* FORMAT */ or 26 /* NOTADB */;
    }

    private static string Describe(Exception e)
    {
        int code = e is SqliteException s ? s.SqliteErrorCode & 0xFF : 0;
        return code switch
        {
            5 or 6 => "the save is in use, perhaps by another copy of the game",
            13 => "the disk is full",
            8 or 14 or 23 => "the folder or file is read-only or out of reach: " + e.Message,
            _ => e is UnauthorizedAccessException ? "no permission: " + e.Message : e.Message,
        };
    }

    /// <summary>Why the save cannot be written, in words for a player: no library message.</summary>
    private static string PlainReason(Exception e)
    {
        int code = e is SqliteException s ? s.SqliteErrorCode & 0xFF : 0;
        return code switch
        {
            5 or 6 => "the save is in use, perhaps by another copy of the game",
            13 => "the disk is full",
            8 or 14 or 23 => "the save folder or file is read-only or out of reach",
            _ => e is UnauthorizedAccessException ? "there is no permission to write the save" : "the save file cannot be written",
        };
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
