using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Customers;

/// <summary>The scene's pool of customer emojis: entries 0 to 2 are happy faces, 3 and 4 angry ones.</summary>
public sealed class EmojisController : Behaviour
{
    public enum EmojiType
    {
        Happy = 0,
        Angry = 1,
    }

    private static EmojisController? s_instance;

    public SpecificPool? myPool;

    public static EmojisController? Instance => Registry.Live(s_instance);

    protected override void Awake() => s_instance = this;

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
