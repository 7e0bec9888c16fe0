/*
 * Pins the wording of the messages for faulty ad settings, remote settings and mart content.
 * Warnings are caught by subscribing to the static log event for the lifetime of the test
 * instance, while content faults are read from the load result.
 */
using System.Text.RegularExpressions;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Content;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.RemoteConfig;

namespace Shopfloor.Game.Tests.Content;

/// <summary>
/// Content and settings are read by one reader, so their faults read alike: the file, the JSON
/// path and what was expected. Content refuses the file; a settings fault is a warning that says
/// what the game uses instead.
/// </summary>
public sealed class DataMessageTests : IDisposable
{
    private readonly List<string> _warnings = new();

    public DataMessageTests() => Log.LineWritten += Collect;

    /// <summary>
    /// The event is static, so without this the instance would stay subscribed and go on collecting
    /// warnings after its test.
    /// </summary>
    public void Dispose() => Log.LineWritten -= Collect;

    private void Collect(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    /// <summary>
    /// In the last row column 18 is the closing brace, right after the trailing comma in column 17.
    /// That expected text stops at the colon, which is why the test compares only the start: the
    /// detail that follows is left open.
    /// </summary>
    [Theory]
    [InlineData("{\"fillRate\": \"0.5\"}", "ads.json $.fillRate: expected a number from 0 to 1, found the text \"0.5\"; using the default 1")]
    [InlineData("{\"FillRate\": 0.5}", "ads.json $.FillRate: unknown key; expected one of fillRate, loadSeconds, adSeconds, interstitial, rewarded, appOpen, banner, mrec; it is ignored")]
    [InlineData("[1]", "ads.json $: expected the ad network settings (an object), found a list of 1; using the defaults")]
    [InlineData("{\"fillRate\": 0.5,}", "ads.json $.fillRate: expected valid JSON (line 1, column 18): ")]
    public void An_ad_settings_fault_names_the_file_the_path_what_was_expected_and_what_is_used(string json, string warning)
    {
        LocalAdNetworkSettings.FromJson(json, "ads.json");

        Assert.StartsWith(warning, Assert.Single(_warnings));
    }

    [Theory]
    [InlineData("{\"ads_delay\": \"soon\"}", "remote-config.json $.ads_delay: expected a number from 1 to 3600, found the text \"soon\"; using the default 120")]
    [InlineData("{\"ads_delay\": [60]}", "remote-config.json $.ads_delay: expected a number from 1 to 3600, found a list of 1; using the default 120")]
    public void A_remote_settings_fault_reads_the_same_way(string json, string warning)
    {
        // Parsing alone is not enough here: the range and the default are arguments of Number, so
        // the fault is found when the value is asked for.
        RemoteSettingsFile.Parse(json, "remote-config.json").Number("ads_delay", 120f, 1f, 3600f);

        Assert.Equal(warning, Assert.Single(_warnings));
    }

    [Fact]
    public void A_content_fault_has_the_same_shape_and_refuses_the_file_without_a_warning()
    {
        string json = Regex.Replace(MartFileTests.Text, "\"customerSpawnTime\": [0-9.]+", "\"customerSpawnTime\": \"4\"");
        // Guards the replacement: if the pattern no longer matched, the text would be unchanged
        // and the test would be parsing a valid file.
        Assert.NotEqual(MartFileTests.Text, json);

        var result = ContentLoader.ParseMart(json, "mart1.json");

        Assert.Null(result.Content);
        Assert.Equal("mart1.json $.settings.customerSpawnTime: expected a number from 0.1 to 120, found the text \"4\"", Assert.Single(result.Errors).ToString());
        Assert.Empty(_warnings);
    }
}
