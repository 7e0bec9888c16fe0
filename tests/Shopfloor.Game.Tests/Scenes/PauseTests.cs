/*
 * Drives the pause card, the settings panel and the screenshot note through a headless game, frame
 * by frame. The tests raise focus changes on the device, press keys or buttons, run a few frames
 * and then read the panels and the engine's clock. Time.TimeScale is the state they share: a pause
 * holds it at 0, and it outlives a single game, so both classes put it back to 1 when they are
 * disposed.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Sdk.Ads;
using Shopfloor.Game.Sdk.Data;

namespace Shopfloor.Game.Tests.Scenes;

public class PauseTests : IDisposable
{
    private readonly HeadlessGame _game = new(screenWidth: 540, screenHeight: 960);

    public void Dispose()
    {
        _game.Dispose();
        // The time scale is static, so a test that ends while paused would otherwise hand a
        // stopped clock to the next one.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for one, so that a second call is a new press
    /// and not the same one still held.
    /// </summary>
    private void PressEscape()
    {
        _game.KeyDown(Key.Escape);
        _game.RunFrames(1);
        _game.KeyUp(Key.Escape);
        _game.RunFrames(1);
    }

    [Fact]
    public void A_lost_window_focus_pauses_a_running_game_and_resume_goes_on_while_Escape_opens_the_settings()
    {
        GameBoot.IntoMart(_game);
        var pause = _game.World.FindObjectOfType<PausePanel>()!;
        var device = _game.World.Device;

        device.RaiseFocusChanged(false);
        // Regaining focus does not resume the game. That is why the pause can still be asserted
        // after both events further down.
        device.RaiseFocusChanged(true);
        Assert.False(pause.Paused); // the start panel is up: nothing to pause

        Assert.True(_game.PressButton(InterfaceBuilder.StartButtonName));
        device.RaiseFocusChanged(false);
        device.RaiseFocusChanged(true);
        _game.RunFrames(1);
        Assert.True(pause.Paused);
        Assert.Equal(0f, Time.TimeScale);
        // RunSeconds goes on stepping frames at time scale 0, so an unchanged TimeSinceStart shows
        // that the game clock stood still and not that nothing ran.
        float clock = Time.TimeSinceStart;
        _game.RunSeconds(1f);
        Assert.Equal(clock, Time.TimeSinceStart);

        Assert.True(_game.PressButton(PausePanel.ResumeButtonName));
        Assert.False(pause.Paused);
        Assert.Equal(1f, Time.TimeScale);

        // Esc while playing is the settings panel, not the pause card; a second Esc closes it.
        var settings = Shopfloor.Game.Settings.SettingsGameManager.instance!.panel!;
        PressEscape();
        Assert.True(settings.Open);
        Assert.False(pause.Paused);
        PressEscape();
        Assert.False(settings.Open);
        Assert.Equal(1f, Time.TimeScale);

        // A paused game resumes on Esc as well.
        device.RaiseFocusChanged(false);
        device.RaiseFocusChanged(true);
        PressEscape();
        Assert.False(pause.Paused);
        Assert.False(settings.Open);
    }
}

/// <summary>
/// Covers the on-screen note, both for screenshots and for the message that no video is ready.
/// </summary>
public class ScreenshotNoteTests : IDisposable
{
    private readonly HeadlessGame _game = new(screenWidth: 540, screenHeight: 960);

    public void Dispose()
    {
        _game.Dispose();
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_saved_screenshot_is_named_on_screen_and_the_note_fades_by_itself_also_while_paused()
    {
        ShopfloorGame.Boot(_game.World, new GameBootOptions());
        _game.RunFrames(2);
        var note = _game.World.FindObjectOfType<ScreenshotNote>()!;
        Assert.False(note.Showing);

        // Stops the game clock before the note appears, so it can only fade if it counts time that
        // the scale does not touch.
        Time.TimeScale = 0f;
        ScreenshotNote.Show(_game.World, "screenshot-20261224-120000.png");
        _game.RunFrames(1);
        Assert.True(note.Showing);
        Assert.Equal("Screenshot saved\nscreenshot-20261224-120000.png", note.message!.Content);
        // The note is still up after its full show time because the fade comes after it. The extra
        // 0.1 s below carries the run past the end of the fade.
        _game.RunSeconds(ScreenshotNote.ShowSeconds);
        Assert.True(note.Showing);
        _game.RunSeconds(ScreenshotNote.FadeSeconds + 0.1f);
        Assert.False(note.Showing);

        // A null file name stands for a screenshot that could not be saved.
        ScreenshotNote.Show(_game.World, null);
        Assert.Equal(ScreenshotNote.FailedText, note.message.Content);
    }

    [Fact]
    public void A_video_asked_for_when_none_is_ready_says_so_on_screen_and_fails()
    {
        // A fill of 0 means that no video is loaded, however long the game runs.
        ShopfloorGame.Boot(_game.World, new GameBootOptions { AdFill = 0f });
        _game.RunSeconds(1f);
        var note = _game.World.FindObjectOfType<ScreenshotNote>()!;
        Assert.False(note.Showing);

        int success = 0, failure = 0;
        SdkAdsCallManager.LoadRewardedVideo(RewardedPlacementName.OfflineRewardDoubleClaim, () => success++, () => failure++);
        // No frame runs between the ask and this check, so the failure has to be answered inside
        // the call.
        Assert.Equal((0, 1), (success, failure));
        Assert.True(note.Showing);
        Assert.Equal(SdkAdsCallManager.NoVideoText, note.message!.Content);
    }
}
