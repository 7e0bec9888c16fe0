/*
 * Feeds good and broken JSON to two readers, the local ad network's record and the remote
 * settings, and checks both the values that come out and whether a warning was logged. Warnings
 * arrive through the static log event and gather in a list that the assertions read after the
 * values. The ad record is judged as it is parsed or loaded, while a remote value gets its default
 * and limits from the caller at the moment it is read.
 */
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.RemoteConfig;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Durability;

/// <summary>
/// Settings records and remote settings given wrong kinds, absent or unknown names, huge, negative
/// or non-finite numbers and files that are not settings at all: every value falls back to its
/// default, a value that was there but wrong says so in the log, and nothing throws.
/// </summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row starts with an empty list.
    /// </summary>
    private readonly List<string> _warnings = new();

    public SettingsTests() => Log.LineWritten += Collect;

    /// <summary>
    /// The log event is static: without this, finished instances would stay subscribed and go on
    /// collecting.
    /// </summary>
    public void Dispose() => Log.LineWritten -= Collect;

    private void Collect(LogLevel level, string message)
    {
        // Other levels are dropped, so a fallback logged as an error or as information would fail
        // the rows that expect a warning.
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    // ---- the local ad network's record ------------------------------------------------------------

    [Theory]
    [InlineData("{\"fillRate\": 0.25, \"loadSeconds\": 0, \"adSeconds\": 3600}", 0.25f, 0f, 3600f, false)]
    [InlineData("{}", 1f, 1f, 5f, false)]
    [InlineData("{\"fillRate\": \"0.5\"}", 1f, 1f, 5f, true)]                       // a number written as text
    [InlineData("{\"fillRate\": true, \"adSeconds\": null}", 1f, 1f, 5f, true)]     // other kinds
    [InlineData("{\"fillRate\": {\"value\": 0.5}, \"loadSeconds\": [2]}", 1f, 1f, 5f, true)]
    [InlineData("{\"fillRate\": -0.1, \"loadSeconds\": -5}", 1f, 1f, 5f, true)]     // negative
    [InlineData("{\"fillRate\": 1.0000001e30, \"adSeconds\": 1e400}", 1f, 1f, 5f, true)] // huge, beyond a float
    [InlineData("{\"loadSeconds\": 99999999999999999999999}", 1f, 1f, 5f, true)]
    [InlineData("{\"FillRate\": 0.5}", 1f, 1f, 5f, true)]                           // a misspelt name
    [InlineData("{\"fillRate\": 0.5, \"fillRate\": 7}", 1f, 1f, 5f, true)]          // the last of a repeated name counts
    [InlineData("[0.5, 1, 2]", 1f, 1f, 5f, true)]
    [InlineData("0.5", 1f, 1f, 5f, true)]
    [InlineData("{\"fillRate\": 0.5", 1f, 1f, 5f, true)]                            // cut short
    [InlineData("", 1f, 1f, 5f, true)]
    [InlineData(null, 1f, 1f, 5f, true)]
    public void The_ad_network_record_falls_back_value_by_value(string? json, float fillRate, float loadSeconds, float adSeconds, bool warned)
    {
        var settings = LocalAdNetworkSettings.FromJson(json, "ads.json");

        Assert.Equal((fillRate, loadSeconds, adSeconds), (settings.FillRate, settings.LoadSeconds, settings.AdSeconds));
        // Only the presence of a warning is checked, because a row may hold several wrong values.
        Assert.Equal(warned, _warnings.Count > 0);
        // Passes on an empty list too, so rows that expect no warning need no separate case.
        Assert.All(_warnings, w => Assert.StartsWith("ads.json", w));
    }

    [Fact]
    public void A_deeply_nested_record_is_refused_not_overflowed()
    {
        // The brackets balance, so the text is well formed and only its depth and kind are wrong.
        // A stack overflow cannot be caught in .NET and would end the whole test run, not just
        // this test.
        string json = "{\"fillRate\": " + new string('[', 5000) + new string(']', 5000) + "}";

        var settings = LocalAdNetworkSettings.FromJson(json, "ads.json");

        Assert.Equal(1f, settings.FillRate);
        Assert.Single(_warnings);
    }

    [Fact]
    public void An_ad_record_that_is_missing_a_folder_or_random_bytes_gives_the_defaults()
    {
        using var folder = new TempFolder();
        string garbage = Path.Combine(folder.Path, "ads.json");
        var bytes = new byte[4096];
        // A fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(8).NextBytes(bytes);
        File.WriteAllBytes(garbage, bytes);

        Assert.Equal(1f, LocalAdNetworkSettings.Load(Path.Combine(folder.Path, "absent.json")).FillRate);
        Assert.StartsWith(Path.Combine(folder.Path, "absent.json"), Assert.Single(_warnings)); // the game ships the file: its absence is named
        // Cleared so that the count of two below covers just the folder and the random bytes.
        _warnings.Clear();
        Assert.Equal(1f, LocalAdNetworkSettings.Load(folder.Path).FillRate); // a folder where the file should be
        Assert.Equal(1f, LocalAdNetworkSettings.Load(garbage).FillRate);
        Assert.Equal(2, _warnings.Count);
    }

    // ---- remote settings --------------------------------------------------------------------------

    [Theory]
    [InlineData("{\"ads_delay\": \"120\"}", 120f, false)]     // remote values travel as text
    [InlineData("{\"ads_delay\": 90}", 90f, false)]
    [InlineData("{}", 120f, false)]                           // absent: the default, quietly
    [InlineData("{\"ads_delay\": \"soon\"}", 120f, true)]
    [InlineData("{\"ads_delay\": \"1,5\"}", 120f, true)]      // not the invariant form
    [InlineData("{\"ads_delay\": true}", 120f, true)]
    [InlineData("{\"ads_delay\": null}", 120f, true)]
    [InlineData("{\"ads_delay\": -30}", 120f, true)]
    [InlineData("{\"ads_delay\": 1e300}", 120f, true)]
    [InlineData("{\"ads_delay\": \"1e999\"}", 120f, true)]    // infinite once read
    [InlineData("{\"ads_delay\": \"NaN\"}", 120f, true)]
    [InlineData("{\"ads_delay\": \"Infinity\"}", 120f, true)]
    [InlineData("[\"ads_delay\", 60]", 120f, true)]
    [InlineData("{\"ads_delay\": ", 120f, true)]
    [InlineData("", 120f, false)]
    public void A_remote_number_outside_its_kind_or_range_reads_its_default(string json, float expected, bool warned)
    {
        var remote = RemoteSettingsFile.Parse(json, "remote-config.json");

        // The arguments after the key are the default, the lowest and the highest value. With 1 to
        // 3600 allowed, 90 is returned as it is, while -30 and 1e300 give 120. The row storing
        // "120" equals the default, so its missing warning is what shows the text was accepted.
        Assert.Equal(expected, remote.Number("ads_delay", 120f, 1f, 3600f));
        Assert.Equal(warned, _warnings.Count > 0);
    }

    [Theory]
    [InlineData("{\"camera\": \"B\", \"flag\": true}", "B", true, false)]
    [InlineData("{\"camera\": \"\", \"flag\": \"false\"}", "", false, false)]
    [InlineData("{\"camera\": 2, \"flag\": 1}", "A", true, true)]
    [InlineData("{\"camera\": [\"B\"], \"flag\": \"yes\"}", "A", true, true)]
    [InlineData("{\"Camera\": \"B\"}", "A", true, false)]  // names are exact
    public void Remote_texts_and_flags_fall_back_the_same_way(string json, string camera, bool flag, bool warned)
    {
        var remote = RemoteSettingsFile.Parse(json, "remote-config.json");

        // An empty text counts as a value and is kept; a number or a list gives "A".
        Assert.Equal(camera, remote.Text("camera", "A"));
        // The default is true, so the row with the text "false" proves that text is really read as
        // a flag.
        Assert.Equal(flag, remote.Flag("flag", true));
        Assert.Equal(warned, _warnings.Count > 0);
    }

    [Fact]
    public void A_remote_settings_file_that_cannot_be_settings_is_not_read()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, RemoteSettingsFile.FileName);

        Assert.Equal(0, RemoteSettingsFile.Load(folder.Path).Count); // none there
        // One byte over the limit, set by length alone without writing content. The stream is
        // closed at the end of this statement, before the file is loaded.
        using (var big = File.Create(path)) big.SetLength(RemoteSettingsFile.MaxFileBytes + 1);
        Assert.Equal(120f, RemoteSettingsFile.Load(folder.Path).Number("ads_delay", 120f, 1f, 3600f));
        // A folder cannot be created while a file has the same name.
        File.Delete(path);
        Directory.CreateDirectory(path); // a folder of that name
        Assert.Equal(0, RemoteSettingsFile.Load(folder.Path).Count);
        Assert.Equal(0, RemoteSettingsFile.Load(Path.Combine(folder.Path, "no", "such", "folder")).Count);
        // Four loads leave one warning between them, so an absent remote file is not reported each
        // time, unlike the absent ad record above.
        Assert.Single(_warnings);
    }
}
