/*
 * Serves canned HTTP answers over a raw TCP socket. The constructor opens the listener and starts
 * one background loop, which takes clients in turn, reads the request's head, waits out the delay
 * and writes the answer. One cancellation source ends that loop, either when its lifetime runs out
 * or on Dispose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Shopfloor.Game.Tests.Sdk;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the remote-settings fetch: it answers at most
/// <c>maxRequests</c> requests with one canned answer (after an optional delay) and stops by itself
/// after <c>lifetime</c>, so no test can hang on it or reach past this machine.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop;
    private readonly Task _serving;
    private int _requests;

    public LocalHttpServer(int status, byte[] body, TimeSpan? delay = null, int maxRequests = 2, TimeSpan? lifetime = null)
    {
        _stop = new CancellationTokenSource(lifetime ?? TimeSpan.FromSeconds(15));
        _listener.Start(maxRequests);
        // The port is known only once the listener has started.
        Address = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/remote-config.json";
        _serving = Task.Run(() => Serve(status, body, delay ?? TimeSpan.Zero, maxRequests));
    }

    public LocalHttpServer(int status, string body, TimeSpan? delay = null)
        : this(status, Encoding.UTF8.GetBytes(body), delay)
    {
    }

    public string Address { get; }

    /// <summary>
    /// The loop counts on another thread, hence the volatile read here and the interlocked
    /// increment there.
    /// </summary>
    public int Requests => Volatile.Read(ref _requests);

    private async Task Serve(int status, byte[] body, TimeSpan delay, int maxRequests)
    {
        try
        {
            for (int i = 0; i < maxRequests; i++)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _requests);
                var stream = client.GetStream();
                await ReadHead(stream, _stop.Token);
                if (delay > TimeSpan.Zero) await Task.Delay(delay, _stop.Token);
                string head = "HTTP/1.1 " + status + " " + (status == 200 ? "OK" : "Error") + "\r\nContent-Type: application/json\r\nContent-Length: "
                    + body.Length + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // stopped, or the client gave up first
        }
    }

    private static async Task ReadHead(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[4096];
        var seen = new StringBuilder();
        // Searches the whole text so far, because the blank line that ends the head can be split
        // between two reads.
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int read = await stream.ReadAsync(buffer, token);
            // Zero bytes means that the client has closed its side, and no more will come.
            if (read == 0) return;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
    }

    public void Dispose()
    {
        // Cancel first, then wait for the loop, and dispose of the source last, since the loop
        // still uses its token.
        _stop.Cancel();
        _listener.Stop();
        try { _serving.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
