using System.Numerics;
using LumivaleSDK;
using LumivaleSDK.Base;
using LumivaleSDK.Modules.Dialogs;
using LumivaleSDK.Utilites;
using Shopfloor.Engine;
using Shopfloor.Game.Analytics;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Sdk.RemoteConfig;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// Scene 0, start-up: the loading screen (the bar, "Loading   N%" under it, the version at the
/// foot) and the publisher layer's façade, which starts the services and releases the mart chooser
/// once its held load is ready. The layer's templates (the no-internet panel, the privacy dialog,
/// the debug console) are registered by name here.
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const string Name = "startup";
    public const string FacadeName = "LumivaleSDK";
    public const string PercentName = "LoadingPercent", VersionName = "VersionText";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Resources.Register(InternetChecker.TemplateName, InternetChecker.Template);
        world.Resources.Register(PrivacyPolicy.TemplateName, PrivacyPolicy.Template);
        world.Resources.Register(DebugConsole.TemplateName, DebugConsole.Template);
        world.Scenes.Register(BuildIndex, Name, static (w, _) => Build(w));
    }

    private static void Build(World world)
    {
        var fill = LoadingCard.Build(world, "StartupCard", "Starting...");
        var root = fill.Transform.Root;
        var percent = UiKit.Label(PercentName, root, "", 42f, Palette.Ink, new Vector2(640f, 70f));
        percent.RectTransform!.AnchoredPosition = new Vector2(0f, -190f);
        var version = UiKit.Label(VersionName, root, "", 32f, Palette.Ink, new Vector2(900f, 60f));
        UiFactory.Place(version.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 48f));

        // Entered again before the first start-up has released its scene (a mart opened directly):
        // the running façade draws on this screen, and the new copy removes itself at creation.
        if (LumivaleSdkManagerBase.Instance is LumivaleSdkManager running)
        {
            running._loadingBarFill = fill;
            running._loadingText = percent;
            running._versionText = version;
            version.Content = running.Version;
        }
        var facade = new GameObject(world, FacadeName, active: false).AddComponent<LumivaleSdkManager>();
        facade._loadingBarFill = fill;
        facade._loadingText = percent;
        facade._versionText = version;
        facade.GameObject.SetActive(true);
        new GameObject(world, nameof(FireBaseRemoteConfigurations)).AddComponent<FireBaseRemoteConfigurations>();
        // The game's event catalogue lives for the whole run; a later copy removes itself.
        new GameObject(world, nameof(ByteBrewCustomEventsManager)).AddComponent<ByteBrewCustomEventsManager>();
    }
}
