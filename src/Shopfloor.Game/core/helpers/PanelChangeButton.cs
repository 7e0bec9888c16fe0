using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>A tab button: shows its own panel, hides the others and marks itself as the chosen tab.</summary>
public sealed class PanelChangeButton : Behaviour
{
    public Image? buttonImage;
    public string? activeSprite;

    /// <summary>This tab's picture while another tab is chosen.</summary>
    public string? nonActiveSprites;

    public List<PanelChangeButton> otherButtons = new();
    public List<GameObject> otherPanels = new();
    public GameObject? thisPanel;

    public void OnClick()
    {
        for (int i = 0; i < otherPanels.Count; i++)
            if (otherPanels[i].IsAlive()) otherPanels[i].SetActive(false);
        for (int i = 0; i < otherButtons.Count; i++)
            if (otherButtons[i].IsAlive()) otherButtons[i].ShowSprite(otherButtons[i].nonActiveSprites);
        if (thisPanel.IsAlive()) thisPanel.SetActive(true);
        ShowSprite(activeSprite);
    }

    private void ShowSprite(string? sprite)
    {
        if (!buttonImage.IsAlive()) return;
        buttonImage.Sprite = sprite;
        buttonImage.SetNativeSize();
    }
}
