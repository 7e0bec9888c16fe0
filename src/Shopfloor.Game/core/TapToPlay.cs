using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>The start panel's button: starts play through the registered interface manager.</summary>
public sealed class TapToPlay : Behaviour
{
    public void StartGame() => UiManager.instance?.TapToPlay();
}
