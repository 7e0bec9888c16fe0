using System.Globalization;

namespace Shopfloor.Desktop;

/// <summary>The command line of the desktop host, parsed and checked.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The longest frame run: about 4.6 hours at 60 frames a second.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>The longest autoplay run, in game seconds: about 115 days.</summary>
    public const float MaxSeconds = 10_000_000f;

    public string? DataDir { get; private set; }
    public bool Reset { get; private set; }

    /// <summary>Whether <c>--reset-settings</c> puts the player's settings back at their defaults (a <c>--reset</c> keeps them).</summary>
    public bool ResetSettings { get; private set; }
    public int? Mart { get; private set; }
    public int WindowWidth { get; private set; } = DefaultWidth;
    public int WindowHeight { get; private set; } = DefaultHeight;

    /// <summary>Whether <c>--window</c> was given (it also puts an autoplay run in a window).</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>Frames to run before exiting (with a fixed 1/60 s step), or null to play until closed.</summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }
    public bool Autoplay { get; private set; }
    public float AutoplaySeconds { get; private set; } = 300f;
    public string? ReportPath { get; private set; }
    public bool Dev { get; private set; }

    /// <summary>Where <c>--record</c> writes the record of this run, or null.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>The record <c>--replay</c> plays back (headless, or in the window with <c>--window</c>), or null.</summary>
    public string? ReplayPath { get; private set; }
    /// <summary>The drawing quality from <c>--quality</c> (0 low, 1 medium, 2 high), kept in the save; null leaves the kept one.</summary>
    public int? Quality { get; private set; }

    /// <summary>The seed from <c>--seed</c>, or null.</summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// The seed the world gets: the given one, else a fixed one for runs that must repeat
    /// (frame runs and autoplay), else one from the clock, read once: the world and the record of
    /// this run both take it, and a record naming another seed than its game's does not replay.
    /// </summary>
    public int EffectiveSeed => Seed ?? (Frames is not null || Autoplay ? 1 : _clockSeed ??= Environment.TickCount & 0x7FFFFFFF);

    private int? _clockSeed;
    public bool Help { get; private set; }

    /// <summary>
    /// Minutes the game's clock runs ahead of the machine's (negative: behind), from <c>--clock-ahead</c>:
    /// for trying the offline earnings without waiting (not listed in the usage).
    /// </summary>
    public int ClockAheadMinutes { get; private set; }

    /// <summary>Every ad format fills at this rate, from <c>--ad-fill</c> (0 shows every failure path; not listed in the usage).</summary>
    public float? AdFill { get; private set; }

    /// <summary>An ad format to put up once the mart is open, from <c>--show-ad</c>: a look at each format (not listed in the usage).</summary>
    public string? ShowAd { get; private set; }

    /// <summary>A small built-in scene that exercises the renderer (not listed in the usage).</summary>
    public bool Demo { get; private set; }

    /// <summary>A sheet of every painted icon, to look them over (not listed in the usage).</summary>
    public bool Icons { get; private set; }

    /// <summary>Whether the game may put the privacy question to the player at start (a person plays: no autoplay, no frame run).</summary>
    public bool AsksConsent => !Autoplay && Frames is null;

    /// <summary>Autoplay without <c>--window</c> runs without drawing.</summary>
    public bool Headless => Autoplay && !WindowGiven;

    public const string Usage =
        """
        Shopfloor: run a supermarket, from the stock room to the tills.

        Usage: dotnet run --project src/Shopfloor.Desktop -c Release -- [options]

          --data-dir DIR       where the save, log and screenshots go
                               (default: $XDG_DATA_HOME/shopfloor or ~/.local/share/shopfloor)
          --reset              start a fresh game (the old save is kept as a backup beside
                               it); the settings (volumes, switches, quality, window, keys)
                               are kept
          --reset-settings     put the settings back at their defaults (with --reset too:
                               a fresh game on the default settings)
          --mart 1|2           go straight to the first or the second mart
          --window WxH         window size in pixels (default 540x960; the window can be resized)
          --frames N           run N frames (1 to 1000000) with a fixed 1/60 s step, then exit
          --screenshot FILE    with --frames: save the last frame as a PNG picture
          --autoplay           let the game play itself through the same input a person uses
          --seconds S          with --autoplay: how long to play, in game seconds (default 300)
          --report FILE        with --autoplay: where to write what was reached and when,
                               and beside it a chart of the run (FILE with .png)
                               (autoplay runs without a window unless --window is given)
          --seed N             seed of the game's random numbers (default: from the clock;
                               1 for --frames and --autoplay runs, so they repeat)
          --record FILE        write a record of this game (seed, content, starting save and
                               every frame's input) to FILE, to replay it later; the game's
                               clock then runs with the frames
          --replay FILE        play a record back and check that the game ends in the same
                               state ("replay matches", or the first frame where it parted);
                               the data folder is not touched. Headless unless --window is
                               given: then it is drawn as it plays (a record saved with F9
                               runs fast up to its last five minutes), the outcome shows on
                               screen, and with --screenshot FILE the last frame is saved
                               and the window closes
          --quality LEVEL      drawing quality: low, medium or high (kept in the save,
                               like the choice in the settings panel)
          --dev                developer tools: frame-rate label, debug console; with "_enableAds"
                               off in the SDK settings, no banner, interstitial or app-open ads
          --help               show this text

        Controls: drag with the mouse to walk (a floating joystick), or use WASD / the arrow keys
        or a gamepad's left stick; stand still to pay at a build area. Enter, Space, the gamepad's A
        or a click starts play. Esc or the gamepad's Start opens the settings (music, sound,
        vibration and full screen switches, music and effects volumes, drawing quality, the keys,
        privacy, community); a lost window focus pauses. F11 switches full screen, F12 saves a
        screenshot in the data folder, F9 saves a record of the game so far there (a replay in the
        window shows its last five minutes). The window's place and size are kept for the next start.
        The keys named here are the ones out of the box: CHANGE KEYS in the settings gives each
        action (walking, start, full screen, screenshot, record) the keys you choose.
        """;

    /// <summary>Parses <paramref name="args"/>; on a fault returns null and sets <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        bool secondsGiven = false, reportGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inlineValue is not null) return inlineValue;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    o.Help = true;
                    break;
                case "--reset":
                    o.Reset = true;
                    break;
                case "--reset-settings":
                    o.ResetSettings = true;
                    break;
                case "--dev":
                    o.Dev = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                case "--icons":
                    o.Icons = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail(out error, "--data-dir needs a folder, e.g. --data-dir ./save");
                    break;
                case "--mart":
                {
                    string? v = Value();
                    if (v is not ("1" or "2")) return Fail(out error, "--mart takes 1 or 2" + Got(v));
                    o.Mart = v == "1" ? 1 : 2;
                    break;
                }
                case "--window":
                {
                    string? v = Value();
                    // Alone it asks for a window of the usual size (a replay's follows the record).
                    if (v is null)
                    {
                        o.WindowGiven = true;
                        break;
                    }
                    if (!TryParseSize(v, out int w, out int h)) return Fail(out error, "--window takes WIDTHxHEIGHT in pixels, each 100 to 10000, e.g. --window 540x960" + Got(v));
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    o.WindowGiven = true;
                    break;
                }
                case "--frames":
                {
                    string? v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n is < 1 or > MaxFrames)
                        return Fail(out error, "--frames takes a whole number of frames from 1 to " + MaxFrames.ToString(CultureInfo.InvariantCulture) + Got(v));
                    o.Frames = n;
                    break;
                }
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) return Fail(out error, "--screenshot needs a file name, e.g. --screenshot shot.png");
                    break;
                case "--seconds":
                {
                    string? v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0f) || s > MaxSeconds)
                        return Fail(out error, "--seconds takes a number of game seconds above 0 and up to " + MaxSeconds.ToString(CultureInfo.InvariantCulture) + Got(v));
                    o.AutoplaySeconds = s;
                    secondsGiven = true;
                    break;
                }
                case "--report":
                    o.ReportPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ReportPath)) return Fail(out error, "--report needs a file name, e.g. --report autoplay.json");
                    reportGiven = true;
                    break;
                case "--clock-ahead":
                {
                    string? v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int minutes) || Math.Abs(minutes) > 525600)
                        return Fail(out error, "--clock-ahead takes whole minutes, up to a year either way" + Got(v));
                    o.ClockAheadMinutes = minutes;
                    break;
                }
                case "--ad-fill":
                {
                    string? v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float fill) || !(fill >= 0f && fill <= 1f))
                        return Fail(out error, "--ad-fill takes a share of ad loads that bring an ad, from 0 to 1, e.g. --ad-fill 0.5" + Got(v));
                    o.AdFill = fill;
                    break;
                }
                case "--show-ad":
                {
                    string? v = Value()?.ToLowerInvariant();
                    if (v is not ("interstitial" or "rewarded" or "appopen" or "banner" or "mrec"))
                        return Fail(out error, "--show-ad takes interstitial, rewarded, appopen, banner or mrec" + Got(v));
                    o.ShowAd = v;
                    break;
                }
                case "--record":
                    o.RecordPath = Value();
                    if (string.IsNullOrWhiteSpace(o.RecordPath)) return Fail(out error, "--record needs a file name, e.g. --record play.sfrec");
                    break;
                case "--replay":
                    o.ReplayPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ReplayPath)) return Fail(out error, "--replay needs a record file, e.g. --replay play.sfrec");
                    break;
                case "--quality":
                {
                    string? v = Value()?.ToLowerInvariant();
                    int level = v switch { "low" or "0" => 0, "medium" or "1" => 1, "high" or "2" => 2, _ => -1 };
                    if (level < 0) return Fail(out error, "--quality takes low, medium or high" + Got(v));
                    o.Quality = level;
                    break;
                }
                case "--seed":
                {
                    string? v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, "--seed takes a whole number from " + int.MinValue.ToString(CultureInfo.InvariantCulture) + " to " + int.MaxValue.ToString(CultureInfo.InvariantCulture) + Got(v));
                    o.Seed = seed;
                    break;
                }
                default:
                    return Fail(out error, arg.StartsWith('-')
                        ? "Unknown option '" + arg + "'."
                        : "Unexpected argument '" + arg + "' (options start with --).");
            }
        }

        if (o.ScreenshotPath is not null && o.Frames is null && o.ReplayPath is null)
            return Fail(out error, "--screenshot needs --frames N (the frame to capture), e.g. --frames 240 --screenshot shot.png");
        if ((secondsGiven || reportGiven) && !o.Autoplay)
            return Fail(out error, (secondsGiven ? "--seconds" : "--report") + " only applies with --autoplay");
        if (o.ReplayPath is not null && (o.RecordPath is not null || o.Autoplay || o.Frames is not null))
            return Fail(out error, "--replay plays a record by itself: leave out --record, --autoplay and --frames");
        if (o.ReplayPath is not null && o.ScreenshotPath is not null && !o.WindowGiven)
            return Fail(out error, "--screenshot with --replay needs the window: add --window");
        if (o.Headless && o.ScreenshotPath is not null)
            return Fail(out error, "--screenshot needs a window; add --window WxH to the autoplay run");
        return o;
    }

    internal static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 100 and <= 10000 && height is >= 100 and <= 10000;
    }

    private static string Got(string? value) => value is null ? " (no value given)." : " (got '" + value + "').";

    private static HostOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
