/*
 * Fills a text label from the publisher settings when the component is enabled, so later changes
 * show only after the next enable.
 */
using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using LumivaleSDK.Modules.Settings;

namespace Shopfloor.Game.Core;

/// <summary>The version label: "Version: 1.0 [1]", from the publisher settings.</summary>
public sealed class VersionGetAndSet : Behaviour
{
    public Text? text;

    protected override void OnEnable()
    {
        // An unset label stops here, which is what lets the write below use text! without a null
        // check.
        if (!text.IsAlive()) return;
        var settings = SDKSettings.Instance;
        text!.Content = string.Format(CultureInfo.InvariantCulture, "Version: {0} [{1}]", settings.Version, settings.BuildNumber);
    }
}
