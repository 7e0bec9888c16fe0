using Shopfloor.Engine.Logging;

namespace Shopfloor.Desktop;

/// <summary>
/// An autoplay run without a window: the world steps by a fixed 1/60 s as fast as the machine
/// allows for the game seconds asked, and the game writes its report.
/// </summary>
internal static class HeadlessRun
{
    private const float FixedStep = 1f / 60f;

    public static int Run(HostOptions options)
    {
        var start = GameStart.Open(options, out string? problem);
        if (start is null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        try
        {
            var world = start.World;
            world.Device.ScreenWidth = options.WindowWidth;
            world.Device.ScreenHeight = options.WindowHeight;
            GameLauncher.Boot(start, options);
            long frames = (long)MathF.Ceiling(options.AutoplaySeconds / FixedStep) + 1;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (long f = 0; f < frames && !world.IsDisposed; f++) world.Step(FixedStep);
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Autoplay ran {options.AutoplaySeconds:0.#} game seconds in {clock.Elapsed.TotalSeconds:0.00} s."));
        }
        finally
        {
            start.Dispose();
        }
        return 0;
    }
}
