using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The first mart ("game_loop1"): the game and level managers, the store (spawned by the level
/// manager as its level template), the worker, the follow camera and the interface.
/// </summary>
public static class FirstMartScene
{
    public const int BuildIndex = 2;
    public const string Name = "game_loop1";
    public static readonly Vector3 WorkerStart = new(0f, 0f, -3f);
    public static readonly Vector3 CameraOffset = new(0f, 14f, -10f);

    /// <summary>The store shell as the mart's one level template, "Levels/Level0".</summary>
    public static readonly Prefab StoreTemplate = new("Store", StoreBuilder.Build);

    public static void Register(World world)
    {
        world.Resources.Register(LevelManager.TemplatePrefix + "0", StoreTemplate);
        world.Scenes.Register(BuildIndex, Name, Build);
    }

    public static void Build(World world, Scene scene)
    {
        new GameObject(world, "GameManager").AddComponent<GameManager>();
        var levels = new GameObject(world, "LevelManager").AddComponent<LevelManager>();
        levels.maxLevel = 1;

        // The worker starts facing the camera, greeting the player.
        var worker = WorkerPrefab.Prefab.Instantiate(world, position: WorkerStart, rotation: MathX.Yaw(180f));

        var cameraObject = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Color(0.98f, 0.86f, 0.70f);
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.target = worker.Transform;
        follow.offset = CameraOffset;
        follow.Snap();

        InterfaceBuilder.Build(world, BuildIndex);
    }
}
