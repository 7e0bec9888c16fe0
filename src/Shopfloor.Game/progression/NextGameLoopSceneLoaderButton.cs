using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Progression;

/// <summary>
/// The next-mart button: the screen fades to black, then the economy forgets its listeners and
/// tweens and the loading scene opens the other mart.
/// </summary>
public sealed class NextGameLoopSceneLoaderButton : Behaviour
{
    public const string AttentionKey = "switch_game_loop_tween";
    public const float FadeSeconds = 0.5f;

    public Image? fadePanel;
    public GameObject? text;

    private bool _switching;

    protected override void OnEnable()
    {
        // The fade covers the whole screen, above the bar it sits beside: it goes beside the HUD's
        // rows rather than into their side, which shrinks on a narrow screen.
        var parent = GetComponentInParent<Scenes.HudFit>()?.Transform ?? Transform.Parent;
        if (fadePanel.IsAlive() && parent is not null) fadePanel.Transform.SetParent(parent, keepWorldPosition: false);
        if (fadePanel.IsAlive()) fadePanel!.RectTransform!.Stretch();
    }

    public void OnClick()
    {
        if (_switching) return;
        _switching = true;
        if (!fadePanel.IsAlive())
        {
            Switch();
            return;
        }
        var panel = fadePanel;
        panel.GameObject.SetActive(true);
        panel.Transform.SetAsLastSibling();
        panel.RaycastTarget = true;
        panel.Color = panel.Color with { A = 0f };
        panel.DoFade(1f, FadeSeconds).SetEase(Ease.Linear).OnComplete(Switch);
    }

    private void Switch()
    {
        EconomyManager.Instance?.RestartScene();
        var bar = GameLoopProgressBar.Instance;
        if (bar is not null) bar.OnClickGameLoopLoadButton();
        else World.Scenes.LoadScene(Scenes.LoadingScene.BuildIndex);
    }

    /// <summary>The button's attention effect: a few breaths, then it settles at its place.</summary>
    public void PlayTweenEffect()
    {
        var t = Transform;
        var rest = t.LocalScale;
        Tween.Sequence()
            .Append(t.DoScale(rest * 1.05f, 0.5f).SetEase(Ease.Linear).SetLoops(5, LoopType.Yoyo))
            .Append(t.DoLocalMove(Vector3.Zero, 0.5f).SetEase(Ease.Linear))
            .Join(t.DoScale(1f, 0.5f).SetEase(Ease.OutBack))
            .AppendCallback(() => text?.SetActive(false))
            .SetTarget(t);
        World.Store.SetInt(AttentionKey, 1);
    }
}
