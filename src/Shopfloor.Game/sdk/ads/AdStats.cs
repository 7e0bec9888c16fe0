namespace LumivaleSDK.Modules.Ads;

/// <summary>What became of the ads asked for at one placement.</summary>
public sealed class PlacementStats
{
    /// <summary>Times gameplay asked for an ad here.</summary>
    public int Requests;

    /// <summary>Ads that came on screen.</summary>
    public int Shows;

    /// <summary>Ads watched to the close (the success callback ran).</summary>
    public int Rewards;

    /// <summary>Asks that ended in the failure callback (no ad ready, or it could not be displayed).</summary>
    public int Failures;
}

/// <summary>The run's ad counts per placement (the placement's text), for the autoplay's report.</summary>
public sealed class AdStats
{
    public SortedDictionary<string, PlacementStats> Placements { get; } = new(StringComparer.Ordinal);

    public PlacementStats For(string placement)
    {
        if (!Placements.TryGetValue(placement, out var stats)) Placements[placement] = stats = new PlacementStats();
        return stats;
    }

    /// <summary>The world's counts, made on first use.</summary>
    public static AdStats Of(Shopfloor.Engine.World? world)
    {
        var stats = world?.Services.Get<AdStats>();
        if (stats is not null) return stats;
        stats = new AdStats();
        world?.Services.Register(stats);
        return stats;
    }
}
