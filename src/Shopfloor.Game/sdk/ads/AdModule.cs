using LumivaleSDK.Base;
using LumivaleSDK.Utilites;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Sdk.Data;

namespace LumivaleSDK.Modules.Ads;

/// <summary>
/// What the ad modules share: the world's ad network (found when first needed, its notifications
/// subscribed once), the ad reports, the load back-off, and callbacks into gameplay that cannot
/// break the module when they throw.
/// </summary>
public abstract class AdModule : Behaviour
{
    private IMediatedAdNetwork? _network;
    private bool _warnedNoNetwork;

    /// <summary>The façade's flag: set when the player clicks any ad; cleared when a full-screen ad closes and after each return to the game.</summary>
    protected static bool AdClicked
    {
        get => LumivaleSdkManagerBase.AdClicked;
        set => LumivaleSdkManagerBase.AdClicked = value;
    }

    /// <summary>The format this module serves.</summary>
    protected abstract AdFormat Format { get; }

    /// <summary>Seconds before the next load after <paramref name="retryAttempt"/> failures in a row: 2, 4, 8, 16, 32, then 64 for every further one.</summary>
    public static float RetryDelay(int retryAttempt) => MathF.Pow(2f, Math.Clamp(retryAttempt, 0, 6));

    protected AdReports Reports => AdReports.Of(World);

    /// <summary>The ad network, subscribed; null (with one warning) when the world has none.</summary>
    protected IMediatedAdNetwork? Network
    {
        get
        {
            var network = World.Services.Get<IAdNetwork>() as IMediatedAdNetwork;
            if (!ReferenceEquals(network, _network))
            {
                if (_network is not null) Unsubscribe(_network.Callbacks(Format));
                _network = network;
                if (network is not null) Subscribe(network.Callbacks(Format));
            }
            if (network is null && !_warnedNoNetwork)
            {
                _warnedNoNetwork = true;
                SDKLogs.ShowWarning("SDK~" + GetType().Name + ": no ad network is running; every ad of this format fails.");
            }
            return network;
        }
    }

    /// <summary>Makes this module the world's module of its kind (gameplay's ad calls find it there).</summary>
    protected void Publish<T>(T self) where T : AdModule
    {
        var world = World;
        world.Services.Register(self);
        _unpublish = () =>
        {
            if (ReferenceEquals(world.Services.Get<T>(), self)) world.Services.Remove<T>();
        };
    }

    private Action? _unpublish;

    protected abstract void Subscribe(AdCallbacks c);

    protected abstract void Unsubscribe(AdCallbacks c);

    protected override void OnDestroy()
    {
        if (_network is not null) Unsubscribe(_network.Callbacks(Format));
        _network = null;
        _unpublish?.Invoke();
        _unpublish = null;
    }

    /// <summary>Runs a gameplay callback; a fault in it is logged and goes no further.</summary>
    protected static void Run(CallBack? callBack, string what)
    {
        if (callBack is null) return;
        try { callBack(); }
        catch (Exception e) { Log.Exception(e, what); }
    }
}
