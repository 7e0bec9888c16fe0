using LumivaleSDK.Modules.Settings;
using Shopfloor.Engine.Logging;

namespace LumivaleSDK.Utilites;

/// <summary>The publisher layer's log: every line behind one marked prefix, and nothing at all while the settings' <c>_sdkLogs</c> is off.</summary>
public static class SDKLogs
{
    /// <summary>"SDK Log : " in bold and in the layer's blue.</summary>
    public const string Prefix = "<b><color=#22a7f0>SDK Log : </color></b>";

    public static void ShowMessage(string message)
    {
        if (SDKSettings.Instance.SdkLogs) Log.Info(Prefix + message);
    }

    public static void ShowWarning(string message)
    {
        if (SDKSettings.Instance.SdkLogs) Log.Warning(Prefix + message);
    }

    public static void ShowError(string message)
    {
        if (SDKSettings.Instance.SdkLogs) Log.Error(Prefix + message);
    }
}
