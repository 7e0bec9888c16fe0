using System.Globalization;
using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Settings;

/// <summary>The community button: opens the players' community page in the browser.</summary>
public sealed class JoinDiscord : Behaviour
{
    /// <summary>The page; empty reads the publisher settings' community address.</summary>
    public string link = "";

    private string Address => string.IsNullOrWhiteSpace(link) ? SDKSettings.Instance.CommunityUrl : link;

    /// <summary>True when there is a page to open; without one the button stays dim, like the privacy links.</summary>
    public bool HasPage => !string.IsNullOrWhiteSpace(Address);

    protected override void Start()
    {
        if (GameObject.TryGetComponent<Button>(out var button)) button.Interactable = HasPage;
    }

    public void OnClick()
    {
        string address = Address;
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Warning("No community page is set (_communityUrl in the publisher settings).");
            return;
        }
        World.Device.OpenUrl(address);
    }
}

/// <summary>Sets the drawing quality level when the scene starts.</summary>
public sealed class GraphicsSettingsController : Behaviour
{
    public int qualityLevel = 2;

    protected override void Start()
    {
        var device = World.Device;
        if (qualityLevel < 0 || qualityLevel >= device.QualityNames.Count)
        {
            Log.Warning("There is no quality level " + qualityLevel.ToString(CultureInfo.InvariantCulture) + "; using " + device.QualityNames[^1] + ".");
            qualityLevel = device.QualityNames.Count - 1;
        }
        device.SetQualityLevel(qualityLevel);
    }
}

/// <summary>A screen size for store pictures.</summary>
public sealed record ScreenOptions(int width, int height);

/// <summary>Takes store pictures: each call captures the screen at the next listed size into "Screenshots".</summary>
public sealed class ScreenShotTaker : Behaviour
{
    public const string FolderName = "Screenshots";

    public List<ScreenOptions> screens = [new(1125, 2436), new(1242, 2688), new(2048, 2732)];
    public int selectedResolution;

    /// <summary>The folder the pictures go to; set by the game to sit beside its data folder.</summary>
    public string folder = FolderName;

    /// <summary>Captures the screen as screenshot_WxH.png; returns the file, or null when there is nothing to capture.</summary>
    public string? TakeScreenShot()
    {
        if (screens.Count == 0) return null;
        var size = screens[((selectedResolution % screens.Count) + screens.Count) % screens.Count];
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "screenshot_" + size.width.ToString(CultureInfo.InvariantCulture) + "x" + size.height.ToString(CultureInfo.InvariantCulture) + ".png");
        bool taken = World.Device.CaptureScreenshot(path);
        selectedResolution++;
        if (!taken) return null;
        Log.Info("ScreenShot Captured");
        return path;
    }

    /// <summary>The size store pictures are taken at: a tall phone screen.</summary>
    public const int PhoneWidth = 1125, PhoneHeight = 2436;

    /// <summary>Puts the window at the phone size, filling the screen, for store pictures.</summary>
    public void SetScreenResolution() => World.Device.SetScreenResolution(PhoneWidth, PhoneHeight, fullScreen: true);
}

/// <summary>The vibration call: a short buzz where the machine has one (the desktop shakes the view or rumbles a gamepad).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The vibration call keeps the name the game's haptics are known by.")]
public static class QV_HapticFeedBack
{
    public static void Vibrate(long milliseconds) => World.Current?.Device.Vibrate(milliseconds);
}
