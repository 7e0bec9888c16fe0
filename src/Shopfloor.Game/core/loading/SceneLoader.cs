using System.Collections;
using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Core;

/// <summary>
/// The loading scene's chooser. Reached at start-up it opens the mart stored in "playing_loop"
/// (the first mart on a fresh save); reached again in the same run (the progress bar's next-mart
/// button) it opens the other mart and stores that choice. Loads go in the background after a
/// short wait while the fill bar shows their progress.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public const string PlayingLoopKey = "playing_loop";

    /// <summary>Build indexes of the two marts.</summary>
    public const int FirstMartScene = 2, SecondMartScene = 3;

    /// <summary>The wait before a mart is chosen, and again before its load starts, seconds.</summary>
    public const float ChooseDelay = 0.5f, LoadDelay = 0.5f;

    /// <summary>With <see cref="testing"/>: the mart scene to open (2 or 3) instead of the stored one.</summary>
    public int sceneNumber;

    /// <summary>Opens <see cref="sceneNumber"/> at start-up, leaving the stored choice alone (the <c>--mart</c> option).</summary>
    public bool testing;

    public Image? fillBar;

    private SceneLoadOperation? _loading;

    protected override void Start()
    {
        var loop = GameLoopSceneLoader.Instance;
        if (loop is null)
        {
            Log.Error("The loading scene has no GameLoopSceneLoader; opening the first mart.");
            LoadScene(FirstMartScene);
            return;
        }
        if (!loop.GameStarted) Invoke(nameof(ChooseAtStartUp), ChooseAtStartUp, ChooseDelay);
        else SwitchMart(loop);
    }

    protected override void Update()
    {
        if (_loading is not null && fillBar.IsAlive()) fillBar.FillAmount = _loading.Progress / 0.9f;
    }

    /// <summary>First arrival in this run: the stored mart, or the one asked for on the command line.</summary>
    private void ChooseAtStartUp()
    {
        var loop = GameLoopSceneLoader.Instance;
        string name;
        if (testing)
        {
            name = sceneNumber == FirstMartScene ? GameLoopSceneLoader.FirstLoop : GameLoopSceneLoader.SecondLoop;
            if (sceneNumber != FirstMartScene) sceneNumber = SecondMartScene;
        }
        else
        {
            if (GetPlayingLoop() == 0) SetPlayingLoop(1);
            loop?.GetCameraNumber();
            int playing = GetPlayingLoop();
            if (playing is not (1 or 2))
            {
                Log.Warning("The save names mart " + playing.ToString(CultureInfo.InvariantCulture)
                    + " as the one being played, but there are only marts 1 and 2; opening the first mart.");
                SetPlayingLoop(1);
                playing = 1;
            }
            sceneNumber = playing == 1 ? FirstMartScene : SecondMartScene;
            name = playing == 1 ? GameLoopSceneLoader.FirstLoop : GameLoopSceneLoader.SecondLoop;
        }
        loop?.SetGameStarted(name);
        LoadScene(sceneNumber);
    }

    /// <summary>Back from a mart in the same run: open the other one.</summary>
    private void SwitchMart(GameLoopSceneLoader loop)
    {
        ObjectPooler.Instance?.RegeneratePool();
        HelperManager.instance?.ResetStacks();
        if (loop.GameLoop == GameLoopSceneLoader.FirstLoop)
        {
            LoadScene(SecondMartScene);
            SetPlayingLoop(2);
            loop.SetGameStarted(GameLoopSceneLoader.SecondLoop);
        }
        else
        {
            LoadScene(FirstMartScene);
            SetPlayingLoop(1);
            loop.SetGameStarted(GameLoopSceneLoader.FirstLoop);
        }
    }

    /// <summary>Waits <see cref="LoadDelay"/>, then loads build index <paramref name="n"/> in the background.</summary>
    public void LoadScene(int n) => StartCoroutine(LoadAfterWait(n));

    private IEnumerator LoadAfterWait(int n)
    {
        yield return new WaitForSeconds(LoadDelay);
        _loading = World.Scenes.LoadSceneAsync(n);
    }

    public void SetPlayingLoop(int n) => World.Store.SetInt(PlayingLoopKey, n);

    public int GetPlayingLoop() => World.Store.GetInt(PlayingLoopKey);
}
