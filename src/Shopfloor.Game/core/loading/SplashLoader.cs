using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>
/// The guard of a mart scene opened directly: the services that start-up and the loading scene
/// bring (the object pool among them) are missing, so the game goes back to start-up once. The
/// first copy persists; later copies remove their own object.
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class SplashLoader : Behaviour
{
    public const int StartupScene = 0;

    public bool sceneLoaded;

    public static SplashLoader? instance => World.Manager<SplashLoader>();

    protected override void Awake() => SendBackIfOpenedDirectly();

    /// <summary>Whether the mart being built was opened without start-up, and start-up is now on its way.</summary>
    public bool SendBackIfOpenedDirectly()
    {
        if (ObjectPooler.Instance is not null || sceneLoaded || !World.Scenes.HasScene(StartupScene)) return false;
        sceneLoaded = true;
        World.Scenes.LoadScene(StartupScene);
        return true;
    }

    /// <summary>
    /// For a mart's builder: makes sure the guard exists and asks it. True means the mart is
    /// being left for start-up, so building it is pointless.
    /// </summary>
    public static bool Guard(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (instance is { } live) return live.SendBackIfOpenedDirectly();
        bool direct = ObjectPooler.Instance is null && world.Scenes.HasScene(StartupScene);
        var guard = new GameObject(world, "SplashLoader").AddComponent<SplashLoader>();
        if (!direct) return false;
        // The guard's own creation step may wait for the end of a build: decide here.
        guard.sceneLoaded = true;
        world.Scenes.LoadScene(StartupScene);
        return true;
    }
}
