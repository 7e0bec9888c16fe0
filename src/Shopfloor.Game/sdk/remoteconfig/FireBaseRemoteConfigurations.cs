using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Core;
using Shopfloor.Game.Platform.RemoteConfig;

namespace Shopfloor.Game.Sdk.RemoteConfig;

/// <summary>
/// The game's own reader of remote settings. A read starts the fetch and answers at once: the text
/// form with an empty text, the number form with its default. The value the fetch brings only goes
/// to the log ("Remote Config Value is : ..."), whatever the layer's log switch says. The newest
/// copy takes over <see cref="Instance"/> and persists.
/// </summary>
[Manager(ManagerPolicy.NewestWins, ManagerLifetime.Persistent)]
public sealed class FireBaseRemoteConfigurations : Behaviour
{
    public static FireBaseRemoteConfigurations? Instance => World.Manager<FireBaseRemoteConfigurations>();

    /// <summary>The text read: answers an empty text at once, whatever the server holds.</summary>
    public string FetchRemoteConfigs(string key, string defaultValue)
    {
        Fetch(values => values.Text(key, defaultValue ?? ""));
        return string.Empty;
    }

    /// <summary>The number read: answers <paramref name="defaultValue"/> at once; the fetched whole number is logged.</summary>
    public float FetchRemoteConfigs(string key, float defaultValue)
    {
        Fetch(values => MathF.Truncate(values.Number(key, defaultValue, -1e9f, 1e9f)).ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    private void Fetch(Func<RemoteSettingsFile, string> read)
    {
        if (!IsActiveAndEnabled) return;
        StartCoroutine(RemoteSettingsSource.Of(World).WhenSettled(result =>
        {
            if (result.Status != RemoteFetchStatus.Success)
            {
                Log.Error("Remote Config Fetch encountered an error.");
                return;
            }
            Log.Info("Remote Config Fetch completed successfully!");
            Log.Info("Remote Config Value is : " + read(result.Values));
        }));
    }
}
