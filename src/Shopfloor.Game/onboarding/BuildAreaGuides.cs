using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;

namespace Shopfloor.Game.Guidance;

/// <summary>
/// What leads the worker to a build area once the tutorial is over: a child of the area (so it goes
/// when the area is bought) that draws the worker's marker and the off-screen arrow to it, either
/// whenever it is shown or, for the game's one affordability hint, from the first time the cash
/// covers the area's price, when an "UNLOCK!" caption pops up over it as well.
/// </summary>
public static class BuildAreaGuides
{
    public const string GuideName = "Guide", HintName = "AffordHint", CaptionName = "Caption";
    public const string CaptionText = "UNLOCK!";

    /// <summary>How high the caption floats over the area (under the marker).</summary>
    public const float CaptionHeight = 1.7f;

    public static readonly Color CaptionColour = new(1f, 0.85f, 0.2f);

    /// <summary>Adds the guide <paramref name="guide"/> asks for to <paramref name="area"/>; nothing for <see cref="BuildAreaGuide.None"/>.</summary>
    public static void Add(World world, BuildArea area, BuildAreaGuide guide, int price)
    {
        ArgumentNullException.ThrowIfNull(area);
        if (guide == BuildAreaGuide.None) return;
        if (guide == BuildAreaGuide.Shown)
        {
            Attractor(world, area.Transform, active: true);
            return;
        }
        var attractor = Attractor(world, area.Transform, active: false);
        var caption = new GameObject(world, CaptionName, attractor.Transform);
        caption.Transform.LocalPosition = new Vector3(0f, CaptionHeight, 0f);
        var label = caption.AddComponent<WorldLabel>();
        label.Text = CaptionText;
        label.FontSize = 0.55f;
        label.Color = CaptionColour;
        label.Outline = BuildAreaFixture.Outline;
        label.SortingOrder = 1;
        caption.AddComponent<OnboardingTween>().tweenObject = caption.Transform;

        var check = new GameObject(world, HintName, area.Transform).AddComponent<CashCheck>();
        check.price = price;
        check.myObject = attractor;
        check.pointer = caption;
    }

    private static GameObject Attractor(World world, Transform area, bool active)
    {
        var go = new GameObject(world, GuideName, area, active);
        go.AddComponent<OnboardingPointer>().canOnBoard = true;
        return go;
    }
}
