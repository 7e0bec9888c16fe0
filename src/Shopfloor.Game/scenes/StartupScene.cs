using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Platform.Ads;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// Scene 0, start-up: a plain loading card that brings up the local ad network (rewarded videos)
/// and moves on to the loading scene at once. The publisher's start-up (its services, the app-open
/// ad) takes this scene's place later; everything it needs is in this file.
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const string Name = "startup";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(BuildIndex, Name, static (w, _) =>
        {
            if (w.Services.Get<IAdNetwork>() is null) LocalAdNetwork.Install(w);
            var fill = LoadingCard.Build(w, "StartupCard", "Starting...");
            new GameObject(w, "Startup").AddComponent<StartupLoader>().fill = fill;
        });
    }
}

/// <summary>Start-up's one job so far: open the loading scene, showing its progress.</summary>
public sealed class StartupLoader : Behaviour
{
    public Image? fill;
    private SceneLoadOperation? _loading;

    protected override void Start() => _loading = World.Scenes.LoadSceneAsync(LoadingScene.BuildIndex);

    protected override void Update()
    {
        if (_loading is not null && fill.IsAlive()) fill.FillAmount = _loading.Progress / 0.9f;
    }
}
