using System.Runtime.CompilerServices;
using LumivaleSDK.Modules.Settings;
using Shopfloor.Game.Content;

namespace Shopfloor.Game.Tests;

/// <summary>
/// The publisher layer's settings the tests run with: the shipped record with the app-open ad, the
/// banner, the MREC and the interstitial switched off, so that a booted game opens its mart without
/// an ad to close, no ad break stops a long test and nothing covers the bottom of the screen.
/// Rewarded videos stay on. A test of the other formats sets them up itself.
/// </summary>
internal static class TestSdk
{
    public static SDKSettings Settings { get; } = Make();

#pragma warning disable CA2255 // the test assembly sets its settings once, before any test
    [ModuleInitializer]
    internal static void UseForTests() => SDKSettings.Use(Settings);
#pragma warning restore CA2255

    private static SDKSettings Make()
    {
        string path = SDKSettings.DefaultPath(ContentLoader.FindContentRoot());
        string json = File.ReadAllText(path);
        foreach (string id in new[] { "AdMobAppOpenAdID", "BannerAdID", "MRECAdID", "InterstitialAdID" })
            json = System.Text.RegularExpressions.Regex.Replace(json, "\"" + id + "\"\\s*:\\s*\"[^\"]*\"", "\"" + id + "\": \"\"");
        return SDKSettings.Parse(json, path);
    }
}
