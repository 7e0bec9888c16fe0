using Shopfloor.Engine.Device;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Desktop;

/// <summary>Hands the world to the game (or builds the renderer's check scene for <c>--demo</c>, the icon sheet for <c>--icons</c>).</summary>
internal static class GameLauncher
{
    public static void Boot(GameStart start, HostOptions options)
    {
        if (options.Demo)
        {
            DemoScene.Build(start.World);
            return;
        }
        if (options.Icons)
        {
            IconSheet.Build(start.World);
            return;
        }
        if (options.ClockAheadMinutes != 0)
            start.World.Device.Clock = new ShiftedClock(SystemClock.Instance, TimeSpan.FromMinutes(options.ClockAheadMinutes));
        ShopfloorGame.Boot(start.World, new GameBootOptions
        {
            DataDir = start.DataDir,
            Reset = options.Reset,
            Mart = options.Mart,
            Dev = options.Dev,
            Autoplay = options.Autoplay,
            AutoplaySeconds = options.AutoplaySeconds,
            ReportPath = options.ReportPath,
            SaveProblem = SaveProblem(start.StoreReport),
        });
    }

    /// <summary>What the player is told when the save could not be used, or null when it was fine.</summary>
    private static string? SaveProblem(StoreOpenReport report)
    {
        if (report.FoundDamage)
        {
            return "Your saved game was damaged" + (report.DamagedCopyPath is null ? "" : " (a copy was kept as " + Path.GetFileName(report.DamagedCopyPath) + ")")
                + ", so a new game was started.";
        }
        if (!report.IsPersistent)
            return "Your progress cannot be saved on this computer (" + (report.Fault ?? "the save folder cannot be written") + "); it will be lost when the game closes.";
        return null;
    }
}
