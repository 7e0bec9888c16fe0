using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Customers;

/// <summary>The scene's pool of customer emojis: entries 0 to 2 are happy faces, 3 and 4 angry ones.</summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class EmojisController : Behaviour
{
    public enum EmojiType
    {
        Happy = 0,
        Angry = 1,
    }

    public SpecificPool? myPool;

    public static EmojisController? Instance => World.Manager<EmojisController>();

    /// <summary>A hidden emoji of <paramref name="type"/> (the caller places and shows it); none for another type or without a pool.</summary>
    public Transform? GetEmoji(EmojiType type)
    {
        if (myPool is null) return null;
        return type switch
        {
            EmojiType.Happy => myPool.GetObjectFromPoolByCount(Rng.Range(0, 3)),
            EmojiType.Angry => myPool.GetObjectFromPoolByCount(Rng.Range(3, 5)),
            _ => null,
        };
    }
}
