using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Device;
using Shopfloor.Engine.Tests.Storage;

namespace Shopfloor.Engine.Tests.Device;

public sealed class DeviceServicesTests : FolderTest
{

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:shop@example.com")]
    [InlineData("example.com/page")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void OnlyWebAddressesAreOpened(string? url)
    {
        var launched = new List<string>();
        // This launcher would accept anything, so an empty list proves that the refusal came
        // before it was called.
        var device = new DeviceServices { UrlLauncher = u => { launched.Add(u); return true; } };

        Assert.False(device.OpenUrl(url!));
        Assert.Empty(launched);
        Assert.True(Logged.Has(LogLevel.Warning, "Refused to open"));
    }

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/a b?q=1", "http://example.com/a%20b?q=1")]
    public void WebAddressesReachTheLauncherEscaped(string url, string expected)
    {
        var launched = new List<string>();
        var device = new DeviceServices { UrlLauncher = u => { launched.Add(u); return true; } };

        Assert.True(device.OpenUrl(url));
        // The launcher gets the parsed and escaped form, not the caller's text: the space arrives
        // as %20.
        Assert.Equal([expected], launched);

        using var fault = StrictErrors.Expect();
        // The same address now meets a failing launcher, so the false result comes from the
        // exception and not from the address check.
        device.UrlLauncher = _ => throw new InvalidOperationException("no browser");
        Assert.False(device.OpenUrl(url));
        Assert.True(Logged.Has(LogLevel.Error, "no browser"));
    }

    [Fact]
    public void TheDeviceIdIsMadeOnceAndKeptInTheDataFolder()
    {
        var first = new DeviceServices(Folder.Path);
        var second = new DeviceServices(Folder.Path);
        using var other = new TempFolder();

        Assert.Matches("^[0-9a-f]{32}$", first.DeviceId);
        // A second instance on the same folder finds the id there. Another folder, or no folder at
        // all, gives a different one.
        Assert.Equal(first.DeviceId, second.DeviceId);
        Assert.Equal(first.DeviceId, File.ReadAllText(Folder.File(DeviceServices.DeviceIdFileName)).Trim());
        Assert.NotEqual(first.DeviceId, new DeviceServices(other.Path).DeviceId);
        Assert.NotEqual(first.DeviceId, new DeviceServices().DeviceId);

        // Unusable content is replaced by a new id, which has to be saved as well; the last
        // assertion reads it back through a fresh instance.
        File.WriteAllText(Folder.File(DeviceServices.DeviceIdFileName), "not an id!");
        var replaced = new DeviceServices(Folder.Path);
        Assert.Matches("^[0-9a-f]{32}$", replaced.DeviceId);
        Assert.Equal(replaced.DeviceId, new DeviceServices(Folder.Path).DeviceId);
    }

    [Fact]
    public void HostEventsFireOnChangeAndABrokenListenerSpoilsNothing()
    {
        var device = new DeviceServices();
        var focus = new List<bool>();
        using var fault = StrictErrors.Expect();
        // Subscribed first on purpose: the recorder after it is reached only if each listener's
        // failure is caught separately.
        device.FocusChanged += _ => throw new InvalidOperationException("listener bug");
        device.FocusChanged += focus.Add;

        // A new device counts as focused, so this raises no event and the recorded list starts
        // with false.
        device.RaiseFocusChanged(true); // already focused: nothing to tell
        device.RaiseFocusChanged(false);
        device.RaiseFocusChanged(true);

        Assert.Equal([false, true], focus);
        Assert.True(Logged.Has(LogLevel.Error, "listener bug"));
    }

    [Fact]
    public void HooksAreOptionalAndContained()
    {
        var device = new DeviceServices();
        // With no hook set, a screenshot reports false and a vibration does nothing; neither
        // throws.
        Assert.False(device.CaptureScreenshot(Folder.File("shot.png")));
        device.Vibrate(40);

        var shots = new List<string>();
        long shaken = 0;
        device.ScreenshotTaker = path => { shots.Add(path); return true; };
        device.Vibrator = ms => shaken += ms;
        Assert.True(device.CaptureScreenshot(Folder.File("shot.png")));
        device.Vibrate(40);
        device.Vibrate(0);

        Assert.Equal([Folder.File("shot.png")], shots);
        Assert.Equal(40, shaken);

        using var fault = StrictErrors.Expect();
        // An exception in the hook reaches the caller as false, the same answer as having no hook.
        device.ScreenshotTaker = _ => throw new IOException("disk full");
        Assert.False(device.CaptureScreenshot(Folder.File("shot.png")));
    }
}
