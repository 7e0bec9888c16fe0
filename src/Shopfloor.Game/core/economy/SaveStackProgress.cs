using Shopfloor.Engine;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Core;

/// <summary>
/// Keeps a rack's fill count in the store under its <see cref="key"/> + "_StackItems": every add and
/// removal writes the rack's count. When the rack comes back (a relaunch, a scene load) a rack that
/// held anything shows one item of its kind again; before the mart's tutorial is done the saved count
/// starts from 0.
/// </summary>
public sealed class SaveStackProgress : Behaviour
{
    public const string KeySuffix = "_StackItems";

    public StackManager? stackManager;
    public StackHolder? stackHolder;

    /// <summary>Unique per rack: the stem of the stored key.</summary>
    public string key = "";

    private string? _storageKey;
    private SatckAddEvent? _onAdd;
    private StackRemoveEvent? _onRemove;
    private StackManager? _subscribed;

    /// <summary>The stored key of this rack (formed once).</summary>
    public string StorageKey => _storageKey ??= key + KeySuffix;

    protected override void OnEnable()
    {
        var stack = stackManager;
        if (!stack.IsAlive()) return;
        _onAdd ??= Save;
        _onRemove ??= Save;
        stack.onStackAdd += _onAdd;
        stack.onStackRemove += _onRemove;
        _subscribed = stack;

        var store = World.Store;
        if (Onboarding.GetOnboardinForRack() == 0) store.SetInt(StorageKey, 0);
        if (store.GetInt(StorageKey) > 0 && stackHolder.IsAlive())
            stack.AddObjectInStack(stackHolder.stackName, stack.Transform.Position, preStack: true);
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.onStackAdd -= _onAdd;
        _subscribed.onStackRemove -= _onRemove;
        _subscribed = null;
    }

    private void Save()
    {
        if (_subscribed.IsAlive()) World.Store.SetInt(StorageKey, _subscribed.currentStackCount);
    }
}
