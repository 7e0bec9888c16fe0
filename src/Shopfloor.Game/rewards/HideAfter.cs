using Shopfloor.Engine;

namespace Shopfloor.Game.Rewards;

/// <summary>A short message: each time it is shown it hides itself again after <see cref="seconds"/>.</summary>
public sealed class HideAfter : Behaviour
{
    public float seconds = 2f;

    protected override void OnEnable()
    {
        var self = GameObject;
        Invoke("hide", () =>
        {
            if (self.IsAlive()) self.SetActive(false);
        }, seconds);
    }
}
