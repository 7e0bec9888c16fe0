namespace Shopfloor.Game.Platform.Ads;

/// <summary>
/// What the publisher layer asks of an ad network. Results always come later, on the main thread,
/// never inside the call that asked.
/// </summary>
public interface IAdNetwork
{
    /// <summary>A rewarded ad is loaded and can be shown now.</summary>
    bool IsRewardedAvailable { get; }

    /// <summary>
    /// Shows a rewarded ad for <paramref name="placement"/>. Exactly one of the two callbacks runs
    /// later: <paramref name="closed"/> when the ad has been watched and closed, <paramref name="failed"/>
    /// when it could not be displayed.
    /// </summary>
    void ShowRewarded(string placement, Action? closed, Action? failed);
}
