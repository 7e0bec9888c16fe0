using System.Globalization;
using LumivaleSDK.Base;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace LumivaleSDK;

/// <summary>
/// The façade as the start-up scene holds it: draws the version, the bar and "Loading   N%" while
/// the game scene loads, and runs the scene's own handlers just before that scene is released.
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class LumivaleSdkManager : LumivaleSdkManagerBase
{
    private static readonly string[] s_percent = MakePercentTexts();

    public Text? _versionText;
    public Image? _loadingBarFill;
    public Text? _loadingText;
    public List<Action>? _loadCallback;

    protected override void Start()
    {
        base.Start();
        if (_versionText.IsAlive()) _versionText.Content = Version;
        DrawBar();
    }

    protected override void Update()
    {
        if (_async is not null && _async.AllowSceneActivation) return;
        base.Update();
        DrawBar();
    }

    private void DrawBar()
    {
        if (_loadingBarFill.IsAlive()) _loadingBarFill.FillAmount = LoadProgress;
        float shown = _loadingBarFill.IsAlive() ? _loadingBarFill.FillAmount : LoadProgress;
        if (_loadingText.IsAlive()) _loadingText.Content = PercentText(shown);
    }

    /// <summary>"Loading   N%" with the fill times 100 rounded to the nearest whole number, halves to the even one.</summary>
    public static string PercentText(float fill)
    {
        int percent = (int)Math.Round(Math.Clamp(fill, 0f, 1f) * 100.0, MidpointRounding.ToEven);
        return s_percent[percent];
    }

    protected override void LoadCallback()
    {
        if (_loadCallback is null) return;
        foreach (var handler in _loadCallback)
        {
            try { handler(); }
            catch (Exception e) { Shopfloor.Engine.Logging.Log.Exception(e, "a start-up load handler"); }
        }
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, "Loading   {0}%", i);
        return texts;
    }
}
