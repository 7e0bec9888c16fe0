using System.Runtime.InteropServices;

namespace Shopfloor.Desktop;

/// <summary>
/// Whether a window can be opened here. On Linux the window goes through X11 (Wayland desktops
/// provide it too), and Raylib crashes instead of failing when no X server answers, so the display
/// is tried first.
/// </summary>
/// <remarks>
/// The probe's connection is held until the window's own connection is made. Closing it first and
/// connecting again at once lost the second connection about one start in twenty-five on a virtual
/// screen that had served many programs: the X server hung up on it before it said a word, the
/// window library could not start, and Raylib went on into OpenGL with no context and crashed.
/// </remarks>
internal static partial class DisplayProbe
{
    /// <summary>Opens a connection to the display and keeps it; null when there is no display (or none is needed).</summary>
    public static Held? Hold(out bool canOpenWindow)
    {
        canOpenWindow = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        canOpenWindow = false;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            // A connection the X server dropped on the way in is tried again after a moment.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                nint display = XOpenDisplay(0);
                if (display != 0)
                {
                    canOpenWindow = true;
                    return new Held(display);
                }
                Thread.Sleep(50);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>An open connection to the display, closed on dispose.</summary>
    internal sealed class Held : IDisposable
    {
        private nint _display;

        public Held(nint display) => _display = display;

        public void Dispose()
        {
            if (_display == 0) return;
            _ = XCloseDisplay(_display);
            _display = 0;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
