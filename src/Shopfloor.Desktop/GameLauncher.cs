using Shopfloor.Engine.Device;
using Shopfloor.Engine.Logging;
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
        if (options.RecordPath is not null)
        {
            start.Recorder = Recording.Begin(start.World, options, start.DataDir, options.RecordPath);
            start.RecordFile = options.RecordPath;
        }
        else if (start.InWindow && options.Frames is null && Directory.Exists(start.DataDir))
        {
            // A game in the window keeps its own record, so that F9 can hand it over.
            start.Recorder = Recording.BeginSession(start.World, options, start.DataDir, out string path);
            start.RecordFile = path;
        }
        if (options.ReportPath is not null) start.World.Services.Register<Game.Autoplay.IAutoplayChart>(new ReportChart());
        ShopfloorGame.Boot(start.World, new GameBootOptions
        {
            DataDir = start.DataDir,
            Reset = options.Reset,
            ResetSettings = options.ResetSettings,
            Mart = options.Mart,
            Dev = options.Dev,
            Quality = options.Quality,
            Autoplay = options.Autoplay,
            AutoplaySeconds = options.AutoplaySeconds,
            ReportPath = options.ReportPath,
            AdFill = options.AdFill,
            ShowAd = options.ShowAd,
            AskConsent = options.AsksConsent,
            SaveProblemTitle = SaveProblem(start.StoreReport)?.Title,
            SaveProblem = SaveProblem(start.StoreReport)?.Message,
        });
    }

    /// <summary>The exit code of a run whose mart could not be opened.</summary>
    public const int MartFaultExitCode = 3;

    /// <summary>Whether the mart could not be opened (its faults are logged and on screen), with a line for the terminal.</summary>
    public static bool MartFailed(GameStart start, out string? why)
    {
        why = null;
        if (!ShopfloorGame.MartFailed(start.World)) return false;
        why = "The mart could not be opened: its content has faults" + (Log.FilePath is null ? "" : " (listed in " + Log.FilePath + ")") + ".";
        return true;
    }

    /// <summary>What the player is told when the save could not be used (a heading and the message), or null when it was fine.</summary>
    internal static (string Title, string Message)? SaveProblem(StoreOpenReport report)
    {
        string? kept = report.DamagedCopyPath is null ? null : Path.GetFileName(report.DamagedCopyPath);
        if (report.NewerLayout)
        {
            return ("Your save is from a newer version",
                "It was made by a newer version of Shopfloor, so this one started a new game" + (kept is null ? "." : "; your save was kept as " + kept + "."));
        }
        if (report.FoundDamage)
        {
            return ("Your save could not be read",
                "Your saved game was damaged" + (kept is null ? "" : " (a copy was kept as " + kept + ")") + ", so a new game was started.");
        }
        if (!report.IsPersistent)
        {
            string why = report.Reason ?? "the save folder cannot be written";
            return report.LoadedReadOnly
                ? ("Progress will not be saved", "Your game was loaded, but it cannot be saved on this computer (" + why + "); what you play now will be lost when the game closes.")
                : ("Progress will not be saved", "Your progress cannot be saved on this computer (" + why + "); it will be lost when the game closes.");
        }
        return null;
    }
}
