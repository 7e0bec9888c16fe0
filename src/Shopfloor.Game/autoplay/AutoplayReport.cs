using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Shopfloor.Game.Autoplay;

/// <summary>What an autoplay run reached and when: written as JSON so that balance and regressions show.</summary>
public sealed class AutoplayReport
{
    public sealed record Step(string State, float Time);
    public sealed record Build(string Name, string Key, int Price, float Time, string? Mart = null, string? Floor = null);
    public sealed record CashSample(float Time, int Cash);
    public sealed record Ride(float Time, string From, string To);
    public sealed record OfferTaken(float Time, string Kind);

    /// <summary>A hire or an upgrade: when, in which mart and on which floor, for how much ("Cash" in the world, "Panel" from the HR panel).</summary>
    public sealed record StaffPurchase(float Time, string Mart, string Floor, int Price, string Subject, string Name, int Level, string Source);
    /// <summary>One look at the game every ten game seconds.</summary>
    public sealed record TimelineSample(float Time, int Cash, int Tickets, string Mart, int Floor, int CustomersServed, int Stars, int StarsTotal);

    public sealed record MartSwitch(float Time, string From, string To);

    /// <summary>An offline reward: offered when the mart opened, then claimed (once or doubled) or left.</summary>
    public sealed record OfflineReward(float Time, string Mart, int Offered, int Claimed, bool Doubled);

    /// <summary>What became of the ads asked for at one placement.</summary>
    public sealed record AdCounts(int Requests, int Shows, int Rewards, int Failures);

    /// <summary>Drive-thru trucks: those that reached the window, those paid, those that left unserved.</summary>
    public sealed class OrderCounts
    {
        public int Arrived { get; set; }
        public int Served { get; set; }
        public int LeftUnserved { get; set; }
    }

    public float Seconds { get; set; }
    public bool TutorialFinished { get; set; }
    public float? TutorialFinishedAt { get; set; }
    public int BuildAreasTotal { get; set; }
    public int BuildAreasBuilt { get; set; }
    public bool AllBuilt { get; set; }
    public float? AllBuiltAt { get; set; }
    public int CustomersServed { get; set; }
    public int FinalCash { get; set; }
    public List<Step> TutorialSteps { get; } = new();
    public List<Build> Builds { get; } = new();
    public List<CashSample> Cash { get; } = new();
    public List<StaffPurchase> Hires { get; } = new();
    public List<StaffPurchase> Upgrades { get; } = new();
    public List<TimelineSample> Timeline { get; } = new();

    /// <summary>When the progress bar first filled, by the mart being played then.</summary>
    public Dictionary<string, float> BarFullAt { get; } = new();

    /// <summary>When every build area of a mart was built, by mart.</summary>
    public Dictionary<string, float> MartBuiltAt { get; } = new();

    public List<MartSwitch> MartSwitches { get; } = new();
    public List<OfflineReward> Offline { get; } = new();

    /// <summary>Every lift ride: when, and from which floor to which.</summary>
    public List<Ride> Rides { get; } = new();

    /// <summary>Offers the run took, by kind ("2X Earning", "extraCash", "pad", "taxSkipped", "briefCase", ...).</summary>
    public SortedDictionary<string, int> Offers { get; } = new(StringComparer.Ordinal);

    /// <summary>Each offer taken, when.</summary>
    public List<OfferTaken> OffersTaken { get; } = new();

    /// <summary>Ads by placement (the rewarded and interstitial placements, "On Start" and "On Returning", "Banner", "MREC").</summary>
    public SortedDictionary<string, AdCounts> Ads { get; } = new(StringComparer.Ordinal);

    /// <summary>Ad impressions paid in the run and what they earned (US dollars).</summary>
    public int AdImpressions { get; set; }
    public double AdRevenue { get; set; }

    /// <summary>Drive-thru orders over the run.</summary>
    public OrderCounts Orders { get; } = new();

    public List<string> Errors { get; } = new();
    public int Warnings { get; set; }

    /// <summary>The run was told to stop (Ctrl+C, a polite kill, the window closed) before its game seconds were played.</summary>
    public bool StoppedEarly { get; set; }

    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    /// <summary>Writes the report next to itself first, then moves it in place, so a reader never sees half a file.</summary>
    public void WriteTo(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        File.WriteAllText(temp, ToJson());
        File.Move(temp, full, overwrite: true);
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay {Seconds:0} s: tutorial {(TutorialFinished ? $"finished at {TutorialFinishedAt:0.0} s" : "not finished")}, " +
        $"built {BuildAreasBuilt}/{BuildAreasTotal}{(AllBuilt ? $" (all at {AllBuiltAt:0} s)" : "")}, rides {Rides.Count}, served {CustomersServed}, hired {Hires.Count}, upgraded {Upgrades.Count}, orders {Orders.Served}/{Orders.Arrived} served ({Orders.LeftUnserved} unserved), cash {FinalCash}, errors {Errors.Count}{(StoppedEarly ? ", stopped early" : "")}");
}
