using System.Runtime.InteropServices;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The window's edge smoothing (multisampling) switched on and off while the game runs: a window
/// opened at the high quality level has four samples a pixel, and OpenGL's own switch turns their
/// use on or off, so a lower level takes effect at once (the samples' memory stays until the next
/// start, which opens the window without them). Where the OpenGL library cannot be reached the
/// smoothing stays as the window was opened.
/// </summary>
internal static unsafe class Multisampling
{
    private const uint GlMultisample = 0x809D, GlSamples = 0x80A9;

    private static delegate* unmanaged<uint, void> s_enable, s_disable;
    private static delegate* unmanaged<uint, int*, void> s_getInteger;
    private static bool s_looked;
    private static int s_on = -1;

    /// <summary>Samples a pixel of the window's picture (0 or 1: no smoothing to be had), once OpenGL is reached.</summary>
    public static int Samples
    {
        get
        {
            if (!Find() || s_getInteger == null) return 0;
            int samples = 0;
            s_getInteger(GlSamples, &samples);
            return samples;
        }
    }

    /// <summary>Uses the window's samples (or not) from the next drawing on.</summary>
    public static void Use(bool on)
    {
        if ((on ? 1 : 0) == s_on || !Find()) return;
        s_on = on ? 1 : 0;
        DrawCounter.Flush();
        if (on) s_enable(GlMultisample);
        else s_disable(GlMultisample);
    }

    private static bool Find()
    {
        if (s_looked) return s_enable != null;
        s_looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (!NativeLibrary.TryLoad(name, out nint gl)) continue;
            if (NativeLibrary.TryGetExport(gl, "glEnable", out nint enable) && NativeLibrary.TryGetExport(gl, "glDisable", out nint disable))
            {
                s_enable = (delegate* unmanaged<uint, void>)enable;
                s_disable = (delegate* unmanaged<uint, void>)disable;
                if (NativeLibrary.TryGetExport(gl, "glGetIntegerv", out nint get)) s_getInteger = (delegate* unmanaged<uint, int*, void>)get;
                return true;
            }
        }
        Log.Warning("OpenGL's multisample switch was not found; edge smoothing stays as the window was opened.");
        return false;
    }
}
