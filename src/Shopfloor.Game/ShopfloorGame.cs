using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Content;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game;

/// <summary>The game's entry point: registers the scenes and resources and opens the first scene.</summary>
public static class ShopfloorGame
{
    /// <summary>Build index of the start-up (loading) scene.</summary>
    public const int StartupScene = 0;

    /// <summary>Build index of the scene that picks the mart.</summary>
    public const int MartChooserScene = 1;

    /// <summary>Build index of the second mart.</summary>
    public const int SecondMartScene = 3;

    /// <summary>
    /// Sets the world up for play: scenes by build index (0 start-up, 1 mart chooser, 2 first mart,
    /// 3 second mart, each as far as it exists), then loads the first: the start-up scene when
    /// there is one, otherwise the requested mart, otherwise the first mart.
    /// </summary>
    public static void Boot(World world, GameBootOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Dev) world.Device.IsDevelopmentBuild = true;
        if (options.Reset && world.Store.Keys.Count > 0)
        {
            Log.Info("Starting a fresh save.");
            world.Store.DeleteAll();
        }

        // The first mart is authored content: content/marts/mart1.json.
        MartBuilder.Register(world, FirstMartScene.BuildIndex, FirstMartScene.Name, ContentLoader.MartPath(1));

        // An autoplay report also lists what went wrong while the first scene was built (a mart's content faults).
        var early = options.Autoplay ? new AutoplayDriver.EarlyErrors() : null;
        world.Scenes.LoadScene(FirstScene(world, options));
        early?.Dispose();
        if (early is not null) AutoplayDriver.Attach(world, options.AutoplaySeconds, options.ReportPath).Report.Errors.AddRange(early.Lines);
        SaveWatch.Attach(world);
        PausePanel.Attach(world);
        ScreenshotNote.Attach(world);
        if (!string.IsNullOrWhiteSpace(options.SaveProblem)) SaveNotice.Show(world, options.SaveProblem!, options.SaveProblemTitle);
    }

    /// <summary>Whether the mart on screen could not be opened (its content has faults): scripted runs then end with a failure.</summary>
    public static bool MartFailed(World world) => world?.Find(ContentErrorPanel.ObjectName) is { ActiveInHierarchy: true };

    private static int FirstScene(World world, GameBootOptions options)
    {
        if (world.Scenes.HasScene(StartupScene)) return StartupScene;
        if (options.Mart == 2 && world.Scenes.HasScene(SecondMartScene)) return SecondMartScene;
        if (options.Mart is int mart && mart != 1)
            Log.Warning("Mart " + mart.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not in this build; opening the first mart.");
        return FirstMartScene.BuildIndex;
    }
}
