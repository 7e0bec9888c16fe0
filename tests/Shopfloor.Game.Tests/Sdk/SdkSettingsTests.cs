/*
 * Pins how SDKSettings turns JSON into a usable record: Load takes a path, Parse takes the text
 * and a name to put in its messages. Unusable input does not throw in these cases; it leaves
 * defaults in the record and reports through the log. The file and value tests therefore check
 * both the returned record and the warnings gathered in _warnings. The log event is static, so the
 * constructor subscribes and Dispose unsubscribes, and xUnit's new instance per case starts with
 * an empty list.
 */
using LumivaleSDK.Data;
using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Content;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Sdk;

/// <summary>The publisher's settings record: the shipped file, and every way a file can be unusable.</summary>
public sealed class SdkSettingsTests : IDisposable
{
    private readonly List<string> _warnings = new();

    public SdkSettingsTests() => Log.LineWritten += Collect;

    public void Dispose() => Log.LineWritten -= Collect;

    private void Collect(LogLevel level, string message)
    {
        // Other levels are dropped, so the counts below are of warnings alone.
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    [Fact]
    public void The_shipped_record_reads_without_a_warning()
    {
        var settings = SDKSettings.Load(SDKSettings.DefaultPath(ContentLoader.FindContentRoot()));

        Assert.Empty(_warnings);
        Assert.Equal(("1.0", 1, Orientation.Portrait), (settings.Version, settings.BuildNumber, settings.Orientation));
        Assert.False(settings.InternetRequired);       // off on the desktop
        Assert.Equal("local-app-open", settings.GameIds.AdMobAppOpenAdID); // every ad format is on, served by the local network
    }

    [Theory]
    [InlineData(null, "found none")]                           // no file
    [InlineData("", "found an empty file")]
    [InlineData("{\"_version\": \"2.0\"", "")]                 // cut short
    [InlineData("[1, 2]", "")]                                 // not an object
    public void An_unusable_file_starts_with_the_defaults_and_one_warning_naming_it(string? text, string says)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "SDKSettings.json");
        // A null text leaves the path without a file, while an empty text creates one of zero
        // length; the two are reported in different words.
        if (text is not null) File.WriteAllText(path, text);

        var settings = SDKSettings.Load(path);

        Assert.Equal(("1.0", 1, true, BannerPosition.BottomCenter), (settings.Version, settings.BuildNumber, settings.SdkLogs, settings.BannerPosition));
        var warning = Assert.Single(_warnings);
        Assert.StartsWith(path, warning, StringComparison.Ordinal);
        Assert.Contains(says, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_of_the_wrong_kind_keep_their_own_defaults_and_the_rest_is_read()
    {
        var settings = SDKSettings.Parse("""
            { "_version": 3, "_buildNumber": "seven", "_sdkLogs": false, "_bannerPosition": "Sideways",
              "_internetRequired": true, "_maxSdkKey": "short", "_gameIds": { "BannerAdID": "banner-1", "Extra": 1 } }
            """, "SDKSettings.json");

        Assert.Equal(("1.0", 1, BannerPosition.BottomCenter, ""), (settings.Version, settings.BuildNumber, settings.BannerPosition, settings.MaxSdkKey));
        Assert.False(settings.SdkLogs);
        Assert.True(settings.InternetRequired);
        Assert.Equal("banner-1", settings.GameIds.BannerAdID);
        // One warning per rejected value: the version, the build number, the banner position, the
        // short key and "Extra" inside _gameIds. The two booleans and BannerAdID have the right
        // kind and raise none.
        Assert.Equal(5, _warnings.Count);
        Assert.All(_warnings, w => Assert.StartsWith("SDKSettings.json $.", w, StringComparison.Ordinal));
        Assert.DoesNotContain(_warnings, w => w.Contains("\"short\"", StringComparison.Ordinal)); // the key is not repeated
    }

    [Fact]
    public void A_mediation_key_is_86_letters_digits_dashes_or_underscores()
    {
        // 40 + 2 + 43 + 1 = 86 characters. Dropping the first leaves 85, which is too short;
        // adding "!" restores the length but brings in a character outside the set, so length and
        // alphabet are tested apart.
        string key = new string('a', 40) + "-_" + new string('Z', 43) + "9";
        Assert.True(SDKSettings.IsSdkKey(key));
        Assert.False(SDKSettings.IsSdkKey(key[1..]));
        Assert.False(SDKSettings.IsSdkKey(key[1..] + "!"));
        Assert.Equal(key, SDKSettings.Parse("{\"_maxSdkKey\": \"" + key + "\"}", "SDKSettings.json").MaxSdkKey);
    }
}
