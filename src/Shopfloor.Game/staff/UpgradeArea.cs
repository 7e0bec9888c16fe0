using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Staff;

/// <summary>
/// The worker's upgrade spot: stepping onto it shows the upgrade panel (and hides the settings
/// button and the other HUD buttons); stepping off hides it again.
/// </summary>
public sealed class UpgradeArea : Behaviour
{
    public GameObject? panel;
    public GameObject? settingButton;
    public List<GameObject> otherButtons = new();
    public bool opened;
    public SpriteRenderer? highLightSprite;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag) || opened) return;
        Show(panel, true);
        Show(settingButton, false);
        foreach (var button in otherButtons) Show(button, false);
        if (highLightSprite.IsAlive()) highLightSprite!.Color = HiringLocation.OpenColor;
        opened = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag) || !opened) return;
        Show(panel, false);
        Show(settingButton, true);
        foreach (var button in otherButtons) Show(button, true);
        if (highLightSprite.IsAlive()) highLightSprite!.Color = Color.White;
        opened = false;
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive()) go!.SetActive(shown);
    }
}

/// <summary>The worker's upgrade panel (its buttons do the work).</summary>
public sealed class UpgradePanel : Behaviour
{
}
