namespace Shopfloor.Game.Scenes;

/// <summary>
/// The first mart ("game_loop1"), scene 2. Its store is authored content
/// (content/marts/mart1.json), built by <see cref="MartBuilder"/>.
/// </summary>
public static class FirstMartScene
{
    public const int BuildIndex = 2;
    public const string Name = "game_loop1";
}
