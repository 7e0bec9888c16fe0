using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Platform.Analytics;

namespace LumivaleSDK.Modules.Ads;

/// <summary>What happened to an ad, as the ad events name it.</summary>
public enum GAAdAction
{
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
    Request = 5,
    Loaded = 6,
}

/// <summary>The ad kinds of the ad events: interstitials, rewarded videos, the banner, the MREC (undefined) and app-open ads.</summary>
public enum GAAdType
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
    OfferWall = 5,
    Banner = 6,
    AppOpen = 7,
}

/// <summary>One ad event or revenue record as it went out: the service, the event's name and its parameters in order.</summary>
public sealed record AdReport(string Service, string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters);

/// <summary>
/// The reports that go with every ad: the ad events (action, ad type, the ad network's name, the
/// placement, and for a failure its reason) and the revenue records of each impression (the
/// attribution record and the "ad_impression" event). They go to the analytics services and are
/// kept for the run (tests and the autoplay read them).
/// </summary>
public sealed class AdReports
{
    private readonly World? _world;

    public AdReports(World? world) => _world = world;

    /// <summary>Whether the impression service has started; an "ad_impression" waits for it in steps of one second (real time).</summary>
    public Func<bool> ImpressionServiceReady { get; set; } = static () => true;

    public const string EventService = "GameAnalytics", ImpressionService = "Firebase", AttributionService = "Adjust";

    /// <summary>The attribution service runs (it has its token): revenue records go to it too.</summary>
    public bool AttributionRunning { get; set; }

    /// <summary>The reports of this run, oldest first.</summary>
    public List<AdReport> Sent { get; } = new();

    /// <summary>Revenue records sent, one per impression.</summary>
    public int Impressions { get; private set; }

    /// <summary>US dollars earned by the impressions of this run.</summary>
    public double Revenue { get; private set; }

    /// <summary>The world's reports, made on first use.</summary>
    public static AdReports Of(World? world)
    {
        var reports = world?.Services.Get<AdReports>();
        if (reports is not null) return reports;
        reports = new AdReports(world);
        world?.Services.Register(reports);
        return reports;
    }

    /// <summary>An ad event; <paramref name="message"/> carries a failure's reason.</summary>
    public void AdEvent(GAAdAction action, GAAdType type, string sdkName, string placement, string? message = null)
    {
        var parameters = new List<KeyValuePair<string, string>>(5)
        {
            new("adAction", action.ToString()),
            new("adType", type.ToString()),
            new("adSdkName", sdkName ?? ""),
            new("adPlacement", placement ?? ""),
        };
        if (message is not null) parameters.Add(new("noAdReason", message));
        Send(new AdReport(EventService, "ad", parameters));
    }

    /// <summary>
    /// The revenue record of a mediation impression: the attribution record when attribution runs,
    /// then the "ad_impression" event with its six parameters in order.
    /// </summary>
    public void RevenuePaidEvent(AdInfo impressionData)
    {
        ArgumentNullException.ThrowIfNull(impressionData);
        string revenue = impressionData.Revenue.ToString("R", CultureInfo.InvariantCulture);
        if (AttributionRunning)
            Send(new AdReport(AttributionService, "ad_revenue",
            [
                new("source", "applovin_max_sdk"), new("revenue", revenue), new("currency", "USD"),
                new("adRevenueNetwork", impressionData.NetworkName), new("adRevenueUnit", impressionData.AdUnitIdentifier),
                new("adRevenuePlacement", impressionData.Placement),
            ]));
        Impression("AppLovin", impressionData.NetworkName, impressionData.AdUnitIdentifier, FormatName(impressionData.Format), impressionData.Revenue);
    }

    /// <summary>The revenue record of an app-open impression: <paramref name="valueMicros"/> in millionths of <paramref name="currency"/>.</summary>
    public void RevenuePaidEvent(long valueMicros, string currency, string id, string adFormat)
    {
        double revenue = valueMicros / 1_000_000.0;
        if (AttributionRunning)
        {
            Send(new AdReport(AttributionService, "ad_revenue",
                [new("source", "admob_sdk"), new("revenue", revenue.ToString("R", CultureInfo.InvariantCulture)), new("currency", currency ?? "USD")]));
            Log.Info("Revenue Paid passed to Adjust " + revenue.ToString(CultureInfo.InvariantCulture));
        }
        Impression("Admob", "Admob", id, adFormat, revenue);
    }

    private void Impression(string platform, string source, string unit, string format, double value)
    {
        Impressions++;
        Revenue += value;
        SendImpression(platform, source, unit, format, value);
    }

    private void SendImpression(string platform, string source, string unit, string format, double value)
    {
        if (!ImpressionServiceReady() && _world is not null)
        {
            _world.Scheduler.Delay(1f, () => SendImpression(platform, source, unit, format, value), realtime: true);
            return;
        }
        Send(new AdReport(ImpressionService, "ad_impression",
        [
            new("ad_platform", platform), new("ad_source", source), new("ad_unit_name", unit), new("ad_format", format),
            new("value", value.ToString("R", CultureInfo.InvariantCulture)), new("currency", "USD"),
        ]));
    }

    /// <summary>The mediation network's own name of a format.</summary>
    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "BANNER",
        AdFormat.MRec => "MREC",
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        _ => "AppOpen",
    };

    private void Send(AdReport report)
    {
        Sent.Add(report);
        if (Sent.Count > MaxKept) Sent.RemoveRange(0, Sent.Count - MaxKept / 2);
        var parameters = new Dictionary<string, string>(report.Parameters.Count);
        foreach (var (key, value) in report.Parameters) parameters[key] = value;
        LocalAnalytics.Of(_world).Send(new AnalyticsEvent(report.Service, report.Name, parameters));
    }

    /// <summary>A long run keeps only its recent reports in memory.</summary>
    private const int MaxKept = 4096;
}
