using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;

namespace Shopfloor.Game.Guidance;

/// <summary>A world pointer with a caption that bobs down and up by one metre every second, for ever.</summary>
public sealed class GuidingPointer : Behaviour
{
    public const float Drop = -1f, Seconds = 1f;

    public WorldLabel? text;
    public string displayText = string.Empty;

    protected override void Start()
    {
        if (text.IsAlive()) text.Text = displayText;
        Transform.DoLocalMoveY(Drop, Seconds).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }
}
