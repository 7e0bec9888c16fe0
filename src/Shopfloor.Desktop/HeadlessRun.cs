using Shopfloor.Engine.Logging;

namespace Shopfloor.Desktop;

/// <summary>
/// An autoplay run without a window: the world steps by a fixed 1/60 s as fast as the machine
/// allows for the game seconds asked, and the game writes its report.
/// </summary>
internal static class HeadlessRun
{
    private const float FixedStep = 1f / 60f;

    public static int Run(HostOptions options, DataClaim claim)
    {
        var start = GameStart.Open(options, claim);
        try
        {
            var world = start.World;
            world.Device.ScreenWidth = options.WindowWidth;
            world.Device.ScreenHeight = options.WindowHeight;
            GameLauncher.Boot(start, options);
            long frames = (long)MathF.Ceiling(options.AutoplaySeconds / FixedStep) + 1;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using var signals = new QuitSignals();
            long f = 0;
            // The game's clock stands still while a full-screen ad is up: the run goes on until the
            // game seconds asked have been played, but never past three times their frames.
            for (; (f < frames || Shopfloor.Engine.Time.TimeSinceStart < options.AutoplaySeconds) && f < frames * 3 && !world.IsDisposed && !signals.Requested; f++)
                world.Step(FixedStep);
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Autoplay ran {f * FixedStep:0.#} game seconds in {clock.Elapsed.TotalSeconds:0.00} s{(signals.Requested ? " (stopped early)" : "")}."));
            if (GameLauncher.MartFailed(start, out string? why))
            {
                Console.Error.WriteLine(why);
                return GameLauncher.MartFaultExitCode;
            }
        }
        finally
        {
            start.Dispose();
        }
        return 0;
    }
}
