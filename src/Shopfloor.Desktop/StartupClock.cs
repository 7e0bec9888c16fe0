using System.Diagnostics;
using System.Globalization;
using System.Text;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Desktop;

/// <summary>
/// Where the time goes between the process starting and the first frame on screen: the runtime,
/// opening the window, the drawing set-up, the game's boot and the first frame. Logged once, when
/// the first frame has been shown (the start-up bench reads the line).
/// </summary>
internal static class StartupClock
{
    /// <summary>The start of the line the start-up bench looks for.</summary>
    public const string LinePrefix = "Start-up: first frame ";

    private static readonly Stopwatch s_clock = new();
    private static readonly List<(string Phase, double Seconds)> s_phases = new();
    private static double s_beforeMain;
    private static double s_last;
    private static bool s_done;

    /// <summary>Called first thing in Main.</summary>
    public static void Begin()
    {
        s_clock.Start();
        try
        {
            using var self = Process.GetCurrentProcess();
            s_beforeMain = Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            s_beforeMain = 0;
        }
    }

    /// <summary>Ends the phase named <paramref name="phase"/> now.</summary>
    public static void Mark(string phase)
    {
        if (s_done || !s_clock.IsRunning) return;
        double now = s_clock.Elapsed.TotalSeconds;
        s_phases.Add((phase, now - s_last));
        s_last = now;
    }

    /// <summary>The start of the line logged when the first frame of a mart is on screen.</summary>
    public const string MartLinePrefix = "Start-up: first mart frame ";

    private static bool s_martDone;

    /// <summary>Whether the mart line has been logged (the host then stops asking).</summary>
    public static bool MartShown => s_martDone;

    /// <summary>The first frame of a playable mart is on screen: logs the time since the process started, once.</summary>
    public static void MartFrameShown()
    {
        if (s_martDone || !s_clock.IsRunning) return;
        s_martDone = true;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{MartLinePrefix}{s_beforeMain + s_clock.Elapsed.TotalSeconds:0.000} s after the process started."));
    }

    /// <summary>The first frame is on screen: logs the line once.</summary>
    public static void FirstFrameShown()
    {
        if (s_done || !s_clock.IsRunning) return;
        Mark("first frame");
        s_done = true;
        var line = new StringBuilder(LinePrefix);
        line.Append(string.Create(CultureInfo.InvariantCulture, $"{s_beforeMain + s_last:0.000} s after the process started (runtime {s_beforeMain:0.000} s"));
        foreach (var (phase, seconds) in s_phases) line.Append(string.Create(CultureInfo.InvariantCulture, $", {phase} {seconds:0.000} s"));
        line.Append(").");
        Log.Info(line.ToString());
    }
}
