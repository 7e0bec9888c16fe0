using Shopfloor.Engine.Logging;

namespace Shopfloor.Desktop;

/// <summary>The desktop game: reads the command line, then plays in a window or runs headless.</summary>
public static class Program
{
    public const string NoDisplayMessage =
        "No display found. Run under a virtual screen: xvfb-run -a dotnet run --project src/Shopfloor.Desktop -c Release";

    public static int Main(string[] args)
    {
        StartupClock.Begin();
        var options = HostOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("shopfloor: " + error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        try
        {
            // A replay builds its own start from the record and leaves the data folder alone.
            if (options.ReplayPath is not null && !options.WindowGiven) return Recording.Replay(options.ReplayPath);
            if (options.ReplayPath is not null)
            {
                if (Recording.Open(options.ReplayPath) is not { } player) return 1;
                var screen = DisplayProbe.Hold(out bool canShow);
                if (!canShow)
                {
                    Console.Error.WriteLine(NoDisplayMessage);
                    return 1;
                }
                return DesktopHost.RunReplay(options, screen, player);
            }
            // The data folder first: a second copy on it stops here, before it opens a window or touches a file.
            var claim = GameStart.Claim(options, out string? problem);
            if (claim is null)
            {
                Console.Error.WriteLine(problem);
                return 1;
            }
            using (claim)
            {
                if (options.Headless) return HeadlessRun.Run(options, claim);
                var display = DisplayProbe.Hold(out bool canOpenWindow);
                if (!canOpenWindow)
                {
                    Console.Error.WriteLine(NoDisplayMessage);
                    return 1;
                }
                return DesktopHost.Run(options, display, claim);
            }
        }
        catch (Exception e)
        {
            // The stack goes to the log file; the player gets one plain line.
            Log.Exception(e, "running the game");
            Console.Error.WriteLine("Shopfloor stopped because of an unexpected fault: " + e.Message
                + (Log.FilePath is null ? "" : " (details in " + Log.FilePath + ")"));
            return 1;
        }
    }
}
