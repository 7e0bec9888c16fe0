using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Platform.Ads;

/// <summary>
/// The ad network of this machine: it "loads" a rewarded ad in <see cref="LocalAdNetworkSettings.LoadSeconds"/>
/// (real time) with a chance of <see cref="LocalAdNetworkSettings.FillRate"/>, and shows it as a
/// full-screen panel in the window: a dark overlay titled "Ad" with a countdown, then a close
/// button. While the ad is up the game's clock stands still. Every result reaches the caller on
/// the main thread after the call has returned. Lives on its own persistent object and is found
/// through the world's services as an <see cref="IAdNetwork"/>.
/// </summary>
public sealed class LocalAdNetwork : Behaviour, IAdNetwork
{
    public const string ObjectName = "LocalAdNetwork";
    public const string PanelName = "AdPanel";
    public const string CloseButtonName = "AdCloseButton";
    public const string Title = "Ad";

    /// <summary>Drawn above every other interface.</summary>
    public const int PanelSortingOrder = 10_000;

    private enum State { Loading, Ready, Showing }

    private State _state;
    private float _loadTimer;
    private float _countdown;
    private int _shownSeconds = -1;
    private float _pausedTimeScale = 1f;
    private Action? _closed, _failed;
    private Action? _close;

    private Canvas? _panel;
    private Text? _countdownText;
    private GameObject? _closeButton;

    public LocalAdNetworkSettings Settings { get; private set; } = new();

    public bool IsRewardedAvailable => _state == State.Ready;

    /// <summary>An ad is on screen.</summary>
    public bool IsShowing => _state == State.Showing;

    /// <summary>The placement of the ad on screen, or of the last one shown.</summary>
    public string? LastPlacement { get; private set; }

    /// <summary>Makes the network's persistent object and registers it as the world's ad network.</summary>
    public static LocalAdNetwork Install(World world, LocalAdNetworkSettings? settings = null)
    {
        var go = new GameObject(world, ObjectName);
        world.DontDestroyOnLoad(go);
        var network = go.AddComponent<LocalAdNetwork>();
        network.Settings = settings ?? new LocalAdNetworkSettings();
        world.Services.Register<IAdNetwork>(network);
        return network;
    }

    protected override void Awake()
    {
        _close = Close;
        StartLoad();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_state == State.Loading) Load(dt);
        else if (_state == State.Showing) Play(dt);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(World.Services.Get<IAdNetwork>(), this)) World.Services.Remove<IAdNetwork>();
        if (_state != State.Showing) return;
        // The ad cannot finish any more: give the clock back and tell the caller it failed.
        Time.TimeScale = _pausedTimeScale;
        Deliver(_failed);
    }

    public void ShowRewarded(string placement, Action? closed, Action? failed)
    {
        if (_state != State.Ready)
        {
            Deliver(failed);
            return;
        }
        _state = State.Showing;
        LastPlacement = placement;
        _closed = closed;
        _failed = failed;
        _countdown = Settings.AdSeconds;
        _shownSeconds = -1;
        _pausedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        OpenPanel();
        Log.Info("Rewarded ad shown for " + placement + ".");
    }

    // ---- loading --------------------------------------------------------------------------------

    private void StartLoad()
    {
        _state = State.Loading;
        _loadTimer = 0f;
    }

    private void Load(float dt)
    {
        _loadTimer += dt;
        if (_loadTimer < Settings.LoadSeconds) return;
        _loadTimer = 0f;
        // A full fill rate draws nothing, so the game's random sequence stays as it was.
        if (Settings.FillRate >= 1f || Rng.Value < Settings.FillRate) _state = State.Ready;
    }

    // ---- showing --------------------------------------------------------------------------------

    private void Play(float dt)
    {
        _countdown = Math.Max(0f, _countdown - dt);
        int seconds = (int)MathF.Ceiling(_countdown);
        if (seconds != _shownSeconds && _countdownText.IsAlive())
        {
            _shownSeconds = seconds;
            _countdownText.Content = seconds.ToString(CultureInfo.InvariantCulture);
        }
        if (_countdown <= 0f && _closeButton.IsAlive() && !_closeButton.ActiveSelf) _closeButton.SetActive(true);
    }

    private void Close()
    {
        if (_state != State.Showing || _countdown > 0f) return;
        if (_panel.IsAlive()) _panel.GameObject.SetActive(false);
        Time.TimeScale = _pausedTimeScale;
        var closed = _closed;
        _closed = _failed = null;
        StartLoad();
        Deliver(closed);
    }

    /// <summary>Runs <paramref name="callback"/> in the next scheduler phase, never inside the current call.</summary>
    private void Deliver(Action? callback)
    {
        if (callback is not null) World.Scheduler.Post(callback);
    }

    private void OpenPanel()
    {
        if (!_panel.IsAlive()) BuildPanel();
        _countdownText!.Content = "";
        _closeButton!.SetActive(false);
        _panel!.GameObject.SetActive(true);
    }

    private void BuildPanel()
    {
        _panel = UiFactory.Canvas(PanelName, PanelSortingOrder, Transform);
        var root = _panel.Transform;
        // The overlay takes every press, so nothing under the ad can be touched.
        UiFactory.Image("Overlay", root, null, new Color(0.04f, 0.04f, 0.06f, 0.94f));
        var title = UiFactory.Text("AdTitle", root, Title, 160f, Color.White, new Vector2(900f, 220f));
        title.Bold = true;
        title.RaycastTarget = false;
        title.RectTransform!.AnchoredPosition = new Vector2(0f, 260f);
        _countdownText = UiFactory.Text("AdCountdown", root, "", 120f, new Color(1f, 0.85f, 0.3f), new Vector2(600f, 200f));
        _countdownText.Bold = true;
        _countdownText.RaycastTarget = false;
        _countdownText.RectTransform!.AnchoredPosition = new Vector2(0f, -40f);
        var close = UiFactory.Button(CloseButtonName, root, new Vector2(140f, 140f), new Color(0.9f, 0.9f, 0.92f), onClick: _close, sprite: "close");
        var rt = close.RectTransform();
        UiFactory.Place(rt, new Vector2(1f, 1f), new Vector2(-60f, -60f));
        _closeButton = close.GameObject;
    }
}
