using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Players;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game.Progression;

/// <summary>
/// The mart progress bar: every rack and counter adds one star the first time it opens, in either
/// mart, and the stars fill the bar toward the next mart. When it first fills, the next-mart button
/// appears and stays; the bar then counts on toward a far goal. Each star gained flies from the
/// worker into the bar.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class GameLoopProgressBar : Behaviour
{
    public const string StarsKey = "star_progress_count";
    public const string CompletionKey = "gameLoop_completion_state";

    /// <summary>The stars the bar counts toward once it has been full.</summary>
    public const float CompletedTotal = 150f;

    public const int StarCopies = 5;
    public const float StarGap = 0.15f, StarGrowSeconds = 0.35f, StarFlightSeconds = 1f, StarPeakScale = 1.5f;
    public const float PulseScale = 1.15f, PulseSeconds = 0.1f;

    public GameObject? progressBar;
    public GameObject? gameLoopButton;
    public Image? fillBar;
    public float totalNumberOfRacks = 10f;
    public float currentNumberOfRacks;
    public RectTransform? star;
    public List<Transform> starPool = new();
    public Vector3 starStartPos;
    public Camera? camera;
    public float currentTime;
    public Text? mart1;
    public Text? mart2;

    private readonly List<Action> _arrivals = new();
    private Transform? _pulsing;
    private Vector3 _pulseRest;
    private Action? _pulseDone;

    public static GameLoopProgressBar? Instance => World.Manager<GameLoopProgressBar>();

    /// <summary>The stars gained so far, in both marts.</summary>
    public static float StoredStars(World world) => world.Store.GetFloat(StarsKey);

    /// <summary>Whether the bar has been full once (the next-mart button stays from then on).</summary>
    public static bool Completed(World world) => world.Store.GetInt(CompletionKey) > 0;

    protected override void Start()
    {
        currentNumberOfRacks = StoredStars(World);
        if (!Completed(World)) SetLabels("Mart 1", "Mart 2");
        else
        {
            gameLoopButton?.SetActive(true);
            totalNumberOfRacks = CompletedTotal;
            SetLabels("Mart 2", "Mart 3");
        }
        if (star.IsAlive())
        {
            star.GameObject.SetActive(false);
            var parent = progressBar.IsAlive() ? progressBar.Transform : star.Parent!;
            for (int i = 0; i < StarCopies; i++)
            {
                var copy = UiFactory.Image("Star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, star.SizeDelta, Palette.StarGold, "star");
                copy.RaycastTarget = false;
                copy.GameObject.SetActive(false);
                starPool.Add(copy.Transform);
                var t = copy.Transform;
                _arrivals.Add(() => StarArrived(t));
            }
            starStartPos = star.Position;
        }
        progressBar?.SetActive(true);
        ShowFill();
    }

    /// <summary>One star: a rack or counter opened for the first time.</summary>
    public void AddProgress()
    {
        currentNumberOfRacks = StoredStars(World) + 1f;
        World.Store.SetFloat(StarsKey, currentNumberOfRacks);
        ShowFill();
        if (!Completed(World) && currentNumberOfRacks >= totalNumberOfRacks)
        {
            totalNumberOfRacks = CompletedTotal;
            SetLabels("Mart 2", "Mart 3");
            ShowFill();
            gameLoopButton?.SetActive(true);
            World.Store.SetInt(CompletionKey, 1);
        }
        PlayStarEffect();
    }

    /// <summary>Loads the loading scene, which opens the mart not being played.</summary>
    public void OnClickGameLoopLoadButton() => World.Scenes.LoadScene(LoadingScene.BuildIndex);

    private void ShowFill()
    {
        if (fillBar.IsAlive()) fillBar.FillAmount = totalNumberOfRacks > 0f ? Math.Clamp(currentNumberOfRacks / totalNumberOfRacks, 0f, 1f) : 1f;
    }

    private void SetLabels(string from, string to)
    {
        if (mart1.IsAlive()) mart1.Content = from;
        if (mart2.IsAlive()) mart2.Content = to;
    }

    // ---- the flight -------------------------------------------------------------------------------

    private void PlayStarEffect()
    {
        if (starPool.Count == 0) return;
        var from = WorkerOnScreen();
        for (int i = 0; i < starPool.Count; i++)
        {
            var t = starPool[i];
            if (!t.IsAlive()) continue;
            World.Tweens.Kill(t);
            t.Position = from;
            t.LocalScale = Vector3.Zero;
            t.GameObject.SetActive(true);
            Tween.Sequence()
                .Append(t.DoScale(StarPeakScale, StarGrowSeconds).SetEase(Ease.Linear))
                .Append(t.DoScale(1f, StarGrowSeconds).SetEase(Ease.Linear))
                .Insert(0f, t.DoMove(starStartPos, StarFlightSeconds).SetEase(Ease.Linear))
                .PrependInterval(i * StarGap)
                .SetTarget(t)
                .OnComplete(_arrivals[i]);
        }
    }

    private Vector3 WorkerOnScreen()
    {
        var worker = Player.instance;
        var cam = camera.IsAlive() ? camera : Camera.Main;
        if (worker is null || cam is null) return starStartPos;
        var s = cam.WorldToScreenPoint(worker.Transform.Position);
        return new Vector3(s.X, s.Y, 0f);
    }

    private void StarArrived(Transform t)
    {
        if (fillBar.IsAlive() && _pulsing is null && fillBar.Transform.Parent?.Parent is { } bar)
        {
            _pulsing = bar;
            _pulseRest = bar.LocalScale;
            _pulseDone ??= () => { _pulsing = null; };
            Tween.Sequence()
                .Append(bar.DoScale(_pulseRest * PulseScale, PulseSeconds).SetEase(Ease.Linear))
                .Append(bar.DoScale(_pulseRest, PulseSeconds).SetEase(Ease.Linear))
                .SetTarget(bar)
                .OnComplete(_pulseDone)
                .OnKill(_pulseDone);
        }
        t.GameObject.SetActive(false);
        t.LocalScale = Vector3.Zero;
    }
}
