using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>Shows an object again once it has been hidden for <see cref="maxTime"/> seconds.</summary>
public sealed class ItemEnableWithTime : Behaviour
{
    /// <summary>The wait of a pop-up item after its first round.</summary>
    public const float PopUpRoundSeconds = 180f;

    public GameObject? item;
    public float currentTime;
    public float maxTime;

    /// <summary>After the first round, wait <see cref="PopUpRoundSeconds"/>.</summary>
    public bool popUpItemEnabler;

    protected override void Update()
    {
        if (!item.IsAlive() || item.ActiveSelf) return;
        currentTime += Time.DeltaTime;
        if (currentTime < maxTime) return;
        item.SetActive(true);
        currentTime = 0f;
        if (popUpItemEnabler) maxTime = PopUpRoundSeconds;
    }
}
