/*
 * Runs tweens on UI elements, sprites, materials and text in a stepped world and compares the
 * properties they drive. One test starts many tweens side by side and reads the results once all
 * have ended. The other samples a text reveal after every step, because there the path matters as
 * well as the end.
 */
using System.Numerics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Tests.Tweening;

public sealed class TweenUiTests : TweenFixture
{
    [Fact]
    public void Fades_fills_colours_and_rect_tweens_reach_their_end_values()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var image = UiFactory.Image("Bar", canvas.Transform, new Vector2(100, 20), Color.White);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var sprite = new GameObject(World, "Print").AddComponent<SpriteRenderer>();
        var material = new Material("Wall", Color.Red);
        var rect = image.RectTransform!;

        image.DoFillAmount(0.25f, 0.2f);
        image.DoColor(new Color(0, 0, 1, 0.5f), 0.2f);
        group.DoFade(0f, 0.2f);
        sprite.DoFade(0.35f, 0.2f);
        material.DoFade(0.2f, 0.2f);
        material.DoFloat(0.75f, Material.FillAmountProperty, 0.2f);
        rect.DoAnchorPosY(460f, 0.2f);
        rect.DoSizeDelta(new Vector2(300, 40), 0.2f);
        // The three frames show 0, 0.1 and 0.2 s, so every tween ends in the last of them, with no
        // spare frame.
        Frames(3);

        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(new Color(0, 0, 1, 0.5f), image.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.35f, sprite.Color.A);
        // The fade changes alpha only, so the red of the material is still there.
        Assert.Equal(new Color(1, 0, 0, 0.2f), material.Color);
        Assert.Equal(0.75f, material.GetFloat(Material.FillAmountProperty));
        Assert.Equal(460f, rect.AnchoredPosition.Y);
        Assert.Equal(new Vector2(300, 40), rect.SizeDelta);
        // The group's fade targeted a component on this object, so a finished tween must no longer
        // count for it.
        Assert.False(World.Tweens.IsTweening(canvas.GameObject));
    }

    [Fact]
    public void Text_types_out_a_character_at_a_time_not_counting_tags()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var text = UiFactory.Text("Welcome", canvas.Transform, "old");
        var shown = new List<int>();
        // The tags stay in Content but are not counted, leaving 11 characters with the space. At
        // 0.5 s that gives 5.5, cut down to 5.
        text.DoText("<b>HELLO</b> WORLD", 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 12; i++)
        {
            World.Step(Dt);
            shown.Add(text.MaxVisibleCharacters);
        }
        Assert.Equal("<b>HELLO</b> WORLD", text.Content);
        Assert.Equal(0, shown[0]);
        Assert.Equal(5, shown[5]);      // half of 11 characters
        Assert.Equal(-1, shown[10]);    // all shown
        // Compares neighbours among the first ten samples only; the -1 that follows means no limit
        // and would look like a step backwards.
        Assert.True(shown.Take(10).Zip(shown.Skip(1).Take(9)).All(p => p.First <= p.Second));
    }
}
