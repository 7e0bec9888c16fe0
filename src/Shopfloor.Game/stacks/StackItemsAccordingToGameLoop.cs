using Shopfloor.Engine;
using Shopfloor.Game.Content;

namespace Shopfloor.Game.Stacks;

/// <summary>Shows the goods models of the mart being played: the second mart's or the first's.</summary>
public sealed class StackItemsAccordingToGameLoop : Behaviour
{
    public GameObject? loop1Items;
    public GameObject? loop2Items;

    protected override void Start()
    {
        var shown = MartRules.Current.SecondLoopGoods ? loop2Items : loop1Items;
        shown?.SetActive(true);
    }
}
