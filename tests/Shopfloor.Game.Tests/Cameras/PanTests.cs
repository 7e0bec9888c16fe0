/*
 * Plays the secondary camera's pans in a simulated world and checks, at chosen moments, where the
 * camera is, what it is parented to, whether the HUD and settings panel show, and whether the
 * worker can move. A test builds a PanRig, starts a pan through the camera or by activating a pan
 * position, then advances time in steps. Those steps add up along the pan's timetable, so changing
 * one duration shifts the later checks of that test.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Tests.Player;

namespace Shopfloor.Game.Tests.Cameras;

public class PanTests
{
    /// <summary>
    /// The height of 10 matters: a rack pan keeps it, so expected positions take X and Z from the
    /// rack but Y from here.
    /// </summary>
    private static readonly Vector3 s_homeAt = new(0f, 10f, -8f);
    private static readonly Vector3 s_rackAt = new(10f, 0f, 20f);
    private static readonly Vector3 s_panOffset = new(0f, 0f, 6f);

    /// <summary>A walking worker, the camera docked on its rig point, the HUD, a settings panel that freezes the worker, and a rack.</summary>
    private sealed class PanRig : IDisposable
    {
        /// <summary>
        /// Owns the game and world that hold everything else here, so disposing it is the rig's
        /// whole clean-up.
        /// </summary>
        public readonly MovementRig Worker = new();
        public readonly SecondryCamera Secondary;
        public readonly Transform Home, Camera, Rack;
        public readonly GameObject Hud, Panel;

        public PanRig(bool onboarded = true, bool creatives = false, string? cameraNumber = null)
        {
            var world = Worker.Game.World;
            // Stored before the build scope opens, so the value is there when the components
            // start.
            if (onboarded) world.Store.SetInt("OnbaordingState", 1); // no mart loaded: the loop name is empty
            using (world.BuildScope())
            {
                if (creatives) new GameObject(world, "Economy").AddComponent<EconomyManager>().creatives = true;
                if (cameraNumber is not null) new GameObject(world, "Loader").AddComponent<GameLoopSceneLoader>().cameraNumber = cameraNumber;
                Home = new GameObject(world, "CameraPivot").Transform;
                Home.Position = s_homeAt;
                // Parented to Home with no local offset, so "docked" can be checked as parent Home
                // and local position zero.
                var cameraObject = new GameObject(world, "Main Camera", Home) { Tag = Engine.Rendering.Camera.MainCameraTag };
                Camera = cameraObject.Transform;
                Hud = new GameObject(world, "Hud");
                // Starts inactive, so its switcher holds the worker only once a test opens the
                // panel.
                Panel = new GameObject(world, "SettingsPanel", null, active: false);
                Panel.AddComponent<PlayerMovementSwitcher>();
                Secondary = new GameObject(world, "SecondryCamera").AddComponent<SecondryCamera>();
                Secondary.primaryCamera = Home;
                Secondary.camera = cameraObject.AddComponent<Camera>();
                Secondary.ui = Hud;
                Secondary.configurationPanel = Panel;
                Secondary.SetOffSet(s_panOffset);
                Rack = new GameObject(world, "Rack").Transform;
                Rack.Position = s_rackAt;
            }
            Worker.Game.RunFrames(1);
        }

        /// <summary>
        /// Reads the controller's enabled flag, so it is true for an open panel and for a rack pan
        /// alike and does not tell which one holds the worker.
        /// </summary>
        public bool WorkerHeld => !Worker.Controller.Enabled;

        /// <summary>
        /// Counts real seconds, not game time: at a time scale of 0.5 a one-second flight needs
        /// Run(2f).
        /// </summary>
        public void Run(float seconds) => Worker.Game.RunSeconds(seconds);

        public void Dispose() => Worker.Dispose();
    }

    /// <summary>
    /// Allows 0.001 units of distance, because positions reached by tweening carry rounding error.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Without the delay the checks fall at 0.2, 0.3, 1.3, 2.2 and 3.4 s after the pan starts; with
    /// it, each comes 2 s later. The rows also show that the HUD returns only after onboarding and
    /// that an open panel does not reopen.
    /// </summary>
    [Theory]
    // no delay requested, onboarding finished, settings panel open when the pan starts
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void A_rack_pan_holds_the_worker_flies_out_lingers_and_flies_back_then_releases_it(bool doNotAddDelay, bool onboarded, bool panelOpen)
    {
        using var rig = new PanRig(onboarded);
        var secondary = rig.Secondary;
        float wait = doNotAddDelay ? 0f : 2f;
        // The worker is in motion when the pan begins, so the later position check shows that the
        // hold really stops it.
        rig.Worker.Hold(new Vector2(0f, 200f), frames: 10); // walking
        if (panelOpen)
        {
            rig.Panel.SetActive(true);
            Assert.True(rig.WorkerHeld);
        }
        Assert.Equal(panelOpen, rig.WorkerHeld);
        Assert.True(rig.Hud.ActiveSelf);

        secondary.OnNewRacksAdded(rig.Rack, doNotAddDelay);
        Assert.True(secondary.inTween);
        Assert.True(rig.WorkerHeld);
        // The camera is detached at once but keeps its world position, so nothing jumps during the
        // wait.
        Assert.Null(rig.Camera.Parent);
        AssertNear(s_homeAt, rig.Camera.Position);
        Assert.Equal(s_homeAt.Y, secondary.yPos);
        // Compared exactly, without tolerance, near the end of the linger: a held worker must not
        // drift at all.
        var heldAt = rig.Worker.Position;

        rig.Run(wait + 0.2f); // still waiting: nothing hidden, nothing moved
        Assert.True(rig.Hud.ActiveSelf);
        Assert.Equal(panelOpen, rig.Panel.ActiveSelf);
        AssertNear(s_homeAt, rig.Camera.Position);

        rig.Run(0.1f); // the flight has begun: HUD hidden, panel closed; the panel's switcher leaves the worker held
        Assert.False(rig.Hud.ActiveSelf);
        Assert.False(rig.Panel.ActiveSelf);
        // The flag remembers that the panel was open when the flight closed it, and is cleared
        // again once the camera is home.
        Assert.Equal(panelOpen, secondary.configurationPanelIsActive);
        Assert.True(rig.WorkerHeld);

        rig.Run(1f); // arrived over the rack, at the camera's height, less the offset
        // (10, 10, 20) less the offset (0, 0, 6) gives (10, 10, 14).
        var destination = new Vector3(s_rackAt.X, s_homeAt.Y, s_rackAt.Z) - s_panOffset;
        AssertNear(destination, rig.Camera.Position);
        rig.Run(0.9f); // lingering
        AssertNear(destination, rig.Camera.Position);
        Assert.True(rig.WorkerHeld);
        Assert.Equal(heldAt, rig.Worker.Position);

        rig.Run(1.2f); // back on the rig point, and the worker is let go
        Assert.Same(rig.Home, rig.Camera.Parent);
        AssertNear(Vector3.Zero, rig.Camera.LocalPosition);
        Assert.False(rig.WorkerHeld);
        Assert.False(secondary.inTween);
        Assert.False(secondary.configurationPanelIsActive);
        // With onboarding unfinished the HUD stays hidden after the pan, although it was showing
        // before it.
        Assert.Equal(onboarded, rig.Hud.ActiveSelf);
        Assert.False(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void A_short_look_lingers_one_second_of_real_time_and_never_holds_the_worker()
    {
        using var rig = new PanRig();
        var world = rig.Worker.Game.World;
        var spot = new GameObject(world, "Investor").Transform;
        spot.Position = new Vector3(30f, 5f, 30f);
        // Separates the two clocks. The flight out follows game time and ends at 2 s; the linger
        // follows real time and ends at about 3 s. A linger on game time would last until 4 s and
        // fail the check at 3.2 s.
        Time.TimeScale = 0.5f; // game time runs at half speed: each 1 s flight takes 2 s

        rig.Secondary.PanCamera(spot);
        // Unlike a rack pan, which leaves the camera without a parent, this one hangs it on the
        // target straight away while its world position stays put.
        Assert.Same(spot, rig.Camera.Parent);
        AssertNear(s_homeAt, rig.Camera.Position);
        rig.Run(0.1f);
        Assert.False(rig.Hud.ActiveSelf);

        rig.Run(2.0f);
        // The camera goes to the spot itself, at height 5, with neither the pan offset nor the
        // home height applied.
        AssertNear(spot.Position, rig.Camera.Position);
        Assert.False(rig.WorkerHeld);
        Assert.False(rig.Secondary.inTween);

        rig.Run(0.7f); // 2.8 s: still looking
        Assert.Same(spot, rig.Camera.Parent);
        rig.Run(0.4f); // 3.2 s: one real second after arriving it is on its way back
        // The parent changes back when the return flight starts, not when it ends, so the HUD is
        // still hidden here.
        Assert.Same(rig.Home, rig.Camera.Parent);
        Assert.False(rig.Hud.ActiveSelf);

        rig.Run(2f);
        AssertNear(s_homeAt, rig.Camera.Position);
        Assert.True(rig.Hud.ActiveSelf);
        Assert.False(rig.WorkerHeld);
    }

    [Fact]
    public void In_creatives_mode_no_pan_happens_and_the_worker_is_never_stopped()
    {
        using var rig = new PanRig(creatives: true);
        rig.Secondary.OnNewRacksAdded(rig.Rack, doNotAddDelay: true);
        rig.Run(4f);
        Assert.False(rig.Secondary.inTween);
        Assert.False(rig.WorkerHeld);
        Assert.Same(rig.Home, rig.Camera.Parent);
    }

    /// <summary>
    /// A pan needs both a key not stored before and a position not marked first-play. The key is
    /// stored in every row, and the log line follows the key alone: the second row writes it
    /// without panning.
    /// </summary>
    [Theory]
    // stored before, first-play position, whether it pans
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_pan_position_pans_once_per_stored_key(bool stored, bool firstPlay, bool pans)
    {
        using var rig = new PanRig();
        var world = rig.Worker.Game.World;
        const string key = "Rack_Fruit_Pan";
        if (stored) world.Store.SetInt(key, 1);
        // Watched as written: the log's ring of recent lines may be full already and not grow.
        bool wroteLine = false;
        // Keeps the result once true, so log lines that come later cannot clear it.
        void Watch(LogLevel level, string message) => wroteLine |= message.Contains("Rack Camera Pan Key " + key);
        Log.LineWritten += Watch;
        // The event is static, so the handler has to come off even if activation throws; otherwise
        // it would stay attached during later tests.
        try
        {
            // Built inactive so that the key and first-play flag are set before activation acts on
            // them.
            var position = new GameObject(world, "NewRack", null, active: false).AddComponent<SecondryCameraPosition>();
            position.key = key;
            position.firstPlay = firstPlay;
            position.GameObject.SetActive(true);
        }
        finally
        {
            Log.LineWritten -= Watch;
        }

        // No frame has run since activation, so the pan and the hold must begin inside the
        // activation itself.
        Assert.Equal(pans, rig.Secondary.inTween);
        Assert.Equal(pans, rig.WorkerHeld);
        Assert.Equal(1, world.Store.GetInt(key));
        Assert.Equal(!stored, wroteLine);
    }

    [Fact]
    public void Two_racks_opening_in_one_frame_make_one_pan_to_the_first()
    {
        using var rig = new PanRig();
        var world = rig.Worker.Game.World;
        SecondryCameraPosition first, second;
        // Both positions come alive together when the scope closes, after their keys and places
        // are set, which makes them compete for the same pan.
        using (world.BuildScope())
        {
            first = new GameObject(world, "RackA").AddComponent<SecondryCameraPosition>();
            first.key = "RackA";
            first.doNotAddDelay = true;
            first.Transform.Position = new Vector3(-6f, 0f, 4f);
            second = new GameObject(world, "RackB").AddComponent<SecondryCameraPosition>();
            second.key = "RackB";
            second.doNotAddDelay = true;
            second.Transform.Position = new Vector3(12f, 0f, 4f);
        }

        rig.Run(1.3f);
        // RackA gives (-6, 10, 4) less (0, 0, 6), so (-6, 10, -2). RackB's key is stored as well,
        // although its pan is dropped.
        AssertNear(new Vector3(-6f, s_homeAt.Y, 4f) - s_panOffset, rig.Camera.Position);
        Assert.Equal(1, world.Store.GetInt("RackA"));
        Assert.Equal(1, world.Store.GetInt("RackB"));
        // This makes 3.5 s in all, enough for one undelayed pan; a second one queued behind it
        // would still be running.
        rig.Run(2.2f);
        Assert.False(rig.Secondary.inTween);
        Assert.Same(rig.Home, rig.Camera.Parent);
    }

    /// <summary>
    /// An empty camera number switches to orthographic with size 10. Number "1" does not, and
    /// neither does a world without a loader.
    /// </summary>
    [Theory]
    // camera number of the chosen mart (null: no mart chooser), drawn orthographic
    [InlineData("1", false)]
    [InlineData("", true)]
    [InlineData(null, false)]
    public void The_camera_draws_orthographic_unless_the_mart_asks_for_camera_one(string? cameraNumber, bool orthographic)
    {
        using var rig = new PanRig(cameraNumber: cameraNumber);
        var camera = rig.Secondary.camera!;
        Assert.Equal(orthographic, camera.Orthographic);
        if (orthographic) Assert.Equal(10f, camera.OrthographicSize);
    }

    [Fact]
    public void While_setting_the_camera_it_tracks_the_target_on_the_ground_plane()
    {
        using var rig = new PanRig();
        rig.Secondary.target = rig.Rack;
        rig.Secondary.settingCamera = true;
        rig.Run(0.02f);
        // Tracking takes X and Z from the target and keeps the camera's own height, with no pan
        // offset: (10, 10, 20), where a pan would stop at (10, 10, 14).
        AssertNear(new Vector3(s_rackAt.X, s_homeAt.Y, s_rackAt.Z), rig.Camera.Position);
    }
}
