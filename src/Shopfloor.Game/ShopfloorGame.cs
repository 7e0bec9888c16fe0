using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Platform.Analytics;
using Shopfloor.Game.Platform.RemoteConfig;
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
    /// 3 second mart), then opens start-up, which goes on to the chooser and the mart.
    /// </summary>
    public static void Boot(World world, GameBootOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Dev) world.Device.IsDevelopmentBuild = true;
        // A fresh game keeps the player's settings (the host carries them over from the old save) unless they are reset too.
        if (options.Reset && Settings.DesktopSettings.Clear(world.Store, settings: false) > 0) Log.Info("Starting a fresh save.");
        if (options.ResetSettings && Settings.DesktopSettings.Clear(world.Store, settings: true) > 0) Log.Info("The settings are back at their defaults.");
        // The sounds are synthesised meanwhile on a worker thread; the first mart picks them up.
        SoundManager.PrepareDefaultBank();
        // Every stored value in its range before anything reads it.
        SaveRanges.Apply(world.Store);
        if (options.Quality is int quality) Settings.DesktopSettings.SetQuality(world, quality);
        // The window's place and the command line's quality are the machine's, not the game's: a replay leaves them out.
        Engine.Replay.StateDigest.IgnoreKeys(Settings.DesktopSettings.KeyPrefix);

        // A new run of the game: the offline reward may be offered, the play clock counts from now.
        Progression.OfflineEarning.loadStatus = 0;
        Progression.GamePlayTimeTracker.startTime = Time.UnscaledTime;

        // The outside services of this machine: remote settings (the data folder's file, and a fetch
        // when the publisher's settings name an address) and the analytics events' file (and collector, when named).
        if (world.Services.Get<RemoteSettingsSource>() is null)
            world.Services.Register(new RemoteSettingsSource(options.DataDir, SDKSettings.Instance.RemoteConfigUrl));
        if (world.Services.Get<IAnalyticsService>() is null)
            world.Services.Register<IAnalyticsService>(new LocalAnalytics(options.DataDir, world.Device.Clock, world.Device.DeviceId, collectorAddress: SDKSettings.Instance.AnalyticsCollectorUrl));
        if (options.AskConsent) world.Services.Register(new ConsentPrompt());
        AnalyticsConsent.Apply(world);

        // Every scene is built when it is activated, so a background load stands only for reading the
        // scene, which is quick: a twentieth of a second keeps the bars honest and start-up short.
        world.Scenes.BackgroundLoadSeconds = 0.05f;

        // Start-up, the mart chooser (which opens the mart asked for, else the stored one) and the
        // two marts, authored content: content/marts/mart1.json and mart2.json.
        Platform.Ads.LocalAdNetwork.Prepare(world, options.AdFill);
        Scenes.StartupScene.Register(world);
        LoadingScene.Register(world, options.Mart is 1 or 2 ? options.Mart : null);
        MartBuilder.Register(world, FirstMartScene.BuildIndex, FirstMartScene.Name, ContentLoader.MartPath(1));
        MartBuilder.Register(world, SecondMartScene, GameLoopSceneLoader.SecondLoop, ContentLoader.MartPath(2), offerFirstMart: true);

        if (options.Mart is int mart && mart is not (1 or 2))
            Log.Warning("There is no mart " + mart.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; opening the saved one.");
        world.Scenes.LoadScene(StartupScene);
        if (options.Autoplay) AutoplayDriver.Attach(world, options.AutoplaySeconds, options.ReportPath);
        if (!string.IsNullOrEmpty(options.ShowAd)) Sdk.Ads.AdPreview.Attach(world, options.ShowAd);
        SaveWatch.Attach(world);
        PausePanel.Attach(world);
        ScreenshotNote.Attach(world);
        if (!string.IsNullOrWhiteSpace(options.SaveProblem)) SaveNotice.Show(world, options.SaveProblem!, options.SaveProblemTitle);
    }

    /// <summary>Whether a mart (scene 2 or 3) is the scene on screen, ready to play.</summary>
    public static bool IsMartOpen(World world) => world?.Scenes.ActiveScene.BuildIndex is FirstMartScene.BuildIndex or SecondMartScene && !MartFailed(world);

    /// <summary>Whether the mart on screen could not be opened (its content has faults): scripted runs then end with a failure.</summary>
    public static bool MartFailed(World world) => world?.Find(ContentErrorPanel.ObjectName) is { ActiveInHierarchy: true };
}
