using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Device;

/// <summary>
/// What the game may ask of the machine it runs on: frame pacing, screen, quality, identity, clock,
/// network, web pages, screenshots and vibration. The host (desktop window or headless run) sets the
/// values it knows and fills the hooks it can serve; an unserved hook is a logged no-op.
/// </summary>
public sealed class DeviceServices
{
    /// <summary><see cref="SleepTimeout"/> value that keeps the screen awake.</summary>
    public const int NeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/> value that leaves screen sleep to the system.</summary>
    public const int SystemSetting = -2;

    public const string DeviceIdFileName = "device-id";

    private static readonly string[] s_qualities = ["Low", "Medium", "High"];

    public DeviceServices()
        : this(null)
    {
    }

    /// <param name="dataDir">Where the device id is kept; null keeps it in memory for this run.</param>
    /// <param name="clock">The wall clock; the machine's when null.</param>
    public DeviceServices(string? dataDir, IClock? clock = null)
    {
        DeviceId = LoadOrCreateDeviceId(dataDir);
        Clock = clock ?? SystemClock.Instance;
        Version = ReadVersion();
    }

    /// <summary>Frames per second the host aims for when <see cref="VSyncCount"/> is 0; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>0: frames are paced by <see cref="TargetFrameRate"/>; 1: one frame per vertical blank.</summary>
    public int VSyncCount { get; set; }

    /// <summary>Seconds of idleness before the screen may sleep, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Drawing surface width in pixels, kept current by the host.</summary>
    public int ScreenWidth { get; set; } = 1080;

    /// <summary>Drawing surface height in pixels, kept current by the host.</summary>
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Index into <see cref="QualityNames"/>; change it with <see cref="SetQualityLevel"/>.</summary>
    public int QualityLevel { get; private set; } = s_qualities.Length - 1;

    public IReadOnlyList<string> QualityNames => s_qualities;

    /// <summary>The highest quality level (the one a machine starts with).</summary>
    public const int HighestQuality = 2;

    /// <summary>Whether the window can smooth the edges it draws (its smoothing pass could be built); set by the host.</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>Whether the window fills the screen: the game sets it, the host follows it (and sets it back when it cannot).</summary>
    public bool FullScreen { get; set; }

    /// <summary>Sets the window to a size (and full screen); set by a host with a window. Gets width, height, full screen.</summary>
    public Action<int, int, bool>? ResolutionSetter { get; set; }

    /// <summary>A random id made on first start and kept in <c>device-id</c> in the data folder.</summary>
    public string DeviceId { get; }

    public string ProductName => "Shopfloor";

    /// <summary>The program's informational version (without build metadata), or "0.1.0".</summary>
    public string Version { get; set; }

    /// <summary>Set by the host when started with <c>--dev</c>: shows the developer's tools.</summary>
    public bool IsDevelopmentBuild { get; set; }

    public IClock Clock { get; set; }

    /// <summary>Whether the network can be reached; the host or a test sets it.</summary>
    public bool NetworkReachable { get; set; } = true;

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Replaces starting the browser (tests, or a host with its own way). Gets a checked http(s) address.</summary>
    public Func<string, bool>? UrlLauncher { get; set; }

    /// <summary>Saves the current frame to the given file; set by a host that draws.</summary>
    public Func<string, bool>? ScreenshotTaker { get; set; }

    /// <summary>Plays a vibration of the given milliseconds (the desktop shakes the view); set by the host.</summary>
    public Action<long>? Vibrator { get; set; }

    /// <summary>Raised by the host when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised by the host when the game is paused (true, e.g. minimised) or resumed (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Asks the host for a <paramref name="width"/> x <paramref name="height"/> window, filling the screen when <paramref name="fullScreen"/>.</summary>
    public void SetScreenResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning("A screen of " + width + " x " + height + " was asked for; the window is left as it is.");
            return;
        }
        if (ResolutionSetter is null)
        {
            Log.Warning("This host has no window to size to " + width + " x " + height + ".");
            return;
        }
        try
        {
            ResolutionSetter(width, height, fullScreen);
        }
        catch (Exception e)
        {
            Log.Exception(e, "sizing the window");
        }
    }

    /// <summary>Sets <see cref="QualityLevel"/>, held to the range of <see cref="QualityNames"/>.</summary>
    public void SetQualityLevel(int level) => QualityLevel = Math.Clamp(level, 0, s_qualities.Length - 1);

    /// <summary>Applies the command-line switches this class knows (<c>--dev</c>).</summary>
    public void ApplyCommandLine(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--dev") IsDevelopmentBuild = true;
        }
    }

    /// <summary>
    /// Opens an absolute http or https address in the browser, started directly (no shell) with the
    /// address as its one argument. Anything else is refused with a warning. Returns whether it started.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!TryParseWebAddress(url, out string? address))
        {
            Log.Warning("Refused to open '" + url + "': only absolute http and https addresses are opened.");
            return false;
        }
        try
        {
            return UrlLauncher is null ? StartBrowser(address) : UrlLauncher(address);
        }
        catch (Exception e)
        {
            Log.Exception(e, "opening " + address);
            return false;
        }
    }

    /// <summary>Saves a picture of the screen to <paramref name="path"/> through the host; false when it cannot.</summary>
    public bool CaptureScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning("A screenshot was asked for without a file name.");
            return false;
        }
        if (ScreenshotTaker is null)
        {
            Log.Warning("No screen to capture to " + path + " (this host does not draw).");
            return false;
        }
        try
        {
            return ScreenshotTaker(path);
        }
        catch (Exception e)
        {
            Log.Exception(e, "capturing the screen to " + path);
            return false;
        }
    }

    /// <summary>Vibrates for <paramref name="milliseconds"/> where the host can; does nothing otherwise.</summary>
    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0 || Vibrator is null) return;
        try
        {
            Vibrator(milliseconds);
        }
        catch (Exception e)
        {
            Log.Exception(e, "vibrating");
        }
    }

    /// <summary>Called by the host when focus changes; raises <see cref="FocusChanged"/> when it really did.</summary>
    public void RaiseFocusChanged(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        Notify(FocusChanged, focused, "a focus listener");
    }

    /// <summary>Called by the host when the game is paused or resumed; raises <see cref="PauseChanged"/> when it really changed.</summary>
    public void RaisePauseChanged(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Notify(PauseChanged, paused, "a pause listener");
    }

    /// <summary>Accepts an absolute http or https address with a host; gives it back in escaped form.</summary>
    internal static bool TryParseWebAddress(string? text, [NotNullWhen(true)] out string? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    private static bool StartBrowser(string address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning("Cannot open " + address + ": starting '" + program + "' failed (" + e.Message + ").");
            return false;
        }
    }

    private static void Notify(Action<bool>? handlers, bool value, string what)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, what);
            }
        }
    }

    private static string LoadOrCreateDeviceId(string? dataDir)
    {
        string id = Guid.NewGuid().ToString("N");
        if (dataDir is null) return id;

        string path = Path.Combine(dataDir, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                string kept = File.ReadAllText(path).Trim();
                if (IsDeviceId(kept)) return kept;
                Log.Warning("The device id in " + path + " was unreadable and has been replaced.");
            }
            DataFolder.Ensure(dataDir);
            string temp = path + ".tmp";
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("The device id cannot be kept in " + path + " (" + e.Message + "); this run uses a new one.");
        }
        return id;
    }

    private static bool IsDeviceId(string text)
    {
        if (text.Length is < 8 or > 64) return false;
        foreach (char c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-') return false;
        }
        return true;
    }

    private static string ReadVersion()
    {
        string? version = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version)) return "0.1.0";
        int metadata = version.IndexOf('+');
        return metadata > 0 ? version[..metadata] : version;
    }
}
