/*
 * Checks the equipped worker's behaviour over time: moving goods, power-ups, pop-ups, the tutorial
 * arrow and marker, lift rides and foot prints. Apart from the check of the cash text format, each
 * test builds its own PlayerFixture, sets fields or calls methods on its Player, lets frames or
 * seconds pass and reads the outcome. Nothing moves between those calls, because the headless game
 * advances only when told to. Scene objects that the worker needs while starting go in through the
 * fixture's setup callback, the others are created afterwards. Waits are chosen slightly short of
 * or beyond a duration, so that one frame of rounding does not decide the result.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Tests.Player;

public class PlayerTransferTests
{
    [Fact]
    public void At_0_016_s_frames_an_interval_of_0_1_s_moves_an_item_on_every_seventh_frame()
    {
        using var f = new PlayerFixture(frame: 0.016f, exchangeTime: 0.1f);
        var supply = f.SupplyPoint(GoodsCatalogue.Milk, 10);
        f.Carried.SetMaxStackCount(10);
        Assert.Equal(0.1f, f.Player.stackTransferTime);
        // What entering the point's volume does.
        f.Player.stackPoint = supply;
        f.Player.playerInStackArea = true;
        // The clock starts at zero here, so frame 1 of the loop is the first to count. SupplyPoint
        // has already run a frame of its own.
        f.Player.currentStackGeneratingTime = 0f;

        var moves = new List<int>();
        for (int frame = 1; frame <= 21; frame++)
        {
            int before = f.Carried.currentStackCount;
            f.Game.RunFrames(1);
            if (f.Carried.currentStackCount > before) moves.Add(frame);
        }
        // Six frames make 0.096 s and seven 0.112 s, so the item moves on the seventh. The surplus
        // 0.012 s is dropped: if it were carried over, the later moves would fall on frames 13 and
        // 19.
        Assert.Equal(new[] { 7, 14, 21 }, moves);
    }

    [Fact]
    public void The_carried_column_rises_by_each_items_own_height_and_closes_up_after_a_removal()
    {
        using var f = new PlayerFixture();
        f.Carried.SetMaxStackCount(5);
        f.Carry(GoodsCatalogue.Milk, 1);
        f.Carry(GoodsCatalogue.Bread, 1);
        f.Carry(GoodsCatalogue.Milk, 1);
        var hands = f.Carried.stackHolder!.formation!.stackPoint!;
        // Milk is 0.57 high and bread 0.28, so the third item sits at 0.57 + 0.28 = 0.85. Once the
        // bread is gone the upper milk drops to 0.57, the height of the one below it.
        Assert.Equal(new[] { 0f, 0.57f, 0.85f }, Heights(hands));

        f.Carried.RemoveObjectFromStack(GoodsCatalogue.Bread);
        Assert.Equal(new[] { 0f, 0.57f }, Heights(hands));
    }

    /// <summary>
    /// Reads the local heights in child order, from the bottom of the column up, rounded to three
    /// decimals so that sums of floats compare equal to the written values.
    /// </summary>
    private static float[] Heights(Transform point)
    {
        var heights = new float[point.ChildCount];
        for (int i = 0; i < heights.Length; i++) heights[i] = MathF.Round(point.GetChild(i).LocalPosition.Y, 3);
        return heights;
    }

    [Fact]
    public void The_MAX_label_shows_exactly_at_capacity_and_the_carry_pose_follows_the_load()
    {
        using var f = new PlayerFixture();
        var max = f.Player.maxText!;
        f.Carry(GoodsCatalogue.Milk, 2);
        f.Game.RunFrames(1);
        Assert.False(max.ActiveSelf);
        // The qualifier is needed because plain Player would mean this namespace,
        // Shopfloor.Game.Tests.Player, and not the class.
        Assert.True(f.Player.anim!.GetBool(Players.Player.CarryParameter));

        f.Carry(GoodsCatalogue.Milk, 1);
        f.Game.RunFrames(1);
        Assert.True(max.ActiveSelf);
        // The label copies the camera's rotation, which keeps its text facing the screen.
        Assert.Equal(f.Camera.Transform.Rotation, max.Transform.Rotation);

        // The gloves double the capacity from 3 to 6, so the same three items no longer fill it
        // and the label goes.
        f.Player.UpgradeStackFormSomeTime();
        f.Game.RunFrames(1);
        Assert.False(max.ActiveSelf);

        f.Carried.RemoveAllStack();
        f.Game.RunFrames(1);
        Assert.False(f.Player.anim.GetBool(Players.Player.CarryParameter));
    }
}

public class PlayerPowerUpTests
{
    [Fact]
    public void Gloves_double_the_capacity_and_give_back_only_what_they_added()
    {
        using var f = new PlayerFixture();
        f.Carried.SetMaxStackCount(5);
        f.Player.UpgradeStackFormSomeTime();
        Assert.Equal(10, f.Carried.maxStackCount);
        Assert.True(f.Player.gloves1!.ActiveSelf && f.Player.usingGloves);

        // The upgrade adds one to the doubled capacity, giving 11. When the gloves end, the 5 they
        // added is taken off and 6 remains; halving would lose part of the bought upgrade.
        f.Config.OnUpgradeCapacity(3f);
        Assert.Equal(11, f.Carried.maxStackCount);
        f.Carry(GoodsCatalogue.Shirts, 9);

        f.Seconds(120.1f);
        Assert.Equal(6, f.Carried.maxStackCount);
        Assert.Equal(9, f.Carried.currentStackCount); // what is carried above the capacity stays
        Assert.False(f.Player.gloves1.ActiveSelf || f.Player.usingGloves || f.Player.stackFeverStart);
    }

    [Fact]
    public void Gloves_started_again_while_on_double_again_and_restart_the_clock()
    {
        using var f = new PlayerFixture();
        f.Carried.SetMaxStackCount(5);
        f.Player.UpgradeStackFormSomeTime();
        f.Seconds(100f);
        // The second start doubles 10 to 20 and sets the 120 s clock back, so at 200 s in total
        // the gloves are still on. They end 120 s after the second start, and the 10 that it added
        // is taken off.
        f.Player.UpgradeStackFormSomeTime();
        Assert.Equal(20, f.Carried.maxStackCount);
        f.Seconds(100f);
        Assert.Equal(20, f.Carried.maxStackCount);
        f.Seconds(20.1f);
        Assert.Equal(10, f.Carried.maxStackCount);
    }

    [Fact]
    public void Skates_run_at_9_and_a_speed_bought_meanwhile_waits_until_they_come_off()
    {
        using var f = new PlayerFixture();
        f.Player.EnableSkating();
        Assert.Equal(9f, f.Movement.maxForwardSpeed);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), f.Player.characterAndStackHolder!.LocalPosition);
        Assert.True(f.Player.skateShoe1!.ActiveSelf && f.Player.anim!.GetBool(Players.Player.FeverModeParameter));

        // A bought speed is recorded at once, but the skates' 9 stays in force. GetPlayerSpeed
        // gives the 7 that the worker returns to afterwards.
        f.Config.OnUpgradeSpeed(7f);
        Assert.Equal(9f, f.Movement.maxForwardSpeed);
        Assert.Equal(7f, f.Config.GetPlayerSpeed());

        // Wearing skates sets the fever parameter straight away, while the skating one waits for
        // steering, hence the press and a frame.
        f.Game.PointerDown(new Vector2(500f, 500f));
        f.Game.RunFrames(1);
        Assert.True(f.Player.anim.GetBool(Players.Player.SkatingParameter));

        f.Seconds(120.1f);
        Assert.Equal(7f, f.Movement.maxForwardSpeed);
        Assert.Equal(Vector3.Zero, f.Player.characterAndStackHolder.LocalPosition);
        Assert.False(f.Player.SkatingIsOn || f.Player.usingHoverBoard || f.Player.skateShoe1.ActiveSelf);
        // The pointer is still down here, so the skating parameter is cleared by the end of the
        // power-up and not by a release.
        Assert.False(f.Player.anim.GetBool(Players.Player.SkatingParameter) || f.Player.anim.GetBool(Players.Player.FeverModeParameter));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_that_freezes_the_worker_also_freezes_the_power_up_clock(bool skates)
    {
        using var f = new PlayerFixture();
        if (skates) f.Player.EnableSkating();
        else f.Player.UpgradeStackFormSomeTime();
        // Reads the flag of whichever power-up this run started, anew on each call.
        bool On() => skates ? f.Player.skatingIsOn : f.Player.stackFeverStart;

        f.Seconds(100f);
        f.Player.playerIsStopped = true;
        // Longer than the 20 s that remain, so a clock that kept running would end the power-up
        // here. Counting only the unfrozen time gives 119.5 s at the next check and 120.5 s at the
        // last.
        f.Seconds(60f);
        Assert.True(On());
        f.Player.playerIsStopped = false;
        f.Seconds(19.5f);
        Assert.True(On());
        f.Seconds(1f);
        Assert.False(On());
    }
}

public class PlayerPopUpTests
{
    [Fact]
    public void The_cash_pop_up_shows_a_second_after_a_gain_then_rises_fades_and_waits_at_its_place()
    {
        using var f = new PlayerFixture();
        var popUp = f.Player.cashText!;
        var start = popUp.Transform.LocalPosition;
        f.Player.OnCashAddPlayPopUp();
        f.Seconds(0.9f);
        Assert.False(popUp.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(popUp.ActiveSelf);
        Assert.Equal("+0 $", popUp.GetComponent<WorldLabel>()!.Text);
        // By now 1.6 s have passed since the gain, so the pop-up is about 0.6 s into its rise. At
        // 2.1 s it is hidden and back at its start, ready for the next gain.
        f.Seconds(0.5f);
        Assert.True(popUp.Transform.LocalPosition.Y > start.Y + 0.5f);
        f.Seconds(0.5f);
        Assert.False(popUp.ActiveSelf);
        Assert.Equal(start, popUp.Transform.LocalPosition);

        f.Player.OnTicketUse();
        Assert.True(f.Player.ticketIcon!.ActiveSelf);
    }

    /// <summary>
    /// Below 1000 the amount is written whole with a plus and a dollar sign. From 1000 on it is
    /// divided by 1000 and rounded to at most two decimals, so 12345 becomes 12.345 and then
    /// 12.35K, without sign or currency.
    /// </summary>
    [Theory]
    [InlineData(999, "+999 $")]
    [InlineData(150, "+150 $")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(12345, "12.35K")]
    public void The_cash_pop_up_writes_thousands_as_K(int amount, string text) => Assert.Equal(text, CashPopUp.Format(amount));

    [Fact]
    public void The_cash_sack_goes_to_the_nearest_point_only_after_the_tutorial_and_outside_hiring_areas()
    {
        GameObject sack = null!;
        using var f = new PlayerFixture(setup: w =>
        {
            foreach (var at in new[] { new Vector3(3f, 0f, 0f), new Vector3(-3f, 0f, 0f), new Vector3(0f, 0f, 10f) })
                new GameObject(w, "SackPoint").AddComponent<CashSackPoint>().Transform.Position = at;
            sack = new GameObject(w, "Sack", active: false);
            // The sack starts far away and at its own height of 0.5, which shows later that x and
            // z come from the chosen point while y is kept.
            sack.Transform.Position = new Vector3(0f, 0.5f, -20f);
        });
        f.Player.rVCashStack = sack.Transform;
        f.Game.RunFrames(1);
        Assert.Equal(3, f.Player.cashSackPoints.Count);

        f.Player.EnableRVCashStack();
        Assert.False(sack.ActiveSelf); // the tutorial is not finished

        // A stored 1 marks the tutorial as finished. The hiring area is set at the same time, so
        // the next refusal can only come from that flag.
        f.World.Store.SetInt(Onboarding.StateKeySuffix, 1);
        f.Player.playerIsInHiringArea = true;
        f.Player.EnableRVCashStack();
        Assert.False(sack.ActiveSelf);

        f.Player.playerIsInHiringArea = false;
        f.Player.EnableRVCashStack();
        Assert.True(sack.ActiveSelf);
        Assert.Equal(new Vector3(3f, 0.5f, 0f), sack.Transform.Position); // the first of two equally near points
        Assert.Same(f.Player.cashSackPoints[0], f.Player.nearestPoint);
    }
}

public class PlayerGuidanceTests
{
    [Fact]
    public void The_arrow_shows_only_while_the_tutorial_marker_is_active_and_off_screen_and_points_at_it()
    {
        Transform marker = null!;
        using var f = new PlayerFixture(setup: w =>
        {
            marker = new GameObject(w, "Marker", active: false).Transform;
            new GameObject(w, "Onboarding").AddComponent<Onboarding>().onBoardingPointer = marker;
        });
        var customers = new GameObject(f.World, "Customers").AddComponent<CustomerManager>();
        customers.camera = f.Camera;
        var arrow = f.Player.playerOnBoardingPointerArrow!;
        // Switched on by hand, so that the next check proves the worker hides the arrow when the
        // marker is inactive.
        arrow.SetActive(true);
        f.Game.RunFrames(1);
        Assert.False(arrow.ActiveSelf);

        marker.GameObject.SetActive(true);
        marker.Position = new Vector3(1f, 0f, 3f); // in view
        f.Game.RunFrames(1);
        Assert.False(arrow.ActiveSelf);

        marker.Position = new Vector3(60f, 5f, 0f); // far off to the right
        f.Game.RunFrames(1);
        Assert.True(arrow.ActiveSelf);
        // The marker lies along +X from the worker, a yaw of 90 degrees. It is also 5 units up,
        // yet the pitch stays 0: the arrow turns only in the floor plane.
        Assert.Equal(90f, MathX.YawOf(arrow.Transform.Rotation), 1);
        Assert.Equal(0f, MathX.ToEuler(arrow.Transform.Rotation).X, 1);
    }

    [Fact]
    public void The_marker_moves_over_its_target_at_its_own_height_and_shows_after_0_15_s()
    {
        using var f = new PlayerFixture();
        var marker = new GameObject(f.World, "Marker", active: false);
        marker.Transform.Position = new Vector3(0f, 2f, 0f);
        f.Player.onBoardingPointer = marker.Transform;
        var target = new GameObject(f.World, "Target");
        target.Transform.Position = new Vector3(4f, 0f, 6f);

        f.Player.SetOnbBoardingPosition(target.Transform);
        Assert.Equal(new Vector3(4f, 2f, 6f), marker.Transform.Position);
        f.Seconds(0.1f);
        Assert.False(marker.ActiveSelf);
        f.Seconds(0.1f);
        Assert.True(marker.ActiveSelf);

        // SetPointerState both hides the marker and cancels the pending show. The 0.3 s wait is
        // twice the delay, so a show that had survived would be seen.
        f.Player.SetOnbBoardingPosition(target.Transform);
        f.Player.SetPointerState();
        f.Seconds(0.3f);
        Assert.False(marker.ActiveSelf);
    }
}

public class PlayerLiftTests
{
    [Fact]
    public void A_lift_ride_walks_in_turns_rides_along_then_walks_out_and_hands_control_back()
    {
        CanvasGroup joystick = null!;
        using var f = new PlayerFixture(setup: w => joystick = UiFactory.Create("Joystick", null).GameObject.AddComponent<CanvasGroup>());
        f.Player.canvasGroup = joystick;
        var liftPoint = new GameObject(f.World, "LiftPoint").Transform;
        liftPoint.Position = new Vector3(2f, 0.4f, 3f);
        var exitPoint = new GameObject(f.World, "Exit").Transform;
        exitPoint.Position = new Vector3(-2f, 0f, 1f);
        var revealCamera = new GameObject(f.World, "RevealCamera", active: false);
        var body = f.Player.GetComponent<Rigidbody>()!;
        int lifted = 0;

        // Control is taken away at once, before any frame runs: movement, collider and joystick go
        // off and the body turns kinematic, so physics does not disturb the scripted walk.
        f.Player.MovePlayerInLift(liftPoint, () => lifted++);
        Assert.False(f.Movement.Enabled || f.Player.collider!.Enabled);
        Assert.True(body.IsKinematic);
        Assert.Equal(0f, joystick.Alpha);
        f.Seconds(1.3f);
        Assert.Equal(1, lifted);
        Assert.Same(liftPoint, f.Player.Transform.Parent);
        Assert.Equal(180f, MathX.YawOf(f.Player.Transform.Rotation), 1);
        // The height is left out of the comparison because the worker keeps its own and does not
        // take the lift point's 0.4.
        Assert.Equal(new Vector2(2f, 3f), new Vector2(f.Player.Transform.Position.X, f.Player.Transform.Position.Z));

        liftPoint.Position += new Vector3(0f, 4f, 0f); // the cabin moves with the worker in it
        f.Player.ExitFromLift(exitPoint, revealCamera);
        f.Seconds(1.05f);
        Assert.Null(f.Player.Transform.Parent);
        // The worker entered at height 0 and rode up by 4. The exit point gives x and z, but its
        // height of 0 is ignored, so the worker steps out on the upper floor.
        Assert.Equal(new Vector3(-2f, 4f, 1f), f.Player.Transform.Position);
        Assert.True(f.Movement.Enabled && f.Player.collider!.Enabled && revealCamera.ActiveSelf);
        Assert.False(body.IsKinematic);
        Assert.Equal(1f, joystick.Alpha);
    }
}

public class FootPrintTests
{
    [Fact]
    public void A_foot_prints_once_per_step_while_steering_and_the_print_fades_back_into_the_pool()
    {
        using var f = new PlayerFixture();
        // Ground only under the test foot, far from the worker's own feet.
        var ground = new GameObject(f.World, "Ground");
        // The box is 0.1 thick and centred at -0.05, which puts its top at height 0, so the foot's
        // y is also its distance from the ground.
        ground.Transform.Position = new Vector3(20f, -0.05f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.1f, 4f);
        var foot = new GameObject(f.World, "Foot");
        foot.Transform.Position = new Vector3(20f, 0.1f, 0f);
        var spawner = foot.AddComponent<FootPrintSpawner>();
        // At 0.1 the foot is nearer than minDistance and counts as down; at 0.3 it is beyond
        // maxDistance and counts as lifted. A foot that stays down does not print again, so three
        // steering frames leave one print.
        spawner.minDistance = 0.12f;
        spawner.maxDistance = 0.2f;
        var pool = ObjectPooler.Instance!;
        int ShownCount() => Shown(pool, FootPrint.PoolName).Count;

        f.Game.RunFrames(3);
        Assert.Equal(0, ShownCount()); // not steering

        f.Game.PointerDown(new Vector2(500f, 500f));
        f.Game.RunFrames(3);
        Assert.Equal(1, ShownCount());
        var print = Shown(pool, FootPrint.PoolName)[0];
        Assert.True(Vector3.Distance(new Vector3(20f, 0.1f, 0f), print.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0.1f), print.Transform.LocalScale) < 1e-5f);
        Assert.Equal(90f, print.Transform.LocalEulerAngles.X, 1);

        foot.Transform.Position = new Vector3(20f, 0.3f, 0f); // the foot lifts
        f.Game.RunFrames(2);
        foot.Transform.Position = new Vector3(20f, 0.1f, 0f); // and comes down again
        f.Game.RunFrames(2);
        Assert.Equal(2, ShownCount());

        f.Seconds(1.6f);
        Assert.Equal(0, ShownCount());
        Assert.Same(pool.Transform, print.Transform.Parent);
        // The print faded out before it went back, so its alpha has to be restored or the next use
        // of this copy would be invisible.
        Assert.Equal(1f, print.GetComponent<SpriteRenderer>()!.Alpha);
    }

    /// <summary>
    /// Collects the active copies from the pool entries with the given name; copies waiting in the
    /// pool are inactive and are left out.
    /// </summary>
    private static List<GameObject> Shown(ObjectPooler pool, string name)
    {
        var shown = new List<GameObject>();
        foreach (var entry in pool.pool)
            if (entry.poolName == name) shown.AddRange(entry.pooledItems.FindAll(copy => copy.ActiveSelf));
        return shown;
    }
}
