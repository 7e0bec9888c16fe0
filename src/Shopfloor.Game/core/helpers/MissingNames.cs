using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Core;

/// <summary>
/// Reports a name a manager cannot serve (a pool, sound, effect or price that is not configured)
/// once, not every frame it is asked for again.
/// </summary>
internal sealed class MissingNames
{
    private HashSet<string>? _reported;

    /// <summary>Logs "<paramref name="what"/> '<paramref name="name"/>'." as an error the first time <paramref name="name"/> is missed.</summary>
    public void Report(string what, string? name)
    {
        name ??= "(none)";
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(name)) Log.Error(what + " '" + name + "'.");
    }
}
