using Shopfloor.Engine;

namespace LumivaleSDK.Utilites;

/// <summary>Waits that do not hold up the frame.</summary>
public static class Tasks
{
    private static readonly List<TaskCompletionSource<bool>> s_pending = new();

    /// <summary>
    /// Waits <paramref name="delay"/> seconds of real time (cut to whole milliseconds) on the game's
    /// own clock and answers true, resuming on the main thread; answers false when the game is
    /// closing (or no game runs), which callers take as a request to stop waiting.
    /// </summary>
    public static Task<bool> Delay(float delay, CancellationToken token = default)
    {
        var world = World.Current;
        if (world is null || world.IsDisposed || token.IsCancellationRequested) return Task.FromResult(false);
        int milliseconds = (int)(Math.Max(0f, delay) * 1000f);
        var done = new TaskCompletionSource<bool>();
        s_pending.Add(done);
        world.Scheduler.Delay(milliseconds / 1000f, () =>
        {
            s_pending.Remove(done);
            done.TrySetResult(!world.IsDisposed && !token.IsCancellationRequested);
        }, realtime: true);
        return done.Task;
    }

    /// <summary>The game is closing: every wait still running answers false now.</summary>
    public static void Shutdown()
    {
        var pending = s_pending.ToArray();
        s_pending.Clear();
        foreach (var done in pending) done.TrySetResult(false);
    }
}
