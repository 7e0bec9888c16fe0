using Shopfloor.Engine;
using Shopfloor.Game.Cameras;

namespace Shopfloor.Game.Players;

/// <summary>
/// Freezes the worker while its object is shown (a panel, typically) and lets it walk again when
/// hidden, unless the secondary camera is in the middle of a pan; then shows <see cref="nextArea"/>.
/// </summary>
public sealed class PlayerMovementSwitcher : Behaviour
{
    public GameObject? nextArea;

    protected override void OnEnable()
    {
        var player = Player.instance;
        if (player is null) return;
        player.movementController?.MovementState(false);
        player.playerIsStopped = true;
    }

    protected override void OnDisable()
    {
        var player = Player.instance;
        if (player is not null)
        {
            var camera = SecondryCamera.instance;
            if (!(camera is not null && camera.inTween) && player.movementController.IsAlive())
                player.movementController.MovementState(true);
            player.playerIsStopped = false;
        }
        if (nextArea.IsAlive()) nextArea.SetActive(true);
    }
}
