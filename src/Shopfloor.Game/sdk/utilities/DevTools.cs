/*
 * Draws two development overlays, a frame-rate readout and a log viewer, each built in code on a
 * canvas of its own. The readout counts frames against unscaled time and swaps in a ready-made
 * text. The viewer splits its work: a log event handler only raises a counter, and the per-frame
 * update rebuilds the visible text when that counter has moved. Both check that their UI objects
 * are still alive before touching them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.UI;

namespace LumivaleSDK.Utilites;

/// <summary>The frame rate in a corner, refreshed twice a second (a development run's tool, "FPS Label").</summary>
public sealed class FrameRateLabel : Behaviour
{
    public const string ObjectName = "FPS Label";
    /// <summary>
    /// Holds "0 FPS" to "1000 FPS", indexed by the rate itself, so a refresh picks an existing
    /// string and formats nothing.
    /// </summary>
    private static readonly string[] s_texts = MakeTexts();

    public Text? label;
    private float _clock;
    private int _frames;

    /// <summary>Makes the label on its own persistent object.</summary>
    public static FrameRateLabel Create(World world)
    {
        var canvas = UiFactory.Canvas(ObjectName, 9_500);
        world.DontDestroyOnLoad(canvas.GameObject);
        var text = UiFactory.Text("Value", canvas.Transform, "", 34f, new Color(0.2f, 1f, 0.4f), new Vector2(260f, 60f), TextAlign.MiddleLeft);
        text.RaycastTarget = false;
        text.Bold = true;
        UiFactory.Place(text.RectTransform!, new Vector2(0f, 1f), new Vector2(24f, -24f));
        var fps = canvas.GameObject.AddComponent<FrameRateLabel>();
        fps.label = text;
        return fps;
    }

    protected override void Update()
    {
        _frames++;
        _clock += Time.UnscaledDeltaTime;
        if (_clock < 0.5f) return;
        // Divides by the time really elapsed, which can overshoot the half second: 31 frames in
        // 0.51 s give 60.8, shown as 61.
        int rate = (int)MathF.Round(_frames / _clock);
        _clock = 0f;
        _frames = 0;
        if (label.IsAlive()) label.Content = s_texts[Math.Clamp(rate, 0, s_texts.Length - 1)];
    }

    private static string[] MakeTexts()
    {
        var texts = new string[1001];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " FPS";
        return texts;
    }
}

/// <summary>
/// The in-game debug console of a development run: the last lines of the log over the bottom of the
/// screen, behind a small "Log" button that shows and hides it.
/// </summary>
public sealed class DebugConsole : Behaviour
{
    public const string TemplateName = "IngameDebugConsole";
    public const string ToggleName = "DebugConsoleToggle";
    public const int Lines = 12;

    public Text? lines;
    public GameObject? panel;
    private int _written;
    private int _shown = -1;
    private readonly StringBuilder _text = new();

    public static Prefab Template { get; } = new(TemplateName, Build);

    /// <summary>
    /// Log.LineWritten is static, so the handler must come off again in OnDisable; otherwise the
    /// log would keep a reference to this console and go on calling it.
    /// </summary>
    protected override void OnEnable() => Log.LineWritten += Count;

    protected override void OnDisable() => Log.LineWritten -= Count;

    /// <summary>
    /// The atomic increment, paired with the volatile read in Update, keeps the count right even if
    /// lines are logged from several threads; no UI is touched here.
    /// </summary>
    private void Count(LogLevel level, string message) => Interlocked.Increment(ref _written);

    public void Toggle()
    {
        if (panel.IsAlive()) panel.SetActive(!panel.ActiveSelf);
        _shown = -1;
    }

    protected override void Update()
    {
        int written = Volatile.Read(ref _written);
        // Returning before _shown is updated means lines logged while the panel is hidden still
        // count as new once it opens.
        if (written == _shown || !panel.IsAlive() || !panel.ActiveSelf || !lines.IsAlive()) return;
        _shown = written;
        _text.Clear();
        int count = Log.RecentCount;
        // With 30 recent lines this runs from 18 to 29; with 5 it starts at 0.
        for (int i = Math.Max(0, count - Lines); i < count; i++) _text.Append(Log.GetRecent(i)).Append('\n');
        lines.Content = _text.ToString();
    }

    private static GameObject Build(World world)
    {
        var canvas = UiFactory.Canvas(TemplateName, 9_400);
        var console = canvas.GameObject.AddComponent<DebugConsole>();
        var toggle = UiFactory.Button(ToggleName, canvas.Transform, new Vector2(120f, 70f), new Color(0.1f, 0.1f, 0.12f, 0.8f), "Log", console.Toggle, fontSize: 32f);
        UiFactory.Place(toggle.RectTransform(), new Vector2(0f, 1f), new Vector2(24f, -96f));
        var back = UiFactory.Image("ConsolePanel", canvas.Transform, new Vector2(1080f, 620f), new Color(0.04f, 0.04f, 0.06f, 0.85f));
        UiFactory.Place(back.RectTransform!, new Vector2(0.5f, 0f), Vector2.Zero);
        back.RaycastTarget = false;
        var text = UiFactory.Text("ConsoleLines", back.Transform, "", 24f, new Color(0.9f, 0.92f, 0.95f), new Vector2(1040f, 600f), TextAlign.TopLeft);
        text.RaycastTarget = false;
        // Only the panel is switched off. The console component sits on the canvas object, so it
        // keeps counting lines while the panel is hidden.
        back.GameObject.SetActive(false);
        console.panel = back.GameObject;
        console.lines = text;
        return canvas.GameObject;
    }
}
