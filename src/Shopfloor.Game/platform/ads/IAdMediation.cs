namespace Shopfloor.Game.Platform.Ads;

/// <summary>Where the mediation service places the player for consent: the law that decides which consent form applies.</summary>
public enum ConsentFlowGeography
{
    Unknown = 0,
    Gdpr = 1,
    Other = 2,
}

/// <summary>
/// What the publisher layer asks of the ad-mediation service: its start with a key, the consent
/// flags, its logging and its debugger. The "initialised" notice comes later, on the main thread.
/// </summary>
public interface IAdMediation
{
    bool IsInitialized { get; }

    /// <summary>Raised once on the main thread when the service has started.</summary>
    event Action? Initialized;

    ConsentFlowGeography ConsentGeography { get; }

    bool HasUserConsent { get; }
    bool IsAgeRestrictedUser { get; }
    bool VerboseLogging { get; }

    void SetSdkKey(string key);

    /// <summary>Starts the service (no ad units named up front); <see cref="Initialized"/> follows.</summary>
    void InitializeSdk();

    void SetHasUserConsent(bool consent);
    void SetIsAgeRestrictedUser(bool restricted);
    void SetVerboseLogging(bool verbose);
    void ShowMediationDebugger();
}
