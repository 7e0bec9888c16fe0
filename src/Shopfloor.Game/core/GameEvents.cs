using Shopfloor.Engine;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Core;

/// <summary>
/// Raises the game's argument-less notifications. Every handler is called in subscription order;
/// a handler whose object has been destroyed is skipped (its scene is gone), and a handler that
/// throws is logged so that the others still hear the news.
/// </summary>
public static class GameEvents
{
    /// <param name="handlers">The event's delegate; nothing happens when it is null.</param>
    /// <param name="call">Calls one handler, e.g. <c>static h =&gt; h()</c> (a static lambda, so nothing is allocated for it).</param>
    /// <param name="what">Names the notification in the log.</param>
    public static void Raise<T>(T? handlers, Action<T> call, string what) where T : Delegate
    {
        if (handlers is null) return;
        // Walking the invocation list this way allocates nothing, unlike copying it to an array.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            if (handler.Target is EngineObject target && target.IsDestroyed) continue;
            try { call(handler); }
            catch (Exception e) { Log.Exception(e, what); }
        }
    }
}
