using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Settings;

/// <summary>
/// The computer's own settings, kept in the save beside the three switches: the music and effects
/// volumes, the drawing quality, full screen and the window's place and size. The game applies the
/// volumes and the quality; the window host reads and writes the window's.
/// </summary>
public static class DesktopSettings
{
    /// <summary>Every key of these settings starts so (a replay's state leaves them out: the machine sets some of them).</summary>
    public const string KeyPrefix = "Desktop_";

    public const string MusicVolumeKey = "Desktop_MusicVolume", EffectsVolumeKey = "Desktop_EffectsVolume";
    public const string QualityKey = "Desktop_Quality", FullScreenKey = "Desktop_FullScreen";
    public const string WindowXKey = "Desktop_WindowX", WindowYKey = "Desktop_WindowY";
    public const string WindowWidthKey = "Desktop_WindowWidth", WindowHeightKey = "Desktop_WindowHeight";

    /// <summary>The smallest window kept (the window's own least size) and the largest.</summary>
    public const int MinWindowWidth = 240, MinWindowHeight = 320, MaxWindowSide = 16384;

    /// <summary>How far from the first screen's corner a window may be kept, in pixels.</summary>
    public const int MaxWindowOffset = 100_000;

    /// <summary>
    /// Whether a stored key is one of the player's settings rather than progress: these desktop
    /// settings and the music, sound and vibration switches. A fresh game keeps them unless asked.
    /// </summary>
    public static bool IsSetting(string key) =>
        key.StartsWith(KeyPrefix, StringComparison.Ordinal)
        || key is SettingsGameManager.MusicKey or SettingsGameManager.SoundKey or SettingsGameManager.HapticKey;

    /// <summary>Deletes every stored key that is (<paramref name="settings"/>) or is not a setting, in one batch; returns how many went.</summary>
    public static int Clear(IKeyValueStore store, bool settings)
    {
        var doomed = new List<string>();
        foreach (string key in store.Keys)
            if (IsSetting(key) == settings) doomed.Add(key);
        if (doomed.Count > 0) store.Batch(b => doomed.ForEach(b.DeleteKey));
        return doomed.Count;
    }

    /// <summary>Writes the settings held in <paramref name="from"/> (an old save) into <paramref name="to"/>, in one batch.</summary>
    public static void Carry(KeyValueStoreBase from, IKeyValueStore to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        to.Batch(b => from.CopyTo(new SettingsOnly(b)));
    }

    /// <summary>Passes on the writes of settings only.</summary>
    private sealed class SettingsOnly(IKeyValueBatch to) : IKeyValueBatch
    {
        public void SetInt(string key, int value)
        {
            if (IsSetting(key)) to.SetInt(key, value);
        }

        public void SetFloat(string key, float value)
        {
            if (IsSetting(key)) to.SetFloat(key, value);
        }

        public void SetString(string key, string value)
        {
            if (IsSetting(key)) to.SetString(key, value);
        }

        public void DeleteKey(string key)
        {
            if (IsSetting(key)) to.DeleteKey(key);
        }
    }

    public static float MusicVolume(IKeyValueStore store) => store.GetFloat(MusicVolumeKey, 1f);

    public static float EffectsVolume(IKeyValueStore store) => store.GetFloat(EffectsVolumeKey, 1f);

    /// <summary>The stored quality level; a machine starts on the highest, and so does an unknown level.</summary>
    public static int Quality(IKeyValueStore store)
    {
        int level = store.GetInt(QualityKey, DeviceServices.HighestQuality);
        return level is >= 0 and <= DeviceServices.HighestQuality ? level : DeviceServices.HighestQuality;
    }

    public static bool FullScreen(IKeyValueStore store) => store.GetInt(FullScreenKey) == 1;

    /// <summary>Puts both volumes to the world's sound output.</summary>
    public static void ApplyVolumes(World world)
    {
        world.Audio.MusicVolume = MusicVolume(world.Store);
        world.Audio.EffectsVolume = EffectsVolume(world.Store);
    }

    /// <summary>Stores a volume (0 to 1) and applies it at once.</summary>
    public static void SetVolume(World world, bool music, float volume)
    {
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        world.Store.SetFloat(music ? MusicVolumeKey : EffectsVolumeKey, volume);
        ApplyVolumes(world);
    }

    /// <summary>Stores the quality level and sets it on the device.</summary>
    public static void SetQuality(World world, int level)
    {
        level = Math.Clamp(level, 0, DeviceServices.HighestQuality);
        world.Store.SetInt(QualityKey, level);
        world.Device.SetQualityLevel(level);
    }

    /// <summary>Stores full screen and asks the window for it.</summary>
    public static void SetFullScreen(World world, bool on)
    {
        world.Store.SetInt(FullScreenKey, on ? 1 : 0);
        world.Device.FullScreen = on;
    }

    /// <summary>The stored window (left, top, width, height), or null when none is kept.</summary>
    public static (int X, int Y, int Width, int Height)? Window(IKeyValueStore store)
    {
        if (!store.HasKey(WindowWidthKey) || !store.HasKey(WindowHeightKey)) return null;
        return (store.GetInt(WindowXKey), store.GetInt(WindowYKey), store.GetInt(WindowWidthKey), store.GetInt(WindowHeightKey));
    }

    /// <summary>Keeps the window's place and size (only the writes that change something reach the disk).</summary>
    public static void KeepWindow(IKeyValueStore store, int x, int y, int width, int height)
    {
        if (width < MinWindowWidth || height < MinWindowHeight || width > MaxWindowSide || height > MaxWindowSide) return;
        store.Batch(b =>
        {
            b.SetInt(WindowXKey, Math.Clamp(x, -MaxWindowOffset, MaxWindowOffset));
            b.SetInt(WindowYKey, Math.Clamp(y, -MaxWindowOffset, MaxWindowOffset));
            b.SetInt(WindowWidthKey, width);
            b.SetInt(WindowHeightKey, height);
        });
    }

    /// <summary>How much of the window's top edge must lie on a screen for the kept place to be used, pixels.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// Where a kept window goes on the screens there are now (left, top, width, height each): where it
    /// was when enough of its top edge lies on one of them; otherwise (a screen unplugged) centred on
    /// the first, with <paramref name="warning"/> saying so. A window larger than the screen it lands
    /// on is shrunk to fit it.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Place((int X, int Y, int Width, int Height) kept,
        IReadOnlyList<(int X, int Y, int Width, int Height)> screens, out string? warning)
    {
        warning = null;
        if (screens.Count == 0) return kept;
        // The screen holding most of the window's top edge, of those that hold enough of it.
        int on = -1, most = 0;
        for (int i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            int overlap = Math.Min(kept.X + kept.Width, s.X + s.Width) - Math.Max(kept.X, s.X);
            bool held = overlap >= Math.Min(MinVisible, kept.Width) && kept.Y >= s.Y && kept.Y < s.Y + s.Height - MinVisible / 2;
            if (held && overlap > most) (on, most) = (i, overlap);
        }
        var screen = screens[Math.Max(0, on)];
        int width = Math.Min(kept.Width, screen.Width), height = Math.Min(kept.Height, screen.Height);
        if (on < 0)
        {
            warning = "The kept window place (" + kept.X + ", " + kept.Y + ") is off every screen; the window is centred on the first.";
            return (screen.X + (screen.Width - width) / 2, screen.Y + (screen.Height - height) / 2, width, height);
        }
        if (width != kept.Width || height != kept.Height)
            warning = "The kept window (" + kept.Width + " x " + kept.Height + ") is larger than its screen; it is " + width + " x " + height + " now.";
        return (Math.Clamp(kept.X, screen.X, screen.X + screen.Width - width), Math.Clamp(kept.Y, screen.Y, screen.Y + screen.Height - height), width, height);
    }
}
