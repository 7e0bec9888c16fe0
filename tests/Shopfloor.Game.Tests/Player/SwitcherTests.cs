/*
 * Shows and hides a panel carrying the switcher in a running movement rig, and checks that showing
 * it stops the worker while hiding it restores control and reveals the optional next area.
 */
using Shopfloor.Engine;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Tests.Player;

public class SwitcherTests
{
    [Theory]
    // the secondary camera is panning, a next area is set
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_shown_switcher_freezes_the_worker_and_hiding_it_lets_go_unless_the_camera_pans(bool panning, bool withNextArea)
    {
        using var rig = new MovementRig();
        var world = rig.Game.World;
        SecondryCamera camera;
        GameObject panel, next;
        using (world.BuildScope())
        {
            camera = new GameObject(world, "SecondryCamera").AddComponent<SecondryCamera>();
            next = new GameObject(world, "NextArea", null, active: false);
            panel = new GameObject(world, "Panel", null, active: false);
            var switcher = panel.AddComponent<PlayerMovementSwitcher>();
            if (withNextArea) switcher.nextArea = next;
        }
        var player = Players.Player.instance!;
        // The stick is held for ten frames first, so the zero direction asserted after the panel
        // appears proves a reset and not merely an untouched stick.
        rig.Hold(new(0f, 200f), frames: 10);

        panel.SetActive(true);
        Assert.False(rig.Controller.Enabled);
        Assert.True(player.playerIsStopped);
        Assert.Equal(System.Numerics.Vector2.Zero, rig.Joystick.JoystickDirection);

        camera.inTween = panning;
        panel.SetActive(false);
        // A pan in progress keeps only the controller disabled; the stopped flag clears in all
        // four cases.
        Assert.Equal(!panning, rig.Controller.Enabled);
        Assert.False(player.playerIsStopped);
        Assert.Equal(withNextArea, next.ActiveSelf);
    }
}
