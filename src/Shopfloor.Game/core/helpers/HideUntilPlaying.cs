using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>
/// Keeps an interface layer invisible while the start panel is up (the game is not running yet), so
/// that guidance drawn over the store does not cover the title card.
/// </summary>
public sealed class HideUntilPlaying : Behaviour
{
    public CanvasGroup? group;

    protected override void Awake() => group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Update()
    {
        if (!group.IsAlive()) return;
        bool playing = GameManager.instance is not { } game || game.gameState == GameManager.GameStates.Running;
        group.Alpha = playing ? 1f : 0f;
        group.BlocksRaycasts = playing;
    }
}
