using Shopfloor.Engine.Testing;

namespace Shopfloor.Game.Tests.Scenes;

/// <summary>Boots the whole game as the desktop does and runs it through start-up and the loading scene into a mart.</summary>
internal static class GameBoot
{
    public static void IntoMart(HeadlessGame game, GameBootOptions? options = null)
    {
        ShopfloorGame.Boot(game.World, options ?? new GameBootOptions());
        Assert.True(game.RunUntil(() => game.World.Scenes.ActiveScene.BuildIndex >= 2, 5f), "no mart opened within 5 s of start-up");
        game.RunFrames(2);
    }
}
