using Shopfloor.Game.Core;

namespace Shopfloor.Game.Stacks;

/// <summary>What the player hears and feels when an item moves onto or off the worker.</summary>
internal static class StockingFeedback
{
    public const string ItemPickSound = "itempick";

    public static void ItemPicked()
    {
        var sound = SoundManager.instance;
        if (sound is null) return;
        sound.PlaySFXSound(ItemPickSound, 1f, false);
        sound.PlayHaptic();
    }
}
