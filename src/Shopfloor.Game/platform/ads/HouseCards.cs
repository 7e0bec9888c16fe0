using Shopfloor.Engine;

namespace Shopfloor.Game.Platform.Ads;

/// <summary>One of the game's own ads: a heading, a line, a picture and the card's colour.</summary>
public sealed record HouseCard(string Heading, string Line, string Sprite, Color Face, Color Ink);

/// <summary>
/// The ads the local network fills with: the game's own cards about the other mart, the staff and
/// a tip, taken in turn so that two ads in a row differ.
/// </summary>
public static class HouseCards
{
    private static readonly Color s_ink = new(0.22f, 0.14f, 0.1f);

    public static readonly IReadOnlyList<HouseCard> All =
    [
        new("Two marts to grow", "Fill a mart's star bar to open the other store: new goods, new customers, a bigger till.", "star",
            new Color(1f, 0.86f, 0.42f), s_ink),
        new("Hire your staff", "Cashiers serve the counters and shelvers restock the racks while you build.", "cashcounter",
            new Color(0.62f, 0.86f, 0.7f), s_ink),
        new("Tip: stand still", "Stop on a build area and the cash flows in by itself, step by step.", "hand",
            new Color(0.7f, 0.8f, 1f), s_ink),
        new("The Fashion Floor", "Shirts, coats and shoes upstairs: take the lift once it is built.", "fashionshirts",
            new Color(1f, 0.72f, 0.7f), s_ink),
        new("Tip: carry more", "Upgrades raise how much you carry and how fast you walk.", "cash",
            new Color(0.86f, 0.78f, 1f), s_ink),
    ];

    /// <summary>The card for the <paramref name="n"/>-th ad of a format (any whole number).</summary>
    public static HouseCard Pick(int n) => All[(int)((uint)n % (uint)All.Count)];
}
