using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// Scene 1, the mart chooser: brings the services that outlive the marts (the record of the mart
/// being played and the object pool) and the <see cref="SceneLoader"/> that opens a mart, under a
/// loading card.
/// </summary>
public static class LoadingScene
{
    public const int BuildIndex = 1;
    public const string Name = "loading";

    /// <param name="mart">A mart (1 or 2) to open at start-up instead of the stored one, or null.</param>
    public static void Register(World world, int? mart = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(BuildIndex, Name, (w, _) => Build(w, mart));
    }

    private static void Build(World world, int? mart)
    {
        if (GameLoopSceneLoader.Instance is null) new GameObject(world, "GameLoopSceneLoader").AddComponent<GameLoopSceneLoader>();
        if (ObjectPooler.Instance is null) new GameObject(world, "ObjectPooler").AddComponent<ObjectPooler>();
        var fill = LoadingCard.Build(world, "LoadingCard", "Opening your mart...");
        var loader = new GameObject(world, "SceneLoader").AddComponent<SceneLoader>();
        loader.fillBar = fill;
        if (mart is int m)
        {
            loader.testing = true;
            loader.sceneNumber = m == 2 ? SceneLoader.SecondMartScene : SceneLoader.FirstMartScene;
        }
    }
}
