using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>One page of a <see cref="PanelSwitcher"/>.</summary>
public sealed class Panels
{
    public string panelName = "";
    public GameObject? panel;

    public Panels() { }

    public Panels(string panelName, GameObject panel)
    {
        this.panelName = panelName;
        this.panel = panel;
    }
}

/// <summary>
/// A carousel of panels: one shows at a time, and the "next" button's label names the panel that
/// follows. Each time it is shown it starts again from the first panel.
/// </summary>
public sealed class PanelSwitcher : Behaviour
{
    public List<Panels> panelsList = new();
    public int panelNumber;

    /// <summary>The label of the "next" button.</summary>
    public Text? txt;

    protected override void OnEnable()
    {
        panelNumber = 0;
        Step();
    }

    public void OnClick()
    {
        Step();
        SoundManager.instance?.PlaySFXSound("uiclick", 1f, false);
    }

    private void Step()
    {
        int count = panelsList.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
            if (panelsList[i].panel.IsAlive()) panelsList[i].panel!.SetActive(false);
        int index = panelNumber % count;
        if (panelsList[index].panel.IsAlive()) panelsList[index].panel!.SetActive(true);
        if (txt.IsAlive()) txt.Content = panelsList[(index + 1) % count].panelName;
        panelNumber++;
    }
}
