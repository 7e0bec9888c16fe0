using Shopfloor.Engine.Storage;
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Tests.Autoplay;

public sealed class AutoplayDriverTests
{
    /// <summary>
    /// The HR panel coming up while the autoplay is after something else (it opens again when the worker
    /// stands on at the desk) holds the stick: the driver closes it and plays on, instead of standing at
    /// the desk for the rest of the run.
    /// </summary>
    [Fact]
    public void A_stray_hr_panel_is_closed_and_the_run_goes_on_building()
    {
        var store = new MemoryStore();
        using var game = new HeadlessGame(seed: 15, store: store, screenWidth: 540, screenHeight: 960);
        ShopfloorGame.Boot(game.World, new GameBootOptions { Autoplay = true, AutoplaySeconds = 600f });
        game.RunSeconds(150f);
        var staff = PlayerStaffManager.instance;
        Assert.NotNull(staff);
        var panel = staff.hiringPanel;
        Assert.NotNull(panel);

        staff.HiringPanelState(true);
        game.RunSeconds(3f);
        Assert.False(panel.ActiveInHierarchy, "the stray panel is still up");

        var report = game.FindComponent<AutoplayDriver>()!.Report;
        int builds = report.Builds.Count;
        game.RunSeconds(120f);
        Assert.True(report.Builds.Count > builds, $"no build in the 2 minutes after the panel came up ({builds} before)");
    }
}
