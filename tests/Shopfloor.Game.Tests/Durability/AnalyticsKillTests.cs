using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Shopfloor.Game.Tests.Analytics;
using Shopfloor.Game.Tests.Desktop;
using Xunit.Abstractions;
using Reply = Shopfloor.Game.Tests.Analytics.LocalCollector.Reply;

namespace Shopfloor.Game.Tests.Durability;

/// <summary>
/// The collector's queue against kills: the game (headless, on a real save, sharing allowed, the
/// collector set to a listener of this test's on 127.0.0.1) makes events and is killed outright
/// (SIGKILL) twice mid-batch: once while a batch waits for its answer, once right after a batch was
/// answered 200 (before the game could note it). Started again each time on the same data folder,
/// the third run sends what is left. The collector then holds every event made exactly once (a
/// repeat comes only as a whole batch under its old batch id, which the collector drops) and the
/// events' file names the same events.
/// </summary>
public sealed class AnalyticsKillTests(ITestOutputHelper output)
{
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(90);

    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly TaskCompletionSource<long> _made = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly System.Text.StringBuilder _log = new();

        public Child(string dataDir, Uri collector, int events)
        {
            var start = GamePrograms.BenchStart(["--analytics-child", "--data-dir", dataDir, "--collector", collector.ToString(),
                "--events", events.ToString(CultureInfo.InvariantCulture), "--frames", "240"]);
            _process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
            _process.OutputDataReceived += (_, e) => Read(e.Data);
            _process.ErrorDataReceived += (_, e) => Read(e.Data);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public Task<long> Made => _made.Task;

        public string Log
        {
            get { lock (_log) return _log.ToString(); }
        }

        private void Read(string? line)
        {
            if (line is null) return;
            lock (_log) _log.AppendLine(line);
            const string made = "analytics-child made ";
            if (line.StartsWith(made, StringComparison.Ordinal)) _made.TrySetResult(long.Parse(line[made.Length..], CultureInfo.InvariantCulture));
        }

        public long WaitMade()
        {
            if (!Made.Wait(s_bound)) throw new TimeoutException("The game never said what it made:\n" + Log);
            return Made.Result;
        }

        /// <summary>SIGKILL: the game gets no say.</summary>
        public void Kill()
        {
            _process.Kill();
            _process.WaitForExit(30_000);
        }

        public int WaitExit()
        {
            if (!_process.WaitForExit((int)s_bound.TotalMilliseconds)) throw new TimeoutException("The game did not finish:\n" + Log);
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    [GameBuildFact]
    public void Killing_the_game_mid_batch_loses_no_event_and_sends_none_twice()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);

        // Round by round: how the listener answers, and when the test kills.
        int round = 1;
        var made = new ManualResetEventSlim(false);
        var killNow = new ManualResetEventSlim(false);
        int inRound = 0;
        Reply Script(LocalCollector.Request request)
        {
            // Nothing is answered before the game has said what it made, so the kill falls mid-send.
            made.Wait(s_bound);
            int n = Interlocked.Increment(ref inRound);
            switch (round)
            {
                case 1 when n == 2:
                    killNow.Set(); // killed while this batch waits for its answer
                    return Reply.Hang;
                case 2 when n == 1:
                    return Reply.Accept; // answered, then killed at once (below)
                default:
                    return Reply.Accept;
            }
        }
        void Answered(LocalCollector.Request request)
        {
            if (round == 2 && request.Reply == Reply.Accept && Volatile.Read(ref inRound) == 1) killNow.Set();
        }
        using var collector = new LocalCollector(Script, Answered, maxRequests: 100, lifetime: TimeSpan.FromMinutes(4));

        long madeTotal = 0;
        foreach (int events in new[] { 300, 200, 0 })
        {
            made.Reset();
            killNow.Reset();
            inRound = 0;
            using var child = new Child(data, collector.Address, events);
            madeTotal += child.WaitMade();
            made.Set();
            if (round < 3)
            {
                Assert.True(killNow.Wait(s_bound), "round " + round + " never reached its kill:\n" + child.Log);
                child.Kill();
            }
            else
            {
                Assert.True(child.WaitExit() == 0, "the last run failed:\n" + child.Log);
            }
            round++;
        }

        var requests = collector.Requests;
        var accepted = collector.AcceptedIds;
        int redelivered = requests.Count(r => r.Reply == Reply.Accept) - collector.AcceptedBatches.Count;
        output.WriteLine($"events made {madeTotal}, received (unique) {accepted.Distinct().Count()}, requests {requests.Count}, "
            + $"batches accepted {collector.AcceptedBatches.Count}, repeats dropped by batch id {redelivered}, duplicate ids {accepted.Count - accepted.Distinct().Count()}");

        // Every event made reached the collector once, and they are the events of the file.
        Assert.Equal(madeTotal, accepted.Count);
        Assert.Equal(accepted.Count, accepted.Distinct().Count());
        var written = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToHashSet();
        Assert.True(written.SetEquals(accepted), "the file and the collector differ");
        // A batch sent again carries the same events; no event came under two batch ids.
        foreach (var same in requests.GroupBy(r => r.Batch))
            Assert.All(same, r => Assert.Equal(same.First().EventIds, r.EventIds));
        Assert.Equal(requests.SelectMany(r => r.EventIds).Distinct().Count(), requests.DistinctBy(r => r.Batch).Sum(r => r.EventIds.Count));
        // The held batch of the first kill was sent again, under its own id.
        Assert.Contains(requests, r => r.Reply == Reply.Hang);
        var held = requests.First(r => r.Reply == Reply.Hang);
        Assert.Contains(collector.AcceptedBatches, r => r.Batch == held.Batch);
    }
}
