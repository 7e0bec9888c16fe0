using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using LumivaleSDK.Modules.Events;
using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;
using Shopfloor.Game.Platform.Analytics;

namespace Shopfloor.Bench;

/// <summary>
/// The analytics runs. <c>--analytics-child</c>: the game, headless on a real save with sharing
/// allowed and the collector set to an address on this machine, plays some frames, sends a burst of
/// events, waits until all it made are in the queue on disk and says how many ("made N"), then stops
/// playing (so it makes no more) and waits until the collector has them all ("sent"); the kill test
/// kills it in between. <c>--analytics-burst</c>: what a burst of 10 000 events costs the game thread.
/// </summary>
public static class AnalyticsRuns
{
    public const string MadeLine = "analytics-child made ";
    public const string SentLine = "analytics-child sent";

    public static int Child(IReadOnlyList<string> args)
    {
        var options = new BenchArgs(args, "--analytics-child --data-dir DIR --collector http://127.0.0.1:PORT/... [--events N] [--frames F]");
        options.Flag("--analytics-child");
        string? dir = options.Text("--data-dir"), collector = options.Text("--collector");
        int events = options.Whole("--events", 0, min: 0);
        int frames = options.Whole("--frames", 300, min: 0);
        if (options.Refused(out int refused)) return refused;
        if (dir is null || collector is null || !IsLoopback(collector))
        {
            Console.Error.WriteLine("--analytics-child needs --data-dir and a --collector on 127.0.0.1.");
            return 2;
        }

        // The shipped settings, with the collector's address put in.
        string settingsPath = SDKSettings.DefaultPath();
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!.AsObject();
        settings["_analyticsCollectorUrl"] = collector;
        SDKSettings.Use(SDKSettings.Parse(settings.ToJsonString(), settingsPath));

        var store = SqliteStore.Open(dir, out _);
        store.SetInt(AnalyticsConsent.Key, (int)ConsentChoice.Allowed);
        var world = new World(new WorldOptions { Store = store, Seed = 5, Device = new DeviceServices(dir) });
        ShopfloorGame.Boot(world, new GameBootOptions { DataDir = dir, Autoplay = true, AutoplaySeconds = float.MaxValue });
        for (int f = 0; f < frames; f++) world.Step(1 / 60f);
        for (int i = 0; i < events; i++)
            FirebaseEvents.SendParamsEvent("Burst", new Dictionary<string, string> { ["n"] = i.ToString(CultureInfo.InvariantCulture) });

        var analytics = (LocalAnalytics)world.Services.Get<IAnalyticsService>()!;
        var queue = analytics.Collector ?? throw new InvalidOperationException("The collector was not set up.");
        if (!analytics.Flush(TimeSpan.FromSeconds(30))) throw new TimeoutException("The events did not reach the queue on disk.");
        Console.Out.WriteLine(MadeLine + queue.Stored.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();

        // No more frames: nothing more is made while the sender empties the queue.
        var clock = Stopwatch.StartNew();
        while (queue.Waiting() != 0)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("The collector did not take every event.");
            Thread.Sleep(20);
        }
        Console.Out.WriteLine(SentLine);
        world.Dispose();
        (store as IDisposable)?.Dispose();
        return 0;
    }

    private static bool IsLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Host == "127.0.0.1";

    /// <summary>
    /// Ten thousand events sent at once, twenty times, to the file and to a collector listening on
    /// 127.0.0.1: the game thread's time for each burst (each starting with the writers idle) and
    /// what it allocates beyond the events themselves (made before the clock starts). Passes when the
    /// median burst is under a millisecond; the worst is printed too (on a busy machine the thread
    /// may be put aside for a moment).
    /// </summary>
    public static int Burst(IReadOnlyList<string> args)
    {
        const int Events = 10_000, Rounds = 20;
        var options = new BenchArgs(args, "--analytics-burst [--json FILE]");
        options.Flag("--analytics-burst");
        string? json = options.Text("--json");
        if (options.Refused(out int refused)) return refused;

        string dir = Path.Combine(Path.GetTempPath(), "shopfloor-analytics-bench-" + Guid.NewGuid().ToString("N"));
        using var collector = new AcceptingCollector();
        double[] ms = new double[Rounds];
        long bytes = 0;
        int collections = 0;
        long sent;
        using (var analytics = new LocalAnalytics(dir, deviceId: "bench", collectorAddress: collector.Address) { SharingAllowed = true })
        {
            var burst = new AnalyticsEvent[Events];
            for (int i = 0; i < Events; i++)
                burst[i] = new AnalyticsEvent("Firebase", "CustomerDealt_", new Dictionary<string, string> { ["LevelID_"] = "3", ["itemSold_"] = "Milk", ["n"] = i.ToString(CultureInfo.InvariantCulture) });
            for (int round = -2; round < Rounds; round++)
            {
                // Each burst starts with the writers idle, as in play, where events come a few a second.
                if (!analytics.Flush(TimeSpan.FromSeconds(30))) throw new TimeoutException("The writers fell behind.");
                var quiet = Stopwatch.StartNew();
                while (analytics.Collector!.Waiting() > 0 && quiet.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
                long before = GC.GetAllocatedBytesForCurrentThread();
                int gcs = GC.CollectionCount(0);
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Events; i++) analytics.Send(burst[i]);
                double elapsed = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                collections += GC.CollectionCount(0) - gcs;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (round < 0) continue; // warm-up
                ms[round] = elapsed;
                bytes += allocated;
            }
            analytics.Flush(TimeSpan.FromSeconds(30));
            var clock = Stopwatch.StartNew();
            while (analytics.Collector!.Waiting() > 0 && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
            sent = analytics.Collector.SentEvents;
        }
        Directory.Delete(dir, recursive: true);
        Array.Sort(ms);
        var result = new BurstResult(Events, Rounds, ms[Rounds / 2], ms[^1], bytes / (double)(Events * Rounds), sent, collector.Requests);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"analytics burst: {Events} events on the game thread: median {result.MedianMs:F3} ms, worst {result.WorstMs:F3} ms of {Rounds} bursts; {result.BytesPerEvent:F2} bytes allocated per event; {collections} collections during the bursts; the collector took {sent} events in {result.Requests} requests"));
        if (json is not null) BenchJson.Write(json, result);
        return result.MedianMs < 1.0 ? 0 : 1;
    }

    public sealed record BurstResult(int Events, int Rounds, double MedianMs, double WorstMs, double BytesPerEvent, long CollectorEvents, int Requests);

    /// <summary>A collector on 127.0.0.1 that answers every request with 200 (one request per connection).</summary>
    private sealed class AcceptingCollector : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Thread _thread;
        private int _requests;

        public AcceptingCollector()
        {
            _listener.Start();
            Address = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture) + "/events";
            _thread = new Thread(Serve) { IsBackground = true };
            _thread.Start();
        }

        public string Address { get; }

        public int Requests => Volatile.Read(ref _requests);

        public void Dispose() => _listener.Stop();

        private void Serve()
        {
            var ok = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
            try
            {
                while (true)
                {
                    using var client = _listener.AcceptTcpClient();
                    client.ReceiveTimeout = 5000;
                    var stream = client.GetStream();
                    var reader = new StreamReader(stream, Encoding.ASCII, false, 1, leaveOpen: true);
                    int length = 0;
                    for (string? line = reader.ReadLine(); !string.IsNullOrEmpty(line); line = reader.ReadLine())
                        if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim(), CultureInfo.InvariantCulture);
                    var body = new char[length];
                    for (int read = 0; read < length;)
                    {
                        int n = reader.Read(body, read, length - read);
                        if (n == 0) break;
                        read += n;
                    }
                    stream.Write(ok);
                    Interlocked.Increment(ref _requests);
                }
            }
            catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException)
            {
            }
        }
    }
}
