using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>
/// The welcome message of the very first mart start: the character slides up, its speech box
/// bounces open, the message types itself out, and after a while the character slides away and
/// the message is gone.
/// </summary>
public sealed class Welcome : Behaviour
{
    public const float SlideSeconds = 0.25f, TypeSeconds = 2f, ReadSeconds = 8f, HiddenHeight = -700f;

    public Transform? character;
    public Transform? box;
    public Text? text;
    public string msg = "";

    protected override void OnEnable()
    {
        if (!character.IsAlive() || !box.IsAlive() || !text.IsAlive()) return;
        text!.Content = string.Empty;
        box!.LocalScale = Vector3.Zero;
        var self = GameObject;
        Tween.Sequence()
            .Append(character!.DoLocalMoveY(0f, SlideSeconds).SetEase(Ease.Linear))
            .Append(box.DoScale(1f, SlideSeconds).SetEase(Ease.OutBounce))
            .Append(text.DoText(msg.ToUpperInvariant(), TypeSeconds))
            .AppendInterval(ReadSeconds)
            .Append(character.DoLocalMoveY(HiddenHeight, SlideSeconds))
            .AppendCallback(() => World.Destroy(self))
            .SetTarget(character);
    }
}
