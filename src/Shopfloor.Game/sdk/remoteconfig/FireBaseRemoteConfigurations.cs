using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Sdk.RemoteConfig;

// Stand-in: the remote configuration completes this class later (the fetch, its log lines and
// the number form's fetched value); for now it gives the immediate answers callers work with.
/// <summary>
/// The game's own reader of remote settings. A read starts a fetch and answers at once: the text
/// form with an empty text (the fetched value arrives too late for the caller), the number form
/// with its default. The newest copy takes over <see cref="Instance"/> and persists.
/// </summary>
[Manager(ManagerPolicy.NewestWins, ManagerLifetime.Persistent)]
public sealed class FireBaseRemoteConfigurations : Behaviour
{
    public static FireBaseRemoteConfigurations? Instance => World.Manager<FireBaseRemoteConfigurations>();

    /// <summary>The text read: answers an empty text at once, whatever the server holds.</summary>
    public string FetchRemoteConfigs(string key, string defaultValue) => string.Empty;

    /// <summary>The number read: answers <paramref name="defaultValue"/> at once.</summary>
    public float FetchRemoteConfigs(string key, float defaultValue) => defaultValue;
}
