using Shopfloor.Engine;
using Shopfloor.Engine.Input;

namespace Shopfloor.Game.Core;

/// <summary>
/// The start panel's button: starts play through the registered interface manager. While the
/// panel is up, the start keys (Enter and Space out of the box) and the gamepad's A start play too.
/// </summary>
public sealed class TapToPlay : Behaviour
{
    public void StartGame() => UiManager.instance?.TapToPlay();

    protected override void Update()
    {
        var input = World.Input;
        if (Settings.KeyBindings.Of(World).Pressed(input, Settings.KeyAction.Start) || input.GetGamepadButtonDown(GamepadButton.South)) StartGame();
    }
}
