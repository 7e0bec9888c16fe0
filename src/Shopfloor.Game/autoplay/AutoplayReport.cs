using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Shopfloor.Game.Autoplay;

/// <summary>What an autoplay run reached and when: written as JSON so that balance and regressions show.</summary>
public sealed class AutoplayReport
{
    public sealed record Step(string State, float Time);
    public sealed record Build(string Name, string Key, int Price, float Time, string Floor, string Mart);
    public sealed record CashSample(float Time, int Cash);
    public sealed record Ride(float Time, string From, string To);
    public sealed record TimelineSample(float Time, int Cash, int Tickets, string Mart, string Floor, int CustomersServed);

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
    public List<Ride> Rides { get; } = new();

    /// <summary>Every 10 game seconds: cash, tickets, where the worker is and how many customers have paid.</summary>
    public List<TimelineSample> Timeline { get; } = new();
    public List<string> Errors { get; } = new();
    public int Warnings { get; set; }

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
        $"built {BuildAreasBuilt}/{BuildAreasTotal}{(AllBuilt ? $" (all at {AllBuiltAt:0} s)" : "")}, rides {Rides.Count}, served {CustomersServed}, cash {FinalCash}, errors {Errors.Count}");
}
