using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Settings;

namespace Shopfloor.Desktop;

/// <summary>
/// The window's own settings kept in the save: its place and size (put back at the next start when
/// the screen it was on is still there), and full screen, which follows the game's switch (F11 or
/// the settings panel) and gives back the windowed size when it ends. Frame runs, autoplay runs and
/// replays are scripted: they neither put a kept window back nor keep theirs.
/// </summary>
internal sealed class WindowKeeping
{
    /// <summary>A new place or size is kept once it has held this long (not at every step of a drag).</summary>
    private const float SettleSeconds = 0.5f;

    private readonly World _world;
    private readonly bool _keep;
    private bool _fullScreen;
    private bool _phoneSized;
    private (int X, int Y, int Width, int Height) _seen, _kept;
    private float _unchanged;

    public WindowKeeping(World world, HostOptions options)
    {
        _world = world;
        _keep = options.Frames is null && !options.Autoplay && options.ReplayPath is null;
        world.Device.ResolutionSetter = SetResolution;
    }

    /// <summary>
    /// Puts the kept window and full screen back (unless <c>--window</c> asked for a size). Call once
    /// the game has booted, while the window is still hidden.
    /// </summary>
    public void Restore(HostOptions options)
    {
        if (!_keep) return;
        var store = _world.Store;
        if (!options.WindowGiven && DesktopSettings.Window(store) is { } kept
            && kept.Width >= DesktopSettings.MinWindowWidth && kept.Height >= DesktopSettings.MinWindowHeight)
        {
            var placed = DesktopSettings.Place(kept, Screens(), out string? warning);
            if (warning is not null) Log.Warning(warning);
            Raylib.SetWindowSize(placed.Width, placed.Height);
            Raylib.SetWindowPosition(placed.X, placed.Y);
        }
        _seen = _kept = Current();
        _world.Device.FullScreen = DesktopSettings.FullScreen(store);
        Update(0f); // full screen, too, before the window is shown
    }

    /// <summary>Once a frame: follows the full-screen switch and keeps a window that was moved or resized.</summary>
    public void Update(float dt)
    {
        var device = _world.Device;
        if (device.FullScreen != _fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = device.FullScreen;
            _unchanged = 0f;
            _seen = Current();
        }
        if (!_keep || _fullScreen || _phoneSized) return;
        var now = Current();
        if (now != _seen)
        {
            _seen = now;
            _unchanged = 0f;
            return;
        }
        _unchanged += dt;
        if (_unchanged >= SettleSeconds && now != _kept) Keep(now);
    }

    /// <summary>F11: full screen on or off (kept for the next start).</summary>
    public void ToggleFullScreen() => DesktopSettings.SetFullScreen(_world, !_world.Device.FullScreen);

    /// <summary>Keeps the window as it is now (when the game closes).</summary>
    public void KeepNow()
    {
        if (_keep && !_fullScreen && !_phoneSized) Keep(Current());
    }

    private void Keep((int X, int Y, int Width, int Height) window)
    {
        _kept = window;
        DesktopSettings.KeepWindow(_world.Store, window.X, window.Y, window.Width, window.Height);
    }

    private static (int X, int Y, int Width, int Height) Current()
    {
        Vector2 at = Raylib.GetWindowPosition();
        return ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<(int X, int Y, int Width, int Height)> Screens()
    {
        var screens = new List<(int, int, int, int)>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            int width = Raylib.GetMonitorWidth(i), height = Raylib.GetMonitorHeight(i);
            if (width > 0 && height > 0) screens.Add(((int)at.X, (int)at.Y, width, height));
        }
        return screens;
    }

    /// <summary>
    /// The store-picture size: a window of exactly <paramref name="width"/> x <paramref name="height"/>,
    /// and with <paramref name="fullScreen"/> one without a frame at the screen's corner (the screen's
    /// own mode is left alone). Not kept for the next start.
    /// </summary>
    private void SetResolution(int width, int height, bool fullScreen)
    {
        if (_fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = false;
        }
        _world.Device.FullScreen = false;
        _phoneSized = true;
        if (fullScreen) Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
        Raylib.SetWindowSize(width, height);
        if (fullScreen)
        {
            Vector2 corner = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor());
            Raylib.SetWindowPosition((int)corner.X, (int)corner.Y);
        }
        Log.Info("The window is " + width + " x " + height + (fullScreen ? ", without a frame" : "") + ", for store pictures.");
    }
}
