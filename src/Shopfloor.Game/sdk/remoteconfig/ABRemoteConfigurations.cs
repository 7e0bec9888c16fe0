using Shopfloor.Engine;
using Shopfloor.Game.Platform.RemoteConfig;

namespace Shopfloor.Game.Sdk.RemoteConfig;

/// <summary>
/// The game's reader of the analytics service's remote settings ("idle_wait_time", "load_inter_ad").
/// They are ready once the run's remote fetch has been activated; before that every read answers
/// its default.
/// </summary>
public static class ABRemoteConfigurations
{
    public const string IdleWaitTimeKey = "idle_wait_time", IdleWaitTimeDefault = "20";
    public const string LoadInterAdKey = "load_inter_ad", LoadInterAdDefault = "0";

    /// <summary>The remote value of <paramref name="key"/> when ready (empty when the key has none), else <paramref name="defualtValue"/>.</summary>
    public static string GetGameAnalyticsRemoteConfiguration(string key, string defualtValue)
    {
        var result = World.Current?.Services.Get<RemoteSettingsSource>()?.Result;
        if (result is not { Status: RemoteFetchStatus.Success }) return defualtValue;
        return result.Values.Text(key, "");
    }

    public static bool GameAnalyticsRemoteConfigurationIsRead() =>
        World.Current?.Services.Get<RemoteSettingsSource>()?.Result is { Status: RemoteFetchStatus.Success };
}
