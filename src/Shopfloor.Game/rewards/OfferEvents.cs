namespace Shopfloor.Game.Rewards;

/// <summary>Tells whoever listens (the autoplay's report) that the player took an offer, and which kind.</summary>
public static class OfferEvents
{
    /// <summary>Raised with the offer's kind: a pad's placement ("HoverBoard"), "briefCase", "atm", "investor", "extraCash", a boost's title, "taxPaid", "taxSkipped".</summary>
    public static event Action<string>? Taken;

    public static void Raise(string kind) => Taken?.Invoke(kind);
}
