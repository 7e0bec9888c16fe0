using Shopfloor.Engine;
using Shopfloor.Engine.Input;

namespace Shopfloor.Game.Core;

/// <summary>
/// The start panel's button: starts play through the registered interface manager. While the
/// panel is up, Enter, Space and the gamepad's A start play too.
/// </summary>
public sealed class TapToPlay : Behaviour
{
    public void StartGame() => UiManager.instance?.TapToPlay();

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South)) StartGame();
    }
}
