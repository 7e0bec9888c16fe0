/*
 * Checks small interface helpers that act over time: a panel carousel, a pop-up message, a timed
 * re-enabler, a scale-in panel and a colour cycle. Each test builds its component inside a build
 * scope, sets the fields there, and then steps the world in frames of 0.02 seconds. Delays are
 * tested from both sides, with one check shortly before the expected moment and one shortly after.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Tests.Feedback;

public class HelperTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) _world.Step(0.02f);
    }

    [Fact]
    public void The_carousel_shows_one_panel_and_names_the_next_one_on_its_button()
    {
        PanelSwitcher carousel;
        var panels = new GameObject[3];
        Text label;
        using (_world.BuildScope())
        {
            // Created inactive so that the panels and the label are in place before the carousel
            // is first enabled.
            carousel = new GameObject("Carousel", null, active: false).AddComponent<PanelSwitcher>();
            for (int i = 0; i < 3; i++)
            {
                panels[i] = new GameObject("Panel" + i);
                carousel.panelsList.Add(new Panels("Tip " + i, panels[i]));
            }
            label = UiFactory.Create("Next", null).GameObject.AddComponent<Text>();
            carousel.txt = label;
        }
        // Joins the names of all active panels, so a second panel left visible would show up in
        // the text.
        string Shown() => string.Join(",", Array.FindAll(panels, p => p.ActiveSelf).Select(p => p.Name)) + " / " + label.Content;

        carousel.GameObject.SetActive(true);
        Assert.Equal("Panel0 / Tip 1", Shown());
        carousel.OnClick();
        carousel.OnClick();
        Assert.Equal("Panel2 / Tip 0", Shown());
        carousel.OnClick();
        Assert.Equal("Panel0 / Tip 1", Shown());

        // Enabling again starts from the first panel. The number 1 is the index of the panel named
        // on the button, not of the one on show.
        carousel.GameObject.SetActive(false);
        carousel.GameObject.SetActive(true);
        Assert.Equal(("Panel0 / Tip 1", 1), (Shown(), carousel.panelNumber));
    }

    [Fact]
    public void A_pop_up_grows_in_stays_two_seconds_then_shrinks_and_hides()
    {
        PopUpMsg popUp;
        Text text;
        using (_world.BuildScope())
        {
            var rect = UiFactory.Create("NotEnoughCash", null, active: false);
            rect.LocalScale = Vector3.Zero;
            text = rect.GameObject.AddComponent<Text>();
            popUp = rect.GameObject.AddComponent<PopUpMsg>();
            popUp.msg = "Not enough cash";
            popUp.txt = text;
        }
        popUp.GameObject.SetActive(true);
        Assert.Equal("Not enough cash", text.Content);

        // The message is at full size after 1 second, still visible at 2.4 and hidden at 2.6,
        // which leaves room for growing and shrinking around the two-second stay.
        Run(1f);
        Assert.Equal(Vector3.One, popUp.Transform.LocalScale);
        Run(1.4f);
        Assert.True(popUp.GameObject.ActiveSelf);
        Run(0.2f);
        Assert.False(popUp.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, popUp.Transform.LocalScale);
        // A tween left running would go on changing the scale of the hidden message.
        Assert.False(_world.Tweens.IsTweening(popUp.Transform));
    }

    [Fact]
    public void The_re_enabler_waits_its_time_hidden_and_a_pop_up_item_then_waits_three_minutes()
    {
        ItemEnableWithTime enabler;
        GameObject item;
        using (_world.BuildScope())
        {
            enabler = new GameObject("Enabler").AddComponent<ItemEnableWithTime>();
            item = new GameObject("Offer", null, active: false);
            enabler.item = item;
            enabler.maxTime = 5f;
            enabler.popUpItemEnabler = true;
        }
        Run(4.9f);
        Assert.False(item.ActiveSelf);
        Run(0.2f);
        Assert.Equal((true, 180f), (item.ActiveSelf, enabler.maxTime));

        // Time must not count while the item is visible. If it did, these 10 seconds plus 179.8
        // would pass 180 and the item would already be back at the next check.
        Run(10f);
        item.SetActive(false);
        Run(179.8f);
        Assert.False(item.ActiveSelf);
        Run(0.4f);
        Assert.True(item.ActiveSelf);
    }

    [Fact]
    public void A_scale_in_panel_starts_from_nothing_each_time_it_is_shown()
    {
        UIScaleTween panel;
        using (_world.BuildScope())
        {
            panel = UiFactory.Create("Panel", null).GameObject.AddComponent<UIScaleTween>();
            panel.scale = 1.2f;
            panel.delay = 0.5f;
        }
        // At 0.4 seconds the 0.5-second delay is still running and the scale is untouched; at 1
        // second it has reached 1.2.
        Run(0.4f);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Run(0.6f);
        Assert.Equal(new Vector3(1.2f), panel.Transform.LocalScale);

        // Hiding resets the scale to zero, so the next showing grows from nothing.
        panel.GameObject.SetActive(false);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
    }

    [Fact]
    public void The_colour_cycle_visits_the_rainbow_in_order_and_wraps()
    {
        RandomColor cycle;
        using (_world.BuildScope())
        {
            cycle = new GameObject("Sign").AddComponent<RandomColor>();
            cycle.spriteRenderer = cycle.GameObject.AddComponent<Shopfloor.Engine.Rendering.SpriteRenderer>();
        }
        var visited = new List<int>();
        // Only changes of index are recorded, and nine entries cover the seven colours plus two
        // after the wrap. The limit of 2000 frames, 40 seconds of world time, ends the loop if the
        // colour stops changing.
        for (int frame = 0; frame < 2000 && visited.Count < 9; frame++)
        {
            _world.Step(0.02f);
            if (visited.Count == 0 || visited[^1] != cycle.currentColorIndex) visited.Add(cycle.currentColorIndex);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 0, 1 }, visited);
    }
}
