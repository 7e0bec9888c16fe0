using System.Buffers;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Platform.Analytics;

/// <summary>How the collector gathers, sends and retries; the defaults are the game's.</summary>
public sealed record CollectorOptions
{
    /// <summary>The most events one request carries.</summary>
    public int BatchSize { get; init; } = 100;

    /// <summary>A batch that is not full goes at most this long after the last request.</summary>
    public TimeSpan Interval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A request without a whole answer in this time has failed.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The wait after a first failure; it doubles with every failure after it (with jitter).</summary>
    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between two tries.</summary>
    public TimeSpan LongestRetry { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>At exit, how long what is queued may still be sent (unless the collector is failing).</summary>
    public TimeSpan ExitGrace { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Events that can be handed over before the queue's thread has stored them.</summary>
    public int Capacity { get; init; } = 16_384;

    /// <summary>The most events kept on disk while the collector cannot be reached; past it the oldest go.</summary>
    public int MaxStored { get; init; } = 100_000;
}

/// <summary>
/// Sends the analytics events to the collector named in the settings, in batches, from a queue on
/// disk (<c>analytics-queue.db</c>, a SQLite file beside the save), so that neither a collector that
/// is down nor a game killed mid-send loses an event or sends one twice.
/// <para>
/// The events' writer hands each shared event on into a fixed ring (no allocation, no wait). The queue's
/// thread stores each one with its id (<see cref="AnalyticsJson.EventId"/>). The sender's thread
/// takes up to <see cref="CollectorOptions.BatchSize"/> stored events, writes a batch id onto them
/// before the request goes, and POSTs <c>{"batch": id, "events": [...]}</c> (the batch id also in
/// the <c>Idempotency-Key</c> header). Only a 2xx answer removes the batch; anything else (an error
/// status, no answer in time, a dropped connection) keeps it, and the same batch, with the same
/// batch and event ids, is sent again after a back-off that doubles up to a bound, with jitter. A batch
/// that was answered but not yet removed when the game died is sent again at the next start with the
/// same ids, so the collector can drop the repeat by its batch id.
/// </para>
/// Nothing is sent while sharing is off (<see cref="SetSharing"/>); turning it off drops what waits.
/// </summary>
public sealed class AnalyticsCollector : IDisposable
{
    public const string FileName = "analytics-queue.db";

    private readonly struct Entry(AnalyticsEvent analyticsEvent, DateTime time, long sequence)
    {
        public readonly AnalyticsEvent Event = analyticsEvent;
        public readonly DateTime Time = time;
        public readonly long Sequence = sequence;
    }

    private readonly HandOffRing<Entry> _ring;
    private readonly Entry[] _taken;
    private readonly CollectorOptions _options;
    private readonly string _sessionId, _deviceId;
    private readonly Thread _keeper, _sender;
    private readonly AutoResetEvent _wake = new(false);
    private readonly CancellationTokenSource _exit = new();
    private readonly object _opening = new();
    private long _stored, _dropped;
    private long _discardTo = -1;
    private volatile bool _stoppedKeeping;
    private bool _warnedBound;
    private volatile bool _sharing, _failing;
    private long _sentEvents, _sentBatches, _failures;
    private volatile string? _problem;

    public AnalyticsCollector(Uri address, string queuePath, string sessionId, string deviceId, CollectorOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        _options = options ?? new CollectorOptions();
        ArgumentOutOfRangeException.ThrowIfLessThan(_options.BatchSize, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(_options.Capacity, 1);
        Address = address;
        QueuePath = queuePath;
        _sessionId = sessionId;
        _deviceId = deviceId;
        _ring = new HandOffRing<Entry>(_options.Capacity);
        _taken = new Entry[Math.Min(_options.Capacity, 512)];
        _keeper = new Thread(Keep) { IsBackground = true, Name = "Analytics queue", Priority = ThreadPriority.BelowNormal };
        _sender = new Thread(SendLoop) { IsBackground = true, Name = "Analytics sender", Priority = ThreadPriority.BelowNormal };
        _keeper.Start();
        _sender.Start();
    }

    public Uri Address { get; }

    public string QueuePath { get; }

    /// <summary>Events stored in the queue on disk so far this run.</summary>
    public long Stored => Interlocked.Read(ref _stored);

    /// <summary>Events in batches the collector answered with a 2xx, this run.</summary>
    public long SentEvents => Interlocked.Read(ref _sentEvents);

    public long SentBatches => Interlocked.Read(ref _sentBatches);

    /// <summary>Requests that failed (error status, time-out, dropped connection), this run.</summary>
    public long Failures => Interlocked.Read(ref _failures);

    /// <summary>Events not taken: the ring was full, or the disk queue passed its bound.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>The last fault of the queue or the collector, or null while all goes well.</summary>
    public string? Problem => _problem;

    /// <summary>
    /// Hands an event over (from one thread only: the events' writer hands on the shared ones; never
    /// waits). False when sharing is off, the ring is full or the collector stopped.
    /// </summary>
    public bool TryEnqueue(AnalyticsEvent analyticsEvent, DateTime utcTime, long sequence)
    {
        if (!_sharing) return false;
        if (_ring.TryAdd(new Entry(analyticsEvent, utcTime, sequence))) return true;
        Interlocked.Increment(ref _dropped);
        return false;
    }

    /// <summary>
    /// Whether events may leave this machine. On: what is queued is sent. Off: nothing is sent and
    /// what waits (in memory and on disk) is dropped.
    /// </summary>
    public void SetSharing(bool allowed)
    {
        _sharing = allowed;
        if (!allowed)
        {
            // What was handed over until now goes; what comes after a change of mind stays.
            Interlocked.Exchange(ref _discardTo, _ring.Added);
            _ring.Nudge();
        }
        _wake.Set();
    }

    /// <summary>Waits until every event handed over so far is stored on disk (or given up), at most <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout) => _ring.Flush(timeout, () => _stoppedKeeping);

    /// <summary>Events on disk not yet answered by the collector (read from the queue; for tools and tests).</summary>
    public long Waiting()
    {
        try
        {
            using var connection = Connect(QueuePath);
            return Scalar(connection, "SELECT COUNT(*) FROM events");
        }
        catch (SqliteException)
        {
            return -1;
        }
    }

    /// <summary>
    /// The wait before the next try after <paramref name="failures"/> failures in a row: the first
    /// wait doubled per failure, held to the longest, of which a random half (<paramref name="draw"/>
    /// from 0 to 1) is jitter, so many games coming back at once do not knock together.
    /// </summary>
    public static TimeSpan RetryDelay(int failures, TimeSpan first, TimeSpan longest, double draw)
    {
        double full = first.TotalMilliseconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 30));
        full = Math.Min(full, longest.TotalMilliseconds);
        return TimeSpan.FromMilliseconds(full / 2 + Math.Clamp(draw, 0, 1) * full / 2);
    }

    public void Dispose()
    {
        if (_ring.IsClosed) return;
        _ring.Close();
        // What was handed over is stored first; then the sender has a moment for what waits.
        _keeper.Join(TimeSpan.FromSeconds(2));
        _exit.CancelAfter(_failing ? TimeSpan.Zero : _options.ExitGrace);
        _wake.Set();
        if (!_sender.Join(_options.ExitGrace + TimeSpan.FromSeconds(1))) return;
        _wake.Dispose();
        _exit.Dispose();
        if (!_keeper.IsAlive) _ring.Dispose();
    }

    // ---- the queue's thread: ring to disk ----------------------------------------------------------

    private void Keep()
    {
        SqliteConnection? connection = null;
        var line = new ArrayBufferWriter<byte>(1024);
        using var json = new Utf8JsonWriter(line);
        try
        {
            while (true)
            {
                // Closed is read before taking, so nothing added before the close is left behind.
                bool closed = _ring.IsClosed;
                long discardTo = Interlocked.Exchange(ref _discardTo, -1);
                bool discard = discardTo >= 0;
                int taken;
                if (discard)
                {
                    // Consent withdrawn: what was handed over before goes too.
                    while (_ring.Taken < discardTo && (taken = _ring.Take(_taken.AsSpan(0, (int)Math.Min(discardTo - _ring.Taken, _taken.Length)))) > 0)
                        _ring.Done(taken);
                    Array.Clear(_taken);
                    taken = 0;
                }
                else if ((taken = _ring.Take(_taken)) == 0)
                {
                    if (closed) break;
                    _ring.Wait(TimeSpan.FromMilliseconds(250));
                    continue;
                }
                int stored = 0;
                try
                {
                    // A player who never shared has no queue to empty, and gets no file.
                    if (taken == 0 && connection is null && !File.Exists(QueuePath)) continue;
                    connection ??= OpenShared();
                    if (discard) Execute(connection, "DELETE FROM events");
                    if (taken > 0) Store(connection, taken, line, json);
                    stored = taken;
                }
                catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
                {
                    Fault("the queue " + QueuePath + " cannot be written (" + e.Message + ")");
                    connection?.Dispose();
                    connection = null;
                    Interlocked.Add(ref _dropped, taken);
                    Array.Clear(_taken, 0, taken);
                }
                Interlocked.Add(ref _stored, stored);
                _ring.Done(taken);
                _wake.Set();
            }
        }
        finally
        {
            connection?.Dispose();
            _stoppedKeeping = true;
        }
    }

    private void Store(SqliteConnection connection, int taken, ArrayBufferWriter<byte> line, Utf8JsonWriter json)
    {
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT OR IGNORE INTO events(id, body) VALUES($id, $body)";
        var id = insert.Parameters.Add("$id", SqliteType.Text);
        var body = insert.Parameters.Add("$body", SqliteType.Text);
        for (int i = 0; i < taken; i++)
        {
            var entry = _taken[i];
            _taken[i] = default;
            string eventId = AnalyticsJson.EventId(_sessionId, entry.Sequence);
            line.ResetWrittenCount();
            json.Reset(line);
            AnalyticsJson.Write(json, eventId, entry.Time, _sessionId, _deviceId, entry.Event);
            json.Flush();
            id.Value = eventId;
            body.Value = Encoding.UTF8.GetString(line.WrittenSpan);
            insert.ExecuteNonQuery();
        }
        // While the collector cannot be reached the queue is held to its bound: the oldest unsent go.
        long excess = Scalar(connection, "SELECT COUNT(*) FROM events", transaction) - _options.MaxStored;
        if (excess > 0)
        {
            using var trim = connection.CreateCommand();
            trim.Transaction = transaction;
            trim.CommandText = "DELETE FROM events WHERE seq IN (SELECT seq FROM events WHERE batch IS NULL ORDER BY seq LIMIT $n)";
            trim.Parameters.AddWithValue("$n", excess);
            long dropped = trim.ExecuteNonQuery();
            Interlocked.Add(ref _dropped, dropped);
        }
        transaction.Commit();
        if (excess > 0 && !_warnedBound)
        {
            _warnedBound = true;
            Log.Warning("Analytics: the queue passed " + _options.MaxStored + " events while the collector could not take them; the oldest unsent ones are dropped.");
        }
    }

    // ---- the sender's thread: disk to collector ----------------------------------------------------

    private void SendLoop()
    {
        using var client = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = _options.RequestTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(1),
            AllowAutoRedirect = false,
        })
        { Timeout = Timeout.InfiniteTimeSpan };
        SqliteConnection? connection = null;
        long lastTry = Stopwatch.GetTimestamp() - Ticks(_options.Interval), retryAt = 0;
        int failuresInRow = 0;
        var token = _exit.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                bool stopping = Stopping;
                if (stopping && (_failing || !_sharing)) break;
                TimeSpan wait = _options.Interval;
                long now = Stopwatch.GetTimestamp();
                if (!_sharing)
                {
                    // Nothing goes until the player allows it; a change of mind wakes the sender.
                }
                else if (now < retryAt)
                {
                    // Backing off: new events wait with the batch that failed.
                    wait = TimeSpan.FromSeconds((retryAt - now) / (double)Stopwatch.Frequency);
                }
                else
                {
                    try
                    {
                        connection ??= OpenShared();
                        string? batch = OpenBatch(connection);
                        long waiting = batch is null ? Scalar(connection, "SELECT COUNT(*) FROM events WHERE batch IS NULL") : 0;
                        bool due = stopping || waiting >= _options.BatchSize || now - lastTry >= Ticks(_options.Interval);
                        if (batch is null && waiting > 0 && due) batch = NewBatch(connection);
                        if (batch is not null)
                        {
                            lastTry = Stopwatch.GetTimestamp();
                            if (Post(client, connection, batch, token))
                            {
                                failuresInRow = 0;
                                _failing = false;
                                continue;
                            }
                            failuresInRow++;
                            _failing = true;
                            Interlocked.Increment(ref _failures);
                            var delay = RetryDelay(failuresInRow, _options.FirstRetry, _options.LongestRetry, RandomNumberGenerator.GetInt32(1_000_000) / 1e6);
                            retryAt = Stopwatch.GetTimestamp() + Ticks(delay);
                            wait = delay;
                        }
                        else if (waiting > 0)
                        {
                            wait = TimeSpan.FromSeconds((lastTry + Ticks(_options.Interval) - now) / (double)Stopwatch.Frequency);
                        }
                        else if (stopping)
                        {
                            break;
                        }
                    }
                    catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
                    {
                        Fault("the queue " + QueuePath + " cannot be read (" + e.Message + ")");
                        connection?.Dispose();
                        connection = null;
                        retryAt = Stopwatch.GetTimestamp() + Ticks(_options.LongestRetry);
                        wait = _options.LongestRetry;
                    }
                }
                if (wait > TimeSpan.Zero) WaitHandle.WaitAny([_wake, token.WaitHandle], wait);
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

    private bool Stopping
    {
        get
        {
            return _ring.IsClosed && _stoppedKeeping;
        }
    }

    /// <summary>A batch that has its id but no answer yet (from before a failure or a kill), oldest first.</summary>
    private static string? OpenBatch(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT batch FROM events WHERE batch IS NOT NULL ORDER BY seq LIMIT 1";
        return command.ExecuteScalar() as string;
    }

    /// <summary>Writes a new batch id onto the oldest waiting events (before anything is sent), and returns it.</summary>
    private string? NewBatch(SqliteConnection connection)
    {
        string batch = Guid.NewGuid().ToString("N");
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE events SET batch = $b WHERE seq IN (SELECT seq FROM events WHERE batch IS NULL ORDER BY seq LIMIT $n)";
        command.Parameters.AddWithValue("$b", batch);
        command.Parameters.AddWithValue("$n", _options.BatchSize);
        return command.ExecuteNonQuery() > 0 ? batch : null;
    }

    private bool Post(HttpClient client, SqliteConnection connection, string batch, CancellationToken exit)
    {
        var body = new StringBuilder(4096);
        body.Append("{\"batch\":\"").Append(batch).Append("\",\"events\":[");
        int events = 0;
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT body FROM events WHERE batch = $b ORDER BY seq";
            read.Parameters.AddWithValue("$b", batch);
            using var rows = read.ExecuteReader();
            while (rows.Read())
            {
                if (events++ > 0) body.Append(',');
                body.Append(rows.GetString(0));
            }
        }
        body.Append("]}");

        string? problem;
        try
        {
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(exit);
            timer.CancelAfter(_options.RequestTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Post, Address)
            {
                Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json"),
            };
            request.Headers.TryAddWithoutValidation("Idempotency-Key", batch);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, timer.Token);
            problem = response.IsSuccessStatusCode ? null : "it answered " + (int)response.StatusCode + " " + response.ReasonPhrase;
        }
        catch (OperationCanceledException)
        {
            problem = exit.IsCancellationRequested ? "the game closed before it answered" : "no answer within " + _options.RequestTimeout.TotalSeconds + " s";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            problem = e.Message;
        }

        if (problem is not null)
        {
            if (!_failing && !exit.IsCancellationRequested)
                Log.Warning("Analytics events could not be sent to " + Address + " (" + problem + "); they wait in " + FileName + " and are sent again later.");
            _problem = problem;
            return false;
        }
        using (var delete = connection.CreateCommand())
        {
            delete.CommandText = "DELETE FROM events WHERE batch = $b";
            delete.Parameters.AddWithValue("$b", batch);
            delete.ExecuteNonQuery();
        }
        if (_failing) Log.Info("Analytics events reach " + Address + " again.");
        _problem = null;
        Interlocked.Add(ref _sentEvents, events);
        Interlocked.Increment(ref _sentBatches);
        return true;
    }

    private void Fault(string problem)
    {
        if (_problem != problem) Log.Warning("Analytics: " + problem + ".");
        _problem = problem;
    }

    // ---- the file ----------------------------------------------------------------------------------

    private static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            // WAL with NORMAL: a committed row outlives the process being killed (a power cut may lose the last few).
            Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>The queue opened by either thread, one at a time, so that a damaged file is set aside only once.</summary>
    private SqliteConnection OpenShared()
    {
        lock (_opening) return Open(QueuePath);
    }

    /// <summary>Opens the queue, making it when missing; a file that is not a queue is moved aside and a new one made.</summary>
    private static SqliteConnection Open(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        try
        {
            return Made(Connect(path));
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            // 11: the file is damaged, 26: it is not a database. Its events cannot be read anyway.
            Log.Warning("Analytics: " + path + " was not a readable queue (" + e.Message + "); it is kept as " + Path.GetFileName(path) + ".bad and a new one is started.");
            SqliteConnection.ClearAllPools();
            File.Move(path, path + ".bad", overwrite: true);
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
            return Made(Connect(path));
        }
    }

    private static SqliteConnection Made(SqliteConnection connection)
    {
        try
        {
            Execute(connection, "CREATE TABLE IF NOT EXISTS events(seq INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT NOT NULL UNIQUE, body TEXT NOT NULL, batch TEXT);"
                + "CREATE INDEX IF NOT EXISTS events_batch ON events(batch)");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
