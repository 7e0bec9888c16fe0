/*
 * Checks that what a player chooses in the settings takes effect at once and survives a restart. A
 * restart is played for real: Launch opens a SQLite store in the test's own folder and boots the
 * game on it, the test disposes the game and then the store, and a second Launch reads the same
 * folder. Objects such as the sound manager, audio and key bindings belong to one launch and are
 * fetched again after the next. Smaller tests at the end feed a kept key entry or window rectangle
 * straight to the code that reads it.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Settings;
using Shopfloor.Game.Tests.Scenes;
using Type = Shopfloor.Game.Settings.SettingsGameManager.SettingsButtonType;

namespace Shopfloor.Game.Tests.Settings;

public class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per case, so each case has its own folder, while the launches
    /// within one case share it and so share the save.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shopfloor-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The time scale is static and would otherwise carry over from a paused game into the next
        // test.
        Time.TimeScale = 1f;
        // A folder that is missing or still in use must not fail a test that has already passed,
        // so it is left as it is.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>One launch of the whole game on the save in the test's folder, played past the start panel.</summary>
    private (HeadlessGame Game, IKeyValueStore Store) Launch()
    {
        var store = SqliteStore.Open(_dir, out var report);
        // Open reports whether the store really keeps data. With one that does not, the restart
        // tests would fail far from the cause.
        Assert.True(report.IsPersistent, report.ToString());
        var game = new HeadlessGame(store: store, screenWidth: 540, screenHeight: 960);
        GameBoot.IntoMart(game);
        // The start panel has to be gone before Esc and the gear reach the settings in play, so
        // every launch goes past it.
        Assert.True(game.PressButton(InterfaceBuilder.StartButtonName));
        game.RunFrames(2);
        return (game, store);
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so two calls in a row with the same key
    /// count as two presses and not one long hold.
    /// </summary>
    private static void Press(HeadlessGame game, Key key)
    {
        game.KeyDown(key);
        game.RunFrames(1);
        game.KeyUp(key);
        game.RunFrames(1);
    }

    /// <summary>
    /// Reads the static player instance on each call, so after a restart it answers for the new
    /// game's worker.
    /// </summary>
    private static bool WorkerMayWalk() => Shopfloor.Game.Players.Player.instance!.movementController!.Enabled;

    [Fact]
    public void Music_and_sound_switched_off_in_the_panel_stay_off_after_a_restart_and_the_panel_holds_the_worker()
    {
        var (game, store) = Launch();
        var sound = SoundManager.instance!;
        // A fresh install: everything on, every knob on the right.
        Assert.Equal((true, true, true, false), (sound.canPlayBg, sound.canPlaySfx, sound.canPlayHaptic, sound.BGAudioSource!.Mute));
        Assert.All(game.World.FindObjectsOfType<SettingsButton>(), b => Assert.True(b.AimedOn));
        Assert.True(WorkerMayWalk());

        Press(game, Key.Escape);
        var panel = SettingsGameManager.instance!.panel!;
        Assert.True(panel.Open);
        Assert.False(WorkerMayWalk());
        Assert.True(game.PressButton(SettingsBuilder.SwitchName(Type.Music)));
        Assert.True(game.PressButton(SettingsBuilder.SwitchName(Type.Sounds)));
        game.RunSeconds(0.5f);
        // The save holds 1 for "switched off", the reverse of the canPlay flags, so an untouched
        // setting reads 0 and counts as on.
        Assert.Equal((1, 1, 0), (store.GetInt(SettingsGameManager.MusicKey), store.GetInt(SettingsGameManager.SoundKey), store.GetInt(SettingsGameManager.HapticKey)));
        Assert.Equal((false, false, true, true), (sound.canPlayBg, sound.canPlaySfx, sound.canPlayHaptic, sound.BGAudioSource.Mute));
        // Every switch of a setting follows it, the drop-down's as well as the panel's.
        Assert.All(game.World.FindObjectsOfType<SettingsButton>(), b => Assert.Equal(b.buttonType == Type.Haptic, b.AimedOn));

        Press(game, Key.Escape);
        Assert.False(panel.Open);
        Assert.True(WorkerMayWalk());
        // The game goes before the store it writes to, and both before the next Launch opens the
        // same folder.
        game.Dispose();
        store.Dispose();

        (game, store) = Launch();
        // The first pair is already disposed, so only the second launch needs the guard that
        // cleans up when an assertion fails.
        try
        {
            // The static instance now belongs to the second game; the old reference would still
            // show the first game's flags.
            sound = SoundManager.instance!;
            Assert.Equal((false, false, true, true), (sound.canPlayBg, sound.canPlaySfx, sound.canPlayHaptic, sound.BGAudioSource!.Mute));
            Assert.All(game.World.FindObjectsOfType<SettingsButton>(), b => Assert.Equal(b.buttonType == Type.Haptic, b.AimedOn));

            // On again, from the close button's side: the panel's cross lets the worker go.
            Press(game, Key.Escape);
            Assert.True(game.PressButton(SettingsBuilder.SwitchName(Type.Music)));
            Assert.True(game.PressButton(SettingsBuilder.CloseName));
            Assert.False(SettingsGameManager.instance!.panel!.Open);
            Assert.True(WorkerMayWalk());
            Assert.Equal((true, false), (sound.canPlayBg, sound.BGAudioSource.Mute));
        }
        finally
        {
            game.Dispose();
            store.Dispose();
        }
    }

    [Fact]
    public void The_drop_down_slides_back_four_idle_seconds_after_sliding_in_and_a_flip_postpones_it()
    {
        var (game, store) = Launch();
        try
        {
            var settings = SettingsGameManager.instance!;
            var drop = settings.settingsPanel!;
            Assert.Equal(SettingsGameManager.ClosedY, drop.AnchoredPosition.Y);

            Assert.True(game.PressButton(SettingsBuilder.GearName));
            game.RunSeconds(SettingsGameManager.SlideSeconds + 0.1f);
            Assert.True(settings.clicked);
            Assert.Equal(SettingsGameManager.OpenY, drop.AnchoredPosition.Y, 0.01f);
            // About 3.1 s after sliding in, still short of the four idle seconds.
            game.RunSeconds(3f);
            Assert.True(settings.clicked);
            // Flipped at about 3.1 s, which starts the four seconds again. The next check comes
            // 3.5 s later, 6.6 s after the slide, and would find the panel shut if the flip had
            // not counted.
            settings.HapticToggler();
            game.RunSeconds(3.5f);
            Assert.True(settings.clicked);
            // Now 5 s plus a slide have passed since the flip: four idle seconds, the slide back
            // and one second to spare.
            game.RunSeconds(1.5f + SettingsGameManager.SlideSeconds);
            Assert.False(settings.clicked);
            Assert.Equal(SettingsGameManager.ClosedY, drop.AnchoredPosition.Y, 0.01f);
            Assert.False(SoundManager.instance!.canPlayHaptic);

            // Closed by hand and opened again: a first opening, with the full four seconds.
            Assert.True(game.PressButton(SettingsBuilder.GearName));
            game.RunSeconds(1f);
            Assert.True(game.PressButton(SettingsBuilder.GearName));
            game.RunSeconds(1f);
            Assert.True(game.PressButton(SettingsBuilder.GearName));
            // Counted from this third press. A timer left over from the first press, two seconds
            // earlier, would run out at the slide plus 2 s, so still being open at the slide plus
            // 3.5 s shows that it was dropped.
            game.RunSeconds(SettingsGameManager.SlideSeconds + 3.5f);
            Assert.True(settings.clicked);
            // 4.5 s after the slide, past the full four, so the new timer did run.
            game.RunSeconds(1f);
            Assert.False(settings.clicked);
        }
        finally
        {
            game.Dispose();
            store.Dispose();
        }
    }

    /// <summary>
    /// Level 1 is valid and kept. Both 9 and -1 become 2: a value below the range also goes to the
    /// top and is not clamped to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    [InlineData(-1, 2)]
    public void An_unknown_quality_level_falls_back_to_the_highest_with_a_warning(int asked, int used)
    {
        // A bare world is enough here. Inside the build scope a GameObject made without naming a
        // world joins this one, and the component applies its level by the time of the single step
        // that follows.
        using var world = new World();
        using (world.BuildScope())
            new GameObject("Graphics").AddComponent<GraphicsSettingsController>().qualityLevel = asked;
        world.Step(0.02f);
        Assert.Equal(used, world.Device.QualityLevel);
    }

    [Theory]
    [InlineData(true, "Full size, smooth edges and shadows")]
    [InlineData(false, QualityChoice.HighWithoutSmoothing)]
    public void The_high_levels_line_says_whether_this_window_can_smooth_edges(bool smoothing, string line)
    {
        var (game, store) = Launch();
        try
        {
            game.World.Device.SmoothEdges = smoothing;
            Press(game, Key.Escape);
            // A fresh save already stands on the highest level, so going to Low first makes the
            // press on High a real change.
            Assert.True(game.PressButton(SettingsBuilder.QualityName("Low")));
            Assert.True(game.PressButton(SettingsBuilder.QualityName("High")));
            game.RunFrames(1);
            Assert.Equal(line, game.World.FindObjectsOfType<QualityChoice>().Single().description!.Content);
        }
        finally
        {
            game.Dispose();
            store.Dispose();
        }
    }

    [Fact]
    public void Volumes_quality_and_full_screen_chosen_in_the_panel_are_heard_drawn_and_kept_across_a_restart()
    {
        var (game, store) = Launch();
        var audio = game.World.Audio;
        // The fresh-install values; each one that is changed below differs from its value here, so
        // a setting that was lost on restart would show.
        Assert.Equal((1f, 1f, 2, false), (audio.MusicVolume, audio.EffectsVolume, game.World.Device.QualityLevel, game.World.Device.FullScreen));

        Press(game, Key.Escape);
        // The music slider dragged from its knob (at the right end) to three tenths of the track.
        var slider = game.World.FindObjectsOfType<VolumeSlider>().Single(v => v.music);
        var track = slider.track!.GetScreenRect();
        // The drag starts 2 pixels inside the right end, where the knob rests at full volume, and
        // ends at 0.3 of the track's width.
        game.Drag(new Vector2(track.XMax - 2f, track.Center.Y), new Vector2(track.X + 0.3f * track.Width, track.Center.Y), frames: 10);
        Assert.Equal(0.3f, audio.MusicVolume, 0.02f);
        Assert.Equal(1f, audio.EffectsVolume);
        // The knob's position is measured from the middle of the track, so half is added: at 0.3
        // it sits at -0.2 of the width, and -0.2 + 0.5 = 0.3.
        Assert.Equal(0.3f, slider.knob!.AnchoredPosition.X / slider.track.Rect.Width + 0.5f, 0.02f);
        Assert.True(game.PressButton(SettingsBuilder.QualityName("Low")));
        Assert.Equal(0, game.World.Device.QualityLevel);
        Assert.True(game.PressButton(SettingsBuilder.SwitchName(Type.FullScreen)));
        Assert.True(game.World.Device.FullScreen);
        game.Dispose();
        // Closed here because the next step opens the same folder to edit the save by hand.
        store.Dispose();

        // The effects volume written out of range meanwhile: held at full volume, with a warning.
        using (var edit = SqliteStore.Open(_dir, out _)) edit.SetFloat(DesktopSettings.EffectsVolumeKey, 7f);
        (game, store) = Launch();
        try
        {
            audio = game.World.Audio;
            Assert.Equal(0.3f, audio.MusicVolume, 0.02f);
            // The 7 written in between is cut to 1, the top of the range.
            Assert.Equal(1f, audio.EffectsVolume);
            Assert.Equal(0, game.World.Device.QualityLevel);
            // Full screen is the window's to put back; the save holds it.
            Assert.True(DesktopSettings.FullScreen(store));
            // The corrected value is also written back: the store itself now gives 1, so the bad 7
            // does not come back at the next launch.
            Assert.Equal(1f, store.GetFloat(DesktopSettings.EffectsVolumeKey));
        }
        finally
        {
            game.Dispose();
            store.Dispose();
        }
    }

    [Fact]
    public void Keys_chosen_in_the_key_card_walk_the_worker_swap_with_their_old_owner_and_stay_after_a_restart()
    {
        var (game, store) = Launch();
        var keys = KeyBindings.Of(game.World);
        Press(game, Key.Escape);
        var panel = SettingsGameManager.instance!.panel!;
        Assert.True(game.PressButton(SettingsBuilder.KeysButtonName));
        Assert.True(panel.KeysShown);
        var card = panel.keysCard!.GameObject.GetComponentInChildren<KeysCard>()!;

        // Walk up on K; walk up's second key on D, which walk right held: walk right takes the arrow instead.
        Assert.True(game.PressButton(SettingsBuilder.KeyButtonName(KeyAction.WalkUp, 0)));
        // The names run action by action with two places each, so walk up owns the first two
        // entries; index 0 shows the waiting text until a key arrives.
        Assert.Equal(KeysCard.Waiting, card.names[0].Content);
        Press(game, Key.K);
        Assert.True(game.PressButton(SettingsBuilder.KeyButtonName(KeyAction.WalkUp, 1)));
        Press(game, Key.D);
        Assert.Equal((Key.K, Key.D), (keys.Get(KeyAction.WalkUp, 0), keys.Get(KeyAction.WalkUp, 1)));
        // Walk up held W and Up. K replaced W; then D came from walk right, which received the Up
        // it was exchanged for, so no key ends with two owners and no action loses a place.
        Assert.Equal((Key.Up, Key.Right), (keys.Get(KeyAction.WalkRight, 0), keys.Get(KeyAction.WalkRight, 1)));
        Assert.Equal(["K", "D"], card.names.Take(2).Select(n => n.Content));

        // Esc only cancels a choice: the start key stays and the panel stays open.
        Assert.True(game.PressButton(SettingsBuilder.KeyButtonName(KeyAction.Start, 0)));
        Press(game, Key.Escape);
        Assert.Equal(Key.Enter, keys.Get(KeyAction.Start, 0));
        // -1 means no place is waiting for a key, so the next Esc goes to the panel again and
        // closes it.
        Assert.Equal(-1, card.ChoosingPlace);
        Assert.True(panel.Open);
        Press(game, Key.Escape);
        Assert.False(panel.Open);

        // The worker walks on K and no longer on W.
        var worker = Shopfloor.Game.Players.Player.instance!.Transform;
        // Returns how far the worker moved during half a second of holding the key. The second of
        // rest beforehand keeps leftover speed from the previous walk out of the result.
        Vector3 Walk(Key key)
        {
            game.RunSeconds(1f); // at rest first
            var from = worker.Position;
            game.KeyDown(key);
            game.RunSeconds(0.5f);
            game.KeyUp(key);
            return worker.Position - from;
        }
        Assert.True(Walk(Key.K).Length() > 0.5f);
        // Nearly zero rather than exactly zero, which leaves room for small movement that is not
        // walking.
        Assert.True(Walk(Key.W).Length() < 0.01f);
        game.Dispose();
        store.Dispose();

        (game, store) = Launch();
        try
        {
            // The bindings are read again from the new world, so these values can only have come
            // from the save.
            keys = KeyBindings.Of(game.World);
            Assert.Equal((Key.K, Key.D, Key.Up), (keys.Get(KeyAction.WalkUp, 0), keys.Get(KeyAction.WalkUp, 1), keys.Get(KeyAction.WalkRight, 0)));
            Press(game, Key.Escape);
            Assert.True(game.PressButton(SettingsBuilder.KeysButtonName));
            Assert.True(game.PressButton(SettingsBuilder.KeysDefaultsName));
            Assert.All(KeyBindings.Actions, a => Assert.Equal((a.First, a.Second), (keys.Get(a.Action, 0), keys.Get(a.Action, 1))));
            // Going back to the defaults removes the kept entries instead of storing the default
            // keys, so an action without an entry is one on its defaults.
            Assert.DoesNotContain(store.Keys, k => k.StartsWith(KeyBindings.KeyPrefix, StringComparison.Ordinal));
            // Opened again, the panel shows the settings, not the key card.
            Assert.True(game.PressButton(SettingsBuilder.KeysBackName));
            Assert.True(game.PressButton(SettingsBuilder.KeysButtonName));
            Press(game, Key.Escape);
            Press(game, Key.Escape);
            Assert.False(panel.KeysShown);
        }
        finally
        {
            game.Dispose();
            store.Dispose();
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1125, 2436)]
    [InlineData(1160, 650)]   // landscape: fitted to the height, smaller, clear of the wider banner
    [InlineData(1920, 1080)]
    public void The_settings_card_and_the_key_card_stay_whole_on_the_screen_above_the_banner(int width, int height)
    {
        using var game = new HeadlessGame(screenWidth: width, screenHeight: height);
        GameBoot.IntoMart(game);
        Assert.True(game.PressButton(InterfaceBuilder.StartButtonName));
        game.RunFrames(2);
        Press(game, Key.Escape);
        var panel = SettingsGameManager.instance!.panel!;
        // Screen points count up from the bottom; the lowest 7 % is kept for the banner (the card may touch its edge).
        void Whole(RectTransform card)
        {
            // The rectangle is in screen pixels, so it compares directly with the window: at 960
            // high the card must stay above 67.2, at 1080 above 75.6.
            var r = card.GetScreenRect();
            Assert.True(r.X >= 0f && r.XMax <= width && r.Y >= height * 0.07f && r.YMax <= height, $"{card.GameObject.Name} at {r} on a {width} x {height} screen");
        }
        Whole(panel.card!);
        // The key card is opened from the settings card, so the first one is measured before this
        // press.
        Assert.True(game.PressButton(SettingsBuilder.KeysButtonName));
        game.RunFrames(1);
        Whole(panel.keysCard!);
    }

    /// <summary>
    /// An entry is "first,second", and an empty second place is allowed, as in "K,". A key that
    /// cannot be bound, a repeated key or an unknown name rejects the whole entry, so walk up
    /// returns to W and Up even where one half was good.
    /// </summary>
    [Theory]
    [InlineData("K,", Key.K, Key.None, false)]
    [InlineData("Q,E", Key.Q, Key.E, false)]
    [InlineData("Escape,Up", Key.W, Key.Up, true)]   // Esc cannot be bound
    [InlineData("K,K", Key.W, Key.Up, true)]
    [InlineData("Blue,Up", Key.W, Key.Up, true)]
    [InlineData("D,Up", Key.D, Key.Up, true)]        // D kept for two actions: walk right (later) loses it
    public void A_kept_walk_up_entry_is_read_or_falls_back_with_a_warning(string kept, Key first, Key second, bool warned)
    {
        var store = new MemoryStore();
        // Written before the bindings are first asked for, as a save from an earlier run would be.
        store.SetString(KeyBindings.KeyOf(KeyAction.WalkUp), kept);
        using var world = new World(new WorldOptions { Store = store });
        // The counter is shared by the process and may already be above zero, so only its growth
        // is compared.
        int warnings = Shopfloor.Engine.Logging.Log.WarningCount;
        var keys = KeyBindings.Of(world);
        Assert.Equal((first, second), (keys.Get(KeyAction.WalkUp, 0), keys.Get(KeyAction.WalkUp, 1)));
        Assert.Equal(warned, Shopfloor.Engine.Logging.Log.WarningCount > warnings);
    }

    /// <summary>
    /// Centring 540x960 on the first screen gives (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60.
    /// The last row spans 1700 to 2240: 220 pixels on the first screen and 320 on the second, so it
    /// moves to left 1920, and its top drops from 100 to 1024 - 960 = 64 to fit that screen's
    /// height. Moving a window in from an edge gives no warning; centring or shrinking it does.
    /// </summary>
    public static TheoryData<(int, int, int, int), (int, int, int, int), bool> Windows => new()
    {
        // kept (left, top, width, height), placed, warned; screens: 1920x1080 at 0,0 and 1280x1024 to its right
        { (100, 80, 540, 960), (100, 80, 540, 960), false },
        { (2000, 10, 540, 960), (2000, 10, 540, 960), false },        // on the second screen
        { (5000, 300, 540, 960), (690, 60, 540, 960), true },         // that screen unplugged: centred on the first
        { (-900, -700, 540, 960), (690, 60, 540, 960), true },
        { (100, 50, 1080, 1920), (100, 0, 1080, 1080), true },        // taller than its screen: shrunk to fit
        { (-100, 100, 540, 960), (0, 100, 540, 960), false },         // hanging off the edge: pulled in whole
        { (1700, 100, 540, 960), (1920, 64, 540, 960), false },       // across both: onto the one holding most of it
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_kept_window_goes_back_where_it_was_when_its_screen_is_there_and_is_centred_otherwise(
        (int, int, int, int) kept, (int, int, int, int) placed, bool warned)
    {
        (int, int, int, int)[] screens = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];
        // Place works on plain numbers and takes the screens as an argument, so monitor layouts
        // can be tried without a window; the warning stays null when the kept size and screen
        // could be used.
        Assert.Equal(placed, DesktopSettings.Place(kept, screens, out string? warning));
        Assert.Equal(warned, warning is not null);
    }
}
