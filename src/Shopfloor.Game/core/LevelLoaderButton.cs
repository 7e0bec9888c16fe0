using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>A panel button that reloads the scene through the registered interface manager.</summary>
public sealed class LevelLoaderButton : Behaviour
{
    public void LoadLevel() => UiManager.instance?.RestartScene();
}
