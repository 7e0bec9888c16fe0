using System.Collections;
using System.Net.Http.Headers;
using System.Text.Json;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Sdk.RemoteConfig;

namespace Shopfloor.Game.Platform.RemoteConfig;

/// <summary>How a fetch of the remote settings ended.</summary>
public enum RemoteFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

/// <summary>
/// What a fetch brought back from the network, before it is looked at: the body, or why there is
/// none. Made off the main thread; it logs nothing.
/// </summary>
public sealed record RemoteAnswer(byte[]? Body, string? Problem);

/// <summary>The remote settings to activate: the values, where they came from, and how the fetch went.</summary>
public sealed record RemoteFetchResult(RemoteFetchStatus Status, RemoteSettingsFile Values, bool FromLastGood);

/// <summary>
/// The remote-settings service of this machine. Its values are <c>remote-config.json</c> in the
/// data folder. When the settings name an http or https address, a fetch asks it (2 s at most, a
/// body of at most 1 MiB holding one JSON object); a good answer replaces the data folder's file,
/// so the last good answer is what a later failed fetch falls back on. Any other address is
/// refused with a warning, and the file alone is used. The network part runs off the main thread
/// and only hands back bytes; reading and logging happen in <see cref="Settle"/>, on the main thread.
/// </summary>
public sealed class RemoteSettingsSource
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    private readonly string? _dataDir;
    private readonly HttpMessageHandler? _handler;
    private readonly byte[]? _recorded;
    private Task<RemoteAnswer>? _fetch;
    private RemoteFetchResult? _result;

    /// <param name="dataDir">The data folder; null or empty keeps nothing (the defaults, unless a fetch brings values).</param>
    /// <param name="address">Where to fetch from; empty fetches nothing.</param>
    /// <param name="handler">The network under the fetch (a test's own); null uses the machine's.</param>
    public RemoteSettingsSource(string? dataDir, string? address, HttpMessageHandler? handler = null)
    {
        _dataDir = string.IsNullOrWhiteSpace(dataDir) ? null : dataDir;
        _handler = handler;
        if (string.IsNullOrWhiteSpace(address)) return;
        if (Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            Address = uri;
        else
            Log.Warning("The remote settings address \"" + address + "\" was refused: only http and https addresses are fetched; using " + FileName + " in the data folder.");
    }

    private RemoteSettingsSource(byte[] recorded) => _recorded = recorded;

    /// <summary>
    /// The source of a replay: it answers with the settings a record kept (the bytes of the data
    /// folder's file when the recorded game started; empty for none) and fetches nothing.
    /// </summary>
    public static RemoteSettingsSource Recorded(byte[] kept) => new(kept ?? []);

    /// <summary>The bytes of the settings kept in <paramref name="dataDir"/> (empty when there are none or they cannot be read), as a record keeps them.</summary>
    public static byte[] KeptBytes(string? dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir)) return [];
        string path = Path.Combine(dataDir, FileName);
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= RemoteSettingsFile.MaxFileBytes ? File.ReadAllBytes(path) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public const string FileName = RemoteSettingsFile.FileName;

    /// <summary>The checked address fetched from, or null when there is none.</summary>
    public Uri? Address { get; }

    /// <summary>The data folder's file, or null when there is no data folder.</summary>
    public string? FilePath => _dataDir is null ? null : Path.Combine(_dataDir, FileName);

    /// <summary>The world's source, or one over no data folder and no address when the game registered none.</summary>
    public static RemoteSettingsSource Of(World? world)
    {
        var source = world?.Services.Get<RemoteSettingsSource>();
        if (source is not null) return source;
        source = new RemoteSettingsSource(null, null);
        world?.Services.Register(source);
        return source;
    }

    /// <summary>The run's one fetch: started by the first call, the same task after it.</summary>
    public Task<RemoteAnswer> Fetch() => _fetch ??= Address is null ? Task.FromResult(new RemoteAnswer(null, null)) : Task.Run(() => FetchAsync());

    /// <summary>The values activated by <see cref="Settle"/>, or null before.</summary>
    public RemoteFetchResult? Result => _result;

    /// <summary>
    /// A routine for a behaviour to run: waits (a frame at a time) for the run's fetch, settles it on
    /// the main thread and hands the result to <paramref name="settled"/>.
    /// </summary>
    public IEnumerator WhenSettled(Action<RemoteFetchResult> settled)
    {
        var fetch = Fetch();
        while (!fetch.IsCompleted) yield return null;
        settled(Settle(fetch.Result));
    }

    /// <summary>Fetches the answer (off the main thread). Never throws; with no address it answers at once with nothing fetched.</summary>
    public async Task<RemoteAnswer> FetchAsync(CancellationToken token = default)
    {
        if (Address is null) return new RemoteAnswer(null, null);
        try
        {
            using var client = _handler is null ? new HttpClient() : new HttpClient(_handler, disposeHandler: false);
            client.Timeout = Timeout;
            client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var response = await client.GetAsync(Address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new RemoteAnswer(null, "the server answered " + (int)response.StatusCode + " " + response.ReasonPhrase);
            if (response.Content.Headers.ContentLength > RemoteSettingsFile.MaxFileBytes)
                return new RemoteAnswer(null, "the answer is larger than " + RemoteSettingsFile.MaxFileBytes + " bytes");
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(token);
            timer.CancelAfter(Timeout);
            await using var body = await response.Content.ReadAsStreamAsync(timer.Token).ConfigureAwait(false);
            byte[]? bytes = await ReadCapped(body, RemoteSettingsFile.MaxFileBytes, timer.Token).ConfigureAwait(false);
            return bytes is null
                ? new RemoteAnswer(null, "the answer is larger than " + RemoteSettingsFile.MaxFileBytes + " bytes")
                : new RemoteAnswer(bytes, null);
        }
        catch (OperationCanceledException)
        {
            return new RemoteAnswer(null, "no answer within " + Timeout.TotalSeconds + " s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new RemoteAnswer(null, e.Message);
        }
    }

    /// <summary>
    /// On the main thread: the values to activate. A good fetched answer (one JSON object) is kept
    /// in the data folder and used; a failed or unusable one is named in one warning and the data
    /// folder's file (the last good answer) is used in its place.
    /// </summary>
    public RemoteFetchResult Settle(RemoteAnswer answer) => _result ??= SettleOnce(answer);

    private RemoteFetchResult SettleOnce(RemoteAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        string source = Address?.ToString() ?? FilePath ?? FileName;
        if (Address is null) return new RemoteFetchResult(RemoteFetchStatus.Success, LoadKept(), FromLastGood: false);
        string? problem = answer.Problem ?? Unusable(answer.Body);
        if (problem is null)
        {
            Keep(answer.Body!);
            return new RemoteFetchResult(RemoteFetchStatus.Success, RemoteSettingsFile.Parse(answer.Body!, source), FromLastGood: false);
        }
        bool kept = FilePath is not null && File.Exists(FilePath);
        Log.Warning("The remote settings could not be fetched from " + source + " (" + problem + "); "
            + (kept ? "using the last good answer kept in " + FileName + "." : "using the defaults."));
        return kept
            ? new RemoteFetchResult(RemoteFetchStatus.Success, LoadKept(), FromLastGood: true)
            : new RemoteFetchResult(RemoteFetchStatus.Failure, RemoteSettingsFile.Empty(source), FromLastGood: false);
    }

    private RemoteSettingsFile LoadKept() =>
        _recorded is not null ? RemoteSettingsFile.Parse(_recorded, FileName)
        : _dataDir is null ? RemoteSettingsFile.Empty(FileName) : RemoteSettingsFile.Load(_dataDir);

    /// <summary>Why a fetched body is no answer, or null when it is one JSON object.</summary>
    private static string? Unusable(byte[]? body)
    {
        if (body is null || body.Length == 0) return "the answer is empty";
        try
        {
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 32 });
            return document.RootElement.ValueKind == JsonValueKind.Object ? null : "the answer is not a JSON object";
        }
        catch (JsonException e)
        {
            return "the answer is not JSON: " + e.Message;
        }
    }

    private void Keep(byte[] body)
    {
        if (_dataDir is null) return;
        string path = FilePath!;
        try
        {
            DataFolder.Ensure(_dataDir);
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, body);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The fetched remote settings could not be kept in " + path + " (" + e.Message + "); this run uses them all the same.");
        }
    }

    private static async Task<byte[]?> ReadCapped(Stream body, long max, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await body.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > max) return null;
            buffer.Write(chunk, 0, read);
        }
    }
}
