using System.Collections;
using System.Numerics;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace LumivaleSDK.Utilites;

/// <summary>
/// The network gate, made only when the settings require the internet: start-up waits on the
/// no-internet panel until a network is there and the player has pressed retry, and losing the
/// network later freezes the game within 2 seconds behind the same panel until a retry succeeds.
/// </summary>
public sealed class InternetChecker : Behaviour
{
    public const string TemplateName = "SDK~Internet Checker";
    public const string PanelName = "NoInternetPanel";
    public const string RetryButtonName = "NoInternetRetry";
    public const string Connected = "Connected", NotReachable = "Not Reachable";

    public string _reachabilityText = Connected;
    public GameObject? _noInternetPanel;

    /// <summary>Whether the last retry (or the start) found a network; true when the program starts.</summary>
    public static bool _onRetry = true;

    private CallBack? _callback;

    /// <summary>The platform reports the network reachable.</summary>
    public static bool NetworkAvailable => World.Current?.Device.NetworkReachable ?? false;

    public static bool InternetAvailable => NetworkAvailable && _onRetry;

    /// <summary>The template the façade makes the checker from: the checker and its hidden panel.</summary>
    public static Prefab Template { get; } = new(TemplateName, Build);

    /// <summary>The start-up gate: waits while there is no internet, then runs <paramref name="callback"/> and starts watching.</summary>
    public void Init(CallBack? callback)
    {
        GameObject.Name = TemplateName;
        _callback = callback;
        _onRetry = NetworkAvailable;
        ShowPanel(!InternetAvailable);
        StartCoroutine(Gate());
    }

    private IEnumerator Gate()
    {
        while (!InternetAvailable) yield return new WaitForSecondsRealtime(0.5f);
        _callback?.Invoke();
        StartChecking();
    }

    public void StartChecking() => StartCoroutine(Watch());

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(2f);
            if (_onRetry && !InternetAvailable)
            {
                Time.TimeScale = 0f;
                _onRetry = false;
                _reachabilityText = NotReachable;
                ShowPanel(true);
            }
        }
    }

    /// <summary>The retry button.</summary>
    public void OnRetry()
    {
        _onRetry = NetworkAvailable;
        SDKLogs.ShowMessage("Internet Available " + (InternetAvailable ? "True" : "False"));
        if (!InternetAvailable) return;
        Time.TimeScale = 1f;
        _reachabilityText = Connected;
        ShowPanel(false);
    }

    private void ShowPanel(bool show)
    {
        if (_noInternetPanel.IsAlive() && _noInternetPanel.ActiveSelf != show) _noInternetPanel.SetActive(show);
    }

    private static GameObject Build(World world)
    {
        var go = new GameObject(world, TemplateName);
        var checker = go.AddComponent<InternetChecker>();
        var canvas = UiFactory.Canvas(PanelName, 9_000, go.Transform);
        var root = canvas.Transform;
        UiFactory.Image("Overlay", root, null, new Color(0.05f, 0.06f, 0.09f, 0.96f));
        var title = UiFactory.Text("Title", root, "No Internet", 110f, Color.White, new Vector2(900f, 160f));
        title.Bold = true;
        title.RaycastTarget = false;
        title.RectTransform!.AnchoredPosition = new Vector2(0f, 200f);
        var line = UiFactory.Text("Message", root, "Please check your connection and try again.", 46f, new Color(0.85f, 0.87f, 0.9f), new Vector2(900f, 140f));
        line.RaycastTarget = false;
        line.RectTransform!.AnchoredPosition = new Vector2(0f, 40f);
        var retry = UiFactory.Button(RetryButtonName, root, new Vector2(420f, 130f), new Color(0.2f, 0.65f, 0.35f), "Retry", checker.OnRetry, fontSize: 56f);
        retry.RectTransform().AnchoredPosition = new Vector2(0f, -160f);
        canvas.GameObject.SetActive(false);
        checker._noInternetPanel = canvas.GameObject;
        return go;
    }
}
