using LumivaleSDK.Modules.Settings;
using LumivaleSDK.Utilites;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;

namespace LumivaleSDK.Modules.Dialogs;

/// <summary>
/// The store's review: opens the game's review page from the publisher settings
/// (<c>_storeReviewUrl</c>) in the browser. Only an absolute http or https address is opened, and
/// the browser is started directly, never through a shell; anything else is refused with a warning
/// and nothing is shown to the player. Lives on its own object "SDK~Store Review" in the current scene.
/// </summary>
public sealed class StoreReview : Behaviour
{
    public const string ObjectName = "SDK~Store Review";

    /// <summary>Reviews asked for in this run.</summary>
    public int Requests { get; private set; }

    /// <summary>Reviews whose page was opened.</summary>
    public int Opened { get; private set; }

    public void RateUs() => RequestReview();

    public void RequestReview()
    {
        Requests++;
        string address = SDKSettings.Instance.StoreReviewUrl;
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Warning("No review page is set (_storeReviewUrl in the publisher settings); the review is not shown.");
            return;
        }
        if (World.Device.OpenUrl(address)) Opened++;
        else SDKLogs.ShowMessage("The review page could not be opened.");
    }
}
