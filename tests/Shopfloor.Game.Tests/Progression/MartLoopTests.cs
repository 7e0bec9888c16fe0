/*
 * Boots the headless game, moves it on by a number of frames, a span of time or until a condition
 * holds, and then reads the active scene's index, the world's store and objects found by name.
 * Values written to the store stand for a player's earlier progress, so they have to be set before
 * the boot or scene load that reads them. Scene 2 is the first mart and scene 3 the second.
 */
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Testing;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Building;
using Shopfloor.Game.Content;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Core;
using Shopfloor.Game.Progression;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Tests.Scenes;

namespace Shopfloor.Game.Tests.Progression;

/// <summary>
/// Start-up, the loading scene's choice of mart, the switch between the two marts and the stars of
/// the progress bar, on the real content of both marts.
/// </summary>
public class MartLoopTests : IDisposable
{
    private readonly HeadlessGame _game = new(screenWidth: 540, screenHeight: 960);

    /// <summary>
    /// The log is static, so entries left by an earlier test would spoil the warning and error
    /// counts asserted here.
    /// </summary>
    public MartLoopTests() => Log.Clear();

    public void Dispose() => _game.Dispose();

    private int ActiveScene => _game.World.Scenes.ActiveScene.BuildIndex;
    /// <summary>
    /// Goes through the loader's static instance, so it can be read only once the game has created
    /// one.
    /// </summary>
    private string Loop => GameLoopSceneLoader.Instance!.GameLoop;
    /// <summary>
    /// A key that was never written reads as 0, which is how a test tells that no choice was
    /// stored.
    /// </summary>
    private int Stored(string key) => _game.World.Store.GetInt(key);

    [Fact]
    public void A_fresh_save_goes_through_start_up_and_the_loading_scene_into_the_first_mart_and_stores_it()
    {
        ShopfloorGame.Boot(_game.World, new GameBootOptions());
        Assert.Equal(StartupScene.BuildIndex, ActiveScene);
        Assert.True(_game.RunUntil(() => ActiveScene == LoadingScene.BuildIndex, 2f));
        float arrived = _game.Time;
        // Half a second to choose, half a second before the load starts, then the load itself.
        _game.RunSeconds(0.9f);
        // At 0.9 s the choosing is over but the wait before the load is not, so the mart is
        // already stored while the loading scene is still the active one.
        Assert.Equal(LoadingScene.BuildIndex, ActiveScene);
        Assert.Equal(1, Stored(SceneLoader.PlayingLoopKey));
        Assert.True(_game.RunUntil(() => ActiveScene == FirstMartScene.BuildIndex, 2f));
        Assert.InRange(_game.Time - arrived, 1f, 2f);
        Assert.Equal(GameLoopSceneLoader.FirstLoop, Loop);
        Assert.Equal("1", GameLoopSceneLoader.Instance!.CameraNumber);
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>
    /// The columns are the stored mart, the scene opened, its loop, the value stored afterwards and
    /// the warnings logged. A number without a mart is replaced by 1 in the store, not merely
    /// passed over.
    /// </summary>
    [Theory]
    [InlineData(2, 3, GameLoopSceneLoader.SecondLoop, 2, 0)]
    [InlineData(1, 2, GameLoopSceneLoader.FirstLoop, 1, 0)]
    [InlineData(7, 2, GameLoopSceneLoader.FirstLoop, 1, 1)]   // no such mart: the first, with a warning
    [InlineData(-1, 2, GameLoopSceneLoader.FirstLoop, 1, 1)]
    public void The_stored_mart_opens_and_a_mart_that_does_not_exist_opens_the_first(int stored, int scene, string loop, int storedAfter, int warnings)
    {
        _game.World.Store.SetInt(SceneLoader.PlayingLoopKey, stored);
        GameBoot.IntoMart(_game);
        Assert.Equal(scene, ActiveScene);
        Assert.Equal(loop, Loop);
        Assert.Equal(storedAfter, Stored(SceneLoader.PlayingLoopKey));
        Assert.Equal(warnings, Log.WarningCount);
    }

    [Fact]
    public void The_mart_option_opens_that_mart_without_changing_the_stored_choice()
    {
        GameBoot.IntoMart(_game, new GameBootOptions { Mart = 2 });
        Assert.Equal(3, ActiveScene);
        Assert.Equal(GameLoopSceneLoader.SecondLoop, Loop);
        Assert.Equal(0, Stored(SceneLoader.PlayingLoopKey));
        Assert.NotNull(_game.Find("Mart_2"));
    }

    [Fact]
    public void A_mart_opened_directly_goes_back_through_start_up_once()
    {
        ShopfloorGame.Boot(_game.World, new GameBootOptions());
        // Straight into the second mart, before the loading scene brought the object pool.
        _game.World.Scenes.LoadScene(3);
        // One frame is enough for the mart to send the game back to start-up. From there the usual
        // path runs, and it ends in the first mart, not the second one loaded above, because the
        // fresh save holds no choice.
        _game.RunFrames(1);
        Assert.Equal(StartupScene.BuildIndex, ActiveScene);
        Assert.True(SplashLoader.instance!.sceneLoaded);
        Assert.True(_game.RunUntil(() => ActiveScene == FirstMartScene.BuildIndex, 5f));
    }

    [Fact]
    public void The_next_mart_button_fades_out_switches_to_the_other_mart_and_back_storing_each_choice()
    {
        // With the completion flag stored the button is there from the start; otherwise it would
        // appear only with the last star.
        _game.World.Store.SetInt(GameLoopProgressBar.CompletionKey, 1);
        GameBoot.IntoMart(_game);
        Assert.True(_game.PressButton(InterfaceBuilder.StartButtonName));
        var button = _game.Find(ProgressBarBuilder.ButtonName)!;
        Assert.True(button.ActiveInHierarchy);
        _game.RunFrames(3);
        // The pool's size after the first mart has settled for three frames, kept as the baseline
        // for the round trip.
        int pooled = ObjectPooler.Instance!.Transform.ChildCount;

        Assert.True(_game.PressButton(ProgressBarBuilder.ButtonName));
        _game.RunSeconds(0.25f);
        var fade = _game.Find(ProgressBarBuilder.FadeName)!.GetComponent<Image>()!;
        // A quarter of a second in, the alpha has to be somewhere in the middle, which tells a
        // gradual fade from a sudden cut.
        Assert.InRange(fade.Color.A, 0.3f, 0.7f);
        // It darkens the whole screen, not only the HUD side the button hangs from.
        var covered = fade.RectTransform!.GetScreenRect();
        // The edges are rounded because canvas scaling leaves small float errors; the result has
        // to be the full 540 by 960 screen.
        Assert.Equal(new Engine.UI.Rect(0f, 0f, 540f, 960f), covered with { X = MathF.Round(covered.X), Y = MathF.Round(covered.Y), Width = MathF.Round(covered.Width), Height = MathF.Round(covered.Height) });
        Assert.True(_game.RunUntil(() => ActiveScene == 3, 4f));
        Assert.Equal(GameLoopSceneLoader.SecondLoop, Loop);
        Assert.Equal(2, Stored(SceneLoader.PlayingLoopKey));
        _game.RunFrames(3);

        // The second mart opens with its own start button, which is pressed before the button that
        // leads back.
        Assert.True(_game.PressButton(InterfaceBuilder.StartButtonName));
        Assert.True(_game.PressButton(ProgressBarBuilder.ButtonName));
        Assert.True(_game.RunUntil(() => ActiveScene == 2, 4f));
        Assert.Equal(1, Stored(SceneLoader.PlayingLoopKey));
        _game.RunFrames(3);
        // The trip made the pool again each way; the old copies went, so it holds what it held at first.
        Assert.Equal(pooled, ObjectPooler.Instance!.Transform.ChildCount);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bar_and_its_button_sit_in_the_huds_second_row_clear_of_each_other_and_of_the_store(int mart)
    {
        _game.World.Store.SetInt(GameLoopProgressBar.CompletionKey, 1);
        _game.World.Store.SetInt(SceneLoader.PlayingLoopKey, mart);
        GameBoot.IntoMart(_game);
        Assert.True(_game.PressButton(InterfaceBuilder.StartButtonName));
        _game.RunFrames(1);
        Engine.UI.Rect On(string name) => _game.Find(name)!.GetComponent<RectTransform>()!.GetScreenRect();

        // The tutorial's banner starts 230 canvas units (of 1920) from the top: the row ends above it.
        float rowFloor = 960f - 960f * 230f / 1920f;
        // The floor works out at 960 − 115 = 845. Screen Y grows upwards here, so a rectangle's Y
        // is its lower edge and has to be at least that.
        string[] row = [ProgressBarBuilder.BarName, "BarStar", ProgressBarBuilder.ButtonName, ProgressBarBuilder.LevelBarName];
        string[] top = [InterfaceBuilder.CashCounterName, InterfaceBuilder.TicketCounterName, "LevelPill"];
        foreach (var name in row)
        {
            Assert.True(On(name).Y >= rowFloor, name + " reaches down into the store");
            // Each row element is compared with the rest of the row and with the top row. The star
            // and the bar may overlap, so that pair is exempt in both orders.
            foreach (var other in row.Concat(top))
                if (other != name && !(name == "BarStar" && other == ProgressBarBuilder.BarName) && !(other == "BarStar" && name == ProgressBarBuilder.BarName))
                    Assert.False(On(name).Overlaps(On(other)), name + " covers " + other);
        }
    }

    [Fact]
    public void Stars_fill_the_bar_the_last_one_shows_the_button_for_good_and_each_flies_from_the_worker_into_the_bar()
    {
        GameBoot.IntoMart(_game);
        var bar = GameLoopProgressBar.Instance!;
        var fill = _game.Find(ProgressBarBuilder.FillName)!.GetComponent<Image>()!;
        // Read from the mart's content, so that a change to its number of stars does not break the
        // test.
        int total = Shopfloor.Game.Content.ContentLoader.LoadMart(Shopfloor.Game.Tests.Content.MartFileTests.MartPath).Content!.Settings.StarTotal;
        Assert.Equal(total, bar.totalNumberOfRacks);
        Assert.Equal("Mart 1", _game.Find(ProgressBarBuilder.FromLabelName)!.GetComponent<Text>()!.Content);

        // Stops one star short, where the bar is nearly full and the button must still be hidden.
        for (int i = 1; i < total; i++) bar.AddProgress();
        Assert.Equal((total - 1f) / total, fill.FillAmount, 3);
        Assert.False(_game.Find(ProgressBarBuilder.ButtonName)!.ActiveSelf);
        // The flying stars come from a fixed set on the bar: some are active one frame after the
        // calls, and two seconds later all have to be hidden again.
        _game.RunFrames(1);
        int flying = 0;
        foreach (var star in bar.starPool) if (star.GameObject.ActiveSelf) flying++;
        Assert.True(flying > 0);
        _game.RunSeconds(2f);
        foreach (var star in bar.starPool) Assert.False(star.GameObject.ActiveSelf);

        // The last star moves the bar on to its next stretch. The labels and the total change, but
        // the stars already earned are kept and now measured against 150, so a mart of 30 stars,
        // say, would show 30 / 150 = 0.2.
        bar.AddProgress();
        Assert.Equal(GameLoopProgressBar.CompletedTotal, bar.totalNumberOfRacks);
        Assert.Equal(total / 150f, fill.FillAmount, 3);
        Assert.Equal("Mart 2", _game.Find(ProgressBarBuilder.FromLabelName)!.GetComponent<Text>()!.Content);
        Assert.Equal("Mart 3", _game.Find(ProgressBarBuilder.ToLabelName)!.GetComponent<Text>()!.Content);
        Assert.True(_game.Find(ProgressBarBuilder.ButtonName)!.ActiveSelf);
        Assert.Equal(1, Stored(GameLoopProgressBar.CompletionKey));
        Assert.Equal(total, _game.World.Store.GetFloat(GameLoopProgressBar.StarsKey));
    }

    [Fact]
    public void A_counter_or_rack_gives_its_star_on_its_first_opening_only_and_both_marts_count_into_one_total()
    {
        GameBoot.IntoMart(_game);
        // A fresh first mart: nothing is open yet.
        Assert.Equal(0f, GameLoopProgressBar.StoredStars(_game.World));
        // The tutorial is over and its counter built.
        _game.World.Store.SetInt(GameLoopSceneLoader.FirstLoop + Guidance.Onboarding.StateKeySuffix, 1);
        _game.World.Store.SetInt("Unlock_FloorRack_No1101", 1);
        // Loading the scene again rebuilds the mart from the store; that is how the unlock key
        // written above takes effect and earns its star.
        _game.World.Scenes.LoadScene(2);
        _game.RunFrames(3);
        Assert.Equal(1f, GameLoopProgressBar.StoredStars(_game.World));
        // The counter is open in this load as well, but its star was counted before, so the total
        // has to stay at 1.
        _game.World.Scenes.LoadScene(2);
        _game.RunFrames(3);
        Assert.Equal(1f, GameLoopProgressBar.StoredStars(_game.World));

        _game.World.Store.SetInt(GameLoopSceneLoader.SecondLoop + Guidance.Onboarding.StateKeySuffix, 1);
        _game.World.Store.SetInt("Unlock_FloorRack_No2101", 1);
        // The second mart is loaded directly, without passing through the loading scene, so the
        // loader is told of the loop by hand first.
        GameLoopSceneLoader.Instance!.SetGameStarted(GameLoopSceneLoader.SecondLoop);
        _game.World.Scenes.LoadScene(3);
        _game.RunFrames(3);
        Assert.Equal(2f, GameLoopProgressBar.StoredStars(_game.World));
    }

    [Fact]
    public void A_faulty_second_mart_shows_its_faults_and_a_way_back_to_the_first_mart()
    {
        // A fresh GUID gives each run a folder of its own, so runs cannot collide and the cleanup
        // can delete the whole folder.
        string dir = Path.Combine(Path.GetTempPath(), "shopfloor-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string bad = Path.Combine(dir, "mart2.json");
        // The real second mart with its prices of 300 made negative. The search text has to match
        // the file exactly, spacing included: if it did not, nothing would be replaced, the mart
        // would open normally and the check for the fault panel would fail.
        File.WriteAllText(bad, File.ReadAllText(ContentLoader.MartPath(2)).Replace("\"price\": 300", "\"price\": -5", StringComparison.Ordinal));
        try
        {
            using var fault = _game.ExpectErrors();
            _game.World.Store.SetInt(SceneLoader.PlayingLoopKey, 2);
            ShopfloorGame.Boot(_game.World, new GameBootOptions());
            // Called after Boot but before any frame runs, so scene 3 is tied to the damaged file
            // by the time the loading scene opens it.
            MartBuilder.Register(_game.World, 3, GameLoopSceneLoader.SecondLoop, bad, offerFirstMart: true);
            Assert.True(_game.RunUntil(() => ActiveScene == 3, 5f));
            _game.RunFrames(2);
            Assert.NotNull(_game.Find(ContentErrorPanel.ObjectName));
            Assert.Contains("price", _game.Find(ContentErrorPanel.FaultsName)!.GetComponent<Text>()!.Content, StringComparison.Ordinal);

            Assert.True(_game.PressButton(ContentErrorPanel.FirstMartButtonName));
            Assert.True(_game.RunUntil(() => ActiveScene == 2, 4f));
            // The stored choice has moved from 2 to 1, so the next start does not lead back into
            // the faulty mart.
            Assert.Equal(1, Stored(SceneLoader.PlayingLoopKey));
            Assert.NotNull(_game.Find("Mart_1"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_welcome_message_greets_the_very_first_mart_start_only_and_the_title_card_names_the_version()
    {
        GameBoot.IntoMart(_game);
        Assert.StartsWith("Version: ", _game.Find(StartingPanelBuilder.VersionName)!.GetComponent<Text>()!.Content, StringComparison.Ordinal);
        Assert.True(_game.PressButton(InterfaceBuilder.StartButtonName));
        _game.RunSeconds(1f);
        Assert.True(_game.Find(StartingPanelBuilder.WelcomeName)!.ActiveInHierarchy);
        Assert.False(_game.Find(StartingPanelBuilder.PanelName)!.ActiveSelf);
        Assert.Equal(1, Stored(GameStartingPanel.WelcomeKey));
        // Five seconds after the button press the whole message has to be readable; before this
        // point only the panel's visibility is checked.
        _game.RunSeconds(4f);
        Assert.Equal(StartingPanelBuilder.Message.ToUpperInvariant(), _game.Find(StartingPanelBuilder.WelcomeTextName)!.GetComponent<Text>()!.Content);
        _game.RunSeconds(8f);
        // Find returns inactive objects too, as the checks of ActiveSelf in this class show, so
        // null means that the message is gone and not just hidden.
        Assert.Null(_game.Find(StartingPanelBuilder.WelcomeName));

        _game.World.Scenes.LoadScene(FirstMartScene.BuildIndex);
        _game.RunSeconds(1.5f);
        // The reloaded mart builds the message object anew but leaves it inactive, as the key
        // stored at the first start is still there.
        Assert.False(_game.Find(StartingPanelBuilder.WelcomeName)!.ActiveSelf);
    }

    [Fact]
    public void The_level_bar_reads_level0_to_level1_counts_racks_but_the_tutorials_and_stops_once_hidden()
    {
        // The tutorial is over, its counter and milk rack (the tutorial's) are built, and the bread rack too.
        _game.World.Store.SetInt(GameLoopSceneLoader.FirstLoop + Guidance.Onboarding.StateKeySuffix, 1);
        foreach (var id in new[] { "1101", "1102", "1103" }) _game.World.Store.SetInt("Unlock_FloorRack_No" + id, 1);
        // The unlock keys have to be stored by now, because the mart opens its racks and counts
        // its points from them as it is built.
        GameBoot.IntoMart(_game);
        var level = LevelProgression.instance!;
        Assert.Equal("Level0", _game.Find("CurrentLevel")!.GetComponent<Text>()!.Content);
        Assert.Equal("Level1", _game.Find("NextLevel")!.GetComponent<Text>()!.Content);
        Assert.Equal(1f, level.currentPoints);   // bread, not milk
        // The points are right at once, but the fill is given 0.3 s to reach its share before it
        // is compared.
        _game.RunSeconds(0.3f);
        Assert.Equal(1f / level.totalPoints, level.fillBar!.FillAmount, 3);

        // Once switched off, the bar ignores SetCurrentCount and stays at 1 point, while
        // SetTotalCount still moves the label and the level number to 2.
        level.LevelProgressionState(false);
        level.SetCurrentCount();
        Assert.Equal(1f, level.currentPoints);
        level.SetTotalCount(4f, 2);
        Assert.Equal("Level2", _game.Find("CurrentLevel")!.GetComponent<Text>()!.Content);
        Assert.Equal(2, level.GetLevelNumber());
    }

    [Fact]
    public void The_level_bar_tells_of_the_floor_shown_a_finished_floor_hides_it_only_there()
    {
        // Past the tutorial: the ground floor has its counter and first three racks (its last group
        // still far), the Fashion Floor is built out, and the lift is bought.
        var content = ContentLoader.LoadMart(Shopfloor.Game.Tests.Content.MartFileTests.MartPath).Content!;
        var store = _game.World.Store;
        store.SetInt(GameLoopSceneLoader.FirstLoop + Guidance.Onboarding.StateKeySuffix, 1);
        var (ground, fashion) = (content.Floors[0], content.Floors[1]);
        store.SetInt(ground.Counters[0].BuildArea.UnlockKey, 1);
        // Three racks are opened but only two points are expected below, since the milk rack
        // belongs to the tutorial and does not count.
        foreach (var rack in ground.Racks.Take(3)) store.SetInt(rack.BuildArea.UnlockKey, 1);
        foreach (var counter in fashion.Counters) store.SetInt(counter.BuildArea.UnlockKey, 1);
        foreach (var rack in fashion.Racks) store.SetInt(rack.BuildArea.UnlockKey, 1);
        // The number of unlocked groups is stored per floor name, so this completes the Fashion
        // Floor and leaves the ground floor's progress as it was.
        store.SetInt(CustomerManager.UnlockedGroupsKeyOf(fashion.FloorName), fashion.RackGroups.Count);
        store.SetInt(content.Lift!.BuildArea.Key, 1);
        GameBoot.IntoMart(_game);
        _game.RunSeconds(2f);
        var level = LevelProgression.instance!;
        var bar = _game.Find(ProgressBarBuilder.LevelBarName)!;
        Assert.True(bar.ActiveSelf);
        Assert.Equal((2f, 10f), (level.currentPoints, level.totalPoints));   // bread and fruits of the ground floor's ten

        // The ride shows the Fashion Floor: its groups open again up to its last, which hides the bar there.
        var floors = FloorManager.instance!;
        // The call names no floor: from the ground it leads to the second floor, and the same call
        // further down leads back.
        floors.MoveLiftToAnotherFloor();
        _game.RunSeconds(4f);
        Assert.Equal(FloorManager.FloorType.Second, floors.floorType);
        Assert.False(bar.ActiveSelf);

        // Back on the ground floor, still being built: the bar is back with the ground floor's count.
        floors.MoveLiftToAnotherFloor();
        // Only half a second is allowed here, against four on the way up. By then the points, the
        // total and the fill must all be the ground floor's again, 2 / 10 = 0.2, with nothing left
        // over from the finished floor.
        _game.RunSeconds(0.5f);
        Assert.True(bar.ActiveSelf, "the level bar stayed hidden on a floor still being built");
        Assert.Equal((2f, 10f), (level.currentPoints, level.totalPoints));
        Assert.Equal(0.2f, level.fillBar!.FillAmount, 3);
        Assert.Equal(0, Log.ErrorCount);
    }
}
