using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using State = Shopfloor.Game.Guidance.Onboarding.OnBoardingState;

namespace Shopfloor.Game.Tests.Tutorial;

/// <summary>
/// The tutorial's rules with requests made directly: only the next step of the table is taken,
/// the texts name the mart's goods, the off-screen guidance, and the attractors that take over
/// once the tutorial is done.
/// </summary>
public class TutorialRuleTests
{
    private static void Ask(TutorialMart m, State state)
    {
        m.Onboarding.ChangeOnBoarding(state, 1f);
        m.Game.RunSeconds(1.05f);
    }

    [Fact]
    public void A_request_out_of_turn_only_counts_and_shows_its_point_objects()
    {
        using var m = new TutorialMart();
        m.Game.RunSeconds(0.2f);
        Ask(m, State.UnlockCashCounter);
        var loadWatch = m.Onboarding.onBoardingPoints[3].gameplayItems!;
        Assert.False(loadWatch.ActiveSelf);
        int steps = m.Onboarding.stepCount;

        // The rack built before the counter: not a step of the table.
        Ask(m, State.GetStack);
        Assert.Equal(State.UnlockCashCounter, m.State);
        Assert.Equal(steps + 1, m.Onboarding.stepCount);
        Assert.True(loadWatch.ActiveSelf);
        Assert.Equal("Unlock Cash Counter", m.Instruction);
        var points = m.Onboarding.onBoardingPoints;
        Assert.Same(points[1].point!.Transform, m.Onboarding.target); // the pointer stays at the counter
        Assert.Same(points[3].point, m.Onboarding.currentPoint);

        // Two requests in flight are applied in the order their waits end, each against the step reached then.
        m.Onboarding.ChangeOnBoarding(State.GetStack, 0.5f);
        m.Onboarding.ChangeOnBoarding(State.UnlockShoppingRack, 0.2f);
        m.Game.RunSeconds(0.6f);
        Assert.Equal(State.GetStack, m.State);
    }

    [Theory]
    [InlineData(GameLoopSceneLoader.FirstLoop, "Milk")]
    [InlineData(GameLoopSceneLoader.SecondLoop, "Shoe")]
    public void The_instructions_name_the_goods_of_the_mart(string loop, string goods)
    {
        using var m = new TutorialMart(loop: loop);
        m.Game.RunSeconds(0.2f);
        var seen = new List<string> { m.Instruction };
        foreach (var state in new[] { State.UnlockCashCounter, State.UnlockShoppingRack, State.GetStack, State.DeployStack, State.GetStack, State.DeployStack, State.DealCustomer, State.GetPrice })
        {
            Ask(m, state);
            Assert.Equal(state, m.State);
            seen.Add(m.Instruction);
        }
        Assert.Equal(new[]
        {
            "Collect The Cash", "Unlock Cash Counter", $"Unlock {goods} Rack", $"Get {goods} From Warehouse", $"Drop {goods} In Rack",
            $"Get {goods} From Warehouse", $"Drop {goods} In Rack", "Deal Customer", "Get Cash",
        }, seen);
        Ask(m, State.Finish);
        Assert.Equal(1, m.Flag);
    }

    [Fact]
    public void The_guidance_marks_a_target_in_view_and_points_the_edge_arrow_at_one_out_of_view()
    {
        using var m = new TutorialMart();
        m.Game.RunSeconds(0.3f);
        var indicator = m.Tutorial.Indicator;
        var arrow = indicator.offScreenIndicator!.GameObject;
        var marker = indicator.inAreaIndicator!;
        var pile = m.StartingPile.Transform.Position;
        Assert.False(arrow.ActiveSelf);
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.Equal(pile + new Vector3(0f, 1f, 0f), marker.Position);

        // A target that walks off the screen: the marker goes, the arrow at the edge turns to it.
        var walker = new GameObject(m.World, "Walker").Transform;
        walker.Position = pile;
        indicator.UpdateTarget(walker);
        m.Game.RunFrames(2);
        Assert.False(arrow.ActiveSelf);
        foreach (var (at, edgeX) in new[] { (new Vector3(60f, 0f, 0f), 530f), (new Vector3(0f, 0f, -40f), float.NaN) })
        {
            walker.Position = at; // the second is behind the camera
            m.Game.RunSeconds(0.5f);
            Assert.True(arrow.ActiveSelf);
            Assert.False(marker.GameObject.ActiveSelf);
            var p = arrow.Transform.Position;
            Assert.InRange(p.X, 10f, 530f);
            Assert.InRange(p.Y, OnboardingBuilder.ArrowEdgePadding, 960f - OnboardingBuilder.ArrowEdgePadding);
            if (!float.IsNaN(edgeX)) Assert.Equal(edgeX, p.X, 1);
        }

        // Off to the right: the arrow's tip turns to the right of the screen.
        walker.Position = new Vector3(60f, 0f, 0f);
        m.Game.RunSeconds(0.5f);
        var tip = Vector3.Transform(Vector3.UnitY, arrow.Transform.Rotation);
        Assert.True(tip.X > 0.9f, $"The arrow points along {tip}.");

        // Back into view: the arrow goes and the marker stands over the target again.
        walker.Position = pile + new Vector3(1f, 0f, 0f);
        m.Game.RunFrames(2);
        Assert.False(arrow.ActiveSelf);
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.Equal(walker.Position + new Vector3(0f, 1f, 0f), marker.Position);

        indicator.UpdateTarget(null);
        Assert.False(indicator.GameObject.ActiveSelf || marker.GameObject.ActiveSelf || arrow.ActiveSelf);
    }

    [Fact]
    public void After_the_tutorial_objects_draw_the_worker_with_the_marker_and_updaters_set_the_guidance()
    {
        var store = new MemoryStore();
        store.SetInt(GameLoopSceneLoader.FirstLoop + Guidance.Onboarding.StateKeySuffix, 1);
        using var m = new TutorialMart(store);
        var marker = m.Tutorial.Pointer;

        GameObject Attractor(bool canOnBoard, Vector3 at)
        {
            GameObject go;
            using (m.World.BuildScope())
            {
                go = new GameObject(m.World, "Attractor", null, active: false);
                go.Transform.Position = at;
                go.AddComponent<OnboardingPointer>().canOnBoard = canOnBoard;
            }
            return go;
        }

        var quiet = Attractor(false, new Vector3(5f, 0f, 5f));
        quiet.SetActive(true);
        Assert.False(marker.GameObject.ActiveSelf);

        var hiring = Attractor(true, new Vector3(6f, 0f, -2f));
        hiring.SetActive(true);
        Assert.Equal((6f, -2f), (marker.Position.X, marker.Position.Z));
        m.Game.RunSeconds(0.1f);
        Assert.False(marker.GameObject.ActiveSelf);
        m.Game.RunSeconds(0.1f);
        Assert.True(marker.GameObject.ActiveSelf);
        hiring.SetActive(false);
        Assert.False(marker.GameObject.ActiveSelf);

        // An updater that points makes its object the guidance target when it starts; one that clears hides it.
        using (m.World.BuildScope())
        {
            var lift = new GameObject(m.World, "Lift");
            lift.AddComponent<OffScreenIndicatorUpdater>().indicater = true;
        }
        m.Game.RunFrames(1);
        Assert.True(m.Tutorial.Indicator.GameObject.ActiveInHierarchy);
        Assert.Equal("Lift", m.Tutorial.Indicator.target?.GameObject.Name);
    }
}
