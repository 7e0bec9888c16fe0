using Shopfloor.Engine;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Game.Platform.Ads;

/// <summary>
/// The mediation service of this machine: starting it brings up the local ad network and reports
/// "initialised" on the next frame. Consent is local (nothing is asked of a network) and the
/// player's geography is unknown, so the game's own privacy dialog serves for the consent form.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    private readonly World _world;
    private bool _starting;

    public LocalAdMediation(World world) => _world = world;

    public bool IsInitialized { get; private set; }
    public event Action? Initialized;
    public ConsentFlowGeography ConsentGeography => ConsentFlowGeography.Unknown;
    public bool HasUserConsent { get; private set; }
    public bool IsAgeRestrictedUser { get; private set; }
    public bool VerboseLogging { get; private set; }

    /// <summary>The key handed over; the local service needs none, so it is only kept.</summary>
    public string SdkKey { get; private set; } = "";

    /// <summary>The world's mediation service, made and registered on first use.</summary>
    public static IAdMediation Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var mediation = world.Services.Get<IAdMediation>();
        if (mediation is not null) return mediation;
        mediation = new LocalAdMediation(world);
        world.Services.Register(mediation);
        return mediation;
    }

    public void SetSdkKey(string key) => SdkKey = key ?? "";

    public void InitializeSdk()
    {
        if (IsInitialized || _starting) return;
        _starting = true;
        if (_world.Services.Get<IAdNetwork>() is null) LocalAdNetwork.Install(_world);
        _world.Scheduler.Post(() =>
        {
            IsInitialized = true;
            var listeners = Initialized;
            if (listeners is null) return;
            foreach (var listener in listeners.GetInvocationList())
            {
                try { ((Action)listener)(); }
                catch (Exception e) { Log.Exception(e, "the mediation service's initialised notice"); }
            }
        });
    }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;
    public void SetVerboseLogging(bool verbose) => VerboseLogging = verbose;

    public void ShowMediationDebugger() => Log.Info("The local mediation service has no debugger: its ad network loads every format itself.");
}
