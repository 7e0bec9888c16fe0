using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>
/// A message that pops in when shown, stays two seconds, shrinks away and hides itself.
/// </summary>
public sealed class PopUpMsg : Behaviour
{
    public const float ScaleSeconds = 0.25f;
    public const float HoldSeconds = 2f;

    public string msg = "";

    /// <summary>Where <see cref="msg"/> is written, when set.</summary>
    public Text? txt;

    private Action? _hide;

    protected override void OnEnable()
    {
        if (txt.IsAlive()) txt.Content = msg;
        _hide ??= Hide;
        World.Tweens.Kill(Transform);
        Tween.Sequence()
            .Append(Transform.DoScale(1f, ScaleSeconds).SetEase(Ease.OutBack))
            .AppendInterval(HoldSeconds)
            .Append(Transform.DoScale(0f, ScaleSeconds).SetEase(Ease.Linear))
            .SetTarget(Transform)
            .OnComplete(_hide);
    }

    private void Hide()
    {
        if (!GameObject.IsAlive()) return;
        Transform.LocalScale = Vector3.Zero;
        World.Tweens.Kill(Transform);
        GameObject.SetActive(false);
    }
}
