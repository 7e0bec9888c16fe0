using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Staff;

/// <summary>
/// The HR desk: once the worker stands still inside its spot (no finger on the screen) the HR
/// panel opens and the spot turns green; walking away closes it again.
/// </summary>
public sealed class HiringLocation : Behaviour
{
    public static readonly Color OpenColor = new(0f, 1f, 0f, 1f);

    public bool playerInArea;
    public bool panelOn;
    public SpriteRenderer? highLightSprite;

    protected override void Update()
    {
        var staff = PlayerStaffManager.instance;
        if (staff is null) return;
        if (playerInArea && !panelOn && !World.Input.PointerHeld)
        {
            staff.HiringPanelState(true);
            Tint(OpenColor);
            panelOn = true;
        }
        else if (panelOn && !playerInArea)
        {
            staff.HiringPanelState(false);
            Tint(Color.White);
            panelOn = false;
        }
    }

    /// <summary>The panel was closed with its button: it opens again only after the worker steps out and back in.</summary>
    public void PanelClosed() => Tint(Color.White);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Player.PlayerTag)) playerInArea = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Player.PlayerTag)) playerInArea = false;
    }

    private void Tint(Color color)
    {
        if (highLightSprite.IsAlive()) highLightSprite!.Color = color;
    }
}
