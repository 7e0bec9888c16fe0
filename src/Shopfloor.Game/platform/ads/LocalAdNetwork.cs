using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game.Platform.Ads;

/// <summary>
/// The ad network of this machine, standing in for a mediation network. Per format it loads an ad
/// in the settings' latency (real time) with the settings' fill rate; a load without fill fails
/// and the asker retries. A loaded ad expires after its time on the game's clock. Full-screen ads
/// (interstitial, rewarded, app-open) show one of the game's house cards over the whole window with
/// a countdown and then a close button, and the game's clock stands still while one is up; the
/// banner is a strip at the bottom of the screen (the interface leaves it room, see
/// <see cref="BannerHeight"/>) and the MREC a box at its position. Each impression earns its
/// format's revenue. Every notification reaches its listeners on the main thread in a frame after
/// the call that caused it. Lives on its own persistent object and is found through the world's
/// services as an <see cref="IAdNetwork"/>.
/// </summary>
public sealed class LocalAdNetwork : Behaviour, IMediatedAdNetwork
{
    public const string ObjectName = "LocalAdNetwork";
    public const string PanelName = "AdPanel";
    public const string CloseButtonName = "AdCloseButton";
    public const string CardButtonName = "AdCard";
    public const string BannerName = "AdBanner", MRecName = "AdMRec";
    public const string NetworkName = "Shopfloor House Ads";
    public const string Title = "Ad";

    /// <summary>Drawn above every other interface; the banner and the MREC sit just below the full-screen ads.</summary>
    public const int PanelSortingOrder = 10_000, ViewSortingOrder = 9_000;

    /// <summary>The banner's height and the MREC's size, canvas units of the 1080 x 1920 screen.</summary>
    public const float BannerStripHeight = 170f;
    public static readonly Vector2 MRecSize = new(600f, 500f);

    private enum State { Idle, Loading, Ready, Showing }

    private enum Kind { Loaded, LoadFailed, Displayed, DisplayFailed, Hidden, Clicked, Revenue, Reward }

    private readonly record struct Notice(AdFormat Format, Kind Kind, AdInfo? Ad, string Unit, AdError? Error, int Frame);

    private sealed class Slot
    {
        public State State;
        public float Timer;
        public string Unit = "";
        public DateTime LoadedUtc;
        public int Served;
        public bool Managed;
        public readonly AdCallbacks Callbacks = new();
    }

    private sealed class View
    {
        public Canvas? Canvas;
        public RectTransform? Box;
        public Image? Face, Icon;
        public Text? Heading, Line;
        public bool Created, Visible;
        public float Refresh;
        public AdViewPosition Position;
        public Color? Background;
    }

    private readonly Slot[] _slots = [new(), new(), new(), new(), new()];
    private readonly View _banner = new(), _mrec = new();
    private readonly List<Notice> _notices = new(), _due = new();

    // House cards taken in turn across every format, so that two ads in a row differ.
    private int _cards;

    // The full-screen ad on screen.
    private AdFormat _showing;
    private AdInfo? _shownAd;
    private bool _clicked;
    private float _countdown;
    private int _shownSeconds = -1;
    private float _pausedTimeScale = 1f;
    private Action? _legacyClosed, _legacyFailed;
    private Action? _close, _click;

    private Canvas? _panel;
    private Text? _countdownText, _formatText, _headingText, _lineText, _footText;
    private WideScreenFit? _fit;
    private Image? _cardFace, _cardIcon;
    private GameObject? _closeButton;

    public LocalAdNetworkSettings Settings { get; private set; } = new();

    public bool IsRewardedAvailable => IsAdReady(AdFormat.Rewarded);

    /// <summary>A full-screen ad is on screen.</summary>
    public bool IsShowing => _shownAd is not null;

    /// <summary>The format of the full-screen ad on screen, or of the last one shown.</summary>
    public AdFormat ShowingFormat => _showing;

    /// <summary>The placement of the full-screen ad on screen, or of the last one shown.</summary>
    public string? LastPlacement { get; private set; }

    /// <summary>How much of the screen's bottom (canvas units) the banner takes now: 0 while it is hidden or empty.</summary>
    public float BannerHeight => _banner.Visible && _banner.Canvas.IsAlive() && _banner.Canvas.GameObject.ActiveSelf && IsBottom(_banner.Position) ? BannerStripHeight : 0f;

    /// <summary>How much of the screen's height, from the bottom, the banner covers now (0 to 1; 0 while it is hidden or at the top).</summary>
    public float BannerScreenShare
    {
        get
        {
            if (BannerHeight <= 0f || !_banner.Box.IsAlive()) return 0f;
            float screen = World.Input.ScreenSize.Y;
            return screen > 0f ? Math.Clamp(_banner.Box.GetScreenRect().Height / screen, 0f, 1f) : 0f;
        }
    }

    /// <summary>The banner or MREC view is on screen with an ad in it.</summary>
    public bool IsViewShowing(AdFormat format) => ViewOf(format) is { } v && v.Canvas.IsAlive() && v.Canvas.GameObject.ActiveSelf;

    /// <summary>
    /// Reads the game's ad network settings (<c>content/settings/ads.json</c>), with every format's
    /// fill set to <paramref name="fillRate"/> when one is given, for the network the start-up brings up.
    /// </summary>
    public static void Prepare(World world, float? fillRate)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = LocalAdNetworkSettings.Load(LocalAdNetworkSettings.DefaultPath());
        if (fillRate is float f) settings = settings.WithFillRate(f);
        world.Services.Register(settings);
        if (world.Services.Get<IAdNetwork>() is LocalAdNetwork running) running.Use(settings);
    }

    /// <summary>Makes the network's persistent object and registers it as the world's ad network (with the prepared settings when none are given).</summary>
    public static LocalAdNetwork Install(World world, LocalAdNetworkSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = new GameObject(world, ObjectName);
        world.DontDestroyOnLoad(go);
        var network = go.AddComponent<LocalAdNetwork>();
        network.Settings = settings ?? world.Services.Get<LocalAdNetworkSettings>() ?? new LocalAdNetworkSettings();
        world.Services.Register<IAdNetwork>(network);
        return network;
    }

    /// <summary>Takes new settings from now on (loads already running keep their wait).</summary>
    public void Use(LocalAdNetworkSettings settings) => Settings = settings ?? new LocalAdNetworkSettings();

    protected override void Awake()
    {
        _close = Close;
        _click = ClickCard;
    }

    protected override void Start()
    {
        // Without the publisher layer's rewarded module, the network keeps a rewarded ad loaded itself.
        var rewarded = SlotOf(AdFormat.Rewarded);
        if (rewarded.State == State.Idle) StartLoad(rewarded, AdFormat.Rewarded);
    }

    protected override void Update()
    {
        Deliver();
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _slots.Length; i++) Tick((AdFormat)i, _slots[i], dt);
        if (_shownAd is not null) Play(dt);
        TickView(AdFormat.Banner, _banner, dt);
        TickView(AdFormat.MRec, _mrec, dt);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(World.Services.Get<IAdNetwork>(), this)) World.Services.Remove<IAdNetwork>();
        _notices.Clear();
        if (_shownAd is null) return;
        // The ad cannot finish any more: give the clock back and tell the asker it failed.
        Time.TimeScale = _pausedTimeScale;
        var ad = _shownAd;
        var callbacks = SlotOf(_showing).Callbacks;
        var failed = _legacyFailed;
        _shownAd = null;
        _legacyClosed = _legacyFailed = null;
        World.Scheduler.Post(() =>
        {
            callbacks.RaiseDisplayFailed(ad, new AdError(AdError.Interrupted, "The ad network stopped while the ad was up."));
            failed?.Invoke();
        });
    }

    // ---- the formats ----------------------------------------------------------------------------

    public AdCallbacks Callbacks(AdFormat format) => SlotOf(format).Callbacks;

    public void LoadAd(AdFormat format, string adUnitId)
    {
        var slot = SlotOf(format);
        slot.Managed = true;
        if (!string.IsNullOrEmpty(adUnitId)) slot.Unit = adUnitId;
        if (slot.State == State.Idle) StartLoad(slot, format);
        // Every load is answered: an ad already loaded is announced again.
        else if (slot.State == State.Ready && format is not (AdFormat.Banner or AdFormat.MRec))
        {
            if (Expired(slot, format)) StartLoad(slot, format);
            else Post(format, Kind.Loaded, InfoOf(format, slot, ""));
        }
    }

    public bool IsAdReady(AdFormat format)
    {
        var slot = SlotOf(format);
        if (slot.State != State.Ready) return false;
        if (!Expired(slot, format)) return true;
        // An expired ad is dropped; the network fetches a fresh one as a mediation network does.
        StartLoad(slot, format);
        return false;
    }

    public void ShowAd(AdFormat format, string placement)
    {
        var slot = SlotOf(format);
        if (format is AdFormat.Banner or AdFormat.MRec || _shownAd is not null || !IsAdReady(format))
        {
            var error = _shownAd is not null ? new AdError(AdError.NotReady, "Another ad is on screen.") : new AdError(AdError.NotReady, "No ad is loaded.");
            Post(format, Kind.DisplayFailed, InfoOf(format, slot, placement), error);
            return;
        }
        slot.State = State.Showing;
        slot.Served++;
        _showing = format;
        _shownAd = InfoOf(format, slot, placement);
        _clicked = false;
        LastPlacement = placement;
        _countdown = Settings.For(format).AdSeconds;
        _shownSeconds = -1;
        _pausedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        OpenPanel(format, HouseCards.Pick(_cards++));
        Post(format, Kind.Displayed, _shownAd);
        // The impression is paid as soon as the ad is on screen.
        Post(format, Kind.Revenue, _shownAd);
        Log.Info(format + " ad shown for " + placement + ".");
    }

    public void ShowRewarded(string placement, Action? closed, Action? failed)
    {
        if (_shownAd is not null || !IsAdReady(AdFormat.Rewarded))
        {
            if (failed is not null) World.Scheduler.Post(failed);
            return;
        }
        _legacyClosed = closed;
        _legacyFailed = failed;
        ShowAd(AdFormat.Rewarded, placement);
    }

    private Slot SlotOf(AdFormat format) => _slots[(int)format];

    private void StartLoad(Slot slot, AdFormat format)
    {
        slot.State = State.Loading;
        slot.Timer = Settings.For(format).LoadSeconds;
    }

    private bool Expired(Slot slot, AdFormat format) =>
        (World.Device.Clock.UtcNow - slot.LoadedUtc).TotalMinutes >= Settings.For(format).ExpireMinutes;

    private void Tick(AdFormat format, Slot slot, float dt)
    {
        if (slot.State != State.Loading) return;
        slot.Timer -= dt;
        if (slot.Timer > 0f) return;
        float fill = Settings.For(format).FillRate;
        // A full fill rate draws nothing, so the game's random sequence stays as it was.
        bool filled = fill >= 1f || (fill > 0f && Rng.Value < fill);
        if (filled)
        {
            slot.State = State.Ready;
            slot.LoadedUtc = World.Device.Clock.UtcNow;
            Post(format, Kind.Loaded, InfoOf(format, slot, ""));
            return;
        }
        slot.State = State.Idle;
        Post(format, Kind.LoadFailed, null, new AdError(AdError.NoFill, "No fill"));
        // A network with no one listening (the rewarded ad of gameplay without the publisher layer) tries again itself.
        if (!slot.Managed) StartLoad(slot, format);
    }

    private AdInfo InfoOf(AdFormat format, Slot slot, string placement) =>
        new(slot.Unit.Length > 0 ? slot.Unit : "local-" + format.ToString().ToLowerInvariant(), format, NetworkName,
            "house-" + format.ToString().ToLowerInvariant(), placement, Settings.For(format).Revenue);

    // ---- notifications --------------------------------------------------------------------------

    private void Post(AdFormat format, Kind kind, AdInfo? ad, AdError? error = null) =>
        _notices.Add(new Notice(format, kind, ad, ad?.AdUnitIdentifier ?? SlotOf(format).Unit, error, Time.FrameCount));

    /// <summary>Hands over the notifications of earlier frames, in the order they happened.</summary>
    private void Deliver()
    {
        if (_notices.Count == 0) return;
        _due.Clear();
        int frame = Time.FrameCount, kept = 0;
        for (int i = 0; i < _notices.Count; i++)
        {
            if (_notices[i].Frame < frame) _due.Add(_notices[i]);
            else _notices[kept++] = _notices[i];
        }
        if (_due.Count == 0) return;
        _notices.RemoveRange(kept, _notices.Count - kept);
        foreach (var n in _due)
        {
            try { Raise(n); }
            catch (Exception e) { Log.Exception(e, "an ad notification (" + n.Format + " " + n.Kind + ")"); }
        }
        _due.Clear();
    }

    private void Raise(Notice n)
    {
        var c = SlotOf(n.Format).Callbacks;
        var ad = n.Ad ?? InfoOf(n.Format, SlotOf(n.Format), "");
        var error = n.Error ?? new AdError(0, "");
        switch (n.Kind)
        {
            case Kind.Loaded: c.RaiseLoaded(ad); break;
            case Kind.LoadFailed: c.RaiseLoadFailed(n.Unit, error); break;
            case Kind.Displayed: c.RaiseDisplayed(ad); break;
            case Kind.DisplayFailed: c.RaiseDisplayFailed(ad, error); break;
            case Kind.Hidden: c.RaiseHidden(ad); break;
            case Kind.Clicked: c.RaiseClicked(ad); break;
            case Kind.Revenue: c.RaiseRevenuePaid(ad); break;
            case Kind.Reward: c.RaiseReceivedReward(ad); break;
        }
    }

    // ---- the full-screen ad ---------------------------------------------------------------------

    private void Play(float dt)
    {
        _countdown = Math.Max(0f, _countdown - dt);
        int seconds = (int)MathF.Ceiling(_countdown);
        if (seconds != _shownSeconds && _countdownText.IsAlive())
        {
            _shownSeconds = seconds;
            _countdownText.Content = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "";
            if (_footText.IsAlive()) _footText.Content = Foot(_showing, seconds);
        }
        if (_countdown <= 0f && _closeButton.IsAlive() && !_closeButton.ActiveSelf) _closeButton.SetActive(true);
    }

    private static string Foot(AdFormat format, int seconds) => format switch
    {
        AdFormat.Rewarded => seconds > 0 ? "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s" : "Reward earned: close to collect",
        AdFormat.AppOpen => seconds > 0 ? "Your mart opens in " + seconds.ToString(CultureInfo.InvariantCulture) + " s" : "Close to play",
        _ => seconds > 0 ? "Back to the mart in " + seconds.ToString(CultureInfo.InvariantCulture) + " s" : "Close to go on",
    };

    private void ClickCard()
    {
        if (_shownAd is null || _clicked) return;
        _clicked = true;
        Post(_showing, Kind.Clicked, _shownAd);
    }

    private void Close()
    {
        if (_shownAd is null || _countdown > 0f) return;
        if (_panel.IsAlive()) _panel.GameObject.SetActive(false);
        Time.TimeScale = _pausedTimeScale;
        var format = _showing;
        var ad = _shownAd;
        var closed = _legacyClosed;
        _shownAd = null;
        _legacyClosed = _legacyFailed = null;
        var slot = SlotOf(format);
        slot.State = State.Idle;
        if (format == AdFormat.Rewarded) Post(format, Kind.Reward, ad);
        Post(format, Kind.Hidden, ad);
        if (closed is not null) World.Scheduler.Post(closed);
        if (!slot.Managed) StartLoad(slot, format);
    }

    private void OpenPanel(AdFormat format, HouseCard card)
    {
        if (!_panel.IsAlive()) BuildPanel();
        _countdownText!.Content = "";
        _formatText!.Content = format switch
        {
            AdFormat.Rewarded => "REWARDED VIDEO",
            AdFormat.AppOpen => LastPlacement == "On Returning" ? "WELCOME BACK" : "WHILE YOUR MART OPENS",
            _ => "AD BREAK",
        };
        _headingText!.Content = card.Heading;
        _headingText.Color = card.Ink;
        _lineText!.Content = card.Line;
        _lineText.Color = card.Ink;
        _footText!.Content = "";
        _cardFace!.Color = card.Face;
        _cardIcon!.Sprite = card.Sprite;
        _closeButton!.SetActive(false);
        _panel!.GameObject.SetActive(true);
        _fit?.Apply();
    }

    private void BuildPanel()
    {
        _panel = UiFactory.Canvas(PanelName, PanelSortingOrder, Transform);
        var root = _panel.Transform;
        // The overlay takes every press, so nothing under the ad can be touched; it is opaque, so that
        // the banner along the bottom does not show through a full-screen ad.
        UiFactory.Image("Overlay", root, null, new Color(0.04f, 0.04f, 0.06f, 1f));

        // The header row (the tag and the format) shares its middle line with the countdown and the close cross.
        var tag = UiKit.Placed("AdTag", root, new(0f, 1f), new(50f, -90f), new(150f, 80f));
        var tagFace = UiKit.Card(tag, new Color(1f, 0.85f, 0.3f), 20f, drop: 0f);
        tagFace.RaycastTarget = false;
        UiKit.Label("AdTitle", tagFace.Transform, Title, 52f, new Color(0.2f, 0.14f, 0.05f));
        _formatText = UiKit.Label("AdFormat", root, "", 48f, new Color(1f, 1f, 1f, 0.8f), new Vector2(600f, 80f));
        UiFactory.Place(_formatText.RectTransform!, new(0.5f, 1f), new(0f, -90f));

        var card = UiKit.Placed(CardButtonName, root, new(0.5f, 0.5f), new(0f, 60f), new(900f, 1150f));
        _cardFace = UiKit.Card(card, Palette.PanelCream, 70f);
        var press = card.GameObject.AddComponent<Button>();
        press.TargetGraphic = _cardFace;
        press.PressedScale = 1f;
        press.OnClick.AddListener(_click!);
        var face = _cardFace.Transform;
        // The picture sits on a dark disc, so that a white sign reads on every card colour.
        var disc = UiFactory.Image("AdIconDisc", face, new Vector2(400f, 400f), new Color(0.22f, 0.14f, 0.1f, 0.9f), "circle");
        disc.RaycastTarget = false;
        disc.RectTransform!.AnchoredPosition = new Vector2(0f, 300f);
        _cardIcon = UiFactory.Image("AdIcon", face, new Vector2(280f, 280f), Palette.White);
        _cardIcon.RaycastTarget = false;
        _cardIcon.PreserveAspect = true;
        _cardIcon.RectTransform!.AnchoredPosition = new Vector2(0f, 300f);
        _headingText = UiKit.Label("AdHeading", face, "", 86f, Palette.Ink, new Vector2(820f, 200f));
        _headingText.RectTransform!.AnchoredPosition = new Vector2(0f, -20f);
        _lineText = UiFactory.Text("AdLine", face, "", 52f, Palette.Ink, new Vector2(780f, 300f));
        _lineText.RaycastTarget = false;
        _lineText.RectTransform!.AnchoredPosition = new Vector2(0f, -260f);
        _footText = UiKit.Label("AdFoot", root, "", 56f, new Color(1f, 0.85f, 0.3f), new Vector2(1000f, 100f));
        UiFactory.Place(_footText.RectTransform!, new(0.5f, 0f), new(0f, 170f));

        // A landscape screen: the canvas fits the height, the card and its line lifted clear of the banner.
        _fit = _panel.GameObject.AddComponent<WideScreenFit>();
        _fit.canvas = _panel;
        _fit.card = card;
        _fit.widePlace = new Vector2(0f, 140f);
        _fit.foot = _footText.RectTransform;
        _fit.wideFootPlace = new Vector2(0f, 360f);

        _countdownText = UiKit.Label("AdCountdown", root, "", 80f, new Color(1f, 0.85f, 0.3f), new Vector2(160f, 160f));
        UiFactory.Place(_countdownText.RectTransform!, new(1f, 1f), new(-50f, -50f));
        var close = UiFactory.Button(CloseButtonName, root, new Vector2(140f, 140f), new Color(0.9f, 0.9f, 0.92f), onClick: _close, sprite: "close");
        UiFactory.Place(close.RectTransform(), new Vector2(1f, 1f), new Vector2(-60f, -60f));
        _closeButton = close.GameObject;
    }

    // ---- banner and MREC ------------------------------------------------------------------------

    private View? ViewOf(AdFormat format) => format switch
    {
        AdFormat.Banner => _banner,
        AdFormat.MRec => _mrec,
        _ => null,
    };

    /// <summary>The banner's solid background, or none (the card's own colour shows).</summary>
    public void SetBannerBackground(Color? color) => _banner.Background = color;

    public void CreateAdView(AdFormat format, string adUnitId, AdViewPosition position)
    {
        if (ViewOf(format) is not { } view) return;
        view.Created = true;
        view.Position = position;
        LoadAd(format, adUnitId);
    }

    public void ShowAdView(AdFormat format)
    {
        if (ViewOf(format) is not { Created: true } view) return;
        view.Visible = true;
        Refresh(format, view);
    }

    public void HideAdView(AdFormat format)
    {
        if (ViewOf(format) is not { } view) return;
        view.Visible = false;
        if (view.Canvas.IsAlive()) view.Canvas.GameObject.SetActive(false);
    }

    public void DestroyAdView(AdFormat format)
    {
        if (ViewOf(format) is not { } view) return;
        view.Created = view.Visible = false;
        if (view.Canvas.IsAlive()) World.Destroy(view.Canvas.GameObject);
        view.Canvas = null;
        SlotOf(format).State = State.Idle;
    }

    private void TickView(AdFormat format, View view, float dt)
    {
        if (!view.Created) return;
        var slot = SlotOf(format);
        // A view keeps itself filled: a failed load is tried again at the refresh pace.
        if (slot.State == State.Idle)
        {
            view.Refresh -= dt;
            if (view.Refresh > 0f) return;
            view.Refresh = Settings.For(format).RefreshSeconds;
            StartLoad(slot, format);
            return;
        }
        if (!view.Visible || slot.State != State.Ready) return;
        bool onScreen = view.Canvas.IsAlive() && view.Canvas.GameObject.ActiveSelf;
        view.Refresh -= dt;
        if (!onScreen || view.Refresh <= 0f) Refresh(format, view);
    }

    /// <summary>Puts the next card in the view and pays its impression.</summary>
    private void Refresh(AdFormat format, View view)
    {
        var slot = SlotOf(format);
        view.Refresh = Settings.For(format).RefreshSeconds;
        if (!view.Visible || slot.State != State.Ready)
        {
            if (view.Canvas.IsAlive()) view.Canvas.GameObject.SetActive(false);
            return;
        }
        if (!view.Canvas.IsAlive()) BuildView(format, view);
        slot.Served++;
        var card = HouseCards.Pick(_cards++);
        view.Face!.Color = view.Background ?? card.Face;
        var ink = view.Background is { } b && b.R + b.G + b.B < 1.5f ? Palette.White : card.Ink;
        view.Heading!.Content = card.Heading;
        view.Heading.Color = ink;
        view.Line!.Content = card.Line;
        view.Line.Color = ink;
        view.Icon!.Sprite = card.Sprite;
        view.Canvas!.GameObject.SetActive(true);
        Post(format, Kind.Revenue, InfoOf(format, slot, ""));
    }

    private void BuildView(AdFormat format, View view)
    {
        bool banner = format == AdFormat.Banner;
        view.Canvas = UiFactory.Canvas(banner ? BannerName : MRecName, ViewSortingOrder, Transform);
        // The banner keeps the interface's size on a wide screen, so what BannerRoom lifts clears it exactly.
        if (banner) WideScreenFit.Interface(view.Canvas);
        var (anchor, offset) = Place(view.Position, banner);
        var size = banner ? new Vector2(1080f, BannerStripHeight) : MRecSize;
        var box = UiKit.Placed("Box", view.Canvas.Transform, anchor, offset, size);
        view.Box = box;
        view.Face = UiFactory.Image("Face", box, null, Palette.PanelCream);
        view.Face.CornerRadius = banner ? 0f : 30f;
        var press = view.Face.GameObject.AddComponent<Button>();
        press.PressedScale = 1f;
        var f = format;
        press.OnClick.AddListener(() => Post(f, Kind.Clicked, InfoOf(f, SlotOf(f), "")));
        var tag = UiKit.Label("AdTag", box, Title, 34f, new Color(0.2f, 0.14f, 0.05f), new Vector2(70f, 46f));
        tag.OutlineColor = new Color(1f, 0.85f, 0.3f);
        UiFactory.Place(tag.RectTransform!, new(0f, 1f), new(8f, -6f));
        var disc = UiFactory.Image("IconDisc", box, banner ? new Vector2(140f, 140f) : new Vector2(220f, 220f), new Color(0.22f, 0.14f, 0.1f, 0.9f), "circle");
        disc.RaycastTarget = false;
        view.Icon = UiFactory.Image("Icon", disc.Transform, banner ? new Vector2(100f, 100f) : new Vector2(150f, 150f), Palette.White);
        view.Icon.RaycastTarget = false;
        view.Icon.PreserveAspect = true;
        if (banner) UiFactory.Place(disc.RectTransform!, new(0f, 0.5f), new(90f, 0f));
        else disc.RectTransform!.AnchoredPosition = new Vector2(0f, 110f);
        view.Heading = UiKit.Label("Heading", box, "", banner ? 50f : 56f, Palette.Ink, banner ? new Vector2(800f, 64f) : new Vector2(560f, 80f));
        view.Line = UiFactory.Text("Line", box, "", banner ? 34f : 36f, Palette.Ink, banner ? new Vector2(800f, 80f) : new Vector2(540f, 150f));
        view.Line.RaycastTarget = false;
        if (banner)
        {
            UiFactory.Place(view.Heading.RectTransform!, new(0f, 0.5f), new(250f, 34f));
            UiFactory.Place(view.Line.RectTransform!, new(0f, 0.5f), new(250f, -36f));
            view.Heading.Alignment = view.Line.Alignment = TextAlign.MiddleLeft;
        }
        else
        {
            view.Heading.RectTransform!.AnchoredPosition = new Vector2(0f, -40f);
            view.Line.RectTransform!.AnchoredPosition = new Vector2(0f, -160f);
        }
    }

    private static bool IsBottom(AdViewPosition p) => p is AdViewPosition.BottomLeft or AdViewPosition.BottomCenter or AdViewPosition.BottomRight;

    /// <summary>Where a view of the position sits: its anchor on the screen and a small margin (none for the full-width banner).</summary>
    private static (Vector2 Anchor, Vector2 Offset) Place(AdViewPosition p, bool banner)
    {
        float x = p switch
        {
            AdViewPosition.TopLeft or AdViewPosition.CenterLeft or AdViewPosition.BottomLeft => 0f,
            AdViewPosition.TopRight or AdViewPosition.CenterRight or AdViewPosition.BottomRight => 1f,
            _ => 0.5f,
        };
        float y = p switch
        {
            AdViewPosition.TopLeft or AdViewPosition.TopCenter or AdViewPosition.TopRight => 1f,
            AdViewPosition.BottomLeft or AdViewPosition.BottomCenter or AdViewPosition.BottomRight => 0f,
            _ => 0.5f,
        };
        if (banner) return (new Vector2(0.5f, y), Vector2.Zero);
        // The MREC keeps clear of the HUD's top row and of the screen's edges.
        float dx = x == 0f ? 40f : x == 1f ? -40f : 0f;
        float dy = y == 1f ? -200f : y == 0f ? 60f : 0f;
        return (new Vector2(x, y), new Vector2(dx, dy));
    }
}
