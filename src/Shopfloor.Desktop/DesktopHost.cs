using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Shopfloor.Desktop.Graphics;
using Shopfloor.Desktop.Sound;
using Shopfloor.Engine;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Replay;
using Shopfloor.Game;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Settings;
using EngineCamera = Shopfloor.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop;

/// <summary>
/// The window: opens it, starts the game in it, and runs the frame loop — sample input, step the
/// world, draw the store (as the quality level asks), the labels and the interface, play the sound.
/// F11 switches full screen, F12 saves a screenshot in the data folder, F9 a record of the game so
/// far. With <c>--frames N</c> it runs exactly N frames of 1/60 s (so the picture repeats) and can
/// save the last one. With a record to replay, the frames come from the record instead of the
/// player (see <see cref="RunReplay"/>).
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private const float FixedStep = 1f / 60f;
    private static readonly RlColor s_defaultBackground = new(82, 76, 72, 255);

    private readonly HostOptions _options;
    private readonly GameStart _start;
    private readonly World _world;
    private readonly InputFeeder _input = new();
    private readonly TextRenderer _text;
    private readonly SpritePainter _sprites;
    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader? _lit;
    private readonly ProceduralTextures _patterns;
    private readonly SceneRenderer _scene;
    private readonly EdgeSmoothing? _smoothing;
    private readonly UiRenderer _ui;
    private readonly RaylibAudioBackend? _audio;
    private readonly WindowKeeping _window;
    private readonly List<string> _screenshotRequests = new();
    private string? _playerShot;

    private bool _focused = true;
    private bool _minimised;
    private int _appliedFrameRate = -2;
    private int _appliedVSync = -1;
    private float _shakeLeft;
    private float _shakeLength;
    private float _shakeClock;
    private int _framesShown;

    // A replay in the window: the record, where the watched part began, the wall time since, the outcome.
    private readonly ReplayPlayer? _replay;
    private double _watchFrom = -1;
    private double _watched;
    private string? _replayLine;
    private bool _replayOver;

    private DesktopHost(HostOptions options, GameStart start, Task<TextRenderer.PreparedFont?> font, ReplayPlayer? replay = null)
    {
        _replay = replay;
        _options = options;
        _start = start;
        _world = start.World;
        _text = new TextRenderer(font);
        _sprites = new SpritePainter(_text);
        _meshes = new PrimitiveMeshes();
        _lit = LitShader.TryCreate();
        _patterns = new ProceduralTextures();
        _scene = new SceneRenderer(_meshes, _lit, _sprites, _patterns, _text);
        _ui = new UiRenderer(_sprites, _text);
        _smoothing = EdgeSmoothing.TryCreate();
        Log.Info("Window " + Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight() + "; font " + _text.FontName
            + (_lit is null ? "; unlit drawing" : "; lit drawing") + (_smoothing is null ? "; no edge smoothing" : "; edges smoothed by a pass over the store"));

        // A frame run is silent: it is for pictures and tests.
        if (options.Frames is null)
        {
            _audio = RaylibAudioBackend.TryStart();
            if (_audio is not null) _world.Audio.Backend = _audio;
        }

        var device = _world.Device;
        device.ScreenshotTaker = RequestScreenshot;
        device.Vibrator = Shake;
        device.SmoothEdges = _smoothing is not null;
        _window = new WindowKeeping(_world, options);
        // A replay's screen is the record's.
        if (replay is null) UpdateScreenSize();
    }

    /// <summary>
    /// Opens the window and plays until it is closed (or the frames run out). Returns the exit code.
    /// <paramref name="display"/>, the probe's connection to the display, is closed once the window has its own.
    /// </summary>
    public static int Run(HostOptions options, IDisposable? display, DataClaim claim)
    {
        // The log, the save and the world are opened on a worker thread while the window opens (they
        // need no window, and opening the window is mostly waiting for the display and OpenGL). The
        // window needs nothing of the save: every quality level draws into the same window. The font's
        // rasterising needs no window either.
        var font = TextRenderer.Prepare(ContentFolder.Find());
        var opening = Task.Run(() => GameStart.Open(options, claim));
        // The window opens hidden and is shown once it has its kept place and size, so it does not jump there in sight.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        GameStart? Opened()
        {
            try
            {
                return opening.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Log.Exception(e, "opening the save");
                return null;
            }
        }
        try
        {
            // Should the window have to be opened again by a fresh start, the save is closed cleanly first.
            WindowOpening.Open(options.WindowWidth, options.WindowHeight, "Shopfloor", beforeStartingAgain: () => Opened()?.Dispose());
        }
        catch (DllNotFoundException e)
        {
            Opened()?.Dispose();
            Console.Error.WriteLine("The window library could not be loaded (" + e.Message + ").");
            return 1;
        }
        finally
        {
            display?.Dispose(); // the window holds its own connection now
        }
        if (!Raylib.IsWindowReady())
        {
            Opened()?.Dispose();
            Console.Error.WriteLine(Program.NoDisplayMessage);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (settings, pause)
        Raylib.SetWindowMinSize(240, 320);
        StartupClock.Mark("window");

        var start = Opened();
        if (start is null)
        {
            Raylib.CloseWindow();
            Console.Error.WriteLine("The game could not open its save (see the log).");
            return 1;
        }
        StartupClock.Mark("save (waited for)");
        int code;
        using (var host = new DesktopHost(options, start, font))
        {
            StartupClock.Mark("drawing set-up");
            start.InWindow = true;
            GameLauncher.Boot(start, options);
            host._window.Restore(options);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            StartupClock.Mark("game");
            code = host.Loop();
        }
        start.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>
    /// Plays <paramref name="player"/> in a window of the record's screen size, drawing as it goes: the
    /// frames before the record's watch-from frame (the last five minutes of an F9 record) as fast as
    /// they run, the rest at the pace they were recorded. At the end the outcome is printed and shown
    /// on screen; with <c>--screenshot</c> that frame is saved and the window closes. 0 when it matched,
    /// 4 when it parted.
    /// </summary>
    public static int RunReplay(HostOptions options, IDisposable? display, ReplayPlayer player)
    {
        var h = player.Header;
        try
        {
            WindowOpening.Open(Math.Max(100, h.ScreenWidth), Math.Max(100, h.ScreenHeight), "Shopfloor: replay");
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine("The window library could not be loaded (" + e.Message + ").");
            return 1;
        }
        finally
        {
            display?.Dispose();
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(Program.NoDisplayMessage);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetExitKey(KeyboardKey.Null);
        var world = ReplayRun.MakeWorld(h);
        var start = GameStart.ForReplay(world);
        int code;
        using (var host = new DesktopHost(options, start, TextRenderer.Prepare(ContentFolder.Find()), player))
        {
            ReplayRun.Boot(world, h, "");
            player.Begin(world);
            code = host.Loop();
            player.Stop();
            if (host._replayLine is null)
                Console.WriteLine("replay stopped at frame " + player.FramesPlayed + " of " + player.FrameCount + " (" + player.Outcome.DigestsCompared + " digests compared, "
                    + (player.Outcome.Matches ? "all matching)" : "parted at frame " + player.Outcome.PartedAtFrame + ")"));
            if (code == 0 && !player.Outcome.Matches) code = 4;
        }
        start.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    private int Loop()
    {
        int frames = _options.Frames ?? int.MaxValue;
        int frame = 0;
        if (_options.Frames is not null) Raylib.SetTargetFPS(0);
        var stats = new FrameStats();
        // Ctrl+C or a polite kill close the game the normal way, so that the save is closed cleanly.
        using var signals = new QuitSignals();
        // An autoplay run in the window ends, like the headless one, after its game seconds.
        double autoplayLeft = _options.Autoplay ? _options.AutoplaySeconds : double.PositiveInfinity;
        while (frame < frames && autoplayLeft >= 0 && !_replayOver && !signals.Requested && !Raylib.WindowShouldClose())
        {
            frame++;
            var sample = stats.Measuring(frame, frames);
            if (!Frame(frame == frames, sample)) return 1;
            stats.Swapped(sample is not null);
            // Game seconds: a full-screen ad stops the game's clock and does not count.
            autoplayLeft -= Time.DeltaTime;
        }
        if (_options.Frames is not null)
        {
            Log.Info(stats.Summary(frame));
            Log.Info(MemoryFigures.Line());
        }
        if (GameLauncher.MartFailed(_start, out string? why))
        {
            Console.Error.WriteLine(why);
            return GameLauncher.MartFaultExitCode;
        }
        return 0;
    }

    /// <summary>One frame: input, logic, drawing. False when the frame run's screenshot failed.</summary>
    private bool Frame(bool last, FrameStats.Sample? sample)
    {
        // Icons nobody has asked for yet are painted a couple a frame once the first frame is shown, outside the frame's clocks.
        if (_framesShown > 0) _sprites.PaintAhead(2);
        if (_replay is null)
        {
            _window.Update(Raylib.GetFrameTime());
            UpdateScreenSize();
            WatchWindowState();
        }
        else FollowRecordedScreen();
        HostKeys();
        // An autoplay run holds the pointer itself; the mouse would only fight it. A replay's input is the record's.
        if (!_options.Autoplay && _replay is null) _input.Feed(_world.Input, Raylib.GetScreenHeight());

        float dt = _options.Frames is not null ? FixedStep : MathF.Min(Raylib.GetFrameTime(), 0.1f);
        sample?.BeginLogic();
        if (_replay is null) _world.Step(dt);
        else StepReplay(_replay, dt);
        sample?.BeginDrawing();
        if (_options.Frames is null) ApplyFramePacing();

        // The surface patterns are made before the first frame that shows the world (a start-up screen does without).
        if (EngineCamera.Main is not null) _patterns.EnsureMade();
        Raylib.BeginDrawing();
        DrawCounter.Reset();
        Draw(dt);
        if (_sprites.HasWanted)
        {
            // The frame asked for icons that were not painted yet: paint them and draw it again, whole.
            _sprites.PaintWanted();
            DrawCounter.Reset();
            Draw(0f);
        }
        DrawCounter.CountPending();
        sample?.Drew(DrawCounter.Calls, DrawCounter.Triangles);
        sample?.End();
        TakeScreenshots();
        // A replay's --screenshot is its end, with the outcome on screen; then the window closes.
        if (_replay is not null && _replayLine is not null && !_replayOver && _options.ScreenshotPath is not null)
        {
            _replayOver = true;
            last = true;
        }
        if (last && _options.ScreenshotPath is not null)
        {
            string? saved = ScreenCapture.Save(_options.ScreenshotPath);
            if (saved is null)
            {
                Raylib.EndDrawing();
                Console.Error.WriteLine("The screenshot could not be saved to " + _options.ScreenshotPath + " (see the log).");
                return false;
            }
            Console.WriteLine("Screenshot: " + saved);
        }
        Raylib.EndDrawing();
        StartupClock.FirstFrameShown();
        if (!StartupClock.MartShown && ShopfloorGame.IsMartOpen(_world)) StartupClock.MartFrameShown();
        _framesShown++;
        return true;
    }

    // ---- drawing --------------------------------------------------------------------------------

    private void Draw(float dt)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var camera = EngineCamera.Main;
        var background = camera is null ? s_defaultBackground : Colors.ToRaylib(camera.BackgroundColor.WithAlpha(1f));
        // Under a full-screen panel of one colour (a video ad) the store would not show: it is not drawn.
        bool hidden = _ui.CollectScreen(_world, width, height);
        var shake = ShakeOffset(dt);
        // The quality level: smoothing, shadows and the patterns' reads (the interface is always drawn whole).
        var level = QualityDrawing.Of(_world.Device.QualityLevel);
        // Smoothed, the store is drawn into a picture that then covers the whole window: the window needs no clearing.
        bool smoothed = camera is not null && !hidden && level.Smooth && _smoothing is not null && _smoothing.Begin(width, height, background);
        if (!smoothed) Raylib.ClearBackground(background);
        if (camera is not null && !hidden)
        {
            _scene.Shadows = level.Shadows;
            _patterns.BlendedSizes = level.BlendedPatterns;
            // The store is not drawn under the interface's solid bands along the edges (the ad banner);
            // two rows more, so the smoothing finds the store, not the background, at the band's edge.
            int top = _ui.HiddenTop, bottom = _ui.HiddenBottom;
            bool banded = top + bottom > 0 && top + bottom < height;
            if (banded) Scissor(Math.Max(0, top - 2), Math.Min(height, height - bottom + 2), width);
            _scene.Draw(_world, camera, width, height, shake, _ui);
            if (banded) EndScissor();
            if (smoothed)
            {
                if (banded) Scissor(top, height - bottom, width);
                _smoothing!.End();
                if (banded) EndScissor();
            }
            _scene.DrawLabels(_world, height);
        }
        _ui.DrawScreen(height);
        if (_replay is not null) DrawReplayBar(_replay, width);
    }

    /// <summary>Draws only rows <paramref name="from"/> to <paramref name="to"/> (y down) from here on.</summary>
    private static void Scissor(int from, int to, int width)
    {
        DrawCounter.Flush();
        Raylib.BeginScissorMode(0, from, width, to - from);
    }

    private static void EndScissor()
    {
        DrawCounter.Flush();
        Raylib.EndScissorMode();
    }

    // ---- a replay in the window -----------------------------------------------------------------

    /// <summary>
    /// Plays the record's frames for one window frame: before the watch-from frame as many as fit in
    /// about a frame's time, after it as many as keep up with the wall (at most eight, then the
    /// replay falls behind rather than stalls the window).
    /// </summary>
    private void StepReplay(ReplayPlayer replay, float wallDt)
    {
        if (replay.Done) return;
        if (replay.FramesPlayed < replay.Header.WatchFromFrame)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            while (replay.FramesPlayed < replay.Header.WatchFromFrame && System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds < 30 && replay.Next()) { }
        }
        else
        {
            if (_watchFrom < 0) _watchFrom = replay.SecondsPlayed;
            _watched += wallDt;
            int played = 0;
            while (replay.SecondsPlayed - _watchFrom <= _watched && played < 8 && replay.Next()) played++;
            if (played == 8) _watched = replay.SecondsPlayed - _watchFrom;
        }
        if (replay.Done && _replayLine is null)
        {
            _replayLine = replay.Outcome.Describe();
            Console.WriteLine(_replayLine);
            Log.Info(_replayLine);
        }
    }

    /// <summary>The window follows the screen size the record played at.</summary>
    private void FollowRecordedScreen()
    {
        var device = _world.Device;
        if (device.ScreenWidth != Raylib.GetScreenWidth() || device.ScreenHeight != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(Math.Max(100, device.ScreenWidth), Math.Max(100, device.ScreenHeight));
    }

    private string _barText = "";
    private int _barSecond = -1;
    private int _barPercent = -1;

    /// <summary>A strip across the top: where the replay is, then its outcome.</summary>
    private void DrawReplayBar(ReplayPlayer replay, int width)
    {
        string text;
        if (_replayLine is not null) text = _replayLine;
        else if (replay.FramesPlayed < replay.Header.WatchFromFrame)
        {
            int percent = (int)(100L * replay.FramesPlayed / Math.Max(1, replay.Header.WatchFromFrame));
            if (percent != _barPercent)
            {
                _barPercent = percent;
                _barText = "Replay: running ahead to the last minutes, " + percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
            text = _barText;
        }
        else
        {
            int second = (int)(replay.SecondsPlayed - Math.Max(0, _watchFrom));
            if (second != _barSecond)
            {
                _barSecond = second;
                _barText = "Replay " + (second / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (second % 60).ToString("00", CultureInfo.InvariantCulture)
                    + "  (frame " + replay.FramesPlayed.ToString(CultureInfo.InvariantCulture) + " of " + replay.FrameCount.ToString(CultureInfo.InvariantCulture) + ")";
            }
            text = _barText;
        }
        bool parted = _replayLine is not null && !replay.Outcome.Matches;
        int barHeight = _replayLine is null ? 34 : 72;
        Raylib.DrawRectangle(0, 0, width, barHeight, parted ? new RlColor(150, 30, 30, 230) : new RlColor(20, 20, 24, 235));
        var style = new TextStyle
        {
            Size = 22f,
            Color = new RlColor(255, 255, 255, 255),
            Horizontal = HorizontalAlign.Center,
            Vertical = VerticalAlign.Middle,
            Wrap = true,
            MaxVisible = -1,
        };
        _text.Draw(text, new Rectangle(10, 0, width - 20, barHeight), style);
    }

    // ---- window state ---------------------------------------------------------------------------

    private void UpdateScreenSize()
    {
        var device = _world.Device;
        device.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        device.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>Focus and minimising become the game's focus and pause events.</summary>
    private void WatchWindowState()
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (_options.Frames is not null) focused = true; // a frame run behaves the same in the background
        if (focused != _focused)
        {
            _focused = focused;
            if (!focused) _input.ReleaseAll(_world.Input);
            _world.Device.RaiseFocusChanged(focused);
            _world.RaiseApplicationFocus(focused);
        }
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _world.Device.RaisePauseChanged(minimised);
            _world.RaiseApplicationPause(minimised);
        }
    }

    private void HostKeys()
    {
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (shift && _options.Dev)
        {
            // The developer's store pictures: Shift+F11 sizes the window as a phone, Shift+F12 takes the next size's picture.
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) _world.FindObjectOfType<ScreenShotTaker>()?.SetScreenResolution();
            if (Raylib.IsKeyPressed(KeyboardKey.F12) && _world.FindObjectOfType<ScreenShotTaker>() is { } taker)
            {
                taker.folder = Path.Combine(_start.DataDir, ScreenShotTaker.FolderName);
                taker.TakeScreenShot();
            }
            return;
        }
        // The player's keys (F11, F9 and F12 out of the box); none while the key card waits for a key.
        var keys = KeyBindings.Of(_world);
        if (keys.Quiet) return;
        // A replay's window follows the record's screen.
        if (HostKey(keys, KeyAction.FullScreen) && _replay is null) _window.ToggleFullScreen();
        if (HostKey(keys, KeyAction.SaveRecord) && _replay is null) SaveRecord();
        if (HostKey(keys, KeyAction.Screenshot))
        {
            string name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png";
            _playerShot = Path.Combine(_start.DataDir, name);
            RequestScreenshot(_playerShot);
        }
    }

    private static bool HostKey(KeyBindings keys, KeyAction action)
    {
        for (int place = 0; place < KeyBindings.Places; place++)
            if (InputFeeder.RaylibKey(keys.Get(action, place)) is var key && key != KeyboardKey.Null && Raylib.IsKeyPressed(key)) return true;
        return false;
    }

    /// <summary>F9: the game so far as a record beside the screenshots, named on screen.</summary>
    private void SaveRecord()
    {
        string? name = _start.Recorder is { } recorder && _start.RecordFile is { } file ? Recording.SaveCopy(recorder, file, _start.DataDir) : null;
        ScreenshotNote.ShowRecord(_world, name);
    }

    /// <summary>Follows the frame rate and vertical sync the game asks for.</summary>
    private void ApplyFramePacing()
    {
        var device = _world.Device;
        if (device.VSyncCount != _appliedVSync)
        {
            _appliedVSync = device.VSyncCount;
            if (_appliedVSync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int rate = device.VSyncCount > 0 ? 0 : Math.Max(0, device.TargetFrameRate);
        if (rate != _appliedFrameRate)
        {
            _appliedFrameRate = rate;
            Raylib.SetTargetFPS(rate);
        }
    }

    // ---- screenshots and shaking ----------------------------------------------------------------

    private bool RequestScreenshot(string path)
    {
        _screenshotRequests.Add(path);
        return true;
    }

    private void TakeScreenshots()
    {
        for (int i = 0; i < _screenshotRequests.Count; i++)
        {
            string? saved = ScreenCapture.Save(_screenshotRequests[i]);
            if (saved is not null) Log.Info("Screenshot saved: " + saved);
            // The player's own F12 gets a note on screen, drawn from the next frame (not in the picture).
            if (ReferenceEquals(_screenshotRequests[i], _playerShot)) ScreenshotNote.Show(_world, saved is null ? null : Path.GetFileName(_screenshotRequests[i]));
        }
        _screenshotRequests.Clear();
    }

    /// <summary>
    /// The desktop's vibration: a rumble of the first gamepad when one is connected, and a short
    /// shake of the view (the window library's desktop build may not drive a gamepad's motors, so
    /// the shake is what always shows).
    /// </summary>
    private void Shake(long milliseconds)
    {
        float seconds = Math.Clamp(milliseconds / 1000f, 0.05f, 0.6f);
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.6f, 0.6f, seconds);
        if (seconds <= _shakeLeft) return;
        _shakeLeft = seconds;
        _shakeLength = seconds;
    }

    private Vector2 ShakeOffset(float dt)
    {
        if (_shakeLeft <= 0f) return Vector2.Zero;
        _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
        _shakeClock += dt;
        float strength = 0.06f * (_shakeLeft / MathF.Max(1e-3f, _shakeLength));
        return new Vector2(MathF.Sin(_shakeClock * 71f), MathF.Cos(_shakeClock * 53f)) * strength;
    }

    public void Dispose()
    {
        _window.KeepNow();
        if (_audio is not null)
        {
            _world.Audio.Backend = new Shopfloor.Engine.Audio.NullAudioBackend();
            _audio.Dispose();
        }
        _scene.Dispose();
        _smoothing?.Dispose();
        _ui.Dispose();
        _patterns.Dispose();
        _lit?.Dispose();
        _meshes.Dispose();
        _sprites.Dispose();
        _text.Dispose();
    }
}
