using System.Globalization;
using LumivaleSDK.Utilites;
using Shopfloor.Engine;
using Shopfloor.Game.Platform.RemoteConfig;
using Shopfloor.Game.Sdk.RemoteConfig;

namespace LumivaleSDK.Modules.RemoteConfig;

/// <summary>
/// The publisher layer's remote settings: one fetch at start, activated once it ends, then read
/// through <see cref="GetValue{T}"/> for the rest of the run (no refetch). A read before the fetch
/// has ended waits for it; after a failed fetch every read answers its default with a warning.
/// A child module of the façade ("SDK~RemoteConfig").
/// </summary>
public sealed class RemoteConfig : Behaviour
{
    private bool _fetchComplete;
    private RemoteSettingsFile? _remoteConfig;

    /// <summary>The fetched values have been activated and may be read.</summary>
    public bool RemoteConfigReady { get; private set; }

    public bool FetchCompleted => _fetchComplete;

    public void Init()
    {
        SDKLogs.ShowMessage("Initializing Firebase Remote Config");
        var source = RemoteSettingsSource.Of(World);
        StartCoroutine(source.WhenSettled(FetchComplete));
    }

    /// <summary>The end of the fetch, on the main thread.</summary>
    public void FetchComplete(RemoteFetchResult? fetch)
    {
        if (fetch is null)
        {
            SDKLogs.ShowWarning("Fetch hasn't finished.");
            _fetchComplete = true;
            return;
        }
        if (fetch.Status == RemoteFetchStatus.Success)
        {
            _remoteConfig = fetch.Values;
            _fetchComplete = true;
            RemoteConfigReady = true;
            SDKLogs.ShowMessage(string.Format(CultureInfo.InvariantCulture, "Remote Config data loaded and ready for use. Last fetch time {0}.",
                World.Device.Clock.UtcNow.ToString("u", CultureInfo.InvariantCulture)));
            return;
        }
        SDKLogs.ShowWarning(string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", fetch.Status));
        _fetchComplete = true;
    }

    // A value read is its whole-number part; a default stands as it is.
    private static float WholePart(float value, float defaultValue) => value.Equals(defaultValue) ? defaultValue : MathF.Truncate(value);

    /// <summary>
    /// The value of <paramref name="key"/> as <typeparamref name="T"/> (true/false, float or text),
    /// once the fetch has ended: <paramref name="defaultValue"/> when the fetch brought nothing, when
    /// the key has no value, or (with a warning) when its value is of another kind. A float is the
    /// value's whole-number part. Any other <typeparamref name="T"/> fails the answer.
    /// </summary>
    public async Task<T?> GetValue<T>(string key, T defaultValue)
    {
        while (!_fetchComplete)
            if (!await Tasks.Delay(0.1f)) return default;
        if (!RemoteConfigReady || _remoteConfig is null)
        {
            SDKLogs.ShowWarning("Remote Config not ready yet!");
            return defaultValue;
        }
        object? value = defaultValue switch
        {
            bool flag => _remoteConfig.Flag(key, flag),
            float number => WholePart(_remoteConfig.Number(key, number, -1e9f, 1e9f), number),
            string text => _remoteConfig.Text(key, text),
            null when typeof(T) == typeof(string) => _remoteConfig.Text(key, ""),
            _ => throw new ArgumentException("T must be bool, float, or string"),
        };
        return (T?)value;
    }
}
