using LumivaleSDK.Utilites;
using Shopfloor.Engine;

namespace LumivaleSDK.Modules.Dialogs;

/// <summary>
/// The store's in-app review. The desktop has no store to review in, so a request is only noted in
/// the layer's log. Lives on its own object "SDK~Store Review" in the current scene.
/// </summary>
public sealed class StoreReview : Behaviour
{
    public const string ObjectName = "SDK~Store Review";

    public int Requests { get; private set; }

    public void RateUs() => RequestReview();

    public void RequestReview()
    {
        Requests++;
        SDKLogs.ShowMessage("In-app review requested (no store on this machine; nothing is shown).");
    }
}
