/*
 * Drives the analytics service against a local HTTP listener whose replies each test chooses, and
 * compares three records: the ids in the events' file, the requests the listener saw and the queue
 * on disk. Made sends events and returns the file's ids, and AssertEachOnce holds them against the
 * accepted ones. Storing and sending happen in the background, so a test flushes before it reads
 * the file and waits on a condition before it judges the requests. Warnings are gathered from the
 * shared log for the length of each test.
 */
using System.Text.Json;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Platform.Analytics;
using Shopfloor.Game.Tests.Desktop;
using Reply = Shopfloor.Game.Tests.Analytics.LocalCollector.Reply;

namespace Shopfloor.Game.Tests.Analytics;

/// <summary>
/// The collector: events go in batches from the queue on disk to a listener of the test's own on
/// 127.0.0.1; a refusal, a request left unanswered or a dropped connection is retried with the same
/// batch and event ids until it is accepted, so nothing is lost or counted twice; without the player's
/// consent nothing is sent and a withdrawn consent drops what waits.
/// </summary>
public sealed class CollectorTests : IDisposable
{
    /// <summary>
    /// The longest a flush or a wait may take before the test fails; it is not a fixed delay.
    /// </summary>
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Short times keep the retries quick: the full waits after failures run 20, 40, 80 and 80 ms,
    /// and jitter can halve each. The request timeout is what ends a try that the listener leaves
    /// hanging.
    /// </summary>
    private static readonly CollectorOptions s_quick = new()
    {
        BatchSize = 40,
        Interval = TimeSpan.FromMilliseconds(20),
        RequestTimeout = TimeSpan.FromMilliseconds(400),
        FirstRetry = TimeSpan.FromMilliseconds(20),
        LongestRetry = TimeSpan.FromMilliseconds(80),
    };

    private readonly TempFolder _data = new();
    private readonly List<string> _warnings = new();

    public CollectorTests() => Log.LineWritten += Collect;

    /// <summary>
    /// The log event is static, so the handler has to be removed or it would go on collecting from
    /// later tests.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= Collect;
        _data.Dispose();
    }

    private void Collect(LogLevel level, string message)
    {
        // The lock is needed because a warning can be logged from the background work while the
        // test thread reads the list.
        if (level == LogLevel.Warning) lock (_warnings) _warnings.Add(message);
    }

    /// <summary>
    /// Consent is set by the initializer, so it is applied only after the constructor has finished.
    /// </summary>
    private LocalAnalytics Analytics(LocalCollector collector, CollectorOptions? options = null, bool sharing = true) =>
        new(_data.Path, deviceId: "dev7", collectorAddress: collector.Address.ToString(), collectorOptions: options ?? s_quick) { SharingAllowed = sharing };

    /// <summary>
    /// Returns the ids of the whole file, not only of this call: after one event and then sixty
    /// more, the second call gives 61 ids. The flush comes first so that the lines are on disk when
    /// they are read.
    /// </summary>
    private static List<string> Made(LocalAnalytics analytics, int count)
    {
        for (int i = 0; i < count; i++)
            analytics.Send(new AnalyticsEvent("Firebase", "CustomerDealt_", new Dictionary<string, string> { ["n"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) }));
        Assert.True(analytics.Flush(s_bound));
        return File.ReadAllLines(analytics.FilePath!).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToList();
    }

    /// <summary>
    /// The first comparison proves that nothing is missing, added or out of order. The second is
    /// still needed, since an id repeated in the file itself would pass the first.
    /// </summary>
    private static void AssertEachOnce(LocalCollector collector, List<string> made)
    {
        var accepted = collector.AcceptedIds;
        Assert.Equal(made, accepted);
        Assert.Equal(accepted.Count, accepted.Distinct().Count());
    }

    [Fact]
    public void An_accepting_collector_gets_every_event_once_in_batches_with_the_files_ids()
    {
        using var collector = new LocalCollector();
        using var analytics = Analytics(collector);
        var made = Made(analytics, 100);

        Assert.True(collector.WaitFor(c => c.AcceptedIds.Count >= 100, s_bound), "sent " + analytics.Collector!.SentEvents);
        AssertEachOnce(collector, made);
        var requests = collector.Requests;
        // How the events split into batches depends on timing, so only the size is bounded; 100
        // events at 40 a batch need at least three requests. Distinct batch ids show that no batch
        // was sent twice.
        Assert.All(requests, r => Assert.InRange(r.EventIds.Count, 1, s_quick.BatchSize));
        Assert.Equal(requests.Count, requests.Select(r => r.Batch).Distinct().Count());
        var first = requests[0].Events[0];
        Assert.Equal(("dev7", analytics.SessionId, "Firebase", "CustomerDealt_", "0"),
            (first.GetProperty("device").GetString(), first.GetProperty("session").GetString(), first.GetProperty("service").GetString(),
             first.GetProperty("name").GetString(), first.GetProperty("parameters").GetProperty("n").GetString()));
        // The listener records a batch before the sender has handled the reply, so the queue is
        // given time to empty.
        Assert.True(collector.WaitFor(_ => analytics.Collector!.Waiting() == 0, s_bound), "the queue kept sent events");
    }

    [Theory]
    [InlineData(Reply.Refuse, 1)]
    [InlineData(Reply.Refuse, 4)]
    [InlineData(Reply.Hang, 1)]
    [InlineData(Reply.Drop, 2)]
    public void A_failed_request_is_sent_again_with_the_same_ids_until_it_is_accepted(Reply fault, int failures)
    {
        using var collector = new LocalCollector(Enumerable.Repeat(fault, failures).ToArray());
        using var analytics = Analytics(collector);
        var made = Made(analytics, 30);

        // The first batch may hold fewer than 30 events if the sender looks early. That is why the
        // checks below take only the first failures + 1 requests and leave later batches alone.
        Assert.True(collector.WaitFor(c => c.AcceptedIds.Count >= 30, s_bound), "sent " + analytics.Collector!.SentEvents);
        AssertEachOnce(collector, made);
        var requests = collector.Requests;
        // The failed tries and the accepted one carried the same batch and the same events.
        Assert.Equal(Enumerable.Repeat(fault, failures).Append(Reply.Accept), requests.Take(failures + 1).Select(r => r.Reply));
        Assert.All(requests.Take(failures + 1), r =>
        {
            Assert.Equal(requests[0].Batch, r.Batch);
            Assert.Equal(requests[0].EventIds, r.EventIds);
        });
        // Each failed try is counted, but a row of them gives a single warning: four refusals mean
        // 4 here and one line in the log.
        Assert.Equal(failures, analytics.Collector!.Failures);
        lock (_warnings) Assert.Single(_warnings, w => w.Contains("could not be sent", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_consent_nothing_is_queued_or_sent_and_withdrawing_it_drops_what_waits()
    {
        using var collector = new LocalCollector(r => Reply.Refuse);
        // With an hour between tries no second request can fall within the test, so the request
        // count stays at one.
        var slow = s_quick with { FirstRetry = TimeSpan.FromHours(1), LongestRetry = TimeSpan.FromHours(1) };
        using var analytics = Analytics(collector, slow, sharing: false);
        Made(analytics, 10);
        Assert.Equal(0, analytics.Collector!.Stored);
        Assert.False(File.Exists(Path.Combine(_data.Path, AnalyticsCollector.FileName)), "a queue was made for a player who never shared");

        analytics.SharingAllowed = true;
        Made(analytics, 10);
        // Stored is a running total that does not fall when the queue is emptied: 10 here, still
        // 10 after consent is withdrawn, and 15 after the last five. Waiting gives what is in the
        // queue now.
        Assert.Equal(10, analytics.Collector.Stored);
        Assert.True(collector.WaitFor(c => c.Requests.Count == 1, s_bound));
        Assert.Equal(10, analytics.Collector.Waiting());

        analytics.SharingAllowed = false;
        Assert.True(collector.WaitFor(_ => analytics.Collector.Waiting() == 0, s_bound), "the queue kept events after consent was withdrawn");
        Made(analytics, 5);
        Assert.Equal(10, analytics.Collector.Stored);
        Assert.Single(collector.Requests);

        // A change of mind at once: what comes after allowing again is kept, however late the queue looks.
        analytics.SharingAllowed = false;
        analytics.SharingAllowed = true;
        Made(analytics, 5);
        Assert.Equal(15, analytics.Collector.Stored);
    }

    [Fact]
    public void While_the_collector_refuses_the_queue_keeps_the_open_batch_and_the_newest_events_up_to_its_bound()
    {
        using var collector = new LocalCollector(r => Reply.Refuse);
        var bounded = s_quick with { BatchSize = 5, MaxStored = 20, FirstRetry = TimeSpan.FromHours(1), LongestRetry = TimeSpan.FromHours(1) };
        using var analytics = Analytics(collector, bounded);
        var made = Made(analytics, 1);
        // The single event has to be sent and refused before the flood, so that it forms the open
        // batch the queue must keep.
        Assert.True(collector.WaitFor(c => c.Requests.Count == 1, s_bound));
        made = Made(analytics, 60);

        using var queue = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + analytics.Collector!.QueuePath);
        queue.Open();
        using var read = queue.CreateCommand();
        read.CommandText = "SELECT id FROM events ORDER BY seq";
        var kept = new List<string>();
        using (var rows = read.ExecuteReader())
            while (rows.Read()) kept.Add(rows.GetString(0));
        // The open batch holds one event, so the bound of 20 leaves room for the newest 19 of the
        // 61 made; the 41 between them are dropped.
        Assert.Equal(collector.Requests[0].EventIds.Concat(made.TakeLast(20 - collector.Requests[0].EventIds.Count)), kept);
        lock (_warnings) Assert.Single(_warnings, w => w.Contains("passed 20 events", StringComparison.Ordinal));
    }

    [Fact]
    public void The_wait_between_tries_doubles_up_to_its_bound_with_half_of_it_jitter()
    {
        var first = TimeSpan.FromSeconds(1);
        var longest = TimeSpan.FromSeconds(60);
        for (int failures = 1; failures <= 40; failures++)
        {
            // Jitter 0 gives half the full wait and jitter 1 all of it. After 3 failures the full
            // wait is 4 s, so the delay lies between 2 and 4; after 7 it would be 64 s and is held
            // at 60.
            double full = Math.Min(Math.Pow(2, failures - 1), 60);
            Assert.Equal(full / 2, AnalyticsCollector.RetryDelay(failures, first, longest, 0).TotalSeconds, 6);
            Assert.Equal(full, AnalyticsCollector.RetryDelay(failures, first, longest, 1).TotalSeconds, 6);
        }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/events")]
    [InlineData("file:///tmp/events")]
    [InlineData("javascript:alert(1)")]
    [InlineData("127.0.0.1:8080/events")]
    [InlineData("http://")]
    public void A_collector_address_that_is_not_http_or_https_is_refused_with_a_warning(string address)
    {
        // Sharing is allowed here, so the missing collector and queue file can only come from the
        // address.
        using var analytics = new LocalAnalytics(_data.Path, collectorAddress: address) { SharingAllowed = true };
        Assert.Null(analytics.Collector);
        lock (_warnings) Assert.Single(_warnings, w => w.Contains("was refused", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_data.Path, AnalyticsCollector.FileName)));
    }

    [Fact]
    public void A_queue_file_that_is_not_a_database_is_set_aside_and_events_still_go()
    {
        // The text is written before the service is created, so the collector finds it in the
        // place of its queue.
        File.WriteAllText(Path.Combine(_data.Path, AnalyticsCollector.FileName), "not a queue at all, just some text that is long enough to be a header");
        using var collector = new LocalCollector();
        using var analytics = Analytics(collector);
        var made = Made(analytics, 5);
        Assert.True(collector.WaitFor(c => c.AcceptedIds.Count >= 5, s_bound));
        AssertEachOnce(collector, made);
        Assert.True(File.Exists(Path.Combine(_data.Path, AnalyticsCollector.FileName + ".bad")));
    }
}
