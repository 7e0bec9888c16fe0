using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Shopfloor.Game.Tests.Analytics;

/// <summary>
/// A collector for the analytics tests: a plain HTTP/1.1 listener on 127.0.0.1 (a port of its own),
/// taking at most <c>maxRequests</c> requests and living at most <c>lifetime</c>. Each request's batch
/// is read and recorded; <c>script</c> says how to answer it: accept (200), refuse (500), hang (no
/// answer until the client gives up or the listener closes) or drop the connection unanswered.
/// Accepted batches count once by their batch id, as a real collector would drop a repeat.
/// </summary>
public sealed class LocalCollector : IDisposable
{
    public enum Reply { Accept, Refuse, Hang, Drop }

    public sealed record Request(int Index, string Batch, IReadOnlyList<string> EventIds, IReadOnlyList<JsonElement> Events, Reply Reply);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _life;
    private readonly Func<Request, Reply> _script;
    private readonly Action<Request>? _answered;
    private readonly int _maxRequests;
    private readonly List<Request> _requests = new();
    private readonly Task _loop;
    private int _index;

    public LocalCollector(Func<Request, Reply> script, Action<Request>? answered = null, int maxRequests = 200, TimeSpan? lifetime = null)
    {
        _script = script;
        _answered = answered;
        _maxRequests = maxRequests;
        _life = new CancellationTokenSource(lifetime ?? TimeSpan.FromMinutes(2));
        _listener.Start();
        Address = new Uri("http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/events");
        _loop = Task.Run(AcceptLoop);
    }

    public LocalCollector(params Reply[] replies)
        : this(r => r.Index < replies.Length ? replies[r.Index] : Reply.Accept)
    {
    }

    public Uri Address { get; }

    public List<Request> Requests
    {
        get { lock (_requests) return [.. _requests]; }
    }

    /// <summary>Accepted batches, each batch id once (a repeat of an accepted batch is what the batch id lets the collector drop).</summary>
    public List<Request> AcceptedBatches => Requests.Where(r => r.Reply == Reply.Accept).DistinctBy(r => r.Batch).ToList();

    /// <summary>The event ids of <see cref="AcceptedBatches"/>, in the order they came.</summary>
    public List<string> AcceptedIds => AcceptedBatches.SelectMany(r => r.EventIds).ToList();

    /// <summary>Waits (polling, at most <paramref name="timeout"/>) until <paramref name="condition"/> holds.</summary>
    public bool WaitFor(Func<LocalCollector, bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition(this))
        {
            if (DateTime.UtcNow > deadline || _life.IsCancellationRequested) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    public void Dispose()
    {
        _life.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _life.Dispose();
    }

    private async Task AcceptLoop()
    {
        var handlers = new List<Task>();
        try
        {
            while (!_life.IsCancellationRequested && _index < _maxRequests)
            {
                var client = await _listener.AcceptTcpClientAsync(_life.Token);
                handlers.Add(Task.Run(() => Handle(client)));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        await Task.WhenAll(handlers).WaitAsync(TimeSpan.FromSeconds(5)).ContinueWith(_ => { }, TaskScheduler.Default);
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            byte[]? body = await ReadRequest(stream);
            if (body is null) return;
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            var events = root.GetProperty("events").EnumerateArray().Select(e => e.Clone()).ToList();
            var request = new Request(Interlocked.Increment(ref _index) - 1, root.GetProperty("batch").GetString()!,
                events.Select(e => e.GetProperty("id").GetString()!).ToList(), events, Reply.Accept);
            var reply = _script(request);
            request = request with { Reply = reply };
            lock (_requests) _requests.Add(request);
            switch (reply)
            {
                case Reply.Accept or Reply.Refuse:
                    string status = reply == Reply.Accept ? "200 OK" : "500 Internal Server Error";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 " + status + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), _life.Token);
                    await stream.FlushAsync(_life.Token);
                    break;
                case Reply.Hang:
                    // Until the client gives up (or dies), or the listener closes.
                    var rest = new byte[256];
                    while (await stream.ReadAsync(rest, _life.Token) > 0)
                    {
                    }
                    break;
                case Reply.Drop:
                    client.Client.LingerState = new LingerOption(true, 0);
                    break;
            }
            _answered?.Invoke(request);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Reads one request's head and its body (by Content-Length, at most 16 MiB); null when the client went away.</summary>
    private async Task<byte[]?> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>(1024);
        var one = new byte[1];
        while (head.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one, _life.Token) == 0) return null;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        int length = 0;
        foreach (string line in Encoding.ASCII.GetString(head.ToArray()).Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        if (length is <= 0 or > 16 * 1024 * 1024) return null;
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, _life.Token);
        return body;
    }
}
